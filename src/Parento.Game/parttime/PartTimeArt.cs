using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Game.core.sound;

namespace Parento.Game.parttime;

/// <summary>
/// The part-time panel's and the ad's pictures and sound from the content pack's game/parttime folder;
/// a plain drawn stand-in where the pack has none (tests without a pack).
/// </summary>
public static class PartTimeArt
{
    public const string Folder = "parttime";

    private static readonly Dictionary<string, Sprite> Cache = [];

    /// <summary>A job's tile picture ("job_ZodAvuZir" …) or a heart ("heart", "heart_empty").</summary>
    public static Sprite Get(string name)
    {
        if (Cache.TryGetValue(name, out var known) && !known.Texture.IsDisposed) return known;
        var sprite = Load(name) ?? Drawn(name);
        Cache[name] = sprite;
        return sprite;
    }

    // Hearts are the pack's shared icons, in its ui folder.
    private static Sprite? Load(string name) => name.StartsWith("heart", StringComparison.Ordinal)
        ? PackPictures.Get("ui", "icon_" + name)
        : PackPictures.Get(Folder, name);

    private static Sprite Drawn(string name)
    {
        const int size = 32;
        var fill = name.StartsWith("heart", StringComparison.Ordinal)
            ? (name == "heart" ? Palette.DeepPink : Palette.Line)
            : Palette.Pastels[(int)((uint)name.GetHashCode(StringComparison.Ordinal) % Palette.Pastels.Length)];
        return PackPictures.Plain("parttime-" + name, fill with { A = 255 }, size, size);
    }
}
