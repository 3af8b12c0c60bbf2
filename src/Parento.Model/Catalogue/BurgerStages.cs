using System.Globalization;
using System.Text.Json;

namespace Parento.Model.Catalogue;

/// <summary>One stage of the burger game: its time, the score that ends it (0: only the time does) and the
/// bounds of an order's length (the upper one excluded).</summary>
public readonly record struct BurgerStage(float TimeLimit, int Target, int MinOrder, int MaxOrder)
{
    /// <summary>The longest order the stage draws; an order always has both buns.</summary>
    public int LongestOrder => Math.Max(2, MaxOrder - 1);
}

/// <summary>
/// The burger game's stage table, which ships with the game and which the server reads too, and the score
/// rules both sides need: the points of an order and the highest score a stage can end with.
/// </summary>
public static class BurgerStages
{
    public const string ResourceName = "Parento.Model.Catalogue.burger-stages.json";
    public const int PointsPerPiece = 100;
    public const int BasicPay = 75;
    /// <summary>Performance pay per point, in hundredths: 0.01 ribbons.</summary>
    public const int PointsPerRibbon = 100;

    private static readonly Lazy<IReadOnlyDictionary<int, BurgerStage>> Shipped = new(() => Parse(Text()));

    /// <summary>The table's text, as the play screen reads it.</summary>
    public static string Text()
    {
        using var stream = typeof(BurgerStages).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the burger stage table is missing");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static IReadOnlyDictionary<int, BurgerStage> Table => Shipped.Value;

    /// <summary>Level → stage; every member name is a level number.</summary>
    public static Dictionary<int, BurgerStage> Parse(string json)
    {
        var table = new Dictionary<int, BurgerStage>();
        using var doc = JsonDocument.Parse(json);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var v = member.Value;
            table[int.Parse(member.Name, CultureInfo.InvariantCulture)] = new BurgerStage(
                v.TryGetProperty("timeLimit", out var t) ? t.GetSingle() : 60f,
                v.GetProperty("targetMoney").GetInt32(),
                v.GetProperty("minMissionSourceNumber").GetInt32(),
                v.GetProperty("maxMissionSourceNumber").GetInt32());
        }
        return table;
    }

    /// <summary>
    /// The highest score a stage ends with. A success adds a second, so time alone does not end a perfect
    /// play; a stage ends at once when a success reaches its target, so the score stays below the target
    /// plus one order. Null for a stage with no target (no bound).
    /// </summary>
    public static int? MaxScore(BurgerStage stage) =>
        stage.Target > 0 ? stage.Target - 1 + stage.LongestOrder * PointsPerPiece : null;

    /// <summary>The highest score of any stage of the shipped table.</summary>
    public static int MaxScoreOfAll => Table.Values.Max(s => MaxScore(s) ?? throw new InvalidOperationException("a stage without a target has no bound"));

    /// <summary>The pay for a score: nothing for 0, else the base pay, the score's hundredths and one.</summary>
    public static int Pay(int score) => score <= 0 ? 0 : BasicPay + score / PointsPerRibbon + 1;
}
