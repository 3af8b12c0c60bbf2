/*
 * Sends the server requests that an honest client would not, or would send only by accident, and
 * checks that money and items stay consistent. Most tests load a record, derive altered copies
 * with With, send them as saves, and then compare the answer with the stored record, the wallet
 * and the number or sum of ledger rows. Covered are leaked ids, competing and replayed saves,
 * oversized bodies, bad price settings and two servers on one database. Settings belong to the
 * shared fixture, so tests that change them put a usable value back. The sealed classes run the
 * suite on SQLite, on PostgreSQL and behind a balancer.
 */
using System.Text.Json;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using static Parento.Server.Tests.Support.FixtureCatalogue;

namespace Parento.Server.Tests.Api;

/// <summary>What a cheating client tries beyond single forged saves: leaked account ids, replays, races.</summary>
public abstract class TrustSuite(ServerFixture fixture)
{
    private const string Coin = "api_setcoindata.php";

    /// <summary>
    /// Leaves the base record untouched so that several requests can start from the same state.
    /// Callers change dictionaries and lists inside the copy, so this relies on Clone copying those
    /// as well.
    /// </summary>
    private static Player With(Player p, Action<Player> change)
    {
        var copy = p.Clone();
        change(copy);
        return copy;
    }

    [ServerFact]
    public async Task The_test_user_list_never_publishes_an_account_id()
    {
        var tester = await GameClient.NewAccountAsync(fixture);
        var errors = new StringWriter();
        // The list goes to every client, so an account id in it would hand out that account.
        foreach (var spelling in new[] { tester.Uid, tester.Uid.ToUpperInvariant(), " " + tester.Uid, "x" + tester.Uid + "x" })
        {
            // A valid device id stands beside each bad spelling: one bad entry must refuse the
            // whole command with exit code 1.
            Assert.Equal(1, await AdminCli.RunVerbAsync(fixture.Db, "set-test-users", [tester.Device, spelling], TextWriter.Null, errors));
            Assert.Contains("device", errors.ToString());
        }

        // A list stored before (or written by hand) is filtered on the way out.
        await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, "test_uids",
            string.Join("\n", tester.Uid, tester.Device, tester.Uid.ToUpperInvariant(), tester.Uid + " ")));
        using var doc = JsonDocument.Parse(await fixture.Http.GetStringAsync("/vantrel/admin/tovel/get_admin.php?mode=testuid"));
        var content = doc.RootElement.GetProperty("data")[0].GetProperty("content").GetString()!;
        Assert.DoesNotContain(tester.Uid, content, StringComparison.OrdinalIgnoreCase);
        // Of the four stored lines only the device id may remain; the account id goes in its
        // plain, upper-case and space-padded forms.
        Assert.Equal(tester.Device, content);

        // Replaces the handwritten list with a valid one, as the setting outlives this test in the
        // shared database.
        Assert.Equal(0, await AdminCli.RunVerbAsync(fixture.Db, "set-test-users", [tester.Device], TextWriter.Null, TextWriter.Null));
    }
    [ServerFact]
    public async Task A_purchase_and_a_recycle_from_one_record_cannot_both_apply()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // Two copies of Top first, so that one can be dismantled.
        var bought = await game.CoinSaveAsync(Coin, With(r, p => p.clothingInventory![Top] = 1), "리본", -300, "상점 구매");
        // Built on the record the first purchase returned, not on r, because each save is judged
        // against what is stored by then.
        bought = await game.CoinSaveAsync(Coin, With(bought.Record!, p => p.clothingInventory![Top] = 2), "리본", -300, "상점 구매");
        // The balance after both purchases, used as the baseline for the final check.
        var start = bought.Record!;

        // Both sent from the same record at once: whichever comes second no longer adds up.
        for (int round = 0; round < 5; round++)
        {
            // Loaded anew each round, so both requests start from the state the previous round
            // left.
            var baseRecord = await game.LoadAsync();
            var answers = await Task.WhenAll(
                game.CoinSaveAsync(Coin, With(baseRecord, p => p.clothingInventory![Vest] = baseRecord.clothingInventory!.GetValueOrDefault(Vest) + 1),
                    "리본", -200, "상점 구매"),
                game.SaveUserDataAsync(With(baseRecord, p =>
                {
                    // The recycle gives up one copy of Top, from 2 to 1, for one Bronze piece. The
                    // rival purchase adds one Vest for 200, so each save is valid alone but not on
                    // top of the other.
                    p.clothingInventory![Top] = 1;
                    p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = baseRecord.gachaCoinPieceDic!.GetValueOrDefault(GACHACOINRATING.Bronze) + 1;
                })));
            // Exactly one may succeed, whichever the server handles first; the other may end as
            // "fail" or as "denial".
            var applied = Assert.Single(answers, a => a.State == "success");
            Assert.Contains(answers, a => a.State is "fail" or "denial");
            // The stored record must equal the winner's answer, with nothing of the loser mixed
            // in.
            Assert.Equal(applied.Record!.ToJson(), (await game.LoadAsync()).ToJson());
            // Answers keep the order of the tasks, so index 1 is the recycle. If the purchase won,
            // Top still stands at 2 and needs no refill.
            if (applied == answers[1])
            {
                // The recycle won: buy the dismantled copy back for the next round.
                await game.CoinSaveAsync(Coin, With(applied.Record!, p => p.clothingInventory![Top] = 2), "리본", -300, "상점 구매");
            }
        }
        var (free, cash) = await game.WalletAsync();
        // Three views of the money have to agree: the wallet's two balances, the sum of the ledger
        // and the coin in the record.
        Assert.Equal(free + cash, await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid)));
        Assert.Equal(free + cash, (await game.LoadAsync()).coin);
        // A round won by the purchase costs 200 and one won by the recycle is followed by a 300
        // purchase, so the balance must end at least 200 below the start.
        Assert.True(free + cash <= start.coin - 200);
    }

    [ServerFact]
    public async Task An_old_accepted_save_replayed_after_newer_ones_changes_nothing()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // Kept in a variable so that the identical request can be sent a second time later.
        var purchase = With(r, p => p.clothingInventory![Vest] = 1);
        var first = await game.CoinSaveAsync(Coin, purchase, "리본", -200, "상점 구매");
        Assert.Equal("success", first.State);
        // Builds on the first answer and wears the bought Vest, so the stored record now differs
        // from both earlier states and the purchase is no longer the last request.
        var newer = await game.SaveUserDataAsync(With(first.Record!, p => { p.speechBox = "새 말"; p.currentClothingIDList!.Add(Vest); }));
        Assert.Equal("success", newer.State);
        // Counted after both saves; from here on neither repeat may add a ledger row.
        var rows = await game.LedgerCountAsync();

        // The same bytes again: no longer the last request, so it is checked afresh and adds nothing.
        var replay = await game.CoinSaveAsync(Coin, purchase, "리본", -200, "상점 구매");
        // A denial still carries a record, and it must be the newest stored one, so the client is
        // set right and not rolled back.
        Assert.Equal("denial", replay.State);
        Assert.Equal(newer.Record!.ToJson(), replay.Record!.ToJson());
        Assert.Equal(newer.Record!.ToJson(), (await game.LoadAsync()).ToJson());
        Assert.Equal(rows, await game.LedgerCountAsync());

        // The newest one again gets its own answer, which is the stored record.
        var again = await game.SaveUserDataAsync(With(first.Record!, p => { p.speechBox = "새 말"; p.currentClothingIDList!.Add(Vest); }));
        // The whole body is compared, not just the state: a repeat of the last request gets the
        // same answer text.
        Assert.Equal(newer.Body, again.Body);
        Assert.Equal(rows, await game.LedgerCountAsync());
    }

    [ServerFact]
    public async Task A_form_body_over_the_limit_is_refused_in_every_encoding()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // One character over 1 MiB, 1,048,577 in all. The multipart form splits its load into
        // three parts of 400,000, each below that size but 1,200,000 together, so the limit has to
        // cover the whole body and not single fields.
        var padding = new string('a', 1024 * 1024 + 1);
        // Without a length up front (chunked), the limit must hold while the body is read.
        var multipart = new MultipartFormDataContent
        {
            { new StringContent(game.Uid), "uid" },
            { new StringContent(With(r, p => p.speechBox = "큰 요청").ToJson()), "target" },
            { new StringContent(padding[..400_000]), "a" },
            { new StringContent(padding[..400_000]), "b" },
            { new StringContent(padding[..400_000]), "c" },
        };
        // The uid and a valid changed record come before the padding. A server that acted on the
        // fields read so far would save the new speechBox, which the final comparison would
        // reveal.
        var urlEncoded = new StringContent($"uid={game.Uid}&target={Uri.EscapeDataString(With(r, p => p.speechBox = "큰 요청").ToJson())}&padding={padding}",
            System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        foreach (HttpContent content in new HttpContent[] { multipart, urlEncoded })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, GameClient.Unique + "api_setuserdata.php") { Content = content };
            request.Headers.TransferEncodingChunked = true;
            using var answer = await fixture.Http.SendAsync(request);
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.Equal("fail", doc.RootElement.GetProperty("state").GetString());
            // Run after each encoding, so a save that slipped through is tied to the body that
            // caused it.
            Assert.Equal(r.ToJson(), (await game.LoadAsync()).ToJson());
        }
    }

    /// <summary>
    /// The cases are a negative price, a free one, and 4294967296 - 150, which looks like a large
    /// positive number until it is narrowed.
    /// </summary>
    [ServerTheory]
    [InlineData("-150")]
    [InlineData("0")]
    [InlineData("4294967146")] // -150 once cut to 32 bits
    public async Task A_fee_from_a_bad_setting_never_grants_or_gives_away(string price)
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.HeartPrice, price));
        await fixture.RestartAsync(); // the price is cached for a few seconds
        try
        {
            var rows = await game.LedgerCountAsync();
            // With such a price no amount may work, be it a credit, nothing or the usual charge of
            // 150.
            foreach (var amount in new[] { 150L, 0L, -150L })
                Assert.Equal("fail", (await game.CoinSaveAsync(Coin, r, "리본", amount, "아르바이트 하트 구매")).State);
            Assert.Equal(rows, await game.LedgerCountAsync());
            // The wallet must still hold the starting ribbons as free balance and no cash,
            // matching the record loaded at the start.
            Assert.Equal(((long)r.coin, 0L), await game.WalletAsync());
        }
        finally
        {
            // Runs even when an assertion fails, and restarts again because the bad price would
            // otherwise stay cached for the tests that follow.
            await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.HeartPrice, "150"));
            await fixture.RestartAsync();
        }
    }

    [ServerFact]
    public async Task A_retry_after_a_grant_is_not_applied_again_and_shows_the_balance_as_it_is()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        var first = await game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매");
        Assert.Equal("success", first.State);
        // The grant goes straight to the database, so the balance changes while the purchase
        // remains the player's last request.
        await fixture.Db.WriteAsync(game.Uid, s => Members.MoveRibbonsAsync(s, game.Uid, 500, "리본", "운영 지급", "admin"));
        // Counted after the grant, so that a row written by the grant is not mistaken for one from
        // the retry.
        var rows = await game.LedgerCountAsync();

        var again = await game.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매");
        // Success here means the retry was recognised, whereas the replay test expects a denial
        // because a newer save came in between.
        Assert.Equal("success", again.State);
        Assert.Equal(rows, await game.LedgerCountAsync());
        // The answer's record is the stored one; its coin is not rolled back to before the grant.
        Assert.Equal(first.Record!.coin + 500, again.Record!.coin);
        Assert.Equal((await game.LoadAsync()).ToJson(), again.Record.ToJson());
    }

    [ServerFact]
    public async Task Saves_of_one_user_through_two_server_processes_add_up()
    {
        // A second server on the same database: the per-process queues do not see each other, the database lock must.
        await using var second = await Parento.Server.Hosting.ParentoServerHost.StartAsync(new Parento.Server.Hosting.ServerOptions
        {
            DataDir = fixture.DataDir, Postgres = fixture.Postgres, KeySecret = fixture.KeySecret, Catalogue = fixture.Catalogue, PasswordIterations = 1000, Quiet = true,
        });
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();

        // Posts the form by hand so that the caller can choose the server. The message differs for
        // each i, so no request repeats another and none can be answered as a retry. All copies
        // start from r and claim the same coin, yet each must be charged on top of the others.
        async Task<string> Buy(HttpClient http, int i)
        {
            var sent = With(r, p => { p.stateMessage = "m" + i; p.coin -= 150; });
            using var answer = await http.PostAsync(GameClient.Unique + Coin, GameClient.Form(("uid", game.Uid), ("target", sent.ToJson()),
                ("freecoin", sent.coin.ToString()), ("nickname", sent.nickName!), ("statemessage", sent.stateMessage!), ("ouid", game.Device),
                ("sort", "리본"), ("amount", "-150"), ("description", "아르바이트 하트 구매")));
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return doc.RootElement.GetProperty("state").GetString()!;
        }
        // Even numbers go to the first server and odd ones to the second, 30 each and all at once,
        // and none may be refused for having lost a race.
        var states = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => Buy(i % 2 == 0 ? fixture.Http : secondHttp, i)));
        Assert.All(states, state => Assert.Equal("success", state));

        var (free, cash) = await game.WalletAsync();
        // Sixty purchases at 150 take 9,000 from the starting ribbons; a lost update would leave
        // more.
        Assert.Equal(ServerFixture.StartRibbons - 60 * 150, free + cash);
        Assert.Equal(free + cash, await fixture.Db.ReadAsync(s => Members.LedgerSumAsync(s, game.Uid)));
        // One row for the starting ribbons plus one for each of the 60 purchases.
        Assert.Equal(61, await game.LedgerCountAsync());
        Assert.Equal(free + cash, (await game.LoadAsync()).coin);
    }
}

/// <summary>
/// Each sealed class repeats every test above on its own fixture, so a rule that holds only on one
/// database shows up as a failure in the other class.
/// </summary>
public sealed class TrustSqlite(SqliteFixture f) : TrustSuite(f), IClassFixture<SqliteFixture>;

public sealed class TrustPostgres(PostgresFixture f) : TrustSuite(f), IClassFixture<PostgresFixture>;

/// <summary>The same suite through a balancer in front of two server processes on one PostgreSQL.</summary>
public sealed class TrustTwoServersPostgres(TwoServersPostgresFixture f) : TrustSuite(f), IClassFixture<TwoServersPostgresFixture>;
