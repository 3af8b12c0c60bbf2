using Parento.Engine.Net;
using Parento.Engine.Rendering;

namespace Parento.Engine.Hosting;

/// <summary>Something that runs the engine frame by frame: the window or the headless host.</summary>
public interface IEngineHost : IDisposable
{
    Runtime Runtime { get; }
    /// <summary>Runs one frame.</summary>
    void StepFrame();
    /// <summary>Real seconds the host's clock has run.</summary>
    double Now { get; }
    /// <summary>The user closed the window or the game asked to quit.</summary>
    bool ShouldClose { get; }
}

/// <summary>Thrown by a headless host when game code failed inside a frame.</summary>
public sealed class EngineErrorException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// The engine without a window and with a manual clock: every frame advances it by <see cref="FrameTime"/>.
/// Logic, layout and hit tests run as in the window; nothing is drawn. Errors raised by game code during a
/// frame are rethrown from the step that ran it.
/// </summary>
public sealed class HeadlessHost : IEngineHost
{
    private readonly ManualClock _clock = new();
    private readonly SystemClock? _wall;
    private double _nextFrameAt;
    private readonly List<(Exception, string)> _errors = [];
    private readonly string? _ownedDataDir;

    public HeadlessHost(IHttpTransport? transport = null, string? dataDirectory = null, int width = 720, int height = 1280,
        bool requireFont = false, Action<RuntimeOptions>? configure = null, bool wallClock = false)
    {
        if (wallClock) _wall = new SystemClock();
        if (dataDirectory == null)
        {
            _ownedDataDir = Path.Combine(Path.GetTempPath(), "parento-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedDataDir);
            dataDirectory = _ownedDataDir;
        }
        Transport = transport ?? new ScriptedTransport();
        var options = new RuntimeOptions
        {
            Backend = new NullBackend(width, height),
            Clock = (IClock?)_wall ?? _clock,
            Transport = Transport,
            DataDirectory = dataDirectory,
            RequireFont = requireFont,
            ScreenWidth = width,
            ScreenHeight = height,
        };
        configure?.Invoke(options);
        Runtime = new Runtime(options);
        Runtime.Error += (ex, where) => _errors.Add((ex, where));
        Driver = new Driver(this);
    }

    public Runtime Runtime { get; }
    public IHttpTransport Transport { get; }
    /// <summary>The scripted transport, when the host was made with one (the default).</summary>
    public ScriptedTransport? Scripted => Transport as ScriptedTransport;
    public Driver Driver { get; }
    public NullBackend Backend => (NullBackend)Runtime.Backend;
    /// <summary>Seconds each frame advances the clock.</summary>
    public double FrameTime { get; set; } = 1.0 / 60;
    public double Now => _wall?.Now ?? _clock.Now;
    public bool ShouldClose => Runtime.QuitRequested;
    /// <summary>Leave errors to the caller instead of rethrowing them.</summary>
    public bool CollectErrors { get; set; }
    public IReadOnlyList<(Exception Error, string Where)> Errors => _errors;

    /// <summary>Runs one frame. With the wall clock, frames are paced to <see cref="FrameTime"/> of real time.</summary>
    public void StepFrame()
    {
        if (_wall != null)
        {
            double wait = _nextFrameAt - _wall.Now;
#pragma warning disable RS0030 // the host paces its own frames between them; nothing on the loop waits here
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
            _nextFrameAt = Math.Max(_nextFrameAt + FrameTime, _wall.Now);
        }
        else _clock.Advance(FrameTime);
        Runtime.Frame();
        if (!CollectErrors && _errors.Count > 0)
        {
            var (ex, where) = _errors[0];
            _errors.Clear();
            throw new EngineErrorException($"{where}: {ex.Message}", ex);
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = Now + seconds - 1e-9;
        while (Now < end) StepFrame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); returns the frames run.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) StepFrame();
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedDataDir != null)
        {
            try { Directory.Delete(_ownedDataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
