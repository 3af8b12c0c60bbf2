/*
 * Reads the follow links of a user index in either direction, and adds, removes or imports links
 * for the signed-in member. The POST routes pass RequireAccount first, and their handlers then
 * take the account from request.Member(). Each change runs inside a WriteAsync for that member's
 * uid and calls SenderIndexAsync before it counts or writes links, because the count is only
 * dependable once the lock is held. ParseIndex decides what counts as an index here and for the
 * contest endpoints.
 */
using System.Globalization;
using System.Text.Json;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The follow graph by user index. Changes only for the follower index of the account whose uid comes with them.</summary>
public static class FollowApi
{
    public static void MapFollowApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/getfollowing.php", (HttpRequest r, Database db) => List(db, r.Query("follower_index"), following: true));
        routes.Unique.MapGet("/getfollower.php", (HttpRequest r, Database db) => List(db, r.Query("following_index"), following: false));
        routes.Unique.MapPost("/setfollow.php", (HttpRequest r, Database db) => Change(r, db, follow: true)).RequireAccount(AccountCheck.FromForm, Refused);
        routes.Unique.MapPost("/setunfollow.php", (HttpRequest r, Database db) => Change(r, db, follow: false)).RequireAccount(AccountCheck.FromForm, Refused);
        routes.Unique.MapPost("/updatefollowinguser.php", UpdateFollowingUser).RequireAccount(AccountCheck.FromForm, Refused);
    }

    private static readonly Func<AccountRefusal, IResult> Refused = _ => Http.Word("fail");

    /// <summary>
    /// Eighteen digits at most fit a long, so parsing cannot overflow. Signs, blanks and non-ASCII
    /// digits are refused; "007" gives 7, "0" gives null.
    /// </summary>
    public static long? ParseIndex(string? text) =>
        text is { Length: > 0 and <= 18 } && text.All(char.IsAsciiDigit) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : null;

    private static async Task<IResult> List(Database db, string? index, bool following)
    {
        // An invalid index gives an empty array, not "fail", and skips the database.
        var ids = ParseIndex(index) is long n
            ? await db.ReadAsync(s => following ? Follows.FollowingAsync(s, n) : Follows.FollowersAsync(s, n))
            : [];
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartArray();
            foreach (var id in ids) w.WriteStringValue(id.ToString(CultureInfo.InvariantCulture));
            w.WriteEndArray();
        }));
    }

    /// <summary>The sender's own index when the form's follower index is it; null otherwise. The sender's
    /// changes are taken one at a time from here on, so that the limit holds across server processes.</summary>
    private static async Task<long?> SenderIndexAsync(Database db, DbSession s, HttpRequest request, Http.PostedForm form)
    {
        var member = request.Member();
        if (ParseIndex(form.Field("follower_index")) != member.UserIndex) return null;
        // Locked only after the index matched, so a mismatched request does not wait here.
        await db.LockUserAsync(s, member.Uid);
        return member.UserIndex;
    }

    private static async Task<IResult> Change(HttpRequest request, Database db, bool follow)
    {
        // Relies on the account check having read the form already: ReadFormAsync keeps its first
        // result on the request and returns it again.
        var form = (await Http.ReadFormAsync(request))!;
        var result = await db.WriteAsync(request.Member().Uid, async s =>
        {
            if (await SenderIndexAsync(db, s, request, form) is not long follower) return "fail";
            if (ParseIndex(form.Field("following_index")) is not long target || target == follower) return "fail";
            // Removal comes before the existence and limit checks, so a full list or a vanished
            // target does not block it. A result of 0 also counts as success.
            if (!follow) return await Follows.RemoveAsync(s, follower, target) >= 0 ? "success" : "fail";
            if (!await Members.ExistsAsync(s, target)) return "fail";
            // At the limit even a target already followed is refused, as the count is tested
            // before AddAsync.
            if (await Follows.CountFollowingAsync(s, follower) >= Limits.Follows) return "fail";
            await Follows.AddAsync(s, follower, target);
            return "success";
        });
        return Http.Word(result);
    }

    /// <summary>Moves the legacy following list of the record into the table; unknown, repeated and own indexes are skipped.</summary>
    private static async Task<IResult> UpdateFollowingUser(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        // Parsed before the write begins, so an unusable list never takes the lock.
        if (form is null || ParseList(form.Field("following_index_list")) is not { } targets) return Http.Word("fail");
        var result = await db.WriteAsync(request.Member().Uid, async s =>
        {
            if (await SenderIndexAsync(db, s, request, form) is not long follower) return "fail";
            // Counted once, then kept current with what AddAsync returns. Reaching the limit ends
            // the loop but keeps the links added so far, and the answer is still "success".
            var count = await Follows.CountFollowingAsync(s, follower);
            foreach (var target in targets.Distinct())
            {
                if (count >= Limits.Follows) break;
                if (target == follower || !await Members.ExistsAsync(s, target)) continue;
                count += await Follows.AddAsync(s, follower, target);
            }
            return "success";
        });
        return Http.Word(result);
    }

    /// <summary>
    /// Null means the list is refused; an empty list is valid and imports nothing.
    /// </summary>
    private static List<long>? ParseList(string? json)
    {
        if (json is null || json.Length > 64 * 1024) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<long>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // Both "12" and 12 are accepted. Raw number text such as 1.5, -4 or 1e3 fails
                // ParseIndex, and such entries are skipped without failing the list.
                var text = e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.Number => e.GetRawText(),
                    _ => null,
                };
                if (ParseIndex(text) is long n) list.Add(n);
            }
            // Counts valid entries with repeats still in, and refuses a list over the limit whole
            // instead of cutting it.
            return list.Count > Limits.FollowingUsers ? null : list;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
