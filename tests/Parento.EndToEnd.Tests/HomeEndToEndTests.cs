/*
 * Plays the first visit to Home and then three rename attempts through the interface, on a server
 * started for the test. Each outcome is checked on the screen, in the client's DataManager and in
 * the member row, which is read straight from the server's Database service. The steps build on
 * one another: the first rename spends the whole balance, which sets up the later refusal.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests;

/// <summary>The home screen against the real server, tapped as a player would: the first-run tutorial and the paid nickname.</summary>
public sealed class HomeEndToEndTests() : OwnServerTest("home")
{
    private const string Profile = "Canvas/Profile/Card/";
    private Database Db => _server.Services.GetRequiredService<Database>();

    private Task<MemberRow> MemberAsync(string uid) => Db.ReadAsync(async s => (await Members.FindAsync(s, uid))!);

    /// <summary>
    /// Clears the field without raising its change event, then types without submitting, so the
    /// button click is what asks for the rename. The profile card must already be open, as a
    /// missing path fails on the null-forgiving lookups.
    /// </summary>
    internal static void Rename(HeadlessGame run, string name)
    {
        run.Host.Runtime.FindPath(Profile + "NickName")!.GetComponent<InputField>()!.SetTextWithoutNotify("");
        run.Driver.Type(Profile + "NickName", name, submit: false);
        run.Click(Profile + "NickNameButton");
    }

    [Fact]
    public async Task A_new_player_sees_the_tutorial_once_then_a_nickname_change_costs_1000_ribbons_once()
    {
        using var run = new HeadlessGame(_server, Path.Combine(_dataDir, "player"), tutorialSeen: false);
        HeadlessGame.SignUpToHome(run, "home-" + Guid.NewGuid().ToString("N")[..8] + "@example.com");
        var data = DataManager.instance!;
        string uid = ServerTool.GetCUID();
        // The starting 1000 ribbons equal the price of one rename, so a single purchase leaves
        // exactly zero.
        run.Pump(() => data.GetCoin() == 1000);

        // The tutorial covers Home on the first visit; skipping it uncovers the buttons.
        run.Pump(() => run.Active("Canvas/Tutorial") && run.Driver.ReadText("Canvas/Tutorial/Card/Speech/Text").Length > 3);
        run.Click("Canvas/Tutorial/Card/NextButton");
        run.Click("Canvas/Tutorial/Card/SkipButton");
        Assert.False(run.Active("Canvas/Tutorial"));

        run.Click("Canvas/Top/ProfileButton");
        var name = "새이름" + Guid.NewGuid().ToString("N")[..4];
        Rename(run, name);
        run.Pump(() => run.Active("Canvas/ChangeName"));
        run.Click("Canvas/ChangeName/Card/YesButton");
        run.Pump(() => run.Driver.OpenPopups().Contains("PurchaseComplete"));
        run.Driver.Back();
        run.Host.StepFrame();
        Assert.Empty(run.Driver.OpenPopups());

        var member = await MemberAsync(uid);
        Assert.Equal((name, 0L), (member.Nickname, member.Balance));
        Assert.Equal((name, 0), (data.GetNickName(), data.GetCoin()));
        Assert.Equal(name, run.Driver.ReadText("Canvas/Top/Nickname"));
        var ledger = await Db.ReadAsync(s => Members.LedgerAsync(s, uid, 20));
        // Other ledger rows may exist; exactly one must match both the description and the amount.
        Assert.Single(ledger, r => r.Description == "닉네임 변경" && r.Amount == -1000);

        // The same name again sends nothing; another one with no ribbons left stops at the notice.
        var sent = run.Transport.Paths.Count(p => p.EndsWith("api_setcoindata.php", StringComparison.Ordinal));
        // Paths keeps growing over the run, so both counts are baselines for the attempts below.
        var checks = run.Transport.Paths.Count(p => p.EndsWith("nicknamecheck.php", StringComparison.Ordinal));
        Rename(run, name);
        // The expected result is that nothing is sent, which gives no condition to wait for; ten
        // frames give a stray request time to show.
        for (int i = 0; i < 10; i++) run.Host.StepFrame();
        Assert.Equal(checks, run.Transport.Paths.Count(p => p.EndsWith("nicknamecheck.php", StringComparison.Ordinal)));
        Rename(run, name + "2");
        run.Pump(() => run.Active("Canvas/ChangeName"));
        run.Click("Canvas/ChangeName/Card/YesButton");
        run.Pump(() => run.Driver.OpenPopups().Contains("BuyNotice"));
        Assert.Equal(sent, run.Transport.Paths.Count(p => p.EndsWith("api_setcoindata.php", StringComparison.Ordinal)));
        Assert.Equal((name, 0L), ((await MemberAsync(uid)).Nickname, (await MemberAsync(uid)).Balance));
    }
}
