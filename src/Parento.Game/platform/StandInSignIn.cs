using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.core.requests;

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

/// <summary>
/// The stand-in provider: the account sheet over the server's identity endpoint. The kept session's ID token
/// lives an hour; its refresh token gets a new one silently, and only a refused or lapsed refresh asks for
/// the password again.
/// </summary>
public sealed class StandInSignIn(string provider) : ISignInProvider
{
    public string Provider { get; } = provider;

    private static ProviderSessions Sessions => new(Application.DataPath);
    private static DateTimeOffset Now => SignInProviders.Clock.GetUtcNow();

    public SignInOperation SignIn(string? email = null)
    {
        var dialog = AccountDialog.Open(Provider, Sessions, email);
        return new SignInOperation(dialog.Result);
    }

    public SignInOperation SignInSilently(string email)
    {
        var sessions = Sessions;
        var token = sessions.ValidToken(Provider, email, Now);
        if (token != null)
        {
            var kept = new SignInResult();
            kept.Succeed(IdentityAnswer.UserFor(Provider, email), token);
            return new SignInOperation(kept);
        }
        var refresh = sessions.ValidRefresh(Provider, email, Now);
        if (refresh == null) return SignIn(email);

        var result = new SignInResult();
        var call = new IdentityRefresh(Provider, refresh).Send();
        void Answered(HttpRequest r)
        {
            var grant = call.Answer;
            if (grant != null && string.Equals(grant.Email, email, StringComparison.OrdinalIgnoreCase))
            {
                Sessions.Put(Provider, grant.Session(Now));
                result.Succeed(IdentityAnswer.UserFor(Provider, grant.Email), grant.Token);
                return;
            }
            Log.Info($"sign-in: {Provider} refresh not accepted ({r.Error ?? "unreadable answer"})");
            // Refused for good (revoked, spent, expired): drop it. A network failure keeps it for the next start.
            if (r.StatusCode is >= 400 and < 500) Sessions.Remove(Provider);
            var sheet = SignIn(email).Result;
            sheet.Completed += s =>
            {
                if (s is { Status: SignInStatus.Success, User: { } user, IdToken: { } id }) result.Succeed(user, id);
                else result.Fail(s.Status, s.Error);
            };
        }
        if (call.IsDone) Answered(call.Http);
        else call.Http.Completed += Answered;
        return new SignInOperation(result);
    }

    /// <summary>Signs out here and ends the kept session at the server too, so a copy of it is worthless.</summary>
    public void SignOut()
    {
        SignInTokens.Forget(Provider);
        var sessions = Sessions;
        if (sessions.Of(Provider)?.Refresh is { } refresh) new IdentityRevoke(Provider, refresh).Send();
        sessions.Remove(Provider);
    }
}
