/*
 * Tests font metrics, the choice of fallback fonts and the layout of Text components. Expected
 * widths are computed from the runtime's own Fonts at the same size, so the layout checks do not
 * depend on which Korean font the machine has. Font options go in through the host's configure
 * callback, before fonts are loaded. Several tests need real font files and fail with an install
 * hint, or on the assertion itself, where those are missing.
 */
using Parento.Engine.Fonts;
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.Fonts;

public class TextTests
{
    /// <summary>
    /// Path of the Korean font, looked up once for the class; null when there is none.
    /// </summary>
    private static readonly string? Korean = FontLocator.Find();

    [Fact]
    public void The_font_file_gives_metrics_for_hangul_and_ascii()
    {
        Assert.True(Korean != null, "no Korean font on this machine: apt-get install fonts-nanum");
        using var m = TrueTypeMetrics.Load(File.ReadAllBytes(Korean!));
        Assert.True(m.HasGlyph('한') && m.HasGlyph('A') && m.HasGlyph('ㄱ'));
        Assert.True(m.AdvanceUnits('한') > m.AdvanceUnits('i'));
        using var host = new HeadlessHost();
        var fonts = host.Runtime.Fonts;
        Assert.True(fonts.HasGlyph('힣') && fonts.HasGlyph('가') && fonts.HasGlyph('~'));
        // Unicode's precomposed Hangul syllables are one block of 19 × 21 × 28 = 11172 code points
        // starting at U+AC00.
        Assert.Equal(11172, Enumerable.Range(0xAC00, 11172).Count(fonts.HasGlyph));
        Assert.False(fonts.HasGlyph(0x1F600)); // an emoji: drawn from a fallback font
    }

    [Fact]
    public void What_the_Korean_font_lacks_is_measured_from_the_fallback_font_that_has_it()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.True(File.Exists(dejaVu), "no DejaVu Sans on this machine: apt-get install fonts-dejavu-core");
        // The first path does not exist and is skipped, so DejaVu gets index 0 and is the only
        // entry in FallbackPaths.
        using var host = new HeadlessHost(configure: o => o.FallbackFonts = ["/no/such/font.ttf", dejaVu]);
        var fonts = host.Runtime.Fonts;
        using var fallback = TrueTypeMetrics.Load(File.ReadAllBytes(dejaVu));
        // The result is an index into the loaded fallbacks. -1 covers two cases: the main font has
        // the character (가), or no fallback has it (a private use code point and a lone
        // surrogate).
        Assert.Equal((-1, 0, -1, -1), (fonts.FallbackFor('가'), fonts.FallbackFor(0x263A), fonts.FallbackFor(0xE000), fonts.FallbackFor(0xD800)));
        Assert.Equal([dejaVu], fonts.FallbackPaths);
        // The font size spans ascent to descent, not the em square, so font units are scaled by 40
        // over that height.
        float expected = fallback.AdvanceUnits(0x263A) * 40f / (fallback.Ascent - fallback.Descent);
        Assert.Equal(expected, fonts.Advance(0x263A, 40), 3);
        Assert.NotEqual(fonts.Advance(0xE000, 40), fonts.Advance(0x263A, 40));
        Assert.Equal(fonts.Advance('가', 40) + expected, fonts.Measure("가\u263A", 40), 3);
    }

    [Fact]
    public void The_machine_offers_regular_outline_fallback_fonts()
    {
        var found = FontLocator.FindFallbacks();
        Assert.Contains("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", found);
        Assert.DoesNotContain(found, f => f.Contains("Bold", StringComparison.Ordinal) || f.Contains("Oblique", StringComparison.Ordinal) || f.Contains("ExtraLight", StringComparison.Ordinal) || f.Contains("Condensed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wrapping_breaks_at_spaces_and_alignment_places_lines(bool approximate)
    {
        // With the system search off no font file is found, and the same layout rules must hold
        // for approximated widths.
        using var host = new HeadlessHost(configure: o => { if (approximate) o.SearchSystemFonts = false; });
        host.Runtime.Fonts.EnsureLoaded();
        Assert.Equal(approximate, host.Runtime.Fonts.IsApproximate);
        var fonts = host.Runtime.Fonts;
        var canvas = Ui.Canvas();
        var n = Ui.Rect(canvas, "T", 0, 0, 0, 300);
        var text = n.AddComponent<Text>();
        text.FontSize = 30;
        float word = fonts.Measure("파렌토", 30);
        float space = fonts.Measure(" ", 30);
        // Room for two words and the space between them; the extra pixel keeps rounding from
        // breaking the line early.
        n.RectTransform!.Size = new(word * 2 + space + 1, 300);
        text.Value = "파렌토 파렌토 파렌토";
        Assert.Equal(2, text.LineCount);
        Assert.Equal(8, text.Glyphs.Count(g => g.Line == 0)); // "파렌토 파렌토" and its trailing space
        Assert.Equal("파렌토", new string(text.Glyphs.Where(g => g.Line == 1).Select(g => (char)g.Codepoint).ToArray()));

        text.Alignment = TextAnchor.MiddleRight;
        var last = text.Glyphs[^1];
        Assert.Equal(word * 2 + space + 1, last.X + last.Advance, 2);
        // Two lines centred in 300 meet at the middle, so the second line's Y is 150 whatever the
        // line height.
        Assert.Equal((300 - 2 * fonts.LineHeight(30)) / 2 + fonts.LineHeight(30), last.Y, 2);

        // The empty line between the two breaks counts, which makes four.
        text.Value = "줄1\n줄2\n\n줄4";
        Assert.Equal(4, text.LineCount);
        text.Wrap = false;
        text.Value = "파렌토 파렌토 파렌토 파렌토";
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void Without_a_Korean_font_a_window_fails_with_one_sentence_and_headless_layout_approximates()
    {
        // RequireFont turns a missing font into an exception; without it, as in the second host, a
        // Hangul character is taken to be as wide as the font size.
        using var host = new HeadlessHost(configure: o => { o.SearchSystemFonts = false; o.RequireFont = true; });
        var ex = Assert.Throws<FontNotFoundException>(host.Runtime.Fonts.EnsureLoaded);
        Assert.Equal("No Korean font was found: install one (for example 'sudo apt-get install fonts-nanum') or set PARENTO_FONT to a Korean .ttf file.", ex.Message);
        using var lenient = new HeadlessHost(configure: o => o.SearchSystemFonts = false);
        Assert.Equal(30, lenient.Runtime.Fonts.Advance('한', 30));
        Assert.True(lenient.Runtime.Fonts.IsApproximate);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var n = Ui.Rect(canvas, "T", 0, 0, 10, 300);
        var text = n.AddComponent<Text>();
        text.FontSize = 30;
        // Fits two characters, so the five split as 2 + 2 + 1 over three lines.
        n.RectTransform!.Size = new(host.Runtime.Fonts.Measure("가나", 30) + 0.5f, 300);
        text.Value = "가나다라마";
        Assert.Equal(3, text.LineCount);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var n = Ui.Rect(canvas, "T", 0, 0, 200, 60);
        var text = n.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "구매에 실패했습니다.! 다시 시도해 주세요";
        // Precondition: at size 40 the wrapped text is too tall for the box, so the fit below has
        // something to do.
        Assert.True(text.PreferredHeight > 60);
        text.BestFit = true;
        text.MinFontSize = 12;
        Assert.True(text.ShownFontSize < 40 && text.ShownFontSize >= 12);
        Assert.True(text.PreferredHeight <= 60);
        // Fitting starts again from FontSize, so short text returns to 40 and does not keep the
        // shrunken size.
        text.Value = "짧음";
        Assert.Equal(40, text.ShownFontSize);
    }
}
