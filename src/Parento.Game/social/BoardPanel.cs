/*
 * Builds the board's widget tree in code and connects it to a BoardManager, which does the loading
 * and holds the state. Build makes the host hidden, fills in the manager's widget and template
 * fields, adds the overlays and only then shows the host, which sets the manager working. Rows are
 * not made during the build itself: the manager calls CreateRow for each post it shows, and
 * CreateDetail when a post is opened. Avatar, MineMark and SpeechBubble are drawing helpers shared
 * by rows, the opened post and, for the first two, replies.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>
/// The board panel: the notice, reload and write controls, the list with its end line and More control, the
/// empty and waiting states, and its overlays (detail with replies, write, ad request, report, result).
/// <see cref="Build"/> fills the given rect (the social area's board tab) and returns the manager.
/// </summary>
public static partial class BoardPanel
{
    /// <summary>
    /// The caption at build time only; the manager's Update replaces it with
    /// BoardText.ReloadCaption, which is given the cool-down state and the seconds left.
    /// </summary>
    public const string ReloadCaption = "새로고침";
    public const string WriteCaption = "글쓰기";
    public const string MoreCaption = "더보기";
    /// <summary>
    /// Rows have one fixed height and a single 44-high line for the post's text; the opened post
    /// and the replies grow with theirs instead.
    /// </summary>
    public const float RowHeight = 184;

    // Colours.
    internal static readonly Color Row = Palette.Card;
    internal static readonly Color MineRow = Palette.Blush;
    private static readonly Color NoticeFill = Palette.Butter;
    private static readonly Color NameColor = Palette.Ink;
    public static readonly Color MemoColor = Palette.Ink;
    private static readonly Color MetaColor = Palette.InkSoft;
    private static readonly Color MineBadge = Palette.DeepPink;
    private static readonly Color ReportFill = Palette.Line;

    /// <summary>Builds the board under <paramref name="parent"/>, filling it; <paramref name="back"/> closes its overlays on Escape.</summary>
    public static BoardManager Build(Node parent, BackKey? back = null)
    {
        var host = Ui.Stretch(parent, "Board");
        // Built hidden: the manager starts its work when shown, with every widget in place.
        host.SetActive(false);
        var manager = host.AddComponent<BoardManager>();

        // The operator's notice.
        var notice = Ui.Rect(host, "Notice", Anchor.StretchTop, new Vector2(0, -60), new Vector2(-32, 104));
        Ui.Rounded(notice, NoticeFill, radius: 28, raycast: false);
        var tag = Ui.Rect(notice, "Tag", Anchor.Left, new Vector2(60, 0), new Vector2(88, 48));
        Ui.Rounded(tag, Palette.DeepPink, radius: 24, raycast: false);
        Ui.Label(Ui.Stretch(tag, "Label"), "공지", Fonts.Small, Palette.OnAccent);
        // The default text stays when the notice request fails or brings back a blank or no-data
        // answer, as LoadingNotice then leaves the label alone. The left inset of 124 clears the
        // tag, which ends at 60 + 44 = 104.
        var noticeText = Ui.Label(Ui.Stretch(notice, "NoticeText", 124, 8, 24, 8), BoardText.DefaultNotice, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        noticeText.BestFit = true;
        // A long notice may shrink to fit its box, but not below 85% of the small size.
        noticeText.MinFontSize = Fonts.Small * 0.85f;
        manager.noticeText = noticeText;

        // Reload and write.
        var bar = Ui.Rect(host, "Controls", Anchor.StretchTop, new Vector2(0, -176), new Vector2(-32, 88));
        var reload = Ui.PillButton(bar, "ReloadButton", ReloadCaption, new Vector2(110, 0), new Vector2(220, 88), Palette.Lavender, anchor: Anchor.Left);
        reload.OnClick.AddListener(manager.ClickReload);
        manager.reload_btn = reload;
        // Read from the finished button, so that the manager can put back this exact fill after
        // the gray of the cool-down.
        manager.reloadFill = reload.TargetGraphic!.Color;
        // The button's own label doubles as the countdown display, so it has to keep the node name
        // "Label".
        manager.reloadCaption = reload.Node.Find("Label")!.GetComponent<Text>();
        var write = Ui.PillButton(bar, "WriteButton", WriteCaption, new Vector2(-110, 0), new Vector2(220, 88), Palette.DeepPink, anchor: Anchor.Right);
        write.OnClick.AddListener(manager.Write);
        manager.write_btn = write;

        // The list.
        var viewport = Ui.Stretch(host, "ScrollView", 16, 236, 16, 8);
        // The viewport begins 236 down, 16 below the control bar, which is centred at 176 and 88
        // high and so ends at 220.
        var (_, content) = Ui.VerticalScroll(viewport, "Content");
        content.AddComponent<StackList>();
        manager.scrollView = viewport;
        manager.elementParent = content;
        // The end line and the More cell live among the rows for good. ClearRows destroys only
        // children with a BoardElement, and PlaceEnd finds these two by name and moves them last,
        // so both names must match the manager's constants.
        var end = Ui.Rect(content, BoardManager.EndName, Anchor.StretchTop, size: new Vector2(0, 64), pivot: new Vector2(0.5f, 1));
        Ui.Rounded(Ui.Rect(end, "Line", Anchor.StretchMiddle, size: new Vector2(-80, 3)), Palette.Line, radius: 1, raycast: false);
        var endLabel = Ui.Rect(end, "Label", size: new Vector2(320, 40));
        Ui.Rounded(endLabel, Palette.Cream, radius: 20, raycast: false);
        Ui.Label(Ui.Stretch(endLabel, "Text"), BoardText.EndOfList, Fonts.Small, MetaColor);
        // The name belongs to the cell, not to the button inside it: the manager hides the whole
        // cell, and its 104 of height with it.
        var moreCell = Ui.Rect(content, BoardManager.MoreButtonName, Anchor.StretchTop, size: new Vector2(0, 104), pivot: new Vector2(0.5f, 1));
        var more = Ui.PillButton(moreCell, "Button", MoreCaption, Vector2.Zero, new Vector2(260, 88), Palette.Mint);
        more.OnClick.AddListener(manager.More);
        // Both stay hidden until there are rows to close off; More also stays hidden once page 2
        // is the current page.
        moreCell.SetActive(false);
        end.SetActive(false);

        var empty = Ui.Rect(host, "Empty", pos: new Vector2(0, -80), size: new Vector2(560, 320));
        SpeechBubble(Ui.Rect(empty, "Drawing", pos: new Vector2(0, 70), size: new Vector2(180, 130)), Palette.Blush);
        Ui.Label(Ui.Rect(empty, "Text", pos: new Vector2(0, -80), size: new Vector2(560, 100)), BoardText.Empty, Fonts.Body, Palette.InkSoft);
        empty.SetActive(false);
        // Shown only after a first load has finished without leaving rows, and not to a barred
        // player, so it doesn't flash up while the first page is loading.
        manager.emptyState = empty;

        var loading = Ui.Rect(host, "Loading", Anchor.Top, new Vector2(0, -280), new Vector2(160, 60));
        Ui.Rounded(loading, Palette.Card, radius: 30, raycast: false);
        Ui.Rect(loading, "Dots", size: new Vector2(120, 22)).AddComponent<BouncingDots>();
        loading.SetActive(false);
        // LoadingBoard shows it for the length of the request and a further 0.2 seconds, after a
        // failure too.
        manager.loadingPanel = loading;

        // Both templates have to be set before the host is shown. Initialize may rebuild kept rows
        // at once, and the manager's CreateRow returns silently without a template, which would
        // leave the list empty.
        manager.rowTemplate = CreateRow;
        manager.detailTemplate = CreateDetail;
        BuildDetail(host, manager, back);
        BuildWrite(host, manager, back);
        BuildAds(host, manager, back);
        BuildReport(host, manager, back);
        // The message popup comes after the other overlays among the host's children, as it can
        // open while the detail, write or report panel is showing.
        BuildResult(host, manager, back);
        // Runs the manager's OnEnable, which starts the black-list check, the notice request and
        // the first load or the rows kept from earlier in the run.
        host.SetActive(true);
        return manager;
    }

    /// <summary>One post row at the end of the list.</summary>
    public static BoardElement CreateRow(Node list)
    {
        // A new row lands after the end line and the More cell, so the manager calls PlaceEnd once
        // its rows are added.
        var node = Ui.Rect(list, "BoardElement", Anchor.StretchTop, size: new Vector2(0, RowHeight), pivot: new Vector2(0.5f, 1));
        var row = node.AddComponent<BoardElement>();
        // Insets of 8 at the top and -8 at the bottom move the shadow down by 8 without resizing
        // it. It is made before the card so that the card covers it.
        var shadow = Ui.Stretch(node, "Shadow", 0, 8, 0, -8);
        Ui.Rounded(shadow, new Color(120, 80, 90, 40), radius: 32, raycast: false);
        var card = Ui.Stretch(node, "Card");
        row.background = Ui.Rounded(card, Row, radius: 32);
        // The whole card is the click target; the picture and the report button on it carry
        // buttons of their own.
        card.AddComponent<Button>().OnClick.AddListener(row.ClickDescription);

        // Centred at 76 and 112 wide, the picture ends at 132, which leaves 20 before the name at
        // 152.
        row.ProfileImageMaker = Avatar(card, Anchor.Left, new Vector2(76, 0), row.ClickProfile);
        row.nameText = Ui.PlayerLabel(Ui.Rect(card, "Name", Anchor.TopLeft, new Vector2(152, -22), new Vector2(290, 44), pivot: new Vector2(0, 1)),
            "", Fonts.Body, NameColor);
        row.timeText = Ui.PlayerLabel(Ui.Rect(card, "Time", Anchor.TopRight, new Vector2(-24, -26), new Vector2(140, 36), pivot: new Vector2(1, 1)),
            "", Fonts.Small, MetaColor, TextAnchor.MiddleRight);
        // From the name's left edge to 24 short of the card's right edge.
        row.detailText = Ui.PlayerLabel(Ui.Rect(card, "Memo", Anchor.StretchTop, new Vector2(64, -72), new Vector2(-176, 44), pivot: new Vector2(0.5f, 1)),
            "", Fonts.Small, MemoColor);

        var replies = Ui.Rect(card, "Replies", Anchor.BottomLeft, new Vector2(152, 44), new Vector2(140, 48), pivot: new Vector2(0, 0.5f));
        SpeechBubble(Ui.Rect(replies, "Icon", Anchor.Left, new Vector2(20, 0), new Vector2(40, 32)), Palette.Lavender);
        row.ReplyText = Ui.PlayerLabel(Ui.Rect(replies, "Count", Anchor.Left, new Vector2(50, 0), new Vector2(86, 40), pivot: new Vector2(0, 0.5f)),
            "", Fonts.Small, MetaColor);

        var report = Ui.PillButton(card, "ReportButton", "신고", new Vector2(-70, 48), new Vector2(112, 72), ReportFill, Palette.InkSoft, Anchor.BottomRight);
        report.OnClick.AddListener(row.ClickReportButton);
        row.reportButton = report.Node;
        // Shares the report button's place, so only one of the two can be shown; Initialize is
        // told whether the row is the player's own.
        row.mineMark = MineMark(card, Anchor.BottomRight, new Vector2(-70, 48));
        return row;
    }

    /// <summary>A writer's picture in a soft frame; a click opens the writer's house.</summary>
    internal static ProfileImageMaker Avatar(Node parent, Anchor anchor, Vector2 position, Action open, float side = 112)
    {
        var frame = Ui.Rect(parent, "Profile", anchor, position, new Vector2(side, side));
        // The corner radius follows the side and is cut to a whole number: 112 gives 43 and a
        // reply's 88 gives 33.
        Ui.Rounded(frame, Palette.Blush, radius: (int)(side / 2.6f));
        frame.AddComponent<Button>().OnClick.AddListener(open);
        Ui.Sound(frame);
        var clip = Ui.Stretch(frame, "Clip", 4, 4, 4, 4);
        clip.AddComponent<Mask>();
        // Adds no colour of its own; the clip is 4 smaller on each side, so the frame's fill shows
        // as a rim around the picture.
        Ui.Fill(clip, Color.Clear);
        // The picture is a whole standing character: shown small enough for the face and shoulders to fill the frame.
        var scale = Ui.Rect(clip, "Scale", pos: new Vector2(0, -side * 0.42f), size: Vector2.Zero);
        // Scale and downward shift both follow the side, so the crop is the same at each size: 112
        // gives about 0.43 and 47 down, 88 about 0.34 and 37 down.
        scale.LocalScale = new Vector2(side / 260f, side / 260f);
        var picture = Ui.Rect(scale, "ProfileImage", size: Vector2.Zero);
        return picture.AddComponent<ProfileImageMaker>();
    }

    /// <summary>The "my post" badge shown on the player's own rows.</summary>
    internal static Node MineMark(Node parent, Anchor anchor, Vector2 position)
    {
        var mark = Ui.Rect(parent, "Mine", anchor, position, new Vector2(112, 48));
        Ui.Rounded(mark, MineBadge, radius: 24, raycast: false);
        Ui.Label(Ui.Stretch(mark, "Label"), "내 글", Fonts.Small, Palette.OnAccent);
        // Hidden until a row turns out to be the player's own.
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A small speech bubble: the board's mark for replies and for an empty board.</summary>
    public static void SpeechBubble(Node node, Color fill)
    {
        Ui.Rounded(node, fill, radius: 20, raycast: false);
        // The tail and dots are placed from the size at this moment, so the node needs its final
        // size before the call and a later resize won't move them.
        var size = node.RectTransform!.Size;
        var tail = Ui.Rect(node, "Tail", Anchor.BottomLeft, new Vector2(size.X * 0.28f, -size.Y * 0.06f), new Vector2(size.Y * 0.3f, size.Y * 0.3f));
        Ui.Rounded(tail, fill, radius: 4, raycast: false);
        // Turned by 45 degrees, the square points a corner down below the bubble; having the same
        // fill, it merges with the bubble above.
        tail.LocalRotation = 45;
        // Three dots, one in the middle and one on each side at 22% of the width: 180 wide puts
        // them at -39.6, 0 and 39.6.
        for (int i = -1; i <= 1; i++)
            Ui.Circle(Ui.Rect(node, "Dot", pos: new Vector2(i * size.X * 0.22f, size.Y * 0.04f), size: new Vector2(size.Y * 0.14f, size.Y * 0.14f)), Palette.Card);
    }
}
