using System.Globalization;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.museum;

/// <summary>The museum's categories, lists, counts and labels, kept apart from its nodes.</summary>
public static class MuseumRules
{
    public const int PageSize = 12;

    /// <summary>The colour categories (16–18) use the colour tile page.</summary>
    public static bool UsesColourPage(int category) => category is >= 16 and <= 18;

    private static ClothingCategory Category(string name, params CLOTHING[] slots) => new() { cateGoryName = name, categorys = slots };

    /// <summary>The categories by index; families group them into the top tabs.</summary>
    public static List<ClothingCategory> Categories() =>
    [
        Category("앞머리", CLOTHING.HairFront, CLOTHING.HairSuperFront),
        Category("뒷머리", CLOTHING.HairBack),
        Category("헤어 장식", CLOTHING.HairDeco),
        Category("모자", CLOTHING.Hat),
        Category("눈", CLOTHING.Eye),
        Category("눈썹", CLOTHING.EyeBrow),
        Category("입", CLOTHING.Mouth),
        Category("얼굴 장식", CLOTHING.FaceLook, CLOTHING.FaceEffect, CLOTHING.EyeDeco, CLOTHING.FaceDeco),
        Category("목 장식", CLOTHING.NeckDeco, CLOTHING.Scarf),
        Category("이너", CLOTHING.TopInner),
        Category("상의", CLOTHING.Top, CLOTHING.Vest),
        Category("아우터", CLOTHING.Outer),
        Category("하의", CLOTHING.PantsTight, CLOTHING.PantsWide, CLOTHING.Skirt),
        Category("양말", CLOTHING.Socks),
        Category("신발", CLOTHING.ShoesLow, CLOTHING.ShoesHigh),
        Category("날개·배경", CLOTHING.Wing, CLOTHING.BackgroundEffect),
        Category("피부색", CLOTHING.BodyColor),
        Category("머리색", CLOTHING.HairColor),
        Category("눈색", CLOTHING.EyeColor),
    ];

    /// <summary>The top tabs: a name and the category indexes it holds.</summary>
    public static readonly (string Name, int[] Categories)[] Families =
    [
        ("헤어", [0, 1, 2, 3]),
        ("얼굴", [4, 5, 6, 7]),
        ("의상", [9, 10, 11, 12]),
        ("소품", [8, 13, 14, 15]),
        ("컬러", [16, 17, 18]),
    ];

    public static int FamilyOf(int category) => Array.FindIndex(Families, f => f.Categories.Contains(category));

    /// <summary>The category's items: each slot in the category's order, then all by id, highest first.</summary>
    public static List<Clothing> ItemsOf(ClothingCategory category, IEnumerable<Clothing> shown)
    {
        var all = shown.ToList();
        var items = new List<Clothing>();
        foreach (var slot in category.categorys) items.AddRange(all.Where(c => c.sort == slot));
        return [.. items.OrderByDescending(c => c.clothingID)];
    }

    /// <summary>Kinds of the category the player holds (hidden ones too), one per id.</summary>
    public static int OwnedKinds(ClothingCategory category, IEnumerable<int> inventory, Func<int, int> count, Func<int, Clothing?> lookup) =>
        inventory.Distinct().Count(id => count(id) > 0 && lookup(id) is { } c && category.Contains(c.sort));

    public static string CountText(int owned, int total) =>
        owned.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    public static int PageCount(int count, int pageSize) => pageSize <= 0 ? 0 : count / pageSize + (count % pageSize != 0 ? 1 : 0);

    /// <summary>"2 / 3": the page of <paramref name="offset"/> and the number of pages; "0 / 0" for an empty category.</summary>
    public static string PageText(int offset, int count, int pageSize) =>
        count == 0 || pageSize <= 0 ? "0 / 0"
            : (offset / pageSize + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount(count, pageSize).ToString(CultureInfo.InvariantCulture);

    public static int LastPageOffset(int count, int pageSize) => count == 0 ? 0 : (count - 1) / pageSize * pageSize;

    /// <summary>The rating's name on the museum label; null for a rating it does not know.</summary>
    public static string? RatingText(CLOTHINGRATING rate) => rate switch
    {
        CLOTHINGRATING.Normal => "노말",
        CLOTHINGRATING.Rare => "레어",
        CLOTHINGRATING.SuperRare => "슈퍼레어",
        CLOTHINGRATING.SuperSuperRare => "유니크 레어",
        _ => null,
    };

    public static readonly string[] LoadingTexts =
    [
        "도감을 펼치고 있어요",
        "옷장 속 옷들을 세어 보고 있어요",
        "반짝이는 유니크 레어를 찾고 있어요",
    ];
}
