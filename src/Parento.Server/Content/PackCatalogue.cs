using System.Text.RegularExpressions;
using Parento.Server.Economy;

namespace Parento.Server.Content;

/// <summary>The economy's view of the generated tables.</summary>
public sealed class PackCatalogue(ContentStore store) : ICatalogue
{
    public CatalogueItem? FindClothing(int clothingId) =>
        store.Get().Clothing.GetClothing(clothingId) is { } c ? new CatalogueItem(c.clothingID, c.sort, c.rating, c.price) : null;

    public GachaMachine? FindGacha(string gachaName) =>
        store.Get().Machines.FirstOrDefault(g => g.gachaName == gachaName) is { } g
            ? new GachaMachine(g.index, g.gachaName ?? "", g.isLocked, g.price, g.ticketPrice, g.gachaClothingList)
            : null;

    public int? FindBackgroundPrice(string name)
    {
        foreach (var (n, price) in store.Get().Backgrounds)
            if (n == name) return price;
        return null;
    }

    public bool ContainsForbiddenWord(string text)
    {
        var regex = store.Get().ForbiddenWords;
        if (regex is null || string.IsNullOrEmpty(text)) return false;
        try
        {
            return regex.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            // A text that keeps the pattern busy that long is refused rather than let through.
            return true;
        }
    }
}
