using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>
/// What any save may change without a movement: profile texts, the follow switch, the worn outfit and
/// presets (owned items only), the background in use, and the legacy following list (shrinking only).
/// Everything else must be as stored. A forged index, switch or list is refused outright; a change an honest
/// game can send while an earlier save of it was refused (a new nickname, an item or background taken back,
/// progress of a refused reward) is answered with the stored record.
/// </summary>
public static class FreeChanges
{
    public const string DefaultBackground = "b_0";

    public static Verdict? Check(SaveContext ctx, bool nicknameMayChange = false, string? boughtBackground = null, bool progressMayChange = false)
    {
        Player s = ctx.Stored, p = ctx.Posted;
        if (p.userIndexID != s.userIndexID) return Verdict.Refuse("user index changed");
        if (p.nickName != s.nickName && !nicknameMayChange) return Verdict.Fail("nickname changed without its fee");
        if (p.followOpen is not (Player.FollowOn or Player.FollowOff)) return Verdict.Refuse("bad follow switch");
        if (!progressMayChange && (!(s.davaDuzor?.ContentEquals(p.davaDuzor) ?? p.davaDuzor is null)
            || !(s.zodAvuZir?.ContentEquals(p.zodAvuZir) ?? p.zodAvuZir is null)
            || !(s.delivery?.ContentEquals(p.delivery) ?? p.delivery is null)))
            return Verdict.Fail("game progress changed without its reward");
        if (p.bgName != s.bgName && !string.IsNullOrEmpty(p.bgName) && p.bgName != DefaultBackground
            && !ctx.OwnedBackgrounds.Contains(p.bgName) && p.bgName != boughtBackground)
            return Verdict.Fail("background not owned");
        var inventory = p.clothingInventory!;
        if (p.currentClothingIDList!.Any(id => !inventory.ContainsKey(id))) return Verdict.Fail("outfit holds an item not owned");
        if (s.presetList is not null && p.presetList!.Count != s.presetList.Count) return Verdict.Refuse("preset count changed");
        if (p.presetList!.Any(pr => pr.clothingIDList!.Any(id => !inventory.ContainsKey(id)))) return Verdict.Fail("preset holds an item not owned");
        if (!IsSubMultiset(p.followingUser!, s.followingUser ?? [])) return Verdict.Refuse("following list grew");
        return null;
    }

    private static bool IsSubMultiset(List<string> part, List<string> whole)
    {
        var left = whole.GroupBy(x => x).ToDictionary(g => g.Key, g => g.Count());
        foreach (var x in part)
        {
            if (!left.TryGetValue(x, out var n) || n == 0) return false;
            left[x] = n - 1;
        }
        return true;
    }
}
