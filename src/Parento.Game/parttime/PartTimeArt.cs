using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.home;
using Parento.Game.ui;

namespace Parento.Game.parttime;

/// <summary>
/// The part-time panel's and the ad's pictures and sound from the content pack's game/parttime folder;
/// a plain drawn stand-in where the pack has none (tests without a pack).
/// </summary>
public static class PartTimeArt
{
    public const int AdScenes = 3;

    private static readonly Dictionary<string, Sprite> Cache = [];

    public static IEnumerable<string> Folders()
    {
        if (SoundFiles.Directory.Length > 0)
            yield return Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(SoundFiles.Directory)) ?? "", "parttime");
        yield return Path.Combine(Application.DataPath, "game", "parttime");
        yield return Path.Combine(Application.DataPath, "content", "game", "parttime");
    }

    /// <summary>A job's tile picture ("job_ZodAvuZir" …), a heart ("heart", "heart_empty"), an ad scene ("ad_0" …) or its end card ("ad_end").</summary>
    public static Sprite Get(string name)
    {
        if (Cache.TryGetValue(name, out var known) && !known.Texture.IsDisposed) return known;
        var sprite = Load(name) ?? Drawn(name);
        Cache[name] = sprite;
        return sprite;
    }

    /// <summary>The ad's jingle, when the pack has it.</summary>
    public static string? AdJingle => Folders().Select(f => Path.Combine(f, "ad_jingle.wav")).FirstOrDefault(File.Exists);

    private static Sprite? Load(string name)
    {
        // Hearts are the pack's shared icons, beside this folder.
        var files = name.StartsWith("heart", StringComparison.Ordinal)
            ? Folders().Select(f => Path.Combine(Path.GetDirectoryName(f) ?? "", "ui", "icon_" + name + ".png"))
            : Folders().Select(f => Path.Combine(f, name + ".png"));
        var path = files.FirstOrDefault(File.Exists);
        if (path is null) return null;
        try
        {
            return Sprite.Create(Texture.FromFile(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn("part-time picture unreadable: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    private static Sprite Drawn(string name)
    {
        const int size = 32;
        var fill = name.StartsWith("heart", StringComparison.Ordinal)
            ? (name == "heart" ? Palette.DeepPink : Palette.Line)
            : Palette.Pastels[(int)((uint)name.GetHashCode(StringComparison.Ordinal) % Palette.Pastels.Length)];
        var px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
            (px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]) = (fill.R, fill.G, fill.B, 255);
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "parttime-" + name));
#pragma warning restore CA2000
    }
}
