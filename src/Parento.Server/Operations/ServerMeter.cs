namespace Parento.Server.Operations;

/// <summary>
/// This process's saves, requests and server errors per second over the last few minutes, for the console's
/// dashboard: one counter per second in a ring, so that counting is a few atomic additions.
/// </summary>
public sealed class ServerMeter(TimeProvider? clock = null)
{
    public static readonly ServerMeter Shared = new();

    public const int Seconds = 300;
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly long[] _second = new long[Seconds];
    private readonly long[] _saves = new long[Seconds];
    private readonly long[] _requests = new long[Seconds];
    private readonly long[] _errors = new long[Seconds];

    public void CountSave() => Add(_saves);

    public void CountRequest(bool serverError)
    {
        Add(_requests);
        if (serverError) Add(_errors);
    }

    private void Add(long[] counts)
    {
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        var slot = (int)(now % Seconds);
        // The first count of a new second clears what the slot held five minutes ago.
        var seen = Interlocked.Read(ref _second[slot]);
        if (seen != now && Interlocked.CompareExchange(ref _second[slot], now, seen) == seen)
        {
            Interlocked.Exchange(ref _saves[slot], 0);
            Interlocked.Exchange(ref _requests[slot], 0);
            Interlocked.Exchange(ref _errors[slot], 0);
        }
        Interlocked.Increment(ref counts[slot]);
    }

    /// <summary>Saves per second, requests and the share of them that failed on the server, over the last <paramref name="window"/> seconds.</summary>
    public (double SavesPerSecond, long Requests, double ErrorRate) Over(int window)
    {
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        long saves = 0, requests = 0, errors = 0;
        for (long t = now - window + 1; t <= now; t++)
        {
            var slot = (int)(t % Seconds);
            if (Interlocked.Read(ref _second[slot]) != t) continue;
            saves += Interlocked.Read(ref _saves[slot]);
            requests += Interlocked.Read(ref _requests[slot]);
            errors += Interlocked.Read(ref _errors[slot]);
        }
        return ((double)saves / window, requests, requests == 0 ? 0 : (double)errors / requests);
    }
}
