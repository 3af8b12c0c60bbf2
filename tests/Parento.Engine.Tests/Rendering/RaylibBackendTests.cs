/*
 * Draws sprites, UI and text with the real backend and compares exact pixels, recorded draw calls
 * or a saved screenshot with positions worked out by hand. Each test body runs inside InWindow,
 * which supplies the data folder, the host and a camera and cleans up afterwards. A test builds
 * its nodes, calls Step for one frame and then reads the camera's 720 × 1280 target. Three
 * coordinate systems meet here: world units around the centre, design pixels from the bottom left,
 * and read-back rows from the top.
 */
using System.Numerics;
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.Rendering;

/// <summary>The real backend under a display (xvfb-run in test.sh): pixels read back from an off-screen target.</summary>
[Collection(WindowCollection.Name)]
public class RaylibBackendTests
{
    /// <summary>A half-size window over a throw-away data folder, with a camera whose 720 × 1280 target shows the design size.</summary>
    private static void InWindow(Action<string, WindowHost, Camera> test)
    {
        // The host is disposed at the end of the try block, before the finally deletes its folder,
        // and that order also holds when the test throws.
        var dir = Directory.CreateTempSubdirectory("parento-gl-").FullName;
        try
        {
            using var host = new WindowHost(360, 640, "test", dataDirectory: dir, targetFps: 0);
            var camera = new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Half the visible height in world units: 6.4 up and 6.4 down over 1280 pixels makes
            // 100 pixels per unit, the scale behind the world positions in these tests.
            camera.OrthographicSize = 1280 / 200f;
            test(dir, host, camera);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [NeedsDisplayFact]
    public void Sprites_ui_and_korean_text_render_into_an_offscreen_target()
    {
        InWindow((dir, host, camera) =>
        {
            camera.BackgroundColor = new Color(30, 30, 40);
            var red = new Node("Red") { LocalPosition = new(-2, 3) };
            red.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.Solid(100, 100, Color.Red));
            var over = new Node("Blue") { LocalPosition = new(-2.5f, 3) };
            var blue = over.AddComponent<SpriteRenderer>();
            blue.Sprite = Sprite.Create(Texture.Solid(100, 100, Color.Blue));
            blue.SortingOrder = -1; // behind red where they overlap

            var canvas = Ui.Canvas();
            var panel = Ui.Rect(canvas, "Panel", 60, 100, 600, 300);
            panel.AddComponent<Image>().Color = Color.White;
            var label = new Node("Label", panel);
            // Margins of 20 inside the 600 × 300 panel leave a white rim that text cannot reach,
            // used by a check further down.
            label.AddComponent<RectTransform>().Stretch(20, 20, 20, 20);
            var text = label.AddComponent<Text>();
            text.Value = "파렌토에 오신 것을 환영합니다";
            text.FontSize = 40;
            text.Color = Color.Black;
            // a 30 × 30 frame picture: 10-texel green border around a yellow centre, sliced over 300 × 100
            var framePx = new byte[30 * 30 * 4];
            for (int y = 0; y < 30; y++)
                for (int x = 0; x < 30; x++)
                {
                    // Columns and rows 10 to 19 are the yellow centre; whatever has either
                    // coordinate outside that range is green.
                    bool edge = x < 10 || x >= 20 || y < 10 || y >= 20;
                    var c = edge ? Color.Green : new Color(255, 255, 0);
                    int i = (y * 30 + x) * 4;
                    (framePx[i], framePx[i + 1], framePx[i + 2], framePx[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            var frame = Ui.Rect(canvas, "Frame", 400, 700, 300, 100).AddComponent<Image>();
            // The border equals the width of the green edge, so the slices are cut exactly where
            // the colour changes.
            frame.Sprite = new Sprite(new Texture(30, 30, framePx), border: new Vector4(10, 10, 10, 10));
            frame.Type = ImageType.Sliced;
            host.Step();

            var px = camera.RenderToPixels(720, 1280);
            Assert.Equal(720 * 1280 * 4, px.Length);
            Color At(int x, int y) { int i = (y * 720 + x) * 4; return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]); }
            // world (-2, 3) → pixel (360 - 200, 640 - 300)
            Assert.Equal(Color.Red, At(160, 340));
            // Blue covers x 60 to 160 and red 110 to 210, so x 100 lies on blue alone, while 160
            // is the centre of red.
            Assert.Equal(Color.Blue, At(100, 340));
            Assert.Equal(new Color(30, 30, 40), At(700, 10));
            // the panel spans design y 100..400 from the bottom → pixels 880..1180; text is dark on white
            int dark = 0;
            // The searched block lies wholly inside the white panel, so dark pixels in it can only
            // come from the text. The upper bound, out of 56,000 pixels, rejects a block painted
            // solid.
            for (int y = 900; y < 1000; y++)
                for (int x = 80; x < 640; x++)
                    if (At(x, y).R < 100) dark++;
            Assert.InRange(dark, 500, 40000);
            // Inside the panel, which ends at (660, 1180), but outside the label, which ends at
            // (640, 1160).
            Assert.Equal(Color.White, At(650, 1170));
            // frame: design (400..700, 700..800) → pixels x 400..700, y 480..580
            Assert.Equal(Color.Green, At(403, 483));
            Assert.Equal(Color.Green, At(550, 484));
            Assert.Equal(new Color(255, 255, 0), At(550, 530));
            // This point tells slicing from plain stretching: stretched tenfold in width, the
            // green edge would reach x 500, while a sliced edge ends at 410.
            Assert.Equal(new Color(255, 255, 0), At(450, 530));

            var shot = Path.Combine(dir, "shot.png");
            // The capture takes the window, so the file is 360 × 640 and not the size of the
            // camera's target.
            Screen.Capture(shot);
            var img = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((360, 640), (img.Width, img.Height));
        });
    }

    [NeedsDisplayFact]
    public void A_prepared_texture_is_uploaded_before_its_first_draw_and_draws_the_same()
    {
        InWindow((dir, host, camera) =>
        {
            var texture = Texture.Solid(100, 100, Color.Green);
            // Prepare stands in for the first draw: it uploads and gives up the pixel array, so
            // the sprite below can only be drawn from the uploaded copy.
            texture.Prepare();
            Assert.True(texture.IsUploaded);
            Assert.Null(texture.Pixels); // handed to the GPU, as a first draw would
            new Node("Green").AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture);
            host.Step();
            var px = camera.RenderToPixels(720, 1280);
            // The node stays at the world origin, which is the middle of the target: row 640,
            // column 360.
            int i = (640 * 720 + 360) * 4;
            Assert.Equal(Color.Green, new Color(px[i], px[i + 1], px[i + 2], px[i + 3]));
        });
    }

    [NeedsDisplayFact]
    public void Turned_ui_draws_turned_about_its_pivot_and_upright_ui_as_before()
    {
        InWindow((dir, host, camera) =>
        {
            camera.BackgroundColor = new Color(30, 30, 40);
            var canvas = Ui.Canvas();
            var upright = Ui.Rect(canvas, "Upright", 100, 900, 200, 100).AddComponent<Image>();
            // An unusual tint serves as a tag, by which this draw is picked out of the recording.
            upright.Color = new Color(1, 2, 3);
            var turned = Ui.Rect(canvas, "Turned", 100, 100, 200, 100);
            turned.AddComponent<Image>().Sprite = Sprite.Create(Texture.Solid(4, 4, new Color(4, 5, 6)));
            turned.LocalRotation = 30;
            var frame = Ui.Rect(canvas, "Frame", 400, 100, 200, 100);
            var sliced = frame.AddComponent<Image>();
            sliced.Sprite = new Sprite(Texture.Solid(30, 30, new Color(7, 8, 9)), border: new Vector4(10, 10, 10, 10));
            sliced.Type = ImageType.Sliced;
            frame.LocalRotation = -90;
            var diamond = Ui.Rect(canvas, "Diamond", 360, 300, 100, 100);
            // Moving the pivot to the middle makes (360, 300) the centre of the square, so it
            // turns in place and not about a corner.
            diamond.RectTransform!.Pivot = new(0.5f, 0.5f);
            diamond.AddComponent<Image>().Color = Color.White;
            diamond.LocalRotation = 45;

            var recording = new List<RecordedDraw>();
            // Recording is on for a single Step, so the list holds one frame, and it is off again
            // before RenderToPixels draws the scene once more.
            host.Recording = recording;
            host.Step();
            host.Recording = null;
            // The window is half the design size: design (x, y) is screen (x / 2, 640 - y / 2).
            var rect = Assert.Single(recording, d => d.Tint.R == 1);
            Assert.Equal((RecordedDrawKind.Rect, 50f, 140f, 100f, 50f), (rect.Kind, rect.Dest.X, rect.Dest.Y, rect.Dest.Width, rect.Dest.Height));
            Assert.Equal((Vector2.Zero, 0f), (rect.Origin, rect.Rotation));
            // A turn of 30 in the UI is recorded as -30, because screen y runs downwards. Dest
            // holds the pivot's place on screen, (100 / 2, 640 - 100 / 2) = (50, 590), and Origin
            // the pivot's offset from the top left of the 100 × 50 rect.
            var quad = Assert.Single(recording, d => d.Tint.R == 255 && d.Dest.Width == 100 && d.Rotation == -30);
            Assert.Equal((50f, 590f, 100f, 50f), (quad.Dest.X, quad.Dest.Y, quad.Dest.Width, quad.Dest.Height));
            Assert.Equal(new Vector2(0, 50), quad.Origin); // the pivot is the rect's bottom-left
            // Slicing gives three by three pieces. They share one Dest position, the frame's
            // pivot, so that they turn together as one picture.
            var pieces = recording.Where(d => d.Rotation == 90).ToList();
            Assert.Equal(9, pieces.Count);
            Assert.All(pieces, p => Assert.Equal((200f, 590f), (p.Dest.X, p.Dest.Y)));
            // The areas add up to the whole 100 × 50 rect, so no slice is lost or drawn twice.
            Assert.Equal(100f * 50f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 1);

            var px = camera.RenderToPixels(720, 1280);
            Color At(int x, int y) { int i = (y * 720 + x) * 4; return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]); }
            // The diamond centred at design (360, 300), screen y 980: its tip reaches 70 px, its upright corner is empty.
            Assert.Equal(Color.White, At(360, 980));
            Assert.Equal(Color.White, At(360, 980 - 62));
            Assert.Equal(Color.White, At(360 + 62, 980));
            // Half the diagonal is about 70.7. At 45 across and 45 up the distances sum to 90,
            // outside the diamond, yet an unturned square reaching 50 each way would cover the
            // point.
            Assert.Equal(new Color(30, 30, 40), At(360 + 45, 980 - 45));
            Assert.Equal(new Color(30, 30, 40), At(360 - 45, 980 + 45));
        });
    }
}
