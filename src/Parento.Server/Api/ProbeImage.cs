/*
 * Builds a small white PNG in memory, without an imaging library, and keeps its bytes in a static
 * field. Make writes the signature and then the header, pixel and end chunks in the order PNG
 * requires, while Chunk frames each one and has Crc32 compute its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Parento.Server.Api;

/// <summary>The picture answered for the image server's probe index until someone uploads one: 4 × 4 white.</summary>
public static class ProbeImage
{
    /// <summary>
    /// Made once when the type is initialised; callers share this one array and must not write to
    /// it.
    /// </summary>
    public static readonly byte[] Png = Make(4, 4);

    private static byte[] Make(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposing the ZLibStream writes the last compressed bytes and the checksum, so it must
        // close before raw is read; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with a filter byte, 0 for none. At 4 × 4 that makes 4 rows of 1
                // + 12 bytes, 52 before compression.
                z.WriteByte(0);
                for (int x = 0; x < width * 3; x++) z.WriteByte(0xFF);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        s.Write(word);
    }

    private static uint Crc32(byte[] a, byte[] b)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var part in new[] { a, b })
        {
            foreach (var x in part)
            {
                crc ^= x;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
