/*
 * Times ContentPack.Generate over several runs in separate directories under one temporary root,
 * then times ContentPack.IsCurrent on the first of them. Both figures go out as JSON lines through
 * one formatter, and the exit code is 0 only if the best run met the budget and the check accepted
 * the pack.
 */
using System.Diagnostics;
using System.Globalization;
using Parento.Content;

namespace Parento.Bench;

/// <summary>
/// `content`: generates the whole pack a few times and reports the best wall time against the 10 s budget,
/// and the check a second start makes (reuse) against one generation.
/// </summary>
public static class ContentGen
{
    public const double BudgetMs = 10_000;

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 3, so directory "0" exists
        // for the reuse check below.
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        var root = Path.Combine(Path.GetTempPath(), "parento-bench-content-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            double best = double.MaxValue;
            int files = 0;
            for (int i = 0; i < runs; i++)
            {
                // A new directory for each run keeps it from finding an earlier run's output.
                var dir = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                var sw = Stopwatch.StartNew();
                files = ContentPack.Generate(dir).FileCount;
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            var check = Stopwatch.StartNew();
            bool current = ContentPack.IsCurrent(Path.Combine(root, "0"));
            double reuse = check.Elapsed.TotalMilliseconds;
            Line("content.generate_ms", best, BudgetMs, $"\"files\":{files},\"runs\":{runs},\"cores\":{Environment.ProcessorCount}");
            // The baseline here is the best generation time, not the budget: a 50 ms check against
            // 2000 ms prints a ratio of 0.0250.
            Line("content.reuse_check_ms", reuse, best, $"\"current\":{(current ? "true" : "false")}");
            return best <= BudgetMs && current ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The extra text is pasted in as ready-made JSON members, without braces; the invariant
    /// culture keeps the decimal point a point.
    /// </summary>
    static void Line(string figure, double value, double baseline, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"figure\":\"{figure}\",\"value\":{value:F1},\"baseline\":{baseline:F1},\"ratio\":{value / baseline:F4},{extra}}}"));
}
