/*
 * Runs each entry of the Moves table through the game's own managers and compares the one save it
 * posts with the expectation stored beside it. The test serves the catalogue, opens the home
 * screen with a known stock, copies the record, performs the move and then measures the posted
 * record against that copy. Item, coin and piece changes are compared separately from the ribbon
 * balance. A new move needs only a new table entry, provided the starting stock covers it.
 */
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.recycle;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.gacha;

/// <summary>
/// Every move of the economy as the game makes it (shop, gacha, recycling, coin exchange, fees): the save it sends
/// names the movement its rule prices, and the record it posts changes by exactly what that rule allows, no more.
/// The server checks the same two things; this table catches the game drifting from the shared rules first.
/// </summary>
public sealed class EconomyMovesTests : IDisposable
{
    /// <summary>
    /// Shirt and Dress are ids taken over from the capsule table; the other three are added with a
    /// price by Catalogue.
    /// </summary>
    private const int Bangs = 170005, BangsBack = 160005, Blouse = 310001, Shirt = 250001, Dress = 250002;
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The capsule catalogue, a blouse and a front hair for sale (its back half priced too).</summary>
    private static ClothingTable Catalogue()
    {
        var table = GachaDrawTests.Table();
        var items = table.GetClothingListFromID([150001, 200001, 160001, Shirt, Dress, 250003, 250004, 250009]).ToList();
        items.Add(new() { clothingID = Blouse, sort = CLOTHING.Top, clothingName = "리본 블라우스", price = 300 });
        items.Add(new() { clothingID = Bangs, sort = CLOTHING.HairFront, clothingName = "웨이브 단발", price = 300 });
        items.Add(new() { clothingID = BangsBack, sort = CLOTHING.HairBack, clothingName = "웨이브 뒷머리", price = 200 });
        var rows = new OrderedDictionary<int, Clothing>();
        // Writing through the indexer keeps the order of the list and lets a later row replace an
        // earlier one with the same id, where Add would throw.
        foreach (var c in items) rows[c.clothingID] = c;
        return new ClothingTable(rows);
    }

    /// <summary>
    /// Must stay above Moves: static fields are initialised in textual order, and the expected
    /// costs in that table read this one.
    /// </summary>
    private static readonly Gacha Machine = GachaDrawTests.Machine();

    // The fee schedule the server charges by.
    private const int NicknameFee = 1000, PictureFee = 50;

    /// <summary>What one move must send: its save, the movement, and the change of the holdings in the posted record.</summary>
    public sealed record Move(Type Save, string Sort, int Amount, string Description,
        (int Id, long Change)[] Items, long Coins = 0, long Pieces = 0);

    /// <summary>
    /// Builds a fresh catalogue on each use, so the initialiser of Moves can call it without
    /// depending on another field.
    /// </summary>
    private static ClothingTable Table => Catalogue();

    /// <summary>
    /// The actions take the test instance as an argument because the table is static while the
    /// managers belong to one run. Prices come from the shared rules and are negated, since a
    /// payment is a negative amount; the two fees are constants of this class.
    /// </summary>
    private static readonly Dictionary<string, (Action<EconomyMovesTests> Do, Move Expected)> Moves = new()
    {
        ["shop: a blouse"] = (t => t.Purchase.BuyClothingItem([Blouse], [1]),
            new(typeof(CoinSave), ShopRules.RibbonSort, -ShopRules.GroupPrice(Table.GetClothing(Blouse)!, Table), ShopRules.ShopPurchaseDescription,
                [(Blouse, 1)])),
        ["shop: a front hair with its back half, charged at the sum"] = (t => t.Purchase.BuyClothingItem([Bangs, BangsBack], [1, 1]),
            new(typeof(CoinSave), ShopRules.RibbonSort, -ShopRules.GroupPrice(Table.GetClothing(Bangs)!, Table), ShopRules.ShopPurchaseDescription,
                [(Bangs, 1), (BangsBack, 1)])),
        ["gacha: one capsule for ribbons, the server draws"] = (t => t.Purchase.BuyGacha(Machine, isGachaCoin: false),
            new(typeof(GachaSave), ShopRules.RibbonSort, -GachaRules.RibbonCost(Machine, ten: false), GachaRules.SingleDescription(Machine), [])),
        ["gacha: ten capsules for coins, the coins leave the record"] = (t => t.Purchase.BuyTenGacha(Machine, isGachaCoin: true),
            new(typeof(GachaSave), GachaRules.SortText(paidWithCoins: true), 0, GachaRules.TenDescription(Machine), [],
                Coins: -GachaRules.CoinCost(Machine, ten: true))),
        ["recycling: two copies of a rare and one of a super rare"] = (t =>
            {
                // Nothing is paid in ribbons here, so the expected amount is 0 and the gain is in
                // pieces: twice the rare value plus once the super rare value.
                t.Recycle.AddRecyclingClothingID(Shirt, 2);
                t.Recycle.AddRecyclingClothingID(Dress, 1);
                t.Recycle.DoRecycle();
            },
            new(typeof(RecordSave), "", 0, "", [(Shirt, -2), (Dress, -1)],
                Pieces: 2 * Recycling.PiecesFor(CLOTHINGRATING.Rare) + Recycling.PiecesFor(CLOTHINGRATING.SuperRare))),
        ["coin exchange: ten pieces for one coin"] = (t => t.Recycle.ExchangeGachaCoin(Recycling.PieceGrade),
            new(typeof(CoinSave), Recycling.PieceGrade.ToString(), 0, Recycling.ExchangeDescription, [], Coins: 1, Pieces: -Recycling.PiecesPerCoin)),
        ["fee: a new nickname"] = (t =>
            {
                // The name must be set first, because the confirmation takes no argument and works
                // with this field.
                t.Home.nick = "별빛소녀";
                t.Home.ChangeNameYes();
            },
            new(typeof(CoinSave), ShopRules.RibbonSort, -NicknameFee, "닉네임 변경", [])),
        ["fee: a new profile picture"] = (t => t.Home.SetProfileImage(),
            new(typeof(CoinSave), ShopRules.RibbonSort, -PictureFee, "프로필 사진 변경", [])),
    };

    /// <summary>
    /// Only the keys are passed as arguments: xUnit can serialise strings, so each move is listed
    /// as a case of its own, and the delegates are looked up in the test.
    /// </summary>
    public static TheoryData<string> Names => [.. Moves.Keys];

    private PurchaseManager Purchase => PurchaseManager.ins ?? new Node(PurchaseManager.NodeName).AddComponent<PurchaseManager>();
    /// <summary>
    /// The recycling move reads this property three times and needs the same instance each time, so
    /// an existing one is preferred to a new node.
    /// </summary>
    private RecycleManager Recycle => RecycleManager.ins ?? new Node("RecycleManager").AddComponent<RecycleManager>();
    /// <summary>
    /// Usable only after OpenHome, since it expects a Canvas with the manager on it.
    /// </summary>
    private HomeManager Home => _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_move_sends_its_priced_movement_and_changes_the_record_by_its_rule_alone(string name)
    {
        var (move, expected) = Moves[name];
        // Served before the home screen opens, so the game prices items from the same catalogue as
        // the expected amounts.
        _game.AnswerClothing(Catalogue().ToJson());
        _game.OpenHome(g =>
        {
            g.Data.playerData.coin = 5000;
            // The stock covers the moves that use it up: recycling two shirts and one dress leaves
            // one of each, and 12 pieces are enough for the exchange of ten.
            g.Data.GainClothingItem(Shirt, 3);
            g.Data.GainClothingItem(Dress, 2);
            g.Data.GainGachaCoin(GachaRules.CoinGrade, 12);
            g.Data.GainGachaCoinPiece(Recycling.PieceGrade, 12);
        });
        _game.RunChain();
        // Set again after the start-up chain, so the comparison starts from 5000 whatever that
        // chain did to the balance.
        _game.Data.playerData.coin = 5000;
        _game.Data.isAPICheck = true;
        // A copy is needed because the move changes the live record; a mere reference would be
        // compared with its own later state.
        var before = _game.Data.playerData.Clone();
        // Cleared last, so that the saves counted below come from the move itself.
        _game.Net.ClearLog();

        move(this);
        _game.Step(2);

        // The filter passes every kind of state save and ignores other traffic, so a second save
        // of whatever kind fails the test; the exact kind is checked next.
        var save = Assert.Single(_game.Net.Requests, r => r.Origin is StateSaveRequest);
        Assert.IsType(expected.Save, save.Origin);
        // A missing field counts as empty or 0, which is what the recycling row expects from its
        // plain record save.
        Assert.Equal((expected.Sort, expected.Amount, expected.Description),
            (save.Field("sort") ?? "", int.Parse(save.Field("amount") ?? "0", System.Globalization.CultureInfo.InvariantCulture), save.Field("description") ?? ""));
        var posted = Player.FromJson(save.Field("target")!);
        // The whole list is compared, order included, so a change to an item not named in the row
        // fails too. An empty list demands an untouched inventory, as for capsules that the server
        // draws.
        Assert.Equal(expected.Items.Select(i => (i.Id, i.Change)), PlayerComparison.InventoryChange(before, posted).Select(kv => (kv.Key, kv.Value)));
        // A grade without a change is read as 0, the default of Coins and Pieces in Move.
        Assert.Equal(expected.Coins, PlayerComparison.CoinChange(before, posted).GetValueOrDefault(GachaRules.CoinGrade));
        Assert.Equal(expected.Pieces, PlayerComparison.PieceChange(before, posted).GetValueOrDefault(Recycling.PieceGrade));
        // The new nickname, for example, must post 5000 - 1000 = 4000.
        Assert.Equal(before.coin + expected.Amount, posted.coin);   // the record carries the balance after the amount
    }
}
