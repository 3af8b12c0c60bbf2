using Parento.Engine;

namespace Parento.Game.platform;

/// <summary>A pending provider sign-in; yield it in a coroutine, then read <see cref="Result"/>.</summary>
public sealed class SignInOperation(SignInResult result) : IWait
{
    public SignInResult Result { get; } = result;
    bool IWait.KeepWaiting => !Result.IsDone;
}

/// <summary>
/// A sign-in provider as the game sees one: sign in (the account sheet), sign in silently with the session
/// the provider kept, sign out. A real provider SDK would sit behind the same calls.
/// </summary>
public interface ISignInProvider
{
    string Provider { get; }
    SignInOperation SignIn(string? email = null);
    SignInOperation SignInSilently(string email);
    void SignOut();
}

/// <summary>The stand-in provider: the account sheet over the server's identity endpoint.</summary>
public sealed class StandInSignIn(string provider, Func<string> serverHost) : ISignInProvider
{
    // Tokens of this run, by provider; the binding sends the one matching its provider and e-mail.
    private static readonly Dictionary<string, (string Email, string Token)> Tokens = new(StringComparer.Ordinal);

    public string Provider { get; } = provider;

    private string IdentityUrl => serverHost() + "/auth/" + Provider + "/signin";
    private static ProviderSessions Sessions => new(Application.DataPath);

    public SignInOperation SignIn(string? email = null)
    {
        var dialog = AccountDialog.Open(Provider, IdentityUrl, Sessions, email);
        return Track(new SignInOperation(dialog.Result));
    }

    public SignInOperation SignInSilently(string email)
    {
        var token = Sessions.ValidToken(Provider, email, DateTimeOffset.UtcNow);
        if (token == null) return SignIn(email);
        var result = new SignInResult();
        result.Succeed(IdentityAnswer.UserFor(Provider, email), token);
        return Track(new SignInOperation(result));
    }

    public void SignOut()
    {
        Tokens.Remove(Provider);
        Sessions.Remove(Provider);
    }

    /// <summary>The ID token of this run's sign-in for provider and e-mail, or the one the provider kept.</summary>
    public static string? TokenFor(string provider, string email)
    {
        if (Tokens.TryGetValue(provider, out var t) && string.Equals(t.Email, email, StringComparison.OrdinalIgnoreCase)) return t.Token;
        return Sessions.ValidToken(provider, email, DateTimeOffset.UtcNow);
    }

    /// <summary>Keeps a token another sign-in path obtained (the native Apple credential).</summary>
    public static void Remember(string provider, string email, string token) => Tokens[provider] = (email, token);

    /// <summary>Forgets this run's tokens (a new run in the same process).</summary>
    public static void ResetRun() => Tokens.Clear();

    private SignInOperation Track(SignInOperation op)
    {
        var result = op.Result;
        if (result.IsDone) Remember(result);
        else result.Completed += Remember;
        return op;
    }

    private void Remember(SignInResult result)
    {
        if (result.Status == SignInStatus.Success && result.User != null && result.IdToken != null)
            Tokens[Provider] = (result.User.Email, result.IdToken);
    }
}
