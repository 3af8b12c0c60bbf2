/*
 * Buys one or ten capsules with ribbons through a PurchaseManager on a bare node and compares the
 * result with the server's record and draw log. The account is topped up and synced first, then
 * the purchase runs until one of two callbacks fires, and only then are balance, inventory and
 * capsules compared.
 */
using Parento.Engine;
using Parento.EndToEnd.Tests.Contract;
using Parento.Game.gacha;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.EndToEnd.Tests;

/// <summary>A purchase made by the game's own purchase code, paid with ribbons, drawn by the real server.</summary>
[Collection(ContractCollection.Name)]
public sealed class GachaEndToEndTests(ContractGame game)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_ribbon_draw_is_accepted_and_the_record_is_the_servers(bool ten)
    {
        var g = game;
        var table = new ClothingTable(g.Source.clothingInfoDic);
        var machine = g.Source.GetGachaList().First(m => !m.isLocked && m.gachaClothingList.Count > 0);
        var cost = GachaRules.RibbonCost(machine, ten);
        // The top-up happens on the server, so the game must sync before its own balance covers
        // the price.
        await g.TopUpAsync(cost);
        g.Run(() => g.Data.SyncPlayerData());
        long before = (await g.MemberAsync()).Balance;

        g.Host.Runtime.MakeCurrent();
        var node = new Node("PurchaseUnderTest");
        var pm = node.AddComponent<PurchaseManager>();
        List<List<Clothing>>? shown = null;
        bool refused = false;
        // The two callbacks take the place of the screen: a result ends the wait as a success, a
        // call about the buy buttons as a refusal.
        pm.showResult = groups => shown = groups;
        pm.buyButtonsOnOff = _ => refused = true;
        try
        {
            if (ten) pm.BuyTenGacha(machine, false);
            else pm.BuyGacha(machine, false);
            g.PumpUntil(() => shown is not null || refused);
        }
        finally
        {
            // Removed even when the wait times out, because the game is shared with the other
            // tests of the collection.
            node.Destroy();
        }

        Assert.False(refused);
        Assert.Equal(ten ? 10 : 1, shown!.Count);
        // The guaranteed rarity of a ten-pull is checked on its last capsule.
        if (ten) Assert.True(shown[^1][0].rating >= CLOTHINGRATING.SuperRare);
        var stored = await g.StoredRecordAsync();
        var inventory = stored.clothingInventory!;
        Assert.Equal(before - cost, (await g.MemberAsync()).Balance);
        Assert.Equal(stored.coin, g.Data.GetCoin());
        Assert.Equal(inventory.OrderBy(kv => kv.Key), g.Data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
        Assert.All(shown.SelectMany(group => group), c => Assert.True(inventory.GetValueOrDefault(c.clothingID) > 0));
        // The show is what the server drew and logged, in its order, each capsule with its back-hair partner.
        var logged = await g.Db.ReadAsync(s => Parento.Server.Storage.GachaDraws.OfUserAsync(s, g.Uid, 1));
        // The first item of each group is the one drawn; a back-hair partner that follows it is
        // not in the log.
        Assert.Equal(logged.Select(c => (int)c.ClothingId), shown.Select(group => group[0].clothingID));
        Assert.All(shown, group => Assert.Equal(table.WithHairBack(group[0]).Select(c => c.clothingID), group.Select(c => c.clothingID)));
    }
}
