/*
 * Checks sign-in from the provider's answer to the bound account, along with the terms step, the
 * duplicate-login check and the settings panel. Fake providers replace the real ones through the
 * static SignInProviders registry, and the harness plays the server. A test first scripts the
 * provider and server answers and the stored preferences, then calls Start and clicks through the
 * popup. The results are read from the sent requests, preferences, popups and the isGetDevice
 * flag. Since registry and tokens are static, the constructor and Dispose both reset them.
 */
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.core.login;

/// <summary>A provider that answers as the test says, and counts how it was asked.</summary>
internal sealed class FakeProvider(string provider) : ISignInProvider
{
    public string Provider { get; } = provider;
    /// <summary>
    /// Left null, a sign-in ends as Cancelled. The argument is a fresh result which the function
    /// may fill in or ignore in favour of its own.
    /// </summary>
    public Func<SignInResult, SignInResult>? Answer { get; set; }
    public int SignIns { get; private set; }
    public int Silent { get; private set; }

    /// <summary>
    /// Pairs the user with a token made from the same provider and e-mail, so a test can rebuild
    /// the expected bearer header by calling Token with those two values.
    /// </summary>
    public static SignInResult Ok(string provider, string email)
    {
        var r = new SignInResult();
        r.Succeed(IdentityAnswer.UserFor(provider, email), Token(provider, email));
        return r;
    }

    public static SignInResult Ended(SignInStatus status)
    {
        var r = new SignInResult();
        r.Fail(status);
        return r;
    }

    /// <summary>An unsigned token of the identity endpoint's shape (the game only reads it).</summary>
    public static string Token(string provider, string email) =>
        "e30." + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes($"{{\"prov\":\"{provider}\",\"email\":\"{email}\"}}")).TrimEnd('=') + ".sig";

    /// <summary>
    /// The operation is built from a result that is already decided, so no waiting for a provider
    /// sheet is simulated. The count goes up whatever the outcome, which lets a test prove that the
    /// sheet was not asked for.
    /// </summary>
    public SignInOperation SignIn(string? email = null)
    {
        SignIns++;
        return new SignInOperation(Answer?.Invoke(new SignInResult()) ?? Ended(SignInStatus.Cancelled));
    }

    /// <summary>What the kept session yields; by default a current token for the e-mail.</summary>
    public Func<string, SignInResult>? SilentAnswer { get; set; }

    /// <summary>
    /// Unlike SignIn, this succeeds by default, because a stored account normally has a live
    /// session. Set SilentAnswer to play a lapsed one.
    /// </summary>
    public SignInOperation SignInSilently(string email)
    {
        Silent++;
        return new SignInOperation(SilentAnswer?.Invoke(email) ?? Ok(Provider, email));
    }

    /// <summary>
    /// Empty on purpose of the interface only: the sign-out test judges by the stored keys and the
    /// popup.
    /// </summary>
    public void SignOut() { }
}

/// <summary>
/// xUnit creates a new instance for each test case, so the harness, the fakes and their counters
/// start afresh every time.
/// </summary>
public sealed class SignInTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly FakeProvider _google = new("GOOGLE"), _facebook = new("FACEBOOK"), _apple = new("APPLE");

    /// <summary>
    /// Overrides left in the static registry would answer for this test, so they are cleared before
    /// the three fakes go in. AuthService is then pointed at the registry's Get, which makes
    /// sign-ins reach the fakes.
    /// </summary>
    public SignInTests()
    {
        SignInProviders.ClearOverrides();
        SignInProviders.Override(_google);
        SignInProviders.Override(_facebook);
        SignInProviders.Override(_apple);
        SignInTokens.Reset();
        AuthService.DefaultInstance.Providers = SignInProviders.Get;
    }

    /// <summary>
    /// Runs after a failed test too. NativeApple is reset here and not in the constructor, so a
    /// test that sets it relies on this to keep the next one without native support.
    /// </summary>
    public void Dispose()
    {
        SignInProviders.ClearOverrides();
        SignInProviders.NativeApple = null;
        SignInTokens.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// Sign-in with a stored account begins by itself during these frames. Preferences and scripted
    /// answers therefore have to be in place before the call.
    /// </summary>
    private void Start()
    {
        _game.StartBound(signedIn: false);
        _game.Step(2);
    }

    /// <summary>
    /// The frames after the click let the provider's answer be handled and the requests it causes
    /// go out.
    /// </summary>
    private void Click(string path)
    {
        _game.Engine.Driver.Click(path);
        _game.Step(3);
    }

    /// <summary>
    /// Takes the newest popup of the kind, as several may be open. With none open, Last throws and
    /// the test fails there.
    /// </summary>
    private string PopupText(POPUP kind) =>
        PopupManager.FirstActiveText(_game.Popups.currentPopups.Last(p => p.sort == kind).Node)!.Value;

    /// <summary>
    /// The state is SUCCESS in both cases; isauth decides what follows. "Y" completes the binding,
    /// "N" opens the terms popup first.
    /// </summary>
    private void AnswerBind(string deviceId, string isauth) =>
        _game.Answer<DeviceIdRequest>($"{{\"state\":\"SUCCESS\",\"device_id\":\"{deviceId}\",\"isauth\":\"{isauth}\"}}");

    [Fact]
    public void Google_sign_in_binds_with_the_device_id_and_the_token_and_remembers_the_account()
    {
        _google.Answer = _ => FakeProvider.Ok("GOOGLE", "hana+1@example.com");
        // The doubled backslash puts a JSON newline escape in the body, so the id arrives with a
        // leading space and a trailing line break. Both must be gone when GetCUID returns
        // "acct-9".
        AnswerBind(" acct-9\\n", "Y");
        Start();
        Assert.True(_game.Engine.Driver.IsActive("Login/LoginPopup"));

        Click("Login/LoginPopup/Card/GoogleButton");
        _game.Step(3);

        var bind = Assert.Single(_game.Sent<DeviceIdRequest>());
        Assert.Equal([("uid", GameHarness.Device), ("sns", "GOOGLE"), ("email", "hana+1@example.com")],
            bind.Query.Select(q => (q.Key, q.Value)));
        // A bare plus sign in a query is commonly read as a space, which would bind another
        // address. The raw URL is checked because the decoded Query above cannot show the
        // escaping.
        Assert.Contains("email=hana%2B1%40example.com", bind.Url);
        Assert.Equal("Bearer " + FakeProvider.Token("GOOGLE", "hana+1@example.com"), bind.Header("Authorization"));
        Assert.True(_game.Data.isGetDevice);
        Assert.Equal("acct-9", ServerTool.GetCUID());
        Assert.Equal("GOOGLE", Preferences.GetString("TYPE"));
        Assert.Equal("hana+1@example.com", Preferences.GetString("EMAIL"));
        Assert.Equal("hana+1@example.com", Preferences.GetString("GoogleUserEmailKey"));
        Assert.Equal("", _game.Engine.Driver.ReadText("Login/LoginPopup/Card/GoogleStatus"));
        Assert.False(_game.Engine.Driver.IsActive("Login/LoginPopup"));
        Assert.Empty(_game.OpenPopups);
    }

    /// <summary>
    /// TYPE and EMAIL together make a stored account. The provider is asked once silently for a
    /// current token, and the binding is still sent to the server.
    /// </summary>
    [Fact]
    public void A_stored_account_binds_at_once_without_the_popup_or_the_provider_sheet()
    {
        Preferences.SetString("TYPE", "GOOGLE");
        Preferences.SetString("EMAIL", "hana@example.com");
        AnswerBind("acct-9", "Y");
        Start();
        _game.Step(3);

        Assert.False(_game.Engine.Driver.IsActive("Login/LoginPopup"));
        Assert.Equal(0, _google.SignIns);
        Assert.Equal(1, _google.Silent);
        Assert.Equal("GOOGLE", Assert.Single(_game.Sent<DeviceIdRequest>()).QueryValue("sns"));
        Assert.True(_game.Data.isGetDevice);
    }

    /// <summary>
    /// Without a session there is no token to bind with, so the game must stop before the request
    /// and let the player sign in again. No error popup is shown for this.
    /// </summary>
    [Fact]
    public void A_lapsed_provider_session_brings_the_sign_in_popup_back_instead_of_a_refused_binding()
    {
        Preferences.SetString("TYPE", "GOOGLE");
        Preferences.SetString("EMAIL", "hana@example.com");
        _google.SilentAnswer = _ => FakeProvider.Ended(SignInStatus.Cancelled);
        Start();
        _game.Step(3);
        Assert.True(_game.Engine.Driver.IsActive("Login/LoginPopup"));
        Assert.Empty(_game.Sent<DeviceIdRequest>());
        Assert.Empty(_game.OpenPopups);
    }

    [Fact]
    public void Terms_popup_needs_every_toggle_and_then_agrees_for_the_new_account()
    {
        _facebook.Answer = _ => FakeProvider.Ok("FACEBOOK", "mina@example.com");
        AnswerBind("acct-new", "N");
        _game.Answer<TermsAgreement>("{\"state\":\"SUCCESS\"}");
        Start();
        Click("Login/LoginPopup/Card/FacebookButton");
        _game.Step(3);
        Assert.True(_game.Engine.Driver.IsActive("Login/AuthPopup"));
        // A successful binding answer is not enough for a new account: until the terms are agreed,
        // the chain keeps waiting and the account is not remembered.
        Assert.False(_game.Data.isGetDevice);
        Assert.False(Preferences.HasKey("TYPE"));

        // One toggle out of several is on, so confirming must give the notice and send nothing.
        Click("Login/AuthPopup/Card/ServiceRow/Toggle");
        Click("Login/AuthPopup/Card/ConfirmButton");
        Assert.Equal([POPUP.CommonNotice], _game.OpenPopups);
        Assert.Equal(LogInManager.TermsMissingText, PopupText(POPUP.CommonNotice));
        Assert.Empty(_game.Sent<TermsAgreement>());
        // The notice is closed before going on, leaving the terms popup as the one to work with.
        _game.Popups.DestroyLastTargetPopup(POPUP.CommonNotice);
        _game.Step();

        // The service toggle is already on at this point. The all toggle must leave it on while it
        // sets the others, not flip each one.
        Click("Login/AuthPopup/Card/AllRow/AllToggle");
        Assert.All(_game.Engine.Runtime.FindPath("Login")!.GetComponent<LogInManager>()!.agreeToggles, t => Assert.True(t.IsOn));
        Click("Login/AuthPopup/Card/ConfirmButton");
        _game.Step(3);

        var auth = Assert.Single(_game.Sent<TermsAgreement>());
        Assert.Equal("acct-new", auth.QueryValue("uid"));
        Assert.Equal("FACEBOOK", auth.QueryValue("sns"));
        Assert.StartsWith("Bearer ", auth.Header("Authorization"));
        Assert.True(_game.Data.isGetDevice);
        Assert.Equal("FACEBOOK", Preferences.GetString("TYPE"));
        Assert.False(_game.Engine.Driver.IsActive("Login/AuthPopup"));
    }

    /// <summary>
    /// Facebook logs the same words for both outcomes, so there only the status text tells a cancel
    /// from a failure. The other two have a word for each.
    /// </summary>
    [Theory]
    [InlineData("GoogleButton", "GoogleStatus", "GOOGLE", SignInStatus.Cancelled, "Task Cancel")]
    [InlineData("GoogleButton", "GoogleStatus", "GOOGLE", SignInStatus.Faulted, "Task Faulted")]
    [InlineData("FacebookButton", "FacebookStatus", "FACEBOOK", SignInStatus.Cancelled, "LogIn Fail")]
    [InlineData("FacebookButton", "FacebookStatus", "FACEBOOK", SignInStatus.Faulted, "LogIn Fail")]
    [InlineData("AppleButton", "AppleStatus", "APPLE", SignInStatus.Cancelled, "Task IsCanceled")]
    [InlineData("AppleButton", "AppleStatus", "APPLE", SignInStatus.Faulted, "Task IsFaulted")]
    public void Cancelled_or_failed_provider_logs_its_status_word_and_shows_korean_only_for_a_failure(string button, string status, string provider, SignInStatus outcome, string word)
    {
        var fake = provider switch { "GOOGLE" => _google, "FACEBOOK" => _facebook, _ => _apple };
        fake.Answer = _ => FakeProvider.Ended(outcome);
        var logged = new List<string>();
        // The sink is static and shared with other tests, so the old one is kept and put back in
        // the finally block even when an assert inside throws.
        var sink = Parento.Engine.Log.Sink;
        Parento.Engine.Log.Sink = (_, m) => logged.Add(m);
        try
        {
            Start();
            Assert.All(new[] { "GoogleStatus", "FacebookStatus", "AppleStatus" }, s => Assert.Equal("", _game.Engine.Driver.ReadText("Login/LoginPopup/Card/" + s)));
            Click("Login/LoginPopup/Card/" + button);
        }
        finally
        {
            Parento.Engine.Log.Sink = sink;
        }

        // A cancel is the player's own choice and leaves the status blank; a fault shows
        // FailedText. Both leave the popup open for another try.
        Assert.Equal(outcome == SignInStatus.Faulted ? ProviderStatus.FailedText : "", _game.Engine.Driver.ReadText("Login/LoginPopup/Card/" + status));
        Assert.Contains(logged, m => m.EndsWith(provider + ": " + word, StringComparison.Ordinal));
        Assert.True(_game.Engine.Driver.IsActive("Login/LoginPopup"));
        Assert.Empty(_game.Sent<DeviceIdRequest>());
        Assert.Empty(_game.OpenPopups);
    }

    /// <summary>
    /// A body that says FAIL and one that is not JSON both count as a refusal and give the Error
    /// popup. An empty body counts as a network failure and is logged. In each case the account
    /// must not be stored.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":\"FAIL\",\"msg\":\"token\"}", POPUP.Error)]
    [InlineData("<html>oops</html>", POPUP.Error)]
    [InlineData("", POPUP.Network)]
    public void A_refused_or_empty_binding_leaves_the_chain_waiting(string body, POPUP popup)
    {
        _google.Answer = _ => FakeProvider.Ok("GOOGLE", "hana@example.com");
        _game.Answer<DeviceIdRequest>(body);
        Start();
        Click("Login/LoginPopup/Card/GoogleButton");
        _game.Step(3);

        Assert.Equal([popup], _game.OpenPopups);
        if (popup == POPUP.Error) Assert.Equal(DeviceBinding.BindFailedText, PopupText(POPUP.Error));
        else Assert.Single(_game.ErrorLogs);
        Assert.False(_game.Data.isGetDevice);
        Assert.False(Preferences.HasKey("TYPE"));
    }

    /// <summary>
    /// Hands the credential over inside the call itself, so the callback has finished when
    /// LoginWithAppleId returns. IsSupported is what makes the native control usable.
    /// </summary>
    private sealed class NativeApple(AppleCredential? credential) : INativeAppleSignIn
    {
        public bool IsSupported => true;
        public int Updates { get; private set; }
        public void LoginWithAppleId(Action<AppleCredential?> done) => done(credential);
        public void Update() => Updates++;
    }

    /// <summary>
    /// The credential has no e-mail and none is stored under AppleUserEmailKey, so there is nothing
    /// to bind with. The user id is kept all the same.
    /// </summary>
    [Fact]
    public void Native_apple_without_any_email_shows_the_settings_instruction_and_does_not_bind()
    {
        SignInProviders.NativeApple = new NativeApple(new AppleCredential("apple-user-1", null, "하늘", null));
        Start();
        var native = _game.Engine.Runtime.FindPath("Login/LoginPopup/Card/AppleNativeButton")!.GetComponent<AppleLogInManager>()!;
        native.OnClickSignInWithApple();
        _game.Step(3);

        Assert.Equal([POPUP.Error], _game.OpenPopups);
        Assert.Equal(AppleLogInManager.NoEmailText, PopupText(POPUP.Error));
        Assert.Empty(_game.Sent<DeviceIdRequest>());
        Assert.Equal("apple-user-1", Preferences.GetString("AppleUserIdKey"));
    }

    /// <summary>
    /// The credential again lacks an e-mail, but an earlier one is stored, and that is enough to
    /// bind. The credential's "tok" goes out as the bearer token.
    /// </summary>
    [Fact]
    public void Native_apple_without_email_uses_the_stored_one()
    {
        Preferences.SetString("AppleUserEmailKey", "sky@privaterelay.example");
        SignInProviders.NativeApple = new NativeApple(new AppleCredential("apple-user-1", null, null, "tok"));
        AnswerBind("acct-a", "Y");
        Start();
        _game.Engine.Runtime.FindPath("Login/LoginPopup/Card/AppleNativeButton")!.GetComponent<AppleLogInManager>()!.OnClickSignInWithApple();
        _game.Step(3);

        var bind = Assert.Single(_game.Sent<DeviceIdRequest>());
        Assert.Equal("sky@privaterelay.example", bind.QueryValue("email"));
        Assert.Equal("Bearer tok", bind.Header("Authorization"));
        Assert.True(_game.Data.isGetDevice);
    }

    /// <summary>
    /// NativeApple is not set in this test, so the ordinary button must show and the native one
    /// stay hidden.
    /// </summary>
    [Fact]
    public void Only_one_apple_control_shows_and_the_native_one_only_where_supported()
    {
        Start();
        Assert.True(_game.Engine.Driver.IsActive("Login/LoginPopup/Card/AppleButton"));
        Assert.False(_game.Engine.Driver.IsActive("Login/LoginPopup/Card/AppleNativeButton"));
    }

    /// <summary>
    /// The answer matches despite the white space around it. The popup names the game's id and the
    /// device's id, the same two that the request sends as uid and ouid. A time scale of 0 stops
    /// scaled game time as well as the data tasks.
    /// </summary>
    [Fact]
    public void Duplicate_login_overlap_shows_both_ids_and_halts_the_data_tasks()
    {
        _game.Answer<DuplicateLoginCheck>(" overlap\n");
        _game.StartBound().WithRecord();
        _game.Data.CheckDevice();
        _game.Step(3);

        Assert.Equal([POPUP.Error], _game.OpenPopups);
        Assert.Equal("해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다\n게임 cid : acct-7\n기기 cid : device-1", PopupText(POPUP.Error));
        Assert.True(_game.Data.isHalted);
        Assert.Equal(0f, Parento.Engine.Time.TimeScale);
        var check = Assert.Single(_game.Sent<DuplicateLoginCheck>());
        Assert.Equal([("uid", "acct-7"), ("ouid", "device-1")], check.Fields.Select(f => (f.Key, f.Value)));
    }

    [Fact]
    public void Duplicate_login_check_unreachable_logs_and_shows_the_network_popup_without_halting()
    {
        _game.Answer<DuplicateLoginCheck>(ScriptedResponse.Failure("no route"));
        _game.StartBound().WithRecord();
        // Starting the game may already have logged something, so only entries past this count are
        // judged.
        var before = _game.ErrorLogs.Count;
        _game.Data.CheckDevice();
        _game.Step(3);

        Assert.Contains(POPUP.Network, _game.OpenPopups);
        Assert.Equal(DeviceBinding.NetworkText, PopupText(POPUP.Network));
        var log = Assert.Single(_game.ErrorLogs.Skip(before));
        Assert.Equal(("no route", "중복 로그인"), (log.Field("content"), log.Field("data_content")));
        Assert.False(_game.Data.isHalted);
    }

    /// <summary>
    /// The provider's Korean name and the e-mail are parted by four spaces. With no provider the
    /// name is left out, but the spaces stay.
    /// </summary>
    [Theory]
    [InlineData("FACEBOOK", "mina@example.com", "(페이스북    mina@example.com)")]
    [InlineData("GOOGLE", "a@b.c", "(구글    a@b.c)")]
    [InlineData("APPLE", "x@y.z", "(애플    x@y.z)")]
    [InlineData("", "x@y.z", "(    x@y.z)")]
    public void Settings_panel_shows_provider_and_email(string sns, string email, string expected)
    {
        _game.StartBound();
        ServerTool.SNSType = sns;
        ServerTool.SNSEmail = email;
        var node = new Parento.Engine.Node("Settings");
        var text = new Parento.Engine.Node("Social", node).AddComponent<Text>();
        // The text field is assigned only after AddComponent returns, so the panel has to fill it
        // in a later frame; the two steps below give it that chance.
        node.AddComponent<SettingManager>().socialText = text;
        _game.Step(2);
        Assert.Equal(expected, text.Value);
    }

    /// <summary>
    /// The account is first bound for real, so that sign-out has something to forget. Both keys
    /// must go, since the two together would sign the player in again at the next start.
    /// </summary>
    [Fact]
    public void Sign_out_forgets_the_stored_account_and_asks_for_a_restart()
    {
        Preferences.SetString("TYPE", "GOOGLE");
        Preferences.SetString("EMAIL", "hana@example.com");
        AnswerBind("acct-9", "Y");
        Start();
        _game.Step(3);
        var settings = new Parento.Engine.Node("Settings").AddComponent<SettingManager>();
        _game.Step();
        settings.SNSLogout();
        _game.Step(2);

        Assert.False(Preferences.HasKey("TYPE"));
        Assert.False(Preferences.HasKey("EMAIL"));
        Assert.Equal([POPUP.Error], _game.OpenPopups);
        Assert.Equal(SettingManager.LogoutText, PopupText(POPUP.Error));
    }
}
