using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.home;

namespace Parento.Game.GameZodAvuZir;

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

    public static IEnumerable<string> Folders()
    {
        if (SoundFiles.Directory.Length > 0)
            yield return Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(SoundFiles.Directory)) ?? "", "burger");
        yield return Path.Combine(Application.DataPath, "game", "burger");
        yield return Path.Combine(Application.DataPath, "content", "game", "burger");
    }

    private static string SoundRoot() =>
        SoundFiles.Directory.Length > 0 ? SoundFiles.Directory : Path.Combine(Application.DataPath, "game", "sound");

    public static string[] Music() => [.. Enum.GetValues<BGMSORT>().Select(b => Path.Combine(SoundRoot(), "burger_bgm_" + b + ".wav"))];

    public static string[] Effects() => [.. Enum.GetValues<SE>().Select(s => Path.Combine(SoundRoot(), "burger_se_" + s + ".wav"))];

    public static Sprite Get(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        string key = name + "@" + pixelsPerUnit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Cache.TryGetValue(key, out var known) && !known.Texture.IsDisposed) return known;
        var sprite = Load(name, pixelsPerUnit);
        if (sprite is null)
        {
            NotFound.Add(name);
            sprite = Plain(name, pixelsPerUnit);
        }
        Cache[key] = sprite;
        return sprite;
    }

    private static Sprite? Load(string name, float pixelsPerUnit)
    {
        var path = Folders().Select(f => Path.Combine(f, name + ".png")).FirstOrDefault(File.Exists);
        if (path is null) return null;
        try
        {
            return Sprite.Create(Texture.FromFile(path), pixelsPerUnit: pixelsPerUnit);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn("burger picture unreadable: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    private static Sprite Plain(string name, float pixelsPerUnit)
    {
        var (w, h) = name.StartsWith("source_", StringComparison.Ordinal) ? (520, 80) : (64, 64);
        var tint = (uint)name.GetHashCode(StringComparison.Ordinal);
        var color = new Color((byte)(180 + tint % 60), (byte)(150 + (tint >> 8) % 80), (byte)(120 + (tint >> 16) % 90));
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(Texture.Solid(w, h, color, "burger-" + name), pixelsPerUnit: pixelsPerUnit);
#pragma warning restore CA2000
    }
}
