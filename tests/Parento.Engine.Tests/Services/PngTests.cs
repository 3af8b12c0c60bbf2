using Parento.Engine.Services;

namespace Parento.Engine.Tests.Services;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 5)]
    [InlineData(64, 64)]
    public void Encode_then_decode_gives_the_same_pixels(int w, int h)
    {
        var rnd = new Random(w * 1000 + h);
        var px = new byte[w * h * 4];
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
        Assert.Throws<InvalidDataException>(() => Png.Decode(data));
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.Optimal, true)) z.Write(raw);
        return ms.ToArray();
    }

    private static byte[] Build(params (string type, byte[] data)[] chunks)
    {
        // Hand-made chunks, so the decoder meets colour types the encoder never writes.
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in chunks)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            ms.Write(len);
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            ms.Write(data);
            ms.Write(new byte[4]); // CRC is not checked by the decoder
        }
        return ms.ToArray();
    }
}
