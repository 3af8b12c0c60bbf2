/*
 * Plays the sign-in sheet through a headless host, with the identity endpoint answered by script.
 * Each test registers an answer for the sign-in path, opens the dialog, types and confirms through
 * the driver, then compares the message line, the button label, the dialog's Result and the
 * requests sent. Result stays unfinished while the sheet is open and gets a status when the flow
 * ends. The constructor makes the host's runtime current before any dialog is opened, and Dispose
 * releases the host after each test.
 */
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.platform;
using Parento.Model;

namespace Parento.Game.Tests.platform;

/// <summary>The account sheet as a player meets it: what each answer of the identity endpoint shows, the
/// question before a new account, the e-mail check, the length limits and the keyboard.</summary>
public sealed class AccountSheetTests : IDisposable
{
    private const string Path = "/auth/GOOGLE/signin";
    private const string Sheet = "AccountDialog/Panel/";
    private readonly HeadlessHost _host = new();

    public AccountSheetTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a token of three parts joined by dots. The middle one is the base64 of a small JSON
    /// object with provider and email, its padding cut off as tokens of this form carry none.
    /// </summary>
    private static string Token(string email) =>
        "h." + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes($"{{\"prov\":\"GOOGLE\",\"email\":\"{email}\"}}")).TrimEnd('=') + ".s";

    /// <summary>
    /// A full success answer: the ID token lasts 3600 seconds, one hour, and the refresh token
    /// 5184000 seconds, 60 days. The email goes into both the token and the body, so the two agree.
    /// </summary>
    private static ScriptedResponse Success(string email) => ScriptedResponse.Text(
        $"{{\"state\":\"SUCCESS\",\"id_token\":\"{Token(email)}\",\"provider\":\"GOOGLE\",\"email\":\"{email}\",\"expires_in\":3600,\"refresh_token\":\"r-1\",\"refresh_expires_in\":5184000}}");

    /// <summary>
    /// Opens the sheet and runs one frame so that its fields exist before the driver looks for
    /// them. With an email the field starts filled and the focus moves to the password.
    /// </summary>
    private AccountDialog Open(string? email = null)
    {
        var dialog = AccountDialog.Open("GOOGLE", new ProviderSessions(Application.DataPath), email);
        _host.Step();
        return dialog;
    }

    private string Read(string name) => _host.Driver.ReadText(Sheet + name);

    /// <summary>
    /// Types without Enter, because Enter in the password field would submit the sheet before the
    /// test confirms it.
    /// </summary>
    private void Fill(string email, string password)
    {
        _host.Driver.Type(Sheet + "Email", email, submit: false);
        _host.Driver.Type(Sheet + "Password", password, submit: false);
    }

    /// <summary>
    /// Clicks the button and gives the request three frames to be sent, answered and shown.
    /// </summary>
    private void Confirm()
    {
        _host.Driver.Click(Sheet + "Confirm");
        _host.Step(3);
    }

    /// <summary>
    /// Status, body and expected message. Waits of a minute or more are shown in whole minutes
    /// rounded up: 840 seconds give 14 and 61 give 2, while 30 stays in seconds. A 429 without a
    /// body falls back to 15 minutes. The last row is no refusal but the question about a new
    /// account, which leaves the message empty.
    /// </summary>
    public static TheoryData<int, string, string> Answers => new()
    {
        { 401, "{\"state\":\"FAIL\"}", AccountDialog.WrongPasswordText },
        { 429, "{\"state\":\"THROTTLED\",\"retry_after\":840}", "로그인 시도가 너무 많아요.\n14분 뒤에 다시 시도해 주세요." },
        { 429, "{\"state\":\"THROTTLED\",\"retry_after\":30}", "로그인 시도가 너무 많아요.\n30초 뒤에 다시 시도해 주세요." },
        { 429, "{\"state\":\"THROTTLED\",\"retry_after\":61}", "로그인 시도가 너무 많아요.\n2분 뒤에 다시 시도해 주세요." },
        { 429, "", "로그인 시도가 너무 많아요.\n15분 뒤에 다시 시도해 주세요." },
        { 400, "{\"state\":\"FAIL\"}", AccountDialog.CheckEmailText },
        { 200, "{\"state\":\"NEW_ACCOUNT\"}", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Refusals_keep_the_sheet_open_with_a_korean_line(int status, string body, string shown)
    {
        _host.Scripted!.On("POST", Path, ScriptedResponse.Status(status, body));
        var dialog = Open();
        Fill("hana@example.com", "secret");
        Confirm();

        Assert.False(dialog.Result.IsDone);
        Assert.True(_host.Driver.IsActive(AccountDialog.RootName));
        Assert.Equal(shown, Read("Message"));
        // The row with status 200 is the NEW_ACCOUNT answer, so the status alone tells whether the
        // question and the create label are expected.
        Assert.Equal(status == 200, _host.Driver.IsActive(Sheet + "NewAccount"));
        Assert.Equal(status == 200 ? AccountDialog.CreateLabel : AccountDialog.SignInLabel, Read("Confirm/Label"));
        // A wrong password is cleared for retyping; after the other answers it stays, so the
        // player can simply confirm again.
        Assert.Equal(status == 401 ? "" : "secret", Read("Password"));
    }

    [Fact]
    public void An_unknown_email_becomes_an_account_only_after_the_player_says_so()
    {
        // The script makes the account only when the request carries create=1 and otherwise
        // answers that the email is unknown, so the requests show which path the sheet took.
        _host.Scripted!.On("POST", Path, r => r.Field("create") == "1" ? Success("mina@example.com") : ScriptedResponse.Text("{\"state\":\"NEW_ACCOUNT\"}"));
        var dialog = Open();
        Fill("mina@exampel.com", "secret");
        Confirm();
        Assert.True(_host.Driver.IsActive(Sheet + "NewAccount"));
        Assert.Equal(AccountDialog.NewAccountText, Read("NewAccount"));
        // Enter in the password does not answer the question: only the button makes the account.
        _host.Driver.Type(Sheet + "Password", "");
        _host.Step(3);
        // Still the single request from the first confirm: Enter sent nothing.
        Assert.Single(_host.Scripted.RequestsTo(Path));

        // Mending the typo withdraws the question: the next confirm asks again instead of creating.
        _host.Driver.Type(Sheet + "Email", "", submit: false);
        // A real key press edits the text, and that edit is what withdraws the question. The label
        // and the hidden question are checked before confirming, since the next request depends on
        // this state.
        _host.Driver.PressKey(Key.Backspace);
        Assert.Equal(AccountDialog.SignInLabel, Read("Confirm/Label"));
        Assert.False(_host.Driver.IsActive(Sheet + "NewAccount"));
        Confirm();
        // The request after the edit has no create field, so it is a plain sign-in that gets the
        // question back.
        Assert.Null(_host.Scripted.RequestsTo(Path).Last().Field("create"));
        Assert.False(dialog.Result.IsDone);

        Confirm();
        var sent = _host.Scripted.RequestsTo(Path).ToList();
        // The three requests are the first attempt, the attempt after the edit, and the confirmed
        // creation.
        Assert.Equal(3, sent.Count);
        Assert.Equal("1", sent[^1].Field("create"));
        Assert.Equal(SignInStatus.Success, dialog.Result.Status);
    }

    [Fact]
    public void While_the_new_account_is_made_only_the_working_line_shows()
    {
        _host.Scripted!.On("POST", Path, r => r.Field("create") == "1" ? Success("mina@example.com") : ScriptedResponse.Text("{\"state\":\"NEW_ACCOUNT\"}"));
        Open();
        Fill("mina@example.com", "secret");
        Confirm();
        Assert.True(_host.Driver.IsActive(Sheet + "NewAccount"));

        // Clicks directly instead of calling Confirm, whose three frames would let the answer
        // arrive and close the sheet. The state of interest exists just while the request is under
        // way.
        _host.Driver.Click(Sheet + "Confirm");

        // The question and the working line share one place on the sheet.
        Assert.False(_host.Driver.IsActive(Sheet + "NewAccount"));
        Assert.Equal(AccountDialog.WorkingText, Read("Message"));
    }

    /// <summary>
    /// The first four rows are malformed: no domain, no @, a domain without a dot, and two @ signs.
    /// The others hold zero-width or text-direction characters, written as escapes because they
    /// would be invisible here; they get a message of their own, since the address can look right
    /// to the player.
    /// </summary>
    public static TheoryData<string, string> RefusedEmails => new()
    {
        { "a@", AccountDialog.CheckEmailText },
        { "hana", AccountDialog.CheckEmailText },
        { "a@b", AccountDialog.CheckEmailText },
        { "a@@b.c", AccountDialog.CheckEmailText },
        { "ha\u200Bna@example.com", AccountDialog.InvisibleCharacterText },
        { "hana@exa\u200Dmple.com", AccountDialog.InvisibleCharacterText },
        { "\uFEFFhana@example.com", AccountDialog.InvisibleCharacterText },
        { "hana@example\u2060.com", AccountDialog.InvisibleCharacterText },
        { "hana\u200F@example.com", AccountDialog.InvisibleCharacterText },
        { "moc.elpmaxe@\u202Eanah", AccountDialog.InvisibleCharacterText },
        { "\u2067hana@example.com\u2069", AccountDialog.InvisibleCharacterText },
    };

    [Theory]
    [MemberData(nameof(RefusedEmails))]
    public void Emails_that_are_not_one_or_hide_characters_are_refused_before_anything_is_sent(string email, string shown)
    {
        // The server would accept the sign-in, so a refusal can come from nothing but the sheet's
        // own check.
        _host.Scripted!.On("POST", Path, Success("hana@example.com"));
        var dialog = Open();
        Fill(email, "secret");
        Confirm();
        Assert.Equal(shown, Read("Message"));
        Assert.Empty(_host.Scripted.RequestsTo(Path));
        Assert.False(dialog.Result.IsDone);
    }

    [Theory]
    [InlineData("Email", SignInRules.MaxEmailLength)]
    [InlineData("Password", SignInRules.MaxPasswordLength)]
    public void A_field_that_hits_its_limit_says_so(string field, int limit)
    {
        Open();
        // Ten characters over the limit: the field must keep exactly the limit, and the message
        // must name that number.
        var typed = new string('a', limit + 10);
        _host.Driver.Type(Sheet + field, typed, submit: false);
        Assert.Equal(limit, Read(field).Length);
        Assert.Equal(field == "Email" ? AccountDialog.EmailTooLongText : AccountDialog.PasswordTooLongText, Read("Message"));
        Assert.Contains(limit.ToString(), Read("Message"));
    }

    [Fact]
    public void Enter_moves_from_the_email_to_the_password_and_submits_there_and_tab_goes_back_and_forth()
    {
        _host.Scripted!.On("POST", Path, Success("hana@example.com"));
        var dialog = Open();
        // Focus is put on the email explicitly, so that the later focus checks show what Enter and
        // Tab did.
        InputFieldAt("Email").ActivateInputField();
        _host.Step();
        _host.Driver.Type(Sheet + "Email", "hana@example.com"); // with Enter
        Assert.True(InputFieldAt("Password").IsFocused);
        Assert.Empty(_host.Scripted.RequestsTo(Path));

        _host.Driver.PressKey(Key.Tab, Key.LeftShift);
        Assert.True(InputFieldAt("Email").IsFocused);
        _host.Driver.PressKey(Key.Tab);
        Assert.True(InputFieldAt("Password").IsFocused);

        _host.Driver.Type(Sheet + "Password", "secret"); // with Enter
        _host.Step(3);
        // The whole field list is compared, in order, so an extra field such as create would fail
        // the test.
        Assert.Equal([("email", "hana@example.com"), ("password", "secret")],
            _host.Scripted.RequestsTo(Path).Single().Fields.Select(f => (f.Key, f.Value)));
        Assert.Equal(SignInStatus.Success, dialog.Result.Status);
    }

    [Fact]
    public void A_known_email_opens_on_the_password_and_escape_cancels_the_sheet()
    {
        // A given email needs no typing, so the focus starts on the password. Back must then
        // finish the flow as Cancelled and remove the sheet.
        var dialog = Open("hana@example.com");
        Assert.True(InputFieldAt("Password").IsFocused);
        _host.Driver.Back();
        _host.Step();
        Assert.Equal(SignInStatus.Cancelled, dialog.Result.Status);
        Assert.False(_host.Driver.IsActive(AccountDialog.RootName));
    }

    /// <summary>
    /// Finds a field's component to ask about focus, which the driver's text reading does not tell.
    /// </summary>
    private Parento.Engine.UI.InputField InputFieldAt(string name) =>
        _host.Runtime.FindPath(Sheet + name)!.GetComponent<Parento.Engine.UI.InputField>()!;
}
