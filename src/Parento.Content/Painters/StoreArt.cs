/*
 * Draws the pictures of the shop job and queues them for rendering. AddJobs is the entry point: it
 * pairs each output path with a maker that, when invoked, has PartPicture.Canvas run one of the
 * drawing methods at a given size. Apart from Money, which scales to the width and height it
 * receives, the methods use fixed coordinates, so the sizes in AddJobs and the numbers in the
 * drawing code must change together. Nothing here is random, and shapes are painted from back to
 * front, with many overlaps relying on that order. The static name and value tables tie file
 * names, switch cases and colours together by text or index.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>
/// The convenience-store job: the shop inside and out, the counter, three products, nine customers, the till's
/// coins and notes (button faces and tray pieces), hearts, result badges and the how-to picture.
/// </summary>
public static class StoreArt
{
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Each name serves twice, as part of a file name in AddJobs and as the case chosen in Product.
    /// CANDY has no case of its own and is drawn by the default branch.
    /// </summary>
    public static readonly string[] Products = ["SNACK", "SOCK", "CANDY"];
    /// <summary>
    /// Runs parallel to CoinValues. The first two entries are coins and the rest notes, a split
    /// that Money and AddJobs each test for with the number 2, so a new coin cannot simply be
    /// inserted.
    /// </summary>
    public static readonly string[] Coins = ["WON100", "WON500", "WON1000", "WON5000", "WON10000", "WON50000"];
    public static readonly int[] CoinValues = [100, 500, 1000, 5000, 10000, 50000];
    /// <summary>
    /// Equals the length of Shirts and Hairs. A larger number would reuse their colours from the
    /// start, and Customer would draw the added kinds as animals with the long ears of kind 8.
    /// </summary>
    public const int Customers = 9;
    /// <summary>
    /// These are file names and also the cases of Badge; badge_fail is the one served by its
    /// default branch.
    /// </summary>
    public static readonly string[] Badges = ["badge_clear", "badge_fail", "badge_record"];

    static readonly SKColor Wood = new(236, 190, 150);
    static readonly SKColor WoodDark = new(200, 146, 110);

    /// <summary>
    /// Fills the whole area, so it has to be the first thing drawn. The blend runs straight down,
    /// and w affects only the size of the rectangle.
    /// </summary>
    static void Gradient(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, h), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, p);
    }

    // ---------- the shop ----------

    /// <summary>Inside the shop, 720 × 1280: striped wall, shelves of goods either side, a clock, a tiled floor.</summary>
    public static void Shop(SKCanvas c)
    {
        Gradient(c, 720, 1280, new SKColor(232, 248, 240), new SKColor(255, 244, 236));
        // Stripes are 30 wide in steps of 60. They run on to y 760, and the floor drawn later from
        // y 700 covers their ends.
        for (int x = 0; x < 720; x += 60)
        {
            using var stripe = Paths.RoundRect(x, 0, x + 30, 760, 0);
            Ink.Flat(c, stripe, new SKColor(214, 240, 228, 140));
        }
        // Garland of little flags under the ceiling
        for (int i = 0; i < 12; i++)
        {
            float x = 20 + i * 60;
            using var flag = Paths.Poly(4, P(x, 118), P(x + 44, 118), P(x + 22, 156));
            Ink.Shape(c, flag, (i % 3) switch { 0 => Tone.Pink, 1 => Tone.Lemon, _ => Tone.Sky }, 3);
        }
        // The string comes after the flags and runs along their top edge at y 118, so they appear
        // to hang from it.
        Ink.Line(c, 0, 118, 720, 118, Tone.Brown.WithAlpha(160), 3);
        foreach (float side in new[] { 0f, 1f })
        {
            // The outer side of each unit lies 20 pixels beyond the picture, so its rounded
            // corners and outline are cut off there and the shelves seem to continue out of view.
            float x0 = side == 0 ? -20 : 560, x1 = side == 0 ? 160 : 740;
            using var unit = Paths.RoundRect(x0, 190, x1, 700, 18);
            Ink.Shape(c, unit, new SKColor(255, 250, 246), 5, Ink.LineFor(Wood));
            for (int row = 0; row < 4; row++)
            {
                // This y is both the top of the shelf board and the bottom of the boxes, which
                // makes the goods stand on it. The four boards are at 300, 420, 540 and 660.
                float y = 300 + row * 120;
                using var shelf = Paths.RoundRect(x0 + 4, y, x1 - 4, y + 14, 6);
                Ink.Shape(c, shelf, Wood, 4);
                for (int k = 0; k < 3; k++)
                {
                    float gx = x0 + 30 + k * 50;
                    var col = Tone.Pink;
                    // Adding side shifts the colours by one, so the two units are not copies of
                    // each other. In row 1 the box with k = 2 is pink on the left (5 % 5 = 0) and
                    // mint on the right (6 % 5 = 1).
                    switch ((row * 3 + k + (int)side) % 5)
                    {
                        case 0: col = Tone.Pink; break;
                        case 1: col = Tone.Mint; break;
                        case 2: col = Tone.Lemon; break;
                        case 3: col = Tone.Sky; break;
                        default: col = Tone.Lavender; break;
                    }
                    // The middle box, k = 1, is 14 pixels shorter than its neighbours, 56 against
                    // 70; the gloss below uses the same term to stay on the box.
                    using var box = Paths.RoundRect(gx - 18, y - 70 + (k % 2) * 14, gx + 18, y, 8);
                    Ink.Shape(c, box, col, 3);
                    Ink.Gloss(c, new SKRect(gx - 12, y - 64 + (k % 2) * 14, gx - 2, y - 40), 150, 1.5f);
                }
            }
        }
        // Clock over the counter
        using (var clock = Paths.Circle(360, 210, 52)) Ink.Shape(c, clock, Tone.White, 6, Ink.LineFor(Tone.Rose));
        Ink.Line(c, 360, 210, 360, 176, Tone.Ink, 6);
        Ink.Line(c, 360, 210, 386, 220, Tone.Ink, 6);
        // Drawn last to cover the joint where the two hands start.
        Ink.Dot(c, 360, 210, 6, Tone.Rose);
        // Floor tiles
        using (var floor = Paths.RoundRect(-10, 700, 730, 1290, 0)) Ink.Shape(c, floor, new SKColor(250, 232, 236), 0);
        // Paints the darker half of a checkerboard over the plain floor. Integer division gives
        // the row's parity: y = 760 is row 9, so it starts at x 80, and y = 840 is row 10 and
        // starts at 0.
        for (int y = 760; y < 1280; y += 80)
            for (int x = ((y / 80) % 2) * 80; x < 720; x += 160)
            {
                using var tile = Paths.RoundRect(x, y, x + 80, y + 80, 0);
                Ink.Flat(c, tile, new SKColor(244, 214, 224));
            }
    }

    /// <summary>The counter across the screen, 720 × 300: a wooden top, a pastel front with a ribbon, a candy jar.</summary>
    public static void Counter(SKCanvas c)
    {
        // Two to six pixels larger and lower than the front panel drawn over it, so just a thin
        // edge of shadow remains visible.
        using (var shadow = Paths.RoundRect(10, 60, 710, 296, 26)) Ink.Flat(c, shadow, new SKColor(120, 80, 90, 50));
        using (var front = Paths.RoundRect(14, 56, 706, 290, 24)) Ink.Shape(c, front, new SKColor(255, 206, 220), 6);
        // Gives eight panels, the last from 620 to 676, which leaves a margin before the front
        // ends at 706.
        for (int x = 60; x < 700; x += 80)
        {
            using var panel = Paths.RoundRect(x, 104, x + 56, 270, 14);
            Ink.Flat(c, panel, new SKColor(255, 226, 234));
        }
        // The worktop comes after the front because it overlaps the front's upper edge, 76 against
        // 56.
        using (var top = Paths.RoundRect(4, 20, 716, 76, 22)) Ink.Shape(c, top, Wood, 6);
        Ink.Gloss(c, new SKRect(40, 28, 400, 44), 120, 3);
        // Candy jar at the right edge
        using (var jar = Paths.RoundRect(636, -2, 704, 48, 18)) Ink.Shape(c, jar, new SKColor(220, 240, 255, 220), 4);
        // Odd sweets are lemon and sit 10 pixels higher than the rose ones, which gives two
        // staggered rows.
        for (int i = 0; i < 4; i++) Ink.Dot(c, 652 + i * 14, 30 - (i % 2) * 10, 7, i % 2 == 0 ? Tone.Rose : Tone.Lemon);
        using (var lid = Paths.RoundRect(632, -10, 708, 4, 6)) Ink.Shape(c, lid, Tone.Rose, 3);
    }

    /// <summary>The shop from the street, 720 × 1280: awning, big window, door, flower boxes, sky.</summary>
    public static void Title(SKCanvas c)
    {
        Gradient(c, 720, 1280, new SKColor(186, 222, 255), new SKColor(255, 236, 244));
        foreach (var (x, y, s) in new[] { (70f, 120f, 0.9f), (480f, 80f, 0.7f), (560f, 400f, 0.6f) })
        {
            // Each radius and offset is multiplied by s, so one formula serves three sizes.
            // Joining the pieces first gives a cloud a single outline with no lines inside it.
            using var cl = Paths.Union(Paths.Circle(x, y, 40 * s), Paths.Circle(x + 44 * s, y - 18 * s, 50 * s), Paths.Circle(x + 96 * s, y, 38 * s), Paths.RoundRect(x - 20 * s, y, x + 120 * s, y + 34 * s, 17 * s));
            Ink.Shape(c, cl, Tone.White, 4, new SKColor(200, 210, 240), 0.5f);
        }
        using (var building = Paths.RoundRect(40, 380, 680, 960, 30)) Ink.Shape(c, building, new SKColor(255, 248, 240), 6, Ink.LineFor(Tone.Peach));
        // Sign board
        using (var sign = Paths.RoundRect(140, 400, 580, 470, 30)) Ink.Shape(c, sign, Tone.Mint, 6);
        foreach (float x in new[] { 200f, 520f })
        {
            using var star = Paths.Star(x, 435, 20);
            Ink.Shape(c, star, Tone.Lemon, 3);
        }
        HairPainter.Ribbon(c, 360, 436, Tone.Rose, 1.1f);
        // Striped awning with scalloped edge
        using (var awning = Paths.RoundRect(30, 490, 690, 570, 14))
        {
            // The stripes overrun the awning above and below, and its outline trims them to the
            // rounded corners. The stroke that follows goes over the cut ends.
            Ink.Inside(c, awning, () =>
            {
                for (int i = 0; i < 12; i++)
                {
                    using var s = Paths.RoundRect(30 + i * 60, 480, 60 + i * 60, 580, 0);
                    Ink.Flat(c, s, i % 2 == 0 ? Tone.Rose : Tone.White);
                }
            });
            Ink.Stroke(c, awning, Ink.LineFor(Tone.Rose), 5);
        }
        // Eleven circles of radius 30 at steps of 60 touch each other and span 30 to 690, exactly
        // the width of the awning. Their upper halves lie over its lower edge.
        for (int i = 0; i < 11; i++)
        {
            using var scallop = Paths.Circle(60 + i * 60, 574, 30);
            Ink.Shape(c, scallop, i % 2 == 0 ? Tone.Rose : Tone.White, 4, Ink.LineFor(Tone.Rose), 0.4f);
        }
        // Window with goods
        using (var window = Paths.RoundRect(80, 620, 420, 880, 20))
        {
            Ink.Shape(c, window, new SKColor(214, 236, 255), 8, Ink.LineFor(Wood));
            // The goods and the glare are kept within the pane's rounded corners. The goods come
            // first so that the translucent glare lies over them like a reflection.
            Ink.Inside(c, window, () =>
            {
                for (int row = 0; row < 2; row++)
                    for (int k = 0; k < 5; k++)
                    {
                        float x = 120 + k * 62, y = 740 + row * 110;
                        using var box = Paths.RoundRect(x - 22, y - 70, x + 22, y, 10);
                        // Colours run diagonally: k + row decides, so each box in the lower row
                        // has the colour of the upper box one place to its right.
                        Ink.Shape(c, box, (k + row) % 3 == 0 ? Tone.Pink : (k + row) % 3 == 1 ? Tone.Lemon : Tone.Lavender, 3);
                    }
                using var glare = Paths.Poly(4, P(120, 620), P(180, 620), P(100, 880), P(80, 880));
                Ink.Flat(c, glare, new SKColor(255, 255, 255, 90));
            });
        }
        // Door
        using (var door = Paths.RoundRect(460, 620, 640, 960, 16)) Ink.Shape(c, door, new SKColor(190, 226, 255), 8, Ink.LineFor(Wood));
        // Splits the door into two leaves at its middle, x 550; the knobs sit 20 pixels to either
        // side.
        Ink.Line(c, 550, 620, 550, 960, Ink.LineFor(Wood), 6);
        Ink.Dot(c, 530, 790, 8, Tone.Gold);
        Ink.Dot(c, 570, 790, 8, Tone.Gold);
        // Pavement and flower boxes
        using (var street = Paths.RoundRect(-10, 950, 730, 1290, 0)) Ink.Shape(c, street, new SKColor(236, 222, 236), 0);
        // Paving joints lean 40 pixels to the left on their way down. They start at y 960, just
        // below the top of the street, which itself covers the foot of the building and the door.
        for (int x = 0; x < 720; x += 90) Ink.Line(c, x, 960, x - 40, 1280, new SKColor(222, 204, 222), 3);
        using (var planter = Paths.RoundRect(70, 880, 430, 930, 14)) Ink.Shape(c, planter, Wood, 5);
        // The flowers are centred 10 pixels above the planter's top edge and drawn after it, so
        // their lower petals hang over the front.
        for (int i = 0; i < 6; i++)
        {
            float x = 100 + i * 60;
            using var f = Paths.Flower(x, 870, 18);
            Ink.Shape(c, f, i % 2 == 0 ? Tone.Pink : Tone.Lemon, 3);
            Ink.Dot(c, x, 870, 5, Tone.Butter);
        }
    }

    // ---------- goods ----------

    /// <summary>One product on a 256 × 256 picture: a bag of snacks, a pair of socks or a wrapped candy.</summary>
    public static void Product(SKCanvas c, string kind)
    {
        // An unknown kind raises no error and produces the candy.
        switch (kind)
        {
            case "SNACK":
            {
                using var bag = Paths.Smooth([P(60, 40), P(128, 30), P(196, 40), P(206, 130), P(200, 226), P(128, 234), P(56, 226), P(50, 130)]);
                Ink.Shape(c, bag, Tone.Butter, 6);
                // The two darker lines near the top and bottom mark the sealed edges of the bag.
                Ink.Line(c, 62, 56, 194, 56, Ink.Darken(Tone.Butter, 0.2f), 4);
                Ink.Line(c, 62, 212, 194, 212, Ink.Darken(Tone.Butter, 0.2f), 4);
                using var label = Paths.Oval(128, 136, 56, 44);
                Ink.Shape(c, label, Tone.Rose, 4);
                foreach (var (x, y) in new[] { (112f, 128f), (142f, 146f), (132f, 118f) })
                {
                    using var chip = Paths.Oval(x, y, 14, 10);
                    Ink.Shape(c, chip, Tone.Lemon, 3);
                }
                Ink.Gloss(c, new SKRect(70, 70, 96, 180), 150, 3);
                break;
            }
            case "SOCK":
            {
                // Both socks use the same points moved by dx. The right one is drawn second and
                // overlaps the left, so the order decides which is in front.
                foreach (var (dx, col) in new[] { (-26f, Tone.Lavender), (26f, Tone.Sky) })
                {
                    using var sock = Paths.Smooth([P(100 + dx, 36), P(150 + dx, 36), P(152 + dx, 150), P(170 + dx, 190), P(140 + dx, 226), P(88 + dx, 214), P(98 + dx, 160)], 0.8f);
                    Ink.Shape(c, sock, col, 6);
                    using var cuff = Paths.RoundRect(96 + dx, 34, 154 + dx, 64, 10);
                    Ink.Shape(c, cuff, Tone.White, 4);
                    using var heel = Paths.Circle(104 + dx, 206, 16);
                    Ink.Shape(c, heel, Tone.Pink, 3);
                    for (int i = 0; i < 3; i++) Ink.Line(c, 102 + dx, 90 + i * 20, 150 + dx, 90 + i * 20, Tone.White.WithAlpha(200), 5);
                }
                break;
            }
            default:
            {
                // The inner tip of each twist is 56 from the centre and the ball's radius is 62,
                // so the ball drawn afterwards hides both tips.
                foreach (float s in new[] { -1f, 1f })
                {
                    using var twist = Paths.Poly(6, P(128 + s * 56, 128), P(128 + s * 116, 80), P(128 + s * 116, 176));
                    Ink.Shape(c, twist, Tone.Rose, 5);
                }
                using var ball = Paths.Circle(128, 128, 62);
                Ink.Shape(c, ball, Tone.Pink, 6);
                using var swirl = new SKPath();
                // Sweeps 260 of 360 degrees clockwise from just below the right side, leaving the
                // gap at the upper right.
                swirl.AddArc(new SKRect(92, 92, 164, 164), 20, 260);
                Ink.Stroke(c, swirl, Tone.White, 10);
                Ink.Gloss(c, new SKRect(96, 82, 126, 100), 200, 2);
                break;
            }
        }
    }

    // ---------- customers ----------

    static readonly SKColor[] Shirts = [Tone.Sky, Tone.Mint, Tone.Lavender, Tone.Peach, Tone.Lemon, Tone.Pink, Tone.Sage, Tone.Coral, Tone.Blue];
    /// <summary>
    /// For kinds 6 to 8 this is the fur colour, used for the ears and the head, so the last three
    /// entries have to suit an animal.
    /// </summary>
    static readonly SKColor[] Hairs = [new(120, 84, 72), new(250, 214, 150), new(84, 70, 96), new(236, 140, 120), new(176, 124, 98), new(200, 170, 230), new(255, 236, 214), new(156, 110, 80), new(240, 240, 246)];

    /// <summary>
    /// A customer from the waist up, 400 × 440: the first six are children in their own hair and clothes, the
    /// last three a cat, a bear and a bunny; patience runs shorter down the list, so the last ones look hurried.
    /// </summary>
    public static void Customer(SKCanvas c, int kind)
    {
        // The kind wraps for colours only. The tests further down use it raw, so they settle shape
        // and mood by ranges: 0 to 5 are children, 6 and above animals, 4 and above hurried.
        var shirt = Shirts[kind % Shirts.Length];
        var hair = Hairs[kind % Hairs.Length];
        bool animal = kind >= 6;
        var skin = animal ? hair : new SKColor(255, 234, 218);
        // Body
        using (var body = Paths.Smooth([P(200, 270), P(320, 300), P(350, 440), P(50, 440), P(80, 300)])) Ink.Shape(c, body, shirt);
        using (var collar = Paths.Poly(8, P(160, 290), P(240, 290), P(200, 336))) Ink.Shape(c, collar, Tone.White, 4);
        // Even kinds wear a heart and odd ones two buttons, at y 360 and 396.
        if (kind % 2 == 0) { using var bow = Paths.Heart(200, 370, 20); Ink.Shape(c, bow, Tone.Rose, 3); }
        else for (int i = 0; i < 2; i++) Ink.Dot(c, 200, 360 + i * 36, 7, Tone.White);
        // Back hair or ears
        if (!animal)
        {
            // Hair behind the head has to be drawn before the head. Remainder 0 gives long hair
            // and 1 gives two tails; kinds 2 and 5 have no case, so they show just the fringe
            // added later.
            switch (kind % 3)
            {
                case 0:
                    using (var back = Paths.Smooth([P(70, 170), P(200, 40), P(330, 170), P(340, 300), P(60, 300)])) HairShape(c, back, hair);
                    break;
                case 1:
                    foreach (float s in new[] { -1f, 1f })
                    {
                        using var tail = Paths.Smooth([P(200 + s * 120, 130), P(200 + s * 190, 190), P(200 + s * 180, 300), P(200 + s * 130, 250)]);
                        HairShape(c, tail, hair);
                        HairPainter.Ribbon(c, 200 + s * 128, 138, Tone.Rose, 0.6f);
                    }
                    break;
            }
        }
        else
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Kind 6 has pointed ears, 7 round ones and the rest long ones. The inner ear is
                // chosen by the same kinds below, so a new shape needs an entry in both places.
                SKPath ear = kind switch
                {
                    6 => Paths.Poly(12, P(200 + s * 50, 90), P(200 + s * 118, 24), P(200 + s * 130, 140)),
                    7 => Paths.Circle(200 + s * 100, 76, 38),
                    _ => Paths.Oval(200 + s * 52, 66, 26, 62),
                };
                // Disposes the path created by the switch. The ears go on before the head, which
                // then covers their lower ends.
                using (ear) Ink.Shape(c, ear, skin);
                using var inner = kind == 7 ? Paths.Circle(200 + s * 100, 76, 18) : kind == 6 ? Paths.Poly(8, P(200 + s * 68, 92), P(200 + s * 112, 50), P(200 + s * 118, 124)) : Paths.Oval(200 + s * 52, 70, 12, 44);
                Ink.Flat(c, inner, Tone.Pink);
            }
        }
        // Head
        using (var head = Paths.Oval(200, 180, 124, 112)) Ink.Shape(c, head, skin);
        if (kind == 7) { using var snout = Paths.Oval(200, 220, 40, 30); Ink.Shape(c, snout, new SKColor(255, 240, 226), 3); }
        // Fringe
        if (!animal)
        {
            // Drawn over the head, and picked by the same remainder as the hair behind it so that
            // front and back belong to one style.
            using var fringe = (kind % 3) switch
            {
                0 => Paths.Smooth([P(80, 180), P(100, 90), P(200, 60), P(300, 90), P(320, 180), P(270, 130), P(210, 150), P(150, 120)]),
                1 => Paths.Smooth([P(84, 170), P(120, 80), P(200, 62), P(290, 84), P(318, 170), P(240, 120), P(180, 140), P(120, 130)]),
                _ => Paths.Smooth([P(82, 190), P(90, 96), P(150, 60), P(250, 60), P(312, 100), P(318, 190), P(296, 150), P(260, 110), P(220, 130), P(170, 104), P(120, 130), P(104, 160)]),
            };
            HairShape(c, fringe, hair);
        }
        else if (kind == 8)
        {
            using var tuft = Paths.Smooth([P(170, 78), P(200, 60), P(230, 78), P(200, 96)]);
            Ink.Shape(c, tuft, Tone.White, 3);
        }
        // Face
        var ink = new SKColor(70, 50, 70);
        // Includes the three animals as well as kinds 4 and 5. It switches on the brows and the
        // straight mouth, while the drop of sweat has a narrower test of its own.
        bool hurried = kind >= 4;
        foreach (float s in new[] { -1f, 1f })
        {
            float x = 200 + s * 48, y = 196;
            using var eye = Paths.Oval(x, y, 15, 19);
            Ink.Flat(c, eye, ink);
            Ink.Dot(c, x - 5, y - 7, 5, Tone.White);
            Ink.Dot(c, x + 5, y + 6, 2.5f, Tone.White);
            // The end nearer the nose is 8 pixels higher than the outer end, which gives a worried
            // slant. Multiplying by s mirrors it for the other eye.
            if (hurried) Ink.Line(c, x - s * 22, y - 36, x + s * 14, y - 28, ink, 5);
            Ink.Blush(c, new SKRect(x + s * 18 - 20, 222, x + s * 18 + 20, 242), new SKColor(255, 140, 160, 150), 4);
            // Whiskers for kind 6 fan outward: they are 10 pixels apart at the face and 14 at the
            // tips. They run from x 296 to 336 on the right, past the head's edge at 324.
            if (kind == 6)
                for (int i = -1; i <= 1; i++) Ink.Line(c, 200 + s * 96, 222 + i * 10, 200 + s * 136, 218 + i * 14, ink.WithAlpha(160), 3);
        }
        using var mouth = new SKPath();
        // A flat line for the hurried ones; the others get a curve whose control point lies below
        // its ends, which makes a smile.
        if (hurried) { mouth.MoveTo(186, 240); mouth.LineTo(214, 240); }
        else { mouth.MoveTo(184, 234); mouth.QuadTo(200, 250, 216, 234); }
        Ink.Stroke(c, mouth, ink, 5);
        if (kind == 7) Ink.Dot(c, 200, 212, 9, ink);
        // Kinds 4 and 5 alone, so the hurried animals have no sweat.
        if (kind >= 4 && kind < 6)
        {
            // A drop of sweat: this one is in a hurry
            using var drop = Paths.Smooth([P(300, 120), P(312, 150), P(300, 162), P(288, 150)]);
            Ink.Shape(c, drop, Tone.Sky, 3);
        }
    }

    /// <summary>
    /// Places the highlight by fractions of the path's bounds, so one rule suits fringes, tails and
    /// back hair alike. Bounds of 100 × 100 put it at 25 to 55 across and 12 to 24 down.
    /// </summary>
    static void HairShape(SKCanvas c, SKPath path, SKColor col)
    {
        Ink.Shape(c, path, col);
        var b = path.Bounds;
        Ink.Gloss(c, new SKRect(b.Left + b.Width * 0.25f, b.Top + b.Height * 0.12f, b.Left + b.Width * 0.55f, b.Top + b.Height * 0.24f), 110, 3);
    }

    // ---------- money ----------

    static readonly SKColor Silver = new(214, 218, 232);
    /// <summary>
    /// One colour for each note, looked up as kind - 2. Another value in CoinValues needs another
    /// entry here.
    /// </summary>
    static readonly SKColor[] NoteColours = [new(170, 212, 250), new(255, 196, 150), new(172, 226, 190), new(255, 226, 130)];

    /// <summary>A coin (WON100, WON500) filling a square or a note filling a 2:1 picture, with its value on it.</summary>
    public static void Money(SKCanvas c, int kind, float w, float h)
    {
        // The invariant culture fixes the comma as separator whatever the machine's settings, so
        // kind 5 reads 50,000. A kind outside 0 to 5 throws here, before anything is drawn.
        string value = CoinValues[kind].ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (kind < 2)
        {
            // Takes the shorter side, so the coin stays round in any rectangle, and leaves 4
            // pixels for its outline. At 128 × 128 r is 60 and the line about 5.5 wide; at 48 × 48
            // r is 20 and the line is held at 3.
            float r = Math.Min(w, h) / 2 - 4;
            var col = kind == 0 ? Silver : Tone.Gold;
            using var coin = Paths.Circle(w / 2, h / 2, r);
            Ink.Shape(c, coin, col, Math.Max(3, r / 11));
            using var ring = Paths.Circle(w / 2, h / 2, r * 0.74f);
            Ink.Stroke(c, ring, Ink.Darken(col, 0.16f), Math.Max(2, r / 16));
            Ink.Gloss(c, new SKRect(w / 2 - r * 0.6f, h / 2 - r * 0.75f, w / 2, h / 2 - r * 0.4f), 190, 2);
            Drawing.Fonts.Outlined(c, value, w / 2, h / 2 + r * 0.22f, r * 0.62f, Ink.Darken(col, 0.45f), SKTextAlign.Center);
            return;
        }
        var fill = NoteColours[kind - 2];
        float corner = h * 0.14f;
        using var note = Paths.RoundRect(3, 3, w - 3, h - 3, corner);
        Ink.Shape(c, note, fill, Math.Max(3, h / 22), null, 0.6f);
        // The inset is a share of the height on all four sides, so the frame has the same margin
        // everywhere however wide the note is.
        using var inner = Paths.RoundRect(h * 0.12f, h * 0.12f, w - h * 0.12f, h - h * 0.12f, corner * 0.6f);
        using (var dash = Ink.StrokePaint(Ink.Darken(fill, 0.18f), Math.Max(1.5f, h / 40)))
        {
            // Dash and gap also follow the height, so large and small notes have a similar
            // pattern: at h = 96 they are 8 and 6 long.
            dash.PathEffect = SKPathEffect.CreateDash([h / 12, h / 16], 0);
            c.DrawPath(inner, dash);
        }
        // The seal is centred at 24 percent of the width and the value at 64 percent, which keeps
        // the two apart. For a width of 200 that is x 48 and 128.
        using var seal = Paths.Flower(w * 0.24f, h / 2, h * 0.26f);
        Ink.Shape(c, seal, Ink.Lighten(fill, 0.5f), Math.Max(2, h / 30));
        Ink.Dot(c, w * 0.24f, h / 2, h * 0.08f, Ink.Darken(fill, 0.2f));
        Drawing.Fonts.Outlined(c, value, w * 0.64f, h / 2 + h * 0.14f, h * 0.36f, Ink.Darken(fill, 0.45f), SKTextAlign.Center);
    }

    // ---------- badges, hearts, how-to ----------

    public static void Heart(SKCanvas c, bool full)
    {
        using var h = Paths.Heart(64, 66, 50);
        // Full and empty hearts share one path and line width, so the two pictures line up when
        // one replaces the other.
        Ink.Shape(c, h, full ? Tone.Rose : new SKColor(230, 222, 232), 6);
        if (full) Ink.Gloss(c, new SKRect(36, 40, 56, 56), 200, 2);
    }

    /// <summary>300 × 200: a gold star with ribbons (clear), a little rain cloud (fail), a trophy with a crown (record).</summary>
    public static void Badge(SKCanvas c, string kind)
    {
        // A kind that matches neither case gets the rain cloud.
        switch (kind)
        {
            case "badge_clear":
            {
                // The ribbon tails come first so that the star covers their inner ends. The fourth
                // point of each reaches further out than the third, which makes the notch.
                foreach (float s in new[] { -1f, 1f })
                {
                    using var tail = Paths.Poly(6, P(150 + s * 30, 130), P(150 + s * 110, 150), P(150 + s * 96, 176), P(150 + s * 118, 196), P(150 + s * 20, 176));
                    Ink.Shape(c, tail, Tone.Rose, 5);
                }
                using var star = Paths.Star(150, 100, 86, 5, 0.52f);
                Ink.Shape(c, star, Tone.Gold, 6);
                Ink.Gloss(c, new SKRect(118, 54, 150, 80), 200, 2);
                Sparkles(c);
                break;
            }
            case "badge_record":
            {
                using var cup = Paths.Smooth([P(90, 50), P(210, 50), P(200, 120), P(150, 146), P(100, 120)]);
                foreach (float s in new[] { -1f, 1f })
                {
                    using var handle = new SKPath();
                    // Both arcs sweep clockwise by 180 degrees. The left one starts at the bottom
                    // and the right one at the top, so each bulges away from the cup.
                    handle.AddArc(new SKRect(150 + s * 60 - 34, 56, 150 + s * 60 + 34, 116), s < 0 ? 90 : -90, 180);
                    // A 6 wide gold line over a 12 wide darker one leaves 3 pixels of outline on
                    // each side of the handle.
                    Ink.Stroke(c, handle, Ink.LineFor(Tone.Gold), 12);
                    Ink.Stroke(c, handle, Tone.Gold, 6);
                }
                // Drawn after the handles, although its path is built before them, so that the cup
                // hides their inner ends.
                Ink.Shape(c, cup, Tone.Gold, 6);
                using var stem = Paths.RoundRect(136, 140, 164, 168, 6);
                Ink.Shape(c, stem, Tone.Gold, 5);
                using var foot = Paths.RoundRect(100, 164, 200, 192, 10);
                Ink.Shape(c, foot, Tone.Rose, 5);
                using var crown = Paths.Poly(4, P(116, 44), P(122, 8), P(138, 28), P(150, 0), P(162, 28), P(178, 8), P(184, 44));
                Ink.Shape(c, crown, Tone.Lemon, 5);
                Ink.Dot(c, 150, 92, 14, Tone.White.WithAlpha(220));
                Sparkles(c);
                break;
            }
            default:
            {
                using var cloud = Paths.Union(Paths.Circle(110, 90, 44), Paths.Circle(160, 70, 54), Paths.Circle(206, 96, 40), Paths.RoundRect(80, 90, 236, 134, 22));
                Ink.Shape(c, cloud, new SKColor(214, 224, 246), 6);
                var ink = new SKColor(70, 50, 70);
                Ink.Dot(c, 138, 100, 7, ink);
                Ink.Dot(c, 186, 100, 7, ink);
                using var frown = new SKPath();
                // The control point is above the two ends, which bends the mouth downward at the
                // corners.
                frown.MoveTo(148, 124); frown.QuadTo(162, 112, 176, 124);
                Ink.Stroke(c, frown, ink, 5);
                foreach (var (x, y) in new[] { (110f, 160f), (160f, 176f), (210f, 160f) })
                {
                    using var drop = Paths.Smooth([P(x, y - 16), P(x + 10, y + 4), P(x, y + 14), P(x - 10, y + 4)]);
                    Ink.Shape(c, drop, Tone.Sky, 4);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Shared by the clear and record badges. The positions are fixed near the edges of a 300 × 200
    /// picture, so they do not follow a change in its size.
    /// </summary>
    static void Sparkles(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (40f, 40f, 18f), (262f, 36f, 14f), (270f, 150f, 12f), (30f, 150f, 10f) })
        {
            using var sp = Paths.Sparkle(x, y, r);
            Ink.Shape(c, sp, Tone.Lemon, 3);
        }
    }

    /// <summary>360 × 190: a note handed over, an arrow, and the change coming back as a coin and notes.</summary>
    public static void Tutorial(SKCanvas c)
    {
        using (var card = Paths.RoundRect(4, 4, 356, 186, 28)) Ink.Shape(c, card, new SKColor(255, 240, 246), 4, null, 0.3f);
        c.Save();
        // Money draws from the origin, so each piece is placed by moving the canvas. Save and
        // Restore keep the moves from adding up across pieces.
        c.Translate(20, 50);
        Money(c, 3, 130, 72);
        c.Restore();
        // Points right, from the 5,000 note to the change: a 1,000 note, a 500 coin and a 100
        // coin.
        using (var arrow = Paths.Poly(4, P(162, 80), P(196, 80), P(196, 62), P(226, 94), P(196, 126), P(196, 108), P(162, 108))) Ink.Shape(c, arrow, Tone.Rose, 4);
        c.Save();
        c.Translate(236, 30);
        Money(c, 2, 104, 58);
        c.Restore();
        c.Save();
        c.Translate(240, 100);
        Money(c, 1, 56, 56);
        // Adds to the earlier move, since there is no Restore between the coins: the second one
        // starts at (292, 106).
        c.Translate(52, 6);
        Money(c, 0, 48, 48);
        c.Restore();
    }

    /// <summary>Every picture of the job under <paramref name="folder"/>, as (path, maker) jobs.</summary>
    public static void AddJobs(List<(string, Func<byte[]>)> jobs, string folder)
    {
        // Adding a job draws nothing; the picture is made when its maker is invoked. The size
        // given here has to match the coordinates used in the drawing method.
        jobs.Add((folder + "/shop.png", () => PartPicture.Canvas(720, 1280, Shop)));
        jobs.Add((folder + "/counter.png", () => PartPicture.Canvas(720, 300, Counter)));
        jobs.Add((folder + "/title.png", () => PartPicture.Canvas(720, 1280, Title)));
        foreach (var p in Products) jobs.Add((folder + "/product_" + p + ".png", () => PartPicture.Canvas(256, 256, c => Product(c, p))));
        for (int i = 0; i < Customers; i++)
        {
            // The makers run after the loop has moved on, and a for variable is shared by all the
            // lambdas. Without this copy they would see i as 9.
            int k = i;
            jobs.Add((folder + "/customer_CUS" + k + ".png", () => PartPicture.Canvas(400, 440, c => Customer(c, k))));
        }
        for (int i = 0; i < Coins.Length; i++)
        {
            int k = i;
            bool note = k >= 2;
            // Coins get square pictures and notes wide ones, in step with the kind < 2 test in
            // Money. Each value has two pictures, a larger coin_ and a smaller tray_, both from
            // the same code since Money scales.
            jobs.Add((folder + "/coin_" + Coins[k] + ".png", () => note ? PartPicture.Canvas(208, 116, c => Money(c, k, 208, 116)) : PartPicture.Canvas(128, 128, c => Money(c, k, 128, 128))));
            jobs.Add((folder + "/tray_" + Coins[k] + ".png", () => note ? PartPicture.Canvas(172, 92, c => Money(c, k, 172, 92)) : PartPicture.Canvas(96, 96, c => Money(c, k, 96, 96))));
        }
        jobs.Add((folder + "/heart.png", () => PartPicture.Canvas(128, 128, c => Heart(c, true))));
        jobs.Add((folder + "/heart_empty.png", () => PartPicture.Canvas(128, 128, c => Heart(c, false))));
        // A foreach variable is new for each round, so b can be captured directly, unlike i above.
        foreach (var b in Badges) jobs.Add((folder + "/" + b + ".png", () => PartPicture.Canvas(300, 200, c => Badge(c, b))));
        jobs.Add((folder + "/tutorial.png", () => PartPicture.Canvas(360, 190, Tutorial)));
    }
}
