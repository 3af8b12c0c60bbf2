/*
 * Builds the node tree of the delivery scene and hands its live parts to the DeliveryManager it
 * adds to the canvas. Build lays the pieces from back to front, and the methods it calls store the
 * nodes, texts and buttons the manager will change. For order cards, windows, tray items and dish
 * tiles they store factories instead; the manager calls these with a parent node and adds the
 * click listeners itself. The manager finds inner nodes by name, such as First, Waiting, Name,
 * Picture and Seconds, so a rename here has to be made there too. Score, orders and time stay with
 * the manager.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.core;

namespace Parento.Game.delivery;

/// <summary>
/// "Delivery_Play" laid out on the town picture: the header with pause and the delivery count, the time bar, the
/// order queue (oldest on top), the apartment block of 25 windows, the tray of six and the menu bar; over them
/// the verdict, the start panel (how to play), the pause panel and the reward popup.
/// </summary>
public static class DeliveryScreen
{
    public const string Name = SceneNames.Delivery;
    public const string Title = "배달 아르바이트";

    public static readonly Color Sky = Color.FromHex("#BFE3F7");
    private static readonly Color OrderFill = Palette.Card;
    private static readonly Color OrderBoardFill = Palette.Card with { A = 110 };
    private static readonly Color OrderSlotFill = Palette.Card with { A = 120 };
    /// <summary>The pause control: white on plum, as the other controls that step out of play.</summary>
    private static readonly Color PauseFill = Palette.Plum;
    private static readonly Color FirstOrderFill = Palette.Butter;
    /// <summary>Window panes as the pictures draw them: ink names on the lit one, white on the dark one.</summary>
    internal static readonly Color LitPane = new(255, 232, 150);
    /// <summary>
    /// Also passed by the manager's SetWindow. DeliveryArt caches by picture name alone, so the
    /// fallback given first is the one kept, and both classes have to pass the same colour.
    /// </summary>
    internal static readonly Color DarkPane = new(96, 112, 176);
    internal static readonly Color LitName = Palette.Ink;
    internal static readonly Color DarkName = Color.White;

    /// <summary>A dish tile's fill: the pastels a little washed, so the ink name reads on every one.</summary>
    private static Color DishFill(int i) => Palette.Mix(Palette.Pastels[i % Palette.Pastels.Length], Color.White, 0.3f);

    /// <summary>
    /// With the 6 between rows this gives a pitch of 68, from which the board, its five slots and
    /// the card list are all measured.
    /// </summary>
    public const float OrderHeight = 62;
    public const float WindowWidth = 112, WindowHeight = 70;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The town goes in first as the backdrop and the panels last, so that they lie over the
    /// playing field.
    /// </summary>
    public static void Build()
    {
        var screen = ScreenTemplate.Build(Sky);
        var canvas = screen.Canvas;
        // Added before its fields are filled; the Build methods below complete it, and the manager
        // first uses them in its Start.
        var manager = canvas.AddComponent<DeliveryManager>();

        var town = Ui.Stretch(canvas, "Town").AddComponent<Image>();
        town.Sprite = DeliveryArt.Get(DeliveryArt.Town, Sky);
        // A picture that only decorates must not catch taps meant for the controls; the same
        // setting recurs on the other artwork.
        town.RaycastTarget = false;

        BuildHeader(canvas, manager);
        BuildTimer(canvas, manager);
        BuildOrders(canvas, manager);
        BuildApartment(canvas, manager);
        BuildTray(canvas, manager);
        BuildMenu(canvas, manager);
        BuildResult(canvas, manager);
        // Built before the Back wiring below, which needs both the panel and its resume button.
        var pause = BuildPause(canvas, manager, out var resume);
        BuildStart(canvas, manager);
        BuildReward(canvas, manager);

        screen.Back.ClosesWith(pause, resume);
        // In play, Back pauses; on the start panel it leaves. Once the round is over it does
        // nothing, so the reward popup is left through its confirm button.
        screen.Back.OnBack = () =>
        {
            if (manager.isPlay) manager.Pause(true);
            else if (!manager.IsOver) manager.Exit();
        };
    }

    private static void BuildHeader(Node canvas, DeliveryManager manager)
    {
        var header = Ui.Rect(canvas, "Header", Anchor.StretchTop, new(0, -52), new(-24, 88));
        Ui.Rounded(header, Palette.Bar, radius: 36, raycast: false);
        var pause = Ui.PillButton(header, "PauseButton", "멈춤", new(74, 0), new(124, 72), PauseFill, anchor: Anchor.Left);
        // The manager ignores this before the start and after the end, so the button needs no
        // state of its own.
        pause.OnClick.AddListener(() => manager.Pause(true));
        Ui.Label(Ui.Rect(header, "Title", size: new(300, 72)), Title, Fonts.Title, Palette.Ink);
        var score = Ui.Rect(header, "Score", Anchor.Right, new(-110, 0), new(196, 64));
        Ui.Rounded(score, Palette.DeepPink, radius: 32, raycast: false);
        manager.ScoreBump = score.AddComponent<Bump>();
        (manager.ScoreBump.Size, manager.ScoreBump.OnShow) = (0.18f, true);
        manager.ScoreText = Ui.Label(Ui.Stretch(score, "Text", 8, 0, 8, 0), DeliveryRules.ScoreText(0), Fonts.Small, Palette.OnAccent);
        manager.ScoreText.BestFit = true;
        // Best fit may not shrink the text below the small size, which keeps a long count
        // readable.
        manager.ScoreText.MinFontSize = Fonts.Small;
    }

    private static void BuildTimer(Node canvas, DeliveryManager manager)
    {
        var bar = Ui.Rect(canvas, "Timer", Anchor.StretchTop, new(0, -124), new(-40, 44));
        Ui.Rounded(bar, Palette.Bar, radius: 22, raycast: false);
        var clock = Ui.Rect(bar, "Clock", Anchor.Left, new(30, 0), new(48, 48)).AddComponent<Image>();
        clock.Sprite = DeliveryArt.Get(DeliveryArt.Clock, Palette.Peach);
        clock.RaycastTarget = false;
        var slider = Ui.Slider(bar, "slTimer", new(-6, 0), 500, DeliveryRules.PlaySeconds);
        slider.MinValue = 0;
        // A second won at a full bar goes past this maximum; the manager keeps it in remainTime
        // and the label shows it.
        slider.MaxValue = DeliveryRules.PlaySeconds;
        slider.SetValueWithoutNotify(DeliveryRules.PlaySeconds);
        // The bar only displays the time. Being disabled it would take on the disabled tint, so
        // that is set to white to leave the colours as they are.
        slider.Interactable = false;
        slider.DisabledColor = Color.White;
        // Without a handle the bar does not look as if it could be dragged.
        slider.Node.Find("Handle Area")?.SetActive(false);
        if (slider.Node.Find("Rail") is { } rail) rail.RectTransform!.SizeDelta = new(0, 22);
        if (slider.Node.Find("Fill Area") is { } area) area.RectTransform!.SizeDelta = new(0, 22);
        // SetTimer looks for this label under the slider by its name, so it has to stay a child of
        // the slider node.
        Ui.Label(Ui.Rect(slider.Node, "Seconds", Anchor.Right, new(52, 0), new(90, 40)), "60초", Fonts.Small, Palette.Ink);
        manager.slTimer = slider;
    }

    private static void BuildOrders(Node canvas, DeliveryManager manager)
    {
        // The orders come in on a board of their own, not straight on the sky.
        var board = Ui.Rect(canvas, "OrderBoard", Anchor.StretchTop, new(0, -146 - 5 * (OrderHeight + 6) / 2), new(-12, 5 * (OrderHeight + 6) + 10));
        Ui.Rounded(board, OrderBoardFill, radius: 28, raycast: false);
        // Each place in the queue shows faintly, so a short queue reads as room for more, not as a blank box.
        for (int i = 0; i < 5; i++)
            Ui.Rounded(Ui.Rect(board, "Slot" + i, Anchor.StretchTop, new(0, -5 - OrderHeight / 2 - i * (OrderHeight + 6)), new(-12, OrderHeight)),
                OrderSlotFill, radius: 24, raycast: false);
        // Five rows of 68 make 340. The five here, on the board and in the slot loop matches
        // DeliveryRules.MaxPendingOrders, so a longer queue needs all of them changed.
        var list = Ui.Rect(canvas, "Orders", Anchor.StretchTop, new(0, -150 - 5 * (OrderHeight + 6) / 2), new(-24, 5 * (OrderHeight + 6)));
        var grid = list.AddComponent<GridLayout>();
        grid.Columns = 1;
        grid.CellSize = new(696, OrderHeight);
        grid.Spacing = new(0, 6);
        manager.OrderPos = list;
        // Makes one card at the end of the list. New orders are added last and the oldest card is
        // destroyed first, so the grid moves the rest up.
        manager.Order = (parent, text, first) =>
        {
            var card = Ui.Rect(parent, "Order", size: new(696, OrderHeight));
            Ui.Rounded(card, OrderFill, radius: 24, raycast: false);
            // Every card carries the mark, hidden unless it is first, because CheckResult only has
            // to switch it on when the card reaches the head of the queue.
            var mark = Ui.Rect(card, "First", Anchor.Fill);
            Ui.Rounded(mark, FirstOrderFill, radius: 24, raycast: false);
            Ui.Label(Ui.Rect(mark, "Badge", Anchor.Right, new(-52, 0), new(88, 40)), "먼저!", Fonts.Small, Palette.Berry);
            mark.SetActive(first);
            var bell = Ui.Rect(card, "Bell", Anchor.Left, new(38, 0), new(48, 48)).AddComponent<Image>();
            bell.Sprite = DeliveryArt.Get(DeliveryArt.Bell, Palette.Butter);
            bell.RaycastTarget = false;
            // The 100 kept free on the right holds the badge, which covers 8 to 96 from that edge.
            Ui.Label(Ui.Stretch(card, "Text", 72, 2, 100, 2), text, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
            card.AddComponent<FadeIn>();
            return card;
        };
    }

    private static void BuildApartment(Node canvas, DeliveryManager manager)
    {
        // The 210 is half the height of 420, so the block's top edge lies 498 below the top of the
        // canvas.
        var block = Ui.Rect(canvas, "Apartment", Anchor.Top, new(0, -498 - 210), new(660, 420));
        var body = block.AddComponent<Image>();
        body.Sprite = DeliveryArt.Get(DeliveryArt.Apartment, Palette.Peach);
        body.RaycastTarget = false;
        var windows = Ui.Stretch(block, "Homes", 20, 40, 20, 12);
        var grid = windows.AddComponent<GridLayout>();
        grid.Columns = DeliveryRules.UnitsPerFloor;
        // Five windows of 112 with four gaps of 12 take 608 of the 620 inside; five rows of 70
        // with gaps of 4 take 366 of 368. Larger windows need a larger block.
        grid.CellSize = new(WindowWidth, WindowHeight);
        grid.Spacing = new(12, 4);
        manager.ApartPos = windows;
        // The grid places windows in the order they are made, which follows HomeNames: the top
        // floor first, units 1 to 5 from the left.
        manager.Home = (parent, name, index) =>
        {
            var window = Ui.Rect(parent, "Home" + name, size: new(WindowWidth, WindowHeight));
            var image = window.AddComponent<Image>();
            // Windows start dark; SetWindow later swaps this same image, so it has to sit on the
            // window node itself.
            image.Sprite = DeliveryArt.Get(DeliveryArt.WindowOff, DarkPane);
            var button = window.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
            Ui.Sound(window);
            var waiting = Ui.Rect(window, "Waiting", Anchor.TopRight, new(-14, -14), new(34, 34));
            var bell = waiting.AddComponent<Image>();
            bell.Sprite = DeliveryArt.Get(DeliveryArt.Bell, Palette.Butter);
            // The bell lies over the button, and a tap on it has to reach the window.
            bell.RaycastTarget = false;
            waiting.SetActive(false);
            Ui.Label(Ui.Rect(window, "Name", Anchor.Bottom, new(0, 18), new(WindowWidth, 32)), name, Fonts.Small, DarkName);
            return button;
        };
    }

    private static void BuildTray(Node canvas, DeliveryManager manager)
    {
        var tray = Ui.Rect(canvas, "Tray", Anchor.Bottom, new(60, 298), new(580, 104));
        var art = tray.AddComponent<Image>();
        art.Sprite = DeliveryArt.Get(DeliveryArt.Tray, Palette.Peach);
        art.RaycastTarget = false;
        var scooter = Ui.Rect(tray, "Scooter", Anchor.Left, new(-66, 4), new(130, 104)).AddComponent<Image>();
        scooter.Sprite = DeliveryArt.Get(DeliveryArt.Scooter, Palette.Pink);
        scooter.RaycastTarget = false;
        var items = Ui.Stretch(tray, "Items", 24, 10, 20, 10);
        var grid = items.AddComponent<GridLayout>();
        // One column per tray place: six items of 84 with five gaps of 6 take 534 of the 536
        // inside, so a larger MaxTray needs smaller cells.
        grid.Columns = DeliveryRules.MaxTray;
        grid.CellSize = new(84, 84);
        grid.Spacing = new(6, 0);
        manager.PutPos = items;
        // Shows the sprite that SetItemImg made for the menu tile. The manager adds the listener
        // that takes the item off again.
        manager.PutItem = (parent, sprite) =>
        {
            var item = Ui.Rect(parent, "Put", size: new(84, 84));
            // This background stays open to taps, unlike the picture over it, because it is what
            // the button is pressed through.
            var back = Ui.Rounded(item, Palette.Card with { A = 200 }, radius: 24);
            var button = item.AddComponent<Button>();
            button.TargetGraphic = back;
            Ui.Sound(item, SE.Exit);
            var picture = Ui.Rect(item, "Picture", size: new(74, 74)).AddComponent<Image>();
            picture.Sprite = sprite;
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            return button;
        };
    }

    private static void BuildMenu(Node canvas, DeliveryManager manager)
    {
        var bar = Ui.Rect(canvas, "MenuBar", Anchor.StretchBottom, new(0, 118), new(-16, 228));
        Ui.Rounded(bar, Palette.Bar, radius: 36, raycast: false);
        var menu = Ui.Stretch(bar, "Menu", 12, 8, 12, 8);
        var grid = menu.AddComponent<GridLayout>();
        grid.Columns = 4;
        // Two rows of 102 with a gap of 8 fill the inner height of 212 exactly, so eight dishes
        // fit; a ninth would start a third row below the bar.
        grid.CellSize = new(166, 102);
        grid.Spacing = new(8, 8);
        manager.MenuPos = menu;
        // Shared by all calls of the factory below, so each tile gets its own node name and the
        // next pastel; DishFill starts over when the pastels run out.
        int made = 0;
        manager.MenuItem = (parent, name) =>
        {
            var tile = Ui.Rect(parent, "Dish" + made, size: new(166, 102));
            var back = Ui.Rounded(tile, DishFill(made), radius: 26);
            made++;
            var button = tile.AddComponent<Button>();
            button.TargetGraphic = back;
            button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
            // A dish without its picture cannot be put on the tray.
            button.Interactable = false;
            Ui.Sound(tile);
            var picture = Ui.Rect(tile, "Picture", Anchor.Left, new(48, 0), new(84, 84)).AddComponent<Image>();
            // Kept clear until SetItemImg sets the sprite and turns it white, as an image without
            // a sprite would otherwise show as a plain block.
            picture.Color = Color.Clear;
            picture.RaycastTarget = false;
            var label = Ui.Label(Ui.Rect(tile, "Name", Anchor.Right, new(-44, 0), new(84, 96)), name, Fonts.Small, Palette.Ink);
            // The name has only 84 beside the picture, so best fit is on, with the small size as
            // its lower limit.
            label.BestFit = true;
            label.MinFontSize = Fonts.Small;
            return button;
        };
    }

    private static void BuildResult(Node canvas, DeliveryManager manager)
    {
        // Placed at the same height as the centre of the apartment block, so the verdict appears
        // over the windows the player has just tapped.
        var panel = Ui.Rect(canvas, "ResultPanel", Anchor.Top, new(0, -708), new(560, 150));
        Ui.Rounded(Ui.Rect(panel, "Shadow", Anchor.Fill, new(0, -8)), new Color(120, 80, 90, 60), raycast: false);
        // Lets taps through to the windows beneath, so the next delivery need not wait until the
        // verdict is hidden.
        Ui.Rounded(panel, Palette.Card, radius: 40, raycast: false);
        // Success and Fail share the place on the left; CheckResult shows one and hides the other
        // by these names.
        var burst = Ui.Rect(panel, "Success", Anchor.Left, new(70, 0), new(112, 112)).AddComponent<Image>();
        burst.Sprite = DeliveryArt.Get(DeliveryArt.Burst, Palette.Butter);
        burst.RaycastTarget = false;
        var fail = Ui.Rect(panel, "Fail", Anchor.Left, new(70, 0), new(96, 96));
        Ui.Circle(fail, Palette.Plum);
        Ui.Label(fail, "×", Fonts.Logo * 0.6f, Palette.OnAccent);
        manager.resultText = Ui.Label(Ui.Stretch(panel, "Text", 140, 10, 24, 10), "", Fonts.Body, Palette.Ink);
        panel.AddComponent<FadeIn>();
        var shown = panel.AddComponent<Bump>();
        (shown.Size, shown.OnShow) = (0.08f, true);
        manager.ResultPanel = panel;
    }

    /// <summary>
    /// Gives the pause, start and reward cards the same banner at the same height; the content
    /// below is placed by hand to clear it.
    /// </summary>
    private static Node CardTitle(Node card, string text)
    {
        var title = Ui.Rect(card, "Title", Anchor.Top, new(0, -56), new(420, 76));
        Ui.Rounded(title, Palette.DeepPink, radius: 38, raycast: false);
        Ui.Label(title, text, Fonts.Title, Palette.OnAccent);
        return title;
    }

    private static Node BuildPause(Node canvas, DeliveryManager manager, out Button resume)
    {
        // Built visible like the other modals; the manager's Start decides which of them stay
        // open.
        var (panel, card) = Ui.Modal(canvas, "PausePanel", new(560, 420), fill: Palette.Cream, hidden: false);
        CardTitle(card, "잠깐 쉬어요");
        Ui.Label(Ui.Rect(card, "Text", Anchor.Top, new(0, -160), new(480, 90)), "그만두면 이번 배달 보상은\n받을 수 없어요.", Fonts.Small, Palette.InkSoft);
        resume = Ui.PillButton(card, "ResumeButton", "계속하기", new(0, 150), new(360, 92), Palette.DeepPink, anchor: Anchor.Bottom);
        resume.OnClick.AddListener(() => manager.Pause(false));
        var quit = Ui.PillButton(card, "QuitButton", "그만두기", new(0, 50), new(360, 88), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        // Goes straight to Exit, which skips the pay, as the text on the card warns.
        quit.OnClick.AddListener(manager.Exit);
        manager.PausePanel = panel;
        return panel;
    }

    private static void BuildStart(Node canvas, DeliveryManager manager)
    {
        var (panel, card) = Ui.Modal(canvas, "StartPanel", new(640, 900), fill: Palette.Cream, position: new(0, 20), hidden: false);
        CardTitle(card, Title);
        var hearts = Ui.Rect(card, "Hearts", Anchor.TopRight, new(-88, -150), new(132, 56));
        Ui.Rounded(hearts, Palette.Blush, radius: 28, raycast: false);
        var heart = Ui.Rect(hearts, "Icon", Anchor.Left, new(32, 0), new(44, 44)).AddComponent<Image>();
        heart.Sprite = DeliveryArt.Heart();
        heart.RaycastTarget = false;
        // Empty until the manager's Start writes the count, since it is not known while the screen
        // is being built.
        manager.HeartText = Ui.Label(Ui.Rect(hearts, "Count", Anchor.Right, new(-38, 0), new(64, 48)), "", Fonts.Body, Palette.Berry);
        var scooter = Ui.Rect(card, "Scooter", Anchor.Top, new(0, -190), new(220, 176)).AddComponent<Image>();
        scooter.Sprite = DeliveryArt.Get(DeliveryArt.Scooter, Palette.Pink);
        scooter.RaycastTarget = false;
        (string Step, string Text)[] steps =
        [
            ("1", "위에 들어온 주문을 확인해요."),
            ("2", "아래 메뉴를 눌러 쟁반에 담아요.\n(쟁반은 6개까지, 누르면 빠져요)"),
            ("3", "주문한 집 창문을 눌러 배달해요.\n가장 먼저 들어온 주문부터!"),
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            // Rows of 106 at a pitch of 118 leave gaps of 12: they sit at -340, -458 and -576. The
            // tray size in the second step is plain text and has to be kept equal to MaxTray.
            var row = Ui.Rect(card, "Step" + steps[i].Step, Anchor.Top, new(0, -340 - i * 118), new(580, 106));
            Ui.Rounded(row, Palette.Card, radius: 30, raycast: false);
            var dot = Ui.Rect(row, "Number", Anchor.Left, new(50, 0), new(64, 64));
            Ui.Circle(dot, Palette.DeepPink);
            Ui.Label(dot, steps[i].Step, Fonts.Body, Palette.OnAccent);
            Ui.Label(Ui.Stretch(row, "Text", 100, 6, 20, 6), steps[i].Text, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        }
        var info = Ui.Rect(card, "Info", Anchor.Bottom, new(0, 224), new(580, 88));
        Ui.Rounded(info, Palette.Butter, radius: 30, raycast: false);
        // Shows the default reward until GetReward answers and writes the real one through the
        // same RewardInfo text.
        manager.RewardInfoText = Ui.Label(Ui.Stretch(info, "Text", 16, 4, 16, 4), DeliveryManager.RewardInfo(DeliveryRules.DefaultReward), Fonts.Small, Palette.Ink);
        var back = Ui.PillButton(card, "BackButton", "나가기", new(-170, 86), new(220, 96), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        back.OnClick.AddListener(manager.Exit);
        // The two buttons run from -280 to -60 and from -40 to 280, so together they stay centred
        // with the start button the larger.
        var start = Ui.PillButton(card, "StartBtn", "준비 중…", new(120, 86), new(320, 96), Palette.DeepPink, anchor: Anchor.Bottom);
        start.OnClick.AddListener(manager.StartPlay);
        // Locked until the manager's loading is done; SetStartButton then unlocks it and changes
        // its label.
        start.Interactable = false;
        manager.StartBtn = start;
        manager.StartPanel = panel;
    }

    private static void BuildReward(Node canvas, DeliveryManager manager)
    {
        var (panel, card) = Ui.Modal(canvas, "rewardPopup", new(600, 560), fill: Palette.Cream, hidden: false);
        CardTitle(card, "배달 끝!");
        var ribbon = Ui.Rect(card, "Ribbon", Anchor.Top, new(0, -180), new(120, 120)).AddComponent<Image>();
        ribbon.Sprite = RibbonIcon.Get();
        ribbon.RaycastTarget = false;
        manager.RewardBump = ribbon.Node.AddComponent<Bump>();
        (manager.RewardBump.Size, manager.RewardBump.OnShow) = (0.3f, true);
        manager.rewardText = Ui.Label(Ui.Rect(card, "Text", Anchor.Top, new(0, -310), new(540, 120)), "", Fonts.Body, Palette.Ink);
        // The dots and the confirm button share the foot of the card. ShowRewardPanel shows the
        // dots while the save runs and the button once there is a text.
        var dots = Ui.Rect(card, "Waiting", Anchor.Bottom, new(0, 90), new(120, 24));
        dots.AddComponent<BouncingDots>();
        manager.RewardWaiting = dots;
        var ok = Ui.PillButton(card, "ConfirmButton", "확인", new(0, 80), new(300, 96), Palette.DeepPink, anchor: Anchor.Bottom, sound: SE.Exit);
        // The only way out after time-up, since Back is ignored then; it appears after a failed
        // pay as well as a successful one.
        ok.OnClick.AddListener(manager.Exit);
        manager.RewardConfirm = ok.Node;
        manager.rewardPopup = panel;
    }
}
