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
    public string Provider { get; } = provider;

    private string IdentityUrl => serverHost() + "/auth/" + Provider + "/signin";
    private static ProviderSessions Sessions => new(Application.DataPath);

    public SignInOperation SignIn(string? email = null)
    {
        var dialog = AccountDialog.Open(Provider, IdentityUrl, Sessions, email);
        return new SignInOperation(dialog.Result);
    }

    public SignInOperation SignInSilently(string email)
    {
        var token = Sessions.ValidToken(Provider, email, DateTimeOffset.UtcNow);
        if (token == null) return SignIn(email);
        var result = new SignInResult();
        result.Succeed(IdentityAnswer.UserFor(Provider, email), token);
        return new SignInOperation(result);
    }

    public void SignOut()
    {
        SignInTokens.Forget(Provider);
        Sessions.Remove(Provider);
    }
}
