/*
 * Loses the answer to one chosen request and checks that the game and the server still agree
 * afterwards. Saves and Reads hold, for each endpoint, how the game's code starts the request, and
 * WithEveryLoss pairs their keys with each LostAnswer value to form the cases. For a save, the
 * theory arms the loss, starts the save, waits for the network popup, presses retry and compares
 * both records. For a read, it arms the loss and runs the entry's own check, after which the
 * stored record must be unchanged. The cases share one game, so both theories finish with Cleanup.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.banner;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.mail;
using Parento.Game.platform;
using Parento.Game.recycle;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Content;
using Parento.Server.Storage;
using Parento.Game.ui.popups;
using Parento.Game.wardrobe;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>
/// The requests of the screens after Home when their answer is lost on its way back: an empty 200, garbage,
/// an HTML 500, or nothing at all. A save ends, through the network popup's retry, with the game's record
/// equal to the server's and its result shown once; a read changes nothing and the game goes on.
/// </summary>
[Collection(ContractCollection.Name)]
public sealed class LostAnswerContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/", Common = "/vantrel/game_data_common/";

    /// <summary>
    /// The saves of the screens after Home, by the endpoint whose answer is lost: each sets up and starts the save
    /// through the game's code, and gives how often its result has been shown.
    /// </summary>
    private static readonly Dictionary<string, Func<ContractGame, Task<Func<int>>>> Saves = new()
    {
        ["shop purchase (api_setcoindata.php)"] = async g =>
        {
            var table = new ClothingTable(g.Source.clothingInfoDic);
            // Picks an item the account does not have and that has no hair-back partner in either
            // direction, so the purchase is one piece at one price and topping up by item.price is
            // enough.
            var item = table.GetTotalClothingList().First(c => ShopRules.IsListedInShop(c) && c.HairBackPartnerID is null
                && table.GetHairBack(c.clothingID) is null && g.Data.GetClothingItemNumber(c.clothingID) == 0);
            await g.TopUpAsync(item.price);
            g.Run(() => g.Data.SyncPlayerData());
            g.Host.Runtime.MakeCurrent();
            var node = new Node("PurchaseUnderTest");
            var purchase = node.AddComponent<PurchaseManager>();
            int shown = 0;
            purchase.BuyClothingItem([item.clothingID], [1]);
            // The purchase has installed its own callback by now, so the counter is wrapped around
            // it and still calls it. This entry runs no frame in between, so no result should slip
            // past uncounted.
            var success = g.Data.savingSuccessCallBack!;
            g.Data.savingSuccessCallBack = () => { shown++; success(); };
            return () => shown;
        },
        ["one capsule (api_setgachadata.php)"] = g => Draw(g, ten: false),
        ["ten capsules (api_setgachadata.php)"] = g => Draw(g, ten: true),
        ["background purchase (api_setbgdata.php)"] = async g =>
        {
            var pack = await g.Server.Services.GetRequiredService<ContentStore>().GetAsync();
            var owned = (await g.Db.ReadAsync(s => Members.BackgroundsAsync(s, g.Uid))).ToHashSet();
            // A case that succeeds leaves its background owned, so the next kind of loss takes the
            // next one. First throws once none is left to buy.
            var (name, listed) = pack.Backgrounds.First(b => !owned.Contains(b.Name) && b.Name != Parento.Server.Economy.FreeChanges.DefaultBackground);
            var price = Parento.Server.Economy.BackgroundPurchaseRule.Charge(listed);
            await g.TopUpAsync(price);
            g.Run(() => g.Data.SyncPlayerData());
            g.Host.Runtime.MakeCurrent();
            int shown = 0;
            g.Data.SetSaveCallBack(() => shown++, () => { });
            // The amount is a change to the balance, so a purchase passes the price as a negative
            // number.
            g.Data.SaveUserBackgroundData(-price, "리본", "배경 구매", name);
            return () => shown;
        },
        ["recycle (api_setuserdata.php)"] = async g =>
        {
            // Body parts and ratings that give no pieces are left out, so recycling has something
            // to change.
            var item = g.Source.clothingInfoDic.Values.First(c => c.sort != CLOTHING.Body && Recycling.PiecesFor(c.rating) > 0);
            var seeded = await g.StoredRecordAsync();
            seeded.clothingInventory ??= new();
            seeded.clothingInventory[item.clothingID] = 2;
            // The two copies are written to the server first and then adopted by the game, so both
            // sides start from the same record and the comparison at the end is meaningful.
            await g.Db.WriteAsync(g.Uid, s => Members.UpdateRecordAsync(s, g.Uid, seeded.ToJson(), seeded.nickName, awaitingFirstUpload: false));
            g.Host.Runtime.MakeCurrent();
            g.Data.AdoptServerRecord(await g.StoredRecordAsync());
            var node = new Node("RecycleUnderTest");
            var rm = node.AddComponent<RecycleManager>();
            rm.AddRecyclingClothingID(item.clothingID, 2);
            rm.DoRecycle();
            int shown = 0;
            // DoRecycle has set its callback already, so the counter goes around it as in the shop
            // purchase.
            var success = g.Data.savingSuccessCallBack!;
            g.Data.savingSuccessCallBack = () => { shown++; success(); };
            return () => shown;
        },
        ["my room's background (api_setuserdata.php)"] = async g =>
        {
            var pack = await g.Server.Services.GetRequiredService<ContentStore>().GetAsync();
            // A name other than the current one, so that the save really changes the record.
            var name = pack.Backgrounds.Select(b => b.Name).First(n => n != Parento.Server.Economy.FreeChanges.DefaultBackground && n != g.Data.playerData.bgName);
            if (!await g.Db.ReadAsync(s => Members.OwnsBackgroundAsync(s, g.Uid, name)))
                await g.Db.WriteAsync(null, s => Members.AddBackgroundAsync(s, g.Uid, name));
            g.Host.Runtime.MakeCurrent();
            var room = new Node("MyRoomUnderTest").AddComponent<RoomManager>();
            int shown = 0;
            // The room reports through its own hook, which serves as the counter here instead of
            // the save callback.
            room.backgroundKept = () => shown++;
            room.KeepBackground(name, new Parento.Engine.Rendering.Texture(4, 4, new byte[4 * 4 * 4], "lost-answer background"));
            return () => shown;
        },
        ["mail claim (getpromoreward.php, then api_setcoindata.php)"] = async g =>
        {
            var mail = await MailContractTests.OperatorMail(g, "ribbons=70", "분실 선물");
            var promo = MailContractTests.Mailbox(g);
            // A claim takes two requests. The entry waits only until the first has been answered;
            // the second is the one whose answer is lost, and the theory follows it from there.
            var mark = g.Mark();
            promo.postRowList.Single(r => r.thisPromoContent!.index == mail).getButton!.OnClick.Invoke();
            g.PumpUntil(() => g.Transport.Done.Skip(mark).Any(x => x.Path == Unique + "getpromoreward.php"));
            // Counts the notices on screen, so a reward shown twice would read 2.
            return () => promo.uiPromoNoticeTrans!.ChildCount;
        },
        ["nickname change (api_setcoindata.php)"] = async g =>
        {
            await g.TopUpAsync(1000);
            g.Run(() => g.Data.SyncPlayerData());
            g.Host.Runtime.MakeCurrent();
            int shown = 0;
            g.Data.SetSaveCallBack(() => shown++, () => { });
            // The name is set before the paid save starts; the records can match at the end only
            // if the server took the name over too.
            g.Data.SetNickName("분실 " + Guid.NewGuid().ToString("N")[..6]);
            g.Data.SaveUserCoinData(-HomeManager.NickNamePrice, "리본", HomeManager.NickNameReason);
            return () => shown;
        },
    };

    /// <summary>A capsule purchase: the server draws; the result counts as shown when the answer named every capsule.</summary>
    private static async Task<Func<int>> Draw(ContractGame g, bool ten)
    {
        // Needs an unlocked machine with something in it to draw.
        var machine = g.Source.GetGachaList().First(m => !m.isLocked && m.gachaClothingList.Count > 0);
        var cost = GachaRules.RibbonCost(machine, ten);
        await g.TopUpAsync(cost);
        g.Run(() => g.Data.SyncPlayerData());
        g.Host.Runtime.MakeCurrent();
        int shown = 0;
        // Adds 1 only when the list of drawn items has 10 entries, or 1 for a single draw. A
        // success with an incomplete list adds 0, and the theory's wait for a result would not end
        // on it.
        g.Data.SetSaveCallBack(() => shown += g.Data.gachaDrawnClothingIDList.Count == (ten ? 10 : 1) ? 1 : 0, () => { });
        var description = ten ? GachaRules.TenDescription(machine) : GachaRules.SingleDescription(machine);
        // The cost goes in twice: negated as the change to the balance, and as a positive number
        // in the last argument.
        g.Data.SaveUserGachaData(-cost, "리본", description, machine.gachaName!, cost);
        return () => shown;
    }

    /// <summary>Every request of a table with every way its answer is lost.</summary>
    private static TheoryData<string, LostAnswer> WithEveryLoss(IEnumerable<string> requests)
    {
        var data = new TheoryData<string, LostAnswer>();
        // Takes the kinds of loss from the enum, so a new LostAnswer value adds one case to each
        // request without a change here.
        foreach (var request in requests)
            foreach (var loss in Enum.GetValues<LostAnswer>())
                data.Add(request, loss);
        return data;
    }

    public static TheoryData<string, LostAnswer> SaveCases() => WithEveryLoss(Saves.Keys);

    [Theory]
    [MemberData(nameof(SaveCases))]
    public async Task A_save_whose_answer_is_lost_ends_through_the_retry_with_the_servers_record_and_its_result_once(string save, LostAnswer loss)
    {
        var g = game;
        g.Host.Runtime.MakeCurrent();
        var mark = g.Mark();
        // The loss applies to the save's endpoint: set before the save goes out.
        // The endpoint is the last one the row's name gives, in its parentheses.
        var path = Unique + save[(save.LastIndexOfAny([' ', '(']) + 1)..^1];
        // The path comes from the key: the cut starts after the last space or opening parenthesis
        // and drops the closing one. "recycle (api_setuserdata.php)" gives api_setuserdata.php,
        // and the mail claim, with its two names, gives api_setcoindata.php. The loss must hit one
        // answer only, since the retry goes to the same path and has to get through.
        g.Transport.Lose(path, loss);
        var resultsShown = await Saves[save](g);
        g.PumpUntil(() => g.OpenPopups.Contains(nameof(POPUP.Network)));
        // While the answer is missing, the game may not show a result and must remember that a
        // save is open.
        Assert.Equal(0, resultsShown());
        Assert.True(g.Data.HasLostSave);

        g.Host.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        g.PumpUntil(() => resultsShown() > 0 && !g.Data.HasLostSave);
        // A few more frames give a second result or a third request the chance to appear before
        // they are counted.
        for (int i = 0; i < 5; i++) g.Host.StepFrame();

        var sent = g.Transport.Done.Skip(mark).Where(x => x.Path == path).ToList();
        Assert.Equal(2, sent.Count);
        // The retry has to repeat the first request field by field and not build a new one from
        // the game's present state.
        Assert.Equal(sent[0].Fields, sent[1].Fields);
        Assert.Contains("\"success\"", sent[1].Text);
        Assert.Equal(1, resultsShown());
        // Compares the whole record as JSON, so a difference in a field that this save does not
        // touch fails as well.
        Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
        Assert.DoesNotContain(nameof(POPUP.Network), g.OpenPopups);
        Assert.False(g.Data.isHalted);
        Cleanup(g);
    }

    /// <summary>Closes what a row left open, so the next row starts from Home alone.</summary>
    private static void Cleanup(ContractGame g)
    {
        // Closes popups from the top down until none is left.
        g.Host.Runtime.MakeCurrent();
        while (PopupManager.ins!.currentPopups.Count > 0) PopupManager.ins.DestroyLastPopup();
        // These names must match the nodes the entries create; an entry that leaves a new root
        // node behind needs its name added. Names the case did not use are simply not found.
        foreach (var name in new[] { "PurchaseUnderTest", "RecycleUnderTest", "MyRoomUnderTest", "MailboxHolder" })
            g.Host.Runtime.FindPath(name)?.Destroy();
        // The mailbox holder may also hang under the Canvas, so it is looked up there as well.
        g.Host.Runtime.FindPath("Canvas/MailboxHolder")?.Destroy();
        g.Host.StepFrame();
    }

    /// <summary>A read of the screens after Home, started through the game's code; what it shows when its answer is lost.</summary>
    private static readonly Dictionary<string, (string Path, Func<ContractGame, Task> Check)> Reads = new()
    {
        ["a_get_user.php"] = (Unique + "a_get_user.php", g =>
        {
            var before = g.Data.playerData.ToJson();
            g.Run(() => g.Data.SyncPlayerData());
            Assert.Equal(before, g.Data.playerData.ToJson());
            return Task.CompletedTask;
        }),
        ["nicknamecheck.php"] = (Common + "nicknamecheck.php", g =>
        {
            // A lost answer must not pass for a verdict on the name, so the flag has to stay
            // false.
            g.Run(() => g.Data.CheckNickName("분실 확인"));
            Assert.False(g.Data.nickCheckAnswered);
            return Task.CompletedTask;
        }),
        ["getpromoinfo.php"] = (Unique + "getpromoinfo.php", g =>
        {
            // With its answer lost, the mailbox has to come up without rows.
            var promo = MailContractTests.Mailbox(g);
            Assert.Empty(promo.postRowList);
            return Task.CompletedTask;
        }),
        ["get_notice.php"] = (Unique + "get_notice.php", async g =>
        {
            // A notice is stored and the skip preference removed, so an intact answer would have
            // something to show; without them a hidden card would prove nothing.
            await g.Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.MainNotice, "분실 공지"));
            g.Host.Runtime.MakeCurrent();
            Preferences.DeleteKey(BannerManager.SkipKey);
            var holder = new Node("BannerHolder", g.Host.Runtime.FindPath("Canvas"));
            holder.AddComponent<Parento.Engine.UI.RectTransform>();
            var bm = BannerPanel.Build(holder);
            // Earlier cases may have asked for the notice too, so the wait is for the count to
            // rise above this value.
            int before = g.Transport.Done.Count(x => x.Path == Unique + "get_notice.php");
            bm.ShowMainBanner();
            g.PumpUntil(() => g.Transport.Done.Count(x => x.Path == Unique + "get_notice.php") > before);
            for (int i = 0; i < 5; i++) g.Host.StepFrame();
            // No notice at all rather than an error page or an empty card.
            Assert.False(bm.UINotice!.ActiveSelf);
            holder.Destroy();
        }),
        ["getpushmessages.php"] = (Unique + "getpushmessages.php", async g =>
        {
            // The poll whose answer was lost is followed by one that delivers what came meanwhile.
            var token = StandInPush.TokenFor(g.Device);
            var url = "https://example.com/lost/" + Guid.NewGuid().ToString("N")[..8];
            await g.Db.WriteAsync(g.Uid, s => Members.SetPushTokenAsync(s, g.Uid, token));
            // Waits for one more poll to finish, the one whose answer is lost, before the message
            // is queued.
            int polls = g.Transport.Done.Count(x => x.Path == Unique + "getpushmessages.php");
            g.PumpUntil(() => g.Transport.Done.Count(x => x.Path == Unique + "getpushmessages.php") > polls);
            // Queued only after that poll is over, so the message cannot have been in the lost
            // answer.
            await g.Db.WriteAsync(g.Uid, async s =>
                await PushMessages.EnqueueAsync(s, token, Parento.Server.Api.PushApi.DataMap(("url", url))));
            // The address is new for each case, so finding it among the opened ones proves that a
            // later poll delivered this message.
            g.PumpUntil(() => g.Host.Runtime.Platform.OpenedUrls.Contains(url));
        }),
    };

    public static TheoryData<string, LostAnswer> ReadCases() => WithEveryLoss(Reads.Keys);

    [Theory]
    [MemberData(nameof(ReadCases))]
    public async Task A_read_whose_answer_is_lost_changes_nothing_and_the_game_goes_on(string read, LostAnswer loss)
    {
        var g = game;
        var (path, check) = Reads[read];
        // Taken before the loss is armed. Entries that write to the database themselves leave the
        // member's record alone, so it must come out identical.
        var stored = (await g.StoredRecordAsync()).ToJson();
        g.Transport.Lose(path, loss);
        await check(g);
        Assert.Equal(stored, (await g.StoredRecordAsync()).ToJson());
        Assert.False(g.Data.isHalted);
        Cleanup(g);
    }
}
