/*
 * Checks a posted record's shape before the save rules compare it with the stored one. Problem
 * goes from null checks to sizes and entries and returns at the first failure, which
 * SaveRules.Evaluate turns into a refusal. Later rules can therefore read the checked collections
 * without null tests. It sees the posted record alone, so it cannot tell whether a change was
 * earned.
 */
using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>A record must be complete and within the size limits before any rule looks at it.</summary>
public static class RecordShape
{
    /// <summary>The first problem of the record, or null when it is well formed.</summary>
    public static string? Problem(Player p)
    {
        // These null checks come first because the counts and loops below dereference the
        // collections.
        if (p.clothingInventory is null || p.currentClothingIDList is null || p.followingUser is null
            || p.davaDuzor is null || p.zodAvuZir is null || p.delivery is null
            || p.gachaCoinPieceDic is null || p.gachaCoinDic is null || p.presetList is null)
            return "record has a null member";
        if (p.nickName is null || p.stateMessage is null || p.followOpen is null || p.membership is null)
            return "record has a null text";
        if (TooLong(p.nickName, Limits.NickName)) return "nickname too long";
        // Speech box, introduction and background name may be null: no check above covers them,
        // and TooLong lets null pass.
        if (TooLong(p.speechBox, Limits.SpeechBox)) return "speech box too long";
        if (TooLong(p.introduction, Limits.Introduction)) return "introduction too long";
        if (TooLong(p.stateMessage, Limits.StateMessage)) return "state message too long";
        if (TooLong(p.bgName, Limits.BackgroundName)) return "background name too long";
        if (p.clothingInventory.Count > Limits.InventoryEntries) return "inventory too large";
        foreach (var (id, count) in p.clothingInventory)
        {
            if (!ClothingId.IsWellFormed(id)) return $"unknown clothing id {id}";
            // Zero is refused too, so an item with no copies must be absent from the inventory,
            // while coin counts below may be zero.
            if (count is < 1 or > Limits.CopiesPerItem) return $"bad count for {id}";
        }
        if (p.currentClothingIDList.Count > Limits.OutfitItems) return "outfit too large";
        if (p.presetList.Count > Limits.Presets) return "too many presets";
        foreach (var preset in p.presetList)
        {
            if (preset is null || preset.clothingIDList is null) return "preset is null";
            if (TooLong(preset.presetName, Limits.PresetName)) return "preset name too long";
            if (preset.clothingIDList.Count > Limits.OutfitItems) return "preset too large";
        }
        if (p.followingUser.Count > Limits.FollowingUsers || p.followingUser.Any(u => u is null || u.Length > 20))
            return "following list too large";
        foreach (var map in new[] { p.gachaCoinPieceDic, p.gachaCoinDic })
        {
            foreach (var (grade, count) in map)
            {
                if (!Enum.IsDefined(grade)) return "unknown coin grade";
                if (count is < 0 or > Limits.CoinCount) return "bad coin count";
            }
        }
        return null;
    }

    /// <summary>
    /// Length counts UTF-16 units, and a text exactly at the limit passes.
    /// </summary>
    private static bool TooLong(string? text, int limit) => text is not null && text.Length > limit;
}
