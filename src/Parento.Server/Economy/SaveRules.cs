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
        if (FreeChanges.Problem(ctx, nicknameChange, bought) is string free) return Verdict.Refuse(free);
        bool moves = kind is SaveKind.Coin or SaveKind.Gacha or SaveKind.Background;
        if (moves && ctx.Amount is null) return Verdict.Refuse("amount is not a number");
        // The posted coin is not checked: the stored coin is always written from the wallet, and with
        // several saves in flight a stale coin cannot be told from a raised one.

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
                // Ribbon rewards (part-time jobs, ads) are refused until they have rules of their own.
                _ => Verdict.Refuse("unknown description"),
            },
        };
    }
}
