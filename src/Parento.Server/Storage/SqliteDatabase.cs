using System.Data;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Parento.Server.Storage;

/// <summary>
/// SQLite in WAL mode with synchronous FULL. SQLite has one writer per database, so writes queue here
/// and one writer runs them: each write in its own savepoint, the waiting ones together in one
/// transaction (group commit), acknowledged only after that transaction is durable. The writer runs on a
/// thread of its own and keeps a save's statements compiled on its connection (<see cref="StatementCache"/>).
/// </summary>
public sealed class SqliteDatabase : Database
{
    private const string ConnectionPragmas =
        "PRAGMA foreign_keys = ON; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 10000;";
    // Every waiting write, up to this many, shares one commit: at 128 busy clients one batch takes the queue.
    private const int MaxBatch = 256;

    private readonly string _connectionString;
    private readonly string _path;
    private readonly Channel<WriteItem> _writes = Channel.CreateUnbounded<WriteItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly WriterThread _writerThread;
    private readonly Task _writer;

    public SqliteDatabase(string path)
    {
        _path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        OpenForWriting();
        (_writerThread, _writer) = WriterThread.Start("SQLite writer", WriteLoopAsync);
    }

    /// <summary>
    /// Opens the file in WAL mode and proves it takes writes now, so that a read-only file, folder or disk is one
    /// clear sentence at start rather than a failing first save.
    /// </summary>
    /// <exception cref="StorageUnavailableException">The database cannot be opened or written.</exception>
    private void OpenForWriting()
    {
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode = WAL;";
            command.ExecuteNonQuery();
            // SQLite falls back to read-only when the file cannot be written; it says so only when asked.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw StorageUnavailableException.ReadOnly(_path, "the file or its folder is read-only");
            // A write transaction needs the journal files beside it as well.
            command.CommandText = "BEGIN IMMEDIATE; CREATE TABLE IF NOT EXISTS write_probe (x INTEGER); ROLLBACK;";
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or StorageUnavailableException)
        {
            // No pooled connection to a database this process cannot use is kept.
            SqliteConnection.ClearAllPools();
            // SQLITE_CORRUPT and SQLITE_NOTADB: the players' records may still be in it, so it is never set aside here.
            if (e is SqliteException { SqliteErrorCode: 11 or 26 })
                throw StorageUnavailableException.Damaged(_path, e.Message.Replace("SQLite Error ", "SQLite error "), e);
            if (e is SqliteException) throw StorageUnavailableException.ReadOnly(_path, e.Message.Replace("SQLite Error ", "SQLite error "), e);
            throw;
        }
    }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public override string Describe() => "SQLite " + _path;

    /// <summary>The database file.</summary>
    public string FilePath => _path;

    /// <summary>A connection outside the write queue (backups read and write whole databases page by page).</summary>
    public SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = ConnectionPragmas;
        await command.ExecuteNonQueryAsync(ct);
        return connection;
    }

    public override Task<T> WriteAsync<T>(string? userKey, Func<DbSession, Task<T>> work, CancellationToken ct = default)
    {
        // One writer runs every write in order, so one user's writes never overlap.
        var item = new WriteItem<T>(work);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(item), this);
        return item.Task;
    }

    private async Task WriteLoopAsync()
    {
        SqliteConnection? connection = null;
        StatementCache? statements = null;
        var batch = new List<WriteItem>();
        var done = new List<WriteItem>();
        while (await _writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            done.Clear();
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var next)) batch.Add(next);
            try
            {
                if (connection is null)
                {
                    connection = (SqliteConnection)await OpenAsync();
                    statements = new StatementCache(connection);
                }
                // Serializable and not deferred: BEGIN IMMEDIATE, so the write lock is held from the first read.
                using var transaction = connection.BeginTransaction(IsolationLevel.Serializable, deferred: false);
                var session = new DbSession(connection, transaction, Dialect, statements);
                foreach (var item in batch)
                {
                    transaction.Save("w");
                    try
                    {
                        await item.RunAsync(session);
                        transaction.Release("w");
                        done.Add(item);
                    }
                    catch (Exception e)
                    {
                        // Only this write is undone; the others of the batch go on.
                        transaction.Rollback("w");
                        transaction.Release("w");
                        item.Fail(e);
                    }
                }
                transaction.Commit();
                foreach (var item in done) item.Complete();
            }
            catch (Exception e)
            {
                foreach (var item in batch.Where(i => !i.IsFinished)) item.Fail(e);
                // A connection that failed is not trusted again.
                connection?.Dispose();
                connection = null;
            }
        }
        connection?.Dispose();
    }

    public override async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        _writerThread.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private abstract class WriteItem
    {
        public abstract bool IsFinished { get; }
        public abstract Task RunAsync(DbSession session);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class WriteItem<T>(Func<DbSession, Task<T>> work) : WriteItem
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;
        public override bool IsFinished => _done.Task.IsCompleted;
        public override async Task RunAsync(DbSession session) => _result = await work(session);
        public override void Complete() => _done.TrySetResult(_result);
        public override void Fail(Exception e) => _done.TrySetException(e);
    }
}
