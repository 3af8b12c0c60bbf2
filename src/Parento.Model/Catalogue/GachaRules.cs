namespace Parento.Model.Catalogue;

/// <summary>Prices, pools and weights of capsule draws.</summary>
public static class GachaRules
{
    /// <summary>The only coin grade machines take.</summary>
    public const GACHACOINRATING CoinGrade = GACHACOINRATING.Bronze;
    public const int TenDrawCount = 10;

    public static int RibbonCost(Gacha g, bool ten) => checked(g.price * (ten ? TenDrawCount : 1));

    public static int CoinCost(Gacha g, bool ten) => checked(g.ticketPrice * (ten ? TenDrawCount : 1));

    public static string SingleDescription(Gacha g) => g.gachaName + " 가챠 구매";

    public static string TenDescription(Gacha g) => g.gachaName + "10연 가챠 구매";

    /// <summary>The ribbon sort text or the coin grade's name.</summary>
    public static string SortText(bool paidWithCoins) => paidWithCoins ? CoinGrade.ToString() : ShopRules.RibbonSort;

    /// <summary>Rating weights of the guaranteed capsule: Normal and Rare removed.</summary>
    public static List<float> GuaranteedRatingWeights(IReadOnlyList<float> ratingRate)
    {
        var weights = new List<float>(ratingRate);
        for (int i = 0; i < Math.Min(2, weights.Count); i++) weights[i] = 0f;
        return weights;
    }

    /// <summary>The machine's items of one rating that can come out of a gacha, in pool order.</summary>
    public static List<Clothing> Candidates(Gacha g, ClothingTable table, CLOTHINGRATING rating) =>
        table.GetClothingListFromID(g.gachaClothingList)
            .Where(c => c.rating == rating && c.GetIsAbleToGacha())
            .ToList();

    /// <summary>
    /// Whether one draw of the machine can yield the item: it is in the pool, rated, and both its rating and the item
    /// itself can be picked by <see cref="WeightedPick"/> (positive weight, or the last entry).
    /// </summary>
    public static bool CanYield(Gacha g, ClothingTable table, int clothingID, bool guaranteed)
    {
        var item = table.GetClothing(clothingID);
        if (item is null || !item.GetIsAbleToGacha()) return false;
        var ratingWeights = guaranteed ? GuaranteedRatingWeights(g.ratingRate) : g.ratingRate;
        if (!WeightedPick.CanChoose(ratingWeights, (int)item.rating)) return false;
        var candidates = Candidates(g, table, item.rating);
        var weights = candidates.Select(c => c.rateCompensation).ToList();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].clothingID == clothingID && WeightedPick.CanChoose(weights, i)) return true;
        }
        return false;
    }
}
