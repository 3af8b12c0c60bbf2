/*
 * Runs the device's own Apple sign-in. Awake keeps the native provider only where it is supported,
 * Update drives it, and the button's click starts a login whose result arrives in OnCredential.
 * That stores what the credential carries, publishes the account and starts the binding through
 * DataManager.GetDevice. Without native support the provider field stays null, so the click and
 * Update do nothing.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.platform;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.login;

/// <summary>The device's own Apple sign-in; only where the platform has one.</summary>
public sealed class AppleLogInManager : Behaviour
{
    public const string NoEmailText =
        "아이폰설정에서\n[내정보 > 암호 및 보안 > Apple ID를 사용하는앱\n> 토벨 > Apple ID 사용중단] 을 선택해주세요!";

    public Text? text;
    public Node? loginPopup;
    public INativeAppleSignIn? _appleAuthManager;

    protected override void Awake()
    {
        var native = SignInProviders.NativeApple;
        if (native is not { IsSupported: true }) return;
        _appleAuthManager = native;
        Status("Init");
    }

    protected override void Update() => _appleAuthManager?.Update();

    public void OnClickSignInWithApple() => _appleAuthManager?.LoginWithAppleId(OnCredential);

    private void OnCredential(AppleCredential? credential)
    {
        if (credential == null) return;
        if (!string.IsNullOrEmpty(credential.UserId)) Preferences.SetString("AppleUserIdKey", credential.UserId);
        if (!string.IsNullOrEmpty(credential.Email)) Preferences.SetString("AppleUserEmailKey", credential.Email);
        var nickname = NicknamePart(credential.FullName);
        if (!string.IsNullOrEmpty(nickname)) Preferences.SetString("AppleUserFullNameKey", nickname);
        Preferences.Save();
        Status("LogIn Id : " + credential.Email);

        // A credential may come without an e-mail, so the one stored by an earlier sign-in stands
        // in; this is why empty values never overwrite the stored ones above. With neither, the
        // binding is not started.
        var email = string.IsNullOrEmpty(credential.Email) ? Preferences.GetString("AppleUserEmailKey") : credential.Email;
        if (string.IsNullOrEmpty(email))
        {
            PopupManager.ins?.ShowPopup(POPUP.Error, true, NoEmailText);
            return;
        }
        // Token, type and e-mail must be in place before GetDevice, because DeviceBinding looks
        // the token up by exactly this type and e-mail.
        SignInTokens.Remember(SnsNames.Apple, email, credential.IdToken);
        ServerTool.SNSType = SnsNames.Apple;
        ServerTool.SNSEmail = email;
        DataManager.instance?.GetDevice();
        loginPopup?.SetActive(false);
    }

    /// <summary>The nickname part of a full name: the name itself when no other part is given.</summary>
    private static string? NicknamePart(string? fullName) => fullName?.Trim();

    private void Status(string value) => ProviderStatus.Show(text, SnsNames.Apple, value);
}
