namespace Parento.Model.Catalogue;

/// <summary>One row of the odds list: an item and its chance per capsule.</summary>
public sealed record ItemOdds(Clothing Item, double Chance);

/// <summary>
/// The published chances of a machine, from the same pick the server's draw makes (<see cref="GachaDraw"/>): the
/// rating's chance under ratingRate times the item's chance among its rating's candidates under rateCompensation.
/// </summary>
public sealed class GachaOdds
{
    public required IReadOnlyList<double> RatingChance { get; init; }
    public required IReadOnlyList<ItemOdds> Items { get; init; }
    /// <summary>The same for the guaranteed tenth capsule of a ten-capsule ribbon purchase.</summary>
    public required IReadOnlyList<double> GuaranteedRatingChance { get; init; }

    public static GachaOdds Of(Gacha machine, ClothingTable table)
    {
        var ratings = WeightedPick.Odds(machine.ratingRate);
        var items = new List<ItemOdds>();
        for (int r = 0; r < ratings.Length; r++)
        {
            var candidates = GachaRules.Candidates(machine, table, (CLOTHINGRATING)r);
            var within = WeightedPick.Odds(candidates.Select(c => c.rateCompensation).ToList());
            for (int i = 0; i < candidates.Count; i++) items.Add(new ItemOdds(candidates[i], ratings[r] * within[i]));
        }
        return new GachaOdds
        {
            RatingChance = ratings,
            Items = items,
            GuaranteedRatingChance = WeightedPick.Odds(GachaRules.GuaranteedRatingWeights(machine.ratingRate)),
        };
    }

    public double ItemChance(int clothingID) => Items.Where(i => i.Item.clothingID == clothingID).Sum(i => i.Chance);
}
