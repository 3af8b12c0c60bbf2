/*
 * Stores contests, their entries, entry pictures and picks, and enforces the contest's rules
 * inside the SQL statements themselves. A contest moves through modes 1, 2 and 3; the writes that
 * depend on a mode test it in the same statement and report through the affected row count whether
 * they took effect. An entry is added first and its picture copied after it, and a pick is
 * recorded before the like it may add. Every call uses the session's connection and transaction,
 * so such pairs hold together only when made in one session. Lists come in two orders: a
 * per-viewer shuffle while picking and a ranking by likes.
 */
using Dapper;

namespace Parento.Server.Storage;

public sealed class ContestRow
{
    public long Number { get; set; }
    public string Content { get; set; } = "";
    /// <summary>1 applications, 2 picks, 3 results.</summary>
    public int Mode { get; set; }
    /// <summary>
    /// 0 or 1. Applications can be closed while Mode is still 1, so taking entries needs both Mode
    /// 1 and 0 here.
    /// </summary>
    public long ApplicationsClosed { get; set; }
    /// <summary>
    /// Random text set when the contest is opened; ContestService.StartOf hashes it with the
    /// viewer's index to place the viewer in the shuffled list. Changing it mid-contest would move
    /// viewers' pages.
    /// </summary>
    public string Seed { get; set; } = "";
    /// <summary>
    /// In milliseconds; a pick counts only if the picker's account was created at or before this
    /// time.
    /// </summary>
    public long OpenedAt { get; set; }
}

public sealed class ContestEntryRow
{
    public long UserIndex { get; set; }
    /// <summary>
    /// The id other viewers get instead of the entrant's account uid, and the one they send back to
    /// pick the entry.
    /// </summary>
    public string PublicId { get; set; } = "";
    /// <summary>
    /// A copy taken on entry, separate from the member's current nickname.
    /// </summary>
    public string Nickname { get; set; } = "";
    public long Blocked { get; set; }
    /// <summary>
    /// Counted picks only; a pick by an account newer than the contest is recorded without raising
    /// this.
    /// </summary>
    public long Likes { get; set; }
}

/// <summary>Contests, their entries and picks. The primary keys are what allow one entry and one pick per account.</summary>
public static class Contests
{
    /// <summary>
    /// Lets Dapper fill properties such as ApplicationsClosed from applications_closed; without it
    /// they would keep their defaults silently. The setting is process-wide, and this runs before
    /// the first method of the class is used.
    /// </summary>
    static Contests() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>
    /// Leaves out shuffle_key and created_at: the queries sort or filter by them, but the row type
    /// has no property for them.
    /// </summary>
    private const string EntryColumns = "user_index, public_id, nickname, blocked, likes";

    /// <summary>The newest contest: the one the game shows.</summary>
    public static Task<ContestRow?> CurrentAsync(DbSession s) =>
        s.Connection.QuerySingleOrDefaultAsync<ContestRow>(
            "SELECT number, content, mode, applications_closed, seed, opened_at FROM contests ORDER BY number DESC LIMIT 1",
            transaction: s.Transaction);

    /// <summary>
    /// Unlike CurrentAsync, reaches any contest by number, older ones included; null when there is
    /// none.
    /// </summary>
    public static Task<ContestRow?> FindAsync(DbSession s, long number) =>
        s.Connection.QuerySingleOrDefaultAsync<ContestRow>(
            "SELECT number, content, mode, applications_closed, seed, opened_at FROM contests WHERE number = @number",
            new { number }, s.Transaction);

    /// <summary>
    /// Starts in mode 1 with applications open and returns the number the database gave it. It does
    /// not look for a contest still running; ContestService.OpenAsync checks that first in the same
    /// session.
    /// </summary>
    public static Task<long> InsertAsync(DbSession s, string content, string seed) =>
        s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO contests (content, mode, applications_closed, seed, opened_at, updated_at)
            VALUES (@content, 1, 0, @seed, @now, @now) RETURNING number
            """, new { content, seed, now = Clock.NowMs() }, s.Transaction);

    /// <summary>Moves the contest on from <paramref name="from"/> only, so two operators cannot skip a step.</summary>
    public static async Task<bool> SetModeAsync(DbSession s, long number, int from, int to) =>
        await s.Connection.ExecuteAsync(
            "UPDATE contests SET mode = @to, updated_at = @now WHERE number = @number AND mode = @from",
            new { number, from, to, now = Clock.NowMs() }, s.Transaction) == 1;

    /// <summary>
    /// Only raises the flag and leaves the mode at 1, so picks do not start yet. A second call
    /// finds applications_closed = 1, changes nothing and returns false. SetModeAsync does not look
    /// at the flag, so a contest can move to picks without this step.
    /// </summary>
    public static async Task<bool> CloseApplicationsAsync(DbSession s, long number) =>
        await s.Connection.ExecuteAsync(
            "UPDATE contests SET applications_closed = 1, updated_at = @now WHERE number = @number AND mode = 1 AND applications_closed = 0",
            new { number, now = Clock.NowMs() }, s.Transaction) == 1;

    /// <summary>Adds the entry unless the account has one; false when it had. The contest must still take applications.</summary>
    public static async Task<bool> AddEntryAsync(DbSession s, long contest, long userIndex, string publicId, string nickname, long shuffleKey) =>
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO contest_entries (contest, user_index, public_id, nickname, shuffle_key, blocked, likes, created_at)
            SELECT @contest, @userIndex, @publicId, @nickname, @shuffleKey, 0, 0, @now
            WHERE EXISTS (SELECT 1 FROM contests WHERE number = @contest AND mode = 1 AND applications_closed = 0)
            ON CONFLICT (contest, user_index) DO NOTHING
            """, new { contest, userIndex, publicId, nickname, shuffleKey, now = Clock.NowMs() }, s.Transaction) == 1;

    /// <summary>The entry's picture: the applicant's profile picture as it is now.</summary>
    public static async Task<bool> CopyPictureAsync(DbSession s, long contest, long userIndex) =>
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO contest_pictures (contest, user_index, png)
            SELECT @contest, user_index, png FROM pictures WHERE user_index = @userIndex
            """, new { contest, userIndex }, s.Transaction) == 1;

    /// <summary>
    /// The join to the entry is there for its blocked flag: blocking hides the picture at once
    /// while keeping the stored bytes, and unblocking brings it back.
    /// </summary>
    public static Task<byte[]?> PictureAsync(DbSession s, long contest, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<byte[]?>(
            """
            SELECT p.png FROM contest_pictures p JOIN contest_entries e ON e.contest = p.contest AND e.user_index = p.user_index
            WHERE p.contest = @contest AND p.user_index = @userIndex AND e.blocked = 0
            """, new { contest, userIndex }, s.Transaction);

    /// <summary>
    /// Returns blocked entries too, so an account whose entry was blocked still counts as having
    /// applied.
    /// </summary>
    public static Task<ContestEntryRow?> EntryAsync(DbSession s, long contest, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<ContestEntryRow>(
            $"SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest AND user_index = @userIndex",
            new { contest, userIndex }, s.Transaction);

    /// <summary>
    /// Does not filter blocked entries; PickAsync tests Blocked itself before accepting the pick.
    /// The contest is part of the search, so an id listed in another contest finds nothing.
    /// </summary>
    public static Task<ContestEntryRow?> EntryByPublicIdAsync(DbSession s, long contest, string publicId) =>
        s.Connection.QuerySingleOrDefaultAsync<ContestEntryRow>(
            $"SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest AND public_id = @publicId",
            new { contest, publicId }, s.Transaction);

    /// <summary>
    /// False means there is no such entry. The current flag is not tested, so setting the same
    /// value again still reports true. Likes are left as they are and reappear with the entry.
    /// </summary>
    public static async Task<bool> SetBlockedAsync(DbSession s, long contest, long userIndex, bool blocked) =>
        await s.Connection.ExecuteAsync(
            "UPDATE contest_entries SET blocked = @blocked WHERE contest = @contest AND user_index = @userIndex",
            new { contest, userIndex, blocked = blocked ? 1 : 0 }, s.Transaction) == 1;

    /// <summary>
    /// Must use the same filter as the two page queries, or the page count would disagree with the
    /// pages served.
    /// </summary>
    public static Task<long> VisibleCountAsync(DbSession s, long contest) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM contest_entries WHERE contest = @contest AND blocked = 0", new { contest }, s.Transaction);

    /// <summary>
    /// A page of the visible entries in the viewer's order: the contest's shuffled circle entered at the viewer's
    /// own point <paramref name="start"/>, so each viewer's first page is a different stretch of it.
    /// </summary>
    public static async Task<List<ContestEntryRow>> ShuffledPageAsync(DbSession s, long contest, long start, int offset, int size)
    {
        // Length of the first stretch, from the viewer's start to the highest key. With keys 10,
        // 20, 30, 40, 50 and start 35 it is 2, and the full order is 40, 50, 10, 20, 30.
        var fromStart = await s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM contest_entries WHERE contest = @contest AND blocked = 0 AND shuffle_key >= @start",
            new { contest, start }, s.Transaction);
        var page = new List<ContestEntryRow>();
        // Skipped once the offset has passed the first stretch. In the example, size 3 at offset 0
        // gets 40 and 50 here and leaves one place to fill.
        if (offset < fromStart)
            page.AddRange(await s.Connection.QueryAsync<ContestEntryRow>(
                $"""
                SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest AND blocked = 0 AND shuffle_key >= @start
                ORDER BY shuffle_key, user_index LIMIT @size OFFSET @offset
                """, new { contest, start, size, offset }, s.Transaction));
        // Wraps round to the keys below the start. At offset 0 the example takes size 1 from
        // offset 0 and adds 10; at offset 3 it takes size 3 from offset 3 - 2 = 1 and gives 20,
        // 30. Max keeps the offset at 0 when the page straddles both stretches. Both queries break
        // equal keys by user_index, so entries keep a fixed place between pages.
        if (page.Count < size)
            page.AddRange(await s.Connection.QueryAsync<ContestEntryRow>(
                $"""
                SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest AND blocked = 0 AND shuffle_key < @start
                ORDER BY shuffle_key, user_index LIMIT @size OFFSET @offset
                """, new { contest, start, size = size - page.Count, offset = Math.Max(0, offset - fromStart) }, s.Transaction));
        return page;
    }

    /// <summary>
    /// Equal likes go to the earlier entry, then to the lower user_index. Since user_index is
    /// unique within a contest, the order is complete and no entry can land on two pages while the
    /// data stays unchanged.
    /// </summary>
    public static async Task<List<ContestEntryRow>> RankedPageAsync(DbSession s, long contest, int offset, int size) =>
        (await s.Connection.QueryAsync<ContestEntryRow>(
            $"""
            SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest AND blocked = 0
            ORDER BY likes DESC, created_at, user_index LIMIT @size OFFSET @offset
            """, new { contest, size, offset }, s.Transaction)).ToList();

    /// <summary>Every entry of the contest, blocked ones too, most picks first (the operators' list).</summary>
    public static async Task<List<ContestEntryRow>> AllEntriesAsync(DbSession s, long contest, int size) =>
        (await s.Connection.QueryAsync<ContestEntryRow>(
            $"SELECT {EntryColumns} FROM contest_entries WHERE contest = @contest ORDER BY likes DESC, created_at, user_index LIMIT @size",
            new { contest, size }, s.Transaction)).ToList();

    /// <summary>The newest contests with how many entries each has.</summary>
    public static async Task<List<(ContestRow Contest, long Entries)>> NewestAsync(DbSession s, int size) =>
        (await s.Connection.QueryAsync<ContestRow, long, (ContestRow, long)>(
            """
            SELECT c.number, c.content, c.mode, c.applications_closed, c.seed, c.opened_at,
                   (SELECT COUNT(*) FROM contest_entries e WHERE e.contest = c.number) AS entries
            FROM contests c ORDER BY c.number DESC LIMIT @size
            """, (c, n) => (c, n), new { size }, s.Transaction, splitOn: "entries")).ToList();

    /// <summary>Records the pick unless the account has one in this contest; false when it had. The contest must be taking picks.</summary>
    public static async Task<bool> AddPickAsync(DbSession s, long contest, long pickerIndex, long entryIndex, bool counted) =>
        await s.Connection.ExecuteAsync(
            """
            INSERT INTO contest_picks (contest, picker_index, entry_index, counted, created_at)
            SELECT @contest, @pickerIndex, @entryIndex, @counted, @now
            WHERE EXISTS (SELECT 1 FROM contests WHERE number = @contest AND mode = 2)
            ON CONFLICT (contest, picker_index) DO NOTHING
            """, new { contest, pickerIndex, entryIndex, counted = counted ? 1 : 0, now = Clock.NowMs() }, s.Transaction) == 1;

    /// <summary>
    /// Adds one with no check of its own, so call it once, after AddPickAsync returned true for a
    /// counted pick and in the same session; otherwise likes drift from the recorded picks.
    /// </summary>
    public static Task AddLikeAsync(DbSession s, long contest, long userIndex) =>
        s.Connection.ExecuteAsync(
            "UPDATE contest_entries SET likes = likes + 1 WHERE contest = @contest AND user_index = @userIndex",
            new { contest, userIndex }, s.Transaction);

    /// <summary>When the account behind a member was made: picks of accounts made after a contest opened do not count.</summary>
    public static Task<long> AccountCreatedAtAsync(DbSession s, long userIndex) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT a.created_at FROM members m JOIN accounts a ON a.uid = m.uid WHERE m.user_index = @userIndex",
            new { userIndex }, s.Transaction);
}
