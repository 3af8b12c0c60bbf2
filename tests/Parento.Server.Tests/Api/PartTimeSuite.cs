/*
 * Checks the hearts and rewards of the part-time jobs. A job other than the ad is played in two
 * requests: a heart save whose lower count records the play, then a coin save that claims the pay.
 * The ad runs the other way, with a logged view, then the pay, then the heart save. The tests
 * follow both orders and break them, to show that a reward needs its own unpaid play, stays within
 * the game's bounds and is paid once. Each coin save is built on the record of the last successful
 * answer, so that it carries the current balance.
 */
using Parento.Model;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class PartTimeSuite(ServerFixture fixture)
{
    private const string Coin = "api_setcoindata.php";
    private const string U = GameClient.Unique;

    /// <summary>
    /// Each argument's position becomes its PARTTIME number, so the parameter order must follow the
    /// enum. Date and remaining time are fixed, which makes equal counts give equal text and lets
    /// tests compare whole records. An argument left out means five hearts, not "unchanged".
    /// </summary>
    private static string Hearts(int dava = 5, int zod = 5, int ad = 5, int delivery = 5) =>
        HeartRecord.Write(new[] { dava, zod, ad, delivery }.Select((c, i) =>
            new HeartEntry((PARTTIME)i, new DateTime(2026, 12, 23, 10, 0, 0), c, TimeSpan.Zero)));

    private static Player With(Player p, Action<Player> change)
    {
        var copy = p.Clone();
        change(copy);
        return copy;
    }

    private static Task<string> SetHearts(GameClient g, string record) =>
        g.PostAsync(U + "setparttime.php", ("uid", g.Uid), ("service", "kelvaro"), ("target", record));

    /// <summary>A heart save the stock allows: the answer is the record as sent.</summary>
    private static async Task Stored(GameClient g, string record) => Assert.Equal(record, await SetHearts(g, record));

    /// <summary>A player as the game leaves one after its first start: the empty record, then five hearts each.</summary>
    private async Task<(GameClient Game, Player Record)> StartedAsync()
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // An account that has never saved hearts is answered with empty text, which is what makes
        // the game send its first records.
        Assert.Equal("", await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"));
        await Stored(g, Hearts(0, 0, 0, 0));
        await Stored(g, Hearts());
        return (g, await g.LoadAsync());
    }

    [ServerFact]
    public async Task Each_job_pays_one_reward_per_spent_heart_and_the_record_comes_back_as_sent()
    {
        var (g, r) = await StartedAsync();
        long balance = r.coin;

        // Moves balance and r on together, so the next call posts a record with the balance the
        // server has just given. An amount of 0 must succeed as well and leave the balance as it
        // was.
        async Task Paid(Player posted, int amount, string description)
        {
            var answer = await g.CoinSaveAsync(Coin, posted, "리본", amount, description);
            Assert.Equal("success", answer.State);
            balance += amount;
            Assert.Equal(balance, answer.Record!.coin);
            r = answer.Record;
        }

        // Burger: a won stage, then a lost one paying nothing but still carrying its level.
        await Stored(g, Hearts(zod: 4));
        await Paid(With(r, p => p.zodAvuZir!.level = 2), 88, "햄버거 아르바이트 보상");
        await Stored(g, Hearts(zod: 3));
        // The lost stage takes the level from 2 back to 1, a step of one, and claims 0 ribbons.
        // The last assertion of this test finds level 1 in the stored record.
        await Paid(With(r, p => p.zodAvuZir!.level = 1), 0, "햄버거 아르바이트 보상");
        // Store: a cleared stage with ten customers.
        await Stored(g, Hearts(dava: 4, zod: 3));
        await Paid(With(r, p => p.davaDuzor!.level = 2), 95, "편의점 아르바이트 보상");
        // Delivery: twelve deliveries.
        await Stored(g, Hearts(dava: 4, zod: 3, delivery: 4));
        // Twelve deliveries at 5 ribbons each give the 60. The record itself is posted unchanged,
        // since this job moves no level here.
        await Paid(r, 60, "배달 아르바이트 보상");
        // Ad: the log, the reward, then the heart the reward took.
        Assert.Equal("success", await g.PostAsync(U + "setadlog.php", ("service", "kelvaro"), ("uid", g.Uid)));
        await Paid(r, 10, "광고 아르바이트 보상");
        // A heart record replaces the whole set, so the counts spent earlier (4 and 3) must be
        // repeated. Left out, they would be sent as five again and claim hearts back.
        var last = Hearts(dava: 4, zod: 3, ad: 4, delivery: 4);
        await Stored(g, last);

        Assert.Equal(last, await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"));
        // By now 88 + 0 + 95 + 60 + 10 = 253 ribbons have been paid, and the stored record must
        // equal the last answer in full.
        Assert.Equal(r.ToJson(), (await g.LoadAsync()).ToJson());
        Assert.Equal((1, 0), (r.zodAvuZir!.level, r.zodAvuZir.highScore));
    }

    /// <summary>Each refused reward: what is spent first, then the reward's record change, amount and description.</summary>
    public static TheoryData<string, int, int, int, string, string> Refusals => new()
    {
        // name, burger hearts spent before, level after, amount, description, reason
        { "no heart spent", 0, 2, 88, "햄버거 아르바이트 보상", "no unpaid play" },
        { "above the burger's bound", 1, 2, 500, "햄버거 아르바이트 보상", "amount above what the game pays" },
        { "a level jump of two", 1, 3, 88, "햄버거 아르바이트 보상", "level moved by more than one stage" },
        { "another job's heart", 1, 1, 60, "배달 아르바이트 보상", "no unpaid play" },
        { "an ad never watched", 0, 1, 10, "광고 아르바이트 보상", "no ad watched" },
        { "a burger pay that no score gives", 1, 2, 50, "햄버거 아르바이트 보상", "amount above what the game pays" },
        { "a burger level dropped below one", 1, 0, 0, "햄버거 아르바이트 보상", "level out of bounds" },
    };

    [ServerTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_reward_that_the_plays_do_not_allow_is_refused_and_changes_nothing(string name, int spent, int level, int amount, string description, string reason)
    {
        var (g, r) = await StartedAsync();
        // One spent heart sends a burger count of 4 and leaves one unpaid burger play. With 0
        // nothing is sent, so those rows meet the server without any play behind them.
        if (spent > 0) await Stored(g, Hearts(zod: 5 - spent));
        var wallet = await g.WalletAsync();

        // The level is put on the burger even in the delivery and ad rows. Those rows give level
        // 1, so that the refusal comes from the missing play or ad and not from a level change.
        var answer = await g.CoinSaveAsync(Coin, With(r, p => p.zodAvuZir!.level = level), "리본", amount, description);

        Assert.True(answer.State == "fail" && answer.Body.Contains(reason, StringComparison.Ordinal), name + ": " + answer.Body);
        // The posted level must be gone too, not just the ribbons, so the whole record is
        // compared.
        Assert.Equal(r.ToJson(), (await g.LoadAsync()).ToJson());
        Assert.Equal(wallet, await g.WalletAsync());
    }

    /// <summary>The store and delivery jobs under the same rule: a fair pay, and one above what the game can pay.</summary>
    public static TheoryData<string, string, int, int, int> OtherGames => new()
    {
        // job, description, store level after, fair amount, amount above the bound
        { "store", "편의점 아르바이트 보상", 2, 77, 75 + 2 * 151 },
        { "delivery", "배달 아르바이트 보상", 1, 60, 205 },
    };

    [ServerTheory]
    [MemberData(nameof(OtherGames))]
    public async Task Store_and_delivery_rewards_need_a_spent_heart_stay_within_the_game_and_are_paid_once(
        string job, string description, int level, int fair, int above)
    {
        var (g, r) = await StartedAsync();
        bool store = job == "store";
        // The same record serves all three attempts below, so they differ only in the amount and
        // in whether a heart was spent.
        var posted = With(r, p => p.davaDuzor!.level = level);
        var wallet = await g.WalletAsync();

        var unspent = await g.CoinSaveAsync(Coin, posted, "리본", fair, description);
        Assert.True(unspent.State == "fail" && unspent.Body.Contains("no unpaid play", StringComparison.Ordinal), job + ": " + unspent.Body);

        await Stored(g, store ? Hearts(dava: 4) : Hearts(delivery: 4));
        // The excessive amounts are 75 + 2 * 151 = 377 for the store and 205 for delivery. The
        // refusal must not use up the play, because the fair claim that follows relies on the same
        // spent heart.
        var greedy = await g.CoinSaveAsync(Coin, posted, "리본", above, description);
        Assert.True(greedy.State == "fail" && greedy.Body.Contains("amount above what the game pays", StringComparison.Ordinal), job + ": " + greedy.Body);
        Assert.Equal(wallet, await g.WalletAsync());

        var paid = await g.CoinSaveAsync(Coin, posted, "리본", fair, description);
        Assert.Equal("success", paid.State);
        // This claim is sent from the paid record, whose balance has changed. An exact repeat of
        // the first request could be answered as a retry with the old success, and would not show
        // that the play is used up.
        var again = await g.CoinSaveAsync(Coin, paid.Record!, "리본", fair, description);
        Assert.True(again.State == "fail" && again.Body.Contains("no unpaid play", StringComparison.Ordinal), job + ": " + again.Body);
        Assert.Equal((wallet.Free + fair, wallet.Cash), await g.WalletAsync());
    }

    [ServerFact]
    public async Task A_play_is_paid_once()
    {
        var (g, r) = await StartedAsync();
        await Stored(g, Hearts(zod: 4));
        var first = await g.CoinSaveAsync(Coin, With(r, p => p.zodAvuZir!.level = 2), "리본", 88, "햄버거 아르바이트 보상");
        Assert.Equal("success", first.State);

        // Level 3 is one stage above the paid level 2, so the level step is a fair one. That
        // leaves the lack of a second spent heart as the reason for the refusal.
        var second = await g.CoinSaveAsync(Coin, With(first.Record!, p => p.zodAvuZir!.level = 3), "리본", 90, "햄버거 아르바이트 보상");

        Assert.Equal("fail", second.State);
        Assert.Contains("no unpaid play", second.Body);
        Assert.Equal(2, (await g.LoadAsync()).zodAvuZir!.level);
    }

    [ServerFact]
    public async Task A_record_claiming_hearts_the_stock_lacks_is_stored_with_the_stock_and_a_bought_heart_is_kept()
    {
        var (g, r) = await StartedAsync();
        await Stored(g, Hearts(zod: 0));
        // The game claims its five hearts back at once: the answer, and what a restart loads, is the stock.
        var answer = await SetHearts(g, Hearts(zod: 5));
        Assert.True(HeartRecord.TryRead(answer, out var stored));
        Assert.Equal([5, 0, 5, 5], stored.Values.OrderBy(e => e.sort).Select(e => e.count));
        // The claimed record said that no time was left. The answer carries the server's own
        // countdown to the next heart, and the range leaves room for the time the test has taken.
        Assert.InRange(stored[PARTTIME.ZodAvuZir].remainTimeSpan, TimeSpan.FromMinutes(8), TimeSpan.FromMinutes(10));
        SameStock(answer, await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"));
        // Spending from the claimed stock spends nothing that is not there, and is not refused.
        SameStock(answer, await SetHearts(g, Hearts(zod: 4)));

        // A heart bought for the job is in the stock and the stored record with the payment, before any heart save.
        var bought = await g.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매", ("job", "ZodAvuZir"));
        Assert.Equal("success", bought.State);
        Assert.True(HeartRecord.TryRead(await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"), out var after));
        Assert.Equal(1, after[PARTTIME.ZodAvuZir].count);
        // The spending record is made from the server's answer with one count changed from 1 to 0.
        // A record from Hearts would carry its fixed date and full counts for the other jobs, and
        // so differ in more than the spent heart.
        var spent = HeartRecord.Write(after.Values.Select(e => e.sort == PARTTIME.ZodAvuZir ? e with { count = 0 } : e));
        SameStock(spent, await SetHearts(g, spent));
        SameStock(spent, await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"));
    }

    // The time left to the next heart is counted down from the moment of each answer, so two answers a second
    // apart differ there and nowhere else.
    private static void SameStock(string expected, string actual)
    {
        Assert.True(HeartRecord.TryRead(expected, out var want), expected);
        Assert.True(HeartRecord.TryRead(actual, out var got), actual);
        // The job sets are compared first, so an extra job in the answer is noticed and the lookup
        // below cannot miss a key.
        Assert.Equal(want.Keys.Order(), got.Keys.Order());
        foreach (var (job, e) in want)
        {
            var a = got[job];
            Assert.Equal((e.lastPlayedTime, e.count), (a.lastPlayedTime, a.count));
            // Duration gives the absolute difference, so either answer may be the later one. For
            // example, 9:58 against 9:57 left differs by one second and passes, while four seconds
            // would fail.
            Assert.InRange((e.remainTimeSpan - a.remainTimeSpan).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(3));
        }
    }

    [ServerFact]
    public async Task A_bought_heart_spent_before_any_heart_save_pays_one_play()
    {
        // The game buys at 0 hearts and spends the bought one at once: its record stays at 0 throughout.
        var (g, r) = await StartedAsync();
        // One save that drops the count from 5 to 0 counts as five plays, which the loop below
        // then claims one by one until none is unpaid.
        await Stored(g, Hearts(dava: 0));
        for (int i = 0; i < 5; i++)
        {
            // The first claim is for 0 and the next four for 75 each. Each request thus differs
            // from the one before, first by its amount and then by its balance, so none can pass
            // as a retry.
            var paid = await g.CoinSaveAsync(Coin, r, "리본", i == 0 ? 0 : 75, "편의점 아르바이트 보상");
            Assert.Equal("success", paid.State);
            r = paid.Record!;
        }
        var bought = await g.CoinSaveAsync(Coin, r, "리본", -150, "아르바이트 하트 구매");
        Assert.Equal("success", bought.State);
        r = bought.Record!;
        // The purchase put one heart in the stock, so the same count of 0 now means that one heart
        // was spent. It allows exactly one more reward, and the second claim below fails.
        await Stored(g, Hearts(dava: 0));

        var reward = await g.CoinSaveAsync(Coin, With(r, p => p.davaDuzor!.level = 2), "리본", 77, "편의점 아르바이트 보상");
        Assert.Equal("success", reward.State);
        var again = await g.CoinSaveAsync(Coin, With(reward.Record!, p => p.davaDuzor!.level = 3), "리본", 77, "편의점 아르바이트 보상");
        Assert.Equal("fail", again.State);
    }

    [ServerFact]
    public async Task Ad_rewards_need_an_ad_watched_each_and_a_heart_left_for_the_day()
    {
        var (g, r) = await StartedAsync();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("success", await g.PostAsync(U + "setadlog.php", ("service", "kelvaro"), ("uid", g.Uid)));
            var paid = await g.CoinSaveAsync(Coin, r, "리본", 10, "광고 아르바이트 보상");
            Assert.Equal("success", paid.State);
            r = paid.Record!;
            // The heart is saved after its reward, in the game's order for ads, so the counts sent
            // are 4, 3, 2, 1 and 0.
            await Stored(g, Hearts(ad: 4 - i));
        }
        // A sixth ad is logged first, so that the refusal can only be about the missing heart and
        // not about an ad that was never watched.
        Assert.Equal("success", await g.PostAsync(U + "setadlog.php", ("service", "kelvaro"), ("uid", g.Uid)));
        var sixth = await g.CoinSaveAsync(Coin, r, "리본", 10, "광고 아르바이트 보상");
        Assert.Equal("fail", sixth.State);
        Assert.Contains("no ad heart left", sixth.Body);
    }

    [ServerFact]
    public async Task Malformed_records_and_unknown_users_are_refused_and_the_error_report_is_kept()
    {
        var (g, _) = await StartedAsync();
        Assert.Equal("fail", await SetHearts(g, "{\"ZodAvuZir\":{\"count\":\"many\"}}"));
        // Nine hearts is a count the server refuses outright. That differs from a claim of five
        // against a lower stock, which is answered with the stock.
        Assert.Equal("fail", await SetHearts(g, Hearts(zod: 9)));
        Assert.Equal("fail", await g.PostAsync(U + "setparttime.php", ("uid", "nobody"), ("service", "kelvaro"), ("target", Hearts())));
        Assert.Equal("", await g.GetTextAsync($"{U}getparttime.php?uid=nobody&service=kelvaro"));
        // The full starting record comes back, so neither refused save has overwritten it.
        Assert.Equal(Hearts(), await g.GetTextAsync($"{U}getparttime.php?uid={g.Uid}&service=kelvaro"));
        Assert.Equal("success", await g.PostAsync(U + "get_config.php", ("uid", g.Uid), ("mode", "error"), ("service", "kelvaro"), ("error_log", "메뉴 없음 " + g.Uid)));
        // The same request with another mode fails, so the success above belongs to the error mode
        // and not to the address alone.
        Assert.Equal("fail", await g.PostAsync(U + "get_config.php", ("uid", g.Uid), ("mode", "other"), ("service", "kelvaro")));
    }
}

public sealed class PartTimeSqlite(SqliteFixture f) : PartTimeSuite(f), IClassFixture<SqliteFixture>;

/// <summary>
/// The tests are inherited from the suite, so a rule about hearts added there is checked on both
/// databases.
/// </summary>
public sealed class PartTimePostgres(PostgresFixture f) : PartTimeSuite(f), IClassFixture<PostgresFixture>;
