using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// Keys every server process of one database must share (the ID-token signing key). The first process to
/// start makes the key; the others, and later starts, read the one that won. With a key secret set (the
/// same on every server), keys are stored sealed with AES-GCM under it, so a copy of the database alone
/// does not give them away. Never logged.
/// </summary>
public static class ServerKeys
{
    public const string TokenKey = "id_token_key";

    /// <summary>The stored key, or <paramref name="make"/>'s when none is stored yet (another process
    /// may store its own a moment earlier: then that one is returned).</summary>
    /// <exception cref="StorageUnavailableException">The key is sealed and the secret is missing or another.</exception>
    public static async Task<byte[]> GetOrAddAsync(Database db, string name, Func<byte[]> make, string? secret = null)
    {
        if (await ReadAsync(db, name, secret) is { } found) return found;
        var made = Seal(name, make(), secret);
        await db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            "INSERT INTO server_keys (name, value, created_at) VALUES (@name, @made, @now) ON CONFLICT (name) DO NOTHING",
            new { name, made, now = Clock.NowMs() }, s.Transaction));
        return await ReadAsync(db, name, secret) ?? throw new InvalidOperationException($"The server key {name} cannot be read back.");
    }

    private static async Task<byte[]?> ReadAsync(Database db, string name, string? secret)
    {
        var text = await db.ReadAsync(s => s.Connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT value FROM server_keys WHERE name = @name", new { name }, s.Transaction));
        if (text is null) return null;
        if (!Sealer.IsSealed(text)) return Convert.FromBase64String(text);
        if (string.IsNullOrEmpty(secret))
            throw new StorageUnavailableException($"The server key {name} is sealed; start this server with the same key-secret as the others (PARENTO_SERVER_KEY_SECRET).");
        return Sealer.OpenWith(secret, name, text)
            ?? throw new StorageUnavailableException($"The server key {name} does not open with this key-secret; use the one the other servers use.");
    }

    private static string Seal(string name, byte[] key, string? secret) =>
        string.IsNullOrEmpty(secret) ? Convert.ToBase64String(key) : Sealer.SealWith(secret, name, key);
}
