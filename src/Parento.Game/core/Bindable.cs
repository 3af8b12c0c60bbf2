using Parento.Engine;

namespace Parento.Game.core;

/// <summary>A change notice without a value: listeners run, in the order they came, each time it is raised.</summary>
public sealed class Signal
{
    private readonly List<Action> _listeners = [];

    /// <summary>How many listeners are attached; a screen that is gone leaves none behind.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; disposing the result takes it off again.</summary>
    public IDisposable Subscribe(Action listener)
    {
        _listeners.Add(listener);
        return new Subscription(() => _listeners.Remove(listener));
    }

    public void Raise()
    {
        // A listener may unsubscribe itself (or another) while it runs.
        foreach (var listener in _listeners.ToArray())
            listener();
    }

    /// <summary>Runs <paramref name="apply"/> now and at every change until <paramref name="owner"/> is destroyed.</summary>
    public void BindTo(Component owner, Action apply)
    {
        apply();
        Bindings.Attach(owner, h => Subscribe(h), apply);
    }

    internal sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;

        public void Dispose()
        {
            _dispose?.Invoke();
            _dispose = null;
        }
    }
}

/// <summary>A value that says when it changes. Setting an equal value raises nothing.</summary>
public sealed class Bindable<T>(T initial)
{
    private readonly Signal _changed = new();

    public T Value { get; private set; } = initial;

    public int ListenerCount => _changed.ListenerCount;

    /// <summary>Returns true when the value changed (and the listeners ran).</summary>
    public bool Set(T value)
    {
        if (EqualityComparer<T>.Default.Equals(Value, value))
            return false;
        Value = value;
        _changed.Raise();
        return true;
    }

    public IDisposable Subscribe(Action<T> listener) => _changed.Subscribe(() => listener(Value));

    /// <summary>Shows the value now and at every change until <paramref name="owner"/> is destroyed.</summary>
    public void BindTo(Component owner, Action<T> apply)
    {
        apply(Value);
        Bindings.Attach(owner, h => _changed.Subscribe(h), () => apply(Value));
    }
}

/// <summary>Ties subscriptions to a component's life, so that persistent state never holds a screen that is gone.</summary>
internal static class Bindings
{
    public static void Attach(Component owner, Func<Action, IDisposable> subscribe, Action apply)
    {
        IDisposable? token = null;
        token = subscribe(() =>
        {
            // A node destroyed before it ever woke gets no OnDestroy: the first change after it cleans up.
            if (owner.IsDestroyed || owner.Node.IsDestroyed)
            {
                token?.Dispose();
                return;
            }
            apply();
        });
        var scope = owner.Node.GetComponent<BindingScope>() ?? owner.Node.AddComponent<BindingScope>();
        scope.Add(token);
    }
}

/// <summary>Holds a node's bindings and drops them when the node is destroyed.</summary>
public sealed class BindingScope : Behaviour
{
    private readonly List<IDisposable> _tokens = [];

    internal void Add(IDisposable token) => _tokens.Add(token);

    protected override void OnDestroy()
    {
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
    }
}
