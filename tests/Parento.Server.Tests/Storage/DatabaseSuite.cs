/*
 * Tests the storage layer directly through the fixture's Db: undoing a failed write, applying
 * migrations again and clearing old sign-in attempts. The abstract suite holds the tests, and the
 * two sealed classes run them on SQLite and on PostgreSQL. Tests that add rows use random names,
 * because the database is shared within a class.
 */
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Storage;

public abstract class DatabaseSuite(ServerFixture fixture)
{
    [ServerFact]
    public async Task A_failing_write_is_undone_alone_when_writes_run_together()
    {
        var prefix = "t" + Guid.NewGuid().ToString("N")[..8] + "_";
        // ToList starts all forty writes before the first is awaited, so they can run together.
        var writes = Enumerable.Range(0, 40).Select(i => fixture.Db.WriteAsync<int>(null, async s =>
        {
            await Settings.SetAsync(s, prefix + i, "v");
            // Writes 3, 13, 23 and 33 throw after storing their setting, so there is something to
            // undo.
            if (i % 10 == 3) throw new InvalidOperationException("write " + i + " fails after writing");
            return i;
        })).ToList();

        for (int i = 0; i < writes.Count; i++)
        {
            if (i % 10 == 3) await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i]);
            else Assert.Equal(i, await writes[i]);
        }
        var kept = await fixture.Db.ReadAsync(async s =>
        {
            var found = new List<int>();
            for (int i = 0; i < 40; i++)
            {
                if (await Settings.GetAsync(s, prefix + i) == "v") found.Add(i);
            }
            return found;
        });
        // The 36 others must all be there: a failure may not take its neighbours with it.
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 10 != 3), kept);
    }

    [ServerFact]
    public async Task Migrations_run_once_and_a_second_start_finds_them_done()
    {
        await Migrations.ApplyAsync(fixture.Db);
        var versions = await fixture.Db.ReadAsync(s => Dapper.SqlMapper.QueryAsync<int>(s.Connection, "SELECT version FROM schema_migrations"));
        // The query has no ORDER BY, so the versions are sorted here. A migration recorded twice
        // would make the lists differ.
        Assert.Equal(Migrations.Versions, versions.Order());
    }

    [ServerFact]
    public async Task Housekeeping_drops_attempts_long_over_and_keeps_a_long_wait_that_began_long_ago()
    {
        const long day = 24 * 3600 * 1000L;
        // An invented present, in milliseconds; every other time in this test is counted from it.
        var now = 100 * day;
        string waiting = "w" + Guid.NewGuid().ToString("N"), over = "o" + Guid.NewGuid().ToString("N");
        await fixture.Db.WriteAsync(null, async s =>
        {
            // A client that began guessing two days ago and is still held to the longest wait.
            await Dapper.SqlMapper.ExecuteAsync(s.Connection,
                "INSERT INTO sign_in_attempts (kind, subject, window_start, attempts, next_at) VALUES (@kind, @waiting, @began, 200, @soon)",
                new { kind = SignInAttempts.Pair, waiting, began = now - 2 * day, soon = now + 60_000 }, s.Transaction);
            // A login budget whose window ended two days ago.
            await SignInAttempts.TakeBudgetedAsync(s, SignInAttempts.Email, over, now - 2 * day - 900_000, 40, TimeSpan.FromMinutes(15));
            // The cutoff is one day back. Both rows began before it, but the first has a next_at a
            // minute ahead and stays. The second's window of 15 minutes (900,000 ms) ended exactly
            // two days ago, so it goes.
            await SignInAttempts.ForgetOldAsync(s, now - day);
        });
        var left = await fixture.Db.ReadAsync(s => Dapper.SqlMapper.QueryAsync<string>(s.Connection,
            "SELECT subject FROM sign_in_attempts WHERE subject IN (@waiting, @over)", new { waiting, over }));
        Assert.Equal([waiting], left);
    }
}

public sealed class DatabaseSqlite(SqliteFixture f) : DatabaseSuite(f), IClassFixture<SqliteFixture>;

public sealed class DatabasePostgres(PostgresFixture f) : DatabaseSuite(f), IClassFixture<PostgresFixture>;
