/*
 * Draws the job pictures and the scenes of a tall advert from simple filled shapes. Job picks a
 * picture by its string id, and AdScene paints a Backdrop and then composes art over it, reusing
 * Job for the card scene and Burger for the end card. Shapes are painted from back to front, so
 * the order of calls decides what covers what. Reused art is placed by moving and scaling the
 * canvas between Save and Restore, which keeps each placement from affecting the next.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The part-time panel's job pictures and the frames of the game's own promotion ad.</summary>
public static class PartTimeArt
{
    /// <summary>
    /// The job pictures use literal coordinates around (160, 160), so changing this constant does
    /// not rescale them.
    /// </summary>
    public const int JobSize = 320;
    public const int AdW = 720, AdH = 1280;
    /// <summary>
    /// The order sets the card positions in advert scene 2, which reads the first four entries: two
    /// in the upper row, then two in the lower. The strings must match the cases in Job.
    /// </summary>
    public static readonly string[] Jobs = ["DavaDuzor", "ZodAvuZir", "WatchAd", "Delivery"];

    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// WatchAd has no case of its own and reaches the flyer through the default, as does an unknown
    /// or null id.
    /// </summary>
    public static void Job(SKCanvas c, string job)
    {
        switch (job)
        {
            case "ZodAvuZir": Burger(c, 160, 170, 1f); break;
            case "DavaDuzor": Store(c); break;
            case "Delivery": Delivery(c); break;
            default: Flyer(c); break;
        }
    }

    /// <summary>
    /// Draws the burger around the local origin, from y = -126 to 104, so (cx, cy) lies slightly
    /// below its middle. At (160, 170) and scale 1 it covers y = 44 to 274. Layers go from the
    /// bottom bun upwards, each overlapping the one before.
    /// </summary>
    public static void Burger(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using (var bottom = Paths.RoundRect(-110, 60, 110, 104, 22)) Ink.Shape(c, bottom, Tone.Peach);
        using (var patty = Paths.RoundRect(-118, 22, 118, 66, 22)) Ink.Shape(c, patty, Tone.Cocoa);
        // The point at (10, 52) hangs down over the patty, which starts at y = 22, and forms the
        // melted corner.
        using (var cheese = Paths.Poly(6, P(-120, 10), P(120, 10), P(96, 34), P(40, 30), P(10, 52), P(-20, 30), P(-120, 30))) Ink.Shape(c, cheese, Tone.Butter);
        using (var tomato = Paths.RoundRect(-104, -10, 104, 16, 12)) Ink.Shape(c, tomato, Tone.Red);
        using (var lettuce = Paths.Smooth([P(-124, -20), P(-90, -34), P(-60, -18), P(-30, -34), P(0, -18), P(30, -34), P(60, -18), P(90, -34), P(124, -20), P(110, 0), P(-110, 0)], 0.6f)) Ink.Shape(c, lettuce, Tone.Mint);
        using (var top = Paths.Smooth([P(-116, -24), P(-100, -90), P(0, -126), P(100, -90), P(116, -24)])) Ink.Shape(c, top, Tone.Peach);
        Ink.Gloss(c, new SKRect(-70, -108, -20, -84), 170, 3);
        foreach (var (x, y) in new[] { (-50f, -70f), (-10f, -96f), (34f, -78f), (70f, -56f), (10f, -56f) })
        {
            using var seed = Paths.Oval(x, y, 7, 4);
            Ink.Flat(c, seed, Tone.Cream);
        }
        c.Restore();
    }

    static void Store(SKCanvas c)
    {
        using (var body = Paths.RoundRect(50, 120, 270, 290, 18)) Ink.Shape(c, body, Tone.Cream);
        using (var awning = Paths.RoundRect(34, 70, 286, 132, 20)) Ink.Shape(c, awning, Tone.Rose);
        for (int i = 0; i < 4; i++)
        {
            // Four stripes, each 28 wide and 62 apart, cover x = 52 to 266, which keeps them
            // inside the awning's 34 to 286.
            using var stripe = Paths.RoundRect(52 + i * 62, 76, 80 + i * 62, 126, 8);
            Ink.Flat(c, stripe, Tone.White);
        }
        using (var window = Paths.RoundRect(72, 156, 170, 236, 12)) Ink.Shape(c, window, Tone.Sky, 4);
        Ink.Gloss(c, new SKRect(82, 164, 120, 184), 170, 2);
        using (var door = Paths.RoundRect(190, 156, 250, 290, 10)) Ink.Shape(c, door, Tone.Lavender, 4);
        Ink.Dot(c, 240, 226, 5, Tone.Gold);
        using (var coin = Paths.Circle(258, 62, 38)) Ink.Shape(c, coin, Tone.Gold);
        using (var inner = Paths.Circle(258, 62, 24)) Ink.Stroke(c, inner, Tone.Butter, 5);
        // Centred on the window, so it has to follow the window and its gloss.
        using var sign = Paths.Heart(121, 198, 16);
        Ink.Flat(c, sign, Tone.Pink);
    }

    static void Delivery(SKCanvas c)
    {
        using (var house = Paths.RoundRect(150, 140, 290, 280, 14)) Ink.Shape(c, house, Tone.Lemon);
        // The roof's base at y = 150 reaches 10 units below the top of the house, which hides the
        // wall's upper edge.
        using (var roof = Paths.Poly(10, P(130, 150), P(220, 70), P(310, 150))) Ink.Shape(c, roof, Tone.Berry);
        using (var win = Paths.RoundRect(180, 170, 222, 212, 8)) Ink.Shape(c, win, Tone.Sky, 4);
        using (var door = Paths.RoundRect(232, 200, 268, 280, 8)) Ink.Shape(c, door, Tone.Brown, 4);
        using (var bag = Paths.RoundRect(30, 160, 150, 290, 20)) Ink.Shape(c, bag, Tone.Mint);
        using (var flap = Paths.RoundRect(30, 160, 150, 200, 18)) Ink.Shape(c, flap, Tone.Sage);
        using var heart = Paths.Heart(90, 244, 24);
        Ink.Shape(c, heart, Tone.Rose, 4);
        for (int i = 0; i < 3; i++)
        {
            // Three wisps start at x = 60, 90 and 120, centred over the bag, and rise from y = 140
            // to 74, clear of its top at 160.
            using var steam = Paths.SmoothOpen([P(60 + i * 30, 140), P(52 + i * 30, 118), P(66 + i * 30, 96), P(58 + i * 30, 74)]);
            Ink.Stroke(c, steam, Ink.Alpha(Tone.Grey, 220), 6);
        }
    }

    static void Flyer(SKCanvas c)
    {
        c.Save();
        // Tilts the sheets, band and text lines together, counter-clockwise about (160, 160). The
        // bow and sparkle come after Restore and so stay level.
        c.RotateDegrees(-8, 160, 160);
        using (var back = Paths.RoundRect(86, 56, 250, 276, 14)) Ink.Shape(c, back, Tone.Lavender);
        using (var paper = Paths.RoundRect(70, 44, 234, 264, 14)) Ink.Shape(c, paper, Tone.White);
        using (var band = Paths.RoundRect(86, 64, 218, 112, 12)) Ink.Flat(c, band, Tone.Pink);
        for (int i = 0; i < 3; i++) Ink.Line(c, 96, 150 + i * 30, 208 - i * 24, 150 + i * 30, Tone.Grey, 8);
        c.Restore();
        HairPainter.Ribbon(c, 236, 236, Tone.Rose, 0.9f);
        using var spark = Paths.Sparkle(76, 58, 22);
        Ink.Flat(c, spark, Tone.Gold);
    }

    static void Backdrop(SKCanvas c, SKColor top, SKColor bottom, ulong seed)
    {
        using (var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(P(0, 0), P(0, AdH), [top, bottom], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, AdW, AdH, paint);
        // The generator is rebuilt from the seed on each call, so no random state passes between
        // scenes. Each shape takes x, y and size in that order; changing the order or number of
        // draws rearranges the whole scatter.
        var rng = new Rng(seed);
        for (int i = 0; i < 18; i++)
        {
            // Subtracting 420 keeps the centres out of the lowest part of the frame.
            float x = rng.Next01() * AdW, y = rng.Next01() * (AdH - 420), r = 10 + rng.Next01() * 18;
            using var sp = i % 3 == 0 ? Paths.Heart(x, y, r) : Paths.Sparkle(x, y, r);
            Ink.Flat(c, sp, Ink.Alpha(Tone.White, 200));
        }
    }

    /// <summary>Scene <paramref name="i"/> of the ad (0: dressing up, 1: capsules, 2: the jobs), or the end card (3).</summary>
    public static void AdScene(SKCanvas c, int i)
    {
        // The backdrop fills the full frame, so each case has to draw it first. Values other than
        // 0, 1 and 2 give the end card.
        switch (i)
        {
            case 0:
                Backdrop(c, Tone.Pink, Tone.Lavender, 11);
                c.Save();
                c.Translate(AdW / 2f - 300, 200);
                c.Scale(1.5f);
                WorldArt.Guide(c, 1);
                c.Restore();
                foreach (var (x, y, col) in new[] { (110f, 260f, Tone.Sky), (610f, 320f, Tone.Mint), (600f, 760f, Tone.Lemon) })
                {
                    using var dress = Paths.Sym(P(0, -40), P(18, -40), P(22, -14), P(14, 0), P(50, 44), P(0, 50));
                    c.Save();
                    c.Translate(x, y);
                    c.Scale(1.4f);
                    Ink.Shape(c, dress, col, 4);
                    c.Restore();
                }
                break;
            case 1:
                Backdrop(c, Tone.Sky, Tone.Mint, 12);
                c.Save();
                c.Translate(AdW / 2f - 270, 170);
                c.Scale(1.5f);
                ShopArt.Machine(c, 0, 7);
                c.Restore();
                for (int k = 0; k < 5; k++)
                {
                    c.Save();
                    // Capsules stand at x = 40, 176, 312, 448 and 584, with odd ones 40 lower for
                    // a zigzag.
                    c.Translate(40 + k * 136, 800 + (k % 2) * 40);
                    c.Scale(0.8f);
                    ShopArt.RarityCapsule(c, k % 3, k);
                    c.Restore();
                }
                break;
            case 2:
                Backdrop(c, Tone.Lemon, Tone.Peach, 13);
                for (int k = 0; k < 4; k++)
                {
                    c.Save();
                    // Lays out two columns and two rows by remainder and whole division: k = 3
                    // gives column 1 and row 1, so (370, 480).
                    c.Translate(40 + k % 2 * 330, 120 + k / 2 * 360);
                    using (var card = Paths.RoundRect(10, 10, 310, 330, 40)) Ink.Shape(c, card, Tone.White, 5);
                    Job(c, Jobs[k]);
                    c.Restore();
                }
                // Placed after the cards, over the gap where the four corners meet.
                HairPainter.Ribbon(c, AdW / 2f, 470, Tone.Rose, 1.6f);
                break;
            default:
                Backdrop(c, Tone.Rose, Tone.Pink, 14);
                using (var glow = Paths.Circle(AdW / 2f, 470, 250)) Ink.Flat(c, glow, Ink.Alpha(Tone.White, 120));
                Burger(c, 170, 700, 0.55f);
                c.Save();
                c.Translate(AdW / 2f - 160, 260);
                c.Scale(0.8f);
                WorldArt.Guide(c, 2);
                c.Restore();
                HairPainter.Ribbon(c, 560, 690, Tone.Berry, 1.2f);
                // Drawn last so that no other art covers the title.
                Fonts.Outlined(c, "파렌토", AdW / 2f, 220, 132, Tone.Berry, SKTextAlign.Center);
                break;
        }
    }
}
