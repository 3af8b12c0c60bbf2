using System.Data.Common;

namespace Parento.Server.Storage;

public enum SqlDialect { Sqlite, Postgres }

/// <summary>One open connection, with the transaction it runs in when it writes.</summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, StatementCache? statements = null)
{
    /// <summary>Compiled commands of a long-lived connection (SQLite's writer); null elsewhere.</summary>
    public StatementCache? Statements { get; } = statements;

    public DbConnection Connection { get; } = connection;
    public DbTransaction? Transaction { get; } = transaction;
    public SqlDialect Dialect { get; } = dialect;

    /// <summary>Whether the transaction is this session's own to end: a unit of work's last command may then
    /// carry the COMMIT (PostgreSQL, one round trip fewer). Never for SQLite's writer, which commits batches.</summary>
    public bool MayCommitInline { get; init; }

    /// <summary>Set when a command has ended the transaction; nothing may be written on the session after it.</summary>
    public bool Committed { get; private set; }

    public void MarkCommitted() => Committed = true;
}

/// <summary>
/// The server's database: SQLite in the data directory, or PostgreSQL. Writes go through
/// <see cref="WriteAsync{T}"/>, which runs one transaction and applies one user's writes one at a time.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    public abstract SqlDialect Dialect { get; }

    /// <summary>A human-readable name of where the data lives, without any password.</summary>
    public abstract string Describe();

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction and commits it. Calls with the same
    /// <paramref name="userKey"/> never overlap; an exception rolls everything back.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(string? userKey, Func<DbSession, Task<T>> work, CancellationToken ct = default);

    public Task WriteAsync(string? userKey, Func<DbSession, Task> work, CancellationToken ct = default) =>
        WriteAsync<bool>(userKey, async s => { await work(s); return true; }, ct);

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return await work(new DbSession(connection, null, Dialect));
    }

    /// <summary>Takes the row lock that keeps two saves of one user apart (PostgreSQL); SQLite's
    /// BEGIN IMMEDIATE already holds the database's write lock.</summary>
    public virtual Task LockUserAsync(DbSession session, string uid) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>Whether the write failed on a unique key: another process wrote the same row first.</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        Npgsql.PostgresException pg => pg.SqlState == Npgsql.PostgresErrorCodes.UniqueViolation,
        // SQLITE_CONSTRAINT_UNIQUE and SQLITE_CONSTRAINT_PRIMARYKEY
        Microsoft.Data.Sqlite.SqliteException lite => lite.SqliteExtendedErrorCode is 2067 or 1555,
        _ => false,
    };

    /// <summary>What seals the values a copy of the database alone must not give away.</summary>
    public Sealer Sealer { get; init; } = Sealer.Missing;

    /// <param name="keySecret">The key-secret setting; without it a SQLite data directory's own secret seals.</param>
    public static Database Create(string dataDir, string? postgres, string? keySecret = null) =>
        string.IsNullOrWhiteSpace(postgres)
            ? new SqliteDatabase(Path.Combine(dataDir, "server", "parento.db")) { Sealer = Sealer.For(keySecret, Path.Combine(dataDir, "server")) }
            : new PostgresDatabase(postgres) { Sealer = Sealer.For(keySecret, null) };
}
