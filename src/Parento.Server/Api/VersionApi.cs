using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The minimum client version, the update server's minimum app version and the store page.</summary>
public static partial class VersionApi
{
    public static void MapVersionApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getversion.php", async (Database db) =>
            Http.Word(await db.ReadAsync(s => Settings.GetAsync(s, Settings.MinClientVersion))));
        routes.Update.MapGet("/init.php", UpdateInit);
        routes.Root.MapGet(Paths.Store, StorePage);
    }

    /// <summary>Versions the operator may set: an integer for the client, d.d for the app and the store.</summary>
    public static bool IsAppVersion(string text) => AppVersionPattern().IsMatch(text);

    public static bool IsClientVersion(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0;

    private static async Task<IResult> UpdateInit(Database db)
    {
        var min = await db.ReadAsync(s => Settings.GetAsync(s, Settings.MinAppVersion));
        if (string.IsNullOrEmpty(min)) return Http.Word("fail");
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteString("A_update", min);
            w.WriteEndObject();
        }));
    }

    /// <summary>A small store page; the version sits where the game's store check looks for it.</summary>
    private static async Task<IResult> StorePage(Database db)
    {
        var version = WebUtility.HtmlEncode(await db.ReadAsync(s => Settings.GetAsync(s, Settings.StoreVersion)));
        var html = $"""
            <!DOCTYPE html>
            <html lang="ko"><head><meta charset="utf-8"><title>파렌토</title></head>
            <body><h1>파렌토</h1>
            <div class="hAyfc"><div class="BgcNfc">현재 버전</div><span class="htlgb">{version}</span></div>
            </body></html>
            """;
        return Results.Text(html, "text/html; charset=utf-8");
    }

    [GeneratedRegex(@"^[0-9]{1,3}\.[0-9]{1,3}$")]
    private static partial Regex AppVersionPattern();
}
