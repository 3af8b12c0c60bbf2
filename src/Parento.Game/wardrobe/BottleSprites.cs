using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.wardrobe;

/// <summary>
/// The colour bottles, drawn in code: a round jar (skin), a tall bottle (hair) and a slim vial (eyes), each as
/// a glass picture and a white liquid picture that the item's colour tints. Made once per run.
/// </summary>
public static class BottleSprites
{
    private const int W = 120, H = 150;
    private static readonly Color Ink = Color.FromHex("#6E4A5A");
    private static readonly Color Cork = Color.FromHex("#E8B98A");
    private static Sprite[]? _bottles;
    private static Sprite[]? _liquids;

    public static Sprite[] Bottles() => Make()[0];

    public static Sprite Liquid(int slot) => Make()[1][slot];

    private static Sprite[][] Make()
    {
        if (_bottles is { } b && _liquids is { } l && !b[0].Texture.IsDisposed && !l[0].Texture.IsDisposed) return [b, l];
        _bottles = new Sprite[3];
        _liquids = new Sprite[3];
        for (int slot = 0; slot < 3; slot++)
        {
            var shape = Shape(slot);
            _bottles[slot] = Paint("bottle-" + slot, (x, y) => Glass(shape, x, y));
            _liquids[slot] = Paint("liquid-" + slot, (x, y) => Fill(shape, x, y));
        }
        return [_bottles, _liquids];
    }

    /// <summary>Body half-width and half-height, neck half-width and height, corner radius: in pixels, y down.</summary>
    private readonly record struct BottleShape(float BodyW, float BodyH, float NeckW, float NeckH, float Radius)
    {
        public float BodyTop => H - 8 - 2 * BodyH;
        public float NeckTop => BodyTop - NeckH;
    }

    private static BottleShape Shape(int slot) => slot switch
    {
        0 => new(50, 42, 34, 14, 26),
        1 => new(36, 52, 14, 26, 20),
        _ => new(22, 54, 10, 26, 18),
    };

    // Signed distance to the bottle outline (negative inside): the body, the neck above it and the cork on top.
    private static float Distance(BottleShape s, float x, float y)
    {
        float cx = W / 2f;
        float body = RoundedBox(x - cx, y - (s.BodyTop + s.BodyH), s.BodyW, s.BodyH, s.Radius);
        float neck = RoundedBox(x - cx, y - (s.NeckTop + s.NeckH / 2f + 4), s.NeckW, s.NeckH / 2f + 4, 4);
        return MathF.Min(body, neck);
    }

    private static float RoundedBox(float px, float py, float hw, float hh, float r)
    {
        float qx = MathF.Abs(px) - hw + r, qy = MathF.Abs(py) - hh + r;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Color Glass(BottleShape s, float x, float y)
    {
        float cx = W / 2f;
        // The cork sits on the neck.
        float cork = RoundedBox(x - cx, y - (s.NeckTop - 6), s.NeckW + 3, 9, 5);
        if (cork < 0.5f) return Blend(cork < -2.5f ? Cork : Ink, cork);
        float d = Distance(s, x, y);
        if (d > 0.5f) return Color.Clear;
        if (d > -3f) return Blend(Ink, d);
        // A soft shine down the left of the body; the rest of the glass stays almost clear.
        float shine = MathF.Abs(x - (cx - s.BodyW * 0.55f)) < 5 && y > s.BodyTop + 12 && y < H - 26 ? 150 : 28;
        return new Color(255, 255, 255, (byte)shine);
    }

    private static Color Fill(BottleShape s, float x, float y)
    {
        float d = Distance(s, x, y);
        float level = s.BodyTop + s.BodyH * 0.45f;
        return d < -2f && y > level ? Color.White : Color.Clear;
    }

    private static Color Blend(Color c, float d) => c with { A = (byte)(c.A * Math.Clamp(0.5f - d, 0f, 1f)) };

    private static Sprite Paint(string name, Func<float, float, Color> pixel)
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = pixel(x + 0.5f, y + 0.5f);
                int i = (y * W + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(W, H, rgba, name));
#pragma warning restore CA2000
    }
}
