/*
 * Builds the panels that open over the board: an opened post with its replies, the write form, the
 * ad request, the report form and a message popup. Each builder creates its widgets under the
 * host, stores in the manager the nodes it must show, hide or read later, and connects the buttons
 * to the manager's methods. CreateDetail and CreateReply are instead handed over as templates and
 * make one post block or one reply when called. The state behind the panels, such as the text
 * being written, the open post's id and the chosen reason, stays in BoardManager.
 */
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui.popups;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>The board's overlays: the detail view with its replies, writing, the ad request, the report and its result.</summary>
public static partial class BoardPanel
{
    /// <summary>
    /// The opened post's block starts at 300 + 64 = 364 high. CreateDetail keeps HeadingHeight free
    /// below the card and gives the heading the same height, so the two stay in step when it
    /// changes.
    /// </summary>
    public const float DetailPostHeight = 300;
    public const float HeadingHeight = 64;

    /// <summary>
    /// Makes the frame of the detail view only; the post arrives when BoardManager.CreateDetailView
    /// empties detailParent and runs the detail template on it. The frame is reused from post to
    /// post, which is why that method also clears the reply input and the replies.
    /// </summary>
    private static void BuildDetail(Node host, BoardManager manager, BackKey? back)
    {
        var panel = Ui.Stretch(host, "Detail");
        Ui.Fill(panel, Palette.Cream, raycast: true);
        panel.AddComponent<FadeIn>();
        manager.DetailObj = panel;

        var bar = Ui.Rect(panel, "Header", Anchor.StretchTop, new Vector2(0, -56), new Vector2(-32, 96));
        Ui.Rounded(bar, Palette.Card, radius: 36, raycast: false);
        Ui.Label(Ui.Stretch(bar, "Title"), "게시글", Fonts.Title, Palette.Ink);
        var close = Ui.PillButton(bar, "BackButton", "뒤로", new Vector2(80, 0), new Vector2(136, 80), Palette.Lavender, anchor: Anchor.Left, sound: SE.Exit);
        close.OnClick.AddListener(manager.ClickDetailBack);

        // The post, its replies' heading and the replies scroll together: a long post never pushes them off.
        var replies = Ui.Stretch(panel, "Replies", 16, 120, 16, 132);
        var (_, content) = Ui.VerticalScroll(replies, "Content");
        var stack = content.AddComponent<StackList>();
        stack.spacing = 10;
        var post = Ui.Rect(content, "DetailParent", Anchor.StretchTop, size: new Vector2(0, DetailPostHeight + HeadingHeight), pivot: new Vector2(0.5f, 1));
        // It has no text to follow yet: CreateDetail points it at the new post's text on each
        // opening, as the previous text is destroyed with its block.
        post.AddComponent<FitToText>();
        manager.detailParent = post;
        var replyManager = panel.AddComponent<ReplyManager>();
        // Replies become siblings of the post block in the same stack, so whatever removes them
        // has to leave that block in place.
        replyManager.replyParent = content;
        replyManager.replyTemplate = CreateReply;
        manager.replyManager = replyManager;

        var inputBar = Ui.Rect(panel, "ReplyBar", Anchor.StretchBottom, new Vector2(0, 64), new Vector2(-32, 112));
        Ui.Rounded(inputBar, Palette.Card, radius: 36, raycast: false);
        var input = Ui.TextField(inputBar, "ReplyInput", BoardText.ReplyHint, new Vector2(-84, 0), new Vector2(0, 88), Anchor.StretchMiddle);
        // Narrowed to make room for the send button: 200 less than the bar and centred 84 left of
        // its middle, the field ends 184 short of the right edge, and the button begins 152 short
        // of it.
        input.Node.RectTransform!.SizeDelta = new Vector2(-200, 82);
        // The frame is a node of its own, found by name, so it needs its own resize; 6 more than
        // the field each way leaves a rim of 3.
        input.Node.Parent!.Find("ReplyInputFrame")!.RectTransform!.SizeDelta = new Vector2(-194, 88);
        input.CharacterLimit = BoardText.ReplyLength;
        // The submitted value is ignored because SubmitReply reads reply_input itself, so Enter
        // and the send button share one path and its blank-text check.
        input.OnSubmit.AddListener(_ => manager.SubmitReply());
        manager.reply_input = input;
        var send = Ui.PillButton(inputBar, "SubmitButton", "등록", new Vector2(-82, 0), new Vector2(140, 88), Palette.DeepPink, anchor: Anchor.Right);
        send.OnClick.AddListener(manager.SubmitReply);

        panel.SetActive(false);
        // Paired with the back button, whose ClickDetailBack also sets detail_write_id to 0;
        // SubmitReply sends nothing while that id is 0.
        back?.ClosesWith(panel, close);
    }

    /// <summary>The opened post (writer, time and the whole text) with the replies' heading under it; the
    /// block grows with the text.</summary>
    public static BoardDetail CreateDetail(Node parent)
    {
        var node = Ui.Stretch(parent, "BoardDetail");
        var detail = node.AddComponent<BoardDetail>();
        var card = Ui.Stretch(node, "Card", 0, 0, 0, HeadingHeight);
        Ui.Rounded(card, Palette.Card, radius: 32, raycast: false);
        detail.ProfileImageMaker = Avatar(card, Anchor.TopLeft, new Vector2(76, -76), detail.ClickProfile);
        // The texts start empty; CreateDetailView fills them through Initialize as soon as this
        // method returns.
        detail.nameText = Ui.PlayerLabel(Ui.Rect(card, "Name", Anchor.TopLeft, new Vector2(152, -34), new Vector2(300, 48), pivot: new Vector2(0, 1)),
            "", Fonts.Body, NameColor);
        detail.timeText = Ui.PlayerLabel(Ui.Rect(card, "Time", Anchor.TopLeft, new Vector2(152, -84), new Vector2(200, 36), pivot: new Vector2(0, 1)),
            "", Fonts.Small, MetaColor);
        detail.detailText = Ui.Label(Ui.Stretch(card, "Memo", 28, 152, 28, 24), "", Fonts.Small, MemoColor, TextAnchor.UpperLeft);
        var report = Ui.PillButton(card, "ReportButton", "신고", new Vector2(-70, -58), new Vector2(112, 72), ReportFill, Palette.InkSoft, Anchor.TopRight);
        report.OnClick.AddListener(detail.ClickReportButton);
        detail.reportButton = report.Node;
        // Same place and width as the report button, so the two would overlap if both were shown;
        // the mark starts hidden.
        detail.mineMark = MineMark(card, Anchor.TopRight, new Vector2(-70, -58));

        var heading = Ui.Rect(node, "Heading", Anchor.StretchBottom, new Vector2(0, HeadingHeight / 2), new Vector2(0, HeadingHeight));
        SpeechBubble(Ui.Rect(heading, "Icon", Anchor.Left, new Vector2(36, -4), new Vector2(44, 34)), Palette.Lavender);
        Ui.Label(Ui.Rect(heading, "Text", Anchor.Left, new Vector2(72, -4), new Vector2(120, 44), pivot: new Vector2(0, 0.5f)), "댓글", Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        var hint = Ui.Rect(heading, "EmptyHint", Anchor.Right, new Vector2(-16, -4), new Vector2(400, 44), pivot: new Vector2(1, 0.5f));
        Ui.Label(hint, BoardText.NoReplies, Fonts.Small, Palette.InkSoft, TextAnchor.MiddleRight);
        hint.SetActive(false);
        // A new hint comes with each opened post, so CreateDetailView passes it to the reply
        // manager before clearing and loading, or the manager would hold the destroyed one.
        detail.emptyHint = hint;
        // The fitting component sits on the parent, which outlives this block. A parent without
        // one is accepted and simply keeps its height.
        if (parent.GetComponent<FitToText>() is { } fit) fit.text = detail.detailText;
        return detail;
    }

    /// <summary>One reply at the end of the replies; its height follows its text.</summary>
    public static ReplyElement CreateReply(Node parent)
    {
        var node = Ui.Rect(parent, "ReplyElement", Anchor.StretchTop, size: new Vector2(0, 132), pivot: new Vector2(0.5f, 1));
        var reply = node.AddComponent<ReplyElement>();
        reply.background = Ui.Rounded(node, Row, radius: 28, raycast: false);
        reply.ProfileImageMaker = Avatar(node, Anchor.TopLeft, new Vector2(64, -62), reply.ClickProfile, side: 88);
        reply.nameText = Ui.PlayerLabel(Ui.Rect(node, "Name", Anchor.TopLeft, new Vector2(124, -18), new Vector2(260, 40), pivot: new Vector2(0, 1)),
            "", Fonts.Small, NameColor);
        reply.timeText = Ui.PlayerLabel(Ui.Rect(node, "Time", Anchor.TopLeft, new Vector2(390, -18), new Vector2(130, 40), pivot: new Vector2(0, 1)),
            "", Fonts.Small, MetaColor);
        // The right inset of 148 keeps the text clear of the report button, which is centred 70
        // from the edge and 112 wide and so reaches 126 in.
        reply.detailText = Ui.Label(Ui.Stretch(node, "Memo", 124, 62, 148, 16), "", Fonts.Small, MemoColor, TextAnchor.UpperLeft);
        var report = Ui.PillButton(node, "ReportButton", "신고", new Vector2(-70, -50), new Vector2(112, 72), ReportFill, Palette.InkSoft, Anchor.TopRight);
        report.OnClick.AddListener(reply.ClickReportButton);
        reply.reportButton = report.Node;
        reply.mineMark = MineMark(node, Anchor.TopRight, new Vector2(-70, -50));
        // Here the component sits on the reply itself, since each reply is sized on its own in the
        // stack.
        node.AddComponent<FitToText>().text = reply.detailText;
        return reply;
    }

    /// <summary>
    /// The form's text reaches the manager on each change and is posted from its memo field, not
    /// read back from the input when the add button is pressed.
    /// </summary>
    private static void BuildWrite(Node host, BoardManager manager, BackKey? back)
    {
        var (panel, card) = Ui.Modal(host, "WritePanel", new Vector2(620, 600), title: WriteCaption);
        manager.WriteObj = panel;
        var input = Ui.TextField(card, "Input", BoardText.WriteHint, new Vector2(0, 50), new Vector2(560, 300));
        input.LineType = InputLineType.MultiLine;
        input.CharacterLimit = BoardText.PostLength;
        var text = input.TextComponent!;
        text.Wrap = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.Node.RectTransform!.Stretch(20, 18, 20, 18);
        ((Text)input.Placeholder!).Alignment = TextAnchor.UpperLeft;
        // Same insets and alignment as the typed text, so the hint stands where the first
        // character will appear.
        input.Placeholder!.Node.RectTransform!.Stretch(20, 18, 20, 18);
        var count = Ui.Label(Ui.Rect(card, "Count", pos: new Vector2(200, -128), size: new Vector2(160, 36)), Counter(0), Fonts.Small, Palette.InkSoft, TextAnchor.MiddleRight);
        input.OnValueChanged.AddListener(v =>
        {
            manager.DetailInput(v);
            // Counts what a reader sees as characters, not UTF-16 units: "a" followed by a
            // thumbs-up emoji has a Length of 3 but counts as 2.
            count.Value = Counter(new StringInfo(v).LengthInTextElements);
        });
        manager.inputField = input;
        var cancel = Ui.PillButton(card, "CancelButton", "취소", new Vector2(-140, -220), new Vector2(240, 88), Palette.Lavender, sound: SE.Exit);
        cancel.OnClick.AddListener(manager.CloseWrite);
        var add = Ui.PillButton(card, "AddButton", "등록", new Vector2(140, -220), new Vector2(240, 88), Palette.DeepPink);
        add.OnClick.AddListener(manager.Add);
        // Kept so that Posting can disable it while a request is under way, which stops a second
        // press from sending the same text twice.
        manager.addButton = add;
        // Leaving through the cancel button runs CloseWrite, which ends editing as well as hiding
        // the panel; DetailInput ignores text after that.
        back?.ClosesWith(panel, cancel);
    }

    private static string Counter(int n) => n.ToString(CultureInfo.InvariantCulture) + " / " + BoardText.PostLength.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shown by Write when today's counter is above write_ads_count, or by Posting when the server
    /// answers "ad". With a limit of 3, a counter of 3 still opens the write panel and 4 opens this
    /// popup.
    /// </summary>
    private static void BuildAds(Node host, BoardManager manager, BackKey? back)
    {
        var (panel, card) = Ui.Modal(host, "AdsPopup", new Vector2(580, 440), title: WriteCaption);
        manager.AdsPopup = panel;
        Ui.Label(Ui.Centered(card, "Text", new Vector2(0, 40), new Vector2(520, 160)), BoardText.AdsText, Fonts.Body, Palette.Ink);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(-130, -140), new Vector2(220, 88), Palette.Lavender, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseAds);
        var watch = Ui.PillButton(card, "WatchButton", "광고 보기", new Vector2(130, -140), new Vector2(220, 88), Palette.DeepPink);
        // ShowAds only closes the popup and asks for the ad; the write panel opens later through
        // ShowWrite, which the manager registers with AdsManager in Awake.
        watch.OnClick.AddListener(manager.ShowAds);
        back?.ClosesWith(panel, close);
    }

    /// <summary>
    /// The chosen reason lives in the manager's Reason, kept up to date by the toggles; the yes
    /// button sends it, or asks for a choice while it is empty.
    /// </summary>
    private static void BuildReport(Node host, BoardManager manager, BackKey? back)
    {
        var (panel, card) = Ui.Modal(host, "ReportPopup", new Vector2(620, 560), title: "신고하기");
        manager.Report_popup = panel;
        Ui.Label(Ui.Centered(card, "Text", new Vector2(0, 170), new Vector2(540, 60)), "어떤 점이 불편하셨나요?", Fonts.Body, Palette.Ink);
        var group = card.AddComponent<ToggleGroup>();
        // Lets the player take a choice back. ChooseReason clears Reason only when the toggle
        // going off is the one stored, so in a switch the on and off events may come in either
        // order.
        group.AllowSwitchOff = true;
        // Handler i must set reason i. There are four handlers and four slots in reasonToggles, so
        // a fifth entry in BoardText.Reasons would run past both arrays.
        Action<bool>[] handlers = [manager.ClickReportReson1, manager.ClickReportReson2, manager.ClickReportReson3, manager.ClickReportReson4];
        for (int i = 0; i < BoardText.Reasons.Length; i++)
        {
            var (name, reason) = BoardText.Reasons[i];
            // Two columns, filled row by row: i = 3 gives x = 30 + 290 = 320 and y = -170 - 104 =
            // -274. At 270 by 88 each, the toggles are 20 apart sideways and 16 apart downwards.
            var toggle = Ui.PillToggle(card, name, reason, new Vector2(30 + (i % 2) * 290, -170 - (i / 2) * 104), i % 2 == 0 ? Palette.Pink : Palette.Lavender, group);
            toggle.Node.RectTransform!.SizeDelta = new Vector2(270, 88);
            toggle.OnValueChanged.AddListener(handlers[i].Invoke);
            // ClickReportNo uses these to switch the toggles off without notifying, and empties
            // Reason itself.
            manager.reasonToggles[i] = toggle;
        }
        var no = Ui.PillButton(card, "NoButton", "취소", new Vector2(-140, -200), new Vector2(240, 88), Palette.Lavender, sound: SE.Exit);
        no.OnClick.AddListener(manager.ClickReportNo);
        var yes = Ui.PillButton(card, "YesButton", "신고하기", new Vector2(140, -200), new Vector2(240, 88), Palette.DeepPink);
        yes.OnClick.AddListener(manager.ClickReportYes);
        // Leaving through the no button also resets the reported row, the reason and the toggles,
        // so the next report starts blank.
        back?.ClosesWith(panel, no);
    }

    /// <summary>
    /// Serves more than reports: ShowResult puts the text in and opens it for the wait before
    /// another post, a posted reply, a missing reason and a sent report.
    /// </summary>
    private static void BuildResult(Node host, BoardManager manager, BackKey? back)
    {
        var (panel, card) = Ui.Modal(host, "ReportOkPopup", new Vector2(560, 380), title: "알림");
        manager.report_ok_popup = panel;
        manager.report_text = Ui.Label(Ui.Centered(card, "Text", new Vector2(0, 30), new Vector2(500, 150)), "", Fonts.Body, Palette.Ink);
        var ok = Ui.PillButton(card, "OkButton", "확인", new Vector2(0, -120), new Vector2(240, 88), Palette.DeepPink);
        // Closes this message alone, so a report form still waiting for a reason stays open
        // beneath.
        ok.OnClick.AddListener(manager.CloseResult);
        back?.ClosesWith(panel, ok);
    }
}
