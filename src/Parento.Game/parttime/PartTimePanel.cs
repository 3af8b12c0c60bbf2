/*
 * Builds the part-time card as a tree of nodes and wires it to the components that run it. Build
 * makes the frame, then the two questions, then one tile per entry of Jobs, since the tiles need
 * references to the questions. BuildTile fills the fields of a PartTimeObj, which from then on
 * updates the tile and answers its taps; the flyer tile also gets a WatchAd. The buy question is
 * shared by the tiles, so its confirm button is wired at the tap and not here. PartTimeScreen
 * wraps the same panel in a scene of its own.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.parttime;

/// <summary>
/// The part-time panel: a card with one tile per job (picture, name, hearts, time to the next heart, a
/// dimming when no heart is left), the buy-heart question and the flyer job's ad question. The home screen
/// opens it through <see cref="Build"/>.
/// </summary>
public static class PartTimePanel
{
    public const string NodeName = "PartTimePanel";
    public const string Title = "아르바이트";
    public const string Subtitle = "하트 1개로 한 번 일할 수 있어요";

    /// <summary>The tiles top to bottom: the job, its name and its line.</summary>
    public static readonly (PARTTIME Sort, string Name, string Line)[] Jobs =
    [
        (PARTTIME.ZodAvuZir, "햄버거 아르바이트", "주문대로 햄버거를 쌓아요"),
        (PARTTIME.DavaDuzor, "편의점 아르바이트", "거스름돈을 정확하게 건네요"),
        (PARTTIME.Delivery, "배달 아르바이트", "주문한 음식을 배달해요"),
        (PARTTIME.WatchAd, "전단지 아르바이트", "광고를 보고 10리본을 받아요"),
    ];

    /// <summary>
    /// Height of one tile; with the gap of 16 a row takes 212, the step used for both the list area
    /// and the tiles in it.
    /// </summary>
    private const float TileHeight = 196;

    // Colour pairs of the panel's texts.
    private static readonly Color HeadFill = Palette.Pink;
    private static readonly Color TimerText = Palette.Berry;
    private static readonly Color TimerFill = Palette.Card;
    private static readonly Color DoneText = Palette.OnAccent;
    private static readonly Color DoneFill = Palette.DeepPink;

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (shown); <paramref name="onClose"/> runs after its close
    /// control hides it. With the screen's <paramref name="back"/> key, Escape closes the questions, then the panel.
    /// </summary>
    public static Node Build(Node parent, Action? onClose = null, BackKey? back = null)
    {
        var (panel, card) = Ui.Modal(parent, NodeName, new(672, 1120), fill: Palette.Cream, hidden: false);
        var head = Ui.Rect(card, "Head", Anchor.StretchTop, new(0, -64), new(-32, 104));
        Ui.Rounded(head, HeadFill, radius: 40, raycast: false);
        Ui.Label(Ui.Rect(head, "Title", size: new(360, 56)), Title, Fonts.Title, Palette.TextOn(HeadFill));
        var close = Ui.PillButton(head, "CloseButton", "닫기", new(-76, 0), new(120, 88), Palette.Plum, anchor: Anchor.Right, sound: SE.Exit);
        // The panel is hidden and not destroyed, so its tiles and their wiring remain; what
        // happens next is left to the host's onClose.
        close.OnClick.AddListener(() =>
        {
            panel.SetActive(false);
            onClose?.Invoke();
        });
        Ui.Label(Ui.Rect(card, "Subtitle", Anchor.Top, new(0, -148), new(600, 40)), Subtitle, Fonts.Small, Palette.InkSoft);

        back?.ClosesWith(panel, close);
        // Both questions hang from the panel and not from the card, and exist before the tiles
        // that are handed references to them.
        var buy = BuildBuyHeart(panel, back);
        var ad = BuildAdQuestion(panel, back);
        // Positions are those of centres. Four rows of 212 make 848, and half of that below -190
        // gives -614, so the list starts 190 under the card's top edge. The 4 and the 2 count the
        // rows: they have to follow the length of Jobs.
        var jobs = Ui.Rect(card, "Jobs", Anchor.Top, new(0, -190 - 2 * (TileHeight + 16)), new(624, 4 * (TileHeight + 16)));
        for (int i = 0; i < Jobs.Length; i++)
            BuildTile(jobs, i, buy, ad);
        return panel;
    }

    private static void BuildTile(Node jobs, int index, (Node Panel, Button Confirm, Text Text) buy, Node adPopup)
    {
        var (sort, name, line) = Jobs[index];
        // The first centre lies half a tile down, at -98, and the next ones at -310, -522 and
        // -734. The node takes the enum member's name.
        var tile = Ui.Card(jobs, sort.ToString(), new(0, -TileHeight / 2 - index * (TileHeight + 16)), new(624, TileHeight), Palette.Card, Anchor.Top);
        var tap = tile.AddComponent<Button>();
        tap.TargetGraphic = tile.GetComponent<Image>();
        Ui.Sound(tile);
        var obj = tile.AddComponent<PartTimeObj>();
        obj.sort = sort;
        tap.OnClick.AddListener(obj.PlayThisPartTime);

        var pic = Ui.Rect(tile, "Picture", Anchor.Left, new(96, 0), new(160, 160));
        // The index also picks the pastel, so Palette.Pastels needs at least as many entries as
        // Jobs.
        Ui.Rounded(pic, Palette.Pastels[index], radius: 32, raycast: false);
        var art = Ui.Stretch(pic, "Art", 6, 6, 6, 6).AddComponent<Image>();
        // The enum member's name is part of the picture's name, as in "job_ZodAvuZir"; renaming a
        // member without its picture brings up the plain drawn square.
        art.Sprite = PartTimeArt.Get("job_" + sort);
        art.PreserveAspect = true;
        art.RaycastTarget = false;

        // A centre at 392 with a width of 400 makes the text start at 192, clear of the picture
        // that ends at 176. The heart row, centred at 310 and 236 wide, starts at the same 192.
        Ui.Label(Ui.Rect(tile, "Name", Anchor.TopLeft, new(392, -40), new(400, 48)), name, Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        Ui.Label(Ui.Rect(tile, "Line", Anchor.TopLeft, new(392, -84), new(400, 36)), line, Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);

        // Empty hearts under the full ones, so the stock reads as n of five.
        var slots = Ui.Rect(tile, "HeartSlots", Anchor.BottomLeft, new(310, 56), new(236, 52));
        // Same place and size as the slots but added later, so a full heart hides the empty one
        // beneath it. Only this row is handed to the tile, whose SetCountImage switches its
        // children; the slots stay on.
        var hearts = Ui.Rect(tile, "Hearts", Anchor.BottomLeft, new(310, 56), new(236, 52));
        for (int h = 0; h < PartTime.MaxCount; h++)
        {
            // Centres run -96, -48, 0, 48, 96; with icons 44 wide the row reaches from -118 to
            // 118, exactly the 236 of its parent.
            var pos = new Vector2(-96 + h * 48, 0);
            Icon(slots, "Slot" + h, pos, "heart_empty");
            Icon(hearts, "Heart" + h, pos, "heart");
        }
        obj.countBackTrans = hearts;

        // The dimming covers the tile but not the time to the next heart.
        var shadow = Ui.Stretch(tile, "Shadow");
        // Takes no raycasts, so a tap on a dimmed tile still reaches the tile's button and can
        // offer a heart or the refill notice.
        Ui.Rounded(shadow, new Color(90, 70, 80, 110), radius: 28, raycast: false);
        obj.shadowPanelObj = shadow;
        // Added after the shadow and beside it, which is what keeps the timer above the dimming.
        var pill = Ui.Rect(tile, "RemainPill", Anchor.BottomRight, new(-104, 56), new(188, 48));
        Ui.Rounded(pill, TimerFill, radius: 24, raycast: false);
        var remain = Ui.Label(Ui.Stretch(pill, "RemainTime", 6, 0, 6, 0), "", Fonts.Small, TimerText);
        obj.remainTimeText = remain;
        obj.remainPill = pill;
        // The flyer job's "done" line sits on its dimming, so it stays readable.
        if (sort == PARTTIME.WatchAd)
        {
            Ui.Rounded(Ui.Rect(shadow, "DoneBand", size: new(420, 64)), DoneFill, radius: 32, raycast: false);
            // Under the shadow the label shows only while no heart is left, the one case in which
            // Refresh gives the flyer job a text. It has to move before the pill is destroyed, or
            // it would go with it, and after the band, so that it is drawn on top.
            remain.Node.SetParent(shadow, worldPositionStays: false);
            // Cleared so that Refresh does not switch the node destroyed on the next line.
            obj.remainPill = null;
            pill.Destroy();
            var rt = remain.Node.GetComponent<RectTransform>()!;
            // The label was stretched to the pill; here it gets a centred box of its own, 560
            // wide, to hold the longer line.
            rt.Set(Anchor.Center.Min, Anchor.Center.Max, new(0, 0), new(560, 56), null);
            remain.Color = DoneText;
            remain.FontSize = Fonts.Body;
            remain.Alignment = TextAnchor.MiddleCenter;
            var watch = tile.AddComponent<WatchAd>();
            watch.adPopup = adPopup;
            // The path depends on the card name given in Question and the button name in
            // BuildAdQuestion; if either changes, the lookup gives null and building the panel
            // throws. Jobs has one flyer entry, so the button gets this listener once.
            adPopup.Find("Box/ConfirmButton")!.GetComponent<Button>()!.OnClick.AddListener(watch.ShowAd);
        }
        obj.buyHeartPanel = buy.Panel;
        obj.buyHeartPanelBtn = buy.Confirm;
        obj.buyHeartPanelText = buy.Text;
    }

    private static void Icon(Node parent, string name, Vector2 pos, string picture)
    {
        var image = Ui.Rect(parent, name, pos: pos, size: new(44, 44)).AddComponent<Image>();
        image.Sprite = PartTimeArt.Get(picture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Wires only the cancel button. The confirm button and the text go back to the caller, because
    /// which job a confirmation buys for is known only when PartTimeObj handles a tap on an empty
    /// tile.
    /// </summary>
    private static (Node Panel, Button Confirm, Text Text) BuildBuyHeart(Node panel, BackKey? back)
    {
        var (popup, box) = Question(panel, "BuyHeartPanel");
        var text = Ui.Label(Ui.Rect(box, "Text", Anchor.Top, new(0, -130), new(520, 150)), PartTimeObj.BuyHeartText, Fonts.Body, Palette.Ink);
        text.Wrap = true;
        var price = Ui.Rect(box, "Price", Anchor.Top, new(0, -236), new(200, 48));
        var ribbon = Ui.Rect(price, "Ribbon", Anchor.Left, new(24, 0), new(44, 44)).AddComponent<Image>();
        ribbon.Sprite = RibbonIcon.Get();
        ribbon.RaycastTarget = false;
        // Fixed text, not read from PartTimeManager.heartPrice.
        Ui.Label(Ui.Rect(price, "Amount", Anchor.Left, new(120, 0), new(120, 44)), "150", Fonts.Body, Palette.Berry);
        var confirm = Ui.PillButton(box, "ConfirmButton", "구매", new(120, 72), new(200, 88), Palette.DeepPink, anchor: Anchor.Bottom);
        var cancel = Ui.PillButton(box, "CancelButton", "취소", new(-120, 72), new(200, 88), Palette.Lavender, anchor: Anchor.Bottom, sound: SE.Exit);
        cancel.OnClick.AddListener(() => popup.SetActive(false));
        // Question returns the popup shown, so it is hidden here until a tile without hearts opens
        // it.
        popup.SetActive(false);
        back?.ClosesWith(popup, cancel);
        return (popup, confirm, text);
    }

    private static Node BuildAdQuestion(Node panel, BackKey? back)
    {
        var (popup, box) = Question(panel, "AdPopup");
        var text = Ui.Label(Ui.Rect(box, "Text", Anchor.Top, new(0, -150), new(540, 180)), WatchAd.QuestionText, Fonts.Body, Palette.Ink);
        text.Wrap = true;
        // The returned button is not kept: BuildTile finds it again by its name and gives it the
        // ad action.
        Ui.PillButton(box, "ConfirmButton", "광고 보기", new(120, 72), new(200, 88), Palette.DeepPink, anchor: Anchor.Bottom);
        var cancel = Ui.PillButton(box, "CancelButton", "취소", new(-120, 72), new(200, 88), Palette.Lavender, anchor: Anchor.Bottom, sound: SE.Exit);
        cancel.OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        back?.ClosesWith(popup, cancel);
        return popup;
    }

    /// <summary>
    /// The shared frame of both questions, a box of 600 by 420. The name "Box" is part of the path
    /// by which BuildTile finds the ad's confirm button.
    /// </summary>
    private static (Node Popup, Node Box) Question(Node panel, string name)
    {
        var (popup, box) = Ui.Modal(panel, name, new(600, 420), cardName: "Box", hidden: false);
        return (popup, box);
    }
}

/// <summary>A small screen that hosts the part-time panel until the home screen opens it itself.</summary>
public static class PartTimeScreen
{
    public const string Name = "PartTime";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        // Serves both the panel's close button and the back key: the panel is all this screen adds
        // to the template, so closing it has to leave the scene.
        void Home() => GameController.ins?.LoadScene(SceneNames.Home);
        PartTimePanel.Build(screen.Canvas, Home, screen.Back);
        screen.Back.OnBack = Home;
    }
}
