/*
 * Checks part-time hearts, the ad log, the delivery error report and the rewards paid for play, by
 * acting through the game's managers and comparing the answers with what the server stored. Each
 * theory case is a dictionary entry run between a transport mark and a final check for quiet.
 * Hearts live twice, as the game's counts and as the server's record, and most of the work is to
 * show that the two agree. Heart saves run across frames, so cases wait for IsSaving to clear, or
 * for the save's answer, before they compare. The account is shared, so expectations are relative
 * to values read first or set by the case.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Game.platform;
using Parento.Model;
using Parento.Server.Storage;
using Parento.Game.ui.popups;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The heart record, the ad log, the delivery error report and every part-time reward: built by the game, answered by the server, in effect there.</summary>
[Collection(ContractCollection.Name)]
public sealed class PartTimeContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/";
    private const string CoinSave = Unique + "api_setcoindata.php";

    /// <summary>
    /// Looked up at each use, so no case holds on to an earlier manager instance.
    /// </summary>
    private static PartTimeManager Hearts => PartTimeManager.ins!;

    /// <summary>
    /// The result may be null when there is no record; callers that parse it rely on one being
    /// there.
    /// </summary>
    private static Task<string?> StoredHeartsAsync(ContractGame g) => g.Db.ReadAsync(s => PartTimeStore.RecordAsync(s, g.Uid));

    /// <summary>The stored heart record holds the game's hearts (the timers tick on between save and look).</summary>
    private static async Task AssertStoredHeartsAsync(ContractGame g)
    {
        Assert.True(HeartRecord.TryRead((await StoredHeartsAsync(g))!, out var stored));
        // Only counts are compared, job by job in enum order. The timers are left out because they
        // move on between the save and this look.
        Assert.Equal(Enum.GetValues<PARTTIME>().Select(Hearts.GetCount), Enum.GetValues<PARTTIME>().Select(j => stored[j].count));
    }

    /// <summary>
    /// Coin saves answer with a JSON object, from which the state is taken; a missing property
    /// throws. Heart saves answer with the bare record and are not read through here.
    /// </summary>
    private static string State(Exchange x) => JsonDocument.Parse(x.Text).RootElement.GetProperty("state").GetString()!;

    /// <summary>A heart of a game job spent as a play starts, then the play's reward with its progress.</summary>
    private static async Task PlayAndPay(ContractGame g, int mark, PARTTIME job, int amount, string description, Action<Player> progress)
    {
        // Spending needs a heart in stock, so the case stops here if earlier cases have used them
        // up.
        Assert.True(Hearts.GetCount(job) > 0);
        Hearts.PlayPartTime(job);
        // The answer is the record the server stored: the one sent, as the stock holds every heart it claims.
        var heartSave = g.Answer(mark, Unique + "setparttime.php");
        Assert.Equal(heartSave.Field("target"), heartSave.Text);
        await AssertStoredHeartsAsync(g);
        var before = g.Data.GetCoin();
        // Progress is written into the live record before the save starts, so that reward and
        // progress travel together. For the burger job that is one level and 88 ribbons in a
        // single save.
        progress(g.Data.playerData);
        g.Run(() => g.Data.SaveUserCoinData(amount, "리본", description));
        var save = g.Answer(mark, CoinSave);
        Assert.Equal(("success", description), (State(save), save.Field("description")));
        Assert.Equal(before + amount, g.Data.GetCoin());
        // The whole records are compared, so a progress change that reached just one side would
        // fail here.
        Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["getparttime.php"] = async (g, mark) =>
        {
            // Read before the load, because the load is followed by a save that replaces the
            // stored record with the regenerated one.
            var stored = await StoredHeartsAsync(g);
            g.Run(Hearts.LoadPartTimeDic());
            var answer = g.Answer(mark, Unique + "getparttime.php");
            Assert.Contains("uid=" + g.Uid, answer.Url, StringComparison.Ordinal);
            Assert.Equal(stored, answer.Text.Trim());
            Assert.True(Hearts.isLoaded);
            Assert.True(HeartRecord.TryRead(stored!, out var entries));
            Assert.Equal(entries[PARTTIME.ZodAvuZir].count, Hearts.GetCount(PARTTIME.ZodAvuZir));
            // The regenerated record goes back at once.
            g.PumpUntil(() => !Hearts.IsSaving);
            await AssertStoredHeartsAsync(g);
        },
        ["setparttime.php"] = async (g, mark) =>
        {
            // A game that claims more hearts than the server's stock (its clock ran ahead) gets the stock back and adopts it.
            Hearts.PlayPartTime(PARTTIME.Delivery);
            // The spent heart has to be stored first, so that the false claim below goes out in a
            // save of its own.
            g.PumpUntil(() => !Hearts.IsSaving);
            var stock = await g.Server.Services.GetRequiredService<Parento.Server.Economy.PartTimeService>().RecordAsync(g.Uid);
            Assert.True(HeartRecord.TryRead(stock!, out var server));
            int held = server[PARTTIME.Delivery].count;
            // Below 5, so that claiming 5 is more than the stock; above 0, so that a heart is left
            // to spend at the end. With 4 held, the claim of 5 is answered with 4 and the last
            // play stores 3.
            Assert.True(held is > 0 and < 5, $"the delivery stock holds {held}");
            // The count is set directly in the dictionary, with no purchase or regeneration behind
            // it, which makes it a claim the server can't back.
            Hearts.partTimeDic[PARTTIME.Delivery].count = 5;
            Hearts.SavePartTimeDic();
            var claimed = g.Answer(mark, Unique + "setparttime.php");
            Assert.True(HeartRecord.TryRead(claimed.Text, out var answered));
            Assert.Equal(held, answered[PARTTIME.Delivery].count);
            g.PumpUntil(() => !Hearts.IsSaving);
            Assert.Equal(held, Hearts.GetCount(PARTTIME.Delivery));

            // A play after the correction shows that the game now counts from the server's number:
            // the result is held - 1, not 5 - 1.
            Hearts.PlayPartTime(PARTTIME.Delivery);
            g.PumpUntil(() => !Hearts.IsSaving);
            await AssertStoredHeartsAsync(g);
            Assert.True(HeartRecord.TryRead((await StoredHeartsAsync(g))!, out var stored));
            Assert.Equal(held - 1, stored[PARTTIME.Delivery].count);
        },
        ["setadlog.php"] = async (g, mark) =>
        {
            // An account without a part-time row counts as zero views.
            var before = (await g.Db.ReadAsync(s => PartTimeStore.FindAsync(s, g.Uid)))?.AdViews ?? 0;
            g.Run(AdsManager.ins!.SetAdLog());
            var answer = g.Answer(mark, Unique + "setadlog.php");
            Assert.Equal(("kelvaro", g.Uid, "success"), (answer.Field("service"), answer.Field("uid"), answer.Text));
            // The stored number stops at KeptAdViews: below the limit it grows by one, and at the
            // limit it stays as it was.
            Assert.Equal(Math.Min(before + 1, Parento.Server.Economy.PartTimeService.KeptAdViews), (await g.Db.ReadAsync(s => PartTimeStore.FindAsync(s, g.Uid)))!.AdViews);
        },
        ["get_config.php"] = async (g, mark) =>
        {
            g.Run(ErrorLogTask("토벨 배달알바 메뉴 서버에서 못가져왔음"));
            var answer = g.Answer(mark, Unique + "get_config.php");
            Assert.Equal(("error", "success"), (answer.Field("mode"), answer.Text));
            // The newest five entries are searched instead of just the first, so the report need
            // not be the very latest.
            var logged = await g.Db.ReadAsync(s => Parento.Server.Storage.ErrorLog.LatestAsync(s, 5));
            Assert.Contains(logged, l => l.Content == "토벨 배달알바 메뉴 서버에서 못가져왔음");
        },
        ["api_setcoindata.php, the burger reward of a spent heart"] = (g, mark) =>
            PlayAndPay(g, mark, PARTTIME.ZodAvuZir, 88, "햄버거 아르바이트 보상", p => p.zodAvuZir!.level += 1),
        ["api_setcoindata.php, the store reward of a spent heart"] = (g, mark) =>
            PlayAndPay(g, mark, PARTTIME.DavaDuzor, 95, "편의점 아르바이트 보상", p => p.davaDuzor!.level += 1),
        ["api_setcoindata.php, the delivery reward of a spent heart"] = (g, mark) =>
            PlayAndPay(g, mark, PARTTIME.Delivery, 60, "배달 아르바이트 보상", _ => { }),
        ["api_setcoindata.php, a heart bought"] = async (g, mark) =>
        {
            // The purchase names its job; the server adds the heart to that job's stock with the payment.
            Assert.True(HeartRecord.TryRead((await StoredHeartsAsync(g))!, out var before));
            // The game's count is kept apart from the server's because each side adds the heart by
            // its own route.
            int hearts = Hearts.GetCount(PARTTIME.ZodAvuZir);
            bool bought = false;
            // The success callback adds the heart on the game's side and then sets the flag. The
            // failure callback does nothing, so after a refused purchase the wait for the flag is
            // not met.
            Hearts.BuyHeart(PARTTIME.ZodAvuZir, () => { Hearts.BuyCount(PARTTIME.ZodAvuZir); bought = true; }, () => { });
            var save = g.Answer(mark, CoinSave);
            // Form fields are text, hence "-150": the charge is sent as a negative amount.
            Assert.Equal(("success", "ZodAvuZir", "-150"), (State(save), save.Field("job"), save.Field("amount")));
            g.PumpUntil(() => bought);
            Assert.True(HeartRecord.TryRead((await StoredHeartsAsync(g))!, out var after));
            Assert.Equal(before[PARTTIME.ZodAvuZir].count + 1, after[PARTTIME.ZodAvuZir].count);
            Assert.Equal(hearts + 1, Hearts.GetCount(PARTTIME.ZodAvuZir));
        },
        ["setadlog.php and api_setcoindata.php, the flyer reward of a watched ad"] = async (g, mark) =>
        {
            // A known count of 3 is set so that the finished ad must leave 2.
            Hearts.partTimeDic[PARTTIME.WatchAd].count = 3;
            var before = g.Data.GetCoin();
            AdsManager.ins!.HandleShowResult(ShowResult.Finished);
            // One watched ad causes two exchanges, the log entry and the coin save that pays 10
            // ribbons; both must be answered.
            g.Answer(mark, Unique + "setadlog.php");
            Assert.Equal("success", State(g.Answer(mark, CoinSave)));
            g.PumpUntil(() => PopupManager.ins!.currentPopups.Count > 0);
            Assert.Equal(AdsManager.RewardText, PopupManager.FirstActiveText(PopupManager.ins!.currentPopups[0].Node)!.Value);
            // The popup is closed so that the next case starts without it.
            PopupManager.ins.DestroyLastPopup();
            // The stored record matches the game's count of 2 only once the heart save has
            // finished.
            g.PumpUntil(() => !Hearts.IsSaving);
            Assert.Equal((before + 10, 2), (g.Data.GetCoin(), Hearts.GetCount(PARTTIME.WatchAd)));
            await AssertStoredHeartsAsync(g);
        },
    };

    /// <summary>
    /// Wraps the report in an enumerator that g.Run can step. The report is built and sent when the
    /// enumerator is first advanced, not when this method is called.
    /// </summary>
    private static System.Collections.IEnumerator ErrorLogTask(string text)
    {
        yield return new DeliveryErrorLog(text).Send();
    }

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // Marked before the case runs, so that the closing quiet check covers all it caused.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
