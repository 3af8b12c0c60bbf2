using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>
/// One line of a machine's audit: what the machine publishes for a rarity or an item, and what the draw log
/// shows for it: <see cref="Seen"/> capsules of <see cref="Of"/>.
/// </summary>
public sealed record ObservedRate(string Label, CLOTHINGRATING Rating, int? ClothingId, double Published, long Seen, long Of)
{
    public double Observed => Of == 0 ? 0 : Seen / (double)Of;

    /// <summary>Two-sided 99.9 % normal quantile.</summary>
    public const double Z999 = 3.2905;

    /// <summary>Where the observed share falls 999 times in 1000 if the draws follow the published chance.</summary>
    public (double Low, double High) Expected
    {
        get
        {
            if (Of == 0) return (0, 1);
            double spread = Z999 * Math.Sqrt(Published * (1 - Published) / Of);
            return (Math.Max(0, Published - spread), Math.Min(1, Published + spread));
        }
    }

    public bool Outside => Of > 0 && (Observed < Expected.Low || Observed > Expected.High);
}

/// <summary>A machine's observed rates over a period beside its published odds.</summary>
public sealed record GachaRatesReport(Gacha Machine, long From, long To, long Purchases,
    IReadOnlyList<ObservedRate> Rarities, IReadOnlyList<ObservedRate> Guaranteed, IReadOnlyList<ObservedRate> Items)
{
    public long OrdinaryCapsules => Rarities.Count == 0 ? 0 : Rarities[0].Of;
    public long GuaranteedCapsules => Guaranteed.Count == 0 ? 0 : Guaranteed[0].Of;
}

/// <summary>The rates audit the operator's verb prints (and the console shows): the draw log read against the odds.</summary>
public static class GachaRates
{
    /// <summary>The report for the machine named <paramref name="machineName"/> over [from, to) in Unix
    /// milliseconds; null when the catalogue has no such machine.</summary>
    public static async Task<GachaRatesReport?> ObserveAsync(Database db, ICatalogue catalogue, string machineName, long from, long to,
        CancellationToken ct = default)
    {
        if (catalogue.FindGacha(machineName) is not { } machine) return null;
        var (counts, purchases) = await db.ReadAsync(async s =>
            (await GachaDraws.CountAsync(s, machineName, from, to), await GachaDraws.PurchasesAsync(s, machineName, from, to)), ct);
        var odds = GachaOdds.Of(machine, catalogue.Clothing);

        List<ObservedRate> ByRating(IReadOnlyList<double> published, bool guaranteed)
        {
            var rows = counts.Where(c => (c.Guaranteed != 0) == guaranteed).ToList();
            long total = rows.Sum(c => c.Count);
            return Enumerable.Range(0, published.Count)
                .Where(r => published[r] > 0 || rows.Any(c => c.Rating == r))
                .Select(r => new ObservedRate(((CLOTHINGRATING)r).ToString(), (CLOTHINGRATING)r, null, published[r],
                    rows.Where(c => c.Rating == r).Sum(c => c.Count), total))
                .ToList();
        }

        var ordinary = counts.Where(c => c.Guaranteed == 0).ToList();
        long ordinaryTotal = ordinary.Sum(c => c.Count);
        var items = odds.Items.Where(i => i.Chance > 0).Select(i => new ObservedRate(i.Item.clothingName ?? "", i.Item.rating, i.Item.clothingID,
                i.Chance, ordinary.Where(c => c.ClothingId == i.Item.clothingID).Sum(c => c.Count), ordinaryTotal))
            .ToList();
        // Anything the log holds that the machine no longer publishes still shows, at a published chance of 0.
        items.AddRange(ordinary.Where(c => items.All(i => i.ClothingId != c.ClothingId)).GroupBy(c => c.ClothingId)
            .Select(g => new ObservedRate(catalogue.Clothing.GetClothing((int)g.Key)?.clothingName ?? "", (CLOTHINGRATING)g.First().Rating, (int)g.Key,
                0, g.Sum(c => c.Count), ordinaryTotal)));

        return new GachaRatesReport(machine, from, to, purchases, ByRating(odds.RatingChance, false), ByRating(odds.GuaranteedRatingChance, true), items);
    }
}
