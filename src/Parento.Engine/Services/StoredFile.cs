using System.Diagnostics.CodeAnalysis;

namespace Parento.Engine.Services;

/// <summary>
/// Files the game keeps in its data directory. A file that cannot be read as what it should hold is moved aside
/// to "name.broken" (one copy kept) and counts as absent; writes go through a temporary file and a rename.
/// </summary>
public static class StoredFile
{
    public const string BrokenSuffix = ".broken";

    /// <summary>Longest file read back, in bytes: a device or a runaway file in a stored file's place must not fill the memory.</summary>
    public const int MaxReadBytes = 32 << 20;

    /// <summary>
    /// Reads and parses <paramref name="path"/>. <paramref name="parse"/> returns null (or throws) for content of
    /// the wrong shape. False with a null <paramref name="problem"/>: no file; false with a problem: set aside.
    /// </summary>
    public static bool TryRead<T>(string path, Func<byte[], T?> parse, [NotNullWhen(true)] out T? value, out string? problem,
        Func<string, byte[]>? read = null) where T : class
    {
        value = null;
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "a folder stands where the file should be";
        }
        else if (!File.Exists(path))
        {
            return false;
        }
        else
        {
            try
            {
                value = parse((read ?? (p => ReadAllBytes(p)))(path));
                if (value != null) return true;
                problem = "its content is not what the game stores there";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Any failure to read or parse (I/O, permissions, bad JSON, bad encoding, bad cipher) means the same.
                problem = e.Message;
            }
        }
        SetAside(path, problem);
        return false;
    }

    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/> of them; a longer one (or one that never ends, such as a
    /// link to /dev/zero) is an <see cref="IOException"/> saying so.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes = MaxReadBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, (long)maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new IOException($"{path} is longer than {maxBytes} bytes");
        }
        return buffer.ToArray();
    }

    /// <summary>The file's text (UTF-8 unless a byte-order mark says otherwise), read with the bound of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes = MaxReadBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Moves the file (or folder) at <paramref name="path"/> to "path.broken", replacing an older one.</summary>
    public static void SetAside(string path, string reason)
    {
        var aside = path + BrokenSuffix;
        try
        {
            if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
            else File.Delete(aside);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warn($"{path} could not be read ({reason}); kept as {aside}, going on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path} could not be read ({reason}) nor set aside ({e.Message}); going on without it.");
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> whole: written to a temporary file, flushed,
    /// renamed over. On failure the temporary file is removed, the old file is untouched, and the error is thrown.
    /// </summary>
    /// <param name="flush">Flush to the disk before the rename; a cache that mends itself can skip it.</param>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes, string tempSuffix = ".tmp", bool flush = true)
    {
        var temp = path + tempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: flush);
            }
            if (Directory.Exists(path)) SetAside(path, "a folder stands where the file should be");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for the errors that mean "this path cannot be written" (full disk, read-only, permissions).</summary>
    public static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
