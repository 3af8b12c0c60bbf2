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
    public const string GuideName = "재활용 요정 포포";
    public const string ExchangeCaption = "조각 10개 → 코인 1개";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        var canvas = screen.Canvas;
        var manager = canvas.AddComponent<RecycleManager>();

        var header = Ui.Header(screen, Title, manager.LoadGachaScene, HeaderWallet.None);
        manager.backButtonObj = header.Back.Node;
        var home = Ui.PillButton(header.Bar, "HomeButton", "홈", new Vector2(-78, 0), new Vector2(128, 88), Palette.Pink, anchor: Anchor.Right, sound: SE.Exit);
        home.OnClick.AddListener(() => GameController.ins?.LoadScene(SceneNames.Home));

        BuildGuide(canvas, manager);
        BuildCounters(canvas, manager);
        BuildCommandMenu(canvas, manager);
        BuildDismantleMenu(canvas, manager, screen.Back);
        BuildConfirmList(canvas, manager, screen.Back);
        BuildResult(canvas, manager, screen.Back);
        manager.makeItemBox = RecycleItemBox.Create;
        manager.makeResultRow = RecycleResultRow.Create;
    }

    private static void BuildGuide(Node canvas, RecycleManager manager)
    {
        var guide = Ui.Card(canvas, "Guide", new(0, -HeaderHeight - 110), new(680, 176), Palette.Card, Anchor.Top);
        var face = Ui.Rect(guide, "Face", Anchor.Left, new(80, 0), new(120, 120));
        Ui.Circle(face, Palette.Butter);
        Ui.Label(face, "♻", Fonts.Logo * 0.7f, Palette.Berry);
        Ui.Label(Ui.Rect(guide, "Name", Anchor.TopLeft, new(300, -30), new(300, 40)), GuideName, Fonts.Small, Palette.Berry, TextAnchor.MiddleLeft);
        manager.speechText = Ui.Label(Ui.Rect(guide, "Speech", Anchor.Fill, new(80, -16), new(-200, -70)), RecycleManager.MenuSpeech, Fonts.Small, Palette.Ink, TextAnchor.UpperLeft);
        manager.touchAreaObj = face;
        // The guide types its lines: the first visit's script, then a random line per tap on its face.
        var speech = guide.AddComponent<SpeechManager>();
        speech.tutorialPrefsKey = RecycleManager.GuidePrefsKey;
        speech.targetText = speech.randomSpeechTargetText = manager.speechText;
        manager.guide = speech;
        var tap = face.AddComponent<Button>();
        tap.TargetGraphic = face.GetComponent<Image>();
        tap.TargetGraphic!.RaycastTarget = true;
        tap.OnClick.AddListener(speech.DoClick);
    }

    private static void BuildCounters(Node canvas, RecycleManager manager)
    {
        var bar = Ui.Card(canvas, "Counters", new(0, -HeaderHeight - 260), new(680, 100), Palette.Cream, Anchor.Top);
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
            counter.sort = Parento.Model.Catalogue.Recycling.PieceGrade;
            counter.thisText = value;
            manager.pieceShowingTextList.Add(counter);
        }
        Counter("Pieces", "조각", 116, true, Palette.Blush);
        Counter("Coins", "코인", 330, false, Palette.Butter);
        var exchange = Ui.PillButton(bar, "ExchangeButton", "교환", new(-90, 0), new(150, 72), Palette.DeepPink, anchor: Anchor.Right);
        exchange.OnClick.AddListener(() => manager.ExchangeGachaCoin(Parento.Model.Catalogue.Recycling.PieceGrade));
        Ui.Label(Ui.Rect(canvas, "ExchangeHint", Anchor.Top, new(0, -HeaderHeight - 330), new(680, 36)), ExchangeCaption + " (뽑기에 쓸 수 있어요)", Fonts.Small, Palette.InkSoft);
    }

    private static void BuildCommandMenu(Node canvas, RecycleManager manager)
    {
        var menu = Ui.Rect(canvas, "UICommand", Anchor.Top, new(0, -HeaderHeight - 520), new(680, 300));
        var open = Ui.PillButton(menu, "DismantleButton", "아이템 분해하기", new(0, 70), new(480, 110), Palette.DeepPink);
        open.OnClick.AddListener(manager.OpenRecycleMenu);
        var gacha = Ui.PillButton(menu, "GachaButton", "가챠로 돌아가기", new(0, -70), new(480, 110), Palette.Lavender, sound: SE.Exit);
        gacha.OnClick.AddListener(manager.LoadGachaScene);
        manager.UICommand = menu;
    }

    private static void BuildDismantleMenu(Node canvas, RecycleManager manager, BackKey back)
    {
        var menu = Ui.Stretch(canvas, "UIRecycle", 0, HeaderHeight + 350, 0, 0);
        var browser = Ui.Stretch(menu, "BrowserArea", 0, 0, 0, 140);
        var bar = Ui.Rect(menu, "Bar", Anchor.StretchBottom, new(0, 70), new(-24, 120));
        Ui.Rounded(bar, Palette.Bar, radius: 36, raycast: true);
        var close = Ui.PillButton(bar, "CloseButton", "닫기", new(-170, 0), new(260, 88), Palette.Plum, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseRecycleMenu);
        var decide = Ui.PillButton(bar, "DecideButton", "결정", new(170, 0), new(260, 88), Palette.DeepPink);
        decide.OnClick.AddListener(manager.ShowRecyclingItemList);
        manager.makeBrowser = () => InventoryManager.Build(browser, isShop: false);
        menu.SetActive(false);
        back.ClosesWith(menu, close);
        manager.UIRecycle = menu;
    }

    private static void BuildConfirmList(Node canvas, RecycleManager manager, BackKey back)
    {
        var (panel, card) = Ui.Modal(canvas, "RecycleList", new(680, 1040), hidden: false);
        var title = Ui.Rect(card, "Title", Anchor.Top, new(0, -56), new(400, 72));
        Ui.Rounded(title, Palette.DeepPink, radius: 36, raycast: false);
        Ui.Label(title, "분해할 아이템", Fonts.Title, Palette.OnAccent);
        var count = Ui.Rect(card, "Count", Anchor.Top, new(0, -124), new(600, 44));
        Ui.Label(Ui.Rect(count, "Caption", Anchor.Left, new(200, 0), new(260, 44)), "선택한 아이템", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleRight);
        manager.totalRecyclingItemNum = Ui.Label(Ui.Rect(count, "Value", Anchor.Left, new(380, 0), new(80, 44)), "0", Fonts.Body, Palette.Berry, TextAnchor.MiddleLeft);

        var viewport = Ui.Stretch(card, "Viewport", 24, 160, 24, 250);
        var (_, group) = Ui.VerticalScroll(viewport, "Items", fill: Palette.Cream);
        manager.recycleItemGroupTrans = group;

        var yield = Ui.Rect(card, "Yield", Anchor.Bottom, new(0, 190), new(620, 64));
        Ui.Rounded(yield, Palette.Butter, radius: 32, raycast: false);
        Ui.Label(Ui.Rect(yield, "Caption", Anchor.Left, new(110, 0), new(200, 44)), "받을 조각", Fonts.Small, Palette.Ink);
        manager.yieldText = Ui.Label(Ui.Rect(yield, "Value", Anchor.Fill, new(90, 0), new(-200, 0)), "", Fonts.Body, Palette.Berry, TextAnchor.MiddleLeft);

        var close = Ui.PillButton(card, "CloseButton", "취소", new(-160, 80), new(260, 96), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        close.OnClick.AddListener(manager.DestroyRecyclingItemList);
        var confirm = Ui.PillButton(card, "ConfirmButton", "분해하기", new(160, 80), new(260, 96), Palette.DeepPink, anchor: Anchor.Bottom);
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
        manager.recycleResultRowGroupTrans = Ui.Rect(card, "Rows", Anchor.StretchTop, new(0, -220), new(-60, 240));
        var ok = Ui.PillButton(card, "ConfirmButton", "확인", new(0, 80), new(280, 96), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        ok.OnClick.AddListener(manager.DeleteRecycleResult);
        panel.SetActive(false);
        back.ClosesWith(panel, ok);
        manager.recycleResultTabObj = panel;
    }
}
