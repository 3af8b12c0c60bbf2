using System.Data.Common;
using Dapper;
using Npgsql;

namespace Parento.Server.Storage;

public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly string _description;
    // Saves of one user queue here before they queue on the row lock (holding no connection while they
    // wait); striped to bound memory. Per process by design: only a convenience, the row lock in the
    // database is what keeps two processes apart. Users sharing a stripe wait for each other, so there are
    // many stripes: with 256, about two in five of 128 busy users shared one.
    private readonly SemaphoreSlim[] _userGates = Enumerable.Range(0, 4096).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Every save runs the same few statements: prepared once per connection, PostgreSQL plans them once.
        // A connection string that names its own value (0 behind a pooler that cannot keep them) wins.
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)
            && !connectionString.Contains("AutoPrepare", StringComparison.OrdinalIgnoreCase))
            builder.MaxAutoPrepare = 32;
        // Nothing here sets session state, so a connection handed back to the pool needs no reset (one
        // unprepared multi-statement query per transaction otherwise).
        if (!connectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase)
            && !connectionString.Contains("NoResetOnClose", StringComparison.OrdinalIgnoreCase))
            builder.NoResetOnClose = true;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        _description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override string Describe() => _description;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _dataSource.OpenConnectionAsync(ct);

    /// <summary>Attempts of one write when the database reports a serialisation failure or a deadlock.</summary>
    public const int MaxAttempts = 6;

    public override async Task<T> WriteAsync<T>(string? userKey, Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        var gate = userKey is null ? null : _userGates[(uint)StringComparer.Ordinal.GetHashCode(userKey) % (uint)_userGates.Length];
        if (gate is not null) await gate.WaitAsync(ct);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    await using var connection = await _dataSource.OpenConnectionAsync(ct);
                    await using var transaction = await connection.BeginTransactionAsync(ct);
                    var session = new DbSession(connection, transaction, Dialect) { MayCommitInline = true };
                    var result = await work(session);
                    if (!session.Committed) await transaction.CommitAsync(ct);
                    return result;
                }
                catch (PostgresException e) when (attempt < MaxAttempts && IsRetryable(e))
                {
                    // Nothing of the attempt was committed; the whole transaction runs again a moment later.
                    await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, 5 << attempt)), ct);
                }
            }
        }
        finally
        {
            gate?.Release();
        }
    }

    /// <summary>Failures after which the same transaction may simply run again: serialisation failures
    /// (the only retry a distributed SQL database asks for, SQLSTATE 40001) and deadlocks.</summary>
    public static bool IsRetryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected;

    /// <summary>The user's lock: the wallet row, held to the end of the transaction.</summary>
    public const string LockUserSql = "SELECT uid FROM wallets WHERE uid = @uid FOR UPDATE";

    public override Task LockUserAsync(DbSession session, string uid) =>
        session.Connection.ExecuteAsync(LockUserSql, new { uid }, session.Transaction);

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        foreach (var gate in _userGates) gate.Dispose();
    }
}
