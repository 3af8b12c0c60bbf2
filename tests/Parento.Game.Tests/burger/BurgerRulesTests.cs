/*
 * Checks the burger game's rules as plain calls, with no scene or engine running. Chance enters
 * MakeOrder through a delegate, so each test fixes the draws and the order can be worked out by
 * hand. The other tests cover pay, the move of level and high score after a stage, the timer bar's
 * position and the shipped stage table. The table test also ties the data to the play screen,
 * since no order may be longer than PlayScreen.MaxOrderLength.
 */
using Parento.Game.GameZodAvuZir;
using Parento.Model;
using Parento.Game.burger;

namespace Parento.Game.Tests.burger;

public sealed class BurgerRulesTests
{
    /// <summary>
    /// Each row is replayed in a loop as the random source. It includes both ends of the range, so
    /// turning a draw into a filling must stay within the choices even at u = 1.
    /// </summary>
    public static TheoryData<float[]> Draws => new()
    {
        new[] { 0f }, new[] { 0.5f }, new[] { 0.999f }, new[] { 1f }, new[] { 0.1f, 0.9f, 0.1f }, new[] { 0.3f, 0.31f, 0.32f },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void An_order_of_five_is_a_bun_three_fillings_without_equal_neighbours_and_a_bun(float[] draws)
    {
        int i = 0;
        // The index wraps round, so MakeOrder may take more draws than a row holds: with three
        // values the fourth draw is the first again.
        var order = BurgerRules.MakeOrder(5, () => draws[i++ % draws.Length]);
        Assert.Equal(5, order.Count);
        Assert.Equal(SOURCESORT.BUN0, order[0]);
        Assert.Equal(SOURCESORT.BUN1, order[^1]);
        // A filling is taken to be any value from ONION upwards, so the buns must keep lower
        // numbers in SOURCESORT.
        Assert.All(order.Skip(1).Take(3), s => Assert.True(s >= SOURCESORT.ONION, s + " is no filling"));
        for (int k = 1; k < order.Count; k++) Assert.NotEqual(order[k - 1], order[k]);
    }

    [Fact]
    public void Fillings_come_uniformly_from_the_five_that_differ_from_the_one_below()
    {
        // After the bun each filling holds a fifth of u; after a filling that one is left out, so u = 0 gives the next.
        var first = BurgerRules.MakeOrder(4, () => 0f);
        Assert.Equal([SOURCESORT.BUN0, SOURCESORT.ONION, SOURCESORT.CHEESE, SOURCESORT.BUN1], first);
        var seen = new HashSet<SOURCESORT>();
        // Each u lies in a different fifth of the range (0.25 in 0.2 to 0.4, for example), so five
        // different fillings show that each share gets its own.
        foreach (var u in new[] { 0.05f, 0.25f, 0.45f, 0.65f, 0.85f })
            seen.Add(BurgerRules.MakeOrder(3, () => u)[1]);
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// A score of 0 earns nothing, not even the base. Otherwise 1234 gives 12 + 1 = 13 on top of
    /// 75, which is 88, and 99 still gives 0 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 75, 1, 76)]
    [InlineData(99, 75, 1, 76)]
    [InlineData(100, 75, 2, 77)]
    [InlineData(1234, 75, 13, 88)]
    [InlineData(5700, 75, 58, 133)]
    public void Pay_is_the_base_and_the_integer_part_of_a_hundredth_of_the_score_plus_one(int score, int basePay, int performance, int total) =>
        Assert.Equal((basePay, performance, total), BurgerRules.Reward(score));

    [Fact]
    public void The_reward_text_names_both_pays() =>
        Assert.Equal("기본급 75리본\n성과급 13리본 획득!", BurgerRules.RewardText(75, 13));

    /// <summary>
    /// Reaching the target exactly wins (1200 of 1200 takes level 5 to 6), one point less loses,
    /// and level 1 is the floor. Below 20 the high score stays as it was, even at 9000 points. At
    /// 20 the level stays and only a score above the old record counts, so 500 against 500 is no
    /// record.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1200, 1, 0, StageResult.LostStage)]
    [InlineData(5, 0, 1199, 1200, 4, 0, StageResult.LostStage)]
    [InlineData(5, 0, 1200, 1200, 6, 0, StageResult.WonStage)]
    [InlineData(19, 0, 9000, 6800, 20, 0, StageResult.WonStage)]
    [InlineData(20, 500, 500, 0, 20, 500, StageResult.NoRecord)]
    [InlineData(20, 500, 501, 0, 20, 501, StageResult.NewRecord)]
    [InlineData(20, 500, 0, 0, 20, 500, StageResult.NoRecord)]
    public void A_stage_moves_the_level_by_one_below_twenty_and_the_high_score_only_up_from_there(
        int level, int highScore, int score, int target, int levelAfter, int highScoreAfter, StageResult result)
    {
        var entry = new ZodAvuZir { level = level, highScore = highScore };
        // Progress changes the entry it is given as well as returning the result, so both are
        // checked.
        Assert.Equal(result, BurgerRules.Progress(entry, score, target));
        Assert.Equal((levelAfter, highScoreAfter), (entry.level, entry.highScore));
    }

    [Fact]
    public void The_shipped_table_has_every_level_with_orders_the_bubble_can_show()
    {
        var table = StageTable.Parse(StageTable.Text());
        Assert.Equal(Enumerable.Range(1, 20), table.Keys.Order());
        foreach (var (level, stage) in table)
        {
            Assert.True(stage.minMissionSourceNumber >= 2, $"level {level}: an order needs both buns");
            // The longest order is one below the maximum, so equal bounds would leave no length to
            // draw.
            Assert.True(stage.maxMissionSourceNumber > stage.minMissionSourceNumber, $"level {level}: the upper bound is excluded");
            Assert.True(stage.maxMissionSourceNumber - 1 <= PlayScreen.MaxOrderLength, $"level {level}: longer than the bubble");
            Assert.True(stage.timeLimit > 10, $"level {level}: starts in the fast track");
        }
        // The record stage ends at its ceiling, so every stage has a highest score the server can check.
        Assert.True(table[20].targetMoney > table[19].targetMoney);
        // Range(2, 18) covers levels 2 to 19, each against the level below it; targets may stay
        // equal there but must rise at 20.
        Assert.All(Enumerable.Range(2, 18), l => Assert.True(table[l].targetMoney >= table[l - 1].targetMoney));
    }

    /// <summary>
    /// The bar starts at 0 and moves left by the share of time used: with 30 of 60 seconds left,
    /// half of 560 gives -280.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 0)]
    [InlineData(60, 30, -280)]
    [InlineData(60, 0, -560)]
    public void The_timer_bar_slides_its_width_over_the_stage(float limit, float remain, float x) =>
        Assert.Equal(x, BurgerRules.TimerBarX(limit, remain, 560), 3);
}
