/*
 * Draws the bow once and shares that sprite with later callers. Draw tests each pixel against five
 * ellipses (two lobes, two tails, a knot), using Inside for soft-edged coverage, and joins them by
 * taking the largest value as alpha.
 */
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.ui;

/// <summary>The ribbon currency's icon: a pink bow with a berry knot and two tails, drawn in code.</summary>
public static class RibbonIcon
{
    private static Sprite? _sprite;

    /// <summary>
    /// A disposed texture counts as no sprite, so the icon is drawn again instead of handing out a
    /// dead one.
    /// </summary>
    public static Sprite Get() => _sprite is { Texture.IsDisposed: false } s ? s : _sprite = Draw(64);

    private static Sprite Draw(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Normalised to -1..1, y up.
            float u = (x + 0.5f) / size * 2 - 1, v = 1 - (y + 0.5f) / size * 2;
            float knot = Inside(u, v, 0, 0.08f, 0.2f, 0.2f);
            float lobes = MathF.Max(Inside(u, v, -0.5f, 0.1f, 0.46f, 0.36f), Inside(u, v, 0.5f, 0.1f, 0.46f, 0.36f));
            float tails = MathF.Max(Inside(u, v, -0.22f, -0.48f, 0.14f, 0.36f), Inside(u, v, 0.22f, -0.48f, 0.14f, 0.36f));
            var c = Palette.DeepPink;
            float a = MathF.Max(lobes, tails);
            // The knot tints by its own coverage, so its rim blends into the pink, and it raises
            // alpha to fill the gap between the lobes.
            if (knot > 0)
            {
                c = Palette.Mix(c, Palette.Berry, knot);
                a = MathF.Max(a, knot);
            }
            int i = (y * size + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = (byte)MathF.Round(a * 255);
        }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "ribbon-icon"));
#pragma warning restore CA2000
    }

    // Coverage of an ellipse, softened over about a pixel at 64 px.
    private static float Inside(float u, float v, float cx, float cy, float rx, float ry)
    {
        float d = MathF.Sqrt((u - cx) * (u - cx) / (rx * rx) + (v - cy) * (v - cy) / (ry * ry));
        // One unit is 32 px at size 64, so (1 - d) * rx * 32 is roughly pixels inside the outline;
        // on it, d = 1 gives 0.5.
        return Math.Clamp((1 - d) * rx * 32 + 0.5f, 0, 1);
    }
}
