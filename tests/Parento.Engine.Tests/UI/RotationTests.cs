using System.Numerics;
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class RotationTests
{
    // A 200 × 100 parent with its pivot at its bottom-left, canvas (300, 500); the child's pivot sits 100 px right of it.
    public static TheoryData<float, float, Vector2, float> Turns => new()
    {
        { 0, 0, new(400, 500), 0 },
        { 90, 0, new(300, 600), 90 },
        { 90, 30, new(300, 600), 120 },
        { -45, 0, new(300 + 70.7107f, 500 - 70.7107f), -45 },
        { 0, 45, new(400, 500), 45 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_child_of_a_turned_parent_goes_round_the_parents_pivot_and_adds_the_turns(float parentTurn, float ownTurn, Vector2 pivot, float total)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas, "Parent", 300, 500, 200, 100);
        parent.AddComponent<Image>();
        var child = Ui.Rect(parent, "Child", 100, 0, 20, 20);
        child.AddComponent<Image>();
        var trace = new List<DrawTrace>();
        host.Runtime.Renderer.Trace = trace;
        host.Step(1); // laid out upright first, so a later turn has to reach the cached rects
        parent.LocalRotation = parentTurn;
        child.LocalRotation = ownTurn;
        trace.Clear();
        host.Step(1);

        var rt = child.RectTransform!;
        Assert.Equal(total, rt.CanvasRotation, 3);
        Assert.Equal(pivot.X, rt.CanvasPivot.X, 3);
        Assert.Equal(pivot.Y, rt.CanvasPivot.Y, 3);
        var drawn = Assert.Single(trace, t => t.Node == child);
        // The upright rect stands on the pivot; the backend turns it clockwise on screen (y down).
        Assert.Equal(-total, drawn.Rotation, 3);
        Assert.Equal(pivot.X, drawn.ScreenRect.X, 3);
        Assert.Equal(1280 - pivot.Y - 20, drawn.ScreenRect.Y, 3);
        Assert.Equal((20f, 20f), (drawn.ScreenRect.Width, drawn.ScreenRect.Height));
        var far = Vector2.Transform(new Vector2(20, 20), Matrix3x2.CreateRotation(total * MathF.PI / 180f)) + pivot;
        Assert.Equal(far.X, rt.LocalToCanvas(rt.LocalRect.Max).X, 3);
        Assert.Equal(far.Y, rt.LocalToCanvas(rt.LocalRect.Max).Y, 3);
    }

    [Fact]
    public void Clicks_land_on_the_turned_shape()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var square = Ui.Rect(canvas, "Square", 360, 640, 100, 100);
        square.RectTransform!.Pivot = new(0.5f, 0.5f);
        square.AddComponent<Image>();
        var (corner, tip) = (new Vector2(360 + 45, 640 - 45), new Vector2(360, 640 - 65)); // screen, y down
        Assert.Equal(square, host.Driver.ClickAt(corner));
        Assert.Null(host.Driver.ClickAt(tip));

        square.LocalRotation = 45; // now a diamond reaching 70.7 px from its centre
        Assert.Null(host.Driver.ClickAt(corner));
        Assert.Equal(square, host.Driver.ClickAt(tip));

        // Turned about its end, a bar's middle is no longer where the upright one had it; the driver follows.
        var bar = Ui.Rect(canvas, "Bar", 100, 100, 200, 20);
        bar.AddComponent<Image>();
        bar.LocalRotation = 90;
        host.Driver.Click("Canvas/Bar");
    }
}
