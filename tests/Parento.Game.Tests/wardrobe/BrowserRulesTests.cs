/*
 * Checks which owned ids BrowserRules.OwnedItems turns into tiles, in what order, and which counts
 * it reports for repair, using a four-item catalogue and plain delegates instead of a running
 * game.
 */
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.wardrobe;

public sealed class BrowserRulesTests
{
    private static readonly Dictionary<int, Clothing> Catalogue = new[]
    {
        new Clothing { clothingID = 150000, sort = CLOTHING.Body },
        new Clothing { clothingID = 310001, sort = CLOTHING.Top },
        new Clothing { clothingID = 310002, sort = CLOTHING.Top },
        new Clothing { clothingID = 310003, sort = CLOTHING.Top },
    }.ToDictionary(c => c.clothingID);

    /// <summary>
    /// In the second row 999999 is missing from the catalogue and 150000 is a body, so two tiles
    /// remain. A count of 0 drops the item unrepaired, while -2 keeps its tile and reports the id.
    /// </summary>
    public static TheoryData<int[], int[], int[], int[]> Owned => new()
    {
        // inventory ids, their counts, the tiles (newest first), the ids repaired to 1
        { [310001, 310002, 310003], [1, 2, 1], [310003, 310002, 310001], [] },
        { [310001, 999999, 150000, 310002], [1, 1, 1, 1], [310002, 310001], [] },
        { [310001, 310002], [0, 1], [310002], [] },
        { [310001, 310002], [-2, 1], [310002, 310001], [310001] },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void The_wardrobe_skips_unknown_ids_bodies_and_empty_counts_and_repairs_negative_ones(int[] ids, int[] counts, int[] tiles, int[] repaired)
    {
        var count = ids.Zip(counts).ToDictionary(p => p.First, p => p.Second);
        var fixedIds = new List<int>();

        // Repairs arrive through the last callback, so the list records which ids were reported
        // and in what order.
        var items = BrowserRules.OwnedItems(ids, id => count[id], Catalogue.GetValueOrDefault, fixedIds.Add);

        Assert.Equal(tiles, items.Select(c => c.clothingID));
        Assert.Equal(repaired, fixedIds);
    }
}
