/*
 * Rasterises each icon on the CPU from signed distance functions, which return a negative value
 * inside a shape and a positive one outside. Get looks up the command and language pair and calls
 * Draw on a miss; Draw takes the shapes from Icon and the colour from TileColor, then turns
 * distances into soft-edged coverage with Cover and layers the colours with Blend. The sprites are
 * kept in one static cache, so callers asking for the same pair share a sprite.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.ui;

namespace Parento.Game.home;

/// <summary>The home screen's commands, in button order.</summary>
public enum HomeCommand { CharacterRoom, Shop, Gacha, Recycle, PartTime, Social, Notice, Mail, Settings, Room, Museum }

/// <summary>
/// The command buttons' pictures: a pastel tile with a white icon in the game's outline, drawn once. The English
/// pictures are a little flatter and the icon smaller, for the longer captions.
/// </summary>
public static class CommandIcons
{
    /// <summary>
    /// Only the tile follows this size. Icons are laid out around (48, 48) in fixed units, so
    /// another value recentres them without enlarging them.
    /// </summary>
    public const int Size = 96;
    public static readonly Vector2 EnglishSize = new(104, 88);

    private static readonly Dictionary<(HomeCommand, bool), Sprite> Cache = [];

    /// <summary>
    /// The commands that fall through to Card have the same base colour as the icon body, so there
    /// the Berry outline is what sets the icon apart.
    /// </summary>
    public static Color TileColor(HomeCommand c) => c switch
    {
        HomeCommand.CharacterRoom => Palette.Blush,
        HomeCommand.Shop => Palette.Sky,
        HomeCommand.Gacha => Palette.Lavender,
        HomeCommand.Recycle => Palette.Mint,
        HomeCommand.PartTime => Palette.Butter,
        HomeCommand.Social => Palette.Peach,
        _ => Palette.Card,
    };

    public static Sprite Get(HomeCommand command, bool english = false)
    {
        // A cached sprite whose texture has been disposed counts as a miss; the new one replaces
        // it under the same key.
        if (Cache.TryGetValue((command, english), out var s) && !s.Texture.IsDisposed) return s;
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Cache[(command, english)] = Sprite.Create(Draw(command, english));
#pragma warning restore CA2000
    }

    /// <summary>
    /// Distance from p to the shape's edge in icon units, negative inside.
    /// </summary>
    private delegate float Shape(Vector2 p);

    private static Texture Draw(HomeCommand command, bool english)
    {
        int w = english ? (int)EnglishSize.X : Size, h = english ? (int)EnglishSize.Y : Size;
        float scale = english ? 0.82f : 1f;
        // Puts icon point (48, 48) at the tile's centre. In English the offset is (12.64, 4.64),
        // so pixel (52, 44) maps back to (48, 48).
        var offset = new Vector2(w / 2f - 48 * scale, h / 2f - 48 * scale);
        var (body, detail) = Icon(command);
        var tile = TileColor(command);
        var edge = Palette.Mix(tile, Palette.Berry, 0.35f);
        var line = Palette.Berry;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var ip = (p - offset) / scale;
            // The half size stops one pixel short of the texture border, leaving room for the soft
            // edge.
            float tileD = RoundBox(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 1, h / 2f - 1), 26);
            float a = Cover(tileD);
            // Skipped pixels stay zero in the new array, so they are fully transparent.
            if (a <= 0) continue;
            var c = Palette.Mix(tile, Color.White, 0.25f * (1 - y / (float)h));
            // Covers distances from -3 to 0, a three-pixel rim just inside the tile's edge.
            c = Blend(c, edge, Cover(MathF.Abs(tileD + 1.5f) - 1.5f));
            // Scaling the distance back to pixels keeps the outline three pixels wide at both
            // sizes.
            float d = body(ip) * scale;
            // The outline is the body grown by three pixels; the body painted over it next leaves
            // only the ring, so the order matters.
            c = Blend(c, line, Cover(d - 3f));
            c = Blend(c, Palette.Card, Cover(d));
            if (detail != null) c = Blend(c, line, Cover(detail(ip) * scale));
            int i = (y * w + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = (byte)(a * 255);
        }
        return new Texture(w, h, px, "command-" + command + (english ? "-en" : ""));
    }

    /// <summary>
    /// Min joins shapes, and Max with a negated shape cuts it out, as in the gap in the Recycle
    /// ring. A null detail means the body is drawn alone.
    /// </summary>
    private static (Shape Body, Shape? Detail) Icon(HomeCommand c) => c switch
    {
        HomeCommand.CharacterRoom => (p => Min(RoundBox(p, new(48, 58), new(15, 20), 4), Segment(p, new(30, 40), new(66, 40), 8)),
            p => Circle(p, new(48, 36), 5)),
        HomeCommand.Shop => (p => Min(RoundBox(p, new(48, 58), new(22, 17), 6), Ring(p, new(48, 38), 10, 5)), p => Circle(p, new(48, 56), 3)),
        HomeCommand.Gacha => (p => Circle(p, new(48, 48), 23), p => Segment(p, new(26, 49), new(70, 49), 1.8f)),
        HomeCommand.Recycle => (p => Max(Ring(p, new(48, 48), 19, 9), -RoundBox(p, new(66, 36), new(9, 8), 1)), p => Segment(p, new(58, 26), new(70, 34), 2.5f)),
        HomeCommand.PartTime => (p => Min(Min(Circle(p, new(39, 42), 12), Circle(p, new(57, 42), 12)), Diamond(p, new(48, 52), 18)), null),
        HomeCommand.Social => (p => Min(Min(Circle(p, new(38, 38), 9), Circle(p, new(60, 40), 8)), Min(RoundBox(p, new(38, 62), new(14, 10), 8), RoundBox(p, new(60, 62), new(12, 9), 7))), null),
        HomeCommand.Notice => (p => Min(Min(Circle(p, new(48, 44), 17), RoundBox(p, new(48, 58), new(22, 5), 3)), Circle(p, new(48, 70), 5)), null),
        HomeCommand.Mail => (p => RoundBox(p, new(48, 50), new(25, 17), 4), p => Min(Segment(p, new(25, 36), new(48, 53), 1.6f), Segment(p, new(48, 53), new(71, 36), 1.6f))),
        HomeCommand.Settings => (Gear, p => Circle(p, new(48, 48), 7)),
        HomeCommand.Room => (p => Min(RoundBox(p, new(48, 61), new(17, 14), 3), Diamond(p, new(48, 46), 20)), p => RoundBox(p, new(48, 67), new(5, 8), 2)),
        // An open book: two pages and the spine between them.
        HomeCommand.Museum => (p => Min(RoundBox(p, new(35, 50), new(13, 19), 4), RoundBox(p, new(61, 50), new(13, 19), 4)),
            p => Min(Segment(p, new(48, 30), new(48, 70), 1.6f), Min(Segment(p, new(28, 44), new(40, 44), 1.4f), Segment(p, new(56, 44), new(68, 44), 1.4f)))),
        _ => (p => Circle(p, new(48, 48), 20), null),
    };

    private static float Gear(Vector2 p)
    {
        var q = p - new Vector2(48, 48);
        float angle = MathF.Atan2(q.Y, q.X);
        // Multiplying the cosine by 3 before clamping flattens tips and gaps, giving eight blunt
        // teeth. The radius runs from 17 in a gap to 23 at a tip, as at angle 0.
        float tooth = Math.Clamp(MathF.Cos(angle * 8) * 3f, -1, 1) * 0.5f + 0.5f;
        return q.Length() - (17 + 6 * tooth);
    }

    /// <summary>
    /// Fades over one pixel centred on the edge: -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0, 1);
    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Max(float a, float b) => MathF.Max(a, b);
    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;
    /// <summary>
    /// r is the middle of the band, so radius 19 with width 9 spans 14.5 to 23.5.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs((p - c).Length() - r) - width / 2;

    /// <summary>
    /// half includes the rounded corners, so r should not exceed either half extent. At the centre
    /// of a (22, 17) box the result is -17, whatever such r is.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Diamond(Vector2 p, Vector2 c, float r)
    {
        var q = Vector2.Abs(p - c);
        // r reaches from centre to corner; 0.7071, about 1/√2, turns the coordinate sum into
        // distance perpendicular to a side.
        return (q.X + q.Y - r) * 0.7071f;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // Clamping to the end points gives round caps. a and b must differ, or this divides zero
        // by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return (p - (a + ab * t)).Length() - halfWidth;
    }

    /// <summary>
    /// t must not exceed 1, which Cover ensures, or a channel could leave the byte range.
    /// </summary>
    private static Color Blend(Color a, Color b, float t) =>
        t <= 0 ? a : new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}
