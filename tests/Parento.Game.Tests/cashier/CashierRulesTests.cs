/*
 * Checks the cashier's rules as plain calls: the amount a customer hands over, the weighted choice
 * of how many products they buy, the level after a stage, and the shipped tables. Random values
 * are passed in as u, so each expected result can be worked out by hand.
 */
using Parento.Game.GameDavaDuzor;
using Parento.Game.cashier;

namespace Parento.Game.Tests.cashier;

public sealed class CashierRulesTests
{
    /// <summary>
    /// Rows hold the total, u and the amount handed over. The choices depend on the digits: 4300
    /// shows four outcomes across u, while 7600, whose two digits are already above 5, shows only a
    /// new leading 1 (17000) or the next thousand (8000).
    /// </summary>
    public static TheoryData<int, float, int> HandedOver => new()
    {
        { 4300, 0.5f, 5000 },    // the next thousand: change 700
        { 4300, 0.05f, 14000 },  // a new leading 1
        { 4300, 0.2f, 5300 },    // leading digit to 5
        { 4300, 0.9f, 4500 },    // second digit to 5
        { 7600, 0.3f, 17000 },
        { 7600, 0.7f, 8000 },
        { 5000, 0.9f, 15000 },   // t ≥ 5 and s = 0: always a new leading 1
        { 6200, 0.4f, 6500 },
        { 3000, 0.7f, 5000 },
        { 2600, 0.5f, 5600 },
        { 700, 0.5f, 1700 },
    };

    [Theory]
    [MemberData(nameof(HandedOver))]
    public void The_amount_handed_over_follows_the_two_leading_digits(int total, float u, int got) =>
        Assert.Equal(got, CashierRules.GetChosenGotMoney(total, u));

    /// <summary>Every basket the till can ring up, with u across its range: never short, always payable in coins.</summary>
    [Fact]
    public void Every_basket_is_paid_in_full_and_its_change_can_be_given_from_the_till()
    {
        var prices = CashierTables.Products().Select(p => p.price).ToArray();
        // The added 0 stands for no second or third product, so the sums cover baskets of one to
        // three.
        var totals = from a in prices from b in prices.Append(0) from c in prices.Append(0) select a + b + c;
        foreach (int total in totals.Distinct())
            for (int k = 0; k <= 100; k++)
            {
                // k runs to 100 inclusive, so u = 1 itself is tried too.
                int got = CashierRules.GetChosenGotMoney(total, k / 100f);
                // A remainder that is a multiple of the first coin price can be given in that coin
                // alone.
                Assert.True(got >= total && (got - total) % CashierTables.CoinPrices[0] == 0, $"{total} → {got}");
            }
    }

    /// <summary>
    /// The rates are added up until the sum passes u: for 0.9 the sums 0.2 and 0.6 fall short, so
    /// index 2 is taken. The sum must be greater than u, which is why all-zero rates at u = 0 also
    /// run past the end.
    /// </summary>
    public static TheoryData<float[], float, int> Picks => new()
    {
        { new[] { 1f, 0f, 0f }, 0.5f, 0 },
        { new[] { 0.5f, 0.5f, 0f }, 0.75f, 1 },
        { new[] { 0.2f, 0.4f, 0.4f }, 0.9f, 2 },
        { new[] { 1f, 0f, 0f }, 1f, 1 },      // past the end: 1, not the last index
        { new[] { 0f, 0f, 0f }, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_product_count_pick_yields_1_past_the_end(float[] rates, float u, int index) =>
        Assert.Equal(index, CashierRules.Choose(rates, u));

    /// <summary>
    /// Failing goes down one level but not below 1, and clearing goes up one but not above 11.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 2)]
    [InlineData(10, false, 9)]
    [InlineData(5, true, 6)]
    [InlineData(10, true, 11)]
    [InlineData(11, true, 11)]
    public void A_stage_moves_the_level(int level, bool cleared, int after) =>
        Assert.Equal(after, cleared ? CashierRules.LevelAfterClear(level) : CashierRules.LevelAfterFail(level));

    [Fact]
    public void The_stage_table_holds_levels_1_to_11_and_only_the_last_is_the_record_stage()
    {
        var stages = CashierTables.Stages();
        Assert.Equal(CashierRules.MaxLevel, stages.Count);
        // A target of 0 marks the record stage, so an ordinary stage must have a positive one.
        Assert.Equal(0, stages[^1].targetCusNumber);
        Assert.All(stages.SkipLast(1), s => Assert.True(s.targetCusNumber > 0));
        Assert.All(stages, s => Assert.True(s.productsorts.Count > 0 && s.customerSorts.Count > 0 && s.productNumberRates.Length == 3));
    }
}
