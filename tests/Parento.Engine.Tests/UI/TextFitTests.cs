/*
 * Checks how a text component fits a value into a fixed box: by shrinking, by wrapping, or by
 * cutting and adding an ellipsis. Sample values are grouped by their measured width, and each test
 * first confirms that the group still holds for the installed font, then builds the text and reads
 * what it shows. Widths come from the host's font service, so the host is created with a font
 * required.
 */
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

/// <summary>One-line texts that shrink a little, then end in "…", measured with the machine's Korean font.</summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// Size / Min is about 1.23, so a value up to roughly 369 px wide at full size can be shrunk
    /// into the 300 px box. Anything wider has to be cut.
    /// </summary>
    private const float Size = 32, Min = 26, Box = 300;

    private readonly HeadlessHost _host = new(requireFont: true);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a one-line text in a box of its own; the tests then read the shown size and text,
    /// which may differ from the value set here.
    /// </summary>
    private Text Fit(string value, TextOverflow overflow = TextOverflow.ShrinkThenEllipsis)
    {
        var node = Ui.Rect(Ui.Canvas(), "T", 0, 0, Box, 50);
        var text = node.AddComponent<Text>();
        text.FontSize = Size;
        text.MinFontSize = Min;
        text.Wrap = false;
        text.Overflow = overflow;
        text.Value = value;
        return text;
    }

    /// <summary>How wide the value is at the full size, as a share of the box.</summary>
    private float Share(string value) => _host.Runtime.Fonts.Measure(value, Size) / Box;

    // Values chosen by their measured width against the box: well inside, a little over, far over.
    public static TheoryData<string> Inside => ["파렌토", "no@ne.kr"];
    public static TheoryData<string> LittleOver => ["파렌토파렌토파렌토파렌토", "nickname_abcdefghijklm"];
    private const string LongEmail = "very.long.address.of.a.player@example-mail.co.kr";
    public static TheoryData<string> FarOver => [LongEmail, "파렌토를 사랑하는 아주 긴 닉네임의 주인공입니다"];

    [Theory]
    [MemberData(nameof(Inside))]
    public void A_text_that_fits_keeps_its_size_and_every_character(string value)
    {
        Assert.InRange(Share(value), 0, 1);
        var text = Fit(value);
        Assert.Equal(Size, text.ShownFontSize);
        Assert.Equal(value, text.ShownText);
    }

    [Theory]
    [MemberData(nameof(LittleOver))]
    public void A_text_a_little_too_wide_shrinks_but_keeps_every_character(string value)
    {
        // Guards the sample, not the component: with another font the value might fit as it is, or
        // be too wide to shrink. The lower bound sits just above 1 to exclude an exact fit.
        Assert.InRange(Share(value), 1.0001f, Size / Min);
        var text = Fit(value);
        // At least one pixel below full size, so the text really did shrink.
        Assert.InRange(text.ShownFontSize, Min, Size - 1);
        Assert.Equal(value, text.ShownText);
        Assert.True(text.PreferredWidth <= Box, $"{text.PreferredWidth} px in a {Box} px box");
    }

    [Theory]
    [MemberData(nameof(FarOver))]
    public void A_text_far_too_wide_stops_at_the_minimum_size_and_ends_in_an_ellipsis_inside_its_box(string value)
    {
        Assert.True(Share(value) > Size / Min);
        var text = Fit(value);
        Assert.Equal(Min, text.ShownFontSize);
        Assert.EndsWith("…", text.ShownText);
        // The ellipsis is taken off, along with any space left before it, and what remains must be
        // the untouched beginning of the value.
        Assert.StartsWith(text.ShownText[..^1].TrimEnd(), value);
        Assert.True(text.PreferredWidth <= Box, $"{text.PreferredWidth} px in a {Box} px box");
        Assert.Equal(1, text.LineCount);
        // Nothing was cut that would still have fitted: one more character does not.
        if (!value.Contains(' ', StringComparison.Ordinal))
            Assert.True(_host.Runtime.Fonts.Measure(value[..text.ShownText.Length] + "…", Min) > Box - 0.01f);
    }

    [Fact]
    public void Without_the_fit_mode_a_text_keeps_its_size_and_value()
    {
        // The same address that is cut in the fitting mode, so only the mode can account for the
        // difference.
        var text = Fit(LongEmail, TextOverflow.Overflow);
        Assert.Equal(Size, text.ShownFontSize);
        Assert.Equal(text.Value, text.ShownText);
    }

    /// <summary>
    /// The flag says whether the value is too long even for two lines at the minimum size.
    /// </summary>
    public static TheoryData<string, bool> TwoLineCases => new()
    {
        { "파렌토파렌토파렌토파렌토", false },
        { "파렌토를 사랑하는 아주 긴 닉네임의 주인공입니다 그리고 더 긴 설명이 뒤에 붙어요", true },
    };

    [Theory]
    [MemberData(nameof(TwoLineCases))]
    public void A_wrapping_text_takes_two_lines_before_it_ends_in_an_ellipsis(string value, bool cut)
    {
        // Room for two lines at the minimum size, not three.
        float height = _host.Runtime.Fonts.LineHeight(Min) * 2.5f;
        var node = Ui.Rect(Ui.Canvas(), "T", 0, 0, Box, height);
        var text = node.AddComponent<Text>();
        text.FontSize = Size;
        text.MinFontSize = Min;
        text.Wrap = true;
        text.Overflow = TextOverflow.WrapThenEllipsis;
        text.Value = value;
        // Height is checked as well as width, since a third line would stay within the width and
        // still leave the box.
        Assert.True(text.PreferredHeight <= height, $"{text.PreferredHeight} px in a {height} px box");
        Assert.True(text.PreferredWidth <= Box);
        Assert.Equal(cut, text.ShownText.EndsWith('…'));
        if (cut) Assert.StartsWith(text.ShownText[..^1].TrimEnd(), value);
        else Assert.Equal(value, text.ShownText);
        // Holds for the short value too. It could shrink onto one line, as the one-line test
        // shows, but in this mode it takes the second line instead.
        Assert.Equal(2, text.LineCount);
    }
}
