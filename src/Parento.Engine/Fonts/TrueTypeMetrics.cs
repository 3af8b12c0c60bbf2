using System.Buffers.Binary;

namespace Parento.Engine.Fonts;

/// <summary>
/// Horizontal metrics read straight from a TrueType/OpenType file (cmap, hhea, hmtx), so text can be measured
/// and laid out without a graphics context. Sizes follow the rasteriser's convention: a size is the pixel height
/// from ascender to descender.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> _glyphOf = [];
    private ushort[] _advances = [];

    public int Ascent { get; private set; }
    public int Descent { get; private set; }
    public int LineGap { get; private set; }
    public int UnitsPerEm { get; private set; }

    public static TrueTypeMetrics Load(byte[] data)
    {
        var m = new TrueTypeMetrics();
        m.Parse(data);
        return m;
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a code point in font units; unknown ones use glyph 0.</summary>
    public int AdvanceUnits(int codepoint)
    {
        _glyphOf.TryGetValue(codepoint, out var g);
        if (_advances.Length == 0) return UnitsPerEm / 2;
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    private void Parse(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("Not a font file.");
        int offset = 0;
        uint tag0 = U32(d, 0);
        if (tag0 == 0x74746366) offset = (int)U32(d, 12); // 'ttcf': first font of the collection
        int numTables = U16(d, offset + 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = offset + 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)U32(d, rec + 8);
        }
        int Table(string t) => tables.TryGetValue(t, out var o) ? o : throw new InvalidDataException($"Font has no '{t}' table.");

        int head = Table("head");
        UnitsPerEm = U16(d, head + 18);
        int hhea = Table("hhea");
        Ascent = S16(d, hhea + 4);
        Descent = S16(d, hhea + 6);
        LineGap = S16(d, hhea + 8);
        int numHMetrics = U16(d, hhea + 34);
        int maxp = Table("maxp");
        int numGlyphs = U16(d, maxp + 4);
        int hmtx = Table("hmtx");
        _advances = new ushort[Math.Max(numGlyphs, numHMetrics)];
        ushort last = 0;
        for (int g = 0; g < _advances.Length; g++)
        {
            if (g < numHMetrics) last = (ushort)U16(d, hmtx + g * 4);
            _advances[g] = last;
        }
        ParseCmap(d, Table("cmap"));
    }

    private void ParseCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map.");
        int fmt = U16(d, best);
        if (fmt == 4)
        {
            int segX2 = U16(d, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = S16(d, deltas + s * 2);
                int rangeOffAt = ranges + s * 2;
                int rangeOff = U16(d, rangeOffAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int g;
                    if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeOffAt + rangeOff + (c - start) * 2;
                        g = at + 1 < d.Length ? U16(d, at) : 0;
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g != 0) _glyphOf[c] = (ushort)g;
                }
            }
        }
        else if (fmt == 12)
        {
            uint groups = U32(d, best + 12);
            for (uint i = 0; i < groups; i++)
            {
                int rec = best + 16 + (int)i * 12;
                uint start = U32(d, rec), end = U32(d, rec + 4), g0 = U32(d, rec + 8);
                for (uint c = start; c <= end && c < 0x110000; c++)
                    _glyphOf[(int)c] = (ushort)(g0 + c - start);
            }
        }
    }

    private static int U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    private static int S16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));
}
