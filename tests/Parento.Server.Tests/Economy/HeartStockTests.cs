/*
 * Checks heart regeneration and spending by passing states, times and dates straight to
 * HeartStock, with no server or clock.
 */
using Parento.Model;
using Parento.Server.Economy;

namespace Parento.Server.Tests.Economy;

public class HeartStockTests
{
    private const long Min = 60_000;

    /// <summary>Stock and minutes since the interval began, minutes later, the stock then.</summary>
    public static TheoryData<int, long, int> Regeneration => new()
    {
        { 4, 7, 4 },
        { 4, 9, 5 },
        { 4, 10, 5 },
        { 0, 35, 3 },
        { 0, 600, 5 },
    };

    /// <summary>
    /// The heart already counts at 9 minutes but not at 7; 35 minutes give 3, and 600 stop at the
    /// cap of 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regeneration))]
    public void A_game_job_regains_a_heart_each_ten_minutes(int count, long minutes, int expected)
    {
        var s = new HeartState(count, 0, "2026-12-23");
        Assert.Equal(expected, HeartStock.At(s, PARTTIME.ZodAvuZir, minutes * Min, "2026-12-23").Count);
    }

    [Fact]
    public void Spending_from_full_starts_the_interval_and_the_ad_job_refills_on_a_new_day()
    {
        var spent = HeartStock.Spend(new HeartState(5, 0, "d"), PARTTIME.Delivery, 100 * Min)!.Value;
        Assert.Equal((4, 100 * Min), (spent.Count, spent.SinceMs));
        // Only 7 minutes have passed since the spend at minute 100.
        Assert.Equal(4, HeartStock.At(spent, PARTTIME.Delivery, 107 * Min, "d").Count);
        Assert.Null(HeartStock.Spend(new HeartState(0, 0, "d"), PARTTIME.WatchAd, 0));

        var ad = new HeartState(0, 0, "2026-12-23");
        // For the ad job elapsed time adds nothing; only a changed date string refills it.
        Assert.Equal(0, HeartStock.At(ad, PARTTIME.WatchAd, 600 * Min, "2026-12-23").Count);
        Assert.Equal(5, HeartStock.At(ad, PARTTIME.WatchAd, 600 * Min, "2026-12-24").Count);
    }
}
