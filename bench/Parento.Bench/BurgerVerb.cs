using System.Diagnostics;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Server.Hosting;
using Raylib_cs;
using Parento.Game;
using Parento.Game.burger;

namespace Parento.Bench;

/// <summary>
/// burger: the game against its own server in a window, signed up, the burger job's play screen with a stack of
/// PIECES pieces built by taps on its buttons (each falling under the engine's physics onto the one before), then
/// FRAMES frames of the game with the stack standing and the stage running. Prints the p99 frame time over a bare
/// Raylib loop drawing as many textured quads, and the physics step's share of the frame time.
/// PARENTO_BENCH_SHOTS=DIR saves the screen with ten pieces stacked and with the whole stack.
/// </summary>
internal static class BurgerVerb
{
    private const int Width = 540, Height = 960;
    private const double FrameGoal = 1.3;
    private const int Block = 50, BlockWarmUp = 5;

    public static int Run(string[] args)
    {
        var values = BenchArgs.ParseInts(args, new Dictionary<string, int> { ["--pieces"] = 30, ["--frames"] = 600 }, out var error);
        if (values is null)
        {
            Console.Error.WriteLine($"burger: {error}");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("burger: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        int pieces = Math.Max(2, values["--pieces"]), frames = Math.Max(60, values["--frames"]);
        var shots = Environment.GetEnvironmentVariable("PARENTO_BENCH_SHOTS");

        var root = Directory.CreateTempSubdirectory("parento-bench-burger-").FullName;
        RunningServer? server = null;
        try
        {
            var serverDir = Path.Combine(root, "server");
            server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = serverDir, PasswordIterations = 1000, Quiet = true })
                .GetAwaiter().GetResult();
            using var host = new WindowHost(Width, Height, "Parento bench", Directory.CreateDirectory(Path.Combine(root, "client")).FullName,
                new HttpClientTransport(), targetFps: 0, letterbox: (720, 1280));
            host.Runtime.MakeCurrent();
            // The game's pictures and sounds from the pack the server made, as the app points them.
            GameStart.Configure(host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl },
                Path.Combine(serverDir, "content", "game"));
            GameStart.AttachDriver(host.Driver);
            host.Runtime.Scenes.LoadImmediate("Init");
            SignUp(host);
            var pm = OpenPlay(host);

            // Ten pieces of a ten-piece order for the picture, the top bun still to come.
            pm.range = (_, _) => 10;
            pm.DoMakeMission();
            Stack(host, pm, 9);
            if (!string.IsNullOrEmpty(shots)) Shot(host, Path.Combine(shots, "burger-ten.png"));

            // The measured stack: an order longer than the stack, so that no top bun ends it.
            pm.range = (_, _) => pieces + 1;
            pm.DoMakeMission();
            Stack(host, pm, pieces);
            for (int i = 0; i < 30; i++) host.StepFrame();
            if (!string.IsNullOrEmpty(shots)) Shot(host, Path.Combine(shots, "burger-stack.png"));

            var physics = PhysicsTimer.Around(host.Runtime);
            var engine = new FrameStats();
            var bareStats = new FrameStats();
            var quads = new List<int>();
            double physicsMs = 0;
            for (int i = 0; i < 30; i++) { host.StepFrame(); quads.Add(host.QuadsLastFrame); }
            using var bare = new BareBurger(pm.RootTrans!, Path.Combine(serverDir, "content", "game", "burger"), (int)Math.Round(quads.Average()));
            quads.Clear();
            // The loops take turns in blocks, so that a machine that gets busier weighs on both alike.
            for (int done = 0; done < frames; done += Block)
            {
                for (int i = 0; i < BlockWarmUp; i++) host.StepFrame();
                for (int i = 0; i < Block; i++)
                {
                    physics.Ms = 0;
                    engine.Time(host.StepFrame);
                    physicsMs += physics.Ms;
                    quads.Add(host.QuadsLastFrame);
                }
                for (int i = 0; i < BlockWarmUp; i++) bare.Frame();
                for (int i = 0; i < Block; i++) bareStats.Time(bare.Frame);
            }
            int measured = engine.Count;
            int meanQuads = (int)Math.Round(quads.Average());
            int standing = pm.makingBurgerTrans!.Children.Count(c => c.GetComponent<BurgerSource>() is { isCollided: true });

            double share = physicsMs / Math.Max(1e-9, engine.Mean * measured);
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["figure"] = "burger_p99_over_bare", ["ratio"] = FrameStats.Round(engine.P99 / bareStats.P99), ["goal"] = FrameGoal,
                ["met"] = engine.P99 / bareStats.P99 <= FrameGoal, ["engine_p99_ms"] = FrameStats.Round(engine.P99),
                ["bare_p99_ms"] = FrameStats.Round(bareStats.P99), ["quads"] = meanQuads, ["bare_sprites"] = bare.Sprites, ["pieces"] = standing, ["frames"] = measured,
            }));
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["figure"] = "burger_physics_share_of_frame", ["share"] = FrameStats.Round(share),
                ["physics_ms_per_frame"] = FrameStats.Round(physicsMs / measured), ["frame_mean_ms"] = FrameStats.Round(engine.Mean),
                ["bodies"] = PhysicsSystem.Of(host.Runtime).World.Bodies.Count,
            }));
            if (!string.IsNullOrEmpty(shots)) PopupShots(host, pm, shots);
            return standing >= pieces ? 0 : 1;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("burger: " + e.Message);
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>From "Home" through the job's title into a stage; its timer held so that the stage outlasts the bench.</summary>
    private static PlayManager OpenPlay(WindowHost host)
    {
        PartTimeManager.ins!.partTimeDic[PARTTIME.ZodAvuZir].count = PartTime.MaxCount;
        Click(host, "Canvas/Menu/PartTimeButton");
        Click(host, "Canvas/PartTimePanel/Card/Jobs/ZodAvuZir");
        Pump(host, () => host.Runtime.Scenes.Current == TitleScreen.Name && !host.Runtime.Scenes.IsLoading);
        Click(host, "Canvas/PlayButton");
        Pump(host, () => host.Runtime.Scenes.Current == PlayScreen.Name && !host.Runtime.Scenes.IsLoading && UI_Popup.ins is not null);
        Click(host, "GamePopups/Popup_TUTOTIALMESSAGE/Card/StartButton");
        var pm = PlayManager.ins!;
        UI_Popup.ins!.PauseWithoutPopup();
        for (int i = 0; i < 60; i++) host.StepFrame();
        return pm;
    }

    /// <summary>The order's first <paramref name="count"/> pieces, a tap each, each waiting for the one before to land.</summary>
    private static void Stack(WindowHost host, PlayManager pm, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var piece = pm.thisMissionList[i];
            Click(host, "Canvas/Sources/Source_" + (piece == SOURCESORT.BUN1 ? SOURCESORT.BUN0 : piece));
            Pump(host, () => pm.makingBurgerTrans!.Children.Select(c => c.GetComponent<BurgerSource>()).All(s => s is null || s.isCollided));
        }
    }

    /// <summary>Each of the game's popups over the play screen, one picture each, to judge them by eye.</summary>
    private static void PopupShots(WindowHost host, PlayManager pm, string folder)
    {
        var layer = UI_Popup.ins!;
        foreach (var sort in Enum.GetValues<POPUPSORT>())
        {
            var popup = sort switch
            {
                POPUPSORT.RewardNotice => layer.ShowPopup(sort, BurgerRules.RewardText(75, 13)),
                POPUPSORT.WINNEWRECORDPOPUP or POPUPSORT.LOSENEWRECORDPOPUP => layer.ShowPopup(sort, BurgerRules.Number(4321)),
                _ => layer.ShowPopup(sort),
            };
            Shot(host, Path.Combine(folder, "burger-popup-" + sort + ".png"), 12);
            popup?.Hide();
        }
        pm.partTimeNoticeObj!.SetActive(true);
        Shot(host, Path.Combine(folder, "burger-hearts.png"));
        pm.partTimeNoticeObj.SetActive(false);
    }

    private static void Shot(WindowHost host, string path, int frames = 20)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (int i = 0; i < frames; i++) host.StepFrame();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }

    private static void Pump(WindowHost host, Func<bool> condition, double seconds = 120) => WardrobeVerb.Pump(host, condition, seconds);

    private static void Click(WindowHost host, string path) => WardrobeVerb.Click(host, path);

    private static void SignUp(WindowHost host)
    {
        // The first-run guide and the day's notice would cover Home.
        Parento.Engine.Services.Preferences.SetInt(Parento.Game.home.HomeManager.TutorialPrefKey, 1);
        Parento.Engine.Services.Preferences.SetString(Parento.Game.banner.BannerManager.SkipKey,
            DateTime.Now.ToString("d", System.Globalization.CultureInfo.CurrentCulture));
        Click(host, "Login/LoginPopup/Card/GoogleButton");
        Pump(host, () => host.Driver.IsActive("AccountDialog/Panel"));
        host.Driver.Type("AccountDialog/Panel/Email", "burger-bench@example.com", submit: false);
        host.Driver.Type("AccountDialog/Panel/Password", "bench-password", submit: false);
        Click(host, "AccountDialog/Panel/Confirm");
        Pump(host, () => host.Driver.IsActive("AccountDialog/Panel/NewAccount"));
        Click(host, "AccountDialog/Panel/Confirm");
        Click(host, "Login/AuthPopup/Card/AllRow/AllToggle");
        Click(host, "Login/AuthPopup/Card/ConfirmButton");
        Pump(host, () => host.Runtime.Scenes.Current == "Home" && !host.Runtime.Scenes.IsLoading);
    }

    /// <summary>
    /// The same picture without the engine: every world sprite of the screen drawn from the same file at the same
    /// place and size, then the rest of the engine's quads (its widgets and glyphs) as small textured quads.
    /// </summary>
    private sealed class BareBurger : IDisposable
    {
        private readonly List<(Texture2D Texture, Rectangle Source, Rectangle Dest)> _sprites = [];
        private readonly Dictionary<string, Texture2D> _loaded = [];
        private readonly WardrobeVerb.BareQuads _rest;

        public BareBurger(Node root, string folder, int quads)
        {
            float unit = Height / (2f * (Camera.Main?.OrthographicSize ?? 6.4f));
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>().OrderBy(r => r.SortingOrder))
            {
                if (r.Sprite is not { } sprite || !File.Exists(Path.Combine(folder, sprite.Texture.Name))) continue;
                if (!_loaded.TryGetValue(sprite.Texture.Name, out var texture))
                {
                    texture = Raylib.LoadTexture(Path.Combine(folder, sprite.Texture.Name));
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                    _loaded[sprite.Texture.Name] = texture;
                }
                var size = sprite.WorldSize * r.Node.LossyScale * unit;
                var at = new System.Numerics.Vector2(Width / 2f + r.Node.Position.X * unit, Height / 2f - r.Node.Position.Y * unit);
                _sprites.Add((texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y)));
            }
            _rest = new WardrobeVerb.BareQuads(Math.Max(0, quads - _sprites.Count), 24);
        }

        public int Sprites => _sprites.Count;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 233, 168, 255));
            foreach (var (texture, source, dest) in _sprites)
                Raylib.DrawTexturePro(texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            _rest.Draw();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _loaded.Values) Raylib.UnloadTexture(t);
            _rest.Dispose();
        }
    }

    /// <summary>Times the physics step: fixed systems run in order, so two markers go either side of it.</summary>
    private sealed class PhysicsTimer
    {
        private long _start;
        public double Ms;

        public static PhysicsTimer Around(Runtime runtime)
        {
            var timer = new PhysicsTimer();
            var physics = PhysicsSystem.Of(runtime);
            runtime.RemoveSystem(physics);
            runtime.AddSystem(new Marker(() => timer._start = Stopwatch.GetTimestamp()));
            runtime.AddSystem(physics);
            runtime.AddSystem(new Marker(() => timer.Ms += Stopwatch.GetElapsedTime(timer._start).TotalMilliseconds));
            return timer;
        }

        private sealed class Marker(Action at) : IFixedStepSystem
        {
            public void FixedStep(float dt) => at();
        }
    }
}
