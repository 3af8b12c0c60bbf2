/*
 * Drives a contest through its stages from the command line, and hides or shows single entries.
 * The handlers hold no contest rules: whether a step is allowed now is answered by the operation
 * on run.Ops, and its result goes through Shown, which prints the step's message and gives the
 * exit code. Only the block verbs parse input, through Entry, before they call anything.
 */
using Parento.Server.Operations;
using Parento.Server.Social;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the contest; each one is the operation the console's contest page runs.</summary>
public static class ContestAdmin
{
    public const string Usage = """
          contest-open TEXT...                open a new contest for applications, TEXT its description
          contest-close-applications          the running contest takes no more applications
          contest-advance                     from applications to picks
          contest-finish                      end the picks and show the ranking
          contest-block CONTEST INDEX         hide a user's entry from the lists and its picks
          contest-unblock CONTEST INDEX       show a blocked entry again
        """;

    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("contest-open", a => a.Length >= 1, Open),
        new("contest-close-applications", a => a.Length == 0, CloseApplications),
        new("contest-advance", a => a.Length == 0, Advance),
        new("contest-finish", a => a.Length == 0, Finish),
        new("contest-block", a => a.Length == 2, Block),
        new("contest-unblock", a => a.Length == 2, Unblock),
    ];

    /// <summary>
    /// The words are joined with single spaces, so a description needs no quotes on the command
    /// line.
    /// </summary>
    private static async Task<int> Open(VerbRun run, string[] a) => Shown(run, await run.Ops.OpenContestAsync(run.Actor, string.Join(' ', a)));

    private static async Task<int> CloseApplications(VerbRun run, string[] a) => Shown(run, await run.Ops.CloseContestApplicationsAsync(run.Actor));

    private static async Task<int> Advance(VerbRun run, string[] a) => Shown(run, await run.Ops.AdvanceContestAsync(run.Actor));

    private static async Task<int> Finish(VerbRun run, string[] a) => Shown(run, await run.Ops.FinishContestAsync(run.Actor));

    /// <summary>
    /// When Entry gives null the tuple pattern does not match, and the verb fails without calling
    /// the operation. Block and Unblock differ only in the final flag.
    /// </summary>
    private static async Task<int> Block(VerbRun run, string[] a) =>
        Entry(a) is (long contest, long index) ? Shown(run, await run.Ops.SetContestEntryBlockedAsync(run.Actor, contest, index, true)) : NotNumbers(run);

    private static async Task<int> Unblock(VerbRun run, string[] a) =>
        Entry(a) is (long contest, long index) ? Shown(run, await run.Ops.SetContestEntryBlockedAsync(run.Actor, contest, index, false)) : NotNumbers(run);

    /// <summary>
    /// Gives a pair only if both words parse: "7 12" becomes (7, 12), "7 x" becomes null. The
    /// contest number goes through the same parser as the user index. Indexing a[1] relies on the
    /// two-argument test in Verbs.
    /// </summary>
    private static (long Contest, long Index)? Entry(string[] a) =>
        VerbRun.Index(a[0]) is long contest && VerbRun.Index(a[1]) is long index ? (contest, index) : null;

    private static int NotNumbers(VerbRun run) => run.Fail("The contest number and the user index must be whole numbers.");

    private static int Shown(VerbRun run, OpsResult<ContestStep> result) => run.Report(result, step => run.Output.WriteLine(step.Message));
}
