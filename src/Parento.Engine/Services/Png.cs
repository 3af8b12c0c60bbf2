using System.Buffers.Binary;
using System.IO.Compression;

namespace Parento.Engine.Services;

/// <summary>A decoded picture: RGBA, top row first.</summary>
public sealed record PngImage(int Width, int Height, byte[] Pixels);

/// <summary>PNG encode and decode without a graphics context (non-interlaced; every colour type, 8/16-bit, palettes, low bit depths).</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Largest width × height accepted, so a hostile header cannot exhaust memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var line = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // Sub filter: cheap and compresses flat UI pictures well.
                    line[0] = 1;
                    var row = rgba.Slice(y * stride, stride);
                    for (int i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                    z.Write(line);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static PngImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8;
        int width = 0, height = 0, depth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        bool sawEnd = false;
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (len < 0 || pos + 12 + (long)len > png.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var type = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, len);
            pos += 12 + len;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": trns = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": sawEnd = true; break;
            }
            if (sawEnd) break;
        }
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException("PNG size is out of range.");
        if (interlace != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("Unknown PNG colour type.") };
        if (depth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException("Unknown PNG bit depth.");
        int bitsPerPixel = channels * depth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);

        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is short.");
                read += n;
            }
        }
        var prev = new byte[stride];
        var cur = new byte[stride];
        var outPx = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(f, cur, prev, bpp);
            WriteRow(cur, y, width, depth, colorType, palette, trns, outPx);
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, outPx);
    }

    private static void Unfilter(int f, byte[] cur, byte[] prev, int bpp)
    {
        switch (f)
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException("Unknown PNG filter.");
        }
    }

    private static void WriteRow(byte[] row, int y, int width, int depth, int colorType, byte[]? palette, byte[]? trns, byte[] dst)
    {
        int o = y * width * 4;
        int Sample(int index)
        {
            if (depth == 8) return row[index];
            if (depth == 16) return row[index * 2];
            int perByte = 8 / depth;
            int b = row[index / perByte];
            int shift = 8 - depth * (index % perByte + 1);
            return (b >> shift) & ((1 << depth) - 1);
        }
        int Scale(int v) => depth switch { 1 => v * 255, 2 => v * 85, 4 => v * 17, _ => v };
        for (int x = 0; x < width; x++, o += 4)
        {
            switch (colorType)
            {
                case 0:
                    {
                        int raw = Sample(x);
                        byte g = (byte)Scale(raw);
                        dst[o] = dst[o + 1] = dst[o + 2] = g;
                        dst[o + 3] = trns != null && trns.Length >= 2 && (depth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(x * 2)) : raw) == BinaryPrimitives.ReadUInt16BigEndian(trns) ? (byte)0 : (byte)255;
                        break;
                    }
                case 2:
                    dst[o] = (byte)Sample(x * 3); dst[o + 1] = (byte)Sample(x * 3 + 1); dst[o + 2] = (byte)Sample(x * 3 + 2); dst[o + 3] = 255;
                    if (trns is { Length: >= 6 } && depth == 8 && row[x * 3] == trns[1] && row[x * 3 + 1] == trns[3] && row[x * 3 + 2] == trns[5]) dst[o + 3] = 0;
                    break;
                case 3:
                    {
                        int i = Sample(x);
                        if (palette == null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
                        dst[o] = palette[i * 3]; dst[o + 1] = palette[i * 3 + 1]; dst[o + 2] = palette[i * 3 + 2];
                        dst[o + 3] = trns != null && i < trns.Length ? trns[i] : (byte)255;
                        break;
                    }
                case 4:
                    dst[o] = dst[o + 1] = dst[o + 2] = (byte)Sample(x * 2); dst[o + 3] = (byte)Sample(x * 2 + 1);
                    break;
                default:
                    dst[o] = (byte)Sample(x * 4); dst[o + 1] = (byte)Sample(x * 4 + 1); dst[o + 2] = (byte)Sample(x * 4 + 2); dst[o + 3] = (byte)Sample(x * 4 + 3);
                    break;
            }
        }
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
