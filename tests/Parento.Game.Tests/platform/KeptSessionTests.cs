/*
 * Starts the game with a Google account stored in preferences and checks when sign-in goes on
 * silently and when the account sheet must ask. The constructor stores the account and scripts the
 * device answer. A test then puts a kept session or a damaged file in place, and only afterwards
 * calls Start, since start-up is what reads it. Results are read from the sent requests, the sheet
 * and the session file. Provider overrides and tokens are static, so they are cleared before and
 * after each test.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.platform;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.platform;

/// <summary>A later start with a stored account and the stand-in's kept session on the device: the refresh,
/// a damaged session file, and sign-out.</summary>
public sealed class KeptSessionTests : IDisposable
{
    /// <summary>
    /// The preferences, the kept session and the token all carry this address, so they describe one
    /// account.
    /// </summary>
    private const string Email = "hana@example.com";
    private readonly GameHarness _game = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one, theory rows
    /// included.
    /// </summary>
    public KeptSessionTests()
    {
        SignInProviders.ClearOverrides();
        SignInTokens.Reset();
        Preferences.SetString("TYPE", "GOOGLE");
        Preferences.SetString("EMAIL", Email);
        _game.Answer<DeviceIdRequest>("{\"state\":\"SUCCESS\",\"device_id\":\"acct-9\",\"isauth\":\"Y\"}");
    }

    public void Dispose()
    {
        SignInProviders.ClearOverrides();
        SignInTokens.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// A new instance at each use, so the assertions cannot lean on anything an earlier instance
    /// held in memory.
    /// </summary>
    private ProviderSessions Sessions => new(Application.DataPath);

    /// <summary>
    /// Only the middle part carries data: JSON in Base64 with its padding cut off. The tag makes
    /// two tokens of the same account differ, so a test can tell the old from the new.
    /// </summary>
    private static string Token(string tag) =>
        "h." + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes($"{{\"prov\":\"GOOGLE\",\"email\":\"{Email}\",\"t\":\"{tag}\"}}")).TrimEnd('=') + ".s";

    /// <summary>
    /// The harness is told not to sign in, which leaves that to the stored account. The steps give
    /// the requests and the sheet time to appear.
    /// </summary>
    private void Start()
    {
        _game.StartBound(signedIn: false);
        _game.Step(6);
    }

    private bool SheetOpen => _game.Engine.Driver.IsActive(AccountDialog.RootName);

    /// <summary>Signed in two hours ago: the ID token has lapsed, the refresh token has not.</summary>
    private void KeepLapsedSession()
    {
        // The ID token ran out one hour ago, while the refresh token has nearly 60 days left.
        var then = DateTimeOffset.UtcNow.AddHours(-2);
        Sessions.Put("GOOGLE", new ProviderSession(Email, Token("old"), then.AddHours(1), "refresh-1", then.AddDays(60)));
    }

    /// <summary>
    /// Only the refusal with 401 drops the refresh token. A failed connection (status 0) keeps it
    /// for a later try, and so does an answer for another address, which is not accepted as this
    /// account's.
    /// </summary>
    public static TheoryData<int, string, bool> RefreshAnswers => new()
    {
        // status, body, whether the refresh token is still kept afterwards
        { 200, "", true },
        { 401, "{\"state\":\"FAIL\"}", false },
        { 0, "", true },
        { 200, "{\"state\":\"SUCCESS\",\"id_token\":\"x.y.z\",\"email\":\"someone@else.com\",\"expires_in\":3600}", true },
    };

    [Theory]
    [MemberData(nameof(RefreshAnswers))]
    public void A_lapsed_id_token_is_refreshed_silently_and_only_a_refused_refresh_asks_again_prefilled(int status, string body, bool kept)
    {
        var fresh = Token("new");
        // The empty body marks the successful row, whose answer is built below because it needs
        // the fresh token.
        var good = status == 200 && body.Length == 0;
        _game.Answer<IdentityRefresh>(r => good
            ? ScriptedResponse.Text($"{{\"state\":\"SUCCESS\",\"id_token\":\"{fresh}\",\"provider\":\"GOOGLE\",\"email\":\"{Email}\",\"expires_in\":3600,\"refresh_token\":\"refresh-2\",\"refresh_expires_in\":5184000}}")
            : status == 0 ? ScriptedResponse.Failure() : ScriptedResponse.Status(status, body));
        KeepLapsedSession();
        Start();

        // Exactly one refresh goes out, and the login popup stays closed whatever the answer.
        Assert.Equal("refresh-1", Assert.Single(_game.Sent<IdentityRefresh>(q => q.Provider == "GOOGLE")).Field("refresh_token"));
        Assert.False(_game.Engine.Driver.IsActive("Login/LoginPopup"));
        if (good)
        {
            Assert.False(SheetOpen);
            // The device request must carry the new token, not the lapsed one.
            Assert.Equal("Bearer " + fresh, Assert.Single(_game.Sent<DeviceIdRequest>()).Header("Authorization"));
            Assert.True(_game.Data.isGetDevice);
            // The answer also brings a new refresh token, and both must replace the old pair in
            // the file.
            Assert.Equal(("refresh-2", fresh), (Sessions.Of("GOOGLE")!.Refresh, Sessions.Of("GOOGLE")!.Token));
            return;
        }
        Assert.True(SheetOpen);
        Assert.Equal(Email, _game.Engine.Driver.ReadText("AccountDialog/Panel/Email"));
        // Without a valid token the start must stop before the device request.
        Assert.Empty(_game.Sent<DeviceIdRequest>());
        // After a refusal the session may be gone altogether; null then compares as false, which
        // matches kept.
        Assert.Equal(kept, Sessions.Of("GOOGLE")?.Refresh == "refresh-1");
    }

    [Fact]
    public void A_lapsed_refresh_token_is_not_sent_and_the_sheet_asks_for_the_password()
    {
        // Sixty days counted from 61 days ago ended yesterday, so the refresh token has lapsed as
        // well.
        var then = DateTimeOffset.UtcNow.AddDays(-61);
        Sessions.Put("GOOGLE", new ProviderSession(Email, Token("old"), then.AddHours(1), "refresh-1", then.AddDays(60)));
        Start();
        Assert.Empty(_game.Sent<IdentityRefresh>(q => q.Provider == "GOOGLE"));
        Assert.True(SheetOpen);
    }

    /// <summary>
    /// The rows go from text that is not JSON, through JSON of the wrong shape, to single bad
    /// fields: wrong types, expiry times too large for a date, a refresh token without its expiry,
    /// and a provider listed twice. The expiry 9999999999 is itself a valid future time, so it is
    /// not what makes a row fail.
    /// </summary>
    public static TheoryData<string> BrokenFiles =>
    [
        "not json at all",
        "null",
        "[1]",
        "42",
        "\"GOOGLE\"",
        "{\"GOOGLE\":\"hana\"}",
        "{\"GOOGLE\":{\"email\":1,\"token\":\"t\",\"expires\":9999999999}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":[],\"expires\":9999999999}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":\"tomorrow\"}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":1e300}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":99999999999999999}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":9999999999,\"refresh\":5,\"refresh_expires\":1}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":9999999999,\"refresh\":\"r\"}}",
        "{\"GOOGLE\":{\"email\":\"hana@example.com\",\"token\":\"t\",\"expires\":9999999999},\"GOOGLE\":{}}",
    ];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_session_file_is_set_aside_and_the_start_goes_on_as_without_one(string content)
    {
        // Nothing has been kept yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(Sessions.FilePath)!);
        File.WriteAllText(Sessions.FilePath, content);
        Start();

        Assert.True(SheetOpen);
        Assert.Equal(Email, _game.Engine.Driver.ReadText("AccountDialog/Panel/Email"));
        Assert.False(File.Exists(Sessions.FilePath));
        // The file is moved and not deleted, so its content survives unchanged beside the new one.
        Assert.Equal(content, File.ReadAllText(Sessions.FilePath + ".broken"));

        // The sheet still signs in, and the new session is kept in a fresh file.
        _game.Answer<IdentitySignIn>(ScriptedResponse.Text(
            $"{{\"state\":\"SUCCESS\",\"id_token\":\"{Token("new")}\",\"provider\":\"GOOGLE\",\"email\":\"{Email}\",\"expires_in\":3600,\"refresh_token\":\"refresh-9\",\"refresh_expires_in\":5184000}}"));
        // Typing the password is enough to send the sign-in; no button is clicked.
        _game.Engine.Driver.Type("AccountDialog/Panel/Password", "secret");
        _game.Step(6);
        Assert.True(_game.Data.isGetDevice);
        Assert.Equal("refresh-9", Sessions.Of("GOOGLE")!.Refresh);
        // The file holds tokens, so only its owner may read or write it. Windows has no Unix file
        // modes, and asking for them there would throw.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Sessions.FilePath));
    }

    [Fact]
    public void A_session_file_that_never_ends_is_set_aside_and_the_sheet_asks_prefilled()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Sessions.FilePath)!);
        // A link to /dev/zero reads as zeros for ever: a whole-file read would take all the memory.
        File.CreateSymbolicLink(Sessions.FilePath, "/dev/zero");
        Start();

        Assert.True(SheetOpen);
        Assert.Equal(Email, _game.Engine.Driver.ReadText("AccountDialog/Panel/Email"));
        // The link itself was renamed: it still points at its target, and nothing was copied from
        // it.
        Assert.Equal("/dev/zero", new FileInfo(Sessions.FilePath + ".broken").LinkTarget);
        Assert.False(Path.Exists(Sessions.FilePath));
    }

    [Fact]
    public void Sign_out_revokes_the_kept_session_at_the_server_and_forgets_it()
    {
        _game.Answer<IdentityRevoke>(ScriptedResponse.Text("{\"state\":\"SUCCESS\"}"));
        // Both tokens are still valid, so the start signs in without the sheet, which the sign-out
        // below needs.
        Sessions.Put("GOOGLE", new ProviderSession(Email, Token("now"), DateTimeOffset.UtcNow.AddHours(1), "refresh-1", DateTimeOffset.UtcNow.AddDays(60)));
        Start();
        Assert.True(_game.Data.isGetDevice);

        new Node("Settings").AddComponent<SettingManager>().SNSLogout();
        _game.Step(3);
        // The refresh token is the one sent for revoking, as it outlives the ID token.
        Assert.Equal("refresh-1", Assert.Single(_game.Sent<IdentityRevoke>(q => q.Provider == "GOOGLE")).Field("refresh_token"));
        Assert.Null(Sessions.Of("GOOGLE"));
        // The stored account type goes too, so a later start does not count on an account that has
        // signed out.
        Assert.False(Preferences.HasKey("TYPE"));
    }
}
