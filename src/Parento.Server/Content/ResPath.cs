using System.Text.RegularExpressions;

namespace Parento.Server.Content;

/// <summary>
/// Confines a requested file name to the pack's res/ folder: only names of the form the catalogue uses
/// pass ("res/" + a two-digit part folder, gacha or banner, "/" + a plain file name; or the speech table).
/// </summary>
public static partial class ResPath
{
    [GeneratedRegex(@"^res/(?:(?:[1-3][0-9]|gacha|banner)/[A-Za-z0-9_-]{1,80}\.png|npcspeech200\.json)\z", RegexOptions.CultureInvariant)]
    private static partial Regex Allowed();

    /// <summary>The full path under <paramref name="packRoot"/>, or null when the name is not allowed.</summary>
    public static string? Resolve(string packRoot, string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Length > 120) return null;
        // The allow-list already excludes these; they are named so the intent survives a later change to it.
        if (fileName.Contains("..", StringComparison.Ordinal) || fileName.Contains('\\') || fileName.Contains('%')
            || fileName.Contains('\0') || fileName.StartsWith('/') || Path.IsPathRooted(fileName)) return null;
        if (!Allowed().IsMatch(fileName)) return null;
        var res = Path.GetFullPath(Path.Combine(packRoot, "res")) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(packRoot, fileName));
        return full.StartsWith(res, StringComparison.Ordinal) ? full : null;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex BackgroundName();

    public static bool IsBackgroundName(string? name) => name is not null && BackgroundName().IsMatch(name);
}
