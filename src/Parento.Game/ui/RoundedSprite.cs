/*
 * Get returns one shared sprite per radius, drawing it on first use with Coverage as the alpha of
 * each white pixel. Callers vary size and colour on their image, so the radius alone is the cache
 * key.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.ui;

/// <summary>White rounded rectangles drawn in code, nine-sliced so any size keeps its corners; tinted by the image colour.</summary>
public static class RoundedSprite
{
    private static readonly Dictionary<int, Sprite> Cache = [];

    public static Sprite Get(int radius)
    {
        if (Cache.TryGetValue(radius, out var cached) && !cached.Texture.IsDisposed)
            return cached;
        // Two corners plus 4 px: with borders of radius + 1, a 2 px middle is left to stretch.
        // Radius 28 gives 60 px with borders of 29.
        int size = radius * 2 + 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float a = Coverage(x + 0.5f, y + 0.5f, size, radius);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        var texture = new Texture(size, size, rgba, "rounded-" + radius);
        float b = radius + 1;
        var sprite = new Sprite(texture, border: new Vector4(b, b, b, b)) { Name = texture.Name };
        Cache[radius] = sprite;
        return sprite;
    }

    // Distance to the rounded outline, softened over one pixel.
    private static float Coverage(float px, float py, int size, int radius)
    {
        // Clamping finds the nearest point of the inner square. Beside a straight edge d is at
        // most radius - 0.5, giving full coverage, so only corners fade.
        float cx = Math.Clamp(px, radius, size - radius);
        float cy = Math.Clamp(py, radius, size - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(radius - d + 0.5f, 0f, 1f);
    }
}
