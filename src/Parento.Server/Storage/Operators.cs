using Dapper;

namespace Parento.Server.Storage;

public sealed class OperatorRow
{
    public string Name { get; set; } = "";
    public string Role { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    /// <summary>The TOTP secret as stored: sealed (see <see cref="Operators.TotpPurpose"/>), or as older servers wrote it.</summary>
    public string? TotpSecret { get; set; }
    public long CreatedAt { get; set; }
}

public sealed class AuditRow
{
    public long Id { get; set; }
    public long At { get; set; }
    public string Operator { get; set; } = "";
    public string Action { get; set; } = "";
    public string Target { get; set; } = "";
    public string BeforeValue { get; set; } = "";
    public string AfterValue { get; set; } = "";
    public long Ribbons { get; set; }
}

/// <summary>The console's operators, their sessions (kept as hashes of the cookie's token) and the audit log.</summary>
public static class Operators
{
    static Operators() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public static Task<OperatorRow?> FindAsync(DbSession s, string name) =>
        s.Connection.QuerySingleOrDefaultAsync<OperatorRow>(
            "SELECT name, role, password_hash, totp_secret, created_at FROM operators WHERE name = @name", new { name }, s.Transaction);

    public static Task<IEnumerable<OperatorRow>> AllAsync(DbSession s) =>
        s.Connection.QueryAsync<OperatorRow>("SELECT name, role, password_hash, totp_secret, created_at FROM operators ORDER BY name", transaction: s.Transaction);

    /// <summary>Adds the operator; false when the name is taken.</summary>
    public static async Task<bool> AddAsync(DbSession s, OperatorRow row) =>
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO operators (name, role, password_hash, totp_secret, created_at)
            VALUES (@Name, @Role, @PasswordHash, @TotpSecret, @CreatedAt) ON CONFLICT (name) DO NOTHING
            """, row, s.Transaction) == 1;

    /// <summary>Removes the operator and, with it, every session of theirs.</summary>
    public static async Task<bool> RemoveAsync(DbSession s, string name)
    {
        await s.Connection.ExecuteAsync("DELETE FROM operator_sessions WHERE operator = @name", new { name }, s.Transaction);
        return await s.Connection.ExecuteAsync("DELETE FROM operators WHERE name = @name", new { name }, s.Transaction) == 1;
    }

    /// <summary>Holds the operator's row to the end of the transaction (PostgreSQL), so that two of their
    /// grants at once see each other's sum; SQLite's single writer already does.</summary>
    public static Task LockAsync(DbSession s, string name) =>
        s.Dialect == SqlDialect.Postgres
            ? s.Connection.ExecuteAsync("SELECT name FROM operators WHERE name = @name FOR UPDATE", new { name }, s.Transaction)
            : Task.CompletedTask;

    /// <summary>What an operator's TOTP secret is sealed for: their row, so that it opens in no other.</summary>
    public static string TotpPurpose(string name) => "operator totp " + name;

    /// <summary>Takes the TOTP time step of an accepted code; false when this or a later step was taken
    /// already (the code was used before). One statement, so two sign-ins with one code cannot both pass.</summary>
    public static async Task<bool> TakeTotpStepAsync(DbSession s, string name, long step) =>
        await s.Connection.ExecuteAsync(
            "UPDATE operators SET totp_last_step = @step WHERE name = @name AND (totp_last_step IS NULL OR totp_last_step < @step)",
            new { name, step }, s.Transaction) == 1;

    public static Task AddSessionAsync(DbSession s, string tokenHash, string name, long now, long expiresAt) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO operator_sessions (token_hash, operator, created_at, expires_at) VALUES (@tokenHash, @name, @now, @expiresAt)",
            new { tokenHash, name, now, expiresAt }, s.Transaction);

    /// <summary>The operator of a session that has not expired.</summary>
    public static Task<OperatorRow?> SessionOperatorAsync(DbSession s, string tokenHash, long now) =>
        s.Connection.QuerySingleOrDefaultAsync<OperatorRow>(
            """
            SELECT o.name, o.role, o.password_hash, o.totp_secret, o.created_at
            FROM operator_sessions x JOIN operators o ON o.name = x.operator
            WHERE x.token_hash = @tokenHash AND x.expires_at > @now
            """, new { tokenHash, now }, s.Transaction);

    public static Task EndSessionAsync(DbSession s, string tokenHash) =>
        s.Connection.ExecuteAsync("DELETE FROM operator_sessions WHERE token_hash = @tokenHash", new { tokenHash }, s.Transaction);

    public static Task<int> ForgetExpiredSessionsAsync(DbSession s, long now) =>
        s.Connection.ExecuteAsync("DELETE FROM operator_sessions WHERE expires_at <= @now", new { now }, s.Transaction);

    // The audit log: rows go in and are read; there is no statement that changes or removes one, and the
    // database's triggers refuse any that another tool might send.

    public static Task AuditAsync(DbSession s, AuditRow row) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO audit_log (at, operator, action, target, before_value, after_value, ribbons)
            VALUES (@At, @Operator, @Action, @Target, @BeforeValue, @AfterValue, @Ribbons)
            """, row, s.Transaction);

    /// <summary>The ribbons an operator handed out (grants and mails) since <paramref name="since"/>.</summary>
    public static Task<long> RibbonsGivenSinceAsync(DbSession s, string name, long since) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT COALESCE(SUM(ribbons), 0) FROM audit_log WHERE operator = @name AND at >= @since AND ribbons > 0",
            new { name, since }, s.Transaction);

    /// <summary>A page of the log, newest first, optionally of one operator or one target.</summary>
    public static Task<IEnumerable<AuditRow>> AuditPageAsync(DbSession s, string? operatorName, string? target, int offset, int limit) =>
        s.Connection.QueryAsync<AuditRow>(
            """
            SELECT id, at, operator, action, target, before_value, after_value, ribbons FROM audit_log
            WHERE (@operatorName IS NULL OR operator = @operatorName) AND (@target IS NULL OR target = @target)
            ORDER BY id DESC LIMIT @limit OFFSET @offset
            """, new { operatorName, target, offset, limit }, s.Transaction);
}
