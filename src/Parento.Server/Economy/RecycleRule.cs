using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>Dismantling through the plain save: copies go, never the last one, and Bronze pieces
/// grow by exactly the pieces of what went.</summary>
public static class RecycleRule
{
    public static int PiecesFor(CLOTHINGRATING rating) => rating switch
    {
        CLOTHINGRATING.Normal => 1,
        CLOTHINGRATING.Rare => 2,
        CLOTHINGRATING.SuperRare => 3,
        CLOTHINGRATING.SuperSuperRare => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(rating)),
    };

    public static Verdict Check(SaveContext ctx)
    {
        if (ctx.CoinChange.Count != 0) return Verdict.Refuse("capsule coins changed without a movement");
        if (ctx.InventoryChange.Count == 0) return Verdict.Refuse("coin pieces changed without a movement");
        long pieces = 0;
        foreach (var (id, change) in ctx.InventoryChange)
        {
            if (change > 0) return Verdict.Refuse($"item {id} gained without a movement");
            var left = PlayerComparison.CountOf(ctx.Posted.clothingInventory, id);
            if (left < 1) return Verdict.Refuse($"last copy of {id} dismantled");
            if (ClothingId.SlotOf(id) == CLOTHING.Body) return Verdict.Refuse($"body {id} cannot be dismantled");
            var item = ctx.Catalogue.FindClothing(id);
            if (item is null) return Verdict.Refuse($"unknown clothing id {id}");
            pieces += -change * PiecesFor(item.Rating);
        }
        var expected = new OrderedDictionary<GACHACOINRATING, long> { [GACHACOINRATING.Bronze] = pieces };
        if (!ctx.PieceChange.SequenceEqual(expected)) return Verdict.Refuse("coin pieces do not match what was dismantled");
        return Verdict.Unmoved;
    }
}
