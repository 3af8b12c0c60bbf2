/*
 * Paints a placeholder picture pixel by pixel in memory and hands it out as one shared sprite. Get
 * draws on first use, and again if the cached texture has been disposed. Draw fills a
 * four-byte-per-pixel buffer and asks InFigure, for each pixel centre, whether it lies in a circle
 * or in one of two rounded boxes.
 */
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.ui;

namespace Parento.Game.wardrobe;

/// <summary>The profile picture of a player who has none yet: a pale figure on a blush card, the size of a capture.</summary>
public static class DefaultThumb
{
    public const int Width = 720, Height = 1280;
    private static Sprite? _sprite;

#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
    public static Sprite Get() => _sprite is { Texture.IsDisposed: false } s ? s : _sprite = Sprite.Create(Draw());
#pragma warning restore CA2000

    private static Texture Draw()
    {
        var px = new byte[Width * Height * 4];
        var top = Palette.Blush;
        var bottom = Palette.Cream;
        var figure = Color.FromHex("#F7CCD8");
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes t exactly 0 on the first row and 1 on the last.
            float t = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                var c = Palette.Mix(top, bottom, t);
                if (InFigure(x + 0.5f, y + 0.5f)) c = figure;
                int i = (y * Width + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            }
        }
        return new Texture(Width, Height, px, "profile-default");
    }

    // Head, body and legs, the same figure that stands in while a character loads.
    private static bool InFigure(float x, float y)
    {
        float cx = Width / 2f;
        float hx = x - cx, hy = y - 420;
        if (hx * hx + hy * hy < 150 * 150) return true;
        return InRounded(x, y, cx - 140, 560, cx + 140, 880, 90) || InRounded(x, y, cx - 85, 860, cx + 85, 1120, 60);
    }

    private static bool InRounded(float x, float y, float l, float t, float r, float b, float radius)
    {
        if (x < l || x > r || y < t || y > b) return false;
        // How far the point lies beyond the box shrunk by radius; only corners have both parts
        // above zero. With radius 60, a point 10 px in from both edges gives 50² + 50² = 5000 >
        // 3600, so it is outside.
        float dx = Math.Max(Math.Max(l + radius - x, x - (r - radius)), 0);
        float dy = Math.Max(Math.Max(t + radius - y, y - (b - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }
}
