using SkiaSharp;

namespace Parento.Engine.Fonts;

/// <summary>
/// Horizontal metrics and glyph presence of a TrueType/OpenType file through SkiaSharp, so text can be measured
/// and laid out without a graphics context. Values are in font units; sizes follow the rasteriser's convention:
/// a size is the pixel height from ascender to descender.
/// </summary>
public sealed class TrueTypeMetrics : IDisposable
{
    private readonly SKTypeface _face;
    private readonly SKFont _units; // at one unit per em unit: advances come out in font units
    private readonly Dictionary<int, int> _advances = [];

    private TrueTypeMetrics(SKTypeface face)
    {
        _face = face;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        _units = new SKFont(face, UnitsPerEm) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
        var m = _units.Metrics;
        Ascent = (int)MathF.Round(-m.Ascent);
        Descent = (int)MathF.Round(-m.Descent);
        LineGap = (int)MathF.Round(m.Leading);
    }

    public int Ascent { get; }
    /// <summary>Below the baseline, so negative (as in the file).</summary>
    public int Descent { get; }
    public int LineGap { get; }
    public int UnitsPerEm { get; }
    internal SKTypeface Typeface => _face;

    /// <summary>True when glyphs are outlines (glyf or CFF), not colour bitmaps only.</summary>
    public bool HasOutlines
    {
        get
        {
            var tags = _face.GetTableTags();
            return tags.Contains(Tag("glyf")) || tags.Contains(Tag("CFF ")) || tags.Contains(Tag("CFF2"));
        }
    }

    private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    /// <summary>Reads the first face of a font file or collection; <see cref="InvalidDataException"/> if it is none.</summary>
    public static TrueTypeMetrics Load(byte[] data)
    {
        using var bytes = SKData.CreateCopy(data);
        var face = SKTypeface.FromData(bytes) ?? throw new InvalidDataException("Not a font file.");
        if (face.UnitsPerEm <= 0 || face.GlyphCount == 0)
        {
            face.Dispose();
            throw new InvalidDataException("The font has no glyphs.");
        }
        return new TrueTypeMetrics(face);
    }

    public bool HasGlyph(int codepoint) => codepoint is >= 0 and < 0x110000 && _face.ContainsGlyph(codepoint);

    /// <summary>Advance of a code point in font units; unknown ones use glyph 0's.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out int known)) return known;
        ushort glyph = codepoint is >= 0 and < 0x110000 ? _face.GetGlyph(codepoint) : (ushort)0;
        Span<ushort> glyphs = [glyph];
        Span<float> widths = [0f];
        _units.GetGlyphWidths(glyphs, widths, []);
        int units = (int)MathF.Round(widths[0]);
        _advances[codepoint] = units;
        return units;
    }

    public void Dispose()
    {
        _units.Dispose();
        _face.Dispose();
    }
}
