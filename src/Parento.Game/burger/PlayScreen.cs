/*
 * Builds the burger play scene and wires it to a PlayManager, which holds the game's state while
 * the code here only makes nodes and hands them over. Register gives Build to the scene registry;
 * Build puts the manager on the canvas, places the shop's sprites under the root, and fills the
 * manager's factories for orders, trays and pieces. The three private builders then add the
 * header, ingredient buttons and out-of-hearts panel, storing in the manager the texts, rects and
 * nodes it needs. A popup layer on its own canvas comes last, and the back key chooses between
 * popup, panel and exit when it is pressed.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;
using ModelSE = Parento.Model.SE;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>
/// "ZodAvuZir_Play": the counter with a customer and the order in a speech bubble, the player's tray, the header
/// with stage, score and target, the timer bar, the ingredient buttons and the out-of-hearts panel.
/// </summary>
public static class PlayScreen
{
    public const string Name = SceneNames.BurgerPlay;
    public const float HeaderHeight = 112;
    public static readonly Vector2 TrayAt = new(0, -3.5f);
    public static readonly Vector2 CustomerAt = new(-1.75f, 2.2f);
    public static readonly Vector2 CounterFrontAt = new(0, -0.35f);
    public static readonly Vector2 BubbleAt = new(1.55f, 2.45f);
    /// <summary>
    /// Where an order of MaxOrderLength pieces sits; it shares its x with BubbleAt, so move both
    /// together. Shorter orders are lifted from here by missionShown.
    /// </summary>
    public static readonly Vector2 OrderAt = new(1.55f, 0.35f);
    public const float OrderScale = 0.4f;
    public const int MaxOrderLength = 10;

    /// <summary>The button row, left to right; the bun button gives the bottom bun first, then the top.</summary>
    public static readonly (SOURCESORT Sort, string Label)[] Buttons =
    [
        (SOURCESORT.BUN0, "빵"), (SOURCESORT.CABBAGE, "양상추"), (SOURCESORT.TOMATO, "토마토"),
        (SOURCESORT.CHEESE, "치즈"), (SOURCESORT.MEAT, "고기"), (SOURCESORT.ONION, "양파"),
    ];

    private static readonly Color ScoreText = Palette.Berry;

    /// <summary>Each ingredient button its own colour, near the ingredient's, so the six read apart at a glance.</summary>
    public static Color SourceFill(SOURCESORT sort) => Palette.Mix(sort switch
    {
        SOURCESORT.BUN0 => Palette.Peach,
        SOURCESORT.CABBAGE => Palette.Mint,
        SOURCESORT.TOMATO => Palette.Pink,
        SOURCESORT.CHEESE => Palette.Butter,
        SOURCESORT.MEAT => Palette.Mix(Palette.Peach, Palette.DeepPink, 0.35f),
        _ => Palette.Lavender,
    }, Color.White, 0.35f);

    /// <summary>
    /// Only hands over the builder; nothing is created until the registry calls Build.
    /// </summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Butter, canvasOrder: 50);
        var root = screen.Root;
        var canvas = screen.Canvas;
        var manager = canvas.AddComponent<PlayManager>();
        manager.RootTrans = root;
        manager.BGMClip = BurgerPictures.Music();
        manager.soundEffectClips = BurgerPictures.Effects();

        // Sorting orders make the depth: the customer at -20 stands before the counter at -100 but
        // behind the counter front at -18, and the bubble at -15 covers all three. A new sprite
        // must fit into this sequence.
        World(root, "Counter", Vector2.Zero, "counter", Sprite.DefaultPixelsPerUnit, -100);
        var customer = World(root, "Customer", CustomerAt, BurgerPictures.Customer(0), BurgerPictures.PiecePixelsPerUnit, -20);
        World(root, "CounterFront", CounterFrontAt, "counter_front", Sprite.DefaultPixelsPerUnit, -18);
        World(root, "Bubble", BubbleAt, "bubble", BurgerPictures.PiecePixelsPerUnit, -15);
        // Captured by the factory below, so the count lives on from order to order within one
        // built scene. The modulo brings the first customer back after the last.
        int next = 0;
        manager.missionBurgerObj = parent =>
        {
            // A new customer steps up with every order.
            customer.Sprite = BurgerPictures.Get(BurgerPictures.Customer(next++ % BurgerPictures.Customers), BurgerPictures.PiecePixelsPerUnit);
            return new Node("MissionBurger", parent) { LocalPosition = OrderAt, LocalScale = new Vector2(OrderScale, OrderScale) };
        };
        // Short orders sit in the middle of the bubble, the longest fill it.
        manager.missionShown = length =>
        {
            // Each piece short of ten lifts the order by 0.6 * 0.4 / 2 = 0.12: four pieces rise
            // 0.72, to y 1.07, and ten stay at 0.35. Starting from OrderAt, not from the current
            // position, keeps repeated calls from adding up.
            if (manager.missionBurgerTrans is { } order)
                order.LocalPosition = OrderAt + new Vector2(0, (MaxOrderLength - length) * 0.6f * OrderScale / 2);
        };
        manager.makingBurgerObj = parent => BurgerPieces.Tray(parent, TrayAt);
        manager.sourceObjs = BurgerPieces.Make;

        BuildHeader(canvas, manager);
        BuildButtons(canvas, manager);
        BuildHeartPanel(canvas, manager);

        // Order 90 against the screen's 50 puts popups over the header and buttons. The layer
        // needs popupObjs set, since its default factory returns null and ShowPopup then shows
        // nothing.
        var layerNode = Ui.CanvasRoot("GamePopups", 90);
        layerNode.AddComponent<RectTransform>().Stretch();
        var layer = layerNode.AddComponent<UI_Popup>();
        layer.popupObjs = BurgerPopups.Build;

        screen.Back.OnBack = () =>
        {
            // Only the newest open popup is asked for a back control, and its own button is
            // clicked so that its listeners run. Without such a control the key falls through to
            // the panel, then to the exit button's action.
            if (UI_Popup.ins?.TopBackControl()?.GetComponent<Button>() is { } back) back.OnClick.Invoke();
            else if (manager.partTimeNoticeObj is { ActiveSelf: true }) manager.LoadHomeScene();
            else manager.PressExit();
        };
    }

    /// <summary>
    /// Places one picture in the world, not on the canvas. A higher pixelsPerUnit draws the same
    /// picture smaller. The renderer is returned so that Build can swap the customer's sprite
    /// later.
    /// </summary>
    private static SpriteRenderer World(Node root, string name, Vector2 at, string picture, float pixelsPerUnit, int order)
    {
        var node = new Node(name, root) { LocalPosition = at };
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = BurgerPictures.Get(picture, pixelsPerUnit);
        renderer.SortingOrder = order;
        return renderer;
    }

    private static void BuildHeader(Node canvas, PlayManager manager)
    {
        // The centre lies at -112 / 2 - 12 = -68, which leaves 12 units above the bar; the width
        // of -24 is relative to the canvas, 12 less on each side.
        var header = Ui.Rect(canvas, "Header", Anchor.StretchTop, pos: new(0, -HeaderHeight / 2 - 12), size: new(-24, HeaderHeight));
        Ui.Rounded(header, Palette.Bar, radius: 40, raycast: true);

        var exit = Ui.PillButton(header, "ExitButton", "", new(64, 0), new(88, 88), Palette.Lavender, anchor: Anchor.Left, sound: ModelSE.Exit);
        // Two upright bars, 10 units apart, stand in for the empty caption as a pause sign. They
        // take no raycasts, so a press on them still reaches the button.
        foreach (var x in new[] { -11f, 11f })
            Ui.Rounded(Ui.Rect(exit.Node, "Bar" + (x < 0 ? "L" : "R"), pos: new(x, 0), size: new(12, 36)), Palette.Card, radius: 6, raycast: false);
        exit.OnClick.AddListener(manager.PressExit);
        manager.exitButtonObj = exit.Node;

        var stage = Ui.Rect(header, "Stage", Anchor.Left, new(210, 0), new(180, 88));
        Ui.Rounded(stage, Palette.Blush, radius: 30, raycast: false);
        Ui.Label(Ui.Rect(stage, "Caption", Anchor.Top, new(0, -22), new(170, 30)), "스테이지", Fonts.Small, Palette.InkSoft);
        manager.stageText = Ui.Label(Ui.Rect(stage, "Value", Anchor.Bottom, new(0, 26), new(170, 44)), "1", Fonts.Title, Palette.Berry);

        var score = Ui.Rect(header, "Score", Anchor.Right, new(-258, 0), new(190, 88));
        Ui.Rounded(score, Palette.Butter, radius: 30, raycast: false);
        Ui.Label(Ui.Rect(score, "Caption", Anchor.Top, new(0, -22), new(180, 30)), "점수", Fonts.Small, Palette.InkSoft);
        manager.moneyText = Ui.Label(Ui.Rect(score, "Value", Anchor.Bottom, new(0, 26), new(180, 44)), "0", Fonts.Title, Palette.Berry);

        var target = Ui.Rect(header, "Target", Anchor.Right, new(-100, 0), new(170, 88));
        Ui.Rounded(target, Palette.Card, radius: 30, raycast: false);
        // This caption is handed to the manager along with its value, so its wording can change
        // during play; the stage and score captions are fixed here.
        manager.targetCaptionText = Ui.Label(Ui.Rect(target, "Caption", Anchor.Top, new(0, -22), new(160, 30)), "목표", Fonts.Small, Palette.InkSoft);
        manager.targetMoneyText = Ui.Label(Ui.Rect(target, "Value", Anchor.Bottom, new(0, 26), new(160, 44)), "0", Fonts.Body, Palette.Ink);

        // The bar slides left inside its frame as time runs out.
        var frame = Ui.Rect(canvas, "Timer", Anchor.Top, new(0, -HeaderHeight - 52), new(640, 44));
        Ui.Rounded(frame, Palette.Bar, radius: 22, raycast: false);
        var clock = Ui.Rect(frame, "Clock", Anchor.Left, new(26, 0), new(36, 36));
        Ui.Circle(clock, Palette.Sky);
        Ui.Rounded(Ui.Rect(clock, "Hand", pos: new(0, 6), size: new(5, 16)), Palette.Card, radius: 2, raycast: false);
        // Adding half the travel to 52 pins the track's left edge at 52 whatever TimerBarTravel
        // is. Track width and travel must stay equal: a bar shifted left by the full travel is
        // then just out of sight, and by half of it half visible.
        var track = Ui.Rect(frame, "Track", Anchor.Left, new(52 + PlayManager.TimerBarTravel / 2, 0), new(PlayManager.TimerBarTravel, 24));
        Ui.Rounded(track, Palette.Line, radius: 12, raycast: false);
        // Clips the bar to the track; without it the sliding bar would show over the clock and
        // beyond the frame.
        track.AddComponent<Mask>();
        var bar = Ui.Rect(track, "Bar", Anchor.Fill);
        // The manager gets the image for the bar's colour and the rect for its position, as the
        // two change separately.
        manager.timerBarImage = Ui.Rounded(bar, PlayManager.BarGreen, radius: 12, raycast: false);
        manager.timerBarRect = bar.RectTransform;
    }

    private static void BuildButtons(Node canvas, PlayManager manager)
    {
        var row = Ui.Rect(canvas, "Sources", Anchor.StretchBottom, new(0, 104), new(-24, 184));
        Ui.Rounded(row, Palette.Bar, radius: 40, raycast: true);
        const float width = 106, gap = 8;
        // Centre of the first button, so that the row is centred: six buttons take 6 * 106 + 5 * 8
        // = 676, giving -338 + 53 = -285, and the last lands at 285. A longer Buttons list spreads
        // evenly but also grows wider.
        float left = -(Buttons.Length * width + (Buttons.Length - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (sort, label) = Buttons[i];
            var node = Ui.Rect(row, "Source_" + sort, pos: new(left + i * (width + gap), 0), size: new(width, 160));
            var back = Ui.Rounded(node, SourceFill(sort), radius: 28);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = back;
            button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
            // The ingredient lies on a plate, so a thin slice still reads as a thing to tap.
            var plate = Ui.Rect(node, "Plate", Anchor.Top, new(0, -56), new(92, 92));
            Ui.Circle(plate, Palette.Card);
            var icon = Ui.Rect(plate, "Icon", size: new(84, 64)).AddComponent<Image>();
            // The picture's name comes from the enum member, such as icon_BUN0, so renaming a
            // member also changes which picture is asked for.
            icon.Sprite = BurgerPictures.Get("icon_" + sort);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            Ui.Label(Ui.Rect(node, "Label", Anchor.Bottom, new(0, 28), new(width, 40)), label, Fonts.Body, Palette.Ink);
            // No click listener is added here; the SourceButton gets the manager and its
            // ingredient instead, and needs both.
            var source = node.AddComponent<SourceButton>();
            source.PM = manager;
            source.sort = sort;
        }
    }

    /// <summary>
    /// Shares the title's question, but the second button leaves for the home scene instead of
    /// closing the panel. The panel starts hidden, and the back key in Build treats it the same way
    /// while it is active.
    /// </summary>
    private static void BuildHeartPanel(Node canvas, PlayManager manager) =>
        manager.partTimeNoticeObj = TitleScreen.HeartQuestion(canvas, "PartTimeNotice", manager.BuyHeart, "QuitButton", "나가기", manager.LoadHomeScene).Panel;
}
