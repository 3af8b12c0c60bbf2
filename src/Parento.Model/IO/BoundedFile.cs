namespace Parento.Model.IO;

/// <summary>Whole-file reads with a bound, for files that something other than this program may have replaced.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/> of them; a longer file, or one that never ends (a link
    /// to /dev/zero or /dev/full), is an <see cref="IOException"/> saying so instead of a read until the memory runs out.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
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

    /// <summary>The file's UTF-8 text (a byte-order mark is dropped), read with the bound of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
