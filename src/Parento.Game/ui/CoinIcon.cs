using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.ui;

/// <summary>The Bronze capsule coin: a warm bronze disc with a lighter rim and a capsule mark, drawn in code.</summary>
public static class CoinIcon
{
    private static Sprite? _sprite;
    private static readonly Color Bronze = Color.FromHex("#D08A4E");
    private static readonly Color Rim = Color.FromHex("#F2C28C");

    public static Sprite Get() => _sprite is { Texture.IsDisposed: false } s ? s : _sprite = Draw(64);

    private static Sprite Draw(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2 - 1, v = 1 - (y + 0.5f) / size * 2;
            float d = MathF.Sqrt(u * u + v * v);
            float a = Math.Clamp((0.94f - d) * 32 + 0.5f, 0, 1);
            var c = d > 0.74f ? Rim : Bronze;
            // A capsule across the middle: the top half light, the bottom half the coin's own colour.
            float capsule = MathF.Sqrt(u * u / 0.16f + v * v / 0.16f);
            if (capsule < 1) c = v > 0.02f ? Palette.Card : Palette.Mix(Bronze, Palette.Ink, 0.25f);
            int i = (y * size + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = (byte)MathF.Round(a * 255);
        }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "coin-icon"));
#pragma warning restore CA2000
    }
}
