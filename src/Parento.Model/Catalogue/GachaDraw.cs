namespace Parento.Model.Catalogue;

/// <summary>
/// A capsule draw over a machine's published weights: the rating by ratingRate (or the guaranteed weights), then
/// the item by its rating's rateCompensation. The server draws with it; the odds panel's numbers come from the
/// same weights through <see cref="GachaOdds"/>.
/// </summary>
public static class GachaDraw
{
    /// <summary>
    /// One capsule's item; null when the drawn rating has no candidate, or the guaranteed capsule would be below
    /// SuperRare (a table of fewer than three rarity weights falls through to Rare).
    /// </summary>
    public static Clothing? One(Gacha machine, ClothingTable table, bool guaranteed, Func<float> unit)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(unit);
        var weights = guaranteed ? GachaRules.GuaranteedRatingWeights(machine.ratingRate) : machine.ratingRate;
        if (weights.Count == 0) return null;
        var rating = (CLOTHINGRATING)WeightedPick.Choose(weights, unit());
        if (guaranteed && rating < CLOTHINGRATING.SuperRare) return null;
        var candidates = GachaRules.Candidates(machine, table, rating);
        if (candidates.Count == 0) return null;
        return candidates[WeightedPick.Choose(candidates.Select(c => c.rateCompensation).ToList(), unit())];
    }

    /// <summary>
    /// The items of one purchase in draw order: one capsule, or ten (paid with ribbons: nine ordinary and the
    /// guaranteed one last). Null when any capsule cannot be drawn: a purchase that cannot finish gives nothing.
    /// </summary>
    public static List<Clothing>? Purchase(Gacha machine, ClothingTable table, bool ten, bool paidWithCoins, Func<float> unit)
    {
        int capsules = ten ? GachaRules.TenDrawCount : 1;
        var items = new List<Clothing>(capsules);
        for (int i = 0; i < capsules; i++)
        {
            if (One(machine, table, IsGuaranteed(ten, paidWithCoins, i), unit) is not { } item) return null;
            items.Add(item);
        }
        return items;
    }

    /// <summary>Whether capsule <paramref name="position"/> of a purchase is the guaranteed one.</summary>
    public static bool IsGuaranteed(bool ten, bool paidWithCoins, int position) =>
        ten && !paidWithCoins && position == GachaRules.TenDrawCount - 1;
}
