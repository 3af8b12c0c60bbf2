using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.App.Gallery;

/// <summary>Pastel colours and pictures drawn into textures at start-up, so the gallery ships no image files.</summary>
internal static class GalleryArt
{
    public static readonly Color Cream = Color.FromHex("#FFF4EC");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#5A4660");
    public static readonly Color SoftInk = Color.FromHex("#9A88A0");
    public static readonly Color Rose = Color.FromHex("#F28BA8");
    public static readonly Color Pink = Color.FromHex("#FFB5C8");
    public static readonly Color Mint = Color.FromHex("#A8E0C8");
    public static readonly Color Lavender = Color.FromHex("#CDB8F0");
    public static readonly Color Sky = Color.FromHex("#A9D2F3");
    public static readonly Color Butter = Color.FromHex("#FFE3A0");
    public static readonly Color Peach = Color.FromHex("#FFC8A5");
    public static readonly Color Line = Color.FromHex("#EADCE6");

    public static readonly Color[] Pastels = [Pink, Mint, Lavender, Sky, Butter, Peach];

    public static Sprite Rounded(int w, int h, int radius)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Distance outside the inner rectangle that the corners round.
                var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (w - radius)), 0);
                var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (h - radius)), 0);
                var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                Put(px, w, x, y, Color.White, a);
            }
        var texture = new Texture(w, h, px, "rounded");
        var b = Math.Min(radius + 2, Math.Min(w, h) / 2 - 1);
        return new Sprite(texture, border: new Vector4(b, b, b, b)) { Name = "rounded" };
    }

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
                if (ring is { } rc && d > r - size * 0.08f) c = rc;
                if (ring is not null)
                {
                    var h = MathF.Sqrt(Sq(x + 0.5f - r * 0.7f) + Sq(y + 0.5f - r * 0.65f));
                    if (h < r * 0.22f) c = Mix(c, Color.White, 0.55f * (1 - h / (r * 0.22f)));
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
        var edge = Mix(fill, Ink, 0.25f);
        const int radius = 10;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0);
                var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(radius - outside + 0.5f, 0f, 1f);
                var inner = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                var c = inner < 4 || outside > radius - 4 ? edge : fill;
                Put(px, size, x, y, c, a);
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "box"));
#pragma warning restore CA2000
    }

    private static void Put(byte[] px, int w, int x, int y, Color c, float alpha)
    {
        var i = (y * w + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = (byte)MathF.Round(alpha * c.A);
    }

    private static float Sq(float v) => v * v;

    public static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t),
        (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t),
        (byte)MathF.Round(a.A + (b.A - a.A) * t));
}
