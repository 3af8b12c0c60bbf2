/*
 * Builds the node tree of the home screen's banner area and wires it to a BannerManager, which
 * does the work at run time. The row starts without strips: the manager calls CreateStrip through
 * its template delegate once per banner when it loads them. The notice is built in the same pass
 * but left inactive, and the manager fills in its text and picture before showing it. State lives
 * in the manager's fields, so what is built here has to be assigned there to be of use.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.mail;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.banner;

/// <summary>
/// The banner row (strips that scroll sideways, with the number of banners) and the main notice panel.
/// <see cref="Build"/> is the one entry point; the notice covers <c>overlayParent</c>, by default the top of
/// <c>parent</c>'s tree (the screen's canvas).
/// </summary>
public static class BannerPanel
{
    public const string NoticeTitle = "공지사항";
    public const string SkipCaption = "오늘 하루 보지 않기";
    public const string LoadingCaption = "배너를 불러오는 중…";
    public static readonly Vector2 StripSize = new(560, 140);

    /// <summary>
    /// Fills the manager's fields right after adding it, because LoadBannerBox, reached from its
    /// Start, returns without making strips while the container or the template is null.
    /// </summary>
    public static BannerManager Build(Node parent, Node? overlayParent = null)
    {
        var area = Ui.Stretch(parent, "BannerArea");
        var manager = area.AddComponent<BannerManager>();
        Ui.Rounded(area, Palette.Card with { A = 235 }, radius: 36, raycast: false);
        Ui.Label(Ui.Rect(area, "Caption", Anchor.TopLeft, new Vector2(32, -30), new Vector2(200, 40), pivot: new Vector2(0, 0.5f)),
            "새 소식", Fonts.Small, Palette.Berry, TextAnchor.MiddleLeft);
        var count = Ui.Rect(area, "BannerNum", Anchor.TopRight, new Vector2(-60, -30), new Vector2(80, 40));
        Ui.Rounded(count, Palette.Blush, radius: 20, raycast: false);
        manager.bannerNumText = Ui.Label(count, "0", Fonts.Small, Palette.Berry);

        var viewport = Ui.Stretch(area, "BannerList", 20, 56, 20, 16);
        viewport.AddComponent<Mask>();
        // The fill is invisible but takes pointer hits, so a drag that begins between strips still
        // lands on the scrolling area.
        Ui.Fill(viewport, Color.Clear, raycast: true);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Vertical = false;
        scroll.Horizontal = true;
        // Anchored to the viewport's left edge over its full height; a height of 0 here means no
        // difference from the viewport's.
        var content = Ui.Rect(viewport, "BannerBoxGroup", new Anchor(new Vector2(0, 0), new Vector2(0, 1)), Vector2.Zero, new Vector2(100, 0), pivot: new Vector2(0, 0.5f));
        scroll.Content = content.RectTransform;
        var grid = content.AddComponent<GridLayout>();
        // Cells and strips share StripSize, so a strip fills its cell; with the spacing, strips
        // follow each other every 560 + 16 = 576 pixels.
        grid.CellSize = StripSize;
        grid.Spacing = new Vector2(16, 0);
        grid.Columns = 20;
        // Must sit on the same node as bannerBoxGroupTrans: LoadBannerBox looks it up there to
        // arrange the strips it has just made.
        var box = content.AddComponent<ScrollViewContentsBox>();
        box.vertical = false;
        box.horizontal = true;
        box.cellNumberOnOneLine = 1;
        manager.bannerBoxGroupTrans = content;
        manager.bannerBoxTemplate = CreateStrip;
        manager.bannerLoadText = Ui.Label(Ui.Stretch(viewport, "BannerLoadText"), LoadingCaption, Fonts.Small, Palette.InkSoft).Node;

        BuildNotice(manager, overlayParent ?? Top(parent));
        return manager;
    }

    /// <summary>
    /// Climbs until a node has no parent; a node without one is its own top.
    /// </summary>
    private static Node Top(Node node)
    {
        while (node.Parent is { } p) node = p;
        return node;
    }

    /// <summary>
    /// Leaves bm and index for LoadBannerBox to set; until bm is set, a tap does nothing.
    /// </summary>
    public static BannerBox CreateStrip(Node parent)
    {
        var node = Ui.Rect(parent, "BannerBox", Anchor.TopLeft, size: StripSize);
        var img = Ui.Rounded(node, Palette.Blush, radius: 24);
        var box = node.AddComponent<BannerBox>();
        box.img = img;
        // LoadBannerBox later swaps in the banner's own picture, which is to be drawn whole.
        // Without a picture the blush block stays.
        img.Type = ImageType.Simple;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        button.OnClick.AddListener(box.OnClick);
        Ui.Sound(node);
        return box;
    }

    private static void BuildNotice(BannerManager manager, Node overlay)
    {
        var (panel, card) = Ui.Modal(overlay, "UINotice", new Vector2(640, 900), cardName: "NoticeCard", hidden: false);
        var ribbon = Ui.Rect(card, "TitleBand", Anchor.Top, new Vector2(0, -60), new Vector2(300, 76));
        Ui.Rounded(ribbon, Palette.DeepPink, radius: 38, raycast: false);
        Ui.Label(ribbon, NoticeTitle, Fonts.Title, Palette.OnAccent);
        var picture = Ui.Rect(card, "NoticeImage", Anchor.Top, new Vector2(0, -210), new Vector2(580, 145));
        manager.noticeImage = Ui.Rounded(picture, Palette.Blush, radius: 24, raycast: false);
        manager.noticeImage.Type = ImageType.Simple;
        var textBox = Ui.Rect(card, "NoticeBody", Anchor.StretchMiddle, new Vector2(0, -60), new Vector2(-60, 380));
        Ui.Rounded(textBox, Palette.Cream, radius: 24, raycast: false);
        // A long notice scrolls inside its box.
        var viewport = Ui.Stretch(textBox, "NoticeView", 28, 24, 28, 24);
        var (_, content) = Ui.VerticalScroll(viewport, "NoticeText");
        var text = Ui.Label(content, "", Fonts.Body, Palette.Ink, TextAnchor.UpperLeft);
        text.LineSpacing = 1.3f;
        // Sizes the content from the text, since a notice may run to NoticeRequest.MaxChars
        // characters.
        var fit = content.AddComponent<FitHeightToText>();
        fit.text = text;
        fit.viewport = viewport.RectTransform;
        manager.noticeText = text;
        var skip = Ui.PillButton(card, "SkipTodayButton", SkipCaption, new Vector2(-140, 70), new Vector2(300, 88), Palette.Lavender, anchor: Anchor.Bottom, sound: SE.Exit);
        skip.OnClick.AddListener(manager.DoSkipTodayBanner);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(170, 70), new Vector2(220, 88), Palette.DeepPink, anchor: Anchor.Bottom, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseNotice);
        // Both fields name the same panel: CloseNotice hides it through UINotice,
        // DoSkipTodayBanner through UIBanner, so either button closes the notice.
        manager.UINotice = panel;
        manager.UIBanner = panel;
        manager.closeNoticeButton = close;
        // Stays hidden until ShowMainBanner has received a text.
        panel.SetActive(false);
    }
}
