/*
 * Sends a mail with the admin command line while the server runs, then receives it in the game's
 * mailbox. The command works on the same data folder as the server, and Home must be loaded again
 * before the client notices the mail. After the reward is taken, the client's record and balance
 * are compared with the member row and the ledger.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Game.core;
using Parento.Game.mail;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests;

/// <summary>An operator's mail of 300 ribbons and an item, received by a player through the mailbox.</summary>
public sealed class MailEndToEndTests() : OwnServerTest("mail")
{
    private const int Item = 310001;
    private Database Db => _server.Services.GetRequiredService<Database>();

    /// <summary>
    /// Puts the server's data folder in front of the given arguments. A non-zero exit fails the
    /// test with the command's error text, so callers only ever get code 0 back.
    /// </summary>
    private async Task<(int Code, string Output)> Admin(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await AdminCli.RunAsync(["--data-dir", Path.Combine(_dataDir, "server-data"), .. args], output, errors);
        Assert.True(code == 0, errors.ToString());
        return (code, output.ToString());
    }

    [Fact]
    public async Task A_mail_of_300_ribbons_and_an_item_reaches_the_player_is_received_and_the_record_and_balance_are_the_servers()
    {
        using var run = new HeadlessGame(_server, Path.Combine(_dataDir, "player"));
        run.Pump(() => run.Active("Login/LoginPopup"));
        HeadlessGame.SignUpToHome(run, "mail@example.com");
        var uid = ServerTool.GetCUID();
        var index = DataManager.instance!.GetUserIndexID()!;
        var (_, sent) = await Admin("mail", index, "ribbons=300", "item=" + Item, "from=운영팀", "겨울 선물");
        // The mail's number is the second space-separated word of the command's output, so this
        // depends on that wording.
        var mail = sent.Split(' ')[1];
        // Read after the mail is sent but before it is received, so the 300 added later must come
        // from receiving it.
        var before = (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!.Balance;

        run.Pump(() => run.Scene == "Home" && !run.Host.Runtime.Scenes.IsLoading);
        // Home looks at the mailbox when it opens: open it again now that the mail is there.
        var earlier = PromoManager.ins;
        GameController.ins!.LoadScene("Home");
        // The old PromoManager may still be loaded, so the wait also asks for a different
        // instance; otherwise it could end on the mailbox from before the mail.
        run.Pump(() => run.Scene == "Home" && !run.Host.Runtime.Scenes.IsLoading && PromoManager.ins is { isLoaded: true } now && now != earlier);
        if (run.Active("Canvas/UINotice")) run.Click("Canvas/UINotice/NoticeCard/CloseButton");
        Assert.Equal("1", run.Driver.ReadText("Canvas/MailButton/PostAlarm/Number"));
        run.Click("Canvas/MailButton");
        run.Click("Canvas/PromoManager/UIMail/MailCard/PostList/PostBox/PostRow/GetButton");
        run.Pump(() => run.Host.Runtime.FindPath("Canvas/PromoManager/PromoNoticeLayer/PromoNotice") is not null);

        Assert.Contains("300리본 획득!.", run.Driver.ReadText("Canvas/PromoManager/PromoNoticeLayer/PromoNotice/Card/Text"));
        Assert.False(run.Active("Canvas/MailButton/PostAlarm"));
        var member = (await Db.ReadAsync(s => Members.FindAsync(s, uid)))!;
        // Balance and membership have their own columns in the member row, so they are laid over
        // the stored record before it is compared with the client's.
        var stored = SaveService.WithWallet(Player.FromJson(member.Record), member.Balance, member.Membership);
        Assert.Equal(before + 300, member.Balance);
        Assert.Equal(1, PlayerComparison.CountOf(stored.clothingInventory, Item));
        Assert.Equal(stored.ToJson(), DataManager.instance!.playerData.ToJson());
        Assert.Equal(member.Balance, DataManager.instance.GetCoin());
        // The ledger must add up to the balance, so a reward credited without its ledger row would
        // fail here.
        Assert.Equal(member.Balance, await Db.ReadAsync(s => Members.LedgerSumAsync(s, uid)));
        // Received: asked again, the server says so.
        Assert.Contains("got", await Get($"/vantrel/game_kelvaro/getpromoreward.php?uid={uid}&ouid={run.Host.Runtime.Device.DeviceId}&service=kelvaro&promo_index={mail}"));
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so the "got" answer has to arrive in a successful
    /// response.
    /// </summary>
    private async Task<string> Get(string path)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        return await http.GetStringAsync(path);
    }
}
