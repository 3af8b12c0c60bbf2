/*
 * Plays the game's side of an account's life over HTTP against a running server: sign-in gives a
 * token, binding turns it into a uid, set_auth confirms it, signup gives it an index, and then
 * records and coins can be saved. Later steps are refused until the earlier ones are done, so the
 * order of calls in each test matters. The tests stand in an abstract class that takes a fixture,
 * and the sealed classes at the end run them against SQLite, PostgreSQL and a balanced pair of
 * servers. Outcomes are read as the client sees them, as bare words or as JSON states, and in
 * places also from the database.
 */
using Parento.Model;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>
/// xUnit runs no tests on an abstract class, so they run once for each sealed subclass below. The
/// tests of one subclass share its fixture and so its database, which is why they use e-mails and
/// device names of their own.
/// </summary>
public abstract class AccountFlowSuite(ServerFixture fixture)
{
    /// <summary>
    /// Path prefixes joined directly to a script name. One record crosses both: it is uploaded
    /// under U with setjsondata.php and read back under C with getjsondata.php.
    /// </summary>
    private const string U = GameClient.Unique, C = GameClient.Common;

    /// <summary>
    /// Asks the same questions before and after the step that changes their answer: isauth goes
    /// from N to Y, signup from fail to success, and the index from "new" to a number. Moving a
    /// call therefore changes what it should answer.
    /// </summary>
    [ServerFact]
    public async Task New_account_path_answers_as_the_game_expects()
    {
        var game = new GameClient(fixture, "device-new-1");
        const string email = "new.player@example.com";
        var token = await game.SignInAsync("GOOGLE", email, "secret");

        var bind = await game.BindAsync("GOOGLE", email, token);
        Assert.Equal("SUCCESS", bind.GetProperty("state").GetString());
        // Binding already succeeds and yields a uid here, but the account stays unconfirmed until
        // set_auth is called.
        Assert.Equal("N", bind.GetProperty("isauth").GetString());
        var uid = bind.GetProperty("device_id").GetString()!;
        // The uid goes unescaped into the query strings below, which is harmless for 32 lower-case
        // hex digits.
        Assert.Matches("^[0-9a-f]{32}$", uid);

        Assert.Equal("new", await game.GetTextAsync($"{U}getuserindex105.php?uid={uid}&service=kelvaro"));
        // Sign-up is refused although the uid is bound, because set_auth has not run yet. The
        // identical call succeeds further down.
        Assert.Equal("fail", await game.GetTextAsync($"{C}signup.php?uid={uid}&service=kelvaro&nickname=no@ne&version=132"));
        var auth = await game.GetJsonAsync($"{U}set_auth.php?uid={uid}&sns=GOOGLE&email={email}", token);
        Assert.Equal("SUCCESS", auth.GetProperty("state").GetString());
        Assert.Equal("Y", (await game.BindAsync("GOOGLE", email, token)).GetProperty("isauth").GetString());
        // Binding again from the same device must give back the same uid, not a second account.
        Assert.Equal(uid, (await game.BindAsync("GOOGLE", email, token)).GetProperty("device_id").GetString());

        Assert.Equal("fail", await game.GetTextAsync($"/vantrel/tovel2/handler.php?mode=checkid&new_uid={uid}"));
        Assert.Equal("success", await game.GetTextAsync($"{C}signup.php?uid={uid}&service=kelvaro&nickname=no@ne&version=132"));
        var index = await game.GetTextAsync($"{U}getuserindex105.php?uid={uid}&service=kelvaro");
        // A positive number without leading zeros, so it can be used as text in the record and in
        // the nickname: index 7 gives 파렌토_7.
        Assert.Matches("^[1-9][0-9]*$", index);

        // The upload of anything but the starting record is refused; the starting record is taken.
        var record = NewPlayer.Create();
        record.userIndexID = index;
        record.nickName = "파렌토_" + index;
        // Cloned after the index and nickname are filled in, so the forged record differs from the
        // accepted one in a single clothing entry and its refusal can have no other cause.
        var forged = record.Clone();
        forged.clothingInventory![FixtureCatalogue.Top] = 1;
        // Builds the same form for either record. It claims a freecoin of 0, yet the wallet read
        // below shows StartRibbons, so the opening balance does not come from this field.
        var fields = (Player p) => new[] { ("uid", uid), ("ouid", game.Device), ("service", "kelvaro"), ("target", p.ToJson()),
            ("freecoin", "0"), ("nickname", p.nickName!), ("statemessage", "") };
        // "1" is the refusal here and "success" the acceptance. The forged upload goes first,
        // while the account has no record, and the good one after it shows that a refusal does not
        // use up the first upload.
        Assert.Equal("1", await game.PostAsync(U + "setjsondata.php", fields(forged)));
        Assert.Equal("success", await game.PostAsync(U + "setjsondata.php", fields(record)));

        var loaded = Player.FromJson(await game.GetTextAsync($"{C}getjsondata.php?uid={uid}&service=kelvaro"));
        // The stored record comes back with the opening ribbons in it, so the local copy needs the
        // same coin value before the two are compared as whole JSON texts.
        record.coin = (int)ServerFixture.StartRibbons;
        Assert.Equal(record.ToJson(), loaded.ToJson());
        Assert.Empty(NewPlayer.FailedChecks(loaded));
        var wallet = (await game.GetJsonAsync($"{U}a_get_user.php?uid={uid}&service=kelvaro")).GetProperty("data")[0];
        // Wallet numbers travel as JSON strings, hence the comparison with text.
        Assert.Equal(ServerFixture.StartRibbons.ToString(), wallet.GetProperty("freecoin").GetString());
        Assert.Equal("0", wallet.GetProperty("cashcoin").GetString());
        Assert.Equal("0", wallet.GetProperty("membership").GetString());
        Assert.Equal("success", await game.PostAsync(U + "check_device_id.php", ("uid", uid), ("ouid", game.Device)));
        Assert.Equal("normal", await game.GetTextAsync($"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser&service=kelvaro&uid={uid}"));
    }

    [ServerFact]
    public async Task Binding_needs_a_valid_token_for_that_provider_and_email()
    {
        var game = new GameClient(fixture, "device-bind-1");
        var mine = await game.SignInAsync("GOOGLE", "mine@example.com", "pw1");
        var other = await game.SignInAsync("GOOGLE", "other@example.com", "pw2");
        var facebook = await game.SignInAsync("FACEBOOK", "mine@example.com", "pw3");

        // In turn: no token, an empty one, a malformed one, one for another e-mail, one for the
        // same e-mail at another provider, and the right one with its last four characters
        // replaced.
        foreach (var token in new[] { null, "", "not-a-token", other, facebook, mine[..^4] + "AAAA" })
        {
            var answer = await game.BindAsync("GOOGLE", "mine@example.com", token);
            Assert.NotEqual("SUCCESS", answer.GetProperty("state").GetString());
            // A refusal must not give away the uid either, since later requests name the account
            // by it.
            Assert.False(answer.TryGetProperty("device_id", out _));
        }
        var bound = await game.BindAsync("GOOGLE", "Mine@Example.com", mine);
        var uid = bound.GetProperty("device_id").GetString();
        // The token is valid in itself but belongs to the other e-mail, so it cannot confirm this
        // uid.
        Assert.NotEqual("SUCCESS", (await game.GetJsonAsync($"{U}set_auth.php?uid={uid}&sns=GOOGLE&email=mine@example.com", other)).GetProperty("state").GetString());
    }

    [ServerFact]
    public async Task The_device_that_bound_last_is_active_and_the_other_gets_overlap()
    {
        var first = await GameClient.NewAccountAsync(fixture);
        var second = new GameClient(fixture, "device-second-" + first.Index);
        // Must be the password NewAccountAsync registered the e-mail with, or this would not be a
        // sign-in to the same account.
        var token = await second.SignInAsync("GOOGLE", first.Email, "pw-" + first.Email);
        Assert.Equal(first.Uid, (await second.BindAsync("GOOGLE", first.Email, token)).GetProperty("device_id").GetString());

        // Both checks go through the same client, because the answer depends on the ouid field and
        // not on who sends it.
        Assert.Equal("overlap", await first.PostAsync(U + "check_device_id.php", ("uid", first.Uid), ("ouid", first.Device)));
        Assert.Equal("success", await first.PostAsync(U + "check_device_id.php", ("uid", first.Uid), ("ouid", second.Device)));
        var record = await first.LoadAsync();
        // Counted before the refused save and upload, so the equal count afterwards proves that
        // neither of them left a ledger row.
        var before = await first.LedgerCountAsync();
        Assert.Equal("overlap", (await first.CoinSaveAsync("api_setcoindata.php", record, "리본", -150, "아르바이트 하트 구매")).State);
        Assert.Equal("1", await first.UploadAsync(record));
        Assert.Equal(before, await first.LedgerCountAsync());
        // Only the device name changes. The same record, amount and reason now pass, so the
        // earlier refusal was about the device alone.
        first.Device = second.Device;
        Assert.Equal("success", (await first.CoinSaveAsync("api_setcoindata.php", record, "리본", -150, "아르바이트 하트 구매")).State);
    }

    /// <summary>
    /// The two refusals differ by endpoint: reading an unknown uid gives a bare "fail", while
    /// saving to it gives a JSON state of "nomember". A barred account gets "blocked" on its saves.
    /// </summary>
    [ServerFact]
    public async Task Unknown_and_barred_accounts_are_refused()
    {
        var stranger = new GameClient(fixture, "device-x");
        var record = NewPlayer.Create();
        // Thirty-two letters "a" have the shape of a real uid, so the refusal is about an unknown
        // account and not a malformed id.
        Assert.Equal("fail", await stranger.GetTextAsync($"{C}getjsondata.php?uid={new string('a', 32)}&service=kelvaro"));
        var answer = await stranger.PostAsync(U + "api_setuserdata.php", ("uid", new string('a', 32)), ("target", record.ToJson()));
        Assert.Contains("\"state\":\"nomember\"", answer);

        var game = await GameClient.NewAccountAsync(fixture);
        // Writes the block straight into the database while the server runs; the requests that
        // follow must already see it.
        await fixture.Db.WriteAsync(game.Uid, s => Parento.Server.Storage.Members.SetBlockedAsync(s, game.Index, true, null));
        Assert.Equal("blackuser", await game.GetTextAsync($"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser&service=kelvaro&uid={game.Uid}"));
        Assert.Equal("blocked", (await game.SaveUserDataAsync(await game.LoadAsync())).State);
        Assert.Equal("blocked", (await game.CoinSaveAsync("api_setcoindata.php", await game.LoadAsync(), "리본", -150, "아르바이트 하트 구매")).State);
    }

    /// <summary>
    /// Needs no account: these reads, and the error report at the end, have to work before anyone
    /// has signed in.
    /// </summary>
    [ServerFact]
    public async Task Start_up_reads_answer_in_their_forms()
    {
        var game = new GameClient(fixture, "device-start");
        Assert.Equal("ok", await game.GetTextAsync("/healthz"));
        Assert.EndsWith("/img/", (await game.GetJsonAsync(U + "api_get_resaddr.php")).GetProperty("url").GetString());
        // The time itself keeps moving, so the test checks just that the text parses as a date.
        Assert.True(DateTime.TryParse(await game.GetTextAsync(C + "get_current_datetime.php"), out _));
        var board = await game.GetJsonAsync("/vantrel/tovel2/board_info.php");
        Assert.Equal("60", board[0].GetProperty("reload_time").GetString());
        Assert.Equal("5", board[0].GetProperty("write_ads_count").GetString());
        Assert.Equal("132", await game.GetTextAsync(U + "getversion.php?service=kelvaro"));
        // With no minimum app version set, init.php answers "fail". AdminSuite sets one and then
        // finds it under A_update.
        Assert.Equal("fail", await game.GetTextAsync("/app/tovel/init.php?uid=x"));
        // The "<" right after the second number keeps out longer versions: 1.33 matches, 1.2.3
        // does not.
        Assert.Matches("<span class=\"htlgb\">[0-9]{1,3}[.][0-9]{1,3}<", await game.GetTextAsync("/store/parento"));
        // The folders are the index padded to nine digits and cut in threes: 437621 becomes
        // 000/437/621. PngProblem returns null when it finds nothing wrong.
        var probe = await fixture.Http.GetByteArrayAsync("/img/tovel/000/437/621/437621.png");
        Assert.Null(Parento.Server.Api.ImageApi.PngProblem(probe));
        Assert.Equal("notsame", await game.GetTextAsync(C + "nicknamecheck.php?service=kelvaro&nickname=" + Uri.EscapeDataString("아무도없는이름")));
        Assert.Equal("same", await game.GetTextAsync(C + "nicknamecheck.php?service=kelvaro&nickname=" + Uri.EscapeDataString("파렌토_1")));
        // A device name stands where the uid would be, so a client without an account can still
        // report an error.
        Assert.Equal("success", await game.PostAsync(U + "seterrorlog.php", ("uid", "device-start"), ("nickname", "no@ne"),
            ("content", "x"), ("data_content", "y"), ("urltext", "z"), ("device_model", "m"), ("device_os", "o"), ("version", "132")));
    }

    /// <summary>
    /// Sends the same registration, and later the same sign-up, to two server processes at once.
    /// Both callers must be told it worked, while the database ends up with one account and one
    /// opening credit.
    /// </summary>
    [ServerFact]
    public async Task One_account_registered_and_signed_up_through_two_server_processes_at_once_gets_one_answer_from_both()
    {
        await using var second = await fixture.StartSecondAsync();
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        HttpClient[] both = [fixture.Http, secondHttp];

        // Returns status and body together, so a failed assertion shows both. Disposing the
        // request also disposes its form, so each call needs a form of its own.
        async Task<(System.Net.HttpStatusCode, string)> Send(HttpClient http, HttpMethod method, string path, FormUrlEncodedContent? form = null)
        {
            using var request = new HttpRequestMessage(method, path) { Content = form };
            using var answer = await http.SendAsync(request);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }

        // A race shows up only under some timings, so it is tried twenty times, each round with a
        // fresh e-mail that neither process has seen.
        for (int round = 0; round < 20; round++)
        {
            var email = $"race{round}-{Guid.NewGuid():N}@example.com";
            // The first sign-in of an e-mail registers it, through both processes at once.
            var registered = await Task.WhenAll(both.Select(http => Send(http, HttpMethod.Post, "/auth/GOOGLE/signin",
                GameClient.Form(("email", email), ("password", "pw"), ("create", "1")))));
            // The slower of the two registrations must also end in 200, not in an error about an
            // e-mail that has just been taken.
            Assert.All(registered, r => Assert.Equal(System.Net.HttpStatusCode.OK, r.Item1));
            var token = System.Text.Json.JsonDocument.Parse(registered[0].Item2).RootElement.GetProperty("id_token").GetString();

            var game = new GameClient(fixture, "device-race-" + round);
            // Binding and confirming are not raced. They run once, because sign-up needs both done
            // before it.
            var uid = (await game.BindAsync("GOOGLE", email, token)).GetProperty("device_id").GetString()!;
            Assert.Equal("SUCCESS", (await game.GetJsonAsync($"{U}set_auth.php?uid={uid}&sns=GOOGLE&email={email}", token)).GetProperty("state").GetString());

            // WhenAll walks the Select and so starts both requests before it waits for either.
            var signedUp = await Task.WhenAll(both.Select(http => Send(http, HttpMethod.Get, $"{C}signup.php?uid={uid}&service=kelvaro&nickname=no@ne&version=132")));
            Assert.All(signedUp, r => Assert.Equal((System.Net.HttpStatusCode.OK, "success"), r));
            Assert.NotNull(await fixture.Db.ReadAsync(s => Parento.Server.Storage.Members.IndexOfAsync(s, uid)));
            // Two "success" answers would look the same if the sign-up had run twice, so the
            // ledger is counted: one row means the opening ribbons were credited once.
            Assert.Equal(1, await fixture.Db.ReadAsync(s => Parento.Server.Storage.Members.LedgerCountAsync(s, uid)));
        }
    }
}

/// <summary>
/// IClassFixture makes xUnit build one fixture for the class and pass it to the constructor, which
/// hands it on to the shared tests.
/// </summary>
public sealed class AccountFlowSqlite(SqliteFixture f) : AccountFlowSuite(f), IClassFixture<SqliteFixture>;

public sealed class AccountFlowPostgres(PostgresFixture f) : AccountFlowSuite(f), IClassFixture<PostgresFixture>;

/// <summary>The same suite through a balancer in front of two server processes on one PostgreSQL.</summary>
public sealed class AccountFlowTwoServersPostgres(TwoServersPostgresFixture f) : AccountFlowSuite(f), IClassFixture<TwoServersPostgresFixture>;
