/*
 * Runs each gain through CoinRules in two steps: GainAmount caps part-time work at 20000 and gives
 * the amount to log, then Apply adds it but stops at 0, so 300 with -500 logs -500 and ends at 0.
 */
using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class CoinRulesTests
{
    [Theory]
    [InlineData(100, 25000, true, 20000, 20100)]
    [InlineData(100, 19999, true, 19999, 20099)]
    [InlineData(100, 20000, true, 20000, 20100)]
    [InlineData(100, 25000, false, 25000, 25100)]
    [InlineData(300, -500, false, -500, 0)]
    [InlineData(300, -300, false, -300, 0)]
    public void Gain_caps_part_time_and_floors_at_zero(int coin, int value, bool partTime, int logged, int after)
    {
        int amount = CoinRules.GainAmount(value, partTime);
        Assert.Equal(logged, amount);
        Assert.Equal(after, CoinRules.Apply(coin, amount));
    }
}
