using Parento.Model;

namespace Parento.Game.gacha;

/// <summary>Which capsules of a draw bring an item the player did not have before it.</summary>
public static class DrawMarks
{
    public const string NewMark = "새 옷!";

    /// <summary>The ids the record holds at least one of.</summary>
    public static HashSet<int> Owned(Player record) =>
        record.clothingInventory is { } inventory ? [.. inventory.Where(e => e.Value > 0).Select(e => e.Key)] : [];

    /// <summary>One flag per capsule: its item was not held before the draw and no earlier capsule of the draw gave it.</summary>
    public static List<bool> FirstTime(IEnumerable<int> drawn, IReadOnlySet<int> ownedBefore)
    {
        var seen = new HashSet<int>(ownedBefore);
        return [.. drawn.Select(seen.Add)];
    }
}
