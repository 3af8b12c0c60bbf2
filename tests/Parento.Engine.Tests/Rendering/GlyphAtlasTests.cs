/*
 * Runs the glyph atlas against a real window, partly by asking it for characters directly and
 * partly by drawing Text through a camera and reading the pixels back. Each test opens its own
 * host with Open, and the atlas takes its glyphs from that host's fonts plus the fallback fonts
 * passed in. Glyph counts are cumulative, so the order of lookups inside a test matters. The pixel
 * tests use black text on white, which turns "was it drawn" into a count of dark pixels or a
 * comparison of whole buffers.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.Rendering;

/// <summary>Glyphs rasterised on demand into atlas pages, under a display (xvfb-run in test.sh).</summary>
[Collection(WindowCollection.Name)]
public sealed class GlyphAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one has its own folder, and Dispose runs
    /// after the test body has closed its host.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-glyphs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// With no argument the fallback list is empty, so only tests that name a font file depend on
    /// the fonts installed on the machine.
    /// </summary>
    private WindowHost Open(IReadOnlyList<string>? fallbacks = null) =>
        new(360, 640, "test", dataDirectory: _dir, targetFps: 0, configure: o => o.FallbackFonts = fallbacks ?? []);

    [NeedsDisplayFact]
    public void The_atlas_gains_exactly_the_missing_glyphs_and_what_the_font_lacks_comes_from_a_fallback_or_is_a_box()
    {
        Assert.True(File.Exists(DejaVu), "no DejaVu Sans on this machine: apt-get install fonts-dejavu-core");
        using var host = Open([DejaVu]);
        var fonts = host.Runtime.Fonts;
        using var atlas = new GlyphAtlas(fonts);
        // Read before Missing is touched: the 95 printable ASCII characters are there from the
        // start, and the box brings the count to 96.
        Assert.Equal(95, atlas.GlyphCount); // ASCII
        Assert.NotEqual(atlas.Find('?'), atlas.Missing);
        int preloaded = atlas.GlyphCount; // and the box
        Assert.Equal(96, preloaded);

        int a = atlas.Find('뷁');
        Assert.Equal(preloaded + 1, atlas.GlyphCount);
        // Only '가' is new in these five lookups; '뷁' and 'A' are already held, so the count goes
        // from 97 to 98.
        foreach (var c in "뷁가뷁가A") atlas.Find(c);
        Assert.Equal(preloaded + 2, atlas.GlyphCount);
        Assert.Equal(a, atlas.Find('뷁'));
        Assert.NotEqual(a, atlas.Find('가'));
        Assert.True(atlas.Source(a).Width > 30 && atlas.Source(a).Height > 30);

        // ☺ and an emoji: not in the Korean font, drawn from the fallback font as glyphs of their own.
        Assert.False(fonts.HasGlyph(0x263A) || fonts.HasGlyph(0x1F600) || fonts.HasGlyph(0xE000));
        // Two more glyphs, 98 to 100. Being counted and differing from Missing shows that they
        // were really rasterised and not mapped to the box.
        int smile = atlas.Find(0x263A), grin = atlas.Find(0x1F600);
        Assert.Equal(preloaded + 4, atlas.GlyphCount);
        Assert.DoesNotContain(atlas.Missing, new[] { smile, grin });
        Assert.NotEqual(smile, grin);
        // The padding on both sides is added to the bound, so an almost empty cell cannot pass on
        // its margin alone.
        Assert.True(atlas.Source(smile).Width > 20 + 2 * GlyphAtlas.Padding, $"{atlas.Source(smile).Width}");
        // A private-use character no font has: the box, rasterised once.
        Assert.Equal(atlas.Missing, atlas.Find(0xE000));
        // A second unknown character gives the same index and leaves the count at 100, so text
        // full of unknown characters does not fill the pages.
        Assert.Equal(atlas.Missing, atlas.Find(0xE001));
        Assert.Equal(preloaded + 4, atlas.GlyphCount);
    }

    [NeedsDisplayFact]
    public void A_character_from_the_fallback_font_and_one_no_font_has_draw_as_themselves_and_never_as_a_question_mark()
    {
        Assert.True(File.Exists(DejaVu), "no DejaVu Sans on this machine: apt-get install fonts-dejavu-core");
        using var host = Open([DejaVu]);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 1280 / 200f;
        camera.BackgroundColor = Color.White;
        var label = Ui.Rect(Ui.Canvas(), "Label", 20, 900, 680, 200).AddComponent<Text>();
        label.FontSize = 96;
        label.Color = Color.Black;
        // One label is reused for the four strings, so any difference between two pictures comes
        // from the glyphs alone.
        byte[] Shot(string text)
        {
            label.Value = text;
            host.Step();
            return camera.RenderToPixels(720, 1280);
        }
        // A pixel is four bytes and the picture is black on white, so the first byte of each pixel
        // is enough to judge darkness.
        static int Dark(byte[] px) => Enumerable.Range(0, px.Length / 4).Count(i => px[i * 4] < 128);

        var question = Shot("?");
        var smile = Shot("\u263A");
        var unknown = Shot("\uE000");
        var blank = Shot(" ");
        // The empty picture is the baseline: with no dark pixel here, the counts below belong to
        // the glyphs and not to the background.
        Assert.Equal(0, Dark(blank));
        Assert.True(Dark(smile) > 200, $"{Dark(smile)} dark pixels for ☺");
        Assert.True(Dark(unknown) > 100, $"{Dark(unknown)} dark pixels for the box");
        Assert.NotEqual(question, smile);
        Assert.NotEqual(question, unknown);
        Assert.NotEqual(smile, unknown);
    }

    [NeedsDisplayFact]
    public void Full_pages_open_new_ones_without_overlap_and_text_draws_the_same_from_small_pages()
    {
        using var host = Open();
        var backend = (RaylibBackend)host.Runtime.Backend;
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 1280 / 200f;
        camera.BackgroundColor = Color.White;
        var label = Ui.Rect(Ui.Canvas(), "Label", 20, 900, 680, 300).AddComponent<Text>();
        label.Value = "파렌토에 오신 것을 환영합니다\nParento 1.0 · 옷장과 리본";
        label.FontSize = 48; // the atlas size: one texel per pixel, so placement in the pages cannot show
        label.Color = Color.Black;
        host.Step();
        var big = camera.RenderToPixels(720, 1280);
        Assert.Equal(1, backend.Glyphs!.PageCount);

        // The page size is set between the reset and the next render, so the glyphs which that
        // render needs go into 128-texel pages. The atlas is fetched again afterwards, since the
        // reset does away with the earlier one.
        backend.ResetGlyphs(host.Runtime.Fonts);
        backend.GlyphPageSize = 128;
        var small = camera.RenderToPixels(720, 1280);
        var atlas = backend.Glyphs!;
        Assert.True(atlas.PageCount >= 5, $"{atlas.PageCount} pages");
        // Byte for byte equal, so spreading the glyphs over pages changes neither their position
        // nor their edges.
        Assert.Equal(big, small);

        for (int i = 0; i < atlas.GlyphCount; i++)
        {
            var r = atlas.Source(i);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 128 && r.Y + r.Height <= 128, $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height}");
            for (int j = 0; j < i; j++)
            {
                var o = atlas.Source(j);
                // Ranges are half-open, so neighbours may touch: a glyph at X 10 beside one
                // covering 0 to 10 gives 10 < 10, no overlap. Glyphs on different pages or without
                // width cannot collide.
                bool overlap = atlas.PageOf(i) == atlas.PageOf(j) && r.Width > 0 && o.Width > 0
                    && r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
                Assert.False(overlap, $"glyphs {j} and {i} overlap");
            }
        }
    }

    [NeedsDisplayFact]
    public void Small_text_with_new_glyphs_is_complete_in_the_very_frame_that_adds_them()
    {
        using var host = Open();
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 1280 / 200f;
        camera.BackgroundColor = Color.White;
        var canvas = Ui.Canvas();
        var mask = Ui.Rect(canvas, "Masked", 0, 600, 720, 400);
        mask.AddComponent<Mask>();
        var first = Ui.Rect(mask, "First", 20, 200, 680, 60).AddComponent<Text>();
        first.Value = "ASCII only";
        first.FontSize = 14;
        first.Color = Color.Black;
        // This frame puts only ASCII on screen, so the Korean glyphs added below are still unknown
        // to the atlas when the camera renders.
        host.Step();

        // Glyphs new to the atlas, small enough to be drawn from its mipmaps, under a clip and outside it.
        var second = Ui.Rect(mask, "Second", 20, 100, 680, 60).AddComponent<Text>();
        second.Value = "뷁쀍똠얌 쉛퓛 햏숖";
        second.FontSize = 14;
        second.Color = Color.Black;
        var third = Ui.Rect(canvas, "Third", 20, 200, 680, 60).AddComponent<Text>();
        third.Value = "꿻뛟쀓 뽈뺣";
        third.FontSize = 11;
        third.Color = Color.Black;
        // No Step comes between adding the labels and this render, so the render itself has to add
        // the glyphs and draw them. The second render finds them in place; equal pictures mean
        // that the first lacked nothing.
        var fresh = camera.RenderToPixels(720, 1280);
        var again = camera.RenderToPixels(720, 1280);
        Assert.Equal(again, fresh);
        // Counts rows y0 up to but not including y1. Thin strokes at these sizes are blended with
        // the white background, so the limit is 160 and not near black.
        int Dark(byte[] px, int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < 720; x++)
                    if (px[(y * 720 + x) * 4] < 160) n++;
            return n;
        }
        // Second sits 100 above the mask's bottom edge at 600, so design y 700 to 760, inside rows
        // 480 to 580 from the top. First starts at design y 800 and stays out of the band. The
        // upper bound, out of 72,000 pixels, catches a block filled with black.
        Assert.InRange(Dark(fresh, 1280 - 800, 1280 - 700), 100, 20000);
        Assert.InRange(Dark(fresh, 1280 - 260, 1280 - 200), 60, 20000);
    }
}
