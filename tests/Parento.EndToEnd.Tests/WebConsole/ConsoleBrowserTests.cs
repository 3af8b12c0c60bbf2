/*
 * Drives the operators' console in a browser and checks the outcome on the page, in the server's
 * database and, in one test, in a running game. The fixture's server and browser are shared by all
 * the tests, so each makes its own operator through OperatorAsync and, where it needs a player
 * without a game, a member through MemberAsync. SignIn drops the cookies of whoever was signed in
 * before. Db is the running server's own database, so rows written there show up on the pages
 * opened next.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using OpenQA.Selenium;
using OtpNet;
using Parento.Game.core;
using Parento.Game.mail;
using Parento.Model;
using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.WebConsole;

/// <summary>The operators' console in a real headless chromium, against the same server a headless game plays on.</summary>
public sealed class ConsoleBrowserTests(ConsoleFixture fx) : IClassFixture<ConsoleFixture>
{
    private const int Item = 310001;
    private Database Db => fx.Server.Services.GetRequiredService<Database>();

    /// <summary>
    /// Makes an operator through the admin command line, which takes the password from its input.
    /// The random tail keeps names apart on the shared server, so audit rows can be told apart by
    /// name.
    /// </summary>
    private async Task<(string Name, string Password, string? Secret)> OperatorAsync(string role, bool totp = false)
    {
        var name = role + "-" + Guid.NewGuid().ToString("N")[..6];
        var password = "pw-" + Guid.NewGuid().ToString("N");
        var made = await fx.AdminAsync(password + "\n", totp ? ["operator-add", name, role, "totp"] : ["operator-add", name, role]);
        // Takes what follows the prefix on the printed line; without the totp argument no such
        // line is expected and the secret is null.
        var secret = made.Split('\n').FirstOrDefault(l => l.StartsWith("TOTP secret: ", StringComparison.Ordinal))?["TOTP secret: ".Length..].Trim();
        return (name, password, secret);
    }

    /// <summary>
    /// Computed for the present moment, so a later call with the same secret can give another code.
    /// </summary>
    private static string Code(string secret) => new Totp(Base32Encoding.ToBytes(secret)).ComputeTotp();

    [BrowserFact]
    public async Task An_operator_with_a_second_factor_grants_ribbons_and_mails_an_item_that_the_game_receives_and_claims()
    {
        var (name, password, secret) = await OperatorAsync("admin", totp: true);
        using var run = new HeadlessGame(fx.Server, Path.Combine(fx.Root, "player"));
        run.Pump(() => run.Active("Login/LoginPopup"));
        HeadlessGame.SignUpToHome(run, "console@example.com");
        // These three come from the game's static state, which is filled once the sign-up above
        // has reached home.
        var uid = ServerTool.GetCUID();
        var nickname = DataManager.instance!.GetNickName()!;
        var index = long.Parse(DataManager.instance.GetUserIndexID()!);

        // The password alone does not open an account that has a second factor.
        fx.SignIn(name, password);
        Assert.Equal("/ops/signin", fx.PagePath);
        Assert.Contains("맞지 않아요", fx.Text("#problem"));
        fx.SignIn(name, password, Code(secret!));
        // A code goes stale in half a minute; on a slow machine the first may have before it arrived.
        if (fx.PagePath != "/ops") fx.SignIn(name, password, Code(secret!));
        Assert.Equal("/ops", fx.PagePath);
        Assert.Equal(name, fx.Text("#operator-name"));
        Assert.Contains("<svg", fx.Find("#ribbon-plot").GetAttribute("innerHTML"));

        fx.Open("/ops/players");
        fx.Type("#q", nickname);
        fx.Submit("#find");
        Assert.Equal(nickname, fx.Text("#hits a.nick"));
        fx.Submit("#hits a.nick");
        Assert.Equal($"/ops/player/{index}", fx.PagePath);
        // The balance is taken as a baseline, so the checks below do not depend on what a new
        // member starts with.
        var before = (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!.Balance;

        fx.Type("#grant-amount", "500");
        fx.Type("#grant-reason", "점검 보상");
        fx.Submit("#grant");
        Assert.Contains("500 리본을 지급했어요", fx.Text("#done"));
        // N0 adds the culture's group separators: a balance of 1000 plus the grant should read
        // 1,500 on an English or Korean system.
        Assert.Equal((before + 500).ToString("N0"), fx.Text("#balance"));
        Assert.Contains($"운영자({name}): 점검 보상", fx.Text("#ledger"));
        Assert.Equal(before + 500, (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!.Balance);

        fx.Submit("#send-mail");
        Assert.Equal(index.ToString(), fx.Find("#to").GetAttribute("value"));
        Assert.NotEmpty(fx.FindAll($"#item-picker img[src='/ops/thumb/{Item}']"));
        fx.Type("#ribbons", "300");
        fx.Type("#text", "점검 선물이에요");
        fx.Type($"#item_{Item}", "1");
        fx.Submit("#send");
        Assert.Contains("우편을 회원 " + index, fx.Text("#done"));
        // Nobody has claimed the mail yet; the same cell is read again as 1 after the game has
        // received it.
        Assert.Equal("0", fx.Text("#sent tr:nth-child(2) td.received"));

        // The game, on the same server, finds the mail on its home screen and claims it.
        run.ReceiveTheOneMail();
        var member = (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!;
        // The 800 is the 500 granted on the player page plus the 300 ribbons in the mail.
        Assert.Equal(before + 800, member.Balance);
        // Balance and membership are kept beside the record, so WithWallet joins them to the
        // player before the inventory is counted.
        Assert.Equal(1, PlayerComparison.CountOf(SaveService.WithWallet(Player.FromJson(member.Record), member.Balance, member.Membership).clothingInventory, Item));

        fx.Open("/ops/mail");
        Assert.Equal("1", fx.Text("#sent tr:nth-child(2) td.received"));
        fx.Open($"/ops/audit?operator={name}");
        var audit = fx.Text("#audit");
        Assert.Contains("grant", audit);
        Assert.Contains("mail", audit);
        Assert.All(fx.FindAll("#audit td.who"), cell => Assert.Equal(name, cell.Text));
    }

    [BrowserFact]
    public async Task A_support_operator_is_refused_the_admin_pages_and_takes_and_no_page_answers_without_a_session()
    {
        var (name, password, _) = await OperatorAsync("support");
        // The browser may still hold an earlier test's session, which would let these pages open.
        fx.ForgetCookies();
        foreach (var page in new[] { "/ops", "/ops/players?q=1", "/ops/player/1", "/ops/mail", "/ops/home", "/ops/catalogue", "/ops/errors", "/ops/settings", "/ops/audit", "/ops/thumb/310001", "/ops/board", "/ops/contests" })
        {
            fx.Open(page);
            // PagePath leaves out the query, so the check holds whatever return address the
            // redirect carries.
            Assert.Equal("/ops/signin", fx.PagePath);
        }

        fx.SignIn(name, password);
        Assert.Equal("/ops", fx.PagePath);
        Assert.Empty(fx.FindAll("header nav a[href='/ops/settings']"));
        foreach (var page in new[] { "/ops/settings", "/ops/home", "/ops/catalogue" })
        {
            fx.Open(page);
            Assert.Contains("관리자만 볼 수 있는 페이지예요", fx.Find("body").Text);
            // The refusal must not come with a usable form underneath it.
            Assert.Empty(fx.FindAll("form"));
        }
        fx.Open("/ops/mail");
        // Support may open the mail page, but the control for mailing everyone is absent.
        Assert.Empty(fx.FindAll("#to-all"));
    }

    [BrowserFact]
    public async Task A_form_posted_without_its_antiforgery_token_is_refused()
    {
        var (name, password, _) = await OperatorAsync("admin");
        var (uid, index) = await MemberAsync("토큰없음" + Guid.NewGuid().ToString("N")[..4]);
        fx.SignIn(name, password);
        // The session is lifted from the browser so that the request below is properly signed in
        // and lacks just the token.
        var session = fx.Browser.Manage().Cookies.GetCookieNamed("parento_ops");
        Assert.NotNull(session);
        Assert.True(session.IsHttpOnly);
        Assert.Equal("Strict", session.SameSite);
        var before = (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!.Balance;

        // With UseCookies off, the Cookie header set by hand is the one sent. With redirects off,
        // the status is the server's direct answer and not that of a page it leads to.
        using var handler = new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false };
        using var http = new HttpClient(handler);
        using var post = new HttpRequestMessage(HttpMethod.Post, fx.Url($"/ops/player/{index}?handler=Grant"))
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["amount"] = "500", ["reason"] = "토큰 없이" }),
        };
        post.Headers.Add("Cookie", "parento_ops=" + session.Value);
        var answer = await http.SendAsync(post);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The unchanged balance shows that the refused grant had no effect, beyond the status
        // code.
        Assert.Equal(before, (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!.Balance);
    }

    [BrowserFact]
    public async Task A_nickname_holding_markup_shows_as_text()
    {
        var (name, password, _) = await OperatorAsync("admin");
        var nickname = "<script>window.pwned=1</script><b>굵게</b>";
        var (_, index) = await MemberAsync(nickname);
        fx.SignIn(name, password);
        fx.Open("/ops/players?q=" + Uri.EscapeDataString("<script>"));
        // Text returns what the browser renders, so equality means the tags are displayed as
        // characters.
        Assert.Equal(nickname, fx.Text("#hits a.nick"));
        fx.Open($"/ops/player/{index}");
        Assert.Equal(nickname, fx.Text("#nickname"));
        Assert.Empty(fx.FindAll("#nickname script, #nickname b"));
        // Had the nickname's script run, this would return 1.
        Assert.Null(((IJavaScriptExecutor)fx.Browser).ExecuteScript("return window.pwned === undefined ? null : window.pwned;"));
    }

    [BrowserFact]
    public async Task The_dashboard_plots_ribbons_issued_and_spent_by_source_and_the_pages_are_shot_for_a_look()
    {
        var (name, password, _) = await OperatorAsync("admin");
        var (uid, index) = await MemberAsync("리본요정");
        // Two weeks of a small economy, one row per source and day, in Korean days.
        var sources = new (string Description, long Amount)[]
        {
            ("햄버거 아르바이트 보상", 900), ("편의점 아르바이트 보상", 600), ("7번 우편함 보상", 300), ("운영자(" + name + "): 점검 보상", 200),
            ("상점 구매", -700), ("봄 가챠 구매", -1200), ("닉네임 변경", -100),
        };
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await Db.WriteAsync(uid, async s =>
        {
            long balance = 100_000;
            for (int day = 13; day >= 0; day--)
                foreach (var (description, amount) in sources)
                {
                    // Activity grows towards today: 900 becomes 630 on day 13 (times 7, over 10)
                    // and 1800 on day 0. Amounts are multiples of 100, so the division leaves no
                    // remainder.
                    var scaled = amount * (20 - day) / 10;
                    balance += scaled;
                    // Inserts ledger rows directly, a day of milliseconds apart. The extra minute
                    // subtracted keeps today's rows in the past.
                    await Dapper.SqlMapper.ExecuteAsync(s.Connection,
                        "INSERT INTO ledger (uid, sort, amount, description, balance_after, created_at, request_hash) VALUES (@uid, 'Ribbon', @scaled, @description, @balance, @at, 'seed')",
                        new { uid, scaled, description, balance, at = now - day * 86_400_000L - 60_000 }, s.Transaction);
                }
        });
        fx.SignIn(name, password);
        var plot = fx.Find("#ribbon-plot svg");
        Assert.Contains("아르바이트", plot.GetAttribute("innerHTML"));
        // No seeded description contains this word, so the label has to come from the console's
        // own grouping.
        Assert.Contains("뽑기", plot.GetAttribute("innerHTML"));
        // A bar per source and day above the line and below it.
        Assert.True(fx.FindAll("#ribbon-plot svg path, #ribbon-plot svg rect").Count >= 14 * sources.Length, "the plot has too few bars");

        var shots = Shots();
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "dashboard.png"));
        fx.Open($"/ops/player/{index}");
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "player.png"));
        fx.Open($"/ops/mail?to={index}");
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "mail.png"));
        fx.Open("/ops/home");
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "home.png"));
        fx.Open("/ops/catalogue");
        Assert.NotEmpty(fx.FindAll("#machines tr td"));
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "catalogue.png"));
        // A size above 10,000 bytes rules out an empty file; how the pages look is left to a
        // person.
        Assert.All(new[] { "dashboard", "player", "mail" }, n => Assert.True(new FileInfo(Path.Combine(shots, n + ".png")).Length > 10_000));
    }

    [BrowserFact]
    public async Task An_admin_removes_a_reported_post_from_the_report_queue_and_the_audit_log_names_them()
    {
        var (name, password, _) = await OperatorAsync("admin");
        var (writerUid, writerIndex) = await MemberAsync("<i>글쓴이</i>");
        var (reporterUid, _) = await MemberAsync("신고자" + Guid.NewGuid().ToString("N")[..4]);
        var memo = "<script>window.pwned=2</script>도배 글";
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var (post, report) = await Db.WriteAsync(null, async s =>
        {
            var id = await Board.AddPostAsync(s, writerUid, writerIndex, "<i>글쓴이</i>", memo, now);
            await Board.AddReportAsync(s, Board.Post, id, reporterUid, "도배", now);
            // The report's id is looked up by the post it concerns. The two ids differ in use: the
            // page's rows carry the report's, the audit log the post's.
            return (id, (await Board.OpenReportsAsync(s, 1000)).Single(r => r.RowId == id).Id);
        });
        // The contest is opened through the command line, then its number is read back so that an
        // entry can be added to it.
        await fx.AdminAsync(null, "contest-open", "겨울 코디 콘테스트");
        var contest = (await Db.ReadAsync(Contests.CurrentAsync))!.Number;
        await Db.WriteAsync(null, s => Contests.AddEntryAsync(s, contest, writerIndex, "c" + Guid.NewGuid().ToString("N")[..24], "<i>글쓴이</i>", 7));

        fx.SignIn(name, password);
        fx.Submit("header nav a[href='/ops/board']");
        Assert.Equal(memo, fx.Text($"#report-{report} td.memo"));
        Assert.Equal("<i>글쓴이</i>", fx.Text($"#report-{report} a.writer"));
        Assert.Empty(fx.FindAll($"#report-{report} td.memo script, #report-{report} a.writer i"));
        Assert.Null(((IJavaScriptExecutor)fx.Browser).ExecuteScript("return window.pwned === undefined ? null : window.pwned;"));
        var shots = Shots();
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "board.png"));

        fx.Submit($"#remove-{report}");
        Assert.Contains($"{report}번 신고를 처리했어요", fx.Text("#done"));
        Assert.Empty(fx.FindAll($"#report-{report}"));
        // The post itself must be gone, not just its row in the queue.
        Assert.Null(await Db.ReadAsync(s => Board.FindPostAsync(s, post)));

        fx.Open($"/ops/audit?operator={name}");
        Assert.Contains("board-resolve", fx.Text("#audit"));
        Assert.Contains($"board {post}", fx.Text("#audit"));

        fx.Open("/ops/contests");
        Assert.Equal("겨울 코디 콘테스트", fx.Text("#contests tr:nth-child(2) td.content"));
        Assert.Equal("<i>글쓴이</i>", fx.Text("#entries a.nick"));
        fx.Browser.GetScreenshot().SaveAsFile(Path.Combine(shots, "contests.png"));
        // Moves the contest on and ends it, so that it does not stay open on the shared server.
        // AdminAsync fails the test if either verb returns an error code.
        await fx.AdminAsync(null, "contest-advance");
        await fx.AdminAsync(null, "contest-finish");
    }

    private string Shots()
    {
        // An unset or empty variable falls back to a folder under the fixture's root, which is
        // deleted at the end; set the variable to keep the pictures.
        var shots = Environment.GetEnvironmentVariable("PARENTO_CONSOLE_SHOTS") is { Length: > 0 } dir ? dir : Path.Combine(fx.Root, "shots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>A member made straight in the database, with the nickname given.</summary>
    private async Task<(string Uid, long Index)> MemberAsync(string nickname)
    {
        var uid = "console-" + Guid.NewGuid().ToString("N");
        // Account, wallet, member and nickname are written in one call, so a page cannot be opened
        // on a member half made. The returned index is the number used in player page addresses.
        var index = await Db.WriteAsync(uid, async s =>
        {
            await Accounts.EnsureAsync(s, "google", uid + "@example.com", uid, "device-" + uid);
            await Members.CreateWalletAsync(s, uid);
            var i = await Members.InsertAsync(s, uid, new Player().ToJson());
            // The nickname is passed twice, inside the record and as its own argument, so that the
            // stored record and the searchable name agree.
            await Members.UpdateRecordAsync(s, uid, new Player { nickName = nickname }.ToJson(), nickname, false);
            return i;
        });
        return (uid, index);
    }
}
