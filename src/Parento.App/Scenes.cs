using Parento.App.Gallery;
using Parento.Engine;
using Parento.Game.core;

namespace Parento.App;

/// <summary>The screens the app registers: the game's (from its start-up screen on) and the engine gallery.</summary>
internal static class Scenes
{
    public static string Default => InitScreen.Name;

    /// <summary>Registers every screen; the game reads its hosts from <paramref name="settings"/>.</summary>
    public static void RegisterAll(Runtime runtime, GameSettings settings)
    {
        runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        GameStart.Configure(runtime, settings);
    }
}
