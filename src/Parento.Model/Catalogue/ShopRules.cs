namespace Parento.Model.Catalogue;

/// <summary>What the shop sells and what a purchase costs.</summary>
public static class ShopRules
{
    public const string RibbonSort = "리본";
    public const string ShopPurchaseDescription = "상점 구매";

    /// <summary>An item the shop lists: sold for ribbons and not a back half (sold with its front hair).</summary>
    public static bool IsListedInShop(Clothing c) => c.GetIsAbleToPurchase() && c.sort != CLOTHING.HairBack;

    /// <summary>What one purchase of <paramref name="item"/> grants: the item, then its back-hair partner.</summary>
    public static List<Clothing> PurchaseGroup(Clothing item, ClothingTable table) => table.WithHairBack(item);

    /// <summary>Each record's price once; the sum a purchase charges.</summary>
    /// <exception cref="OverflowException">Prices that no balance could pay.</exception>
    public static int TotalPrice(IEnumerable<Clothing> records)
    {
        int total = 0;
        foreach (var c in records) total = checked(total + c.price);
        return total;
    }

    /// <summary>What buying <paramref name="item"/> costs: its price and its back-hair partner's, which comes with
    /// it (the game charges and the server checks by this one rule).</summary>
    /// <exception cref="OverflowException">Prices that no balance could pay.</exception>
    public static int GroupPrice(Clothing item, ClothingTable table) => TotalPrice(PurchaseGroup(item, table));
}
