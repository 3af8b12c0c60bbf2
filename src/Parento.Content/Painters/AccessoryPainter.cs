/*
 * Draws the character's accessories on a canvas whose origin is the character's origin, with y
 * pointing down, so head pieces have large negative y values. The public methods each switch on a
 * kind and paint from back to front, taking geometry from Paths and colour work from Ink. Hat and
 * Wing first move or scale the canvas, then let HatShape and WingShape draw in unshifted
 * coordinates. Aura scatters its pieces with an Rng built from the caller's seed, so a seed
 * repeats its picture. Nothing is kept between calls.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

public enum NeckKind { Choker, Pearls, BowTie, Pendant, Bell, Necktie }
/// <summary>
/// Knit and Striped share one drawing in Scarf, and Striped adds a stripe print before the ribs.
/// </summary>
public enum ScarfKind { Knit, Stole, Bandana, Striped, Fur, Cape }
/// <summary>
/// A new kind needs a case in HatShape to show at all, and an entry in Hat's drop table if it
/// should sit lower than 0.
/// </summary>
public enum HatKind { Beret, Witch, Straw, Beanie, Crown, CatBeanie, Bunny, Cap }
public enum HairDecoKind { BigBow, Flower, StarPins, CatEars, Band, Cherry }
public enum WingKind { Angel, Devil, Butterfly, Fairy, Bat, Heart }
/// <summary>
/// Rainbow has a layout of its own and ignores both the colours and the seed's numbers; the other
/// kinds share one scatter loop in Aura.
/// </summary>
public enum AuraKind { Sparkles, Hearts, Bubbles, Petals, Stars, Rainbow }

/// <summary>Neck pieces, scarves, hats, hair ornaments, wings and background effects.</summary>
public static class AccessoryPainter
{
    static SKPoint P(float x, float y) => new(x, y);
    /// <summary>
    /// Mirror factors: multiplying only x by them draws a left and a right copy from one list of
    /// points. Point order reverses on the left, which makes no difference to filling a simple
    /// outline.
    /// </summary>
    static IEnumerable<float> Sides => [-1f, 1f];

    /// <summary>
    /// Pieces are centred on x = 0 around the throat. Pearls, BowTie and Bell do not use accent;
    /// the bell itself is fixed gold.
    /// </summary>
    public static void Neck(SKCanvas c, NeckKind k, SKColor main, SKColor accent)
    {
        switch (k)
        {
            case NeckKind.Choker:
            {
                using var band = Paths.RoundRect(-22, -82, 22, -70, 5);
                Ink.Shape(c, band, main, 3.5f);
                using var h = Paths.Heart(0, -66, 8);
                Ink.Shape(c, h, accent, 2.5f);
                break;
            }
            case NeckKind.Pearls:
                for (int i = 0; i <= 12; i++)
                {
                    // Thirteen pearls run from 21.6 to 158.4 degrees. As y points down, this is
                    // the lower half of the circle, and the middle pearl (i = 6) hangs lowest, at
                    // (0, -26).
                    float a = MathF.PI * (0.12f + 0.76f * i / 12f);
                    using var pearl = Paths.Circle(MathF.Cos(a) * 44, -70 + MathF.Sin(a) * 44, 6.5f);
                    Ink.Shape(c, pearl, main, 2.5f);
                    Ink.Dot(c, MathF.Cos(a) * 44 - 2f, -72f + MathF.Sin(a) * 44, 2f, Tone.White);
                }
                break;
            case NeckKind.BowTie:
                HairPainter.Ribbon(c, 0, -68, main, 0.7f);
                break;
            case NeckKind.Pendant:
            {
                using var chain = new SKPath();
                // The arc sweeps from 20 to 160 degrees through the bottom of the oval, reaching
                // its lowest point at (0, -36), where the gem drawn next hangs.
                chain.AddArc(new SKRect(-34, -110, 34, -36), 20, 140);
                Ink.Stroke(c, chain, accent, 2.5f);
                using var gem = Paths.Heart(0, -28, 12);
                Ink.Shape(c, gem, main, 3);
                Ink.Gloss(c, new SKRect(-7, -34, -1, -28), 200, 0);
                break;
            }
            case NeckKind.Bell:
            {
                using var band = Paths.RoundRect(-24, -84, 24, -70, 6);
                Ink.Shape(c, band, main, 3.5f);
                using var bell = Paths.Circle(0, -62, 10);
                Ink.Shape(c, bell, Tone.Gold, 3);
                Ink.Line(c, -6, -60, 6, -60, Ink.LineFor(Tone.Gold), 2.5f);
                break;
            }
            case NeckKind.Necktie:
            {
                using var knot = Paths.Poly(3, P(-9, -80), P(9, -80), P(6, -64), P(-6, -64));
                Ink.Shape(c, knot, main, 3);
                using var tie = Paths.Poly(4, P(-6, -64), P(6, -64), P(15, 6), P(0, 22), P(-15, 6));
                Ink.Shape(c, tie, main, 3.5f);
                Pattern.Print(c, tie, Motif.Stripes, accent);
                // The print comes after the outline that Shape drew, so the outline is stroked
                // once more to finish on top. The patterned scarves below do the same.
                Ink.Stroke(c, tie, Ink.LineFor(main), 3.5f);
                break;
            }
        }
    }

    public static void Scarf(SKCanvas c, ScarfKind k, SKColor main, SKColor accent)
    {
        switch (k)
        {
            case ScarfKind.Knit:
            case ScarfKind.Striped:
            {
                using var wrap = Paths.Smooth([P(-54, -86), P(0, -74), P(54, -86), P(62, -62), P(0, -44), P(-62, -62)]);
                using var tail = Paths.Poly(8, P(18, -60), P(46, -64), P(52, 40), P(26, 44));
                // Joining wrap and tail into one path avoids an outline across the place where
                // they overlap, and lets print, ribs and stroke treat them as one piece of cloth.
                using var u = Paths.Union(wrap, tail);
                Ink.Shape(c, u, main);
                if (k == ScarfKind.Striped) Pattern.Print(c, u, Motif.Stripes, accent);
                Ink.Inside(c, u, () =>
                {
                    // Knitted ribs every 10 px, leaning 4 px to the right over their height. They
                    // run past the cloth on purpose, since the clip trims them to it.
                    for (float x = -60; x < 60; x += 10) Ink.Line(c, x, -90, x + 4, -40, Ink.Darken(main, 0.12f), 2);
                });
                Ink.Stroke(c, u, Ink.LineFor(main), Ink.Outline);
                // Five fringe threads from x = 28 to 50 start at y = 42, on the tail's lower edge.
                // They follow the outline so that they hang over it.
                for (int i = 0; i < 5; i++) Ink.Line(c, 28 + i * 5.5f, 42, 28 + i * 5.5f, 56, accent, 3.5f);
                break;
            }
            case ScarfKind.Stole:
            {
                using var st = Paths.Smooth([P(-70, -70), P(0, -60), P(70, -70), P(80, -30), P(40, 20), P(0, 0), P(-40, 20), P(-80, -30)]);
                Ink.Shape(c, st, main);
                Pattern.Print(c, st, Motif.Flowers, accent);
                Ink.Stroke(c, st, Ink.LineFor(main), Ink.Outline);
                break;
            }
            case ScarfKind.Bandana:
            {
                using var b = Paths.Poly(6, P(-50, -82), P(50, -82), P(0, -10));
                Ink.Shape(c, b, main);
                Pattern.Print(c, b, Motif.Dots, accent);
                Ink.Stroke(c, b, Ink.LineFor(main), Ink.Outline);
                break;
            }
            case ScarfKind.Fur:
                for (int i = 0; i <= 9; i++)
                {
                    // Ten puffs follow the lower half of a flat oval from 9 to 171 degrees. That
                    // is right to left, so a later puff overlaps the one on its right.
                    float a = MathF.PI * (0.05f + 0.9f * i / 9f);
                    using var puff = Paths.Circle(MathF.Cos(a) * 54, -86 + MathF.Sin(a) * 26, 17);
                    Ink.Shape(c, puff, main, 3.5f);
                }
                break;
            case ScarfKind.Cape:
            {
                using var cape = Paths.Smooth([P(-30, -82), P(0, -76), P(30, -82), P(74, -54), P(84, -20), P(40, -14), P(0, -22), P(-40, -14), P(-84, -20), P(-74, -54)]);
                Ink.Shape(c, cape, main);
                Ink.Stroke(c, cape, Ink.LineFor(main), Ink.Outline);
                using var lace = new SKPath();
                lace.MoveTo(-82, -18); lace.QuadTo(-40, -6, 0, -18); lace.QuadTo(40, -6, 82, -18);
                using var lp = Ink.StrokePaint(accent, 6);
                // Dashes of 5 on and 5 off would leave gaps, but the round caps of a 6 px stroke
                // add 3 px at both ends, so the dashes just meet and look like beaded lace. The
                // effect belongs to the paint, which is why the path is drawn directly and not
                // through Ink.Stroke.
                lp.PathEffect = SKPathEffect.CreateDash([5, 5], 0);
                c.DrawPath(lace, lp);
                HairPainter.Ribbon(c, 0, -74, accent, 0.6f);
                break;
            }
        }
    }

    public static void Hat(SKCanvas c, HatKind k, SKColor main, SKColor accent)
    {
        // Brimmed hats sit lower, over the crown of the hair.
        float drop = k switch { HatKind.Witch => 30, HatKind.Straw => 20, HatKind.Beret => 16, HatKind.Cap => 8, _ => 0 };
        c.Save();
        // A positive drop moves the hat down: with 30, the witch's brim centre goes from y = -318
        // to -288. Save and Restore keep the shift from reaching later drawing.
        c.Translate(0, drop);
        HatShape(c, k, main, accent);
        c.Restore();
    }

    /// <summary>
    /// Coordinates here are those before Hat's drop, so a hat must be drawn through Hat to sit at
    /// its intended height. Crown and Bunny leave accent unused.
    /// </summary>
    static void HatShape(SKCanvas c, HatKind k, SKColor main, SKColor accent)
    {
        switch (k)
        {
            case HatKind.Beret:
            {
                using var b = Paths.Smooth([P(-170, -316), P(-120, -384), P(-20, -412), P(100, -400), P(176, -340), P(150, -300), P(0, -318), P(-140, -296)]);
                Ink.Shape(c, b, main);
                // Two strokes make an outlined stalk: 8 px in the line colour, then 4 px in the
                // fill, which leaves a 2 px rim around it.
                Ink.Line(c, 10, -410, 18, -432, Ink.LineFor(main), 8);
                Ink.Line(c, 10, -410, 18, -432, main, 4);
                using var band = new SKPath();
                band.MoveTo(-150, -302); band.QuadTo(0, -326, 152, -304);
                Ink.Stroke(c, band, accent, 6);
                break;
            }
            case HatKind.Witch:
            {
                // The brim goes first so that the cone covers its middle, and the band then hides
                // the join between the two.
                using var brim = Paths.Oval(0, -318, 210, 38);
                Ink.Shape(c, brim, main);
                using var cone = Paths.Smooth([P(-110, -330), P(-70, -430), P(10, -520), P(90, -560), P(60, -500), P(80, -420), P(110, -330), P(0, -318)], 0.8f);
                Ink.Shape(c, cone, main);
                using var band = Paths.RoundRect(-104, -362, 104, -334, 8);
                Ink.Shape(c, band, accent, 4);
                using var star = Paths.Star(60, -410, 18);
                Ink.Shape(c, star, Tone.Gold, 3);
                break;
            }
            case HatKind.Straw:
            {
                using var brim = Paths.Oval(0, -312, 230, 44);
                Ink.Shape(c, brim, main);
                using var dome = Paths.Smooth([P(-118, -322), P(-100, -400), P(0, -420), P(100, -400), P(118, -322), P(0, -310)]);
                Ink.Shape(c, dome, main);
                // Slanted straw lines, clipped to the brim. The brim's outline is stroked again
                // over them, and the band and flower follow so that the lines do not cross them.
                Ink.Inside(c, brim, () => { for (float x = -240; x < 240; x += 16) Ink.Line(c, x, -360, x + 30, -260, Ink.Darken(main, 0.12f), 2); });
                Ink.Stroke(c, brim, Ink.LineFor(main), Ink.Outline);
                using var band = Paths.RoundRect(-116, -348, 116, -322, 8);
                Ink.Shape(c, band, accent, 4);
                using var fl = Paths.Flower(90, -340, 26);
                Ink.Shape(c, fl, Tone.Pink, 3);
                // Covers the small hole that Paths.Flower leaves between its five petals.
                Ink.Dot(c, 90, -340, 6, Tone.Lemon);
                break;
            }
            case HatKind.Beanie:
            case HatKind.CatBeanie:
            {
                using var dome = Paths.Smooth([P(-158, -284), P(-150, -370), P(-70, -420), P(70, -420), P(150, -370), P(158, -284), P(0, -300)]);
                Ink.Shape(c, dome, main);
                // Ribs every 14 px cover the dome; the cuff is drawn later and hides their lower
                // ends.
                Ink.Inside(c, dome, () => { for (float x = -160; x < 160; x += 14) Ink.Line(c, x, -430, x, -280, Ink.Darken(main, 0.1f), 2.5f); });
                Ink.Stroke(c, dome, Ink.LineFor(main), Ink.Outline);
                using var cuff = Paths.Smooth([P(-164, -300), P(0, -330), P(164, -300), P(162, -270), P(0, -296), P(-162, -270)]);
                Ink.Shape(c, cuff, accent);
                // The two beanies share dome and cuff and differ only here. Pom and ears both come
                // last and so lie in front of the dome.
                if (k == HatKind.Beanie)
                {
                    using var pom = Paths.Circle(0, -428, 30);
                    Ink.Shape(c, pom, accent);
                }
                else
                    foreach (var s in Sides)
                    {
                        using var ear = Paths.Poly(10, P(s * 60, -402), P(s * 118, -470), P(s * 138, -370));
                        Ink.Shape(c, ear, main);
                        using var inner = Paths.Poly(6, P(s * 80, -400), P(s * 116, -446), P(s * 126, -384));
                        Ink.Flat(c, inner, Tone.Pink);
                    }
                break;
            }
            case HatKind.Crown:
            {
                using var cr = Paths.Poly(6, P(-70, -352), P(-80, -430), P(-40, -392), P(0, -446), P(40, -392), P(80, -430), P(70, -352));
                Ink.Shape(c, cr, main);
                using var band = Paths.RoundRect(-72, -372, 72, -350, 6);
                Ink.Shape(c, band, Ink.Darken(main, 0.06f), 4);
                // The gems have fixed colours; only the metal follows main.
                foreach (var (x, col) in new[] { (-40f, Tone.Rose), (0f, Tone.Sky), (40f, Tone.Mint) })
                {
                    using var gem = Paths.Circle(x, -361, 7);
                    Ink.Shape(c, gem, col, 2.5f);
                }
                using var top = Paths.Circle(0, -452, 9);
                Ink.Shape(c, top, Tone.Rose, 3);
                break;
            }
            case HatKind.Bunny:
            {
                foreach (var s in Sides)
                {
                    using var ear = Paths.Smooth([P(s * 40, -350), P(s * 30, -450), P(s * 60, -520), P(s * 90, -450), P(s * 80, -350)]);
                    Ink.Shape(c, ear, main);
                    using var inner = Paths.Smooth([P(s * 50, -370), P(s * 46, -450), P(s * 60, -496), P(s * 76, -450), P(s * 70, -370)]);
                    Ink.Flat(c, inner, Tone.Pink);
                }
                using var band = new SKPath();
                // Angles run clockwise on screen, so 200 to 340 degrees passes over the top of the
                // head. The band follows the ears in order to run in front of them.
                band.AddArc(new SKRect(-150, -372, 150, -80), 200, 140);
                // An arc is an open line that Shape cannot outline, so a 16 px stroke under an 11
                // px one leaves a rim of 2.5 px on both edges.
                Ink.Stroke(c, band, Ink.LineFor(main), 16);
                Ink.Stroke(c, band, main, 11);
                break;
            }
            case HatKind.Cap:
            {
                using var dome = Paths.Smooth([P(-150, -300), P(-130, -380), P(0, -420), P(130, -380), P(150, -300), P(0, -318)]);
                Ink.Shape(c, dome, main);
                // The bill reaches 190 px to either side against the dome's 150, and lies over its
                // front edge because it is drawn second.
                using var bill = Paths.Smooth([P(-150, -306), P(0, -330), P(150, -306), P(190, -286), P(0, -290), P(-190, -286)]);
                Ink.Shape(c, bill, accent);
                using var btn = Paths.Circle(0, -418, 9);
                Ink.Shape(c, btn, accent, 3);
                using var logo = Paths.Heart(0, -360, 18);
                Ink.Shape(c, logo, Tone.White, 3);
                break;
            }
        }
    }

    /// <summary>
    /// BigBow and Cherry use only main; the other kinds also take accent.
    /// </summary>
    public static void HairDeco(SKCanvas c, HairDecoKind k, SKColor main, SKColor accent)
    {
        switch (k)
        {
            case HairDecoKind.BigBow:
                HairPainter.Ribbon(c, 0, -372, main, 1.6f);
                break;
            case HairDecoKind.Flower:
            {
                using var f = Paths.Flower(-118, -300, 30);
                Ink.Shape(c, f, main);
                // A rotation of -60 instead of the default -90 turns this smaller flower 30
                // degrees, so its petals do not line up with those of the first.
                using var f2 = Paths.Flower(-90, -334, 20, 5, -60);
                Ink.Shape(c, f2, accent);
                Ink.Dot(c, -118, -300, 8, Tone.Lemon);
                Ink.Dot(c, -90, -334, 5, Tone.Lemon);
                break;
            }
            case HairDecoKind.StarPins:
                foreach (var (x, y, r) in new[] { (104f, -316f, 18f), (126f, -282f, 13f), (84f, -344f, 11f) })
                {
                    using var st = Paths.Star(x, y, r);
                    // The radius picks the colour: the 18 px pin gets main, while those of 13 and
                    // 11 get accent.
                    Ink.Shape(c, st, r > 15 ? main : accent, 3);
                }
                break;
            case HairDecoKind.CatEars:
                foreach (var s in Sides)
                {
                    using var ear = Paths.Poly(12, P(s * 50, -360), P(s * 108, -440), P(s * 138, -320));
                    Ink.Shape(c, ear, main);
                    using var inner = Paths.Poly(8, P(s * 72, -358), P(s * 106, -412), P(s * 122, -336));
                    Ink.Flat(c, inner, accent);
                }
                break;
            case HairDecoKind.Band:
            {
                using var band = new SKPath();
                // From 196 to 344 degrees is 74 degrees to either side of the top. The two strokes
                // below, 22 and 16 px wide, leave a 3 px rim.
                band.AddArc(new SKRect(-158, -374, 158, -60), 196, 148);
                Ink.Stroke(c, band, Ink.LineFor(main), 22);
                Ink.Stroke(c, band, main, 16);
                HairPainter.Ribbon(c, 100, -330, accent, 0.8f);
                break;
            }
            case HairDecoKind.Cherry:
                foreach (var s in Sides)
                {
                    float x = s * 124, y = -300;
                    // Both stems start at one point above the pair. They are drawn first so that
                    // the cherries, whose tops lie at y = -304, cover the stem ends.
                    Ink.Line(c, x, y - 34, x - 12, y, Tone.Sage, 4);
                    Ink.Line(c, x, y - 34, x + 12, y + 2, Tone.Sage, 4);
                    foreach (var dx in new[] { -12f, 12f })
                    {
                        using var ch = Paths.Circle(x + dx, y + 8, 12);
                        Ink.Shape(c, ch, main, 3);
                        Ink.Gloss(c, new SKRect(x + dx - 7, y, x + dx - 1, y + 6), 200, 0);
                    }
                }
                break;
        }
    }

    public static void Wing(SKCanvas c, WingKind k, SKColor main, SKColor accent)
    {
        // Drawn a size up from the shoulder blades, so that they show around the hair and body.
        c.Save();
        // The order matters: with the move before the scale, y becomes 20 + 1.4 * y, so -60 lands
        // at -64. In the opposite order the shift would grow to 28. Outlines scale too, so 5 px
        // becomes 7.
        c.Translate(0, 20);
        c.Scale(1.4f);
        WingShape(c, k, main, accent);
        c.Restore();
    }

    static void WingShape(SKCanvas c, WingKind k, SKColor main, SKColor accent)
    {
        foreach (var s in Sides)
        {
            switch (k)
            {
                case WingKind.Angel:
                {
                    // Two rows of feathers: long flight feathers behind, short coverts in front.
                    for (int row = 0; row < 2; row++)
                    {
                        // Row 0 is full size and drawn first, so it lies behind; row 1 is the same
                        // wing at 68% in front of it.
                        float len = row == 0 ? 1f : 0.68f;
                        var pts = new List<SKPoint> { P(s * 36, -60) };
                        pts.Add(P(s * (120 * len + 30), -200 * len + 10));
                        pts.Add(P(s * (250 * len), -200 * len - 10));
                        int n = 5;
                        // Walks the trailing edge from the tip back towards the body. A step adds
                        // a feather tip, then a notch further in and higher up: at len = 1 and i =
                        // 1 the tip is (210, -88) and the notch (190, -102). The last step adds no
                        // notch, which leaves six tips and five notches.
                        for (int i = 0; i <= n; i++)
                        {
                            float t = i / (float)n;
                            float x = 250 * len - t * (200 * len);
                            float y = -150 * len + t * (150 * len + 30);
                            pts.Add(P(s * x, y + 26 * len));
                            if (i < n) pts.Add(P(s * (x - 20 * len), y + 12 * len));
                        }
                        pts.Add(P(s * 40, 10));
                        using var wing = Paths.Smooth(pts, 0.7f);
                        // The back row leans 35% towards accent, which sets it apart from the
                        // front row.
                        Ink.Shape(c, wing, row == 0 ? Ink.Mix(main, accent, 0.35f) : main, 4.5f);
                        Ink.Inside(c, wing, () =>
                        {
                            for (int i = 1; i < n; i++)
                            {
                                float t = i / (float)n;
                                // The far end repeats the trailing-edge formula above, so that the
                                // four quills point at feathers. Change the two formulas together.
                                Ink.Line(c, s * 60, -50 + t * 40, s * (250 * len - t * 200 * len), -150 * len + t * (150 * len + 30) + 14 * len, Ink.Darken(main, 0.12f), 2.5f);
                            }
                        });
                    }
                    break;
                }
                case WingKind.Devil:
                {
                    using var w = Paths.Poly(6, P(s * 40, -40), P(s * 150, -200), P(s * 250, -150), P(s * 220, -110), P(s * 240, -60), P(s * 190, -50), P(s * 190, 0), P(s * 50, 0));
                    Ink.Shape(c, w, main);
                    Ink.Line(c, s * 60, -30, s * 150, -196, Ink.LineFor(main), 4);
                    break;
                }
                case WingKind.Butterfly:
                case WingKind.Fairy:
                {
                    // The fairy is a see-through butterfly. For a coloured fill the outline comes
                    // out denser than the wing, at alpha 213 against 190, because LineFor mixes in
                    // an opaque plum.
                    byte a = k == WingKind.Fairy ? (byte)190 : (byte)255;
                    using var up = Paths.Smooth([P(s * 40, -40), P(s * 120, -220), P(s * 250, -230), P(s * 260, -120), P(s * 60, -10)]);
                    Ink.Shape(c, up, main.WithAlpha(a));
                    using var low = Paths.Smooth([P(s * 40, -10), P(s * 200, -40), P(s * 210, 80), P(s * 120, 110), P(s * 50, 30)]);
                    Ink.Shape(c, low, accent.WithAlpha(a));
                    Ink.Dot(c, s * 180, -150, 18, Tone.White.WithAlpha(170));
                    Ink.Dot(c, s * 150, 40, 12, Tone.White.WithAlpha(170));
                    break;
                }
                case WingKind.Bat:
                {
                    using var w = Paths.Smooth([P(s * 40, -40), P(s * 120, -150), P(s * 220, -170), P(s * 200, -110), P(s * 230, -60), P(s * 170, -60), P(s * 150, -10), P(s * 50, 0)], 0.6f);
                    // The lower tension flattens the curves, which keeps the scallops of the wing
                    // edge pointed.
                    Ink.Shape(c, w, main);
                    break;
                }
                case WingKind.Heart:
                {
                    c.Save();
                    // Turns about the heart's own centre, so it tilts in place, and the sign of s
                    // makes the two sides lean opposite ways. The Save and Restore sit inside the
                    // loop so that the second side starts unrotated.
                    c.RotateDegrees(s * 30, s * 110, -80);
                    using var h = Paths.Heart(s * 110, -80, 70);
                    Ink.Shape(c, h, main);
                    using var h2 = Paths.Heart(s * 110, -76, 40);
                    Ink.Shape(c, h2, accent, 3.5f);
                    c.Restore();
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Equal arguments give equal pictures. A scattered piece takes its random numbers in a fixed
    /// order: angle, distance, size, colour. Adding, removing or moving a draw changes the pieces
    /// after it too.
    /// </summary>
    public static void Aura(SKCanvas c, AuraKind k, SKColor main, SKColor accent, ulong seed)
    {
        var rng = new Rng(seed);
        switch (k)
        {
            case AuraKind.Rainbow:
            {
                SKColor[] bands = [Tone.Pink, Tone.Peach, Tone.Lemon, Tone.Mint, Tone.Sky, Tone.Lavender];
                for (int i = 0; i < bands.Length; i++)
                {
                    // Radii fall from 330 to 220 in steps of 22, the same as the stroke width, so
                    // neighbouring bands touch without a gap. Change both together.
                    float r = 330 - i * 22;
                    using var arc = new SKPath();
                    arc.AddArc(new SKRect(-r, -220 - r, r, -220 + r), 180, 180);
                    using var p = Ink.StrokePaint(bands[i].WithAlpha(200), 22);
                    // Flat ends stop the bands level at y = -220; the round caps from StrokePaint
                    // would stick out 11 px below.
                    p.StrokeCap = SKStrokeCap.Butt;
                    c.DrawPath(arc, p);
                }
                foreach (var s in Sides)
                    for (int i = 0; i < 3; i++)
                    {
                        // Three clouds on either side lie over the feet of the bands, each
                        // smaller, higher and nearer the middle than the one before.
                        using var cloud = Paths.Circle(s * (300 - i * 22), -200 - i * 14, 34 - i * 6);
                        Ink.Shape(c, cloud, Tone.White, 3.5f);
                    }
                break;
            }
            default:
                // The 22 slots are about 16.4 degrees wide. Jitter uses at most 70% of a slot, so
                // neighbours stay at least 4.9 degrees apart.
                for (int i = 0; i < 22; i++)
                {
                    // Spread around the figure, away from its middle
                    // Evenly around the figure with a little jitter, so no side is empty.
                    float a = (i + rng.Next01() * 0.7f) / 22f * MathF.PI * 2;
                    // The distance runs from 200 to just under 360, then shrinks sideways and
                    // stretches vertically into an oval around y = -60. The nearest pieces are 190
                    // px away at the sides and 230 px above or below.
                    float rr = 200 + rng.Next01() * 160;
                    float x = MathF.Cos(a) * rr * 0.95f, y = -60 + MathF.Sin(a) * rr * 1.15f;
                    float size = 10 + rng.Next01() * 18;
                    var col = rng.Next01() < 0.5f ? main : accent;
                    switch (k)
                    {
                        case AuraKind.Sparkles:
                        {
                            using var sp = Paths.Sparkle(x, y, size * 1.2f);
                            // The reduced shade gives a paler gradient and a rim of alpha 44
                            // instead of 110, as a full rim would darken such thin points.
                            Ink.Shape(c, sp, col, 2.5f, null, 0.4f);
                            break;
                        }
                        case AuraKind.Hearts:
                        {
                            using var h = Paths.Heart(x, y, size);
                            Ink.Shape(c, h, col, 3);
                            break;
                        }
                        case AuraKind.Bubbles:
                        {
                            using var b = Paths.Circle(x, y, size);
                            // Flat is used instead of Shape to keep the bubble clear inside: a
                            // thin tint of alpha 90, a stronger ring, then a highlight at the
                            // upper left.
                            Ink.Flat(c, b, col.WithAlpha(90));
                            Ink.Stroke(c, b, Ink.Darken(col, 0.1f).WithAlpha(200), 3);
                            Ink.Gloss(c, new SKRect(x - size * 0.6f, y - size * 0.6f, x - size * 0.1f, y - size * 0.2f), 220, 1);
                            break;
                        }
                        case AuraKind.Petals:
                        {
                            c.Save();
                            // Turns the petal about its own centre, so its place in the ring stays
                            // put. This takes a fifth random number, drawn only for petals, so the
                            // other kinds keep their sequences.
                            c.RotateDegrees(rng.Next01() * 360, x, y);
                            using var pe = Paths.Smooth([P(x, y - size), P(x + size * 0.6f, y), P(x, y + size * 0.8f), P(x - size * 0.6f, y)]);
                            Ink.Shape(c, pe, col, 2.5f);
                            c.Restore();
                            break;
                        }
                        case AuraKind.Stars:
                        {
                            using var st = Paths.Star(x, y, size);
                            Ink.Shape(c, st, col, 3);
                            break;
                        }
                    }
                }
                break;
        }
    }
}

/// <summary>A small seeded generator (SplitMix64) so that every picture is the same on every run.</summary>
public sealed class Rng(ulong seed)
{
    /// <summary>
    /// Advances with each number drawn, so a result depends on the seed and on how many draws came
    /// before it.
    /// </summary>
    ulong _state = seed;

    public ulong NextU64()
    {
        // Adds the step first and scrambles a copy, so the shifts and multiplications below do not
        // feed back into the state. The arithmetic relies on wrapping at 64 bits, and changing a
        // constant would alter the scattered pictures.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 24 bits and divides by 2^24. A float holds 24-bit integers exactly, so the
    /// result starts at 0 and stays below 1; the largest is 16777215 / 16777216.
    /// </summary>
    public float Next01() => (NextU64() >> 40) / (float)(1UL << 24);
}
