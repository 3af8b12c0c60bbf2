/*
 * Draws the art of the capsule shop onto a canvas the caller supplies, in fixed pixel coordinates
 * and from back to front, so the order of the calls decides what covers what. Machine is the
 * centre of it: it calls Capsule for the contents of its dome and Emblem for its name plate, and
 * MachinePopup and Banner draw it again under a scaled canvas. Scattered details come from an Rng
 * built from the caller's seed in each method. The methods share only static tables of colours and
 * texts, which they read by wrapped or plain index.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>Capsule machines, capsules, rarity badges, colour bottles and banner strips.</summary>
public static class ShopArt
{
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// The row order is shared with DomeCapsules and with the cases in Emblem, all six long. A
    /// seventh row here alone would take its own colours for index 6, yet wrap to row 0 of the dome
    /// and to the ribbon emblem.
    /// </summary>
    public static readonly (SKColor body, SKColor accent)[] MachineColours =
    [
        (Tone.Pink, Tone.Rose), (Tone.Sky, Tone.Blue), (Tone.Lavender, Tone.Lilac), (Tone.Mint, Tone.Sage),
        (Tone.Navy, Tone.Gold), (new SKColor(255, 200, 214), new SKColor(255, 150, 180)),
    ];

    /// <summary>Capsules in the dome take the machine's theme colours.</summary>
    static readonly SKColor[][] DomeCapsules =
    [
        [Tone.Pink, Tone.Rose, Tone.Lavender, Tone.Peach], [Tone.Sky, Tone.Pink, Tone.Lemon, Tone.Mint],
        [Tone.Lavender, Tone.Lilac, Tone.Sky, Tone.Lemon], [Tone.Mint, Tone.Peach, Tone.Sky, Tone.Butter],
        [Tone.Navy, Tone.Gold, Tone.Lemon, Tone.Lilac], [Tone.Pink, Tone.White, new SKColor(255, 200, 214), Tone.Mint],
    ];

    /// <summary>The theme mark on the machine's name plate: ribbon, dress, wings, shoe, star and moon, blossom.</summary>
    public static void Emblem(SKCanvas c, int index, float x, float y, SKColor accent)
    {
        // The 6 is written out, so it must follow the length of MachineColours. Index 5 has no
        // case of its own and lands in the default branch.
        switch (index % 6)
        {
            case 0:
                HairPainter.Ribbon(c, x, y, accent, 0.42f);
                break;
            case 1:
            {
                // The dress points are written around the origin and give one half only, so the
                // canvas is moved to (x, y) instead of adding the offset to each point.
                c.Save();
                c.Translate(x, y);
                using var dress = Paths.Sym(P(0, -16), P(7, -16), P(9, -6), P(6, 0), P(20, 16), P(0, 19));
                Ink.Shape(c, dress, accent, 3);
                c.Restore();
                break;
            }
            case 2:
                foreach (var s in new[] { -1f, 1f })
                {
                    c.Save();
                    // Each wing turns about a pivot near its inner end. The sign of s mirrors the
                    // angle as well as the position: -25 degrees on the right and +25 on the left,
                    // which lifts both outer tips.
                    c.RotateDegrees(s * -25, x + s * 12, y - 2);
                    using var wing = Paths.Oval(x + s * 14, y - 4, 13, 9);
                    Ink.Shape(c, wing, Tone.White, 3, Ink.LineFor(accent));
                    c.Restore();
                }
                // Drawn after the wings so that the heart covers the place where they meet.
                using (var h = Paths.Heart(x, y + 2, 9)) Ink.Shape(c, h, accent, 3);
                break;
            case 3:
            {
                using var sole = Paths.RoundRect(x - 20, y + 4, x + 20, y + 14, 5);
                using var upper = Paths.Smooth([P(x - 18, y + 6), P(x - 16, y - 12), P(x - 4, y - 12), P(x + 4, y - 2), P(x + 18, y + 2), P(x + 18, y + 8)]);
                // The upper reaches down to y + 8 and the sole starts at y + 4, so drawing the
                // sole second hides the lower edge of the upper.
                Ink.Shape(c, upper, accent, 3);
                Ink.Shape(c, sole, Tone.White, 3, Ink.LineFor(accent));
                break;
            }
            case 4:
            {
                using var disc = Paths.Circle(x - 16, y, 14);
                using var bite = Paths.Circle(x - 9, y - 5, 12);
                // The bite is nearly as large as the disc and its centre is shifted by (7, -5), so
                // it cuts through the disc's edge. That leaves a crescent open to the upper right
                // rather than a ring.
                using var moon = Paths.Minus(disc, bite);
                Ink.Shape(c, moon, Tone.Lemon, 3);
                using var star = Paths.Star(x + 12, y, 15);
                Ink.Shape(c, star, Tone.Gold, 3);
                break;
            }
            default:
                for (int i = 0; i < 5; i++)
                {
                    // Starts at -90 degrees, which is straight up because y grows downward, and
                    // moves on by 72 degrees a petal. For i = 0 the centre is (x, y - 10).
                    float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                    using var petal = Paths.Circle(x + MathF.Cos(a) * 10, y + MathF.Sin(a) * 10, 9);
                    Ink.Shape(c, petal, new SKColor(255, 206, 222), 3, Ink.LineFor(Tone.Rose));
                }
                Ink.Dot(c, x, y, 5, Tone.Butter);
                break;
        }
    }

    /// <summary>A capsule machine, 360 × 480.</summary>
    public static void Machine(SKCanvas c, int index, ulong seed)
    {
        // The index wraps, so index 6 gives the colours of row 0. A negative index would throw
        // here.
        var (body, accent) = MachineColours[index % MachineColours.Length];
        var rng = new Rng(seed);
        // Glass dome with capsules
        using var dome = Paths.Circle(180, 150, 130);
        Ink.Flat(c, dome, new SKColor(236, 246, 255, 230));
        // Capsule centres may fall anywhere in a rectangle whose corners lie outside the round
        // glass: (290, 270) is about 163 from the dome's centre, against a radius of 130. The
        // drawing is therefore confined to the dome.
        Ink.Inside(c, dome, () =>
        {
            for (int i = 0; i < 16; i++)
            {
                // Each capsule takes four numbers from rng in a fixed order: x, y, colour,
                // rotation. Adding, dropping or swapping a draw changes the picture for a given
                // seed, including the capsules that follow.
                float x = 70 + rng.Next01() * 220, y = 120 + rng.Next01() * 150;
                var tops = DomeCapsules[index % DomeCapsules.Length];
                // The final modulo keeps the index in range even for a random value of exactly 1:
                // with four colours, 4 becomes 0.
                Capsule(c, x, y, 30, tops[(int)(rng.Next01() * tops.Length) % tops.Length], rng.Next01() * 360);
            }
        });
        // Stroked after the contents, so the rim lies over the cut edges of the capsules.
        Ink.Stroke(c, dome, Ink.LineFor(Tone.Sky), 6);
        Ink.Gloss(c, new SKRect(90, 60, 150, 110), 200, 4);
        // Body
        using var box = Paths.RoundRect(50, 250, 310, 440, 30);
        // The body starts at y 250 while the dome reaches down to 280, so it has to come after the
        // dome to cover its lowest part and make the glass look seated.
        Ink.Shape(c, box, body, 6);
        using var plate = Paths.RoundRect(80, 270, 280, 310, 14);
        Ink.Shape(c, plate, Tone.White, 4);
        Emblem(c, index, 180, 290, accent);
        // Handle and outlet
        using var knob = Paths.Circle(130, 365, 34);
        Ink.Shape(c, knob, Tone.White, 5);
        Ink.Line(c, 106, 365, 154, 365, accent, 10);
        using var outlet = Paths.RoundRect(200, 340, 270, 400, 16);
        Ink.Shape(c, outlet, Ink.Darken(body, 0.25f), 5);
        using var slot = Paths.RoundRect(222, 318, 250, 328, 4);
        Ink.Flat(c, slot, Ink.Darken(body, 0.4f));
        using var foot = Paths.RoundRect(70, 436, 290, 466, 12);
        Ink.Shape(c, foot, accent, 5);
    }

    /// <summary>The picture of the purchase dialog: the machine on a soft card, 520 × 360.</summary>
    public static void MachinePopup(SKCanvas c, int index, ulong seed)
    {
        var (body, accent) = MachineColours[index % MachineColours.Length];
        using var card = Paths.RoundRect(6, 6, 514, 354, 36);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Both stops are lightened from the body colour, the top more than the bottom, so the
            // card keeps the machine's theme but stays paler than the machine on it.
            p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, 360), [Ink.Lighten(body, 0.6f), Ink.Lighten(body, 0.2f)], SKShaderTileMode.Clamp);
            c.DrawPath(card, p);
        }
        Ink.Stroke(c, card, Ink.LineFor(body), 6);
        var rng = new Rng(seed);
        for (int i = 0; i < 14; i++)
        {
            using var sp = Paths.Sparkle(20 + rng.Next01() * 480, 20 + rng.Next01() * 320, 6 + rng.Next01() * 10);
            Ink.Flat(c, sp, Tone.White.WithAlpha(200));
        }
        c.Save();
        // Translating before scaling keeps the offset in card pixels. At 0.68 the 360 × 480
        // machine takes about 245 × 326, so it spans y 20 to 346 and stays inside the card, which
        // ends at 354.
        c.Translate(150, 20);
        c.Scale(0.68f);
        // Machine starts its own Rng from the same seed, so the sparkles drawn above do not use up
        // any of its numbers.
        Machine(c, index, seed);
        c.Restore();
        Capsule(c, 90, 290, 44, accent, -20);
        Capsule(c, 430, 280, 50, Tone.Lemon, 25);
    }

    /// <summary>A two-tone capsule centred at (x, y).</summary>
    public static void Capsule(SKCanvas c, float x, float y, float r, SKColor top, float rotation)
    {
        // Everything up to Restore turns about the capsule's centre, the highlight included, so a
        // capsule rotated by 180 degrees has its gloss at the bottom.
        c.Save();
        c.RotateDegrees(rotation, x, y);
        using var ball = Paths.Circle(x, y, r);
        Ink.Flat(c, ball, Tone.White);
        Ink.Inside(c, ball, () =>
        {
            // The rectangle overshoots the ball by 2 pixels on three sides and stops exactly at y.
            // The ball's outline trims the excess, leaving a coloured upper half over the white
            // fill.
            using var half = Paths.RoundRect(x - r - 2, y - r - 2, x + r + 2, y, 0);
            Ink.Shape(c, half, top, 0, null, 1f);
            Ink.Line(c, x - r, y, x + r, y, Ink.Darken(top, 0.2f), Math.Max(2, r / 10));
        });
        Ink.InnerRim(c, ball, Ink.Darken(top, 0.3f), 90, r / 3, r / 8);
        // Line widths grow with the radius but have a floor so small capsules stay readable: r =
        // 45 gives 5, while r = 18 would give 2 and is raised to 2.5.
        Ink.Stroke(c, ball, Ink.LineFor(top), Math.Max(2.5f, r / 9));
        Ink.Gloss(c, new SKRect(x - r * 0.6f, y - r * 0.7f, x - r * 0.1f, y - r * 0.35f), 210, r / 20);
        c.Restore();
    }

    /// <summary>Capsule colours by rarity: rare pastel, super rare violet, unique rare gold with a star.</summary>
    public static readonly SKColor[][] CapsuleSets =
    [
        [Tone.Sky, Tone.Mint, Tone.Pink],
        [Tone.Lilac, Tone.Lavender, new SKColor(190, 150, 255)],
        [Tone.Gold, Tone.Butter, new SKColor(255, 190, 80)],
    ];

    /// <summary>
    /// Rarity must be 0, 1 or 2, since it indexes CapsuleSets unwrapped and other values throw.
    /// Variant wraps for the colour only; the tilt uses it raw, so variants 0, 1, 2 and 3 tilt by
    /// -20, 0, 20 and 40 degrees.
    /// </summary>
    public static void RarityCapsule(SKCanvas c, int rarity, int variant)
    {
        var col = CapsuleSets[rarity][variant % CapsuleSets[rarity].Length];
        if (rarity >= 1)
        {
            // A glow ring behind the rarer capsules
            Ink.Blush(c, new SKRect(6, 6, 154, 154), col.WithAlpha(rarity == 2 ? (byte)170 : (byte)120), 10);
        }
        Capsule(c, 80, 80, 58, col, variant * 20 - 20);
        if (rarity == 2)
        {
            // Drawn outside Capsule and so not tilted: the star stays upright whatever the
            // variant.
            using var st = Paths.Star(80, 58, 16);
            Ink.Shape(c, st, Tone.White, 3);
        }
    }

    /// <summary>Rarity badge: a rounded gem with 1-4 pips (normal, rare, super rare, unique rare).</summary>
    public static void RarityBadge(SKCanvas c, int rating)
    {
        // Rating runs from 0 to 3 and is not wrapped. This scale starts one step lower than the
        // one in RarityCapsule: rating 1 here is rare, which is rarity 0 there.
        SKColor[] cols = [Tone.Grey, Tone.Sky, Tone.Lilac, Tone.Gold];
        var col = cols[rating];
        using var pill = Paths.RoundRect(4, 4, 156, 60, 28);
        Ink.Shape(c, pill, col, 5);
        int n = rating + 1;
        for (int i = 0; i < n; i++)
        {
            // Centres the row of pips on x = 80 with 32 pixels between them. For n = 4 they stand
            // at 32, 64, 96 and 128; for n = 1 the single pip is at 80.
            float x = 80 - (n - 1) * 16 + i * 32;
            using var st = rating == 0 ? Paths.Circle(x, 32, 9) : Paths.Star(x, 32, 14);
            Ink.Shape(c, st, Tone.White, 3);
        }
    }

    /// <summary>Colour bottles: a round jar (skin), a tall bottle (hair), a vial (eyes). The liquid picture is white.</summary>
    public static SKPath BottleInside(int slot) => slot switch
    {
        0 => Paths.RoundRect(34, 70, 126, 168, 34),
        1 => Paths.RoundRect(50, 66, 110, 172, 22),
        _ => Paths.Circle(80, 128, 42),
    };

    /// <summary>
    /// Draws the container without its liquid. The shapes of BottleInside sit inside these
    /// outlines, the jar's by 10 pixels at each side, so a change to one set needs the same change
    /// in the other. Slots other than 0 and 1 give the vial.
    /// </summary>
    public static void Bottle(SKCanvas c, int slot)
    {
        using SKPath glass = slot switch
        {
            0 => Paths.RoundRect(24, 56, 136, 178, 44),
            1 => Paths.Union(Paths.RoundRect(40, 56, 120, 180, 30), Paths.RoundRect(62, 26, 98, 70, 8)),
            _ => Paths.Union(Paths.Circle(80, 126, 54), Paths.RoundRect(64, 40, 96, 90, 8)),
        };
        // The fill is translucent, so liquid placed beneath the glass shows through.
        Ink.Flat(c, glass, new SKColor(240, 248, 255, 120));
        Ink.Stroke(c, glass, Ink.LineFor(Tone.Sky), 5);
        using SKPath cap = slot switch
        {
            0 => Paths.RoundRect(30, 30, 130, 62, 12),
            1 => Paths.RoundRect(58, 8, 102, 34, 10),
            _ => Paths.RoundRect(60, 22, 100, 46, 10),
        };
        // Each cap reaches a few pixels below the top of its glass, for the jar 62 against 56, and
        // must be drawn later to hide the rim.
        Ink.Shape(c, cap, slot == 0 ? Tone.Pink : slot == 1 ? Tone.Lavender : Tone.Mint, 4);
        Ink.Gloss(c, new SKRect(44, 80, 60, 140), 200, 3);
    }

    public static void BottleLiquid(SKCanvas c, int slot)
    {
        // BottleInside builds a new path on each call, and the caller has to dispose it.
        using var inside = BottleInside(slot);
        Ink.Flat(c, inside, Tone.White);
        Ink.Inside(c, inside, () =>
        {
            // Shades the lowest 35 percent. For the jar, 98 high from y 70, the grey begins near y
            // 134; the extra 4 pixels at the bottom are trimmed by the outline.
            var b = inside.Bounds;
            using var shade = Paths.RoundRect(b.Left, b.Top + b.Height * 0.65f, b.Right, b.Bottom + 4, 0);
            Ink.Flat(c, shade, new SKColor(220, 220, 220));
        });
    }

    /// <summary>
    /// Title and subtitle by banner index. The rows line up with the colour pairs and the picture
    /// cases in Banner, so the three must be reordered or extended together.
    /// </summary>
    static readonly (string, string)[] BannerTexts =
    [
        ("새 캡슐 등장!", "지금 가챠에서 만나 보세요"),
        ("새 옷이 입고됐어요", "상점에서 입어 보고 골라 보세요"),
        ("파렌토 소식", "공지사항을 확인해 주세요"),
        ("별빛 한정 캡슐", "기간 한정! 놓치지 마세요"),
    ];

    /// <summary>A banner strip, 640 × 160, themed by what a tap does.</summary>
    public static void Banner(SKCanvas c, int index, ulong seed)
    {
        (SKColor a, SKColor b)[] bg = [(Tone.Pink, Tone.Lavender), (Tone.Mint, Tone.Sky), (Tone.Lemon, Tone.Peach), (Tone.Navy, Tone.Lilac)];
        var (ca, cb) = bg[index % bg.Length];
        using var strip = Paths.RoundRect(4, 4, 636, 156, 28);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(P(0, 0), P(640, 160), [Ink.Lighten(ca, 0.2f), cb], SKShaderTileMode.Clamp);
            c.DrawPath(strip, p);
        }
        var rng = new Rng(seed);
        // Uses three random numbers per shape, in the order x, y, size. Centres can lie on the
        // very edge of the strip, so the shapes are cut to its rounded outline.
        Ink.Inside(c, strip, () =>
        {
            for (int i = 0; i < 18; i++)
            {
                float x = rng.Next01() * 640, y = rng.Next01() * 160, r = 5 + rng.Next01() * 12;
                using var s = i % 2 == 0 ? Paths.Sparkle(x, y, r) : Paths.Heart(x, y, r * 0.7f);
                Ink.Flat(c, s, Tone.White.WithAlpha(140));
            }
        });
        var (title, line) = BannerTexts[index % BannerTexts.Length];
        Fonts.Outlined(c, title, 220, 78, 44, Ink.LineFor(ca));
        Fonts.Outlined(c, line, 222, 124, 26, Ink.LineFor(cb));
        Ink.Stroke(c, strip, Ink.LineFor(ca), 6);
        switch (index % 4)
        {
            case 0:
            case 3:
                // At 0.3 the machine is 108 × 144, which fits the strip's height from y 8. Banner
                // 3 takes machine 4, whose navy body matches its navy background.
                c.Save(); c.Translate(30, 8); c.Scale(0.3f); Machine(c, index == 0 ? 0 : 4, seed); c.Restore();
                Capsule(c, 170, 110, 30, Tone.Lemon, 20);
                break;
            case 1:
            {
                // A dress on a hanger
                Ink.Line(c, 80, 30, 120, 30, Tone.Cocoa, 5);
                using var hook = new SKPath();
                // Sweeps 270 degrees clockwise from the left side, over the top and round to the
                // bottom, so the lower left quarter stays open and forms the hook.
                hook.AddArc(new SKRect(92, 8, 108, 24), 180, 270);
                Ink.Stroke(c, hook, Tone.Cocoa, 4);
                using var dressPath = Paths.Smooth([P(100, 32), P(124, 34), P(130, 70), P(156, 142), P(44, 142), P(70, 70), P(76, 34)]);
                Ink.Shape(c, dressPath, Tone.Pink);
                Pattern.Print(c, dressPath, Motif.Dots, Tone.White);
                // Stroked once more because the dots printed after the shape can overlap its
                // outline.
                Ink.Stroke(c, dressPath, Ink.LineFor(Tone.Pink), 5);
                break;
            }
            default:
            {
                // Megaphone for notices
                using var horn = Paths.Poly(10, P(50, 70), P(140, 30), P(140, 130), P(50, 96));
                Ink.Shape(c, horn, Tone.Coral);
                using var grip = Paths.RoundRect(36, 66, 62, 100, 8);
                Ink.Shape(c, grip, Tone.White, 4);
                for (int i = 0; i < 3; i++)
                {
                    using var wave = new SKPath();
                    // Each wave is larger than the last but keeps its middle at y 80. The arc runs
                    // from -50 to +50 degrees, the side facing away from the horn.
                    wave.AddArc(new SKRect(130 + i * 16, 50 - i * 10, 170 + i * 24, 110 + i * 10), -50, 100);
                    Ink.Stroke(c, wave, Tone.White, 5);
                }
                break;
            }
        }
    }
}
