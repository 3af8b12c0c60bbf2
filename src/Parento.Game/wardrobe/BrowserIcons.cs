/*
 * Draws a tick by measuring each pixel's distance to two line segments, and keeps the sprite until
 * its texture is disposed, when the next call to Check draws it again.
 */
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.wardrobe;

/// <summary>Small white marks drawn in code and tinted by their image: the worn check.</summary>
public static class BrowserIcons
{
    private static Sprite? _check;

    public static Sprite Check() => _check is { Texture.IsDisposed: false } s ? s : _check = DrawCheck(48);

    private static Sprite DrawCheck(int size)
    {
        var px = new byte[size * size * 4];
        // Two strokes of a tick, in -1..1 with y up.
        var a = (x: -0.55f, y: 0.02f);
        var b = (x: -0.15f, y: -0.4f);
        var c = (x: 0.6f, y: 0.45f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples the pixel centre and flips y, as rows run downwards: at size 48, x = 0 gives
            // u of about -0.98.
            float u = (x + 0.5f) / size * 2 - 1, v = 1 - (y + 0.5f) / size * 2;
            float d = MathF.Min(Segment(u, v, a, b), Segment(u, v, b, c));
            // Multiplying by size / 2 turns the distance into pixels, so the edge fades over one
            // pixel and alpha is 0.5 at d = 0.16.
            float alpha = Math.Clamp((0.16f - d) * size / 2 + 0.5f, 0, 1);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(alpha * 255);
        }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "check-icon"));
#pragma warning restore CA2000
    }

    private static float Segment(float u, float v, (float x, float y) p, (float x, float y) q)
    {
        float dx = q.x - p.x, dy = q.y - p.y;
        // Clamping stops at the end points, which rounds the stroke ends; p and q must differ, or
        // this divides by zero.
        float t = Math.Clamp(((u - p.x) * dx + (v - p.y) * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = u - (p.x + t * dx), ey = v - (p.y + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
