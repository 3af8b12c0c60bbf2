using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Server.Economy;

/// <summary>What the server knows of a player's part-time plays when a reward arrives.</summary>
public sealed record PartTimeFacts(long OpenPlays, long AdViews, int AdHearts)
{
    public static readonly PartTimeFacts None = new(0, 0, 0);
}

/// <summary>
/// What one job's play can pay and how it may move the job's progress entry. The bounds follow the games'
/// own pay rules: a base pay plus a performance pay, or a pay per delivery, or the fixed ad reward.
/// </summary>
public sealed record PartTimeGame(PARTTIME Job, string Description, Func<Player, GameProgress?> Progress,
    Func<GameProgress?, GameProgress?, int, ICatalogue, string?> Check);

/// <summary>
/// One rule for every job's reward: a heart of the job was spent and that play is not yet paid (for the ad
/// job: an ad watched to its end and an ad heart left), the amount is one the game can pay, and the
/// progress moves as the game allows. Nothing else of the record may change.
/// </summary>
public static class PartTimeRewardRule
{
    public const string Burger = "햄버거 아르바이트 보상";
    public const string Store = "편의점 아르바이트 보상";
    public const string Delivery = "배달 아르바이트 보상";
    public const string Ad = "광고 아르바이트 보상";

    public const int BasePay = BurgerStages.BasicPay;
    public const int AdPay = 10;
    public const int BurgerTopLevel = 20;
    /// <summary>The burger score no stage ends above, from the stage table the game plays.</summary>
    public static readonly int BurgerMaxScore = BurgerStages.MaxScoreOfAll;
    public const int StoreTopLevel = 11;
    /// <summary>Customers no stage serves: one per half second for a minute and its gains, with room to spare.</summary>
    public const int StoreMaxCustomers = 150;
    /// <summary>Deliveries no game reaches: an order comes every three seconds of a minute plus a second per delivery.</summary>
    public const int DeliveryMax = 40;

    public static readonly IReadOnlyList<PartTimeGame> Games =
    [
        new(PARTTIME.ZodAvuZir, Burger, p => p.zodAvuZir, (b, a, amount, _) => CheckBurger(b, a, amount)),
        new(PARTTIME.DavaDuzor, Store, p => p.davaDuzor, (b, a, amount, _) => CheckStore(b, a, amount)),
        new(PARTTIME.Delivery, Delivery, p => p.delivery, (b, a, amount, c) => CheckDelivery(b, a, amount, c.DeliveryPay)),
        new(PARTTIME.WatchAd, Ad, _ => null, (_, _, amount, _) => amount == AdPay ? null : "amount is not the ad reward"),
    ];

    public static PartTimeGame? GameOf(string? description) => Games.FirstOrDefault(g => g.Description == description);

    public static bool IsReward(string? description) => GameOf(description) is not null;

    public static Verdict Check(SaveContext ctx, PartTimeGame game)
    {
        if (ctx.Form.Sort != Ribbons.Sort) return Verdict.Refuse("rewards are paid in ribbons");
        if (!ctx.HoldingsUnchanged) return Verdict.Refuse("holdings changed with a reward");
        if (ctx.Amount is not int amount || amount < 0) return Verdict.Refuse("reward below zero");
        var facts = ctx.PartTime;
        if (game.Job == PARTTIME.WatchAd)
        {
            if (facts.AdViews <= 0) return Verdict.Fail("no ad watched");
            if (facts.AdHearts <= 0) return Verdict.Fail("no ad heart left");
        }
        else if (facts.OpenPlays <= 0)
        {
            return Verdict.Fail("no unpaid play of this job");
        }
        foreach (var other in Games.Where(g => g != game))
        {
            var stored = other.Progress(ctx.Stored);
            if (stored is not null && !stored.ContentEquals(other.Progress(ctx.Posted)))
                return Verdict.Fail("another game's progress changed");
        }
        var before = game.Progress(ctx.Stored);
        var after = game.Progress(ctx.Posted);
        if (before is not null && after is null) return Verdict.Fail("progress missing");
        // A pay or progress the game's rules do not give is still an honest game's when the rules it ran on
        // differ from the server's (a reward file edited while it ran): the stored record answers it.
        if (game.Check(before, after, amount, ctx.Catalogue) is string problem) return Verdict.Fail(problem);
        return Verdict.Move(amount, Ribbons.Sort, game.Description);
    }

    /// <summary>The burger pays 0 for a score of 0, else 75 + the score's hundredths + 1.</summary>
    private static string? CheckBurger(GameProgress? b, GameProgress? a, int amount)
    {
        GameProgress before = b!, after = a!;
        if (amount != 0 && (amount < BurgerStages.Pay(1) || amount > BurgerStages.Pay(BurgerMaxScore))) return "amount above what the game pays";
        if (after.level < 1 || after.level > BurgerTopLevel) return "level out of bounds";
        if (before.level < BurgerTopLevel)
        {
            if (after.highScore != before.highScore) return "high score changed below the top level";
            int step = after.level - before.level;
            // A lost stage at level 1 stays at level 1.
            if (step is not (1 or -1) && !(step == 0 && before.level == 1)) return "level moved by more than one stage";
            return null;
        }
        if (after.level != before.level) return "level moved at the top level";
        if (after.highScore < before.highScore) return "high score went down";
        if (after.highScore > BurgerMaxScore) return "high score above what a stage ends with";
        if (after.highScore > before.highScore && amount != BurgerStages.Pay(after.highScore))
            return "new high score does not match the pay";
        return null;
    }

    /// <summary>The store pays 75 + 2 per served customer, 75 or 0 for a failed stage.</summary>
    private static string? CheckStore(GameProgress? b, GameProgress? a, int amount)
    {
        GameProgress before = b!, after = a!;
        if (amount != 0 && (amount < BasePay || (amount - BasePay) % 2 != 0 || amount > BasePay + 2 * StoreMaxCustomers))
            return "amount above what the game pays";
        if (after.level < 1 || after.level > StoreTopLevel) return "level out of bounds";
        int step = after.level - before.level;
        bool top = before.level == StoreTopLevel;
        if (after.highScore != before.highScore && !(top && step == 0)) return "high score changed below the record stage";
        switch (step)
        {
            case 1 when !top:
                return amount >= BasePay + 2 ? null : "a cleared stage pays its base and customers";
            case -1 when before.level >= 3:
            case 0 when before.level <= 2:
                // A failed stage: down one from level 3 on, else the level stays; base pay or nothing.
                return amount is 0 or BasePay ? null : "a failed stage pays its base at most";
            case 0 when top:
                // The last stage: played for a record (or cleared, the level staying at the top).
                if (after.highScore < before.highScore) return "high score went down";
                if (amount < BasePay) return "the last stage pays its base";
                if (after.highScore > before.highScore && amount != BasePay + 2 * after.highScore)
                    return "new high score does not match the pay";
                return null;
            default:
                return "level moved by more than one stage";
        }
    }

    /// <summary>The delivery game pays <paramref name="pay"/> per delivery, as the served reward file says.</summary>
    private static string? CheckDelivery(GameProgress? before, GameProgress? after, int amount, int pay)
    {
        if (!before!.ContentEquals(after)) return "delivery progress changed";
        if (pay == 0 ? amount != 0 : amount % pay != 0 || amount > pay * DeliveryMax) return "amount above what the game pays";
        return null;
    }
}
