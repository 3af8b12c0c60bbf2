using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>What one purchase drew: the machine, how it was paid, the item of each capsule in draw order.</summary>
public sealed record DrawnCapsules(Gacha Machine, bool Ten, bool PaidWithCoins, IReadOnlyList<Clothing> Items)
{
    public List<int> Ids => Items.Select(i => i.clothingID).ToList();

    /// <summary>The items and their back-hair partners, added to the record once per capsule.</summary>
    public void GrantTo(Player record, ClothingTable table)
    {
        foreach (var item in Items)
        foreach (var granted in table.WithHairBack(item))
            PlayerHoldings.GainClothingItem(record, granted.clothingID, 1);
    }
}

/// <summary>
/// The server's draws, from the cryptographic source. One instance serves one request: the verdict judged ahead
/// and the one judged again in the user's turn see the same capsules, and only the one written counts.
/// </summary>
public sealed class GachaDrawer
{
    private DrawnCapsules? _drawn;

    /// <summary>A purchase drawn afresh; null when a capsule's rating has no item in the machine.</summary>
    public static List<Clothing>? Draw(Gacha machine, ClothingTable table, bool ten, bool paidWithCoins) =>
        GachaDraw.Purchase(machine, table, ten, paidWithCoins, WeightedPick.SecureUnit);

    /// <summary>This request's purchase: drawn on the first call, the same on later ones for the same purchase.</summary>
    public DrawnCapsules? For(Gacha machine, ClothingTable table, bool ten, bool paidWithCoins)
    {
        if (_drawn is { } d && d.Machine.gachaName == machine.gachaName && d.Ten == ten && d.PaidWithCoins == paidWithCoins) return d;
        _drawn = Draw(machine, table, ten, paidWithCoins) is { } items ? new DrawnCapsules(machine, ten, paidWithCoins, items) : null;
        return _drawn;
    }
}
