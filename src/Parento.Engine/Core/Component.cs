using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Parento.Engine;

/// <summary>Something attached to a node. Plain components have no lifecycle; behaviours do.</summary>
public abstract class Component
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public Runtime Runtime => Node.Runtime;
    public bool IsDestroyed { get; internal set; }
    public string Name => Node.Name;

    internal void Attach(Node node) => _node = node;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Called when the component is attached (before Awake for behaviours).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the node's subtree changed in a way that moves drawing (parent, sibling order, activity).</summary>
    internal virtual void OnHierarchyChanged() { }

    /// <summary>Called after the component has been destroyed (renderers leave their lists here).</summary>
    internal virtual void OnDestroyed() { }
}

/// <summary>A component with the Unity lifecycle and coroutines.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>OnEnable ran and OnDisable has not yet.</summary>
    internal bool EnabledState;
    internal readonly BehaviourHooks Hooks;

    protected Behaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
            if (value) Runtime.Lifecycle.Enable(this);
            else Runtime.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Node.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Starts a coroutine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !Node.ActiveInHierarchy)
            throw new InvalidOperationException($"Coroutine cannot start on '{Node.Path}': the node is inactive or destroyed.");
        return Runtime.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null && handle.Owner == this) Runtime.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    private List<Coroutine>? _invokes;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (Unity's Invoke).</summary>
    public Coroutine Invoke(Action action, double delay) => AddInvoke(StartCoroutine(Repeat(action, delay, 0)));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of game
    /// time, on a fixed schedule (late frames do not push later calls back).</summary>
    public Coroutine InvokeRepeating(Action action, double delay, double rate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        return AddInvoke(StartCoroutine(Repeat(action, delay, rate)));
    }

    /// <summary>Stops every pending Invoke and InvokeRepeating of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (_invokes == null) return;
        foreach (var c in _invokes) StopCoroutine(c);
        _invokes.Clear();
    }

    private Coroutine AddInvoke(Coroutine c)
    {
        _invokes ??= [];
        _invokes.RemoveAll(static x => x.IsDone);
        _invokes.Add(c);
        return c;
    }

    private IEnumerator Repeat(Action action, double delay, double rate)
    {
        var time = Runtime.Time;
        double next = time.GameTime + delay;
        while (true)
        {
            double due = next;
            yield return Wait.Until(() => time.GameTime >= due - 1e-9);
            action();
            if (rate <= 0) yield break;
            next += rate;
        }
    }
}

/// <summary>Which lifecycle methods a behaviour type overrides, so the loop only calls those.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        bool Overrides(string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        return new BehaviourHooks
        {
            Update = Overrides("Update"),
            FixedUpdate = Overrides("FixedUpdate"),
            LateUpdate = Overrides("LateUpdate"),
        };
    });
}
