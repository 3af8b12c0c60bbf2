using Parento.App.Gallery;
using Parento.Engine;

namespace Parento.App;

/// <summary>The screens the app registers, by name; the first one opens unless --scene names another.</summary>
internal static class Scenes
{
    public static readonly IReadOnlyList<(string Name, Action Build)> All =
    [
        (Parento.Game.core.InitScreen.Name, Parento.Game.core.InitScreen.Build),
        (Parento.Game.home.hub.HomeHubScreen.Name, Parento.Game.home.hub.HomeHubScreen.Build),
        (GalleryScene.Name, GalleryScene.Build),
    ];

    public static string Default => All[0].Name;

    public static bool Has(string name) => All.Any(s => s.Name == name);

    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.Register(name, build);
    }
}
