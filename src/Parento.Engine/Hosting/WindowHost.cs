using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Raylib_cs;

namespace Parento.Engine.Hosting;

/// <summary>The engine in a Raylib window with the wall clock.</summary>
public sealed class WindowHost : IEngineHost
{
    private readonly RaylibBackend _backend;

    /// <summary>Opens the window. The Korean font is checked first so a missing one fails before any window appears.
    /// With <paramref name="letterbox"/> the engine's screen keeps that design aspect in a window of any size;
    /// a <paramref name="hidden"/> window shows on <see cref="Place"/>.</summary>
    public WindowHost(int width, int height, string title = "파렌토", string? dataDirectory = null, IHttpTransport? transport = null,
        int targetFps = 60, Action<RuntimeOptions>? configure = null, (int Width, int Height)? letterbox = null, bool hidden = false)
    {
        var options = new RuntimeOptions
        {
            Clock = new SystemClock(),
            DataDirectory = dataDirectory,
            Transport = transport,
            RequireFont = true,
            ScreenWidth = width,
            ScreenHeight = height,
        };
        configure?.Invoke(options);
        if (Fonts.FontLocator.Find(options.FontPath, options.SearchSystemFonts) == null) throw new Fonts.FontNotFoundException();
        if (options.DataDirectory == null) options.DataDirectory = Services.DataDirectory.Resolve(null);
        // The host paces frames itself (see StepFrame), so Raylib does not wait in EndDrawing.
        _backend = new RaylibBackend(width, height, title, targetFps: 0, hidden: hidden, letterbox: letterbox);
        _frameTime = targetFps > 0 ? 1.0 / targetFps : 0;
        options.Backend = _backend;
        Runtime = new Runtime(options);
        Runtime.Fonts.EnsureLoaded();
        Driver = new Driver(this);
    }

    public Runtime Runtime { get; }
    public Driver Driver { get; }
    /// <summary>What the bench weighs: textured quads of the last frame and the bytes of the uploaded textures.</summary>
    public int QuadsLastFrame => _backend.QuadsLastFrame;
    public int TextureSwitchesLastFrame => _backend.TextureSwitchesLastFrame;

    /// <summary>When set, the Raylib calls of the frames that follow are appended here.</summary>
    public List<Rendering.RecordedDraw>? Recording
    {
        get => _backend.Recording;
        set => _backend.Recording = value;
    }
    public long UploadedTextureBytes => _backend.UploadedBytes;
    public double Now => Runtime.Clock.Now;
    public bool ShouldClose => Runtime.QuitRequested || _backend.WindowShouldClose;

    /// <summary>Where the engine's screen sits in the window.</summary>
    public Letterbox View => _backend.View;

    /// <summary>The size of the monitor the window is on; (0, 0) when the system does not say.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Sizes the window, centres it on its monitor, sets how small the player may make it, and shows it.</summary>
    public void Place(int width, int height, int minWidth, int minHeight)
    {
        Raylib.SetWindowMinSize(minWidth, minHeight);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
        var (mw, mh) = MonitorSize;
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - width) / 2), (int)origin.Y + Math.Max(0, (mh - height) / 2));
        }
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private readonly double _frameTime;
    private double _frameStarted = double.NegativeInfinity;

    /// <summary>Shortest time between two frames when an answer starts a frame early.</summary>
    private const double EarliestFrame = 1.0 / 240;

    /// <summary>One frame, paced to the target rate. Something posted to the loop (an HTTP answer) starts the next
    /// frame early, so a chain of requests does not wait out the rest of a frame at every step.</summary>
    public void StepFrame()
    {
        if (_frameTime > 0)
        {
            var clock = Runtime.Clock;
            double now = clock.Now, earliest = _frameStarted + EarliestFrame, due = _frameStarted + _frameTime;
#pragma warning disable RS0030 // the host paces its own frames between them; nothing on the loop waits here
            if (earliest > now) Thread.Sleep(TimeSpan.FromSeconds(earliest - now));
#pragma warning restore RS0030
            now = clock.Now;
            if (due > now) Runtime.WaitForPost(TimeSpan.FromSeconds(due - now));
            _frameStarted = clock.Now;
        }
        Runtime.Frame();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run()
    {
        while (!ShouldClose) StepFrame();
    }

    public void Dispose() => Runtime.Dispose();
}
