/*
 * Checks the PNG encoder and the decoder for PNG and JPEG: exact round trips, a palette picture,
 * damaged or oversized input, and JPEG colours. Valid pictures come from Png.Encode or from Skia
 * by way of Jpeg, while Build puts together PNG files chunk by chunk for headers the encoder does
 * not write. Refusal has one form throughout: Decode throws InvalidDataException.
 */
using System.Buffers.Binary;
using Parento.Engine.Services;
using SkiaSharp;

namespace Parento.Engine.Tests.Services;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 5)]
    [InlineData(64, 64)]
    public void Encode_then_decode_gives_the_same_pixels(int w, int h)
    {
        // The seed depends on the size, for example 17005 for 17 × 5, so a failure comes back with
        // the same pixels on the next run.
        var rnd = new Random(w * 1000 + h);
        var px = new byte[w * h * 4];
        // Alpha is random too, so a codec that multiplied colours by alpha on the way would lose
        // values and fail the comparison.
        rnd.NextBytes(px);
        var png = Png.Encode(w, h, px);
        var back = Png.Decode(png);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(px, back.Pixels);
    }

    [Fact]
    public void A_palette_picture_with_transparency_decodes()
    {
        // 2 × 1, 8-bit palette: red (opaque), blue (alpha 0x80); filter 0
        var ihdr = new byte[] { 0, 0, 0, 2, 0, 0, 0, 1, 8, 3, 0, 0, 0 };
        var plte = new byte[] { 255, 0, 0, 0, 0, 255 };
        var trns = new byte[] { 255, 0x80 };
        // One row: the filter byte, then palette indices 0 and 1. Index 1 picks the second colour
        // triple and the second alpha, which gives 0, 0, 255, 0x80.
        var raw = new byte[] { 0, 0, 1 };
        var png = Build(("IHDR", ihdr), ("PLTE", plte), ("tRNS", trns), ("IDAT", Zlib(raw)), ("IEND", []));
        var img = Png.Decode(png);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 0x80 }, img.Pixels);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 })]
    public void Broken_files_raise_invalid_data(byte[] data)
    {
        // The first input is shorter than a PNG signature; the second has the signature and the
        // start of an IHDR chunk, but none of its 13 data bytes.
        Assert.Throws<InvalidDataException>(() => Png.Decode(data));
    }

    private static readonly byte[] Good = Png.Encode(3, 2, [.. Enumerable.Range(0, 24).Select(i => (byte)(i * 10))]);
    /// <summary>
    /// Varied bytes compress badly, so the file is long and half of it ends within the image data.
    /// The largest product is about 130 million, which fits an int before the shift.
    /// </summary>
    private static readonly byte[] Noisy = Png.Encode(64, 64, [.. Enumerable.Range(0, 64 * 64 * 4).Select(i => (byte)(i * 7919 >> 3))]);

    /// <summary>
    /// A null third value means the picture must decode; otherwise it must be refused with a
    /// message containing that text. The last row shows the limit: MaxSide + 1 is reported as 2049,
    /// so 2048 is the longest side accepted. Decoded, the 8000 × 8000 picture would take
    /// 256,000,000 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string?> Pictures => new()
    {
        { "png", Good, null },
        { "jpeg", Jpeg(8, 4), null },
        { "largest accepted", Png.Encode(Png.MaxSide, 1, new byte[Png.MaxSide * 4]), null },
        { "png cut in the middle of its data", Noisy[..(Noisy.Length / 2)], "" },
        { "jpeg cut in the middle", Jpeg(64, 64)[..300], "" },
        { "garbage", [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 7 + 3))], "" },
        { "html error page", "<html><body>502</body></html>"u8.ToArray(), "" },
        { "gif", Convert.FromBase64String("R0lGODlhAQABAIAAAP///wAAACH5BAEAAAAALAAAAAABAAEAAAICRAEAOw=="), "" },
        // A header that claims 8000 × 8000 with a few bytes of data: refused from the header alone.
        { "8000 x 8000 header", Build(("IHDR", Ihdr(8000, 8000)), ("IDAT", Zlib(new byte[64])), ("IEND", [])), "8000 × 8000" },
        { "one side too long", Png.Encode(Png.MaxSide + 1, 1, new byte[(Png.MaxSide + 1) * 4]), "2049 × 1" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_whole_png_and_jpeg_pictures_within_the_size_bounds_decode(string name, byte[] data, string? refusal)
    {
        if (refusal == null)
        {
            var img = Png.Decode(data);
            Assert.Equal(img.Width * img.Height * 4, img.Pixels.Length);
            // ReadSize has to agree with the full decode for both formats.
            Assert.Equal((img.Width, img.Height), Png.ReadSize(data));
            return;
        }
        var ex = Assert.Throws<InvalidDataException>(() => Png.Decode(data));
        Assert.True(ex.Message.Contains(refusal, StringComparison.Ordinal), $"{name}: {ex.Message}");
    }

    [Fact]
    public void A_jpeg_keeps_its_colours()
    {
        // JPEG is lossy, so the source colour (230, 30, 30) is checked by range. Alpha is exact,
        // because the format has none and the decoder fills in 255.
        var img = Png.Decode(Jpeg(8, 4));
        Assert.Equal((8, 4), (img.Width, img.Height));
        Assert.InRange(img.Pixels[0], 200, 255); // red-ish, opaque
        Assert.InRange(img.Pixels[2], 0, 60);
        Assert.Equal(255, img.Pixels[3]);
    }

    private static byte[] Jpeg(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(new SKColor(230, 30, 30));
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    private static byte[] Ihdr(int w, int h)
    {
        // IHDR is 13 bytes: two big-endian sizes, bit depth, colour type, and three method bytes
        // that stay zero here.
        var d = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(d, w);
        BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(4), h);
        d[8] = 8; d[9] = 6; // 8-bit RGBA
        return d;
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The compressor must be closed before ToArray, since closing writes the last block and
        // the checksum; the true argument keeps the memory stream open after that.
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.Optimal, true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>
    /// Chunks are written in the order given and nothing is checked, so the caller is responsible
    /// for a sensible sequence.
    /// </summary>
    private static byte[] Build(params (string type, byte[] data)[] chunks)
    {
        // Hand-made chunks, so the decoder meets colour types and sizes the encoder never writes.
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in chunks)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
            ms.Write(head);
            ms.Write(data);
            var crc = new byte[4];
            // The checksum covers the type and the data but not the length, hence head[4..]. For
            // an empty chunk such as IEND it covers the type alone.
            BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
            ms.Write(crc);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit from the lowest bit, starting with all
    /// ones and inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
