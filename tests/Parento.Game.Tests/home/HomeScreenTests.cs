/*
 * Drives the home screen through the game harness the way a player would: load it, click nodes by
 * path, then read labels, popups and panels back. Nearly all cases start in OpenHome, which
 * scripts the wallet answer, starts a bound session with record 501 and waits until the Home scene
 * has loaded. From there a test acts either through the engine driver (clicks, Back) or directly
 * on the game data, steps a frame or more, and compares what the nodes show. Preferences, server
 * settings, clipboard and sound manager are reached through static members, so a test that depends
 * on one of them sets it or reads its starting value itself.
 */
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.home.links;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.Game.Tests.home;

public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// harness and Dispose ends it.
    /// </summary>
    private readonly GameHarness _game = new();

    /// <summary>
    /// Scenes are loaded by name, so Home has to be registered before OpenHome asks for it. The
    /// field initialiser has already run by the time this body does.
    /// </summary>
    public HomeScreenTests() => HomeScreen.Register(_game.Engine.Runtime.Scenes);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Brings the game to a loaded home screen. The order matters: the wallet answer must be
    /// scripted before the start-up that asks for it, and the record must be in place before the
    /// scene binds its labels to it.
    /// </summary>
    private void OpenHome()
    {
        // The wallet sync at the end of start-up brings the balance the server holds.
        _game.Answer<WalletSync>("""{"data":[{"freecoin":"12000","cashcoin":"345","membership":"1"}]}""");
        // The coin figure equals the two wallet parts scripted above, 12000 + 345 = 12345, so the
        // sync does not move the balance the tests start from.
        _game.StartBound().WithRecord("501", coin: 12345);
        _game.Controller.LoadScene("Home");
        // Waits for the scene name and for loading to end, so the node paths used by the tests
        // lead to a finished screen. The 60 only bounds the wait.
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step(2);
    }

    [Fact]
    public void Home_shows_who_plays_with_their_ribbons_and_index_and_links_every_other_screen()
    {
        OpenHome();
        var driver = _game.Engine.Driver;
        Assert.Equal("파렌토_501", driver.ReadText("Canvas/Top/Nickname"));
        Assert.Equal("회원 번호 501", driver.ReadText("Canvas/Top/UserIndex"));
        // Nickname and index are checked before this point. The ribbon figure is read only after
        // the chain has run and ten more steps have passed.
        _game.RunChain();
        _game.Step(10);
        Assert.Equal("12,345", driver.ReadText("Canvas/Top/Ribbons/Value"));

        // The harness registers Recycle, Gacha and ZodAvuZir_Play; play screens open from their titles.
        Assert.True(driver.IsActive("Canvas/Menu/GachaButton"));
        Assert.True(driver.IsActive("Canvas/Menu/RecycleButton"));
        Assert.False(driver.IsActive("Canvas/Menu/ZodAvuZir_PlayButton"));
        driver.Click("Canvas/Menu/GachaButton");
        _game.Engine.RunUntil(() => _game.Scene == "Gacha", 60);
    }

    [Fact]
    public void The_part_time_panel_reopens_once_after_a_job_and_a_marker_from_an_earlier_run_opens_nothing()
    {
        // The last run ended on a job screen.
        Parento.Engine.Services.Preferences.SetString(Parento.Game.parttime.PartTimeManager.PartTimeKey, "");
        // The marker is written before start-up, so the first entry to Home meets a key that this
        // run did not set, and the panel must stay closed.
        OpenHome();
        var driver = _game.Engine.Driver;
        Assert.False(driver.IsActive("Canvas/PartTimePanel"));

        // A job started from the panel, then the way back home: the panel once, not on the next entry.
        foreach (var (marked, opens) in new[] { (true, true), (false, false) })
        {
            // In the first pass the key is set, so entering Home opens the panel. In the second
            // pass nothing sets it, and since the first entry used it up, the panel stays closed.
            if (marked) Parento.Engine.Services.Preferences.SetString(Parento.Game.parttime.PartTimeManager.PartTimeKey, "");
            _game.Controller.LoadScene("Home");
            // The game goes from Home to Home here, so the scene name cannot tell when the reload
            // is done; only the loading flag can.
            _game.Engine.RunUntil(() => !_game.Engine.Runtime.Scenes.IsLoading, 60);
            _game.Step(2);
            Assert.Equal(opens, driver.IsActive("Canvas/PartTimePanel"));
            // The key must be gone after both passes. A key that outlived the first one would open
            // the panel again in the second.
            Assert.False(Parento.Engine.Services.Preferences.HasKey(Parento.Game.parttime.PartTimeManager.PartTimeKey));
        }
    }

    /// <summary>
    /// The two store rows differ only in the address: a full http address gives the opened line,
    /// while the bare word "store-page" gives the failed line. The mail row is compared with the
    /// support mail setting, not with its store address.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        // control             store address                           the sheet's line
        { "StoreLinkButton",   "http://127.0.0.1:5080/store/parento", OpenLinkButton.OpenedLine },
        { "StoreLinkButton",   "store-page",                          OpenLinkButton.FailedLine },
        { "SupportMailButton", "",                                    EmailButton.OpenedLine },
    };

    /// <summary>
    /// Both outcomes go through the same checks, because the sheet has to offer the address for
    /// copying even when opening it failed. Only the sentence on the sheet differs between rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void The_settings_links_show_their_address_to_copy_whether_or_not_anything_opened(string control, string storeUrl, string line)
    {
        OpenHome();
        Parento.Game.core.ServerTool.Configure(Parento.Game.core.ServerTool.Settings with { StoreURL = storeUrl });
        var store = _game.Engine.Runtime.FindPath("Canvas/Settings/Card/StoreLinkButton")!.GetComponent<OpenLinkButton>()!;
        // Home is already built at this point and the button keeps its address in its own
        // targetURL, so changing the settings is not enough and the button is given the address
        // too.
        store.targetURL = storeUrl;
        var driver = _game.Engine.Driver;
        driver.Click("Canvas/SettingsButton");
        _game.Step();
        driver.Click("Canvas/Settings/Card/" + control);
        _game.Step();

        var shown = control == "StoreLinkButton" ? storeUrl : Parento.Game.core.ServerTool.Settings.SupportMail;
        Assert.True(driver.IsActive("Canvas/LinkSheet"));
        Assert.Equal(line, driver.ReadText("Canvas/LinkSheet/Card/Line"));
        Assert.Equal(shown, driver.ReadText("Canvas/LinkSheet/Card/Address/Text"));
        driver.Click("Canvas/LinkSheet/Card/CopyButton");
        _game.Step();
        Assert.Equal(shown, Parento.Engine.Application.Clipboard);
        Assert.Equal(LinkSheet.CopiedText, driver.ReadText("Canvas/LinkSheet/Card/Copied"));

        // Escape closes the sheet first, then the settings.
        driver.Back();
        _game.Step();
        Assert.Equal((false, true), (driver.IsActive("Canvas/LinkSheet"), driver.IsActive("Canvas/Settings")));
    }

    [Fact]
    public void The_twitter_notice_shows_the_account_opens_it_and_copies_it()
    {
        OpenHome();
        var driver = _game.Engine.Driver;
        driver.Click("Canvas/NoticeButton");
        _game.Step();
        driver.Click("Canvas/Notice/Card/TwitterButton");
        _game.Step();
        // The notice is a popup, so it hangs under UI_Popup and not under the home screen's
        // Canvas.
        const string popup = "UI_Popup/Popup_TwitterNotice/Card/";
        var address = Parento.Game.core.ServerTool.Settings.TwitterURL;
        Assert.Equal(address, driver.ReadText(popup + "Address/Text"));
        driver.Click(popup + "OpenButton");
        _game.Step();
        // The whole list is compared: showing the notice must not open anything by itself, and one
        // click must open the address exactly once.
        Assert.Equal([address], _game.Engine.Runtime.Platform.OpenedUrls);
        driver.Click(popup + "CopyButton");
        _game.Step();
        Assert.Equal(address, Parento.Engine.Application.Clipboard);
        Assert.Equal(Parento.Game.ui.popups.PopupTemplates.CopiedText, driver.ReadText(popup + "Message"));
    }

    [Fact]
    public void The_speech_bubbles_tail_is_drawn_turned_to_a_point_under_the_bubble()
    {
        OpenHome();
        var trace = new List<Parento.Engine.Rendering.DrawTrace>();
        // The trace is attached only after Home is open and covers a single step, which is why
        // Assert.Single can demand one draw for the tail and one for the back.
        _game.Engine.Runtime.Renderer.Trace = trace;
        _game.Step(1);
        var tail = Assert.Single(trace, t => t.Node.Path == "Canvas/SpeechBubble/Tail");
        var back = Assert.Single(trace, t => t.Node.Path == "Canvas/SpeechBubble/Back");
        // The last argument is a number of decimal places: three for the angle, one for the
        // positions below.
        Assert.Equal(-45f, tail.Rotation, 3);
        Assert.Equal(0f, back.Rotation);
        // Turned about its centre on the bubble's lower edge: half of it peeks out below as a point.
        Assert.Equal(back.ScreenRect.YMax, tail.ScreenRect.Center.Y, 1);
        Assert.Equal(back.ScreenRect.Center.X, tail.ScreenRect.Center.X, 1);
    }

    /// <summary>
    /// Builds the answer to a coin save, with the record as the server holds it placed under
    /// userdata.
    /// </summary>
    private static string SaveAnswer(string state, Player server) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" });

    /// <summary>
    /// Each row holds a name for the failure message, the change to make, and the nickname and
    /// ribbons expected afterwards. For the first row, 12345 + 655 = 13000, shown as "13,000", and
    /// the nickname stays as it was.
    /// </summary>
    public static TheoryData<string, Action<GameHarness>, string, string> Changes => new()
    {
        { "ribbons earned", g => g.Data.GainCoin(655, "햄버거 아르바이트 보상", false), "파렌토_501", "13,000" },
        { "nickname set", g => g.Data.SetNickName("하늘빛"), "하늘빛", "12,345" },
        {
            "server answer adopted", g =>
            {
                // Works on a clone, so editing it leaves the game's own record alone and the new
                // labels can only come from the scripted answer.
                var server = g.Data.playerData.Clone();
                (server.coin, server.nickName) = (9000, "서버이름");
                g.Answer<CoinSave>(SaveAnswer("success", server));
                // The local change alone would give 12345 - 100 = 12245. The expected 9,000 shows
                // that the record in the answer replaces the local one.
                g.Data.SaveUserCoinData(-100, "리본", "상점 구매");
                g.Step(2);
            },
            "서버이름", "9,000"
        },
        {
            "wallet sync", g =>
            {
                // Takes over from the wallet answer scripted in OpenHome. The label shows both
                // parts added together, 70 + 7 = 77.
                g.Answer<WalletSync>("""{"data":[{"freecoin":"70","cashcoin":"7","membership":"1"}]}""");
                g.Data.SyncPlayerData();
                g.Step(2);
            },
            "파렌토_501", "77"
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Home_labels_follow_the_record_within_a_frame(string change, Action<GameHarness> act, string nickname, string ribbons)
    {
        OpenHome();
        _game.RunChain();
        _game.Step(10);
        var driver = _game.Engine.Driver;
        // Fixes the starting values, so a match at the end cannot come from labels that already
        // showed the expected text.
        Assert.Equal(("파렌토_501", "12,345"), (driver.ReadText("Canvas/Top/Nickname"), driver.ReadText("Canvas/Top/Ribbons/Value")));

        act(_game);
        _game.Step();

        // Compares both labels as one pair inside Assert.True because that overload takes a
        // message, and so a failure names the row.
        Assert.True((nickname, ribbons) == (driver.ReadText("Canvas/Top/Nickname"), driver.ReadText("Canvas/Top/Ribbons/Value")), change);
    }

    [Fact]
    public void Labels_that_are_gone_leave_no_binding_behind()
    {
        OpenHome();
        _game.RunChain();
        _game.Step(10);
        var state = _game.Data.State;
        // One listener for each value: a second one would mean that the screen had bound the same
        // label twice.
        Assert.Equal((1, 1, 1, 1), (state.Ribbons.ListenerCount, state.Nickname.ListenerCount, state.UserIndex.ListenerCount, state.Outfit.ListenerCount));

        _game.Engine.Runtime.FindPath("Canvas/Top/Ribbons")!.Destroy();
        // Checked without a step in between, so the binding must be released during Destroy itself
        // and not on a later frame.
        Assert.Equal(0, state.Ribbons.ListenerCount);
        _game.Data.GainCoin(10, "햄버거 아르바이트 보상", false);   // nothing left to show it on

        _game.Controller.LoadScene("Gacha");
        _game.Engine.RunUntil(() => _game.Scene == "Gacha" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        // Leaving Home has to release the other three bindings. Ribbons is left out because its
        // label was destroyed above.
        Assert.Equal((0, 0, 0), (state.Nickname.ListenerCount, state.UserIndex.ListenerCount, state.Outfit.ListenerCount));
    }

    [Fact]
    public void Settings_panel_flips_the_music_switch_and_closes()
    {
        OpenHome();
        var driver = _game.Engine.Driver;
        driver.Click("Canvas/SettingsButton");
        _game.Step();
        Assert.True(driver.IsActive("Canvas/Settings"));
        var music = _game.Engine.Runtime.FindPath("Canvas/Settings/Card/Music/Switch")!.GetComponent<Image>()!;
        // The starting state is read, not assumed, and the later checks are written relative to
        // it, so the test holds whether the music begins on or off.
        var before = SoundManager.ins!.GetIsBGMMuted();
        Assert.Same(before ? SwitchSprites.Off : SwitchSprites.On, music.Sprite);

        driver.Click("Canvas/Settings/Card/Music/Switch");
        // No step follows the click: the mute flag and the picture must both change while the
        // click is handled.
        Assert.Equal(!before, SoundManager.ins.GetIsBGMMuted());
        Assert.Same(before ? SwitchSprites.On : SwitchSprites.Off, music.Sprite);

        driver.Click("Canvas/Settings/Card/CloseButton");
        _game.Step();
        Assert.False(driver.IsActive("Canvas/Settings"));
    }
}
