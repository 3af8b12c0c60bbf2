using System.Globalization;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>How a stage ended, which picks the handler that shows it.</summary>
public enum StageResult { WonStage, LostStage, NewRecord, NoRecord }

/// <summary>The burger game's rules, free of the screen: orders, scores, pay and progress.</summary>
public static class BurgerRules
{
    /// <summary>From this level on the level stays and stages are played for the high score.</summary>
    public const int RecordLevel = 20;
    public const int BasicReward = BurgerStages.BasicPay;
    public const float RewardCoeffic = 0.01f;
    public const int PointsPerPiece = BurgerStages.PointsPerPiece;
    public const int PenaltyPerPiece = 50;
    public const float SuccessSeconds = 1f;
    public const float FailSeconds = 2f;
    public const float FastBelowSeconds = 10f;

    private static readonly float[] FillingWeights = [0, 0, 1, 1, 1, 1, 1];

    /// <summary>
    /// An order of <paramref name="length"/> pieces: the bottom bun, fillings drawn by the weighted pick with the
    /// one below left out (so no two equal neighbours), the top bun.
    /// </summary>
    public static List<SOURCESORT> MakeOrder(int length, Func<float> unit)
    {
        var order = new List<SOURCESORT> { SOURCESORT.BUN0 };
        var weights = new float[FillingWeights.Length];
        while (order.Count < length - 1)
        {
            FillingWeights.CopyTo(weights, 0);
            weights[(int)order[^1]] = 0;
            int pick = WeightedPick.Choose(weights, unit());
            // u = 1 runs past the end onto the last index, which may be the one left out.
            if (weights[pick] == 0) pick = Array.FindLastIndex(weights, w => w > 0);
            order.Add((SOURCESORT)pick);
        }
        order.Add(SOURCESORT.BUN1);
        return order;
    }

    /// <summary>Whether the burger is the order, piece for piece.</summary>
    public static bool Matches(IReadOnlyList<SOURCESORT> order, IReadOnlyList<SOURCESORT> burger, int orderLength) =>
        burger.Count == orderLength && order.Count == orderLength && order.SequenceEqual(burger);

    /// <summary>Base pay, performance pay and their total for a stage's score; a score of 0 pays nothing.</summary>
    public static (int Base, int Performance, int Total) Reward(int score, int basicReward = BasicReward, float rewardCoeffic = RewardCoeffic)
    {
        if (score <= 0) return (0, 0, 0);
        // In decimal: 0.01f × 1234 in float is 12.339999…, and the pay must not depend on such rounding.
        int performance = (int)Math.Floor((decimal)rewardCoeffic * score) + 1;
        return (basicReward, performance, basicReward + performance);
    }

    public static string RewardText(int basePay, int performance) =>
        "기본급 " + basePay.ToString(CultureInfo.InvariantCulture) + "리본\n성과급 " + performance.ToString(CultureInfo.InvariantCulture) + "리본 획득!";

    /// <summary>Writes a stage's outcome into the burger entry and says which result it was.</summary>
    public static StageResult Progress(ZodAvuZir entry, int score, int target)
    {
        if (entry.level < RecordLevel)
        {
            if (score < target)
            {
                entry.level = Math.Max(1, entry.level - 1);
                return StageResult.LostStage;
            }
            entry.level += 1;
            return StageResult.WonStage;
        }
        if (score > entry.highScore)
        {
            entry.highScore = score;
            return StageResult.NewRecord;
        }
        return StageResult.NoRecord;
    }

    /// <summary>Scores and targets as the screen shows them: thousands separated by commas.</summary>
    public static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Where the timer bar sits: it slides left by up to <paramref name="travel"/> as time runs out.</summary>
    public static float TimerBarX(float timeLimit, float remainTime, float travel) =>
        timeLimit <= 0 ? 0 : (timeLimit - remainTime) * -travel / timeLimit;
}

/// <summary>The stage table that ships with the game (levels 1 to 20), the one the server bounds scores with.</summary>
public static class StageTable
{
    /// <summary>The table's text, as the play screen reads it.</summary>
    public static string Text() => BurgerStages.Text();

    /// <summary>Level → stage; every member name is a level number.</summary>
    public static Dictionary<int, StageSource> Parse(string json) =>
        BurgerStages.Parse(json).ToDictionary(kv => kv.Key, kv => new StageSource
        {
            timeLimit = kv.Value.TimeLimit,
            targetMoney = kv.Value.Target,
            minMissionSourceNumber = kv.Value.MinOrder,
            maxMissionSourceNumber = kv.Value.MaxOrder,
        });

    /// <summary>The entry for a level; levels past the table play its last stage.</summary>
    public static StageSource For(Dictionary<int, StageSource> table, int level) =>
        table.TryGetValue(level, out var stage) ? stage : table[table.Keys.Where(k => k <= Math.Max(1, level)).DefaultIfEmpty(table.Keys.Min()).Max()];
}
