/*
 * Signs in with Google in two stages and then starts the device binding. LogInFlow first gets an
 * ID token from the Google provider, then exchanges it at AuthService for a user. Only when both
 * succeed are the token, the preferences and the ServerTool account written, after which GetDevice
 * runs and the popup closes.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.platform;

namespace Parento.Game.core.login;

/// <summary>Google sign-in, then the authentication service with the Google ID token.</summary>
public sealed class GoogleLogIn2 : Behaviour
{
    public Text? logText;
    public Node? loginPopup;
    public ISignInProvider google = SignInProviders.Get(SnsNames.Google);
    public AuthService auth = AuthService.DefaultInstance;
    /// <summary>The web client id the sign-in asks for e-mail and ID token with.</summary>
    public string webClientId = ServerTool.Settings.GoogleWebClientId;

    protected override void Start()
    {
        // Shares the service instance through ServerTool before any login is attempted.
        ServerTool.auth = auth;
        Status("Init");
    }

    public void LogIn() => StartCoroutine(LogInFlow());

    private IEnumerator LogInFlow()
    {
        var op = google.SignIn();
        yield return op;
        switch (op.Result.Status)
        {
            case SignInStatus.Cancelled: Status("Task Cancel"); yield break;
            case SignInStatus.Faulted: Status("Task Faulted", failed: true); yield break;
        }
        // A null user means the service did not accept the token, so the flow ends with nothing
        // remembered.
        var user = auth.SignInWithCredential(op.Result.IdToken);
        if (user == null)
        {
            Status("AuthTask Faulted", failed: true);
            yield break;
        }
        // Pairs the service user's e-mail with Google's ID token. SNSEmail below takes the same
        // e-mail, since the binding finds the token by provider and e-mail.
        SignInTokens.Remember(SnsNames.Google, user.Email, op.Result.IdToken);
        ServerTool.user = user;
        Status("LogIn : " + user.Email);
        Preferences.SetString("GoogleUserIdKey", user.UserId);
        Preferences.SetString("GoogleUserEmailKey", user.Email);
        Preferences.SetString("GoogleUserFullNameKey", user.DisplayName);
        ServerTool.SNSType = SnsNames.Google;
        ServerTool.SNSEmail = user.Email;
        DataManager.instance?.GetDevice();
        loginPopup?.SetActive(false);
    }

    private void Status(string text, bool failed = false) => ProviderStatus.Show(logText, SnsNames.Google, text, failed);
}
