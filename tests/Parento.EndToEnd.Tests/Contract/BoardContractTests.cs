/*
 * Plays the community board through the game's own controls and checks the server's answer to a
 * request together with what the board then shows and, for writes, the stored row. `Requests` maps
 * a case name to a delegate; `Names` hands the keys to the theory, which takes a mark, runs the
 * delegate and then checks the exchanges since that mark. The game comes from the test collection,
 * so posts, settings and open panels outlast a case. Cases therefore find their rows by their own
 * text or id and put back what they opened. A mark has to be taken before the action whose answer
 * is awaited.
 */
using Dapper;
using Parento.Game.social;
using Parento.Server.Admin;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The community board: the community check, the notice, the pages, a post, replies and a report.</summary>
[Collection(ContractCollection.Name)]
public sealed class BoardContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/";
    /// <summary>
    /// `Unique` already ends in a slash, so this path has two:
    /// "/vantrel/game_kelvaro//getboard.php". Pages and replies are awaited under it, the notice
    /// under the form with one slash; tidying the slash would make the two the same string.
    /// </summary>
    private const string List = Unique + "/getboard.php";

    /// <summary>The board tab of the social panel, shown again (so its checks run), its first load done.</summary>
    private static BoardManager Board(ContractGame g)
    {
        var home = g.OpenHome();
        if (!home.social!.ActiveSelf) home.OpenSocialPanel();
        var manager = TimeLineManager.ins!;
        g.PumpUntil(() => !manager.isLoading);
        // Goes to another tab first, so that choosing the board below is a real change even when
        // the last case ended there.
        manager.ChooseTab(TimeLineManager.RandomTab);
        g.PumpUntil(() => !manager.isLoading);
        manager.ChooseTab(SocialPanel.BoardTab);
        g.PumpUntil(() => BoardManager.ins is { } b && BoardManager.board_init && !b.loadingPanel!.ActiveSelf);
        return BoardManager.ins!;
    }

    /// <summary>A post of another user, written on the server (set-up); its id.</summary>
    private static async Task<(long Post, long Writer)> OthersPostAsync(ContractGame g, string memo)
    {
        var (writer, uid, nickname) = await OtherWriterAsync(g);
        // Written straight to storage, so the client learns of the post when it next loads the
        // list. The full name is needed because `Board` alone means the method above.
        var post = await g.Db.WriteAsync(null, s => Parento.Server.Storage.Board.AddPostAsync(s, uid, writer, nickname, memo, Clock.NowMs()));
        return (post, writer);
    }

    /// <summary>
    /// Keyed by the game, so a writer is remembered as long as that game lives and does not keep it
    /// alive. The values are `Tuple` objects because the table takes reference types.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ContractGame, Tuple<long, string, string>> Writers = [];

    /// <summary>One other player writes every set-up post: a new account per post would meet the server's sign-up limit.</summary>
    private static async Task<(long Writer, string Uid, string Nickname)> OtherWriterAsync(ContractGame g)
    {
        if (Writers.TryGetValue(g, out var known)) return (known.Item1, known.Item2, known.Item3);
        var writer = await g.OtherUserAsync();
        var nickname = "작가" + writer;
        var member = (await g.Db.ReadAsync(s => Members.FindByIndexAsync(s, writer)))!;
        var record = Parento.Model.Player.FromJson(member.Record);
        record.nickName = nickname;
        // The nickname goes in twice, inside the record's JSON and as its own argument, so that
        // both copies agree.
        await g.Db.WriteAsync(null, s => Members.UpdateRecordAsync(s, member.Uid, record.ToJson(), nickname, awaitingFirstUpload: false));
        // Remembered after the rename has gone through; a failed set-up is tried again by the next
        // caller.
        Writers.AddOrUpdate(g, Tuple.Create(writer, member.Uid, nickname));
        return (writer, member.Uid, nickname);
    }

    private static Task ResetSettingsAsync(ContractGame g) => AdminAsync(g, "set-board-settings", "reload=0", "free=5");

    /// <summary>
    /// Runs the verb in process on the game's database. Its output is discarded, so a refused verb
    /// shows up here as a non-zero exit code.
    /// </summary>
    private static async Task AdminAsync(ContractGame g, string verb, params string[] args) =>
        Assert.Equal(0, await AdminCli.RunVerbAsync(g.Db, verb, args, TextWriter.Null, TextWriter.Null));

    /// <summary>
    /// The delegate's second argument is the mark taken before it starts. Cases that ignore it take
    /// their own later, because their set-up and `Board` make exchanges too.
    /// </summary>
    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["get_blacklist.php, the community check"] = async (g, mark) =>
        {
            var board = Board(g);
            var answer = g.Answer(mark, "/vantrel/admin/tovel/api/get_blacklist.php");
            // Reads the value of the first query parameter, whatever its name: "?k=v&x=y" gives
            // "v".
            Assert.Equal("check_blackuser_community", new Uri(answer.Url).Query.Split('&')[0].Split('=')[1]);
            Assert.Equal("normal", answer.Text);
            Assert.False(board.isBarred);
            Assert.True(board.write_btn!.Node.ActiveSelf);
            await Task.CompletedTask;
        },
        ["getboard.php, the notice"] = async (g, _) =>
        {
            await AdminAsync(g, "set-board-notice", "서로 배려하는 게시판이에요!");
            var mark = g.Mark();
            var board = Board(g);
            Assert.Equal("서로 배려하는 게시판이에요!", g.Answer(mark, Unique + "getboard.php").Text);
            Assert.Equal("서로 배려하는 게시판이에요!", board.noticeText!.Value);
            // The notice is kept on the server, so this case's text is not left for the cases that
            // follow.
            await AdminAsync(g, "set-board-notice", "none");
        },
        ["getboard.php, page 1 then page 2"] = async (g, _) =>
        {
            var posts = new List<long>();
            // Eleven posts, numbered 0 to 10, are one more than a page holds. Newest first, page 1
            // runs from 10 down to 1 and page 2 opens with 0, the first id in `posts`.
            for (int i = 0; i < 11; i++) posts.Add((await OthersPostAsync(g, "계약 글 " + i)).Post);
            var board = Board(g);
            // Taken after `Board`, whose own first load would otherwise count as the reload's
            // answer.
            var mark = g.Mark();
            board.ClickReload();
            g.Answer(mark, List);
            g.PumpUntil(() => !board.loadingPanel!.ActiveSelf && board.boardContents.Count == 10);
            Assert.Equal("계약 글 10", board.boardContents[0].Memo);
            mark = g.Mark();
            board.More();
            g.Answer(mark, List);
            // The page number is part of the condition because the rows of page 1 would satisfy
            // the count alone. Older posts may follow on page 2, so its exact count is not
            // checked.
            g.PumpUntil(() => !board.loadingPanel!.ActiveSelf && BoardManager.page == "2" && board.boardContents.Count > 0);
            Assert.Equal("계약 글 0", board.boardContents[0].Memo);
            Assert.Equal(posts[0], board.boardContents[0].WriteId);
        },
        ["setboard.php, a post"] = async (g, _) =>
        {
            await ResetSettingsAsync(g);
            var board = Board(g);
            var mark = g.Mark();
            board.Write();
            board.inputField!.Text = "계약 테스트의 글";
            board.Add();
            var answer = g.Answer(mark, Unique + "/setboard.php");
            Assert.Equal("ok", answer.Text);
            Assert.Equal(g.Uid, answer.Field("device_id"));
            // Nothing here asks for a reload: the board fetches the list itself once the post is
            // accepted.
            g.Answer(mark, List);
            g.PumpUntil(() => !board.loadingPanel!.ActiveSelf && board.boardContents.Any(c => c.Memo == "계약 테스트의 글"));
            var mine = board.boardContents.First(c => c.Memo == "계약 테스트의 글");
            Assert.True(BoardManager.IsMine(mine.WriterId));
            Assert.Equal(1L, await g.Db.ReadAsync(s => s.Connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM board_posts WHERE writer_uid = @uid AND memo = '계약 테스트의 글'", new { uid = g.Uid })));
        },
        ["getboard.php with mode=r and setboard.php with mode=r, the replies"] = async (g, _) =>
        {
            var (post, _) = await OthersPostAsync(g, "댓글 받을 글");
            var board = Board(g);
            var mark = g.Mark();
            board.ClickReload();
            g.Answer(mark, List);
            g.PumpUntil(() => !board.loadingPanel!.ActiveSelf);
            // Picked by post id, since other cases' posts may be listed too; `OfType` drops
            // children without a `BoardElement`.
            var row = board.elementParent!.Children.Select(c => c.GetComponent<BoardElement>()).OfType<BoardElement>().First(r => r.boardId == post);
            // Replies are fetched from the same path as the list, so a new mark keeps the reload
            // above from being taken for their answer.
            mark = g.Mark();
            board.CreateDetailView(row);
            Assert.Equal("noData", g.Answer(mark, List).Text);
            mark = g.Mark();
            board.reply_input!.Text = "계약 댓글";
            board.SubmitReply();
            Assert.Equal("ok", g.Answer(mark, Unique + "setboard.php").Text);
            g.Answer(mark, List);
            g.PumpUntil(() => board.replyManager!.Replies.Any());
            var reply = board.replyManager!.Replies.Single();
            Assert.Equal(("계약 댓글", true), (reply.detailText!.Value, reply.isMine));
            // The post's own reply counter must have moved along with the stored reply.
            Assert.Equal(1L, await g.Db.ReadAsync(s => s.Connection.ExecuteScalarAsync<long>(
                "SELECT reply_cnt FROM board_posts WHERE id = @post", new { post })));
            // Closes the detail view, as the next case gets the same panel.
            board.ClickReportNo();
            board.CloseResult();
            board.ClickDetailBack();
        },
        ["set_report.php"] = async (g, _) =>
        {
            var (post, _) = await OthersPostAsync(g, "신고할 글");
            var board = Board(g);
            board.ShowReport((int)post, "board");
            // The toggle at index 3 is the one whose reason is stored as "기타", which the query
            // below relies on.
            board.reasonToggles[3]!.IsOn = true;
            var mark = g.Mark();
            board.ClickReportYes();
            var answer = g.Answer(mark, Unique + "set_report.php");
            Assert.Equal("ok", answer.Text);
            Assert.Equal(Parento.Game.social.BoardText.Reported, board.report_text!.Value);
            Assert.Equal("기타", await g.Db.ReadAsync(s => s.Connection.ExecuteScalarAsync<string>(
                "SELECT reason FROM board_reports WHERE reporter_uid = @uid AND row_id = @post AND kind = 'board'", new { uid = g.Uid, post })));
            board.ClickReportNo();
            board.CloseResult();
        },
    };

    /// <summary>
    /// The runner gets plain names and the delegate is looked up by name, so a new entry in
    /// `Requests` becomes a test by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // Taken before the delegate, so the closing check spans the case's set-up as well.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
