/*
 * Measures how many bytes a frame allocates once a scene of 500 sprites and 50 captioned buttons
 * has settled. The scene is built once, a few frames are run to warm up, and the average over the
 * next 50 frames is checked.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.Rendering;

/// <summary>The frame path must not allocate per sprite or per widget (the bench compares it with a bare loop).</summary>
public class AllocationTests
{
    [Fact]
    public void A_steady_frame_of_sprites_and_widgets_allocates_next_to_nothing()
    {
        using var host = new HeadlessHost();
        var cam = new Node("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sprite = Sprite.Create(Texture.Solid(8, 8, Color.White));
        var world = new Node("World");
        for (int i = 0; i < 500; i++)
        {
            var n = new Node($"S{i}", world) { LocalPosition = new(i % 7, i % 11) };
            var r = n.AddComponent<SpriteRenderer>();
            // One sprite is shared by all the nodes, while the five sorting orders and the
            // repeating positions still give the renderer a mixed list to sort.
            r.Sprite = sprite;
            r.SortingOrder = i % 5;
        }
        var canvas = Ui.Canvas();
        var list = Ui.Rect(canvas, "List", 0, 0, 720, 1280);
        list.AddComponent<Mask>();
        for (int i = 0; i < 50; i++)
        {
            var (b, _) = Ui.Button(list, $"B{i}", i % 5 * 140, i / 5 * 60, 130, 50);
            var t = new Node("T", b);
            t.AddComponent<RectTransform>().Stretch();
            var text = t.AddComponent<Text>();
            text.Value = $"버튼 {i}";
            text.OutlineWidth = 1;
        }
        // Buffers and caches filled on first use are paid for here, before counting starts.
        host.Step(5);
        // Counts allocations of the current thread only, so work on other threads does not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // With more than 500 items drawn, even one small object per item would go far beyond 512
        // bytes.
        Assert.True(perFrame < 512, $"{perFrame} bytes allocated per frame");
        // Guards against a false pass: a frame that drew nothing would allocate nothing either.
        Assert.True(host.Backend.DrawCalls > 500 + 50);
    }
}
