using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>A part of a worn item as the game draws it: picture, offset, tint flag, layer and order offset.</summary>
public sealed record WornPart(string File, int Layer, bool Tint, float X, float Y, int Compensation);

/// <summary>A worn item: its slot, its colour (colour items) and its parts, part 0 first.</summary>
public sealed record WornItem(int Slot, SKColor Color, IReadOnlyList<WornPart> Parts);

/// <summary>
/// Lays out a character from its parts the way the game's character picture does: sorting value is the
/// layer's standard order plus compensations, stable by creation order; colour items tint by layer.
/// </summary>
public static class Compositor
{
    public static int StandardOrder(int layer) => layer switch
    {
        1 => -40, 2 => -20, 3 => 0, 4 => -1, 5 => 20, 6 => 260, 7 => 280, 8 => 250, 9 => 1, 10 => 30,
        11 => 33, 12 => 40, 13 => 50, 14 => 90, 15 => 220, 16 => 240, 17 => 170, 18 => 180, 19 => 200,
        20 => 210, 21 => 110, 22 => 120, 23 => 130, 24 => 140, 25 => 150, 26 => 160, _ => 0,
    };

    /// <summary>The colour slot that tints a layer, or 5 for none.</summary>
    public static int ColorSort(int layer) => layer switch
    {
        3 or 18 => 0,
        4 or 5 or 8 or 11 => 1,
        10 => 2,
        _ => 5,
    };

    /// <summary>Draws the character with its origin at (x, y) of the canvas, scaled.</summary>
    public static void Draw(SKCanvas canvas, IReadOnlyList<WornItem> items, Func<string, SKBitmap?> picture,
        float x, float y, float scale, bool itemThumbnail = false)
    {
        var colours = new Dictionary<int, SKColor> { [1] = SKColors.White, [0] = SKColors.White, [2] = SKColors.White };
        foreach (var item in items)
            if (item.Slot <= 2) colours[item.Slot] = item.Color;
        var placed = new List<(int order, int seq, string file, float px, float py, SKColor tint)>();
        int seq = 0;
        foreach (var item in items)
        {
            if (item.Slot < 3 || item.Parts.Count == 0) continue;
            var main = item.Parts[0];
            int c = ColorSort(main.Layer);
            var mainTint = c != 5 && main.Tint ? colours[c] : SKColors.White;
            float mx = main.X * 100, my = main.Y * 100;
            int mainOrder = main.Compensation + StandardOrder(main.Layer);
            placed.Add((mainOrder, seq++, main.File, mx, my, mainTint));
            for (int j = 1; j < item.Parts.Count; j++)
            {
                var p = item.Parts[j];
                if (itemThumbnail && p.File.Contains("31/commonarm.png", StringComparison.Ordinal)) continue;
                var tint = c != 5 && p.Tint ? colours[c] : SKColors.White;
                placed.Add((p.Compensation + mainOrder, seq++, p.File, mx + p.X * 100, my + p.Y * 100, tint));
            }
        }
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var p in placed.OrderBy(p => p.order).ThenBy(p => p.seq))
        {
            var bmp = picture(p.file);
            if (bmp == null) continue;
            using var filter = p.tint == SKColors.White ? null : SKColorFilter.CreateBlendMode(p.tint, SKBlendMode.Modulate);
            paint.ColorFilter = filter;
            // World y points up; the picture's centre sits on the part's position.
            float cx = x + p.px * scale, cy = y - p.py * scale;
            var dest = new SKRect(cx - bmp.Width * scale / 2, cy - bmp.Height * scale / 2, cx + bmp.Width * scale / 2, cy + bmp.Height * scale / 2);
            using var img = SKImage.FromBitmap(bmp);
            canvas.DrawImage(img, dest, sampling, paint);
        }
    }
}
