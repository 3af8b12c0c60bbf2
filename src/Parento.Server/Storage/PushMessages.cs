using Dapper;

namespace Parento.Server.Storage;

/// <summary>Data messages waiting for the device that holds a push token; each is handed out once.</summary>
public static class PushMessages
{
    public const int TakenAtOnce = 20;

    public static Task EnqueueAsync(DbSession s, string token, string data) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO push_messages (token, data, created_at) VALUES (@token, @data, @now)",
            new { token, data, now = Clock.NowMs() }, s.Transaction);

    public static async Task<bool> AnyAsync(DbSession s, string token) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM push_messages WHERE token = @token", new { token }, s.Transaction) > 0;

    /// <summary>The oldest waiting messages of the token, removed as they are read.</summary>
    public static async Task<List<string>> TakeAsync(DbSession s, string token)
    {
        var rows = (await s.Connection.QueryAsync<(long Id, string Data)>(
            "SELECT id, data FROM push_messages WHERE token = @token ORDER BY id LIMIT @limit",
            new { token, limit = TakenAtOnce }, s.Transaction)).ToList();
        if (rows.Count > 0)
            await s.Connection.ExecuteAsync("DELETE FROM push_messages WHERE token = @token AND id <= @last",
                new { token, last = rows[^1].Id }, s.Transaction);
        return rows.Select(r => r.Data).ToList();
    }

    /// <summary>The push token of a user index, null when it has reported none.</summary>
    public static Task<string?> TokenOfAsync(DbSession s, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT push_token FROM members WHERE user_index = @userIndex", new { userIndex }, s.Transaction);

    public static Task<IEnumerable<string>> AllTokensAsync(DbSession s) =>
        s.Connection.QueryAsync<string>("SELECT push_token FROM members WHERE push_token IS NOT NULL", transaction: s.Transaction);

    /// <summary>Whether the token belongs to the account (the only one that may read its messages).</summary>
    public static async Task<bool> OwnsTokenAsync(DbSession s, string uid, string token) =>
        await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM members WHERE uid = @uid AND push_token = @token", new { uid, token }, s.Transaction) > 0;
}
