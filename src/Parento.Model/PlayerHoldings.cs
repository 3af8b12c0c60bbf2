namespace Parento.Model;

/// <summary>In-memory changes of a record's holdings, the same on the device and in the server's checks.</summary>
public static class PlayerHoldings
{
    /// <summary>Largest single part-time reward; larger claims are cut to it.</summary>
    public const int PartTimeRewardCap = 20000;

    /// <summary>
    /// Adds copies, or removes them when <paramref name="number"/> is negative; a removal never takes the last
    /// copy nor more than are owned. A negative stored count counts as 1.
    /// </summary>
    public static void GainClothingItem(Player p, int id, int number)
    {
        var inventory = p.clothingInventory ??= new OrderedDictionary<int, int>();
        bool owned = inventory.TryGetValue(id, out int count);
        if (number < 0 && (!owned || -(long)number >= count)) return;
        if (owned)
        {
            long next = (long)(count < 0 ? 1 : count) + number;
            if (next <= 0) inventory.Remove(id);
            else inventory[id] = (int)Math.Min(next, int.MaxValue);
        }
        else
        {
            inventory[id] = number;
        }
    }

    /// <summary>Sets the count to 1, adding the item if it is missing.</summary>
    public static void ResetClothingItem(Player p, int id) => (p.clothingInventory ??= new())[id] = 1;

    public static int GetClothingItemNumber(Player p, int id) => PlayerComparison.CountOf(p.clothingInventory, id);

    /// <summary>Adds (or with a negative number takes) capsule coins of a grade, creating the entry.</summary>
    public static void GainGachaCoin(Player p, GACHACOINRATING grade, int number) =>
        Add(p.gachaCoinDic ??= new(), grade, number);

    public static void GainGachaCoinPiece(Player p, GACHACOINRATING grade, int number) =>
        Add(p.gachaCoinPieceDic ??= new(), grade, number);

    /// <summary>The amount a ribbon gain really adds: part-time rewards above 19999 count as the cap.</summary>
    public static int RibbonGainAmount(int value, bool isPartTime) =>
        isPartTime && value > PartTimeRewardCap - 1 ? PartTimeRewardCap : value;

    /// <summary>Adds the gain's amount; the balance never goes below 0. Returns the amount to log.</summary>
    public static int GainCoin(Player p, int value, bool isPartTime)
    {
        int amount = RibbonGainAmount(value, isPartTime);
        long next = (long)p.coin + amount;
        p.coin = (int)Math.Clamp(next, 0, int.MaxValue);
        return amount;
    }

    private static void Add(OrderedDictionary<GACHACOINRATING, int> map, GACHACOINRATING grade, int number)
    {
        map.TryGetValue(grade, out int count);
        map[grade] = (int)Math.Clamp((long)count + number, int.MinValue, int.MaxValue);
    }
}
