/*
 * Names the clothing ids the dress-up tests use and supplies the catalogue rows that the small
 * wardrobe lacks. Entries is meant for the constructor parameter of Wardrobe, which splices it
 * into its own table. Some of the constants, such as Body, Hat and Wing, name items of that table
 * and so have no row here.
 */
namespace Parento.Game.Tests.wardrobe;

/// <summary>Catalogue entries beside <see cref="Wardrobe"/>'s for the dress-up rules: a second of the single slots, every accessory kind, four face effects.</summary>
public static class RoomWardrobe
{
    /// <summary>
    /// In this raw string double braces insert a value and single ones are plain JSON. Each row is
    /// an item with a single colourable part.
    /// </summary>
    private static string Item(int id, int sort, int layer, string file) =>
        $$"""  "{{id}}":{"clothingID":{{id}},"sort":{{sort}},"clothingName":"옷{{id}}","changePartsList":[{"targetParts":{{layer}},"targetFileName":"{{file}}","isAbleColoring":true}]}""";

    /// <summary>
    /// In these ids the first two digits are the sort plus ten: 130000 has sort 3 and 280000 has
    /// sort 18.
    /// </summary>
    public const int BackgroundEffect = 130000, Wing = 140000, Wing2 = 140001, Wing3 = 140002, HairDeco = 180000, HairDeco2 = 180001;
    public const int FaceDeco = 270000, NeckDeco = 280000, FaceLook = 210000;
    public const int FrontHair = 170000, FrontHair2 = 170001, SuperFront = 200000, BackHair = 160000, Hat = 190000;
    public const int Effect1 = 220000, Effect2 = 220001, Effect3 = 220002, Effect4 = 220003;
    public const int Socks = 340000, ShoesLow = 350000, ShoesHigh = 370000, Tight = 360000, Wide = 380000, Skirt = 390000;
    public const int Body = 150000, Brow = 240000, Eye = 230000, Top = 310000;
    public const int DefaultHair = 110000, VioletHair = 110001;

    /// <summary>
    /// Equals the colour in the row for 110000 below; change both together.
    /// </summary>
    public static readonly Engine.Color Brown = new(120, 80, 40);

    /// <summary>
    /// The rows are joined without outer braces or a trailing comma, because Wardrobe adds those
    /// when it splices them in.
    /// </summary>
    public static readonly string Entries = string.Join(",\n",
        """  "110000":{"clothingID":110000,"sort":1,"color":{"r":120,"g":80,"b":40,"a":255}}""",
        """  "120000":{"clothingID":120000,"sort":2,"color":{"r":40,"g":40,"b":40,"a":255}}""",
        Item(130000, 3, 1, "13/aura.png"), Item(140002, 4, 2, "14/wing_c.png"), Item(180001, 8, 6, "18/deco2.png"),
        Item(170001, 7, 5, "17/front2.png"), Item(210000, 11, 0, "21/look.png"),
        Item(220001, 12, 9, "22/blush2.png"), Item(220002, 12, 9, "22/blush3.png"), Item(220003, 12, 9, "22/blush4.png"),
        Item(270000, 17, 14, "27/glasses.png"), Item(280000, 18, 15, "28/necklace.png"),
        Item(340000, 24, 21, "34/socks.png"), Item(350000, 25, 22, "35/low.png"), Item(370000, 27, 24, "37/high.png"),
        Item(360000, 26, 23, "36/tight.png"), Item(380000, 28, 25, "38/wide.png"), Item(390000, 29, 26, "39/skirt.png"));

    /// <summary>Six accessories of five kinds: the most that can be worn at once.</summary>
    public static readonly int[] SixAccessories = [Wing, Wing2, HairDeco, HairDeco2, FaceDeco, NeckDeco];
}
