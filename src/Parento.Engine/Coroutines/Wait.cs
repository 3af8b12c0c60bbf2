namespace Parento.Engine;

/// <summary>Yield values a coroutine may return besides null (next frame), a nested IEnumerator, a Coroutine or an IWait.</summary>
public static class Wait
{
    /// <summary>Seconds of game time; stands still at time scale 0. Instances may be cached and reused.</summary>
    public static WaitSeconds Seconds(double seconds) => new(seconds, realtime: false);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static WaitSeconds Realtime(double seconds) => new(seconds, realtime: true);

    /// <summary>Resumes after the next fixed step (none happen at time scale 0).</summary>
    public static readonly WaitFixedStep FixedStep = new();

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resumes on the first frame the condition holds, checked once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitSeconds(double seconds, bool realtime)
{
    public double Duration { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

public sealed class WaitFixedStep;

public sealed class WaitEndOfFrame;

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
