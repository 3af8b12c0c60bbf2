using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>One clothing item as the economy sees it.</summary>
public sealed record CatalogueItem(int ClothingId, CLOTHING Slot, CLOTHINGRATING Rating, int Price)
{
    /// <summary>Only normal items with a price are sold in the shop.</summary>
    public bool IsPurchasable => Price > 0 && Rating == CLOTHINGRATING.Normal;

    /// <summary>Every rated item can come out of a gacha.</summary>
    public bool IsGachaItem => Rating != CLOTHINGRATING.Normal;
}

/// <summary>One capsule machine: prices per draw and its pool of clothing ids.</summary>
public sealed record GachaMachine(int Index, string Name, bool IsLocked, int Price, int TicketPrice, IReadOnlyList<int> Pool);

/// <summary>
/// The catalogue tables the server's checks read. The content pack implements it from the
/// generated tables; tests use a small fixture.
/// </summary>
public interface ICatalogue
{
    CatalogueItem? FindClothing(int clothingId);

    /// <summary>The machine with this <c>gachaName</c>.</summary>
    GachaMachine? FindGacha(string gachaName);

    /// <summary>The listed price of a background, null when there is no such background.</summary>
    int? FindBackgroundPrice(string name);

    /// <summary>Whether the text holds a forbidden word.</summary>
    bool ContainsForbiddenWord(string text);
}

/// <summary>Used when no content pack is present: nothing can be bought or drawn.</summary>
public sealed class EmptyCatalogue : ICatalogue
{
    public CatalogueItem? FindClothing(int clothingId) => null;
    public GachaMachine? FindGacha(string gachaName) => null;
    public int? FindBackgroundPrice(string name) => null;
    public bool ContainsForbiddenWord(string text) => false;
}
