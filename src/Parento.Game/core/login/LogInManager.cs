using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.platform;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.login;

/// <summary>Sign-in on the start-up screen: the provider popup, the stored account, the terms popup.</summary>
public sealed class LogInManager : Behaviour
{
    public const string TermsMissingText = "필수 약관동의를 해주시기 바랍니다.";

    public Node? loginPopup;
    public Node? authPopup;
    public Toggle[] agreeToggles = [];
    public OpenWeb? web;
    public Node? hideWeb;
    public Node? androidvApple;
    public Node? iosApple;

    private DataManager? _data;

    protected override void Awake()
    {
        _data = DataManager.instance;
        if (_data != null) _data.termsAgreementNeeded += OnAuth;
    }

    protected override void OnDestroy()
    {
        if (_data != null) _data.termsAgreementNeeded -= OnAuth;
    }

    protected override void Start()
    {
        authPopup?.SetActive(false);
        // One Apple control: the device's own sign-in where the platform has it, else the service's.
        var native = SignInProviders.NativeApple is { IsSupported: true };
        androidvApple?.SetActive(!native);
        iosApple?.SetActive(native);
        hideWeb?.SetActive(false);
        if (DataManager.instance is { isGetDevice: true })
        {
            // The start-up screen entered again after sign-in had finished.
            loginPopup?.SetActive(false);
            return;
        }
        if (!Preferences.HasKey("TYPE"))
        {
            loginPopup?.SetActive(true);
            return;
        }
        ServerTool.SNSType = Preferences.GetString("TYPE");
        ServerTool.SNSEmail = Preferences.GetString("EMAIL");
        loginPopup?.SetActive(false);
        StartCoroutine(ResumeStoredAccount());
    }

    /// <summary>
    /// The stored account binds at once. The server binds only with a current ID token, so the provider is
    /// asked for one silently first; only a lapsed session brings its sheet back, for that e-mail.
    /// </summary>
    private IEnumerator ResumeStoredAccount()
    {
        var op = SignInProviders.Get(ServerTool.SNSType).SignInSilently(ServerTool.SNSEmail);
        yield return op;
        if (op.Result is { Status: SignInStatus.Success, User: { } user }
            && string.Equals(user.Email, ServerTool.SNSEmail, StringComparison.OrdinalIgnoreCase))
        {
            SignInTokens.Remember(ServerTool.SNSType, op.Result);
            DataManager.instance?.GetDevice();
            yield break;
        }
        loginPopup?.SetActive(true);
    }

    public void OnAuth() => authPopup?.SetActive(true);

    public void AllAuth(Toggle toggle)
    {
        foreach (var t in agreeToggles) t.IsOn = toggle.IsOn;
    }

    public void AgreeAuth()
    {
        if (agreeToggles.Any(t => !t.IsOn))
        {
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, true, TermsMissingText);
            return;
        }
        authPopup?.SetActive(false);
        DataManager.instance?.SettingAuth();
    }

    public void OnWebView(string str)
    {
        hideWeb?.SetActive(true);
        web?.StartWebView(str);
    }

    /// <summary>The close control of the terms view.</summary>
    public void CloseWebView()
    {
        web?.Remove();
        hideWeb?.SetActive(false);
    }
}
