namespace Parento.Engine.Services;

/// <summary>The data directory is missing and cannot be created, or cannot be written.</summary>
public sealed class DataDirectoryException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The game's private data directory: --data-dir, else $XDG_DATA_HOME/parento, else ~/.local/share/parento.</summary>
public static class DataDirectory
{
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "parento");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "parento");
    }

    /// <summary>Creates the directory if needed and checks that it can be written.</summary>
    public static string Resolve(string? requested)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? DefaultPath() : requested);
        var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk still lets the empty probe file be made: it goes again.
            try { File.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw new DataDirectoryException($"The data directory '{path}' cannot be written ({ex.Message}); choose another one with --data-dir.", ex);
        }
        return path;
    }

    /// <summary>A path inside the data directory; rejects names that would leave it.</summary>
    public static string Combine(string dataDir, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(dataDir, relative));
        var root = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal)) throw new ArgumentException($"'{relative}' is outside the data directory.", nameof(relative));
        return full;
    }
}
