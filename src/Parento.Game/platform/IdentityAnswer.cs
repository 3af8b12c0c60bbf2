using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Parento.Game.platform;

/// <summary>Reading the identity endpoint's answer and the claims of its ID token.</summary>
public static class IdentityAnswer
{
    /// <summary>The token and e-mail of a "SUCCESS" answer, or null.</summary>
    public static (string Token, string Email, TimeSpan Lifetime)? Read(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("state", out var state) || state.GetString() != "SUCCESS")
                return null;
            var token = root.GetProperty("id_token").GetString();
            var email = root.GetProperty("email").GetString();
            var lifetime = root.TryGetProperty("expires_in", out var e) && e.TryGetInt64(out var s) ? TimeSpan.FromSeconds(s) : TimeSpan.FromMinutes(5);
            return string.IsNullOrEmpty(token) || string.IsNullOrEmpty(email) ? null : (token, email, lifetime);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Provider and e-mail carried by an ID token (read, not verified: the server verifies it).</summary>
    public static (string Provider, string Email)? Claims(string? token)
    {
        var parts = token?.Split('.');
        if (parts is not { Length: 3 }) return null;
        try
        {
            var s = parts[1].Replace('-', '+').Replace('_', '/');
            var json = Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
            using var doc = JsonDocument.Parse(json);
            var provider = doc.RootElement.GetProperty("prov").GetString();
            var email = doc.RootElement.GetProperty("email").GetString();
            return provider is null || email is null ? null : (provider, email);
        }
        catch (Exception ex) when (ex is FormatException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The provider's user for an e-mail: a stable id that reveals nothing, and the e-mail's name part.</summary>
    public static ProviderUser UserFor(string provider, string email)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(provider + ":" + email.ToLowerInvariant()));
        var at = email.IndexOf('@');
        return new ProviderUser(Convert.ToHexStringLower(hash.AsSpan(0, 10)), email, at > 0 ? email[..at] : email);
    }
}
