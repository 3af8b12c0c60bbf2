/*
 * Answers the requests a client makes around startup: a database health check, the image base URL,
 * ban status, server time and board settings. It also takes in the client version, push token and
 * error reports. Handlers share no state; each checks its own input, then makes its reads or
 * writes through Database. Refused input is mostly answered with the word "fail", not an HTTP
 * error status. The push token stored here is the one PushApi later checks before releasing
 * messages.
 */
using System.Globalization;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>What the game reads and reports while it starts.</summary>
public static class StartupApi
{
    public static void MapStartupApi(this ApiRoutes routes)
    {
        routes.Root.MapGet("/healthz", Health);
        routes.Unique.MapGet("/api_get_resaddr.php", ResAddr);
        routes.Admin.MapGet("/api/get_blacklist.php", BlackList);
        // The clock the hearts are counted on (local time), so the game's server clock is the same one.
        routes.Common.MapGet("/get_current_datetime.php", (IServiceProvider sp) =>
            Http.Word((sp.GetService<TimeProvider>() ?? TimeProvider.System).GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        routes.Common.MapPost("/setversion.php", SetVersion);
        routes.Legacy.MapGet("/board_info.php", BoardInfo);
        routes.Common.MapPost("/setpushtoken.php", SetPushToken);
        routes.Unique.MapPost("/seterrorlog.php", SetErrorLog);
    }

    /// <summary>
    /// Internal rather than private because OperationsApi maps /readyz to it as well, so a change
    /// here alters both /healthz and readiness.
    /// </summary>
    internal static async Task<IResult> Health(Database db)
    {
        try
        {
            // The query touches no table, so the result depends on reaching the database and not
            // on its schema or contents.
            await db.ReadAsync(s => Dapper.SqlMapper.ExecuteScalarAsync<long>(s.Connection, "SELECT 1"));
            return Http.Word("ok");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // A status of 503 lets a caller that looks only at the status code see the failure.
            // Exception types outside the filter are not turned into this answer.
            return Results.Text("database unavailable", "text/plain; charset=utf-8", statusCode: 503);
        }
    }

    /// <summary>The image server's base URL: a setting, or this server's own /img/.</summary>
    public static string ImageBase(HttpRequest request, ServerOptions options) =>
        (options.PublicUrl?.TrimEnd('/') ?? $"{request.Scheme}://{request.Host}") + Paths.Images;

    /// <summary>
    /// With PublicUrl unset, the URL follows the scheme and host of the request, so clients that
    /// reach the server under different host names get different image URLs.
    /// </summary>
    private static IResult ResAddr(HttpRequest request, ServerOptions options) => Http.Json(Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteString("url", ImageBase(request, options));
        w.WriteEndObject();
    }));

    private static async Task<IResult> BlackList(HttpRequest request, Database db)
    {
        var mode = request.Query("mode");
        if (mode is not ("check_blackuser" or "check_blackuser_community")) return Http.Word("fail");
        var uid = request.Query("uid");
        // A malformed or unknown uid leaves member null and ends as "normal", not "fail". For a
        // known player with BlockedGame 0 and BlockedCommunity 1, check_blackuser gives "normal"
        // and check_blackuser_community gives "blackuser".
        var member = Providers.LooksLikeAccountId(uid) ? await db.ReadAsync(s => Members.FindAsync(s, uid!)) : null;
        // A player barred from the game is barred from its community too.
        bool barred = member is not null && (member.BlockedGame != 0 || (mode == "check_blackuser_community" && member.BlockedCommunity != 0));
        return Http.Word(barred ? "blackuser" : "normal");
    }

    private static async Task<IResult> SetVersion(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("uid");
        if (form is null || !Providers.LooksLikeAccountId(uid) || SaveContext.ParseInt(form.Field("version")) is not int version)
            return Http.Word("fail");
        // Reached only with a plausible uid and a version that parsed as an integer, so bad input
        // never overwrites the stored version.
        await db.WriteAsync(uid, s => Members.SetClientVersionAsync(s, uid!, version));
        return Http.Word("success");
    }

    private static async Task<IResult> BoardInfo(Database db)
    {
        // Both settings are fetched in one ReadAsync call and kept as text; WriteString below
        // therefore sends them as quoted JSON strings, even when they hold digits.
        var (reload, ads) = await db.ReadAsync(async s =>
            (await Settings.GetAsync(s, Settings.BoardReloadTime), await Settings.GetAsync(s, Settings.BoardWriteAdsCount)));
        return Http.Json(Http.JsonText(w =>
        {
            // The answer is an array holding exactly one object, not a bare object.
            w.WriteStartArray();
            w.WriteStartObject();
            w.WriteString("reload_time", reload);
            w.WriteString("write_ads_count", ads);
            w.WriteEndObject();
            w.WriteEndArray();
        }));
    }

    private static async Task<IResult> SetPushToken(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("uid");
        var token = form?.Field("token");
        // PushApi.Take accepts the same range, 1 to 4096 characters. Raising the limit only here
        // would store tokens whose messages could not be fetched.
        if (!Providers.LooksLikeAccountId(uid) || token is not { Length: > 0 and <= 4096 }) return Http.Word("fail");
        await db.WriteAsync(uid, s => Members.SetPushTokenAsync(s, uid!, token));
        return Http.Word("success");
    }

    /// <summary>Keeps the client's failure report. The sender's account id is replaced by its user index
    /// and cut out of the texts, so the log holds no account id.</summary>
    private static async Task<IResult> SetErrorLog(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null) return Http.Word("fail");
        var uid = form.Field("uid") ?? "";
        // Stays null for a malformed or unknown uid, and the report is still stored, so failures
        // from before a player has an account are kept.
        long? index = Providers.LooksLikeAccountId(uid) ? await db.ReadAsync(s => Members.IndexOfAsync(s, uid)) : null;
        // A missing field becomes empty text. Each text column of the row goes through this
        // helper; a new one read straight from the form could carry the account id into the log.
        string Clean(string name, int limit) => LogText.Redact(form.Field(name) ?? "", uid, limit);
        var row = new ErrorLogRow
        {
            UserIndex = index,
            Nickname = Clean("nickname", 64),
            Content = Clean("content", Limits.ErrorLogText),
            DataContent = Clean("data_content", Limits.ErrorLogText),
            Urltext = Clean("urltext", 2048),
            DeviceModel = Clean("device_model", 128),
            DeviceOs = Clean("device_os", 128),
            Version = Clean("version", 16),
            CreatedAt = Clock.NowMs(),
        };
        // No account is named for this write, as the report may come without a valid one.
        await db.WriteAsync(null, s => ErrorLog.AddAsync(s, row));
        return Http.Word("success");
    }
}
