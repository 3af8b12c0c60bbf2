/*
 * Checks which UI element a pointer press reaches and how buttons, toggles and sliders react to
 * it. A test builds canvases with the Ui helpers, then sends input through host.Driver, which
 * steps the frames itself, or queues SyntheticFrames and steps by hand. Pointer positions are
 * screen pixels with y down, while Ui.Rect places nodes with y up from the bottom, so on the
 * 1280-high screen one is 1280 minus the other.
 */
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void An_overlay_blocks_clicks_until_it_is_gone()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var (_, shop) = Ui.Button(canvas, "Shop", 100, 100, 200, 100);
        int clicks = 0;
        shop.OnClick.AddListener(() => clicks++);
        var overlay = Ui.Rect(canvas, "Overlay", 0, 0, 720, 1280);
        overlay.AddComponent<Image>().Color = new Color(0, 0, 0, 128);

        // The overlay is created after the button under the same parent, so it lies on top, and
        // even a half-transparent image takes the press.
        var ex = Assert.Throws<DriverException>(() => host.Driver.Click("Canvas/Shop"));
        Assert.Contains("covered by 'Canvas/Overlay'", ex.Message);
        Assert.Equal(0, clicks);

        overlay.GetComponent<Image>()!.RaycastTarget = false;
        host.Driver.Click("Canvas/Shop");
        Assert.Equal(1, clicks);

        // The image is a raycast target again here, so only the CanvasGroup can be letting the
        // click through.
        overlay.GetComponent<Image>()!.RaycastTarget = true;
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.Driver.Click("Canvas/Shop");
        Assert.Equal(2, clicks);

        // With the overlay inactive the button is reachable, so the driver does not throw; a
        // button that is not interactable just ignores the click.
        overlay.SetActive(false);
        shop.Interactable = false;
        host.Driver.Click("Canvas/Shop");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_on_top_and_text_on_a_button_passes_the_click_up()
    {
        using var host = new HeadlessHost();
        var low = Ui.Canvas("Low", order: 0);
        var (_, under) = Ui.Button(low, "Under", 0, 0, 720, 1280);
        var high = Ui.Canvas("Popup", order: 10);
        var (okNode, ok) = Ui.Button(high, "Ok", 300, 600, 120, 80);
        var label = new Node("Label", okNode);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "확인";
        int underClicks = 0, okClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        ok.OnClick.AddListener(() => okClicks++);

        // Label has no button of its own, so the click climbs to its parent Ok. Under fills the
        // screen with its centre at (360, 640), inside Ok's 300..420 by 600..680, while the later
        // point (10, 10) lies outside Ok.
        host.Driver.Click("Popup/Ok/Label");
        Assert.Equal((0, 1), (underClicks, okClicks));
        Assert.Throws<DriverException>(() => host.Driver.Click("Low/Under")); // its centre lies under the popup's button
        Assert.Equal((0, 2), (underClicks, okClicks)); // the covered click went to what is on top
        host.Driver.ClickAt(new(10, 10));
        Assert.Equal((1, 2), (underClicks, okClicks));
    }

    [Fact]
    public void Press_tint_and_release_elsewhere_cancels_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var (node, button) = Ui.Button(canvas, "B", 0, 1180, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = node.GetComponent<Image>()!;
        host.Step(1);
        // A step takes one queued frame, so the press is seen after one step, and the move and
        // release below need two. The button spans screen y 0..100, because its canvas y starts at
        // 1180.
        host.Runtime.Input.Queue(new SyntheticFrame(Pointer: new(50, 50), PointerDown: true));
        host.Step(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.StateTint);
        host.Runtime.Input.Queue(new SyntheticFrame(Pointer: new(600, 600), PointerDown: true));
        host.Runtime.Input.Queue(new SyntheticFrame(Pointer: new(600, 600), PointerDown: false));
        host.Step(2);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var n = Ui.Rect(canvas, $"T{i}", i * 200, 0, 150, 150);
            n.AddComponent<Image>();
            var check = Ui.Rect(n, "Check", 0, 0, 50, 50).AddComponent<Image>();
            toggles[i] = n.AddComponent<Toggle>();
            toggles[i].Graphic = check;
            toggles[i].Group = group;
            // The listener runs long after the loop, when the shared i is already 3, so it needs
            // its own copy of the index.
            int k = i;
            toggles[i].OnValueChanged.AddListener(v => changes.Add($"{k}:{v}"));
        }
        Assert.All(toggles, t => Assert.False(t.Graphic!.Enabled)); // a check mark set on an off toggle is hidden at once
        toggles[0].IsOn = true;
        host.Driver.Click("Canvas/T2");
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        host.Driver.Click("Canvas/T2"); // cannot switch the last one off
        Assert.True(toggles[2].IsOn);
        Assert.False(toggles[0].Graphic!.Enabled);
        // The toggle that gives way reports False before the new one reports True. The second
        // click on T2 changes nothing and so adds no entry.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
    }

    [Fact]
    public void Slider_follows_press_and_drag()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var n = Ui.Rect(canvas, "S", 100, 100, 500, 40);
        n.AddComponent<Image>();
        var fill = Ui.Rect(n, "Fill", 0, 0, 0, 40).RectTransform!;
        var slider = n.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The slider spans x 100..600, so pressing at x 350 is halfway: 0.5 of the maximum 10
        // gives 5. The drag ends at x 700, past the right edge, and the value stops at 10.
        host.Driver.ClickAt(new(100 + 250, 1280 - 120));
        Assert.Equal(5, slider.Value);
        host.Driver.Drag(new(350, 1160), new(700, 1160));
        Assert.Equal(10, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(10, values[^1]);
    }

    [Fact]
    public void World_taps_can_tell_when_the_pointer_is_over_ui()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "Pause", 0, 1180, 100, 100);
        var seen = new List<bool>();
        // The probe reads Input during its own Update, as game code would. Exactly two entries
        // also show that a click counts as pressed for a single frame.
        new Node("Tapper").AddComponent<Probe>().OnUpdate = () => { if (Input.PointerPressed) seen.Add(Input.PointerOverUI); };
        host.Driver.ClickAt(new(50, 50));
        host.Driver.ClickAt(new(400, 700));
        Assert.Equal([true, false], seen);
    }
}
