using Dapper;
using Parento.Model;
using Parento.Server.Economy;

namespace Parento.Server.Storage;

/// <summary>The per-user part-time row: the game's heart record and the counters the server keeps beside it.</summary>
public sealed class PartTimeRow
{
    public string Record { get; set; } = "";
    public long Bought { get; set; }
    public long AdViews { get; set; }
    public long AdOwed { get; set; }
}

/// <summary>Hearts, plays spent and paid, bought hearts and ad views. Callers hold the user's write turn.</summary>
public static class PartTimeStore
{
    private sealed class HeartRow
    {
        public long Job { get; set; }
        public long Count { get; set; }
        public long Since { get; set; }
        public string RefillDay { get; set; } = "";
    }

    public static Task<PartTimeRow?> FindAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<PartTimeRow>(
            "SELECT record, bought, ad_views, ad_owed FROM parttime_records WHERE uid = @uid", new { uid }, s.Transaction);

    public static Task<string?> RecordAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<string?>("SELECT record FROM parttime_records WHERE uid = @uid", new { uid }, s.Transaction);

    /// <summary>Creates the row when missing (an empty record), so that counters can be updated in place.</summary>
    public static Task EnsureAsync(DbSession s, string uid) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO parttime_records (uid, record, updated_at) VALUES (@uid, '', @now) ON CONFLICT (uid) DO NOTHING",
            new { uid, now = Clock.NowMs() }, s.Transaction);

    public static Task SetRecordAsync(DbSession s, string uid, string record, long adOwed) =>
        s.Connection.ExecuteAsync(
            "UPDATE parttime_records SET record = @record, ad_owed = @adOwed, updated_at = @now WHERE uid = @uid",
            new { uid, record, adOwed, now = Clock.NowMs() }, s.Transaction);

    public static async Task<Dictionary<PARTTIME, HeartState>> HeartsAsync(DbSession s, string uid)
    {
        var rows = await s.Connection.QueryAsync<HeartRow>(
            "SELECT job, count, since, refill_day FROM parttime_hearts WHERE uid = @uid", new { uid }, s.Transaction);
        return rows.Where(r => Enum.IsDefined((PARTTIME)r.Job))
            .ToDictionary(r => (PARTTIME)r.Job, r => new HeartState((int)r.Count, r.Since, r.RefillDay));
    }

    public static Task SetHeartAsync(DbSession s, string uid, PARTTIME job, HeartState h) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO parttime_hearts (uid, job, count, since, refill_day) VALUES (@uid, @job, @count, @since, @day)
            ON CONFLICT (uid, job) DO UPDATE SET count = excluded.count, since = excluded.since, refill_day = excluded.refill_day
            """, new { uid, job = (int)job, count = h.Count, since = h.SinceMs, day = h.RefillDay }, s.Transaction);

    public static Task AddBoughtAsync(DbSession s, string uid, int delta) =>
        s.Connection.ExecuteAsync("UPDATE parttime_records SET bought = bought + @delta WHERE uid = @uid", new { uid, delta }, s.Transaction);

    /// <summary>One bought heart, usable by any game job once its own stock is empty; the row created when
    /// missing, in one statement, which a heart purchase's save sends with its other writes.</summary>
    public const string AddOneBoughtSql = """
        INSERT INTO parttime_records (uid, record, bought, updated_at) VALUES (@uid, '', 1, @now)
        ON CONFLICT (uid) DO UPDATE SET bought = parttime_records.bought + 1
        """;

    /// <summary>One ad watched to its end; a few are kept, no more.</summary>
    public static Task AddAdViewAsync(DbSession s, string uid, int keep) =>
        s.Connection.ExecuteAsync(
            "UPDATE parttime_records SET ad_views = ad_views + 1 WHERE uid = @uid AND ad_views < @keep", new { uid, keep }, s.Transaction);

    public static Task TakeAdViewAsync(DbSession s, string uid) =>
        s.Connection.ExecuteAsync(
            "UPDATE parttime_records SET ad_views = ad_views - 1, ad_owed = ad_owed + 1 WHERE uid = @uid AND ad_views > 0", new { uid }, s.Transaction);

    public static Task OpenPlayAsync(DbSession s, string uid, PARTTIME job, long nowMs) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO parttime_plays (uid, job, spent_at) VALUES (@uid, @job, @nowMs)", new { uid, job = (int)job, nowMs }, s.Transaction);

    public static async Task<long> OpenPlaysAsync(DbSession s, string uid, PARTTIME job) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM parttime_plays WHERE uid = @uid AND job = @job AND paid_at IS NULL", new { uid, job = (int)job }, s.Transaction);

    /// <summary>Pays the oldest unpaid play of the job; false when there is none.</summary>
    public static async Task<bool> PayPlayAsync(DbSession s, string uid, PARTTIME job, long nowMs) =>
        await s.Connection.ExecuteAsync(
            """
            UPDATE parttime_plays SET paid_at = @nowMs
            WHERE id = (SELECT id FROM parttime_plays WHERE uid = @uid AND job = @job AND paid_at IS NULL ORDER BY id LIMIT 1)
            """, new { uid, job = (int)job, nowMs }, s.Transaction) == 1;
}
