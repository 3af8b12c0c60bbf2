/*
 * Drives the game into named states and checks that no text in them is too faint against what is
 * drawn behind it. Build fills a table from state name to an action that brings a fresh harness
 * there; most of those actions go through AtHome, while the sign-in and terms ones stay on the
 * start-up screen. The theory takes its cases from the table's keys, runs the action, lets Drawn
 * settle the screen and measure it, and fails with the readings that do not pass. Further tests
 * check the measure itself, the ratio formula and the palette's choice of text colour.
 */
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.Tests.gacha;
using Parento.Game.Tests.support;
using Parento.Game.ui;
using Parento.Game.ui.popups;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.ui;

/// <summary>
/// Every text the player can see on the screens, panels and popups, measured on the drawn frame against what is
/// drawn behind it (see <see cref="DrawnText"/>).
/// </summary>
public sealed class ContrastTests
{
    /// <summary>The capsule catalogue with two items for sale; the player owns two of each rated item.</summary>
    private static void Stocked(GameHarness g)
    {
        // Replaces the small catalogue the harness scripted, which works because later answers
        // win. It has to run before the start-up chain asks for the clothing and gacha tables.
        var table = GachaDrawTests.Table();
        table.GetClothing(250009)!.price = 100;
        g.AnswerClothing(table.ToJson());
        g.Answer<GachaTableRequest>(CatalogueJson.WriteGachaTable([GachaDrawTests.Machine()]));
    }

    /// <summary>
    /// Screens are registered and the catalogue scripted before OpenHome starts the run. The items
    /// are granted in its callback, when the player record exists but "Home" is not loaded yet, so
    /// the screen is built with them.
    /// </summary>
    private static void AtHome(GameHarness g)
    {
        GameStart.RegisterScreens(g.Engine.Runtime.Scenes);
        Stocked(g);
        g.OpenHome(h =>
        {
            foreach (var id in new[] { 200001, 160001, 250001, 250002, 250004 }) h.Data.GainClothingItem(id, 2);
            h.Data.GainGachaCoinPiece(Recycling.PieceGrade, 12);
        });
        g.RunChain();
    }

    /// <summary>
    /// Gives back an action and runs nothing itself. The wait ends once the scene is current and no
    /// longer loading, or after 120 frames.
    /// </summary>
    private static Action<GameHarness> Scene(string name) => g =>
    {
        AtHome(g);
        g.Controller.LoadScene(name);
        g.Engine.RunUntil(() => g.Scene == name && !g.Engine.Runtime.Scenes.IsLoading, 120);
    };

    private static Action<GameHarness> HomeThen(string click) => g =>
    {
        AtHome(g);
        g.Engine.Driver.Click(click);
    };

    /// <summary>
    /// Filled once for the class; each action gets its harness as an argument, so the cases share
    /// no game state.
    /// </summary>
    private static readonly Dictionary<string, Action<GameHarness>> Openers = Build();

    private static Dictionary<string, Action<GameHarness>> Build()
    {
        var d = new Dictionary<string, Action<GameHarness>>
        {
            ["sign-in"] = g => g.StartBound(signedIn: false),
            ["home"] = AtHome,
            ["message toast"] = g => { AtHome(g); g.Popups.ShowMessage(MESSAGE.RecycleSuccess); },
        };
        // The loop variable is new on each pass, so every stored action keeps its own control
        // path.
        foreach (var control in new[] { "MailButton", "NoticeButton", "SettingsButton", "RoomButton", "MuseumButton", "Menu/PartTimeButton", "Menu/SocialButton", "Top/ProfileButton" })
            d["home " + control] = HomeThen("Canvas/" + control);
        // The mode goes into the key of the contest cases because ContestTab is listed twice; with
        // equal keys the second entry would silently replace the first.
        foreach (var (tab, contest) in new[] { ("FollowTab", "2"), ("BoardTab", "2"), ("ContestTab", "2"), ("ContestTab", "3"), ("MyTab", "2") })
            d["social " + tab + (tab == "ContestTab" ? " in contest mode " + contest : "")] = g =>
            {
                // Scripted before the panel opens, so that its requests find these answers.
                // Ranked(4) yields entrants 11 to 14 with 9 down to 6 picks.
                g.Answer<DuplicateLoginCheck>("ok").Answer<RandomTimeline>("[]").Answer<TargetTimeline>("{}")
                    .Answer<BoardNotice>("noData").Answer<BoardList>("noData")
                    .Answer<ContestMode>($$"""{"data":[{"number":"{{contest}}","content":"겨울 코디 대회","note":"7","note2":""}]}""")
                    .Answer<ContestListCount>("""{"data":[{"total_page":"1"}]}""").Answer<ContestList>(Ranked(4));
                HomeThen("Canvas/Menu/SocialButton")(g);
                g.Step(2);
                g.Engine.Driver.Click("Canvas/SocialPanel/Tabs/" + tab);
            };
        d["mailbox with mail"] = g =>
        {
            // One mail still to be collected with 100 coins and one already collected with none,
            // so both looks of a mail row are measured.
            g.Answer<Parento.Game.mail.PromoInfoRequest>(Mail(4, 100, false) + Mail(5, 0, true));
            HomeThen("Canvas/MailButton")(g);
        };
        foreach (var panel in new[] { "PresetButton", "BackgroundButton" })
            d["dressing " + panel] = g => { Scene(SceneNames.CharacterRoom)(g); g.Engine.Driver.Click("Canvas/" + panel); };
        d["gacha result of ten"] = g =>
        {
            Scene(SceneNames.Gacha)(g);
            // The result is shown directly from ten ids, some repeated, without sending a draw;
            // each id is expanded by WithHairBack on a table built here.
            var table = GachaDrawTests.Table();
            Parento.Game.gacha.PurchaseManager.ins!.ShowGachaResult(
                [.. new[] { 200001, 250001, 250002, 250003, 250004, 250001, 250002, 250003, 250004, 250001 }.Select(id => table.WithHairBack(table.GetClothing(id)!))]);
        };
        d["settings link sheet"] = g =>
        {
            HomeThen("Canvas/SettingsButton")(g);
            // The button is looked up by name and clicked by the path found, so the case does not
            // depend on how deep it sits in the panel.
            g.Engine.Driver.Click(g.Engine.Runtime.FindPath("Canvas")!.FindDescendant("StoreLinkButton")!.Path);
        };
        d["terms page"] = g =>
        {
            // Thirty paragraphs make a long page. It is opened from the sign-in screen, so this
            // state never goes home.
            g.Answer<WebPage>("<h1>서비스 이용약관</h1>" + string.Concat(Enumerable.Range(1, 30).Select(i => $"<p>제{i}조 파렌토 서비스의 이용 조건과 절차를 정합니다.</p>")));
            g.StartBound(signedIn: false);
            g.Step(5);
            g.Engine.Runtime.FindPath(Parento.Game.core.login.LoginScreen.RootName)!.GetComponent<Parento.Game.core.login.LogInManager>()!
                .OnWebView(Parento.Game.core.login.LoginScreen.ServiceTermsUrl);
        };
        // Goes through the enum's values, so a new popup kind gets a case without a change here.
        foreach (var kind in Enum.GetValues<POPUP>())
            d["popup " + kind] = g => { AtHome(g); g.Popups.ShowPopup(kind, true, "잠시 후 다시 시도해 주세요."); };
        foreach (var scene in new[] { SceneNames.CharacterRoom, SceneNames.Shop, SceneNames.Gacha, SceneNames.Recycle, Parento.Game.museum.MuseumScreen.Name,
                     SceneNames.BurgerTitle, SceneNames.BurgerPlay, SceneNames.CashierTitle, SceneNames.CashierPlay, SceneNames.Delivery })
            d[scene] = Scene(scene);
        return d;
    }

    /// <summary>
    /// The flag is written out as a lowercase JSON literal, since a C# bool would print as "True".
    /// Each mail ends with its own separator, which lets callers simply join them.
    /// </summary>
    private static string Mail(int index, int coin, bool got) =>
        $$"""{"index":{{index}},"senderName":"","clothingRewardDic":{"250001":1},"rewardCoin":{{coin}},"description":"선물 {{index}}","hasGot":{{(got ? "true" : "false")}},"sendedDateTime":"2026-12-20T10:00:00"}""" + "|\n|";

    /// <summary>A contest page of <paramref name="count"/> entrants, the most picked first.</summary>
    private static string Ranked(int count) => "{\"data\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
        $$"""{"userIndexId":"{{10 + i}}","nickname":"별{{10 + i}}","uid":"c{{10 + i}}","like_cnt":"{{10 - i}}","block":"false"}""")) + "]}";

    /// <summary>
    /// The keys are the test cases: an entry added in Build is measured without further work.
    /// </summary>
    public static TheoryData<string> States() => [.. Openers.Keys];

    private static List<DrawnText.Reading> Drawn(GameHarness g)
    {
        g.Engine.Advance(1.5);   // every panel and popup has faded in
        g.Step(3);
        return DrawnText.Measure(g.Engine.Runtime);
    }

    /// <summary>
    /// An empty list of readings would pass the faintness check, so it is refused first. The
    /// failure message names the state and lists each faint text.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(States))]
    public void Every_shown_text_reaches_its_contrast_on_the_drawn_screen(string state)
    {
        using var g = new GameHarness(SharedWindow.ScreenWidth, SharedWindow.ScreenHeight, draws: true);
        Openers[state](g);
        var readings = Drawn(g);
        Assert.NotEmpty(readings);
        var faint = readings.Where(r => !r.Reads).ToList();
        Assert.True(faint.Count == 0, state + ":\n" + string.Join("\n", faint));
    }

    /// <summary>The measure itself: a label a little darker than its card is found, one in ink passes.</summary>
    [DisplayFact]
    public void A_faint_label_is_caught_and_a_dark_one_passes()
    {
        using var g = new GameHarness(SharedWindow.ScreenWidth, SharedWindow.ScreenHeight, draws: true);
        AtHome(g);
        // The card is 200 high and the labels are 60 high at 40 above and below its centre, so
        // they span 10 to 70 on either side and neither overlap nor leave the card.
        var card = Ui.Rect(g.Engine.Runtime.FindPath("Canvas")!, "Probe", anchor: Anchor.Center, pos: new(0, 0), size: new(600, 200));
        card.AddComponent<Image>().Color = Palette.Card;
        // The soft ink is mixed into the card colour at 35% beforehand, so the label itself is
        // drawn in the resulting flat colour.
        Label(card, "Faint", new(0, 40), Palette.Over(Palette.InkSoft.WithAlpha(0.35f), Palette.Card));
        Label(card, "Dark", new(0, -40), Palette.Ink);

        // Keeps the two probe labels and drops the home screen's own texts. They are keyed by the
        // last part of the path, so labels on the card need distinct names.
        var readings = Drawn(g).Where(r => r.Path.StartsWith("Canvas/Probe/", StringComparison.Ordinal)).ToDictionary(r => r.Path.Split('/')[^1]);

        Assert.False(readings["Faint"].Reads, readings["Faint"].ToString());
        Assert.True(readings["Dark"].Reads, readings["Dark"].ToString());
    }

    /// <summary>
    /// Text, size and box are the same for both labels; colour and position are what differ.
    /// </summary>
    private static void Label(Node card, string name, System.Numerics.Vector2 pos, Color color)
    {
        var text = Ui.Rect(card, name, anchor: Anchor.Center, pos: pos, size: new(560, 60)).AddComponent<Text>();
        text.Value = "파렌토 옷장";
        text.FontSize = Fonts.Small;
        text.Color = color;
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) on relative luminance: white on black is
    /// 1.05 / 0.05 = 21, equal colours give 1, and #777777 at about 0.184 gives 4.48. Compared to
    /// two decimals.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#777777", 4.48)]
    public void The_ratio_is_the_WCAG_one(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);

    /// <summary>
    /// Pins both sides of the choice: the two deep accents take the light text colour, and each
    /// pastel takes ink.
    /// </summary>
    [Fact]
    public void White_goes_only_on_the_deeper_accents()
    {
        Assert.Equal(Palette.OnAccent, Palette.TextOn(Palette.DeepPink));
        Assert.Equal(Palette.OnAccent, Palette.TextOn(Palette.Plum));
        foreach (var pastel in Palette.Pastels)
            Assert.Equal(Palette.Ink, Palette.TextOn(pastel));
    }
}
