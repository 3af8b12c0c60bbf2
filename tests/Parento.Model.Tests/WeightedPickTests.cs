namespace Parento.Model.Tests;

public sealed class WeightedPickTests
{
    public static TheoryData<float[], int, bool> ReachCases => new()
    {
        // Weight 0 before others: never; the last entry by the fall-through at u = 1.
        { [0f, 70f, 25f, 5f], 0, false },
        { [0f, 70f, 25f, 5f], 3, true },
        { [5f, 0f], 1, true },
        // u = 1 leaves r a hair under 0.35 after 3.3 is taken, so the walk stops at index 1 and never falls through.
        { [3.3f, 0.35f, 0f], 2, false },
        { [3.3f, 0.35f, 0f], 1, true },
        // 2^24 + 1 + 1 sums to 2^24 in 32 bits: u = 1 ends on index 1 and the second small weight is never reached.
        { [16777216f, 1f, 1f], 1, true },
        { [16777216f, 1f, 1f], 2, false },
        { [1f], 1, false },
    };

    [Theory, MemberData(nameof(ReachCases))]
    public void CanChoose_holds_exactly_when_some_u_picks_the_index(float[] weights, int index, bool expected)
    {
        Assert.Equal(expected, WeightedPick.CanChoose(weights, index));
        if (index < weights.Length) Assert.Equal(expected, WeightedPick.Odds(weights)[index] > 0);
    }
}
