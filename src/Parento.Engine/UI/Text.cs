using System.Numerics;
using Parento.Engine.Fonts;

namespace Parento.Engine.UI;

/// <summary>What a text does when it is wider than its rect.</summary>
public enum TextOverflow
{
    /// <summary>Wraps or runs past the rect, as <see cref="Text.Wrap"/> says.</summary>
    Overflow,
    /// <summary>One line: shrinks down to <see cref="Text.MinFontSize"/>, then cuts the end off with "…".</summary>
    ShrinkThenEllipsis,
    /// <summary>Wraps within the rect, shrinks down to <see cref="Text.MinFontSize"/>, then cuts the last line's end off with "…".</summary>
    WrapThenEllipsis,
}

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
    private TextOverflow _overflow, _laidOverflow;
    private string _drawn = "";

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
    /// <summary>Fit mode for one-line texts that can be longer than their rect (player names, e-mails).</summary>
    public TextOverflow Overflow { get => _overflow; set => _overflow = value; }
    /// <summary>What is drawn: the value, or its cut form ending in "…".</summary>
    public string ShownText { get { EnsureLayout(); return _drawn; } }
    public bool IsTruncated => ShownText != Shown;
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
                && _alignment == _laidAlign && _lineSpacing == _laidSpacing && _bestFit == _laidBestFit && _minFontSize == _laidMin
                && _overflow == _laidOverflow) return;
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
        _laidOverflow = _overflow;
        _shownSize = _fontSize;
        _drawn = shown;
        var fonts = Runtime.Fonts;
        if (_overflow == TextOverflow.ShrinkThenEllipsis)
        {
            FitOneLine(fonts, shown, size);
            return;
        }
        if (_overflow == TextOverflow.WrapThenEllipsis)
        {
            FitLines(fonts, shown, size);
            return;
        }
        _usedHeight = TextLayout.Layout(fonts, shown, _shownSize, _lineSpacing, size.Width, size.Height, _wrap, _alignment, _glyphs, _lineWidths);
        while (_bestFit && _shownSize > _minFontSize && !Fits(size))
        {
            _shownSize = MathF.Max(_minFontSize, _shownSize - 1);
            _usedHeight = TextLayout.Layout(fonts, shown, _shownSize, _lineSpacing, size.Width, size.Height, _wrap, _alignment, _glyphs, _lineWidths);
        }
    }

    private void FitOneLine(FontService fonts, string shown, RectF size)
    {
        float min = MathF.Min(_minFontSize, _fontSize);
        while (_shownSize > min && fonts.Measure(shown, _shownSize) > size.Width + 0.01f)
            _shownSize = MathF.Max(min, _shownSize - 1);
        if (fonts.Measure(shown, _shownSize) > size.Width + 0.01f)
            _drawn = Ellipsize(fonts, shown, _shownSize, size.Width);
        _usedHeight = TextLayout.Layout(fonts, _drawn, _shownSize, _lineSpacing, size.Width, size.Height, false, _alignment, _glyphs, _lineWidths);
    }

    private void FitLines(FontService fonts, string shown, RectF size)
    {
        float min = MathF.Min(_minFontSize, _fontSize);
        float Lay(string s) => _usedHeight = TextLayout.Layout(fonts, s, _shownSize, _lineSpacing, size.Width, size.Height, true, _alignment, _glyphs, _lineWidths);
        Lay(shown);
        while (_shownSize > min && !Fits(size))
        {
            _shownSize = MathF.Max(min, _shownSize - 1);
            Lay(shown);
        }
        if (Fits(size)) return;
        string mark = fonts.HasGlyph('…') ? "…" : "...";
        var ends = new List<int>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(shown);
        while (e.MoveNext()) ends.Add(e.ElementIndex);
        // The longest start that still fits with the mark after it.
        for (int i = ends.Count - 1; i >= 0; i--)
        {
            _drawn = shown[..ends[i]].TrimEnd() + mark;
            Lay(_drawn);
            if (Fits(size)) return;
        }
    }

    /// <summary>The longest start of <paramref name="s"/> that fits with the ellipsis after it (whole characters, no trailing space).</summary>
    private static string Ellipsize(FontService fonts, string s, float fontSize, float width)
    {
        string mark = fonts.HasGlyph('…') ? "…" : "...";
        float room = width - fonts.Measure(mark, fontSize);
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        int end = 0;
        float used = 0;
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            float w = fonts.Measure(element, fontSize);
            if (used + w > room + 0.01f) break;
            used += w;
            end = e.ElementIndex + element.Length;
        }
        return s[..end].TrimEnd() + mark;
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
                    DrawGlyphs(ref ui, r, sx, sy, size, off, oc);
                }
            }
            DrawGlyphs(ref ui, r, sx, sy, size, Vector2.Zero, color);
        }
        Owner?.DrawCaret(ref ui, r, sx, sy);
    }

    private void DrawGlyphs(ref UiDraw ui, RectF r, float sx, float sy, float size, Vector2 off, Color c)
    {
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Codepoint == ' ') continue;
            ui.DrawGlyph(g.Codepoint, new Vector2(r.X + g.X * sx + off.X, r.Y + g.Y * sy + off.Y), size, c);
        }
    }
}
