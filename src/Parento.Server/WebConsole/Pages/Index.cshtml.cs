/*
 * Fills the console's dashboard from a single query: the flow plot and the totals per source are
 * both worked out from Figures.Flows, so they cover the same days.
 */
using Parento.Server.Operations;

namespace Parento.Server.WebConsole.Pages;

public sealed class DashboardModel(ServerMeter meter) : OpsPage
{
    public int Days => 14;
    public Dashboard Figures { get; private set; } = null!;
    public string Svg { get; private set; } = "";
    public IReadOnlyList<(string Source, long Issued, long Spent)> Totals { get; private set; } = [];

    public async Task OnGetAsync()
    {
        // One clock reading serves the query and the plot, so they cannot fall on different days
        // around midnight.
        var now = DateTimeOffset.UtcNow;
        Figures = await OpsQueries.DashboardAsync(Db, meter, now, Days);
        // The plot's SVG is drawn here from the ledger's sums; none of its text comes from players.
        Svg = OpsPlots.RibbonFlows(Figures.Flows, OpsQueries.DayOf(now.ToUnixTimeMilliseconds()), Days);
        // Sources with nothing issued and nothing spent are left out.
        Totals = LedgerSources.All
            .Select(s => (s, Figures.Flows.Where(f => f.Source == s).Sum(f => f.Issued), Figures.Flows.Where(f => f.Source == s).Sum(f => f.Spent)))
            .Where(t => t.Item2 + t.Item3 > 0).ToList();
    }
}
