/*
 * Buys capsules by posting a player record together with its payment, then checks the answer, the
 * stored record, the wallet, the draw log and the admin verbs against one another. WithCoins and
 * PlayerWithCoinsAsync prepare the records, Drawn reads the capsules the server named, and
 * AdminAsync runs the verbs on the fixture's database. The server picks the capsules, so expected
 * contents are worked out from the ids it answers. Accounts are fresh for each purchase test, but
 * the rates cover a whole machine and so are limited by a start time.
 */
using System.Text.Json;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Admin;
using Parento.Server.Economy;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using static Parento.Server.Tests.Support.FixtureCatalogue;

namespace Parento.Server.Tests.Api;

/// <summary>Capsule purchases over HTTP: the server draws, grants, logs, and names the capsules; a retry draws nothing new.</summary>
public abstract class GachaDrawSuite(ServerFixture fixture)
{
    private const string Gacha = "api_setgachadata.php";

    /// <summary>
    /// Keeps the server's order, which matters: the guaranteed capsule of a ten is the last, and
    /// the log is compared in sequence. It throws if the body has no "drawn" array, so check State
    /// first.
    /// </summary>
    private static List<int> Drawn(SaveResult answer) =>
        [.. JsonDocument.Parse(answer.Body).RootElement.GetProperty("drawn").EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// Changes a clone, because callers still need the original record to compare with. The amount
    /// replaces the Bronze count and is not added to it.
    /// </summary>
    private static Player WithCoins(Player p, int bronze)
    {
        var copy = p.Clone();
        copy.gachaCoinDic![GACHACOINRATING.Bronze] = bronze;
        return copy;
    }

    /// <summary>An account holding 30 Bronze coins in its stored record.</summary>
    private async Task<(GameClient Game, Player Record)> PlayerWithCoinsAsync()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var record = WithCoins(await game.LoadAsync(), 30);
        // Writes the record straight to the database, outside the purchase endpoint. The load that
        // follows returns it as the server serves it, a fair "before" for later comparisons.
        await fixture.Db.WriteAsync(game.Uid, s => Members.UpdateRecordAsync(s, game.Uid, record.ToJson(), record.nickName, false));
        return (game, await game.LoadAsync());
    }

    /// <summary>
    /// Pairs of (ten, coins): single or ten capsules, paid in ribbons or in Bronze coins.
    /// </summary>
    public static TheoryData<bool, bool> Purchases => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [ServerTheory, MemberData(nameof(Purchases))]
    public async Task The_server_draws_grants_and_names_the_capsules_and_takes_the_payment(bool ten, bool coins)
    {
        var (game, before) = await PlayerWithCoinsAsync();
        var machine = fixture.Catalogue.FindGacha(Machine)!;
        // The two payments travel differently. Coins live in the record, so the client sends it
        // with the cost already taken off and an amount of 0; ribbons are in the wallet, so the
        // record goes unchanged with a negative amount.
        var sent = coins ? WithCoins(before, 30 - GachaRules.CoinCost(machine, ten)) : before;
        var answer = await game.CoinSaveAsync(Gacha, sent, coins ? "Bronze" : "리본", coins ? 0 : -GachaRules.RibbonCost(machine, ten),
            ten ? GachaRules.TenDescription(machine) : GachaRules.SingleDescription(machine), ("gachaName", Machine), ("price", GachaRules.RibbonCost(machine, ten).ToString()));

        Assert.Equal("success", answer.State);
        var drawn = Drawn(answer);
        Assert.Equal(ten ? 10 : 1, drawn.Count);
        Assert.All(drawn, id => Assert.Contains(id, machine.gachaClothingList));
        // A ten paid in ribbons promises SuperRare or better in its last capsule; the other three
        // kinds of purchase are not held to this.
        if (ten && !coins) Assert.True(fixture.Catalogue.Clothing.GetClothing(drawn[^1])!.rating >= CLOTHINGRATING.SuperRare);

        // The record holds exactly the drawn items and their partners, and is what the server stored.
        var expected = new Dictionary<int, long>();
        // WithHairBack yields the pieces a capsule grants, so one id can add several entries.
        // Repeats add up: an item drawn twice must show a change of 2.
        foreach (var id in drawn)
            foreach (var c in fixture.Catalogue.Clothing.WithHairBack(fixture.Catalogue.Clothing.GetClothing(id)!))
                expected[c.clothingID] = expected.GetValueOrDefault(c.clothingID) + 1;
        Assert.Equal(expected.OrderBy(kv => kv.Key), PlayerComparison.InventoryChange(before, answer.Record!).OrderBy(kv => kv.Key));
        Assert.Equal(answer.Record!.ToJson(), (await game.LoadAsync()).ToJson());
        // The payment not used must stay whole: a ribbon purchase leaves 30 coins, and a coin
        // purchase leaves the starting ribbons in the wallet.
        Assert.Equal(coins ? 30 - GachaRules.CoinCost(machine, ten) : 30, answer.Record.gachaCoinDic![GACHACOINRATING.Bronze]);
        Assert.Equal((ServerFixture.StartRibbons - (coins ? 0 : GachaRules.RibbonCost(machine, ten)), 0L), await game.WalletAsync());

        // The 5 counts purchases, not capsules, as a single ten comes back with its ten rows.
        var logged = await fixture.Db.ReadAsync(s => GachaDraws.OfUserAsync(s, game.Uid, 5));
        Assert.Equal(drawn, logged.Select(r => (int)r.ClothingId));
        Assert.All(logged, r => Assert.Equal((Machine, coins ? "Bronze" : "리본", (long)drawn.Count), (r.Machine, r.PaidWith, r.Capsules)));
        // For a ten paid in ribbons the flags read nine 0s and then a 1; otherwise they are 0
        // throughout.
        Assert.Equal(ten && !coins ? [.. Enumerable.Repeat(0L, 9), 1L] : Enumerable.Repeat(0L, drawn.Count), logged.Select(r => r.Guaranteed));
    }

    [ServerFact]
    public async Task A_retried_purchase_answers_the_same_capsules_and_pays_once()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var before = await game.LoadAsync();
        // Both calls send the same starting record, amount and description. Sending the first
        // answer's record instead would make the second call a new purchase, not a retry.
        Task<SaveResult> Buy() => game.CoinSaveAsync(Gacha, before, "리본", -1000, Machine + "10연 가챠 구매", ("gachaName", Machine), ("price", "1000"));
        var first = await Buy();
        var again = await Buy();
        Assert.Equal(("success", "success"), (first.State, again.State));
        Assert.Equal(Drawn(first), Drawn(again));
        Assert.Equal(first.Record!.ToJson(), again.Record!.ToJson());
        Assert.Equal(2, await game.LedgerCountAsync()); // opening, one purchase
        // Ten rows, not twenty: the retry must not log a second draw.
        Assert.Equal(10, (await fixture.Db.ReadAsync(s => GachaDraws.OfUserAsync(s, game.Uid, 5))).Count);
    }

    [ServerFact]
    public async Task The_draw_log_and_the_rates_verb_agree()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var r = await game.LoadAsync();
        // Taken before the first purchase, so the report covers this test's draws and leaves out
        // earlier ones on the same machine.
        var from = Clock.NowMs();
        var drawn = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // Tens fall on i = 0, 3, 6 and 9. That makes 4 tens and 8 singles: 48 capsules, 4 of
            // them guaranteed and 44 ordinary, for 4,800 ribbons.
            bool ten = i % 3 == 0;
            var answer = await game.CoinSaveAsync(Gacha, r, "리본", ten ? -1000 : -100, Machine + (ten ? "10연 가챠 구매" : " 가챠 구매"),
                ("gachaName", Machine), ("price", ten ? "1000" : "100"));
            Assert.Equal("success", answer.State);
            drawn.AddRange(Drawn(answer));
            // The next purchase starts from the record just answered, which already holds the
            // earlier capsules.
            r = answer.Record!;
        }

        // The service behind the verb counts what the answers named and the player's log lists (this class's other
        // tests drew before `from`).
        var report = (await GachaRates.ObserveAsync(fixture.Db, fixture.Catalogue, Machine, from, long.MaxValue))!;
        var logged = await fixture.Db.ReadAsync(s => GachaDraws.OfUserAsync(s, game.Uid, 100));
        Assert.Equal(drawn.Order(), logged.Select(c => (int)c.ClothingId).Order());
        Assert.Equal((12L, 4L, (long)drawn.Count - 4), (report.Purchases, report.GuaranteedCapsules, report.OrdinaryCapsules));
        // Item rows count ordinary capsules alone, so guaranteed ones are left out of the expected
        // number.
        foreach (var row in report.Items)
            Assert.Equal(logged.Count(c => c.Guaranteed == 0 && c.ClothingId == row.ClothingId), row.Seen);
        // Contains tells which list a row came from: ordinary rows count unflagged capsules of
        // their rarity, guaranteed rows the flagged ones.
        foreach (var row in report.Rarities.Concat(report.Guaranteed))
            Assert.Equal(logged.Count(c => (c.Guaranteed != 0) == report.Guaranteed.Contains(row) && c.Rating == (int)row.Rating), row.Seen);
        Assert.Equal(0.70, report.Rarities.Single(x => x.Rating == CLOTHINGRATING.Rare).Published, 6);

        // The verb prints the service's numbers for the period it is given.
        var since = DateTimeOffset.FromUnixTimeMilliseconds(from);
        // The date format stops at whole seconds, so the verb's period starts up to 999 ms before
        // `from`.
        var (code, output) = await AdminAsync("gacha-rates", Machine, since.ToString("yyyy-MM-dd'T'HH:mm:ss"));
        Assert.True(code == 0, output);
        // Integer division cuts the start to the same second, 1234567 to 1234000. The report is
        // read again because that slightly longer period may take in another test's draws.
        var shown = (await GachaRates.ObserveAsync(fixture.Db, fixture.Catalogue, Machine, from / 1000 * 1000, long.MaxValue))!;
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.Contains($"{shown.Purchases} purchase(s)") && l.Contains($"{shown.GuaranteedCapsules} guaranteed"));
        // Item rows end in id, rarity and label, while rarity rows have no ClothingId and end in
        // the rarity. Matching the line's end and its count together ties each number to its own
        // row.
        foreach (var row in shown.Rarities.Concat(shown.Items))
            Assert.Contains(lines, l => l.EndsWith(row.ClothingId is int id ? $"  {id} {row.Rating} {row.Label}" : $"  {row.Rating}", StringComparison.Ordinal)
                && l.Contains($" {row.Seen}   "));
        var (listCode, list) = await AdminAsync("gacha-draws", game.Index.ToString(), "12");
        Assert.Equal(0, listCode);
        Assert.Equal(drawn.Count, drawn.Select((id, i) => (id, i)).Count(x => list.Contains($"    {x.id}  ")));
        Assert.Contains("12 purchase(s)", list);
        // The player is looked up by index, and the uid, which authorises an account's posts, must
        // not be printed.
        Assert.DoesNotContain(game.Uid, list);
    }

    [ServerFact]
    public async Task The_rates_verb_refuses_an_unknown_machine_and_a_bad_date()
    {
        // Bad input ends in exit code 1, not an exception: an unknown machine, a month 13 with day
        // 40, and an index without an account.
        Assert.Equal(1, (await AdminAsync("gacha-rates", "없는 캡슐")).Code);
        Assert.Equal(1, (await AdminAsync("gacha-rates", Machine, "2027-13-40")).Code);
        Assert.Equal(1, (await AdminAsync("gacha-draws", "999999999")).Code);
    }

    private async Task<(int Code, string Output)> AdminAsync(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Points the verb at the database the fixture's server uses, so it sees purchases made
        // over HTTP.
        string[] where = fixture.Postgres is null ? ["--data-dir", fixture.DataDir] : ["--postgres", fixture.Postgres];
        var code = await AdminCli.RunAsync([.. where, .. args], output, errors, fixture.Catalogue);
        // Error text is appended to the output, so a failed assertion can show why the verb
        // refused.
        return (code, output.ToString() + errors);
    }
}

/// <summary>
/// Gives the abstract suite a concrete class for xUnit to run, here on SQLite; the class below
/// repeats it on PostgreSQL.
/// </summary>
public sealed class GachaDrawSqlite(SqliteFixture f) : GachaDrawSuite(f), IClassFixture<SqliteFixture>;

public sealed class GachaDrawPostgres(PostgresFixture f) : GachaDrawSuite(f), IClassFixture<PostgresFixture>;
