/*
 * Checks how a player's record, ribbons and purchases pass between the game and the server:
 * sign-up, loading, saving, shop, background and capsule purchases, wallet sync and nickname
 * lookup. Dictionary entries serve as the theory's cases, each run after a transport mark and
 * followed by a check for quiet. A purchase case tops up the wallet, reads the balance, saves
 * through the game, then compares the answer, the stored record or ownership, the wallet and the
 * newest ledger row. Cases share one account and one running game, so they pick items not yet
 * owned, and those that change scene return to Home.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Content;
using Parento.Server.Storage;
using Parento.Game.ui.popups;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>Sign-up and the record load, the record saves, the ribbon saves, the wallet sync and the nickname check.</summary>
[Collection(ContractCollection.Name)]
public sealed class RecordContractTests(ContractGame game)
{
    /// <summary>
    /// Sign-up, the record load and the nickname check are under the common prefix; the other
    /// requests looked up here are under the game's own.
    /// </summary>
    private const string Common = "/vantrel/game_data_common/", Unique = "/vantrel/game_kelvaro/";

    /// <summary>Starts a save with both callback slots filled and frames until one has run; true for success.</summary>
    private static bool Save(ContractGame g, Action start)
    {
        // Null means that neither callback has run yet, which keeps a failed save distinct from
        // one still under way.
        bool? outcome = null;
        g.Host.Runtime.MakeCurrent();
        // Both slots are filled before the save starts, so its outcome can't be missed.
        g.Data.SetSaveCallBack(() => outcome = true, () => outcome = false);
        start();
        g.PumpUntil(() => outcome is not null);
        return outcome!.Value;
    }

    /// <summary>
    /// Asks for a single row, the newest, so it must be read before anything else is booked. Single
    /// throws if the ledger is empty.
    /// </summary>
    private static Task<LedgerRow> LastLedgerRowAsync(ContractGame g) =>
        g.Db.ReadAsync(async s => (await Members.LedgerAsync(s, g.Uid, 1)).Single());

    /// <summary>A purchase as the game sends it: the server draws, the answer names the capsules, the game holds the
    /// stored record with them, and the draw is in the ledger and the draw log.</summary>
    private static async Task GachaPurchaseAsync(ContractGame g, int mark, bool ten)
    {
        var table = new ClothingTable(g.Source.clothingInfoDic);
        // The machine must be open and have something to draw; First throws if none qualifies.
        var machine = g.Source.GetGachaList().First(m => !m.isLocked && m.gachaClothingList.Count > 0);
        var cost = GachaRules.RibbonCost(machine, ten);
        await g.TopUpAsync(cost);
        var wallet = (await g.MemberAsync()).Balance;
        // A copy, because the save changes the game's record and the old item counts are needed
        // afterwards.
        var before = g.Data.playerData.Clone();
        var description = ten ? GachaRules.TenDescription(machine) : GachaRules.SingleDescription(machine);
        // The cost goes in twice, negative as the wallet change and positive as the price of the
        // draw.
        Assert.True(Save(g, () => g.Data.SaveUserGachaData(-cost, "리본", description, machine.gachaName!, cost)));
        var answer = g.Answer(mark, Unique + "api_setgachadata.php").Text;
        Assert.Contains("\"success\"", answer);
        Assert.Contains("\"drawn\":[", answer);

        var drawn = g.Data.gachaDrawnClothingIDList;
        Assert.Equal(ten ? 10 : 1, drawn.Count);
        // The draw is random, so the check is for membership in the machine's list and not for
        // particular ids.
        Assert.All(drawn, id => Assert.Contains(id, machine.gachaClothingList));
        // In a draw of ten the last capsule is at least SuperRare. A single draw carries no such
        // promise and is not checked.
        if (ten) Assert.True(table.GetClothing(drawn[^1])!.rating >= CLOTHINGRATING.SuperRare);
        var stored = await g.StoredRecordAsync();
        Assert.Equal(stored.ToJson(), g.Data.playerData.ToJson());
        // A drawn hair can bring its back piece, and the same piece can come up more than once, so
        // grants are grouped by id and counted. A piece owned once and drawn twice must end at
        // three.
        var granted = drawn.SelectMany(id => table.WithHairBack(table.GetClothing(id)!)).GroupBy(c => c.clothingID);
        Assert.All(granted, c => Assert.Equal(PlayerComparison.CountOf(before.clothingInventory, c.Key) + c.Count(), stored.clothingInventory![c.Key]));
        Assert.Equal(wallet - cost, (await g.MemberAsync()).Balance);
        var row = await LastLedgerRowAsync(g);
        Assert.Equal((description, (long)-cost), (row.Description, row.Amount));
        // The newest logged draw must list the same ids in the same order as the game received
        // them.
        var logged = await g.Db.ReadAsync(s => GachaDraws.OfUserAsync(s, g.Uid, 1));
        Assert.Equal(drawn, logged.Select(c => (int)c.ClothingId));
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["signup.php and the first upload"] = async (g, mark) =>
        {
            // The start signed the account up: the stored record is the starting record under the server's index.
            var first = g.Transport.Done.First(x => x.Path == Unique + "setjsondata.php");
            // The sign-up took place when the game started, before this case's mark, so the whole
            // log is searched from its beginning.
            Assert.Equal("success", first.Text.Trim());
            Assert.Equal("success", g.Transport.Done.First(x => x.Path == Common + "signup.php").Text);
            // The record is rebuilt from the posted field, which shows what the game sent and not
            // what the server holds by now.
            var signedUp = Player.FromJson(first.Field("target")!);
            Assert.Equal(g.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), signedUp.userIndexID);
            Assert.Equal("파렌토_" + g.Index, signedUp.nickName);
            Assert.Equal(NewPlayer.StartingOutfit, signedUp.currentClothingIDList);
            var member = await g.MemberAsync();
            // Zero shows that the server no longer waits for the new account's first record.
            Assert.Equal(0, member.AwaitingFirstUpload);
            // Rows come newest first, so the last of them is the opening grant, provided the
            // ledger has no more than 1000 rows.
            var opening = await g.Db.ReadAsync(async s => (await Members.LedgerAsync(s, g.Uid, 1000)).Last());
            Assert.Equal(("가입", 1000L), (opening.Description, opening.Amount));
        },
        ["getuserindex105.php and getjsondata.php"] = async (g, mark) =>
        {
            // A change made only in memory. The load must replace it with the stored record, or
            // the comparison at the end fails.
            g.Data.playerData.speechBox = "이 기기에만 있는 말";
            g.Run(g.Data.LoadingJsonData());
            Assert.Equal(g.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Answer(mark, Unique + "getuserindex105.php").Text.Trim());
            g.Answer(mark, Common + "getjsondata.php");
            Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
        },
        ["setjsondata.php"] = async (g, mark) =>
        {
            // Random text makes sure that the stored value comes from this save and not from an
            // earlier run.
            var text = "올림 " + Guid.NewGuid().ToString("N")[..6];
            g.Data.playerData.introduction = text;
            g.Run(() => g.Data.SaveData());
            Assert.Equal("success", g.Answer(mark, Unique + "setjsondata.php").Text.Trim());
            Assert.Equal(text, (await g.StoredRecordAsync()).introduction);
        },
        ["api_setuserdata.php"] = async (g, mark) =>
        {
            var text = "상태 " + Guid.NewGuid().ToString("N")[..6];
            // This keeps the reference, not a copy. After the save the game holds a different
            // Player object, so code that keeps the old one across a save would go on working with
            // a stale record.
            var before = g.Data.playerData;
            Assert.True(Save(g, () => g.Data.SetStateMessage(text)));
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setuserdata.php").Text);
            Assert.NotSame(before, g.Data.playerData);
            Assert.Equal(text, (await g.StoredRecordAsync()).stateMessage);
            Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
        },
        ["api_setuserdata.php, the character room's outfit save"] = async (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            GameController.ins!.LoadScene(CharacterRoomScreen.Name);
            // The scene's name alone is not enough: the room is used below, so its manager must
            // exist and be initialised.
            g.PumpUntil(() => g.Host.Runtime.Scenes.Current == CharacterRoomScreen.Name && CharacterRoomManager.ins is { isInitialized: true });
            var room = CharacterRoomManager.ins!;
            var table = new ClothingTable(g.Source.clothingInfoDic);
            // An owned item that goes on without a limit; when everything owned is worn, a worn one comes off.
            var unworn = g.Data.GetPossessionClothingIDList().FirstOrDefault(id => !room.GetIsClothingOnList(id)
                && table.GetClothing(id) is { } c && SlotRules.For(c.sort) is { Container: not null, Limit: SlotRules.Limit.None });
            // FirstOrDefault gives 0 when no owned item qualifies, and 0 therefore selects the
            // fallback. That takes off the first worn item that is neither the default body nor in
            // a colour slot.
            room.SetClothingItem(unworn != 0 ? unworn
                : room.clothingIDList.First(id => id != ClothingId.DefaultBody && !ClothingId.IsColourSlot(ClothingId.SlotOf(id))));
            var worn = room.GetCurrentClothingIDList();
            // The outfit must differ from the stored one beforehand; otherwise the later
            // comparison would hold even if nothing had been saved.
            Assert.NotEqual(worn, (await g.StoredRecordAsync()).currentClothingIDList);

            room.SaveCurrentClothingList();
            g.PumpUntil(() => g.OpenPopups.Count > 0);
            // Exactly one popup, the save confirmation, may be open.
            Assert.Equal([nameof(POPUP.SaveCharacter)], g.OpenPopups);
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setuserdata.php").Text);
            Assert.Equal(worn, (await g.StoredRecordAsync()).currentClothingIDList);

            // The popup is closed and Home loaded again, because later cases use the same running
            // game.
            PopupManager.ins!.DestroyLastTargetPopup(POPUP.SaveCharacter);
            GameController.ins!.LoadScene(SceneNames.Home);
            g.PumpUntil(() => g.Host.Runtime.Scenes.Current == SceneNames.Home && !g.Host.Runtime.Scenes.IsLoading);
        },
        ["api_setcoindata.php, a shop purchase"] = async (g, mark) =>
        {
            var table = new ClothingTable(g.Source.clothingInfoDic);
            // An item without a hair back partner changes just one inventory entry, and one not
            // yet owned must have a count of exactly 1 after the purchase.
            var item = table.GetTotalClothingList().First(c => ShopRules.IsListedInShop(c) && c.HairBackPartnerID is null
                && g.Data.GetClothingItemNumber(c.clothingID) == 0);
            await g.TopUpAsync(item.price);
            var wallet = (await g.MemberAsync()).Balance;
            // The item is put into the game's record before the save, so that the payment and the
            // goods go to the server together.
            g.Data.GainClothingItem(item.clothingID, 1);
            Assert.True(Save(g, () => g.Data.SaveUserCoinData(-item.price, "리본", "상점 구매")));
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setcoindata.php").Text);
            Assert.Equal(wallet - item.price, (await g.MemberAsync()).Balance);
            Assert.Equal(1, (await g.StoredRecordAsync()).clothingInventory![item.clothingID]);
            Assert.Equal((await g.StoredRecordAsync()).ToJson(), g.Data.playerData.ToJson());
            var row = await LastLedgerRowAsync(g);
            Assert.Equal(("상점 구매", (long)-item.price), (row.Description, row.Amount));
        },
        ["api_setcoindata.php, PurchaseManager.BuyClothingItem in the shop"] = async (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            GameController.ins!.LoadScene(ShopScreen.Name);
            // Buying in the shop needs both managers: the wait covers the scene, the initialised
            // room and the purchase manager.
            g.PumpUntil(() => g.Host.Runtime.Scenes.Current == ShopScreen.Name && !g.Host.Runtime.Scenes.IsLoading
                              && CharacterRoomManager.ins is { isInitialized: true } && PurchaseManager.ins != null);
            // A front hair for sale, so that the server's partner rule is part of it.
            var table = new ClothingTable(g.Source.clothingInfoDic);
            // No piece of the group may be owned yet, so that each must stand at 1 after the
            // purchase.
            var item = table.GetTotalClothingList().First(c => ShopRules.IsListedInShop(c) && table.GetHairBack(c.clothingID) is not null
                && ShopRules.PurchaseGroup(c, table).All(x => g.Data.GetClothingItemNumber(x.clothingID) == 0));
            var group = ShopRules.PurchaseGroup(item, table);
            // The group is paid for as a whole, so the wallet and the single ledger row both
            // change by this total.
            var price = ShopRules.TotalPrice(group);
            await g.TopUpAsync(price);
            // The top-up changes the server's wallet. The sync brings it into the game, so that
            // the purchase starts from a balance both sides agree on.
            g.Run(() => g.Data.SyncPlayerData());
            var wallet = (await g.MemberAsync()).Balance;
            Assert.Equal(wallet, g.Data.GetCoin());

            // Two parallel lists, ids and quantities: a front hair with its back piece gives two
            // ids and the quantities 1 and 1.
            PurchaseManager.ins!.BuyClothingItem([.. group.Select(c => c.clothingID)], [.. group.Select(_ => 1)]);
            // Each piece bought opens its own completion popup, so a group of two is done when two
            // are open.
            g.PumpUntil(() => g.OpenPopups.Count == group.Count);
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setcoindata.php").Text);
            Assert.All(g.OpenPopups, p => Assert.Equal(nameof(POPUP.PurchaseComplete), p));
            Assert.Equal(wallet - price, (await g.MemberAsync()).Balance);
            var stored = await g.StoredRecordAsync();
            Assert.All(group, c => Assert.Equal(1, stored.clothingInventory![c.clothingID]));
            Assert.Equal(stored.ToJson(), g.Data.playerData.ToJson());
            var row = await LastLedgerRowAsync(g);
            Assert.Equal(("상점 구매", (long)-price), (row.Description, row.Amount));

            // One popup is closed for each piece, matching the number opened, before the scene
            // changes back.
            foreach (var _ in group) PopupManager.ins!.DestroyLastTargetPopup(POPUP.PurchaseComplete);
            GameController.ins!.LoadScene(SceneNames.Home);
            g.PumpUntil(() => g.Host.Runtime.Scenes.Current == SceneNames.Home && !g.Host.Runtime.Scenes.IsLoading);
        },
        ["api_setbgdata.php, a background purchase"] = async (g, mark) =>
        {
            var pack = await g.Server.Services.GetRequiredService<ContentStore>().GetAsync();
            var owned = (await g.Db.ReadAsync(s => Members.BackgroundsAsync(s, g.Uid))).ToHashSet();
            // A background already owned, or the default one, would not make a purchase, so the
            // first other one in the server's content is taken.
            var (name, listed) = pack.Backgrounds.First(b => !owned.Contains(b.Name) && b.Name != Parento.Server.Economy.FreeChanges.DefaultBackground);
            // The amount paid comes from the server's charge rule applied to the listed value. The
            // top-up, the save and the ledger check all use the result.
            var price = Parento.Server.Economy.BackgroundPurchaseRule.Charge(listed);
            await g.TopUpAsync(price);
            var wallet = (await g.MemberAsync()).Balance;
            Assert.True(Save(g, () => g.Data.SaveUserBackgroundData(-price, "리본", "배경 구매", name)));
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setbgdata.php").Text);
            Assert.Equal(wallet - price, (await g.MemberAsync()).Balance);
            // Backgrounds are looked up in the server's own ownership data, not in the player
            // record.
            Assert.True(await g.Db.ReadAsync(s => Members.OwnsBackgroundAsync(s, g.Uid, name)));
            var row = await LastLedgerRowAsync(g);
            Assert.Equal(("배경 구매", (long)-price), (row.Description, row.Amount));
        },
        ["api_setgachadata.php, one capsule"] = (g, mark) => GachaPurchaseAsync(g, mark, ten: false),
        ["api_setgachadata.php, ten capsules"] = (g, mark) => GachaPurchaseAsync(g, mark, ten: true),
        ["a_get_user.php"] = async (g, mark) =>
        {
            // Both local values are set to ones the server would not report, so they can match the
            // member row only if the sync has overwritten them.
            g.Data.playerData.coin = -1;
            g.Data.playerData.membership = "local";
            g.Run(() => g.Data.SyncPlayerData());
            g.Answer(mark, Unique + "a_get_user.php");
            var member = await g.MemberAsync();
            Assert.Equal((member.Balance, member.Membership), (g.Data.GetCoin(), g.Data.GetMembership()));
        },
        ["nicknamecheck.php, a taken name"] = (g, mark) =>
        {
            // The flag starts as false, so that true can come only from the answer.
            g.Data.nickIsSame = false;
            // The player's own current name is used as the taken one, as it is sure to exist on
            // the server.
            g.Run(() => g.Data.CheckNickName(g.Data.GetNickName()!));
            Assert.Equal("same", g.Answer(mark, Common + "nicknamecheck.php").Text);
            Assert.True(g.Data.GetNickIsSame());
            return Task.CompletedTask;
        },
        ["nicknamecheck.php, a free name"] = (g, mark) =>
        {
            // A random suffix makes it very unlikely that the name is in use; the answer must then
            // be "notsame" and the flag false.
            g.Run(() => g.Data.CheckNickName("새 이름 " + Guid.NewGuid().ToString("N")[..4]));
            Assert.Equal("notsame", g.Answer(mark, Common + "nicknamecheck.php").Text);
            Assert.False(g.Data.GetNickIsSame());
            return Task.CompletedTask;
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // The mark separates this case's exchanges from earlier ones, both for the lookups inside
        // the case and for the quiet check after it.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
