/*
 * Handles Facebook sign-in and sign-out and remembers the signed-in user for the settings panel.
 * LogIn waits for the provider, stores the token and profile, sets the account in ServerTool and
 * then starts the device binding. LogOut clears the user again, which SettingManager observes
 * through IsLoggedIn.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.platform;

namespace Parento.Game.core.login;

/// <summary>Facebook sign-in and the profile request for id, name and e-mail.</summary>
public sealed class FBLogin : Behaviour
{
    public Text? logText;
    public Node? loginPopup;
    public ISignInProvider facebook = SignInProviders.Get(SnsNames.Facebook);

    private ProviderUser? _user;

    public bool IsLoggedIn => _user != null;

    // The stand-in's sheet is drawn inside the game, so it never hides the game nor stops its clock.
    protected override void Start() => Status("Init");

    public void LogIn() => StartCoroutine(LogInFlow());

    public void LogOut()
    {
        facebook.SignOut();
        // SettingManager's sign-out loop waits until IsLoggedIn is false, so this must be cleared.
        _user = null;
        Status("LogOut");
    }

    private IEnumerator LogInFlow()
    {
        var op = facebook.SignIn();
        yield return op;
        // Success also requires a user. A cancelled attempt leaves the label blank, while a
        // faulted one shows the failure line.
        if (op.Result is not { Status: SignInStatus.Success, User: { } user })
        {
            Status("LogIn Fail", failed: op.Result.Status == SignInStatus.Faulted);
            yield break;
        }
        _user = user;
        SignInTokens.Remember(SnsNames.Facebook, op.Result);
        Preferences.SetString("FBUserIdKey", user.UserId);
        Status("LogIn Id : " + user.UserId);

        // "/me?fields=id,name,email" of the signed-in user.
        var me = new Dictionary<string, string> { ["id"] = user.UserId, ["name"] = user.DisplayName, ["email"] = user.Email };
        // These profile values come from the user object already returned; no further request is
        // sent here.
        Preferences.SetString("FBUserEmailKey", me["email"]);
        Preferences.SetString("FBUserFullNameKey", me["name"]);
        Preferences.Save();
        Status("LogIn Success   Id : " + me["email"]);
        // Must precede GetDevice and match the remembered token's provider and e-mail, or the
        // request goes out without its Authorization header.
        ServerTool.SNSType = SnsNames.Facebook;
        ServerTool.SNSEmail = me["email"];
        DataManager.instance?.GetDevice();
        loginPopup?.SetActive(false);
    }

    private void Status(string text, bool failed = false) => ProviderStatus.Show(logText, SnsNames.Facebook, text, failed);
}
