using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Parento.Bench;

/// <summary>Frame times of one loop: each frame timed from its start to its return (buffers swapped).</summary>
internal sealed class FrameStats
{
    private readonly List<double> _ms = [];

    public void Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        _ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public int Count => _ms.Count;

    /// <summary>The last frame's time in milliseconds.</summary>
    public double Last => _ms.Count == 0 ? 0 : _ms[^1];

    /// <summary>Takes in another loop's frames (a whole run from its rounds).</summary>
    public void Add(FrameStats other) => _ms.AddRange(other._ms);
    public double P50 => Percentile(0.50);

    /// <summary>The middle value; the mean of the two middle ones for an even count; 0 for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public double P99 => Percentile(0.99);
    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();

    private double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Json(string loop, int sprites, int widgets) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["bench"] = "frames",
        ["loop"] = loop,
        ["sprites"] = sprites,
        ["widgets"] = widgets,
        ["frames"] = Count,
        ["p50_ms"] = Round(P50),
        ["p99_ms"] = Round(P99),
        ["mean_ms"] = Round(Mean),
    });

    public static double Round(double v) => Math.Round(v, 4);

    public static string Ratio(double a, double b) => b <= 0 ? "null" : Round(a / b).ToString(CultureInfo.InvariantCulture);
}
