using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// Attempts at the identity stand-in, counted in the database before any password is checked, so that
/// requests sent at once, a second server process and a restart all see the same count. Each take is one
/// upsert that either counts the attempt and returns the new count, or changes nothing and returns none.
/// </summary>
public static class SignInAttempts
{
    public const string Pair = "pair";
    public const string Email = "email";
    public const string Registration = "register";

    /// <summary>Counts an attempt under a growing delay: the first <paramref name="free"/> go through at
    /// once, then each one must wait 1, 2, 4 … seconds (at most <paramref name="cap"/>) after the one
    /// before. The free ones are not held to the clock, which two server processes read a little apart.
    /// A subject left alone for <paramref name="quiet"/> after its wait starts over. Returns the
    /// attempt's number, or null when it came too early (nothing counted).</summary>
    public static Task<int?> TakeDelayedAsync(DbSession s, string subject, long now, int free, TimeSpan cap, TimeSpan quiet) =>
        s.Connection.QuerySingleOrDefaultAsync<int?>(
            """
            INSERT INTO sign_in_attempts (kind, subject, window_start, attempts, next_at)
            VALUES (@kind, @subject, @now, 1, CASE WHEN 1 < @free THEN @now ELSE @now + @step END)
            ON CONFLICT (kind, subject) DO UPDATE SET
                window_start = CASE WHEN sign_in_attempts.next_at + @quiet <= @now THEN @now ELSE sign_in_attempts.window_start END,
                attempts = CASE WHEN sign_in_attempts.next_at + @quiet <= @now THEN 1 ELSE sign_in_attempts.attempts + 1 END,
                next_at = CASE
                    WHEN sign_in_attempts.next_at + @quiet <= @now OR sign_in_attempts.attempts + 1 < @free THEN @now
                    WHEN sign_in_attempts.attempts + 1 - @free >= @maxShift THEN @now + @cap
                    ELSE @now + (@step << (sign_in_attempts.attempts + 1 - @free)) END
            WHERE sign_in_attempts.next_at <= @now OR sign_in_attempts.attempts < @free
            RETURNING attempts
            """,
            new
            {
                kind = Pair, subject, now, free, step = 1000L, cap = (long)cap.TotalMilliseconds,
                maxShift = ShiftReaching((long)cap.TotalMilliseconds), quiet = (long)quiet.TotalMilliseconds,
            }, s.Transaction);

    /// <summary>Counts an attempt against a budget of <paramref name="budget"/> per fixed window that starts
    /// with the first attempt. Returns the attempt's number, or null when the budget is spent (nothing counted).</summary>
    public static Task<int?> TakeBudgetedAsync(DbSession s, string kind, string subject, long now, int budget, TimeSpan window) =>
        s.Connection.QuerySingleOrDefaultAsync<int?>(
            """
            INSERT INTO sign_in_attempts (kind, subject, window_start, attempts, next_at)
            VALUES (@kind, @subject, @now, 1, @now + @window)
            ON CONFLICT (kind, subject) DO UPDATE SET
                window_start = CASE WHEN sign_in_attempts.next_at <= @now THEN @now ELSE sign_in_attempts.window_start END,
                attempts = CASE WHEN sign_in_attempts.next_at <= @now THEN 1 ELSE sign_in_attempts.attempts + 1 END,
                next_at = CASE WHEN sign_in_attempts.next_at <= @now THEN @now + @window ELSE sign_in_attempts.next_at END
            WHERE sign_in_attempts.next_at <= @now OR sign_in_attempts.attempts < @budget
            RETURNING attempts
            """, new { kind, subject, now, budget, window = (long)window.TotalMilliseconds }, s.Transaction);

    /// <summary>How long until the subject takes an attempt again (zero when it does now).</summary>
    public static async Task<TimeSpan> WaitAsync(DbSession s, string kind, string subject, long now)
    {
        var nextAt = await s.Connection.QuerySingleOrDefaultAsync<long?>(
            "SELECT next_at FROM sign_in_attempts WHERE kind = @kind AND subject = @subject", new { kind, subject }, s.Transaction);
        return nextAt is long at && at > now ? TimeSpan.FromMilliseconds(at - now) : TimeSpan.Zero;
    }

    /// <summary>Forgets the subject's attempts (a right password ends a run of wrong ones).</summary>
    public static Task ClearAsync(DbSession s, string kind, string subject) =>
        s.Connection.ExecuteAsync("DELETE FROM sign_in_attempts WHERE kind = @kind AND subject = @subject", new { kind, subject }, s.Transaction);

    /// <summary>Gives one attempt of the current window back (it turned out right).</summary>
    public static Task RefundAsync(DbSession s, string kind, string subject) =>
        s.Connection.ExecuteAsync(
            "UPDATE sign_in_attempts SET attempts = attempts - 1 WHERE kind = @kind AND subject = @subject AND attempts > 0",
            new { kind, subject }, s.Transaction);

    /// <summary>Drops rows whose waits and windows ended long ago.</summary>
    public static Task<int> ForgetOldAsync(DbSession s, long before) =>
        s.Connection.ExecuteAsync("DELETE FROM sign_in_attempts WHERE next_at < @before", new { before }, s.Transaction);

    // The smallest shift at which 1 s << shift reaches the cap; from there on the wait is the cap.
    private static int ShiftReaching(long capMs)
    {
        int shift = 0;
        while ((1000L << shift) < capMs) shift++;
        return shift;
    }
}
