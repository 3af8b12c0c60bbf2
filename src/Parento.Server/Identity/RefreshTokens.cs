using System.Security.Cryptography;
using System.Text;
using Dapper;
using Parento.Server.Storage;

namespace Parento.Server.Identity;

/// <summary>
/// Long-lived refresh tokens of the identity stand-in. Only a SHA-256 of each token is stored (the tokens are
/// 256 random bits, so a fast hash is enough). Each token is good for one exchange; the new one belongs to the
/// same family, and presenting a spent token again revokes the whole family (it has been copied).
/// </summary>
public static class RefreshTokens
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(60);

    public sealed record Row(string Family, string Provider, string Email, long ExpiresAt, long? UsedAt, long? RevokedAt);

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A token text the server could have issued (bounded, url-safe base64).</summary>
    public static bool LooksLikeToken(string? token) =>
        token is { Length: 43 } && token.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    public static Task AddAsync(DbSession s, string token, string family, string provider, string email, long now, long expiresAt) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO refresh_tokens (token_hash, family, provider, email, issued_at, expires_at)
            VALUES (@hash, @family, @provider, @email, @now, @expiresAt)
            """, new { hash = Hash(token), family, provider, email, now, expiresAt }, s.Transaction);

    public static Task<Row?> FindAsync(DbSession s, string token) =>
        s.Connection.QuerySingleOrDefaultAsync<Row>(
            "SELECT family AS Family, provider AS Provider, email AS Email, expires_at AS ExpiresAt, used_at AS UsedAt, revoked_at AS RevokedAt FROM refresh_tokens WHERE token_hash = @hash",
            new { hash = Hash(token) }, s.Transaction);

    /// <summary>Spends the token; false when it was already spent or revoked (one exchange wins a race).</summary>
    public static async Task<bool> SpendAsync(DbSession s, string token, long now) =>
        await s.Connection.ExecuteAsync(
            "UPDATE refresh_tokens SET used_at = @now WHERE token_hash = @hash AND used_at IS NULL AND revoked_at IS NULL",
            new { hash = Hash(token), now }, s.Transaction) == 1;

    public static Task<int> RevokeFamilyAsync(DbSession s, string family, long now) =>
        s.Connection.ExecuteAsync(
            "UPDATE refresh_tokens SET revoked_at = @now WHERE family = @family AND revoked_at IS NULL",
            new { family, now }, s.Transaction);

    /// <summary>Revokes every session of an e-mail with any provider; the number of live families ended.</summary>
    public static async Task<int> RevokeEmailAsync(DbSession s, string email, long now)
    {
        var families = (await s.Connection.QueryAsync<string>(
            "SELECT DISTINCT family FROM refresh_tokens WHERE email = @email AND revoked_at IS NULL AND used_at IS NULL AND expires_at > @now",
            new { email, now }, s.Transaction)).ToList();
        await s.Connection.ExecuteAsync(
            "UPDATE refresh_tokens SET revoked_at = @now WHERE email = @email AND revoked_at IS NULL",
            new { email, now }, s.Transaction);
        return families.Count;
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
