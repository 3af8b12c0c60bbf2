/*
 * Judges a save whose holdings changed but matched no pending mail, as SaveRules sends it here.
 * Check walks the inventory losses, adds up their pieces and accepts only when the piece change
 * equals that sum. It only decides; nothing is written here.
 */
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>Dismantling through the plain save: copies go, never the last one, and Bronze pieces
/// grow by exactly the pieces of what went.</summary>
public static class RecycleRule
{
    public static Verdict Check(SaveContext ctx)
    {
        if (ctx.CoinChange.Count != 0) return Verdict.Refuse("capsule coins changed without a movement");
        // SaveRules calls this only when holdings differ, so at this point just the pieces can
        // have changed.
        if (ctx.InventoryChange.Count == 0) return Verdict.Refuse("coin pieces changed without a movement");
        long pieces = 0;
        foreach (var (id, change) in ctx.InventoryChange)
        {
            if (change > 0) return Verdict.Refuse($"item {id} gained without a movement");
            var left = PlayerComparison.CountOf(ctx.Posted.clothingInventory, id);
            if (left < 1) return Verdict.Refuse($"last copy of {id} dismantled");
            var item = ctx.Catalogue.Clothing.GetClothing(id);
            if (item is null) return Verdict.Refuse($"unknown clothing id {id}");
            if (Recycling.DismantlableCopies(item, PlayerComparison.CountOf(ctx.Stored.clothingInventory, id)) < -change)
                return Verdict.Refuse($"{id} cannot be dismantled");
            // A loss is negative, hence the sign: losing 2 copies worth 5 pieces each adds 10.
            pieces += -change * Recycling.PiecesFor(item.rating);
        }
        var expected = new OrderedDictionary<GACHACOINRATING, long> { [Recycling.PieceGrade] = pieces };
        // The sequences must match entry for entry, so a change in any other grade is refused.
        if (!ctx.PieceChange.SequenceEqual(expected)) return Verdict.Refuse("coin pieces do not match what was dismantled");
        return Verdict.Unmoved;
    }
}
