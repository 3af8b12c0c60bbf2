namespace Parento.Game.core;

/// <summary>Local ribbon gains: the part-time cap and the floor at zero.</summary>
public static class CoinRules
{
    public const int PartTimeCap = 20000;

    public static int GainAmount(int value, bool isPartTime) =>
        isPartTime && value > PartTimeCap - 1 ? PartTimeCap : value;

    public static int Apply(int coin, int amount)
    {
        long sum = (long)coin + amount;
        if (sum < 0)
            return 0;
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }
}
