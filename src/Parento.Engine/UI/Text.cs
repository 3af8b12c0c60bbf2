using System.Numerics;
using Parento.Engine.Fonts;

namespace Parento.Engine.UI;

/// <summary>A text in the rect: Korean font, size, colour, alignment, wrapping and an optional outline.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 28;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<float> _lineWidths = [];
    private string? _laidValue;
    private float _laidW = -1, _laidH = -1, _laidSize, _laidSpacing;
    private bool _laidWrap;
    private TextAnchor _laidAlign;
    private float _usedHeight;
    private float _shownSize;
    private bool _bestFit, _laidBestFit;
    private float _minFontSize = 10, _laidMin;

    public string Value { get => _value; set => _value = value ?? ""; }
    /// <summary>Pixel height of the font (ascender to descender) in design pixels.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = value; }
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = value; }
    /// <summary>Break lines to fit the rect's width; otherwise only at "\n".</summary>
    public bool Wrap { get => _wrap; set => _wrap = value; }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool BestFit { get => _bestFit; set => _bestFit = value; }
    public float MinFontSize { get => _minFontSize; set => _minFontSize = value; }
    /// <summary>The size actually drawn: <see cref="FontSize"/>, or smaller with <see cref="BestFit"/>.</summary>
    public float ShownFontSize { get { EnsureLayout(); return _shownSize; } }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in design pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Characters drawn instead of the value (password fields), or null.</summary>
    internal char? MaskChar;
    internal InputField? Owner;

    /// <summary>The laid-out glyphs (positions in design pixels from the rect's top-left, y down).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get { EnsureLayout(); return _glyphs; } }
    public int LineCount { get { EnsureLayout(); return _lineWidths.Count; } }
    public float PreferredHeight { get { EnsureLayout(); return _usedHeight; } }
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            float w = 0;
            foreach (var l in _lineWidths) w = MathF.Max(w, l);
            return w;
        }
    }

    private string? _maskedFor, _masked;

    private string Shown
    {
        get
        {
            if (MaskChar is not { } m) return _value;
            if (!ReferenceEquals(_maskedFor, _value)) { _maskedFor = _value; _masked = new string(m, _value.Length); }
            return _masked!;
        }
    }

    private void EnsureLayout()
    {
        var size = RectTransform.LocalRect;
        var shown = Shown;
        if (ReferenceEquals(shown, _laidValue) || shown == _laidValue)
        {
            if (size.Width == _laidW && size.Height == _laidH && _fontSize == _laidSize && _wrap == _laidWrap
                && _alignment == _laidAlign && _lineSpacing == _laidSpacing && _bestFit == _laidBestFit && _minFontSize == _laidMin) return;
        }
        _laidValue = shown;
        _laidW = size.Width;
        _laidH = size.Height;
        _laidSize = _fontSize;
        _laidWrap = _wrap;
        _laidAlign = _alignment;
        _laidSpacing = _lineSpacing;
        _laidBestFit = _bestFit;
        _laidMin = _minFontSize;
        _shownSize = _fontSize;
        var fonts = Runtime.Fonts;
        _usedHeight = TextLayout.Layout(fonts, shown, _shownSize, _lineSpacing, size.Width, size.Height, _wrap, _alignment, _glyphs, _lineWidths);
        while (_bestFit && _shownSize > _minFontSize && !Fits(size))
        {
            _shownSize = MathF.Max(_minFontSize, _shownSize - 1);
            _usedHeight = TextLayout.Layout(fonts, shown, _shownSize, _lineSpacing, size.Width, size.Height, _wrap, _alignment, _glyphs, _lineWidths);
        }
    }

    private bool Fits(RectF size)
    {
        if (_usedHeight > size.Height + 0.01f) return false;
        foreach (var w in _lineWidths) if (w > size.Width + 0.01f) return false;
        return true;
    }

    /// <summary>Where a caret before character <paramref name="index"/> goes: top-left in design pixels from the rect's top-left, and line height.</summary>
    public (Vector2 Position, float Height) CaretAt(int index)
    {
        EnsureLayout();
        float lh = Runtime.Fonts.LineHeight(_shownSize) * _lineSpacing;
        if (_glyphs.Count == 0)
        {
            var r = RectTransform.LocalRect;
            int col = (int)_alignment % 3, row = (int)_alignment / 3;
            float x = col switch { 0 => 0, 1 => r.Width / 2, _ => r.Width };
            float y = row switch { 0 => 0, 1 => (r.Height - lh) / 2, _ => r.Height - lh };
            return (new Vector2(x, y), lh);
        }
        PlacedGlyph? before = null;
        foreach (var g in _glyphs)
        {
            if (g.CharIndex >= index) return (new Vector2(g.X, g.Y), lh);
            before = g;
        }
        var last = before!.Value;
        return (new Vector2(last.X + last.Advance, last.Y), lh);
    }

    internal override void DrawGraphic(ref UiDraw ui, RectF r, float alpha)
    {
        var color = DrawColor(alpha);
        EnsureLayout();
        var fonts = ui.Ctx.Fonts;
        var backend = ui.Ctx.Backend;
        // r is the scaled rect on screen; glyph positions are in the unscaled rect: scale them to fit.
        var local = RectTransform.LocalRect;
        float sx = local.Width > 0 ? r.Width / local.Width : ui.Scale;
        float sy = local.Height > 0 ? r.Height / local.Height : ui.Scale;
        float size = _shownSize * sy;
        if (color.A > 0)
        {
            if (OutlineWidth > 0 && OutlineColor.A > 0)
            {
                var oc = OutlineColor.MultiplyAlpha(alpha * color.A / 255f);
                float o = OutlineWidth * sy;
                for (int d = 0; d < 8; d++)
                {
                    var off = d switch
                    {
                        0 => new Vector2(-o, 0), 1 => new Vector2(o, 0), 2 => new Vector2(0, -o), 3 => new Vector2(0, o),
                        4 => new Vector2(-o, -o) * 0.7071f, 5 => new Vector2(o, -o) * 0.7071f, 6 => new Vector2(-o, o) * 0.7071f, _ => new Vector2(o, o) * 0.7071f,
                    };
                    DrawGlyphs(backend, fonts, r, sx, sy, size, off, oc);
                }
            }
            DrawGlyphs(backend, fonts, r, sx, sy, size, Vector2.Zero, color);
        }
        Owner?.DrawCaret(ref ui, r, sx, sy);
    }

    private void DrawGlyphs(Rendering.IRenderBackend backend, FontService fonts, RectF r, float sx, float sy, float size, Vector2 off, Color c)
    {
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Codepoint == ' ') continue;
            backend.DrawGlyph(fonts, g.Codepoint, new Vector2(r.X + g.X * sx + off.X, r.Y + g.Y * sy + off.Y), size, c);
        }
    }
}
