namespace Parento.Model.Catalogue;

/// <summary>The clothing table with the lookups game and server share; table order is the JSON's order.</summary>
public sealed class ClothingTable
{
    private readonly OrderedDictionary<int, Clothing> _items;

    public ClothingTable(OrderedDictionary<int, Clothing> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = items;
    }

    public ClothingTable() : this(new OrderedDictionary<int, Clothing>()) { }

    /// <exception cref="RecordFormatException">Not valid JSON or a value that does not fit its field.</exception>
    public static ClothingTable Parse(string text) => new(CatalogueJson.ParseClothingTable(text));

    public string ToJson() => CatalogueJson.WriteClothingTable(_items);

    public IReadOnlyDictionary<int, Clothing> Items => _items;

    public int Count => _items.Count;

    public Clothing? GetClothing(int id) => _items.TryGetValue(id, out var c) ? c : null;

    /// <summary>The back-hair partner of a front or super-front hair item, or null (other slots, no such item, unknown id).</summary>
    public Clothing? GetHairBack(int id)
    {
        var item = GetClothing(id);
        return item?.HairBackPartnerID is int partner ? GetClothing(partner) : null;
    }

    /// <summary>The item followed by its back-hair partner when it has one: what a purchase or a capsule grants.</summary>
    public List<Clothing> WithHairBack(Clothing item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var group = new List<Clothing> { item };
        if (item.HairBackPartnerID is int partnerId && GetClothing(partnerId) is { } partner) group.Add(partner);
        return group;
    }

    public List<Clothing> GetTotalClothingList() => _items.Values.ToList();

    public List<Clothing> GetTotalClothingList(IEnumerable<int> blackList)
    {
        var excluded = blackList.ToHashSet();
        return _items.Values.Where(c => !excluded.Contains(c.clothingID)).ToList();
    }

    public List<int> GetIsAbleToPurchaseClothingIDList() =>
        _items.Where(kv => kv.Value.GetIsAbleToPurchase()).Select(kv => kv.Key).ToList();

    /// <summary>Records for the ids in list order; unknown ids are skipped.</summary>
    public List<Clothing> GetClothingListFromID(IEnumerable<int> ids)
    {
        var list = new List<Clothing>();
        foreach (int id in ids)
        {
            if (GetClothing(id) is { } c) list.Add(c);
        }
        return list;
    }

    public List<CLOTHING> GetClothingSortListFromID(IEnumerable<int> ids) =>
        GetClothingListFromID(ids).Select(c => c.sort).ToList();

    /// <summary>File names of the item's parts in part order; empty for an unknown id.</summary>
    public List<string?> GetClothingFileNameList(int id) =>
        GetClothing(id)?.changePartsList.Select(p => p.targetFileName).ToList() ?? new List<string?>();
}
