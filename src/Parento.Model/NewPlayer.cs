namespace Parento.Model;

/// <summary>The starting record of a new account and the consistency checks of a loaded record.</summary>
public static class NewPlayer
{
    public static readonly IReadOnlyList<int> StartingInventory =
    [
        150000, 100003, 100004, 100005, 100006, 110000, 120000, 230000, 260000, 310010, 360003, 350007,
        170000, 160000, 170002, 160002, 170003, 160003,
    ];

    public static readonly IReadOnlyList<int> StartingOutfit =
    [
        150000, 100003, 110000, 120000, 230000, 260000, 310010, 360003, 350007, 170000, 160000,
    ];

    public const int StartingPresetCount = 4;

    /// <summary>A new record holding the starting inventory, outfit and four empty presets.</summary>
    public static Player Create()
    {
        var p = new Player();
        foreach (int id in StartingInventory) p.clothingInventory![id] = 1;
        p.currentClothingIDList!.AddRange(StartingOutfit);
        for (int i = 1; i <= StartingPresetCount; i++) p.presetList!.Add(new Preset { presetName = "빈 프리셋_" + i });
        return p;
    }

    /// <summary>Labels of the failed checks of a loaded record, in check order.</summary>
    public static IReadOnlyList<string> FailedChecks(Player p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var failed = new List<string>();
        if (p.userIndexID is null || p.nickName == Player.NoNickName || p.userIndexID == "new") failed.Add("NickName Error");
        if (p.davaDuzor is null) failed.Add("DavaDuzor Error");
        if (p.zodAvuZir is null) failed.Add("Zodavuzir Error");
        if (p.delivery is null) failed.Add("Delivery Error");
        if (p.clothingInventory is null || p.clothingInventory.Count == 0) failed.Add("Inventory Error");
        if (p.currentClothingIDList is null || p.currentClothingIDList.Count == 0) failed.Add("ClothingList Error");
        if (p.presetList is null || p.presetList.Count == 0) failed.Add("Preset Error");
        return failed;
    }
}
