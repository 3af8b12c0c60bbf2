/*
 * Turns daily ribbon flows into a stacked bar chart and returns it as SVG text. RibbonFlows walks
 * the ledger sources in their listed order and stacks each one's bars on the running totals kept
 * per day in two arrays, issued amounts upwards and spent amounts downwards. The same totals then
 * set the height of the vertical axis, so the limits can be computed only after the bars are
 * built.
 */
using System.Globalization;
using Parento.Server.Operations;
using ScottPlot;

namespace Parento.Server.WebConsole;

/// <summary>The dashboard's plots, drawn on the server as SVG.</summary>
public static class OpsPlots
{
    /// <summary>
    /// RibbonFlows looks up every entry of LedgerSources.All here, and a missing key throws, so a
    /// new source needs a colour too.
    /// </summary>
    private static readonly Dictionary<string, string> SourceColours = new()
    {
        [LedgerSources.Jobs] = "#8FD6BA",
        [LedgerSources.Mail] = "#FF8FB1",
        [LedgerSources.Purchases] = "#7DB7F0",
        [LedgerSources.Draws] = "#B184E6",
        [LedgerSources.Operators] = "#FFB23E",
        [LedgerSources.SignUp] = "#C7B2E8",
        [LedgerSources.Other] = "#BFAFA8",
    };

    /// <summary>Ribbons issued (above the line) and spent (below it) per day, stacked by source.</summary>
    public static string RibbonFlows(IReadOnlyList<DayFlow> flows, DateOnly lastDay, int days, int width = 1180, int height = 380)
    {
        using var plot = new Plot();
        plot.FigureBackground.Color = Color.FromHex("#FFFFFF");
        plot.DataBackground.Color = Color.FromHex("#FFFFFF");
        plot.Font.Set("NanumGothic");
        var ink = Color.FromHex("#5A4644");
        plot.Axes.Color(ink);
        plot.Grid.MajorLineColor = Color.FromHex("#EADCE6");
        // The window includes both ends: 7 days ending on the 10th start on the 4th.
        var first = lastDay.AddDays(1 - days);
        var bars = new List<Bar>();
        var up = new double[days];
        var down = new double[days];
        foreach (var source in LedgerSources.All)
        {
            var colour = Color.FromHex(SourceColours[source]);
            bool any = false;
            // Dropping days outside the window also keeps the index below within 0 to days - 1.
            foreach (var f in flows.Where(f => f.Source == source && f.Day >= first && f.Day <= lastDay))
            {
                var i = f.Day.DayNumber - first.DayNumber;
                // Initializers run in written order, so ValueBase takes the old total before Value
                // raises it: 30 and then 20 give bars 0 to 30 and 30 to 50.
                if (f.Issued > 0) bars.Add(new Bar { Position = i, ValueBase = up[i], Value = up[i] += f.Issued, FillColor = colour, LineWidth = 0 });
                if (f.Spent > 0) bars.Add(new Bar { Position = i, ValueBase = down[i], Value = down[i] -= f.Spent, FillColor = colour, LineWidth = 0 });
                any = true;
            }
            // A source with no row in the window gets no legend entry.
            if (any) plot.Legend.ManualItems.Add(new LegendItem { LabelText = source, FillColor = colour });
        }
        plot.Add.Bars(bars);
        plot.Add.HorizontalLine(0, 1, ink);
        var ticks = Enumerable.Range(0, days).Select(i => (double)i).ToArray();
        var labels = Enumerable.Range(0, days).Select(i => first.AddDays(i).ToString("M/d", CultureInfo.InvariantCulture)).ToArray();
        plot.Axes.Bottom.SetTicks(ticks, labels);
        // Bars are centred on 0 to days - 1, and this leaves 0.6 beyond each outer centre: -0.6 to
        // 6.6 for 7 days.
        plot.Axes.SetLimitsX(-0.6, days - 0.4);
        // The floor of 10 keeps a quiet window from collapsing to zero height: with no flows the
        // axis runs from -11 to 11.
        var top = Math.Max(10, up.DefaultIfEmpty(0).Max());
        var bottom = Math.Min(-10, down.DefaultIfEmpty(0).Min());
        plot.Axes.SetLimitsY(bottom * 1.1, top * 1.1);
        plot.YLabel("리본 (위: 발행, 아래: 사용)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Legend.FontColor = ink;
        plot.Legend.OutlineColor = Color.FromHex("#EADCE6");
        return plot.GetSvgXml(width, height);
    }
}
