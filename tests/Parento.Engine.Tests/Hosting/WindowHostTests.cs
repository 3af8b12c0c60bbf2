/*
 * Opens a real window with a 720 × 1280 design, resizes it and checks input and drawing together
 * at each size. For one size the test waits for the resize, compares the letterbox view, puts the
 * mouse over a button and raycasts, then captures a frame and reads its pixels. A single host
 * serves all the sizes, so state left over from the previous one would show up as a failure.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Raylib = Raylib_cs.Raylib;

namespace Parento.Engine.Tests.Hosting;

/// <summary>The real window resized as a player drags it (xvfb-run in test.sh).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// Data directory for the host, created for this test instance and removed in Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [NeedsDisplayFact]
    public void A_resized_window_letterboxes_the_design_and_the_pointer_lands_where_it_is_drawn()
    {
        using var host = new WindowHost(360, 640, "test", dataDirectory: _dir, targetFps: 0, letterbox: (720, 1280));
        var backend = (RaylibBackend)host.Runtime.Backend;
        var camera = new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var clear = new Color(10, 20, 30);
        camera.BackgroundColor = clear;
        var canvas = Ui.Canvas();
        var page = new Node("Page", canvas);
        page.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        page.AddComponent<Image>().Color = Color.White;
        var (button, _) = Ui.Button(canvas, "Corner", 520, 40, 160, 120); // design pixels from the bottom-left
        button.GetComponent<Image>()!.Color = Color.Red;

        var windows = new (int W, int H, Letterbox View)[]
        {
            (800, 640, new Letterbox(220, 0, 360, 640)),
            (540, 1000, new Letterbox(0, 20, 540, 960)),
            (360, 640, new Letterbox(0, 0, 360, 640)),
        };
        foreach (var (w, h, view) in windows)
        {
            Raylib.SetWindowSize(w, h);
            // The window system may apply a resize some frames later, so the loop steps until the
            // new size is reported, for at most 120 frames; the next assertion catches a resize
            // that never came.
            for (int i = 0; i < 120 && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (w, h); i++) host.Step();
            Assert.Equal((w, h), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.Equal(view, host.View);
            // The game's screen is the box without the bars.
            Assert.Equal((view.Width, view.Height), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));

            // The pointer over the button's place in the window hits the button.
            var centre = button.RectTransform!.ScreenRect.Center;
            // Adds the bar offset: at 800 × 640 the button's centre, 600 in design pixels, is 300
            // at half scale and 520 in the window.
            var at = view.ToWindow(centre);
            Raylib.SetMousePosition((int)at.X, (int)at.Y);
            host.Step();
            // The mouse takes whole pixels, so the cast above can lose up to one.
            Assert.Equal(centre.X, host.Runtime.Input.PointerPosition.X, 1f);
            Assert.Equal(centre.Y, host.Runtime.Input.PointerPosition.Y, 1f);
            Assert.Same(button, host.Runtime.Events.Raycast(host.Runtime.Input.PointerPosition));

            // The button is drawn there too, the page fills the box and the bars show the clear colour.
            var img = default(Raylib_cs.Image);
            // Captured before the frame is presented, while the drawn pixels can still be read
            // back. The hook is then cleared, or later frames would load images that nobody
            // unloads.
            backend.BeforePresent = () => img = Raylib.LoadImageFromScreen();
            host.Step();
            backend.BeforePresent = null;
            try
            {
                Assert.Equal((w, h), (img.Width, img.Height));
                Color At(int x, int y)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    return new Color(c.R, c.G, c.B, c.A);
                }
                Assert.Equal(Color.Red, At((int)at.X, (int)at.Y));
                Assert.Equal(Color.White, At(view.X + 3, view.Y + 3));
                Assert.Equal(Color.White, At(view.X + view.Width - 3, view.Y + view.Height / 2));
                // A bar exists only where the view is offset, so the 360 × 640 window skips both
                // checks.
                if (view.X > 0) Assert.Equal(clear, At(view.X / 2, h / 2));
                if (view.Y > 0) Assert.Equal(clear, At(w / 2, view.Y / 2));
            }
            finally
            {
                // The image is in native memory that the garbage collector does not free, so it is
                // released even when an assertion throws.
                Raylib.UnloadImage(img);
            }
        }
    }
}
