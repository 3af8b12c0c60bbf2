/*
 * Backs the console page for contests: a GET lists the newest ones and loads the entries of one of
 * them, while the POST handlers move the running contest on or hide and show a single entry. Reads
 * go to storage through Db; changes go through Ops together with the acting operator, and After
 * turns each result into the page's answer.
 */
using Microsoft.AspNetCore.Mvc;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

/// <summary>The contests, newest first, the running one moved on step by step, and a contest's entries to hide or show.</summary>
public sealed class ContestsModel : OpsPage
{
    public const int Listed = 30;
    public const int EntriesShown = 200;

    public IReadOnlyList<(ContestRow Contest, long Entries)> Contests { get; private set; } = [];
    public ContestRow? Shown { get; private set; }
    public IReadOnlyList<ContestEntryRow> Entries { get; private set; } = [];

    public async Task OnGetAsync(long? contest)
    {
        Contests = await Db.ReadAsync(s => Storage.Contests.NewestAsync(s, Listed));
        // Without a number in the query the newest contest is shown; when Shown ends up null, as
        // with an empty list, no entries are read.
        Shown = contest is long n ? await Db.ReadAsync(s => Storage.Contests.FindAsync(s, n)) : Contests.Count > 0 ? Contests[0].Contest : null;
        if (Shown is not null) Entries = await Db.ReadAsync(s => Storage.Contests.AllEntriesAsync(s, Shown.Number, EntriesShown));
    }

    public async Task<IActionResult> OnPostOpenAsync(string? content) => Stepped(await Ops.OpenContestAsync(Actor, content ?? ""));

    public async Task<IActionResult> OnPostCloseApplicationsAsync() => Stepped(await Ops.CloseContestApplicationsAsync(Actor));

    public async Task<IActionResult> OnPostAdvanceAsync() => Stepped(await Ops.AdvanceContestAsync(Actor));

    public async Task<IActionResult> OnPostFinishAsync() => Stepped(await Ops.FinishContestAsync(Actor));

    /// <summary>
    /// The contest number goes along as a route value, so the operator returns to this contest and
    /// not to the newest.
    /// </summary>
    public async Task<IActionResult> OnPostEntryAsync(long contest, long index, bool blocked) =>
        After(await Ops.SetContestEntryBlockedAsync(Actor, contest, index, blocked), step => step.Korean, routeValues: new { contest });

    private IActionResult Stepped(Operations.OpsResult<ContestStep> result) => After(result, step => step.Korean);

    /// <summary>
    /// Mode 1 covers two states told apart by ApplicationsClosed, so the guarded arm has to stand
    /// first.
    /// </summary>
    public static string ModeName(ContestRow c) => c.Mode switch
    {
        1 when c.ApplicationsClosed != 0 => "응모 마감",
        1 => "응모 중",
        2 => "투표 중",
        _ => "결과 발표",
    };
}
