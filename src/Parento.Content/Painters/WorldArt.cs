/*
 * Draws the backgrounds, the guide cat and the interface pieces onto a canvas supplied by the
 * caller, keeping no state between calls. Background builds an Rng from its seed, offers the name
 * to RoomArt.TryDraw, and paints one of its own scenes if that declines. Sky, Cloud and Floor are
 * shared with RoomArt, which also takes its size from W and H. All pictures depend on painting
 * order, since later shapes cover earlier ones.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>Backgrounds (720 × 1280), the guide character and the UI pieces.</summary>
public static class WorldArt
{
    /// <summary>
    /// RoomArt reads these too. Many coordinates in the scenes are literals fitted to this size, so
    /// changing a constant moves the sky and floor edges but not the furniture.
    /// </summary>
    public const int W = 720, H = 1280;
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// The gradient runs straight down from y 0 to H and the rectangle covers the full canvas, so
    /// with opaque colours this wipes whatever was there and has to be a scene's first step.
    /// </summary>
    internal static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, H), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud. Before the outline the
    /// shape spans x - 40s to x + 134s and y - 68s to y + 40s; Cloud(c, 80, 200, 1) thus covers 40
    /// to 214 across and 132 to 240 down.
    /// </summary>
    internal static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cl = Paths.Union(Paths.Circle(x, y, 40 * s), Paths.Circle(x + 44 * s, y - 18 * s, 50 * s), Paths.Circle(x + 96 * s, y, 38 * s), Paths.RoundRect(x - 20 * s, y, x + 120 * s, y + 34 * s, 17 * s));
        Ink.Shape(c, cl, Tone.White, 4, new SKColor(200, 210, 240), 0.5f);
    }

    /// <summary>
    /// Fills from y to the bottom, with 20 px to spare at the sides and below so that no edge
    /// shows. Wall details may run down to y beforehand; things standing on the floor come
    /// afterwards.
    /// </summary>
    internal static void Floor(SKCanvas c, float y, SKColor col)
    {
        using var f = Paths.RoundRect(-20, y, W + 20, H + 20, 0);
        Ink.Shape(c, f, col, 0);
    }

    /// <summary>
    /// Expects a canvas of W × H. A name that neither RoomArt nor a case here knows does not fail:
    /// it gets the snowy scene of the default branch.
    /// </summary>
    public static void Background(SKCanvas c, string name, ulong seed)
    {
        var rng = new Rng(seed);
        // A declined name has used no random numbers, so the scenes below read the generator from
        // its start.
        if (RoomArt.TryDraw(c, name, rng)) return;
        switch (name)
        {
            // Both names share one room and differ only in the colours of floor and rug. The seed
            // plays no part here.
            case "b_0":
            case "home":
            {
                // A pastel room: wall with dots, a window, a rug
                Sky(c, new SKColor(255, 240, 246), new SKColor(250, 228, 238));
                // Integer division gives the row parity: y 40 yields 0 and starts at x 20, y 100
                // yields 1 and starts at x 60. That shift of half the 80 px spacing staggers the
                // dots.
                for (int y = 40; y < 900; y += 60)
                    for (int x = (y / 60 % 2) * 40 + 20; x < W; x += 80)
                        Ink.Dot(c, x, y, 6, new SKColor(255, 214, 228));
                Floor(c, 900, name == "home" ? new SKColor(236, 206, 180) : new SKColor(226, 214, 246));
                using (var win = Paths.RoundRect(160, 160, 560, 520, 40))
                {
                    Ink.Shape(c, win, new SKColor(200, 230, 255), 10, Ink.LineFor(Tone.Peach));
                    Ink.Inside(c, win, () => { Cloud(c, 220, 330, 0.9f); Cloud(c, 420, 250, 0.7f); });
                    Ink.Line(c, 360, 160, 360, 520, Tone.Peach, 12);
                    Ink.Line(c, 160, 340, 560, 340, Tone.Peach, 12);
                    // The frame is stroked a second time because the two bars were drawn over it;
                    // this pass covers their ends.
                    Ink.Stroke(c, win, Tone.Peach, 10);
                }
                // The second curtain is the first moved 400 px right, not mirrored. They span 120
                // to 210 and 520 to 610, and so overlap the window's sides at 160 and 560.
                foreach (var s in new[] { 0f, 1f })
                {
                    using var curtain = Paths.Smooth([P(120 + s * 400, 130), P(200 + s * 400, 130), P(180 + s * 400, 400), P(210 + s * 400, 560), P(120 + s * 400, 560)]);
                    Ink.Shape(c, curtain, Tone.Pink, 5);
                }
                using (var rug = Paths.Oval(360, 1100, 300, 90)) { Ink.Shape(c, rug, name == "home" ? Tone.Mint : Tone.Pink, 5); }
                using (var rug2 = Paths.Oval(360, 1100, 230, 60)) { Ink.Stroke(c, rug2, Tone.White, 6); }
                break;
            }
            case "b_1":
            {
                // Flower garden
                Sky(c, new SKColor(196, 230, 255), new SKColor(240, 250, 255));
                Cloud(c, 80, 200, 1f); Cloud(c, 440, 130, 0.8f);
                // The sides and bottom of the outline lie outside the canvas, leaving just the
                // curved crest visible.
                using (var hill = Paths.Smooth([P(-40, 820), P(200, 720), P(480, 760), P(760, 700), P(760, 1320), P(-40, 1320)]))
                    Ink.Shape(c, hill, new SKColor(170, 226, 160), 0);
                // Three numbers per flower: x, y, size. The flowers overlap in loop order, not by
                // height, so one further up can cover one lower down.
                for (int i = 0; i < 60; i++)
                {
                    float x = rng.Next01() * W, y = 800 + rng.Next01() * 460;
                    using var f = Paths.Flower(x, y, 14 + rng.Next01() * 10);
                    Ink.Shape(c, f, (i % 3) switch { 0 => Tone.Pink, 1 => Tone.Lemon, _ => Tone.White }, 3);
                    Ink.Dot(c, x, y, 4, Tone.Butter);
                }
                break;
            }
            case "b_2":
            {
                // Starry night
                Sky(c, new SKColor(50, 56, 110), new SKColor(140, 110, 180));
                // Every fourth star is five-figure work for the same four numbers: x, y, r, then
                // opacity, so the choice of shape does not disturb the sequence.
                for (int i = 0; i < 90; i++)
                {
                    float x = rng.Next01() * W, y = rng.Next01() * 900, r = 2 + rng.Next01() * 8;
                    using var s = i % 4 == 0 ? Paths.Star(x, y, r * 1.6f) : Paths.Sparkle(x, y, r);
                    // The opacity runs from 150 to at most 250, which stays inside the byte range;
                    // a larger factor could leave it.
                    Ink.Flat(c, s, new SKColor(255, 250, 220, (byte)(150 + rng.Next01() * 100)));
                }
                // Cutting a circle of radius 70, shifted 40 right and 30 up, out of one of radius
                // 80 leaves a crescent open to the upper right. Stars show through the cut, as
                // nothing is painted there.
                using (var moon = Paths.Minus(Paths.Circle(560, 200, 80), Paths.Circle(600, 170, 70))) Ink.Shape(c, moon, Tone.Lemon, 5);
                using (var hill = Paths.Smooth([P(-40, 960), P(300, 900), P(760, 940), P(760, 1320), P(-40, 1320)])) Ink.Shape(c, hill, new SKColor(90, 80, 150), 0);
                break;
            }
            case "b_3":
            {
                // Beach
                Sky(c, new SKColor(150, 214, 255), new SKColor(220, 244, 255));
                Cloud(c, 60, 160, 0.9f); Cloud(c, 460, 240, 1.1f);
                using (var sun = Paths.Circle(600, 140, 60)) Ink.Shape(c, sun, Tone.Butter, 5);
                using (var sea = Paths.RoundRect(-20, 640, W + 20, 900, 0)) Ink.Shape(c, sea, new SKColor(110, 190, 240), 0);
                // The dashes alternate between y 700 and 760, each 70 px long with 50 px before
                // the next.
                for (int i = 0; i < 6; i++) Ink.Line(c, 40 + i * 120, 700 + (i % 2) * 60, 110 + i * 120, 700 + (i % 2) * 60, Tone.White.WithAlpha(180), 6);
                using (var sand = Paths.Smooth([P(-40, 880), P(360, 840), P(760, 880), P(760, 1320), P(-40, 1320)])) Ink.Shape(c, sand, new SKColor(255, 232, 186), 0);
                for (int i = 0; i < 8; i++)
                {
                    using var shell = Paths.Star(rng.Next01() * W, 950 + rng.Next01() * 300, 14, 5, 0.6f);
                    Ink.Shape(c, shell, Tone.Peach, 3);
                }
                break;
            }
            case "b_4":
            {
                // Candy land
                Sky(c, new SKColor(255, 214, 236), new SKColor(255, 244, 214));
                // Heads alternate between y 300 and 420. The stick goes first so that the sweet
                // covers its upper end.
                for (int i = 0; i < 7; i++)
                {
                    float x = 60 + i * 100, y = 300 + (i % 2) * 120;
                    Ink.Line(c, x, y, x, 900, Tone.White, 12);
                    using var lolly = Paths.Circle(x, y, 46);
                    Ink.Shape(c, lolly, (i % 3) switch { 0 => Tone.Pink, 1 => Tone.Mint, _ => Tone.Lavender }, 5);
                    using var swirl = new SKPath();
                    // The sweep starts at the right and runs 300 degrees clockwise, leaving the
                    // swirl open for 60 degrees at the upper right.
                    swirl.AddArc(new SKRect(x - 30, y - 30, x + 30, y + 30), 0, 300);
                    Ink.Stroke(c, swirl, Tone.White, 6);
                }
                using (var ground = Paths.Smooth([P(-40, 900), P(200, 860), P(500, 920), P(760, 870), P(760, 1320), P(-40, 1320)])) Ink.Shape(c, ground, new SKColor(255, 200, 220), 0);
                for (int i = 0; i < 40; i++) Ink.Dot(c, rng.Next01() * W, 920 + rng.Next01() * 340, 5, (i % 2 == 0) ? Tone.Sky : Tone.Lemon);
                break;
            }
            case "b_5":
            {
                // Classroom
                Sky(c, new SKColor(255, 246, 226), new SKColor(250, 236, 210));
                using (var board = Paths.RoundRect(100, 180, 620, 520, 16)) { Ink.Shape(c, board, new SKColor(90, 150, 120), 14, Tone.Brown); }
                using (var hp = Paths.Heart(500, 300, 30)) Ink.Stroke(c, hp, Tone.White, 5);
                Ink.Line(c, 160, 260, 380, 260, Tone.White.WithAlpha(220), 5);
                Ink.Line(c, 160, 320, 330, 320, Tone.White.WithAlpha(220), 5);
                Floor(c, 900, new SKColor(220, 180, 140));
                // Each line ends 60 px further left at the bottom than at the floor's edge, which
                // slants the boards.
                for (int x = 0; x < W; x += 90) Ink.Line(c, x, 900, x - 60, H, new SKColor(200, 160, 124), 3);
                break;
            }
            // Reached by any name without a case, so a mistyped one shows up as snow.
            default:
            {
                // Snowy day
                Sky(c, new SKColor(200, 220, 250), new SKColor(240, 246, 255));
                using (var hill = Paths.Smooth([P(-40, 860), P(260, 800), P(560, 860), P(760, 820), P(760, 1320), P(-40, 1320)])) Ink.Shape(c, hill, Tone.White, 0);
                for (int i = 0; i < 3; i++)
                {
                    float x = 100 + i * 260;
                    using var tree = Paths.Poly(8, P(x, 560), P(x + 80, 820), P(x - 80, 820));
                    Ink.Shape(c, tree, Tone.Sage, 5);
                }
                // The flakes come last and cover the whole height, so they fall in front of trees
                // and hill alike.
                for (int i = 0; i < 120; i++) Ink.Dot(c, rng.Next01() * W, rng.Next01() * H, 3 + rng.Next01() * 5, Tone.White.WithAlpha(230));
                break;
            }
        }
    }

    /// <summary>The guide: a small cat tailor with a measuring tape, 400 × 480, four moods.</summary>
    public static void Guide(SKCanvas c, int mood)
    {
        // Everything is placed around x 200, the middle of the 400 px picture. Mood 1 shuts both
        // eyes, 2 gives wide eyes and a round mouth, 3 a wink; any other number gives the plain
        // face. The tail goes first so that the body hides its root.
        var fur = new SKColor(255, 236, 214);
        using (var tail = Paths.Smooth([P(280, 380), P(360, 330), P(370, 250), P(350, 240), P(330, 320), P(270, 350)])) Ink.Shape(c, tail, fur);
        using (var body = Paths.Smooth([P(200, 270), P(290, 300), P(300, 440), P(200, 460), P(100, 440), P(110, 300)])) Ink.Shape(c, body, Tone.Lavender);
        using (var apron = Paths.RoundRect(150, 320, 250, 440, 20)) Ink.Shape(c, apron, Tone.White, 4);
        using (var pocket = Paths.Heart(200, 380, 18)) Ink.Shape(c, pocket, Tone.Pink, 3);
        // Multiplying the offsets by s, -1 then 1, mirrors ear and paw about x 200. The ears must
        // precede the head, which covers their bases.
        foreach (var s in new[] { -1f, 1f })
        {
            using var ear = Paths.Poly(12, P(200 + s * 40, 90), P(200 + s * 120, 20), P(200 + s * 130, 140));
            Ink.Shape(c, ear, fur);
            using var inner = Paths.Poly(8, P(200 + s * 60, 90), P(200 + s * 112, 46), P(200 + s * 116, 124));
            Ink.Flat(c, inner, Tone.Pink);
            using var paw = Paths.Circle(200 + s * 96, 360, 26);
            Ink.Shape(c, paw, fur);
        }
        using (var head = Paths.Oval(200, 180, 136, 112)) Ink.Shape(c, head, fur);
        // Measuring tape over the shoulders
        using (var tape = new SKPath())
        {
            // The curve passes halfway to its control point: the ends are at y 300 and the control
            // at 340, so the tape sags to 320.
            tape.MoveTo(100, 300); tape.QuadTo(200, 340, 300, 300);
            using var tp = Ink.StrokePaint(Tone.Butter, 14);
            c.DrawPath(tape, tp);
            using var ticks = Ink.StrokePaint(Tone.Brown, 2);
            // The same path is drawn again in a thin brown line, 2 px on and 10 off, which puts a
            // mark every 12 px along the tape.
            ticks.PathEffect = SKPathEffect.CreateDash([2, 10], 0);
            c.DrawPath(tape, ticks);
        }
        var ink = new SKColor(70, 50, 70);
        foreach (var s in new[] { -1f, 1f })
        {
            float x = 200 + s * 50, y = 186;
            // In mood 3 only s = 1 passes, so the eye on the picture's right closes and the other
            // stays open.
            bool closed = mood == 1 || (mood == 3 && s > 0);
            if (closed)
            {
                using var arc = new SKPath();
                // The control point lies above the ends, so the lid bows upwards, peaking 7 px
                // above y.
                arc.MoveTo(x - 18, y + 4); arc.QuadTo(x, y - 18, x + 18, y + 4);
                Ink.Stroke(c, arc, ink, 7);
            }
            else
            {
                float r = mood == 2 ? 22 : 18;
                using var eye = Paths.Oval(x, y, r, r + 4);
                Ink.Flat(c, eye, ink);
                // These offsets are not multiplied by s: both eyes carry the large highlight at
                // the upper left, as if lit from one side.
                Ink.Dot(c, x - 6, y - 8, 6, Tone.White);
                Ink.Dot(c, x + 6, y + 8, 3, Tone.White);
            }
            Ink.Blush(c, new SKRect(x + s * 22 - 20, 216, x + s * 22 + 20, 236), new SKColor(255, 140, 160, 150), 4);
            // Whiskers start 10 px apart at the cheek and end 14 px apart, so they spread towards
            // the tips.
            for (int i = -1; i <= 1; i++) Ink.Line(c, 200 + s * 110, 216 + i * 10, 200 + s * 150, 212 + i * 14, ink.WithAlpha(160), 3);
        }
        using (var mouth = new SKPath())
        {
            // The surprised mouth is a separate oval and leaves the path empty; otherwise two
            // curves meeting at (200, 228) form the cat's double-curved smile.
            if (mood == 2) { using var o = Paths.Oval(200, 234, 10, 13); Ink.Shape(c, o, Tone.Berry, 3); }
            else
            {
                mouth.MoveTo(184, 226); mouth.QuadTo(192, 238, 200, 228); mouth.QuadTo(208, 238, 216, 226);
                Ink.Stroke(c, mouth, ink, 4);
            }
        }
        Ink.Dot(c, 200, 216, 6, Tone.Rose);
        HairPainter.Ribbon(c, 290, 90, Tone.Rose, 0.9f);
    }

    // ---------- UI pieces ----------

    public static void Panel(SKCanvas c, int w, int h, SKColor fill)
    {
        // The 6 px inset leaves room for the outline. The dashed line sits 14 px further in, so w
        // and h must both exceed 40 for it to have any area.
        using var p = Paths.RoundRect(6, 6, w - 6, h - 6, 36);
        Ink.Shape(c, p, fill, 6, null, 0.5f);
        using var inner = Paths.RoundRect(20, 20, w - 20, h - 20, 26);
        using var dash = Ink.StrokePaint(Ink.Darken(fill, 0.08f), 3);
        dash.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawPath(inner, dash);
    }

    public static void Button(SKCanvas c, int w, int h, SKColor fill)
    {
        // Shadow and face are the same size, h - 16 high, with the shadow 8 px lower, so a dark
        // rim shows beneath. The radius is half that height, giving round ends: for h 96 the face
        // runs from 4 to 84 with radius 40.
        using var shadow = Paths.RoundRect(6, 12, w - 6, h - 4, (h - 16) / 2f);
        Ink.Flat(c, shadow, Ink.Darken(fill, 0.25f));
        using var b = Paths.RoundRect(6, 4, w - 6, h - 12, (h - 16) / 2f);
        Ink.Shape(c, b, fill, 5);
        Ink.Gloss(c, new SKRect(24, 12, w * 0.5f, 24), 170, 2);
    }

    public static void Tab(SKCanvas c, int w, int h, bool on)
    {
        var fill = on ? Tone.Rose : new SKColor(236, 226, 240);
        // The shape reaches 30 px below the tab, more than its corner radius of 24, so the clip
        // removes the lower corners and the bottom outline and the tab meets what lies below it
        // squarely. Save and Restore keep the clip from affecting later drawing.
        using var t = Paths.RoundRect(4, 4, w - 4, h + 30, 24);
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        Ink.Shape(c, t, fill, 5);
        c.Restore();
    }

    /// <summary>
    /// Icons are laid out around (64, 64). A kind without its own case is treated as a coin.
    /// </summary>
    public static void Icon(SKCanvas c, string kind)
    {
        switch (kind)
        {
            case "ribbon":
                HairPainter.Ribbon(c, 64, 56, Tone.Rose, 1.3f);
                break;
            case "heart":
            {
                using var h = Paths.Heart(64, 66, 50);
                Ink.Shape(c, h, Tone.Rose, 6);
                Ink.Gloss(c, new SKRect(36, 40, 56, 56), 200, 2);
                break;
            }
            case "heart_empty":
            {
                // Same path and outline width as the full heart, so the two can replace each other
                // without a jump.
                using var h = Paths.Heart(64, 66, 50);
                Ink.Shape(c, h, new SKColor(230, 222, 232), 6);
                break;
            }
            case "close":
            {
                using var b = Paths.Circle(64, 64, 54);
                Ink.Shape(c, b, Tone.Rose, 6);
                Ink.Line(c, 44, 44, 84, 84, Tone.White, 12);
                Ink.Line(c, 84, 44, 44, 84, Tone.White, 12);
                break;
            }
            case "back":
            {
                using var b = Paths.Circle(64, 64, 54);
                Ink.Shape(c, b, Tone.Sky, 6);
                using var arrow = Paths.Poly(4, P(40, 64), P(74, 36), P(74, 52), P(92, 52), P(92, 76), P(74, 76), P(74, 92));
                Ink.Shape(c, arrow, Tone.White, 0);
                break;
            }
            // The grade is the last character's distance from '0', so coin_2 gives 2. The name
            // must end in a digit from 0 to 3; anything else indexes outside the colour array and
            // throws, as does an empty string.
            default:
            {
                // coin_N: capsule coins per grade
                int grade = kind[^1] - '0';
                SKColor[] cols = [new SKColor(214, 150, 100), new SKColor(210, 214, 226), Tone.Gold, new SKColor(200, 190, 255)];
                using var coin = Paths.Circle(64, 64, 54);
                Ink.Shape(c, coin, cols[grade], 6);
                using var ring = Paths.Circle(64, 64, 40);
                Ink.Stroke(c, ring, Ink.Darken(cols[grade], 0.15f), 4);
                ShopArt.Capsule(c, 64, 64, 22, Tone.Pink, 0);
                // Only the top grade gets sparkles, placed last so that they lie over the rim.
                if (grade == 3)
                    foreach (var (x, y) in new[] { (30f, 30f), (98f, 36f), (92f, 100f) })
                    {
                        using var sp = Paths.Sparkle(x, y, 10);
                        Ink.Flat(c, sp, Tone.White);
                    }
                break;
            }
        }
    }
}
