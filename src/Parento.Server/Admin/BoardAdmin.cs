using System.Globalization;
using Parento.Server.Api;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the community board, each a call of <see cref="BoardOperations"/>.</summary>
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

    /// <summary>The board verbs in the command line's table.</summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
        AreaVerbs.Of(["board-reports", "board-resolve", "community-bar", "community-lift", "set-board-notice", "set-board-settings"], TryRunAsync);

    /// <summary>Runs a board verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        var ops = new BoardOperations(db);
        switch (verb)
        {
            case "board-reports" when a.Length <= 1:
            {
                int count = 20;
                if (a.Length == 1 && (!int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 1000))
                    return Done(errors, "The count must be a whole number from 1 to 1000.");
                var reports = await ops.ListReportsAsync(count);
                if (reports.Count == 0) output.WriteLine("No open reports.");
                foreach (var r in reports)
                {
                    var when = DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedAt).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                    output.WriteLine($"report {r.Id}  {when}  {r.Kind} {r.RowId}  by user {r.ReporterIndex}  reason {AdminCli.Shown(r.Reason)}  ({r.Reports} report(s) of this row)");
                    output.WriteLine($"    writer {r.WriterIndex} {AdminCli.Shown(r.Name)}: {AdminCli.Shown(r.Memo)}");
                }
                return 0;
            }
            case "board-resolve" when a.Length == 2:
            {
                if (!long.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Done(errors, "The report must be a number.");
                ReportOutcome? outcome = a[1] switch { "remove" => ReportOutcome.Remove, "dismiss" => ReportOutcome.Dismiss, _ => null };
                if (outcome is null) return Done(errors, "Say remove or dismiss.");
                if (await ops.ResolveReportAsync(id, outcome.Value) is { } problem) return Done(errors, problem);
                output.WriteLine($"report {id}: {(outcome == ReportOutcome.Remove ? "row removed" : "dismissed")}.");
                return 0;
            }
            case "community-bar" or "community-lift" when a.Length == 1:
            {
                if (FollowApi.ParseIndex(a[0]) is not long index) return Done(errors, $"There is no user with index {a[0]}.");
                bool bar = verb == "community-bar";
                if (await (bar ? ops.BarCommunityAsync(index) : ops.LiftCommunityBarAsync(index)) is { } problem) return Done(errors, problem);
                output.WriteLine($"user {index}: {(bar ? "barred from" : "free to use")} the board.");
                return 0;
            }
            case "set-board-notice" when a.Length > 0:
            {
                var text = a.Length == 1 && a[0] == "none" ? "" : string.Join(' ', a).Replace("\\n", "\n", StringComparison.Ordinal);
                if (await ops.SetNoticeAsync(text) is { } problem) return Done(errors, problem);
                output.WriteLine($"{Settings.BoardNotice} = {(text.Trim().Length == 0 ? "(none)" : text.Trim().Length + " characters")}");
                return 0;
            }
            case "set-board-settings" when a.Length is 1 or 2:
            {
                int? reload = null, free = null;
                foreach (var arg in a)
                {
                    var (name, value) = arg.Split('=', 2) is [var n, var v] ? (n, v) : (arg, "");
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                        return Done(errors, "Give reload=SECONDS and/or free=POSTS as whole numbers.");
                    if (name == "reload") reload = number;
                    else if (name == "free") free = number;
                    else return Done(errors, "Give reload=SECONDS and/or free=POSTS as whole numbers.");
                }
                if (await ops.SetSettingsAsync(reload, free) is { } problem) return Done(errors, problem);
                var (r, f, _) = await ops.SettingsAsync();
                output.WriteLine($"board: reload {r} s, {f} free posts a day.");
                return 0;
            }
            default:
                return null;
        }
    }

    private static int Done(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
