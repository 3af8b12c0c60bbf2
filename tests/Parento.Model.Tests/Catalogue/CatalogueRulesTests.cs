/*
 * Pins down the catalogue's rules for hair partners, buying, capsule machines and dismantling, on
 * a small table held in memory. The table is static and shared by the partner, query and machine
 * tests, which only read it; the others build their own items. Several expected results depend on
 * the order of its entries and on ids that are left out on purpose, so adding or moving an entry
 * can change them.
 */
using Parento.Model.Catalogue;

namespace Parento.Model.Tests.Catalogue;

public class CatalogueRulesTests
{
    /// <summary>
    /// The slot comes from the id through ClothingId.SlotOf, so an item cannot disagree with its
    /// own number. A rating left out means Normal, whatever the id.
    /// </summary>
    private static Clothing Item(int id, CLOTHINGRATING rating = CLOTHINGRATING.Normal, int price = 0, float weight = 1f) =>
        new() { clothingID = id, sort = ClothingId.SlotOf(id), rating = rating, price = price, rateCompensation = weight };

    /// <summary>
    /// Insertion order counts: the purchasable list is expected as 170001, 160001, which is not id
    /// order. 160002 is absent so that 170002 has no partner.
    /// </summary>
    private static readonly ClothingTable Table = new(new OrderedDictionary<int, Clothing>
    {
        [170001] = Item(170001, price: 200),
        [160001] = Item(160001, price: 100),
        [170002] = Item(170002, CLOTHINGRATING.SuperRare),
        [200003] = Item(200003, CLOTHINGRATING.Rare),
        [160003] = Item(160003, CLOTHINGRATING.Rare),
        [190001] = Item(190001, CLOTHINGRATING.Rare, weight: 0f),
        [160004] = Item(160004),
        [210001] = Item(210001, CLOTHINGRATING.SuperSuperRare),
    });

    /// <summary>
    /// A partner keeps the last three digits and takes the prefix 160: 170001 leads to 160001 and
    /// 200003 to 160003.
    /// </summary>
    [Theory]
    [InlineData(170001, 160001)]
    [InlineData(170002, null)]    // partner missing from the table
    [InlineData(200003, 160003)]  // super-front hair has a partner too
    [InlineData(190001, null)]    // a hat has none, though 160001 exists
    [InlineData(999999, null)]    // unknown id
    public void Hair_back_partner(int id, int? partner) => Assert.Equal(partner, Table.GetHairBack(id)?.clothingID);

    /// <summary>
    /// Buying needs Normal rating and a price above 0. The machine predicate looks at the rating
    /// alone, so a Rare item priced at 100 is still not for sale.
    /// </summary>
    [Theory]
    [InlineData(100, CLOTHINGRATING.Normal, true, false)]
    [InlineData(0, CLOTHINGRATING.Normal, false, false)]
    [InlineData(100, CLOTHINGRATING.Rare, false, true)]
    [InlineData(0, CLOTHINGRATING.SuperSuperRare, false, true)]
    public void Purchase_and_gacha_predicates(int price, CLOTHINGRATING rating, bool purchasable, bool gacha)
    {
        var c = new Clothing { price = price, rating = rating };
        Assert.Equal(purchasable, c.GetIsAbleToPurchase());
        Assert.Equal(gacha, c.GetIsAbleToGacha());
    }

    [Fact]
    public void Table_queries_keep_order_and_skip_unknown_ids()
    {
        // The result follows the order of the ids asked for, not of the table, and drops the
        // unknown 5 and 7.
        Assert.Equal([210001, 170001], Table.GetClothingListFromID([210001, 5, 170001, 7]).Select(c => c.clothingID));
        Assert.Empty(Table.GetClothingListFromID([]));
        Assert.Equal([170001, 160001], Table.GetIsAbleToPurchaseClothingIDList());
        // The group for front hair 170001 brings in its back 160001, so the total is 200 + 100 =
        // 300.
        Assert.Equal(300, ShopRules.TotalPrice(ShopRules.PurchaseGroup(Table.GetClothing(170001)!, Table)));
        // Back hair has a price and counts as purchasable, yet the shop does not list it by
        // itself.
        Assert.False(ShopRules.IsListedInShop(Table.GetClothing(160001)!));
        // A number beyond the ratings used here falls back to the name for Normal instead of
        // throwing.
        Assert.Equal("노말", Clothing.GetClothingRatingName(7));
        Assert.Equal("유니크레어", Clothing.GetClothingRatingName(3));
    }

    [Theory]
    [InlineData(170002, false, true)]
    [InlineData(200003, false, true)]
    [InlineData(200003, true, false)]   // the guaranteed capsule is Super Rare or better
    [InlineData(210001, true, true)]    // last rating entry: reachable even with weight 0
    [InlineData(190001, false, false)]  // weight 0 and not the last candidate of its rating
    [InlineData(170001, false, false)]  // normal items never come out
    [InlineData(160003, false, false)]  // not in the pool
    public void What_a_machine_can_yield(int id, bool guaranteed, bool expected)
    {
        // Rates are indexed by rating: Normal 0, Rare 70, SuperRare 30, SuperSuperRare 0. Pool
        // order matters as well: 190001 stands before 200003 among the Rare items, so its weight
        // of 0 keeps it from being drawn.
        var machine = new Gacha { gachaClothingList = [170001, 190001, 200003, 170002, 210001], ratingRate = [0f, 70f, 30f, 0f] };
        Assert.Equal(expected, GachaRules.CanYield(machine, Table, id, guaranteed));
    }

    [Fact]
    public void Gacha_texts_and_costs()
    {
        var g = new Gacha { gachaName = "봄", price = 300, ticketPrice = 2 };
        Assert.Equal("봄 가챠 구매", GachaRules.SingleDescription(g));
        Assert.Equal("봄10연 가챠 구매", GachaRules.TenDescription(g));
        Assert.Equal(3000, GachaRules.RibbonCost(g, ten: true));
        Assert.Equal(20, GachaRules.CoinCost(g, ten: true));
        // The first two weights become 0 and the rest stay as they are, not scaled back up to 100.
        // Ten draws cost ten times one, without a discount.
        Assert.Equal([0f, 0f, 25f, 5f], GachaRules.GuaranteedRatingWeights([0f, 70f, 25f, 5f]));
    }

    [Theory]
    [InlineData(CLOTHINGRATING.Normal, 1)]
    [InlineData(CLOTHINGRATING.Rare, 2)]
    [InlineData(CLOTHINGRATING.SuperRare, 3)]
    [InlineData(CLOTHINGRATING.SuperSuperRare, 5)]
    [InlineData((CLOTHINGRATING)9, 0)]
    public void Pieces_per_dismantled_copy(CLOTHINGRATING rating, int pieces) =>
        Assert.Equal(pieces, Recycling.PiecesFor(rating));

    /// <summary>
    /// One copy is kept back, so 3 owned gives 2 and 1 gives 0. Item makes both ids Normal, so
    /// 150001 yields none because of its id and slot, not its rating.
    /// </summary>
    [Theory]
    [InlineData(210001, 3, 2)]
    [InlineData(210001, 1, 0)]
    [InlineData(150001, 5, 0)]
    public void Dismantlable_copies(int id, int owned, int copies) =>
        Assert.Equal(copies, Recycling.DismantlableCopies(Item(id), owned));

    /// <summary>
    /// Ten is enough by itself, and pieces need not be a multiple of ten.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(23, true)]
    public void Exchange_needs_ten_pieces(int pieces, bool can) => Assert.Equal(can, Recycling.CanExchange(pieces));
}
