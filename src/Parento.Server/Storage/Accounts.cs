/*
 * Works on two tables: accounts, which ties a provider and e-mail to an account id, and
 * identities, which holds a password hash for such a pair. Every method runs in the caller's
 * session and transaction, and none commits. Inserts yield to an existing row for the same pair,
 * so a repeated sign-up raises no error. No method normalises e-mails, so callers must pass one
 * consistent form.
 */
using Dapper;

namespace Parento.Server.Storage;

/// <summary>Accounts (provider + e-mail → account id) and the identity stand-in's credentials.</summary>
public static class Accounts
{
    /// <summary>
    /// Lets Dapper match a column such as active_device to a member named ActiveDevice. The switch
    /// is process-wide, and a static constructor runs before the class's first query.
    /// </summary>
    static Accounts() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public static Task<AccountRow?> FindAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT uid, sns, email, active_device, is_auth FROM accounts WHERE uid = @uid", new { uid }, s.Transaction);

    /// <summary>Which of these texts are account ids of existing accounts (a short list, one look-up each).</summary>
    public static async Task<HashSet<string>> ExistingUidsAsync(DbSession s, IEnumerable<string> texts)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var text in texts.Distinct())
        {
            if (await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE uid = @text", new { text }, s.Transaction) > 0)
                found.Add(text);
        }
        return found;
    }

    public static Task<AccountRow?> FindByLoginAsync(DbSession s, string sns, string email) =>
        s.Connection.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT uid, sns, email, active_device, is_auth FROM accounts WHERE sns = @sns AND email = @email",
            new { sns, email }, s.Transaction);

    /// <summary>Creates the account unless one exists for the login; returns the account either way.</summary>
    public static async Task<AccountRow> EnsureAsync(DbSession s, string sns, string email, string newUid, string device)
    {
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO accounts (uid, sns, email, active_device, is_auth, created_at)
            VALUES (@newUid, @sns, @email, @device, 0, @now)
            ON CONFLICT (sns, email) DO NOTHING
            """, new { newUid, sns, email, device, now = Clock.NowMs() }, s.Transaction);
        // Reads the row back because the insert may have yielded: an existing account keeps its
        // uid and active_device, and newUid and device go unused.
        return (await FindByLoginAsync(s, sns, email))!;
    }

    public static Task SetActiveDeviceAsync(DbSession s, string uid, string device) =>
        s.Connection.ExecuteAsync("UPDATE accounts SET active_device = @device WHERE uid = @uid", new { uid, device }, s.Transaction);

    /// <summary>
    /// Returns the rows matched: 0 when the uid does not belong to this login, and 1 when it does,
    /// even if is_auth was already 1.
    /// </summary>
    public static Task<int> SetAuthAsync(DbSession s, string uid, string sns, string email) =>
        s.Connection.ExecuteAsync(
            "UPDATE accounts SET is_auth = 1 WHERE uid = @uid AND sns = @sns AND email = @email",
            new { uid, sns, email }, s.Transaction);

    public static Task<string?> PasswordHashAsync(DbSession s, string provider, string email) =>
        s.Connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT password_hash FROM identities WHERE provider = @provider AND email = @email",
            new { provider, email }, s.Transaction);

    /// <summary>
    /// Returns 1 when the identity was added and 0 when the pair already had one, whose password
    /// hash then stays unchanged.
    /// </summary>
    public static Task<int> AddIdentityAsync(DbSession s, string provider, string email, string passwordHash) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO identities (provider, email, password_hash, created_at) VALUES (@provider, @email, @passwordHash, @now)
            ON CONFLICT (provider, email) DO NOTHING
            """, new { provider, email, passwordHash, now = Clock.NowMs() }, s.Transaction);
}
