using Dapper;

namespace Parento.Server.Storage;

/// <summary>Signed-up users: their record, wallet, ledger and last applied request.</summary>
public static class Members
{
    static Members() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    private const string SelectMember = """
        SELECT m.user_index, m.uid, m.nickname, m.record, m.awaiting_first_upload, m.blocked_game, m.blocked_community,
               a.active_device, w.freecoin, w.cashcoin, w.membership
        FROM members m JOIN accounts a ON a.uid = m.uid JOIN wallets w ON w.uid = m.uid
        """;

    public static Task<MemberRow?> FindAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<MemberRow>(SelectMember + " WHERE m.uid = @uid", new { uid }, s.Transaction);

    private const string SelectForSave = """
        SELECT m.user_index, m.uid, m.nickname, m.record, m.awaiting_first_upload, m.blocked_game, m.blocked_community,
               a.active_device, w.freecoin, w.cashcoin, w.membership,
               r.request_hash AS last_request_hash, r.answer AS last_answer, r.applied_at AS last_applied_at
        FROM members m JOIN accounts a ON a.uid = m.uid JOIN wallets w ON w.uid = m.uid
        LEFT JOIN last_requests r ON r.uid = m.uid
        WHERE m.uid = @uid
        """;

    /// <summary>The member with the last request applied for it, in one read: what a save starts from.</summary>
    public static async Task<MemberRow?> FindForSaveAsync(DbSession s, string uid)
    {
        if (s.Statements is null) return await s.Connection.QuerySingleOrDefaultAsync<MemberRow>(SelectForSave, new { uid }, s.Transaction);
        await using var reader = await s.Statements.Get(SelectForSave, s.Transaction, ("@uid", uid)).ExecuteReaderAsync();
        return await reader.ReadAsync() ? reader.GetRowParser<MemberRow>()(reader) : null;
    }

    private const string LockAndSelectForSave = PostgresDatabase.LockUserSql + ";\n" + SelectForSave;

    /// <summary>
    /// Takes the user's lock and reads what a save starts from. On PostgreSQL both go in one round trip; the
    /// read is a statement of its own, so under READ COMMITTED it sees whatever committed before the lock was granted.
    /// </summary>
    public static async Task<MemberRow?> LockAndFindForSaveAsync(DbSession s, string uid)
    {
        if (s.Dialect != SqlDialect.Postgres) return await FindForSaveAsync(s, uid);
        await using var batch = PostgresBatches.Create(s, LockAndSelectForSave, ("@uid", uid));
        await using var reader = await batch.ExecuteReaderAsync();
        await reader.NextResultAsync(); // past the lock's own row
        return await reader.ReadAsync() ? reader.GetRowParser<MemberRow>()(reader) : null;
    }

    public static Task<MemberRow?> FindByIndexAsync(DbSession s, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<MemberRow>(SelectMember + " WHERE m.user_index = @userIndex", new { userIndex }, s.Transaction);

    public static Task<long?> IndexOfAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<long?>("SELECT user_index FROM members WHERE uid = @uid", new { uid }, s.Transaction);

    public static async Task<bool> ExistsAsync(DbSession s, long userIndex) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM members WHERE user_index = @userIndex", new { userIndex }, s.Transaction) > 0;

    /// <summary>Inserts the member row without a nickname and returns its new index.</summary>
    public static Task<long> InsertAsync(DbSession s, string uid, string record) =>
        s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO members (uid, nickname, record, awaiting_first_upload, created_at, updated_at)
            VALUES (@uid, NULL, @record, 1, @now, @now) RETURNING user_index
            """, new { uid, record, now = Clock.NowMs() }, s.Transaction);

    public static Task UpdateRecordAsync(DbSession s, string uid, string record, string? nickname, bool awaitingFirstUpload) =>
        s.Connection.ExecuteAsync(
            """
            UPDATE members SET record = @record, nickname = @nickname, nickname_key = @nicknameKey,
                nickname_unique_key = CASE WHEN nickname = @nickname THEN nickname_unique_key ELSE @nicknameUniqueKey END,
                awaiting_first_upload = @awaiting, updated_at = @now
            WHERE uid = @uid
            """, new { uid, record, nickname, nicknameKey = Timeline.KeyOf(nickname), nicknameUniqueKey = KeyOf(nickname), awaiting = awaitingFirstUpload ? 1 : 0, now = Clock.NowMs() }, s.Transaction);

    /// <summary>The unique key of a nickname (null for none). A name kept from before the key existed keeps the
    /// key it was given, so the only writes that set one are those that change the name.</summary>
    public static string? KeyOf(string? nickname) => nickname is null ? null : Parento.Model.Nicknames.Key(nickname);

    /// <summary>Whether another member's name is the same name as <paramref name="nickname"/> (equal keys).</summary>
    public static async Task<bool> NicknameTakenAsync(DbSession s, string nickname, string? exceptUid = null) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM members WHERE (nickname_unique_key = @key OR nickname = @nickname) AND uid <> @exceptUid",
            new { key = KeyOf(nickname), nickname, exceptUid = exceptUid ?? "" }, s.Transaction) > 0;

    public static Task SetBlockedAsync(DbSession s, long userIndex, bool? game, bool? community) =>
        s.Connection.ExecuteAsync(
            """
            UPDATE members SET blocked_game = COALESCE(@game, blocked_game), blocked_community = COALESCE(@community, blocked_community)
            WHERE user_index = @userIndex
            """, new { userIndex, game = game is null ? (int?)null : game.Value ? 1 : 0, community = community is null ? (int?)null : community.Value ? 1 : 0 },
            s.Transaction);

    public static Task SetClientVersionAsync(DbSession s, string uid, int version) =>
        s.Connection.ExecuteAsync("UPDATE members SET client_version = @version WHERE uid = @uid", new { uid, version }, s.Transaction);

    public static Task SetPushTokenAsync(DbSession s, string uid, string token) =>
        s.Connection.ExecuteAsync("UPDATE members SET push_token = @token WHERE uid = @uid", new { uid, token }, s.Transaction);

    // Wallet and ledger.

    public static Task CreateWalletAsync(DbSession s, string uid) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO wallets (uid, freecoin, cashcoin, membership) VALUES (@uid, 0, 0, '0') ON CONFLICT (uid) DO NOTHING",
            new { uid }, s.Transaction);

    // Spending takes free ribbons first; gains are free ribbons.
    internal const string SpendFreeFirst = """
        freecoin = CASE WHEN @amount >= 0 OR freecoin + @amount >= 0 THEN freecoin + @amount ELSE 0 END,
        cashcoin = CASE WHEN @amount >= 0 OR freecoin + @amount >= 0 THEN cashcoin ELSE cashcoin + freecoin + @amount END
        """;

    /// <summary>
    /// Moves ribbons and appends the ledger row in the same transaction; spending takes free ribbons first.
    /// One relative statement that refuses to go below zero, so that a caller needs no earlier read and
    /// no lock: two moves of one wallet at once both count. Returns the balance after, or null (nothing
    /// written) when the balance would go below 0 or there is no wallet.
    /// </summary>
    public static async Task<long?> MoveRibbonsAsync(
        DbSession s, string uid, long amount, string sort, string description, string requestHash)
    {
        var after = (await s.Connection.QueryAsync<(long Free, long Cash)>(
            $"""
            UPDATE wallets SET {SpendFreeFirst}
            WHERE uid = @uid AND freecoin + cashcoin + @amount >= 0
            RETURNING freecoin, cashcoin
            """, new { uid, amount }, s.Transaction)).ToList();
        if (after.Count == 0) return null;
        var balance = after[0].Free + after[0].Cash;
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO ledger (uid, sort, amount, description, balance_after, created_at, request_hash)
            VALUES (@uid, @sort, @amount, @description, @balance, @now, @requestHash)
            """, new { uid, sort, amount, description, balance, now = Clock.NowMs(), requestHash }, s.Transaction);
        return balance;
    }

    public static Task<IEnumerable<LedgerRow>> LedgerAsync(DbSession s, string uid, int limit) =>
        s.Connection.QueryAsync<LedgerRow>(
            """
            SELECT id, sort, amount, description, balance_after, created_at FROM ledger
            WHERE uid = @uid ORDER BY id DESC LIMIT @limit
            """, new { uid, limit }, s.Transaction);

    public static Task<long> LedgerSumAsync(DbSession s, string uid) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE uid = @uid", new { uid }, s.Transaction);

    public static Task<long> LedgerCountAsync(DbSession s, string uid) =>
        s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE uid = @uid", new { uid }, s.Transaction);

    // Idempotent retries.

    public static Task<LastRequestRow?> LastRequestAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<LastRequestRow>(
            "SELECT request_hash, answer, applied_at FROM last_requests WHERE uid = @uid", new { uid }, s.Transaction);

    // Profile pictures: each paid fee allows one upload.

    public static Task AddPictureCreditAsync(DbSession s, string uid) =>
        s.Connection.ExecuteAsync("UPDATE members SET picture_credits = picture_credits + 1 WHERE uid = @uid", new { uid }, s.Transaction);

    /// <summary>Uses one paid upload; false when none is left.</summary>
    public static async Task<bool> TakePictureCreditAsync(DbSession s, string uid) =>
        await s.Connection.ExecuteAsync(
            "UPDATE members SET picture_credits = picture_credits - 1 WHERE uid = @uid AND picture_credits > 0", new { uid }, s.Transaction) == 1;

    // Backgrounds bought.

    public static async Task<bool> OwnsBackgroundAsync(DbSession s, string uid, string name) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM owned_backgrounds WHERE uid = @uid AND name = @name", new { uid, name }, s.Transaction) > 0;

    public static Task AddBackgroundAsync(DbSession s, string uid, string name) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO owned_backgrounds (uid, name, bought_at) VALUES (@uid, @name, @now)",
            new { uid, name, now = Clock.NowMs() }, s.Transaction);

    public static Task<IEnumerable<string>> BackgroundsAsync(DbSession s, string uid) =>
        s.Connection.QueryAsync<string>(
            "SELECT name FROM owned_backgrounds WHERE uid = @uid ORDER BY bought_at, name", new { uid }, s.Transaction);
}
