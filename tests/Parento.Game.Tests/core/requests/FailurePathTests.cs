/*
 * Runs single requests against scripted failures and checks the two places where a failure can
 * surface: the open popups and the error log sent to the server. Each row of Cases supplies a
 * factory, the answer to script and the expected traces; the theory starts the request in a
 * coroutine and inspects the harness once it has ended. A separate test stops a save while its
 * answer is still on the way and expects neither trace.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core.requests;

public class FailurePathTests
{
    /// <summary>
    /// An empty behaviour that only gives the coroutine an owner on a bare node.
    /// </summary>
    private sealed class Task : Behaviour;

    /// <summary>
    /// The JSON text is what the save and upload rows expect to find again as data_content in the
    /// error log.
    /// </summary>
    private static readonly RecordSnapshot Rec = new("u", "{\"coin\":5}", 5, "n", "s");

    /// <summary>A failed exchange of each kind: what it shows (null: nothing) and what its error log carries (null: no log).</summary>
    public static TheoryData<string, Func<ServerRequest>, ScriptedResponse, POPUP?, string?, string?> Cases => new()
    {
        { "save, no connection", () => new RecordSave(Rec), ScriptedResponse.Failure(), POPUP.Network, "인터넷 연결 상태를 확인해주세요.", "{\"coin\":5}" },
        { "ribbon log, error status", () => new CoinLog(new RibbonMove(1, "리본", "d")), ScriptedResponse.Status(502), POPUP.RibbonProductPurchaseNotice, "인터넷 연결 상태를 확인해주세요.", "" },
        { "black list, empty body", () => new BlackListCheck(), ScriptedResponse.Text(""), POPUP.Network, null, "" },
        { "board, blank body", () => new BoardInfo(), ScriptedResponse.Text(" \n"), null, null, "" },
        { "upload answered 1", () => new RecordUpload(Rec), ScriptedResponse.Text(" 1\n"), null, null, "{\"coin\":5}" },
        { "sign-up, not exactly success", () => new SignUp("no@ne"), ScriptedResponse.Text("success\n"), POPUP.Network, null, "no@ne" },
        { "record download, blank body", () => new RecordDownload(), ScriptedResponse.Text(" \n"), POPUP.Network, null, "빈 데이터" },
        { "record download, error status", () => new RecordDownload(), ScriptedResponse.Status(503, " 점검 중\n"), POPUP.Network, null, "점검 중" },
        { "legacy id, blank body", () => new LegacyIdCheck(), ScriptedResponse.Text(" "), null, null, "" },
        // The sheet and the kept session say what went wrong; a password or refresh token never reaches the log.
        { "identity sign-in, no connection", () => new IdentitySignIn("GOOGLE", "hana@example.com", "secret"), ScriptedResponse.Failure(), null, null, null },
        { "identity refresh, refused", () => new IdentityRefresh("GOOGLE", "r-1"), ScriptedResponse.Status(401, "{\"state\":\"FAIL\"}"), null, null, null },
        { "terms page, error status", () => new WebPage(ServerTool.ServerHost + "/vantrel/terms/service.html"), ScriptedResponse.Status(404), null, null, null },
        { "banner picture, none", () => new BannerPicture("b/1.png"), ScriptedResponse.Text("none"), null, null, "b/1.png" },
        { "test users, no connection", () => new TestUserList(), ScriptedResponse.Failure(), null, null, null },
        { "version report, error status", () => new VersionReport(), ScriptedResponse.Status(500), null, null, "132" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_exchange_takes_its_requests_failure_path(string name, Func<ServerRequest> make, ScriptedResponse answer,
        POPUP? popup, string? text, string? logData)
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithoutCatalogue();
        g.Step();
        // Start-up traffic is cleared so that Requests[0], read at the end, is the first request
        // sent after this point.
        g.Net.ClearLog();
        // The request is built from its factory only now, with the harness running, because the
        // table is evaluated before the test body starts.
        var request = make();
        // The answer is registered by runtime type, as the row gives only a ServerRequest, and has
        // to be in place before the coroutine starts.
        g.Answer(request.GetType(), answer);

        var co = new Node("Screen").AddComponent<Task>().StartCoroutine(Wait(request));
        g.Engine.RunUntil(() => co.IsDone, 30);
        g.Step();

        // A null popup formats as empty text, just like the join of an empty list, so one
        // comparison covers both kinds of row. A second popup would add a comma and fail; the name
        // prefix identifies the row.
        Assert.Equal(name + ": " + popup, name + ": " + string.Join(",", g.OpenPopups));
        if (text is not null)
            Assert.Equal(text, g.Engine.Driver.ReadText("UI_Popup/Popup_" + popup + "/Card/Message"));
        // Null and the empty string differ here: null demands that no log exists, the empty string
        // demands exactly one log with empty data.
        if (logData is null)
        {
            Assert.Empty(g.ErrorLogs);
            return;
        }
        var log = Assert.Single(g.ErrorLogs);
        Assert.Equal(logData, log.Field("data_content"));
        Assert.Equal(g.Net.Requests[0].Url, log.Field("urltext"));
    }

    /// <summary>
    /// Yielding the request's run keeps this coroutine alive until the exchange is over, which is
    /// what IsDone waits for.
    /// </summary>
    private static IEnumerator Wait(ServerRequest request)
    {
        yield return request.Start();
    }

    [Fact]
    public void A_task_stopped_before_the_answer_reports_nothing()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);
        g.Net.ClearLog();
        // Holding the answer back for three frames leaves room to stop the task while the save is
        // under way.
        g.Net.DelayFrames = 3;
        g.Answer<RecordSave>(ScriptedResponse.Failure());

        g.Data.SaveUserData();
        g.Step();
        g.Data.StopEveryTask();
        // Six steps outlast the delay of three, so a late failure would have had time to show
        // itself.
        g.Step(6);

        // The save did go out, so the missing log and popup are due to the stop and not to a
        // request that was never made.
        Assert.Single(g.Sent<RecordSave>());
        Assert.Empty(g.ErrorLogs);
        Assert.Empty(g.OpenPopups);
    }
}
