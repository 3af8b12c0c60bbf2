using System.Collections;

namespace Parento.Engine;

/// <summary>No scene of that name is registered.</summary>
public sealed class SceneNotFoundException(string name, IEnumerable<string> known)
    : Exception($"There is no scene named '{name}'. Known scenes: {string.Join(", ", known)}.")
{
    public string SceneName { get; } = name;
}

/// <summary>A scene load under way: yield it in a coroutine, or read its progress.</summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    /// <summary>0 to 1; 1 once the new scene is in place.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    bool IWait.KeepWaiting => !IsDone;
}

internal sealed record SceneDefinition(string Name, Action Build, Func<IEnumerator>? Preload);

/// <summary>Scenes by name; a load spreads over frames, then swaps: non-persistent roots go, the builder runs.</summary>
public sealed class SceneRegistry(Runtime runtime)
{
    /// <summary>Frames a load takes at least, so loading screens can show progress.</summary>
    public const int MinimumLoadFrames = 3;

    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);
    private SceneLoad? _loading;
    private IEnumerator? _preload;
    private int _loadFrames;

    public string? Current { get; private set; }
    public SceneLoad? Loading => _loading;
    public bool IsLoading => _loading != null;
    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>Raised after a scene's nodes are built and awake, before their Start.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Registers a scene: <paramref name="build"/> creates its nodes in code; the optional <paramref name="preload"/>
    /// runs before the swap, one step per frame, yielding floats 0..1 as its own progress (or null).
    /// </summary>
    public void Register(string name, Action build, Func<IEnumerator>? preload = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _scenes[name] = new SceneDefinition(name, build ?? throw new ArgumentNullException(nameof(build)), preload);
    }

    public bool Has(string name) => _scenes.ContainsKey(name);

    /// <summary>Starts loading <paramref name="name"/>. While a load is under way further calls are ignored and return it.</summary>
    public SceneLoad Load(string name)
    {
        if (!_scenes.TryGetValue(name, out var def)) throw new SceneNotFoundException(name, _scenes.Keys.Order());
        if (_loading != null) return _loading;
        _loading = new SceneLoad(name);
        _loadFrames = 0;
        _preload = def.Preload?.Invoke();
        return _loading;
    }

    /// <summary>Swaps to the scene now, without the frames of loading (start-up and tests).</summary>
    public void LoadImmediate(string name)
    {
        if (!_scenes.TryGetValue(name, out var def)) throw new SceneNotFoundException(name, _scenes.Keys.Order());
        if (_loading != null) throw new InvalidOperationException($"Scene '{_loading.SceneName}' is loading.");
        var pre = def.Preload?.Invoke();
        while (pre != null && pre.MoveNext()) { }
        Swap(def);
    }

    internal void StepLoad()
    {
        var load = _loading;
        if (load == null) return;
        _loadFrames++;
        float preloadProgress = 1f;
        if (_preload != null)
        {
            bool more;
            try { more = _preload.MoveNext(); }
            catch (Exception ex) { runtime.ReportError(ex, $"preload of scene '{load.SceneName}'"); more = false; }
            if (more)
            {
                preloadProgress = _preload.Current is float f ? Math.Clamp(f, 0f, 1f) : load.Progress / 0.9f;
                load.Progress = Math.Min(0.9f, preloadProgress * 0.9f);
                return;
            }
            _preload = null;
        }
        if (_loadFrames < MinimumLoadFrames)
        {
            load.Progress = Math.Max(load.Progress, 0.9f * _loadFrames / MinimumLoadFrames);
            return;
        }
        _loading = null;
        Swap(_scenes[load.SceneName]);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void Swap(SceneDefinition def)
    {
        var roots = runtime.Roots.ToArray();
        foreach (var r in roots)
            if (!r.Persistent) r.Destroy();
        Current = def.Name;
        try { def.Build(); }
        catch (Exception ex) { runtime.ReportError(ex, $"building scene '{def.Name}'"); }
        try { SceneLoaded?.Invoke(def.Name); }
        catch (Exception ex) { runtime.ReportError(ex, "scene-loaded handler"); }
    }
}

/// <summary>Scene loading of the running engine, Unity-style.</summary>
public static class SceneManager
{
    private static SceneRegistry S => Runtime.Current.Scenes;

    public static void Register(string name, Action build, Func<IEnumerator>? preload = null) => S.Register(name, build, preload);
    public static SceneLoad LoadScene(string name) => S.Load(name);
    public static string? ActiveScene => S.Current;
    public static bool IsLoading => S.IsLoading;

    public static event Action<string> SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
