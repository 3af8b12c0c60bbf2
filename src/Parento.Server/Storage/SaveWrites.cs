namespace Parento.Server.Storage;

/// <summary>
/// A save's writes as one command per shape: the ribbon movement and its ledger row, a bought heart, the record
/// and the retry memory, with the COMMIT in the same command where the session may send it. Each shape is one
/// constant text, so that each database prepares it once.
/// </summary>
public static class SaveWrites
{
    /// <summary>A ribbon movement whose result is already known: the wallet was read under the user's lock.</summary>
    public sealed record KnownMove(long Amount, string Sort, string Description, long BalanceAfter);

    private const string StoreSaveSql = """
        UPDATE members SET record = @record, nickname = @nickname, nickname_key = @nicknameKey,
            nickname_unique_key = CASE WHEN nickname = @nickname THEN nickname_unique_key ELSE @nicknameUniqueKey END,
            awaiting_first_upload = 0, updated_at = @now
        WHERE uid = @uid;
        INSERT INTO last_requests (uid, request_hash, answer, applied_at) VALUES (@uid, @requestHash, @answer, @now)
        ON CONFLICT (uid) DO UPDATE SET request_hash = excluded.request_hash, answer = excluded.answer, applied_at = excluded.applied_at
        """;

    private const string MoveSql = $"""
        UPDATE wallets SET {Members.SpendFreeFirst}
        WHERE uid = @uid AND freecoin + cashcoin = @balance - @amount;
        INSERT INTO ledger (uid, sort, amount, description, balance_after, created_at, request_hash)
        VALUES (@uid, @sort, @amount, @description, @balance, @now, @requestHash);
        """;

    // Fails the command (division by zero) unless the wallet holds the balance the movement was judged on; it
    // takes the row's lock itself, so the movement after it cannot miss. With the COMMIT in the same command, a
    // row count looked at afterwards would come too late.
    private const string WalletGuardSql = """
        SELECT 1 / COUNT(*) FROM (SELECT uid FROM wallets WHERE uid = @uid AND freecoin + cashcoin = @balance - @amount FOR UPDATE) w;

        """;

    // The shapes of a save's command (a movement or not, a bought heart or not, the COMMIT with it or not),
    // each one text so that the database prepares it once.
    private static readonly string[] StoreSaveCommands =
    [
        StoreSaveSql,
        MoveSql + StoreSaveSql,
        PartTimeStore.AddOneBoughtSql + ";\n" + StoreSaveSql,
        MoveSql + PartTimeStore.AddOneBoughtSql + ";\n" + StoreSaveSql,
        StoreSaveSql + ";\nCOMMIT",
        WalletGuardSql + MoveSql + StoreSaveSql + ";\nCOMMIT",
        PartTimeStore.AddOneBoughtSql + ";\n" + StoreSaveSql + ";\nCOMMIT",
        WalletGuardSql + MoveSql + PartTimeStore.AddOneBoughtSql + ";\n" + StoreSaveSql + ";\nCOMMIT",
    ];

    /// <summary>
    /// A save's writes in one command: the ribbon movement and its ledger row, a bought heart, the record and
    /// the retry memory. One round trip to PostgreSQL and one call on SQLite's writer. The wallet must have been
    /// read under the user's lock: the movement is applied only to the balance it was judged on, and anything
    /// else rolls the whole save back. With <paramref name="last"/> these are the transaction's last writes: where
    /// the session may (PostgreSQL), the COMMIT goes in the same round trip, and the session is committed after it.
    /// </summary>
    public static async Task StoreSaveAsync(DbSession s, string uid, string record, string? nickname, string requestHash, string answer,
        KnownMove? move = null, bool heartBought = false, bool last = false)
    {
        var commit = last && s.MayCommitInline && !s.Committed;
        var sql = StoreSaveCommands[(move is null ? 0 : 1) + (heartBought ? 2 : 0) + (commit ? 4 : 0)];
        var (now, amount, balance) = (Clock.NowMs(), move?.Amount ?? 0, move?.BalanceAfter ?? 0);
        int written;
        try
        {
            ReadOnlySpan<(string, object?)> values =
            [
                ("@uid", uid), ("@record", record), ("@nickname", nickname), ("@nicknameKey", Timeline.KeyOf(nickname)), ("@nicknameUniqueKey", Members.KeyOf(nickname)), ("@requestHash", requestHash), ("@answer", answer), ("@now", now),
                ("@amount", amount), ("@sort", move?.Sort), ("@description", move?.Description), ("@balance", balance),
            ];
            if (s.Dialect == SqlDialect.Postgres)
            {
                await using var batch = PostgresBatches.Create(s, sql, values);
                written = await batch.ExecuteNonQueryAsync();
            }
            else
            {
                // On SQLite every write runs in the one writer, which keeps its statements compiled.
                var statements = s.Statements ?? throw new InvalidOperationException("a save is written only in a write session");
                written = await statements.Get(sql, s.Transaction, values).ExecuteNonQueryAsync();
            }
        }
        catch (Npgsql.PostgresException e) when (commit && move is not null && e.SqlState == Npgsql.PostgresErrorCodes.DivisionByZero)
        {
            throw new InvalidOperationException("a save's movement found the wallet moved under the lock; nothing was written", e);
        }
        if (commit) s.MarkCommitted();
        // The member and the retry memory, plus the wallet and its ledger row, plus the heart: one row each.
        var expected = 2 + (move is null ? 0 : 2) + (heartBought ? 1 : 0);
        if (written != expected)
            throw new InvalidOperationException($"a save wrote {written} rows instead of {expected}; the wallet moved under the lock");
    }
}
