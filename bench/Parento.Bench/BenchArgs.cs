/*
 * Overlays command-line pairs on a copy of the caller's defaults and stops at the first bad pair,
 * returning null with a message instead of throwing.
 */
using System.Globalization;

namespace Parento.Bench;

/// <summary>Reads "--name value" pairs strictly: unknown names and bad numbers are errors.</summary>
internal static class BenchArgs
{
    public static Dictionary<string, int>? ParseInts(string[] args, IReadOnlyDictionary<string, int> defaults, out string? error)
    {
        var values = new Dictionary<string, int>(defaults, StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!defaults.ContainsKey(name))
            {
                error = $"unknown option '{name}' (known: {string.Join(", ", defaults.Keys)}).";
                return null;
            }
            // NumberStyles.None takes digits only, so "-5", "+5", "1,000" and a number beyond int
            // all fail, as does a name with no value after it.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 0)
            {
                error = $"{name} needs a whole number of zero or more.";
                return null;
            }
            // A repeated option overwrites the earlier value, so the last one wins.
            values[name] = v;
            i++;
        }
        error = null;
        return values;
    }
}
