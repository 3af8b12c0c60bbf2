using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>A part picture cropped to its drawing, with the centre of the crop in rig pixels.</summary>
public sealed record RenderedPart(byte[] Png, int Width, int Height, float CentreX, float CentreY);

public static class PartPicture
{
    const int Pad = 2;

    /// <summary>Draws on a full rig canvas and crops to the drawn pixels (plus a small margin for smooth edges).</summary>
    public static RenderedPart Render(Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Rig.CanvasWidth, Rig.CanvasHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(Rig.OriginX, Rig.OriginY);
            draw(canvas);
            canvas.Flush();
        }
        var box = OpaqueBounds(bmp);
        if (box.IsEmpty) throw new InvalidOperationException("a part drew nothing");
        box = SKRectI.Intersect(SKRectI.Inflate(box, Pad, Pad), new SKRectI(0, 0, bmp.Width, bmp.Height));
        using var sub = new SKBitmap();
        if (!bmp.ExtractSubset(sub, box)) throw new InvalidOperationException("crop failed");
        var png = Encode(sub);
        return new RenderedPart(png, box.Width, box.Height,
            box.Left + box.Width / 2f - Rig.OriginX, box.Top + box.Height / 2f - Rig.OriginY);
    }

    public static SKRectI OpaqueBounds(SKBitmap bmp)
    {
        var px = bmp.GetPixelSpan();
        int w = bmp.Width, h = bmp.Height, stride = bmp.RowBytes;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            var row = px.Slice(y * stride, w * 4);
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = w - 1; x >= first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            if (y < minY) minY = y;
            maxY = y;
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
        }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    /// <summary>PNG with fixed encoder settings, so that the same pixels give the same bytes.</summary>
    public static byte[] Encode(SKBitmap bmp)
    {
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Draws a whole picture of a fixed size (backgrounds, UI pieces) and encodes it.</summary>
    public static byte[] Canvas(int width, int height, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        return Encode(bmp);
    }
}
