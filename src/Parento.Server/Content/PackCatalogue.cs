using System.Text.RegularExpressions;
using Parento.Model.Catalogue;
using Parento.Server.Economy;

namespace Parento.Server.Content;

/// <summary>The economy's view of the generated tables.</summary>
public sealed class PackCatalogue(ContentStore store) : ICatalogue
{
    public ClothingTable Clothing => store.Get().Clothing;

    public Gacha? FindGacha(string gachaName) => store.Get().Machines.FirstOrDefault(g => g.gachaName == gachaName);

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
