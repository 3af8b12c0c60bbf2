/*
 * Lists the open board reports with the current notice, and handles the operators' actions on
 * them. Each post handler calls the shared operations as the signed-in operator, and After turns
 * the result into a one-time message and a redirect, so the lists are read again by the GET that
 * follows.
 */
using Microsoft.AspNetCore.Mvc;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

/// <summary>The board's open reports: the reported text, and closing each (the row removed or left), barring its writer.</summary>
public sealed class BoardModel : OpsPage
{
    public IReadOnlyList<BoardReportRow> Reports { get; private set; } = [];
    public string Notice { get; private set; } = "";

    public async Task OnGetAsync()
    {
        Reports = await OpsQueries.OpenReportsAsync(Db, 200);
        Notice = await Db.ReadAsync(s => Settings.GetAsync(s, Settings.BoardNotice));
    }

    public async Task<IActionResult> OnPostResolveAsync(long report, string? outcome)
    {
        // A missing or unknown outcome is refused before anything is changed, which leaves
        // "dismiss" as the one other value below.
        if (outcome is not ("remove" or "dismiss")) return Refused("처리 방법을 골라 주세요.");
        var remove = outcome == "remove";
        return After(await Ops.ResolveReportAsync(Actor, report, remove ? ReportOutcome.Remove : ReportOutcome.Dismiss),
            r => $"{report}번 신고를 처리했어요: {(r.Kind == Board.Reply ? "댓글" : "글")}을 {(remove ? "지웠어요" : "그대로 두었어요")}.");
    }

    public async Task<IActionResult> OnPostBarAsync(long index) =>
        After(await Ops.BlockAsync(Actor, index, "community"), _ => $"회원 {index}을(를) 커뮤니티에서 차단했어요.");

    /// <summary>
    /// A missing field counts as empty text, and the message follows the text the operation
    /// returns: empty means the notice is off.
    /// </summary>
    public async Task<IActionResult> OnPostNoticeAsync(string? notice) =>
        After(await Ops.SetBoardNoticeAsync(Actor, notice ?? ""), t => t.Length == 0 ? "게시판 공지를 껐어요." : "게시판 공지를 저장했어요.");
}
