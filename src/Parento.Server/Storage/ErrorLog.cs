using System.Text;
using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// The clients' error log. Anyone holding a uid can write to it, so it is bounded: a number of entries per
/// account per day (and one shared budget for entries of no known account), and a total size past which
/// the oldest entries are dropped. What is refused or dropped is counted.
/// </summary>
public static class ErrorLog
{
    static ErrorLog() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public const string Budget = "errorlog";
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>Stores the entry unless its account's budget for the day is spent; false when refused.</summary>
    public static async Task<bool> AddAsync(DbSession s, ErrorLogRow row)
    {
        var (perDay, subject) = row.UserIndex is long index
            ? (await Settings.GetNumberAsync(s, Settings.ErrorLogPerUserDay), "user " + index)
            : (await Settings.GetNumberAsync(s, Settings.ErrorLogAnonymousDay), "no account");
        if (await SignInAttempts.TakeBudgetedAsync(s, Budget, subject, row.CreatedAt, (int)Math.Clamp(perDay, 0, int.MaxValue), Day) is null)
        {
            await Counters.AddAsync(s, Counters.ErrorLogRefused, 1);
            return false;
        }
        row.Bytes = SizeOf(row);
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO error_log (user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at, bytes)
            VALUES (@UserIndex, @Nickname, @Content, @DataContent, @Urltext, @DeviceModel, @DeviceOs, @Version, @CreatedAt, @Bytes)
            """, row, s.Transaction);
        var total = await Counters.AddAsync(s, Counters.ErrorLogBytes, row.Bytes);
        var limit = await Settings.GetNumberAsync(s, Settings.ErrorLogMaxBytes);
        while (total > limit)
        {
            // Oldest first, one at a time so that no more goes than the limit needs; the newest entry itself
            // goes too when it alone is over the limit.
            var dropped = (await s.Connection.QueryAsync<long>(
                "DELETE FROM error_log WHERE id IN (SELECT id FROM error_log ORDER BY id LIMIT 1) RETURNING bytes",
                transaction: s.Transaction)).ToList();
            if (dropped.Count == 0) break;
            total = await Counters.AddAsync(s, Counters.ErrorLogBytes, -dropped.Sum());
            await Counters.AddAsync(s, Counters.ErrorLogDropped, dropped.Count);
        }
        return true;
    }

    public static long SizeOf(ErrorLogRow row) =>
        Encoding.UTF8.GetByteCount(row.Nickname) + Encoding.UTF8.GetByteCount(row.Content) + Encoding.UTF8.GetByteCount(row.DataContent)
        + Encoding.UTF8.GetByteCount(row.Urltext) + Encoding.UTF8.GetByteCount(row.DeviceModel) + Encoding.UTF8.GetByteCount(row.DeviceOs)
        + Encoding.UTF8.GetByteCount(row.Version);

    public static Task<IEnumerable<ErrorLogRow>> LatestAsync(DbSession s, int limit) =>
        s.Connection.QueryAsync<ErrorLogRow>(
            """
            SELECT id, user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at, bytes
            FROM error_log ORDER BY id DESC LIMIT @limit
            """, new { limit }, s.Transaction);
}
