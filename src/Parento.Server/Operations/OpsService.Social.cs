using Parento.Server.Economy;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.Server.Operations;

/// <summary>How a report is closed: the reported row is hidden, or it stays.</summary>
public enum ReportOutcome { Remove, Dismiss }

// The community board's reports and the contest: each step and its audit row in one transaction.
public sealed partial class OpsService
{
    /// <summary>Closes the report and every other open report of its row; with <see cref="ReportOutcome.Remove"/>
    /// the row is hidden from the board. The reported text stays in the audit row.</summary>
    public async Task<OpsResult<BoardReportRow>> ResolveReportAsync(Actor actor, long reportId, ReportOutcome outcome)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        return await db.WriteAsync<OpsResult<BoardReportRow>>(null, async s =>
        {
            if (await Board.FindReportAsync(s, reportId) is not { } report) return new Refusal($"There is no report {reportId}.", $"{reportId}번 신고가 없어요.");
            if (report.Outcome is not null)
                return new Refusal($"Report {reportId} was resolved already ({report.Outcome}).", $"{reportId}번 신고는 이미 처리했어요.");
            var closed = outcome == ReportOutcome.Remove ? "removed" : "dismissed";
            if (outcome == ReportOutcome.Remove) await Board.RemoveAsync(s, report.Kind, report.RowId);
            await Board.CloseReportsAsync(s, report.Kind, report.RowId, closed, Clock.NowMs());
            await AuditAsync(s, actor, "board-resolve", $"{Player(report.WriterIndex)} {report.Kind} {report.RowId}",
                $"report {reportId} ({report.Reason}, {report.Reports} report(s)): {report.Memo}", closed);
            return report;
        });
    }

    /// <summary>The notice over the board; the empty text removes it.</summary>
    public Task<OpsResult<string>> SetBoardNoticeAsync(Actor actor, string text)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        return text.Length > 0 && BoardRules.CleanText(text, BoardRules.NoticeLength) != text
            ? Task.FromResult<OpsResult<string>>(new Refusal(
                $"The notice may be at most {BoardRules.NoticeLength} characters and {BoardRules.Lines} lines, without control characters.",
                $"게시판 공지는 {BoardRules.NoticeLength}자, {BoardRules.Lines}줄까지 적을 수 있어요."))
            : SetAsync(actor, "set-board-notice", Settings.BoardNotice, text);
    }

    public Task<OpsResult<ContestStep>> OpenContestAsync(Actor actor, string content) =>
        ContestStepAsync(actor, "contest-open", s => ContestService.OpenAsync(s, content), "", content.Trim());

    public Task<OpsResult<ContestStep>> CloseContestApplicationsAsync(Actor actor) =>
        ContestStepAsync(actor, "contest-close-applications", ContestService.CloseApplicationsAsync, "applications open", "applications closed");

    /// <summary>From applications to picks.</summary>
    public Task<OpsResult<ContestStep>> AdvanceContestAsync(Actor actor) =>
        ContestStepAsync(actor, "contest-advance", ContestService.AdvanceAsync, "mode 1 (applications)", "mode 2 (picks)");

    /// <summary>From picks to results.</summary>
    public Task<OpsResult<ContestStep>> FinishContestAsync(Actor actor) =>
        ContestStepAsync(actor, "contest-finish", ContestService.FinishAsync, "mode 2 (picks)", "mode 3 (results)");

    /// <summary>Hides a player's entry from the lists and its picks, or shows it again.</summary>
    public Task<OpsResult<ContestStep>> SetContestEntryBlockedAsync(Actor actor, long contest, long userIndex, bool blocked) =>
        ContestStepAsync(actor, blocked ? "contest-block" : "contest-unblock", s => ContestService.BlockEntryAsync(s, contest, userIndex, blocked),
            blocked ? "shown" : "blocked", blocked ? "blocked" : "shown", Player(userIndex) + " in ");

    private async Task<OpsResult<ContestStep>> ContestStepAsync(Actor actor, string action, Func<DbSession, Task<ContestStep>> step,
        string before, string after, string targetPrefix = "")
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        return await db.WriteAsync<OpsResult<ContestStep>>(null, async s =>
        {
            var done = await step(s);
            if (!done.Done) return new Refusal(done.Message, done.Korean);
            await AuditAsync(s, actor, action, targetPrefix + "contest " + done.Contest, before, after);
            return done;
        });
    }
}
