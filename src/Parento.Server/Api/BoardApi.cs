/*
 * Serves the community board over three endpoints: one reads, one writes posts and replies, one
 * takes reports. GetBoard chooses by "mode" between the notice, a post's replies and a page of
 * posts, and writes the JSON itself. SetBoard and SetReport check the form's shape and leave the
 * decision to BoardService, whose word they return. The endpoints declare no AccountRule, so each
 * handler examines the account id on its own, and ids of writers go through OpaqueIds before they
 * are shown.
 */
using System.Globalization;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>
/// The community board: the two newest pages, the notice, the replies of a post, writing and reporting. A row
/// names its writer by user index and nickname; "device_id" is the requester's own account id on the
/// requester's rows and an opaque id on everyone else's.
/// </summary>
public static class BoardApi
{
    public const string Purpose = "board";

    public static void MapBoardApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getboard.php", GetBoard);
        routes.Unique.MapPost("/setboard.php", SetBoard);
        routes.Unique.MapPost("/set_report.php", SetReport);
    }

    /// <summary>
    /// Reading needs no account: a missing or malformed uid becomes null and the listing is still
    /// served.
    /// </summary>
    private static string? Requester(string? uid) => Providers.LooksLikeAccountId(uid) ? uid : null;

    /// <summary>
    /// Row ids follow the same parsing rule as user indexes; null means the text is not a usable
    /// id.
    /// </summary>
    private static long? ParseId(string? text) => FollowApi.ParseIndex(text);

    private static async Task<IResult> GetBoard(HttpRequest request, Database db, OpaqueIds ids)
    {
        var requester = Requester(request.Query("uid"));
        // No mode at all asks for a page of posts; a mode that matches no case, even an empty one,
        // gets "fail".
        switch (request.Query("mode"))
        {
            case "get_notice":
            {
                var notice = await db.ReadAsync(s => Settings.GetAsync(s, Settings.BoardNotice));
                // An unset notice has to be turned into a word of its own, since the stored text
                // is returned as it is.
                return Http.Word(notice.Length == 0 ? "noData" : notice);
            }
            case "r":
            {
                // An unreadable post id gets the same answer as a post without replies.
                if (ParseId(request.Query("board_id")) is not long postId) return Http.Word("noData");
                var replies = await db.ReadAsync(s => Board.RepliesAsync(s, postId, BoardRules.RepliesShown));
                if (replies.Count == 0) return Http.Word("noData");
                return Http.Json(Http.JsonText(w =>
                {
                    w.WriteStartArray();
                    foreach (var r in replies)
                    {
                        w.WriteStartObject();
                        // "uid" is the reply's row id, not an account, and is written as a string
                        // here, while the post listing writes it as a number. Keep the two forms
                        // apart when changing either.
                        w.WriteString("uid", Number(r.Id));
                        w.WriteString("device_id", ids.Shown(Purpose, r.WriterUid, requester));
                        w.WriteString("name", r.Name);
                        w.WriteString("mb_nb", Number(r.WriterIndex));
                        w.WriteString("memo", r.Memo);
                        w.WriteString("bid", Number(r.PostId));
                        w.WriteString("reg_date", BoardRules.RegDate(r.CreatedAt));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }));
            }
            case null:
            {
                if (request.Query("index") is not ("1" or "2") || request.Query("service") != "kelvaro") return Http.Word("fail");
                // Index "1" starts at row 0 and "2" at row PageSize; other values were refused
                // above.
                int page = request.Query("index") == "1" ? 0 : 1;
                var posts = await db.ReadAsync(s => Board.PageAsync(s, page * BoardRules.PageSize, BoardRules.PageSize));
                // Unlike the replies, an empty page is sent as an empty array and not as "noData".
                return Http.Json(Http.JsonText(w =>
                {
                    w.WriteStartArray();
                    foreach (var p in posts)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("uid", p.Id);
                        w.WriteString("device_id", ids.Shown(Purpose, p.WriterUid, requester));
                        w.WriteString("mb_nb", Number(p.WriterIndex));
                        w.WriteString("name", p.Name);
                        w.WriteString("memo", p.Memo);
                        // The picture here and "hit" below are constants, the same on every post.
                        w.WriteString("char_img", "");
                        w.WriteNumber("reply_cnt", p.ReplyCnt);
                        w.WriteNumber("hit", 0);
                        w.WriteString("reg_date", BoardRules.RegDate(p.CreatedAt));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }));
            }
            default:
                return Http.Word("fail");
        }
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A post ("service" in the query) or, with "mode" = "r", a reply to "boardId".</summary>
    private static async Task<IResult> SetBoard(HttpRequest request, Database db, BoardService board)
    {
        var form = await Http.ReadFormAsync(request);
        // The writer's account id arrives in the form field "device_id", not in "uid" as it does
        // when reading.
        var uid = form?.Field("device_id");
        if (form is null || !Providers.LooksLikeAccountId(uid)) return Http.Word(BoardAnswer.Fail);
        // A reply names its service in the form, whereas a post names it in the query, so the two
        // checks cannot be merged.
        if (form.Field("mode") == "r")
        {
            if (form.Field("service") != "kelvaro" || ParseId(form.Field("boardId")) is not long postId) return Http.Word(BoardAnswer.Fail);
            return Http.Word(await board.ReplyAsync(uid!, postId, form.Field("memo")));
        }
        // A post must carry no mode field; an unknown mode is refused here and so is not stored as
        // a new post.
        if (request.Query("service") != "kelvaro" || form.Field("mode") is not null) return Http.Word(BoardAnswer.Fail);
        return Http.Word(await board.PostAsync(uid!, form.Field("memo")));
    }

    private static async Task<IResult> SetReport(HttpRequest request, BoardService board)
    {
        var form = await Http.ReadFormAsync(request);
        var uid = form?.Field("device_id");
        // "r_uid" is the id of the reported row. The type and the option are handed to ReportAsync
        // as they came, possibly null.
        if (form is null || !Providers.LooksLikeAccountId(uid) || form.Field("service") != "kelvaro"
            || ParseId(form.Field("r_uid")) is not long rowId)
            return Http.Word(BoardAnswer.Fail);
        return Http.Word(await board.ReportAsync(uid!, form.Field("r_type"), rowId, form.Field("opt")));
    }
}
