/*
 * Builds the burger game's popups in code, a fresh node tree for each call of Build. Question and
 * result popups go through Modal, which lays out a card with message, header and buttons and lets
 * a callback adjust the card; Record adds a score display on top of that. Burst and Toast have no
 * buttons and carry a SoonDestroyPopup with a set time instead. Bare makes the root for both
 * families and marks it with its kind. What a button does is decided by the behaviour attached to
 * its node, not here.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;
using ModelSE = Parento.Model.SE;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>
/// The templates of the game's popups. In each the replaceable text comes first (the record popups' score, the
/// reward notice's pay), then the header and the controls.
/// </summary>
public static class BurgerPopups
{
    private static readonly Color HeaderFill = Palette.DeepPink;
    private static readonly Color GoodFill = Palette.Mint;
    private static readonly Color BadFill = Palette.Pink;

    /// <summary>
    /// The seconds named here are plain text, not read from the game's values, so a change to the
    /// rules has to be repeated in this string.
    /// </summary>
    public const string TutorialText =
        "손님이 말풍선으로 주문한 햄버거를\n똑같이 쌓아 주세요!\n\n빵 버튼을 먼저 누르고, 재료를 아래부터\n차례로 올린 다음, 빵 버튼을 한 번 더\n누르면 뚜껑이 덮여요.\n\n맞으면 점수와 시간 +1초,\n틀리면 점수가 깎이고 시간 -2초!";

    /// <summary>
    /// Uses the enum member's own name, for example "Popup_LosePopup", so renaming a member renames
    /// the node too.
    /// </summary>
    public static string NodeName(POPUPSORT sort) => "Popup_" + sort;

    /// <summary>
    /// Returns null for a kind without a template, so the caller has to check. The root is created
    /// without a parent, and placing it is left to the caller.
    /// </summary>
    public static Node? Build(POPUPSORT sort) => sort switch
    {
        POPUPSORT.TUTOTIALMESSAGE => Modal(sort, "햄버거 아르바이트", TutorialText, new(640, 820), Tutorial,
            ("StartButton", "시작하기", Palette.DeepPink, n => n.AddComponent<StageStarting>())),
        POPUPSORT.STARTMESSAGE => Modal(sort, "영업 시작", "손님들이 기다리고 있어요!\n주문대로 햄버거를 쌓아 주세요.", new(600, 440), null,
            ("StartButton", "시작하기", Palette.DeepPink, n => n.AddComponent<StageStarting>())),
        POPUPSORT.QUTTINGPOPUP => Modal(sort, "일시정지", "아르바이트를 그만두고 나갈까요?\n사용한 하트는 돌아오지 않아요.", new(600, 440), null,
            ("BackButton", "계속하기", Palette.Lavender, n => n.AddComponent<BackButton>()),
            ("QuitButton", "나가기", Palette.DeepPink, n => n.AddComponent<QuitButton>())),
        POPUPSORT.NEXTSTAGEPOPUP => Modal(sort, "스테이지 클리어!", "다음 스테이지에 도전할까요?\n하트 1개를 사용해요.", new(600, 440), null,
            ("QuitButton", "그만하기", Palette.Lavender, n => n.AddComponent<QuitButton>()),
            ("RestartButton", "다음 스테이지", Palette.DeepPink, n => n.AddComponent<RestartButton>())),
        POPUPSORT.LosePopup => Modal(sort, "스테이지 실패", "목표 점수에 닿지 못했어요.\n다시 도전할까요? 하트 1개를 사용해요.", new(600, 440), null,
            ("QuitButton", "그만하기", Palette.Lavender, n => n.AddComponent<QuitButton>()),
            ("RestartButton", "다시 하기", Palette.DeepPink, n => n.AddComponent<RestartButton>())),
        POPUPSORT.WINNEWRECORDPOPUP => Record(sort, "신기록!", "최고 기록을 새로 세웠어요!", "record_win"),
        POPUPSORT.LOSENEWRECORDPOPUP => Record(sort, "영업 종료", "최고 기록에 조금 모자랐어요.", "record_lose"),
        POPUPSORT.RewardNotice => Modal(sort, "오늘의 급여", "", new(560, 420), Reward,
            ("BackButton", "확인", Palette.DeepPink, n => n.AddComponent<BackButton>())),
        POPUPSORT.WINSTAGEPOPUP => Burst(sort),
        POPUPSORT.SUCCESSMISSION => Toast(sort, "맛있어요!", GoodFill, "stamp_good"),
        POPUPSORT.FAILMISSION => Toast(sort, "주문과 달라요!", BadFill, "stamp_bad"),
        _ => null,
    };

    /// <summary>
    /// Serves the popups without a card. With modal set, a dim layer covers the screen and takes
    /// the pointer hits; without it, the root adds nothing that would catch them.
    /// </summary>
    private static Node Root(POPUPSORT sort, bool modal)
    {
        var root = Bare(sort);
        if (modal) Ui.Fill(root, Palette.Dim, raycast: true);
        root.AddComponent<FadeIn>();
        return root;
    }

    /// <summary>
    /// The RectTransform is added by hand because a new node has none and it must be stretched at
    /// once.
    /// </summary>
    private static Node Bare(POPUPSORT sort)
    {
        var root = new Node(NodeName(sort));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<GamePopup>().sort = sort;
        return root;
    }

    /// <summary>
    /// The order of steps matters: the message exists before decorate runs, because the callbacks
    /// find it by name, and it precedes the other labels, so it is the first text in the card.
    /// Header and buttons follow the decoration.
    /// </summary>
    private static Node Modal(POPUPSORT sort, string title, string message, Vector2 size, Action<Node>? decorate,
        params (string Name, string Label, Color Fill, Action<Node> Control)[] buttons)
    {
        var root = Bare(sort);
        var card = Ui.ModalIn(root, size, position: new(0, 20)).Card;
        // Leaves 30 pixels at each side and 220 in height for header and buttons: a 600 x 440 card
        // gives a 540 x 220 message.
        var text = Ui.Label(Ui.Rect(card, "Message", pos: new(0, 10), size: new(size.X - 60, size.Y - 220)), message, Fonts.Body, Palette.Ink);
        // Of the cards built here only the tutorial, 820 high, passes this limit; its long text
        // needs the smaller font.
        if (size.Y > 600) text.FontSize = Fonts.Small;
        decorate?.Invoke(card);
        // The width is 380 unless the card is narrower than 460, where it keeps 80 pixels less
        // than the card.
        var header = Ui.Rect(card, "Header", Anchor.Top, new(0, 0), new(Math.Min(size.X - 80, 380), 76));
        Ui.Rounded(header, HeaderFill, radius: 38, raycast: false);
        Ui.Label(Ui.Stretch(header, "Title"), title, Fonts.Title, Palette.OnAccent);
        float width = buttons.Length > 1 ? 240 : 280;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, fill, control) = buttons[i];
            // Centres the row: two buttons stand at -135 and 135, which leaves 30 pixels between
            // them at width 240. Three would span 780 pixels, more than the widest card here.
            float x = buttons.Length > 1 ? (i - (buttons.Length - 1) / 2f) * 270f : 0f;
            // The sound follows the button's name, so renaming a button can change what it plays.
            var button = Ui.PillButton(card, name, label, new(x, 76), new(width, 96), fill, anchor: Anchor.Bottom,
                sound: name is "BackButton" or "QuitButton" ? ModelSE.Exit : ModelSE.Click);
            control(button.Node);
        }
        return root;
    }

    /// <summary>
    /// Raises the message from 10 to 60 to make room for the row of icons below it.
    /// </summary>
    private static void Tutorial(Node card)
    {
        card.Find("Message")!.RectTransform!.AnchoredPosition = new Vector2(0, 60);
        var row = Ui.Rect(card, "Example", Anchor.Bottom, new(0, 200), new(560, 96));
        Ui.Rounded(row, Palette.Cream, radius: 30, raycast: false);
        // Listed from the bottom up, as the tutorial text tells the player to stack: bun first,
        // top bun last.
        var order = new[] { SOURCESORT.BUN0, SOURCESORT.CABBAGE, SOURCESORT.MEAT, SOURCESORT.CHEESE, SOURCESORT.BUN1 };
        for (int i = 0; i < order.Length; i++)
        {
            // Five icons 110 apart run from -220 to 220, and each arrow sits halfway, the first at
            // -165. Another number of pieces needs new offsets to stay centred.
            var icon = Ui.Rect(row, "Icon" + i, pos: new(-220 + i * 110, 0), size: new(92, 72)).AddComponent<Image>();
            icon.Sprite = BurgerPictures.Get("icon_" + order[i]);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            if (i < order.Length - 1)
                Ui.Label(Ui.Rect(row, "Arrow" + i, pos: new(-165 + i * 110, 0), size: new(24, 40)), "›", Fonts.Body, Palette.Berry);
        }
    }

    /// <summary>
    /// Puts the ribbon in the upper part of the card and lowers the message beneath it. The message
    /// starts empty, as the pay is not known here.
    /// </summary>
    private static void Reward(Node card)
    {
        var icon = Ui.Rect(card, "Ribbon", Anchor.Top, new(0, -100), new(96, 96)).AddComponent<Image>();
        icon.Sprite = BurgerPictures.Get("ribbon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        card.Find("Message")!.RectTransform!.AnchoredPosition = new Vector2(0, -20);
    }

    /// <summary>
    /// Reuses Modal with "0" as the message, then restyles that label as the large score figure;
    /// the explaining sentence becomes a separate caption below.
    /// </summary>
    private static Node Record(POPUPSORT sort, string title, string caption, string picture)
    {
        var root = Modal(sort, title, "0", new(600, 560), card =>
        {
            var message = card.Find("Message")!;
            message.RectTransform!.AnchoredPosition = new Vector2(0, 10);
            message.GetComponent<Text>()!.FontSize = Fonts.Logo * 0.75f;
            message.GetComponent<Text>()!.Color = Palette.Berry;
            var art = Ui.Rect(card, "Picture", Anchor.Top, new(0, -120), new(220, 110)).AddComponent<Image>();
            art.Node.AddComponent<PopIn>();
            art.Sprite = BurgerPictures.Get(picture);
            art.PreserveAspect = true;
            art.RaycastTarget = false;
            Ui.Label(Ui.Rect(card, "Caption", pos: new(0, -70), size: new(520, 40)), caption, Fonts.Small, Palette.InkSoft);
        },
            ("QuitButton", "그만하기", Palette.Lavender, n => n.AddComponent<QuitButton>()),
            ("RestartButton", "한 번 더", Palette.DeepPink, n => n.AddComponent<RestartButton>()));
        // Finds the score label by path, so the node names "Card" and "Message" must stay as they
        // are; otherwise Find yields null and building the popup throws.
        root.AddComponent<NewRecordPopup>().recordText = root.Find("Card/Message")!.GetComponent<Text>();
        return root;
    }

    /// <summary>
    /// Has no button: the dim layer holds back taps while the picture and the word pop in, and the
    /// popup is timed to 1.4 seconds.
    /// </summary>
    private static Node Burst(POPUPSORT sort)
    {
        var root = Root(sort, modal: true);
        var art = Ui.Rect(root, "Burst", pos: new(0, 60), size: new(560, 560)).AddComponent<Image>();
        art.Node.AddComponent<PopIn>();
        art.Sprite = BurgerPictures.Get("burst");
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        var text = Ui.Label(Ui.Rect(root, "Message", pos: new(0, 60), size: new(520, 160)), "성공!", Fonts.Logo, Palette.OnAccent);
        text.Node.AddComponent<PopIn>();
        text.OutlineColor = Palette.Berry;
        text.OutlineWidth = 5;
        root.AddComponent<SoonDestroyPopup>().destroyingTime = 1.4f;
        return root;
    }

    /// <summary>A short word over the tray; it lets taps through and goes by itself.</summary>
    private static Node Toast(POPUPSORT sort, string word, Color fill, string stamp)
    {
        var root = Root(sort, modal: false);
        var pill = Ui.Rect(root, "Pill", pos: new(0, -60), size: new(380, 96));
        pill.AddComponent<PopIn>();
        Ui.Rounded(pill, fill, radius: 48, raycast: false);
        // Shrinks the label by 80 and shifts it by 40, so it covers the pill from 80 to 380 and
        // leaves the left end to the stamp.
        Ui.Label(Ui.Rect(pill, "Message", Anchor.Fill, new(40, 0), new(-80, 0)), word, Fonts.Title, Palette.Ink);
        var mark = Ui.Rect(pill, "Stamp", Anchor.Left, new(10, 0), new(88, 88)).AddComponent<Image>();
        mark.Sprite = BurgerPictures.Get(stamp);
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        // Shorter than the burst's 1.4 seconds, since this one appears over play that goes on
        // beneath it.
        root.AddComponent<SoonDestroyPopup>().destroyingTime = 0.6f;
        return root;
    }
}
