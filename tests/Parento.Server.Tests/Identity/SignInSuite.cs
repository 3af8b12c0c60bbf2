/*
 * Drives the server's sign-in endpoints over HTTP and checks registration, refresh tokens,
 * revocation, throttling and the email and password limits, with time moved by hand. The abstract
 * suite holds the tests, and the two sealed classes at the end run it on SQLite and on a
 * throw-away PostgreSQL database. Requests go through Post, which turns a reply into an Answer;
 * Binds then shows whether an ID token is accepted. Tests of a class share one fixture, and so one
 * clock and one database: they sign in with fresh addresses, and a test that moves the clock must
 * put it back in a finally block.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Identity;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Identity;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Time stands still between assignments, so a wait or an expiry passes only when a test sets
    /// this.
    /// </summary>
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A server whose identity stand-in reads the test's clock.</summary>
public class ClockedFixture : ServerFixture
{
    public ManualClock Clock { get; } = new();
    /// <summary>
    /// Registers the fixture's own instance, so a change to Clock.Now is what the server's services
    /// read next through TimeProvider.
    /// </summary>
    protected override Action<IServiceCollection>? ConfigureServices => services => services.AddSingleton<TimeProvider>(Clock);
}

/// <summary>The same on a throw-away PostgreSQL database, when one is available.</summary>
public sealed class ClockedPostgresFixture : ClockedFixture
{
    /// <summary>
    /// Stays null when no database was prepared, which tells CleanUpAsync that there is nothing to
    /// drop.
    /// </summary>
    private string? _database;

    protected override async Task PrepareAsync()
    {
        if (Backends.Postgres is not string admin)
        {
            Available = false;
            return;
        }
        // An identifier cannot be a query parameter, so the name is spliced into the SQL. It holds
        // only lower-case letters, digits and underscores, and therefore needs no quoting. It is
        // set before CREATE DATABASE runs; the IF EXISTS in the clean-up covers a creation that
        // failed.
        _database = "parento_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new Npgsql.NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {_database}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Keeps the host and credentials of the admin connection and swaps only the database name.
        Postgres = new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = _database }.ToString();
    }

    protected override async Task CleanUpAsync()
    {
        if (_database is null || Backends.Postgres is not string admin) return;
        // Disposed connections stay open in Npgsql's pool and would still hold the database. The
        // pools are emptied first, and FORCE ends any session left. The drop runs over the admin
        // connection because PostgreSQL cannot drop the database a session is connected to.
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var c = new Npgsql.NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>The identity stand-in: sign-in states, refresh tokens (rotation, reuse, revocation, expiry) and the
/// operator's revoke verb.</summary>
public abstract class SignInSuite(ClockedFixture fixture)
{
    private sealed record Answer(HttpStatusCode Status, JsonElement Body, string? RetryAfter)
    {
        /// <summary>
        /// Throws when the reply has no "state", whereas Token gives null for a missing field so
        /// that tests can assert its absence.
        /// </summary>
        public string State => Body.GetProperty("state").GetString()!;
        public string? Token(string name) => Body.TryGetProperty(name, out var v) ? v.GetString() : null;
    }

    /// <summary>
    /// Expects JSON whatever the status: an empty or non-JSON body throws here, before any
    /// assertion on the status.
    /// </summary>
    private async Task<Answer> Post(string path, params (string, string)[] fields)
    {
        using var res = await fixture.Http.PostAsync(path, GameClient.Form(fields));
        using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
        // The body is cloned because the element would be unusable once the document is disposed
        // on return. Delta is set only when Retry-After is given in seconds, so a date there
        // yields null.
        return new Answer(res.StatusCode, doc.RootElement.Clone(), res.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
    }

    private static string NewEmail() => $"s{Guid.NewGuid():N}@example.com";

    /// <summary>
    /// Without create the field is left out altogether, not sent as a zero.
    /// </summary>
    private Task<Answer> SignIn(string email, string password, bool create = false, string provider = "GOOGLE") =>
        create ? Post($"/auth/{provider}/signin", ("email", email), ("password", password), ("create", "1"))
            : Post($"/auth/{provider}/signin", ("email", email), ("password", password));

    /// <summary>
    /// A null token is sent as an empty field.
    /// </summary>
    private Task<Answer> Refresh(string? token, string provider = "GOOGLE") => Post($"/auth/{provider}/refresh", ("refresh_token", token ?? ""));

    /// <summary>The binding accepts the ID token (the account it names exists and this token is current).</summary>
    private async Task<bool> Binds(string email, string? idToken) =>
        (await new GameClient(fixture, "device-" + Guid.NewGuid().ToString("N")[..8]).BindAsync("GOOGLE", email, idToken))
            .GetProperty("state").GetString() == "SUCCESS";

    [ServerFact]
    public async Task An_unknown_email_is_asked_about_and_registered_only_when_the_request_says_so()
    {
        var email = NewEmail();
        var asked = await SignIn(email, "pw");
        Assert.Equal((HttpStatusCode.OK, "NEW_ACCOUNT"), (asked.Status, asked.State));
        Assert.Null(asked.Token("id_token"));
        // Asking created nothing: the same question again, and a bind has no token to go on.
        Assert.Equal("NEW_ACCOUNT", (await SignIn(email, "other")).State);

        var created = await SignIn(email, "pw", create: true);
        Assert.Equal("SUCCESS", created.State);
        Assert.True(await Binds(email, created.Token("id_token")));
        // Once it exists, "create" does not replace the password.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(email, "other", create: true)).Status);
        // The first password still works, so the refused "create" left the account as it was.
        Assert.Equal("SUCCESS", (await SignIn(email, "pw")).State);
    }

    /// <summary>
    /// Only "fresh" is expected to succeed. Four of the six cases present the same first token to
    /// its own provider and differ in what happened before: nothing, a use, a log-out or 61 days.
    /// </summary>
    public static TheoryData<string, string, string?> RefreshCases => new()
    {
        // case, what is presented, what the clock does first (null: nothing)
        { "fresh", "first", null },
        { "rotated and presented again", "first-after-use", null },
        { "revoked by log-out", "revoked", null },
        { "expired", "first", "61d" },
        { "other provider", "first-other-provider", null },
        { "not a token", "garbage", null },
    };

    [ServerTheory]
    [MemberData(nameof(RefreshCases))]
    public async Task Refresh_tokens_are_spent_once_revocable_and_expire(string name, string present, string? clock)
    {
        var email = NewEmail();
        var first = (await SignIn(email, "pw", create: true)).Token("refresh_token")!;
        var start = fixture.Clock.Now;
        try
        {
            string? second = null;
            // Spends the first token so that presenting it below is a reuse, and keeps its
            // successor to see what the reuse does to it.
            if (present == "first-after-use")
            {
                var used = await Refresh(first);
                Assert.Equal("SUCCESS", used.State);
                second = used.Token("refresh_token");
                Assert.NotEqual(first, second);
            }
            if (present == "revoked") Assert.Equal("SUCCESS", (await Post("/auth/GOOGLE/revoke", ("refresh_token", first))).State);
            if (clock == "61d") fixture.Clock.Now = start.AddDays(61);

            // The default arm covers every case that presents the first token to GOOGLE. The
            // garbage text would match all rows if it were pasted into a SQL condition.
            var answer = present switch
            {
                "garbage" => await Refresh("x' OR 1=1 --"),
                "first-other-provider" => await Refresh(first, "FACEBOOK"),
                _ => await Refresh(first),
            };

            // The one success returns here; everything after it is the refusal shared by the other
            // cases.
            if (name == "fresh")
            {
                Assert.Equal("SUCCESS", answer.State);
                Assert.Equal(email, answer.Token("email"));
                Assert.True(await Binds(email, answer.Token("id_token")));
                return;
            }
            Assert.Equal((HttpStatusCode.Unauthorized, "FAIL"), (answer.Status, answer.State));
            Assert.Null(answer.Token("id_token"));
            if (second is not null)
            {
                // The reuse shows the token was copied: the rotated one dies with it.
                Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(second)).Status);
            }
            // Being refused by another provider must not spend the token: it still works at its
            // own.
            if (present == "first-other-provider") Assert.Equal("SUCCESS", (await Refresh(first)).State);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests on this fixture would start
            // 61 days ahead.
            fixture.Clock.Now = start;
        }
    }

    [ServerFact]
    public async Task A_stored_refresh_token_outlives_its_id_token_and_only_its_hash_is_kept()
    {
        var email = NewEmail();
        var signedIn = await SignIn(email, "pw", create: true);
        var start = fixture.Clock.Now;
        try
        {
            // Two hours is past the ID token's life but within the refresh token's, so the old ID
            // token no longer binds while the refresh yields one that does.
            fixture.Clock.Now = start.AddHours(2);
            Assert.False(await Binds(email, signedIn.Token("id_token")));
            var refreshed = await Refresh(signedIn.Token("refresh_token"));
            Assert.True(await Binds(email, refreshed.Token("id_token")));
        }
        finally
        {
            fixture.Clock.Now = start;
        }
        var stored = await fixture.Db.ReadAsync(async s => (await Dapper.SqlMapper.QueryAsync<string>(s.Connection,
            "SELECT token_hash FROM refresh_tokens WHERE email = @email", new { email }, s.Transaction)).ToList());
        // One row comes from the sign-in and one from the refresh: a spent token's row stays in
        // the table.
        Assert.Equal(2, stored.Count);
        Assert.DoesNotContain(signedIn.Token("refresh_token"), stored);
        Assert.Contains(RefreshTokens.Hash(signedIn.Token("refresh_token")!), stored);
    }

    /// <summary>
    /// Points the operator's command line at the same store the running server uses.
    /// </summary>
    private string[] Where => fixture.Postgres is null ? ["--data-dir", fixture.DataDir] : ["--postgres", fixture.Postgres];

    [ServerFact]
    public async Task The_operator_verb_ends_every_session_of_an_email()
    {
        var email = NewEmail();
        var google = (await SignIn(email, "pw", create: true)).Token("refresh_token");
        var apple = (await SignIn(email, "pw", create: true, provider: "APPLE")).Token("refresh_token");
        var bystander = (await SignIn(NewEmail(), "pw", create: true)).Token("refresh_token");

        var output = new StringWriter();
        // The address is given in capitals, so the verb must match it regardless of case. The
        // expected count of 2 is the GOOGLE and the APPLE session together; the bystander's must
        // survive.
        var code = await AdminCli.RunAsync([.. Where, "revoke-sessions", email.ToUpperInvariant()], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("2 session(s)", output.ToString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(google)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(apple, "APPLE")).Status);
        Assert.Equal("SUCCESS", (await Refresh(bystander)).State);
        // A malformed address ends with exit code 1.
        Assert.Equal(1, await AdminCli.RunAsync([.. Where, "revoke-sessions", "a@"], new StringWriter(), new StringWriter()));
    }

    [ServerFact]
    public async Task Wrong_passwords_make_the_client_wait_longer_each_time_across_a_restart_until_a_right_one()
    {
        var email = NewEmail();
        await SignIn(email, "pw", create: true);
        // These wrong passwords are still answered 401 without a wait; the next attempt is the
        // first to be held back.
        for (int i = 0; i < AccountService.FreeAttempts; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(email, "wrong" + i)).Status);
        var start = fixture.Clock.Now;
        try
        {
            // The count is in the database: a restarted server goes on from it.
            await fixture.RestartAsync();
            var waits = new List<long>();
            for (int i = 0; i < 12; i++)
            {
                // Even the right password is refused during a wait, and this refusal does not
                // lengthen it.
                var paused = await SignIn(email, "pw");
                Assert.Equal((HttpStatusCode.TooManyRequests, "THROTTLED"), (paused.Status, paused.State));
                var seconds = paused.Body.GetProperty("retry_after").GetInt64();
                Assert.Equal(seconds.ToString(), paused.RetryAfter);
                waits.Add(seconds);
                // Moves exactly to the end of the wait, so the next attempt is judged again. It is
                // wrong on purpose, which starts the following, longer wait.
                fixture.Clock.Now += TimeSpan.FromSeconds(seconds);
                Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(email, "again" + i)).Status);
            }
            // The wait doubles from 1 second: the tenth is 512, and the eleventh would be 1024 but
            // is capped at 900.
            Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 900, 900], waits);

            // The last wrong password in the loop began one more wait, which must pass before the
            // right one is looked at.
            fixture.Clock.Now += AccountService.LongestWait;
            Assert.Equal("SUCCESS", (await SignIn(email, "pw")).State);
            // The right password ended the run: the next wrong one is checked again.
            Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(email, "wrong")).Status);
        }
        finally
        {
            fixture.Clock.Now = start;
        }
    }

    /// <summary>
    /// The first row breaks the shape: a missing part, no dot in the domain, two at signs, a space
    /// or an empty label. The others hide a zero-width character, a text-direction mark or a
    /// control character in an otherwise valid address.
    /// </summary>
    public static TheoryData<string> RefusedEmails =>
    [
        "a@", "@b.c", "a@b", "a@@b.c", "a b@c.d", "a@b..c", "a@.b.c",
        "a\u200B@b.c", "a\u200C@b.c", "a\u200D@b.c", "\uFEFFa@b.c", "a@b\u2060.c",
        "a\u200E@b.c", "a\u200F@b.c", "a\u202A@b.c", "a\u202B@b.c", "a\u202C@b.c", "a\u202D@b.c", "a@b.c\u202E",
        "a\u2066@b.c", "a\u2067@b.c", "a\u2068@b.c", "a\u2069@b.c", "a\u0007@b.c",
    ];

    [ServerTheory]
    [MemberData(nameof(RefusedEmails))]
    public async Task Malformed_and_look_alike_emails_are_refused(string email)
    {
        // Checks the shared rule and the endpoint separately, since either could accept what the
        // other refuses. With create set, a valid address would have been registered.
        Assert.False(SignInRules.IsEmail(email));
        Assert.Equal(HttpStatusCode.BadRequest, (await SignIn(email, "pw", create: true)).Status);
    }

    [ServerFact]
    public async Task The_password_limit_is_the_shared_one_counted_in_characters()
    {
        var email = NewEmail();
        // Emoji count as one character each, as the sheet's field counts them.
        var longest = string.Concat(Enumerable.Repeat("🎀", SignInRules.MaxPasswordLength));
        // Each emoji takes two UTF-16 units, so this string's Length is twice the limit; counting
        // units would refuse it. One more character, below, goes over.
        Assert.Equal("SUCCESS", (await SignIn(email, longest, create: true)).State);
        Assert.Equal(HttpStatusCode.BadRequest, (await SignIn(NewEmail(), longest + "a", create: true)).Status);
        // Capitals and a trailing space still lead to the same account.
        Assert.Equal("SUCCESS", (await SignIn(email.ToUpperInvariant() + " ", longest)).State);
    }
}

public sealed class SignInSqlite(ClockedFixture f) : SignInSuite(f), IClassFixture<ClockedFixture>;

public sealed class SignInPostgres(ClockedPostgresFixture f) : SignInSuite(f), IClassFixture<ClockedPostgresFixture>;
