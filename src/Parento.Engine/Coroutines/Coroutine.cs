/*
 * Coroutines live in one list and run as plain iterators on the caller's thread. Starting one runs
 * it at once to its first real wait; Advance then records what it waits for in Kind, Deadline,
 * Mark and Target. The three Resume methods each scan the list at their point of the frame and
 * hand coroutines whose wait is over back to Advance. Finishing only marks an entry as done, and
 * Compact drops it from the list after a scan.
 */
using System.Collections;

namespace Parento.Engine;

/// <summary>A running coroutine. Yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : IWait
{
    /// <summary>
    /// Innermost iterator last. Only the top is advanced; when it ends it is popped and the one
    /// below continues.
    /// </summary>
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double Deadline;
    /// <summary>
    /// Frame count at the yield, except for WaitKind.FixedStep, which stores the fixed step count;
    /// compare it only with the matching counter.
    /// </summary>
    internal long Mark;
    internal object? Target;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>Finished normally, failed, or stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stopped by StopCoroutine, StopAllCoroutines, deactivation or destruction.</summary>
    public bool IsStopped { get; internal set; }

    bool IWait.KeepWaiting => !IsDone;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Until,
    Custom,
}

/// <summary>Resumes coroutines at their points of the frame.</summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> _running = [];
    private bool _inEndOfFrame;
    private int _removed;

    public int Count => _running.Count - _removed;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsStopped = true;
        Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Owner == owner && !co.IsDone) Stop(co);
        }
    }

    /// <summary>
    /// Leaves the entry in _running because a scan may be walking that list by index. Until Compact
    /// runs, _removed keeps Count right.
    /// </summary>
    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Target = null;
        co.Stack.Clear();
        _removed++;
    }

    /// <summary>Runs the coroutine until it yields something that needs waiting, or ends.</summary>
    private void Advance(Coroutine co)
    {
        var time = runtime.Time;
        while (!co.IsDone)
        {
            var top = co.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.ReportError(ex, $"coroutine of {co.Owner.GetType().Name}");
                Finish(co);
                return;
            }
            // Must come before the stack is touched: Finish has already cleared it, so the
            // RemoveAt below would throw.
            if (co.IsDone) return; // stopped itself (or its owner died) while running
            if (!moved)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            co.Mark = time.FrameCount;
            co.Target = null;
            switch (top.Current)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    // Loops on without waiting, so the nested iterator starts in this same call,
                    // and its parent also resumes without losing a frame when it ends.
                    co.Stack.Add(nested);
                    continue;
                case WaitSeconds ws:
                    co.Kind = ws.Realtime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    // At GameTime 12.0 a wait of 0.5 gives a deadline of 12.5; the coroutine
                    // resumes in the first ResumeFrame at or past it.
                    co.Deadline = (ws.Realtime ? time.RealtimeSinceStartup : time.GameTime) + ws.Duration;
                    return;
                case WaitFixedStep:
                    co.Kind = WaitKind.FixedStep;
                    co.Mark = time.FixedStepCount;
                    return;
                case WaitEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    // Yielded earlier in frame 10 this resumes at the end of frame 10; yielded
                    // during that phase it gets mark 11 and waits for the next one.
                    co.Mark = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case WaitUntil wu:
                    co.Kind = WaitKind.Until;
                    co.Target = wu;
                    return;
                // Coroutine implements IWait, so yielding another coroutine lands here and is
                // polled until that one is done.
                case IWait w:
                    co.Kind = WaitKind.Custom;
                    co.Target = w;
                    return;
                default:
                    co.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>The coroutine phase after Update: every frame-bound wait whose condition holds resumes.</summary>
    public void ResumeFrame()
    {
        var time = runtime.Time;
        // Coroutines started during the scan are appended past n and skipped; Start has already
        // run them to their first wait.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            // A wait begun in this frame is not checked before the next. The two excluded kinds
            // fall through to the default case, as other methods resume them.
            if (co.IsDone || co.Mark >= time.FrameCount && co.Kind is not (WaitKind.FixedStep or WaitKind.EndOfFrame)) continue;
            bool ready;
            switch (co.Kind)
            {
                case WaitKind.NextFrame: ready = true; break;
                case WaitKind.GameSeconds: ready = time.GameTime >= co.Deadline; break;
                case WaitKind.RealSeconds: ready = time.RealtimeSinceStartup >= co.Deadline; break;
                case WaitKind.Until:
                    try { ready = ((WaitUntil)co.Target!).Condition(); }
                    catch (Exception ex) { runtime.ReportError(ex, "Wait.Until condition"); Finish(co); continue; }
                    break;
                case WaitKind.Custom: ready = !((IWait)co.Target!).KeepWaiting; break;
                default: continue;
            }
            if (ready) Advance(co);
        }
        Compact();
    }

    public void ResumeFixed()
    {
        var time = runtime.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == WaitKind.FixedStep && time.FixedStepCount > co.Mark) Advance(co);
        }
    }

    public void ResumeEndOfFrame()
    {
        var time = runtime.Time;
        _inEndOfFrame = true;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == WaitKind.EndOfFrame && co.Mark <= time.FrameCount) Advance(co);
        }
        _inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// Call only after a scan: removal shifts the indexes. ResumeFixed does not compact, so what
    /// ends there stays listed until a later frame or end-of-frame pass.
    /// </summary>
    private void Compact()
    {
        if (_removed == 0) return;
        _running.RemoveAll(static c => c.IsDone);
        _removed = 0;
    }
}
