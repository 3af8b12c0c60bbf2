using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>Fixed fees: the record stays as it is (the nickname change aside) and the amount is minus the fee.</summary>
public static class FeeRule
{
    public const string NicknameChange = "닉네임 변경";
    public const string ProfilePicture = "프로필 사진 변경";
    public const string HeartPurchase = "아르바이트 하트 구매";
    public const int NicknameFee = 1000;
    public const int ProfilePictureFee = 50;

    public static Verdict Check(SaveContext ctx, string description, int fee)
    {
        // A fee that would grant ribbons or cost nothing is a bad setting, not a price.
        if (fee <= 0) return Verdict.Fail("no fee set");
        if (ctx.Form.Sort != Ribbons.Sort) return Verdict.Refuse("fees are paid in ribbons");
        if (!ctx.HoldingsUnchanged) return Verdict.Refuse("holdings changed with a fee");
        // The heart price is the operator's setting, which a running game may not have seen change.
        if (ctx.Amount != -fee)
            return description == HeartPurchase ? Verdict.Fail($"amount does not match the fee {fee}") : Verdict.Refuse($"amount does not match the fee {fee}");
        if (description == NicknameChange)
        {
            var name = ctx.Posted.nickName!;
            if (name == ctx.Stored.nickName) return Verdict.Fail("nickname unchanged");
            if (!IsCleanNickname(name, ctx.Catalogue)) return Verdict.Fail("nickname not allowed");
            if (ctx.PostedNicknameTaken) return Verdict.Fail("nickname taken");
        }
        return Verdict.Move(-fee, Ribbons.Sort, description, boughtPicture: description == ProfilePicture);
    }

    /// <summary>A nickname follows the shared rule (NFC, nothing invisible, no outer space), as the game's cleaning
    /// leaves it, free of forbidden words.</summary>
    public static bool IsCleanNickname(string name, ICatalogue catalogue) =>
        Nicknames.Problem(name) is null
        && name.Length <= Limits.NickName
        && name != Player.NoNickName
        && !SignUpService.IsReservedNickname(name)
        && TextCleaning.RemoveUnsupported(name) == name
        && !name.Any(char.IsControl)
        && !catalogue.ContainsForbiddenWord(name);
}
