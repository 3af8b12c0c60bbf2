/*
 * Repeats a motif across the bounding box of a garment shape, with Ink.Inside cutting off whatever
 * falls outside the outline. Print chooses the motif: stripes and checks are laid out as bars from
 * the box's edges, while the small figures get their positions from Grid through a callback.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

public enum Motif { Plain, Stripes, Dots, Hearts, Check, Stars, Flowers }

/// <summary>Prints drawn inside a garment's outline.</summary>
public static class Pattern
{
    public static void Print(SKCanvas c, SKPath shape, Motif motif, SKColor col)
    {
        if (motif == Motif.Plain) return;
        var b = shape.Bounds;
        Ink.Inside(c, shape, () =>
        {
            switch (motif)
            {
                case Motif.Stripes:
                    // Bars 9 tall repeat every 22, leaving gaps of 13; the extra width lets them
                    // run past both sides.
                    for (float y = b.Top + 8; y < b.Bottom; y += 22)
                    {
                        using var p = Ink.FillPaint(col);
                        c.DrawRect(b.Left - 4, y, b.Width + 8, 9, p);
                    }
                    break;
                case Motif.Check:
                    // At alpha 110 a single band covers about 43 percent, and crossings reach
                    // about 68, which makes the darker squares.
                    using (var p = Ink.FillPaint(col.WithAlpha(110)))
                    {
                        for (float y = b.Top; y < b.Bottom; y += 28) c.DrawRect(b.Left - 4, y, b.Width + 8, 13, p);
                        for (float x = b.Left; x < b.Right; x += 28) c.DrawRect(x, b.Top - 4, 13, b.Height + 8, p);
                    }
                    break;
                case Motif.Dots:
                    Grid(b, 26, (x, y) => Ink.Dot(c, x, y, 5.5f, col));
                    break;
                case Motif.Hearts:
                    Grid(b, 34, (x, y) => { using var h = Paths.Heart(x, y, 7); Ink.Flat(c, h, col); });
                    break;
                case Motif.Stars:
                    Grid(b, 34, (x, y) => { using var s = Paths.Star(x, y, 8); Ink.Flat(c, s, col); });
                    break;
                case Motif.Flowers:
                    Grid(b, 38, (x, y) =>
                    {
                        using var f = Paths.Flower(x, y, 10);
                        Ink.Flat(c, f, col);
                        Ink.Dot(c, x, y, 3, Tone.Lemon);
                    });
                    break;
            }
        });
    }

    /// <summary>Staggered grid of motif positions, anchored at the rig origin so that parts line up.</summary>
    static void Grid(SKRect b, float step, Action<float, float> at)
    {
        // Starts on the multiple of step at or before the edge: a top of -50 with step 26 starts
        // at -52. Odd rows shift by half a step. The step must be positive for the loops to end.
        int row = 0;
        for (float y = MathF.Floor(b.Top / step) * step; y < b.Bottom + step; y += step, row++)
            for (float x = MathF.Floor(b.Left / step) * step + (row % 2) * step / 2; x < b.Right + step; x += step)
                at(x, y);
    }
}
