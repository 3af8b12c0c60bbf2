/*
 * Paints the parts of a face as separate layers on a Skia canvas, placed by the anchors in Rig
 * around a middle line at x = 0. An open eye takes three layers that must be given the same
 * EyeKind and stacked in the order Whites, Iris, Lashes; White and Closed are shared between them
 * so that the layers agree. Iris and Brows paint in greys because a colour is applied to them
 * later. The other parts use fixed colours, and several accept an optional tone or lip colour
 * instead. Paired parts are drawn once per side through Sides, and no state is kept between calls.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>Eyes (iris tinted by the eye colour), eyebrows (tinted by the hair colour), mouths and face pieces.</summary>
public static class FacePainter
{
    static SKPoint P(float x, float y) => new(x, y);
    static readonly SKColor Lash = new(62, 44, 58);

    /// <summary>
    /// Cat and Sharp share one eye white, Droopy and Dreamy another, and Sleepy has its own. The
    /// remaining open eyes use the plain oval and differ in highlights or, for Doll, in lower
    /// lashes. A new kind without its own cases becomes a round eye.
    /// </summary>
    public enum EyeKind { Round, Sparkly, Sleepy, Cat, Smile, Starry, Droopy, Wink, Heart, Doll, Sharp, Dreamy }

    /// <summary>
    /// The sign of each side of the face. A part's x is its anchor times s, and offsets multiplied
    /// by s are mirrored: x + s * 28 lies towards the outer edge on both sides. Offsets written
    /// without s stay the same way round on both.
    /// </summary>
    static IEnumerable<float> Sides => [-1f, 1f];

    /// <summary>
    /// Builds the outline of one open eye; the caller owns the path and disposes it. For Cat and
    /// Sharp the outer corner sits high, at y - 30, against y + 4 for the inner one. Sleepy has its
    /// top at y - 10, where the oval reaches y - 31. The lid curves in Lashes follow these shapes,
    /// so change them together.
    /// </summary>
    static SKPath White(float s, EyeKind k)
    {
        float x = s * Rig.EyeDx, y = Rig.EyeY;
        return k switch
        {
            EyeKind.Cat or EyeKind.Sharp => Paths.Smooth([P(x - s * 26, y + 4), P(x - s * 18, y - 22), P(x + s * 8, y - 32), P(x + s * 28, y - 30), P(x + s * 26, y + 8), P(x + s * 4, y + 30), P(x - s * 16, y + 24)]),
            EyeKind.Droopy or EyeKind.Dreamy => Paths.Smooth([P(x - s * 26, y - 14), P(x - s * 4, y - 30), P(x + s * 20, y - 22), P(x + s * 28, y + 8), P(x + s * 12, y + 30), P(x - s * 14, y + 26), P(x - s * 26, y + 6)]),
            EyeKind.Sleepy => Paths.Smooth([P(x - s * 26, y + 2), P(x, y - 10), P(x + s * 26, y + 2), P(x + s * 24, y + 18), P(x, y + 30), P(x - s * 24, y + 18)]),
            _ => Paths.Oval(x, y, 26, 31),
        };
    }

    /// <summary>
    /// Smile closes both eyes, Wink just the one at positive x. Whites and Lashes skip a closed
    /// eye, which Iris draws as an arc.
    /// </summary>
    static bool Closed(EyeKind k, float s) => k == EyeKind.Smile || (k == EyeKind.Wink && s > 0);

    /// <summary>Iris and pupil in greys, clipped to the eye white; the eye colour tints it.</summary>
    public static void Iris(SKCanvas c, EyeKind k)
    {
        foreach (var s in Sides)
        {
            if (Closed(k, s)) continue;
            float x = s * Rig.EyeDx + s * 2, y = Rig.EyeY + 4;
            using var white = White(s, k);
            // The clip gives the lids their effect: the iris starts at Rig.EyeY - 23, but a Sleepy
            // white starts at Rig.EyeY - 10, so the top of the iris is cut away and the eye looks
            // half shut.
            Ink.Inside(c, white, () =>
            {
                float rx = k is EyeKind.Cat or EyeKind.Sharp ? 19 : 22, ry = 27;
                using var iris = Paths.Oval(x, y, rx, ry);
                using (var p = new SKPaint { IsAntialias = true })
                {
                    // Dark at the top, light at the bottom, as if the lid cast a shadow. These
                    // have to stay neutral greys, or the eye colour would mix with a second hue.
                    p.Shader = SKShader.CreateLinearGradient(P(x, y - ry), P(x, y + ry),
                        [new SKColor(96, 96, 96), new SKColor(160, 160, 160), new SKColor(236, 236, 236)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
                    c.DrawPath(iris, p);
                }
                Ink.Stroke(c, iris, new SKColor(70, 70, 70), 3);
                using var pupil = k is EyeKind.Cat or EyeKind.Sharp ? Paths.Oval(x, y, 5, 16) : Paths.Oval(x, y - 1, 10, 13);
                Ink.Flat(c, pupil, new SKColor(40, 40, 40));
                using var glow = new SKPath();
                // Skia measures angles clockwise from the right, so 20 to 160 degrees follows the
                // lower curve of the iris.
                glow.AddArc(new SKRect(x - 14, y - 6, x + 14, y + 20), 20, 140);
                Ink.Stroke(c, glow, new SKColor(255, 255, 255, 150), 4);
            });
        }
        // Closed eyes have no white to clip to, so they are drawn in a pass of their own. For
        // Smile this is the whole picture, as the loop above skips both sides.
        if (k == EyeKind.Smile || k == EyeKind.Wink)
            foreach (var s in Sides)
                if (Closed(k, s)) ClosedEye(c, s);
    }

    static void ClosedEye(SKCanvas c, float s)
    {
        float x = s * Rig.EyeDx, y = Rig.EyeY + 6;
        using var arc = new SKPath();
        arc.MoveTo(x - 24, y + 6);
        // A quadratic curve passes halfway between its control point and the middle of its ends.
        // Here the ends are at y + 6 and the control at y - 26, so the arc peaks at y - 10.
        arc.QuadTo(x, y - 26, x + 24, y + 6);
        // Grey: a closed eye sits in the iris picture, which the eye colour tints.
        Ink.Stroke(c, arc, new SKColor(56, 56, 56), 7);
    }

    /// <summary>The eye whites behind the iris.</summary>
    public static void Whites(SKCanvas c, EyeKind k)
    {
        foreach (var s in Sides)
        {
            if (Closed(k, s)) continue;
            using var w = White(s, k);
            Ink.Shape(c, w, Tone.White, 2.5f, new SKColor(190, 170, 190), 0.6f);
        }
    }

    /// <summary>Lashes and highlights over the iris.</summary>
    public static void Lashes(SKCanvas c, EyeKind k)
    {
        foreach (var s in Sides)
        {
            if (Closed(k, s)) continue;
            float x = s * Rig.EyeDx, y = Rig.EyeY;
            using var lid = new SKPath();
            // Each lid runs from the inner to the outer corner along the top of the matching
            // white. The default curve passes y - 27.5 near its middle, and its stroke of 8 covers
            // the oval's edge at y - 31.
            switch (k)
            {
                case EyeKind.Sleepy:
                    lid.MoveTo(x - s * 29, y + 2); lid.QuadTo(x, y - 24, x + s * 30, y + 2);
                    break;
                case EyeKind.Cat:
                case EyeKind.Sharp:
                    lid.MoveTo(x - s * 28, y + 2); lid.QuadTo(x - s * 10, y - 30, x + s * 34, y - 38);
                    break;
                case EyeKind.Droopy:
                case EyeKind.Dreamy:
                    lid.MoveTo(x - s * 28, y - 18); lid.QuadTo(x, y - 38, x + s * 32, y + 4);
                    break;
                default:
                    lid.MoveTo(x - s * 29, y - 6); lid.QuadTo(x - s * 2, y - 44, x + s * 32, y - 16);
                    break;
            }
            Ink.Stroke(c, lid, Lash, 8);
            // Outer flick
            using var flick = new SKPath();
            // The flick starts wherever the chosen lid ended, so moving a lid's last point moves
            // the flick with it.
            var end = lid.LastPoint;
            flick.MoveTo(end);
            flick.LineTo(end.X + s * 9, end.Y - 6);
            Ink.Stroke(c, flick, Lash, 5);
            // Lower lash hint
            using var low = new SKPath();
            low.MoveTo(x - s * 10, y + 31); low.QuadTo(x + s * 6, y + 33, x + s * 16, y + 28);
            Ink.Stroke(c, low, Lash.WithAlpha(150), 3);
            // Three lower lashes 9 apart, their tops at -4, 5 and 14 outwards from the eye's
            // centre. Each ends 10 lower and 5 nearer the nose.
            if (k == EyeKind.Doll)
                for (int i = 0; i < 3; i++)
                    Ink.Line(c, x - s * (4 - i * 9), y + 32, x - s * (6 - i * 9) - s * 3, y + 42, Lash.WithAlpha(200), 3);
            if (k == EyeKind.Sharp)
                Ink.Line(c, x + s * 30, y - 30, x + s * 42, y - 40, Lash, 4);
            // Sleepy eyes leave here with lid, flick and lower lash done, and so get no
            // highlights.
            if (k == EyeKind.Sleepy)
            {
                // Heavy lid over the top of the eye
                continue;
            }
            // Highlights
            float hx = x - 8, hy = y - 10;
            // hx is x - 8 without s, so the main highlight sits at the upper left of both eyes, as
            // from a single light. Mirroring it would light the eyes from two directions.
            if (k == EyeKind.Heart)
            {
                using var heart = Paths.Heart(hx + 2, hy + 2, 10);
                Ink.Flat(c, heart, Tone.White);
                Ink.Dot(c, x + 10, y + 14, 4, Tone.White.WithAlpha(230));
            }
            else if (k == EyeKind.Dreamy)
            {
                Ink.Dot(c, hx, hy, 10, Tone.White);
                Ink.Dot(c, x + 8, y + 6, 6, Tone.White.WithAlpha(220));
                Ink.Dot(c, x - 10, y + 16, 3, Tone.White);
            }
            else if (k == EyeKind.Starry)
            {
                using var star = Paths.Star(hx + 2, hy + 2, 11);
                Ink.Flat(c, star, Tone.White);
                using var small = Paths.Sparkle(x + 10, y + 14, 6);
                Ink.Flat(c, small, Tone.White);
            }
            else
            {
                Ink.Dot(c, hx, hy, 8, Tone.White);
                Ink.Dot(c, x + 10, y + 12, 4, Tone.White.WithAlpha(230));
                if (k == EyeKind.Sparkly)
                {
                    using var sp = Paths.Sparkle(x + 12, y - 4, 7);
                    Ink.Flat(c, sp, Tone.White);
                    Ink.Dot(c, x - 12, y + 14, 3, Tone.White);
                }
            }
        }
    }

    // ---------- Eyebrows (hair colour) ----------

    public enum BrowKind { Soft, Thick, Worried, Angry, Round, Thin, Straight, Arched, Short, Bold, Lifted, Dash }

    public static void Brows(SKCanvas c, BrowKind k)
    {
        var col = new SKColor(120, 120, 120);
        foreach (var s in Sides)
        {
            float x = s * Rig.EyeDx, y = Rig.BrowY;
            using var path = new SKPath();
            switch (k)
            {
                // The round brow is a filled oval, so continue moves on to the other side and
                // skips the strokes below.
                case BrowKind.Round:
                {
                    using var dot = Paths.Oval(x - s * 4, y + 2, 13, 9);
                    Ink.Shape(c, dot, col, 3, new SKColor(80, 80, 80), 0.4f);
                    continue;
                }
                // Curves start at the inner end, and y grows downwards. Worried therefore starts
                // high, at y - 8, and falls to y + 6 outside; Angry runs the other way.
                case BrowKind.Worried: path.MoveTo(x - s * 20, y - 8); path.QuadTo(x, y - 4, x + s * 22, y + 6); break;
                case BrowKind.Angry: path.MoveTo(x - s * 20, y + 8); path.QuadTo(x, y - 2, x + s * 22, y - 8); break;
                case BrowKind.Straight: path.MoveTo(x - s * 22, y - 2); path.LineTo(x + s * 22, y - 4); break;
                case BrowKind.Arched: path.MoveTo(x - s * 24, y + 6); path.QuadTo(x - s * 4, y - 20, x + s * 24, y - 2); break;
                case BrowKind.Short: path.MoveTo(x - s * 12, y + 1); path.QuadTo(x, y - 6, x + s * 12, y - 1); break;
                case BrowKind.Bold: path.MoveTo(x - s * 20, y + 2); path.QuadTo(x, y - 8, x + s * 20, y - 2); break;
                case BrowKind.Lifted: path.MoveTo(x - s * 22, y + 6); path.QuadTo(x + s * 4, y - 4, x + s * 24, y - 14); break;
                case BrowKind.Dash: path.MoveTo(x - s * 8, y - 2); path.LineTo(x + s * 8, y - 2); break;
                case BrowKind.Thin: path.MoveTo(x - s * 22, y + 2); path.QuadTo(x, y - 10, x + s * 24, y - 2); break;
                // Soft and Thick share this curve and differ only in the width chosen below, 7
                // against 11.
                default: path.MoveTo(x - s * 22, y + 4); path.QuadTo(x, y - 12, x + s * 24, y); break;
            }
            float w = k switch { BrowKind.Thick => 11, BrowKind.Bold => 13, BrowKind.Dash => 9, BrowKind.Thin or BrowKind.Arched => 4.5f, _ => 7 };
            // The darker stroke goes underneath and is 3 wider, which leaves an edge of 1.5 on
            // each side of the lighter one. Swapping the two would hide the lighter stroke.
            Ink.Stroke(c, path, new SKColor(80, 80, 80), w + 3);
            Ink.Stroke(c, path, col, w);
        }
    }

    // ---------- Mouths ----------

    public enum MouthKind { Smile, Open, Cat, Oh, Tongue, Grin }

    public static void Mouth(SKCanvas c, MouthKind k, SKColor? lip = null)
    {
        float y = Rig.MouthY;
        // A given lip colour fills the mouth, and a darker shade of it draws the line; without
        // one, two fixed colours are used. Smile, Cat and Tongue have no filled mouth, so they
        // show just the line shade.
        var line = lip is { } l ? Ink.Darken(l, 0.25f) : new SKColor(150, 70, 80);
        var inside = lip ?? new SKColor(196, 82, 100);
        switch (k)
        {
            case MouthKind.Smile:
            {
                using var p = new SKPath();
                p.MoveTo(-14, y - 3); p.QuadTo(0, y + 10, 14, y - 3);
                Ink.Stroke(c, p, line, 4.5f);
                break;
            }
            case MouthKind.Open:
            case MouthKind.Grin:
            {
                using var m = Paths.Smooth([P(-20, y - 6), P(0, y - 4), P(20, y - 6), P(12, y + 14), P(0, y + 18), P(-12, y + 14)]);
                Ink.Shape(c, m, inside, 4, line);
                // Open and Grin share the outline m. The tongue spans y + 8 to y + 24 although the
                // mouth ends near y + 18, and the teeth start above the upper lip; the clip cuts
                // both to the mouth.
                if (k == MouthKind.Open)
                    Ink.Inside(c, m, () => { using var t = Paths.Oval(0, y + 16, 12, 8); Ink.Flat(c, t, new SKColor(255, 140, 150)); });
                else
                    Ink.Inside(c, m, () => { using var t = Paths.RoundRect(-18, y - 10, 18, y + 2, 3); Ink.Flat(c, t, Tone.White); });
                // Tongue or teeth can cover the inner part of the outline, so it is drawn again on
                // top.
                Ink.Stroke(c, m, line, 4);
                break;
            }
            case MouthKind.Cat:
            {
                using var p = new SKPath();
                p.MoveTo(-18, y - 4); p.QuadTo(-9, y + 8, 0, y - 2); p.QuadTo(9, y + 8, 18, y - 4);
                Ink.Stroke(c, p, line, 4.5f);
                break;
            }
            case MouthKind.Oh:
            {
                using var o = Paths.Oval(0, y + 2, 8, 10);
                Ink.Shape(c, o, inside, 4, line);
                break;
            }
            case MouthKind.Tongue:
            {
                // The tongue comes before the mouth line, so the line crosses over its upper end.
                using var t = Paths.Smooth([P(-2, y), P(12, y - 2), P(14, y + 12), P(6, y + 18), P(0, y + 10)]);
                Ink.Shape(c, t, new SKColor(255, 130, 150), 3.5f, line);
                using var p = new SKPath();
                p.MoveTo(-16, y - 2); p.QuadTo(0, y + 8, 18, y - 4);
                Ink.Stroke(c, p, line, 4.5f);
                break;
            }
        }
    }

    // ---------- Face effects (under the eyes) ----------

    public enum EffectKind { Blush, Hearts, Tears, Freckles, Sparkles, Shy }

    /// <summary>
    /// Paints the same effect on both cheeks. Tears and Freckles keep fixed colours and ignore
    /// tone. Where the blush uses it, WithAlpha replaces the tone's own alpha, so a half
    /// transparent tone is not carried through.
    /// </summary>
    public static void Effect(SKCanvas c, EffectKind k, SKColor? tone = null)
    {
        var cheek = tone ?? new SKColor(255, 120, 150);
        foreach (var s in Sides)
        {
            float x = s * Rig.CheekDx, y = Rig.CheekY;
            switch (k)
            {
                case EffectKind.Blush:
                    Ink.Blush(c, new SKRect(x - 26, y - 12, x + 26, y + 12), cheek.WithAlpha(150), 5);
                    break;
                case EffectKind.Hearts:
                {
                    Ink.Blush(c, new SKRect(x - 24, y - 10, x + 24, y + 10), cheek.WithAlpha(110), 5);
                    using var h = Paths.Heart(x, y, 11);
                    Ink.Shape(c, h, tone ?? Tone.Rose, 2.5f);
                    break;
                }
                case EffectKind.Tears:
                {
                    // Tears hang from the eye, not the cheek: they start at Rig.EyeY + 34, just
                    // below the round white, which ends at Rig.EyeY + 31.
                    float tx = s * (Rig.EyeDx + 14);
                    using var d = Paths.Smooth([P(tx, Rig.EyeY + 34), P(tx + 9, Rig.EyeY + 56), P(tx, Rig.EyeY + 66), P(tx - 9, Rig.EyeY + 56)]);
                    Ink.Shape(c, d, new SKColor(160, 214, 255, 230), 2.5f, new SKColor(90, 150, 210));
                    Ink.Gloss(c, new SKRect(tx - 4, Rig.EyeY + 50, tx, Rig.EyeY + 58), 220, 0);
                    break;
                }
                case EffectKind.Freckles:
                    // These offsets are not multiplied by s, so both cheeks carry the same
                    // pattern, not a mirrored one.
                    foreach (var (dx, dy) in new[] { (-12f, -4f), (0f, 4f), (12f, -3f), (-4f, -10f), (8f, 10f) })
                        Ink.Dot(c, x + dx, y + dy, 2.6f, new SKColor(196, 130, 100, 200));
                    break;
                case EffectKind.Sparkles:
                {
                    using var a = Paths.Sparkle(x + s * 8, y - 4, 12);
                    Ink.Shape(c, a, tone ?? Tone.Lemon, 2.5f);
                    using var b = Paths.Sparkle(x - s * 14, y + 10, 6);
                    Ink.Shape(c, b, Tone.White, 2);
                    break;
                }
                case EffectKind.Shy:
                    Ink.Blush(c, new SKRect(x - 24, y - 10, x + 24, y + 10), cheek.WithAlpha(120), 5);
                    for (int i = 0; i < 3; i++)
                        Ink.Line(c, x - 14 + i * 10, y + 6, x - 6 + i * 10, y - 6, new SKColor(230, 90, 120), 3);
                    break;
            }
        }
    }

    // ---------- Eye decorations (over eyes and brows) ----------

    public enum EyeDecoKind { StarMark, HeartMark, Mole, Glitter, Liner, Butterfly }

    /// <summary>
    /// StarMark and Mole sit at positive x, HeartMark and Butterfly at negative x, while Glitter
    /// and Liner go on both sides. Mole ignores tone.
    /// </summary>
    public static void EyeDeco(SKCanvas c, EyeDecoKind k, SKColor? tone = null)
    {
        switch (k)
        {
            case EyeDecoKind.StarMark:
            {
                using var st = Paths.Star(Rig.EyeDx + 30, Rig.EyeY + 34, 11);
                Ink.Shape(c, st, tone ?? Tone.Gold, 2.5f);
                break;
            }
            case EyeDecoKind.HeartMark:
            {
                using var h = Paths.Heart(-(Rig.EyeDx + 28), Rig.EyeY + 36, 10);
                Ink.Shape(c, h, tone ?? Tone.Rose, 2.5f);
                break;
            }
            case EyeDecoKind.Mole:
                Ink.Dot(c, Rig.EyeDx + 22, Rig.EyeY + 40, 3.5f, new SKColor(90, 60, 70));
                break;
            case EyeDecoKind.Glitter:
                foreach (var s in Sides)
                    for (int i = 0; i < 3; i++)
                    {
                        // Going outwards, the sparkles have sizes 5, 7 and 5, with the middle one
                        // 6 lower.
                        using var sp = Paths.Sparkle(s * (Rig.EyeDx + 4 + i * 12), Rig.EyeY + 38 + (i % 2) * 6, 5 + (i % 2) * 2);
                        Ink.Flat(c, sp, tone ?? new SKColor(200, 180, 255));
                    }
                break;
            case EyeDecoKind.Liner:
                foreach (var s in Sides)
                {
                    using var w = Paths.Poly(2, P(s * (Rig.EyeDx + 26), Rig.EyeY - 22), P(s * (Rig.EyeDx + 44), Rig.EyeY - 34), P(s * (Rig.EyeDx + 30), Rig.EyeY - 14));
                    Ink.Shape(c, w, tone ?? Lash, 2);
                }
                break;
            case EyeDecoKind.Butterfly:
            {
                // Here s picks the left or right wing around the butterfly's own x, not a side of
                // the face. The tone colours the upper wings; the body line comes last and covers
                // the seam.
                float x = -(Rig.EyeDx + 30), y = Rig.EyeY + 30;
                foreach (var s in Sides)
                {
                    using var wing = Paths.Oval(x + s * 8, y - 4, 8, 10);
                    Ink.Shape(c, wing, tone ?? Tone.Sky, 2.5f);
                    using var wing2 = Paths.Oval(x + s * 7, y + 8, 6, 6);
                    Ink.Shape(c, wing2, Tone.Lavender, 2.5f);
                }
                Ink.Line(c, x, y - 10, x, y + 12, Lash, 3);
                break;
            }
        }
    }

    // ---------- Face decorations (glasses, stickers) ----------

    public enum FaceDecoKind { RoundGlasses, HeartShades, Bandage, Whiskers, StarGlasses, Mask }

    public static void FaceDeco(SKCanvas c, FaceDecoKind k, SKColor? tone = null)
    {
        switch (k)
        {
            case FaceDecoKind.RoundGlasses:
            case FaceDecoKind.StarGlasses:
            case FaceDecoKind.HeartShades:
            {
                // The switch binds tighter than ??, so it supplies a colour only when tone is
                // null. The enclosing cases admit three kinds, which makes the last arm
                // HeartShades.
                var frame = tone ?? k switch { FaceDecoKind.RoundGlasses => new SKColor(150, 110, 90), FaceDecoKind.StarGlasses => Tone.Gold, _ => Tone.Rose };
                foreach (var s in Sides)
                {
                    float x = s * Rig.EyeDx, y = Rig.EyeY + 2;
                    using SKPath lens = k switch
                    {
                        FaceDecoKind.RoundGlasses => Paths.Circle(x, y, 38),
                        FaceDecoKind.StarGlasses => Paths.Star(x, y + 2, 46, 5, 0.55f),
                        _ => Paths.Heart(x, y + 4, 40),
                    };
                    // The heart lenses are dark and fairly opaque at alpha 170; the others, at 70,
                    // leave the eyes easy to see. Tone colours the frame, not the glass.
                    var glass = k == FaceDecoKind.HeartShades ? new SKColor(120, 40, 80, 170) : new SKColor(220, 240, 255, 70);
                    Ink.Flat(c, lens, glass);
                    // Frame, arms and bridge are each stroked twice, wide and dark below, narrow
                    // and in the frame colour above. For the lens, 9 under 5 leaves a dark edge of
                    // 2 on each side.
                    Ink.Stroke(c, lens, Ink.LineFor(frame), 9);
                    Ink.Stroke(c, lens, frame, 5);
                    Ink.Gloss(c, new SKRect(x - 22, y - 24, x - 6, y - 12), 140, 1);
                    Ink.Line(c, s * (Rig.EyeDx + 38), y - 8, s * 140, y - 18, Ink.LineFor(frame), 7);
                    Ink.Line(c, s * (Rig.EyeDx + 38), y - 8, s * 140, y - 18, frame, 3.5f);
                }
                using var bridge = new SKPath();
                bridge.MoveTo(-18, Rig.EyeY - 6); bridge.QuadTo(0, Rig.EyeY - 16, 18, Rig.EyeY - 6);
                Ink.Stroke(c, bridge, Ink.LineFor(frame), 8);
                Ink.Stroke(c, bridge, frame, 4);
                break;
            }
            case FaceDecoKind.Bandage:
            {
                // The plaster and its pad are turned together about the cheek point at positive x;
                // a negative angle lifts the right end. Restore keeps the tilt from reaching later
                // drawing on this canvas.
                c.Save();
                c.RotateDegrees(-18, Rig.CheekDx, Rig.CheekY);
                using var b = Paths.RoundRect(Rig.CheekDx - 24, Rig.CheekY - 9, Rig.CheekDx + 24, Rig.CheekY + 9, 8);
                Ink.Shape(c, b, tone ?? new SKColor(255, 226, 196), 3);
                using var pad = Paths.RoundRect(Rig.CheekDx - 8, Rig.CheekY - 8, Rig.CheekDx + 8, Rig.CheekY + 8, 3);
                Ink.Flat(c, pad, new SKColor(255, 206, 180));
                c.Restore();
                break;
            }
            case FaceDecoKind.Whiskers:
                // The inner ends are 10 apart and the outer ends 14, so the three whiskers fan
                // out: the top one goes from -10 to -14 relative to the cheek line.
                foreach (var s in Sides)
                    for (int i = -1; i <= 1; i++)
                        Ink.Line(c, s * 84, Rig.CheekY + i * 10, s * 124, Rig.CheekY + i * 14, new SKColor(110, 80, 90), 3.5f);
                // The nose is placed by a fixed y, as is the mask below, so neither follows a
                // change to the anchors in Rig. Tone colours the nose and leaves the whiskers
                // alone.
                Ink.Dot(c, 0, -140, 5, tone ?? Tone.Rose);
                break;
            case FaceDecoKind.Mask:
            {
                var cloth = tone ?? Tone.Pink;
                using var m = Paths.Smooth([P(-70, -138), P(0, -146), P(70, -138), P(64, -94), P(0, -80), P(-64, -94)]);
                Ink.Shape(c, m, cloth, 4);
                // Three folds at y = -126, -112 and -98, in a slightly darker shade of the cloth
                // so that they suit whichever tone is given.
                Ink.Inside(c, m, () =>
                {
                    for (int i = 0; i < 3; i++) Ink.Line(c, -60, -126 + i * 14, 60, -126 + i * 14, Ink.Darken(cloth, 0.1f), 2);
                });
                foreach (var s in Sides) Ink.Line(c, s * 70, -132, s * 130, -170, Tone.White, 3);
                break;
            }
        }
    }
}
