/*
 * Builds the play screen's node tree in code and wires it to a PlayManager placed on the canvas.
 * Build is registered under the scene's name; it adds the manager first, and the helper methods
 * then fill its text, image and panel fields and attach its methods to the buttons. The manager
 * does the rest at run time by writing to those fields. It skips single fields that are null and
 * addresses the lists by position, so a forgotten assignment shows up as a missing element rather
 * than an error, and the order of additions matters.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;
using static Parento.Game.cashier.TitleScreen;
using Parento.Game.core;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>
/// "DavaDuzor_Play": the clock and the count on top, the customer behind the counter with the patience bar,
/// the products and the two amounts, the change tray, the till's six buttons, and the result panels.
/// </summary>
public static class PlayScreen
{
    /// <summary>
    /// PlayManager.RestartStage loads this same scene name, so a restart builds the whole screen
    /// anew.
    /// </summary>
    public const string Name = SceneNames.CashierPlay;
    /// <summary>
    /// The two seconds named in step 4 are plain text, while the amount deducted comes from
    /// CashierRules.MissionFailPenalty; change them together.
    /// </summary>
    public const string TutorialText =
        "1. 물품 금액과 받은 금액을 확인해요.\n2. 받은 금액에서 물품 금액을 빼면 거스름돈!\n3. 동전과 지폐를 눌러 거스름돈을 정확히 건네요.\n4. 너무 많이 주거나 손님이 지치면 실패, 시간이 2초 줄어요.\n5. 시간 안에 목표 손님 수를 채우면 클리어!";

    public static void Register(Parento.Engine.SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The manager's fields have to be set before its Start runs, since Start opens tutorialPanel
    /// and waits for its button. Without that panel a first-time player would get no stage.
    /// </summary>
    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Cream);
        var canvas = screen.Canvas;
        // Created before the helpers, because they store their nodes in it and BuildTill reads its
        // coin list.
        var pm = canvas.AddComponent<PlayManager>();
        pm.ui_popup = screen.Popups;

        Picture(Ui.Stretch(canvas, "Background"), CashierArt.Picture("shop"), Palette.Cream, preserveAspect: false);
        BuildCustomer(canvas, pm);
        BuildCounter(canvas, pm);
        BuildTray(canvas, pm);
        BuildTill(canvas, pm);
        BuildHud(canvas, pm);
        // Returns the node to PlayManager, which destroys it after MessageSeconds; the banner
        // below sees to its own removal.
        pm.makeMessage = cleared => Message(screen.Messages, cleared);
        pm.showBanner = text => Banner(screen.Messages, text);

        var back = screen.Back;
        // Restarting after a clear loads the scene again, and the stage then follows the level
        // that was saved with the result.
        pm.stageClearPanel = ResultPanel(canvas, "StageClear", "계속 도전", pm, out pm.stageClearText, back, "badge_clear");
        pm.stageFailPanel = ResultPanel(canvas, "StageFail", "재도전", pm, out pm.stageFailText, back, "badge_fail");
        pm.recordPanel = ResultPanel(canvas, "Record", "재도전", pm, out pm.recordText, back, "badge_record");
        // Passing null leaves out the restart button, so a failed save offers only the ways to the
        // title and home.
        pm.errorPanel = ResultPanel(canvas, "Error", null, pm, out pm.errorText, back, "badge_fail");
        pm.pausePanel = PausePanel(canvas, pm, back);
        pm.tutorialPanel = TutorialPanel(canvas, pm, back);
        // PlayManager opens this notice when a restart finds no heart left; buying one there leads
        // straight back into RestartStage.
        var (notice, close) = HeartNotice(canvas, pm.BuyHeart);
        pm.partTimeNoticePanel = notice;
        back.ClosesWith(notice, close);
        // DoPauseGame ignores the call when the game is already paused or no stage is running, so
        // it can be attached without further checks.
        back.OnBack = pm.DoPauseGame;
    }

    /// <summary>
    /// The labels start empty; LoadStage fills them, and StageTimer updates the clock's text and
    /// colour on each unpaused frame.
    /// </summary>
    private static void BuildHud(Node canvas, PlayManager pm)
    {
        var hud = Ui.Rect(canvas, "Hud", Anchor.StretchTop, new Vector2(0, -64), new Vector2(-24, 104));
        Ui.Rounded(hud, CashierLook.HudFill, radius: 40, raycast: false);
        var pause = Ui.PillButton(hud, "PauseButton", "Ⅱ", new Vector2(56, 0), new Vector2(88, 88), Palette.Lavender, anchor: Anchor.Left);
        pause.OnClick.AddListener(pm.DoPauseGame);
        pm.levelText = Ui.Label(Ui.Rect(hud, "Level", Anchor.Left, new Vector2(180, 0), new Vector2(150, 60)), "", Fonts.Body, CashierLook.HudText);

        var timer = Ui.Rect(hud, "Timer", Anchor.Center, new Vector2(40, 0), new Vector2(170, 76));
        // Kept by the manager because StageTimer recolours it once less than HurryTime remains.
        pm.stageTimerFill = Ui.Rounded(timer, CashierLook.ClockFill, radius: 38, raycast: false);
        pm.stageTimerText = Ui.Label(Ui.Stretch(timer, "Value"), "", Fonts.Title, CashierLook.HudText);

        var count = Ui.Rect(hud, "Count", Anchor.Right, new Vector2(-110, 0), new Vector2(190, 76));
        Ui.Rounded(count, Palette.Blush, radius: 38, raycast: false);
        Ui.Label(Ui.Rect(count, "Caption", Anchor.Left, new Vector2(42, 0), new Vector2(70, 60)), "손님", Fonts.Small, CashierLook.TimerText);
        pm.clearCountText = Ui.Label(Ui.Rect(count, "Value", Anchor.Right, new Vector2(-56, 0), new Vector2(100, 60)), "", Fonts.Body, CashierLook.HudText);
    }

    /// <summary>
    /// Sets up the customer's picture and the patience bar above it.
    /// </summary>
    private static void BuildCustomer(Node canvas, PlayManager pm)
    {
        var area = Ui.Rect(canvas, "Customer", Anchor.Top, new Vector2(0, -370), new Vector2(420, 440));
        var picture = Ui.Rect(area, "Picture", size: new Vector2(400, 440));
        pm.customerImage = Picture(picture, null, Palette.Peach);
        picture.AddComponent<PopIn>();
        picture.SetActive(false);   // nobody at the counter until the first customer steps up

        // At 516 by 34 it leaves a rim of 8 at the sides and 6 above and below the 500 by 22
        // track.
        var frame = Ui.Rect(canvas, "Patience", Anchor.Top, new Vector2(0, -148), new Vector2(516, 34));
        Ui.Rounded(frame, Palette.Card, radius: 17, raycast: false);
        var track = Ui.Rect(frame, "Track", size: new Vector2(PlayManager.PatienceBarWidth, 22));
        Ui.Rounded(track, Palette.Line, radius: 11, raycast: false);
        // Clips the bar to the track. The bar is as wide as the track and moves left, so at −500
        // it lies fully outside and the track looks empty.
        track.AddComponent<Mask>();
        var bar = Ui.Rect(track, "Bar", size: new Vector2(PlayManager.PatienceBarWidth, 22));
        pm.missionTimerBarImage = Ui.Rounded(bar, CashierLook.PatienceGood, radius: 11, raycast: false);
        // SetPatienceBar overwrites the position and the colour, so the values given here last
        // only until the first InitializeMission.
        pm.missionTimerBarRect = bar.RectTransform;
    }

    /// <summary>
    /// Builds the counter with its products and the card that shows the two amounts.
    /// </summary>
    private static void BuildCounter(Node canvas, PlayManager pm)
    {
        Picture(Ui.Rect(canvas, "CounterFront", Anchor.StretchTop, new Vector2(0, -700), new Vector2(0, 300)), CashierArt.Picture("counter"), Palette.Peach, preserveAspect: false);
        var shelf = Ui.Rect(canvas, "Counter", Anchor.Top, new Vector2(0, -548), new Vector2(600, 150));
        // Three places match the three entries in each stage's productNumberRates, the largest
        // order being three products.
        for (int i = 0; i < 3; i++)
        {
            // A starting position only. MakeMission centres the products it shows, 180 apart: two
            // stand at −90 and 90, three at −180, 0 and 180.
            var product = Ui.Rect(shelf, "Product" + i, Anchor.Center, new Vector2((i - 1) * 190, 0), new Vector2(150, 150));
            var image = Picture(product, null, Palette.Butter);
            product.AddComponent<PopIn>();
            // Stays hidden until MakeMission needs this place for an order.
            product.SetActive(false);
            pm.proImages.Add(image);
        }

        var money = Ui.Card(canvas, "Money", new Vector2(0, -762), new Vector2(560, 124), CashierLook.MoneyFill, Anchor.Top);
        // Added first because MakeMission writes the total to moneyTexts[0] and the money received
        // to moneyTexts[1].
        pm.moneyTexts.Add(Ui.Label(Ui.Rect(money, "Total", Anchor.Top, new Vector2(0, -34), new Vector2(520, 48)), "", Fonts.Body, CashierLook.MoneyText));
        pm.moneyTexts.Add(Ui.Label(Ui.Rect(money, "Got", Anchor.Bottom, new Vector2(0, 34), new Vector2(520, 48)), "", Fonts.Body, Palette.Berry));
    }

    /// <summary>
    /// Builds three rows of ten places for the change laid out by the player.
    /// </summary>
    private static void BuildTray(Node canvas, PlayManager pm)
    {
        var tray = Ui.Card(canvas, "Tray", new Vector2(0, -930), new Vector2(680, 176), CashierLook.TrayFill, Anchor.Top);
        // Adds the pieces to the given list from left to right, which is the order in which
        // PlayManager.Show reveals them. face is the picture they start with.
        void Row(string name, float y, Vector2 size, List<Image> into, COINSORT face)
        {
            var row = Ui.Rect(tray, name, Anchor.StretchTop, new Vector2(0, y), new Vector2(-20, size.Y));
            for (int i = 0; i < 10; i++)
            {
                // The faint dot marks an empty place at half the row's height, so the piece at the
                // same position covers it.
                var slot = Ui.Rect(row, "Slot" + i, Anchor.Left, new Vector2(40 + i * 64, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
                Ui.Circle(slot, Palette.Card with { A = 150 });
                // Places are 64 apart, so the last stands at 40 + 9 × 64 = 616. Notes are 86 wide
                // and overlap by 22.
                var piece = Ui.Rect(row, "Piece" + i, Anchor.Left, new Vector2(40 + i * 64, 0), size);
                var image = Picture(piece, CashierArt.OnBoard(face), Palette.Butter);
                // Set after Picture so that the transparent colour is the one that stays; Show
                // later turns it to onBoardBaseColor.
                image.Color = pm.onBoardInvisibleColor;
                piece.AddComponent<PopIn>();
                into.Add(image);
            }
        }
        // The 1000 note is just the initial picture; Show replaces it with that of the note
        // actually laid down.
        Row("Notes", -36, new Vector2(86, 46), pm.onBoardPaperImgs, COINSORT.WON1000);
        Row("Coins500", -92, new Vector2(48, 48), pm.onBoard500CoinImgs, COINSORT.WON500);
        Row("Coins100", -144, new Vector2(42, 42), pm.onBoard100CoinImgs, COINSORT.WON100);
    }

    /// <summary>
    /// Makes a button for each entry in the manager's coin list, with picture, price and click
    /// handling.
    /// </summary>
    private static void BuildTill(Node canvas, PlayManager pm)
    {
        var till = Ui.Rect(canvas, "Till", Anchor.StretchBottom, new Vector2(0, 136), new Vector2(-24, 236));
        foreach (var coin in pm.coinInfos)
        {
            int i = (int)coin.sort;
            // Three columns and two rows in COINSORT order: WON100 (0) lands at (−228, 58),
            // WON5000 (3) below it at (−228, −58). With buttons of 216 by 104 this leaves gaps of
            // 12 both ways.
            var pos = new Vector2((i % 3 - 1) * 228, i < 3 ? 58 : -58);
            var node = Ui.Rect(till, coin.sort.ToString(), pos: pos, size: new Vector2(216, 104));
            var back = Ui.Rounded(node, CashierLook.ButtonFill, radius: 30);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = back;
            button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
            // Relies on COINSORT listing the coins before the notes. Notes get a wide picture,
            // coins a square one.
            bool note = coin.sort >= COINSORT.WON1000;
            Picture(Ui.Rect(node, "Face", Anchor.Left, new Vector2(note ? 60 : 52, 0), note ? new Vector2(96, 54) : new Vector2(76, 76)), CashierArt.Coin(coin.sort), Palette.Butter);
            // The invariant culture keeps the comma as separator on every device, as in 50,000.
            var label = Ui.Label(Ui.Rect(node, "Label", Anchor.Right, new Vector2(-54, 0), new Vector2(96, 60)), coin.price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Fonts.Body, CashierLook.ButtonText);
            // Lets the longer prices shrink to fit the label, but not below the small font size.
            label.BestFit = true;
            label.MinFontSize = Fonts.Small;
            Ui.Sound(node);
            // Needs both the manager and the sort, as it stands for one kind of money at this
            // till.
            var won = node.AddComponent<WonButton>();
            won.PM = pm;
            won.sort = coin.sort;
        }
    }

    /// <summary>
    /// The failure text is the same for too much change and for lost patience, since DoMissionFail
    /// does not pass on the cause.
    /// </summary>
    private static Node Message(Node layer, bool cleared)
    {
        var node = Ui.Rect(layer, cleared ? "MissionClearMessage" : "MissionFailMessage", Anchor.Top, new Vector2(0, -330), new Vector2(360, 100));
        Ui.Rounded(node, cleared ? CashierLook.ClearFill : CashierLook.FailFill, radius: 50, raycast: false);
        Ui.Label(Ui.Stretch(node, "Text"), cleared ? "감사합니다!" : "거스름돈이 틀렸어요!", Fonts.Body, Palette.OnAccent);
        node.AddComponent<FloatUp>();
        return node;
    }

    private static void Banner(Node layer, string text)
    {
        var node = Ui.Rect(layer, "StageBanner", Anchor.Top, new Vector2(0, -420), new Vector2(560, 110));
        Ui.Rounded(node, Palette.DeepPink, radius: 55, raycast: false);
        Ui.Label(Ui.Stretch(node, "Text", 20, 0, 20, 0), text, Fonts.Body, Palette.OnAccent);
        node.AddComponent<PopIn>();
        // The float lasts as long as the node, which is destroyed after the same 1.6 seconds;
        // change both together.
        node.AddComponent<FloatUp>().seconds = 1.6f;
        Node.Destroy(node, 1.6);
    }

    /// <summary>
    /// Returns the node that is switched on and off, and hands out the card on which the content is
    /// placed.
    /// </summary>
    private static Node Panel(Node canvas, string name, Vector2 size, out Node card)
    {
        (var panel, card) = Ui.Modal(canvas, name, size);
        return panel;
    }

    /// <summary>
    /// Shared by the clear, fail, record and error results. The text stays empty here;
    /// PlayManager.ShowPanel writes it before it activates the panel.
    /// </summary>
    private static Node ResultPanel(Node canvas, string name, string? restart, PlayManager pm, out Text text, BackKey back, string badge)
    {
        var panel = Panel(canvas, name, new Vector2(640, 800), out var card);
        var art = Ui.Rect(card, "Badge", Anchor.Top, new Vector2(0, -100), new Vector2(300, 200));
        Picture(art, CashierArt.Picture(badge), Palette.Butter);
        art.AddComponent<PopIn>();
        text = Ui.Label(Ui.Rect(card, "Text", Anchor.Fill, new Vector2(0, 40), new Vector2(-60, -520)), "", Fonts.Body, Palette.Ink);
        // Height of the optional restart button, above the title and home buttons at 120.
        float y = 260;
        if (restart != null)
        {
            var again = Ui.PillButton(card, "RestartButton", restart, new Vector2(0, y), new Vector2(440, 100), Palette.DeepPink, anchor: Anchor.Bottom);
            again.OnClick.AddListener(pm.RestartStage);
        }
        var title = Ui.PillButton(card, "TitleButton", "타이틀로", new Vector2(-116, 120), new Vector2(212, 92), Palette.Lavender, anchor: Anchor.Bottom, sound: Parento.Model.SE.Exit);
        title.OnClick.AddListener(pm.LoadTitleScene);
        var home = Ui.PillButton(card, "HomeButton", "홈으로", new Vector2(116, 120), new Vector2(212, 92), Palette.Sky, anchor: Anchor.Bottom, sound: Parento.Model.SE.Exit);
        home.OnClick.AddListener(pm.LoadHomeScene);
        // Ties the back key to the title button, because a finished stage has nothing to return
        // to.
        back.ClosesWith(panel, title);
        return panel;
    }

    /// <summary>
    /// Opened by PlayManager.PauseGame. Resuming hides it and lets the clocks run on; the other two
    /// buttons unpause before they load their scene.
    /// </summary>
    private static Node PausePanel(Node canvas, PlayManager pm, BackKey back)
    {
        var panel = Panel(canvas, "Pause", new Vector2(560, 620), out var card);
        var head = Ui.Rect(card, "Title", Anchor.Top, new Vector2(0, -64), new Vector2(320, 76));
        Ui.Rounded(head, Palette.Plum, radius: 38, raycast: false);
        Ui.Label(head, "일시 정지", Fonts.Title, Palette.OnAccent);
        var resume = Ui.PillButton(card, "ResumeButton", "계속하기", new Vector2(0, 60), new Vector2(400, 100), Palette.DeepPink);
        resume.OnClick.AddListener(pm.UnPauseGame);
        var title = Ui.PillButton(card, "TitleButton", "타이틀로", new Vector2(0, -66), new Vector2(400, 92), Palette.Lavender, sound: Parento.Model.SE.Exit);
        title.OnClick.AddListener(pm.LoadTitleScene);
        var home = Ui.PillButton(card, "HomeButton", "홈으로", new Vector2(0, -182), new Vector2(400, 92), Palette.Sky, sound: Parento.Model.SE.Exit);
        home.OnClick.AddListener(pm.LoadHomeScene);
        // Back on this panel goes with resuming, not with leaving the stage.
        back.ClosesWith(panel, resume);
        return panel;
    }

    /// <summary>
    /// Shown by PlayManager.Start on the first visit, before any stage is loaded.
    /// </summary>
    private static Node TutorialPanel(Node canvas, PlayManager pm, BackKey back)
    {
        var panel = Panel(canvas, "Tutorial", new Vector2(660, 720), out var card);
        var head = Ui.Rect(card, "Title", Anchor.Top, new Vector2(0, -64), new Vector2(440, 76));
        Ui.Rounded(head, Palette.DeepPink, radius: 38, raycast: false);
        Ui.Label(head, "아르바이트 방법", Fonts.Title, Palette.OnAccent);
        Picture(Ui.Rect(card, "Picture", Anchor.Top, new Vector2(0, -210), new Vector2(360, 190)), CashierArt.Picture("tutorial"), Palette.Blush);
        Ui.Label(Ui.Rect(card, "Text", Anchor.Fill, new Vector2(0, -104), new Vector2(-60, -480)), TutorialText, Fonts.Small, Palette.Ink, TextAnchor.UpperLeft);
        var start = Ui.PillButton(card, "StartButton", "시작하기", new Vector2(0, 76), new Vector2(400, 100), Palette.DeepPink, anchor: Anchor.Bottom);
        start.OnClick.AddListener(pm.CloseTutorial);
        // Uses the start button for the back key too, because CloseTutorial is what loads the
        // stage; merely hiding the panel would leave an idle screen.
        back.ClosesWith(panel, start);
        return panel;
    }
}
