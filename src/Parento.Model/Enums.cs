using System.Text;
using System.Text.RegularExpressions;

namespace Parento.Model;

/// <summary>Forbidden-word filter, list shuffle and the shared random source.</summary>
public static class Enums
{
    /// <summary>The shared random source of the game loop (not for concurrent use; servers pass their own).</summary>
    public static readonly Random rng = new(unchecked((int)DateTime.UtcNow.Ticks));

    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);
    private static Regex? _banRegex;

    /// <summary>The forbidden-word pattern: the list's entries joined by "|"; empty until <see cref="LoadBanWords"/>.</summary>
    public static string banWordsPatten { get; private set; } = "";

    /// <summary>Builds the pattern from a list of one entry per line (entries are patterns themselves).</summary>
    public static void LoadBanWords(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Built afresh: a second load replaces the list instead of gluing two lists together.
        var pattern = new StringBuilder();
        foreach (string piece in value.Split('\n'))
        {
            pattern.Append(AsAlternative(piece.Trim())).Append('|');
        }
        pattern.Length--;
        string text = pattern.ToString();
        _banRegex = text.Length == 0 ? null : new Regex(text, RegexOptions.CultureInvariant, MatchTimeout);
        banWordsPatten = text;
    }

    /// <summary><paramref name="value"/> with every match of the forbidden-word pattern removed.</summary>
    public static string BanText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var regex = _banRegex;
        if (regex is null) return value;
        try
        {
            return regex.Replace(value, "");
        }
        catch (RegexMatchTimeoutException)
        {
            // A pathological entry must not hang the caller.
            return value;
        }
    }

    /// <summary>Fisher–Yates shuffle from the end, in place, drawing from <see cref="rng"/>.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, rng);

    public static void Shuffle<T>(IList<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    // An entry that is not a valid pattern would make the whole filter unusable; it is taken literally.
    private static string AsAlternative(string entry)
    {
        if (entry.Length == 0) return entry;
        try
        {
            _ = new Regex(entry, RegexOptions.CultureInvariant, MatchTimeout);
            return entry;
        }
        catch (ArgumentException)
        {
            return Regex.Escape(entry);
        }
    }
}
