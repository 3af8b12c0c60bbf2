/*
 * Feeds hand-built save requests to PartTimeRewardRule.Check and compares the verdicts with
 * expected refusals, amounts and descriptions. Judge builds a stored and a posted record that
 * differ in one game's level and high score, and two theories go through it: one varies progress
 * and amount, the other the pay per delivery. The last theory builds its own context, because it
 * varies the play facts that Judge holds at one each. No server or database takes part; each case
 * starts from a new player.
 */
using Parento.Model;
using Parento.Server.Economy;

namespace Parento.Server.Tests.Economy;

/// <summary>What each game's pay and progress may be, against a play that was spent and not yet paid.</summary>
public class PartTimeRewardRuleTests
{
    /// <summary>The catalogue of no pack, with a reward file that pays <paramref name="Pay"/> per delivery.</summary>
    private sealed class RewardFile(int pay) : ICatalogue
    {
        /// <summary>
        /// Only DeliveryPay differs from a run with no pack, so a changed verdict can be put down
        /// to the pay. With 7 per delivery 84 is paid and 80 refused; with 5 the same 84 is
        /// refused, as it is no multiple of 5.
        /// </summary>
        private readonly EmptyCatalogue _empty = new();
        public Parento.Model.Catalogue.ClothingTable Clothing => _empty.Clothing;
        public Parento.Model.Catalogue.Gacha? FindGacha(string gachaName) => null;
        public int? FindBackgroundPrice(string name) => null;
        public bool ContainsForbiddenWord(string text) => false;
        public int DeliveryPay => pay;
    }

    private static Verdict Judge(string description, (int Level, int High) before, (int Level, int High) after, int amount, ICatalogue? catalogue = null)
    {
        // The after values are written to the clone, so Clone must give the posted record progress
        // entries of its own; shared entries would overwrite the before values and hide every
        // change of progress.
        var stored = NewPlayer.Create();
        var posted = stored.Clone();
        GameProgress Entry(Player p) => description switch
        {
            PartTimeRewardRule.Burger => p.zodAvuZir!,
            PartTimeRewardRule.Store => p.davaDuzor!,
            _ => p.delivery!,
        };
        (Entry(stored).level, Entry(stored).highScore) = before;
        (Entry(posted).level, Entry(posted).highScore) = after;
        // One play, one ad view and one ad heart are on hand, so a refusal here comes from the
        // amount or the progress, not from a missing play.
        var ctx = new SaveContext
        {
            Stored = stored,
            Posted = posted,
            Form = new SaveForm { Sort = "리본", Amount = amount.ToString(System.Globalization.CultureInfo.InvariantCulture), Description = description },
            Catalogue = catalogue ?? new EmptyCatalogue(),
            PartTime = new PartTimeFacts(1, 1, 1),
        };
        // The null-forgiving mark means the description must be one that GameOf knows.
        return PartTimeRewardRule.Check(ctx, PartTimeRewardRule.GameOf(description)!);
    }

    /// <summary>Game, progress before and after, amount, and the refusal (null: paid).</summary>
    public static TheoryData<string, (int, int), (int, int), int, string?> Cases => new()
    {
        { PartTimeRewardRule.Burger, (1, 0), (2, 0), 88, null },
        { PartTimeRewardRule.Burger, (1, 0), (1, 0), 0, null },
        { PartTimeRewardRule.Burger, (5, 0), (5, 0), 0, "level moved by more than one stage" },
        { PartTimeRewardRule.Burger, (19, 0), (20, 0), 376, null },
        { PartTimeRewardRule.Burger, (20, 900), (20, 1234), 88, null },
        { PartTimeRewardRule.Burger, (20, 900), (20, 1234), 90, "new high score does not match the pay" },
        { PartTimeRewardRule.Burger, (20, 900), (20, 800), 84, "high score went down" },
        { PartTimeRewardRule.Burger, (20, 900), (21, 900), 84, "level out of bounds" },
        { PartTimeRewardRule.Burger, (3, 0), (4, 500), 84, "high score changed below the top level" },
        // The best stage ends below the record stage's ceiling of 30,000 plus one order of ten: 30,999 pays 385.
        { PartTimeRewardRule.Burger, (20, 900), (20, 30_999), 385, null },
        { PartTimeRewardRule.Burger, (1, 0), (2, 0), 386, "amount above what the game pays" },
        { PartTimeRewardRule.Store, (2, 0), (2, 0), 75, null },
        { PartTimeRewardRule.Store, (3, 0), (2, 0), 0, null },
        { PartTimeRewardRule.Store, (3, 0), (3, 0), 75, "level moved by more than one stage" },
        { PartTimeRewardRule.Store, (10, 0), (11, 0), 95, null },
        { PartTimeRewardRule.Store, (4, 0), (5, 0), 75, "a cleared stage pays its base and customers" },
        { PartTimeRewardRule.Store, (4, 0), (3, 0), 95, "a failed stage pays its base at most" },
        { PartTimeRewardRule.Store, (11, 20), (11, 23), 121, null },
        { PartTimeRewardRule.Store, (11, 20), (11, 20), 115, null },
        { PartTimeRewardRule.Store, (11, 20), (11, 23), 75, "new high score does not match the pay" },
        { PartTimeRewardRule.Store, (5, 0), (6, 0), 96, "amount above what the game pays" },
        { PartTimeRewardRule.Delivery, (1, 0), (1, 0), 60, null },
        { PartTimeRewardRule.Delivery, (1, 0), (1, 0), 0, null },
        { PartTimeRewardRule.Delivery, (1, 0), (1, 0), 62, "amount above what the game pays" },
        { PartTimeRewardRule.Delivery, (1, 0), (1, 0), 205, "amount above what the game pays" },
        { PartTimeRewardRule.Delivery, (1, 0), (2, 0), 60, "delivery progress changed" },
    };

    /// <summary>
    /// The paid new burger records both fit 76 plus one ribbon per full hundred points: 1,234 gives
    /// 76 + 12 = 88, and 30,999 gives 76 + 309 = 385. That is why 90 is refused for 1,234.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reward_pays_what_the_game_can_and_moves_progress_as_it_allows(string description, (int, int) before, (int, int) after, int amount, string? refusal)
    {
        var verdict = Judge(description, before, after, amount);
        // Both halves are compared at once: a null refusal expects acceptance with an empty
        // reason, any other text expects a refusal with exactly that wording.
        Assert.Equal((refusal is null, refusal ?? ""), (verdict.Accepted, verdict.Reason));
        // A pay or progress the server's rules do not give is answered with the stored record, never a halt.
        Assert.True(verdict.Accepted || verdict.FailOnly, verdict.Reason);
        if (verdict.Accepted)
            Assert.Equal((amount, description), ((int)verdict.Amount, verdict.Description));
    }

    /// <summary>Ribbons per delivery in the served reward file, the amount posted, and whether it is paid.</summary>
    [Theory]
    [InlineData(7, 84, true)]
    [InlineData(7, 80, false)]
    [InlineData(5, 84, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 5, false)]
    public void Delivery_pays_what_the_reward_file_says(int pay, int amount, bool paid) =>
        Assert.Equal(paid, Judge(PartTimeRewardRule.Delivery, (1, 0), (1, 0), amount, new RewardFile(pay)).Accepted);

    /// <summary>
    /// Each row sets one fact to zero and leaves the other two at one, which ties the refusal to
    /// that fact.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "no unpaid play of this job")]
    [InlineData(1, 0, 1, "no ad watched")]
    [InlineData(1, 1, 0, "no ad heart left")]
    public void A_reward_needs_its_play(int plays, int adViews, int adHearts, string refusal)
    {
        var p = NewPlayer.Create();
        // The game is picked from the expected text: "no ad watched" and "no ad heart left"
        // contain "ad", while "no unpaid play of this job" does not. Rewording a refusal can
        // therefore switch the game under test.
        var description = refusal.Contains("ad", StringComparison.Ordinal) ? PartTimeRewardRule.Ad : PartTimeRewardRule.Delivery;
        // The posted record is an unchanged clone, so progress gives no reason to refuse.
        var ctx = new SaveContext
        {
            Stored = p,
            Posted = p.Clone(),
            Form = new SaveForm { Sort = "리본", Amount = "10", Description = description },
            Catalogue = new EmptyCatalogue(),
            PartTime = new PartTimeFacts(plays, adViews, adHearts),
        };
        Assert.Equal(refusal, PartTimeRewardRule.Check(ctx, PartTimeRewardRule.GameOf(description)!).Reason);
    }
}
