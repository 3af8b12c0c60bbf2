/*
 * Builds the mailbox's node tree in code and hands its parts to a PromoManager, which does the
 * loading, claiming and showing. Build makes the host, the card and the layers beside it, stores
 * them in the manager's fields and passes CreateRow as the row template, which the manager calls
 * for each mail whenever it rebuilds the list. AttachBadge needs the manager that Build returned
 * and adds the counter to a control elsewhere. The class holds constants but no changing state,
 * and PostRow reads its captions and colours to show a mail as waiting or received.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.mail;

/// <summary>
/// The mailbox panel: a card over the screen with the list of mails, the empty state, the waiting panel and the
/// layer of reward notices. <see cref="Build"/> is the one entry point; it returns the manager, whose
/// <see cref="PromoManager.Open"/> shows the panel.
/// </summary>
public static class MailboxPanel
{
    public const string Title = "우편함";
    public const string ReceiveCaption = "받기";
    public const string ReceivedCaption = "받음";
    /// <summary>
    /// The grid cell and the row node share this size. Its width fills the list: a card of 664,
    /// less 24 at each side, less grid padding of 8 at each side, leaves 600, so change these
    /// together.
    /// </summary>
    public static readonly Vector2 RowSize = new(600, 168);

    // Colours.
    internal static readonly Color ReceiveFill = Palette.DeepPink;
    internal static readonly Color ReceiveText = Palette.OnAccent;
    internal static readonly Color ReceivedFill = Palette.Line;
    internal static readonly Color ReceivedText = Palette.InkSoft;
    /// <summary>
    /// CreateRow starts a row in the waiting look; PostRow.SetPostRow then picks from each waiting
    /// and received pair by hasGot.
    /// </summary>
    internal static readonly Color WaitingRow = Palette.Blush;
    internal static readonly Color ReceivedRow = Palette.Cream;

    /// <summary>Builds the mailbox (hidden) under <paramref name="parent"/>, with its manager.</summary>
    public static PromoManager Build(Node parent, bool checkOnStart = true)
    {
        var host = Ui.Stretch(parent, "PromoManager");
        var manager = host.AddComponent<PromoManager>();
        // PromoManager.Start reads this flag to decide on the first load. With false, nothing
        // loads until Open or CheckPromo is called.
        manager.checkOnStart = checkOnStart;

        var (panel, card) = Ui.Modal(host, "UIMail", new Vector2(664, 1040), position: new Vector2(0, -10), cardName: "MailCard", hidden: false);
        Ui.Label(Ui.Rect(card, "Title", Anchor.Top, new Vector2(0, -64), new Vector2(360, 64)), Title, Fonts.Title, Palette.Ink);
        var envelope = Ui.Rect(card, "TitleIcon", Anchor.Top, new Vector2(-130, -64), new Vector2(56, 40));
        Envelope(envelope, Palette.Butter);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(-96, -64), new Vector2(128, 88), Palette.Plum, anchor: Anchor.TopRight, sound: SE.Exit);
        close.OnClick.AddListener(manager.Close);
        Ui.Rounded(Ui.Rect(card, "Rule", Anchor.StretchTop, new Vector2(0, -124), new Vector2(-48, 4)), Palette.Line, radius: 2, raycast: false);

        var viewport = Ui.Stretch(card, "PostList", 24, 136, 24, 28);
        var (_, content) = Ui.VerticalScroll(viewport, "PostBox");
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(0, 14);
        grid.Padding = new Vector4(8, 6, 8, 6);
        // This and cellNumberOnOneLine below describe the same single column, so they must agree.
        // PromoManager has the box arrange its children once the rows are added.
        grid.Columns = 1;
        var box = content.AddComponent<ScrollViewContentsBox>();
        box.vertical = true;
        box.cellNumberOnOneLine = 1;

        var empty = Ui.Rect(card, "Empty", pos: new Vector2(0, 40), size: new Vector2(560, 300));
        Envelope(Ui.Rect(empty, "Drawing", pos: new Vector2(0, 60), size: new Vector2(168, 116)), Palette.Blush);
        Ui.Label(Ui.Rect(empty, "Text", pos: new Vector2(0, -64), size: new Vector2(560, 80)), PromoText.Empty, Fonts.Body, Palette.InkSoft);
        // Hidden until a load has finished without mails, a failed load included, so a list still
        // on its first load does not look empty.
        empty.SetActive(false);

        var (waiting, waitingText, waitingClose) = BuildWaiting(host);
        // This layer and the waiting panel sit beside the mailbox panel, not inside it, so hiding
        // the mailbox does not hide them: a push gift can show its notice while the mailbox is
        // closed.
        var notices = Ui.Stretch(host, "PromoNoticeLayer");

        manager.panel = panel;
        manager.closeButton = close;
        manager.postBoxContentTrans = content;
        manager.postRowTemplate = CreateRow;
        manager.emptyState = empty;
        manager.waitingPanel = waiting;
        manager.waitingText = waitingText;
        manager.waitingCloseButton = waitingClose;
        manager.uiPromoNoticeTrans = notices;
        panel.SetActive(false);
        return manager;
    }

    /// <summary>The badge of waiting mails on a control (top right): hidden until a mail waits.</summary>
    public static void AttachBadge(PromoManager manager, Node control)
    {
        // The manager keeps a single badge, so a second call moves the updates to the new control.
        // Visibility and count are set only when the rows are rebuilt; a badge attached after a
        // load stays hidden until the next rebuild.
        var badge = Ui.Rect(control, "PostAlarm", Anchor.TopRight, new Vector2(-6, -6), new Vector2(52, 52));
        Ui.Circle(badge, Palette.DeepPink);
        var number = Ui.Label(Ui.Stretch(badge, "Number"), "", Fonts.Small, Palette.OnAccent);
        number.BestFit = true;
        number.MinFontSize = Fonts.Small;
        badge.SetActive(false);
        manager.postAlarmObj = badge;
        manager.postAlarmNumText = number;
    }

    /// <summary>
    /// One panel serves two states, switched by PromoManager.ShowWaiting: during a claim the dots
    /// show and the close button is disabled; after a failed claim the text changes, the dots go
    /// and the button works.
    /// </summary>
    private static (Node Panel, Text Text, Button Close) BuildWaiting(Node host)
    {
        var (panel, card) = Ui.Modal(host, "WaitingPanel", new Vector2(540, 340), cardName: "WaitingCard", hidden: false);
        var text = Ui.Label(Ui.Rect(card, "Text", Anchor.Top, new Vector2(0, -100), new Vector2(480, 120)), PromoText.WaitingText, Fonts.Body, Palette.Ink);
        // ShowWaiting looks this node up by the name "Dots", so rename it in both places.
        Ui.Rect(card, "Dots", pos: new Vector2(0, -10), size: new Vector2(120, 22)).AddComponent<BouncingDots>();
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(0, 64), new Vector2(220, 88), Palette.Plum, anchor: Anchor.Bottom, sound: SE.Exit);
        // Closing only hides the panel; it cancels no request.
        close.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, text, close);
    }

    /// <summary>One mail row at the end of <paramref name="parent"/>.</summary>
    public static PostRow CreateRow(Node parent)
    {
        // The row starts blank and SetPostRow must fill it. Until then a click does nothing,
        // because GetThisPost finds no mail.
        var node = Ui.Rect(parent, "PostRow", Anchor.TopLeft, size: RowSize);
        var back = Ui.Rounded(node, WaitingRow, radius: 32, raycast: false);
        var row = node.AddComponent<PostRow>();
        row.background = back;

        var medal = Ui.Rect(node, "Reward", Anchor.Left, new Vector2(82, 10), new Vector2(112, 112));
        Ui.Circle(medal, Palette.Card);
        var icon = Ui.Rect(medal, "RibbonImg", pos: new Vector2(0, 12), size: new Vector2(64, 64)).AddComponent<Image>();
        icon.Sprite = RibbonIcon.Get();
        icon.RaycastTarget = false;
        row.ribbonImg = icon;
        row.ribbonNumberText = Ui.PlayerLabel(Ui.Rect(node, "RibbonNumber", Anchor.Left, new Vector2(82, -56), new Vector2(140, 36)), "", Fonts.Small, Palette.Berry, TextAnchor.MiddleCenter);

        // The pivot makes the position the text's top left corner, so it runs from x 160 to 440.
        // The sender below also starts at 160 and lines up with it.
        var description = Ui.Label(Ui.Rect(node, "Description", Anchor.TopLeft, new Vector2(160, -14), new Vector2(280, 92), pivot: new Vector2(0, 1)),
            "", Fonts.Small, Palette.Ink, TextAnchor.UpperLeft);
        description.LineSpacing = 1.2f;
        row.descriptionText = description;
        row.senderNameText = Ui.PlayerLabel(Ui.Rect(node, "SenderName", Anchor.BottomLeft, new Vector2(160, 30), new Vector2(150, 34), pivot: new Vector2(0, 0.5f)),
            "", Fonts.Small, Palette.InkSoft);
        row.dateTimeText = Ui.PlayerLabel(Ui.Rect(node, "DateTime", Anchor.BottomLeft, new Vector2(306, 30), new Vector2(140, 34), pivot: new Vector2(0, 0.5f)),
            "", Fonts.Small, Palette.InkSoft);

        var button = Ui.PillButton(node, "GetButton", ReceiveCaption, new Vector2(-80, 0), new Vector2(128, 88), ReceiveFill, anchor: Anchor.Right);
        row.getButton = button;
        // The button's target graphic must be an Image: another type fails at this cast, and null
        // fails on the next line.
        row.getButtonImg = (Image)button.TargetGraphic!;
        row.activeButtonSpr = row.getButtonImg.Sprite;
        // Both states get the same sprite, so the fill colour and the caption alone tell a
        // received mail from a waiting one.
        row.unactiveButtonSpr = row.getButtonImg.Sprite;
        row.getButtonText = button.Node.Find("Label")!.GetComponent<Text>();
        // The button keeps its own fill; pressed it darkens from white like every pill.
        button.OnClick.AddListener(row.GetThisPost);
        return row;
    }

    /// <summary>A small envelope: body, flap and a heart seal.</summary>
    public static void Envelope(Node node, Color fill)
    {
        Ui.Rounded(node, fill, radius: 12, raycast: false);
        // The parts are sized from the node, so it needs its final size before this call; later
        // resizing does not redraw them.
        var size = node.RectTransform!.Size;
        foreach (var side in new[] { -1f, 1f })
        {
            // The two strips mirror each other around the middle. For the 56 by 40 title icon they
            // sit 12.32 to either side and 10.4 down, 32.48 long; 6% of the height would be 2.4,
            // so the minimum of 3 applies.
            var flap = Ui.Rect(node, "Flap", Anchor.Top, new Vector2(side * size.X * 0.22f, -size.Y * 0.26f), new Vector2(size.X * 0.58f, Math.Max(3, size.Y * 0.06f)));
            Ui.Rounded(flap, Palette.Mix(fill, Palette.Ink, 0.25f), radius: 2, raycast: false);
            flap.LocalRotation = side * 30f;
        }
        Ui.Circle(Ui.Rect(node, "Seal", pos: new Vector2(0, -size.Y * 0.02f), size: new Vector2(size.Y * 0.26f, size.Y * 0.26f)), Palette.Pink);
    }
}
