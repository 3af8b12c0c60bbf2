using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Raylib_cs;
using EColor = Parento.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Parento.Bench;

/// <summary>
/// frames: N textured sprites and a UI panel of M widgets drawn for K frames through the engine, then the same
/// textures and shapes drawn by a bare Raylib loop in the same window; no frame cap, no vsync. The two loops take
/// turns in blocks of frames so a busy machine weighs on both alike. Prints one JSON line per loop and one with the
/// ratio engine / bare. PARENTO_BENCH_SHOTS=DIR saves one frame of each loop there, to compare by eye;
/// PARENTO_BENCH_ONLY=engine|bare times one loop alone (for a profiler).
/// </summary>
internal static unsafe class FramesVerb
{
    private const float WindowScale = 0.75f;
    private const int WarmUpFrames = 60;
    private const int Block = 50;
    private const int BlockWarmUp = 5;
    private const float LabelSize = 22f;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--sprites"] = 2000, ["--widgets"] = 100, ["--frames"] = 600 }, out var error);
        if (values is null)
        {
            Console.Error.WriteLine($"frames: {error}");
            return 2;
        }
        int sprites = values["--sprites"], widgets = values["--widgets"], frames = Math.Max(1, values["--frames"]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("frames: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        if (FontLocator.Find(null) is not { } fontPath)
        {
            Console.Error.WriteLine($"frames: {new FontNotFoundException().Message}");
            return 1;
        }

        var scene = FrameScene.Build(sprites, widgets);
        var width = (int)(FrameScene.DesignWidth * WindowScale);
        var height = (int)(FrameScene.DesignHeight * WindowScale);
        var dataDir = Directory.CreateTempSubdirectory("parento-bench-").FullName;
        try
        {
            using var host = new WindowHost(width, height, "Parento bench", dataDir, targetFps: 0);
            BuildEngineScene(host, scene);
            // The engine uploads its textures on first draw; the bare loop's are made after that. The other way
            // round, llvmpipe slowed every engine draw about fourfold while the bare loop's freshly mipmapped
            // textures had not been drawn yet, which measured the driver, not the engine.
            for (var i = 0; i < WarmUpFrames; i++) host.StepFrame();
            using var bareLoop = new BareLoop(scene, fontPath);
            var engine = new FrameStats();
            var bare = new FrameStats();
            var shots = Environment.GetEnvironmentVariable("PARENTO_BENCH_SHOTS");
            var only = Environment.GetEnvironmentVariable("PARENTO_BENCH_ONLY");
            // The loops take turns in blocks, so a machine that gets busier mid-run slows both alike; the first
            // frames of each block, after the switch, are not counted.
            for (var done = 0; done < frames; done += Block)
            {
                var n = Math.Min(Block, frames - done);
                var warmUp = done == 0 ? WarmUpFrames : BlockWarmUp;
                if (only != "bare") Measure(host.StepFrame, warmUp, n, engine);
                if (only != "engine") Measure(bareLoop.Frame, warmUp, n, bare);
            }
            if (!string.IsNullOrEmpty(shots))
            {
                Directory.CreateDirectory(shots);
                host.StepFrame();
                SaveScreen(Path.Combine(shots, "engine.png"));
                bareLoop.Frame();
                SaveScreen(Path.Combine(shots, "bare.png"));
            }
            Console.WriteLine(engine.Json("engine", sprites, widgets));
            Console.WriteLine(bare.Json("bare", sprites, widgets));
            Console.WriteLine($"{{\"bench\":\"frames\",\"sprites\":{sprites},\"widgets\":{widgets},\"ratio_p50\":{FrameStats.Ratio(engine.P50, bare.P50)},\"ratio_p99\":{FrameStats.Ratio(engine.P99, bare.P99)}}}");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        return 0;
    }

    private static byte[] CirclePixels(int size, Vector4 colour)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var i = (y * size + x) * 4;
                px[i] = (byte)(colour.X * 255);
                px[i + 1] = (byte)(colour.Y * 255);
                px[i + 2] = (byte)(colour.Z * 255);
                px[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
            }
        return px;
    }

    // TakeScreenshot keeps only the file name, so the picture is read back and written here.
    private static void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }

    private static void Measure(Action frame, int warmUp, int frames, FrameStats into)
    {
        for (var i = 0; i < warmUp; i++) frame();
        for (var i = 0; i < frames; i++) into.Time(frame);
    }

    private static void BuildEngineScene(WindowHost host, FrameScene scene)
    {
        var runtime = host.Runtime;
        runtime.Scenes.Register("Bench", () =>
        {
            var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
            var camera = cameraNode.AddComponent<Camera>();
            camera.OrthographicSize = runtime.ScreenHeight / 200f;
            camera.BackgroundColor = new EColor(255, 244, 236);

            var root = new Node("Root") { LocalScale = new Vector2(WindowScale, WindowScale) };
            var sprites = scene.TextureColours
                .Select((c, i) => Sprite.Create(new Texture(scene.TextureSize, scene.TextureSize, CirclePixels(scene.TextureSize, c), $"circle{i}")))
                .ToArray();
            for (var i = 0; i < scene.Sprites.Count; i++)
            {
                var s = scene.Sprites[i];
                var node = new Node($"S{i}", root)
                {
                    LocalPosition = new Vector2((s.Position.X - FrameScene.DesignWidth / 2f) / 100f, (FrameScene.DesignHeight / 2f - s.Position.Y) / 100f),
                };
                var sr = node.AddComponent<SpriteRenderer>();
                sr.Sprite = sprites[s.Texture];
                sr.SortingOrder = s.Order;
            }

            var canvasNode = new Node("Canvas");
            canvasNode.AddComponent<Canvas>().SortingOrder = 100;
            var panel = new Node("Panel", canvasNode);
            panel.AddComponent<RectTransform>().Stretch();
            for (var i = 0; i < scene.Widgets.Count; i++)
            {
                var w = scene.Widgets[i];
                var node = new Node($"W{i}", panel);
                node.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(w.Position.X, -w.Position.Y), w.Size, new Vector2(0, 1));
                if (w.IsLabel)
                {
                    var text = node.AddComponent<Text>();
                    text.Value = w.Text;
                    text.FontSize = LabelSize;
                    text.Color = new EColor(90, 70, 96);
                    text.Alignment = Parento.Engine.Fonts.TextAnchor.UpperLeft;
                    text.Wrap = false;
                }
                else
                {
                    node.AddComponent<Parento.Engine.UI.Image>().Color = new EColor(205, 184, 240);
                }
            }
        });
        runtime.Scenes.LoadImmediate("Bench");
    }

    /// <summary>The same picture drawn with Raylib calls only, as a program without the engine would.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly FrameScene _scene;
        private readonly Texture2D[] _textures;
        private readonly Font _font;
        private readonly bool _hasFont;
        private readonly float _size;
        private readonly Rectangle _source;
        private readonly Vector2 _origin;
        private static readonly RColor Background = new(255, 244, 236, 255);
        private static readonly RColor Box = new(205, 184, 240, 255);
        private static readonly RColor Ink = new(90, 70, 96, 255);

        public BareLoop(FrameScene scene, string fontPath)
        {
            _scene = scene;
            _textures = [.. scene.TextureColours.Select(c => Upload(CirclePixels(scene.TextureSize, c), scene.TextureSize))];
            var codepoints = scene.Widgets.SelectMany(w => w.Text.EnumerateRunes()).Select(r => r.Value).Append(' ').Distinct().ToArray();
            // Raylib corrupts its heap building an atlas of nothing but a space, so no labels means no font.
            if (scene.Widgets.Any(w => w.IsLabel))
            {
                _font = Raylib.LoadFontEx(fontPath, FontService.AtlasSize, codepoints, codepoints.Length);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _hasFont = true;
            }
            _size = scene.TextureSize * WindowScale;
            _source = new Rectangle(0, 0, scene.TextureSize, scene.TextureSize);
            _origin = new Vector2(_size / 2f, _size / 2f);
        }

        private static Texture2D Upload(byte[] px, int size)
        {
            fixed (byte* p = px)
            {
                var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = Raylib.LoadTextureFromImage(image);
                // As the engine's Raylib backend sets up sprite textures: mipmaps, trilinear filtering.
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                return t;
            }
        }

        public void Frame()
        {
            const float s = WindowScale;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            foreach (var sp in _scene.Sprites)
                Raylib.DrawTexturePro(_textures[sp.Texture], _source, new Rectangle(sp.Position.X * s, sp.Position.Y * s, _size, _size), _origin, 0f, RColor.White);
            foreach (var w in _scene.Widgets)
            {
                if (w.IsLabel) Raylib.DrawTextEx(_font, w.Text, w.Position * s, LabelSize * s, 0f, Ink);
                else Raylib.DrawRectangleRec(new Rectangle(w.Position.X * s, w.Position.Y * s, w.Size.X * s, w.Size.Y * s), Box);
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _textures) Raylib.UnloadTexture(t);
            if (_hasFont) Raylib.UnloadFont(_font);
        }
    }
}
