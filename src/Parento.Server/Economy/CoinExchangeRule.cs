using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>"코인조각 교환 + 1": ten pieces of the grade named by sort become one coin of it; no ribbons move.</summary>
public static class CoinExchangeRule
{
    public const string Description = Recycling.ExchangeDescription;
    public const int PiecesPerCoin = Recycling.PiecesPerCoin;

    public static Verdict Check(SaveContext ctx)
    {
        if (!Grades.TryParse(ctx.Form.Sort, out var grade)) return Verdict.Refuse("sort is not a coin grade");
        if (ctx.Amount != 0) return Verdict.Refuse("an exchange moves no ribbons");
        if (ctx.InventoryChange.Count != 0) return Verdict.Refuse("items changed in an exchange");
        if (!ctx.PieceChange.SequenceEqual([new(grade, -PiecesPerCoin)])) return Verdict.Refuse("pieces must drop by ten");
        if (!ctx.CoinChange.SequenceEqual([new(grade, 1)])) return Verdict.Refuse("coins must grow by one");
        return Verdict.Move(0, ctx.Form.Sort!, Description);
    }
}

public static class Grades
{
    /// <summary>Only the member names; the sort text of a movement is never a number.</summary>
    public static bool TryParse(string? name, out GACHACOINRATING grade)
    {
        grade = default;
        return name is "Bronze" or "Silver" or "Gold" or "Prism" && Enum.TryParse(name, out grade);
    }
}
