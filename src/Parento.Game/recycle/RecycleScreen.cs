/*
 * Lays out the recycling scene and wires it to a RecycleManager, which carries out the actions.
 * Register hands Build to the scene registry; Build makes the canvas and manager first, because
 * the section builders then store their nodes and texts in the manager's fields and connect the
 * buttons. The dismantle menu, confirmation list and result panel are built up front, left
 * inactive and paired with the back key. Item boxes, result rows and the item browser are not made
 * here: the manager receives delegates that create them.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.speech;

namespace Parento.Game.recycle;

/// <summary>
/// "Recycle": the header with the way back, the guide's line, the Bronze piece and coin counters with the exchange,
/// the command menu, the dismantle menu (the browser of copies that may go), the confirmation list and the result.
/// </summary>
public static class RecycleScreen
{
    public const string Name = SceneNames.Recycle;
    public const string Title = "재활용";
    public const float HeaderHeight = ScreenHeader.Height;
    /// <summary>What the guide calls itself in its lines.</summary>
    public const string GuideName = "냥코 재단사";
    /// <summary>
    /// Display text only: the exchange itself goes through the manager's ExchangeGachaCoin, so
    /// editing this line does not alter the rate.
    /// </summary>
    public const string ExchangeCaption = "조각 10개 → 코인 1개";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        var canvas = screen.Canvas;
        // Has to exist before the section builders run, since they write into its fields and bind
        // listeners to this instance.
        var manager = canvas.AddComponent<RecycleManager>();
        canvas.AddComponent<RecycleAmbience>();

        var header = Ui.Header(screen, Title, manager.LoadHomeScene, HeaderWallet.None);
        manager.backButtonObj = header.Back.Node;
        var home = Ui.PillButton(header.Bar, "HomeButton", "홈", new Vector2(-78, 0), new Vector2(128, 88), Palette.Pink, anchor: Anchor.Right, sound: SE.Exit);
        // Names the Home scene directly, whereas the header's back button goes through the
        // manager. Without a GameController the tap does nothing.
        home.OnClick.AddListener(() => GameController.ins?.LoadScene(SceneNames.Home));

        BuildGuide(canvas, manager);
        BuildCounters(canvas, manager);
        BuildCommandMenu(canvas, manager);
        BuildDismantleMenu(canvas, manager, screen.Back);
        BuildConfirmList(canvas, manager, screen.Back);
        BuildResult(canvas, manager, screen.Back);
        // Both delegates take the parent node. A box made this way has no RM yet, so the caller
        // must set it for the cancel button to work.
        manager.makeItemBox = RecycleItemBox.Create;
        manager.makeResultRow = RecycleResultRow.Create;
    }

    public const float GuideHeight = 250;
    /// <summary>Where the counters sit, and where the dismantle menu starts under the guide and the counters.</summary>
    public const float CountersTop = HeaderHeight + 16 + GuideHeight + 16;
    /// <summary>
    /// The counters card is 100 high and the hint below it spans 108 to 144 under CountersTop, so
    /// 156 leaves 12 units before the menu. In total this is HeaderHeight + 438.
    /// </summary>
    public const float MenuTop = CountersTop + 100 + 56;

    private static void BuildGuide(Node canvas, RecycleManager manager)
    {
        // Placed by its centre, hence the half height: the card runs from 16 to 266 below the
        // header, and CountersTop adds another 16.
        var guide = Ui.Card(canvas, "Guide", new(0, -HeaderHeight - 16 - GuideHeight / 2), new(680, GuideHeight), Palette.Card, Anchor.Top);
        // The drawn tailor stays in both menus; only its tap area goes while the dismantle menu is open.
        var face = Ui.Rect(guide, "Face", Anchor.Left, new(112, -4), new(190, 228));
        var picture = face.AddComponent<Image>();
        picture.Sprite = GuidePicture(0);
        picture.RaycastTarget = false;
        var touch = Ui.Stretch(face, "Touch");
        // Invisible but open to raycasts. The picture underneath ignores them, so this layer is
        // what receives taps on the face.
        Ui.Fill(touch, Color.Clear, raycast: true);
        var plate = Ui.Rect(guide, "Name", Anchor.TopLeft, new(318, -40), new(190, 48));
        Ui.Rounded(plate, Palette.DeepPink, radius: 24, raycast: false);
        Ui.Label(plate, GuideName, Fonts.Small, Palette.OnAccent);
        var bubble = Ui.Rect(guide, "Bubble", Anchor.Fill, new(112, -30), new(-248, -96));
        Ui.Rounded(bubble, Palette.Blush, radius: 24, raycast: false);
        // Assigned before the speech component is set up, because that component takes this label
        // as its target.
        manager.speechText = Ui.Label(Ui.Stretch(bubble, "Speech", 18, 10, 18, 10), RecycleManager.MenuSpeech, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        // A long line gets smaller rather than cut.
        manager.speechText.BestFit = true;
        manager.speechText.MinFontSize = 20;
        manager.touchAreaObj = touch;
        // The guide types its lines: the first visit's script, then a random line per tap on its face.
        var speech = guide.AddComponent<SpeechManager>();
        speech.tutorialPrefsKey = RecycleManager.GuidePrefsKey;
        // Scripted and random lines share one label and one picture, so both kinds appear in the
        // same place.
        speech.targetText = speech.randomSpeechTargetText = manager.speechText;
        speech.targetImage = speech.randomSpeechTargetImage = picture;
        // Adds an entry even when GuidePicture returns null, which keeps list position equal to
        // mood. Skipping a missing guide_1 would move guide_2 to position 1.
        for (int mood = 0; mood < GuideMoods; mood++) speech.sprites.Add(GuidePicture(mood));
        manager.guide = speech;
        var tap = touch.AddComponent<Button>();
        // Ui.Fill has to come first, as the button takes its graphic from the Image on this node.
        tap.TargetGraphic = touch.GetComponent<Image>();
        tap.OnClick.AddListener(speech.DoClick);
    }

    /// <summary>The pack's guide pictures npc/guide_0 … guide_3, by the lines' picture index.</summary>
    public const int GuideMoods = 4;

    private static Sprite? GuidePicture(int mood) => PackPictures.Get("npc", "guide_" + mood);

    private static void BuildCounters(Node canvas, RecycleManager manager)
    {
        var bar = Ui.Card(canvas, "Counters", new(0, -CountersTop - 50), new(680, 100), Palette.Cream, Anchor.Top);
        // x is the pill's centre from the bar's left edge: 116 and 330 with a width of 200 give 16
        // to 216 and 230 to 430. The exchange button starts at 515.
        void Counter(string name, string caption, float x, bool isPiece, Color fill)
        {
            var pill = Ui.Rect(bar, name, Anchor.Left, new(x, 0), new(200, 60));
            Ui.Rounded(pill, fill, radius: 30, raycast: false);
            var icon = Ui.Rect(pill, "Icon", Anchor.Left, new(30, 0), new(40, 40)).AddComponent<Image>();
            icon.Sprite = CoinIcon.Get();
            icon.RaycastTarget = false;
            Ui.Label(Ui.Rect(pill, "Caption", Anchor.Left, new(92, 0), new(70, 44)), caption, Fonts.Small, Palette.Ink);
            var value = Ui.Label(Ui.Rect(pill, "Value", Anchor.Right, new(-32, 0), new(60, 44)), "0", Fonts.Body, Palette.Berry);
            var counter = value.Node.AddComponent<PieceShowingText>();
            counter.isPiece = isPiece;
            // The pills, the exchange button and RecycleRules.Yield all take their grade from
            // PieceGrade. Naming another grade in just one of them would show or spend a count the
            // others do not touch.
            counter.sort = Parento.Model.Catalogue.Recycling.PieceGrade;
            counter.thisText = value;
            manager.pieceShowingTextList.Add(counter);
        }
        Counter("Pieces", "조각", 116, true, Palette.Blush);
        Counter("Coins", "코인", 330, false, Palette.Butter);
        var exchange = Ui.PillButton(bar, "ExchangeButton", "교환", new(-90, 0), new(150, 72), Palette.DeepPink, anchor: Anchor.Right);
        exchange.OnClick.AddListener(() => manager.ExchangeGachaCoin(Parento.Model.Catalogue.Recycling.PieceGrade));
        Ui.Label(Ui.Rect(canvas, "ExchangeHint", Anchor.Top, new(0, -CountersTop - 126), new(680, 36)), ExchangeCaption + " (뽑기에 쓸 수 있어요)", Fonts.Small, Palette.InkSoft);
    }

    private static void BuildCommandMenu(Node canvas, RecycleManager manager)
    {
        var menu = Ui.Stretch(canvas, "UICommand", 20, MenuTop, 20, 24);
        var open = Ui.PillButton(menu, "DismantleButton", "아이템 분해하기", new(0, -62), new(560, 108), Palette.DeepPink, anchor: Anchor.Top);
        open.OnClick.AddListener(manager.OpenRecycleMenu);
        var gacha = Ui.PillButton(menu, "GachaButton", "가챠 하러 가기", new(0, -190), new(560, 100), Palette.Lavender, anchor: Anchor.Top, sound: SE.Exit);
        gacha.OnClick.AddListener(manager.LoadGachaScene);
        // The top margin of 264 clears the gacha button, whose centre at 190 and height of 100 put
        // its lower edge at 240.
        BuildYieldTable(Ui.Stretch(menu, "YieldTable", 0, 264, 0, 0));
        manager.UICommand = menu;
    }

    /// <summary>What one spare copy gives, by rarity: the reason to come back with a full wardrobe.</summary>
    private static void BuildYieldTable(Node area)
    {
        Ui.Rounded(area, Palette.Card, radius: 32, raycast: false);
        Ui.Label(Ui.Rect(area, "Title", Anchor.StretchTop, new(0, -44), new(-40, 48)), "옷 한 벌을 분해하면", Fonts.Body, Palette.Ink);
        // Rows come from the enum, so a new rating gets one without a change here. Centres step by
        // 64 (-110, -174, -238) and rows are 54 high, leaving gaps of 10.
        var ratings = Enum.GetValues<CLOTHINGRATING>();
        for (int i = 0; i < ratings.Length; i++)
        {
            var row = Ui.Rect(area, "Row_" + i, Anchor.StretchTop, new(0, -110 - i * 64), new(-80, 54));
            Ui.Rounded(row, YieldRowFill(ratings[i]), radius: 27, raycast: false);
            Ui.Label(Ui.Rect(row, "Rarity", Anchor.Left, new(130, 0), new(220, 44)), Parento.Model.Catalogue.Clothing.GetClothingRatingName((int)ratings[i]), Fonts.Small, Palette.Ink);
            // RecycleRules.Yield adds up the same PiecesFor values, so this table and the yield of
            // a selection agree.
            Ui.Label(Ui.Rect(row, "Pieces", Anchor.Right, new(-130, 0), new(220, 44)),
                "조각 " + Parento.Model.Catalogue.Recycling.PiecesFor(ratings[i]) + "개", Fonts.Small, Palette.Berry);
        }
        Ui.Label(Ui.Rect(area, "Note", Anchor.StretchBottom, new(0, 56), new(-48, 80)), SpareNote, Fonts.Small, Palette.InkSoft);
    }

    private static Color YieldRowFill(CLOTHINGRATING rating) => Palette.Mix(Palette.RarityColor(rating), Palette.Card, 0.72f);

    public const string SpareNote = "한 벌은 꼭 남겨 두어요.\n같은 옷이 두 벌 이상이면 여분을 분해할 수 있어요.";

    private static void BuildDismantleMenu(Node canvas, RecycleManager manager, BackKey back)
    {
        var menu = Ui.Stretch(canvas, "UIRecycle", 0, MenuTop - 16, 0, 0);
        // The bottom margin of 140 is reserved for the bar, which spans 10 to 130 above the lower
        // edge.
        var browser = Ui.Stretch(menu, "BrowserArea", 0, 0, 0, 140);
        var bar = Ui.Rect(menu, "Bar", Anchor.StretchBottom, new(0, 70), new(-24, 120));
        Ui.Rounded(bar, Palette.Bar, radius: 36, raycast: true);
        var close = Ui.PillButton(bar, "CloseButton", "닫기", new(-170, 0), new(260, 88), Palette.Plum, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseRecycleMenu);
        var decide = Ui.PillButton(bar, "DecideButton", "결정", new(170, 0), new(260, 88), Palette.DeepPink);
        decide.OnClick.AddListener(manager.ShowRecyclingItemList);
        // Only a delegate is stored, so the browser is not built along with the screen. Each call
        // runs InventoryManager.Build again on this same area, which leaves the timing to the
        // manager.
        manager.makeBrowser = () => InventoryManager.Build(browser, isShop: false);
        menu.SetActive(false);
        // The back key is given the close button, tying it to the same CloseRecycleMenu path as a
        // tap.
        back.ClosesWith(menu, close);
        manager.UIRecycle = menu;
    }

    private static void BuildConfirmList(Node canvas, RecycleManager manager, BackKey back)
    {
        // Created visible, then switched off at the end once its children and listeners are in
        // place.
        var (panel, card) = Ui.Modal(canvas, "RecycleList", new(680, 1040), hidden: false);
        var title = Ui.Rect(card, "Title", Anchor.Top, new(0, -56), new(400, 72));
        Ui.Rounded(title, Palette.DeepPink, radius: 36, raycast: false);
        Ui.Label(title, "분해할 아이템", Fonts.Title, Palette.OnAccent);
        var count = Ui.Rect(card, "Count", Anchor.Top, new(0, -124), new(600, 44));
        Ui.Label(Ui.Rect(count, "Caption", Anchor.Left, new(200, 0), new(260, 44)), "선택한 아이템", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleRight);
        manager.totalRecyclingItemNum = Ui.Label(Ui.Rect(count, "Value", Anchor.Left, new(380, 0), new(80, 44)), "0", Fonts.Body, Palette.Berry, TextAnchor.MiddleLeft);

        // In the 1040-high card these margins leave 630 for the list: the count line ends 146 from
        // the top, and the yield strip reaches 222 from the bottom.
        var viewport = Ui.Stretch(card, "Viewport", 24, 160, 24, 250);
        var (_, group) = Ui.VerticalScroll(viewport, "Items", fill: Palette.Cream);
        // Three columns of item boxes take 624 units with their gaps, and the viewport is 632
        // wide, so widening a box or a gap means checking this card too.
        manager.recycleItemGroupTrans = group;

        var yield = Ui.Rect(card, "Yield", Anchor.Bottom, new(0, 190), new(620, 64));
        Ui.Rounded(yield, Palette.Butter, radius: 32, raycast: false);
        Ui.Label(Ui.Rect(yield, "Caption", Anchor.Left, new(110, 0), new(200, 44)), "받을 조각", Fonts.Small, Palette.Ink);
        manager.yieldText = Ui.Label(Ui.Rect(yield, "Value", Anchor.Fill, new(90, 0), new(-200, 0)), "", Fonts.Body, Palette.Berry, TextAnchor.MiddleLeft);

        var close = Ui.PillButton(card, "CloseButton", "취소", new(-160, 80), new(260, 96), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        close.OnClick.AddListener(manager.DestroyRecyclingItemList);
        var confirm = Ui.PillButton(card, "ConfirmButton", "분해하기", new(160, 80), new(260, 96), Palette.DeepPink, anchor: Anchor.Bottom);
        // Nothing here closes the list on confirmation; DoRecycle is the only listener added, so
        // hiding the panel is left to the manager.
        confirm.OnClick.AddListener(manager.DoRecycle);
        panel.SetActive(false);
        back.ClosesWith(panel, close);
        manager.recycleListTabObj = panel;
    }

    private static void BuildResult(Node canvas, RecycleManager manager, BackKey back)
    {
        var (panel, card) = Ui.Modal(canvas, "RecycleResult", new(600, 520), fill: Palette.Cream, hidden: false);
        var title = Ui.Rect(card, "Title", Anchor.Top, new(0, -56), new(360, 72));
        Ui.Rounded(title, Palette.DeepPink, radius: 36, raycast: false);
        Ui.Label(title, "분해 결과", Fonts.Title, Palette.OnAccent);
        // Three 72-high result rows (216) fit in 240. RecycleResultRow.Arrange does not grow this
        // area, so more rows need a taller one.
        manager.recycleResultRowGroupTrans = Ui.Rect(card, "Rows", Anchor.StretchTop, new(0, -220), new(-60, 240));
        var ok = Ui.PillButton(card, "ConfirmButton", "확인", new(0, 80), new(280, 96), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        ok.OnClick.AddListener(manager.DeleteRecycleResult);
        panel.SetActive(false);
        // The one button both confirms and closes, so the back key is tied to DeleteRecycleResult
        // as well.
        back.ClosesWith(panel, ok);
        manager.recycleResultTabObj = panel;
    }
}
