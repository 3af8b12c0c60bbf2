/*
 * Backs up and restores the SQLite database, and moves its contents into PostgreSQL. The verbs
 * first make sure that run.Db is SQLite; the move then uses the same backup routine to take a
 * snapshot and works from that. It migrates the target, orders the tables by foreign key, and in
 * one transaction empties them, copies the rows and seals the secrets again, then compares row
 * counts after the commit. Expected refusals print a sentence and return 1, while an unexpected
 * schema throws.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the data itself: SQLite backups, and moving a data directory to PostgreSQL.</summary>
public static class DataAdmin
{
    public const string Usage = """
          backup FILE                         SQLite: an online backup of the database into FILE (servers may run)
          restore FILE                        SQLite: the database replaced by the backup FILE (stop the servers first)
          move-to-postgres CONNSTRING         copy this data directory's SQLite database into an empty PostgreSQL
                                              database, then compare the row count of every table; operators'
                                              TOTP secrets are sealed again under PARENTO_SERVER_KEY_SECRET, the
                                              key secret the PostgreSQL servers will have
        """;

    // Bookkeeping the target makes for itself when it migrates.
    private static readonly HashSet<string> NotCopied = new(StringComparer.Ordinal) { "schema_migrations", "schema_lock", "write_probe" };

    // Filled by the target's own triggers while the tables they come from are copied: compared, not copied.
    private static readonly string[] Derived = [NicknameGrams.Table];

    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("backup", a => a.Length == 1, Backup),
        new("restore", a => a.Length == 1, Restore),
        new("move-to-postgres", a => a.Length == 1, MoveToPostgres),
    ];

    private static async Task<int> Backup(VerbRun run, string[] a)
    {
        if (run.Db is not SqliteDatabase db) return NotSqlite(run, "backup");
        // A backup replaces the whole content of the database it writes to, so a path already in
        // use is refused, not overwritten.
        if (File.Exists(a[0]) || Directory.Exists(a[0])) return run.Fail($"{a[0]} exists already; name a new file.");
        await BackupAsync(db, a[0]);
        run.Output.WriteLine($"backed up {db.FilePath} into {Path.GetFullPath(a[0])}");
        return 0;
    }

    private static async Task<int> Restore(VerbRun run, string[] a)
    {
        if (run.Db is not SqliteDatabase live) return NotSqlite(run, "restore");
        if (!File.Exists(a[0])) return run.Fail($"There is no backup file {a[0]}.");
        // Checked before the live database is opened as a target, because the copy below
        // overwrites it and an unsound file would take its place.
        if (await CheckAsync(a[0]) is { } problem) return run.Fail($"{a[0]} is not a sound database: {problem}");
        // The direction is the reverse of a backup: the file is the source and the live database
        // the target. The block closes both connections before the migrations run.
        using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = a[0], Mode = SqliteOpenMode.ReadOnly }.ToString()))
        using (var target = live.OpenRaw())
        {
            source.Open();
            source.BackupDatabase(target);
        }
        // The backup may come from an earlier schema than this program expects, so the restored
        // data is brought up to date at once.
        await Migrations.ApplyAsync(live);
        run.Output.WriteLine($"restored {live.FilePath} from {Path.GetFullPath(a[0])}");
        return 0;
    }

    private static Task<int> MoveToPostgres(VerbRun run, string[] a) =>
        run.Db is SqliteDatabase db ? MoveToPostgresAsync(db, a[0], run.Output, run.Errors, run.KeySecret) : Task.FromResult(NotSqlite(run, "move-to-postgres"));

    private static int NotSqlite(VerbRun run, string verb) =>
        run.Fail($"{verb} works on a SQLite data directory; for PostgreSQL use pg_dump and pg_restore (see the README).");

    /// <summary>SQLite's online backup: a consistent copy page by page while writers go on.</summary>
    public static Task BackupAsync(SqliteDatabase db, string file)
    {
        using var source = db.OpenRaw();
        // Without pooling, disposing the connection really closes the file, so the caller can open
        // or delete it straight away.
        using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        target.Open();
        source.BackupDatabase(target);
        // BackupDatabase runs synchronously, so the copy is complete before the task is returned.
        return Task.CompletedTask;
    }

    /// <summary>
    /// Gives null for a usable backup, otherwise the reason to show the operator.
    /// </summary>
    private static async Task<string?> CheckAsync(string file)
    {
        try
        {
            await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            await c.OpenAsync();
            // A sound database answers with the single row "ok"; otherwise each row describes a
            // problem, and they are joined into one sentence.
            var check = string.Join(" ", await c.QueryAsync<string>("PRAGMA integrity_check"));
            if (check != "ok") return check;
            // Soundness alone does not make it a server's backup: an empty file opens as a valid
            // database with no tables. The migrations table tells the two apart.
            return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM sqlite_master WHERE name = 'schema_migrations'") == 1 ? null : "not a server database";
        }
        catch (SqliteException e)
        {
            // A file that is not SQLite at all fails while being opened or queried, and that
            // message becomes the reason.
            return e.Message;
        }
    }

    /// <summary>
    /// Copies every table of a snapshot of the SQLite database (an online backup, so the servers may still run;
    /// what they write after it is not moved) into PostgreSQL in one transaction, parents before the tables that
    /// refer to them, then compares the row counts table by table.
    /// </summary>
    /// <param name="keySecret">The key-secret setting the PostgreSQL servers will have: what this data directory sealed
    /// under its own secret is sealed again under it.</param>
    public static async Task<int> MoveToPostgresAsync(SqliteDatabase source, string postgres, TextWriter output, TextWriter errors, string? keySecret = null)
    {
        // The snapshot lies beside the source database under a fresh random name, so it meets no
        // existing file; the finally block removes it.
        var snapshot = Path.Combine(Path.GetDirectoryName(source.FilePath)!, $"move-{Guid.NewGuid():N}.db");
        await using var target = new PostgresDatabase(postgres) { Sealer = Sealer.For(keySecret, null) };
        try
        {
            await BackupAsync(source, snapshot);
            // Creates the tables the copy needs. This happens outside the transaction below, so a
            // move that fails later leaves the migrated schema behind, without the moved rows.
            await Migrations.ApplyAsync(target);
            await using var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = snapshot, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            await from.OpenAsync();
            var tables = await TablesInOrderAsync(from);
            await using var to = (NpgsqlConnection)await target.OpenAsync();
            // Has to follow the migrations, since the accounts table may not exist before them,
            // and come before the deletes, which would empty a database already in use.
            if (await to.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts") > 0)
                return Fail(errors, $"{target.Describe()} holds accounts already; move into an empty database.");

            var counts = new Dictionary<string, long>(StringComparer.Ordinal);
            // Leaving this block without the commit, by a return or an exception, rolls back the
            // deletes and the copied rows together.
            await using (var transaction = await to.BeginTransactionAsync())
            {
                // Settings and keys the target's migrations made give way to the moved ones.
                foreach (var table in Enumerable.Reverse(tables)) await to.ExecuteAsync($"DELETE FROM {table}", transaction: transaction);
                // Parents come first so that each foreign key finds its row; the deletes above go
                // in reverse for the same reason.
                foreach (var table in tables) counts[table] = await CopyTableAsync(from, to, transaction, table);
                // Works on the copied rows inside the same transaction: it must follow the copy,
                // and a secret that cannot be moved still undoes everything.
                if (await ResealAsync(source.Sealer, target.Sealer, to, transaction) is { } problem) return Fail(errors, problem);
                await transaction.CommitAsync();
            }
            // The expected number comes from the snapshot, not from the live database, which may
            // have changed since.
            foreach (var table in Derived)
                counts[table] = await from.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");

            // The data is committed by now, so a mismatch makes the verb fail but does not take
            // the rows back out. The loop goes on after a mismatch, so the operator sees the
            // counts of all the tables compared.
            bool same = true;
            foreach (var table in tables.Concat(Derived))
            {
                var moved = await to.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
                same &= moved == counts[table];
                output.WriteLine($"{table}: {counts[table].ToString(CultureInfo.InvariantCulture)} rows, {moved.ToString(CultureInfo.InvariantCulture)} in PostgreSQL{(moved == counts[table] ? "" : "  MISMATCH")}");
            }
            if (!same) return Fail(errors, "The row counts differ; do not switch the servers over.");
            output.WriteLine($"moved into {target.Describe()}; start the servers with --postgres to use it.");
            return 0;
        }
        finally
        {
            // A connection still held in a pool could keep the snapshot file open and block its
            // deletion. File.Delete accepts a missing file, so this also works when the backup
            // failed before creating one.
            SqliteConnection.ClearAllPools();
            File.Delete(snapshot);
        }
    }

    /// <summary>The operators' TOTP secrets and the console's keys, sealed under the data directory's secret, sealed
    /// again under the PostgreSQL servers' key secret; null when done, or why the move cannot go on.</summary>
    private static async Task<string?> ResealAsync(Sealer from, Sealer to, NpgsqlConnection c, DbTransaction transaction)
    {
        // The rows are read into a list before the loop, because the updates use the same
        // connection and Npgsql runs one command on it at a time. The first column tells the loop
        // which table a row came from.
        var rows = (await c.QueryAsync<(string Table, string Name, string Value)>(
            $"""
            SELECT 'operators', name, totp_secret FROM operators WHERE totp_secret IS NOT NULL
            UNION ALL SELECT 'server_keys', name, value FROM server_keys WHERE name LIKE '{UnsealedRows.DataProtectionPrefix}%'
            """, transaction: transaction)).ToList();
        foreach (var (table, name, value) in rows)
        {
            var totp = table == "operators";
            // A sealed value opens only under the purpose it was sealed with, so the same purpose
            // serves both Open and Seal.
            var purpose = totp ? Operators.TotpPurpose(name) : name;
            // A value stored unsealed is taken as UTF-8 text, so the move seals it for the first
            // time if the target can seal.
            var plain = Sealer.IsSealed(value) ? from.Open(purpose, value) : System.Text.Encoding.UTF8.GetBytes(value);
            // A console key that does not open is only a key the servers replace; a TOTP secret is an operator who cannot sign in.
            if (plain is null && totp) return $"The TOTP secret of operator {name} does not open with this data directory's key secret; nothing was moved.";
            // The console key stays in the target just as it was copied.
            if (plain is null) continue;
            // Stops at the first TOTP secret when the target has no key secret. With no such
            // secrets to move, the key secret is not required.
            if (!to.CanSeal && totp)
                return "Operators' TOTP secrets are moved sealed under the PostgreSQL servers' key secret: give it (PARENTO_SERVER_KEY_SECRET); nothing was moved.";
            if (!to.CanSeal) continue;
            var sql = totp ? "UPDATE operators SET totp_secret = @value WHERE name = @name" : "UPDATE server_keys SET value = @value WHERE name = @name";
            await c.ExecuteAsync(sql, new { value = to.Seal(purpose, plain), name }, transaction);
        }
        return null;
    }

    /// <summary>The tables to copy, each after every table its foreign keys name. Table names come from the
    /// database file itself and are checked to be plain names before they go into any statement.</summary>
    private static async Task<List<string>> TablesInOrderAsync(SqliteConnection c)
    {
        // Sorting by name makes the copy order the same on each run wherever foreign keys leave it
        // open.
        var names = (await c.QueryAsync<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name"))
            .Where(n => !NotCopied.Contains(n) && !Derived.Contains(n)).ToList();
        if (names.FirstOrDefault(n => !IsPlainName(n)) is { } odd) throw new InvalidOperationException($"Unexpected table name {odd}.");
        // For each table, the copied tables it refers to. A reference to itself is left out, as
        // Visit would take it for a circle; so are tables that are not copied, which have no place
        // in the order.
        var parents = new Dictionary<string, List<string>>();
        foreach (var n in names)
            parents[n] = (await c.QueryAsync<string>($"SELECT \"table\" FROM pragma_foreign_key_list('{n}')")).Where(p => p != n && names.Contains(p)).ToList();
        var ordered = new List<string>();
        // Depth first: a table is added only after its parents. If a refers to b and b to c,
        // visiting a gives c, b, a.
        void Visit(string n, HashSet<string> path)
        {
            // Must come before the circle test. Names are not taken out of path, so a table
            // reached twice by different routes is told from a circle only by already being in
            // ordered.
            if (ordered.Contains(n)) return;
            if (!path.Add(n)) throw new InvalidOperationException($"Foreign keys of {n} go round in a circle.");
            foreach (var p in parents[n]) Visit(p, path);
            ordered.Add(n);
        }
        foreach (var n in names) Visit(n, []);
        return ordered;
    }

    private static async Task<long> CopyTableAsync(SqliteConnection from, NpgsqlConnection to, DbTransaction transaction, string table)
    {
        // The target's column types by name; Convert needs them to choose the width of each
        // number.
        var targetColumns = (await to.QueryAsync<(string Name, string Type)>(
            "SELECT column_name, data_type FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table",
            new { table }, transaction)).ToDictionary(x => x.Name, x => x.Type);
        if (targetColumns.Count == 0) throw new InvalidOperationException($"PostgreSQL has no table {table}: its migrations are older than the data directory's.");
        // The source decides which columns are copied. Columns only PostgreSQL has are left to
        // their defaults, while a source column missing there stops the move, as its data would be
        // lost.
        var columns = (await from.QueryAsync<string>($"SELECT name FROM pragma_table_info('{table}') ORDER BY cid")).ToList();
        if (columns.FirstOrDefault(col => !IsPlainName(col)) is { } odd) throw new InvalidOperationException($"Unexpected column name in {table}: {odd}.");
        var missing = columns.Where(col => !targetColumns.ContainsKey(col)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"PostgreSQL's {table} lacks {string.Join(", ", missing)}.");

        // The same list serves the SELECT and the INSERT, so value i belongs to column i even if
        // the two databases order their columns differently. Three columns give the placeholders
        // $1, $2, $3.
        var list = string.Join(", ", columns.Select(col => $"\"{col}\""));
        await using var insert = new NpgsqlCommand(
            $"INSERT INTO {table} ({list}) VALUES ({string.Join(", ", columns.Select((_, i) => "$" + (i + 1)))})", to, (NpgsqlTransaction)transaction);
        await using var read = from.CreateCommand();
        read.CommandText = $"SELECT {list} FROM {table}";
        await using var rows = await read.ExecuteReaderAsync();
        long count = 0;
        while (await rows.ReadAsync())
        {
            // One command serves all the rows; without clearing, the parameters of earlier rows
            // would pile up and no longer match the placeholders.
            insert.Parameters.Clear();
            for (int i = 0; i < columns.Count; i++)
                insert.Parameters.Add(new NpgsqlParameter { Value = Convert(rows.GetValue(i), targetColumns[columns[i]]) });
            await insert.ExecuteNonQueryAsync();
            count++;
        }
        // Identity columns (ledger ids, user indexes …) go on after the highest value moved.
        var identities = await to.QueryAsync<string>(
            "SELECT column_name FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND is_identity = 'YES'",
            new { table }, transaction);
        // Inserting explicit ids does not move PostgreSQL's own counter, so without this the first
        // new row could get an id already taken.
        foreach (var column in identities.Where(columns.Contains))
        {
            // An empty table has no highest value to go on from, so its counter keeps its start.
            if (count == 0) continue;
            // With ids up to 41 moved, this gives 42. It runs in the copy's transaction, because
            // the rows are not yet visible outside it.
            var next = await to.ExecuteScalarAsync<long>($"SELECT MAX(\"{column}\") + 1 FROM {table}", transaction: transaction);
            await to.ExecuteAsync($"ALTER TABLE {table} ALTER COLUMN \"{column}\" RESTART WITH {next.ToString(CultureInfo.InvariantCulture)}", transaction: transaction);
        }
        return count;
    }

    /// <summary>
    /// Table and column names are written into the SQL text, where parameters cannot stand, so only
    /// lower-case letters, digits and underscores pass; "Users" or a name with a quote is refused.
    /// </summary>
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 63 && name.All(ch => ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_');

    /// <summary>SQLite hands numbers out as 64-bit; PostgreSQL's narrower columns want their own width.</summary>
    private static object Convert(object value, string type) => value switch
    {
        DBNull => DBNull.Value,
        long n when type == "integer" => checked((int)n),
        long n when type == "smallint" => checked((short)n),
        long n when type == "boolean" => n != 0,
        _ => value,
    };

    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
