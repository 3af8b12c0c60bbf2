using Parento.Model;

namespace Parento.Game.home;

/// <summary>
/// Where the content pack's music and effects lie: DIR/bgm_NAME.wav and DIR/se_NAME.wav. The app points
/// <see cref="Directory"/> at the pack's game/sound folder; by default it is that folder under the data directory.
/// </summary>
public static class SoundFiles
{
    public static string Directory { get => core.GameRun.Current.SoundDirectory; set => core.GameRun.Current.SoundDirectory = value; }

    public static string[] Music() => [.. Enum.GetValues<BGM>().Select(b => Path.Combine(Root(), "bgm_" + b + ".wav"))];

    public static string[] Effects() => [.. Enum.GetValues<SE>().Select(s => Path.Combine(Root(), "se_" + s + ".wav"))];

    /// <summary>The capsule show's effects, indexed by the <see cref="GACHASE"/> value.</summary>
    public static string[] ShowEffects() => [.. Enum.GetValues<GACHASE>().Select(s => Path.Combine(Root(), "se_" + s + ".wav"))];

    private static string Root() =>
        Directory.Length > 0 ? Directory : Path.Combine(Parento.Engine.Application.DataPath, "game", "sound");
}
