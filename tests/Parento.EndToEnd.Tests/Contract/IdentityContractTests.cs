/*
 * Signs in, refreshes, signs out and opens the terms pages through the game's own code, then
 * checks the recorded exchanges, the sessions kept on the game's side and the rows in the server's
 * database. Each entry of Requests is one case: the theory takes a mark, runs the entry, and hands
 * the same mark to AssertQuietSince. The other static helpers do set-up and lookups for the
 * entries. All cases share one ContractGame, so the account cases make a fresh address and the
 * sign-out case gives the shared login its token back.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Game.core.login;
using Parento.Game.platform;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The identity stand-in as the game reaches it (the sheet's sign-in, the silent refresh, sign-out) and the terms pages.</summary>
[Collection(ContractCollection.Name)]
public sealed class IdentityContractTests(ContractGame game)
{
    /// <summary>
    /// Serves both as the address to post to and as the value compared with the Path of recorded
    /// exchanges, so it has to stay a bare path without host or query.
    /// </summary>
    private const string Auth = "/auth/" + ContractGame.Provider + "/";
    private const string Sheet = AccountDialog.RootName + "/Panel/";

    /// <summary>
    /// Eight hex digits of a new GUID make the address unknown to the server, which the sign-in
    /// case needs to be told NEW_ACCOUNT.
    /// </summary>
    private static string NewEmail() => "identity-" + Guid.NewGuid().ToString("N")[..8] + "@example.com";

    /// <summary>
    /// Each access builds a new object over the data path, so a Put and a later Of meet only in
    /// what is kept outside the object.
    /// </summary>
    private static ProviderSessions Sessions => new(Application.DataPath);

    /// <summary>A login made at the stand-in directly (set-up, not under test): its ID token and refresh token.</summary>
    private static async Task<(string Token, string Refresh)> GrantAsync(ContractGame g, string email)
    {
        // Sends create=1 at once, which registers the new address without the NEW_ACCOUNT step in
        // between.
        using var answer = await g.Http.PostAsync(Auth + "signin",
            new FormUrlEncodedContent([new("email", email), new("password", "pw-" + email), new("create", "1")]));
        // A refused set-up stops here and is not mistaken for a failure of the request under test.
        answer.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("id_token").GetString()!, doc.RootElement.GetProperty("refresh_token").GetString()!);
    }

    private static Task<RefreshTokens.Row?> RefreshRowAsync(ContractGame g, string token) => g.Db.ReadAsync(s => RefreshTokens.FindAsync(s, token));

    /// <summary>Opens the web view on a terms page and frames until it shows something other than its loading line.</summary>
    private static string ShowPage(ContractGame g, string url, int mark, string path)
    {
        g.Host.Runtime.MakeCurrent();
        var node = new Node("ContractTerms");
        var web = node.AddComponent<OpenWeb>();
        try
        {
            web.StartWebView(url);
            g.Answer(mark, path);
            const string text = "ContractTerms/WebView/Content/Text";
            // The literal must match the view's loading line exactly; with another wording the
            // wait would end at once and return the loading line as the page.
            g.PumpUntil(() => g.Host.Driver.ReadText(text) != "불러오는 중…");
            // The page's title stands on its band above the text.
            return g.Host.Driver.ReadText("ContractTerms/WebTitle/Title") + "\n\n" + g.Host.Driver.ReadText(text);
        }
        finally
        {
            // Runs after a failure too, since the shared game would otherwise keep a second
            // ContractTerms node for the next page's path lookups.
            node.Destroy();
        }
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["signin, then signin with create=1"] = async (g, mark) =>
        {
            var email = NewEmail();
            g.Host.Runtime.MakeCurrent();
            var sheet = AccountDialog.Open(ContractGame.Provider, Sessions, email);
            g.Host.StepFrame();
            // Typed without submitting, so that the click on Confirm is what sends the first
            // request.
            g.Host.Driver.Type(Sheet + "Password", "pw-new", submit: false);
            g.Host.Driver.Click(Sheet + "Confirm");
            // The first answer, NEW_ACCOUNT, turns the button into the create button; only a click
            // after that change confirms the new account.
            g.PumpUntil(() => g.Host.Driver.ReadText(Sheet + "Confirm/Label") == AccountDialog.CreateLabel);
            g.Host.Driver.Click(Sheet + "Confirm");
            g.PumpUntil(() => sheet.Result.IsDone);

            var sent = g.Transport.Done.Skip(mark).Where(x => x.Path == Auth + "signin").ToList();
            // Two posts in this order: the first has no create field, hence null, and the second
            // carries "1".
            Assert.Equal([null, "1"], sent.Select(x => x.Field("create")));
            Assert.Equal("NEW_ACCOUNT", JsonDocument.Parse(sent[0].Text).RootElement.GetProperty("state").GetString());
            Assert.Equal(SignInStatus.Success, sheet.Result.Status);
            Assert.Equal((ContractGame.Provider, email), IdentityAnswer.Claims(sheet.Result.IdToken));
            var stored = await g.Db.ReadAsync(s => Accounts.PasswordHashAsync(s, ContractGame.Provider, email));
            Assert.True(stored is not null && PasswordHasher.Verify("pw-new", stored));
            var kept = Sessions.Of(ContractGame.Provider)!;
            Assert.Equal((email, sheet.Result.IdToken), (kept.Email, kept.Token));
            Assert.Equal(email, (await RefreshRowAsync(g, kept.Refresh!))!.Email);
        },
        ["refresh"] = async (g, mark) =>
        {
            var email = NewEmail();
            var (token, refresh) = await GrantAsync(g, email);
            // Dates the session two hours back: its one-hour token ran out an hour ago, while the
            // 60-day refresh token still has about 58 days, so a silent sign-in has to refresh.
            var then = DateTimeOffset.UtcNow.AddHours(-2);
            Sessions.Put(ContractGame.Provider, new ProviderSession(email, token, then.AddHours(1), refresh, then.AddDays(60)));
            g.Host.Runtime.MakeCurrent();
            var signIn = SignInProviders.Get(ContractGame.Provider).SignInSilently(email);
            g.PumpUntil(() => signIn.Result.IsDone);

            Assert.Equal(refresh, g.Answer(mark, Auth + "refresh").Field("refresh_token"));
            Assert.Equal(SignInStatus.Success, signIn.Result.Status);
            Assert.False(g.Host.Driver.IsActive(AccountDialog.RootName));
            var kept = Sessions.Of(ContractGame.Provider)!;
            Assert.Equal(signIn.Result.IdToken, kept.Token);
            Assert.NotEqual(refresh, kept.Refresh);
            // The refresh token is replaced on use: the old row is marked used, and the new one
            // belongs to the same family and is still unused.
            var (spent, fresh) = (await RefreshRowAsync(g, refresh), await RefreshRowAsync(g, kept.Refresh!));
            Assert.NotNull(spent!.UsedAt);
            Assert.Equal((spent.Family, email), (fresh!.Family, fresh.Email));
            Assert.Null(fresh.UsedAt);
        },
        ["revoke"] = async (g, mark) =>
        {
            var email = NewEmail();
            var (token, refresh) = await GrantAsync(g, email);
            Sessions.Put(ContractGame.Provider, new ProviderSession(email, token, DateTimeOffset.UtcNow.AddHours(1), refresh, DateTimeOffset.UtcNow.AddDays(60)));
            g.Host.Runtime.MakeCurrent();
            // Sign-out forgets the run's token as well; the shared login gets it back for the other entries.
            var shared = SignInTokens.For(ContractGame.Provider, g.Email);
            try
            {
                SignInProviders.Get(ContractGame.Provider).SignOut();
                var answer = g.Answer(mark, Auth + "revoke");
                Assert.Equal(refresh, answer.Field("refresh_token"));
                Assert.Equal("SUCCESS", JsonDocument.Parse(answer.Text).RootElement.GetProperty("state").GetString());
            }
            finally
            {
                // Stands in the finally block because a failed assertion would otherwise leave the
                // following cases without the shared token.
                SignInTokens.Remember(ContractGame.Provider, g.Email, shared);
            }
            Assert.Null(Sessions.Of(ContractGame.Provider));
            // Revoking keeps the row and stamps RevokedAt, so the lookup still finds it.
            Assert.NotNull((await RefreshRowAsync(g, refresh))!.RevokedAt);
        },
        ["terms/service.html"] = (g, mark) =>
        {
            var shown = ShowPage(g, LoginScreen.ServiceTermsUrl, mark, "/vantrel/terms/service.html");
            // ShowPage joins title and text with a blank line; comparing only the start leaves the
            // rest of the terms free to change.
            Assert.StartsWith("서비스 이용약관\n\n제1조 (목적)", shown);
            return Task.CompletedTask;
        },
        ["terms/privacy.html"] = (g, mark) =>
        {
            var shown = ShowPage(g, LoginScreen.PrivacyTermsUrl, mark, "/vantrel/terms/privacy.html");
            Assert.StartsWith("개인정보 수집 및 이용 안내\n\n수집하는 항목", shown);
            return Task.CompletedTask;
        },
    };

    /// <summary>
    /// Only the key travels as test data and the theory looks the delegate up, so a new entry in
    /// Requests becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
