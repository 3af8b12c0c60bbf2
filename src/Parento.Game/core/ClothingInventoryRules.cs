namespace Parento.Game.core;

/// <summary>Owned-count changes of the clothing inventory.</summary>
public static class ClothingInventoryRules
{
    public static void Gain(IDictionary<int, int> inventory, int id, int number)
    {
        bool owned = inventory.TryGetValue(id, out int count);
        if (number < 0)
        {
            // A removal never takes the last copy, nor more copies than are owned.
            if (!owned || -(long)number >= count)
                return;
        }
        if (owned)
        {
            // 64-bit sum, capped: a huge gain must not wrap round into a removal.
            long next = (long)(count < 0 ? 1 : count) + number;
            if (next <= 0)
                inventory.Remove(id);
            else
                inventory[id] = (int)Math.Min(next, int.MaxValue);
            return;
        }
        // An entry of zero copies would list the item as owned.
        if (number != 0)
            inventory[id] = number;
    }

    public static void Reset(IDictionary<int, int> inventory, int id) => inventory[id] = 1;

    public static void GainCount<TKey>(IDictionary<TKey, int> counts, TKey key, int number) where TKey : notnull
    {
        counts.TryGetValue(key, out int count);
        counts[key] = (int)Math.Clamp((long)count + number, int.MinValue, int.MaxValue);
    }
}
