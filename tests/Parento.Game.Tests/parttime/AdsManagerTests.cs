/*
 * Runs AdsManager's rewarded-ad flow in a booted game and checks what each ending pays, spends and
 * logs. Started brings the game to Home, fixes 500 coins and five ad hearts, puts in an ad service
 * with a set ending and, if asked, scripts the answer to the coin save. A test then starts an ad,
 * steps the engine and reads popups, hearts, preferences and sent requests. The last test plugs in
 * StandInAdService instead and works its video by clicks. The managers are reached through their
 * static ins members, which are read only after the start-up chain has run.
 */
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Game.platform;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.parttime;

public class AdsManagerTests
{
    /// <summary>
    /// Calls done inside Show, so the ending arrives before Show returns. When ready is false it
    /// reports Failed whatever result was given.
    /// </summary>
    private sealed class ScriptedAds(ShowResult result, bool ready = true) : IRewardedAdService
    {
        /// <summary>
        /// Counts calls that end in Failed too, so a test can prove that giving up still led to
        /// exactly one Show.
        /// </summary>
        public int Shows;
        public bool IsSupported => true;
        public void Initialize(string gameId) { }
        public bool IsReady(string placement) => ready;
        public void Show(string placement, Action<ShowResult> done)
        {
            Shows++;
            done(ready ? result : ShowResult.Failed);
        }
    }

    private static string SaveAnswer(string state, Player record) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(record), msg = "" });

    /// <summary>
    /// A null saveState leaves CoinSave unscripted, for endings that must not send one.
    /// </summary>
    private static GameHarness Started(ShowResult result, string? saveState, bool ready = true)
    {
        var g = new GameHarness().StartBound().WithRecord(coin: 500);
        g.RunChain();
        g.Engine.RunUntil(() => g.Scene == "Home");
        // Coins and hearts are set after the chain has run, so whatever start-up loaded or
        // refilled cannot shift the numbers the tests count from.
        g.Data.playerData.coin = 500;
        PartTimeManager.ins!.partTimeDic[PARTTIME.WatchAd].count = 5;
        AdsManager.ins!.service = new ScriptedAds(result, ready);
        if (saveState is not null)
            g.Answer<CoinSave>(r =>
            {
                // The answer is built on a clone, so the client's own coins can reach 510 only by
                // taking over the server's record.
                var server = g.Data.playerData.Clone();
                server.coin = saveState == "success" ? 510 : 500;
                return ScriptedResponse.Text(SaveAnswer(saveState, server));
            });
        // Drops the start-up requests, so later counts cover the ad alone.
        g.Net.ClearLog();
        return g;
    }

    /// <summary>How the ad ends and how the reward save is answered; the notice, the pay, the ad hearts left and whether the ad was logged.</summary>
    public static TheoryData<ShowResult, string?, string, int, int, bool> Outcomes => new()
    {
        { ShowResult.Finished, "success", AdsManager.RewardText, 510, 4, true },
        { ShowResult.Finished, "fail", AdsManager.RewardFailedText, 500, 5, true },
        { ShowResult.Skipped, null, AdsManager.StoppedText, 500, 4, false },
        { ShowResult.Failed, null, AdsManager.LoadFailedText, 500, 5, false },
    };

    /// <summary>
    /// A skipped ad still costs a heart (5 to 4) without pay. A refused save leaves 500 coins and 5
    /// hearts although the ad was watched and logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_ad_pays_and_spends_as_it_ended(ShowResult result, string? saveState, string notice, int coin, int hearts, bool logged)
    {
        using var g = Started(result, saveState);

        AdsManager.ins!.ShowRewardedAd();
        g.Step(10);

        // The whole list is compared, so a waiting popup left open beside the notice would fail
        // too.
        Assert.Equal([(POPUP.CommonNotice, notice)], g.Popups.currentPopups.Select(p => (p.sort, PopupManager.FirstActiveText(p.Node)!.Value)));
        Assert.Equal(coin, g.Data.GetCoin());
        Assert.Equal(hearts, PartTimeManager.ins!.GetCount(PARTTIME.WatchAd));
        Assert.Equal(logged ? 1 : 0, g.Count<AdLog>());
        Assert.Equal(saveState is null ? 0 : 1, g.Count<CoinSave>());
        if (logged)
        {
            // The log reaches the server before the reward it pays for.
            var sent = g.Net.Requests.Select(r => r.Origin).ToList();
            // FindIndex gives -1 for a missing request, which would pass this comparison; the
            // AdLog count of 1 checked above rules that out.
            Assert.True(sent.FindIndex(o => o is AdLog) < sent.FindIndex(o => o is CoinSave));
            var save = g.Sent<CoinSave>().Single();
            // The amount is the change, not the new total: 10 takes 500 to 510.
            Assert.Equal(("10", "광고 아르바이트 보상"), (save.Field("amount"), save.Field("description")));
        }
    }

    [Fact]
    public void The_first_watched_ad_writes_the_refill_day_and_later_ones_leave_it()
    {
        using var g = Started(ShowResult.Finished, "success");
        // Start-up can write this key itself, so it is removed to make the next ad the first one.
        Preferences.DeleteKey(PartTimeManager.LastWatchingAdKey);

        AdsManager.ins!.ShowRewardedAd();
        g.Step(10);
        Assert.True(Preferences.HasKey(PartTimeManager.LastWatchingAdKey));
        // Not a date on purpose: any rewrite by the second ad would replace it.
        Preferences.SetString(PartTimeManager.LastWatchingAdKey, "marked");
        g.Popups.DestroyLastPopup();

        AdsManager.ins.ShowRewardedAd();
        g.Step(10);
        Assert.Equal("marked", Preferences.GetString(PartTimeManager.LastWatchingAdKey));
        Assert.Equal(3, PartTimeManager.ins!.GetCount(PARTTIME.WatchAd));
    }

    [Fact]
    public void Without_an_ad_the_waiting_popup_closes_after_twenty_tries_and_the_failure_shows()
    {
        using var g = Started(ShowResult.Finished, null, ready: false);

        AdsManager.ins!.ShowRewardedAd();
        g.Step();
        Assert.Equal([POPUP.AdWaiting], g.OpenPopups);
        // Still waiting after nine seconds and closed by eleven, which brackets the twenty tries
        // without relying on an exact frame.
        g.Engine.Advance(9);
        Assert.Equal([POPUP.AdWaiting], g.OpenPopups);
        g.Engine.Advance(2);

        Assert.Equal([POPUP.CommonNotice], g.OpenPopups);
        Assert.Equal(1, ((ScriptedAds)AdsManager.ins.service).Shows);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    public void The_board_ad_opens_the_writing_form_only_when_watched_and_spends_no_heart(ShowResult result, bool opens)
    {
        using var g = Started(result, null);
        int opened = 0;
        // The callback is static, so the finally block clears it; otherwise later tests would call
        // this lambda.
        AdsManager.showBoardWrite = () => opened++;
        try
        {
            AdsManager.ins!.ShowRewardedAd2();
            g.Step(5);
        }
        finally
        {
            AdsManager.showBoardWrite = null;
        }
        Assert.Equal((opens ? 1 : 0, 5, opens ? 1 : 0), (opened, PartTimeManager.ins!.GetCount(PARTTIME.WatchAd), g.Count<AdLog>()));
        Assert.Equal(0, g.Count<CoinSave>());
    }

    [Fact]
    public void The_stand_in_plays_the_promotion_and_its_skip_control_ends_it()
    {
        using var g = Started(ShowResult.Finished, "success");
        var ads = new StandInAdService { LoadSeconds = 0.5 };
        AdsManager.ins!.service = ads;
        ads.Initialize("test");
        var outcomes = new List<ShowResult>();

        Assert.False(ads.IsReady(StandInAdService.Placement));
        // 0.6 seconds outlasts the 0.5 second load.
        g.Engine.Advance(0.6);
        ads.Show(StandInAdService.Placement, outcomes.Add);
        g.Step();
        Assert.True(g.Engine.Driver.IsActive("AdVideo/Screen/SkipButton"));
        Assert.False(ads.IsReady(StandInAdService.Placement));
        g.Engine.Driver.Click("AdVideo/Screen/SkipButton");
        g.Step();
        Assert.Equal([ShowResult.Skipped], outcomes);
        Assert.False(g.Engine.Driver.IsActive("AdVideo/Screen"));

        // Once a show has ended, the next one is given the same loading time.
        g.Engine.Advance(0.6);
        ads.Show(StandInAdService.Placement, outcomes.Add);
        // Past the full duration the same button carries the close caption, and clicking it yields
        // Finished instead of Skipped.
        g.Engine.Advance(AdVideo.Duration + 0.2);
        Assert.Equal(AdVideo.CloseCaption, g.Engine.Driver.ReadText("AdVideo/Screen/SkipButton/Label"));
        g.Engine.Driver.Click("AdVideo/Screen/SkipButton");
        g.Step();
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished], outcomes);
    }
}
