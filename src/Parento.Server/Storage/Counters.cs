/*
 * Keeps named totals as database rows, so they outlast a process. AddAsync creates or adjusts a
 * row in one statement, which keeps concurrent additions from overwriting each other; a negative
 * amount subtracts. ReadAllAsync returns the totals by name.
 */
using Dapper;

namespace Parento.Server.Storage;

/// <summary>Named running totals in the database, shared by every server process (what /metrics shows).</summary>
public static class Counters
{
    public const string ErrorLogBytes = "error_log_bytes";
    public const string ErrorLogDropped = "error_log_dropped";
    public const string ErrorLogRefused = "error_log_refused";

    public static readonly IReadOnlyList<string> All = [ErrorLogBytes, ErrorLogDropped, ErrorLogRefused];

    /// <summary>Adds to the counter and returns its new value.</summary>
    public static Task<long> AddAsync(DbSession s, string name, long amount) =>
        s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO counters (name, value) VALUES (@name, @amount)
            ON CONFLICT (name) DO UPDATE SET value = counters.value + excluded.value
            RETURNING value
            """, new { name, amount }, s.Transaction);

    public static async Task<IReadOnlyDictionary<string, long>> ReadAllAsync(DbSession s)
    {
        var rows = await s.Connection.QueryAsync<(string Name, long Value)>("SELECT name, value FROM counters", transaction: s.Transaction);
        // A row exists only after a counter's first AddAsync, so listed names start at 0: with
        // just error_log_bytes stored as 500, the other two still read 0.
        var values = All.ToDictionary(n => n, _ => 0L);
        foreach (var (name, value) in rows) values[name] = value;
        return values;
    }
}
