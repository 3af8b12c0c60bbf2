using System.Globalization;
using Parento.Model;

namespace Parento.Game.gacha;

/// <summary>How the odds panel words a machine's chances.</summary>
public static class GachaOddsText
{
    /// <summary>"12.345%": three decimals, so the rows of a machine add up on sight.</summary>
    public static string Percent(double chance) => (chance * 100).ToString("0.000", CultureInfo.InvariantCulture) + "%";

    public static string RatingName(CLOTHINGRATING rating) => rating switch
    {
        CLOTHINGRATING.Rare => "레어",
        CLOTHINGRATING.SuperRare => "슈퍼 레어",
        CLOTHINGRATING.SuperSuperRare => "유니크 레어",
        _ => "노멀",
    };

    public const string GuaranteeText = "10연 뽑기를 리본으로 하면 마지막 캡슐은 슈퍼 레어 이상이 꼭 나와요.";
}
