using System.Globalization;

namespace Parento.Game.platform;

/// <summary>
/// The desktop's pictures folder: XDG_PICTURES_DIR from the environment or from user-dirs.dirs, else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    public static string Resolve() => Resolve(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"));

    public static string Resolve(string home, string? configHome, string? fromEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(fromEnvironment)) return fromEnvironment;
        var config = string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome;
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file) && FromUserDirs(File.ReadAllLines(file), home) is { } dir) return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The XDG_PICTURES_DIR line of user-dirs.dirs: "$HOME/…" or an absolute path, in double quotes.</summary>
    public static string? FromUserDirs(IEnumerable<string> lines, string home)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value[5..];
            // "$HOME/" alone means the desktop keeps no pictures folder of its own.
            if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
            return value;
        }
        return null;
    }

    /// <summary>"파렌토_20261223_235500.png"; a second picture in the same second gets "_2".</summary>
    public static string FileName(DateTime when, int attempt = 1) =>
        "파렌토_" + when.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + (attempt > 1 ? "_" + attempt.ToString(CultureInfo.InvariantCulture) : "") + ".png";

    /// <summary>Writes the picture into <paramref name="folder"/> (made if missing) without replacing another file.</summary>
    public static string Save(string folder, DateTime when, byte[] png)
    {
        Directory.CreateDirectory(folder);
        for (int attempt = 1; ; attempt++)
        {
            var path = Path.Combine(folder, FileName(when, attempt));
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                stream.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100) { }
        }
    }
}
