/*
 * Checks where RectTransform, Canvas and GridLayout put things. Expected rects are worked out by
 * hand, in canvas units for WorldRect (y up from the bottom) and in screen pixels for ScreenRect
 * (y down from the top). Single rects are read straight after they are set, while the grid and a
 * changed window size are read after a Step.
 */
using System.Numerics;
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta; the pivot then stands
    /// at the anchor point plus anchoredPosition. In the fourth row the anchor is the parent's
    /// top-left (100, 300), moved to (110, 290); the pivot is the child's top-left, so a height of
    /// 30 puts the bottom at 260.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside a 400 × 200 parent at (100, 100)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new RectF(275, 190, 50, 20) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(100, 100, 400, 200) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new RectF(110, 110, 380, 180) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(30, 30), new RectF(110, 260, 30, 30) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(30, 30), new RectF(470, 100, 30, 30) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 40), new RectF(100, 105, 400, 40) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas, "Parent", 100, 100, 400, 200);
        var child = new Node("Child", parent);
        child.AddComponent<RectTransform>().Set(aMin, aMax, pos, size, pivot);
        Assert.Equal(expected, child.RectTransform!.WorldRect);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_to_the_subtree()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = new Node("Parent", canvas);
        parent.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        var child = Ui.Rect(parent, "Child", 0, 0, 100, 100);
        parent.LocalScale = new(0.5f, 0.5f);
        // The parent is centred at (360, 640), and halving its 200 about that centre gives
        // 310..410 and 590..690. The child shrinks with it and keeps to the parent's bottom-left
        // corner.
        Assert.Equal(new RectF(310, 590, 100, 100), parent.RectTransform!.WorldRect);
        Assert.Equal(new RectF(310, 590, 50, 50), child.RectTransform!.WorldRect);
    }

    /// <summary>
    /// The smaller of width / 720 and height / 1280 is the scale, so the canvas is at least the
    /// design size both ways. For 1280 × 1024 that is min(1.78, 0.8) = 0.8, giving a canvas of 1600
    /// × 1280.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)]
    [InlineData(1080, 1920, 1.5f, 720, 1280)]
    [InlineData(1080, 2400, 1.5f, 720, 1600)]
    [InlineData(1280, 1024, 0.8f, 1600, 1280)]
    public void The_design_size_is_scaled_to_fit_the_screen(int w, int h, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = Ui.Canvas().GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        // a top-right corner element stays in the top-right corner of the screen
        var corner = new Node("Corner", canvas.Node);
        corner.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.Zero, new(100, 100), pivot: Vector2.One);
        var sr = corner.RectTransform!.ScreenRect;
        Assert.Equal(w, sr.XMax, 2);
        Assert.Equal(0, sr.Y, 2);
        Assert.Equal(100 * scale, sr.Width, 2);
    }

    [Fact]
    public void Grid_places_active_children_row_by_row_and_fits_its_height()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var content = new Node("Content", canvas);
        content.AddComponent<RectTransform>().Set(new(0, 1), new(0, 1), Vector2.Zero, new(330, 10), pivot: new(0, 1));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new(100, 50);
        grid.Spacing = new(10, 5);
        grid.FitHeight = true;
        for (int i = 0; i < 7; i++) new Node($"Cell{i}", content).AddComponent<RectTransform>();
        content.Find("Cell1")!.SetActive(false);
        host.Step(1);
        // Three cells and two gaps take 320 of the 330 width; a fourth column would need 430.
        Assert.Equal(3, grid.ColumnCount);
        var top = 1280f;
        // Cell1 is inactive and leaves no hole: the rows are 0, 2, 3 and 4, 5, 6. The pivot is at
        // the top, so fitting the height from 10 to 105 leaves the top edge at 1280.
        Assert.Equal(new RectF(0, top - 50, 100, 50), content.Find("Cell0")!.RectTransform!.WorldRect);
        Assert.Equal(new RectF(110, top - 50, 100, 50), content.Find("Cell2")!.RectTransform!.WorldRect);
        Assert.Equal(new RectF(0, top - 105, 100, 50), content.Find("Cell4")!.RectTransform!.WorldRect);
        Assert.Equal(50 * 2 + 5, content.RectTransform!.Size.Y);
    }

    [Fact]
    public void Resizing_the_window_rescales_the_canvas_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var corner = new Node("Corner", canvas);
        corner.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.Zero, new(100, 100), pivot: Vector2.One);
        // Laying out at the old size first means the resize has to replace rects already worked
        // out. The scale then goes from 1 to 1.5, so 100 becomes 150 and the left edge is 1080 -
        // 150 = 930.
        host.Step(1);
        Assert.Equal(new RectF(620, 0, 100, 100), corner.RectTransform!.ScreenRect);
        host.Backend.Width = 1080;
        host.Backend.Height = 1920;
        host.Step(1);
        Assert.Equal(new RectF(930, 0, 150, 150), corner.RectTransform!.ScreenRect);
    }
}
