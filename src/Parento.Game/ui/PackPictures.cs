using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.core;

namespace Parento.Game.ui;

/// <summary>
/// Pictures and other files of the content pack, by the pack's folder (game/burger, game/capsule …): the run's
/// pack folder first, then the one under the data directory, then the embedded server's content there.
/// </summary>
public static class PackPictures
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Where <paramref name="folder"/>'s files are looked for, first match wins.</summary>
    public static IEnumerable<string> Folders(string folder)
    {
        if (GameRun.Current.PackFolder is { Length: > 0 } pack)
            yield return Path.Combine(pack, folder);
        yield return Path.Combine(Application.DataPath, "game", folder);
        yield return Path.Combine(Application.DataPath, "content", "game", folder);
    }

    /// <summary>The path of <paramref name="file"/> in <paramref name="folder"/>, or null when the pack lacks it.</summary>
    public static string? Find(string folder, string file) =>
        Folders(folder).Select(f => Path.Combine(f, file)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The picture <paramref name="name"/>.png of <paramref name="folder"/>, kept for the run; null when the pack
    /// lacks it or it does not read (a warning names it). A missing one is asked for again next time: the pack
    /// may be written after the first screen.
    /// </summary>
    public static Sprite? Get(string folder, string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        string key = folder + "/" + name + "@" + pixelsPerUnit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Cache.TryGetValue(key, out var known) && !known.Texture.IsDisposed) return known;
        if (Find(folder, name + ".png") is not { } path) return null;
        try
        {
            var sprite = Sprite.Create(Texture.FromFile(path), pixelsPerUnit: pixelsPerUnit);
            Cache[key] = sprite;
            return sprite;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn(folder + " picture unreadable: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>A small sprite of one colour, for a picture the pack lacks.</summary>
    public static Sprite Plain(string name, Color color, int width = 4, int height = 4, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
#pragma warning disable CA2000 // the caller keeps the sprite for the run, like the pack's pictures
        return Sprite.Create(Texture.Solid(width, height, color, name), pixelsPerUnit: pixelsPerUnit);
#pragma warning restore CA2000
    }
}
