namespace Parento.Game.platform;

/// <summary>
/// The ID token the binding and the terms agreement send. Held for the run; after a restart the provider's
/// kept session supplies it. Never written to the game's preferences.
/// </summary>
public static class SignInTokens
{
    private static readonly Dictionary<string, (string Email, string Token)> Tokens = new(StringComparer.Ordinal);

    public static void Remember(string provider, string email, string? token)
    {
        if (!string.IsNullOrEmpty(token)) Tokens[provider] = (email, token);
    }

    public static void Remember(string provider, SignInResult result)
    {
        if (result is { Status: SignInStatus.Success, User: { } user }) Remember(provider, user.Email, result.IdToken);
    }

    public static string? For(string provider, string email)
    {
        if (Tokens.TryGetValue(provider, out var t) && string.Equals(t.Email, email, StringComparison.OrdinalIgnoreCase)) return t.Token;
        return new ProviderSessions(Parento.Engine.Application.DataPath).ValidToken(provider, email, SignInProviders.Clock.GetUtcNow());
    }

    public static void Forget(string provider) => Tokens.Remove(provider);

    /// <summary>A new run in the same process.</summary>
    public static void Reset() => Tokens.Clear();
}
