/*
 * Paints the two switch pictures pixel by pixel in memory and keeps each in a static field, so
 * that callers share one sprite per state. A picture is drawn on its first use, and drawn anew
 * when the texture of the kept sprite has been disposed.
 */
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.home.hub;

/// <summary>The settings switch pictures: a pill with its knob right (on, mint) or left (off, grey).</summary>
public static class SwitchSprites
{
    private static Sprite? _on, _off;

    public static Sprite On => _on is { Texture.IsDisposed: false } s ? s : _on = Draw(true);
    public static Sprite Off => _off is { Texture.IsDisposed: false } s ? s : _off = Draw(false);

    private static Sprite Draw(bool on)
    {
        const int w = 130, h = 64;
        var track = on ? ui.Palette.Mint : new Color(214, 206, 212);
        var px = new byte[w * h * 4];
        float r = h / 2f, knobR = r - 6, knobX = on ? w - r : r;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float cx = x + 0.5f, cy = y + 0.5f;
            // The distance runs to the pill's middle line, so dx is 0 for cx from 32 to 98 and
            // only the ends are round. The added 0.5 softens the edge: pixel (0, 32) lies about
            // 31.5 away and gets nearly full alpha.
            float dx = Math.Max(Math.Max(r - cx, cx - (w - r)), 0), dy = cy - r;
            float trackA = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            float kd = MathF.Sqrt((cx - knobX) * (cx - knobX) + dy * dy);
            float knobA = Math.Clamp(knobR - kd + 0.5f, 0, 1);
            var c = Blend(track, Color.White, knobA);
            int i = (y * w + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = (byte)(trackA * 255);
        }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(w, h, px, on ? "switch-on" : "switch-off"));
#pragma warning restore CA2000
    }

    private static Color Blend(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}
