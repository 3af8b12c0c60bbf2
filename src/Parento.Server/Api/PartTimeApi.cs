using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The part-time heart record, the ad log and the delivery game's error report.</summary>
public static class PartTimeApi
{
    public static void MapPartTimeApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getparttime.php", GetPartTime);
        routes.Unique.MapPost("/setparttime.php", SetPartTime);
        routes.Unique.MapPost("/setadlog.php", SetAdLog);
        routes.Unique.MapPost("/get_config.php", GetConfig);
    }

    private static async Task<bool> IsActiveMemberAsync(Database db, string? uid)
    {
        if (!Providers.LooksLikeAccountId(uid)) return false;
        var member = await db.ReadAsync(s => Members.FindAsync(s, uid!));
        return member is { BlockedGame: 0 };
    }

    /// <summary>The record as last stored, or the empty text for a player who has none.</summary>
    private static async Task<IResult> GetPartTime(HttpRequest request, Database db, PartTimeService partTime)
    {
        var uid = request.Query("uid");
        if (!await IsActiveMemberAsync(db, uid)) return Http.Word("");
        return Http.Word(await partTime.RecordAsync(uid!) ?? "");
    }

    /// <summary>The stored record, which never claims more hearts than the server's stock; "fail" for no heart record.</summary>
    private static async Task<IResult> SetPartTime(HttpRequest request, Database db, PartTimeService partTime, ILoggerFactory logs)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("uid");
        var target = form?.Field("target");
        if (form is null || target is null || !await IsActiveMemberAsync(db, uid)) return Http.Word("fail");
        var stored = await partTime.SaveRecordAsync(uid!, target);
        if (stored is not null) return Http.Word(stored);
        logs.CreateLogger("PartTime").LogWarning("heart record refused: malformed");
        return Http.Word("fail");
    }

    private static async Task<IResult> SetAdLog(HttpRequest request, Database db, PartTimeService partTime)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("uid");
        if (form is null || !await IsActiveMemberAsync(db, uid)) return Http.Word("fail");
        await partTime.AddAdViewAsync(uid!);
        return Http.Word("success");
    }

    /// <summary>The delivery game's error report ("mode" = "error"), kept in the error log without the account id.</summary>
    private static async Task<IResult> GetConfig(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null || form.Field("mode") != "error") return Http.Word("fail");
        var uid = form.Field("uid") ?? "";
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
