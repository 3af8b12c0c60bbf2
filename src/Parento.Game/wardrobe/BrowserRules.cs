using System.Text.RegularExpressions;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>Which screen the browser serves; it decides what a tile shows and what a tap does.</summary>
public enum BrowserMode { CharacterRoom, Shop, Recycle, Museum }

/// <summary>The orders a player can pick; <see cref="Catalogue"/> is the list as the screen builds it.</summary>
public enum BrowserSort { Catalogue, Newest, Price }

/// <summary>What the filter row lets through: one rarity (or all), and in the shop only items not owned.</summary>
public readonly record struct BrowserFilter(CLOTHINGRATING? Rating = null, bool NotOwnedOnly = false)
{
    public bool Passes(Clothing item, int owned) =>
        (Rating is not { } r || item.rating == r) && (!NotOwnedOnly || owned <= 0);

    public bool IsOff => Rating is null && !NotOwnedOnly;
}

/// <summary>The browser's decisions, kept apart from its nodes: which items get tiles, in which order, and what the badges say.</summary>
public static partial class BrowserRules
{
    public const string ShortSearchText = "검색어를 2 글자 이상 입력해주세요.";
    public const string NoSearchResultText = "검색 결과가 없습니다.";

    public static BrowserMode ModeOf(string? scene, bool isShop) =>
        isShop ? BrowserMode.Shop : scene switch
        {
            SceneNames.Shop => BrowserMode.Shop,
            SceneNames.Recycle => BrowserMode.Recycle,
            "Museum" => BrowserMode.Museum,
            _ => BrowserMode.CharacterRoom,
        };

    /// <summary>
    /// The owned items, newest first: unknown ids, bodies and ids with count 0 get no tile; a negative count is
    /// repaired to 1 through <paramref name="repair"/> and shown.
    /// </summary>
    public static List<Clothing> OwnedItems(IReadOnlyList<int> inventory, Func<int, int> count, Func<int, Clothing?> lookup, Action<int> repair)
    {
        var items = new List<Clothing>();
        for (int i = inventory.Count - 1; i >= 0; i--)
        {
            int id = inventory[i];
            if (lookup(id) is not { } item || item.sort == CLOTHING.Body) continue;
            int n = count(id);
            if (n == 0) continue;
            if (n < 0) repair(id);
            items.Add(item);
        }
        return items;
    }

    /// <summary>The items for sale, highest id first; back hair is sold with its front hair, never alone.</summary>
    public static List<Clothing> ShopItems(IEnumerable<int> purchasable, Func<int, Clothing?> lookup) =>
        [.. purchasable.OrderByDescending(id => id).Select(lookup).OfType<Clothing>().Where(c => c.sort != CLOTHING.HairBack)];

    /// <summary>Owned items with a spare copy, newest first.</summary>
    public static List<Clothing> RecyclableItems(IReadOnlyList<int> inventory, Func<int, int> count, Func<int, Clothing?> lookup)
    {
        var items = new List<Clothing>();
        for (int i = inventory.Count - 1; i >= 0; i--)
            if (lookup(inventory[i]) is { } item && item.sort != CLOTHING.Body && count(inventory[i]) > 1) items.Add(item);
        return items;
    }

    /// <summary>"owned items: N / M".</summary>
    public static string CountLabel(int inventoryIds, int catalogueItems) => "보유 아이템 : " + inventoryIds + " / " + catalogueItems + "개";

    /// <summary>The count badge of the character room: copies left in the wardrobe over copies owned.</summary>
    public static string NumberText(int owned, bool worn) => (worn ? owned - 1 : owned) + "/" + owned;

    /// <summary>The count badge of the recycle screen: copies picked over copies that may go (one always stays).</summary>
    public static string RecycleNumberText(int selected, int owned) => selected + "/" + (owned - 1);

    /// <summary>What the shop asks: the item's price, with its back-hair partner's added when it has one.</summary>
    public static int Price(Clothing item, Clothing? partner) => item.price + (partner?.price ?? 0);

    /// <summary>Drops every UTF-16 unit from U+D800 to U+FFFD (emoji halves and similar symbols).</summary>
    public static string CleanSearchText(string? text) => SymbolUnits().Replace(text ?? "", "");

    [GeneratedRegex("[\uD800-\uFFFD]")]
    private static partial Regex SymbolUnits();

    /// <summary>
    /// Owned items whose name contains <paramref name="text"/> (exact, case-sensitive), colour items and bodies
    /// left out, in tile order (newest first).
    /// </summary>
    public static List<Clothing> SearchOwned(string text, IReadOnlyList<int> inventory, Func<int, int> count, Func<int, Clothing?> lookup)
    {
        var found = new List<Clothing>();
        for (int i = inventory.Count - 1; i >= 0; i--)
        {
            if (lookup(inventory[i]) is not { } item || count(inventory[i]) == 0) continue;
            if (ClothingId.IsColourSlot(item.sort) || item.sort == CLOTHING.Body) continue;
            if ((item.clothingName ?? "").Contains(text, StringComparison.Ordinal)) found.Add(item);
        }
        return found;
    }

    /// <summary>
    /// Whether the tile at <paramref name="index"/> (position in the shown order) is near enough to load: its row
    /// starts before the bottom of the view plus one row of look-ahead.
    /// </summary>
    public static bool Reached(int index, int columns, float rowPitch, float scrolled, float viewHeight) =>
        index / Math.Max(1, columns) * rowPitch < scrolled + viewHeight + rowPitch;

    /// <summary>The range of positions whose rows touch the view, widened by one row each way.</summary>
    public static (int First, int Last) VisibleRange(int count, int columns, float rowPitch, float scrolled, float viewHeight)
    {
        columns = Math.Max(1, columns);
        if (count == 0 || rowPitch <= 0) return (0, -1);
        int firstRow = Math.Max(0, (int)MathF.Floor(scrolled / rowPitch) - 1);
        int lastRow = (int)MathF.Floor((scrolled + viewHeight) / rowPitch) + 1;
        return (Math.Min(count, firstRow * columns), Math.Min(count - 1, (lastRow + 1) * columns - 1));
    }

    /// <summary>
    /// The tiles to show, in order: the filter keeps the build order's relative order, a sort is stable on it,
    /// so with the filter off and <see cref="BrowserSort.Catalogue"/> the build order comes back unchanged.
    /// </summary>
    public static List<T> Arrange<T>(IReadOnlyList<T> built, Func<T, Clothing> itemOf, BrowserFilter filter, BrowserSort sort,
        Func<int, int> owned, Func<Clothing, int>? price = null)
    {
        price ??= c => c.price;
        var kept = built.Where(t => filter.Passes(itemOf(t), owned(itemOf(t).clothingID)));
        return sort switch
        {
            BrowserSort.Newest => [.. kept.OrderByDescending(t => ClothingId.SerialOf(itemOf(t).clothingID))],
            BrowserSort.Price => [.. kept.OrderBy(t => price(itemOf(t)))],
            _ => [.. kept],
        };
    }
}
