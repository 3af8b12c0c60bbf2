/*
 * Runs the operators' command-line verbs against a live server and checks what the game's own
 * endpoints then answer. The tests are in the abstract `AdminSuite`, and the two classes at the
 * end run them once on SQLite and once on PostgreSQL. A test makes its own account through
 * `GameClient`, calls a verb through `Admin`, and reads the effect over HTTP or in the verb's
 * output. The server is shared by the tests of a class, so settings changed by one are still there
 * for the next.
 */
using Parento.Server.Admin;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class AdminSuite(ServerFixture fixture)
{
    /// <summary>
    /// Takes the words of a command line as separate arguments and gives the exit code with both
    /// output streams; 0 is success.
    /// </summary>
    private Task<(int Code, string Output, string Errors)> Admin(params string[] args) => fixture.AdminAsync(args);

    [ServerFact]
    public async Task Ribbons_granted_and_taken_are_ledger_rows_and_never_go_below_zero()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        Assert.Equal(0, (await Admin("grant", game.Index.ToString(), "500", "사과", "보상")).Code);
        Assert.Equal((ServerFixture.StartRibbons + 500, 0L), await game.WalletAsync());
        Assert.Equal(ServerFixture.StartRibbons + 500, (await game.LoadAsync()).coin);

        // One more than the balance: after the grant it is the starting ribbons plus 500. The take
        // is refused whole, not cut to what is there, as the balance after the next take shows.
        var tooMuch = await Admin("take", game.Index.ToString(), (ServerFixture.StartRibbons + 501).ToString(), "회수");
        Assert.Equal(1, tooMuch.Code);
        // An operator sees a single line for a refusal, with no stack trace.
        Assert.Single(tooMuch.Errors.Trim().Split('\n'));
        Assert.Equal(0, (await Admin("take", game.Index.ToString(), "100", "회수")).Code);
        Assert.Equal((ServerFixture.StartRibbons + 400, 0L), await game.WalletAsync());
        // The refused take left no row, or there would be four.
        Assert.Equal(3, await game.LedgerCountAsync()); // opening, grant, take

        var shown = await Admin("user", game.Index.ToString());
        Assert.Equal(0, shown.Code);
        Assert.Contains($"ribbons {ServerFixture.StartRibbons + 400}", shown.Output);
        Assert.Contains("운영자: 사과 보상", shown.Output);
        // Output meant for operators names a player by index; the uid stays out, as it is what the
        // game's requests identify an account by.
        Assert.DoesNotContain(game.Uid, shown.Output);
    }

    [ServerFact]
    public async Task Black_list_and_versions_reach_the_game()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var check = $"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser&service=kelvaro&uid={game.Uid}";
        Assert.Equal(0, (await Admin("block", game.Index.ToString(), "game")).Code);
        Assert.Equal("blackuser", await game.GetTextAsync(check));
        // The bar holds for saving too, not only for the check the game makes itself.
        Assert.Equal("blocked", (await game.SaveUserDataAsync(await game.LoadAsync())).State);
        Assert.Equal(0, (await Admin("unblock", game.Index.ToString())).Code);
        Assert.Equal("normal", await game.GetTextAsync(check));

        // Raised and then put back to 132, because the setting outlives this test on the shared
        // server.
        Assert.Equal(0, (await Admin("set-min-version", "133")).Code);
        Assert.Equal("133", await game.GetTextAsync(GameClient.Unique + "getversion.php?service=kelvaro"));
        Assert.Equal(0, (await Admin("set-min-version", "132")).Code);
        Assert.Equal(0, (await Admin("set-store-version", "1.33")).Code);
        Assert.Contains("<span class=\"htlgb\">1.33<", await game.GetTextAsync("/store/parento"));
        Assert.Equal(0, (await Admin("set-min-app-version", "1.40")).Code);
        Assert.Equal("1.40", (await game.GetJsonAsync("/app/tovel/init.php?uid=" + game.Uid)).GetProperty("A_update").GetString());
        // The word "none" takes the setting away, and init.php then answers a plain "fail" in
        // place of JSON.
        Assert.Equal(0, (await Admin("set-min-app-version", "none")).Code);
        Assert.Equal("fail", await game.GetTextAsync("/app/tovel/init.php?uid=" + game.Uid));
    }

    [ServerFact]
    public async Task The_error_log_keeps_no_account_id()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // The uid is placed in the nickname's company on purpose: in the content and inside this
        // address as well as in its own field, so that leaving out the field alone would not be
        // enough.
        var url = $"http://x/vantrel/game_data_common/getjsondata.php?uid={game.Uid}&service=kelvaro";
        Assert.Equal("success", await game.PostAsync(GameClient.Unique + "seterrorlog.php", ("uid", game.Uid), ("nickname", "파렌토_" + game.Index),
            ("content", "boom " + game.Uid), ("data_content", "record"), ("urltext", url), ("device_model", "pc"), ("device_os", "linux"), ("version", "132")));
        var listed = await Admin("errors", "5");
        Assert.Equal(0, listed.Code);
        // The entry still leads to the player, by index.
        Assert.Contains($"user {game.Index}", listed.Output);
        Assert.Contains("boom", listed.Output);
        Assert.DoesNotContain(game.Uid, listed.Output);
    }

    [ServerFact]
    public async Task The_error_log_listing_shows_no_terminal_controls_nor_forged_lines_from_clients()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // An escape sequence would act on the operator's terminal; a line break could fake another entry.
        const string forged = "x\u001b]0;owned\u0007\u001b[2J\r\n2026-01-01 00:00:00  user 1  운영자  v132  pc / linux";
        // Control characters go in through several fields, since each is a way to the terminal.
        // U+009B is a single character that opens a control sequence without an escape.
        Assert.Equal("success", await game.PostAsync(GameClient.Unique + "seterrorlog.php", ("uid", game.Uid), ("nickname", "n\u001b[31m"),
            ("content", forged), ("data_content", forged), ("urltext", forged), ("device_model", "pc\u009b"), ("device_os", "linux"), ("version", "132")));
        var listed = await Admin("errors", "1");
        Assert.Equal(0, listed.Code);
        // Line feeds are allowed because the listing itself uses them; carriage returns are not.
        Assert.DoesNotContain(listed.Output, c => char.IsControl(c) && c != '\n');
        // The forged entry may appear as text inside a line but must not begin one, where it would
        // look like an entry of its own.
        Assert.DoesNotContain(listed.Output.Split('\n'), line => line.StartsWith("2026-01-01", StringComparison.Ordinal));
        // The text around the controls is kept: the entry is cleaned, not dropped.
        Assert.Contains("owned", listed.Output);
    }

    /// <summary>
    /// Covers a negative amount, an unknown player, malformed versions, an unknown kind of bar and
    /// an unknown verb. Any exit code but 0 will do.
    /// </summary>
    [ServerTheory]
    [InlineData("grant", "1", "-5", "x")]
    [InlineData("grant", "999999999", "5", "x")]
    [InlineData("set-min-version", "abc")]
    [InlineData("set-store-version", "1.2.3")]
    [InlineData("block", "1", "everything")]
    [InlineData("frobnicate")]
    public async Task Bad_admin_lines_get_one_clear_refusal(params string[] args)
    {
        var (code, _, errors) = await Admin(args);
        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(errors));
    }
}

public sealed class AdminSqlite(SqliteFixture f) : AdminSuite(f), IClassFixture<SqliteFixture>;

public sealed class AdminPostgres(PostgresFixture f) : AdminSuite(f), IClassFixture<PostgresFixture>;
