using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class ClothingInventoryRulesTests
{
    // owned: null = not in the inventory; left: null = not in the inventory afterwards.
    [Theory]
    [InlineData(1, -1, 1)]       // never the last copy
    [InlineData(3, -2, 1)]
    [InlineData(3, -3, 3)]       // not all copies
    [InlineData(3, -5, 3)]
    [InlineData(null, 2, 2)]
    [InlineData(null, -1, null)]
    [InlineData(null, 0, null)]
    [InlineData(-4, 1, 2)]       // a negative count counts as 1
    [InlineData(-4, -1, -4)]
    [InlineData(2, 3, 5)]
    [InlineData(3, int.MinValue, 3)]             // the largest removal is still more than is owned
    [InlineData(5, int.MaxValue, int.MaxValue)]  // a huge gain stops at the largest count, never wraps to a removal
    public void GainClothingItem_table(int? owned, int number, int? left)
    {
        var inv = new Dictionary<int, int> { [150000] = 1 };
        if (owned is int o)
            inv[210005] = o;

        ClothingInventoryRules.Gain(inv, 210005, number);

        Assert.Equal(left, inv.TryGetValue(210005, out int c) ? c : null);
        Assert.Equal(1, inv[150000]);
    }

    [Theory]
    [InlineData(5, 3, 8)]
    [InlineData(5, -7, -2)]                      // no lower bound: callers check before they spend
    [InlineData(null, -2, -2)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Coin_and_piece_counts_add_without_wrapping(int? before, int number, int after)
    {
        var counts = new Dictionary<string, int>();
        if (before is int b)
            counts["Bronze"] = b;
        ClothingInventoryRules.GainCount(counts, "Bronze", number);
        Assert.Equal(after, counts["Bronze"]);
    }

    [Fact]
    public void Reset_sets_one_and_adds_missing_items()
    {
        var inv = new Dictionary<int, int> { [210005] = -3 };
        ClothingInventoryRules.Reset(inv, 210005);
        ClothingInventoryRules.Reset(inv, 220001);
        Assert.Equal(new Dictionary<int, int> { [210005] = 1, [220001] = 1 }, inv);
    }
}
