/*
 * Drives the gallery scene in a headless host, without a window or a script. The constructor loads
 * the scene, and since xUnit makes a new instance for each test, clicks and physics in one test
 * cannot affect another. Widgets are reached by node path and judged by the text or components
 * they leave behind.
 */
using Parento.App.Gallery;
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.App.Tests;

public sealed class GalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new(requireFont: true);

    public GalleryTests()
    {
        // The order matters: a scene is loaded by the name it was registered under, and nodes can
        // be looked up once the wait is over.
        _host.Runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        _host.Runtime.Scenes.Load(GalleryScene.Name);
        _host.Driver.WaitForScene(GalleryScene.Name);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Widgets_answer_clicks_and_typing_and_the_disabled_button_does_not()
    {
        var d = _host.Driver;
        Assert.Equal(GalleryScene.Welcome, d.ReadText("Canvas/Title"));
        d.Click("Canvas/Card/StartButton");
        d.Click("Canvas/Card/StartButton");
        Assert.Equal("시작하기를 2번 눌렀어요", d.ReadText("Canvas/Card/Counter"));

        d.Click("Canvas/Card/Seasons/Autumn");
        var group = _host.Runtime.FindPath("Canvas/Card/Seasons")!.GetComponent<ToggleGroup>()!;
        Assert.Equal("Autumn", group.OnToggle!.Node.Name);

        d.Type("Canvas/Card/NameInput", "파렌토");
        Assert.Equal("안녕하세요, 파렌토님!", d.ReadText("Canvas/Card/Counter"));

        d.Click("Canvas/Card/ShopButton"); // not interactable: lands on it, changes nothing
        // The greeting from the typing above must still stand; a click that counted would have
        // replaced it.
        Assert.Equal("안녕하세요, 파렌토님!", d.ReadText("Canvas/Card/Counter"));
    }

    [Fact]
    public void The_physics_drop_lands_its_pieces_inside_the_area()
    {
        _host.Advance(6);

        var drop = _host.Runtime.FindPath("Root/PhysicsDrop")!.GetComponent<PhysicsDrop>()!;
        Assert.True(drop.Landings >= 10, $"only {drop.Landings} landings");
        var floor = _host.Runtime.FindPath("Root/PhysicsDrop/Floor")!.Position.Y;
        // The name filter leaves out the floor, a child of the same node, which could not lie
        // above itself.
        foreach (var piece in _host.Runtime.FindPath("Root/PhysicsDrop")!.Children.Where(c => c.Name.StartsWith("Piece", StringComparison.Ordinal)))
            Assert.True(piece.Position.Y > floor, $"{piece.Name} fell through the floor");
    }
}
