using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>How a report is closed: the reported row is hidden, or it stays.</summary>
public enum ReportOutcome { Remove, Dismiss }

/// <summary>
/// The operator's board work, one method per verb, for the command line and the web console alike. Each
/// returns null when done or the reason (an English sentence for the operator) why nothing was changed.
/// </summary>
public sealed class BoardOperations(Database db)
{
    public const int MaxReloadSeconds = 3600;
    public const int MaxFreePosts = 100;

    /// <summary>The oldest open reports, each with the reported text and how often the row was reported.</summary>
    public Task<List<BoardReportRow>> ListReportsAsync(int count) =>
        db.ReadAsync(async s => (await Board.OpenReportsAsync(s, Math.Clamp(count, 1, 1000))).ToList());

    /// <summary>Closes report <paramref name="reportId"/> and every other open report of its row; with
    /// <see cref="ReportOutcome.Remove"/> the row is hidden from the board.</summary>
    public Task<string?> ResolveReportAsync(long reportId, ReportOutcome outcome) => db.WriteAsync<string?>(null, async s =>
    {
        if (await Board.FindReportAsync(s, reportId) is not { } report) return $"There is no report {reportId}.";
        if (report.Outcome is not null) return $"Report {reportId} was resolved already ({report.Outcome}).";
        if (outcome == ReportOutcome.Remove) await Board.RemoveAsync(s, report.Kind, report.RowId);
        await Board.CloseReportsAsync(s, report.Kind, report.RowId, outcome == ReportOutcome.Remove ? "removed" : "dismissed", Clock.NowMs());
        return null;
    });

    /// <summary>Bars a player from writing, replying and reporting on the board.</summary>
    public Task<string?> BarCommunityAsync(long userIndex) => SetBarredAsync(userIndex, true);

    public Task<string?> LiftCommunityBarAsync(long userIndex) => SetBarredAsync(userIndex, false);

    private async Task<string?> SetBarredAsync(long userIndex, bool barred)
    {
        if (await db.ReadAsync(s => Members.FindByIndexAsync(s, userIndex)) is not { } member) return $"There is no user with index {userIndex}.";
        await db.WriteAsync(member.Uid, s => Members.SetBlockedAsync(s, userIndex, null, barred));
        return null;
    }

    /// <summary>The notice over the board; the empty text removes it.</summary>
    public async Task<string?> SetNoticeAsync(string text)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        if (text.Length > 0 && BoardRules.CleanText(text, BoardRules.NoticeLength) != text)
            return $"The notice may be at most {BoardRules.NoticeLength} characters and {BoardRules.Lines} lines, without control characters.";
        await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.BoardNotice, text));
        return null;
    }

    /// <summary>The reload cool-down (also the least time between two posts of one player) and the posts a
    /// day before writing asks for an ad; a null value stays as it is.</summary>
    public async Task<string?> SetSettingsAsync(int? reloadSeconds, int? freePosts)
    {
        if (reloadSeconds is < 0 or > MaxReloadSeconds) return $"The reload time must be 0 to {MaxReloadSeconds} seconds.";
        if (freePosts is < 1 or > MaxFreePosts) return $"The free posts a day must be 1 to {MaxFreePosts}.";
        await db.WriteAsync(null, async s =>
        {
            if (reloadSeconds is int r) await Settings.SetAsync(s, Settings.BoardReloadTime, r.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (freePosts is int f) await Settings.SetAsync(s, Settings.BoardWriteAdsCount, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        return null;
    }

    /// <summary>The board settings as the game reads them.</summary>
    public Task<(long ReloadSeconds, long FreePosts, string Notice)> SettingsAsync() => db.ReadAsync(async s =>
        (await Settings.GetNumberAsync(s, Settings.BoardReloadTime), await Settings.GetNumberAsync(s, Settings.BoardWriteAdsCount),
         await Settings.GetAsync(s, Settings.BoardNotice)));
}
