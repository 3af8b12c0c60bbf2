/*
 * Computes RGBA pixels, four bytes each, and wraps them in a texture and a sprite. Circle and Box
 * measure each pixel centre's distance from the shape's outline, turn it into alpha for a smooth
 * edge, and store the result through Put.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.ui;

namespace Parento.App.Gallery;

/// <summary>The world pictures of the sorting and physics demos, drawn into textures at start-up in the game's palette.</summary>
internal static class GalleryArt
{
    /// <summary>A disc of <paramref name="fill"/>, with a lighter ring and a soft highlight when <paramref name="ring"/> is given.</summary>
    public static Sprite Circle(int size, Color fill, Color? ring)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - r) + Sq(y + 0.5f - r));
                var a = Math.Clamp(r - d, 0f, 1f);
                var c = fill;
                // At size 120 the radius is 60 and the ring covers distances beyond 50.4.
                if (ring is { } rc && d > r - size * 0.08f) c = rc;
                if (ring is not null)
                {
                    // The highlight is centred off the middle, at (42, 39) for size 120, and fades
                    // from 55% white to nothing over 13.2 pixels.
                    var h = MathF.Sqrt(Sq(x + 0.5f - r * 0.7f) + Sq(y + 0.5f - r * 0.65f));
                    if (h < r * 0.22f) c = Palette.Mix(c, Color.White, 0.55f * (1 - h / (r * 0.22f)));
                }
                Put(px, size, x, y, c, a);
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "circle"));
#pragma warning restore CA2000
    }

    /// <summary>A rounded square with a darker edge, for the falling boxes.</summary>
    public static Sprite Box(int size, Color fill)
    {
        var px = new byte[size * size * 4];
        var edge = Palette.Mix(fill, Palette.Ink, 0.25f);
        const int radius = 10;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Both distances are zero in the middle and grow only within 10 pixels of a side,
                // so their hypotenuse rounds the corners.
                var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0);
                var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy);
                // The added half keeps straight sides opaque: there outside is 9.5, giving 1,
                // while the corner pixel has about 13.4, giving 0.
                var a = Math.Clamp(radius - outside + 0.5f, 0f, 1f);
                var inner = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                var c = inner < 4 || outside > radius - 4 ? edge : fill;
                Put(px, size, x, y, c, a);
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "box"));
#pragma warning restore CA2000
    }

    /// <summary>
    /// Expects px to hold w * h * 4 bytes and alpha to lie in 0 to 1.
    /// </summary>
    private static void Put(byte[] px, int w, int x, int y, Color c, float alpha)
    {
        var i = (y * w + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = (byte)MathF.Round(alpha * c.A);
    }

    private static float Sq(float v) => v * v;
}
