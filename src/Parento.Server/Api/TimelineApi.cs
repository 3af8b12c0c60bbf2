using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>
/// The timelines: random players, players by nickname, one player's record. The answers are the public part of
/// player records (<see cref="Timeline.PublicRecord"/>), which hold user indexes only: no account id, device id or
/// e-mail, nor another player's wallet or wardrobe.
/// </summary>
public static class TimelineApi
{
    /// <summary>Longest search text taken, in UTF-16 units (nicknames are shorter).</summary>
    public const int SearchLimit = 40;

    public static void MapTimelineApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/gettimeline107.php", Random);
        routes.Unique.MapGet("/getsearchedtimeline.php", Searched);
        routes.Unique.MapGet("/gettargettimeline.php", Target);
    }

    private static async Task<IResult> Random(HttpRequest r, Database db)
    {
        // An index that is no one's (a new game has none yet) still gets other players.
        var requester = FollowApi.ParseIndex(r.Query("userindex")) ?? 0;
        return Records(await db.ReadAsync(s => Timeline.RandomAsync(s, requester)));
    }

    private static async Task<IResult> Searched(HttpRequest r, Database db)
    {
        var text = (r.Query("target") ?? "").Trim();
        if (text.Length is < 2 or > SearchLimit) return Records([]);
        var key = Timeline.SearchForm(text);
        return Records(await db.ReadAsync(s => Timeline.SearchAsync(s, key)));
    }

    private static async Task<IResult> Target(HttpRequest r, Database db)
    {
        var uid = r.Query("uid");
        if (!Providers.LooksLikeAccountId(uid) || FollowApi.ParseIndex(r.Query("target")) is not long target) return Http.Word("fail");
        var record = await db.ReadAsync(async s => await Members.IndexOfAsync(s, uid!) is null ? null : await Timeline.RecordAsync(s, target));
        return record is not null && Timeline.PublicRecord(record) is { } shown ? Http.Json(shown) : Http.Word("fail");
    }

    private static IResult Records(List<Timeline.Row> rows) => Http.Json(Http.JsonText(w =>
    {
        w.WriteStartArray();
        foreach (var row in rows)
            if (Timeline.PublicRecord(row.Record) is { } shown) w.WriteStringValue(shown);
        w.WriteEndArray();
    }));
}
