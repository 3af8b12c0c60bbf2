using Parento.Model;

namespace Parento.Game.core;

/// <summary>
/// What screens show of the live record, as values that say when they change. The record itself stays a
/// plain wire format; <see cref="Sync"/> compares it with what was shown last and raises only what moved.
/// </summary>
public sealed class PlayerState
{
    public Bindable<int> Ribbons { get; } = new(0);
    public Bindable<string> Nickname { get; } = new(Player.NoNickName);
    /// <summary>The public user index; empty until the server has given one.</summary>
    public Bindable<string> UserIndex { get; } = new("");

    public Signal Inventory { get; } = new();
    /// <summary>Capsule coins by grade.</summary>
    public Signal Coins { get; } = new();
    /// <summary>Capsule-coin pieces by grade.</summary>
    public Signal Pieces { get; } = new();
    /// <summary>The worn items.</summary>
    public Signal Outfit { get; } = new();

    private (int, int)[] _inventory = [];
    private (GACHACOINRATING, int)[] _coins = [];
    private (GACHACOINRATING, int)[] _pieces = [];
    private int[] _outfit = [];

    /// <summary>Takes the values of <paramref name="player"/>; every listener of a value that changed runs once.</summary>
    public void Sync(Player player)
    {
        Ribbons.Set(player.coin);
        Nickname.Set(player.nickName ?? "");
        UserIndex.Set(player.userIndexID ?? "");
        Compare(ref _inventory, Snapshot(player.clothingInventory), Inventory);
        Compare(ref _coins, Snapshot(player.gachaCoinDic), Coins);
        Compare(ref _pieces, Snapshot(player.gachaCoinPieceDic), Pieces);
        Compare(ref _outfit, [.. player.currentClothingIDList ?? []], Outfit);
    }

    private static (TKey, int)[] Snapshot<TKey>(OrderedDictionary<TKey, int>? counts) where TKey : notnull =>
        counts is null ? [] : [.. counts.Select(kv => (kv.Key, kv.Value))];

    private static void Compare<TItem>(ref TItem[] shown, TItem[] now, Signal signal)
    {
        if (shown.SequenceEqual(now))
            return;
        shown = now;
        signal.Raise();
    }
}
