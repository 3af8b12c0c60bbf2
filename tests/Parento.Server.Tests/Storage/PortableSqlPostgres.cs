/*
 * Checks on PostgreSQL that the storage layer copes with concurrency by running a refused
 * transaction again, and that servers starting together migrate an empty database once. The first
 * test works in a probe table of the fixture's database; the second creates a database of its own
 * and drops it at the end.
 */
using Dapper;
using Npgsql;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Storage;

/// <summary>What the SQL must do without PostgreSQL's own locks, so that a distributed SQL database runs it too.</summary>
public sealed class PortableSqlPostgres(PostgresFixture fixture) : IClassFixture<PostgresFixture>
{
    [ServerFact]
    public async Task A_write_that_meets_a_serialisation_failure_runs_again_and_both_count()
    {
        var table = "probe_" + Guid.NewGuid().ToString("N")[..10];
        await fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync($"CREATE TABLE {table} (n BIGINT NOT NULL)", transaction: s.Transaction));
        // Both read the table, then both write what they read: a write skew that serializable isolation refuses to one of them.
        var bothRead = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Both counters include repeated runs of the delegate, and the two writes raise them
        // concurrently, hence Interlocked.
        int readers = 0, attempts = 0;
        async Task<long> WriteAsync() => await fixture.Db.WriteAsync<long>(null, async s =>
        {
            Interlocked.Increment(ref attempts);
            // PostgreSQL accepts this only before the transaction's first query, so it must
            // precede the count.
            await s.Connection.ExecuteAsync("SET TRANSACTION ISOLATION LEVEL SERIALIZABLE", transaction: s.Transaction);
            var seen = await s.Connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}", transaction: s.Transaction);
            // The second reader releases both, so neither inserts before both have counted. A
            // repeated run is the third reader and finds the task already completed, so it does
            // not wait.
            if (Interlocked.Increment(ref readers) == 2) bothRead.TrySetResult();
            // If the two writes were run one after the other, the first would wait for a reader
            // that cannot come; the limit turns that into a failure.
            await bothRead.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await s.Connection.ExecuteAsync($"INSERT INTO {table} (n) VALUES (@seen)", new { seen }, s.Transaction);
            return seen;
        });

        var seen = await Task.WhenAll(WriteAsync(), WriteAsync());

        // The write that commits first saw 0 rows. The refused one runs again, sees that row and
        // returns 1; without the repeat both would have seen 0.
        Assert.Equal(new long[] { 0, 1 }, seen.Order());
        // Two first runs and at least one repeat.
        Assert.True(attempts >= 3, $"{attempts} attempts: one of the two should have run again");
        Assert.Equal(new long[] { 0, 1 }, (await fixture.Db.ReadAsync(s => s.Connection.QueryAsync<long>($"SELECT n FROM {table} ORDER BY n"))).ToArray());
    }

    [ServerFact]
    public async Task Servers_started_at_once_on_an_empty_database_migrate_it_once()
    {
        var name = "parento_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var admin = new NpgsqlConnection(Backends.Postgres))
        {
            await admin.OpenAsync();
            await admin.ExecuteAsync($"CREATE DATABASE {name}");
        }
        var connection = new NpgsqlConnectionStringBuilder(Backends.Postgres) { Database = name }.ToString();
        // Each server gets its own data directory, so the database is all they share.
        var dirs = Enumerable.Range(0, 4).Select(_ => Path.Combine(fixture.DataDir + "-start", Guid.NewGuid().ToString("N"))).ToList();
        try
        {
            var servers = await Task.WhenAll(dirs.Select(dir => ParentoServerHost.StartAsync(new ServerOptions
            {
                DataDir = dir, Postgres = connection, PasswordIterations = 1000, Quiet = true,
            })));
            foreach (var server in servers) await server.DisposeAsync();
            await using var c = new NpgsqlConnection(connection);
            var versions = await c.QueryAsync<int>("SELECT version FROM schema_migrations");
            Assert.Equal(Migrations.Versions, versions.Order());
            // All four must end up with a single stored key row, not one each.
            Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM server_keys"));
        }
        finally
        {
            // Pooled connections to the database are closed before it is dropped.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(Backends.Postgres);
            await admin.OpenAsync();
            await admin.ExecuteAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
            // A directory that is missing or still in use does not fail the test.
            try { Directory.Delete(fixture.DataDir + "-start", recursive: true); } catch (IOException) { }
        }
    }
}
