/*
 * Drives the sign-in endpoint over HTTP and tells from the status whether a password was checked
 * at all. SignIn posts the form and condenses the reply into an Answer, while LoopbackClient gives
 * each simulated client its own source address. Time comes from the fixture's clock, which tests
 * move by hand, so whole windows pass at once. Clock, database and settings are shared within a
 * class, so tests use new emails and addresses and put back what they change.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Server.Hosting;
using Parento.Server.Identity;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Identity;

/// <summary>The identity stand-in's limits, seen from several clients (loopback addresses) and through
/// two server processes on one database: counted before any password is checked, per login and client,
/// per login, and per client for new registrations.</summary>
public abstract class SignInLimitSuite(ClockedFixture fixture)
{
    /// <summary>
    /// The wait is kept twice, from the body and from the Retry-After header, so tests can require
    /// that they agree. Either is null when the reply lacks it.
    /// </summary>
    private sealed record Answer(HttpStatusCode Status, string State, long? RetryAfter, long? RetryAfterHeader);

    private static async Task<Answer> SignIn(HttpClient http, string email, string password, bool create = false)
    {
        var fields = create ? new[] { ("email", email), ("password", password), ("create", "1") } : [("email", email), ("password", password)];
        using var res = await http.PostAsync("/auth/GOOGLE/signin", GameClient.Form(fields));
        using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
        var body = doc.RootElement;
        return new Answer(res.StatusCode, body.GetProperty("state").GetString()!,
            body.TryGetProperty("retry_after", out var r) ? r.GetInt64() : null, (long?)res.Headers.RetryAfter?.Delta?.TotalSeconds);
    }

    /// <summary>
    /// A new email per test means its login starts with no failed attempts counted against it.
    /// </summary>
    private static string NewEmail() => $"l{Guid.NewGuid():N}@example.com";

    // Each test takes client addresses of its own, so that no test sees another's counts.
    private static int _nextAddress = 10;
    private static string[] NewAddresses(int n) =>
        Enumerable.Range(0, n).Select(_ => Interlocked.Increment(ref _nextAddress)).Select(i => $"127.0.{i / 250}.{i % 250 + 2}").ToArray();

    /// <summary>
    /// Hands the starting time to the body and restores it even after a failure, so a jump of a
    /// whole window does not reach the next test.
    /// </summary>
    private async Task WithClockAsync(Func<DateTimeOffset, Task> body)
    {
        var start = fixture.Clock.Now;
        try { await body(start); }
        finally { fixture.Clock.Now = start; }
    }

    /// <summary>
    /// From one address the limit per login and client is reached first. From twenty, their free
    /// attempts together must reach LoginBudget, so the limit for the login itself decides.
    /// </summary>
    public static TheoryData<int, int> BurstCases => new()
    {
        // client addresses the burst comes from, passwords that may be checked
        { 1, AccountService.FreeAttempts },
        { 20, AccountService.LoginBudget },
    };

    [ServerTheory]
    [MemberData(nameof(BurstCases))]
    public async Task Wrong_passwords_sent_at_once_through_two_processes_are_checked_only_within_the_limit(int clients, int checkedAtMost)
    {
        var email = NewEmail();
        Assert.Equal("SUCCESS", (await SignIn(fixture.Http, email, "right", create: true)).State);
        await using var second = await fixture.StartSecondAsync();
        var addresses = NewAddresses(clients);
        // Each address gets two connections, one per process. If a process counted only for
        // itself, twice the allowed number of passwords would be checked.
        var http = addresses.SelectMany(a => new[] { LoopbackClient.From(fixture.Server.BaseUrl, a), LoopbackClient.From(second.BaseUrl, a) }).ToArray();
        try
        {
            // 200 wrong passwords, 64 in flight at a time, spread over the clients and both processes.
            using var inFlight = new SemaphoreSlim(64);
            var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
            {
                await inFlight.WaitAsync();
                try { return await SignIn(http[i % http.Length], email, "wrong" + i); }
                finally { inFlight.Release(); }
            }));
            // Unauthorized means that the password was compared and found wrong, while
            // TooManyRequests means it was turned away before that. Nothing moves the clock during
            // the burst, so no wait runs out and the count must match exactly.
            var checkedCount = answers.Count(a => a.Status == HttpStatusCode.Unauthorized);
            Assert.Equal(checkedAtMost, checkedCount);
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.Unauthorized), a =>
            {
                Assert.Equal((HttpStatusCode.TooManyRequests, "THROTTLED"), (a.Status, a.State));
                // RetryAfter is nullable and a comparison with null is false, so a missing wait
                // fails here too.
                Assert.True(a.RetryAfter >= 1);
                Assert.Equal(a.RetryAfter, a.RetryAfterHeader);
            });
            // The right password is not checked either, from any of them.
            foreach (var client in http) Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(client, email, "right")).Status);
        }
        finally
        {
            foreach (var client in http) client.Dispose();
        }
    }

    [ServerFact]
    public async Task A_process_whose_clock_is_a_little_behind_still_checks_the_free_attempts()
    {
        var email = NewEmail();
        Assert.Equal("SUCCESS", (await SignIn(fixture.Http, email, "right", create: true)).State);
        // Two seconds behind, so the attempts counted through the first process carry times that
        // still lie in the future for the second.
        var behind = new ManualClock { Now = fixture.Clock.Now - TimeSpan.FromSeconds(2) };
        await using var second = await fixture.StartSecondAsync(services => services.AddSingleton<TimeProvider>(behind));
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        // Starts at 1 and so uses all but one of the free attempts; the last one goes to the
        // process that lags.
        for (int i = 1; i < AccountService.FreeAttempts; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(fixture.Http, email, "wrong" + i)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(secondHttp, email, "last free")).Status);
        // The waits after them are kept to its own clock.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(secondHttp, email, "right")).Status);
    }

    [ServerFact]
    public async Task Another_clients_wrong_passwords_keep_the_owner_out_only_once_the_login_budget_is_spent()
    {
        var email = NewEmail();
        Assert.Equal("SUCCESS", (await SignIn(fixture.Http, email, "right", create: true)).State);
        // One address for the owner, the rest for strangers. The division rounds down, so the
        // extra stranger guarantees that their free attempts together exceed the budget.
        var addresses = NewAddresses(1 + AccountService.LoginBudget / AccountService.FreeAttempts + 1);
        using var owner = LoopbackClient.From(fixture.Server.BaseUrl, addresses[0]);
        await WithClockAsync(async start =>
        {
            int spent = 0;
            async Task StrangerAsync(string address)
            {
                using var stranger = LoopbackClient.From(fixture.Server.BaseUrl, address);
                // Tries twice as often as is free, so about half must be refused. Only
                // Unauthorized answers raise spent, which therefore counts the passwords really
                // checked.
                for (int i = 0; i < 2 * AccountService.FreeAttempts; i++)
                    if ((await SignIn(stranger, email, "guess" + i)).Status == HttpStatusCode.Unauthorized) spent++;
            }

            await StrangerAsync(addresses[1]);
            Assert.Equal(AccountService.FreeAttempts, spent);
            // The stranger has used up its own attempts, but those count for its address, so the
            // owner still gets in from another.
            Assert.Equal("SUCCESS", (await SignIn(owner, email, "right")).State);

            // Enough strangers spend what is left of the login's budget; then nobody's password is checked.
            foreach (var address in addresses[2..]) await StrangerAsync(address);
            // The exact total also shows that the owner's successful sign-in in between neither
            // cleared the strangers' count nor used any of it.
            Assert.Equal(AccountService.LoginBudget, spent);
            var kept = await SignIn(owner, email, "right");
            Assert.Equal(HttpStatusCode.TooManyRequests, kept.Status);
            Assert.InRange(kept.RetryAfter!.Value, 1, (long)AccountService.LoginWindow.TotalSeconds);

            // Set to exactly the end of the window, where the attempts made at start must no
            // longer count.
            fixture.Clock.Now = start + AccountService.LoginWindow;
            Assert.Equal("SUCCESS", (await SignIn(owner, email, "right")).State);
        });
    }

    [ServerFact]
    public async Task One_client_registers_a_limited_number_of_new_emails_an_hour_counted_in_the_database()
    {
        var addresses = NewAddresses(2);
        using var first = LoopbackClient.From(fixture.Server.BaseUrl, addresses[0]);
        using var other = LoopbackClient.From(fixture.Server.BaseUrl, addresses[1]);
        var limit = int.Parse(Settings.Defaults[Settings.RegistrationsPerClientHour]);
        // The shipped default, not the fixture's: no row means the default.
        await fixture.Db.WriteAsync(null, s => Dapper.SqlMapper.ExecuteAsync(s.Connection,
            "DELETE FROM settings WHERE key = @key", new { key = Settings.RegistrationsPerClientHour }, s.Transaction));
        try
        {
            await WithClockAsync(async start =>
            {
                var registered = new List<string>();
                for (int i = 0; i < limit; i++)
                {
                    var email = NewEmail();
                    Assert.Equal("SUCCESS", (await SignIn(first, email, "pw", create: true)).State);
                    registered.Add(email);
                }
                // The next one is refused through another process too: the count is in the database.
                await using var second = await fixture.StartSecondAsync();
                // Same source address as first but another process, so the refusal can only come
                // from a count that both share.
                using var firstThroughSecond = LoopbackClient.From(second.BaseUrl, addresses[0]);
                var refusedEmail = NewEmail();
                var refused = await SignIn(firstThroughSecond, refusedEmail, "pw", create: true);
                Assert.Equal((HttpStatusCode.TooManyRequests, "THROTTLED"), (refused.Status, refused.State));
                Assert.InRange(refused.RetryAfter!.Value, 1, (long)AccountService.RegistrationWindow.TotalSeconds);
                Assert.Equal(refused.RetryAfter, refused.RetryAfterHeader);
                // Without create, an unknown email answers NEW_ACCOUNT. This shows that the
                // refused registration left no account behind, and that the client is not barred
                // from signing in.
                Assert.Equal("NEW_ACCOUNT", (await SignIn(first, refusedEmail, "pw")).State);

                // Signing in to accounts that exist and registering from elsewhere go on.
                Assert.Equal("SUCCESS", (await SignIn(first, registered[0], "pw")).State);
                Assert.Equal("SUCCESS", (await SignIn(other, NewEmail(), "pw", create: true)).State);

                // The email refused before now registers from the same address, so the refusal
                // reserved nothing and the count ends with the window.
                fixture.Clock.Now = start + AccountService.RegistrationWindow;
                Assert.Equal("SUCCESS", (await SignIn(first, refusedEmail, "pw", create: true)).State);
            });
        }
        finally
        {
            // The other tests register through the shared server as well, and would run into the
            // default limit if the fixture's value were not written back.
            await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.RegistrationsPerClientHour, ServerFixture.UnlimitedRegistrations));
        }
    }
}

public sealed class SignInLimitSqlite(ClockedFixture f) : SignInLimitSuite(f), IClassFixture<ClockedFixture>;

public sealed class SignInLimitPostgres(ClockedPostgresFixture f) : SignInLimitSuite(f), IClassFixture<ClockedPostgresFixture>;
