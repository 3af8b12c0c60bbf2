/*
 * Paints the undressed figure as layers of filled, outlined shapes on the caller's canvas, with x
 * = 0 as the body's centre line and y growing downwards. Skin works from the legs up to the head,
 * and each shape covers the joins of those before it, so the order of its steps matters. Arms can
 * also be painted alone, in which case the caller picks the line colour. Under is a separate pass
 * with its own colours, to be painted after the skin if it is to lie on it.
 */
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The bare character: head, torso, limbs (one picture), and the shared arm of tops.</summary>
public static class BodyPainter
{
    public static void Skin(SKCanvas c, SKColor skin)
    {
        // Tone.TintBase has a fixed line colour, while other skins get one derived from the skin
        // itself. All parts below share the result, so their outlines match.
        var line = skin == Tone.TintBase ? Tone.SkinLine : Ink.LineFor(skin);
        // Legs and feet
        foreach (var s in new[] { -1f, 1f })
        {
            using var leg = Paths.Limb(new SKPoint(s * Rig.LegX, Rig.HipY - 10), new SKPoint(s * Rig.LegX, Rig.AnkleY), Rig.ThighW, Rig.AnkleW);
            Ink.Shape(c, leg, skin, line: line);
            using var foot = Paths.Oval(s * (Rig.LegX + 3), Rig.FootY, Rig.FootRx, Rig.FootRy);
            Ink.Shape(c, foot, skin, line: line);
        }
        // Torso
        using (var torso = Paths.Sym(
            new SKPoint(0, -70), new SKPoint(40, -68), new SKPoint(Rig.ShoulderX, -50), new SKPoint(52, -10),
            new SKPoint(Rig.WaistX, Rig.WaistY), new SKPoint(Rig.HipX, Rig.HipY), new SKPoint(34, Rig.CrotchY), new SKPoint(0, Rig.CrotchY + 4)))
            Ink.Shape(c, torso, skin, line: line);
        Arms(c, skin, line);
        // Neck
        using (var neck = Paths.RoundRect(-19, Rig.NeckTop - 20, 19, -56, 10))
            Ink.Shape(c, neck, skin, line: line);
        // The head comes last so that the face paints over the neck where they overlap.
        Head(c, skin, line);
    }

    public static void Arms(SKCanvas c, SKColor skin, SKColor line)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var sh = new SKPoint(s * Rig.ShoulderJoint.X, Rig.ShoulderJoint.Y);
            var el = new SKPoint(s * Rig.Elbow.X, Rig.Elbow.Y);
            var wr = new SKPoint(s * Rig.Wrist.X, Rig.Wrist.Y);
            using var upper = Paths.Limb(sh, el, Rig.ArmWidth + 4, Rig.ArmWidth - 2);
            using var lower = Paths.Limb(el, wr, Rig.ArmWidth - 2, Rig.ArmWidth - 8);
            using var hand = Paths.Oval(wr.X + s * 3, wr.Y + 12, Rig.HandR, Rig.HandR + 2);
            // Merging the pieces first gives one outline, with no lines across elbow or wrist.
            // Both limbs are ArmWidth - 2 wide at the elbow, so there is no step there either.
            using var arm = Paths.Union(upper, lower, hand);
            Ink.Shape(c, arm, skin, line: line);
        }
    }

    static void Head(SKCanvas c, SKColor skin, SKColor line)
    {
        var h = Rig.HeadCentre;
        foreach (var s in new[] { -1f, 1f })
        {
            // Ears go before the face, which then hides their inner edges.
            using var ear = Paths.Oval(s * (Rig.HeadRx - 4), h.Y + 20, 20, 26);
            Ink.Shape(c, ear, skin, line: line);
        }
        // A wide, soft face with a small round chin
        using var face = Paths.Sym(
            new SKPoint(0, Rig.HeadTop), new SKPoint(100, Rig.HeadTop + 22), new SKPoint(Rig.HeadRx, h.Y - 10),
            new SKPoint(Rig.HeadRx - 6, h.Y + 50), new SKPoint(104, h.Y + 110), new SKPoint(50, Rig.Chin + 6), new SKPoint(0, Rig.Chin));
        Ink.Shape(c, face, skin, line: line);
        // Nose: a tiny soft tick
        using var nose = new SKPath();
        // The nose has fixed coordinates: moving Rig.HeadCentre will not move it.
        nose.MoveTo(-3, -138);
        nose.QuadTo(2, -134, 4, -139);
        Ink.Stroke(c, nose, line.WithAlpha(170), 3.5f);
    }

    /// <summary>The plain underwear every body wears: drawn in colour, never tinted.</summary>
    public static void Under(SKCanvas c) => Under(c, Tone.Cream, Tone.White, Tone.Pink);

    /// <summary>Underwear in other colours: shorts, camisole and the little bow.</summary>
    public static void Under(SKCanvas c, SKColor fill, SKColor top, SKColor bowColour)
    {
        using var shorts = Paths.Sym(
            new SKPoint(0, 66), new SKPoint(50, 68), new SKPoint(Rig.HipX + 4, Rig.HipY + 4), new SKPoint(60, 138),
            new SKPoint(14, 140), new SKPoint(0, 130));
        Ink.Shape(c, shorts, fill);
        // The camisole reaches y = 74 at the centre and the shorts start at 66, so painting it
        // second hides their waist edge.
        using var cami = Paths.Sym(
            new SKPoint(0, -36), new SKPoint(32, -44), new SKPoint(50, -30), new SKPoint(50, 20),
            new SKPoint(Rig.WaistX + 4, 70), new SKPoint(0, 74));
        Ink.Shape(c, cami, top);
        Ink.Line(c, -30, -44, -36, -64, Ink.LineFor(top), 4);
        Ink.Line(c, 30, -44, 36, -64, Ink.LineFor(top), 4);
        using var bow = Paths.Heart(0, -28, 8);
        Ink.Shape(c, bow, bowColour, 3);
    }
}
