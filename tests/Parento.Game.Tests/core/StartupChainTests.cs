/*
 * Follows a game from the Init scene to Home. The item catalogue and the data chain each report
 * once through the load count, and Home opens on the second report unless a network popup is open.
 * The data chain waits for sign-in, then checks the account against the black list and goes on to
 * the record; a server clock that cannot be read does not keep it from getting ready. Tests script
 * the answers that matter before the requests go out, run the chain or step frames, then read the
 * outcome. Several later tests enter Init again, by retry, by a direct load or after a halt.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Physics;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class StartupChainTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_opens_on_the_second_report_in_either_order(bool catalogueFirst)
    {
        // WithoutCatalogue keeps the catalogue from reporting, so the test makes that report
        // itself: before the chain, or after it, when the count is still 1 and five frames must
        // leave the scene on Init.
        using var g = new GameHarness().StartBound().WithoutCatalogue().WithRecord();
        if (catalogueFirst)
            g.Controller.GainLoadCount();
        g.RunChain();
        if (!catalogueFirst)
        {
            g.Step(5);
            Assert.Equal("Init", g.Scene);
            g.Controller.GainLoadCount();
        }
        g.Engine.RunUntil(() => g.Scene == "Home", 30);
        Assert.Equal(2, g.Controller.loadCount);
    }

    [Fact]
    public void A_network_popup_at_the_second_report_keeps_the_game_on_Init()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Answer<BlackListCheck>("");               // empty answer: network popup, the chain goes on
        g.RunChain();
        g.Step(30);
        Assert.Equal("Init", g.Scene);
        // Both reports arrived and the data is ready; the open popup alone holds Home back.
        Assert.Equal(2, g.Controller.loadCount);
        Assert.Equal([POPUP.Network], g.OpenPopups);
        Assert.True(g.Data.isReady);
    }

    [Fact]
    public void A_second_load_is_ignored_while_one_runs_and_Init_shows_the_progress()
    {
        using var g = new GameHarness().StartBound();
        g.Step();
        g.Controller.LoadScene("Home");
        // Dropped, not queued: the first load ends on Home and ten more frames do not bring up
        // Recycle.
        g.Controller.LoadScene("Recycle");
        g.Step();
        // The load is still running here, so the label must show a percentage that has already
        // left 0.
        Assert.EndsWith("%", g.Controller.test!.Value);
        Assert.NotEqual("0%", g.Controller.test!.Value);
        g.Engine.RunUntil(() => g.Controller.loadSceneRoutine is null, 30);
        Assert.Equal("Home", g.Scene);
        g.Step(10);
        Assert.Equal("Home", g.Scene);
    }

    [Fact]
    public void Blackuser_ends_the_chain_before_the_record_and_home_never_opens()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Answer<BlackListCheck>("blackuser");
        g.Step(40);
        Assert.Equal([POPUP.Blackuser], g.OpenPopups);
        Assert.False(g.Data.isReady);
        Assert.Empty(g.Sent<FollowingList>());
        // Only the catalogue has reported; the chain stopped before making its own report.
        Assert.Equal(1, g.Controller.loadCount);
        Assert.Equal("Init", g.Scene);
        Assert.Equal(1f, Time.TimeScale);
        var check = Assert.Single(g.Sent<BlackListCheck>());
        Assert.Equal(("check_blackuser", "kelvaro", GameHarness.Account),
            (check.QueryValue("mode"), check.QueryValue("service"), check.QueryValue("uid")));
    }

    [Fact]
    public void The_chain_waits_for_sign_in()
    {
        using var g = new GameHarness().StartBound(signedIn: false);
        // Without an account not even the black list check goes out, however many frames pass.
        g.Step(20);
        Assert.Empty(g.Sent<BlackListCheck>());
        g.SignIn();
        g.RunChain();
        Assert.True(g.Data.isReady);
    }

    [Fact]
    public void Server_clock_is_one_second_ahead_after_loading_and_counts_game_time()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Engine.RunUntil(() => g.Count<ServerTime>() == 1, 100);
        g.Step();
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 1), g.Data.GetCurrentDateTime());
        // 2.05 seconds hold two whole seconds, so 10:00:01 becomes 10:00:03; the extra 0.05 keeps
        // the second tick from falling right on the last frame. Once paused, three more seconds
        // add nothing.
        g.Engine.Advance(2.05);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 3), g.Data.GetCurrentDateTime());
        g.Controller.PauseGame();
        g.Engine.Advance(3);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 3), g.Data.GetCurrentDateTime());
        Assert.True(g.Controller.GetIsPaused());
    }

    /// <summary>An empty answer is a failed read (network popup); one that is no date ends its handling without a popup. Both log, and the clock stays unset.</summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("not a date", false)]
    [InlineData("2026-13-45 99:00:00", false)]
    public void Server_time_that_does_not_arrive_or_read_leaves_the_clock_unset(string body, bool networkPopup)
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Answer<ServerTime>(body);
        g.RunChain();
        // Time passes here so that a clock ticking up from the unset value would show.
        g.Engine.Advance(2);
        Assert.Equal(default, g.Data.GetCurrentDateTime());
        Assert.Equal(networkPopup, g.OpenPopups.Contains(POPUP.Network));
        var log = Assert.Single(g.ErrorLogs);
        Assert.Equal(new ServerTime().Url, log.Field("urltext"));
        Assert.True(g.Data.isReady);
    }

    [Fact]
    public void Server_clock_keeps_pace_with_game_time_when_frames_do_not_divide_a_second()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Engine.RunUntil(() => g.Count<ServerTime>() == 1, 100);
        g.Step();
        var start = g.Data.GetCurrentDateTime();
        // At 0.3 s a frame a one-second wait takes four frames, 1.2 s. Starting each wait anew
        // from its late end would count 30 / 1.2 = 25 seconds, so the overrun has to be carried
        // into the next wait; 29 allows for a second still under way at the end.
        g.Engine.FrameTime = 0.3;                // each one-second wait ends 0.2 s late
        g.Engine.Advance(30);
        int gained = (int)(g.Data.GetCurrentDateTime() - start).TotalSeconds;
        Assert.InRange(gained, 29, 30);          // late frames must not push later seconds back (that gave 25)
    }

    [Fact]
    public void Push_token_is_sent_only_after_the_chain_is_ready()
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithRecord();
        g.Step();
        // Set before sign-in, so the token has to be kept until the chain is ready and is then
        // sent once.
        g.Data.SetPushToken("tok-1");
        g.Step(10);
        Assert.Empty(g.Sent<PushTokenReport>());
        g.SignIn();
        g.RunChain();
        g.Step(2);
        var sent = Assert.Single(g.Sent<PushTokenReport>());
        Assert.Equal("uid=acct-7&service=kelvaro&token=tok-1", string.Join("&", sent.Fields.Select(f => f.Key + "=" + f.Value)));
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("missing", false, "missing")]
    [InlineData("park", true, "park")]
    public void Home_background_from_the_preference(string pref, bool loaded, string? bgName)
    {
        using var g = new GameHarness();
        // Stored before StartBound so that start-up finds it. An empty name gives the default
        // picture and no bgName; "missing" gets a 404, which keeps the name but leaves no picture;
        // "park" gets a PNG and has both.
        g.Engine.Runtime.Prefs.SetString("background", pref);
        g.Answer<HomeBackground>((q, _) => q.Name == "park" ? ScriptedResponse.Bytes(GameHarness.Png1x1) : ScriptedResponse.Status(404));
        g.StartBound().WithRecord();
        g.RunChain();
        g.Step(2);
        Assert.Equal(bgName, g.Data.playerData.bgName);
        if (pref.Length == 0)
            Assert.Same(g.Data.DefaultMainImg, g.Data.homeBackground);
        else
            Assert.Equal(loaded, g.Data.homeBackground is not null);
    }

    [Fact]
    public void Board_settings_image_probe_and_version_report()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        Assert.Equal((30.5f, 7), (DataManager.reload_time, DataManager.write_ads_count));
        Assert.True(g.Data.isAPICheck);
        Assert.Equal("http://game.test/img/", ServerTool.ImageDownURL);
        var version = Assert.Single(g.Sent<VersionReport>());
        Assert.Equal("132", version.Field("version"));
        Assert.Empty(g.OpenPopups);
        Assert.Empty(g.ErrorLogs);
    }

    [Fact]
    public void Failed_reads_keep_the_board_defaults_and_turn_the_probe_off_without_popups()
    {
        using var g = new GameHarness();
        g.Answer<ResourceAddress>(ScriptedResponse.Failure());
        g.Answer<BoardInfo>(ScriptedResponse.Failure());
        g.StartBound().WithRecord();
        g.RunChain();
        // Both settings are reached through the type, not an instance, so values read by an
        // earlier run, such as 30.5 and 7, must not show up here.
        Assert.Equal((60f, 5), (DataManager.reload_time, DataManager.write_ads_count));
        Assert.False(g.Data.isAPICheck);
        Assert.Null(ServerTool.ImageDownURL);
        Assert.Empty(g.OpenPopups);
        Assert.Single(g.ErrorLogs);             // the board settings report; the probe is silent
    }

    [Fact]
    public void Retry_from_the_network_popup_reloads_Init_on_the_same_services_and_reaches_home()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        var data = g.Data;
        var controller = g.Controller;
        g.Answer<BlackListCheck>("");
        g.RunChain();
        g.Step(10);
        Assert.Equal("Init", g.Scene);
        Assert.Equal(2, g.Controller.loadCount);

        // Scripted before the click, since the reload runs the chain again and would otherwise
        // meet the same empty answer.
        g.Answer<BlackListCheck>("whiteuser");
        g.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        g.Engine.RunUntil(() => g.Scene == "Home", 200);

        Assert.Same(data, DataManager.instance);
        Assert.Same(controller, GameController.ins);
        // Init is loaded a second time here; a second root node by one of these names would mean
        // the reload had built that service again.
        foreach (var service in new[] { "DataManager", "GameController", "PopupManager", "SoundManager", "SourceManager" })
            Assert.Single(g.Engine.Runtime.RootNodes, n => n.Name == service);
        Assert.Equal(2, g.Count<BlackListCheck>());
    }

    [Fact]
    public void Start_up_runs_again_from_Home_twice_in_a_row()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Engine.RunUntil(() => g.Scene == "Home", 400);
        // Starts at 2 because reaching Home the first time already made one check; each further
        // start adds exactly one.
        for (int start = 2; start <= 3; start++)
        {
            g.Controller.LoadScene("Init");
            // Waits for Init first: the scene is still Home right after LoadScene, so a wait for
            // Home alone would end at once.
            g.Engine.RunUntil(() => g.Scene == "Init", 30);
            g.Engine.RunUntil(() => g.Scene == "Home", 400);
            Assert.Equal(start, g.Count<BlackListCheck>());
        }
    }

    [Fact]
    public void Retry_after_a_failed_save_reaches_Home_each_time()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Engine.RunUntil(() => g.Scene == "Home", 400);
        for (int failure = 1; failure <= 3; failure++)
        {
            // Stays in force for the resend too, so each failure takes two clicks: the first
            // repeats the save, the second reloads Init.
            g.Answer<CoinSave>(ScriptedResponse.Status(500, "<html>error</html>"));
            g.Data.SaveUserCoinData(-100, "리본", "상점 구매");
            // The retry of the save itself is lost too; the next retry is the start-up's.
            for (int retry = 0; retry < 2; retry++)
            {
                g.Engine.RunUntil(() => g.OpenPopups.Contains(POPUP.Network), 60);
                g.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
                g.Step();
            }
            g.Engine.RunUntil(() => g.Scene == "Init", 60);
            g.Engine.RunUntil(() => g.Scene == "Home", 400);
            Assert.Empty(g.OpenPopups);
        }
    }

    [Fact]
    public void Entering_Init_again_after_a_halt_does_not_restart_and_offers_only_the_way_out()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);
        g.Data.ForcedHalt();
        // Counted after the halt, so an unchanged number shows that Init loaded but did not begin
        // the chain again.
        int blackChecks = g.Count<BlackListCheck>();

        g.Controller.LoadScene("Init");
        g.Step(10);

        Assert.Equal("Init", g.Scene);
        Assert.Equal([POPUP.Error], g.OpenPopups);
        Assert.Equal(blackChecks, g.Count<BlackListCheck>());
    }

    [Theory]
    [InlineData("Gacha", 720, 1280, -9.81f)]
    [InlineData("ZodAvuZir_Play", 360, 640, -12f)]
    [InlineData("Recycle", 720, 1280, -1f)]
    public void Gravity_is_set_per_screen(string scene, int w, int h, float gravityY)
    {
        using var g = new GameHarness(w, h);
        var world = PhysicsSystem.Of(g.Engine.Runtime).World;
        // The 0.5 must survive in X, as only Y is set per screen. For Recycle the expected -1
        // equals this starting Y, so that row checks that gravity is still as it was.
        world.Gravity = new(0.5f, -1f);
        g.StartBound();
        g.Step();
        g.Controller.LoadScene(scene);
        g.Engine.RunUntil(() => g.Scene == scene, 30);
        Assert.Equal(gravityY, world.Gravity.Y, 4);
        Assert.Equal(0.5f, world.Gravity.X);
    }
}
