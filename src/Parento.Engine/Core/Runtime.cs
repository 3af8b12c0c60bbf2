using System.Collections.Concurrent;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Engine;

/// <summary>How an engine is put together. Hosts fill it; everything has a headless-friendly default.</summary>
public sealed class RuntimeOptions
{
    public IRenderBackend? Backend { get; set; }
    public IClock? Clock { get; set; }
    public IHttpTransport? Transport { get; set; }
    /// <summary>The private data directory; must exist and be writable (see <see cref="DataDirectory"/>).</summary>
    public string? DataDirectory { get; set; }
    /// <summary>A Korean TTF to use before searching the machine.</summary>
    public string? FontPath { get; set; }
    /// <summary>When no Korean font exists: true throws <see cref="Fonts.FontNotFoundException"/>; false lays text out with approximate metrics.</summary>
    public bool RequireFont { get; set; } = true;
    /// <summary>Fonts for characters the Korean font lacks, best first; null looks them up on the machine (with <see cref="SearchSystemFonts"/>).</summary>
    public IReadOnlyList<string>? FallbackFonts { get; set; }
    /// <summary>Look beyond <see cref="FontPath"/> (PARENTO_FONT, fontconfig, known paths).</summary>
    public bool SearchSystemFonts { get; set; } = true;
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>Screen size used when the backend has no window.</summary>
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
}

/// <summary>
/// One engine: the node tree, the loop, and the services. Game code reaches the running one through the
/// static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Http"/>, <see cref="Preferences"/> ...).
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;
    private static volatile Runtime? s_last;

    private readonly ConcurrentQueue<Action> _mainQueue = new();
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<IDisposable> _ownedSystems = [];
    private readonly IClock _clock;
    private double _lastClock;
    private double _fixedAccumulator;
    private int _screenW, _screenH;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _clock = Options.Clock ?? new SystemClock();
        _lastClock = _clock.Now;
        Backend = Options.Backend ?? new NullBackend(Options.ScreenWidth, Options.ScreenHeight);
        MakeCurrent();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Fonts = new Fonts.FontService(this);
        Events = new EventSystem(this);
        Renderer = new DrawSystem(this);
        Http = new HttpService(this, Options.Transport ?? new HttpClientTransport());
        var dataDir = Options.DataDirectory ?? Services.DataDirectory.Resolve(null);
        DataPath = dataDir;
        Prefs = new Services.PreferenceStore(System.IO.Path.Combine(dataDir, "preferences.json"));
        Device = new Services.DeviceInfo(dataDir, Options.AppVersion);
        Platform = new Services.PlatformServices(this);
    }

    /// <summary>The engine of this thread, or else the one created last.</summary>
    public static Runtime Current => CurrentOrNull
        ?? throw new InvalidOperationException("No engine is running: create a Runtime (or a host) first.");

    // A thread that last served an engine since disposed (a pool thread after an await) falls back to the latest.
    public static Runtime? CurrentOrNull => t_current is { _disposed: false } mine ? mine : s_last;

    public RuntimeOptions Options { get; }
    public IRenderBackend Backend { get; }
    public TimeState Time { get; } = new();
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    public DrawSystem Renderer { get; }
    public Fonts.FontService Fonts { get; }
    public HttpService Http { get; }
    public Services.PreferenceStore Prefs { get; }
    public Services.DeviceInfo Device { get; }
    public Services.PlatformServices Platform { get; }
    public string DataPath { get; }
    public IClock Clock => _clock;

    public int ScreenWidth => Backend.Width;
    public int ScreenHeight => Backend.Height;

    /// <summary>Set when the game asked to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Errors thrown by game code inside the loop; default: logged.</summary>
    public event Action<Exception, string>? Error;

    internal readonly List<Node> Roots = [];
    internal readonly Lifecycle Lifecycle;
    internal readonly CoroutineScheduler Coroutines;
    /// <summary>Bumped on any change of tree shape, activity or components: cached draw and layout orders rebuild.</summary>
    internal int HierarchyVersion;
    /// <summary>Bumped on any rect-transform change: cached UI rects recompute.</summary>
    internal int LayoutVersion;

    public IReadOnlyList<Node> RootNodes => Roots;

    private readonly List<(Node Node, double Due)> _timedDestroys = [];

    internal void DestroyLater(Node node, double seconds) => _timedDestroys.Add((node, Time.GameTime + seconds));

    private void RunTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, due) = _timedDestroys[i];
            if (node.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime < due) continue;
            _timedDestroys.RemoveAt(i);
            node.Destroy();
        }
    }

    public void MakeCurrent()
    {
        t_current = this;
        s_last = this;
    }

    /// <summary>Registers a physics world, an audio mixer ...: called per fixed step / per frame, disposed with the engine.</summary>
    public void AddSystem(object system)
    {
        if (system is IFixedStepSystem f) _fixedSystems.Add(f);
        if (system is IFrameSystem s) _frameSystems.Add(s);
        if (system is IDisposable d) _ownedSystems.Add(d);
    }

    public void RemoveSystem(object system)
    {
        if (system is IFixedStepSystem f) _fixedSystems.Remove(f);
        if (system is IFrameSystem s) _frameSystems.Remove(s);
        if (system is IDisposable d) _ownedSystems.Remove(d);
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _fixedSystems) if (s is T t) return t;
        foreach (var s in _frameSystems) if (s is T t) return t;
        foreach (var s in _ownedSystems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs an action on the loop at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        _mainQueue.Enqueue(action);
        _posted.Set();
    }

    private readonly ManualResetEventSlim _posted = new(false);

    /// <summary>Waits off the loop, between frames, until <paramref name="timeout"/> passes or something is posted;
    /// true when something is waiting for the next frame. A host that paces its own frames calls this.</summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        if (!_mainQueue.IsEmpty) return true;
        _posted.Reset();
        if (!_mainQueue.IsEmpty) return true; // posted between the first look and the reset
        return timeout > TimeSpan.Zero && _posted.Wait(timeout);
    }

    internal void ReportError(Exception ex, string where)
    {
        if (Error != null) Error(ex, where);
        else Log.Error($"{where}: {ex}");
    }

    public Node? FindPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in Roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var n = r.Find(parts[1]);
            if (n != null) return n;
        }
        return null;
    }

    public Node? FindWithTag(string tag)
    {
        foreach (var r in Roots)
        {
            var n = Search(r);
            if (n != null) return n;
        }
        return null;
        Node? Search(Node n)
        {
            if (!n.ActiveInHierarchy) return null;
            if (n.Tag == tag) return n;
            foreach (var c in n.Children)
            {
                var f = Search(c);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>One frame: input, fixed steps, Update, coroutines, LateUpdate, frame systems, draw, end of frame.</summary>
    public void Frame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        var profile = Profile;
        profile?.Begin();
        double now = _clock.Now;
        double realDt = Math.Max(0, now - _lastClock);
        _lastClock = now;
        var time = Time;
        time.FrameCount++;
        time.RealtimeSinceStartup = now;
        float unscaled = (float)Math.Min(realDt, TimeState.MaximumDeltaTime);
        time.UnscaledDeltaTime = unscaled;
        time.UnscaledTime += unscaled;
        time.FrameDeltaTime = unscaled * time.TimeScale;
        time.GameTime += time.FrameDeltaTime;

        (Http.Transport as ITickingTransport)?.Tick();
        while (_mainQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { ReportError(ex, "posted action"); }
        }
        Http.ExpireOverdue(); // after the queue: an answer that is in wins over its time-out

        Scenes.StepLoad();

        if (Backend.Width != _screenW || Backend.Height != _screenH)
        {
            _screenW = Backend.Width;
            _screenH = Backend.Height;
            LayoutVersion++; // canvases follow the window
        }
        Backend.PollInput(Input);
        Input.BeginFrame();
        Events.Process();
        profile?.End(FrameStage.Input);

        Lifecycle.RunPendingStarts();

        _fixedAccumulator += time.FrameDeltaTime;
        float fixedDt = time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7 && fixedDt > 0)
        {
            _fixedAccumulator -= fixedDt;
            time.InFixedStep = true;
            time.FixedStepCount++;
            time.FixedTime += fixedDt;
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                try { _fixedSystems[i].FixedStep(fixedDt); }
                catch (Exception ex) { ReportError(ex, _fixedSystems[i].GetType().Name); }
            }
            Coroutines.ResumeFixed();
            time.InFixedStep = false;
        }
        profile?.End(FrameStage.Fixed);

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Coroutines.ResumeFrame();
        if (_timedDestroys.Count > 0) RunTimedDestroys();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            try { _frameSystems[i].FrameUpdate(unscaled); }
            catch (Exception ex) { ReportError(ex, _frameSystems[i].GetType().Name); }
        }

        profile?.End(FrameStage.Update);

        Renderer.DrawFrame(profile);

        Coroutines.ResumeEndOfFrame();
        Lifecycle.Compact();
        Prefs.SaveIfChanged();
        if (profile != null)
        {
            profile.End(FrameStage.EndOfFrame);
            profile.Finish();
        }
    }

    /// <summary>When set, each frame records where its time went (benchmarks).</summary>
    public FrameProfile? Profile { get; set; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.SaveIfChanged();
        foreach (var r in Roots.ToArray()) r.Destroy();
        foreach (var d in _ownedSystems) d.Dispose();
        Http.Dispose();
        Fonts.Dispose();
        Backend.Dispose();
        if (t_current == this) t_current = null;
        if (s_last == this) s_last = null;
    }
}
