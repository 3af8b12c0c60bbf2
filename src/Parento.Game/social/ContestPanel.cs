/*
 * Builds the contest's node tree in code and connects it to a ContestManager. Build makes the
 * three mode canvases, the empty state and the pick popups, all hidden, and stores in the manager
 * the nodes it later shows, fills or clears. It also hands over CreateSelected and CreateRank,
 * which the manager calls once per loaded entry and which share EntryCard. Some nodes are later
 * looked up by name, such as "Text" and "Frame", so names are part of the contract between the two
 * classes. MyEntryPicture refreshes the player's picture on the application canvas.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>
/// The contest's tree inside a container of the social area (about 688 design pixels wide): the canvases of the
/// three modes, the no-contest state, the loading covers, the pick confirmation and the message panels.
/// <see cref="Build"/> returns the manager; <see cref="ContestManager.Open"/> asks the server and shows a mode.
/// </summary>
public static class ContestPanel
{
    public const string ApplyTitle = "코디 콘테스트 참가 접수";
    public const string PickTitle = "마음에 드는 코디를 Pick!";
    public const string ResultTitle = "코디 콘테스트 결과 발표";
    public const string LoadingText = "참가한 코디를 불러오고 있어요";
    public const string MyEntryCaption = "내 프로필 사진이 참가작이 돼요";

    // Tall enough that the nickname under the picture keeps clear of the control under it.
    public static readonly Vector2 EntrySize = new(316, 700);
    /// <summary>
    /// Shorter than a pick entry because a 52-high like count takes the place of the 88-high
    /// button. It spans 596 to 648 from the top, 16 below the nickname, which ends at 580.
    /// </summary>
    public static readonly Vector2 RankSize = new(316, 668);
    /// <summary>The entry picture's frame: a 720 × 1280 capture at the entry scale.</summary>
    public static readonly Vector2 PictureFrame = new(288, 512);

    // Colours.
    private static readonly Color TitleFill = Palette.DeepPink;
    private static readonly Color TitleText = Palette.OnAccent;
    public static readonly Color PickFill = Palette.DeepPink;
    private static readonly Color MoreFill = Palette.Plum;
    private static readonly Color BadgeFill = Palette.Butter;
    private static readonly Color BadgeText = Palette.Ink;
    private static readonly Color LikeFill = Palette.Blush;
    private static readonly Color LikeText = Palette.Berry;
    /// <summary>
    /// Indexed by place minus one: place 1 takes the first colour and place 3 the last. Place 4, or
    /// a place below 1, never reaches the array and gets the card colour.
    /// </summary>
    private static readonly Color[] Medals = [Color.FromHex("#FFD66B"), Color.FromHex("#DCDDE8"), Color.FromHex("#F2B58A")];

    // Past the medals a white badge: the picture's frame behind it is blush.
    internal static Color MedalFill(int place) => place is >= 1 and <= 3 ? Medals[place - 1] : Palette.Card;
    /// <summary>
    /// The same ink for each place; the argument is not read.
    /// </summary>
    internal static Color MedalText(int place) => Palette.Ink;

    /// <summary>
    /// Returns with everything hidden and nothing requested; the caller still has to call Open.
    /// </summary>
    public static ContestManager Build(Node container)
    {
        var root = Ui.Stretch(container, "Contest");
        // The manager is added before its nodes exist, because the builders bind buttons to its
        // methods. Its Awake only registers the instance, so the empty fields do no harm at that
        // moment.
        var manager = root.AddComponent<ContestManager>();
        manager.ApplyCanvas = BuildApply(root, manager);
        manager.ContestCanvas = BuildList(root, manager, "ContestCanvas", PickTitle, ranking: false);
        manager.ResultCanvas = BuildList(root, manager, "ResultCanvas", ResultTitle, ranking: true);
        manager.EmptyCanvas = BuildEmpty(root);
        // Built after the canvases, so that the popups lie over them, just as a card lies over the
        // shadow made before it.
        BuildPickPopups(root, manager);
        // Without these the loaders still fetch their pages but build no elements.
        manager.selectedTemplate = CreateSelected;
        manager.rankTemplate = CreateRank;
        return manager;
    }

    /// <summary>
    /// Common start of the three mode canvases: a fade-in, the title ribbon and a hidden state that
    /// GettingContestMode ends for the chosen one.
    /// </summary>
    private static Node Canvas(Node root, string name, string title)
    {
        var canvas = Ui.Stretch(root, name);
        canvas.AddComponent<FadeIn>();
        var ribbon = Ui.Rect(canvas, "Title", Anchor.Top, new Vector2(0, -48), new Vector2(560, 72));
        Ui.Rounded(ribbon, TitleFill, radius: 36, raycast: false);
        Ui.Label(Ui.Stretch(ribbon, "Text", 24, 0, 24, 0), title, Fonts.Body, TitleText);
        // The side is also the sign of the offset: at ±250 a 20-wide star lies within the ribbon,
        // whose ends are at ±280.
        foreach (var side in new[] { -1f, 1f })
            Ui.Circle(Ui.Rect(ribbon, side < 0 ? "StarLeft" : "StarRight", pos: new Vector2(side * 250, 0), size: new Vector2(20, 20)), Palette.Butter);
        canvas.SetActive(false);
        return canvas;
    }

    private static Node BuildApply(Node root, ContestManager manager)
    {
        var canvas = Canvas(root, "ApplyCanvas", ApplyTitle);
        // With a stretched anchor the width is relative: in a container of 688 the card becomes
        // 688 - 48 = 640 wide. The top pivot makes it run from 104 to 280 below the top edge, just
        // above the picture's card, which starts at 290.
        var card = Ui.Rect(canvas, "DescriptionCard", Anchor.StretchTop, new Vector2(0, -104), new Vector2(-48, 176), pivot: new Vector2(0.5f, 1));
        Ui.Rounded(card, Palette.Card, radius: 32, raycast: false);
        var description = Ui.Label(Ui.Stretch(card, "Description", 28, 20, 28, 20), "", Fonts.Small, Palette.Ink);
        description.LineSpacing = 1.25f;
        // Empty for now; the manager writes the server's description here when mode 1 is answered.
        manager.description_apply_text = description;

        // The entry is the profile picture as it is when the player applies.
        var stage = Ui.Rect(canvas, "MyEntry", Anchor.Top, new Vector2(0, -560), new Vector2(320, 540));
        Ui.Rounded(stage, Palette.Card, radius: 32, raycast: false);
        var frame = Ui.Stretch(stage, "Frame", 16, 16, 16, 16);
        Ui.Rounded(frame, Palette.Blush, radius: 24, raycast: false);
        // At scale 0.4 a 720 × 1280 capture measures 288 × 512, while the frame inside its 16
        // margins is 288 × 508. The mask cuts the excess and rounds the corners.
        frame.AddComponent<Mask>();
        var picture = Ui.Rect(frame, "Picture", size: new Vector2(DefaultThumb.Width, DefaultThumb.Height));
        picture.LocalScale = new Vector2(0.4f, 0.4f);
        var maker = picture.AddComponent<ProfileImageMaker>();
        maker.image = picture.AddComponent<Image>();
        maker.image.RaycastTarget = false;
        // The canvas is already inactive here, so the maker and its image are in place before the
        // component is first enabled.
        frame.AddComponent<MyEntryPicture>().maker = maker;
        Ui.Label(Ui.Rect(canvas, "MyEntryCaption", Anchor.Top, new Vector2(0, -860), new Vector2(560, 40)), MyEntryCaption, Fonts.Small, Palette.InkSoft);

        var apply = ContestPill.Create(canvas, "ApplyBtn", ContestRules.ApplyLabel, new Vector2(0, 72), new Vector2(400, 96), PickFill, Anchor.Bottom);
        apply.OnClick.AddListener(manager.ApplyContest);
        // Not pressable until CheckingApply has learned that this player has not applied yet.
        ContestPill.Set(apply, false);
        manager.ApplyBtn = apply;

        // The field is read when the button is pressed, not now: it is assigned only once
        // MessagePanel has returned.
        manager.popup2 = MessagePanel(canvas, "popup2", () => manager.popup2?.SetActive(false));
        return canvas;
    }

    /// <summary>
    /// One layout for picks and ranking. The flag chooses the node names, the cell size and which
    /// of the manager's fields receive the parts; the behaviour differs only in the manager.
    /// </summary>
    private static Node BuildList(Node root, ContestManager manager, string name, string title, bool ranking)
    {
        var canvas = Canvas(root, name, title);
        // The insets keep the list clear of its neighbours: the ribbon ends 84 below the top and
        // the list starts at 104; the More pill reaches 104 above the bottom and the list ends at
        // 128.
        var viewport = Ui.Stretch(canvas, ranking ? "RankList" : "ContestList", 12, 104, 12, 128);
        var (_, content) = Ui.VerticalScroll(viewport, ranking ? "RankUserParent" : "ContestUserParent");
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = ranking ? RankSize : EntrySize;
        grid.Spacing = new Vector2(16, 20);
        grid.Padding = new Vector4(12, 8, 12, 8);
        // Two cells of 316 and the gap of 16 take 648 of the width, so a third column would not
        // fit the social area.
        grid.Columns = 2;
        // Lets the content grow with its rows, which gives the scroll view something to scroll as
        // further pages are added.
        grid.FitHeight = true;

        // Starts as page 1 of 1 and is rewritten when the page count arrives. Both lists' buttons
        // call the same ClickMore, which goes by the mode.
        var more = ContestPill.Create(canvas, ranking ? "MoreBtn2" : "MoreBtn1", ContestRules.MoreLabel(1, 1), new Vector2(0, 60), new Vector2(360, 88), MoreFill, Anchor.Bottom);
        more.OnClick.AddListener(manager.ClickMore);

        // Starts 100 below the top, so the title stays visible during loading. It takes raycasts,
        // which keeps presses off the list and the More pill underneath.
        var cover = Ui.Stretch(canvas, ranking ? "RankLoading" : "ContestLoading", 0, 100, 0, 0);
        Ui.Rounded(cover, Palette.Cream, radius: 32, raycast: true);
        Ui.Rect(cover, "Dots", pos: new Vector2(0, 40), size: new Vector2(120, 22)).AddComponent<BouncingDots>();
        Ui.Label(Ui.Rect(cover, "Text", pos: new Vector2(0, -24), size: new Vector2(560, 48)), LoadingText, Fonts.Body, Palette.InkSoft);
        // The manager shows it when a mode opens and the page loader hides it again; later pages
        // load without it.
        cover.SetActive(false);

        if (ranking)
        {
            manager.RankUserParent = content;
            manager.MoreBtn2 = more;
            manager.RankLoading = cover;
        }
        else
        {
            manager.ContestUserParent = content;
            manager.MoreBtn1 = more;
            manager.ContestLoading = cover;
        }
        return canvas;
    }

    /// <summary>
    /// Made without the Canvas helper because it has no title ribbon. It is shown when the server
    /// gives no answer or a mode other than 1, 2 or 3.
    /// </summary>
    private static Node BuildEmpty(Node root)
    {
        var canvas = Ui.Stretch(root, "EmptyCanvas");
        canvas.AddComponent<FadeIn>();
        var drawing = Ui.Rect(canvas, "Drawing", pos: new Vector2(0, 120), size: new Vector2(180, 180));
        // The disc is drawn on the parent node itself, so the cup and the stand, its children, are
        // placed from the disc's centre.
        Ui.Circle(drawing, Palette.Blush);
        Ui.Circle(Ui.Rect(drawing, "Cup", pos: new Vector2(0, 14), size: new Vector2(96, 96)), Palette.Butter);
        Ui.Rounded(Ui.Rect(drawing, "Stand", pos: new Vector2(0, -52), size: new Vector2(84, 22)), Palette.Peach, radius: 11, raycast: false);
        Ui.Label(Ui.Rect(canvas, "Text", pos: new Vector2(0, -60), size: new Vector2(600, 110)), ContestRules.EmptyText, Fonts.Body, Palette.InkSoft);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>A card with one message ("Text") and a confirm control, over a dim backdrop.</summary>
    private static Node MessagePanel(Node parent, string name, Action close)
    {
        var panel = Ui.Stretch(parent, name);
        // The dim fill covers the whole parent and takes raycasts, so the controls behind cannot
        // be pressed while the message is open.
        Ui.Fill(panel, Palette.Dim, raycast: true);
        panel.AddComponent<FadeIn>();
        var card = Ui.Card(panel, "Card", Vector2.Zero, new Vector2(560, 360), Palette.Card);
        // Keep the name "Text": ShowApplyMessage searches for it to fill in the message.
        var text = Ui.Label(Ui.Rect(card, "Text", Anchor.Top, new Vector2(0, -110), new Vector2(500, 150)), "", Fonts.Body, Palette.Ink);
        text.LineSpacing = 1.25f;
        Ui.PillButton(card, "OkButton", "확인", new Vector2(0, 68), new Vector2(240, 88), PickFill, anchor: Anchor.Bottom, sound: SE.Exit)
            .OnClick.AddListener(() => close());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Backdrop, question and result are three siblings instead of one panel, so the question can
    /// give way to the result while the backdrop stays up. The backdrop comes first and so lies
    /// behind both cards.
    /// </summary>
    private static void BuildPickPopups(Node root, ContestManager manager)
    {
        var backdrop = Ui.Stretch(root, "Contest_popup_panel");
        Ui.Fill(backdrop, Palette.Dim, raycast: true);
        backdrop.AddComponent<FadeIn>();
        backdrop.SetActive(false);
        manager.Contest_popup_panel = backdrop;

        var ask = Ui.Stretch(root, "Contest_popup1");
        var card = Ui.Card(ask, "Card", new Vector2(0, 10), new Vector2(560, 980), Palette.Card);
        // The card's parts follow from the top without touching: the frame from 28 to 684, the
        // question from 712 to 768, and the buttons from 860 to 948 of the card's 980.
        var frame = Ui.Rect(card, "Frame", Anchor.Top, new Vector2(0, -356), new Vector2(376, 656));
        Ui.Rounded(frame, Palette.Blush, radius: 28, raycast: false);
        frame.AddComponent<Mask>();
        var picture = Ui.Rect(frame, "Picture", size: new Vector2(DefaultThumb.Width, DefaultThumb.Height));
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        // ContestPickPopupShow sets the same scale again after fitting the size to the chosen
        // entry's sprite.
        picture.LocalScale = new Vector2(ContestRules.PickPopupScale, ContestRules.PickPopupScale);
        // The picture is handed to the manager without a sprite; each opening of the question sets
        // the one of the entry pressed.
        manager.contestPickPopupImage = image;
        Ui.Label(Ui.Rect(card, "Question", Anchor.Top, new Vector2(0, -740), new Vector2(500, 56)), ContestRules.PickQuestion, Fonts.Body, Palette.Ink);
        Ui.PillButton(card, "CancelButton", "취소", new Vector2(-130, 76), new Vector2(220, 88), Palette.Lavender, anchor: Anchor.Bottom, sound: SE.Exit)
            .OnClick.AddListener(manager.ClosePickPopup);
        Ui.PillButton(card, "LikeButton", ContestRules.LikeLabel, new Vector2(130, 76), new Vector2(220, 88), PickFill, anchor: Anchor.Bottom)
            .OnClick.AddListener(manager.Like);
        ask.AddComponent<FadeIn>();
        ask.SetActive(false);
        manager.Contest_popup1 = ask;

        var result = Ui.Stretch(root, "Contest_popup2");
        var resultCard = Ui.Card(result, "Card", Vector2.Zero, new Vector2(560, 340), Palette.Card);
        // ShowPickResult finds this label by the name "Text" and writes the outcome before showing
        // the panel.
        Ui.Label(Ui.Rect(resultCard, "Text", Anchor.Top, new Vector2(0, -110), new Vector2(500, 120)), "", Fonts.Body, Palette.Ink);
        Ui.PillButton(resultCard, "OkButton", "확인", new Vector2(0, 68), new Vector2(240, 88), PickFill, anchor: Anchor.Bottom, sound: SE.Exit)
            .OnClick.AddListener(manager.ClosePickPopup);
        result.AddComponent<FadeIn>();
        result.SetActive(false);
        manager.Contest_popup2 = result;
    }

    /// <summary>The card of an entry: its picture in a frame and the nickname under it.</summary>
    private static (Node Node, Image Picture, Text Name, Node Own) EntryCard(Node parent, Vector2 size)
    {
        // No position is given, as the grid of the list places the card; only the size comes from
        // the caller and has to match the grid's cell size.
        var node = Ui.Rect(parent, "Entry", Anchor.TopLeft, size: size);
        // Inset by 8 at the top and by -6 at the bottom, so the shadow shows 6 below the card.
        Ui.Rounded(Ui.Stretch(node, "Shadow", 2, 8, 2, -6), new Color(150, 100, 110, 45), radius: 28, raycast: false);
        Ui.Rounded(Ui.Stretch(node, "Card"), Palette.Card, radius: 28, raycast: false);
        // The offset is to the frame's centre: 14 + 512 / 2 = 270 below the top, which leaves a
        // margin of 14 above the picture. CreateSelected looks this node up as "Frame", so the
        // name has to stay.
        var frame = Ui.Rect(node, "Frame", Anchor.Top, new Vector2(0, -14 - PictureFrame.Y / 2), PictureFrame);
        Ui.Rounded(frame, Palette.Blush, radius: 22, raycast: false);
        frame.AddComponent<Mask>();
        var picture = Ui.Rect(frame, "ImgObj", size: new Vector2(DefaultThumb.Width, DefaultThumb.Height));
        picture.LocalScale = new Vector2(ContestRules.EntryScale, ContestRules.EntryScale);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        // Transparent at first, so the blush frame is seen until the picture is given a colour.
        image.Color = Color.Clear;
        // Centred 14 + 512 + 32 = 558 below the top and 44 high, so the nickname takes 536 to 580,
        // 10 below the picture.
        var name = Ui.PlayerLabel(Ui.Rect(node, "NickName", Anchor.Top, new Vector2(0, -14 - PictureFrame.Y - 32), new Vector2(PictureFrame.X, 44)),
            "", Fonts.Body, Palette.Ink, TextAnchor.MiddleCenter);
        // Centre offsets of 62 and 28 with a size of 108 × 40 leave 8 to the frame's right and top
        // edges. Hidden until the element finds that the entry is the player's own.
        var own = Ui.Rect(frame, "MyEntry", Anchor.TopRight, new Vector2(-62, -28), new Vector2(108, 40));
        Ui.Rounded(own, BadgeFill, radius: 20, raycast: false);
        Ui.Label(Ui.Stretch(own, "Text"), "내 코디", Fonts.Small, BadgeText);
        own.SetActive(false);
        return (node, image, name, own);
    }

    /// <summary>
    /// Only builds and connects the element; the manager calls Initialize with the entry's data
    /// straight afterwards.
    /// </summary>
    public static SelectedElement CreateSelected(Node parent)
    {
        var (node, picture, name, own) = EntryCard(parent, EntrySize);
        var element = node.AddComponent<SelectedElement>();
        element.ImgObj = picture;
        element.nameText = name;
        element.ownMark = own;
        // In the frame's corner, as the own entry's badge is, so that it never covers the outfit.
        var picked = Ui.Rect(node.Find("Frame")!, "Picked", Anchor.TopLeft, new Vector2(94, -28), new Vector2(172, 40));
        Ui.Rounded(picked, PickFill, radius: 20, raycast: false);
        element.pickText = Ui.Label(Ui.Stretch(picked, "PickText"), "", Fonts.Small, Palette.OnAccent);
        picked.SetActive(false);
        // Centred 56 above the bottom and 88 high, the pill starts 600 from the top of the
        // 700-high card, 20 below the nickname.
        var like = ContestPill.Create(node, "LikeButton", ContestRules.LikeLabel, new Vector2(0, 56), new Vector2(260, 88), PickFill, Anchor.Bottom);
        like.OnClick.AddListener(element.ClickLike);
        element.likeButton = like;
        return element;
    }

    /// <summary>
    /// Builds one ranking row from the same card as a pick entry, with a rank badge and a like
    /// count instead of the pick button. The manager then calls Initialize and SetRank.
    /// </summary>
    public static RankElement CreateRank(Node parent)
    {
        var (node, picture, name, own) = EntryCard(parent, RankSize);
        var row = node.AddComponent<RankElement>();
        row.ImgObj = picture;
        row.NameText = name;
        row.ownMark = own;
        // A child of the card, not of the frame, so the frame's mask does not clip it.
        var badge = Ui.Rect(node, "Rank", Anchor.TopLeft, new Vector2(52, -52), new Vector2(68, 68));
        // First-place colours are only the starting look, since the place is not known until
        // SetRank is called.
        row.RankBadge = Ui.Circle(badge, MedalFill(1));
        row.RankText = Ui.Label(Ui.Stretch(badge, "Text"), "", Fonts.Body, MedalText(1));
        var likes = Ui.Rect(node, "Like", Anchor.Bottom, new Vector2(0, 46), new Vector2(220, 52));
        Ui.Rounded(likes, LikeFill, radius: 26, raycast: false);
        row.LikeText = Ui.Label(Ui.Stretch(likes, "LikeText"), "", Fonts.Body, LikeText);
        return row;
    }
}

/// <summary>Loads the player's own profile picture, at the entry scale, each time the application canvas shows.</summary>
public sealed class MyEntryPicture : Behaviour
{
    public ProfileImageMaker? maker;

    /// <summary>
    /// Does nothing without a maker; without a DataManager an empty index is passed on.
    /// </summary>
    protected override void OnEnable() => maker?.GetProfileImg(core.DataManager.instance?.GetUserIndexID() ?? "", false);
}
