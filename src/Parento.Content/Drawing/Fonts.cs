using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>The rounded Korean face used for the few texts drawn into pictures (banners, the contact sheet).</summary>
public static class Fonts
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/nanum/NanumSquareRoundB.ttf",
        "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf",
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
    ];

    static readonly Lazy<SKTypeface?> Face = new(() =>
    {
        foreach (var path in Candidates)
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } tf) return tf;
        return null;
    });

    /// <summary>The face, or null on a machine without a Korean font (pictures then carry no text).</summary>
    public static SKTypeface? Korean => Face.Value;

    /// <summary>Text filled white with a soft coloured outline; nothing without a Korean font.</summary>
    public static void Outlined(SKCanvas c, string text, float x, float y, float size, SKColor outline, SKTextAlign align = SKTextAlign.Left)
    {
        if (Korean is not { } face) return;
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 5, StrokeJoin = SKStrokeJoin.Round, Color = outline };
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawText(text, x, y, align, font, stroke);
        c.DrawText(text, x, y, align, font, fill);
    }
}
