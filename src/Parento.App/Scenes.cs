using Parento.App.Gallery;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game;

namespace Parento.App;

/// <summary>The screens the app registers: the game's (from its start-up screen on) and the engine gallery.</summary>
internal static class Scenes
{
    public static string Default => InitScreen.Name;

    /// <summary>
    /// Registers every screen; the game reads its hosts from <paramref name="settings"/> and its pictures,
    /// music and effects from the content pack under <paramref name="packRoot"/>.
    /// </summary>
    public static void RegisterAll(Runtime runtime, GameSettings settings, string? packRoot = null)
    {
        runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        GameStart.Configure(runtime, settings, packRoot is null ? null : PackFolder(packRoot));
    }

    /// <summary>The pack's game folder: the game's pictures by screen and its sound folder.</summary>
    public static string PackFolder(string packRoot) => Path.Combine(packRoot, Parento.Content.PackLayout.Game);

    public static string SoundDirectory(string packRoot) => Path.Combine(PackFolder(packRoot), "sound");
}
