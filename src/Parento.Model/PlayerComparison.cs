namespace Parento.Model;

/// <summary>Comparisons of player records: which members differ, and how holdings moved between two copies.</summary>
public static class PlayerComparison
{
    /// <summary>The JSON member names whose values differ (order of maps and lists counts).</summary>
    public static IReadOnlyList<string> DifferingMembers(Player a, Player b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var diff = new List<string>();
        void Check(bool same, string name) { if (!same) diff.Add(name); }
        Check(a.userIndexID == b.userIndexID, "userIndexID");
        Check(a.coin == b.coin, "coin");
        Check(a.nickName == b.nickName, "nickName");
        Check(a.speechBox == b.speechBox, "speechBox");
        Check(a.introduction == b.introduction, "introduction");
        Check(a.stateMessage == b.stateMessage, "stateMessage");
        Check(a.membership == b.membership, "membership");
        Check(a.followOpen == b.followOpen, "followOpen");
        Check(a.bgName == b.bgName, "bgName");
        Check(MapEquals(a.clothingInventory, b.clothingInventory), "clothingInventory");
        Check(SequenceEquals(a.currentClothingIDList, b.currentClothingIDList), "currentClothingIDList");
        Check(SequenceEquals(a.followingUser, b.followingUser), "followingUser");
        Check(ProgressEquals(a.davaDuzor, b.davaDuzor), "davaDuzor");
        Check(ProgressEquals(a.zodAvuZir, b.zodAvuZir), "zodAvuZir");
        Check(ProgressEquals(a.delivery, b.delivery), "delivery");
        Check(MapEquals(a.gachaCoinPieceDic, b.gachaCoinPieceDic), "gachaCoinPieceDic");
        Check(MapEquals(a.gachaCoinDic, b.gachaCoinDic), "gachaCoinDic");
        Check(PresetsEqual(a.presetList, b.presetList), "presetList");
        return diff;
    }

    /// <summary>Per clothing id, after − before (absent counts as 0); only ids whose count changed.</summary>
    public static OrderedDictionary<int, long> InventoryChange(Player before, Player after) =>
        Change(before.clothingInventory, after.clothingInventory);

    /// <summary>Per grade, after − before of capsule coins; only grades that changed.</summary>
    public static OrderedDictionary<GACHACOINRATING, long> CoinChange(Player before, Player after) =>
        Change(before.gachaCoinDic, after.gachaCoinDic);

    /// <summary>Per grade, after − before of coin pieces; only grades that changed.</summary>
    public static OrderedDictionary<GACHACOINRATING, long> PieceChange(Player before, Player after) =>
        Change(before.gachaCoinPieceDic, after.gachaCoinPieceDic);

    /// <summary>Count of a key, 0 when the map or the entry is absent.</summary>
    public static int CountOf<TKey>(OrderedDictionary<TKey, int>? map, TKey key) where TKey : notnull =>
        map is not null && map.TryGetValue(key, out int n) ? n : 0;

    public static bool SequenceEquals<T>(List<T>? a, List<T>? b) =>
        a is null ? b is null : b is not null && a.SequenceEqual(b);

    public static bool MapEquals<TKey>(OrderedDictionary<TKey, int>? a, OrderedDictionary<TKey, int>? b) where TKey : notnull =>
        a is null ? b is null : b is not null && a.SequenceEqual(b);

    private static OrderedDictionary<TKey, long> Change<TKey>(OrderedDictionary<TKey, int>? before, OrderedDictionary<TKey, int>? after)
        where TKey : notnull
    {
        // Differences of two int32 counts need 64 bits; a wrapped delta would let a crafted record pass a check.
        var change = new OrderedDictionary<TKey, long>();
        if (before is not null)
        {
            foreach (var (key, n) in before)
            {
                long d = (long)CountOf(after, key) - n;
                if (d != 0) change[key] = d;
            }
        }
        if (after is not null)
        {
            foreach (var (key, n) in after)
            {
                if (before is null || !before.ContainsKey(key))
                {
                    if (n != 0) change[key] = n;
                }
            }
        }
        return change;
    }

    private static bool ProgressEquals(GameProgress? a, GameProgress? b) => a is null ? b is null : a.ContentEquals(b);

    private static bool PresetsEqual(List<Preset>? a, List<Preset>? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].ContentEquals(b[i])) return false;
        }
        return true;
    }
}
