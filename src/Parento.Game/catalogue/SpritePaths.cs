namespace Parento.Game.catalogue;

/// <summary>File handling of the picture cache.</summary>
public static class SpritePaths
{
    /// <summary>A relative name from the catalogue that stays inside the picture root.</summary>
    public static bool IsSafe(string root, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Length > 200 || Path.IsPathRooted(fileName)) return false;
        foreach (var ch in fileName)
            if (char.IsControl(ch) || ch is '\\' or ':') return false;
        foreach (var segment in fileName.Split('/'))
            if (segment is "" or "." or "..") return false;
        var full = Path.GetFullPath(root + fileName);
        return full.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal);
    }

    public static bool LooksLikePng(ReadOnlySpan<byte> bytes) =>
        bytes.Length > 8 && bytes[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>Writes through a temporary file so a torn write never leaves half a picture behind; a cache, so not flushed (a torn file is fetched again).</summary>
    /// <exception cref="IOException">The picture cannot be written; no temporary file is left.</exception>
    public static void WriteWhole(string file, byte[] bytes) =>
        Parento.Engine.Services.StoredFile.WriteWhole(file, bytes, ".part", flush: false);
}
