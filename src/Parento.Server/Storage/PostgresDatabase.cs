using System.Data.Common;
using Dapper;
using Npgsql;

namespace Parento.Server.Storage;

public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly string _description;
    // Saves of one user queue here before they queue on the row lock; striped to bound memory.
    private readonly SemaphoreSlim[] _userGates = Enumerable.Range(0, 256).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public PostgresDatabase(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override string Describe() => _description;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await _dataSource.OpenConnectionAsync(ct);

    public override async Task<T> WriteAsync<T>(string? userKey, Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        var gate = userKey is null ? null : _userGates[(uint)StringComparer.Ordinal.GetHashCode(userKey) % (uint)_userGates.Length];
        if (gate is not null) await gate.WaitAsync(ct);
        try
        {
            await using var connection = await _dataSource.OpenConnectionAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            var result = await work(new DbSession(connection, transaction, Dialect));
            await transaction.CommitAsync(ct);
            return result;
        }
        finally
        {
            gate?.Release();
        }
    }

    public override Task LockUserAsync(DbSession session, string uid) =>
        session.Connection.ExecuteAsync(
            "SELECT uid FROM wallets WHERE uid = @uid FOR UPDATE", new { uid }, session.Transaction);

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        foreach (var gate in _userGates) gate.Dispose();
    }
}
