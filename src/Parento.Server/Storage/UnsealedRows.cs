using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// Rows written before their values were sealed (operators' TOTP secrets, the console's data-protection keys):
/// sealed in place at start. They are read as they are until then, so nothing stops working on the way.
/// </summary>
public static class UnsealedRows
{
    public const string DataProtectionPrefix = "dataprotection/";

    /// <summary>Seals what is stored unsealed; the number of values left unsealed because there is no key secret.</summary>
    public static async Task<int> SealAsync(Database db)
    {
        var (totp, keys) = await db.ReadAsync(async s => (
            (await s.Connection.QueryAsync<(string Name, string Value)>(
                $"SELECT name, totp_secret FROM operators WHERE totp_secret IS NOT NULL AND totp_secret NOT LIKE '{Sealer.Prefix}%'", transaction: s.Transaction)).ToList(),
            (await s.Connection.QueryAsync<(string Name, string Value)>(
                $"SELECT name, value FROM server_keys WHERE name LIKE '{DataProtectionPrefix}%' AND value NOT LIKE '{Sealer.Prefix}%'", transaction: s.Transaction)).ToList()));
        if (totp.Count + keys.Count == 0) return 0;
        if (!db.Sealer.CanSeal) return totp.Count + keys.Count;
        await db.WriteAsync(null, async s =>
        {
            // Each only while it is still the value read: a row changed meanwhile is left to the next start.
            foreach (var (name, value) in totp)
                await s.Connection.ExecuteAsync("UPDATE operators SET totp_secret = @sealed WHERE name = @name AND totp_secret = @value",
                    new { name, value, @sealed = db.Sealer.SealText(Operators.TotpPurpose(name), value) }, s.Transaction);
            foreach (var (name, value) in keys)
                await s.Connection.ExecuteAsync("UPDATE server_keys SET value = @sealed WHERE name = @name AND value = @value",
                    new { name, value, @sealed = db.Sealer.SealText(name, value) }, s.Transaction);
        });
        return 0;
    }
}
