namespace Parento.Engine;

/// <summary>The clock values of one engine; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the game clock accepts; a stall beyond it is not caught up.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
}

/// <summary>Time of the running engine, Unity-style.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;

    /// <summary>1 is normal speed; 0 stands every game-time wait, fixed step and physics still.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Scaled seconds since start.</summary>
    public static double GameTime => S.GameTime;
    public static double UnscaledTime => S.UnscaledTime;
    public static double FixedTime => S.FixedTime;
    public static double RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static long FrameCount => S.FrameCount;
}
