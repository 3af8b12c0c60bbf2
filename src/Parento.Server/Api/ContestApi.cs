/*
 * Turns the query, form and route text of contest requests into numbers and hands them to
 * ContestService, which does the database work. Read and Write serve the same address, GET and
 * POST, and choose the action by the mode value. Numbers go through FollowApi.ParseIndex, so
 * malformed, zero or negative text becomes null and ends in a plain word or a 404 instead of an
 * exception. Structured answers are an object whose "data" array holds string values, numbers and
 * flags included.
 */
using System.Globalization;
using System.Text.Json;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>"contest/manage.php" in its modes, and the entry pictures on the image server.</summary>
public static class ContestApi
{
    public static void MapContestApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/contest/manage.php", (HttpRequest r, Database db) => Read(r, db));
        routes.Unique.MapPost("/contest/manage.php", (HttpRequest r, Database db) => Write(r, db));
        routes.Images.MapPost("/tovel/contest/get_img.php", (HttpRequest r, Database db) => PictureReady(r, db));
        routes.Images.MapGet("/tovel/contest/{contest}/{file}", Picture);
    }

    private static async Task<IResult> Read(HttpRequest request, Database db)
    {
        var uid = request.Query("uid");
        var contest = FollowApi.ParseIndex(request.Query("contest_num"));
        // Falls to 0 for anything but a positive number that fits an int: "3" gives 3, while
        // "abc", "0" and "2147483648" give 0. The range is tested before the cast, so the cast
        // cannot overflow.
        int page = FollowApi.ParseIndex(request.Query("page")) is long p and <= int.MaxValue ? (int)p : 0;
        switch (request.Query("mode"))
        {
            case "get_contest_mode":
                return Http.Json(ModeJson(await ContestService.CurrentAsync(db)));
            case "check_apply":
                // An invalid contest number short-circuits to "no" without a database call.
                return Http.Word(contest is long c && await ContestService.HasAppliedAsync(db, uid, c) ? ContestService.Applied : "no");
            case "get_list_count":
                var pages = contest is long counted ? await ContestService.PageCountAsync(db, counted) : 0;
                // Zero pages, from an invalid contest number or from the service, is the bare word
                // and not a JSON object.
                if (pages == 0) return Http.Word("0");
                return Http.Json(Http.JsonText(w =>
                {
                    w.WriteStartObject();
                    w.WriteStartArray("data");
                    w.WriteStartObject();
                    w.WriteString("total_page", pages.ToString(CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                    w.WriteEndArray();
                    w.WriteEndObject();
                }));
            case "get_select_list":
                // An invalid contest number is passed on as null, which List answers like an empty
                // page.
                return List(contest is long sc ? await ContestService.PickPageAsync(db, uid, sc, page) : null, ranked: false);
            case "get_rank_list":
                return List(contest is long rc ? await ContestService.RankPageAsync(db, uid, rc, page) : null, ranked: true);
            default:
                return Http.Word(ContestService.Fail);
        }
    }

    private static async Task<IResult> Write(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        // Checked before the mode, since both modes need the contest number. The form is null when
        // the body is too large or unreadable.
        if (form is null || FollowApi.ParseIndex(form.Field("contest_num")) is not long contest) return Http.Word(ContestService.Fail);
        return form.Field("mode") switch
        {
            "apply" when FollowApi.ParseIndex(form.Field("userIndex")) is long index =>
                Http.Word(await ContestService.ApplyAsync(db, form.Field("uid"), index, contest)),
            "set_like" => Http.Word(await ContestService.PickAsync(db, form.Field("uid"), form.Field("like_user_uid"), contest)),
            _ => Http.Word(ContestService.Fail),
        };
    }

    /// <summary>The entry picture is made when the entry is; this only says whether it is there.</summary>
    private static async Task<IResult> PictureReady(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null || FollowApi.ParseIndex(form.Field("userIndex")) is not long index
            || FollowApi.ParseIndex(form.Field("contest_num")) is not long contest) return Http.Word(ContestService.Fail);
        return Http.Word(await ContestService.PictureAsync(db, contest, index) is null ? ContestService.Fail : ContestService.Ok);
    }

    private static async Task<IResult> Picture(string contest, string file, Database db)
    {
        // "12/34.png" asks for contest 12, index 34. The suffix is tested before the cut, so at
        // least four characters are there to remove; a file named just ".png" leaves empty text,
        // which ParseIndex refuses.
        if (FollowApi.ParseIndex(contest) is not long number || !file.EndsWith(".png", StringComparison.Ordinal)
            || FollowApi.ParseIndex(file[..^4]) is not long index) return Results.NotFound();
        return await ContestService.PictureAsync(db, number, index) is { } png ? Results.Bytes(png, "image/png") : Results.NotFound();
    }

    /// <summary>
    /// Without a contest the number is "0" and the other values are empty, so the object keeps its
    /// shape.
    /// </summary>
    public static string ModeJson(ContestRow? c) => Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("data");
        w.WriteStartObject();
        w.WriteString("number", (c?.Mode ?? 0).ToString(CultureInfo.InvariantCulture));
        w.WriteString("content", c?.Content ?? "");
        w.WriteString("note", c?.Number.ToString(CultureInfo.InvariantCulture) ?? "");
        // For a null contest the first test is true (null differs from 0), so the mode test is
        // what keeps the answer empty. "on" needs mode 1 and a non-zero ApplicationsClosed.
        w.WriteString("note2", c?.ApplicationsClosed != 0 && c?.Mode == 1 ? "on" : "");
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static IResult List(List<ContestListEntry>? entries, bool ranked)
    {
        if (entries is null || entries.Count == 0) return Http.Word("0");
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            foreach (var e in entries) Write(w, e, ranked);
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }

    private static void Write(Utf8JsonWriter w, ContestListEntry e, bool ranked)
    {
        w.WriteStartObject();
        w.WriteString("userIndexId", e.UserIndex.ToString(CultureInfo.InvariantCulture));
        w.WriteString("nickname", e.Nickname);
        w.WriteString("uid", e.Uid);
        // The two lists differ in this one property: the ranking carries the like count, the
        // selection list the block flag.
        if (ranked) w.WriteString("like_cnt", e.Likes.ToString(CultureInfo.InvariantCulture));
        else w.WriteString("block", e.Blocked ? "true" : "false");
        w.WriteEndObject();
    }
}
