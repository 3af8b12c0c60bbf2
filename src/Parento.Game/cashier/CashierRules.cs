using System.Globalization;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>The till's arithmetic, the level steps, the pay and the texts of the results.</summary>
public static class CashierRules
{
    public const int MaxLevel = 11;
    public const int BasicReward = 75;
    public const float RewardCoeffic = 2f;
    public const float MissionFailPenalty = 2f;
    public const string RewardSort = "리본";
    public const string RewardDescription = "편의점 아르바이트 보상";

    /// <summary>
    /// The amount a customer hands over for <paramref name="total"/>: the total's two leading digits are
    /// rounded up in one of four ways chosen by <paramref name="u"/> (uniform in [0, 1]); the lower digits are dropped,
    /// and every way lands strictly above them, so the amount is never below the total.
    /// </summary>
    public static int GetChosenGotMoney(int total, float u)
    {
        if (total < 10) return 10;   // totals of one digit do not occur; a coin's worth covers one
        var digits = new List<int>();
        for (int v = total; v > 0; v /= 10) digits.Add(v % 10);   // least significant first
        int t = digits[^1], s = digits[^2];
        char action = (t >= 5, s) switch
        {
            (true, >= 5) => u < 0.5f ? 'A' : 'C',
            (true, 0) => 'A',
            (true, _) => u < 0.25f ? 'A' : u < 0.5f ? 'D' : 'C',
            (false, >= 5) => u < 0.2f ? 'A' : u < 0.6f ? 'B' : 'C',
            (false, 0) => u < 0.5f ? 'A' : 'B',
            (false, _) => u < 0.1f ? 'A' : u < 0.3f ? 'B' : u < 0.7f ? 'C' : 'D',
        };
        switch (action)
        {
            case 'A': digits.Add(1); break;
            case 'B': digits[^1] = 5; break;
            case 'C': digits[^2] = 10; break;
            default: digits[^2] = 5; break;
        }
        int m = digits.Count;
        return digits[m - 1] * Pow10(m - 1) + digits[m - 2] * Pow10(m - 2);
    }

    private static int Pow10(int n)
    {
        int p = 1;
        for (int i = 0; i < n; i++) p *= 10;
        return p;
    }

    /// <summary>The weighted pick over <paramref name="probs"/>; a pick past the end yields 1.</summary>
    public static int Choose(float[] probs, float u)
    {
        float total = 0f;
        foreach (var p in probs) total += p;
        float r = total * u;
        for (int i = 0; i < probs.Length; i++)
        {
            if (r < probs[i]) return i;
            r -= probs[i];
        }
        return 1;
    }

    public static int LevelAfterClear(int level) => Math.Min(level + 1, MaxLevel);

    /// <summary>A failed stage with a target drops one level, but never below 2.</summary>
    public static int LevelAfterFail(int level) => level >= 3 ? level - 1 : level;

    public static int Performance(int clearCount) => (int)(RewardCoeffic * clearCount);

    public static int ClearReward(int clearCount) => BasicReward + Performance(clearCount);

    /// <summary>A failed stage pays the base only when somebody was served.</summary>
    public static int FailBase(int clearCount) => clearCount > 0 ? BasicReward : 0;

    public static string Won(int value) => value.ToString("N0", CultureInfo.InvariantCulture) + "원";

    public static string TotalText(int total) => "물품 금액: " + Won(total);

    public static string GotText(int got) => "받은 금액: " + Won(got);

    public static string SecondsText(float seconds) => ((int)Math.Max(0f, seconds)).ToString(CultureInfo.InvariantCulture) + "초";

    /// <summary>"served/target", or "served/high score" on the record stage.</summary>
    public static string CountText(int clearCount, StageInfo stage, int highScore) =>
        clearCount + "/" + (stage.targetCusNumber != 0 ? stage.targetCusNumber : highScore);

    public static string ClearText(int clearCount) =>
        "스테이지 클리어!\n기본급 " + BasicReward + "리본 + 성과급 " + Performance(clearCount) + "리본 획득!\n계속 도전할까요?";

    public static string FailText(int clearCount) => "실패.....\n기본급 " + FailBase(clearCount) + "리본 획득\n재도전할까요?";

    public static string NewRecordText(int clearCount) =>
        "기록 경신!\n현재 기록: " + clearCount + "명\n기본급 " + BasicReward + "리본 + 성과급 " + Performance(clearCount) + "리본 획득!\n\n재도전할까요?";

    public static string NoRecordText(int highScore, int clearCount) =>
        "기록 경신 실패\n현재 기록: " + highScore + "명\n기본급 " + BasicReward + "리본 + 성과급" + Performance(clearCount) + "리본 획득!\n재도전할까요?";

    public const string ClearSaveFailText = "스테이지 클리어\n보상 수령에 실패했습니다.";
    public const string FailSaveFailText = "스테이지 실패\n보상 수령에 실패했습니다.";
    public const string NoHeartText = "하트가 부족합니다.\n150리본으로 구매하시겠습니까?";
    public const string HeartBuyFailText = "아르바이트 하트\n구매 실패!";
}
