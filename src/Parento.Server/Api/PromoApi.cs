using System.Globalization;
using System.Text.Json;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The mailbox: the list of an account's mails and the claim of one of them.</summary>
public static class PromoApi
{
    /// <summary>What follows every mail object in the list.</summary>
    public const string Separator = "|\n|";
    public const string Got = "got";
    public const string Granted = "success";

    public static void MapPromoApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getpromoinfo.php", GetPromoInfo);
        routes.Unique.MapGet("/getpromoreward.php", GetPromoReward).RequireAccount(
            r => SaveContext.ParseInt(r.Query("promo_index")) is > 0 ? AccountCheck.FromQuery(r) : new(AccountClaim.Refuse(Http.Word("fail"))),
            refusal => Http.Word(refusal switch
            {
                AccountRefusal.Unknown => "nomember",
                AccountRefusal.Blocked => "blocked",
                AccountRefusal.OtherDevice => "overlap",
                _ => "fail",
            }), activeDevice: true);
    }

    private static async Task<IResult> GetPromoInfo(HttpRequest request, Database db)
    {
        var uid = request.Query("uid");
        if (!Providers.LooksLikeAccountId(uid)) return Http.Word("");
        var mails = await db.ReadAsync(async s =>
            await Members.IndexOfAsync(s, uid!) is long index ? (await Mails.ListedForAsync(s, uid!, index)).ToList() : []);
        var now = Clock.NowMs();
        return Http.Word(string.Concat(mails.Select(m => MailJson(m, Mails.Held(m, now)) + Separator)));
    }

    /// <summary>Claims a mail for the account: "got" when it is applied or another claim holds it, "overlap"
    /// from a device that is not the active one, otherwise granted (the save that follows pays it).</summary>
    private static async Task<IResult> GetPromoReward(HttpRequest request, Database db)
    {
        var member = request.Member();
        var mailId = SaveContext.ParseInt(request.Query("promo_index"))!.Value;
        var answer = await db.WriteAsync(member.Uid, async s =>
        {
            await db.LockUserAsync(s, member.Uid);
            var mail = await Mails.FindForAsync(s, member.Uid, member.UserIndex, mailId);
            if (mail is null) return "fail";
            var now = Clock.NowMs();
            // Push gifts are handed out by their own message, never from the mailbox.
            if (mail.Listed == 0 || Mails.Held(mail, now)) return Got;
            await Mails.ClaimAsync(s, member.Uid, mail.Id, now);
            return Granted;
        });
        return Http.Word(answer);
    }

    /// <summary>A mail as the game reads it (one PromoContent object).</summary>
    public static string MailJson(MailRow m, bool hasGot) => Http.JsonText(w => WriteMail(w, m, hasGot));

    public static void WriteMail(Utf8JsonWriter w, MailRow m, bool hasGot)
    {
        w.WriteStartObject();
        w.WriteNumber("index", m.Id);
        w.WriteString("senderName", m.Sender);
        w.WriteStartObject("clothingRewardDic");
        foreach (var (id, count) in m.ItemMap) w.WriteNumber(id.ToString(CultureInfo.InvariantCulture), count);
        w.WriteEndObject();
        w.WriteNumber("rewardCoin", m.RewardCoin);
        w.WriteString("description", m.Description);
        w.WriteBoolean("hasGot", hasGot);
        w.WriteString("sendedDateTime", DateText(m.CreatedAt));
        if (hasGot) w.WriteString("gotDateTime", DateText(m.AppliedAt ?? m.ClaimedAt ?? m.CreatedAt));
        w.WriteEndObject();
    }

    private static string DateText(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).ToLocalTime().ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
}
