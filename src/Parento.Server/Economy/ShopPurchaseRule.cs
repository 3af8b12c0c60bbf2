using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>"상점 구매": the items added are each for sale, with their back-hair partners, and the amount is
/// minus what the shared price rule charges for them (an item with its partner).</summary>
public static class ShopPurchaseRule
{
    public const string Description = ShopRules.ShopPurchaseDescription;

    public static Verdict Check(SaveContext ctx)
    {
        if (ctx.Form.Sort != Ribbons.Sort) return Verdict.Refuse("shop purchases are paid in ribbons");
        if (ctx.PieceChange.Count != 0 || ctx.CoinChange.Count != 0) return Verdict.Refuse("coins changed in a shop purchase");
        var added = new Dictionary<int, long>(ctx.InventoryChange);
        if (added.Count == 0 || added.Values.Any(d => d < 0)) return Verdict.Refuse("a purchase only adds items");

        // Take the partners of the front hair bought out of what must be paid for.
        foreach (var (id, count) in added.ToList())
        {
            var item = ctx.Catalogue.Clothing.GetClothing(id);
            if (item is null) return Verdict.Refuse($"unknown clothing id {id}");
            if (ctx.Catalogue.Clothing.GetHairBack(id)?.clothingID is int partner)
            {
                var left = added.GetValueOrDefault(partner) - count;
                if (left < 0) return Verdict.Refuse($"partner of {id} missing");
                if (left == 0) added.Remove(partner); else added[partner] = left;
            }
        }
        long total = 0;
        foreach (var (id, count) in added)
        {
            var item = ctx.Catalogue.Clothing.GetClothing(id)!;
            // A catalogue published while the game ran may have taken the item off sale.
            if (!ShopRules.IsListedInShop(item)) return Verdict.Fail($"item {id} is not for sale");
            if (count != 1) return Verdict.Refuse($"item {id} bought more than once");
            try { total += ShopRules.GroupPrice(item, ctx.Catalogue.Clothing); }
            catch (OverflowException) { return Verdict.Refuse($"price of {id} beyond any balance"); }
        }
        if (ctx.Amount != -total) return Verdict.Refuse($"amount does not match the price {total}");
        return Verdict.Move(-total, Ribbons.Sort, Description);
    }
}
