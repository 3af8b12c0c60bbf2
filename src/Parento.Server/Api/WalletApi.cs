using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The ribbon saves, the ribbon log and the wallet sync.</summary>
public static class WalletApi
{
    public static void MapWalletApi(this ApiRoutes routes)
    {
        routes.Unique.MapPost("/api_setcoindata.php", (HttpRequest r, SaveService s) => RecordApi.Save(r, s, SaveKind.Coin));
        routes.Unique.MapPost("/api_setgachadata.php", (HttpRequest r, SaveService s) => RecordApi.Save(r, s, SaveKind.Gacha));
        routes.Unique.MapPost("/api_setbgdata.php", (HttpRequest r, SaveService s) => RecordApi.Save(r, s, SaveKind.Background));
        routes.Unique.MapPost("/set_coinlog.php", () => CoinLogAnswer("denial")).RequireAccount(AccountCheck.FromForm, refusal => CoinLogAnswer(refusal switch
        {
            AccountRefusal.Blocked => "blocked",
            AccountRefusal.OtherDevice => "overlap",
            _ => "nomember",
        }), activeDevice: true);
        routes.Unique.MapGet("/a_get_user.php", GetUser);
    }

    /// <summary>The ribbon log of rewards granted on the device. No reward has a rule yet, so every
    /// movement is refused; the account states come first.</summary>
    private static IResult CoinLogAnswer(string result) => Http.Json(Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteStartObject("data");
        w.WriteString("result", result);
        w.WriteEndObject();
        w.WriteEndObject();
    }));

    /// <summary>The wallet: free and cash ribbons and the membership, as a data array; "fail" for an unknown uid.</summary>
    private static async Task<IResult> GetUser(HttpRequest request, Database db)
    {
        var uid = request.Query("uid");
        if (!Providers.LooksLikeAccountId(uid)) return Http.Word("fail");
        var member = await db.ReadAsync(s => Members.FindAsync(s, uid!));
        if (member is null) return Http.Word("fail");
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            w.WriteStartObject();
            w.WriteString("freecoin", member.Freecoin.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("cashcoin", member.Cashcoin.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("membership", member.Membership);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }
}
