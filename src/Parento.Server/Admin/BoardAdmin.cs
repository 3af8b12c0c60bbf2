/*
 * Turns command-line words into changes to the community board: closing reports, barring players,
 * and setting the notice and limits. A verb's entry in the table pairs its name with a test of the
 * argument count and a handler. The handler parses the text, refuses bad input through run.Fail,
 * then awaits an operation on run.Ops in the name of run.Actor. run.Report makes the exit code
 * from the operation's result and passes a successful value to the callback that prints it.
 * Listing reports and echoing the settings change nothing and read run.Db instead.
 */
using System.Globalization;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the community board; each change is one of the operations the console shares.</summary>
public static class BoardAdmin
{
    public const string Usage = """
          board-reports [COUNT]               open board reports, oldest first (default 20)
          board-resolve REPORT remove|dismiss close a report (and the others of its row); remove hides the row
          community-bar INDEX                 bar a player from the board (writing, replying, reporting)
          community-lift INDEX                lift a player's board bar
          set-board-notice TEXT...|none       the notice over the board ("\n" breaks a line)
          set-board-settings [reload=SECONDS] [free=POSTS]
                                              the reload cool-down (also the least time between two posts)
                                              and the posts a day before writing asks for an ad
        """;

    /// <summary>
    /// The handlers index a[0] and a[1] without looking at the length, so they rely on the count
    /// test beside them having passed. A verb that takes another argument needs its test widened
    /// too.
    /// </summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("board-reports", a => a.Length <= 1, ShowReports),
        new("board-resolve", a => a.Length == 2, Resolve),
        new("community-bar", a => a.Length == 1, Bar),
        new("community-lift", a => a.Length == 1, Lift),
        new("set-board-notice", a => a.Length > 0, SetNotice),
        new("set-board-settings", a => a.Length is 1 or 2, SetSettings),
    ];

    private static async Task<int> ShowReports(VerbRun run, string[] a)
    {
        // The 20 stands only when no argument is given, since TryParse overwrites count.
        // NumberStyles.None takes digits alone: "50" passes, while "+50", "1,000" and " 50" are
        // refused.
        int count = 20;
        if (a.Length == 1 && (!int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 1000))
            return run.Fail("The count must be a whole number from 1 to 1000.");
        var reports = await OpsQueries.OpenReportsAsync(run.Db, count);
        if (reports.Count == 0) run.Output.WriteLine("No open reports.");
        foreach (var r in reports)
        {
            // CreatedAt is in Unix milliseconds; the time is shown in the time zone of the machine
            // running the verb.
            var when = DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedAt).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            run.Output.WriteLine($"report {r.Id}  {when}  {r.Kind} {r.RowId}  by user {r.ReporterIndex}  reason {AdminCli.Shown(r.Reason)}  ({r.Reports} report(s) of this row)");
            run.Output.WriteLine($"    writer {r.WriterIndex} {AdminCli.Shown(r.Name)}: {AdminCli.Shown(r.Memo)}");
        }
        return 0;
    }

    private static async Task<int> Resolve(VerbRun run, string[] a)
    {
        if (!long.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return run.Fail("The report must be a number.");
        // The match is exact and case-sensitive: "Remove" gives null and is refused below.
        ReportOutcome? outcome = a[1] switch { "remove" => ReportOutcome.Remove, "dismiss" => ReportOutcome.Dismiss, _ => null };
        if (outcome is null) return run.Fail("Say remove or dismiss.");
        return run.Report(await run.Ops.ResolveReportAsync(run.Actor, id, outcome.Value),
            _ => run.Output.WriteLine($"report {id}: {(outcome == ReportOutcome.Remove ? "row removed" : "dismissed")}."));
    }

    private static async Task<int> Bar(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        // The word "community" has to be the same here and in Lift, or a lift would name a
        // different block from the one set.
        return run.Report(await run.Ops.BlockAsync(run.Actor, index, "community"), _ => run.Output.WriteLine($"user {index}: barred from the board."));
    }

    private static async Task<int> Lift(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.UnblockAsync(run.Actor, index, "community"), _ => run.Output.WriteLine($"user {index}: free to use the board."));
    }

    private static async Task<int> SetNotice(VerbRun run, string[] a)
    {
        // Only a lone "none" clears the notice; "none today" is kept as text. Arguments are joined
        // with single spaces, and a typed backslash followed by n becomes a real line break, so
        // Hello\nall gives two lines.
        var text = a.Length == 1 && a[0] == "none" ? "" : string.Join(' ', a).Replace("\\n", "\n", StringComparison.Ordinal);
        return run.Report(await run.Ops.SetBoardNoticeAsync(run.Actor, text),
            set => run.Output.WriteLine($"{Settings.BoardNotice} = {(set.Length == 0 ? "(none)" : set.Length + " characters")}"));
    }

    private static async Task<int> SetSettings(VerbRun run, string[] a)
    {
        var values = new List<(string Key, string Value)>();
        foreach (var arg in a)
        {
            // Splits at the first "=" only: "reload=30" gives ("reload", "30") and "free=1=2"
            // gives ("free", "1=2"). A bare "reload" gets an empty value, which the next test
            // refuses.
            var (name, value) = arg.Split('=', 2) is [var n, var v] ? (n, v) : (arg, "");
            string? key = name switch { "reload" => Settings.BoardReloadTime, "free" => Settings.BoardWriteAdsCount, _ => null };
            if (key is null || value.Length == 0) return run.Fail("Give reload=SECONDS and/or free=POSTS as whole numbers.");
            // Both are checked before either is set.
            if (OpsSettings.Find(key)!.Problem(value) is { } problem) return run.Fail(problem.English);
            values.Add((key, value));
        }
        // One operation runs per setting, in the order typed, so a key given twice ends with its
        // later value. The empty callback keeps them silent, because one summary line follows.
        foreach (var (key, value) in values)
            if (run.Report(await run.Ops.SetSettingAsync(run.Actor, key, value), _ => { }) != 0) return 1;
        // Both values are read back from the database, so the summary also shows the setting that
        // was not given.
        var (reload, free) = await run.Db.ReadAsync(async s =>
            (await Settings.GetNumberAsync(s, Settings.BoardReloadTime), await Settings.GetNumberAsync(s, Settings.BoardWriteAdsCount)));
        run.Output.WriteLine($"board: reload {reload} s, {free} free posts a day.");
        return 0;
    }
}
