using Parento.Server.Api;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the contest; each one calls one step of <see cref="ContestService"/>.</summary>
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

    /// <summary>The contest verbs in the command line's table.</summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
        AreaVerbs.Of(["contest-open", "contest-close-applications", "contest-advance", "contest-finish", "contest-block", "contest-unblock"], TryRunAsync);

    /// <summary>Runs a contest verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        ContestStep? step = verb switch
        {
            "contest-open" when a.Length >= 1 => await ContestService.OpenAsync(db, string.Join(' ', a)),
            "contest-close-applications" when a.Length == 0 => await ContestService.CloseApplicationsAsync(db),
            "contest-advance" when a.Length == 0 => await ContestService.AdvanceAsync(db),
            "contest-finish" when a.Length == 0 => await ContestService.FinishAsync(db),
            "contest-block" or "contest-unblock" when a.Length == 2 => await BlockAsync(db, a, verb == "contest-block"),
            _ => null,
        };
        if (step is null) return null;
        (step.Done ? output : errors).WriteLine(step.Message);
        return step.Done ? 0 : 1;
    }

    private static async Task<ContestStep> BlockAsync(Database db, string[] a, bool blocked) =>
        FollowApi.ParseIndex(a[0]) is long contest && FollowApi.ParseIndex(a[1]) is long index
            ? await ContestService.BlockEntryAsync(db, contest, index, blocked)
            : new ContestStep(false, "The contest number and the user index must be whole numbers.");
}
