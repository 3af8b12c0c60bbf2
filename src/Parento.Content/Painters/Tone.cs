/*
 * Holds the fixed colours that the painters share, each built from red, green and blue alone and
 * so fully opaque; a painter that needs transparency derives it with WithAlpha. The first group is
 * for parts coloured later by multiplication, the second is used as it stands. Nothing here
 * changes at run time.
 */
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The pastel palette and the greys that tinted parts are drawn in.</summary>
public static class Tone
{
    // Tinted parts: white to grey, so that a colour multiplier gives the colour.
    public static readonly SKColor TintBase = new(255, 255, 255);
    /// <summary>
    /// Equal channels keep the multiplier's hue: 226 under (1, 0.5, 0) becomes (226, 113, 0).
    /// </summary>
    public static readonly SKColor HairBase = new(226, 226, 226);
    /// <summary>
    /// Its ratio to HairBase, 196/226 or about 0.87, survives the multiplication, so shading keeps
    /// its depth in any tint.
    /// </summary>
    public static readonly SKColor HairShade = new(196, 196, 196);
    public static readonly SKColor HairStrand = new(158, 158, 158);
    public static readonly SKColor SkinLine = new(128, 128, 128);
    /// <summary>
    /// Already coloured, unlike the greys above, so a multiplier would mix with it.
    /// </summary>
    public static readonly SKColor SkinNatural = new(255, 226, 206);

    /// <summary>
    /// Read as Tone.Ink, since plain Ink in the painters means the drawing helper class.
    /// </summary>
    public static readonly SKColor Ink = new(72, 50, 70);
    public static readonly SKColor White = new(252, 252, 255);
    public static readonly SKColor Cream = new(255, 246, 226);
    public static readonly SKColor Pink = new(255, 184, 204);
    public static readonly SKColor Rose = new(248, 130, 160);
    public static readonly SKColor Berry = new(226, 92, 124);
    public static readonly SKColor Peach = new(255, 204, 172);
    public static readonly SKColor Coral = new(255, 150, 130);
    public static readonly SKColor Lemon = new(255, 238, 150);
    public static readonly SKColor Butter = new(255, 222, 120);
    public static readonly SKColor Mint = new(172, 232, 204);
    public static readonly SKColor Sage = new(150, 200, 160);
    public static readonly SKColor Sky = new(170, 212, 250);
    public static readonly SKColor Blue = new(120, 160, 230);
    public static readonly SKColor Navy = new(84, 96, 150);
    public static readonly SKColor Lavender = new(204, 184, 246);
    public static readonly SKColor Lilac = new(176, 140, 226);
    public static readonly SKColor Brown = new(176, 124, 98);
    public static readonly SKColor Cocoa = new(120, 84, 72);
    public static readonly SKColor Grey = new(196, 196, 208);
    public static readonly SKColor Charcoal = new(82, 80, 96);
    public static readonly SKColor Red = new(236, 96, 106);
    public static readonly SKColor Gold = new(255, 210, 90);
    public static readonly SKColor Denim = new(118, 150, 206);
}
