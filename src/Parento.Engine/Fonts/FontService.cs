namespace Parento.Engine.Fonts;

/// <summary>
/// The game's one Korean font: found on first use, measured from the file itself (so layout works headless), and
/// rasterised by a drawing backend glyph by glyph as text needs them. Characters it lacks (emoji, symbols) come from
/// fallback fonts of the machine, looked up the first time one is needed.
/// </summary>
public sealed class FontService : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; other sizes scale them.</summary>
    public const int AtlasSize = 48;

    private readonly Runtime _runtime;
    private TrueTypeMetrics? _metrics;
    private float _unitsHigh = 1;
    private float _lineFactor = 1.15f;
    private bool _loaded;
    private List<TrueTypeMetrics>? _fallbacks;
    private readonly Dictionary<int, int> _fallbackOf = [];

    internal FontService(Runtime runtime) => _runtime = runtime;

    /// <summary>The font file in use; null when laying out with approximate metrics.</summary>
    public string? Path { get; private set; }
    public bool IsApproximate => _loaded && _metrics == null;
    public byte[]? FileData { get; private set; }
    internal TrueTypeMetrics? Metrics => _metrics;

    /// <summary>A drawing backend's rasterised glyphs, made on its first text.</summary>
    public object? BackendFont { get; set; }
    public Action? ReleaseBackendFont { get; set; }

    /// <summary>Finds and measures the font. Throws <see cref="FontNotFoundException"/> when none exists and one is required.</summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        var path = FontLocator.Find(_runtime.Options.FontPath, _runtime.Options.SearchSystemFonts);
        if (path == null)
        {
            if (_runtime.Options.RequireFont) throw new FontNotFoundException();
            _loaded = true;
            return;
        }
        var data = File.ReadAllBytes(path);
        _metrics = TrueTypeMetrics.Load(data);
        _unitsHigh = Math.Max(1, _metrics.Ascent - _metrics.Descent);
        _lineFactor = (_metrics.Ascent - _metrics.Descent + _metrics.LineGap) / _unitsHigh;
        Path = path;
        FileData = data;
        _loaded = true;
    }

    /// <summary>Pixel advance of a code point at a size.</summary>
    public float Advance(int codepoint, float size)
    {
        EnsureLoaded();
        if (_metrics == null) return ApproxAdvance(codepoint) * size;
        if (!_metrics.HasGlyph(codepoint) && FallbackFor(codepoint) is var i and >= 0)
        {
            var f = _fallbacks![i];
            return f.AdvanceUnits(codepoint) * size / Math.Max(1, f.Ascent - f.Descent);
        }
        return _metrics.AdvanceUnits(codepoint) * size / _unitsHigh;
    }

    public float LineHeight(float size)
    {
        EnsureLoaded();
        return size * _lineFactor;
    }

    /// <summary>True when the Korean font itself has the glyph.</summary>
    public bool HasGlyph(int codepoint)
    {
        EnsureLoaded();
        return _metrics?.HasGlyph(codepoint) ?? true;
    }

    /// <summary>The fallback font (index into <see cref="FallbackPaths"/>) that draws a code point the Korean font lacks; -1 for none.</summary>
    public int FallbackFor(int codepoint)
    {
        EnsureLoaded();
        if (_metrics == null || codepoint < 0x20 || !System.Text.Rune.IsValid(codepoint) || _metrics.HasGlyph(codepoint)) return -1;
        if (_fallbackOf.TryGetValue(codepoint, out int known)) return known;
        var fonts = Fallbacks();
        int found = fonts.FindIndex(f => f.HasGlyph(codepoint));
        _fallbackOf[codepoint] = found;
        return found;
    }

    /// <summary>Fallback font files in use, once one was needed.</summary>
    public IReadOnlyList<string> FallbackPaths { get; private set; } = [];

    internal TrueTypeMetrics FallbackMetrics(int index) => Fallbacks()[index];

    private List<TrueTypeMetrics> Fallbacks()
    {
        if (_fallbacks != null) return _fallbacks;
        var paths = _runtime.Options.FallbackFonts ?? (_runtime.Options.SearchSystemFonts ? FontLocator.FindFallbacks() : []);
        var fonts = new List<TrueTypeMetrics>();
        var used = new List<string>();
        foreach (var p in paths)
        {
            TrueTypeMetrics? m = null;
            try
            {
                m = TrueTypeMetrics.Load(File.ReadAllBytes(p));
                // Only outlines: the glyph pages hold coverage, and a colour-bitmap face would come out as blobs.
                if (!m.HasOutlines) continue;
                fonts.Add(m);
                used.Add(p);
                m = null;
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn($"fallback font '{p}' skipped: {ex.Message}");
            }
            finally
            {
                m?.Dispose();
            }
        }
        FallbackPaths = used;
        return _fallbacks = fonts;
    }

    /// <summary>Width of a single line of text.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size);
        return w;
    }

    private static float ApproxAdvance(int cp) => cp switch
    {
        ' ' => 0.3f,
        < 0x80 => 0.55f,
        >= 0xAC00 and <= 0xD7A3 => 1f,
        >= 0x1100 and <= 0x11FF => 1f,
        >= 0x3000 and <= 0x318F => 1f,
        _ => 0.8f,
    };

    public void Dispose()
    {
        ReleaseBackendFont?.Invoke();
        ReleaseBackendFont = null;
        BackendFont = null;
        _metrics?.Dispose();
        _metrics = null;
        if (_fallbacks != null)
            foreach (var f in _fallbacks) f.Dispose();
        _fallbacks = null;
    }
}
