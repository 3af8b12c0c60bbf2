/*
 * Fixes the numbers for slots, sprite parts, ratings, coin grades and interface choices.
 * ClothingId builds ids from slot values and GachaRules indexes weights by rating, so their
 * arithmetic rests on these numbers. C# casts an undefined number to an enum without error, so
 * readers need Enum.IsDefined or a default arm.
 */
namespace Parento.Model;

// Values are part of the stored record and the catalogue; never renumber.

public enum CLOTHING
{
    /// <summary>
    /// An id's prefix is this value plus 10: HairBack, 6, gives (6 + 10) × 10000 = 160000. Adding a
    /// member widens what ClothingId.IsWellFormed accepts.
    /// </summary>
    BodyColor = 0, HairColor = 1, EyeColor = 2, BackgroundEffect = 3, Wing = 4, Body = 5,
    HairBack = 6, HairFront = 7, HairDeco = 8, Hat = 9, HairSuperFront = 10, FaceLook = 11,
    FaceEffect = 12, Eye = 13, EyeBrow = 14, EyeDeco = 15, Mouth = 16, FaceDeco = 17,
    NeckDeco = 18, Scarf = 19, TopInner = 20, Top = 21, Vest = 22, Outer = 23, Socks = 24,
    ShoesLow = 25, PantsTight = 26, ShoesHigh = 27, PantsWide = 28, Skirt = 29,
}

public enum PARTS
{
    /// <summary>
    /// Numbered separately from CLOTHING, so never cast between them: HairBack is 4 here but 6
    /// there.
    /// </summary>
    Sub = 0, BackgroundEffect = 1, Wing = 2, Body = 3, HairBack = 4, HairFront = 5, HairDeco = 6,
    Hat = 7, HairSuperFront = 8, FaceEffect = 9, Eye = 10, EyeBrow = 11, EyeDeco = 12, Mouth = 13,
    FaceDeco = 14, NeckDeco = 15, Scarf = 16, TopInner = 17, Top = 18, Vest = 19, Outer = 20,
    Socks = 21, ShoesLow = 22, PantsTight = 23, ShoesHigh = 24, PantsWide = 25, Skirt = 26,
}

public enum PARTSGROUP
{
    Base = 0, BackgorundEffect = 1, Wing = 2, Hair = 3, HairDeco = 4, Face = 5, FaceEffect = 6,
    FaceDeco = 7, Neck = 8, NeckDeco = 9, Top = 10, Bottom = 11,
}

public enum CLOTHINGCATEGORY
{
    Top = 0, Inner = 1, Bottom = 2, Socks = 3, Shoes = 4, FaceDeco = 5, HairDeco = 6, HairFront = 7,
}

public enum CLOTHINGRATING
{
    /// <summary>
    /// GachaRules.GuaranteedRatingWeights zeroes indexes 0 and 1, leaving SuperRare and
    /// SuperSuperRare.
    /// </summary>
    Normal = 0, Rare = 1, SuperRare = 2, SuperSuperRare = 3,
}

public enum GACHACOINRATING
{
    /// <summary>
    /// GachaRules.SortText returns the member's name, so renaming Bronze changes that text.
    /// </summary>
    Bronze = 0, Silver = 1, Gold = 2, Prism = 3,
}

public enum POPUP
{
    PAUSE = 0, BuyNotice = 1, Network = 2, ForceUpdate = 3, NickNameSame = 4, AcceNotice = 5,
    SaveCharacter = 6, PurchaseComplete = 7, PurchaseQuestion = 8, AlreadyRewarded = 9,
    // 10 names no kind.
    RibbonProductPurchaseNotice = 11, CommonNotice = 12, AdWaiting = 13, TwitterNotice = 14,
    Networking = 15, Blackuser = 16, BlackUserCommunity = 17, Error = 18, SuggestionUpdate = 19,
    GoMain = 20,
}

public enum MESSAGE
{
    RecycleSuccess = 0,
}

public enum BGM
{
    Home = 0, Shop = 1, Recycle = 2, Contest = 3, Contest2 = 4,
}

public enum SE
{
    Click = 0, Exit = 1, RecycleSuccess = 2, GachaRare = 3, GachaSuperRare = 4, GachaUniqueRare = 5,
    Clap = 6,
}

public enum BANNER
{
    Url = 0, ToShop = 1,
    // 2 names no action.
    ToNormal = 3,
}

public enum PARTTIME
{
    DavaDuzor = 0, ZodAvuZir = 1, WatchAd = 2, Delivery = 3,
}
