using Parento.Model;

namespace Parento.Game.core.sound;

/// <summary>
/// Where the content pack's music and effects lie: DIR/bgm_NAME.wav and DIR/se_NAME.wav. DIR is the pack folder's
/// sound/ (see <see cref="GameRun.PackFolder"/>) unless <see cref="Directory"/> names another; by default it is
/// game/sound under the data directory.
/// </summary>
public static class SoundFiles
{
    /// <summary>The sound folder when one is known (set here, or the pack folder's); empty otherwise.</summary>
    public static string Directory
    {
        get => GameRun.Current.SoundDirectory is { Length: > 0 } own ? own
            : GameRun.Current.PackFolder is { Length: > 0 } pack ? Path.Combine(pack, "sound") : "";
        set => GameRun.Current.SoundDirectory = value;
    }

    public static string[] Music() => [.. Enum.GetValues<BGM>().Select(b => Path.Combine(Root(), "bgm_" + b + ".wav"))];

    public static string[] Effects() => [.. Enum.GetValues<SE>().Select(s => Path.Combine(Root(), "se_" + s + ".wav"))];

    /// <summary>The capsule show's effects, indexed by the <see cref="GACHASE"/> value.</summary>
    public static string[] ShowEffects() => [.. Enum.GetValues<GACHASE>().Select(s => Path.Combine(Root(), "se_" + s + ".wav"))];

    /// <summary>The folder the files are read from.</summary>
    public static string Root() =>
        Directory.Length > 0 ? Directory : Path.Combine(Parento.Engine.Application.DataPath, "game", "sound");
}
