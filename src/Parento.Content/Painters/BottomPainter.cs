/*
 * Paints clothing for the lower body on the caller's canvas, with x = 0 as the body's centre line,
 * y growing downwards, and waist, hip, leg and foot positions taken from Rig. Skirt, Pants, Socks
 * and Shoes are independent entry points that keep no state between calls; each picks lengths and
 * widths from the kind, paints the main shape and then lays trims over it. Since later paint
 * covers earlier paint, the order of steps inside each method decides what shows. Patterned
 * garments mostly follow one sequence: filled shape, motif, then the outline again, because the
 * motif is printed over the first one.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>
/// Skirt has a case for each kind and no default, so a new kind paints nothing until it gets one.
/// </summary>
public enum SkirtKind { Pleated, Tutu, ALine, Tiered, Bubble, Mermaid }
/// <summary>
/// Pants picks hem, cut and trims in separate tests on the kind. A new kind that is added to none
/// of them becomes plain trousers of medium width with the hem at 286.
/// </summary>
public enum PantsKind { Leggings, Skinny, Shorts, Bike, Wide, Culottes, Cargo, Sailor, Overalls, Jogger, Denim }
/// <summary>
/// A kind that Socks does not name gets the thigh length, top at 150, and a plain band.
/// </summary>
public enum SockKind { Ankle, Knee, Thigh, Loose, Frill, Lace }
/// <summary>
/// Shoes splits these into boots and low shoes through its own list; a kind missing from that list
/// is painted as a low shoe. Ankle here is a boot, unlike SockKind.Ankle.
/// </summary>
public enum ShoeKind { Sneaker, MaryJane, Loafer, Sandal, Flat, Slipper, Platform, Oxford, Rain, KneeBoot, Ankle, Cowboy, LaceUp, Fluffy }

/// <summary>Skirts, trousers, socks and shoes; both legs in one picture.</summary>
public static class BottomPainter
{
    static SKPoint P(float x, float y) => new(x, y);
    /// <summary>
    /// Signs for the left (-1) and right (1) side. Multiplying an x offset by the sign mirrors it,
    /// so one set of numbers serves both legs.
    /// </summary>
    static IEnumerable<float> Sides => [-1f, 1f];

    // ---------- Skirts ----------

    public static void Skirt(SKCanvas c, SkirtKind k, SKColor main, SKColor accent, Motif motif = Motif.Plain)
    {
        // The skirt starts 6 above the waist line, and the waistband, painted last in most cases,
        // hides that upper edge.
        float top = Rig.WaistY - 6;
        switch (k)
        {
            case SkirtKind.Pleated:
            {
                using var sk = Paths.SymPoly(8, P(0, top), P(Rig.WaistX + 8, top), P(96, 176), P(0, 182));
                Ink.Shape(c, sk, main);
                Pattern.Print(c, sk, motif, accent);
                Ink.Stroke(c, sk, Ink.LineFor(main), Ink.Outline);
                Ink.Inside(c, sk, () =>
                {
                    // Seven folds fan out from the waist: the outermost run from x = ±39 at the
                    // top to ±90 at y = 184. That is past the hem, so they are drawn through
                    // Ink.Inside to keep them within the skirt.
                    for (int i = -3; i <= 3; i++)
                        Ink.Line(c, i * 13, top + 14, i * 30, 184, Ink.Darken(main, 0.16f), 3);
                });
                Band(c, main, top);
                break;
            }
            case SkirtKind.Tutu:
                // Three layers, longest first. Each next one is 10 narrower per side and 16
                // shorter (hem around 150, 134, 118), so the hem below stays visible. The motif is
                // not used for this kind.
                for (int layer = 0; layer < 3; layer++)
                {
                    var pts = new List<SKPoint> { P(-Rig.WaistX - 6, top + layer * 6), P(Rig.WaistX + 6, top + layer * 6) };
                    int n = 10;
                    float w = 112 - layer * 10, y = 150 - layer * 16;
                    // The hem zigzags from right to left in 11 points. For layer 0 that is x = 112
                    // down to -112 in steps of 22.4, with y alternating between 158 and 144. An
                    // even n makes both ends hang low, which keeps the hem symmetrical.
                    for (int i = 0; i <= n; i++) pts.Add(P(w - i * 2 * w / n, y + (i % 2 == 0 ? 8 : -6)));
                    using var t = Paths.Smooth(pts, 0.8f);
                    var col = layer == 1 ? accent : main;
                    Ink.Shape(c, t, col.WithAlpha(235), 4);
                }
                Band(c, accent, top);
                using (var sp = Paths.Sparkle(-40, 110, 9)) Ink.Flat(c, sp, Tone.White);
                using (var sp = Paths.Sparkle(46, 128, 7)) Ink.Flat(c, sp, Tone.White);
                break;
            case SkirtKind.ALine:
            case SkirtKind.Bubble:
            {
                // Both kinds share all steps and differ only in outline: ALine keeps widening to
                // the hem, while Bubble is widest at y = 110 and draws in below.
                using var sk = k == SkirtKind.ALine
                    ? Paths.Sym(P(0, top), P(Rig.WaistX + 8, top), P(80, 120), P(104, 184), P(0, 192))
                    : Paths.Sym(P(0, top), P(Rig.WaistX + 8, top), P(92, 110), P(86, 160), P(50, 170), P(0, 172));
                Ink.Shape(c, sk, main);
                Pattern.Print(c, sk, motif, accent);
                Ink.Stroke(c, sk, Ink.LineFor(main), Ink.Outline);
                Band(c, main, top);
                if (k == SkirtKind.ALine)
                {
                    using var lace = new SKPath();
                    // The curve passes through y = 187 at the centre, 5 above the hem's 192, so
                    // the dashes follow the hem just inside it.
                    lace.MoveTo(-100, 178); lace.QuadTo(0, 196, 100, 178);
                    using var lp = Ink.StrokePaint(Tone.White, 6);
                    lp.PathEffect = SKPathEffect.CreateDash([6, 6], 0);
                    c.DrawPath(lace, lp);
                }
                break;
            }
            case SkirtKind.Tiered:
            {
                float[] ys = [96, 136, 178];
                // Every tier starts at the waist, so the longest has to be painted first; in the
                // other order it would cover the shorter ones. Widths run 102, 82, 62 and the
                // colours main, accent, main.
                for (int i = ys.Length - 1; i >= 0; i--)
                {
                    float w = 62 + i * 20;
                    using var tier = Paths.Sym(P(0, top), P(Rig.WaistX + 6, top), P(w, ys[i] - 10), P(w + 6, ys[i]), P(0, ys[i] + 6));
                    Ink.Shape(c, tier, i % 2 == 0 ? main : accent);
                    Pattern.Print(c, tier, motif, Ink.Lighten(accent, 0.3f));
                    // All tiers take the line colour of main, accent ones included, so the skirt
                    // reads as one garment.
                    Ink.Stroke(c, tier, Ink.LineFor(main), 4.5f);
                }
                Band(c, main, top);
                break;
            }
            case SkirtKind.Mermaid:
            {
                using var sk = Paths.Sym(P(0, top), P(Rig.WaistX + 8, top), P(66, 110), P(60, 170), P(96, 220), P(0, 226));
                Ink.Shape(c, sk, main);
                Pattern.Print(c, sk, motif, accent);
                Ink.Stroke(c, sk, Ink.LineFor(main), Ink.Outline);
                Ink.Inside(c, sk, () =>
                {
                    // Eight rows of ten scales, each the lower half of a 22 by 16 oval, cover x
                    // from -100 to 120. The skirt is at most 96 wide per side, so the grid fills
                    // it and Ink.Inside cuts off the rest.
                    for (float y = 70; y < 230; y += 22)
                        for (float x = -100; x < 100; x += 22)
                        {
                            using var sc = new SKPath();
                            sc.AddArc(new SKRect(x, y, x + 22, y + 16), 0, 180);
                            Ink.Stroke(c, sc, Ink.Lighten(main, 0.35f), 2.5f);
                        }
                });
                Band(c, accent, top);
                break;
            }
        }
    }

    static void Band(SKCanvas c, SKColor col, float top)
    {
        // The band reaches 9 past the waist on each side, one more than the widest skirt tops, so
        // their corners stay covered. Paint it after the skirt.
        using var band = Paths.RoundRect(-Rig.WaistX - 9, top - 4, Rig.WaistX + 9, top + 14, 7);
        Ink.Shape(c, band, Ink.Darken(col, 0.06f), 4);
    }

    // ---------- Trousers ----------

    public static void Pants(SKCanvas c, PantsKind k, SKColor main, SKColor accent, Motif motif = Motif.Plain)
    {
        float top = Rig.WaistY - 4;
        // Hem heights are y values, so a larger number means longer legs. Leggings and Skinny take
        // the default.
        float hem = k switch
        {
            PantsKind.Shorts or PantsKind.Denim => 168,
            PantsKind.Bike => 196,
            PantsKind.Culottes => 214,
            PantsKind.Wide or PantsKind.Sailor or PantsKind.Cargo or PantsKind.Overalls => 298,
            PantsKind.Jogger => 282,
            _ => 286,
        };
        // These two groups choose the construction: wide kinds become one piece, the others hips
        // plus two legs, with tight ones narrower. The hem table above does not follow from them,
        // so a new kind needs both checked.
        bool wide = k is PantsKind.Wide or PantsKind.Sailor or PantsKind.Cargo or PantsKind.Overalls or PantsKind.Culottes;
        bool tight = k is PantsKind.Leggings or PantsKind.Skinny or PantsKind.Bike;
        float legOuter = wide ? 36 : tight ? 25 : 30;
        SKPath all;
        if (wide)
        {
            // One flared piece with a notch between the legs, so the trousers read as two wide legs.
            float hw = k == PantsKind.Sailor ? 80 : k == PantsKind.Culottes ? 86 : 74;
            // The outline runs down the right side, along the hem and back up the left. At the
            // centre it rises from the hem to hem - 18 between x = 8 and -8, which forms the
            // notch.
            all = Paths.Smooth([P(0, top), P(Rig.WaistX + 8, top), P(Rig.HipX + 8, Rig.HipY), P(hw - 4, hem - 30), P(hw, hem), P(8, hem), P(0, hem - 18), P(-8, hem), P(-hw, hem), P(-hw + 4, hem - 30), P(-Rig.HipX - 8, Rig.HipY), P(-Rig.WaistX - 8, top)], 0.35f);
        }
        else
        {
            var parts = new List<SKPath>();
            using var hips = Paths.Sym(P(0, top), P(Rig.WaistX + 8, top), P(Rig.HipX + 6, Rig.HipY), P(Rig.HipX + 2, Rig.CrotchY + 10), P(0, Rig.CrotchY + 16));
            // The list owns its paths and disposes them after the union. It therefore gets a copy
            // of hips, which its own using releases.
            parts.Add(new SKPath(hips));
            foreach (var s in Sides)
            {
                float x = s * Rig.LegX;
                float hw = tight ? 18 : 24;
                // Offsets carry the sign s, so positive ones point outwards on both legs. At the
                // hem a tight leg is 18 + 16 = 34 wide and a regular one 24 + 22 = 46.
                var leg = Paths.Smooth([P(x - s * 30, Rig.HipY - 10), P(x + s * (legOuter - 2), Rig.HipY - 8), P(x + s * hw, hem - 6), P(x + s * hw, hem), P(x - s * (hw - 2), hem), P(x - s * (hw - 6), hem - 10), P(x - s * 14, Rig.CrotchY)], 0.6f);
                parts.Add(leg);
            }
            all = Paths.Union(parts.ToArray());
            foreach (var p in parts) p.Dispose();
        }
        Ink.Shape(c, all, main);
        Pattern.Print(c, all, motif, accent);
        Ink.Stroke(c, all, Ink.LineFor(main), Ink.Outline);
        // Wide legs touch, so a line has to part them. It stops 4 above the tip of the notch.
        if (wide) Ink.Line(c, 0, Rig.CrotchY, 0, hem - 22, Ink.Darken(main, 0.22f), 3.5f);
        // The path is created in either branch above, hence the explicit disposal; nothing below
        // may use it.
        all.Dispose();
        // Crease between the legs
        Ink.Line(c, 0, Rig.CrotchY - 16, 0, Rig.CrotchY + 6, Ink.LineFor(main), 4);
        using var band = Paths.RoundRect(-Rig.WaistX - 9, top - 4, Rig.WaistX + 9, top + 14, 7);
        Ink.Shape(c, band, Ink.Darken(main, 0.06f), 4);
        if (k is PantsKind.Denim or PantsKind.Skinny)
        {
            var stitch = Ink.Lighten(Tone.Butter, 0.2f);
            using var sp = Ink.StrokePaint(stitch, 2.5f);
            sp.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
            foreach (var s in Sides)
            {
                using var pocket = new SKPath();
                pocket.MoveTo(s * 16, top + 16); pocket.QuadTo(s * 30, top + 34, s * 48, top + 18);
                c.DrawPath(pocket, sp);
            }
            if (k == PantsKind.Denim)
                foreach (var s in Sides)
                {
                    // Here the 27 is not multiplied by s: the box is centred on the leg, and its
                    // left edge must stay left of its right edge on both sides. At 54 wide it
                    // covers the 46 wide hem.
                    using var cuff = Paths.RoundRect(s * Rig.LegX - 27, hem - 16, s * Rig.LegX + 27, hem + 2, 5);
                    Ink.Shape(c, cuff, Ink.Lighten(main, 0.12f), 4);
                }
        }
        if (k == PantsKind.Cargo)
            foreach (var s in Sides)
            {
                using var pk = Paths.RoundRect(s * 52 - 15, 176, s * 52 + 15, 214, 5);
                Ink.Shape(c, pk, Ink.Darken(main, 0.05f), 3.5f);
            }
        if (k == PantsKind.Sailor)
            for (int i = 0; i < 2; i++)
                foreach (var s in Sides)
                {
                    using var b = Paths.Circle(s * 24, top + 26 + i * 20, 5);
                    Ink.Shape(c, b, accent, 2.5f);
                }
        if (k == PantsKind.Jogger)
            foreach (var s in Sides)
            {
                using var cuff = Paths.RoundRect(s * Rig.LegX - 20, hem - 14, s * Rig.LegX + 20, hem + 2, 6);
                Ink.Shape(c, cuff, accent, 4);
                // The side stripe ends at hem - 16, just above the cuff, which starts at hem - 14.
                Ink.Line(c, s * (Rig.LegX + 20), 110, s * (Rig.LegX + 20), hem - 16, accent, 4);
            }
        if (k == PantsKind.Overalls)
        {
            // The bib is painted after the waistband and ends at top + 8, so it hides the band's
            // upper part and leaves the last 6 units showing.
            using var bib = Paths.RoundRect(-30, -20, 30, top + 8, 8);
            Ink.Shape(c, bib, main, 4.5f);
            using var pk = Paths.RoundRect(-16, -6, 16, 18, 5);
            Ink.Shape(c, pk, Ink.Darken(main, 0.05f), 3);
            foreach (var s in Sides)
            {
                Ink.Line(c, s * 26, -20, s * 44, -70, Ink.LineFor(main), 10);
                Ink.Line(c, s * 26, -20, s * 44, -70, main, 6);
                using var b = Paths.Circle(s * 24, -14, 5);
                Ink.Shape(c, b, accent, 2.5f);
            }
        }
        if (k == PantsKind.Bike)
            foreach (var s in Sides) Ink.Line(c, s * (Rig.LegX + 22), 104, s * (Rig.LegX + 18), 190, accent, 5);
    }

    // ---------- Socks ----------

    public static void Socks(SKCanvas c, SockKind k, SKColor main, SKColor accent, Motif motif = Motif.Plain)
    {
        // Top edge of the sock as a y value: smaller means higher up the leg, and Thigh takes the
        // default of 150.
        float top = k switch { SockKind.Ankle or SockKind.Frill or SockKind.Lace => 256, SockKind.Knee => 196, SockKind.Loose => 222, _ => 150 };
        foreach (var s in Sides)
        {
            float x = s * Rig.LegX;
            float wTop = k == SockKind.Thigh ? 44 : k == SockKind.Loose ? 46 : 36;
            using var leg = Paths.Limb(P(x, top), P(x, Rig.AnkleY), wTop, Rig.AnkleW + 4);
            // The foot is 3 larger each way than the bare foot painted by BodyPainter at the same
            // centre, so it covers the skin. Joining it with the leg avoids a line at the ankle.
            using var foot = Paths.Oval(x + s * 3, Rig.FootY, Rig.FootRx + 3, Rig.FootRy + 3);
            using var sock = Paths.Union(leg, foot);
            Ink.Shape(c, sock, main);
            Pattern.Print(c, sock, motif, accent);
            Ink.Stroke(c, sock, Ink.LineFor(main), Ink.Outline);
            switch (k)
            {
                case SockKind.Loose:
                    for (int i = 0; i < 3; i++)
                    {
                        using var ruck = new SKPath();
                        // Folds sit at y = 236, 250 and 264, below the loose sock's top at 222;
                        // they do not follow that value if it changes.
                        float y = 236 + i * 14;
                        ruck.MoveTo(x - 22, y); ruck.QuadTo(x, y + 8, x + 22, y);
                        Ink.Stroke(c, ruck, Ink.Darken(main, 0.16f), 3);
                    }
                    break;
                case SockKind.Frill:
                case SockKind.Lace:
                {
                    var pts = new List<SKPoint>();
                    // Seven points make the wavy lower edge, 52 wide, alternating 14 and 4 below
                    // the top; the two points after them close the shape above the sock's edge.
                    // Frill and Lace look the same.
                    for (int i = 0; i <= 6; i++) pts.Add(P(x - 26 + i * 52 / 6f, top + (i % 2 == 0 ? 14 : 4)));
                    pts.Add(P(x + 22, top - 8)); pts.Add(P(x - 22, top - 8));
                    using var fr = Paths.Smooth(pts, 0.8f);
                    Ink.Shape(c, fr, accent, 3.5f);
                    break;
                }
                default:
                {
                    using var band = Paths.RoundRect(x - wTop / 2 - 1, top - 4, x + wTop / 2 + 1, top + 10, 5);
                    Ink.Shape(c, band, accent, 3.5f);
                    break;
                }
            }
        }
    }

    // ---------- Shoes ----------

    public static void Shoes(SKCanvas c, ShoeKind k, SKColor main, SKColor accent)
    {
        foreach (var s in Sides)
        {
            // This is the centre of the foot, 3 outside the leg. Boot parts that follow the leg
            // use x - s * 3 to get back to its centre.
            float x = s * (Rig.LegX + 3);
            float fy = Rig.FootY;
            bool boot = k is ShoeKind.Rain or ShoeKind.KneeBoot or ShoeKind.Ankle or ShoeKind.Cowboy or ShoeKind.LaceUp or ShoeKind.Fluffy;
            if (boot)
            {
                // Shaft height by kind, again as a y value; Ankle takes the default and is the
                // shortest.
                float top = k switch { ShoeKind.KneeBoot => 186, ShoeKind.Rain => 214, ShoeKind.Cowboy => 226, ShoeKind.Fluffy => 236, ShoeKind.LaceUp => 222, _ => 252 };
                float shaft = k is ShoeKind.Rain or ShoeKind.Fluffy ? 52 : 44;
                using var leg = Paths.RoundRect(x - s * 3 - shaft / 2, top, x - s * 3 + shaft / 2, fy, 10);
                using var foot = Paths.Oval(x, fy + 2, Rig.FootRx + 7, Rig.FootRy + 6);
                using var b = Paths.Union(leg, foot);
                Ink.Shape(c, b, main);
                Ink.Stroke(c, b, Ink.LineFor(main), Ink.Outline);
                using var sole = Paths.RoundRect(x - Rig.FootRx - 8, fy + 10, x + Rig.FootRx + 8, fy + 24, 7);
                Ink.Shape(c, sole, accent, 4);
                switch (k)
                {
                    case ShoeKind.Fluffy:
                        for (int i = 0; i < 4; i++)
                        {
                            // Four puffs at about -20, -7, 7 and 20 from the leg's centre. With
                            // radius 11 they overlap and hide the whole top edge of the 52 wide
                            // shaft.
                            using var puff = Paths.Circle(x - s * 3 - 20 + i * 13.3f, top + 2, 11);
                            Ink.Shape(c, puff, Tone.White, 3);
                        }
                        break;
                    case ShoeKind.LaceUp:
                        // Each step draws one cross, 8 high, and the loop stops 10 above the
                        // foot's centre so that the laces stay on the shaft.
                        for (float y = top + 14; y < fy - 10; y += 14)
                        {
                            Ink.Line(c, x - s * 3 - 9, y, x - s * 3 + 9, y + 8, accent, 3);
                            Ink.Line(c, x - s * 3 + 9, y, x - s * 3 - 9, y + 8, accent, 3);
                        }
                        break;
                    case ShoeKind.Cowboy:
                    {
                        using var star = Paths.Star(x - s * 3, top + 28, 10);
                        Ink.Shape(c, star, accent, 2.5f);
                        break;
                    }
                    case ShoeKind.Rain:
                        Ink.Gloss(c, new SKRect(x - s * 3 - 14, top + 10, x - s * 3 - 4, fy - 20), 150, 2);
                        break;
                    default:
                    {
                        using var cuff = Paths.RoundRect(x - s * 3 - shaft / 2 - 2, top - 2, x - s * 3 + shaft / 2 + 2, top + 12, 6);
                        Ink.Shape(c, cuff, accent, 4);
                        break;
                    }
                }
                // Boots are complete here; the low shoe shapes below must not be painted over
                // them.
                continue;
            }
            // Low shoes: a rounded toe cap over the foot
            float lift = k == ShoeKind.Platform ? 12 : 0;
            using var shoe = Paths.Smooth([P(x - 26, fy - 6), P(x - 12, fy - 18), P(x + 12, fy - 18), P(x + 28, fy - 4), P(x + 30, fy + 12), P(x, fy + 20), P(x - 30, fy + 12)]);
            if (k == ShoeKind.Sandal)
            {
                using var sole = Paths.RoundRect(x - 30, fy + 8, x + 30, fy + 20, 6);
                Ink.Shape(c, sole, accent, 4);
                // Outlines first, 8 wide, then the straps, 5 wide, which leaves a 1.5 border on
                // each edge.
                for (int i = 0; i < 2; i++) Ink.Line(c, x - 22, fy - 8 + i * 12, x + 22, fy - 8 + i * 12, Ink.LineFor(main), 8);
                for (int i = 0; i < 2; i++) Ink.Line(c, x - 22, fy - 8 + i * 12, x + 22, fy - 8 + i * 12, main, 5);
                using var fl = Paths.Flower(x, fy - 8, 10);
                Ink.Shape(c, fl, Tone.Pink, 2);
                continue;
            }
            if (k == ShoeKind.Slipper)
            {
                using var sl = Paths.Oval(x, fy + 2, 34, 22);
                Ink.Shape(c, sl, main);
                foreach (var e in new[] { -1f, 1f })
                {
                    using var ear = Paths.Oval(x + e * 14, fy - 22, 7, 14);
                    Ink.Shape(c, ear, main, 4);
                }
                Ink.Dot(c, x - 8, fy - 2, 3, Tone.Ink);
                Ink.Dot(c, x + 8, fy - 2, 3, Tone.Ink);
                Ink.Dot(c, x, fy + 6, 3, Tone.Rose);
                continue;
            }
            // The platform grows downwards from the shoe, which stays at foot height. It goes
            // first: the ordinary sole later covers it down to fy + 21, and the 11 units below
            // remain visible.
            if (lift > 0)
            {
                using var plat = Paths.RoundRect(x - 31, fy + 6, x + 31, fy + 20 + lift, 8);
                Ink.Shape(c, plat, accent, 4);
            }
            Ink.Shape(c, shoe, main);
            if (k != ShoeKind.Flat)
            {
                using var sole = Paths.RoundRect(x - 31, fy + 8, x + 31, fy + 21, 6);
                Ink.Shape(c, sole, k == ShoeKind.Sneaker ? Tone.White : Ink.Darken(main, 0.25f), 4);
            }
            Ink.Gloss(c, new SKRect(x - 16, fy - 14, x - 2, fy - 6), 160, 1.5f);
            // Only some low shoes get a detail here. Sandal and Slipper have already left the
            // loop, and Platform has no case.
            switch (k)
            {
                case ShoeKind.MaryJane:
                    // The strap lies at fy - 24, above the shoe's top edge at about fy - 18, so it
                    // crosses the ankle. Two line widths give it an outline.
                    Ink.Line(c, x - 22, fy - 24, x + 22, fy - 24, Ink.LineFor(main), 9);
                    Ink.Line(c, x - 22, fy - 24, x + 22, fy - 24, main, 5);
                    HairPainter.Ribbon(c, x, fy - 10, accent, 0.4f);
                    break;
                case ShoeKind.Sneaker:
                    for (int i = 0; i < 3; i++) Ink.Line(c, x - 10, fy - 12 + i * 7, x + 10, fy - 12 + i * 7, accent, 3);
                    break;
                case ShoeKind.Loafer:
                case ShoeKind.Oxford:
                {
                    using var strap = Paths.RoundRect(x - 16, fy - 14, x + 16, fy - 4, 4);
                    Ink.Shape(c, strap, accent, 3);
                    break;
                }
                case ShoeKind.Flat:
                    HairPainter.Ribbon(c, x, fy - 10, accent, 0.45f);
                    break;
            }
        }
    }
}
