/*
 * Declares two operator verbs that replace the home screen's update notes, taking the text from
 * the command's words or from a file. Each entry of Verbs joins a name, a test of its arguments
 * and a handler; both handlers hand the text to SetUpdateNotesAsync and its result to Report.
 */
using Parento.Server.Api;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the home screen: the update notes.</summary>
public static class HomeAdmin
{
    public const string Usage = """
          set-update-notes TEXT...|none       the update notes on the home screen ("\n" breaks a line)
          set-update-notes-from FILE          the update notes from a UTF-8 text file
        """;

    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("set-update-notes", a => a.Length >= 1, SetUpdateNotes),
        new("set-update-notes-from", a => a.Length >= 1, SetUpdateNotesFrom),
    ];

    private static async Task<int> SetUpdateNotes(VerbRun run, string[] a)
    {
        // Only a lone "none" clears the notes; "none today" is kept as text.
        var text = a.Length == 1 && a[0] == "none" ? "" : string.Join(' ', a).Replace("\\n", "\n", StringComparison.Ordinal);
        return Report(run, await run.Ops.SetUpdateNotesAsync(run.Actor, text));
    }

    private static async Task<int> SetUpdateNotesFrom(VerbRun run, string[] a)
    {
        if (a.Length != 1 || !File.Exists(a[0])) return run.Fail("set-update-notes-from needs one readable file.");
        // Length counts bytes, and a UTF-8 character takes at most four, so a larger file cannot
        // fit and is refused unread.
        if (new FileInfo(a[0]).Length > HomeApi.UpdateNotesMax * 4) return run.Fail($"The notes may be at most {HomeApi.UpdateNotesMax} characters.");
        return Report(run, await run.Ops.SetUpdateNotesAsync(run.Actor, await File.ReadAllTextAsync(a[0])));
    }

    private static int Report(VerbRun run, Operations.OpsResult<string> result) =>
        run.Report(result, text => run.Output.WriteLine($"{HomeApi.UpdateNotesKey} = {(text.Length == 0 ? "(none)" : text.Length + " characters")}"));
}
