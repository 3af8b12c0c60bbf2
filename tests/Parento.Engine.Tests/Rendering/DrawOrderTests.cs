/*
 * Checks the order in which the renderer draws sprites and canvases, and how world units map to
 * screen pixels. Order is read in two ways: from DrawList, which reflects changes without running
 * a frame, and from a Trace list that is filled while the host steps. A canvas takes one place
 * among the sprites, and its UI is drawn there in hierarchy order. The last test checks the
 * camera's conversions alone.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private static SpriteRenderer Sprite(Node parent, string name, string layer, int order)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<SpriteRenderer>();
        // The name of this method hides the Sprite type inside the class, so the type is written
        // out in full.
        r.Sprite = Parento.Engine.Rendering.Sprite.Create(Texture.Solid(4, 4, Color.White));
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void The_draw_list_sorts_by_layer_then_order_then_hierarchy()
    {
        using var host = new HeadlessHost();
        // Layers are named from back to front and outrank the order number: "bg" with order 100
        // still comes first and "front" with -5 comes last.
        SortingLayers.Define("Background", "Default", "Front");
        var world = new Node("World");
        Sprite(world, "front", "Front", -5);
        Sprite(world, "hairBack", "Default", 1);
        Sprite(world, "bodyA", "Default", 3);
        Sprite(world, "bg", "Background", 100);
        Sprite(world, "bodyB", "Default", 3);
        // Order 2 puts the whole canvas between hairBack at 1 and the two bodies at 3.
        var canvasNode = Ui.Canvas("Canvas", order: 2);
        canvasNode.GetComponent<Canvas>()!.SortingLayer = "Default";
        var hidden = Sprite(world, "hidden", "Default", 0);
        // An inactive node has to be missing from the list, although its layer and order would
        // give it a place.
        hidden.Node.SetActive(false);

        // Reads the list afresh on each call, so the checks after a change see the new order.
        string[] Names() => host.Runtime.Renderer.DrawList.Select(e => e.Renderer.Node.Name).ToArray();
        Assert.Equal(["bg", "hairBack", "Canvas", "bodyA", "bodyB", "front"], Names());

        // sibling order decides ties; a changed order re-sorts
        world.Find("bodyB")!.SetAsFirstSibling();
        Assert.Equal(["bg", "hairBack", "Canvas", "bodyB", "bodyA", "front"], Names());
        // Now in the same layer as "bg", it goes ahead of it because -5 is less than 100.
        world.Find("front")!.GetComponent<SpriteRenderer>()!.SortingLayer = "Background";
        Assert.Equal(["front", "bg", "hairBack", "Canvas", "bodyB", "bodyA"], Names());
    }

    [Fact]
    public void A_canvas_draws_its_ui_in_hierarchy_order_and_sprites_use_100_pixels_per_unit()
    {
        using var host = new HeadlessHost();
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        // The size is half the visible height: 6.4 units up and down make 12.8 units for 1280 px,
        // or 100 px per unit.
        cam.AddComponent<Camera>().OrthographicSize = 1280 / 200f;
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "Panel", 0, 0, 720, 1280);
        panel.AddComponent<Image>();
        var a = Ui.Rect(panel, "A", 10, 10, 100, 100);
        a.AddComponent<Image>();
        Ui.Rect(a, "A1", 0, 0, 50, 50).AddComponent<Image>();
        Ui.Rect(panel, "B", 10, 10, 100, 100).AddComponent<Image>();
        var s = new Node("Char") { LocalPosition = new(1, 0) };
        var sr = s.AddComponent<SpriteRenderer>();
        sr.Sprite = Parento.Engine.Rendering.Sprite.Create(Texture.Solid(200, 100, Color.White));
        sr.SortingOrder = 1;

        var trace = new List<DrawTrace>();
        host.Runtime.Renderer.Trace = trace;
        host.Step(1);
        Assert.Equal(["Panel", "A", "A1", "B", "Char"], trace.Select(t => t.Node.Name));
        // 200 × 100 px centred one unit right of the centre of a 720 × 1280 screen
        Assert.Equal(new RectF(360 + 100 - 100, 640 - 50, 200, 100), trace[^1].ScreenRect);
    }

    [Fact]
    public void Enabling_a_renderer_or_nesting_a_canvas_keeps_the_list_right()
    {
        using var host = new HeadlessHost();
        var world = new Node("World");
        var late = Sprite(world, "late", "Default", 5);
        late.Enabled = false;
        var canvas = Ui.Canvas("Canvas", order: 1);
        Ui.Rect(canvas, "Back", 0, 0, 100, 100).AddComponent<Image>();
        var popup = Ui.Rect(canvas, "Popup", 0, 0, 100, 100);
        // The nested canvas sorts by its own order of 10 and not by its parent's 1, which leaves
        // room for "late" at 5 between the two.
        popup.AddComponent<Canvas>().SortingOrder = 10;
        popup.AddComponent<Image>();
        var trace = new List<DrawTrace>();
        host.Runtime.Renderer.Trace = trace;
        host.Step(1);
        Assert.Equal(["Back", "Popup"], trace.Select(t => t.Node.Name));
        late.Enabled = true;
        host.Step(1);
        Assert.Equal(["Back", "late", "Popup"], trace.Select(t => t.Node.Name));
        // Input y counts up from the bottom, so 1230 on a 1280 px screen is 50 px below the top,
        // inside both Back and Popup. The one drawn last wins.
        Assert.Equal("Canvas/Popup", host.Runtime.Events.Raycast(new(50, 1230))!.Path);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_camera_shows_100_screen_pixels_per_unit_by_default(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var cam = new Node("Main Camera") { Tag = "MainCamera", LocalPosition = new(0.5f, 0) }.AddComponent<Camera>();
        // A height of 1280 gives 6.4 and 1920 gives 9.6, so a taller screen shows more of the
        // world at the same scale.
        Assert.Equal(h / 200f, cam.OrthographicSize);
        var screen = cam.WorldToScreen(new(1.5f, 2));
        // The point is 1 unit right of the camera and 2 above it. Screen y grows downwards, so at
        // 720 × 1280 this is (460, 440).
        Assert.Equal(new System.Numerics.Vector2(w / 2f + 100, h / 2f - 200), screen);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(1.5f, back.X, 4);
        Assert.Equal(2f, back.Y, 4);
    }
}
