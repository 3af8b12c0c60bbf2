namespace Parento.Model.Catalogue;

/// <summary>One capsule machine.</summary>
public sealed class Gacha
{
    public int index;
    public bool isLocked;
    public string? gachaName = "";
    public string? description = "";
    /// <summary>Ribbons for one capsule.</summary>
    public int price;
    /// <summary>Bronze capsule coins for one capsule.</summary>
    public int ticketPrice;
    public string? gachaImageFileName = "";
    public string? buyingGachaPopupFileName = "";
    public List<int> gachaClothingList = new();
    /// <summary>Weight of each rating, indexed by <see cref="CLOTHINGRATING"/> value.</summary>
    public List<float> ratingRate = new();

    /// <summary>Machines 0–3 use built-in pictures; later ones download theirs.</summary>
    public bool HasBuiltInImages => index is >= 0 and <= 3;

    public Gacha Clone()
    {
        var g = (Gacha)MemberwiseClone();
        g.gachaClothingList = new List<int>(gachaClothingList);
        g.ratingRate = new List<float>(ratingRate);
        return g;
    }
}
