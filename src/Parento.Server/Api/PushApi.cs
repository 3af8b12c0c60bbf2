using System.Text.Json;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>
/// The push service's stand-in: data messages queued per push token (the token the game reported with
/// setpushtoken.php), fetched by the game while it runs. Only the account that holds a token reads it.
/// </summary>
public static class PushApi
{
    public const string Path = "getpushmessages.php";

    public static void MapPushApi(this ApiRoutes routes) => routes.Unique.MapPost("/" + Path, Take);

    private static async Task<IResult> Take(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("uid");
        var token = form?.Field("token");
        if (!Providers.LooksLikeAccountId(uid) || token is not { Length: > 0 and <= 4096 }) return Http.Word("fail");
        // Most polls find nothing: a read answers them without taking the write lock.
        var waiting = await db.ReadAsync(async s => await PushMessages.OwnsTokenAsync(s, uid!, token) && await PushMessages.AnyAsync(s, token));
        var messages = waiting
            ? await db.WriteAsync(uid, async s => await PushMessages.OwnsTokenAsync(s, uid!, token) ? await PushMessages.TakeAsync(s, token) : [])
            : [];
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("messages");
            foreach (var data in messages)
            {
                using var doc = JsonDocument.Parse(data);
                doc.RootElement.WriteTo(w);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }

    /// <summary>A data map of text keys and values, as stored and sent.</summary>
    public static string DataMap(params (string Key, string Value)[] entries) => Http.JsonText(w =>
    {
        w.WriteStartObject();
        foreach (var (k, v) in entries) w.WriteString(k, v);
        w.WriteEndObject();
    });
}
