/*
 * Drives the game's RecycleManager against the server of the shared contract fixture: spare copies
 * of one clothing item are dismantled into bronze pieces, and pieces are exchanged for one bronze
 * coin. The stored record is seeded first and then adopted by the game, so both sides start from
 * the same counts. After each of the two requests has been answered the server's record is read
 * again, and at the end its pieces, coins and inventory must equal the client's.
 */
using Parento.Engine;
using Parento.EndToEnd.Tests.Contract;
using Parento.Game.recycle;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests;

/// <summary>Dismantling and the exchange made by the game's own recycle code, taken by the real server.</summary>
[Collection(ContractCollection.Name)]
public sealed class RecycleEndToEndTests(ContractGame game)
{
    [Fact]
    public async Task Dismantled_copies_become_pieces_and_ten_pieces_a_coin_and_the_record_is_the_servers()
    {
        var g = game;
        // Takes an item with the highest piece yield, which keeps the number of copies low.
        // Ratings that yield nothing are filtered out because the yield is the divisor in the
        // calculation of copies.
        var item = g.Source.clothingInfoDic.Values
            .Where(c => c.sort != CLOTHING.Body && Recycling.PiecesFor(c.rating) > 0)
            .OrderByDescending(c => Recycling.PiecesFor(c.rating)).First();
        int per = Recycling.PiecesFor(item.rating);
        // Rounds the division up. With ten pieces to a coin and 3 pieces per copy, (10 + 3 - 1) /
        // 3 gives 4 copies and so 12 pieces, where plain division would give 3 copies and only 9.
        int copies = (Recycling.PiecesPerCoin + per - 1) / per;   // enough to make one coin

        // Seed the stored record with the spare copies; the game then holds the server's copy.
        var seeded = await g.StoredRecordAsync();
        seeded.clothingInventory ??= new();
        seeded.clothingInventory[item.clothingID] = copies + 1;
        int piecesBefore = seeded.gachaCoinPieceDic?.GetValueOrDefault(GACHACOINRATING.Bronze) ?? 0;
        int coinsBefore = seeded.gachaCoinDic?.GetValueOrDefault(GACHACOINRATING.Bronze) ?? 0;
        await g.Db.WriteAsync(g.Uid, s => Members.UpdateRecordAsync(s, g.Uid, seeded.ToJson(), seeded.nickName, awaitingFirstUpload: false));
        g.Host.Runtime.MakeCurrent();
        // Without this the client would still hold its old inventory and would have no spare
        // copies to dismantle.
        g.Data.AdoptServerRecord(await g.StoredRecordAsync());
        Assert.Equal(copies + 1, g.Data.GetClothingItemNumber(item.clothingID));

        g.Host.Runtime.MakeCurrent();
        var node = new Node("RecycleUnderTest");
        var rm = node.AddComponent<RecycleManager>();
        try
        {
            // Asks for all copies + 1 on purpose; the next assertion shows that the manager cuts
            // the number down to copies.
            rm.AddRecyclingClothingID(item.clothingID, copies + 1);   // one copy always stays
            Assert.Equal(copies, rm.GetTargetRecyclingClothingNumber(item.clothingID));
            int mark = g.Mark();
            rm.DoRecycle();
            g.Answer(mark, "/vantrel/game_kelvaro/api_setuserdata.php");
            Assert.Equal(copies * per, rm.coinPieceResultNums[(int)GACHACOINRATING.Bronze]);
            Assert.Empty(rm.recyclingClothingIDList);

            var afterRecycle = await g.StoredRecordAsync();
            Assert.Equal(1, afterRecycle.clothingInventory![item.clothingID]);
            Assert.Equal(piecesBefore + copies * per, afterRecycle.gachaCoinPieceDic![GACHACOINRATING.Bronze]);

            mark = g.Mark();
            rm.ExchangeGachaCoin(GACHACOINRATING.Bronze);
            var exchange = g.Answer(mark, "/vantrel/game_kelvaro/api_setcoindata.php");
            Assert.Contains("success", exchange.Text);
        }
        finally
        {
            node.Destroy();
        }

        var stored = await g.StoredRecordAsync();
        // Pieces beyond the price of the coin are kept: 12 gained pieces less 10 leave 2 on top of
        // the earlier count.
        Assert.Equal(piecesBefore + copies * per - Recycling.PiecesPerCoin, stored.gachaCoinPieceDic![GACHACOINRATING.Bronze]);
        Assert.Equal(coinsBefore + 1, stored.gachaCoinDic![GACHACOINRATING.Bronze]);
        // Both sides are sorted by key, so a different enumeration order of the dictionaries does
        // not count as a difference.
        Assert.Equal(stored.gachaCoinPieceDic.OrderBy(kv => kv.Key), g.Data.playerData.gachaCoinPieceDic!.OrderBy(kv => kv.Key));
        Assert.Equal(stored.gachaCoinDic.OrderBy(kv => kv.Key), g.Data.playerData.gachaCoinDic!.OrderBy(kv => kv.Key));
        Assert.Equal(stored.clothingInventory!.OrderBy(kv => kv.Key), g.Data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
    }
}
