using Parento.Engine;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>One top tab: a family of slots, each slot a sub-tab opening its box.</summary>
public sealed record BrowserFamily(string Name, Color Icon, IReadOnlyList<int> Boxes);

/// <summary>
/// The wardrobe's tabs: one top tab per clothing family with a sub-tab per slot, so every slot is two taps away.
/// Box indexes are slots 0–29, <see cref="SearchBox"/> and <see cref="WornBox"/>; top tab
/// <see cref="CollectionTab"/> holds the worn and search boxes.
/// </summary>
public static class BrowserTabs
{
    public const int SearchBox = 31;
    public const int WornBox = 32;
    public const int BoxCount = 33;
    public const int CollectionTab = 3;
    /// <summary>The search box's sub-tab, by its index among the sub-tabs.</summary>
    public const int SearchSubTab = 21;

    private static int S(CLOTHING c) => (int)c;

    /// <summary>By tab index; <see cref="DisplayOrder"/> says where each sits in the row.</summary>
    public static readonly IReadOnlyList<BrowserFamily> Families =
    [
        new("상의", Palette.Pink, [S(CLOTHING.Top), S(CLOTHING.TopInner), S(CLOTHING.Vest), S(CLOTHING.Outer)]),
        new("하의", Palette.Sky, [S(CLOTHING.Skirt), S(CLOTHING.PantsTight), S(CLOTHING.PantsWide)]),
        new("신발", Palette.Peach, [S(CLOTHING.ShoesLow), S(CLOTHING.ShoesHigh), S(CLOTHING.Socks)]),
        new("착용", Color.FromHex("#FF9A76"), [WornBox, SearchBox]),
        new("헤어", Palette.Lavender, [S(CLOTHING.HairFront), S(CLOTHING.HairSuperFront), S(CLOTHING.HairBack), S(CLOTHING.Hat), S(CLOTHING.HairDeco)]),
        new("얼굴", Palette.Butter, [S(CLOTHING.Eye), S(CLOTHING.EyeBrow), S(CLOTHING.Mouth), S(CLOTHING.EyeDeco), S(CLOTHING.FaceDeco), S(CLOTHING.FaceEffect)]),
        new("소품", Palette.Mint, [S(CLOTHING.NeckDeco), S(CLOTHING.Scarf), S(CLOTHING.Wing), S(CLOTHING.BackgroundEffect)]),
        new("컬러", Palette.Plum, [S(CLOTHING.BodyColor), S(CLOTHING.HairColor), S(CLOTHING.EyeColor)]),
    ];

    /// <summary>Tab indexes left to right: the worn and search tab sits at the end of the row.</summary>
    public static readonly IReadOnlyList<int> DisplayOrder = [0, 1, 2, 4, 5, 6, 7, 3];

    public static string BoxName(int box) => box switch
    {
        SearchBox => "검색결과",
        WornBox => "착용중",
        _ => (CLOTHING)box switch
        {
            CLOTHING.Top => "상의", CLOTHING.TopInner => "이너", CLOTHING.Vest => "조끼", CLOTHING.Outer => "아우터",
            CLOTHING.Skirt => "치마", CLOTHING.PantsTight => "바지", CLOTHING.PantsWide => "와이드",
            CLOTHING.ShoesLow => "단화", CLOTHING.ShoesHigh => "부츠", CLOTHING.Socks => "양말",
            CLOTHING.HairFront => "앞머리", CLOTHING.HairSuperFront => "잔머리", CLOTHING.HairBack => "뒷머리",
            CLOTHING.Hat => "모자", CLOTHING.HairDeco => "머리장식",
            CLOTHING.Eye => "눈", CLOTHING.EyeBrow => "눈썹", CLOTHING.Mouth => "입", CLOTHING.EyeDeco => "눈장식",
            CLOTHING.FaceDeco => "얼굴장식", CLOTHING.FaceEffect => "효과",
            CLOTHING.NeckDeco => "목걸이", CLOTHING.Scarf => "목도리", CLOTHING.Wing => "날개", CLOTHING.BackgroundEffect => "배경효과",
            CLOTHING.BodyColor => "피부색", CLOTHING.HairColor => "머리색", CLOTHING.EyeColor => "눈색",
            _ => "",
        },
    };

    /// <summary>
    /// Every sub-tab's box in sub-tab order, the search box at <see cref="SearchSubTab"/> and the others in
    /// family order around it.
    /// </summary>
    public static List<int> SubTabBoxes()
    {
        var boxes = Families.SelectMany(f => f.Boxes).Where(b => b != SearchBox).ToList();
        boxes.Insert(SearchSubTab, SearchBox);
        return boxes;
    }

    /// <summary>Recycling's empty box when the player owns that kind, but only one copy of each.</summary>
    public const string NoSpareText = "여분이 있는 옷만 분해할 수 있어요.\n뽑기에서 같은 옷이 또 나오면 가져와 주세요!";

    /// <summary>The friendly line of an empty box; <paramref name="ownsKind"/>: the player owns something of the box.</summary>
    public static string EmptyText(BrowserMode mode, int box, bool filtered, bool ownsKind = false) =>
        filtered ? "조건에 맞는 아이템이 없어요.\n필터를 바꿔 보세요!"
        : mode == BrowserMode.Recycle && ownsKind ? NoSpareText
        : box == WornBox ? "지금 입고 있는 옷이 없어요."
        : box == SearchBox ? "검색 버튼을 눌러\n옷 이름으로 찾아보세요!"
        : mode == BrowserMode.Shop ? "지금은 판매 중인 아이템이 없어요.\n다음 입고를 기다려 주세요!"
        : "아직 이 종류의 옷이 없어요.\n상점이나 뽑기에서 만나 보세요!";
}
