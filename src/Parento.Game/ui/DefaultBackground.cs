/*
 * Builds the texture pixel by pixel into an RGBA byte array: each row takes one step of the
 * blush-to-cream blend, and Mix lightens it where a dot falls.
 */
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.ui;

/// <summary>The home background when the player has chosen none: a soft blush-to-cream wash with faint polka dots.</summary>
public static class DefaultBackground
{
    public static Texture Create(int width = 180, int height = 320)
    {
        var rgba = new byte[width * height * 4];
        var top = Palette.Blush;
        var bottom = Palette.Cream;
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes t exactly 1 on the last row, so that row is pure cream.
            float t = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                // Dots every 30 px on a staggered grid.
                int gx = (x + (y / 30 % 2) * 15) % 30 - 15, gy = y % 30 - 15;
                // Squared distance avoids a root: dots have radius 4, centred at x = 15 in even
                // bands and x = 0 in odd ones.
                bool dot = gx * gx + gy * gy < 16;
                int i = (y * width + x) * 4;
                rgba[i] = Mix(top.R, bottom.R, t, dot);
                rgba[i + 1] = Mix(top.G, bottom.G, t, dot);
                rgba[i + 2] = Mix(top.B, bottom.B, t, dot);
                rgba[i + 3] = 255;
            }
        }
        return new Texture(width, height, rgba, "default-main");
    }

    private static byte Mix(byte a, byte b, float t, bool dot)
    {
        float v = a + (b - a) * t;
        if (dot)
            v += (255 - v) * 0.45f;
        return (byte)MathF.Round(v);
    }
}
