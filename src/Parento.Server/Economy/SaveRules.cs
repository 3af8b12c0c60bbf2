namespace Parento.Server.Economy;

/// <summary>Decides whether a save adds up against the stored record.</summary>
public static class SaveRules
{
    public static Verdict Evaluate(SaveKind kind, SaveContext ctx)
    {
        if (RecordShape.Problem(ctx.Posted) is string shape) return Verdict.Refuse(shape);
        var description = ctx.Form.Description;
        bool nicknameChange = kind == SaveKind.Coin && description == FeeRule.NicknameChange;
        string? bought = kind == SaveKind.Background ? ctx.Form.Item : null;
        var reward = kind == SaveKind.Coin ? PartTimeRewardRule.GameOf(description) : null;
        if (FreeChanges.Check(ctx, nicknameChange, bought, progressMayChange: reward is not null) is { } free) return free;
        bool moves = kind is SaveKind.Coin or SaveKind.Gacha or SaveKind.Background;
        if (moves && ctx.Amount is null) return Verdict.Refuse("amount is not a number");
        // The posted coin is not checked: the stored coin is always written from the wallet, and with
        // several saves in flight a stale coin cannot be told from a raised one.

        if (reward is not null) return PartTimeRewardRule.Check(ctx, reward);

        return kind switch
        {
            SaveKind.Plain or SaveKind.Upload => ctx.HoldingsUnchanged ? Verdict.Unmoved
                : MailRewardRule.MatchPlain(ctx) is { } mail ? Verdict.Unmoved with { AppliedMail = mail.Index }
                : RecycleRule.Check(ctx),
            SaveKind.Gacha => GachaDrawRule.Check(ctx),
            SaveKind.Background => BackgroundPurchaseRule.Check(ctx),
            _ => description switch
            {
                _ when MailRewardRule.MailIndex(description) is not null => MailRewardRule.CheckCoin(ctx),
                ShopPurchaseRule.Description => ShopPurchaseRule.Check(ctx),
                CoinExchangeRule.Description => CoinExchangeRule.Check(ctx),
                FeeRule.NicknameChange => FeeRule.Check(ctx, description, FeeRule.NicknameFee),
                FeeRule.ProfilePicture => FeeRule.Check(ctx, description, FeeRule.ProfilePictureFee),
                FeeRule.HeartPurchase => FeeRule.Check(ctx, description, ctx.HeartPrice),
                // Any other ribbon movement has no rule, so it is refused.
                _ => Verdict.Refuse("unknown description"),
            },
        };
    }
}
