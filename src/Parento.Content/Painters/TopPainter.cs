/*
 * Paints torso garments on a Skia canvas from a Garment record, in coordinates centred on x = 0
 * with y growing downwards, the neck near -76 and the hem at Garment.Hem. Body, Inner, Vest and
 * OuterBody each fill a shape, print the motif, stroke the edge again and then add trims, so the
 * order of calls decides what covers what. Hem, Neck and Details are trims shared by the closed
 * garments, while OuterBody draws its own. Sleeves are painted by a separate call, which leaves
 * their layer to the caller. No state is kept between calls.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>
/// None makes Sleeves skip the arm altogether, but OuterSleeves turns it into Long first.
/// </summary>
public enum Sleeve { None, Short, Puff, Long, Frill }
/// <summary>
/// A new value needs a case in Neck, or it draws no collar. Vneck also changes the cut of the cloth
/// in Body and Vest, and Hood changes the lapel colour in OuterBody.
/// </summary>
public enum Collar { None, Round, Sailor, PeterPan, Hood, Turtle, Shirt, Vneck }
/// <summary>
/// Details draws these for closed garments. OuterBody handles just Pocket and Buttons, because its
/// front is open, and the other values add nothing there.
/// </summary>
public enum Front { None, Buttons, Bow, Heart, Pocket, Zip, Tie, Strawberry, Lace }

/// <summary>A torso garment: shape, colours, print and trims.</summary>
public sealed record Garment(SKColor Main, SKColor Accent, Motif Motif = Motif.Plain, SKColor? MotifColor = null,
    Sleeve Sleeve = Sleeve.Short, Collar Collar = Collar.Round, Front Front = Front.None, float Hem = 92, float Flare = 0,
    bool Ribbed = false, bool Frill = false);

/// <summary>Tops, inner shirts, vests and outers: torso pieces, sleeves over the shared arm.</summary>
public static class TopPainter
{
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Lists one half of the outline, from the neck centre down the side to the hem centre, and
    /// Paths.Sym completes the other half. The lower points follow hem: at 92 the side ends at 84
    /// and the centre at 96. The caller owns the returned path and must dispose it.
    /// </summary>
    public static SKPath Torso(float hem, float flare, float neckDrop = 0, float shoulder = 66)
    {
        return Paths.Sym(
            P(0, -70 + neckDrop), P(26, -76), P(48, -68), P(shoulder, -52), P(shoulder - 4, -20), P(56, 10),
            P(Rig.WaistX + 8, Rig.WaistY), P(Rig.HipX + 6 + flare, hem - 8), P(40 + flare, hem + 2), P(0, hem + 4));
    }

    /// <summary>The torso of a top (main part).</summary>
    public static void Body(SKCanvas c, Garment g)
    {
        // The drop of 30 moves the neck centre from -70 to -40, the same height as the tip of the
        // V that Neck strokes. Change both together, or the trim leaves the edge of the cloth.
        using var torso = Torso(g.Hem, g.Flare, g.Collar == Collar.Vneck ? 30 : 0);
        Ink.Shape(c, torso, g.Main);
        Pattern.Print(c, torso, g.Motif, g.MotifColor ?? Ink.Lighten(g.Accent, 0.2f));
        // Stroked after the print so that the motif does not lie over the outline.
        Ink.Stroke(c, torso, Ink.LineFor(g.Main), Ink.Outline);
        // Folds
        var fold = Ink.Darken(g.Main, 0.18f).WithAlpha(140);
        // Both folds are placed from the hem, so they move with the garment's length: at 92 this
        // one runs from y 62 to 88.
        Ink.Line(c, -30, g.Hem - 30, -24, g.Hem - 4, fold, 3);
        Ink.Line(c, 32, g.Hem - 26, 26, g.Hem - 2, fold, 3);
        if (g.Ribbed || g.Frill) Hem(c, g, g.Hem, g.Flare);
        Neck(c, g);
        Details(c, g);
    }

    /// <summary>
    /// Takes hem and flare apart from the garment so that Vest can place the trim lower than g.Hem.
    /// Ribbed wins when both flags are set, and a garment with neither flag would get a frill, so
    /// callers test the flags first.
    /// </summary>
    static void Hem(SKCanvas c, Garment g, float hem, float flare)
    {
        // Matches the side point of Torso at the hem, which keeps the trim as wide as the cloth
        // when flare changes.
        float half = Rig.HipX + 6 + flare;
        if (g.Ribbed)
        {
            using var band = Paths.RoundRect(-half + 4, hem - 14, half - 4, hem + 4, 6);
            Ink.Shape(c, band, Ink.Darken(g.Main, 0.06f), 4);
            Ink.Inside(c, band, () =>
            {
                // The ribs start at -half, 4 units outside the band, and run its full height;
                // Ink.Inside keeps them within the rounded corners.
                for (float x = -half; x < half; x += 9) Ink.Line(c, x, hem - 14, x, hem + 4, Ink.Darken(g.Main, 0.18f), 2);
            });
        }
        else
        {
            var pts = new List<SKPoint>();
            int n = 9;
            // Ten points in nine equal steps alternate between hem + 4 and hem + 18 to make the
            // waves. With half = 48 the width is 108, so a step is 12 units.
            for (int i = 0; i <= n; i++) pts.Add(P(-half - 6 + i * (2 * half + 12) / n, hem + (i % 2 == 0 ? 4 : 18)));
            // These two points close the frill above the hem, right side first because the waves
            // ended there; the other order would make the outline cross itself.
            pts.Add(P(half + 4, hem - 10));
            pts.Add(P(-half - 4, hem - 10));
            using var frill = Paths.Smooth(pts, 0.8f);
            Ink.Shape(c, frill, g.Accent, 4);
        }
    }

    /// <summary>
    /// Paints over a finished torso, so it must come after the fill and the print. Collar.None
    /// matches no case and leaves the neckline bare.
    /// </summary>
    static void Neck(SKCanvas c, Garment g)
    {
        var a = g.Accent;
        switch (g.Collar)
        {
            case Collar.Round:
            {
                using var n = new SKPath();
                // The ends meet the torso's neck points at x = 26 and -26. A control point at -56
                // brings the middle of the curve to y = -66, halfway between it and the ends.
                n.MoveTo(-26, -76); n.QuadTo(0, -56, 26, -76);
                // A stroke of 9 under one of 5 leaves 2 units of line colour on each side of the
                // accent, which outlines an open curve without building a closed shape.
                Ink.Stroke(c, n, Ink.LineFor(g.Main), 9);
                Ink.Stroke(c, n, a, 5);
                break;
            }
            case Collar.Sailor:
            {
                using var col = Paths.Sym(P(0, -30), P(20, -60), P(44, -76), P(70, -54), P(64, -16), P(40, -10), P(0, 10));
                // A wedge that narrows from the neck to a point at (0, 0). Cutting it out opens
                // the collar and leaves the two flaps joined just below that point, where the
                // ribbon is drawn later.
                using var gap = Paths.Sym(P(0, -78), P(22, -76), P(0, 0));
                using var col2 = Paths.Minus(col, gap);
                Ink.Shape(c, col2, a);
                using var trimPaint = Ink.StrokePaint(Tone.White, 3);
                Ink.Inside(c, col2, () =>
                {
                    // Repeats the collar's outline several units further in. Drawing it inside
                    // col2 keeps the white stripe out of the open neck.
                    using var t = Paths.Sym(P(0, -22), P(22, -52), P(44, -68), P(62, -50), P(58, -22), P(38, -18), P(0, 0));
                    c.DrawPath(t, trimPaint);
                });
                HairPainter.Ribbon(c, 0, -2, Tone.Red, 0.75f);
                break;
            }
            case Collar.PeterPan:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var leaf = Paths.Smooth([P(0, -74), P(s * 26, -78), P(s * 46, -64), P(s * 36, -44), P(s * 10, -46)]);
                    Ink.Shape(c, leaf, a);
                }
                break;
            case Collar.Shirt:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var leaf = Paths.Poly(4, P(0, -56), P(s * 26, -80), P(s * 40, -70), P(s * 30, -42));
                    Ink.Shape(c, leaf, a);
                }
                break;
            case Collar.Hood:
            {
                using var hood = Paths.Sym(P(0, -60), P(42, -80), P(72, -66), P(74, -42), P(40, -48), P(0, -38));
                Ink.Shape(c, hood, Ink.Darken(g.Main, 0.05f));
                foreach (var s in new[] { -1f, 1f })
                {
                    // Hood cords: each ends at y = -6 and the bead at -4 covers its tip, so the
                    // bead is drawn second.
                    Ink.Line(c, s * 12, -50, s * 14, -6, Tone.White, 4);
                    Ink.Dot(c, s * 14, -4, 4, Tone.White);
                }
                break;
            }
            case Collar.Turtle:
            {
                // Stays below the chin: the neck shows from -80 down.
                using var t = Paths.RoundRect(-25, -82, 25, -58, 9);
                Ink.Shape(c, t, g.Main);
                Ink.Inside(c, t, () => { for (float x = -26; x < 26; x += 8) Ink.Line(c, x, -82, x, -58, Ink.Darken(g.Main, 0.15f), 2); });
                break;
            }
            case Collar.Vneck:
            {
                using var v = new SKPath();
                v.MoveTo(-26, -76); v.LineTo(0, -40); v.LineTo(26, -76);
                Ink.Stroke(c, v, Ink.LineFor(g.Main), 9);
                Ink.Stroke(c, v, a, 5);
                break;
            }
        }
    }

    /// <summary>
    /// Chooses by Front alone and does not look at the collar. Apart from the zip, the positions
    /// are fixed and do not follow Hem.
    /// </summary>
    static void Details(SKCanvas c, Garment g)
    {
        switch (g.Front)
        {
            case Front.Buttons:
                // Centres fall at -36, -6, 24 and 54, and the last button reaches 59.5, so the
                // cloth has to extend below that.
                for (int i = 0; i < 4; i++)
                {
                    using var b = Paths.Circle(0, -36 + i * 30, 5.5f);
                    Ink.Shape(c, b, g.Accent, 2.5f);
                }
                break;
            case Front.Bow:
                HairPainter.Ribbon(c, 0, -54, g.Accent, 0.8f);
                break;
            case Front.Heart:
            {
                using var h = Paths.Heart(0, 4, 22);
                Ink.Shape(c, h, g.Accent, 4);
                Ink.Gloss(c, new SKRect(-12, -8, -4, 0), 170, 1);
                break;
            }
            case Front.Strawberry:
            {
                using var berry = Paths.Smooth([P(0, -12), P(20, -8), P(18, 14), P(0, 34), P(-18, 14), P(-20, -8)]);
                Ink.Shape(c, berry, Tone.Red, 4);
                foreach (var (x, y) in new[] { (-8f, 2f), (6f, 0f), (0f, 14f), (-6f, 20f), (8f, 16f) }) Ink.Dot(c, x, y, 2, Tone.Lemon);
                // Drawn last and centred on the top point of the berry, so that the leaves cover
                // its upper edge.
                using var leaf = Paths.Star(0, -12, 12, 5, 0.4f);
                Ink.Shape(c, leaf, Tone.Sage, 3);
                break;
            }
            case Front.Pocket:
            {
                using var pk = Paths.RoundRect(-34, 30, 34, 70, 12);
                Ink.Shape(c, pk, Ink.Darken(g.Main, 0.05f), 4);
                break;
            }
            case Front.Zip:
                // The same line twice, 5 wide and then 2.5, leaves a 1.25 border on each side. It
                // ends at g.Hem and so follows the garment's length.
                Ink.Line(c, 0, -64, 0, g.Hem, Ink.LineFor(g.Main), 5);
                Ink.Line(c, 0, -64, 0, g.Hem, g.Accent, 2.5f);
                break;
            case Front.Tie:
            {
                using var knot = Paths.Poly(3, P(-9, -74), P(9, -74), P(6, -60), P(-6, -60));
                Ink.Shape(c, knot, g.Accent, 3);
                using var tie = Paths.Poly(4, P(-6, -60), P(6, -60), P(14, 10), P(0, 24), P(-14, 10));
                Ink.Shape(c, tie, g.Accent, 3.5f);
                break;
            }
            case Front.Lace:
                // Dots at -28, -14, 0, 14 and 28 with radius 5 leave gaps of 4 units.
                for (int i = 0; i < 5; i++) Ink.Dot(c, -28 + i * 14, -50, 5, Tone.White);
                break;
        }
    }

    /// <summary>Sleeves over the shared arm, both sides.</summary>
    public static void Sleeves(SKCanvas c, Garment g)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // The offsets are applied before s mirrors the point, so the shoulder moves 4 units
            // inwards on both sides, and 6 up.
            var sh = P(s * (Rig.ShoulderJoint.X - 4), Rig.ShoulderJoint.Y - 6);
            var el = P(s * Rig.Elbow.X, Rig.Elbow.Y);
            var wr = P(s * Rig.Wrist.X, Rig.Wrist.Y - 6);
            SKPath path;
            switch (g.Sleeve)
            {
                case Sleeve.Short:
                    path = Paths.Limb(sh, Along(sh, el, 0.62f), 48, 44);
                    break;
                case Sleeve.Puff:
                {
                    var mid = Along(sh, el, 0.35f);
                    path = Paths.Oval(mid.X + s * 4, mid.Y, 32, 36);
                    break;
                }
                case Sleeve.Frill:
                    path = Paths.Limb(sh, Along(sh, el, 0.45f), 46, 50);
                    break;
                case Sleeve.Long:
                {
                    // Upper arm and forearm are joined into one path so that no outline crosses
                    // the elbow and the motif is printed once over the whole sleeve.
                    using var up = Paths.Limb(sh, el, 48, 40);
                    using var low = Paths.Limb(el, wr, 40, 38);
                    path = Paths.Union(up, low);
                    break;
                }
                // Sleeve.None goes straight to the next side, so the code below can count on path
                // being set.
                default: continue;
            }
            Ink.Shape(c, path, g.Main);
            Pattern.Print(c, path, g.Motif, g.MotifColor ?? Ink.Lighten(g.Accent, 0.2f));
            Ink.Stroke(c, path, Ink.LineFor(g.Main), Ink.Outline);
            // Cuff or trim
            var end = g.Sleeve switch { Sleeve.Long => wr, Sleeve.Puff => Along(sh, el, 0.6f), Sleeve.Frill => Along(sh, el, 0.45f), _ => Along(sh, el, 0.62f) };
            // A long sleeve ends on the forearm, so its cuff follows elbow to wrist; the others
            // follow shoulder to elbow.
            var dir = g.Sleeve == Sleeve.Long ? Norm(el, wr) : Norm(sh, el);
            if (g.Sleeve == Sleeve.Puff)
            {
                // Runs from 4 units before the end point to 6 beyond it, a short band that gathers
                // the lower side of the puff.
                using var band = Paths.Limb(Back(end, dir, 4), Fwd(end, dir, 6), 34, 32);
                Ink.Shape(c, band, g.Accent, 4);
            }
            else if (g.Sleeve == Sleeve.Frill)
            {
                using var fr = Paths.Limb(Back(end, dir, 2), Fwd(end, dir, 16), 50, 60);
                Ink.Shape(c, fr, g.Accent, 4);
            }
            else
            {
                // Covers the last 12 units of the sleeve. At 40 against 38 for Long and 46 against
                // 44 for Short, it is slightly wider than the sleeve's end and so hides the
                // outline there.
                using var cuff = Paths.Limb(Back(end, dir, 12), end, g.Sleeve == Sleeve.Long ? 40 : 46, g.Sleeve == Sleeve.Long ? 40 : 46);
                Ink.Shape(c, cuff, g.Ribbed ? Ink.Darken(g.Main, 0.06f) : g.Accent, 4);
            }
            // Released by hand because path is assigned in different branches and is needed until
            // the trim has been drawn.
            path.Dispose();
        }
    }

    /// <summary>
    /// At t = 0 this is a and at t = 1 it is b; 0.62 lies 62 % of the way to b.
    /// </summary>
    static SKPoint Along(SKPoint a, SKPoint b, float t) => P(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    /// <summary>
    /// Gives a direction of length 1, so that Back and Fwd can move by plain units: an offset of
    /// (3, 4) becomes (0.6, 0.8). The points must differ, since a length of zero would give NaN
    /// coordinates.
    /// </summary>
    static SKPoint Norm(SKPoint a, SKPoint b) { float dx = b.X - a.X, dy = b.Y - a.Y, l = MathF.Sqrt(dx * dx + dy * dy); return P(dx / l, dy / l); }
    static SKPoint Back(SKPoint p, SKPoint d, float k) => P(p.X - d.X * k, p.Y - d.Y * k);
    static SKPoint Fwd(SKPoint p, SKPoint d, float k) => P(p.X + d.X * k, p.Y + d.Y * k);

    // ---------- Inner tops ----------

    /// <summary>An inner top: a torso piece that shows at the collar and hem under a top.</summary>
    public static void Inner(SKCanvas c, Garment g)
    {
        // A shoulder of 60 instead of the default 66 keeps the inner piece narrower than the top
        // worn over it.
        using var torso = Torso(g.Hem, g.Flare, 0, 60);
        Ink.Shape(c, torso, g.Main);
        Pattern.Print(c, torso, g.Motif, g.MotifColor ?? g.Accent);
        Ink.Stroke(c, torso, Ink.LineFor(g.Main), Ink.Outline);
        // Frill alone leads to the hem trim here, yet Hem still picks the ribbed band if Ribbed is
        // set as well.
        if (g.Frill) Hem(c, g, g.Hem, g.Flare);
        Neck(c, g);
        Details(c, g);
    }

    // ---------- Vests ----------

    public static void Vest(SKCanvas c, Garment g)
    {
        using var body = Paths.Sym(P(0, -20), P(20, -62), P(44, -70), P(58, -50), P(54, 0), P(Rig.WaistX + 10, Rig.WaistY), P(Rig.HipX + 6, g.Hem - 6), P(30, g.Hem + 4), P(0, g.Hem + 10));
        // For a V-neck the wedge reaches y = 20, which is 40 below the body's own centre point at
        // -20. Otherwise it stops at -30, above that point, and the outline of the body sets the
        // depth.
        using var neck = Paths.Sym(P(0, -80), P(24, -74), P(0, g.Collar == Collar.Vneck ? 20 : -30));
        using var vest = Paths.Minus(body, neck);
        Ink.Shape(c, vest, g.Main);
        Pattern.Print(c, vest, g.Motif, g.MotifColor ?? g.Accent);
        Ink.Stroke(c, vest, Ink.LineFor(g.Main), Ink.Outline);
        // Placed 6 lower than g.Hem because the vest's centre reaches g.Hem + 10, and without
        // flare because the vest's outline ignores it.
        if (g.Ribbed) Hem(c, g with { Frill = false }, g.Hem + 6, 0);
        if (g.Frill)
        {
            // Apron: a bib and a frilled skirt panel with ties
            using var apron = Paths.Sym(P(0, 20), P(50, 24), P(64, g.Hem + 30), P(0, g.Hem + 40));
            Ink.Shape(c, apron, g.Accent);
            // Both colours become the accent, so the trim matches the apron. At g.Hem + 34 it
            // covers the panel's lower edge, which runs from + 30 at the side to + 40 in the
            // middle.
            Hem(c, g with { Main = g.Accent, Accent = g.Accent }, g.Hem + 34, 8);
        }
        // Vests get three buttons at 4, 30 and 56, starting below the neck opening, instead of the
        // four in Details. The else belongs to this test, so other fronts still go through
        // Details.
        if (g.Front == Front.Buttons)
            for (int i = 0; i < 3; i++)
            {
                using var b = Paths.Circle(0, 4 + i * 26, 5);
                Ink.Shape(c, b, g.Accent, 2.5f);
            }
        else Details(c, g with { Collar = Collar.None });
    }

    // ---------- Outers (open front) ----------

    public static void OuterBody(SKCanvas c, Garment g)
    {
        float hem = g.Hem;
        foreach (var s in new[] { -1f, 1f })
        {
            // The inner edge stays 14 to 20 units from the centre, which leaves the front open.
            // Flare acts in full at the hem and by 0.6 at y = 60: a flare of 10 gives x = 80 and
            // 70.
            using var panel = Paths.Smooth([P(s * 14, -60), P(s * 40, -78), P(s * 70, -58), P(s * 70, -10), P(s * (64 + g.Flare * 0.6f), 60), P(s * (70 + g.Flare), hem), P(s * 20, hem + 6), P(s * 16, 0)], 0.9f);
            Ink.Shape(c, panel, g.Main);
            Pattern.Print(c, panel, g.Motif, g.MotifColor ?? g.Accent);
            Ink.Stroke(c, panel, Ink.LineFor(g.Main), Ink.Outline);
            // Lapel
            using var lapel = Paths.Poly(5, P(s * 16, -62), P(s * 38, -76), P(s * 40, -30), P(s * 18, 10));
            // With a hood the lapel takes the main colour and blends into the front.
            Ink.Shape(c, lapel, g.Collar == Collar.Hood ? g.Main : Ink.Lighten(g.Accent, 0.1f), 4);
            if (g.Front == Front.Pocket)
            {
                using var pk = Paths.RoundRect(s * 58 - 16, 56, s * 58 + 16, 86, 6);
                Ink.Shape(c, pk, Ink.Darken(g.Main, 0.05f), 3.5f);
            }
            // Each panel gets its own row at x = 26 and -26, so the coat looks double-breasted.
            if (g.Front == Front.Buttons)
                for (int i = 0; i < 3; i++)
                {
                    using var b = Paths.Circle(s * 26, 10 + i * 30, 5.5f);
                    Ink.Shape(c, b, g.Accent, 2.5f);
                }
        }
        // Painted after both panels so that it covers their upper edges and bridges the gap
        // between them.
        if (g.Collar == Collar.Hood)
        {
            using var hood = Paths.Sym(P(0, -64), P(48, -84), P(82, -72), P(80, -46), P(40, -58), P(0, -52));
            Ink.Shape(c, hood, Ink.Darken(g.Main, 0.04f));
        }
        // On an outer, Ribbed means a fluffy edge rather than a rib band. The puffs sit at y -50
        // to 100 whatever the hem is.
        if (g.Ribbed)
        {
            // Fluffy trim
            foreach (var s in new[] { -1f, 1f })
                for (int i = 0; i < 6; i++)
                {
                    using var puff = Paths.Circle(s * 20, -50 + i * 30, 11);
                    Ink.Shape(c, puff, Tone.White, 3);
                }
        }
    }

    /// <summary>
    /// None becomes Long, so an outer is not left without sleeves. A garment that does not set
    /// Sleeve keeps the record's default, Short.
    /// </summary>
    public static void OuterSleeves(SKCanvas c, Garment g) => Sleeves(c, g with { Motif = g.Motif, Sleeve = g.Sleeve == Sleeve.None ? Sleeve.Long : g.Sleeve });
}
