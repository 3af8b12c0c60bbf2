using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The part-time heart record, the ad log and the delivery game's error report.</summary>
public static class PartTimeApi
{
    public static void MapPartTimeApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getparttime.php", GetPartTime).RequireAccount(AccountCheck.FromQuery, _ => Http.Word(""));
        routes.Unique.MapPost("/setparttime.php", SetPartTime).RequireAccount(AccountCheck.FromForm, _ => Http.Word("fail"));
        routes.Unique.MapPost("/setadlog.php", SetAdLog).RequireAccount(AccountCheck.FromForm, _ => Http.Word("fail"));
        routes.Unique.MapPost("/get_config.php", GetConfig);
    }

    /// <summary>The record as last stored, or the empty text for a player who has none.</summary>
    private static async Task<IResult> GetPartTime(HttpRequest request, PartTimeService partTime) =>
        Http.Word(await partTime.RecordAsync(request.Member().Uid) ?? "");

    /// <summary>The stored record, which never claims more hearts than the server's stock; "fail" for no heart record.</summary>
    private static async Task<IResult> SetPartTime(HttpRequest request, PartTimeService partTime, ILoggerFactory logs)
    {
        var target = (await Http.ReadFormAsync(request))?.Field("target");
        if (target is null) return Http.Word("fail");
        var stored = await partTime.SaveRecordAsync(request.Member().Uid, target);
        if (stored is not null) return Http.Word(stored);
        logs.CreateLogger("PartTime").LogWarning("heart record refused: malformed");
        return Http.Word("fail");
    }

    private static async Task<IResult> SetAdLog(HttpRequest request, PartTimeService partTime)
    {
        await partTime.AddAdViewAsync(request.Member().Uid);
        return Http.Word("success");
    }

    /// <summary>The delivery game's error report ("mode" = "error"), kept in the error log without the account id.</summary>
    private static async Task<IResult> GetConfig(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null || form.Field("mode") != "error") return Http.Word("fail");
        var uid = form.Field("uid") ?? "";
        // The index stays null when the uid does not look like an account id; the report is stored
        // all the same.
        long? index = Providers.LooksLikeAccountId(uid) ? await db.ReadAsync(s => Members.IndexOfAsync(s, uid)) : null;
        var row = new ErrorLogRow
        {
            UserIndex = index,
            Nickname = "",
            Content = LogText.Redact(form.Field("error_log") ?? "", uid, Limits.ErrorLogText),
            DataContent = "",
            Urltext = "get_config.php",
            DeviceModel = "",
            DeviceOs = "",
            Version = "",
            CreatedAt = Clock.NowMs(),
        };
        await db.WriteAsync(null, s => ErrorLog.AddAsync(s, row));
        return Http.Word("success");
    }
}
