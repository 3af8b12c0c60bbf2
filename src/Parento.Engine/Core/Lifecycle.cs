/*
 * Runs behaviours through Awake, OnEnable, Start, the update phases, OnDisable and OnDestroy,
 * passing what they throw to the runtime's error report so one failure does not stop the others.
 * Node calls in when components are added or when activity or the tree changes, and the Enabled
 * setter calls Enable and Disable. Runtime.Frame starts pending behaviours before the fixed steps
 * and again before Update, and compacts the lists at the end. The flags on Behaviour record how
 * far each one has come.
 */
namespace Parento.Engine;

/// <summary>Calls the behaviour lifecycle in Unity's order and keeps the per-phase lists.</summary>
internal sealed class Lifecycle(Runtime runtime)
{
    public readonly List<Behaviour> Updaters = [];
    public readonly List<Behaviour> FixedUpdaters = [];
    public readonly List<Behaviour> LateUpdaters = [];
    private readonly List<Behaviour> _pendingStart = [];
    private bool _needsCompaction;

    /// <summary>
    /// Joins the update lists even on an inactive node, because Run checks the flags; Awake then
    /// waits for PropagateActive.
    /// </summary>
    public void Added(Behaviour b)
    {
        if (b.Hooks.Update) Updaters.Add(b);
        if (b.Hooks.FixedUpdate) FixedUpdaters.Add(b);
        if (b.Hooks.LateUpdate) LateUpdaters.Add(b);
        if (!b.Node.ActiveInHierarchy) return;
        CallAwake(b);
        // Awake may have disabled or destroyed the behaviour, so both are checked afterwards.
        if (b.Enabled && !b.IsDestroyed) Enable(b);
    }

    private void CallAwake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the call, so a re-entrant or throwing Awake is not run a second time.
        b.Awoken = true;
        Invoke(b, static x => x.RunAwake(), "Awake");
    }

    public void Enable(Behaviour b)
    {
        CallAwake(b);
        if (b.IsDestroyed || b.EnabledState || !b.IsActiveAndEnabled) return;
        b.EnabledState = true;
        Invoke(b, static x => x.RunOnEnable(), "OnEnable");
        // StartQueued keeps a behaviour that is switched off and on before its Start from being
        // queued twice.
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void Disable(Behaviour b)
    {
        if (!b.EnabledState) return;
        b.EnabledState = false;
        Invoke(b, static x => x.RunOnDisable(), "OnDisable");
    }

    public void PropagateActive(Node node, bool active)
    {
        // Set before any callback, so OnEnable and OnDisable already see the node's new state.
        node.SetActiveInHierarchy(active);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.Awoken) CallAwake(b);
                if (b.Enabled) Enable(b);
            }
            else
            {
                runtime.Coroutines.StopAll(b);
                Disable(b);
            }
        }
        for (int i = 0; i < node.Children.Count; i++)
        {
            var c = node.Children[i];
            bool childActive = active && c.ActiveSelf;
            // A child that is itself switched off stays inactive when its parent wakes, so its
            // subtree is skipped.
            if (childActive != c.ActiveInHierarchy) PropagateActive(c, childActive);
        }
    }

    public void DestroyTree(Node node)
    {
        // Callbacks can remove siblings during the walk, hence the backward order and the repeated
        // bounds check.
        for (int i = node.Children.Count - 1; i >= 0; i--)
            if (i < node.Children.Count) DestroyTree(node.Children[i]);
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (i < comps.Count) DestroyComponent(comps[i]);
        node.MarkDestroyed();
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            runtime.Coroutines.StopAll(b);
            // OnDisable runs while IsDestroyed is still false; OnDestroy sees it true.
            Disable(b);
            c.IsDestroyed = true;
            if (b.Awoken) Invoke(b, static x => x.RunOnDestroy(), "OnDestroy");
            // Run may be walking the lists now, so removal is left to Compact.
            _needsCompaction = true;
        }
        else
        {
            c.IsDestroyed = true;
        }
        c.OnDestroyed();
    }

    public void RunPendingStarts()
    {
        // Count is read on each pass, so a behaviour enabled by another's Start is started in this
        // same call.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared even when Start is skipped, so a later Enable can queue the behaviour again.
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Invoke(b, static x => x.RunStart(), "Start");
        }
        _pendingStart.Clear();
    }

    public void RunUpdate() => Run(Updaters, 0);
    public void RunFixedUpdate() => Run(FixedUpdaters, 1);
    public void RunLateUpdate() => Run(LateUpdaters, 2);

    private void Run(List<Behaviour> list, int phase)
    {
        // The count is fixed here: behaviours added during the phase are not visited until the
        // next run.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.Started || !b.EnabledState || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case 0: b.RunUpdate(); break;
                    case 1: b.RunFixedUpdate(); break;
                    default: b.RunLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                runtime.ReportError(ex, $"{b.GetType().Name} on '{SafePath(b)}'");
            }
        }
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Updaters.RemoveAll(static b => b.IsDestroyed);
        FixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        LateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    private void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception ex) { runtime.ReportError(ex, $"{b.GetType().Name}.{what} on '{SafePath(b)}'"); }
    }

    private static string SafePath(Behaviour b)
    {
        try { return b.Node.Path; } catch (InvalidOperationException) { return "?"; }
    }
}
