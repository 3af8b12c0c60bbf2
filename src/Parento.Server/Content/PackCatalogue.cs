using System.Text.RegularExpressions;
using Parento.Content;
using Parento.Model.Catalogue;
using Parento.Server.Economy;

namespace Parento.Server.Content;

/// <summary>The economy's view of the generated tables.</summary>
public sealed class PackCatalogue(ContentStore store) : ICatalogue
{
    private (DateTime Written, long Length, int Pay)? _deliveryPay;

    public ClothingTable Clothing => store.Get().Clothing;

    public Gacha? FindGacha(string gachaName) => store.Get().Machines.FirstOrDefault(g => g.gachaName == gachaName);

    public int? FindBackgroundPrice(string name)
    {
        foreach (var (n, price) in store.Get().Backgrounds)
            if (n == name) return price;
        return null;
    }

    /// <summary>The served reward file, read again whenever an operator has rewritten it; the game's fallback
    /// when it does not read, as the game pays then.</summary>
    public int DeliveryPay
    {
        get
        {
            var file = new FileInfo(store.Get().PathOf(PackLayout.DeliveryReward));
            if (!file.Exists) return DeliveryReward.Default;
            if (_deliveryPay is { } known && known.Written == file.LastWriteTimeUtc && known.Length == file.Length) return known.Pay;
            int pay;
            try { pay = DeliveryReward.Parse(File.ReadAllText(file.FullName)) ?? DeliveryReward.Default; }
            catch (IOException) { return _deliveryPay?.Pay ?? DeliveryReward.Default; }
            _deliveryPay = (file.LastWriteTimeUtc, file.Length, pay);
            return pay;
        }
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
