/*
 * Draws the burger pictures straight onto a canvas that the caller supplies; nothing drawn is kept
 * between calls. Source is the shared core: it moves and scales the canvas, then hands over to one
 * private painter per ingredient, each drawing around the origin. Icon, Title, Logo and Record
 * build their burgers by calling it again at small scales, so a change to one ingredient shows in
 * those pictures too. The scene painters use fixed coordinates from a top left corner at 0, 0 and
 * do no fitting, so the canvas must have the size each one states. Depth comes from call order
 * alone: whatever is painted later covers what came before.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>
/// The burger job's pictures: the ingredients (two pixels per design pixel; the body of each piece is its physics
/// box, centred), the button icons, the counter and its customers, the order bubble, the title and the result art.
/// </summary>
public static class BurgerArt
{
    /// <summary>Ingredients in the game's order: bottom bun, top bun, onion, cheese, tomato, cabbage, meat.</summary>
    public static readonly string[] Sources = ["BUN0", "BUN1", "ONION", "CHEESE", "TOMATO", "CABBAGE", "MEAT"];

    /// <summary>Canvas size of each ingredient picture; the body is the physics box's thickness × 200 px.</summary>
    public static (int W, int H) SourceSize(string sort) => sort switch
    {
        "BUN0" => (600, 140),
        "BUN1" => (600, 180),
        "ONION" => (600, 80),
        "CHEESE" => (600, 120),
        "TOMATO" => (600, 80),
        "CABBAGE" => (600, 100),
        _ => (600, 100),
    };

    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Both buns share Bun and BunCut, so the halves match. Cheese holes, grill marks and lettuce
    /// veins are darkened or lightened from their base colour, so changing a base here carries them
    /// along.
    /// </summary>
    static readonly SKColor Bun = new(242, 178, 98);
    static readonly SKColor BunCut = new(255, 226, 168);
    static readonly SKColor Seed = new(255, 248, 226);
    static readonly SKColor Patty = new(150, 92, 70);
    static readonly SKColor Cheese = new(255, 206, 72);
    static readonly SKColor Tomato = new(240, 84, 84);
    static readonly SKColor Lettuce = new(134, 206, 110);
    static readonly SKColor Onion = new(214, 170, 226);

    /// <summary>One ingredient centred at (cx, cy) with its body <paramref name="scale"/> × the game's size.</summary>
    public static void Source(SKCanvas c, string sort, float cx, float cy, float scale = 1f)
    {
        // The ingredient painters know nothing of position or size, so the transform must be in
        // place before they run and undone afterwards, or the next piece would be placed relative
        // to this one.
        c.Save();
        // Translating before scaling keeps cx and cy in the caller's units. The top bun at (96,
        // 58) with scale 0.32 has its highest point, y -60, at 58 - 19.2 = 38.8.
        c.Translate(cx, cy);
        c.Scale(scale);
        // A name that matches no case draws the meat patty instead of failing. SourceSize gives
        // such a name the same 600 × 100 canvas as MEAT, so the two methods agree; a new
        // ingredient needs a case in both.
        switch (sort)
        {
            case "BUN0": BottomBun(c); break;
            case "BUN1": TopBun(c); break;
            case "ONION": OnionRings(c); break;
            case "CHEESE": CheeseSlice(c); break;
            case "TOMATO": TomatoSlices(c); break;
            case "CABBAGE": LettuceLeaf(c); break;
            default: MeatPatty(c); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Fills an ingredient's own canvas at full scale. The canvas must be the size SourceSize
    /// gives, since the piece is centred on half of it.
    /// </summary>
    public static void SourcePicture(SKCanvas c, string sort)
    {
        // The body sits at the centre and the rest is margin for outlines and overhang. Cheese
        // gets 600 × 120, so there are 60 px below the centre for a drip that reaches 52.
        var (w, h) = SourceSize(sort);
        Source(c, sort, w / 2f, h / 2f);
    }

    // Body 540 × 84: flat cut face on top, round crust below.
    static void BottomBun(SKCanvas c)
    {
        // The flat top edge lies exactly at -42 and the lowest at 42, the limits of the 84 px
        // body; the outline itself is drawn around that.
        using var crust = Paths.Poly(34, P(-270, -42), P(270, -42), P(262, 22), P(230, 42), P(-230, 42), P(-262, 22));
        Ink.Shape(c, crust, Bun);
        // The cut face covers only the top 28 px of the crust, so it has to be painted after it.
        // The gloss starts at y 4, below this band, and so falls on the crust.
        using var cut = Paths.RoundRect(-262, -42, 262, -14, 14);
        Ink.Shape(c, cut, BunCut, 4, null, 0.4f);
        Ink.Gloss(c, new SKRect(-200, 4, -60, 22), 90, 4);
    }

    // Body 540 × 120: a dome with sesame seeds and a gloss.
    static void TopBun(SKCanvas c)
    {
        using var dome = Paths.Smooth([P(0, -60), P(170, -50), P(262, 0), P(272, 44), P(250, 60), P(-250, 60), P(-272, 44), P(-262, 0), P(-170, -50)], 0.9f);
        Ink.Shape(c, dome, Bun);
        // This is the pale cut side, at the bottom because this is the upper half of the bun. It
        // covers the dome from y 38 down, and the seed positions stop at y 20 to stay clear of it.
        using var base_ = Paths.RoundRect(-262, 38, 262, 60, 11);
        Ink.Shape(c, base_, BunCut, 4, null, 0.3f);
        // A new generator with a constant seed on each call keeps the scatter from depending on
        // anything drawn earlier. Each sesame seed takes three numbers in turn, x, y and angle, so
        // inserting one in the list shifts the scatter of those after it.
        var rng = new Rng(0xB0B);
        (float X, float Y)[] seeds = [(-170, -10), (-110, -34), (-40, -44), (30, -40), (100, -30), (170, -6), (-70, -8), (0, -14), (70, -6), (-200, 18), (140, 18), (200, 20), (-130, 20), (20, 16)];
        foreach (var (x, y) in seeds)
        {
            // Each seed turns about its own centre. Without a save and restore per pass, the moves
            // and rotations would add up from seed to seed.
            c.Save();
            c.Translate(x + rng.Next01() * 6, y + rng.Next01() * 4);
            c.RotateDegrees(-30 + rng.Next01() * 60);
            using var s = Paths.Oval(0, 0, 9, 5);
            Ink.Shape(c, s, Seed, 2.5f, null, 0.2f);
            c.Restore();
        }
        Ink.Gloss(c, new SKRect(-190, -46, -60, -20), 140, 5);
    }

    // Body 520 × 28 with corners and drips hanging below.
    static void CheeseSlice(SKCanvas c)
    {
        // The outline runs clockwise from the top left. The slab's body ends at y 14, and the
        // three points at 52, 36 and 44 are drips that hang below it, over whatever lies
        // underneath.
        using var slab = Paths.Poly(10, P(-262, -14), P(262, -14), P(262, 10), P(236, 14), P(206, 52), P(182, 14), P(40, 14), P(22, 36),
            P(4, 14), P(-150, 14), P(-172, 44), P(-194, 14), P(-236, 14), P(-262, 10));
        Ink.Shape(c, slab, Cheese);
        foreach (var (x, y) in new[] { (-120f, -2f), (60f, 0f), (150f, -4f) })
        {
            // Declared inside the loop, the path is released at the end of each pass, as native
            // Skia paths should not wait for the garbage collector.
            using var hole = Paths.Oval(x, y, 10, 5);
            Ink.Flat(c, hole, Ink.Darken(Cheese, 0.12f));
        }
        Ink.Gloss(c, new SKRect(-220, -12, -80, -4), 120, 2);
    }

    // Body 540 × 40: two slices overlapping in the middle.
    static void TomatoSlices(SKCanvas c)
    {
        // Each slice reaches 150 px either side of its centre, so they span -270 to 30 and -30 to
        // 270: a 60 px overlap. The right slice comes second and lies on top.
        foreach (var sx in new[] { -120f, 120f })
        {
            using var slice = Paths.RoundRect(sx - 150, -20, sx + 150, 20, 20);
            Ink.Shape(c, slice, Tomato);
            using var flesh = Paths.RoundRect(sx - 126, -10, sx + 126, 8, 9);
            Ink.Flat(c, flesh, new SKColor(255, 136, 130));
            // Five seeds at steps of 46 reach 92 px from the slice's centre, inside the flesh,
            // which ends at 126.
            for (int i = -2; i <= 2; i++)
            {
                using var seed = Paths.Oval(sx + i * 46, -1, 7, 4);
                Ink.Flat(c, seed, new SKColor(255, 226, 160));
            }
            Ink.Gloss(c, new SKRect(sx - 100, -16, sx - 30, -10), 140, 2);
        }
    }

    // Body 560 × 44 with frilled edges.
    static void LettuceLeaf(SKCanvas c)
    {
        var pts = new List<SKPoint>();
        // The outline is one closed loop: the top edge goes left to right, the bottom edge right
        // to left, with an end point at each side. Reversing either loop would make the shape
        // cross itself. Odd points lie further out than even ones, which makes the frill.
        for (int i = 0; i <= 14; i++) pts.Add(P(-280 + i * 40, i % 2 == 0 ? -22 : -34));
        pts.Add(P(292, 0));
        for (int i = 14; i >= 0; i--) pts.Add(P(-280 + i * 40, i % 2 == 0 ? 24 : 38));
        pts.Add(P(-292, 0));
        using var leaf = Paths.Smooth(pts, 0.8f);
        Ink.Shape(c, leaf, Lettuce);
        // Seven veins start from x -240 to 240, each leaning 30 px right and 16 px up. The last
        // ends at 270, still inside the leaf's 292.
        for (int i = 0; i < 7; i++)
            Ink.Line(c, -240 + i * 80, 4, -210 + i * 80, -12, Ink.Lighten(Lettuce, 0.35f), 4);
        Ink.Gloss(c, new SKRect(-230, -20, -90, -8), 110, 3);
    }

    // Body 540 × 60: bumpy patty with grill marks.
    static void MeatPatty(SKCanvas c)
    {
        var pts = new List<SKPoint>();
        var rng = new Rng(0x9A77);
        // The bumps are subtracted here and added on the bottom edge, so both push outwards from
        // the 60 px body. The top row uses up its 13 numbers first, so changing the point count
        // also changes the bottom edge.
        for (int i = 0; i <= 12; i++) pts.Add(P(-250 + i * 500 / 12f, -30 - rng.Next01() * 4));
        pts.Add(P(272, -10)); pts.Add(P(272, 10));
        for (int i = 12; i >= 0; i--) pts.Add(P(-250 + i * 500 / 12f, 30 + rng.Next01() * 4));
        pts.Add(P(-272, 10)); pts.Add(P(-272, -10));
        using var patty = Paths.Smooth(pts, 0.7f);
        Ink.Shape(c, patty, Patty);
        for (int i = 0; i < 6; i++)
            Ink.Line(c, -200 + i * 80, -14, -170 + i * 80, 12, Ink.Darken(Patty, 0.3f), 7);
        Ink.Gloss(c, new SKRect(-220, -26, -80, -14), 90, 3);
    }

    /// <summary>
    /// Five rings at steps of 104 are each 120 wide, so neighbours overlap by 16 px and read as a
    /// chain. The row spans -268 to 268. The hole is cut out of the path, so what lies behind shows
    /// through it.
    /// </summary>
    static void OnionRings(SKCanvas c)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = -208 + i * 104;
            using var ring = Paths.Minus(Paths.Oval(x, 0, 60, 16), Paths.Oval(x, 0, 40, 8));
            Ink.Shape(c, ring, Onion, 4);
        }
    }

    /// <summary>A button icon, 192 × 144: the bun button shows a whole bun pair.</summary>
    public static void Icon(SKCanvas c, string sort)
    {
        if (sort == "BUN0")
        {
            // At 0.32 the top bun spans about y 39 to 77 and the bottom one about 83 to 109, which
            // leaves a narrow gap between the halves.
            Source(c, "BUN1", 96, 58, 0.32f);
            Source(c, "BUN0", 96, 96, 0.32f);
            return;
        }
        // Cabbage is piled too but keeps 0.32 because it is the widest piece: 292 × 0.32 is about
        // 93, inside the button's half width of 96, while 0.34 would give 99.
        float scale = sort is "ONION" or "CHEESE" or "TOMATO" ? 0.34f : 0.32f;
        // Thin fillings are shown as a small pile so that they read at button size.
        if (sort is "ONION" or "CHEESE" or "TOMATO" or "CABBAGE")
        {
            // The lower piece goes first so that the slightly smaller upper one rests on top of
            // it.
            Source(c, sort, 96, 88, scale);
            Source(c, sort, 96, 64, scale * 0.9f);
            return;
        }
        // By now the bottom bun and the piled fillings have returned, so this handles the top bun
        // and, through the default case in Source, the meat.
        Source(c, sort, 96, 72, sort == "BUN1" ? 0.34f : 0.36f);
    }

    /// <summary>The tray the player's burger stands on, 800 × 120; its top face is 24 px above the centre.</summary>
    public static void Tray(SKCanvas c)
    {
        // The shadow is painted before the plate, which hides its upper part; only the rim below y
        // 92 shows.
        using var shadow = Paths.Oval(400, 84, 360, 26);
        Ink.Flat(c, shadow, new SKColor(120, 80, 70, 50));
        using var plate = Paths.Oval(400, 52, 380, 40);
        Ink.Shape(c, plate, Tone.White, 5, new SKColor(200, 170, 190));
        using var rim = Paths.Oval(400, 46, 300, 22);
        Ink.Stroke(c, rim, new SKColor(255, 200, 214), 6);
        Ink.Gloss(c, new SKRect(120, 22, 300, 36), 160, 3);
    }

    /// <summary>The play screen's back, 720 × 1280: the shop's inside above the counter, the kitchen below.</summary>
    public static void Counter(SKCanvas c)
    {
        using (var wall = new SKPaint())
        {
            // The wall stops at y 640 and the floor starts at 760, so the 120 rows between keep
            // whatever the canvas held. The counter front, 220 px tall, is high enough to cover
            // them.
            wall.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, 640), [new SKColor(255, 236, 222), new SKColor(255, 222, 206)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 720, 640, wall);
        }
        using (var stripe = Ink.FillPaint(new SKColor(255, 244, 236, 150)))
            for (int x = 0; x < 720; x += 72)
                c.DrawRect(x, 0, 36, 640, stripe);
        // Menu board and a window at the top corners, behind the header.
        using (var board = Paths.RoundRect(430, 228, 690, 420, 22)) Ink.Shape(c, board, new SKColor(120, 94, 110), 8, new SKColor(90, 64, 80));
        // Four menu rows at y 270 to 390 stay within the board's 228 to 420. Even rows end at x
        // 560 and odd ones at 600, so that they look like text of uneven length.
        for (int i = 0; i < 4; i++)
        {
            Ink.Line(c, 462, 270 + i * 40, 560 + (i % 2) * 40, 270 + i * 40, new SKColor(255, 246, 230, 220), 6);
            Ink.Dot(c, 650, 270 + i * 40, 8, i % 2 == 0 ? Tone.Pink : Tone.Butter);
        }
        // A round window behind the customer's shoulder.
        using (var window = Paths.Circle(96, 470, 80)) Ink.Shape(c, window, new SKColor(210, 236, 255), 8, Ink.LineFor(Tone.Peach));
        // The bar runs from 16 to 176, exactly the diameter of the round window centred at 96.
        Ink.Line(c, 16, 470, 176, 470, Tone.Peach, 8);
        Ink.Gloss(c, new SKRect(50, 410, 110, 436), 160, 3);
        // Bunting under the header.
        for (int i = 0; i < 10; i++)
        {
            // The flags are 60 wide with 16 px gaps. The tenth starts at 704 and runs off the
            // right edge, so the string seems to continue.
            float x = 20 + i * 76;
            using var flag = Paths.Poly(4, P(x, 200), P(x + 60, 200), P(x + 30, 244));
            Ink.Shape(c, flag, (i % 3) switch { 0 => Tone.Pink, 1 => Tone.Butter, _ => Tone.Sky }, 3);
        }
        // The kitchen side: soft tiles.
        using (var floor = new SKPaint())
        {
            floor.Shader = SKShader.CreateLinearGradient(P(0, 760), P(0, 1280), [new SKColor(255, 248, 236), new SKColor(252, 234, 220)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 760, 720, 520, floor);
        }
        // The row number y / 80 decides the shift: 800 gives 10, even, so tiles start at x 0; 880
        // gives 11, odd, so they start at 40. Row step and divisor must stay equal for the rows to
        // alternate.
        for (int y = 800; y < 1280; y += 80)
            for (int x = ((y / 80) % 2) * 40; x < 720; x += 80)
            {
                using var tile = Paths.RoundRect(x + 4, y + 4, x + 36, y + 36, 8);
                Ink.Flat(c, tile, new SKColor(255, 226, 216, 140));
            }
    }

    /// <summary>The counter's front, 720 × 220, drawn over the customer's lower half.</summary>
    public static void CounterFront(SKCanvas c)
    {
        // The top reaches 20 px past both sides, so its rounded ends fall outside the picture. The
        // front is painted next from y 40 and hides its lower edge.
        using var top = Paths.RoundRect(-20, 4, 740, 48, 18);
        Ink.Shape(c, top, new SKColor(226, 170, 132), 5);
        using var front = Paths.RoundRect(0, 40, 720, 216, 0);
        Ink.Shape(c, front, Tone.Pink, 0);
        // Stripes fill the right half of each 80 px step, so the last ends exactly at 720.
        for (int x = 0; x < 720; x += 80)
        {
            using var stripe = Paths.RoundRect(x + 40, 40, x + 80, 216, 0);
            Ink.Flat(c, stripe, new SKColor(255, 214, 226));
        }
        using var heart = Paths.Heart(360, 128, 34);
        Ink.Shape(c, heart, Tone.White, 5);
        Ink.Line(c, 0, 214, 720, 214, Ink.LineFor(Tone.Pink), 5);
    }

    /// <summary>
    /// The number in each row picks the hair or headwear in Customer; a value outside 0 to 2 takes
    /// the default branch, the round ears.
    /// </summary>
    static readonly (SKColor Hair, SKColor Shirt, int Style)[] CustomerLooks =
    [
        (new SKColor(140, 96, 80), Tone.Sky, 0),
        (new SKColor(250, 214, 140), Tone.Lavender, 1),
        (new SKColor(90, 80, 110), Tone.Mint, 2),
        (new SKColor(236, 140, 110), Tone.Butter, 3),
    ];

    /// <summary>
    /// Kept by hand, not taken from the table, so a look added to or removed from CustomerLooks
    /// needs this number changed as well.
    /// </summary>
    public const int Customers = 4;

    /// <summary>A chibi customer from the waist up, 560 × 720, waving: four looks.</summary>
    public static void Customer(SKCanvas c, int look)
    {
        // The remainder wraps large numbers round: look 5 gives row 1. A negative look would give
        // a negative index and throw.
        var (hair, shirt, style) = CustomerLooks[look % CustomerLooks.Length];
        var skin = Tone.SkinNatural;
        float cx = 280;
        // Body and arms.
        using (var body = Paths.Sym(P(0, 430), P(120, 450), P(170, 560), P(180, 720), P(0, 720))) { c.Save(); c.Translate(cx, 0); Ink.Shape(c, body, shirt); c.Restore(); }
        using (var collar = Paths.Poly(6, P(cx - 50, 440), P(cx + 50, 440), P(cx, 500))) Ink.Shape(c, collar, Tone.White, 4);
        // This is the raised, waving arm; the hand after it covers its end. The hand reaches x
        // 550, close to the 560 px edge, so there is little room to move it outwards.
        using (var arm = Paths.Limb(P(cx + 150, 500), P(cx + 230, 360), 56, 48)) Ink.Shape(c, arm, shirt);
        using (var hand = Paths.Circle(cx + 236, 340, 34)) Ink.Shape(c, hand, skin);
        using (var arm2 = Paths.Limb(P(cx - 150, 500), P(cx - 170, 640), 56, 50)) Ink.Shape(c, arm2, shirt);
        // Hair at the back, then the head.
        if (style == 1)
            using (var back = Paths.Smooth([P(cx - 170, 200), P(cx - 200, 420), P(cx - 130, 470), P(cx + 130, 470), P(cx + 200, 420), P(cx + 170, 200)])) Ink.Shape(c, back, hair);
        using (var head = Paths.Oval(cx, 270, 170, 156)) Ink.Shape(c, head, skin);
        using (var fringe = Paths.Smooth([P(cx - 178, 270), P(cx - 160, 150), P(cx - 60, 96), P(cx + 80, 100), P(cx + 170, 160), P(cx + 180, 270), P(cx + 120, 200), P(cx + 40, 220), P(cx - 30, 190), P(cx - 100, 220)]))
            Ink.Shape(c, fringe, hair);
        // These extras come after the fringe because they lie over it: the cap, for instance,
        // hides the hair down to about y 190.
        switch (style)
        {
            case 0:
                HairPainter.Ribbon(c, cx + 140, 130, Tone.Rose, 1.2f);
                break;
            case 1:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var bun = Paths.Circle(cx + s * 150, 110, 52);
                    Ink.Shape(c, bun, hair);
                }
                break;
            case 2:
            {
                using var cap = Paths.Smooth([P(cx - 170, 190), P(cx - 120, 90), P(cx + 40, 70), P(cx + 170, 130), P(cx + 176, 190)]);
                Ink.Shape(c, cap, Tone.Rose);
                using var brim = Paths.RoundRect(cx + 60, 170, cx + 250, 200, 14);
                Ink.Shape(c, brim, Tone.Rose);
                break;
            }
            default:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var ear = Paths.Circle(cx + s * 130, 110, 46);
                    Ink.Shape(c, ear, hair);
                    using var inner = Paths.Circle(cx + s * 130, 112, 24);
                    Ink.Flat(c, inner, Tone.Pink);
                }
                break;
        }
        // Face: big shining eyes, blush, a happy mouth.
        var ink = new SKColor(70, 50, 70);
        // The sign s mirrors the eye and pushes the blush outwards, to x 190 and 370. The
        // highlights use fixed offsets without s, so the light seems to come from the same side in
        // both eyes.
        foreach (var s in new[] { -1f, 1f })
        {
            float x = cx + s * 64, y = 300;
            using var eye = Paths.Oval(x, y, 24, 30);
            Ink.Flat(c, eye, ink);
            Ink.Dot(c, x - 8, y - 12, 9, Tone.White);
            Ink.Dot(c, x + 8, y + 10, 4, Tone.White);
            Ink.Blush(c, new SKRect(x + s * 26 - 30, 338, x + s * 26 + 30, 362), new SKColor(255, 140, 160, 150), 6);
        }
        using var mouth = new SKPath();
        // A quadratic curve passes halfway to its control point, so the smile dips to y 365, not
        // 378.
        mouth.MoveTo(cx - 22, 352); mouth.QuadTo(cx, 378, cx + 22, 352);
        Ink.Stroke(c, mouth, ink, 6);
    }

    /// <summary>The order's speech bubble, 500 × 780, its tail pointing left at the customer.</summary>
    public static void Bubble(SKCanvas c)
    {
        // Joining the shapes into one path gives a single outline with no line across the tail's
        // root. The tail's base at x 60 lies 20 px inside the bubble's edge at 40, so the two are
        // sure to overlap.
        using var shape = Paths.Union(Paths.RoundRect(40, 10, 490, 770, 60), Paths.Poly(10, P(60, 520), P(4, 600), P(60, 600)));
        Ink.Shape(c, shape, Tone.White, 6, new SKColor(210, 170, 196), 0.4f);
        using var band = Paths.RoundRect(150, 40, 380, 96, 28);
        Ink.Shape(c, band, Tone.Pink, 4, null, 0.3f);
        // The dots stand at 220, 265 and 310, centred on the band, whose middle is 265.
        for (int i = 0; i < 3; i++) Ink.Dot(c, 220 + i * 45, 68, 8, Tone.White);
        using var dash = Ink.StrokePaint(new SKColor(240, 210, 226), 4);
        // Dashes of 14 px alternate with gaps of 10.
        dash.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawLine(80, 120, 450, 120, dash);
    }

    /// <summary>The title's back, 720 × 1280: a sunny street with the burger shop.</summary>
    public static void Title(SKCanvas c)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, 1280), [new SKColor(190, 226, 255), new SKColor(255, 236, 244)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 720, 1280, sky);
        }
        foreach (var (x, y, s) in new[] { (40f, 120f, 0.9f), (470f, 80f, 0.7f), (560f, 420f, 0.6f) })
        {
            // Each offset and radius is multiplied by s, so a cloud keeps its form at any size.
            // The union removes the outlines between the puffs.
            using var cl = Paths.Union(Paths.Circle(x, y, 40 * s), Paths.Circle(x + 44 * s, y - 18 * s, 50 * s), Paths.Circle(x + 96 * s, y, 38 * s), Paths.RoundRect(x - 20 * s, y, x + 120 * s, y + 34 * s, 17 * s));
            Ink.Shape(c, cl, Tone.White, 4, new SKColor(200, 210, 240), 0.5f);
        }
        // The shop: walls, a striped awning, a window with burgers and a door.
        using (var shop = Paths.RoundRect(70, 560, 650, 1040, 24)) Ink.Shape(c, shop, new SKColor(255, 244, 230), 7);
        using (var awning = Paths.RoundRect(40, 520, 680, 640, 30)) Ink.Shape(c, awning, Tone.Rose, 7);
        for (int i = 0; i < 8; i++)
        {
            using var stripe = Paths.RoundRect(56 + i * 80, 528, 96 + i * 80, 632, 0);
            Ink.Flat(c, stripe, new SKColor(255, 240, 246));
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight circles of radius 40 at steps of 80 touch edge to edge from x 40 to 680, the
            // awning's exact width. A change to the awning's width needs a new count or radius.
            using var scallop = Paths.Circle(80 + i * 80, 640, 40);
            Ink.Shape(c, scallop, i % 2 == 0 ? Tone.Rose : new SKColor(255, 240, 246), 5);
        }
        using (var window = Paths.RoundRect(110, 720, 390, 920, 24)) Ink.Shape(c, window, new SKColor(210, 236, 255), 7, Ink.LineFor(Tone.Peach));
        // Each burger is painted from the top bun down, so every lower piece covers the bottom
        // edge of the one above. The widest piece reaches about 64 px from its centre, which keeps
        // both burgers inside the window.
        Source(c, "BUN1", 190, 820, 0.22f); Source(c, "CHEESE", 190, 842, 0.22f); Source(c, "MEAT", 190, 852, 0.22f); Source(c, "BUN0", 190, 870, 0.22f);
        Source(c, "BUN1", 310, 820, 0.22f); Source(c, "CABBAGE", 310, 842, 0.22f); Source(c, "TOMATO", 310, 854, 0.22f); Source(c, "BUN0", 310, 870, 0.22f);
        Ink.Gloss(c, new SKRect(130, 736, 210, 760), 150, 4);
        using (var door = Paths.RoundRect(440, 720, 600, 1040, 40)) Ink.Shape(c, door, Tone.Mint, 7);
        Ink.Dot(c, 572, 880, 10, Tone.Gold);
        using (var heart = Paths.Heart(520, 790, 30)) Ink.Shape(c, heart, Tone.White, 4);
        // Street and potted flowers.
        using (var street = Paths.RoundRect(-20, 1030, 740, 1300, 0)) Ink.Shape(c, street, new SKColor(236, 214, 200), 0);
        for (int x = 20; x < 720; x += 120) Ink.Line(c, x, 1100, x + 60, 1100, new SKColor(255, 244, 236), 8);
        foreach (var x in new[] { 40f, 680f })
        {
            using var pot = Paths.Poly(8, P(x - 34, 980), P(x + 34, 980), P(x + 24, 1040), P(x - 24, 1040));
            Ink.Shape(c, pot, Tone.Peach, 5);
            for (int i = 0; i < 3; i++)
            {
                // The middle flower stands 16 px higher and takes the other colour, as i % 2 is 1
                // only for it.
                using var f = Paths.Flower(x - 24 + i * 24, 960 - (i % 2) * 16, 20);
                Ink.Shape(c, f, i % 2 == 0 ? Tone.Pink : Tone.Lemon, 3);
            }
        }
    }

    /// <summary>The title's logo, 640 × 320: a big happy burger over an empty ribbon banner (the screen writes the name).</summary>
    public static void Logo(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (90f, 70f, 22f), (560f, 60f, 26f), (610f, 170f, 16f), (40f, 190f, 14f) })
        {
            using var s = Paths.Sparkle(x, y, r);
            Ink.Flat(c, s, Tone.White);
        }
        // The pieces go from top to bottom, as in the shop window. At 0.62 the bottom bun ends
        // near y 186, just above the banner at 200.
        Source(c, "BUN1", 320, 70, 0.62f);
        Source(c, "CABBAGE", 320, 104, 0.62f);
        Source(c, "CHEESE", 320, 116, 0.62f);
        Source(c, "MEAT", 320, 132, 0.62f);
        Source(c, "BUN0", 320, 160, 0.62f);
        // The face belongs on the top bun, which spans about y 33 to 107 here, so it must follow
        // the burger and move with the bun if that is shifted.
        foreach (var s in new[] { -1f, 1f })
        {
            float x = 320 + s * 60;
            Ink.Dot(c, x, 58, 10, new SKColor(70, 50, 70));
            Ink.Dot(c, x - 3, 54, 4, Tone.White);
            Ink.Blush(c, new SKRect(x + s * 20 - 16, 70, x + s * 20 + 16, 84), new SKColor(255, 140, 160, 170), 4);
        }
        using (var smile = new SKPath()) { smile.MoveTo(306, 70); smile.QuadTo(320, 84, 334, 70); Ink.Stroke(c, smile, new SKColor(70, 50, 70), 5); }
        foreach (var s in new[] { -1f, 1f })
        {
            // The tails start at 240 to 250 px from the middle while the banner reaches 260, so
            // their inner ends are tucked under it; the banner has to be painted after them.
            using var tail = Paths.Poly(8, P(320 + s * 250, 220), P(320 + s * 316, 236), P(320 + s * 290, 262), P(320 + s * 316, 290), P(320 + s * 240, 290));
            Ink.Shape(c, tail, Ink.Darken(Tone.Berry, 0.2f), 6);
        }
        using var banner = Paths.RoundRect(60, 200, 580, 300, 50);
        Ink.Shape(c, banner, Tone.Berry, 7);
        Ink.Gloss(c, new SKRect(100, 212, 300, 232), 140, 3);
    }

    /// <summary>The stage-won burst, 560 × 560.</summary>
    public static void Burst(SKCanvas c)
    {
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5° each hold a ray of 11.25°, which leaves equal gaps. The 300
            // px length exceeds the half width of 280, so the rays run to the picture's edge
            // instead of ending inside it.
            float a0 = i * MathF.Tau / 16, a1 = a0 + MathF.Tau / 32;
            using var ray = Paths.Poly(0, P(280, 280), P(280 + 300 * MathF.Cos(a0), 280 + 300 * MathF.Sin(a0)), P(280 + 300 * MathF.Cos(a1), 280 + 300 * MathF.Sin(a1)));
            Ink.Flat(c, ray, (i % 2 == 0 ? Tone.Butter : Tone.Pink).WithAlpha(190));
        }
        using var star = Paths.Star(280, 280, 200, 8, 0.78f);
        Ink.Shape(c, star, Tone.Rose, 8);
        foreach (var (x, y, r) in new[] { (90f, 110f, 30f), (470f, 90f, 36f), (480f, 460f, 28f), (80f, 450f, 24f) })
        {
            using var s = Paths.Sparkle(x, y, r);
            Ink.Flat(c, s, Tone.White);
        }
    }

    /// <summary>The order stamps, 128 × 128: a mint tick and a rose cross.</summary>
    public static void Stamp(SKCanvas c, bool good)
    {
        using var disc = Paths.Circle(64, 64, 54);
        // The flag picks both the disc's colour and the mark, so the two results differ in shape
        // as well as colour.
        Ink.Shape(c, disc, good ? Tone.Sage : Tone.Red, 6);
        if (good)
        {
            using var tick = new SKPath();
            // One path for both strokes of the tick gives a proper join at the corner; the cross
            // needs none and is two separate lines.
            tick.MoveTo(38, 66); tick.LineTo(56, 84); tick.LineTo(92, 44);
            Ink.Stroke(c, tick, Tone.White, 14);
        }
        else
        {
            Ink.Line(c, 44, 44, 84, 84, Tone.White, 14);
            Ink.Line(c, 84, 44, 44, 84, Tone.White, 14);
        }
    }

    /// <summary>The record popups' picture, 220 × 110: a crowned burger, or a sleepy one.</summary>
    public static void Record(SKCanvas c, bool win)
    {
        Source(c, "BUN1", 110, 60, 0.26f);
        Source(c, "MEAT", 110, 76, 0.26f);
        Source(c, "BUN0", 110, 88, 0.26f);
        if (win)
        {
            // The crown is centred on x 110 like the burger and ends at y 40, while the bun's dome
            // begins near 44; moving the burger means moving the crown too.
            using var crown = Paths.Poly(4, P(80, 40), P(84, 10), P(98, 26), P(110, 4), P(122, 26), P(136, 10), P(140, 40));
            Ink.Shape(c, crown, Tone.Gold, 4);
            foreach (var (x, y) in new[] { (40f, 30f), (184f, 40f) })
            {
                using var s = Paths.Sparkle(x, y, 16);
                Ink.Flat(c, s, Tone.Butter);
            }
        }
        else
        {
            // Two bubbles, the higher one smaller, seem to drift up and away from the bun.
            foreach (var (x, y, r) in new[] { (160f, 30f, 10f), (180f, 14f, 7f) })
            {
                using var z = Paths.Circle(x, y, r);
                Ink.Shape(c, z, Tone.Sky, 3);
            }
        }
    }
}
