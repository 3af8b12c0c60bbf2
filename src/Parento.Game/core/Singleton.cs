using Parento.Engine;

namespace Parento.Game.core;

/// <summary>
/// A behaviour reached through its one live instance, <see cref="ins"/>: set when it wakes, cleared when that
/// instance goes (a newer one is left alone). Persistent services also outlive the screen that made them.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T? ins;

    /// <summary>Survives scene loads (the run's services).</summary>
    protected virtual bool Persistent => false;

    /// <summary>A newer instance takes over from one that is still alive; else the first one keeps it.</summary>
    protected virtual bool Replaces => true;

    protected sealed override void Awake()
    {
        if (Replaces || ins is null || ins.Node.IsDestroyed)
            ins = (T)this;
        if (Persistent)
            Node.Persistent = true;
        OnAwake();
    }

    protected sealed override void OnDestroy()
    {
        OnRelease();
        if (ins == this)
            ins = null;
    }

    /// <summary>What the behaviour does when it wakes, after <see cref="ins"/> is set.</summary>
    protected virtual void OnAwake() { }

    /// <summary>What the behaviour lets go of when it is destroyed, before <see cref="ins"/> is cleared.</summary>
    protected virtual void OnRelease() { }
}
