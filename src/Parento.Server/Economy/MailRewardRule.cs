using System.Globalization;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>What one claimed mail gives: its ribbons and its clothing counts.</summary>
public sealed record MailGrant(long Index, long RewardCoin, IReadOnlyDictionary<int, long> Items)
{
    public static MailGrant Of(MailRow row) => new(row.Id, row.RewardCoin, row.ItemMap);
}

/// <summary>
/// A mail reward: the one movement that lets a save add a mail's ribbons or clothing. The coin save with
/// "N번 우편함 보상" carries mail N's ribbons and items; the plain save carries a mail without ribbons.
/// Either needs the mail claimed by this account and not yet applied, and adds exactly what it gives.
/// </summary>
public static class MailRewardRule
{
    public const string Suffix = "번 우편함 보상";

    /// <summary>The mail number of a reward description, null for any other text.</summary>
    public static long? MailIndex(string? description)
    {
        if (description is null || !description.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        var digits = description[..^Suffix.Length];
        if (digits.Length is 0 or > 18 || digits[0] == '0' || !digits.All(char.IsAsciiDigit)) return null;
        return long.Parse(digits, CultureInfo.InvariantCulture);
    }

    public static string Description(long index) => index.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>The coin save of a mail reward.</summary>
    public static Verdict CheckCoin(SaveContext ctx)
    {
        var index = MailIndex(ctx.Form.Description);
        var grant = ctx.PendingMails.FirstOrDefault(m => m.Index == index);
        if (grant is null) return Verdict.Fail("mail not claimed or already applied");
        if (ctx.Form.Sort != Ribbons.Sort) return Verdict.Refuse("mail rewards are paid in ribbons");
        if (grant.RewardCoin <= 0 || ctx.Amount != grant.RewardCoin) return Verdict.Refuse("amount is not the mail's ribbons");
        if (!AddsExactly(ctx, grant)) return Verdict.Refuse("holdings do not match the mail");
        return Verdict.Move(grant.RewardCoin, Ribbons.Sort, Description(grant.Index), appliedMail: grant.Index);
    }

    /// <summary>The claimed mail without ribbons whose clothing the plain save adds, if there is one.</summary>
    public static MailGrant? MatchPlain(SaveContext ctx) =>
        ctx.PendingMails.FirstOrDefault(m => m.RewardCoin == 0 && m.Items.Count > 0 && AddsExactly(ctx, m));

    private static bool AddsExactly(SaveContext ctx, MailGrant grant)
    {
        if (ctx.PieceChange.Count != 0 || ctx.CoinChange.Count != 0) return false;
        var change = ctx.InventoryChange;
        if (change.Count != grant.Items.Count) return false;
        foreach (var (id, count) in grant.Items)
            if (!change.TryGetValue(id, out var moved) || moved != count) return false;
        return true;
    }
}
