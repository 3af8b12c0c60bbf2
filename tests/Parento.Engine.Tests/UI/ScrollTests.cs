/*
 * Checks a ScrollRect with a Mask over a long list of clickable rows: clipping, dragging, inertia,
 * the wheel and the limits of the range. Build makes the list afresh for each test and returns the
 * scroll, its content and a record of the rows clicked. AnchoredPosition.Y of the content is the
 * distance scrolled: 0 shows the top, and the content height minus the viewport height, 2000 - 500
 * = 1500, shows the end.
 */
using System.Numerics;
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400 × 500 viewport (screen y 390..890) over a list of 20 rows of 100.</summary>
    private static (ScrollRect scroll, RectTransform content, List<int> clicks) Build()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Rect(canvas, "List", 160, 390, 400, 500);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var contentNode = new Node("Content", view);
        var content = contentNode.AddComponent<RectTransform>().Set(new(0, 1), new(1, 1), Vector2.Zero, new(0, 2000), pivot: new(0, 1));
        var clicks = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            var row = new Node($"Row{i}", contentNode);
            row.AddComponent<RectTransform>().Set(new(0, 1), new(1, 1), new(0, -i * 100), new(0, 100), pivot: new(0.5f, 1));
            row.AddComponent<Image>();
            // Each listener keeps its own row number; i itself would be 20 by the time a row is
            // clicked.
            int k = i;
            row.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(k));
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        return (scroll, content, clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_for_clicks()
    {
        using var host = new HeadlessHost();
        var (_, _, clicks) = Build();
        var trace = new List<DrawTrace>();
        host.Runtime.Renderer.Trace = trace;
        host.Step(1);
        var drawn = trace.Select(t => t.Node.Name).Where(n => n.StartsWith("Row")).ToList();
        // The 500-high viewport holds five rows of 100. Row5 starts exactly at its lower edge and
        // is not drawn.
        Assert.Equal(["Row0", "Row1", "Row2", "Row3", "Row4"], drawn);
        Assert.All(trace.Where(t => t.Node.Name.StartsWith("Row")), t => Assert.Equal(new RectF(160, 390, 400, 500), t.Clip));

        host.Driver.Click("Canvas/List/Content/Row1");
        Assert.Throws<DriverException>(() => host.Driver.Click("Canvas/List/Content/Row7")); // below the viewport: hits nothing
        Assert.Equal([1], clicks);
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_and_stops_at_the_ends()
    {
        using var host = new HeadlessHost();
        var (scroll, content, clicks) = Build();
        host.Step(1);
        host.Driver.Drag(new(360, 800), new(360, 500), frames: 10); // drag up 300 px: content moves up
        // The press lands on a row's button, so the drag has to cancel that button's click.
        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y >= 300, $"moved {content.AnchoredPosition.Y}");
        host.Step(400); // inertia carries on, then stops
        float settled = content.AnchoredPosition.Y;
        Assert.True(settled > 300);
        host.Step(10);
        // Compared exactly, so the inertia must come to a full stop and not just fade.
        Assert.Equal(settled, content.AnchoredPosition.Y);

        // Far past the end, so it is held at 1500, where the normalized position is 0; 1 is the
        // top. Row19 then fills the last 100 of the viewport and can be clicked.
        scroll.ContentPosition = new(0, 99999);
        Assert.Equal(1500, content.AnchoredPosition.Y);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        host.Driver.Click("Canvas/List/Content/Row19");
        Assert.Equal([19], clicks);

        host.Driver.Wheel(new(360, 640), 2); // wheel up: back toward the top
        // Two wheel notches move 120, or 60 each.
        Assert.Equal(1500 - 120, content.AnchoredPosition.Y);
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        scroll.ContentPosition = new(0, -50);
        Assert.Equal(0, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_that_shrinks_is_brought_back_into_range()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = Build();
        host.Step(1);
        scroll.ContentPosition = new(0, 1500);
        content.SizeDelta = new(0, 600);
        host.Step(1);
        // The range is now 600 - 500 = 100, so the old position of 1500 is pulled back to 100 by
        // the next frame, without any input.
        Assert.Equal(100, content.AnchoredPosition.Y);
    }
}
