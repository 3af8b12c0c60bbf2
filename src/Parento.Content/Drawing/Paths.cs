/*
 * Builds SKPath geometry for the painters, in coordinates where y points down. Smooth, SmoothOpen
 * and Poly turn point lists into curves or rounded polygons, and Sym and SymPoly feed them a half
 * outline completed by Mirrored. Other builders make fixed motifs such as hearts and stars, and
 * Union, Minus and Intersect combine finished paths. Results are new paths that the caller owns
 * and disposes, and input paths are left unchanged.
 */
using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>Path builders for organic shapes.</summary>
public static class Paths
{
    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        // Draws one cubic per point, with control points a sixth of the neighbours' chord away.
        // For neighbours (0,0) and (60,30) around (30,0), the first control point is (40,5). A
        // tension of 0 gives straight sides. The list needs at least one point.
        var path = new SKPath();
        int n = pts.Count;
        path.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Indices wrap so the curve closes without a corner. Adding n first matters because -1
            // % n is negative in C#; with five points, i = 0 picks index 4.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            path.CubicTo(c1, c2, p2);
        }
        path.Close();
        return path;
    }

    /// <summary>An open smooth curve through the points.</summary>
    public static SKPath SmoothOpen(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        var path = new SKPath();
        int n = pts.Count;
        path.MoveTo(pts[0]);
        for (int i = 0; i < n - 1; i++)
        {
            // The ends clamp instead of wrapping: the first and last points stand in for their
            // missing neighbours, so the curve starts and stops there.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(n - 1, i + 2)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            path.CubicTo(c1, c2, p2);
        }
        return path;
    }

    /// <summary>
    /// A left-right symmetric smooth shape from its right half, listed from the top centre down to the
    /// bottom centre (both on x = 0 unless offset).
    /// </summary>
    public static SKPath Sym(params SKPoint[] right) => Smooth(Mirrored(right));

    public static SKPoint[] Mirrored(SKPoint[] right)
    {
        var all = new List<SKPoint>(right);
        // Skips the first and last points because they lie on the axis and would be doubled. It
        // walks backwards so the outline continues up the left side: four points become six, with
        // indices 2 and 1 mirrored.
        for (int i = right.Length - 2; i >= 1; i--) all.Add(new SKPoint(-right[i].X, right[i].Y));
        return all.ToArray();
    }

    /// <summary>Straight-edged polygon with rounded corners.</summary>
    public static SKPath Poly(float round, params SKPoint[] pts)
    {
        var raw = new SKPath();
        raw.AddPoly(pts, true);
        if (round <= 0) return raw;
        using var effect = SKPathEffect.CreateCorner(round);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var outPath = new SKPath();
        // Bakes the corner rounding into real geometry, so that the result can also serve as a
        // clip or in path operations, where a paint's effect would not apply.
        paint.GetFillPath(raw, outPath);
        raw.Dispose();
        return outPath;
    }

    public static SKPath SymPoly(float round, params SKPoint[] right) => Poly(round, Mirrored(right));

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    /// <summary>A limb: a tapered capsule from a to b.</summary>
    public static SKPath Limb(SKPoint a, SKPoint b, float wa, float wb)
    {
        // u is the unit direction from a to b and n its normal; wa and wb are full widths. The
        // points must differ, since a zero length divides by zero. The cap controls lie 0.55 of
        // the width out, so the cap itself reaches about 0.41: a width of 30 ends some 12 px past
        // the point.
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        float ux = dx / len, uy = dy / len;
        var p = new SKPath();
        p.MoveTo(a.X + nx * wa / 2, a.Y + ny * wa / 2);
        p.LineTo(b.X + nx * wb / 2, b.Y + ny * wb / 2);
        p.CubicTo(b.X + nx * wb / 2 + ux * wb * 0.55f, b.Y + ny * wb / 2 + uy * wb * 0.55f,
            b.X - nx * wb / 2 + ux * wb * 0.55f, b.Y - ny * wb / 2 + uy * wb * 0.55f,
            b.X - nx * wb / 2, b.Y - ny * wb / 2);
        p.LineTo(a.X - nx * wa / 2, a.Y - ny * wa / 2);
        p.CubicTo(a.X - nx * wa / 2 - ux * wa * 0.55f, a.Y - ny * wa / 2 - uy * wa * 0.55f,
            a.X + nx * wa / 2 - ux * wa * 0.55f, a.Y + ny * wa / 2 - uy * wa * 0.55f,
            a.X + nx * wa / 2, a.Y + ny * wa / 2);
        p.Close();
        return p;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the running result can be disposed at each step without touching
        // the caller's first part. At least one part is required.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union);
            acc.Dispose();
            acc = next ?? new SKPath(parts[i]);
        }
        return acc;
    }

    /// <summary>
    /// When the path operation yields null, Minus falls back to a copy of a, and Intersect to an
    /// empty path.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Heart(float cx, float cy, float s)
    {
        // s is a scale rather than a width: the tip lies 0.9 s below the centre, the notch 0.45 s
        // above it, and the lobes reach about 0.83 s to either side.
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.05f, cx - s * 0.9f, cy - s * 1.05f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.9f, cy - s * 1.05f, cx + s * 1.3f, cy + s * 0.05f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    public static SKPath Star(float cx, float cy, float r, int points = 5, float inner = 0.48f, float rot = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between the tip radius and the inner one, 180 / points degrees
            // apart, so 36 for five points. With y pointing down, the default rot of -90 puts the
            // first tip at the top.
            float rr = i % 2 == 0 ? r : r * inner;
            float a = (rot + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return Poly(r * 0.12f, pts);
    }

    /// <summary>Four-pointed sparkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        // Control points only 0.12 r from the centre on both axes pull the sides inwards, which
        // leaves four thin tips.
        p.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
        p.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
        p.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
        p.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
        p.Close();
        return p;
    }

    public static SKPath Flower(float cx, float cy, float r, int petals = 5, float rot = -90)
    {
        var parts = new SKPath[petals];
        for (int i = 0; i < petals; i++)
        {
            float a = (rot + i * 360f / petals) * MathF.PI / 180f;
            // Petals reach 1.03 r from the centre but stop 0.07 r short of it. Five petals overlap
            // their neighbours and leave a tiny hole in the middle, which callers cover with a
            // dot.
            parts[i] = Circle(cx + MathF.Cos(a) * r * 0.55f, cy + MathF.Sin(a) * r * 0.55f, r * 0.48f);
        }
        var u = Union(parts);
        foreach (var p in parts) p.Dispose();
        return u;
    }

    public static SKPath Mirror(SKPath p)
    {
        var m = new SKPath(p);
        m.Transform(SKMatrix.CreateScale(-1, 1));
        return m;
    }

    /// <summary>The shape and its mirror image across x = 0.</summary>
    public static SKPath Pair(SKPath right)
    {
        // Halves that meet at x = 0 merge into one outline; halves that do not touch stay as two
        // contours in one path.
        using var left = Mirror(right);
        return Union(right, left);
    }
}
