/*
 * Paints grey hair on a canvas in separate layers: DrawBack for the volume behind the head,
 * DrawFront for the crown, bangs and side locks, DrawLocks for hanging pieces, and DrawLockTies
 * for their coloured ties. The hair methods build closed outlines from hand-placed points and pass
 * them to Mass, which fills and outlines them and adds strands and shine. The head is centred on x
 * = 0 and y grows downwards, so paired pieces come from multiplying x by s = -1 or 1. No state is
 * kept between calls, so the caller decides the order of the layers.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>Hair in greys (the hair colour tints it): back volumes, crowns with bangs, front locks.</summary>
public static class HairPainter
{
    static readonly SKColor Base = Tone.HairBase;
    /// <summary>
    /// Red, green and blue are equal, so the outline brings no hue of its own when the hair is
    /// tinted.
    /// </summary>
    static readonly SKColor Line = new(92, 92, 92);

    /// <summary>A hair mass: shaded grey with strand lines and a soft shine band.</summary>
    public static void Mass(SKCanvas c, SKPath path, bool shine = true, IEnumerable<SKPath>? strands = null)
    {
        // Fill and outline go down first, because the strands and shine below are painted over
        // them.
        Ink.Shape(c, path, Base, 5.5f, Line, 1.3f);
        if (strands != null)
            Ink.Inside(c, path, () =>
            {
                // Mass takes ownership of the strands and disposes each one once it is drawn, so
                // callers pass freshly built curves and must not reuse them. Strands may run past
                // the outline, since Ink.Inside limits the drawing to the path.
                foreach (var s in strands) { Ink.Stroke(c, s, Tone.HairStrand.WithAlpha(200), 3f); s.Dispose(); }
            });
        if (shine)
            Ink.Inside(c, path, () =>
            {
                var b = path.Bounds;
                using var ring = new SKPath();
                // The larger y is the lower one, so the Rig.HeadTop term limits how high the band
                // can climb. Without it, a tuft that raises the path's bounds would pull the shine
                // up with it.
                float y = Math.Max(b.Top + 34, Rig.HeadTop + 40);
                ring.MoveTo(-96, y + 22);
                // A quadratic curve passes halfway between its control point and the middle of its
                // ends. With ends at y + 22 and control at y - 12, the band peaks at y + 5, a
                // gentle arch of 17 units.
                ring.QuadTo(0, y - 12, 96, y + 22);
                using var p = Ink.StrokePaint(new SKColor(255, 255, 255, 230), 12);
                // Dashes of 26 with gaps of 14 break the band into separate glints, and the slight
                // blur below softens their edges.
                p.PathEffect = SKPathEffect.CreateDash([26, 14], 0);
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
                c.DrawPath(ring, p);
            });
    }

    static SKPath Curve(params SKPoint[] pts) => Paths.SmoothOpen(pts);
    static SKPoint P(float x, float y) => new(x, y);

    // ---------- Back hair ----------

    public enum Back { Bob, Long, Hime, Short, Fluffy, Twin, Pony, Wavy, Braids, SideTail, Drills, Airy }

    /// <summary>
    /// Draws the hair that sits behind the head. Most kinds merge a body shape with the skull oval
    /// through Paths.Union, so that one outline surrounds both and no seam shows. Shine stays off
    /// here; the band is left to DrawFront. A value outside the enum draws nothing.
    /// </summary>
    public static void DrawBack(SKCanvas c, Back kind)
    {
        var h = Rig.HeadCentre;
        // Every back volume covers the back of the head.
        using var skull = Paths.Oval(0, h.Y - 4, Rig.HeadRx + 20, Rig.HeadRy + 22);
        switch (kind)
        {
            case Back.Bob:
            {
                // The points describe the right half, starting at the top on x = 0 and ending at
                // the bottom on x = 0; Paths.Sym supplies the left half. Strands are not mirrored,
                // so both sides are written out.
                using var bob = Paths.Sym(P(0, Rig.HeadTop - 22), P(120, -320), P(166, -210), P(170, -110), P(150, -66), P(90, -62), P(0, -70));
                using var u = Paths.Union(skull, bob);
                Mass(c, u, false, [Curve(P(120, -200), P(135, -120), P(130, -76)), Curve(P(-120, -200), P(-135, -120), P(-130, -76))]);
                break;
            }
            case Back.Long:
            {
                using var body = Paths.Sym(P(0, Rig.HeadTop - 22), P(130, -316), P(168, -200), P(166, -40), P(150, 70), P(128, 110), P(60, 96), P(0, 80));
                using var u = Paths.Union(skull, body);
                Mass(c, u, false, [Curve(P(120, -180), P(134, -40), P(120, 90)), Curve(P(-120, -180), P(-134, -40), P(-120, 90)), Curve(P(80, -150), P(94, 0), P(80, 90))]);
                break;
            }
            case Back.Hime:
            {
                using var body = Paths.SymPoly(18, P(0, Rig.HeadTop - 24), P(140, -310), P(170, -200), P(170, 170), P(0, 170));
                using var u = Paths.Union(skull, body);
                Mass(c, u, false, [Curve(P(130, -150), P(134, 160)), Curve(P(-130, -150), P(-134, 160)), Curve(P(80, -120), P(84, 160)), Curve(P(-80, -120), P(-84, 160))]);
                break;
            }
            case Back.Short:
            {
                using var nape = Paths.Sym(P(0, Rig.HeadTop - 18), P(130, -310), P(160, -210), P(150, -130), P(110, -96), P(0, -100));
                using var u = Paths.Union(skull, nape);
                Mass(c, u, false);
                break;
            }
            case Back.Fluffy:
            {
                var pts = new List<SKPoint>();
                for (int i = 0; i <= 12; i++)
                {
                    // The angle runs from 1.05 pi to 1.95 pi, which sweeps over the top because y
                    // grows downwards. At i = 0 the point is about (-170, -236), at i = 6 it is
                    // (0, -378), and at i = 12 it is about (170, -236).
                    float a = MathF.PI * (1.05f + i / 12f * 0.9f);
                    pts.Add(P(MathF.Cos(a) * 172, -210 + MathF.Sin(a) * 168));
                }
                // Continues from the right end of the arc, down and back to the left, so the
                // closed outline does not cross itself. This puff is drawn without the skull oval.
                pts.AddRange([P(186, -120), P(196, -40), P(160, 10), P(120, -20), P(60, 0), P(0, -30), P(-60, 0), P(-120, -20), P(-160, 10), P(-196, -40), P(-186, -120)]);
                using var puff = Paths.Smooth(pts);
                Mass(c, puff, false, [Curve(P(150, -150), P(170, -60), P(150, 0)), Curve(P(-150, -150), P(-170, -60), P(-150, 0))]);
                break;
            }
            case Back.Twin:
            case Back.Drills:
            {
                // The skull comes first, so the tails or curls on both sides lie over its edge.
                Mass(c, skull, false);
                foreach (var s in new[] { -1f, 1f })
                {
                    if (kind == Back.Twin)
                    {
                        using var tail = Paths.Smooth([P(s * 120, -320), P(s * 190, -330), P(s * 236, -250), P(s * 240, -120), P(s * 226, 20), P(s * 250, 110), P(s * 214, 130), P(s * 184, 40), P(s * 170, -120), P(s * 130, -250)]);
                        Mass(c, tail, false, [Curve(P(s * 200, -260), P(s * 214, -100), P(s * 210, 80))]);
                    }
                    else
                    {
                        for (int k = 0; k < 4; k++)
                        {
                            // Four curls stack downwards at y = -250, -188, -126 and -64 while
                            // their half-width shrinks from 56 to 38. The step of 62 is less than
                            // the full height of 80, so each curl covers the bottom of the one
                            // above and leaves no gap.
                            float cy = -250 + k * 62;
                            float w = 56 - k * 6;
                            using var curl = Paths.Oval(s * (196 - k * 2), cy, w, 40);
                            Mass(c, curl, false, [Curve(P(s * (196 - w + 10), cy - 10), P(s * 196, cy + 22), P(s * (196 + w - 10), cy - 10))]);
                        }
                    }
                }
                break;
            }
            case Back.Pony:
            {
                using var tail = Paths.Smooth([P(40, -300), P(150, -330), P(210, -250), P(200, -120), P(170, 0), P(196, 80), P(150, 70), P(120, -60), P(110, -200)]);
                // The tail is painted before the skull, so the head hair hides its root. Swapping
                // the two calls would lay the tail over the back of the head.
                Mass(c, tail, false, [Curve(P(160, -260), P(180, -120), P(166, 40))]);
                Mass(c, skull, false);
                break;
            }
            case Back.Wavy:
            {
                var pts = new List<SKPoint> { P(0, Rig.HeadTop - 22), P(130, -316), P(172, -210) };
                // Alternates x between 182 and 160 every 52 units, from y = -150 to 58, which
                // gives the side its ripple. The list holds the right half until Paths.Mirrored
                // completes it.
                for (int k = 0; k < 5; k++) pts.Add(P(k % 2 == 0 ? 182 : 160, -150 + k * 52));
                pts.AddRange([P(150, 130), P(100, 116), P(50, 128), P(0, 110)]);
                var all = Paths.Mirrored(pts.ToArray());
                using var body = Paths.Smooth(all);
                using var u = Paths.Union(skull, body);
                Mass(c, u, false, [Curve(P(130, -180), P(150, -90), P(128, 0), P(150, 100)), Curve(P(-130, -180), P(-150, -90), P(-128, 0), P(-150, 100))]);
                break;
            }
            case Back.Braids:
            case Back.SideTail:
            case Back.Airy:
            {
                // These kinds share one short nape volume. Hanging braids or a side tail come from
                // DrawLocks, which has to be called separately with a Locks value.
                using var nape = Paths.Sym(P(0, Rig.HeadTop - 20), P(132, -312), P(166, -200), P(160, -110), P(120, -80), P(0, -86));
                using var u = Paths.Union(skull, nape);
                Mass(c, u, false);
                break;
            }
        }
    }

    // ---------- Crowns and bangs ----------

    public enum Bangs { Scallop, Swept, Blunt, Spiky, Curly, Parted, Choppy, Wavy }

    /// <summary>The crown and bangs; the lower edge stays above the eyes, side locks frame the cheeks.</summary>
    public static void DrawFront(SKCanvas c, Bangs kind, float lockLen = -110)
    {
        // Crown and side locks are merged before painting, so they share one fill, one outline and
        // one shine band. The source paths stay alive until the union has been built; the crown is
        // released by its using and the locks by the loop at the end.
        using var crown = Crown(kind);
        var locks = new List<SKPath>();
        // Spiky gets no side locks; its own lower edge reaches out to x = 158 on both sides, where
        // the other kinds stop at 150.
        if (kind != Bangs.Spiky)
            foreach (var s in new[] { -1f, 1f })
                locks.Add(SideLock(s, kind, lockLen));
        var all = new List<SKPath>(locks) { crown };
        using var u = Paths.Union(all.ToArray());
        var strands = new List<SKPath>();
        for (int i = -3; i <= 3; i++)
        {
            if (i == 0) continue;
            // Six strands fan out from the top, with the centre one skipped. For i = 3 the curve
            // goes from x = 54 through 90 to 102. Mass disposes them, so they are not released
            // here.
            strands.Add(Curve(P(i * 18, -352), P(i * 30, -300), P(i * 34, Rig.BangLine + 8)));
        }
        Mass(c, u, true, strands);
        foreach (var l in locks) l.Dispose();
    }

    /// <summary>
    /// Builds one cheek lock, on the left for s = -1 and on the right for s = 1; the caller
    /// disposes it. tipY is the y position of the tip, not a length, so a larger value hangs lower.
    /// The upper points are fixed, so a tipY above them would fold the outline back on itself.
    /// </summary>
    static SKPath SideLock(float s, Bangs kind, float tipY)
    {
        if (kind == Bangs.Curly)
            return Paths.Smooth([P(s * 118, -270), P(s * 160, -230), P(s * 160, -160), P(s * 144, tipY + 10), P(s * 118, tipY), P(s * 106, -170), P(s * 112, -230)]);
        if (kind == Bangs.Wavy)
            return Paths.Smooth([P(s * 112, -280), P(s * 158, -230), P(s * 146, -170), P(s * 158, -120), P(s * 132, tipY - 10), P(s * 104, tipY + 16), P(s * 120, -130), P(s * 110, -200)]);
        if (kind == Bangs.Blunt)
            return Paths.Poly(10, P(s * 104, -270), P(s * 156, -250), P(s * 154, tipY), P(s * 106, tipY), P(s * 104, -200));
        return Paths.Smooth([P(s * 110, -280), P(s * 156, -240), P(s * 154, -170), P(s * 140, tipY + 16), P(s * 126, tipY), P(s * 112, -150), P(s * 106, -210)], 0.9f);
    }

    /// <summary>
    /// Joins a dome over the head to a lower edge that depends on the kind, and returns a new path
    /// that the caller must dispose. In the edge lists a larger y hangs lower over the forehead:
    /// Scallop swings between -212 and -248, while Parted climbs to -310 in the middle to open the
    /// forehead.
    /// </summary>
    static SKPath Crown(Bangs kind)
    {
        var top = new List<SKPoint>();
        // The dome over the head, from the left temple over the top to the right temple
        for (int i = 0; i <= 10; i++)
        {
            // Goes from pi to 2 pi, so with r = 160 the dome starts at (-160, -222), peaks at (0,
            // -372) and ends at (160, -222). New edge lists must start on the right to carry on
            // from there, or the outline crosses itself.
            float a = MathF.PI * (1.0f + i / 10f);
            float r = kind == Bangs.Curly ? 172 : 160;
            top.Add(P(MathF.Cos(a) * r, -222 + MathF.Sin(a) * (r - 10)));
        }
        // The lower edge across the forehead, right to left
        var edge = new List<SKPoint>();
        switch (kind)
        {
            case Bangs.Scallop:
                edge.AddRange([P(150, -220), P(120, -212), P(100, -242), P(76, -212), P(52, -246), P(26, -214), P(0, -248), P(-26, -214), P(-52, -246), P(-76, -212), P(-100, -242), P(-120, -212), P(-150, -220)]);
                break;
            case Bangs.Swept:
                edge.AddRange([P(150, -224), P(120, -208), P(96, -236), P(50, -222), P(10, -250), P(-40, -262), P(-90, -272), P(-130, -250), P(-150, -230)]);
                break;
            case Bangs.Blunt:
                edge.AddRange([P(150, -226), P(130, -216), P(104, -218), P(60, -218), P(0, -218), P(-60, -218), P(-104, -218), P(-130, -216), P(-150, -226)]);
                break;
            case Bangs.Spiky:
                edge.AddRange([P(158, -190), P(140, -200), P(122, -236), P(96, -206), P(70, -248), P(38, -210), P(8, -252), P(-24, -212), P(-56, -250), P(-88, -208), P(-112, -240), P(-136, -200), P(-158, -190)]);
                break;
            case Bangs.Curly:
                for (int i = 0; i <= 8; i++)
                {
                    // Nine points run from x = 150 to -150 in steps of 37.5. Even ones hang low at
                    // -214 and odd ones rise to -246, so both ends finish low.
                    float x = 150 - i * 37.5f;
                    edge.Add(P(x, i % 2 == 0 ? -214 : -246));
                }
                break;
            case Bangs.Parted:
                edge.AddRange([P(150, -220), P(124, -208), P(96, -228), P(60, -258), P(24, -296), P(0, -310), P(-24, -296), P(-60, -258), P(-96, -228), P(-124, -208), P(-150, -220)]);
                break;
            case Bangs.Choppy:
                edge.AddRange([P(150, -220), P(120, -210), P(108, -246), P(86, -212), P(62, -240), P(44, -206), P(20, -250), P(-6, -214), P(-30, -244), P(-60, -208), P(-84, -240), P(-112, -212), P(-150, -222)]);
                break;
            case Bangs.Wavy:
                edge.AddRange([P(150, -222), P(116, -210), P(90, -240), P(60, -220), P(28, -248), P(-6, -226), P(-40, -252), P(-76, -224), P(-108, -244), P(-130, -214), P(-150, -222)]);
                break;
        }
        var pts = new List<SKPoint>(top);
        pts.AddRange(edge);
        var path = Paths.Smooth(pts, kind switch { Bangs.Blunt => 0.5f, Bangs.Scallop or Bangs.Curly or Bangs.Wavy => 1f, _ => 0.75f });
        if (kind == Bangs.Choppy || kind == Bangs.Spiky)
        {
            // A single upright tuft on top
            using var tuft = Paths.Smooth([P(-6, -362), P(10, -410), P(40, -424), P(22, -400), P(18, -360)]);
            // The union is a separate path, so the plain crown is disposed here and the caller
            // receives just the merged one.
            var u = Paths.Union(path, tuft);
            path.Dispose();
            return u;
        }
        return path;
    }

    // ---------- Super-front locks (drawn over the clothes) ----------

    public enum Locks { Braids, LongLocks, Drills, SideTail, Fluffy, Ribboned }

    /// <summary>
    /// Draws the hanging hair without its ties. Braids and Ribboned give identical hair; the bows
    /// that set Ribboned apart come from DrawLockTies.
    /// </summary>
    public static void DrawLocks(SKCanvas c, Locks kind)
    {
        switch (kind)
        {
            case Locks.Braids:
            case Locks.Ribboned:
                foreach (var s in new[] { -1f, 1f })
                {
                    for (int k = 0; k < 7; k++)
                    {
                        float y = -140 + k * 34;
                        // Segments drift inwards by 5 a step and swing 6 either way, giving x =
                        // 138, 121, 128, 111 and so on. They are 34 apart but 48 tall, so they
                        // overlap like plaits. The tip and the bow in DrawLockTies are placed to
                        // meet the last one and must move with it.
                        float x = s * (132 - k * 5 + (k % 2 == 0 ? 6 : -6));
                        using var seg = Paths.Oval(x, y, 26 - k * 1.2f, 24);
                        Mass(c, seg, false, [Curve(P(x - 16, y - 8), P(x, y + 10), P(x + 16, y - 8))]);
                    }
                    using var tip = Paths.Smooth([P(s * 100, 86), P(s * 112, 110), P(s * 104, 140), P(s * 96, 112)]);
                    Mass(c, tip, false);
                }
                break;
            case Locks.LongLocks:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var lk = Paths.Smooth([P(s * 112, -200), P(s * 150, -190), P(s * 150, -60), P(s * 128, 40), P(s * 110, 86), P(s * 96, 30), P(s * 114, -80), P(s * 104, -160)]);
                    Mass(c, lk, false, [Curve(P(s * 130, -170), P(s * 134, -40), P(s * 112, 60))]);
                }
                break;
            case Locks.Drills:
                foreach (var s in new[] { -1f, 1f })
                    for (int k = 0; k < 5; k++)
                    {
                        // Five curls go from y = -150 to 10 while the half-width falls from 34 to
                        // 22; the step of 40 is less than their height of 52, so they overlap.
                        float y = -150 + k * 40;
                        float w = 34 - k * 3;
                        using var curl = Paths.Oval(s * 140, y, w, 26);
                        Mass(c, curl, false, [Curve(P(s * (140 - w + 8), y - 6), P(s * 140, y + 16), P(s * (140 + w - 8), y - 6))]);
                    }
                break;
            case Locks.SideTail:
            {
                using var tail = Paths.Smooth([P(100, -300), P(170, -290), P(196, -200), P(170, -80), P(140, 40), P(150, 110), P(110, 90), P(112, -20), P(126, -150), P(110, -240)]);
                Mass(c, tail, false, [Curve(P(160, -240), P(150, -100), P(130, 60))]);
                break;
            }
            case Locks.Fluffy:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var lk = Paths.Smooth([P(s * 108, -210), P(s * 166, -180), P(s * 178, -100), P(s * 150, -40), P(s * 168, 10), P(s * 120, 30), P(s * 104, -40), P(s * 114, -120)]);
                    Mass(c, lk, false, [Curve(P(s * 140, -170), P(s * 152, -90), P(s * 136, 0))]);
                }
                break;
        }
    }

    /// <summary>Whether a lock style has ties or ribbons, which are drawn apart so that the hair tint leaves them alone.</summary>
    public static bool HasLockTies(Locks kind) => kind is Locks.Ribboned or Locks.SideTail;

    /// <summary>
    /// Handles the same two kinds that HasLockTies accepts and draws nothing for the rest, so a new
    /// tied style has to be added to both methods.
    /// </summary>
    public static void DrawLockTies(SKCanvas c, Locks kind)
    {
        if (kind == Locks.Ribboned)
            foreach (var s in new[] { -1f, 1f }) Ribbon(c, s * 102, 84, Tone.Rose, 0.8f);
        else if (kind == Locks.SideTail)
        {
            // Sits across the upper end of the SideTail shape in DrawLocks, so the two positions
            // belong together.
            using var tie = Paths.Oval(156, -266, 22, 14);
            Ink.Shape(c, tie, Tone.Mint);
        }
    }

    /// <summary>A small bow (also used by hair ornaments).</summary>
    public static void Ribbon(SKCanvas c, float x, float y, SKColor col, float scale = 1f)
    {
        c.Save();
        // Moving before scaling keeps x and y in the caller's units, while the bow's own points
        // and line widths shrink or grow. At scale 0.8 a loop reaching 44 units spans about 35.
        c.Translate(x, y);
        c.Scale(scale);
        foreach (var s in new[] { -1f, 1f })
        {
            using var loop = Paths.Smooth([P(0, 0), P(s * 30, -22), P(s * 44, -6), P(s * 40, 18), P(s * 16, 10)]);
            Ink.Shape(c, loop, col);
            using var tail = Paths.Poly(4, P(s * 4, 6), P(s * 22, 44), P(s * 12, 50), P(s * 4, 40));
            Ink.Shape(c, tail, col);
        }
        // The knot is drawn last to cover the point where both loops and tails meet.
        using var knot = Paths.Oval(0, 0, 11, 12);
        Ink.Shape(c, knot, Ink.Darken(col, 0.08f));
        c.Restore();
    }
}
