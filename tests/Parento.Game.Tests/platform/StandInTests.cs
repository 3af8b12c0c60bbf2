/*
 * Exercises the sign-in dialog in a headless host against scripted server answers, then checks the
 * web view's margins and page text as plain function calls. A sign-in test scripts the POST
 * answer, opens the dialog, submits a password through the driver and reads the dialog's Result.
 * Saved sessions are looked up under the application's data path, which the host's runtime must
 * first be made current to supply.
 */
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.platform;

namespace Parento.Game.Tests.platform;

public sealed class StandInTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public StandInTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a new store over the same data path at each use, so the assertions query another
    /// instance than the one the dialog was given.
    /// </summary>
    private ProviderSessions Sessions => new(Application.DataPath);

    private AccountDialog Open()
    {
        var dialog = AccountDialog.Open("GOOGLE", Sessions, "hana@example.com");
        _host.Step();
        return dialog;
    }

    private void Submit(string password)
    {
        _host.Driver.Type("AccountDialog/Panel/Password", password, submit: false);
        _host.Driver.Click("AccountDialog/Panel/Confirm");
        _host.Step(3);
    }

    [Fact]
    public void A_wrong_password_keeps_the_sheet_open_and_a_right_one_signs_in_and_keeps_the_session()
    {
        // Three dot-separated parts, of which the middle is Base64 JSON without its padding;
        // Claims must still read provider and address from it.
        var token = "h." + Convert.ToBase64String("{\"prov\":\"GOOGLE\",\"email\":\"hana@example.com\"}"u8.ToArray()).TrimEnd('=') + ".s";
        _host.Scripted!.On("POST", "/auth/GOOGLE/signin", r => r.Field("password") == "right"
            ? ScriptedResponse.Text($"{{\"state\":\"SUCCESS\",\"id_token\":\"{token}\",\"provider\":\"GOOGLE\",\"email\":\"hana@example.com\",\"expires_in\":3600}}")
            : ScriptedResponse.Status(401, "{\"state\":\"FAIL\"}"));
        var dialog = Open();

        Submit("wrong");
        Assert.False(dialog.Result.IsDone);
        Assert.Equal(AccountDialog.WrongPasswordText, _host.Driver.ReadText("AccountDialog/Panel/Message"));

        Submit("right");
        Assert.Equal(SignInStatus.Success, dialog.Result.Status);
        Assert.Equal("hana@example.com", dialog.Result.User!.Email);
        Assert.Equal("hana", dialog.Result.User.DisplayName);
        Assert.False(_host.Driver.IsActive(AccountDialog.RootName));
        var sent = _host.Scripted.RequestsTo("/auth/GOOGLE/signin").Last();
        Assert.Equal([("email", "hana@example.com"), ("password", "right")], sent.Fields.Select(f => (f.Key, f.Value)));
        // The lookup ignores letter case in the address. With expires_in at 3600 seconds the token
        // is gone two hours later, and another provider's name finds nothing.
        Assert.Equal(token, Sessions.ValidToken("GOOGLE", "HANA@example.com", DateTimeOffset.UtcNow));
        Assert.Null(Sessions.ValidToken("GOOGLE", "hana@example.com", DateTimeOffset.UtcNow.AddHours(2)));
        Assert.Null(Sessions.ValidToken("FACEBOOK", "hana@example.com", DateTimeOffset.UtcNow));
        Assert.Equal(("GOOGLE", "hana@example.com"), IdentityAnswer.Claims(token));
    }

    [Fact]
    public void Cancel_and_an_unreachable_server_end_the_flow()
    {
        var cancelled = Open();
        _host.Driver.Click("AccountDialog/Panel/Cancel");
        Assert.Equal(SignInStatus.Cancelled, cancelled.Result.Status);

        _host.Scripted!.On("POST", "/auth/GOOGLE/signin", ScriptedResponse.Failure());
        var failed = Open();
        Submit("any");
        Assert.Equal(SignInStatus.Faulted, failed.Result.Status);
        Assert.False(File.Exists(Sessions.FilePath));
    }

    [Fact]
    public void Web_view_leaves_400_above_and_300_below_on_a_2220_pixel_screen()
    {
        // Sides share the unused width: (1080 - 1020) / 2 = 30. Top and bottom scale with height
        // and round down: 400 * 1280 / 2220 = 230.6 gives 230, and 300 * 1280 / 2220 = 172.9 gives
        // 172.
        Assert.Equal(new WebViewMargins(30, 30, 400, 300), WebViewMargins.For(1080, 1020, 2220));
        Assert.Equal(new WebViewMargins(0, 0, 230, 172), WebViewMargins.For(720, 720, 1280));
    }

    [Fact]
    public void Web_view_shows_the_text_of_a_page()
    {
        const string html = "<html><head><title>x</title><style>p{}</style></head><body><h1>약관</h1><p>첫 줄&amp;<br>둘째 줄</p><ul><li>하나</li><li>둘</li></ul><script>alert(1)</script></body></html>";
        Assert.Equal("약관\n\n첫 줄&\n둘째 줄\n\n• 하나\n• 둘", OpenWeb.PageText(html));
    }

    /// <summary>
    /// A page of one line keeps it as body with an empty title, and so does a page whose first line
    /// is too long.
    /// </summary>
    [Theory]
    [InlineData("약관\n\n첫 줄\n둘째 줄", "약관", "첫 줄\n둘째 줄")]
    [InlineData("한 줄뿐인 페이지", "", "한 줄뿐인 페이지")]
    [InlineData("제목이라기엔 너무 길어서 본문의 첫 문장으로 읽히는 줄입니다\n다음 줄", "", "제목이라기엔 너무 길어서 본문의 첫 문장으로 읽히는 줄입니다\n다음 줄")]
    public void A_short_first_line_of_a_page_is_its_title(string text, string title, string body) =>
        Assert.Equal((title, body), OpenWeb.TitleAndBody(text));
}
