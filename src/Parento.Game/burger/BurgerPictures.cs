using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.home;
using Parento.Game.core.sound;
using Parento.Game.ui;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>
/// The burger game's pictures and sounds from the content pack: pictures in its game/burger folder, music and
/// effects beside the app's in game/sound. A picture the pack lacks is a plain soft block, never a crash.
/// </summary>
public static class BurgerPictures
{
    /// <summary>Pictures of the pieces are drawn at two pixels per design pixel.</summary>
    public const float PiecePixelsPerUnit = 200f;

    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly HashSet<string> NotFound = [];

    /// <summary>Pictures asked for that the pack does not hold (drawn as plain blocks instead).</summary>
    public static IReadOnlyCollection<string> Missing => NotFound;

    public static string Piece(SOURCESORT sort) => "source_" + sort;
    public static string Customer(int i) => "customer_" + i;
    public const int Customers = 4;

    public const string Folder = "burger";

    private static string SoundRoot() => SoundFiles.Root();

    public static string[] Music() => [.. Enum.GetValues<BGMSORT>().Select(b => Path.Combine(SoundRoot(), "burger_bgm_" + b + ".wav"))];

    public static string[] Effects() => [.. Enum.GetValues<SE>().Select(s => Path.Combine(SoundRoot(), "burger_se_" + s + ".wav"))];

    public static Sprite Get(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        string key = name + "@" + pixelsPerUnit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Cache.TryGetValue(key, out var known) && !known.Texture.IsDisposed) return known;
        var sprite = PackPictures.Get(Folder, name, pixelsPerUnit);
        if (sprite is null)
        {
            NotFound.Add(name);
            sprite = Plain(name, pixelsPerUnit);
        }
        Cache[key] = sprite;
        return sprite;
    }

    private static Sprite Plain(string name, float pixelsPerUnit)
    {
        var (w, h) = name.StartsWith("source_", StringComparison.Ordinal) ? (520, 80) : (64, 64);
        var tint = (uint)name.GetHashCode(StringComparison.Ordinal);
        var color = new Color((byte)(180 + tint % 60), (byte)(150 + (tint >> 8) % 80), (byte)(120 + (tint >> 16) % 90));
        return PackPictures.Plain("burger-" + name, color, w, h, pixelsPerUnit);
    }
}
