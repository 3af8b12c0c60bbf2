using Parento.Engine.Net;
using Parento.Engine.Rendering;

namespace Parento.Engine.Hosting;

/// <summary>The engine in a Raylib window with the wall clock.</summary>
public sealed class WindowHost : IEngineHost
{
    private readonly RaylibBackend _backend;

    /// <summary>Opens the window. The Korean font is checked first so a missing one fails before any window appears.</summary>
    public WindowHost(int width, int height, string title = "파렌토", string? dataDirectory = null, IHttpTransport? transport = null,
        int targetFps = 60, Action<RuntimeOptions>? configure = null)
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
        _backend = new RaylibBackend(width, height, title, targetFps: targetFps);
        options.Backend = _backend;
        Runtime = new Runtime(options);
        Runtime.Fonts.EnsureLoaded();
        Driver = new Driver(this);
    }

    public Runtime Runtime { get; }
    public Driver Driver { get; }
    public double Now => Runtime.Clock.Now;
    public bool ShouldClose => Runtime.QuitRequested || _backend.WindowShouldClose;

    public void StepFrame() => Runtime.Frame();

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
