/*
 * Plays two users one after the other against one server and then reads the database to confirm
 * what was stored. B signs up and posts, and that game is closed before A's starts. A then opens
 * the same post, replies to it and reports it, first without a reason and then with one. Every
 * step goes through UI paths, and a Pump waits wherever the next step depends on loaded data or a
 * popup.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Parento.Game.core;
using Parento.Game.social;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests;

/// <summary>Two players on one server, each through the game's own controls: B posts; A reads it, replies and reports it.</summary>
public sealed class BoardEndToEndTests() : OwnServerTest("board")
{
    private const string Board = "Canvas/SocialPanel/Pages/BoardPage/Board/";

    /// <summary>
    /// Comes from the running server's own services, so the last check sees the stored rows and not
    /// what the game shows.
    /// </summary>
    private Database Db => _server.Services.GetRequiredService<Database>();

    /// <summary>
    /// Expects to start on Home. A notice is closed first if one is showing, and the final wait
    /// keeps callers from touching the board before its list has loaded.
    /// </summary>
    private static void OpenBoard(HeadlessGame run)
    {
        if (run.Active("Canvas/UINotice")) run.Click("Canvas/UINotice/NoticeCard/CloseButton");
        run.Click("Canvas/Menu/SocialButton");
        run.Click("Canvas/SocialPanel/Tabs/BoardTab");
        run.Pump(() => BoardManager.board_init && !run.Active(Board + "Loading"));
    }

    [Fact]
    public async Task B_posts_and_A_replies_to_it_and_reports_it()
    {
        string bUid;
        // The block ends B's run before A's begins, as both use the same static managers. B's id
        // is therefore taken out into bUid while that run is still current.
        using (var b = new HeadlessGame(_server, Path.Combine(_dataDir, "b")))
        {
            b.Pump(() => b.Active("Login/LoginPopup"));
            HeadlessGame.SignUpToHome(b, "board-b@example.com");
            bUid = ServerTool.GetCUID();
            OpenBoard(b);
            b.Click(Board + "Controls/WriteButton");
            b.Driver.Type(Board + "WritePanel/Card/Input", "B의 첫 글이에요! <b>안녕</b>", submit: false);
            b.Click(Board + "WritePanel/Card/AddButton");
            // Waits for the panel to close, the row to appear and the list to hold exactly one
            // post, so the row checked next is B's.
            b.Pump(() => !b.Active(Board + "WritePanel") && b.Active(Board + "ScrollView/Content/BoardElement0")
                         && BoardManager.ins!.boardContents.Count == 1);
            Assert.True(BoardManager.ins!.elementParent!.Find("BoardElement0")!.GetComponent<BoardElement>()!.isMine);
        }

        using var a = new HeadlessGame(_server, Path.Combine(_dataDir, "a"));
        a.Pump(() => a.Active("Login/LoginPopup"));
        HeadlessGame.SignUpToHome(a, "board-a@example.com");
        var aUid = ServerTool.GetCUID();
        OpenBoard(a);
        var row = Board + "ScrollView/Content/BoardElement0";
        a.Pump(() => a.Active(row));
        var post = BoardManager.ins!.elementParent!.Find("BoardElement0")!.GetComponent<BoardElement>()!;
        // The tags in the text must reach another player as typed, neither stripped nor escaped.
        Assert.Equal("B의 첫 글이에요! <b>안녕</b>", post.detailValue);
        Assert.False(post.isMine);
        // What A receives as the writer's id must differ from B's account id.
        Assert.NotEqual(bUid, BoardManager.ins.boardContents[0].WriterId);

        a.Click(row + "/Card");
        // The replies have to finish loading before one is typed and sent.
        a.Pump(() => a.Active(Board + "Detail") && !BoardManager.ins.replyManager!.isLoading);
        a.Driver.Type(Board + "Detail/ReplyBar/ReplyInput", "반가워요, A예요", submit: false);
        a.Click(Board + "Detail/ReplyBar/SubmitButton");
        a.Pump(() => a.Active(Board + "ReportOkPopup") && BoardManager.ins.replyManager!.Replies.Any());
        Assert.Equal(BoardText.ReplyPosted, a.Driver.ReadText(Board + "ReportOkPopup/Card/Text"));
        a.Click(Board + "ReportOkPopup/Card/OkButton");

        // A report without a reason asks for one; with one it is received.
        a.Click(Board + "Detail/Replies/Content/DetailParent/BoardDetail/Card/ReportButton");
        // No reason is chosen yet, so only the request for one appears. The report popup stays
        // open behind it, and r3 is picked there without opening it again.
        a.Click(Board + "ReportPopup/Card/YesButton");
        a.Pump(() => a.Active(Board + "ReportOkPopup"));
        Assert.Equal(BoardText.ChooseReason, a.Driver.ReadText(Board + "ReportOkPopup/Card/Text"));
        a.Click(Board + "ReportOkPopup/Card/OkButton");
        a.Click(Board + "ReportPopup/Card/r3");
        a.Click(Board + "ReportPopup/Card/YesButton");
        // The same popup shows both answers; the closed ReportPopup is what marks the accepted
        // report.
        a.Pump(() => a.Active(Board + "ReportOkPopup") && !a.Active(Board + "ReportPopup"));
        Assert.Equal(BoardText.Reported, a.Driver.ReadText(Board + "ReportOkPopup/Card/Text"));

        // QuerySingleAsync throws unless exactly one row matches, so a post, reply or report saved
        // twice fails as well as a missing one.
        var stored = await Db.ReadAsync(async s => (
            await s.Connection.QuerySingleAsync<string>("SELECT memo FROM board_posts WHERE writer_uid = @bUid", new { bUid }),
            await s.Connection.QuerySingleAsync<string>("SELECT memo FROM board_replies WHERE writer_uid = @aUid", new { aUid }),
            await s.Connection.QuerySingleAsync<string>("SELECT reason FROM board_reports WHERE reporter_uid = @aUid", new { aUid })));
        Assert.Equal(("B의 첫 글이에요! <b>안녕</b>", "반가워요, A예요", "도배"), stored);
    }
}
