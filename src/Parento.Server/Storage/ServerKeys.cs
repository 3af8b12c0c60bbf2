using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// Keys every server process of one database must share (the ID-token signing key). The first process to
/// start makes the key; the others, and later starts, read the one that won. Never logged.
/// </summary>
public static class ServerKeys
{
    public const string TokenKey = "id_token_key";

    /// <summary>The stored key, or <paramref name="make"/>'s when none is stored yet (another process
    /// may store its own a moment earlier: then that one is returned).</summary>
    public static async Task<byte[]> GetOrAddAsync(Database db, string name, Func<byte[]> make)
    {
        if (await ReadAsync(db, name) is { } found) return found;
        var made = Convert.ToBase64String(make());
        await db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            "INSERT INTO server_keys (name, value, created_at) VALUES (@name, @made, @now) ON CONFLICT (name) DO NOTHING",
            new { name, made, now = Clock.NowMs() }, s.Transaction));
        return await ReadAsync(db, name) ?? throw new InvalidOperationException($"The server key {name} cannot be read back.");
    }

    private static async Task<byte[]?> ReadAsync(Database db, string name)
    {
        var text = await db.ReadAsync(s => s.Connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT value FROM server_keys WHERE name = @name", new { name }, s.Transaction));
        return text is null ? null : Convert.FromBase64String(text);
    }
}
