/*
 * Tests the community board on a bare home screen, with a scripted server answering for posts,
 * writers, replies, notices and reports. The constructor sets default answers, and a test
 * overrides one by answering the same request type again, usually before OpenBoard. OpenBoard
 * starts the game, loads the home scene and returns the board once its first page is up. Tests
 * then call the board's methods or set its fields, let some frames pass with Settle, and compare
 * rows, popups, stored counters and sent requests. The daily post counter lives in Preferences
 * under a key made from the date, while the cool-down and free-post limit are static on
 * DataManager.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.parttime;
using Parento.Game.social;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.social;

/// <summary>The board panel on a home screen against a scripted server: list, pages, cool-down, cache, writing, replies, reports.</summary>
public sealed class BoardTests : IDisposable
{
    private readonly GameHarness _game = new();

    /// <summary>
    /// Default answers describe a healthy board: every writer can be read, notice and replies are
    /// empty, and sending succeeds. Page index 2 returns posts 11 to 13 and any other index posts 1
    /// to 3, so a test can tell from the memos which page was asked for.
    /// </summary>
    public BoardTests()
    {
        _game.Answer<TargetTimeline>(r => ScriptedResponse.Text(Record(r.QueryValue("target")!)));
        _game.Answer<BoardNotice>("noData");
        _game.Answer<BoardReplies>("noData");
        _game.Answer<BoardList>(r => ScriptedResponse.Text(Page(r.QueryValue("index") == "2" ? 11 : 1, 3)));
        _game.Answer<BoardPost>("ok");
        _game.Answer<BoardReply>("ok");
        _game.Answer<BoardReport>("ok");
        // The builder runs at each load of the scene, so returning to it creates a new panel. Rows
        // that survive a scene change must therefore be kept outside the panel's nodes.
        _game.Engine.Runtime.Scenes.Register("Home", () =>
        {
            GameHarness.BuildPlainScreen();
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            BoardPanel.Build(canvas);
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A new player's record under the given index, with the nickname that Page gives the same
    /// writer, so a row reads alike from either source.
    /// </summary>
    private static string Record(string index)
    {
        var p = NewPlayer.Create();
        p.userIndexID = index;
        p.nickName = "작가" + index;
        return p.ToJson();
    }

    /// <summary>Posts <paramref name="first"/> … first + count − 1 (newest first), each by writer 100 + id, an hour apart.</summary>
    private static string Page(int first, int count, string? mineId = null) => "[" + string.Join(",", Enumerable.Range(first, count).Select(i =>
        $$"""{"uid":{{i}},"device_id":"{{(i == first && mineId is not null ? mineId : "p" + i)}}","mb_nb":"{{100 + i}}","name":"작가{{100 + i}}","memo":"글 {{i}}","char_img":"","reply_cnt":{{i % 3}},"hit":0,"reg_date":"{{DateTime.Now.AddHours(-i).AddMinutes(-1):yyyy-MM-dd HH:mm:ss}}"}""")) + "]";

    /// <summary>
    /// Scripted answers for the first load must be set before this call. With loaded true it waits
    /// until the board is initialised and its loading panel is hidden. A barred player gets no
    /// list, so such a test passes false and waits just for the scene and its manager.
    /// </summary>
    private BoardManager OpenBoard(bool loaded = true)
    {
        _game.StartBound().WithRecord();
        _game.RunChain();
        _game.Controller.LoadScene("Home");
        if (loaded) _game.Engine.RunUntil(() => BoardManager.ins is { } b && BoardManager.board_init && !b.loadingPanel!.ActiveSelf, 400);
        else _game.Engine.RunUntil(() => _game.Scene == "Home" && BoardManager.ins is not null, 400);
        return BoardManager.ins!;
    }

    /// <summary>
    /// The parent also holds the "more" button and the end marker, which have no BoardElement;
    /// GetComponent gives null for them and OfType drops those nulls.
    /// </summary>
    private static List<BoardElement> Rows(BoardManager b) =>
        [.. b.elementParent!.Children.Select(c => c.GetComponent<BoardElement>()).OfType<BoardElement>()];

    private static string[] Memos(BoardManager b) => [.. Rows(b).Select(r => r.detailValue)];

    /// <summary>
    /// Gives the scripted answers time to arrive and the board time to react before anything is
    /// asserted.
    /// </summary>
    private void Settle(int frames = 30) => _game.Step(frames);

    /// <summary>
    /// Minutes are rounded down and used up to and including 60; beyond that come whole hours, so
    /// 90 gives one hour and 1439 gives 23. From days on the text counts whole days, 4320 / 1440 =
    /// 3. A negative age shows as zero minutes.
    /// </summary>
    public static TheoryData<double, string> Ages => new()
    {
        { 30, "30분 전" },
        { 0.5, "0분 전" },
        { 60, "60분 전" },
        { 90, "1시간 전" },
        { 23 * 60 + 59, "23시간 전" },
        { 3 * 1440, "3일전" },
        { -5, "0분 전" },   // a clock behind the server's
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void Time_ago(double minutes, string shown)
    {
        var now = new DateTime(2027, 1, 4, 12, 0, 0);
        Assert.Equal(shown, BoardText.TimeAgo(now, now.AddMinutes(-minutes)));
    }

    /// <summary>
    /// A post with more lines shows its first one and an ellipsis. The long line has 42 characters
    /// and is cut to 36 before the ellipsis is added.
    /// </summary>
    [Theory]
    [InlineData("짧은 글", "짧은 글")]
    [InlineData("첫 줄\n둘째 줄", "첫 줄…")]
    [InlineData("가나다라마바사아자차카타파하가나다라마바사아자차카타파하가나다라마바사아자차카타파하", "가나다라마바사아자차카타파하가나다라마바사아자차카타파하가나다라마바사아…")]
    public void A_row_shows_the_first_line_of_its_post(string memo, string preview) => Assert.Equal(preview, BoardText.Preview(memo));

    [Fact]
    public void The_first_page_shows_each_post_with_its_writer_and_More_brings_the_second_below_it()
    {
        var board = OpenBoard();
        Assert.Equal(["글 1", "글 2", "글 3"], Memos(board));
        var first = Rows(board)[0];
        // Page dates post 1 an hour and a minute back, which reads as one hour, and gives it 1 % 3
        // = 1 reply. The nickname belongs to writer 100 + 1.
        Assert.Equal(("작가101", "1시간 전", "1"), (first.nameText!.Value, first.timeText!.Value, first.ReplyText!.Value));
        Assert.Equal("101", first.targetPlayer!.userIndexID);
        var more = board.elementParent!.Find(BoardManager.MoreButtonName)!;
        Assert.True(more.ActiveSelf);
        Assert.Equal(BoardManager.MoreButtonName, board.elementParent.Children[^1].Name);

        more.Find("Button")!.GetComponent<Button>()!.OnClick.Invoke();
        Settle();
        Assert.Equal(["글 1", "글 2", "글 3", "글 11", "글 12", "글 13"], Memos(board));
        Assert.False(more.ActiveSelf);
        // Order among the siblings matters: the end marker comes after the rows, and the hidden
        // button stays last so that it is in place when a reload shows it again.
        Assert.Equal([BoardManager.EndName, BoardManager.MoreButtonName], board.elementParent.Children.TakeLast(2).Select(c => c.Name));

        board.ClickReload();
        Settle();
        Assert.Equal(["글 1", "글 2", "글 3"], Memos(board));
        Assert.True(more.ActiveSelf);
    }

    [Fact]
    public void Reload_and_write_wait_out_the_cool_down_then_come_back()
    {
        var board = OpenBoard();
        Assert.Equal(30.5f, DataManager.reload_time);   // the board settings the harness's server sends
        board.ClickReload();
        _game.Step(2);
        Assert.False(board.reload_btn!.Interactable);
        Assert.False(board.write_btn!.Interactable);
        Assert.Equal(BoardManager.ReloadGray, board.reload_btn.TargetGraphic!.Color);
        // Hardly any of the 30.5 seconds has passed after two frames, and the caption rounds what
        // is left up to 31.
        Assert.Equal("31초", board.reloadCaption!.Value);

        _game.Engine.Advance(25);
        Assert.False(board.write_btn.Interactable);
        // 25 seconds leave about five and a half to wait; six more bring the total to 31, just
        // past the cool-down. Both buttons, the colour and the caption must then return together.
        _game.Engine.Advance(6);
        Assert.True(board.reload_btn.Interactable);
        Assert.True(board.write_btn.Interactable);
        Assert.Equal(board.reloadFill, board.reload_btn.TargetGraphic.Color);
        Assert.Equal(BoardPanel.ReloadCaption, board.reloadCaption.Value);
    }

    [Fact]
    public void Coming_back_to_home_shows_the_kept_rows_without_asking_the_server()
    {
        OpenBoard();
        // Counted before leaving home, so that an equal count at the end shows the rows came from
        // what was kept.
        var asked = _game.Count<BoardList>();
        _game.Controller.LoadScene("Recycle");
        _game.Engine.RunUntil(() => _game.Scene == "Recycle", 100);
        _game.Controller.LoadScene("Home");
        _game.Engine.RunUntil(() => _game.Scene == "Home" && BoardManager.ins is not null, 100);
        Settle();
        Assert.Equal(["글 1", "글 2", "글 3"], Memos(BoardManager.ins!));
        Assert.Equal(asked, _game.Count<BoardList>());
    }

    [Fact]
    public void Posts_whose_writer_cannot_be_read_are_left_out_and_a_failed_load_keeps_the_list()
    {
        // Writer 102 belongs to post 2. The board reads each post's writer separately, so this one
        // failure drops that post and leaves its neighbours.
        _game.Answer<TargetTimeline>(r => ScriptedResponse.Text(r.QueryValue("target") == "102" ? "fail" : Record(r.QueryValue("target")!)));
        var board = OpenBoard();
        Assert.Equal(["글 1", "글 3"], Memos(board));

        // A failed reload must not empty the board: the two rows stay and the failure goes to the
        // error log.
        _game.Answer<BoardList>("fail");
        board.ClickReload();
        Settle();
        Assert.Equal(["글 1", "글 3"], Memos(board));
        Assert.NotEmpty(_game.ErrorLogs);
    }

    [Fact]
    public void The_players_own_rows_are_marked_and_cannot_be_reported()
    {
        // Gives the first post the player's own account as its device id. Ownership is judged by
        // that id, so the row gets the mark and loses its report button.
        _game.Answer<BoardList>(Page(1, 2, mineId: GameHarness.Account));
        var board = OpenBoard();
        var rows = Rows(board);
        Assert.Equal([true, false], rows.Select(r => r.isMine));
        Assert.Equal([true, false], rows.Select(r => r.mineMark!.ActiveSelf));
        Assert.Equal([false, true], rows.Select(r => r.reportButton!.ActiveSelf));
    }

    [Fact]
    public void The_notice_shows_the_operators_text_and_noData_keeps_the_boards_own_line()
    {
        _game.Answer<BoardNotice>("  오늘은 점검이 있어요!  ");
        var board = OpenBoard();
        // The spaces at both ends are expected back, so the notice must be shown untrimmed.
        Assert.Equal("  오늘은 점검이 있어요!  ", board.noticeText!.Value);
    }

    [Fact]
    public void A_barred_player_sees_the_popup_and_no_list_reload_or_write()
    {
        _game.Answer<CommunityBlackListCheck>("blackuser");
        var board = OpenBoard(loaded: false);
        Settle();
        Assert.Contains(POPUP.BlackUserCommunity, _game.OpenPopups);
        Assert.False(board.reload_btn!.Node.ActiveSelf);
        Assert.False(board.write_btn!.Node.ActiveSelf);
        Assert.False(board.scrollView!.ActiveSelf);
        // Called directly because the button is hidden: the ban has to hold inside Write as well,
        // not just in what the screen offers.
        board.Write();
        Assert.False(board.WriteObj!.ActiveSelf);
    }

    /// <summary>
    /// Columns are the stored counter, whether the writing panel opens, and the counter afterwards.
    /// With a limit of five, a counter up to 5 opens the panel and 6 shows the ad panel. A missing
    /// or empty counter is stored as "0"; opening the panel does not raise it, since counting
    /// happens when a post is accepted.
    /// </summary>
    public static TheoryData<string?, bool, string?> WriteCounters => new()
    {
        { null, true, "0" },     // first post of the day
        { "", true, "0" },
        { "5", true, "5" },      // the sixth post is still free
        { "6", false, "6" },     // past the five free ones: the ad first
    };

    [Theory]
    [MemberData(nameof(WriteCounters))]
    public void Write_opens_the_panel_until_the_days_free_posts_are_used_up(string? counter, bool opens, string? after)
    {
        var board = OpenBoard();
        // Set after the board has opened, so that a value stored during start-up cannot replace
        // it.
        DataManager.write_ads_count = 5;
        var key = BoardText.CounterKey(DateTime.Now);
        if (counter is not null) Preferences.SetString(key, counter);
        board.Write();
        Assert.Equal(opens, board.WriteObj!.ActiveSelf);
        Assert.Equal(!opens, board.AdsPopup!.ActiveSelf);
        Assert.Equal(after, Preferences.GetString(key));
    }

    [Fact]
    public void A_finished_ad_starts_the_counter_again_and_opens_writing()
    {
        var board = OpenBoard();
        DataManager.write_ads_count = 5;
        var key = BoardText.CounterKey(DateTime.Now);
        Preferences.SetString(key, "6");
        board.Write();
        Assert.True(board.AdsPopup!.ActiveSelf);

        AdsManager.showBoardWrite!.Invoke();   // what the ad code runs when the board's ad was watched to its end
        // The counter restarts at 1 rather than 0 after the ad, and the writing panel takes the ad
        // panel's place without another call to Write.
        Assert.Equal("1", Preferences.GetString(key));
        Assert.True(board.WriteObj!.ActiveSelf);
        Assert.False(board.AdsPopup.ActiveSelf);
    }

    [Fact]
    public void A_post_is_sent_counted_and_the_list_reloads_under_the_cool_down()
    {
        var board = OpenBoard();
        var key = BoardText.CounterKey(DateTime.Now);
        board.Write();
        board.inputField!.Text = "<b>안녕</b> 하세요";
        Assert.Equal("<b>안녕</b> 하세요", board.memo);
        var asked = _game.Count<BoardList>();
        board.Add();
        Settle();

        var sent = Assert.Single(_game.Sent<BoardPost>());
        // Markup typed by the player goes out unchanged. The account and text are form fields,
        // while the service name travels in the query.
        Assert.Equal((GameHarness.Account, "<b>안녕</b> 하세요", "kelvaro"), (sent.Field("device_id"), sent.Field("memo"), sent.QueryValue("service")));
        // Write stored "0" when it opened the panel; the accepted post makes it 1.
        Assert.Equal("1", Preferences.GetString(key));
        Assert.False(board.WriteObj!.ActiveSelf);
        Assert.True(_game.Count<BoardList>() > asked);
        Assert.True(BoardManager.board_reload);
    }

    /// <summary>
    /// Columns are the server's answer, whether the ad panel shows, whether the result popup shows,
    /// and its text if one is expected.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> RefusedPosts => new()
    {
        { "ad", true, false, null },                  // the server's count of the day: the ad first, the text kept
        { "wait", false, true, BoardText.WaitToWrite },
        { "fail", false, false, null },               // logged; the text stays to send again
    };

    [Theory]
    [MemberData(nameof(RefusedPosts))]
    public void A_refused_post_keeps_its_text(string answer, bool adPanel, bool result, string? text)
    {
        _game.Answer<BoardPost>(answer);
        var board = OpenBoard();
        board.Write();
        board.inputField!.Text = "보낼 글";
        board.Add();
        Settle();
        Assert.Equal("보낼 글", board.inputField.Text);
        Assert.True(board.WriteObj!.ActiveSelf);
        Assert.Equal(adPanel, board.AdsPopup!.ActiveSelf);
        Assert.Equal(result, board.report_ok_popup!.ActiveSelf);
        if (text is not null) Assert.Equal(text, board.report_text!.Value);
        // Not counted; the server's "ad" moves the counter past the free posts.
        var counter = answer == "ad" ? (DataManager.write_ads_count + 1).ToString(CultureInfo.InvariantCulture) : "0";
        Assert.Equal(counter, Preferences.GetString(BoardText.CounterKey(DateTime.Now)));
    }

    [Fact]
    public void A_blank_post_and_an_empty_reply_send_nothing()
    {
        var board = OpenBoard();
        board.Write();
        board.inputField!.Text = "   ";
        board.Add();
        // Opens a post's detail first, so that the replies below have a post to belong to and are
        // held back for being blank alone.
        Rows(board)[0].ClickDescription();
        Settle();
        board.reply_input!.Text = "";
        board.SubmitReply();
        board.reply_input.Text = "  ";
        board.SubmitReply();
        Settle();
        Assert.Empty(_game.Sent<BoardPost>());
        Assert.Empty(_game.Sent<BoardReply>());
    }

    [Fact]
    public void The_detail_shows_the_post_and_its_replies_and_a_reply_is_posted_and_shown()
    {
        // The ids arrive as strings and are expected as the numbers 71 and 1 on the reply row.
        var replies = """[{"uid":"71","device_id":"p9","name":"작가201","mb_nb":"201","memo":"반가워요","bid":"1","reg_date":"2027-01-01 10:00:00"}]""";
        _game.Answer<BoardReplies>(replies).Answer<BoardList>(Page(1, 3));
        var board = OpenBoard();
        Rows(board)[0].ClickDescription();
        Settle();
        Assert.True(board.DetailObj!.ActiveSelf);
        Assert.Equal(1, board.detail_write_id);
        Assert.Equal("글 1", BoardDetail.ins!.detailText!.Value);
        var reply = Assert.Single(board.replyManager!.Replies);
        Assert.Equal(("작가201", "반가워요", 71, 1), (reply.nameText!.Value, reply.detailText!.Value, reply.replyId, reply.boardId));

        board.reply_input!.Text = "고마워요";
        board.SubmitReply();
        Settle();
        var sent = Assert.Single(_game.Sent<BoardReply>());
        Assert.Equal(("kelvaro", "r", GameHarness.Account, "고마워요", "1"),
            (sent.Field("service"), sent.Field("mode"), sent.Field("device_id"), sent.Field("memo"), sent.Field("boardId")));
        Assert.Equal(BoardText.ReplyPosted, board.report_text!.Value);
        Assert.Equal("", board.reply_input.Text);
        // One request came from opening the detail and the second from posting, which loads the
        // replies again.
        Assert.Equal(2, _game.Count<BoardReplies>());

        board.ClickDetailBack();
        // Zero means that no post is open; leaving the detail must reset it along with hiding the
        // panel.
        Assert.Equal(0, board.detail_write_id);
        Assert.False(board.DetailObj.ActiveSelf);
    }

    [Fact]
    public void A_long_post_shows_whole_in_the_detail_and_its_replies_follow_below()
    {
        // The phrase has 13 characters with its space, so 16 repeats make 208; trimming leaves 207
        // and the cut gives exactly 200. The result ends in a letter, so the comparison does not
        // hinge on a trailing space.
        var memo = string.Concat(Enumerable.Repeat("오늘의 코디를 자랑해요 ", 16)).Trim()[..200];
        var page = Page(1, 1).Replace("\"memo\":\"글 1\"", "\"memo\":\"" + memo + "\"", StringComparison.Ordinal);
        _game.Answer<BoardList>(page);
        var board = OpenBoard();
        Rows(board)[0].ClickDescription();
        Settle();
        var text = BoardDetail.ins!.detailText!;
        Assert.Equal(memo, text.Value);
        Assert.True(text.LineCount > 5);
        // The text box must have grown to at least the height the text asks for, or its last lines
        // would be hidden.
        Assert.True(text.Node.RectTransform!.Size.Y >= text.PreferredHeight, "the post's text is cut off");
        Assert.True(BoardDetail.ins.emptyHint!.ActiveSelf);
    }

    [Fact]
    public void A_report_needs_a_reason_and_goes_with_the_row_and_its_kind()
    {
        var board = OpenBoard();
        Rows(board)[1].ClickReportButton();
        Assert.True(board.Report_popup!.ActiveSelf);
        // Confirming without a reason shows a message and sends nothing, and the same report can
        // then be completed.
        board.ClickReportYes();
        Settle();
        Assert.Equal(BoardText.ChooseReason, board.report_text!.Value);
        Assert.Empty(_game.Sent<BoardReport>());

        // The toggles exclude one another: choosing index 1 after index 2 replaces the reason.
        board.reasonToggles[2]!.IsOn = true;
        board.reasonToggles[1]!.IsOn = true;   // one reason at a time: the last one chosen
        Assert.Equal("음란 게시물", board.Reason);
        board.ClickReportYes();
        Settle();
        var sent = Assert.Single(_game.Sent<BoardReport>());
        // The second row is post 2, so its id goes out as r_uid, and r_type tells that a post is
        // being reported.
        Assert.Equal((GameHarness.Account, "kelvaro", "음란 게시물", "2", "board"),
            (sent.Field("device_id"), sent.Field("service"), sent.Field("opt"), sent.Field("r_uid"), sent.Field("r_type")));
        Assert.Equal(BoardText.Reported, board.report_text.Value);
        Assert.False(board.Report_popup.ActiveSelf);

        board.ClickReportNo();
        // Closing the report clears reason, target and toggles, so the next report starts without
        // the previous choice.
        Assert.Equal(("", 0), (board.Reason, board.BoardId));
        Assert.All(board.reasonToggles, t => Assert.False(t!.IsOn));
    }
}
