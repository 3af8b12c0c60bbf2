/*
 * Keeps the community board in SQL tables: posts, replies, per-day counters and reports, read and
 * written through Dapper. Each query runs on the connection and transaction of the session passed
 * in, so several calls made with one session succeed or fail together, and committing is left to
 * the caller. Removal only sets a flag; the reads that serve posts and replies filter on it, while
 * report queries still see the hidden text. A post's stored reply count is kept in step by hand
 * whenever a reply is added or removed. Reports point at their target by kind and row id together.
 */
using Dapper;

namespace Parento.Server.Storage;

/// <summary>A post or a reply as stored.</summary>
public sealed class BoardRow
{
    public long Id { get; set; }
    /// <summary>
    /// For a reply, the post it belongs to; the post queries select their own id here too, so a
    /// post has PostId equal to Id.
    /// </summary>
    public long PostId { get; set; }
    public string WriterUid { get; set; } = "";
    public long WriterIndex { get; set; }
    public string Name { get; set; } = "";
    public string Memo { get; set; } = "";
    /// <summary>
    /// Shown replies of a post, read from the stored counter; the reply queries select a constant
    /// 0.
    /// </summary>
    public long ReplyCnt { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>An open or resolved report, with the reported text.</summary>
public sealed class BoardReportRow
{
    public long Id { get; set; }
    public string Kind { get; set; } = "";
    /// <summary>
    /// An id in board_posts or board_replies, depending on Kind; the number alone is ambiguous
    /// because both tables have their own ids.
    /// </summary>
    public long RowId { get; set; }
    public long ReporterIndex { get; set; }
    public string Reason { get; set; } = "";
    public long CreatedAt { get; set; }
    /// <summary>
    /// Null while the report is open; CloseReportsAsync fills it, and that is what takes the report
    /// off the open list.
    /// </summary>
    public string? Outcome { get; set; }
    /// <summary>
    /// Falls back to 0, with empty Name and Memo, when the reported row is not found.
    /// </summary>
    public long WriterIndex { get; set; }
    public string Name { get; set; } = "";
    public string Memo { get; set; } = "";
    /// <summary>
    /// Counts the reports on the same kind and row, closed ones and this one included.
    /// </summary>
    public long Reports { get; set; }
    /// <summary>Whether the writer is barred from the board now.</summary>
    public long WriterBarred { get; set; }
}

/// <summary>One writer's board use on one day.</summary>
public sealed class BoardDayRow
{
    /// <summary>
    /// The three counters stay 0 when the writer has no stored row for the day.
    /// </summary>
    public long Posts { get; set; }
    public long AdsUsed { get; set; }
    public long Replies { get; set; }
}

/// <summary>The community board's rows. Writers' own counters are changed in the writer's turn.</summary>
public static class Board
{
    /// <summary>
    /// These two values are stored as a report's kind and are also spelled out as literals in the
    /// joins of SelectReport, so changing one here means changing the SQL and the stored rows too.
    /// </summary>
    public const string Post = "board";
    public const string Reply = "reply";

    /// <summary>The newest shown posts, <paramref name="skip"/> of them passed over.</summary>
    public static Task<IEnumerable<BoardRow>> PageAsync(DbSession s, int skip, int take) =>
        s.Connection.QueryAsync<BoardRow>(
            """
            SELECT id, id AS post_id, writer_uid, writer_index, name, memo, reply_cnt, created_at
            FROM board_posts WHERE removed = 0 ORDER BY id DESC LIMIT @take OFFSET @skip
            """, new { skip, take }, s.Transaction);

    /// <summary>
    /// Null for a removed post as well as for an unknown id, so a caller cannot tell the two apart.
    /// </summary>
    public static Task<BoardRow?> FindPostAsync(DbSession s, long id) =>
        s.Connection.QuerySingleOrDefaultAsync<BoardRow>(
            """
            SELECT id, id AS post_id, writer_uid, writer_index, name, memo, reply_cnt, created_at
            FROM board_posts WHERE id = @id AND removed = 0
            """, new { id }, s.Transaction);

    /// <summary>
    /// The join to the post matters: removing a post leaves its replies' own flags at 0, and only
    /// p.removed = 0 keeps those replies from being found.
    /// </summary>
    public static Task<BoardRow?> FindReplyAsync(DbSession s, long id) =>
        s.Connection.QuerySingleOrDefaultAsync<BoardRow>(
            """
            SELECT r.id, r.post_id, r.writer_uid, r.writer_index, r.name, r.memo, 0 AS reply_cnt, r.created_at
            FROM board_replies r JOIN board_posts p ON p.id = r.post_id
            WHERE r.id = @id AND r.removed = 0 AND p.removed = 0
            """, new { id }, s.Transaction);

    /// <summary>The newest <paramref name="take"/> shown replies of a shown post, oldest first.</summary>
    public static async Task<List<BoardRow>> RepliesAsync(DbSession s, long postId, int take)
    {
        // Sorting newest first makes LIMIT keep the latest replies rather than the earliest. With
        // ids 1 to 5 and take 3 this yields 5, 4, 3.
        var rows = (await s.Connection.QueryAsync<BoardRow>(
            """
            SELECT r.id, r.post_id, r.writer_uid, r.writer_index, r.name, r.memo, 0 AS reply_cnt, r.created_at
            FROM board_replies r JOIN board_posts p ON p.id = r.post_id
            WHERE r.post_id = @postId AND r.removed = 0 AND p.removed = 0
            ORDER BY r.id DESC LIMIT @take
            """, new { postId, take }, s.Transaction)).ToList();
        // Turns 5, 4, 3 into 3, 4, 5, the reading order.
        rows.Reverse();
        return rows;
    }

    /// <summary>When the writer's last post was written (shown or removed), or null.</summary>
    public static Task<long?> LastPostAtAsync(DbSession s, string uid) =>
        s.Connection.QuerySingleOrDefaultAsync<long?>(
            "SELECT created_at FROM board_posts WHERE writer_uid = @uid ORDER BY id DESC LIMIT 1", new { uid }, s.Transaction);

    /// <summary>
    /// A day without a row comes back as a fresh object of zeros, so callers need no null check;
    /// nothing is inserted by reading.
    /// </summary>
    public static async Task<BoardDayRow> DayAsync(DbSession s, string uid, string day) =>
        await s.Connection.QuerySingleOrDefaultAsync<BoardDayRow>(
            "SELECT posts, ads_used, replies FROM board_days WHERE uid = @uid AND day = @day", new { uid, day }, s.Transaction)
        ?? new BoardDayRow();

    /// <summary>
    /// The numbers are amounts to add, not new totals: with 2 posts stored, passing posts 1 and
    /// zeros makes 3 and leaves the others alone. The first call of a day inserts the row, later
    /// ones meet the (uid, day) key and add to it in one statement, so no earlier read is needed.
    /// </summary>
    public static Task CountAsync(DbSession s, string uid, string day, int posts, int adsUsed, int replies) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO board_days (uid, day, posts, ads_used, replies) VALUES (@uid, @day, @posts, @adsUsed, @replies)
            ON CONFLICT (uid, day) DO UPDATE SET posts = board_days.posts + excluded.posts,
                ads_used = board_days.ads_used + excluded.ads_used, replies = board_days.replies + excluded.replies
            """, new { uid, day, posts, adsUsed, replies }, s.Transaction);

    /// <summary>Spends one ad watched to its end and logged; false when none is left.</summary>
    public static async Task<bool> TakeAdViewAsync(DbSession s, string uid) =>
        await s.Connection.ExecuteAsync(
            "UPDATE parttime_records SET ad_views = ad_views - 1 WHERE uid = @uid AND ad_views > 0", new { uid }, s.Transaction) == 1;

    public static Task<long> AddPostAsync(DbSession s, string uid, long index, string name, string memo, long now) =>
        s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO board_posts (writer_uid, writer_index, name, memo, created_at) VALUES (@uid, @index, @name, @memo, @now)
            RETURNING id
            """, new { uid, index, name, memo, now }, s.Transaction);

    /// <summary>
    /// Inserts the reply and raises the post's counter as two statements; they must share the
    /// session's transaction, or a failure between them would leave the count wrong. It does not
    /// check that the post is shown.
    /// </summary>
    public static async Task<long> AddReplyAsync(DbSession s, long postId, string uid, long index, string name, string memo, long now)
    {
        var id = await s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO board_replies (post_id, writer_uid, writer_index, name, memo, created_at)
            VALUES (@postId, @uid, @index, @name, @memo, @now) RETURNING id
            """, new { postId, uid, index, name, memo, now }, s.Transaction);
        // Must stay paired with the decrement in RemoveAsync, since pages read this stored number
        // instead of counting replies.
        await s.Connection.ExecuteAsync("UPDATE board_posts SET reply_cnt = reply_cnt + 1 WHERE id = @postId", new { postId }, s.Transaction);
        return id;
    }

    /// <summary>Files a report; false when this account reported this row already.</summary>
    public static async Task<bool> AddReportAsync(DbSession s, string kind, long rowId, string reporterUid, string reason, long now) =>
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO board_reports (kind, row_id, reporter_uid, reason, created_at) VALUES (@kind, @rowId, @reporterUid, @reason, @now)
            ON CONFLICT (kind, row_id, reporter_uid) DO NOTHING
            """, new { kind, rowId, reporterUid, reason, now }, s.Transaction) == 1;

    /// <summary>
    /// Shared head of the report queries; callers append their own WHERE. The kind test sits in
    /// each ON clause, so a report joins either a post or a reply, never both, and COALESCE takes
    /// whichever matched. Removed rows are not filtered out, so hidden text can still be reviewed.
    /// The plain join to members drops a report whose reporter has no member row, while the left
    /// joins keep one whose target or writer is missing.
    /// </summary>
    private const string SelectReport = """
        SELECT r.id, r.kind, r.row_id, m.user_index AS reporter_index, r.reason, r.created_at, r.outcome,
               COALESCE(p.writer_index, q.writer_index, 0) AS writer_index, COALESCE(p.name, q.name, '') AS name,
               COALESCE(p.memo, q.memo, '') AS memo,
               (SELECT COUNT(*) FROM board_reports o WHERE o.kind = r.kind AND o.row_id = r.row_id) AS reports,
               COALESCE(w.blocked_community, 0) AS writer_barred
        FROM board_reports r
        JOIN members m ON m.uid = r.reporter_uid
        LEFT JOIN board_posts p ON r.kind = 'board' AND p.id = r.row_id
        LEFT JOIN board_replies q ON r.kind = 'reply' AND q.id = r.row_id
        LEFT JOIN members w ON w.uid = COALESCE(p.writer_uid, q.writer_uid)
        """;

    /// <summary>The oldest open reports.</summary>
    public static Task<IEnumerable<BoardReportRow>> OpenReportsAsync(DbSession s, int take) =>
        s.Connection.QueryAsync<BoardReportRow>(SelectReport + " WHERE r.outcome IS NULL ORDER BY r.id LIMIT @take", new { take }, s.Transaction);

    /// <summary>
    /// Finds closed reports as well as open ones; check Outcome to tell them apart.
    /// </summary>
    public static Task<BoardReportRow?> FindReportAsync(DbSession s, long id) =>
        s.Connection.QuerySingleOrDefaultAsync<BoardReportRow>(SelectReport + " WHERE r.id = @id", new { id }, s.Transaction);

    /// <summary>Closes every open report of the row with <paramref name="outcome"/>.</summary>
    public static Task<int> CloseReportsAsync(DbSession s, string kind, long rowId, string outcome, long now) =>
        s.Connection.ExecuteAsync(
            "UPDATE board_reports SET outcome = @outcome, resolved_at = @now WHERE kind = @kind AND row_id = @rowId AND outcome IS NULL",
            new { kind, rowId, outcome, now }, s.Transaction);

    /// <summary>Hides a post or a reply (a hidden reply no longer counts on its post).</summary>
    public static async Task RemoveAsync(DbSession s, string kind, long rowId)
    {
        // Any kind other than Post is handled as a reply.
        if (kind == Post)
        {
            // The replies are not touched; they disappear with the post because the reply reads
            // also require a shown post.
            await s.Connection.ExecuteAsync("UPDATE board_posts SET removed = 1 WHERE id = @rowId", new { rowId }, s.Transaction);
            return;
        }
        // The removed = 0 test makes a repeat harmless: the second call updates no row, RETURNING
        // gives nothing, and postId is null, so the counter drops once per reply.
        var postId = await s.Connection.QuerySingleOrDefaultAsync<long?>(
            "UPDATE board_replies SET removed = 1 WHERE id = @rowId AND removed = 0 RETURNING post_id", new { rowId }, s.Transaction);
        // A post with reply_cnt 3 goes to 2; the reply_cnt > 0 test keeps it from going below
        // zero.
        if (postId is long p)
            await s.Connection.ExecuteAsync(
                "UPDATE board_posts SET reply_cnt = reply_cnt - 1 WHERE id = @p AND reply_cnt > 0", new { p }, s.Transaction);
    }
}
