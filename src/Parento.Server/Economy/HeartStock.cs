using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>One job's hearts as the server counts them: the stock, the start of the running interval, the day of the last refill.</summary>
public readonly record struct HeartState(int Count, long SinceMs, string RefillDay);

/// <summary>
/// The server's own count of a job's hearts, on its clock: a game job regains one heart per ten minutes
/// below five, the ad job refills to five on a new calendar day. The game counts the same way but more
/// slowly (strictly more than ten minutes, a second-step timer), so an honest game never holds a heart
/// that the server does not.
/// </summary>
public static class HeartStock
{
    public const int Max = 5;
    public const long IntervalMs = 10 * 60 * 1000;
    // The game's clock was read from this server at its start and runs in game time, which can fall
    // behind; the slack moves the whole chain once, so no heart ever comes more than this early.
    public const long GraceMs = 2 * 60 * 1000;

    public static HeartState Fresh(long nowMs, string today) => new(Max, nowMs, today);

    /// <summary>The stock now: regeneration or the daily refill applied.</summary>
    public static HeartState At(HeartState s, PARTTIME job, long nowMs, string today)
    {
        if (job == PARTTIME.WatchAd)
            return s.RefillDay == today ? s : new HeartState(Max, nowMs, today);
        if (s.Count >= Max) return s with { Count = Max };
        long gained = Math.Max(0, nowMs - s.SinceMs + GraceMs) / IntervalMs;
        if (gained == 0) return s;
        int count = (int)Math.Min(Max, s.Count + gained);
        return s with { Count = count, SinceMs = count == Max ? nowMs : s.SinceMs + gained * IntervalMs };
    }

    /// <summary>One heart spent from a stock brought up to now; null when none is left.</summary>
    public static HeartState? Spend(HeartState now, PARTTIME job, long nowMs)
    {
        if (now.Count <= 0) return null;
        // Spending from a full stock starts the interval.
        long since = now.Count == Max && job != PARTTIME.WatchAd ? nowMs : now.SinceMs;
        return now with { Count = now.Count - 1, SinceMs = since };
    }
}
