/*
 * Draws the pictures of a delivery game onto a Skia canvas, from the town backdrop down to single
 * dishes. Each picture method paints in its own fixed coordinates from the top left, so position
 * and scale are up to the caller's canvas. Paths builds the outlines, Ink paints them, and they
 * are disposed straight after. Later shapes cover earlier ones, so the order of statements is the
 * order of depth, back to front. No call keeps state for the next; the file stems in Dishes select
 * the case in Dish.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The delivery game: the town, the apartment block and its windows, the scooter, the tray, the dishes.</summary>
public static class DeliveryArt
{
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>The dishes of the menu: file stem and Korean name, in menu order.</summary>
    public static readonly (string File, string Name)[] Dishes =
    [
        ("pizza", "피자"), ("chicken", "치킨"), ("burger", "햄버거"), ("cola", "콜라"),
        ("tteokbokki", "떡볶이"), ("ramen", "라면"), ("kimbap", "김밥"), ("cake", "케이크"),
    ];

    /// <summary>
    /// Side of the square that Dish paints in. Dish has its coordinates written out and does not
    /// read this value, so a change here does not rescale the dishes.
    /// </summary>
    public const int DishSize = 160;

    /// <summary>
    /// Both gradient points share x = 0, so the colour changes down the rectangle and stays
    /// constant along a row. They lie on r's own top and bottom edges, where the two full colours
    /// fall.
    /// </summary>
    static void Gradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        p.Shader = SKShader.CreateLinearGradient(P(0, r.Top), P(0, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Places a cloud by the centre of its left puff. Offsets and radii scale with s, so it runs
    /// from x - 40s to x + 134s: for x = 40 and s = 0.8 that is 8 to 147.2.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // The puffs and the flat base are joined into one path first, so the outline follows the
        // whole cloud and does not cross its inside.
        using var cl = Paths.Union(Paths.Circle(x, y, 40 * s), Paths.Circle(x + 44 * s, y - 18 * s, 50 * s), Paths.Circle(x + 96 * s, y, 38 * s), Paths.RoundRect(x - 20 * s, y, x + 120 * s, y + 34 * s, 17 * s));
        Ink.Shape(c, cl, Tone.White, 4, new SKColor(200, 210, 240), 0.5f);
    }

    static void Tree(SKCanvas c, float x, float y, float s, SKColor leaf)
    {
        using (var trunk = Paths.RoundRect(x - 8 * s, y - 10 * s, x + 8 * s, y + 50 * s, 6 * s)) Ink.Shape(c, trunk, Tone.Brown, 4);
        using var crown = Paths.Union(Paths.Circle(x, y - 40 * s, 38 * s), Paths.Circle(x - 30 * s, y - 10 * s, 28 * s), Paths.Circle(x + 30 * s, y - 12 * s, 30 * s));
        Ink.Shape(c, crown, leaf, 4);
        Ink.Gloss(c, new SKRect(x - 26 * s, y - 66 * s, x - 4 * s, y - 50 * s), 120, 3);
    }

    /// <summary>The town behind the game, 720 × 1280: sky, a skyline of pastel houses, trees, the street.</summary>
    public static void Town(SKCanvas c, ulong seed)
    {
        // Houses and trees draw from this one generator in sequence: width then height for each
        // house, then one shift for each tree. Adding, dropping or reordering a Next01 call
        // changes what later parts receive for the same seed.
        var rng = new Rng(seed);
        Gradient(c, new SKRect(0, 0, 720, 1280), new SKColor(176, 220, 250), new SKColor(255, 240, 226));
        using (var sun = Paths.Circle(610, 230, 56)) Ink.Shape(c, sun, Tone.Butter, 5);
        Ink.Blush(c, new SKRect(520, 140, 700, 320), Tone.Lemon.WithAlpha(90), 30);
        Cloud(c, 40, 250, 0.8f);
        Cloud(c, 380, 190, 0.65f);
        // Skyline of small houses, each a pastel with a roof.
        SKColor[] walls = [Tone.Pink, Tone.Mint, Tone.Lavender, Tone.Sky, Tone.Peach, Tone.Lemon];
        float x = -20;
        int i = 0;
        while (x < 740)
        {
            // Draws of 0.5 give w = 120 and h = 250, so top = 750, measured up from a ground line
            // at 1000. Houses that wide would start at -20, 108, 236 and so on to 620, six in all,
            // running past both sides of the picture.
            float w = 90 + rng.Next01() * 60, h = 180 + rng.Next01() * 140;
            float top = 1000 - h;
            var wall = Ink.Mix(walls[i % walls.Length], Tone.White, 0.25f);
            // The wall ends at 1010 and the pavement painted later starts at 1000, which hides the
            // rounded lower corners.
            using (var body = Paths.RoundRect(x, top, x + w, 1010, 10)) Ink.Shape(c, body, wall, 4);
            // The roof overhangs the wall by 10 on each side and covers its top edge. Its base
            // colour lies two entries further on in walls, wrapping at the end: house 0 has a Pink
            // wall and a roof mixed from Lavender.
            using (var roof = Paths.Poly(6, P(x - 10, top + 6), P(x + w / 2, top - 44), P(x + w + 10, top + 6)))
                Ink.Shape(c, roof, Ink.Mix(walls[(i + 2) % walls.Length], Tone.Rose, 0.3f), 4);
            // Windows fill whatever grid fits. For top = 750 the rows start at 780, 836, 892 and
            // 948. For w = 120 the columns start 18 and 56 from the left wall; a third at 94 would
            // end at 118, past the limit of 110.
            for (float wy = top + 30; wy < 960; wy += 56)
                for (float wx = x + 18; wx + 24 < x + w - 10; wx += 38)
                {
                    using var win = Paths.RoundRect(wx, wy, wx + 24, wy + 28, 6);
                    Ink.Shape(c, win, Ink.Mix(Tone.Sky, Tone.White, 0.3f), 3);
                }
            x += w + 8;
            i++;
        }
        // Trees come after the houses and before the pavement, which covers the last 5 units of
        // each trunk, from 1000 to 1005.
        for (int t = 0; t < 6; t++) Tree(c, 30 + t * 132 + rng.Next01() * 30, 960, 0.9f, t % 2 == 0 ? Tone.Sage : Tone.Mint);
        // The street and the pavement.
        using (var pave = Paths.RoundRect(-20, 1000, 740, 1060, 0)) Ink.Shape(c, pave, new SKColor(236, 222, 214), 0);
        using (var road = Paths.RoundRect(-20, 1050, 740, 1300, 0)) Ink.Shape(c, road, new SKColor(170, 168, 196), 0);
        for (float d = 10; d < 720; d += 110) Ink.Line(c, d, 1160, d + 56, 1160, Tone.White.WithAlpha(220), 10);
        for (int f = 0; f < 14; f++)
        {
            using var fl = Paths.Flower(20 + f * 52, 1016 + (f % 2) * 12, 10);
            Ink.Shape(c, fl, f % 3 == 0 ? Tone.Pink : f % 3 == 1 ? Tone.Lemon : Tone.White, 2);
        }
    }

    /// <summary>The apartment block, 660 × 420: a roof with a heart sign, five floors of brick, window ledges.</summary>
    public static void Apartment(SKCanvas c)
    {
        using (var body = Paths.RoundRect(8, 24, 652, 416, 26))
        {
            Ink.Shape(c, body, new SKColor(255, 214, 200), 6);
            // Dashes 24 long repeat every 48 units. Odd rows start half a pitch further right,
            // which staggers them like brickwork. The rows run from y = 52 to 404, and the clip
            // keeps their ends inside the rounded walls.
            Ink.Inside(c, body, () =>
            {
                for (int row = 0; row < 17; row++)
                    for (float x = (row % 2) * 24; x < 660; x += 48)
                        Ink.Line(c, x + 6, 52 + row * 22, x + 30, 52 + row * 22, new SKColor(246, 196, 184), 3);
            });
            // The bricks can run over the inner part of the outline, so it is stroked again on
            // top. The colour is derived from the wall fill given above; change the two together.
            Ink.Stroke(c, body, Ink.LineFor(new SKColor(255, 214, 200)), 6);
        }
        using (var roof = Paths.RoundRect(0, 2, 660, 44, 20)) Ink.Shape(c, roof, Tone.Lilac, 6);
        using (var sign = Paths.RoundRect(270, -4, 390, 40, 18)) Ink.Shape(c, sign, Tone.White, 5, Ink.LineFor(Tone.Lilac));
        using (var h = Paths.Heart(330, 20, 14)) Ink.Shape(c, h, Tone.Rose, 3);
        for (int floor = 0; floor < 5; floor++)
        {
            // Ledges fall at y = 112, 186, 260, 334 and 408. The pitch of 74 leaves room for a
            // Window picture, 70 high, with 4 to spare; this method does not draw the windows
            // itself.
            float y = 40 + floor * 74 + 72;
            using var ledge = Paths.RoundRect(20, y - 4, 640, y + 4, 4);
            Ink.Shape(c, ledge, Tone.White, 3, new SKColor(230, 170, 160));
        }
    }

    /// <summary>A home's window, 112 × 70: a warm lit room with curtains, or a dark pane with a moon glint.</summary>
    public static void Window(SKCanvas c, bool lit)
    {
        using var frame = Paths.RoundRect(3, 3, 109, 67, 16);
        Ink.Shape(c, frame, Tone.White, 4, new SKColor(200, 150, 150));
        using var pane = Paths.RoundRect(10, 10, 102, 60, 10);
        if (lit)
        {
            Ink.Shape(c, pane, new SKColor(255, 232, 150), 0, null, 0.6f);
            Ink.Blush(c, new SKRect(30, 14, 82, 52), Tone.White.WithAlpha(170), 10);
            foreach (var s in new[] { 0f, 1f })
            {
                float x0 = s == 0 ? 10 : 88, dir = s == 0 ? 1 : -1;
                float x1 = x0 + dir * 14;
                using var curtain = Paths.Poly(5, P(x0, 10), P(x1, 10), P(x0 + dir * 8, 34), P(x0, 40));
                Ink.Shape(c, curtain, Tone.Pink, 3);
            }
        }
        else
        {
            Ink.Shape(c, pane, new SKColor(96, 112, 176), 0, null, 0.6f);
            Ink.Line(c, 24, 50, 44, 22, Tone.White.WithAlpha(90), 5);
            Ink.Line(c, 36, 56, 52, 34, Tone.White.WithAlpha(60), 4);
        }
        Ink.Line(c, 56, 10, 56, 30, lit ? new SKColor(240, 200, 120) : new SKColor(80, 92, 150), 3);
    }

    /// <summary>The delivery scooter, 240 × 192: a pink scooter with a food box on the back.</summary>
    public static void Scooter(SKCanvas c)
    {
        // Wheels go first so that the body covers their upper parts. They reach down to 154 + 30 =
        // 184, which leaves 8 units of the height for the outline.
        foreach (var x in new[] { 56f, 184f })
        {
            using var wheel = Paths.Circle(x, 154, 30);
            Ink.Shape(c, wheel, Tone.Charcoal, 5);
            using var hub = Paths.Circle(x, 154, 12);
            Ink.Shape(c, hub, Tone.Grey, 3);
        }
        using (var box = Paths.RoundRect(14, 34, 104, 108, 14)) Ink.Shape(c, box, Tone.Butter, 5);
        using (var h = Paths.Heart(59, 72, 22)) Ink.Shape(c, h, Tone.Rose, 4);
        using (var body = Paths.Smooth([P(20, 140), P(40, 112), P(120, 110), P(150, 128), P(176, 80), P(196, 84), P(200, 130), P(170, 150), P(60, 152)]))
            Ink.Shape(c, body, Tone.Rose, 5);
        using (var seat = Paths.RoundRect(72, 98, 140, 114, 8)) Ink.Shape(c, seat, Tone.Cocoa, 4);
        Ink.Line(c, 186, 82, 200, 30, Ink.LineFor(Tone.Rose), 9);
        using (var bar = Paths.RoundRect(186, 20, 226, 34, 7)) Ink.Shape(c, bar, Tone.Charcoal, 4);
        using (var lamp = Paths.Circle(212, 66, 12)) Ink.Shape(c, lamp, Tone.Lemon, 4);
        Ink.Gloss(c, new SKRect(50, 116, 110, 126), 160, 2);
    }

    /// <summary>The tray, 580 × 104: a rounded board with a raised rim and two handles.</summary>
    public static void Tray(SKCanvas c)
    {
        // The board painted next covers the inner 14 units of each handle: the left one spans 4 to
        // 32 and the board starts at 18.
        foreach (var x in new[] { 4f, 548f })
        {
            using var handle = Paths.RoundRect(x, 30, x + 28, 74, 12);
            Ink.Shape(c, handle, Tone.Brown, 4);
        }
        using var board = Paths.RoundRect(18, 6, 562, 98, 30);
        Ink.Shape(c, board, new SKColor(214, 160, 120), 6);
        using var inner = Paths.RoundRect(32, 16, 548, 88, 22);
        Ink.Shape(c, inner, new SKColor(240, 206, 170), 3, new SKColor(200, 146, 110), 0.4f);
    }

    /// <summary>The order bell, 96 × 96.</summary>
    public static void Bell(SKCanvas c)
    {
        using (var base0 = Paths.RoundRect(12, 70, 84, 84, 7)) Ink.Shape(c, base0, Tone.Cocoa, 4);
        using (var dome = Paths.Smooth([P(16, 72), P(20, 40), P(48, 22), P(76, 40), P(80, 72)])) Ink.Shape(c, dome, Tone.Gold, 4);
        using (var knob = Paths.Circle(48, 18, 8)) Ink.Shape(c, knob, Tone.Gold, 4);
        Ink.Gloss(c, new SKRect(28, 36, 44, 52), 190, 2);
    }

    /// <summary>The stopwatch of the time bar, 96 × 96.</summary>
    public static void Clock(SKCanvas c)
    {
        using (var top = Paths.RoundRect(40, 4, 56, 18, 5)) Ink.Shape(c, top, Tone.Rose, 4);
        using (var face = Paths.Circle(48, 54, 38)) Ink.Shape(c, face, Tone.White, 5, Ink.LineFor(Tone.Rose));
        using (var ring = Paths.Circle(48, 54, 30)) Ink.Stroke(c, ring, Tone.Pink, 4);
        Ink.Line(c, 48, 54, 48, 32, Tone.Ink, 5);
        Ink.Line(c, 48, 54, 64, 62, Tone.Rose, 5);
        Ink.Dot(c, 48, 54, 5, Tone.Ink);
    }

    /// <summary>The success burst, 224 × 224: a star with sparkles.</summary>
    public static void Burst(SKCanvas c)
    {
        Ink.Blush(c, new SKRect(22, 22, 202, 202), Tone.Lemon.WithAlpha(150), 18);
        using (var star = Paths.Star(112, 116, 86, 5, 0.5f)) Ink.Shape(c, star, Tone.Butter, 6);
        using (var h = Paths.Heart(112, 118, 30)) Ink.Shape(c, h, Tone.Rose, 4);
        foreach (var (x, y, r) in new[] { (34f, 40f, 16f), (190f, 52f, 12f), (184f, 186f, 16f), (40f, 180f, 10f) })
        {
            using var s = Paths.Sparkle(x, y, r);
            Ink.Shape(c, s, Tone.White, 3, Ink.LineFor(Tone.Butter));
        }
    }

    /// <summary>One dish, 160 × 160, on a soft plate shadow.</summary>
    public static void Dish(SKCanvas c, string file)
    {
        Ink.Blush(c, new SKRect(24, 124, 136, 148), new SKColor(120, 80, 90, 70), 6);
        // Stems must match these cases exactly, including letter case. The "cake" entry of Dishes
        // has no case of its own and reaches default, and so does an unknown stem, which draws a
        // cake instead of failing.
        switch (file)
        {
            case "pizza":
            {
                using var slice = Paths.Poly(10, P(80, 140), P(22, 34), P(138, 34));
                Ink.Shape(c, slice, new SKColor(255, 214, 110), 5);
                using var crust = Paths.RoundRect(16, 20, 144, 42, 11);
                Ink.Shape(c, crust, new SKColor(220, 150, 80), 5);
                foreach (var (x, y) in new[] { (60f, 60f), (98f, 62f), (80f, 94f) })
                {
                    using var pep = Paths.Circle(x, y, 11);
                    Ink.Shape(c, pep, Tone.Red, 3);
                }
                Ink.Dot(c, 72, 78, 4, Tone.Sage);
                Ink.Dot(c, 100, 84, 4, Tone.Sage);
                break;
            }
            case "chicken":
            {
                using var box = Paths.Poly(8, P(26, 80), P(134, 80), P(120, 142), P(40, 142));
                Ink.Shape(c, box, Tone.Red, 5);
                Ink.Line(c, 48, 80, 56, 142, Tone.White, 8);
                Ink.Line(c, 112, 80, 104, 142, Tone.White, 8);
                foreach (var (x, y, r) in new[] { (52f, 64f, 26f), (82f, 50f, 28f), (112f, 66f, 24f) })
                {
                    // Two merged circles, the second smaller and shifted in proportion to r: for r
                    // = 26 at (52, 64) it has radius 18.2 and centre (65, 74.4). The pieces follow
                    // the box, so they lie over its rim.
                    using var piece = Paths.Union(Paths.Circle(x, y, r), Paths.Circle(x + r * 0.5f, y + r * 0.4f, r * 0.7f));
                    Ink.Shape(c, piece, new SKColor(222, 150, 70), 5);
                    Ink.Dot(c, x - r * 0.3f, y - r * 0.2f, 3, new SKColor(250, 210, 140));
                }
                break;
            }
            case "burger":
            {
                // Layers go from the bottom bun up, each overlapping the one below: the patty ends
                // at 112 over a bun that starts at 108. Another order would put a lower layer in
                // front of what rests on it.
                using (var bottom = Paths.RoundRect(28, 108, 132, 134, 12)) Ink.Shape(c, bottom, new SKColor(236, 176, 100), 5);
                using (var patty = Paths.RoundRect(22, 90, 138, 112, 11)) Ink.Shape(c, patty, Tone.Cocoa, 5);
                using (var cheese = Paths.Poly(4, P(26, 84), P(134, 84), P(120, 100), P(80, 92), P(40, 100))) Ink.Shape(c, cheese, Tone.Butter, 4);
                using (var lettuce = Paths.Smooth([P(24, 82), P(50, 74), P(80, 82), P(110, 74), P(136, 82), P(110, 90), P(50, 90)])) Ink.Shape(c, lettuce, Tone.Sage, 4);
                using (var top = Paths.Smooth([P(26, 78), P(40, 36), P(80, 24), P(120, 36), P(134, 78)])) Ink.Shape(c, top, new SKColor(240, 178, 96), 5);
                foreach (var (x, y) in new[] { (60f, 46f), (84f, 40f), (104f, 52f), (72f, 60f) })
                    Ink.Dot(c, x, y, 3.5f, Tone.Cream);
                break;
            }
            case "cola":
            {
                using (var cup = Paths.Poly(8, P(40, 42), P(120, 42), P(108, 142), P(52, 142))) Ink.Shape(c, cup, Tone.Red, 5);
                // The band narrows with the cup. The cup's left side moves 12 units in 100, so at
                // y = 78 it is at about 44.3, and the band starts just inside it at 46.
                using (var band = Paths.Poly(4, P(46, 78), P(114, 78), P(111, 104), P(49, 104))) Ink.Shape(c, band, Tone.White, 3, Ink.LineFor(Tone.Red));
                using (var wave = Paths.Heart(80, 92, 10)) Ink.Shape(c, wave, Tone.Red, 2);
                using (var lid = Paths.RoundRect(32, 30, 128, 46, 8)) Ink.Shape(c, lid, Tone.White, 4, Ink.LineFor(Tone.Grey));
                Ink.Line(c, 90, 34, 104, 6, Tone.Pink, 8);
                break;
            }
            case "tteokbokki":
            {
                using (var bowl = Paths.Smooth([P(18, 80), P(142, 80), P(124, 132), P(80, 144), P(36, 132)])) Ink.Shape(c, bowl, Tone.White, 5, Ink.LineFor(Tone.Sky));
                // The sauce is centred on the rim line with a half width of 62, half the distance
                // from 18 to 142, so it fills the bowl from side to side. The ramen soup does the
                // same with 64.
                using (var sauce = Paths.Oval(80, 80, 62, 18)) Ink.Shape(c, sauce, new SKColor(236, 84, 70), 4);
                foreach (var (x, y, a) in new[] { (50f, 66f, -20f), (80f, 58f, 10f), (110f, 68f, 30f), (66f, 76f, 40f), (96f, 78f, -30f) })
                {
                    // Each cake turns about its own centre. Save and Restore undo that turn;
                    // without them the angles would add up from cake to cake and tilt the garnish
                    // too.
                    c.Save();
                    c.RotateDegrees(a, x, y);
                    using var cake = Paths.RoundRect(x - 16, y - 7, x + 16, y + 7, 7);
                    Ink.Shape(c, cake, new SKColor(255, 140, 120), 3);
                    c.Restore();
                }
                Ink.Dot(c, 60, 60, 3, Tone.Sage);
                Ink.Dot(c, 100, 58, 3, Tone.Sage);
                break;
            }
            case "ramen":
            {
                using (var bowl = Paths.Smooth([P(16, 78), P(144, 78), P(126, 132), P(80, 144), P(34, 132)])) Ink.Shape(c, bowl, Tone.Sky, 5);
                using (var soup = Paths.Oval(80, 78, 64, 18)) Ink.Shape(c, soup, new SKColor(250, 170, 90), 4);
                for (int k = 0; k < 4; k++)
                {
                    // Strands are 24 wide and start 22 apart, so neighbours overlap by 2 and read
                    // as one mass.
                    using var noodle = Paths.SmoothOpen([P(34 + k * 22, 76), P(42 + k * 22, 68), P(50 + k * 22, 78), P(58 + k * 22, 70)]);
                    Ink.Stroke(c, noodle, Tone.Lemon, 5);
                }
                using (var egg = Paths.Circle(104, 72, 12)) Ink.Shape(c, egg, Tone.White, 3);
                Ink.Dot(c, 104, 72, 5, Tone.Butter);
                Ink.Line(c, 110, 20, 70, 70, Tone.Brown, 5);
                Ink.Line(c, 124, 24, 84, 72, Tone.Brown, 5);
                break;
            }
            case "kimbap":
            {
                // Each roll is finished, filling included, before the next begins, so a later roll
                // covers the edge of an earlier one. The lower two are 56 apart with radius 30 and
                // overlap by 4; the top one comes last and lies in front.
                foreach (var (x, y) in new[] { (52f, 96f), (108f, 96f), (80f, 56f) })
                {
                    using var roll = Paths.Circle(x, y, 30);
                    Ink.Shape(c, roll, new SKColor(60, 80, 70), 5);
                    using var rice = Paths.Circle(x, y, 23);
                    Ink.Shape(c, rice, Tone.White, 0);
                    Ink.Dot(c, x - 7, y - 5, 6, Tone.Butter);
                    Ink.Dot(c, x + 7, y - 3, 5, Tone.Red);
                    Ink.Dot(c, x, y + 8, 5, Tone.Sage);
                }
                break;
            }
            default:
            {
                using (var plate = Paths.Oval(80, 128, 62, 14)) Ink.Shape(c, plate, Tone.White, 4, Ink.LineFor(Tone.Lavender));
                using (var sponge = Paths.RoundRect(30, 62, 130, 128, 16)) Ink.Shape(c, sponge, new SKColor(255, 236, 210), 5);
                using (var cream = Paths.Smooth([P(28, 70), P(40, 50), P(80, 44), P(120, 50), P(132, 70), P(116, 82), P(100, 72), P(80, 84), P(60, 72), P(44, 82)]))
                    Ink.Shape(c, cream, Tone.Pink, 5);
                Ink.Line(c, 32, 100, 128, 100, Tone.Pink, 6);
                using (var berry = Paths.Heart(80, 40, 16)) Ink.Shape(c, berry, Tone.Red, 4);
                Ink.Dot(c, 80, 24, 4, Tone.Sage);
                break;
            }
        }
    }
}
