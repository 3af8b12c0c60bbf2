using System.Runtime.InteropServices;
using SkiaSharp;

namespace Parento.Engine.Services;

/// <summary>A decoded picture: RGBA (straight alpha), top row first.</summary>
public sealed record PngImage(int Width, int Height, byte[] Pixels);

/// <summary>
/// Picture encode (PNG) and decode (PNG or JPEG) through SkiaSharp, without a graphics context. Pictures come from
/// players and servers, so the size in the header is checked before any pixel is decoded.
/// </summary>
public static class Png
{
    /// <summary>Longest side accepted; anything larger is refused from its header alone.</summary>
    public const int MaxSide = 2048;
    /// <summary>Largest width × height accepted (implied by <see cref="MaxSide"/>, kept as its own check).</summary>
    public const long MaxPixels = (long)MaxSide * MaxSide;

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
                using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new InvalidOperationException("The picture could not be encoded.");
                return data.ToArray();
            }
        }
    }

    /// <summary>Width and height from the header; <see cref="InvalidDataException"/> when it is no PNG or JPEG or over the bounds.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> picture)
    {
        using var data = SKData.CreateCopy(picture);
        using var codec = Open(data);
        return (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Decodes a PNG or JPEG; <see cref="InvalidDataException"/> for anything else, a truncated file or one over the bounds.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> picture)
    {
        using var data = SKData.CreateCopy(picture);
        using var codec = Open(data);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize64];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        // IncompleteInput means a truncated file whose missing rows were filled in: not a picture we show.
        if (result != SKCodecResult.Success) throw new InvalidDataException($"The picture could not be decoded ({result}).");
        return new PngImage(info.Width, info.Height, pixels);
    }

    private static SKCodec Open(SKData data)
    {
        var codec = SKCodec.Create(data) ?? throw new InvalidDataException("Not a PNG or JPEG picture.");
        try
        {
            if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
                throw new InvalidDataException($"Not a PNG or JPEG picture ({codec.EncodedFormat}).");
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                throw new InvalidDataException($"The picture is {w} × {h} pixels; at most {MaxSide} a side is accepted.");
            return codec;
        }
        catch
        {
            codec.Dispose();
            throw;
        }
    }
}
