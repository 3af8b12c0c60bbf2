using System.Numerics;
using System.Runtime.InteropServices;
using Parento.Engine.Fonts;
using Raylib_cs;
using SkiaSharp;

namespace Parento.Engine.Rendering;

/// <summary>
/// The font's glyphs as texture pages, rasterised when text first needs them: ASCII up front, every other glyph
/// on its first draw, packed in shelves, and a new page when one is full. A character the Korean font lacks comes
/// from a fallback font (drawn on the same baseline), and one that no font has is a plain box. Lookups are a table read. A page that
/// gained glyphs has stale mipmaps until <see cref="RefreshMipmaps"/>, which the backend calls before drawing
/// reaches the GPU, so small text is crisp in the very frame that adds it.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Clear texels around every glyph: bilinear and the first mipmap levels never bleed into a neighbour.</summary>
    public const int Padding = 4;
    public const int DefaultPageSize = 2048;

    private readonly FontService _fonts;
    private GCHandle _fontData;
    private readonly int _pageSize;
    private readonly List<Texture2D> _pages = [];
    private readonly List<bool> _stale = [];
    // Each page's levels on the CPU, so new glyphs remake only their own texels' mipmaps; null where the driver makes them.
    private readonly List<MipPyramid?> _levels = [];
    private readonly MipPyramid.RegionHandler _upload;
    private Texture2D _uploading;
    // Glyph index + 1 per BMP code point (0: not asked for yet); other planes in a dictionary.
    private readonly int[] _bmp = new int[0x10000];
    private readonly Dictionary<int, int> _astral = [];
    private Rectangle[] _source = new Rectangle[256];
    private Vector2[] _offset = new Vector2[256];
    private int[] _pageOf = new int[256];
    private byte[] _cell = [];
    private int _x, _y, _shelf;
    private bool _disposed;

    public GlyphAtlas(FontService fonts, int pageSize = DefaultPageSize)
    {
        if (fonts.FileData == null) throw new InvalidOperationException("The font is not loaded.");
        _fonts = fonts;
        _pageSize = pageSize;
        _upload = UploadLevel;
        _fontData = GCHandle.Alloc(fonts.FileData, GCHandleType.Pinned);
        try
        {
            Span<int> ascii = stackalloc int['~' - ' ' + 1];
            int n = 0;
            for (int c = ' '; c <= '~'; c++)
                if (fonts.HasGlyph(c)) ascii[n++] = c;
            Rasterise(ascii[..n]);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Glyphs rasterised so far, the box included once made (code points no font has share it).</summary>
    public int GlyphCount { get; private set; }
    public int PageCount => _pages.Count;
    public int PageSize => _pageSize;
    /// <summary>The glyph drawn for code points that neither the font nor a fallback font has: a neutral box, made on first need.</summary>
    public int Missing => _missing >= 0 ? _missing : _missing = AddBox();
    private int _missing = -1;
    /// <summary>True while some page gained glyphs since its mipmaps were made.</summary>
    public bool MipmapsStale { get; private set; }

    public Rectangle Source(int glyph) => _source[glyph];
    public Vector2 Offset(int glyph) => _offset[glyph];
    public int PageOf(int glyph) => _pageOf[glyph];
    public Texture2D Texture(int glyph) => _pages[_pageOf[glyph]];

    /// <summary>The glyph index of a code point, rasterising it on first use.</summary>
    public int Find(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
        {
            int slot = _bmp[codepoint];
            if (slot != 0) return slot - 1;
        }
        else if (_astral.TryGetValue(codepoint, out int known)) return known;
        return Add(codepoint);
    }

    private int Add(int codepoint)
    {
        if (!_fonts.HasGlyph(codepoint))
        {
            int fallback = _fonts.FallbackFor(codepoint);
            if (fallback < 0)
            {
                Remember(codepoint, Missing);
                return Missing;
            }
            RasteriseFrom(_fonts.FallbackMetrics(fallback), codepoint);
            return Find(codepoint);
        }
        Span<int> one = [codepoint];
        Rasterise(one);
        return Find(codepoint);
    }

    private void Remember(int codepoint, int glyph)
    {
        if (codepoint < 0) return; // the box has no code point of its own
        if ((uint)codepoint < 0x10000) _bmp[codepoint] = glyph + 1;
        else _astral[codepoint] = glyph;
    }

    private void Rasterise(ReadOnlySpan<int> codepoints)
    {
        var data = _fonts.FileData!;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData((byte*)_fontData.AddrOfPinnedObject(), data.Length, FontService.AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"The font '{_fonts.Path}' could not be rasterised.");
        try
        {
            for (int i = 0; i < codepoints.Length; i++) Place(codepoints[i], ref glyphs[i]);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Pixels from the main font's top of line to its baseline, as the rasteriser places glyphs at <see cref="FontService.AtlasSize"/>.</summary>
    private int Baseline
    {
        get
        {
            var m = _fonts.Metrics!;
            return (int)(m.Ascent * (float)FontService.AtlasSize / Math.Max(1, m.Ascent - m.Descent));
        }
    }

    /// <summary>One glyph of a fallback font, scaled like the main font (ascender to descender = atlas size) and set on its baseline.</summary>
    private void RasteriseFrom(TrueTypeMetrics font, int codepoint)
    {
        float em = FontService.AtlasSize * (float)font.UnitsPerEm / Math.Max(1, font.Ascent - font.Descent);
        using var sk = new SKFont(font.Typeface, em) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        Span<ushort> glyph = [font.Typeface.GetGlyph(codepoint)];
        Span<float> advance = [0f];
        Span<SKRect> bounds = [default];
        sk.GetGlyphWidths(glyph, advance, bounds);
        int left = (int)MathF.Floor(bounds[0].Left), top = (int)MathF.Floor(bounds[0].Top);
        int w = Math.Clamp((int)MathF.Ceiling(bounds[0].Right) - left, 0, _pageSize), h = Math.Clamp((int)MathF.Ceiling(bounds[0].Bottom) - top, 0, _pageSize);
        var coverage = new byte[Math.Max(1, w * h)];
        if (w > 0 && h > 0)
        {
            fixed (byte* p = coverage)
            {
                using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul), (IntPtr)p, w);
                using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
                surface.Canvas.DrawText(char.ConvertFromUtf32(codepoint), -left, -top, sk, paint);
                surface.Flush();
            }
        }
        PlaceCoverage(codepoint, coverage, w, h, left, Baseline + top);
    }

    /// <summary>The box for characters no font has: an outline about the size of a capital letter.</summary>
    private int AddBox()
    {
        int advance = (int)_fonts.Advance(-1, FontService.AtlasSize); // glyph 0's advance, which layout gives such characters
        int w = Math.Clamp(advance - 8, 8, FontService.AtlasSize), h = FontService.AtlasSize * 5 / 8, stroke = 3;
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) coverage[y * w + x] = 160;
        int index = GlyphCount;
        PlaceCoverage(-1, coverage, w, h, Math.Max(0, (advance - w) / 2), Baseline - h);
        return index;
    }

    private void PlaceCoverage(int codepoint, byte[] coverage, int w, int h, int offsetX, int offsetY)
    {
        fixed (byte* p = coverage)
        {
            var g = new GlyphInfo
            {
                Value = codepoint,
                OffsetX = offsetX,
                OffsetY = offsetY,
                Image = new Image { Data = w > 0 && h > 0 ? p : null, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            Place(codepoint, ref g);
        }
    }

    private void Place(int codepoint, ref GlyphInfo g)
    {
        int index = GlyphCount;
        if (index == _source.Length)
        {
            Array.Resize(ref _source, index * 2);
            Array.Resize(ref _offset, index * 2);
            Array.Resize(ref _pageOf, index * 2);
        }
        int w = g.Image.Data == null ? 0 : g.Image.Width, h = g.Image.Data == null ? 0 : g.Image.Height;
        // An even cell width keeps every uploaded row a multiple of four bytes, whatever the unpack alignment; even
        // sizes both ways start every cell on even texels, so a glyph's first mipmap level is the same wherever it sits.
        int cw = Math.Min(_pageSize, (w + 2 * Padding + 1) & ~1), ch = Math.Min(_pageSize, (h + 2 * Padding + 1) & ~1);
        w = Math.Min(w, cw - 2 * Padding);
        h = Math.Min(h, ch - 2 * Padding);
        if (_pages.Count == 0) NewPage();
        if (_x + cw > _pageSize) { _y += _shelf; _x = 0; _shelf = 0; }
        if (_y + ch > _pageSize) NewPage();
        int page = _pages.Count - 1;

        // Gray stays white so the tint is the colour; the glyph's coverage is the alpha.
        int bytes = cw * ch * 2;
        if (_cell.Length < bytes) _cell = new byte[Math.Max(bytes, _cell.Length * 2)];
        MemoryMarshal.Cast<byte, ushort>(_cell.AsSpan(0, bytes)).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        var src = (byte*)g.Image.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                _cell[((y + Padding) * cw + x + Padding) * 2 + 1] = src[y * g.Image.Width + x];
        fixed (byte* p = _cell)
            Raylib.UpdateTextureRec(_pages[page], new Rectangle(_x, _y, cw, ch), p);
        _levels[page]?.Write(_x, _y, cw, ch, _cell.AsSpan(0, bytes));

        _source[index] = new Rectangle(_x, _y, w + 2 * Padding, h + 2 * Padding);
        _offset[index] = new Vector2(g.OffsetX - Padding, g.OffsetY - Padding);
        _pageOf[index] = page;
        GlyphCount = index + 1;
        Remember(codepoint, index);
        _x += cw;
        _shelf = Math.Max(_shelf, ch);
        _stale[page] = true;
        MipmapsStale = true;
    }

    private const ushort Blank = 0x00FF; // white, clear (gray byte first)

    private void NewPage()
    {
        ushort blank = BitConverter.IsLittleEndian ? Blank : (ushort)0xFF00;
        Texture2D tex;
        MipPyramid? levels = null;
        if (GlTexels.Available)
        {
            // The whole chain goes up once; later glyphs rewrite only their part of each level.
            levels = new MipPyramid(_pageSize, _pageSize, blank);
            long total = 0;
            for (int i = 0; i < levels.LevelCount; i++) total += levels.Level(i).Length;
            var chain = new byte[total];
            for (int i = 0, at = 0; i < levels.LevelCount; at += levels.Level(i).Length, i++) levels.Level(i).CopyTo(chain.AsSpan(at));
            fixed (byte* p = chain)
                tex = new Texture2D
                {
                    Id = Rlgl.LoadTexture(p, _pageSize, _pageSize, PixelFormat.UncompressedGrayAlpha, levels.LevelCount),
                    Width = _pageSize, Height = _pageSize, Mipmaps = levels.LevelCount, Format = PixelFormat.UncompressedGrayAlpha,
                };
        }
        else
        {
            var px = new byte[_pageSize * _pageSize * 2];
            MemoryMarshal.Cast<byte, ushort>(px.AsSpan()).Fill(blank);
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = _pageSize, Height = _pageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        if (tex.Id == 0) throw new InvalidOperationException("A glyph page texture could not be made.");
        // Mipmaps keep small text (the page drawn far below its size) crisp instead of aliased.
        if (levels != null) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _pages.Add(tex);
        _levels.Add(levels);
        _stale.Add(true);
        _x = _y = _shelf = 0;
    }

    /// <summary>Remakes the mipmaps of pages that gained glyphs. Call before queued drawing reaches the GPU.</summary>
    public void RefreshMipmaps()
    {
        if (!MipmapsStale) return;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (!_stale[i]) continue;
            var tex = _pages[i];
            if (_levels[i] is { } levels && GlTexels.Available)
            {
                _uploading = tex;
                levels.Refresh(_upload);
            }
            else
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                _pages[i] = tex;
            }
            _stale[i] = false;
        }
        MipmapsStale = false;
    }

    // Level 0 went up with each glyph (it must be whole even if Raylib draws before a refresh).
    private void UploadLevel(int level, int x, int y, int w, int h, ReadOnlySpan<byte> texels)
    {
        if (level > 0) GlTexels.Write(_uploading.Id, level, x, y, w, h, PixelFormat.UncompressedGrayAlpha, texels);
    }

    /// <summary>Frees the pages (only while the window is open) and the pinned font data.</summary>
    public void Dispose(bool unloadTextures)
    {
        if (_disposed) return;
        _disposed = true;
        if (unloadTextures)
            foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        if (_fontData.IsAllocated) _fontData.Free();
    }

    public void Dispose() => Dispose(unloadTextures: true);
}
