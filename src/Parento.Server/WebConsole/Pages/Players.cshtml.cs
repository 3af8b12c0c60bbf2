/*
 * Looks players up by a search text, which is trimmed and cut to 40 characters before it reaches
 * the query.
 */
using Parento.Server.Operations;

namespace Parento.Server.WebConsole.Pages;

public sealed class PlayersModel : OpsPage
{
    public string Q { get; private set; } = "";
    public IReadOnlyList<PlayerHit> Hits { get; private set; } = [];

    public async Task OnGetAsync(string? q)
    {
        Q = (q ?? "").Trim();
        if (Q.Length > 40) Q = Q[..40];
        Hits = await OpsQueries.FindPlayersAsync(Db, Q);
    }
}
