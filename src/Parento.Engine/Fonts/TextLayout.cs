/*
 * Layout works in two passes. The first walks the text, collects a line and lets Emit place it
 * from x 0 at its line's height, recording its width; the second shifts the glyphs by the anchor,
 * which needs the final widths and line count. The caller's two lists are cleared and refilled.
 */
namespace Parento.Engine.Fonts;

/// <summary>
/// The order is used in arithmetic: value % 3 is the column and value / 3 the row, so MiddleRight,
/// 5, gives column 2 and row 1.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One placed glyph: position of its line box's top-left in the text rect (pixels, y down).</summary>
public readonly record struct PlacedGlyph(int Codepoint, int CharIndex, float X, float Y, float Advance, int Line);

/// <summary>Breaks text into lines (at spaces, else between characters) and aligns them in a box.</summary>
public static class TextLayout
{
    /// <summary>Lays <paramref name="text"/> out into <paramref name="glyphs"/>; returns the used height.</summary>
    public static float Layout(FontService font, string text, float size, float lineSpacing, float boxWidth, float boxHeight,
        bool wrap, TextAnchor anchor, List<PlacedGlyph> glyphs, List<float> lineWidths)
    {
        glyphs.Clear();
        lineWidths.Clear();
        float lineH = font.LineHeight(size) * lineSpacing;
        var line = new List<(int cp, int idx, float adv)>();
        int lineNo = 0;

        void Emit(List<(int cp, int idx, float adv)> l)
        {
            // trailing spaces do not count toward the width
            int end = l.Count;
            while (end > 0 && l[end - 1].cp == ' ') end--;
            float x = 0, width = 0;
            for (int i = 0; i < l.Count; i++)
            {
                glyphs.Add(new PlacedGlyph(l[i].cp, l[i].idx, x, lineNo * lineH, l[i].adv, lineNo));
                x += l[i].adv;
                if (i < end) width = x;
            }
            lineWidths.Add(width);
            lineNo++;
        }

        int charIndex = 0;
        float lineWidth = 0;
        int lastBreak = -1; // index in line after which a break may go
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int idx = charIndex;
            // Counts UTF-16 units, so CharIndex indexes the string even after a surrogate pair. It
            // advances before '\r' is skipped to stay in step.
            charIndex += rune.Utf16SequenceLength;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                Emit(line);
                line.Clear();
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            float adv = font.Advance(cp, size);
            // Spaces never start a new line but hang past the edge, and a glyph wider than the box
            // still gets a line of its own.
            if (wrap && cp != ' ' && line.Count > 0 && lineWidth + adv > boxWidth + 0.01f)
            {
                List<(int cp, int idx, float adv)> rest;
                if (lastBreak >= 0)
                {
                    // With advances of 10 and a box of 40, "ab cd" overflows at 'd': "ab " is
                    // emitted with width 20 and 'c' moves down to start the next line.
                    rest = line.GetRange(lastBreak + 1, line.Count - lastBreak - 1);
                    line.RemoveRange(lastBreak + 1, line.Count - lastBreak - 1);
                }
                else rest = [];
                Emit(line);
                line.Clear();
                line.AddRange(rest);
                lineWidth = 0;
                foreach (var g in line) lineWidth += g.adv;
                lastBreak = -1;
            }
            line.Add((cp, idx, adv));
            lineWidth += adv;
            if (cp == ' ') lastBreak = line.Count - 1;
        }
        // Runs even for an empty line, so empty text or a final newline still adds one line of
        // height.
        Emit(line);

        float total = lineNo * lineH;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        // Text taller than the box gets a negative offset here and sticks out above it when
        // anchored middle or lower.
        float yOff = row switch { 0 => 0, 1 => (boxHeight - total) / 2, _ => boxHeight - total };
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            float lw = lineWidths[g.Line];
            float xOff = col switch { 0 => 0, 1 => (boxWidth - lw) / 2, _ => boxWidth - lw };
            glyphs[i] = g with { X = g.X + xOff, Y = g.Y + yOff };
        }
        return total;
    }
}
