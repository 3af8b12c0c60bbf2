/*
 * Checks that mail, push messages and the main notice work between a live game and its server,
 * looking at the server's answer and at its effect in the store or on the screen. Each case is an
 * entry in a dictionary whose keys feed the theory, and receives a mark in the transport's log so
 * that its lookups concern its own exchanges. Mail cases send through the operator's command,
 * build a fresh mailbox and may then claim. The game and its account are shared by the cases, so
 * they compare against counts read beforehand or use freshly generated text.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.banner;
using Parento.Game.mail;
using Parento.Game.platform;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The mailbox's list and claim with the saves that carry a mail, the push stand-in's queue, and the main notice.</summary>
[Collection(ContractCollection.Name)]
public sealed class MailContractTests(ContractGame game)
{
    /// <summary>
    /// Path prefix of the scripts looked up here. The push case compares whole paths, so the
    /// trailing slash is part of the match.
    /// </summary>
    private const string Unique = "/vantrel/game_kelvaro/";
    private const int Top = 310001, Blouse = 310002;

    /// <summary>Sends a mail through the operator's verb; its number.</summary>
    internal static async Task<int> OperatorMail(ContractGame g, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var dir = g.Server.Services.GetRequiredService<ServerPaths>().DataDir;
        // The game's own index addresses the mail and the caller's words follow it. A non-zero
        // exit code fails with the captured error text as the message.
        Assert.True(await AdminCli.RunAsync(["--data-dir", dir, "mail", g.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args], output, errors) == 0,
            errors.ToString());
        // The mail's number is the second space-separated word of the output: if that word is 57,
        // the result is 57.
        return int.Parse(output.ToString().Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The mailbox on the current screen, loaded.</summary>
    internal static PromoManager Mailbox(ContractGame g)
    {
        g.Host.Runtime.MakeCurrent();
        // An earlier entry's holder goes; Home's own mailbox stays with its screen.
        if (PromoManager.ins?.Node.Parent is { Name: "MailboxHolder" } earlier) earlier.Destroy();
        var holder = new Node("MailboxHolder", g.Host.Runtime.FindPath("Canvas"));
        holder.AddComponent<Parento.Engine.UI.RectTransform>();
        // The check on start is switched off, so the listing is requested by CheckPromo below,
        // after one frame has been stepped.
        var promo = MailboxPanel.Build(holder, checkOnStart: false);
        g.Host.StepFrame();
        promo.CheckPromo();
        g.PumpUntil(() => promo.isLoaded);
        return promo;
    }

    /// <summary>Presses the mail's receive control and frames until its save has been answered.</summary>
    private static void Receive(ContractGame g, PromoManager promo, int index, string save)
    {
        // Taken before the press, so the answers looked up below can't be those of an earlier
        // claim.
        var mark = g.Mark();
        var row = promo.postRowList.Single(r => r.thisPromoContent!.index == index);
        Assert.False(row.thisPromoContent!.hasGot);
        row.getButton!.OnClick.Invoke();
        // A claim takes two requests: this one grants the mail, then a save carries its contents.
        // The caller names the save, because a mail with ribbons uses the coin save and one of
        // clothing alone the plain save.
        Assert.Equal("success", g.Answer(mark, Unique + "getpromoreward.php").Text);
        g.PumpUntilAnswered(mark, Unique + save);
        // The notice may come frames after the save's answer; callers read its text, so wait until
        // it exists.
        g.PumpUntil(() => promo.uiPromoNoticeTrans!.ChildCount > 0);
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["getpromoinfo.php"] = async (g, mark) =>
        {
            var mail = await OperatorMail(g, "ribbons=40", "from=운영팀", "목록 확인");
            var promo = Mailbox(g);
            // The listing has a line that ends in a bar followed by one that begins with a bar.
            Assert.Contains("|\n|", g.Answer(mark, Unique + "getpromoinfo.php").Text);
            var listed = promo.promoContentList.Single(m => m.index == mail);
            Assert.Equal(("운영팀", 40, "목록 확인", false), (listed.senderName, listed.rewardCoin, listed.description, listed.hasGot));
            Assert.False(promo.postRowList.First(r => r.thisPromoContent!.index == mail).thisPromoContent!.hasGot);
        },
        ["getpromoreward.php and the coin save of 300 ribbons and an item"] = async (g, mark) =>
        {
            var mail = await OperatorMail(g, "ribbons=300", "item=" + Top, "겨울 선물");
            // Balance and item count are read before the claim, since earlier cases may have
            // changed both. With 500 ribbons before, 800 are expected after.
            var before = await g.MemberAsync();
            var owned = g.Data.GetClothingItemNumber(Top);
            var promo = Mailbox(g);
            Receive(g, promo, mail, "api_setcoindata.php");
            var after = await g.MemberAsync();
            Assert.Equal(before.Balance + 300, after.Balance);
            Assert.Equal(owned + 1, g.Data.GetClothingItemNumber(Top));
            Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
            Assert.Equal(after.Balance, g.Data.GetCoin());
            // A limit of one returns the newest ledger row. Its description starts with the mail's
            // number, so mail 57 gives "57번 우편함 보상".
            var ledger = await g.Db.ReadAsync(async s => (await Members.LedgerAsync(s, g.Uid, 1)).Single());
            Assert.Equal((300L, mail + "번 우편함 보상"), (ledger.Amount, ledger.Description));
            Assert.Equal("겨울 선물\n의상 " + Parento.Game.catalogue.SourceManager.ins!.GetClothing(Top)!.clothingName + ", 300리본 획득!.",
                RewardNotice.TextOf(promo.uiPromoNoticeTrans!.Children[^1]).Value);

            // Loaded again, the mail is received; a second press does nothing.
            promo = Mailbox(g);
            // The mailbox was rebuilt, so this flag comes from a new listing and not from the row
            // pressed above.
            Assert.True(promo.promoContentList.Single(m => m.index == mail).hasGot);
        },
        ["the plain save of a mail of clothing"] = async (g, mark) =>
        {
            // The suffix ":2" asks for two pieces, so an account that owned one must end with
            // three.
            var mail = await OperatorMail(g, "item=" + Blouse + ":2", "옷 선물");
            var owned = g.Data.GetClothingItemNumber(Blouse);
            var promo = Mailbox(g);
            Receive(g, promo, mail, "api_setuserdata.php");
            Assert.Equal(owned + 2, g.Data.GetClothingItemNumber(Blouse));
            Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
        },
        ["getpushmessages.php"] = async (g, mark) =>
        {
            var token = StandInPush.TokenFor(g.Device);
            // A fresh address for each run, so one opened earlier can't satisfy the wait below.
            var url = "https://example.com/push/" + Guid.NewGuid().ToString("N")[..8];
            await g.Db.WriteAsync(g.Uid, async s =>
            {
                await Members.SetPushTokenAsync(s, g.Uid, token);
                await PushMessages.EnqueueAsync(s, token, Parento.Server.Api.PushApi.DataMap(("url", url)));
            });
            // Nothing here requests the messages; frames run until the game has fetched the queued
            // one and opened its address.
            g.PumpUntil(() => g.Host.Runtime.Platform.OpenedUrls.Contains(url));
            // The log may hold several fetches since the mark, so the one whose text carries this
            // address is picked. Last throws if there is none.
            Assert.Contains(url, g.Transport.Done.Skip(mark).Last(x => x.Path == Unique + "getpushmessages.php" && x.Text.Contains(url, StringComparison.Ordinal)).Text);
        },
        ["get_notice.php"] = async (g, mark) =>
        {
            var text = "계약 공지 " + Guid.NewGuid().ToString("N")[..6];
            await g.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.MainNotice, text));
            g.Host.Runtime.MakeCurrent();
            // A skip stored by an earlier showing is removed first, so that it has no say in
            // whether the notice appears.
            Preferences.DeleteKey(BannerManager.SkipKey);
            var holder = new Node("BannerHolder", g.Host.Runtime.FindPath("Canvas"));
            holder.AddComponent<Parento.Engine.UI.RectTransform>();
            var bm = BannerPanel.Build(holder);
            bm.ShowMainBanner();
            g.PumpUntil(() => bm.UINotice!.ActiveSelf);
            Assert.Equal(text, bm.noticeText!.Value);
            Assert.Equal(text, g.Answer(mark, Unique + "get_notice.php").Text);
            // The runtime outlives this case, so the notice and its holder are taken off the
            // canvas again.
            bm.UINotice!.Destroy();
            holder.Destroy();
        },
    };

    /// <summary>
    /// The theory's cases are the dictionary's keys, so a new entry above runs without further
    /// registration.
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
