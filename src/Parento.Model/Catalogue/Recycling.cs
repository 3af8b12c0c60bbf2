namespace Parento.Model.Catalogue;

/// <summary>Dismantling copies into coin pieces and exchanging pieces for coins.</summary>
public static class Recycling
{
    public const GACHACOINRATING PieceGrade = GACHACOINRATING.Bronze;
    public const int PiecesPerCoin = 10;
    public const string ExchangeDescription = "코인조각 교환 + 1";

    /// <summary>Pieces per dismantled copy; a rating outside the table gives none.</summary>
    public static int PiecesFor(CLOTHINGRATING rating) => rating switch
    {
        CLOTHINGRATING.Normal => 1,
        CLOTHINGRATING.Rare => 2,
        CLOTHINGRATING.SuperRare => 3,
        CLOTHINGRATING.SuperSuperRare => 5,
        _ => 0,
    };

    /// <summary>Copies that may be dismantled: one always stays, and bodies never go.</summary>
    public static int DismantlableCopies(Clothing item, int owned) =>
        item.sort == CLOTHING.Body ? 0 : Math.Max(0, owned - 1);

    public static bool CanExchange(int pieces) => pieces >= PiecesPerCoin;

    /// <summary>The grade's label in the dismantling result.</summary>
    public static string ResultLabel(GACHACOINRATING grade) => grade switch
    {
        GACHACOINRATING.Bronze => "일반 조각 X",
        GACHACOINRATING.Silver => "실버 코인 조각 X",
        GACHACOINRATING.Gold => "골드 코인 조각 X",
        GACHACOINRATING.Prism => "프리즘 코인 조각 X",
        _ => "",
    };
}
