namespace Parento.Model.Catalogue;

/// <summary>One catalogue item.</summary>
public sealed class Clothing
{
    public int clothingID;
    public CLOTHING sort;
    public string? clothingName;
    public string? shopFileName = "";
    /// <summary>Entry 0 is the main part; later entries are placed relative to it.</summary>
    public List<ChangeParts> changePartsList = new();
    public Color32 color;
    public CLOTHINGRATING rating;
    public int price;
    /// <summary>Weight among the items of the same rating in a gacha pool.</summary>
    public float rateCompensation = 1f;
    public bool isHide;

    public int GetClothingID() => clothingID;
    public CLOTHING GetSort() => sort;
    public string? GetClothingName() => clothingName;
    public Color32 GetColor() => color;
    public bool GetIsHide() => isHide;
    public List<ChangeParts> GetChangePartsList() => changePartsList;
    public int GetPrice() => price;
    public float GetRateCompensation() => rateCompensation;
    public CLOTHINGRATING GetRating() => rating;

    /// <summary>Sold in the shop: a normal item with a price.</summary>
    public bool GetIsAbleToPurchase() => price > 0 && rating == CLOTHINGRATING.Normal;

    /// <summary>Can come out of a gacha: every rated item.</summary>
    public bool GetIsAbleToGacha() => rating != CLOTHINGRATING.Normal;

    /// <summary>Colour items draw nothing and only tint.</summary>
    public bool IsColourItem => ClothingId.IsColourSlot(sort);

    /// <summary>The id its back-hair partner would have, for front and super-front hair; otherwise null.</summary>
    public int? HairBackPartnerID => ClothingId.HairBackPartnerOf(clothingID, sort);

    /// <summary>Display name of a rating value; anything unknown is normal.</summary>
    public static string GetClothingRatingName(int value) => value switch
    {
        1 => "레어",
        2 => "슈퍼레어",
        3 => "유니크레어",
        _ => "노말",
    };

    public Clothing Clone()
    {
        var c = (Clothing)MemberwiseClone();
        c.changePartsList = changePartsList.Select(p => p.Clone()).ToList();
        return c;
    }
}
