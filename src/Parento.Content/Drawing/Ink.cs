/*
 * Paints paths, lines and spots on an SKCanvas in one consistent style. Shape does the main work
 * in layers from back to front: a gradient fill, then InnerRim, then an outline whose colour
 * LineFor derives from the fill. The remaining helpers draw one simple element, and Inside lets a
 * caller add a pattern within a shape. Canvases and paths stay the caller's, while FillPaint and
 * StrokePaint hand out new paints that the receiver disposes.
 */
using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>The house style: soft vertical shading, a blurred inner rim, a round outline.</summary>
public static class Ink
{
    public const float Outline = 5f;
    static readonly SKColor Plum = new(86, 58, 84);

    /// <summary>
    /// Interpolates the four channels separately: t = 0 gives a, t = 1 gives b, and 100 towards 200
    /// at 0.25 gives 125. Keep t within 0 to 1, because the byte casts do not clamp.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white target carries c's own alpha, so lightening leaves the opacity as it was; Darken
    /// does the same with black.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Tests exact equality, so black and white count as grey, while 200, 200, 201 does not and
    /// gets a plum-leaning line from LineFor.
    /// </summary>
    static bool IsGrey(SKColor c) => c.Red == c.Green && c.Green == c.Blue;

    /// <summary>Outline colour for a fill: greys stay grey (they are tinted later), colours lean to plum.</summary>
    public static SKColor LineFor(SKColor fill) =>
        IsGrey(fill) ? Darken(fill, 0.56f) : Mix(Darken(fill, 0.42f), Plum, 0.35f);

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// A stroke is centred on its path, so half of w falls on either side, and the round caps
    /// extend an open line by w / 2 at both ends.
    /// </summary>
    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A shaded, outlined shape in the house style.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, float outline = Outline, SKColor? line = null, float shade = 1f)
    {
        var b = path.Bounds;
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            // The plain fill colour sits 55% of the way down the path's bounds. shade scales both
            // ends: 0.4 lightens the top by 12% and darkens the bottom by 3.6%, and 0 gives a flat
            // fill.
            p.Shader = SKShader.CreateLinearGradient(
                new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                [Lighten(fill, 0.30f * shade), fill, Darken(fill, 0.09f * shade)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, p);
        }
        // Comes before the outline so the line stays crisp on top. The rim's alpha is 110 at full
        // shade, 44 at 0.4, and does not grow beyond a shade of 1.
        if (shade > 0)
            InnerRim(canvas, path, Darken(fill, 0.22f), (byte)(110 * Math.Min(1f, shade)), 16, 6);
        if (outline > 0)
        {
            using var s = StrokePaint(line ?? LineFor(fill), outline);
            canvas.DrawPath(path, s);
        }
    }

    /// <summary>A soft darker rim just inside the edge, the cheap stand-in for ambient occlusion.</summary>
    public static void InnerRim(SKCanvas canvas, SKPath path, SKColor c, byte alpha, float width, float blur)
    {
        canvas.Save();
        // The clip cuts away the outer half of the blurred stroke, so a width of 16 shows about 8
        // px inside the edge. Restore then lifts the clip for later drawing.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var p = StrokePaint(c.WithAlpha(alpha), width);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    public static void Flat(SKCanvas canvas, SKPath path, SKColor fill)
    {
        using var p = FillPaint(fill);
        canvas.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor c, float w)
    {
        using var p = StrokePaint(c, w);
        canvas.DrawPath(path, p);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor c, float w)
    {
        using var p = StrokePaint(c, w);
        canvas.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A glossy highlight: a blurred white ellipse.</summary>
    public static void Gloss(SKCanvas canvas, SKRect r, byte alpha = 150, float blur = 3)
    {
        using var p = FillPaint(new SKColor(255, 255, 255, alpha));
        // A blur of 0 skips the filter and gives a hard-edged highlight.
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawOval(r, p);
    }

    public static void Dot(SKCanvas canvas, float x, float y, float r, SKColor c)
    {
        using var p = FillPaint(c);
        canvas.DrawCircle(x, y, r, p);
    }

    /// <summary>Soft blurred blob (blush, glow).</summary>
    public static void Blush(SKCanvas canvas, SKRect r, SKColor c, float blur)
    {
        using var p = FillPaint(c);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawOval(r, p);
    }

    /// <summary>Runs a pattern drawing clipped to a shape.</summary>
    public static void Inside(SKCanvas canvas, SKPath path, Action draw)
    {
        // The callback must draw on this same canvas, since the clip lives there. What it draws
        // can cover the inner half of an existing outline, so callers stroke the outline again
        // afterwards.
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }
}
