/*
 * Issues and checks signed sign-in tokens without storing them. Issue joins the header, payload
 * and an HMAC over both with dots. Validate recomputes that HMAC from the received text and reads
 * the claims only once it matches. Both share the key, the fixed header text and the unpadded
 * base64url form, so changing any of these invalidates tokens already issued.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Parento.Server.Identity;

public sealed record IdTokenClaims(string Provider, string Email, DateTimeOffset Expires);

/// <summary>Compact HS256 JWTs carrying the sign-in provider and e-mail.</summary>
public sealed class IdTokenSigner(byte[] key)
{
    public const string Issuer = "parento-identity";
    private static readonly string HeaderPart = Base64Url("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"u8);

    public string Issue(string provider, string email, TimeSpan lifetime, DateTimeOffset? now = null)
    {
        var issued = now ?? DateTimeOffset.UtcNow;
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["iss"] = Issuer,
            ["prov"] = provider,
            ["email"] = email,
            ["iat"] = issued.ToUnixTimeSeconds(),
            ["exp"] = issued.Add(lifetime).ToUnixTimeSeconds(),
        });
        var signingInput = HeaderPart + "." + Base64Url(payload);
        return signingInput + "." + Base64Url(Sign(signingInput));
    }

    /// <summary>The claims of a token signed with this key and not expired; null for anything else.</summary>
    public IdTokenClaims? Validate(string? token, DateTimeOffset? now = null)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        var parts = token.Split('.');
        // Comparing the encoded header as text pins the algorithm: a token naming another alg, or
        // the same JSON spaced differently, is refused before anything is decoded.
        if (parts.Length != 3 || parts[0] != HeaderPart) return null;
        byte[] signature, payload;
        try
        {
            signature = FromBase64Url(parts[2]);
            payload = FromBase64Url(parts[1]);
        }
        catch (FormatException)
        {
            return null;
        }
        // The HMAC covers the encoded text as received, so the payload is never re-serialised; a
        // signature of the wrong length compares unequal.
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(parts[0] + "." + parts[1]))) return null;
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            if (root.GetProperty("iss").GetString() != Issuer) return null;
            var expires = DateTimeOffset.FromUnixTimeSeconds(root.GetProperty("exp").GetInt64());
            // A token is expired at the very second it names: with exp 1000, a clock at 999.9
            // passes and one at 1000.0 does not.
            if (expires <= (now ?? DateTimeOffset.UtcNow)) return null;
            var provider = root.GetProperty("prov").GetString();
            var email = root.GetProperty("email").GetString();
            return provider is null || email is null ? null : new IdTokenClaims(provider, email, expires);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private byte[] Sign(string signingInput) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signingInput));

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        // Restores the stripped padding: 43 characters get (4 - 3) % 4 = 1 sign, 44 get none. A
        // length of 5 gets three, which the decoder rejects with the FormatException that Validate
        // turns into null.
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }
}
