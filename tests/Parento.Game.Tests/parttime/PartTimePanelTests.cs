/*
 * Works the part-time screen as a player does, by clicks on its tiles, and checks what each tile
 * shows and leads to. Opened boots to Home with a set number of coins and loads the screen. Tests
 * then write hearts and timers straight into PartTimeManager's entries, step the engine so the
 * tiles follow, click nodes by path and read panels, popups, scene and sent requests. A tile with
 * hearts leads to a game or the ad question, while an empty one leads to a purchase or a notice.
 */
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.parttime;

public class PartTimePanelTests
{
    /// <summary>
    /// Tiles are named after their PARTTIME value, so adding the value to this prefix gives the
    /// tile's path.
    /// </summary>
    private const string Jobs = "Canvas/PartTimePanel/Card/Jobs/";

    private static GameHarness Opened(int coin = 1000)
    {
        var g = new GameHarness().StartBound().WithRecord();
        // The scene must be registered before LoadScene can ask for it by name.
        PartTimeScreen.Register(g.Engine.Runtime.Scenes);
        g.RunChain();
        g.Engine.RunUntil(() => g.Scene == "Home");
        g.Data.playerData.coin = coin;
        g.Controller.LoadScene(PartTimeScreen.Name);
        g.Engine.RunUntil(() => g.Scene == PartTimeScreen.Name);
        // Lets the panel come up before a test looks for its nodes.
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Pairs each open popup with its first visible text, in list order, so a comparison also
    /// catches an extra or missing popup.
    /// </summary>
    private static (POPUP, string)[] Popups(GameHarness g) =>
        [.. g.Popups.currentPopups.Select(p => (p.sort, PopupManager.FirstActiveText(p.Node)!.Value))];

    /// <summary>A job's hearts and timer; the tile's hearts shown, dimming and text.</summary>
    public static TheoryData<PARTTIME, int, TimeSpan, int, bool, string> Tiles => new()
    {
        { PARTTIME.ZodAvuZir, 5, TimeSpan.Zero, 5, false, "" },
        { PARTTIME.DavaDuzor, 3, new TimeSpan(0, 4, 7), 3, false, "04분 07초 남음" },
        { PARTTIME.Delivery, 0, new TimeSpan(0, 10, 0), 0, true, "10분 00초 남음" },
        { PARTTIME.WatchAd, 0, TimeSpan.Zero, 0, true, PartTimeObj.FlyerDoneText },
        { PARTTIME.WatchAd, 2, TimeSpan.Zero, 2, false, "" },
    };

    /// <summary>
    /// Dimming follows the hearts, not the timer: three hearts with 4:07 left stay bright. The ad
    /// job has no countdown, so at zero it shows a fixed text instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_shows_its_hearts_its_timer_and_a_dimming_when_empty(PARTTIME sort, int count, TimeSpan remain, int shown, bool dimmed, string text)
    {
        using var g = Opened();
        var job = PartTimeManager.ins!.partTimeDic[sort];
        (job.count, job.remainTimeSpan) = (count, remain);
        // The entry was changed behind the panel's back, so the tile needs some frames to pick it
        // up.
        g.Engine.Step(3);

        var d = g.Engine.Driver;
        Assert.Equal(shown, Enumerable.Range(0, 5).Count(i => d.IsActive(Jobs + sort + "/Hearts/Heart" + i)));
        Assert.Equal(dimmed, d.IsActive(Jobs + sort + "/Shadow"));
        var obj = g.Engine.Runtime.FindPath(Jobs + sort)!.GetComponent<PartTimeObj>()!;
        Assert.Equal(text, obj.remainTimeText!.Value);
    }

    [Fact]
    public void An_empty_game_job_offers_a_heart_for_150_ribbons_and_the_flyer_job_says_when_it_refills()
    {
        // 100 coins are fewer than the price of 150, so confirming must end in a notice without
        // any request.
        using var g = Opened(coin: 100);
        PartTimeManager.ins!.partTimeDic[PARTTIME.ZodAvuZir].count = 0;
        PartTimeManager.ins.partTimeDic[PARTTIME.WatchAd].count = 0;
        g.Step(2);
        var d = g.Engine.Driver;

        d.Click(Jobs + "WatchAd");
        // The flyer job sells no heart: its empty tile only gives the notice.
        Assert.Equal([(POPUP.CommonNotice, PartTimeObj.FlyerRefillText)], Popups(g));
        g.Popups.DestroyLastPopup();

        d.Click(Jobs + "ZodAvuZir");
        Assert.True(d.IsActive("Canvas/PartTimePanel/BuyHeartPanel"));
        Assert.Equal(PartTimeObj.BuyHeartText, d.ReadText("Canvas/PartTimePanel/BuyHeartPanel/Box/Text"));
        d.Click("Canvas/PartTimePanel/BuyHeartPanel/Box/ConfirmButton");
        Assert.Equal([POPUP.BuyNotice], g.OpenPopups);
        Assert.Equal(0, g.Count<CoinSave>());

        // Escape closes the newest thing first: the notice, the question, then the panel and its screen.
        g.Popups.DestroyLastPopup();
        d.Back();
        g.Step();
        Assert.False(d.IsActive("Canvas/PartTimePanel/BuyHeartPanel"));
        Assert.True(d.IsActive("Canvas/PartTimePanel"));
        d.Back();
        g.Engine.RunUntil(() => g.Scene == "Home");
    }

    /// <summary>
    /// The question panel closes either way; only the heart and the popup depend on the answer.
    /// </summary>
    [Theory]
    [InlineData("success", 1, PartTimeObj.BuyHeartDoneText, POPUP.PurchaseComplete)]
    [InlineData("fail", 0, PartTimeObj.BuyHeartFailedText, POPUP.GoMain)]
    public void Buying_a_heart_adds_one_only_when_the_server_agrees(string state, int hearts, string text, POPUP popup)
    {
        using var g = Opened();
        PartTimeManager.ins!.partTimeDic[PARTTIME.DavaDuzor].count = 0;
        g.Answer<CoinSave>(_ =>
        {
            // A clone keeps the client's coins apart from the server's. The price of 150 takes
            // 1000 to 850, and a refusal answers with the unchanged 1000.
            var server = g.Data.playerData.Clone();
            server.coin = state == "success" ? 850 : 1000;
            return ScriptedResponse.Text(System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" }));
        });
        g.Step(2);
        var d = g.Engine.Driver;

        d.Click(Jobs + "DavaDuzor");
        d.Click("Canvas/PartTimePanel/BuyHeartPanel/Box/ConfirmButton");
        g.Step(5);

        var save = g.Sent<CoinSave>().Single();
        // Spending is sent as a negative change through the same request that pays the ad reward.
        Assert.Equal(("-150", "아르바이트 하트 구매"), (save.Field("amount"), save.Field("description")));
        Assert.Equal(hearts, PartTimeManager.ins.GetCount(PARTTIME.DavaDuzor));
        Assert.Equal([(popup, text)], Popups(g));
        Assert.False(d.IsActive("Canvas/PartTimePanel/BuyHeartPanel"));
    }

    [Fact]
    public void A_job_with_hearts_opens_its_screen_and_a_missing_screen_only_shows_a_notice()
    {
        using var g = Opened();
        var d = g.Engine.Driver;

        d.Click(Jobs + "DavaDuzor");
        g.Step(3);
        // No scene is registered for this job, so the player stays here and keeps all five hearts.
        Assert.Equal(PartTimeScreen.Name, g.Scene);
        Assert.Equal([(POPUP.CommonNotice, PartTimeObj.MissingSceneText)], Popups(g));
        Assert.Equal(5, PartTimeManager.ins!.GetCount(PARTTIME.DavaDuzor));
        g.Popups.DestroyLastPopup();

        // The burger's title is registered in these tests: the heart is spent by the game, not here.
        Preferences.DeleteKey(PartTimeManager.PartTimeKey);
        g.Engine.Runtime.Scenes.Register("ZodAvuZir_Title", GameHarness.BuildPlainScreen);
        d.Click(Jobs + "ZodAvuZir");
        g.Engine.RunUntil(() => g.Scene == "ZodAvuZir_Title");
        Assert.True(Preferences.HasKey(PartTimeManager.PartTimeKey));
        Assert.Equal(5, PartTimeManager.ins.GetCount(PARTTIME.ZodAvuZir));
    }

    [Fact]
    public void The_flyer_tile_asks_before_the_ad()
    {
        using var g = Opened();
        // With hearts left the tile asks its question; at zero it would show the refill notice.
        PartTimeManager.ins!.partTimeDic[PARTTIME.WatchAd].count = 3;
        g.Step(2);
        var d = g.Engine.Driver;

        d.Click(Jobs + "WatchAd");
        Assert.True(d.IsActive("Canvas/PartTimePanel/AdPopup"));
        d.Click("Canvas/PartTimePanel/AdPopup/Box/ConfirmButton");
        g.Step();

        Assert.False(d.IsActive("Canvas/PartTimePanel/AdPopup"));
        // No ad ending is scripted here, so the test stops at the waiting popup that follows the
        // confirmation.
        Assert.Equal([POPUP.AdWaiting], g.OpenPopups);
    }
}
