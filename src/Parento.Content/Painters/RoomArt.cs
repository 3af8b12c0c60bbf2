/*
 * Paints six of the room backgrounds straight onto a canvas the caller owns. WorldArt.Background
 * calls TryDraw before its own switch, and a false result sends the name on to that switch. Each
 * scene works from back to front: WorldArt.Sky covers the whole canvas, then come wall or
 * landscape, furniture and loose details, so moving a step changes what hides what. Scattered
 * details take their numbers from the caller's Rng in sequence, so adding, dropping or reordering
 * a Next01 call changes what the later calls in that scene receive.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The dearer room backgrounds (720 × 1280): indoor and fairy-tale rooms with the middle left open for the character.</summary>
public static class RoomArt
{
    const int W = WorldArt.W, H = WorldArt.H;
    static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Returns true once the scene is painted. An unknown name returns false before the canvas or
    /// the Rng is touched, so the caller's own scene still starts clean. The café is the one scene
    /// without the Rng and takes no variation from the seed.
    /// </summary>
    public static bool TryDraw(SKCanvas c, string name, Rng rng)
    {
        switch (name)
        {
            case "b_7": Cafe(c); return true;
            case "b_8": Bedroom(c, rng); return true;
            case "b_9": BlossomPark(c, rng); return true;
            case "b_10": Aquarium(c, rng); return true;
            case "b_11": Ballroom(c, rng); return true;
            case "b_12": CloudKingdom(c, rng); return true;
            default: return false;
        }
    }

    /// <summary>A dessert café: striped wall, a shop window with an awning, a counter of cakes.</summary>
    static void Cafe(SKCanvas c)
    {
        WorldArt.Sky(c, new SKColor(255, 244, 232), new SKColor(252, 232, 214));
        // Stripes 45 wide at a pitch of 90 leave gaps of the same width: x runs 0, 90 and so on to
        // 630, eight stripes in all. They stop at 900, where the floor begins.
        for (int x = 0; x < W; x += 90)
        {
            using var stripe = Paths.RoundRect(x, 0, x + 45, 900, 0);
            Ink.Flat(c, stripe, new SKColor(255, 226, 232));
        }
        using (var win = Paths.RoundRect(120, 200, 600, 520, 30))
        {
            Ink.Shape(c, win, new SKColor(206, 234, 255), 10, Ink.LineFor(Tone.Brown));
            // The clouds go in after the pane is filled and before the centre bar, so the bar
            // passes in front of them.
            Ink.Inside(c, win, () => { WorldArt.Cloud(c, 180, 360, 0.8f); WorldArt.Cloud(c, 420, 300, 0.6f); });
            Ink.Line(c, 360, 200, 360, 520, Tone.Brown, 10);
        }
        // Six flaps of 90 span x 100 to 640, wider than the window at 120 to 600. Their points
        // hang to y 240, over the window's top edge at 200, so they must come after the pane.
        for (int i = 0; i < 6; i++)
        {
            float x = 100 + i * 90;
            using var flap = Paths.Poly(6, P(x, 150), P(x + 90, 150), P(x + 90, 210), P(x + 45, 240), P(x, 210));
            Ink.Shape(c, flap, i % 2 == 0 ? Tone.Rose : Tone.White, 4);
        }
        WorldArt.Floor(c, 900, new SKColor(214, 170, 136));
        for (int x = 0; x < W; x += 120) Ink.Line(c, x, 900, x, H, new SKColor(196, 150, 118), 3);
        // The side picks the left edge: 20 gives a counter from 20 to 180, 540 gives one from 540
        // to 700, and the 360 px between them stay free. The cake's base meets the counter top at
        // 700, and the cream overlaps the cake's top by 16 px.
        foreach (var side in new[] { 0f, 1f })
        {
            float left = side == 0 ? 20 : 540;
            using var counter = Paths.RoundRect(left, 700, left + 160, 900, 18);
            Ink.Shape(c, counter, Tone.Cream, 6);
            using var cake = Paths.RoundRect(left + 30, 630, left + 130, 700, 16);
            Ink.Shape(c, cake, side == 0 ? Tone.Pink : Tone.Mint, 5);
            using var cream = Paths.RoundRect(left + 30, 620, left + 130, 646, 13);
            Ink.Shape(c, cream, Tone.White, 4);
            Ink.Dot(c, left + 80, 606, 12, Tone.Berry);
        }
    }

    /// <summary>A princess bedroom: a canopy bed at the back, hearts on the wall, a round rug.</summary>
    static void Bedroom(SKCanvas c, Rng rng)
    {
        WorldArt.Sky(c, new SKColor(246, 236, 255), new SKColor(236, 224, 252));
        // Each heart takes three numbers in the order x, y, size. They are laid down before the
        // bed, which therefore hides those that fall behind it.
        for (int i = 0; i < 26; i++)
        {
            using var h = Paths.Heart(rng.Next01() * W, 40 + rng.Next01() * 560, 10 + rng.Next01() * 8);
            Ink.Flat(c, h, new SKColor(255, 206, 226));
        }
        using (var canopy = Paths.Smooth([P(140, 380), P(360, 250), P(580, 380), P(560, 420), P(360, 330), P(160, 420)]))
            Ink.Shape(c, canopy, Tone.Pink, 6);
        // From here the bed is stacked forwards. The mattress starts at 740 and hides the last 20
        // px of the headboard, which ends at 760; the pillows, 700 to 770, lie across both.
        foreach (var x in new[] { 170f, 550f }) Ink.Line(c, x, 400, x, 860, Tone.Brown, 12);
        using (var headboard = Paths.RoundRect(190, 560, 530, 760, 60)) Ink.Shape(c, headboard, Tone.Lavender, 6);
        using (var mattress = Paths.RoundRect(160, 740, 560, 860, 30)) Ink.Shape(c, mattress, Tone.White, 6);
        foreach (var x in new[] { 250f, 410f })
        {
            using var pillow = Paths.RoundRect(x, 700, x + 110, 770, 28);
            Ink.Shape(c, pillow, Tone.Pink, 5);
        }
        // The floor paints over everything below 900, so the rug and the lamp standing on that
        // line have to follow it.
        WorldArt.Floor(c, 900, new SKColor(232, 214, 196));
        using (var rug = Paths.Oval(360, 1110, 300, 96)) Ink.Shape(c, rug, Tone.Lilac, 5);
        using (var rug2 = Paths.Oval(360, 1110, 220, 62)) Ink.Stroke(c, rug2, Tone.White, 6);
        using (var lamp = Paths.RoundRect(600, 760, 680, 900, 12)) Ink.Shape(c, lamp, Tone.Cream, 5);
        using (var shade = Paths.Poly(6, P(590, 700), P(690, 700), P(670, 640), P(610, 640))) Ink.Shape(c, shade, Tone.Butter, 5);
    }

    /// <summary>A park under cherry blossoms, petals drifting over a path.</summary>
    static void BlossomPark(SKCanvas c, Rng rng)
    {
        WorldArt.Sky(c, new SKColor(206, 232, 255), new SKColor(255, 238, 244));
        WorldArt.Cloud(c, 260, 160, 0.8f);
        // The outline runs past the sides and the bottom of the canvas, which leaves only its
        // curved top edge in view.
        using (var grass = Paths.Smooth([P(-40, 820), P(240, 780), P(520, 800), P(760, 770), P(760, 1320), P(-40, 1320)]))
            Ink.Shape(c, grass, new SKColor(186, 230, 170), 0);
        // Depth comes from the taper: 120 px wide at y 820, 520 px wide just below the canvas.
        using (var path = Paths.Poly(20, P(300, 820), P(420, 820), P(620, H + 20), P(100, H + 20))) Ink.Shape(c, path, new SKColor(246, 226, 196), 4);
        // Each pair is the trunk's foot and a scale for all its offsets. With x 630 and scale 1.1
        // the right-hand crown circle reaches 630 + 77 + 132 = 839, so the canvas edge crops it.
        // The crown follows the trunk to cover its top.
        foreach (var (x, s) in new[] { (90f, 1f), (630f, 1.1f) })
        {
            using var trunk = Paths.Limb(P(x, 900), P(x + 10 * s, 420), 34 * s, 20 * s);
            Ink.Shape(c, trunk, Tone.Cocoa, 5);
            using var crown = Paths.Union(Paths.Circle(x - 60 * s, 420, 110 * s), Paths.Circle(x + 70 * s, 380, 120 * s), Paths.Circle(x, 300, 120 * s));
            Ink.Shape(c, crown, new SKColor(255, 200, 218), 5);
        }
        // A petal uses four numbers: x, y, size and turn. Petals fall over trees and path but
        // under the bench, which is drawn last.
        for (int i = 0; i < 50; i++)
        {
            using var petal = Paths.Flower(rng.Next01() * W, rng.Next01() * 1200, 6 + rng.Next01() * 6, 5, rng.Next01() * 360);
            Ink.Flat(c, petal, new SKColor(255, 176, 200, 220));
        }
        using (var bench = Paths.RoundRect(470, 900, 690, 940, 10)) Ink.Shape(c, bench, Tone.Brown, 5);
    }

    /// <summary>Inside an aquarium: a great blue window with fish, bubbles and weed.</summary>
    static void Aquarium(SKCanvas c, Rng rng)
    {
        WorldArt.Sky(c, new SKColor(60, 120, 190), new SKColor(120, 200, 236));
        for (int i = 0; i < 8; i++)
        {
            // The foot of ray i is shifted 20i - 80 px from its top, so ray 0 leans 80 px left,
            // ray 4 is upright and ray 7 leans 60 px right, which fans the light out.
            using var ray = Paths.Poly(0, P(80 + i * 90, 0), P(120 + i * 90, 0), P(40 + i * 110, 900), P(i * 110, 900));
            Ink.Flat(c, ray, new SKColor(255, 255, 255, 18));
        }
        for (int i = 0; i < 9; i++)
        {
            float x = 60 + rng.Next01() * 600, y = 120 + rng.Next01() * 560, s = 0.7f + rng.Next01() * 0.6f;
            var body = (i % 3) switch { 0 => Tone.Coral, 1 => Tone.Butter, _ => Tone.Pink };
            // The tail is on the +x side and the eye on the -x side, so the fish face left; s
            // scales both about (x, y).
            using var fish = Paths.Union(Paths.Oval(x, y, 40 * s, 24 * s), Paths.Poly(4, P(x + 34 * s, y), P(x + 66 * s, y - 22 * s), P(x + 66 * s, y + 22 * s)));
            Ink.Shape(c, fish, body, 4);
            Ink.Dot(c, x - 20 * s, y - 4 * s, 5 * s, Tone.Ink);
        }
        for (int i = 0; i < 40; i++)
        {
            using var bubble = Paths.Circle(rng.Next01() * W, rng.Next01() * 880, 4 + rng.Next01() * 10);
            Ink.Stroke(c, bubble, new SKColor(230, 246, 255, 200), 3);
        }
        // The weeds are rooted at 900 and the floor comes next, trimming the thick stroke ends
        // level with the sand.
        foreach (var x in new[] { 40f, 130f, 600f, 680f })
        {
            using var weed = Paths.SmoothOpen([P(x, 900), P(x - 20, 780), P(x + 20, 680), P(x - 10, 580)]);
            Ink.Stroke(c, weed, Tone.Sage, 16);
        }
        WorldArt.Floor(c, 900, new SKColor(250, 226, 190));
        for (int i = 0; i < 10; i++)
        {
            using var shell = Paths.Star(rng.Next01() * W, 960 + rng.Next01() * 280, 14, 5, 0.6f);
            Ink.Shape(c, shell, Tone.Peach, 3);
        }
    }

    /// <summary>A castle ballroom: arches, a chandelier, a checked floor.</summary>
    static void Ballroom(SKCanvas c, Rng rng)
    {
        WorldArt.Sky(c, new SKColor(250, 236, 214), new SKColor(240, 216, 200));
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + i * 240;
            // A square-cornered block from y 320 joined with a circle of radius 80 on its top edge
            // gives one outline with a round head reaching y 240.
            using var arch = Paths.Union(Paths.RoundRect(x, 320, x + 160, 880, 0), Paths.Circle(x + 80, 320, 80));
            Ink.Shape(c, arch, new SKColor(200, 190, 250), 8, Ink.LineFor(Tone.Butter));
            Ink.Inside(c, arch, () =>
            {
                // At y 260 the arch is only about 106 px wide, while x is picked across the full
                // 160, so a dot can land beside the curve; that is why the dots go through
                // Ink.Inside with the arch path.
                for (int k = 0; k < 6; k++) Ink.Dot(c, x + rng.Next01() * 160, 260 + rng.Next01() * 300, 3 + rng.Next01() * 3, Tone.White);
            });
        }
        Ink.Line(c, 360, 0, 360, 110, Tone.Butter, 6);
        using (var chand = Paths.Oval(360, 150, 120, 40)) Ink.Shape(c, chand, Tone.Butter, 5);
        for (int i = -3; i <= 3; i++)
        {
            using var crystal = Paths.Poly(4, P(360 + i * 34, 180), P(370 + i * 34, 210), P(360 + i * 34, 240), P(350 + i * 34, 210));
            Ink.Shape(c, crystal, Tone.Sky, 3);
        }
        WorldArt.Floor(c, 880, Tone.White);
        // Even rows start at -80 and odd rows at 0, both stepping 160, so tiles sit at 80, 240 …
        // in one row and 0, 160 … in the next. Five rows of 80 fill 880 to 1280 exactly.
        for (int y = 880, row = 0; y < H; y += 80, row++)
            for (int x = (row % 2) * 80 - 80; x < W; x += 160)
            {
                using var tile = Paths.RoundRect(x, y, x + 80, y + 80, 0);
                Ink.Flat(c, tile, new SKColor(236, 212, 240));
            }
        using (var carpet = Paths.Poly(0, P(280, 880), P(440, 880), P(520, H + 10), P(200, H + 10))) Ink.Shape(c, carpet, Tone.Berry, 0);
    }

    /// <summary>A kingdom above the clouds: a pastel castle far off, rainbow and stars.</summary>
    static void CloudKingdom(SKCanvas c, Rng rng)
    {
        WorldArt.Sky(c, new SKColor(190, 200, 255), new SKColor(255, 226, 240));
        SKColor[] bands = [Tone.Pink, Tone.Peach, Tone.Lemon, Tone.Mint, Tone.Sky, Tone.Lavender];
        for (int i = 0; i < bands.Length; i++)
        {
            using var band = new SKPath();
            // The radius shrinks by 26 per band, the same as the stroke width, so neighbouring
            // bands meet without gap or overlap. Change both together.
            float r = 420 - i * 26;
            // Skia measures angles clockwise from the right, so 180 plus a sweep of 180 runs from
            // the left over the top.
            band.AddArc(new SKRect(360 - r, 560 - r, 360 + r, 560 + r), 180, 180);
            Ink.Stroke(c, band, bands[i].WithAlpha(200), 26);
        }
        foreach (var (x, h) in new[] { (250f, 260f), (360f, 340f), (470f, 260f) })
        {
            using var tower = Paths.RoundRect(x - 40, 700 - h, x + 40, 700, 8);
            Ink.Shape(c, tower, Tone.White, 5);
            using var roof = Paths.Poly(6, P(x - 56, 700 - h), P(x + 56, 700 - h), P(x, 700 - h - 100));
            Ink.Shape(c, roof, Tone.Lilac, 5);
            using var door = Paths.RoundRect(x - 14, 650, x + 14, 700, 14);
            Ink.Shape(c, door, Tone.Pink, 3);
        }
        for (int i = 0; i < 30; i++)
        {
            using var s = Paths.Sparkle(rng.Next01() * W, rng.Next01() * 520, 4 + rng.Next01() * 8);
            Ink.Flat(c, s, new SKColor(255, 255, 255, 220));
        }
        using (var clouds = Paths.Union(Paths.Circle(60, 800, 140), Paths.Circle(240, 760, 130), Paths.Circle(440, 790, 150), Paths.Circle(660, 760, 140),
                   Paths.RoundRect(-40, 780, W + 40, H + 40, 0)))
            Ink.Shape(c, clouds, Tone.White, 5, new SKColor(210, 214, 246));
    }
}
