namespace Parento.Game.platform;

/// <summary>
/// The account-authentication service stand-in: signs in with a provider's ID token or through a federated
/// provider, knows the current user, signs out and deletes the user.
/// </summary>
public sealed class AuthService
{
    public static AuthService DefaultInstance { get; } = new();

    /// <summary>The providers the service federates with ("apple.com" → APPLE).</summary>
    public Func<string, ISignInProvider> Providers { get; set; } = SignInProviders.Get;

    public ProviderUser? CurrentUser { get; private set; }

    /// <summary>Signs in with a provider's ID token; null when the token is not one.</summary>
    public ProviderUser? SignInWithCredential(string? idToken)
    {
        var claims = IdentityAnswer.Claims(idToken);
        if (claims is not { } c) return null;
        CurrentUser = IdentityAnswer.UserFor(c.Provider, c.Email);
        return CurrentUser;
    }

    /// <summary>Signs in through a federated provider ("apple.com" with the scopes "email" and "name").</summary>
    public SignInOperation SignInWithProvider(string providerId, IReadOnlyList<string> scopes, IReadOnlyDictionary<string, string> customParameters)
    {
        var provider = Providers(providerId == "apple.com" ? "APPLE" : providerId);
        var op = provider.SignIn();
        if (op.Result.IsDone) Adopt(op.Result);
        else op.Result.Completed += Adopt;
        return op;
    }

    public void SignOut() => CurrentUser = null;

    /// <summary>Deletes the current user from the service: its kept session goes too.</summary>
    public void DeleteCurrentUser()
    {
        CurrentUser = null;
        Providers("APPLE").SignOut();
    }

    private void Adopt(SignInResult result)
    {
        if (result.Status == SignInStatus.Success) CurrentUser = result.User;
    }
}
