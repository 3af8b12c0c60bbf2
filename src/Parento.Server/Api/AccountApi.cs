/*
 * Answers the game's calls around signing in: binding a device, recording authorisation, checking
 * the device, looking up the user index, signing up and testing a nickname. MapAccountApi ties
 * each path to a handler. None of these endpoints declares an AccountRule, so the group's account
 * check lets them through and each handler deals with its own input. Replies are either a single
 * word or a small JSON object with a "state", and refusals are told in the reply's content.
 */
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>Device binding, terms, the duplicate-login check, the user index, sign-up and the nickname check.</summary>
public static class AccountApi
{
    public static void MapAccountApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/get_deviceid.php", GetDeviceId);
        routes.Unique.MapGet("/set_auth.php", SetAuth);
        routes.Unique.MapPost("/check_device_id.php", CheckDeviceId);
        routes.Legacy.MapGet("/handler.php", Handler);
        routes.Unique.MapGet("/getuserindex105.php", GetUserIndex);
        routes.Common.MapGet("/signup.php", SignUp);
        routes.Common.MapGet("/nicknamecheck.php", NicknameCheck);
    }

    /// <summary>Binds the device to the account of provider and e-mail, only with that login's ID token.</summary>
    private static async Task<IResult> GetDeviceId(HttpRequest request, AccountService accounts)
    {
        string? device = request.Query("uid"), sns = request.Query("sns"), email = request.Query("email");
        // Here "uid" is the device's id; in SetAuth and GetUserIndex the same parameter must look
        // like an account id.
        if (!Providers.IsDeviceId(device) || !Providers.IsKnown(sns) || Providers.NormalizeEmail(email) is null)
            return State("FAIL", "bad request");
        // Must come before BindDeviceAsync, since binding ties the device to whichever account the
        // provider and e-mail name.
        if (!accounts.TokenMatches(request.Headers.Authorization, sns, email))
            return State("FAIL", "sign-in token missing or not for this account");
        var account = await accounts.BindDeviceAsync(device!, sns!, email!);
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteString("state", "SUCCESS");
            // The field is called device_id but carries the account's uid.
            w.WriteString("device_id", account.Uid);
            w.WriteString("isauth", account.IsAuth != 0 ? "Y" : "N");
            w.WriteEndObject();
        }));
    }

    private static async Task<IResult> SetAuth(HttpRequest request, AccountService accounts)
    {
        string? uid = request.Query("uid"), sns = request.Query("sns"), email = request.Query("email");
        if (!Providers.LooksLikeAccountId(uid) || !Providers.IsKnown(sns) || Providers.NormalizeEmail(email) is null)
            return State("FAIL", "bad request");
        if (!accounts.TokenMatches(request.Headers.Authorization, sns, email))
            return State("FAIL", "sign-in token missing or not for this account");
        // A false result from the service is reported as a missing account.
        return await accounts.SetAuthAsync(uid!, sns!, email!) ? State("SUCCESS", "") : State("FAIL", "no such account");
    }

    private static async Task<IResult> CheckDeviceId(HttpRequest request, AccountService accounts)
    {
        var form = await Http.ReadFormAsync(request);
        // An unreadable form is answered here; otherwise the service chooses the word, and it
        // receives both fields as sent, null included.
        return Http.Word(form is null ? "fail" : await accounts.CheckDeviceAsync(form.Field("uid"), form.Field("ouid")));
    }

    /// <summary>This server never had older account ids.</summary>
    private static IResult Handler() => Http.Word("fail");

    private static async Task<IResult> GetUserIndex(HttpRequest request, Database db)
    {
        var uid = request.Query("uid");
        // A malformed id skips the database and, like an id without a member, is answered with
        // "new".
        var index = Providers.LooksLikeAccountId(uid) ? await db.ReadAsync(s => Members.IndexOfAsync(s, uid!)) : null;
        return Http.Word(index is null ? "new" : index.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static async Task<IResult> SignUp(HttpRequest request, SignUpService signUps)
    {
        var uid = request.Query("uid");
        // Only a unique violation leads to the second attempt. Other exceptions, and a violation
        // raised by that second attempt, go up to the caller.
        try
        {
            return Http.Word(await signUps.SignUpAsync(uid));
        }
        catch (Exception e) when (Database.IsUniqueViolation(e))
        {
            // Another server process signed the same account up a moment earlier; answer what it answered.
            return Http.Word(await signUps.SignUpAsync(uid));
        }
    }

    private static async Task<IResult> NicknameCheck(HttpRequest request, Database db)
    {
        var nickname = request.Query("nickname");
        // A name the rule refuses cannot be had either: an older game that asks is told so.
        if (string.IsNullOrEmpty(nickname) || nickname.Length > Limits.NickName || Parento.Model.Nicknames.Problem(nickname) is not null)
            return Http.Word("same");
        // The reserved names are tested first, which saves the query when one matches.
        var taken = SignUpService.IsReservedNickname(nickname) || await db.ReadAsync(s => Members.NicknameTakenAsync(s, nickname));
        // "same" covers every reason a name cannot be had; "notsame" describes this moment only,
        // as nothing here holds the name for the asker.
        return Http.Word(taken ? "same" : "notsame");
    }

    /// <summary>
    /// Builds the replies made of a state and a message; GetDeviceId writes its success itself
    /// because that one carries other fields.
    /// </summary>
    private static IResult State(string state, string msg) => Http.Json(Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteString("state", state);
        w.WriteString("msg", msg);
        w.WriteEndObject();
    }));
}
