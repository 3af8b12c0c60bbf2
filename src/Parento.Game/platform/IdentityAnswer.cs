using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Parento.Game.core.requests;

namespace Parento.Game.platform;

/// <summary>What a successful sign-in or refresh hands out.</summary>
public sealed record IdentityGrant(string Token, string Email, TimeSpan Lifetime, string? Refresh, TimeSpan RefreshLifetime)
{
    /// <summary>The session to keep on the device, as of now.</summary>
    public ProviderSession Session(DateTimeOffset now) => new(Email, Token, now + Lifetime, Refresh, now + RefreshLifetime);
}

/// <summary>Reading the identity endpoint's answer and the claims of its ID token.</summary>
public static class IdentityAnswer
{
    /// <summary>The tokens and e-mail of a "SUCCESS" answer, or null.</summary>
    public static IdentityGrant? Read(string body) => AnswerJson.Read(body, root =>
    {
        if (State(root) != "SUCCESS") return null;
        var token = Str(root, "id_token");
        var email = Str(root, "email");
        var lifetime = Seconds(root, "expires_in") ?? TimeSpan.FromMinutes(5);
        var refresh = Str(root, "refresh_token");
        var refreshLifetime = Seconds(root, "refresh_expires_in") ?? TimeSpan.Zero;
        return string.IsNullOrEmpty(token) || string.IsNullOrEmpty(email) ? null
            : new IdentityGrant(token, email, lifetime, string.IsNullOrEmpty(refresh) ? null : refresh, refreshLifetime);
    });

    /// <summary>The "state" of an identity answer, or null when the body is not one.</summary>
    public static string? StateOf(string body) => AnswerJson.Read(body, State);

    /// <summary>The wait a "THROTTLED" answer asks for; null when it names none.</summary>
    public static TimeSpan? RetryAfter(string body) => AnswerJson.ReadValue(body, root => Seconds(root, "retry_after"));

    private static string? State(JsonElement root) => AnswerJson.Text(root, "state");

    private static string? Str(JsonElement o, string name) => AnswerJson.Text(o, name);

    private static TimeSpan? Seconds(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var s) && s is >= 0 and < 10L * 365 * 86400
            ? TimeSpan.FromSeconds(s) : null;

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
