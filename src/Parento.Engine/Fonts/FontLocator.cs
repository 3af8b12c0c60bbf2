/*
 * Picks font files by trying candidates in order of preference. Find walks a lazy list of paths
 * and returns the first that loads and has the needed glyphs, while FindFallbacks returns a ranked
 * list checked only for existence. Both learn of installed fonts through FontconfigLines, which
 * runs fc-list and yields nothing when that tool can't be started, leaving the fixed paths to
 * search.
 */
using System.Diagnostics;

namespace Parento.Engine.Fonts;

/// <summary>No Korean font on this machine.</summary>
public sealed class FontNotFoundException() : Exception(
    "No Korean font was found: install one (for example 'sudo apt-get install fonts-nanum') or set PARENTO_FONT to a Korean .ttf file.");

/// <summary>Finds a Korean TTF: a given path, PARENTO_FONT, fontconfig, then well-known paths.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order matters: Candidates tries the first two entries ahead of fontconfig's results and the
    /// whole list after them.
    /// </summary>
    public static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf",
        "/usr/share/fonts/nanum/NanumGothic.ttf",
        "/usr/share/fonts/naver-nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf",
        "/usr/share/fonts/truetype/baekmuk/gulim.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.otf",
        "/System/Library/Fonts/AppleSDGothicNeo.ttc",
        "C:/Windows/Fonts/malgun.ttf",
    ];

    /// <summary>Families that draw what a Korean font lacks (emoji, symbols), best first; outline fonts only.</summary>
    public static readonly string[] FallbackFamilies = ["Noto Emoji", "Symbola", "Noto Sans Symbols 2", "Noto Sans Symbols", "DejaVu Sans"];

    public static readonly string[] KnownFallbackPaths =
    [
        "/usr/share/fonts/truetype/noto/NotoEmoji-Regular.ttf",
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Apple Symbols.ttf",
        "C:/Windows/Fonts/seguisym.ttf",
        "C:/Windows/Fonts/seguiemj.ttf",
    ];

    /// <summary>Fallback font files on this machine, best first: the families above through fontconfig, then known paths.</summary>
    public static IReadOnlyList<string> FindFallbacks()
    {
        var byFamily = new List<(int Rank, string File)>();
        foreach (var line in FontconfigLines(":", "family", "style", "file"))
        {
            // "/path/Font.ttf: Family,Other name:style=Book,Regular"
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            // The separator is a colon plus a space, so a colon inside the path, as in "C:/", does
            // not end it.
            if (colon <= 0) continue;
            var file = line[..colon].Trim();
            var fields = line[(colon + 2)..].Split(':');
            var family = fields[0].Split(',')[0].Trim();
            // A line without a style field counts as Regular. A face styled "Condensed,Book"
            // passes the Book test below but is still refused for being condensed.
            var styles = fields.FirstOrDefault(f => f.StartsWith("style=", StringComparison.Ordinal))?["style=".Length..].Split(',') ?? ["Regular"];
            // The index doubles as the preference: "DejaVu Sans" gives 4, and an unlisted family
            // gives -1 and is dropped.
            int rank = Array.FindIndex(FallbackFamilies, f => string.Equals(family, f, StringComparison.OrdinalIgnoreCase));
            if (rank >= 0 && styles.Any(st => st.Trim() is "Regular" or "Book") && !styles.Any(st => st.Contains("Condensed", StringComparison.Ordinal)))
                byFamily.Add((rank, file));
        }
        // Sorting equal ranks by path keeps the result the same whatever order fc-list prints.
        // Known paths follow, and Distinct keeps the earlier, better-ranked copy of a repeated
        // file.
        return [.. byFamily.OrderBy(f => f.Rank).ThenBy(f => f.File, StringComparer.Ordinal).Select(f => f.File)
            .Concat(KnownFallbackPaths).Where(File.Exists).Distinct(StringComparer.Ordinal)];
    }

    /// <summary>The first usable font, or null.</summary>
    public static string? Find(string? configured = null, bool searchSystem = true)
    {
        // With searchSystem false only the configured path is tried; PARENTO_FONT is ignored too.
        foreach (var candidate in searchSystem ? Candidates(configured) : [configured ?? ""])
            if (IsUsable(candidate)) return candidate;
        return null;
    }

    /// <summary>
    /// Being an iterator, it starts fc-list only when the configured path, the variable and the
    /// first two known paths have all been turned down.
    /// </summary>
    private static IEnumerable<string> Candidates(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured)) yield return configured;
        var env = Environment.GetEnvironmentVariable("PARENTO_FONT");
        if (!string.IsNullOrWhiteSpace(env)) yield return env;
        foreach (var k in KnownPaths.Take(2)) yield return k;
        foreach (var f in FromFontconfig()) yield return f;
        foreach (var k in KnownPaths) yield return k;
    }

    private static bool IsUsable(string path)
    {
        if (!File.Exists(path)) return false;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        // Other extensions are turned away before the file is read.
        if (ext is not (".ttf" or ".otf")) return false;
        try
        {
            using var m = TrueTypeMetrics.Load(File.ReadAllBytes(path));
            // Parses the whole file and asks for one Hangul syllable and one Latin letter, so a
            // font covering just one of the scripts is passed over.
            return m.HasGlyph(0xD55C) && m.HasGlyph('A'); // 한
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            // An unreadable or damaged file only moves the search on to the next candidate.
            return false;
        }
    }

    /// <summary>
    /// Asks fontconfig for fonts that cover Korean. With only the file requested, each line is a
    /// path followed by a colon, which is trimmed off. The sort puts Gothic ahead of weight:
    /// NanumGothic.ttf, then NanumGothicBold.ttf, then UnDotum.ttf. "Gothic" is looked for in the
    /// file name, "Bold" in the whole path.
    /// </summary>
    private static List<string> FromFontconfig()
    {
        var list = new List<string>();
        foreach (var line in FontconfigLines(":lang=ko", "file"))
        {
            var f = line.Trim().TrimEnd(':').Trim();
            if (f.Length > 0) list.Add(f);
        }
        // Regular gothic faces first: they read best at small sizes.
        return list.OrderBy(f => Path.GetFileName(f).Contains("Gothic", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                   .ThenBy(f => f.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                   .ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Takes the fc-list pattern first, then the properties to print, and returns the non-empty
    /// output lines.
    /// </summary>
    private static List<string> FontconfigLines(params string[] args)
    {
        var lines = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return lines;
            // Read before waiting: a child blocked on a full output pipe would not exit.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            lines.AddRange(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // no fontconfig on this machine
        }
        return lines;
    }
}
