using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Content.Catalogue;

/// <summary>The gacha, banner and speech tables, the background list and the forbidden words.</summary>
public static class Tables
{
    /// <summary>Weights of Normal, Rare, SuperRare, SuperSuperRare; normal items never come out of a capsule.</summary>
    public static readonly float[] RatingRate = [0f, 70f, 25f, 5f];

    public static string MachinePicture(int index) => $"gacha/gacha_{index}.png";
    public static string MachinePopupPicture(int index) => $"gacha/gacha_{index}_popup.png";
    public static string BannerPicture(int index) => $"banner/banner_{index}.png";

    /// <summary>
    /// The machines: four permanent ones, each for a family of slots, then the limited ones, each for the items
    /// whose name carries its theme word. A themed item comes only from its limited machine.
    /// </summary>
    static readonly (string name, string description, int price, bool locked, string? word, Func<Clothing, bool> family)[] MachineDefs =
    [
        ("리본 캡슐", "머리 모양과 얼굴 꾸미기가 가득한 기본 캡슐이에요.", 300, false, null,
            c => c.sort is CLOTHING.HairFront or CLOTHING.HairSuperFront or CLOTHING.HairDeco or CLOTHING.Eye or CLOTHING.EyeDeco or CLOTHING.Mouth or CLOTHING.FaceEffect),
        ("스위트 드레스 캡슐", "사랑스러운 옷들이 들어 있어요.", 300, false, null,
            c => c.sort is CLOTHING.TopInner or CLOTHING.Top or CLOTHING.Vest or CLOTHING.Outer or CLOTHING.Skirt or CLOTHING.PantsTight or CLOTHING.PantsWide),
        ("판타지 캡슐", "날개와 오라, 마법 같은 모자를 만나 보세요!", 350, false, null,
            c => c.sort is CLOTHING.Wing or CLOTHING.BackgroundEffect or CLOTHING.Hat),
        ("슈즈 & 소품 캡슐", "신발과 양말, 목걸이와 안경까지!", 300, false, null,
            c => c.sort is CLOTHING.ShoesLow or CLOTHING.ShoesHigh or CLOTHING.Socks or CLOTHING.NeckDeco or CLOTHING.Scarf or CLOTHING.FaceDeco),
        ("별빛 한정 캡슐", "별이 쏟아지는 밤에만 열리는 한정 캡슐!", 400, false, "별", _ => true),
        ("벚꽃 한정 캡슐", "봄에만 만날 수 있었던 한정 캡슐이에요.", 400, true, "꽃", _ => true),
    ];

    /// <summary>Theme words of the limited machines, in machine order.</summary>
    public static IReadOnlyList<string> LimitedThemes => [.. MachineDefs.Select(d => d.word).OfType<string>()];

    /// <summary>Four permanent machines, then the limited ones; every rated item but back hair is in exactly one pool.</summary>
    public static List<Gacha> Machines(ClothingTable table)
    {
        var rated = table.Items.Values.Where(c => c.GetIsAbleToGacha() && c.sort != CLOTHING.HairBack).ToList();
        string? ThemeOf(Clothing c) => LimitedThemes.FirstOrDefault(w => c.clothingName?.Contains(w, StringComparison.Ordinal) == true);
        var machines = new List<Gacha>();
        for (int i = 0; i < MachineDefs.Length; i++)
        {
            var (name, description, price, locked, word, family) = MachineDefs[i];
            var pool = rated.Where(c => ThemeOf(c) == word && family(c)).Select(c => c.clothingID).ToList();
            machines.Add(new Gacha
            {
                index = i,
                isLocked = locked,
                gachaName = name,
                description = description,
                price = price,
                ticketPrice = 1,
                gachaImageFileName = MachinePicture(i),
                buyingGachaPopupFileName = MachinePopupPicture(i),
                gachaClothingList = pool,
                ratingRate = RatingRate.ToList(),
            });
        }
        return machines;
    }

    public static List<Banner> Banners() =>
    [
        new() { index = 0, sort = BANNER.ToShop, smallImgFileName = BannerPicture(0), bannerImgFileName = BannerPicture(0), url = "" },
        new() { index = 1, sort = BANNER.ToNormal, smallImgFileName = BannerPicture(1), bannerImgFileName = BannerPicture(1), url = "" },
        new() { index = 2, sort = BANNER.Url, smallImgFileName = BannerPicture(2), bannerImgFileName = BannerPicture(2), url = "https://example.com/parento/notice" },
        new() { index = 3, sort = BANNER.ToShop, smallImgFileName = BannerPicture(3), bannerImgFileName = BannerPicture(3), url = "" },
    ];

    /// <summary>Test mode sees one more banner, so that a tester can tell the tables apart.</summary>
    public static List<Banner> TestBanners()
    {
        var list = Banners();
        list.Add(new Banner { index = list.Count, sort = BANNER.Url, smallImgFileName = BannerPicture(2), bannerImgFileName = BannerPicture(2), url = "https://example.com/parento/test" });
        return list;
    }

    /// <summary>Key 0: the recycling tutorial; key 1: lines said at random afterwards.</summary>
    public static List<KeyValuePair<int, List<NPCSPeech>>> Speech() =>
    [
        KeyValuePair.Create(NonPlayableCharacter.TutorialKey, new List<NPCSPeech>
        {
            Line("안녕, [유저명]! 나는 재활용 공방의 냥코 재단사야.", 0),
            Line("입지 않는 옷이 있다면 여기서 분해할 수 있어.", 1),
            Line("옷을 분해하면 등급에 맞는 코인 조각을 얻을 수 있지.", 0),
            Line("코인 조각 10개를 모으면 캡슐 코인 1개로 바꿀 수 있어!", 2),
            Line("캡슐 코인으로는 가챠를 돌릴 수 있으니 꼭 모아 봐.", 1),
            Line("그럼 멋진 옷장 정리 되길 바랄게, [유저명]!", 3),
        }),
        KeyValuePair.Create(NonPlayableCharacter.RandomKey, new List<NPCSPeech>
        {
            Line("오늘도 반짝반짝 멋져, [유저명]!", 1),
            Line("같은 옷이 여러 벌이라면 분해해 보는 건 어때?", 0),
            Line("코인 조각 10개면 캡슐 코인 1개야!", 2),
            Line("한정 캡슐은 기간이 지나면 다시 못 만날지도 몰라.", 0),
            Line("냥~ 바느질하다가 졸려 버렸어.", 3),
            Line("오늘의 코디는 어떤 테마야?", 1),
            Line("리본은 아르바이트로 모을 수 있어. 힘내!", 2),
        }),
    ];

    static NPCSPeech Line(string content, int spr) => new() { content = content, sprIndex = spr };

    /// <summary>Backgrounds in list order: the built-in "b_0" first, then the priced ones.</summary>
    public static readonly (string name, string price)[] Backgrounds =
    [
        ("b_0", "0"), ("b_1", "300"), ("b_2", "500"), ("b_3", "0"), ("b_4", "800"), ("b_5", "1000"), ("b_6", "1200"),
        ("b_7", "1500"), ("b_8", "2000"), ("b_9", "2500"), ("b_10", "3000"), ("b_11", "4000"), ("b_12", "5000"),
    ];

    public const string BackgroundCategory = "background";

    public static readonly string[] BanWords =
    [
        "씨발", "시발", "ㅅㅂ", "병신", "ㅂㅅ", "개새끼", "새끼", "지랄", "ㅈㄹ", "미친놈", "미친년", "좆", "존나", "엿먹어",
        "꺼져", "닥쳐", "등신", "멍청이", "바보새끼", "fuck", "shit", "bitch",
    ];
}
