/*
 * Answers the read-only questions of operators: recent mails, open reports, a player search, one
 * player's full view, the error log and the dashboard figures. Each query method does its database
 * work inside a db.ReadAsync callback, with Dapper turning rows into the records declared at the
 * top. SQL does the counting and limiting, while Korean days and ribbon sources are worked out in
 * memory. Both the player's ledger and the dashboard's flows pass descriptions through
 * LedgerSources.Of, so a change there alters both. DayStartMs and DayOf must keep using the same
 * offset, or day limits and day labels drift apart.
 */
using Dapper;
using Parento.Model;
using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.Server.Operations;

/// <summary>
/// Received counts claims whose applied_at is set; a claim still waiting to be applied is left out.
/// </summary>
public sealed record SentMail(MailRow Mail, long Received);

/// <summary>
/// Balance is free and cash coins added together.
/// </summary>
public sealed record PlayerHit(long UserIndex, string? Nickname, long Balance, bool BlockedGame, bool BlockedCommunity);

/// <summary>One sign-in of the player's e-mail: its family of refresh tokens.</summary>
public sealed class SignInSession
{
    /// <summary>
    /// Dapper fills these properties from snake_case columns, each an aggregate over the family's
    /// token rows.
    /// </summary>
    public string Family { get; set; } = "";
    public long IssuedAt { get; set; }
    public long ExpiresAt { get; set; }
    /// <summary>
    /// Set as soon as one token of the family has been exchanged, so a value here does not mean the
    /// session has ended.
    /// </summary>
    public long? UsedAt { get; set; }
    public long? RevokedAt { get; set; }
}

/// <summary>
/// Account is null when the member's uid has no account row, and Sessions is then empty.
/// </summary>
public sealed record PlayerView(MemberRow Member, AccountRow? Account, Player Record, IReadOnlyList<LedgerRow> Ledger,
    IReadOnlyList<MailRow> Mails, IReadOnlyList<SignInSession> Sessions, IReadOnlyDictionary<PARTTIME, HeartState> Hearts);

/// <summary>Ribbons issued and spent on one day from one source.</summary>
public sealed record DayFlow(DateOnly Day, string Source, long Issued, long Spent);

public sealed record Dashboard(long PlayersToday, long PlayersThisWeek, long Members, double SavesPerSecond, long Requests, double ErrorRate,
    long ClientErrorsToday, IReadOnlyList<DayFlow> Flows);

/// <summary>What the console and the command line read: players, mails, the error log, the economy's flows.</summary>
public static class OpsQueries
{
    /// <summary>
    /// The Dapper switch is process-wide and lets issued_at fill IssuedAt. As a static constructor
    /// it runs before the first query method here does.
    /// </summary>
    static OpsQueries() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>Days begin at midnight in Korea, where the players are.</summary>
    public static readonly TimeSpan DayOffset = TimeSpan.FromHours(9);

    /// <summary>
    /// Shifts to Korean time, cuts to the date and reads that midnight back with the same offset.
    /// Monday 20:00 UTC is Tuesday 05:00 in Korea, so the result is Monday 15:00 UTC.
    /// </summary>
    public static long DayStartMs(DateTimeOffset now) =>
        new DateTimeOffset(now.ToOffset(DayOffset).Date, DayOffset).ToUnixTimeMilliseconds();

    /// <summary>
    /// Gives the Korean calendar day of a Unix time in milliseconds: 15:00 UTC already belongs to
    /// the next day.
    /// </summary>
    public static DateOnly DayOf(long ms) => DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(ms).ToOffset(DayOffset).DateTime);

    /// <summary>
    /// Dapper cuts each row at the column named in splitOn: those before it fill the MailRow, and
    /// received becomes the number. That column must stay last and keep its alias.
    /// </summary>
    public static async Task<IReadOnlyList<SentMail>> SentMailsAsync(Database db, int count) =>
        (await db.ReadAsync(s => s.Connection.QueryAsync<MailRow, long, SentMail>(
            """
            SELECT m.id, m.target_index, m.sender, m.description, m.reward_coin, m.items, m.listed, m.created_at,
                   (SELECT COUNT(*) FROM mail_claims c WHERE c.mail_id = m.id AND c.applied_at IS NOT NULL) AS received
            FROM mails m ORDER BY m.id DESC LIMIT @count
            """, (m, received) => new SentMail(m, received), new { count }, s.Transaction, splitOn: "received"))).ToList();

    /// <summary>The oldest open board reports, each with the reported text and how often its row was reported.</summary>
    public static async Task<IReadOnlyList<BoardReportRow>> OpenReportsAsync(Database db, int count) =>
        (await db.ReadAsync(s => Board.OpenReportsAsync(s, Math.Clamp(count, 1, 1000)))).ToList();

    /// <summary>Players by member number (exact) or by a part of the nickname, at most <paramref name="limit"/>. The
    /// nickname is matched in its search form (NFC, lower case), as the game's search matches it, and as plain
    /// text: nothing typed is a pattern.</summary>
    public static async Task<IReadOnlyList<PlayerHit>> FindPlayersAsync(Database db, string query, int limit = 50)
    {
        query = query.Trim();
        // An empty key is found in every nickname, so a blank query must stop here.
        if (query.Length is 0 or > 100) return [];
        // NumberStyles.None takes digits alone, so "-5", "1,000" and a number too large for a long
        // become -1, which relies on no member having that number. "12" finds member 12 and also
        // nicknames containing 12.
        var index = long.TryParse(query, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
        var key = Timeline.SearchForm(query);
        var contains = db.Dialect == SqlDialect.Postgres ? "strpos(m.nickname_key, @key) > 0" : "instr(m.nickname_key, @key) > 0";
        // The tuple is filled by column position, so the SELECT order must match it. Exact hits
        // sort first so that the limit cannot cut them off behind partial ones. The inner join
        // drops a member without a wallet row.
        var rows = await db.ReadAsync(s => s.Connection.QueryAsync<(long UserIndex, string? Nickname, long Balance, long BlockedGame, long BlockedCommunity)>(
            $"""
            SELECT m.user_index, m.nickname, w.freecoin + w.cashcoin, m.blocked_game, m.blocked_community
            FROM members m JOIN wallets w ON w.uid = m.uid
            WHERE m.user_index = @index OR {contains}
            ORDER BY CASE WHEN m.user_index = @index OR m.nickname_key = @key THEN 0 ELSE 1 END, m.user_index LIMIT @limit
            """, new { index, key, limit }, s.Transaction));
        return rows.Select(r => new PlayerHit(r.UserIndex, r.Nickname, r.Balance, r.BlockedGame != 0, r.BlockedCommunity != 0)).ToList();
    }

    /// <summary>Ledger rows of a player, newest first; <paramref name="source"/> one of <see cref="LedgerSources"/>, <paramref name="direction"/> "in" or "out".</summary>
    public static async Task<PlayerView?> PlayerAsync(Database db, long userIndex, string? source = null, string? direction = null, int ledgerRows = 100)
    {
        // An unknown member number gives null. The ledger filters run before Take, so ledgerRows
        // counts matching rows. A row with amount 0 fits neither "in" nor "out", and any other
        // direction filters nothing.
        return await db.ReadAsync(async s =>
        {
            var m = await Members.FindByIndexAsync(s, userIndex);
            if (m is null) return null;
            var account = await Accounts.FindAsync(s, m.Uid);
            // The saved JSON is combined with the balance and membership from the member row.
            var record = SaveService.WithWallet(Player.FromJson(m.Record), m.Balance, m.Membership);
            // Filtered here: a player's ledger is read by its index, and the sources are classified by their descriptions.
            var ledger = (await Members.LedgerAsync(s, m.Uid, 5000))
                .Where(r => source is null or "" || LedgerSources.Of(r.Description) == source)
                .Where(r => direction switch { "in" => r.Amount > 0, "out" => r.Amount < 0, _ => true })
                .Take(ledgerRows).ToList();
            // A mail without a target index goes to everyone. The uid test belongs in the join: in
            // WHERE it would drop the mails this player has not claimed.
            var mails = (await s.Connection.QueryAsync<MailRow>(
                """
                SELECT m.id, m.target_index, m.sender, m.description, m.reward_coin, m.items, m.listed, m.created_at, c.claimed_at, c.applied_at
                FROM mails m LEFT JOIN mail_claims c ON c.mail_id = m.id AND c.uid = @uid
                WHERE m.target_index = @userIndex OR m.target_index IS NULL
                ORDER BY m.id DESC LIMIT 100
                """, new { uid = m.Uid, userIndex }, s.Transaction)).ToList();
            // Each exchange adds a token row to the same family, so grouping gives one row per
            // sign-in. Signing in at hour 0 and refreshing at hour 5 gives IssuedAt hour 0, UsedAt
            // hour 5 and ExpiresAt 60 days after hour 5. Matching by e-mail alone takes in every
            // provider.
            var sessions = account is null ? [] : (await s.Connection.QueryAsync<SignInSession>(
                """
                SELECT family, CAST(MIN(issued_at) AS BIGINT) AS issued_at, CAST(MAX(expires_at) AS BIGINT) AS expires_at,
                       CAST(MAX(used_at) AS BIGINT) AS used_at, CAST(MAX(revoked_at) AS BIGINT) AS revoked_at
                FROM refresh_tokens WHERE email = @email GROUP BY family ORDER BY MIN(issued_at) DESC LIMIT 50
                """, new { email = account.Email }, s.Transaction)).ToList();
            var hearts = await PartTimeStore.HeartsAsync(s, m.Uid);
            return new PlayerView(m, account, record, ledger, mails, sessions, hearts);
        });
    }

    /// <summary>
    /// Total counts all rows that match the search, not those on the page.
    /// </summary>
    public static async Task<(IReadOnlyList<ErrorLogRow> Rows, long Total)> ErrorsAsync(Database db, string? search, int page, int pageSize)
    {
        // Backslashes are doubled first; done later, that step would also double the ones added
        // before % and _. "50%" becomes "%50\%%", and a blank search becomes null, which matches
        // every row.
        var pattern = string.IsNullOrWhiteSpace(search) ? null : "%" + search.Trim().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // Shared by the count and the page query, so that both select the same rows.
        const string where = """
            WHERE @pattern IS NULL OR content LIKE @pattern ESCAPE '\' OR urltext LIKE @pattern ESCAPE '\' OR nickname LIKE @pattern ESCAPE '\'
               OR device_model LIKE @pattern ESCAPE '\' OR version LIKE @pattern ESCAPE '\'
            """;
        return await db.ReadAsync(async s =>
        {
            var total = await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM error_log " + where, new { pattern }, s.Transaction);
            // Pages count from 1, and 0 or less shows the first: page 3 of 50 rows skips 100. The
            // cast to long comes before the multiplication, so a high page number does not
            // overflow an int.
            var rows = (await s.Connection.QueryAsync<ErrorLogRow>(
                "SELECT id, user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at, bytes FROM error_log "
                + where + " ORDER BY id DESC LIMIT @pageSize OFFSET @offset",
                new { pattern, pageSize, offset = (long)Math.Max(0, page - 1) * pageSize }, s.Transaction)).ToList();
            return ((IReadOnlyList<ErrorLogRow>)rows, total);
        });
    }

    /// <summary>The dashboard's figures: players who saved today and in the last seven days, this process's
    /// meter, and ribbons issued and spent per day and source over <paramref name="days"/> days.</summary>
    public static async Task<Dashboard> DashboardAsync(Database db, ServerMeter meter, DateTimeOffset now, int days = 14)
    {
        var today = DayStartMs(now);
        // Today is one of the days, so 14 days start at the midnight 13 days back.
        var from = today - (long)TimeSpan.FromDays(days - 1).TotalMilliseconds;
        var (savesPerSecond, requests, errorRate) = meter.Over(60);
        return await db.ReadAsync(async s =>
        {
            var playersToday = await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM members WHERE updated_at >= @today", new { today }, s.Transaction);
            // Six days back plus today makes seven.
            var week = today - (long)TimeSpan.FromDays(6).TotalMilliseconds;
            var playersWeek = await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM members WHERE updated_at >= @week", new { week }, s.Transaction);
            var members = await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM members", transaction: s.Transaction);
            var clientErrors = await s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM error_log WHERE created_at >= @today", new { today }, s.Transaction);
            // Summed per description and hour in the database; the hours go to Korean days and the descriptions to sources here.
            var rows = await s.Connection.QueryAsync<(long Hour, string Description, long Issued, long Spent)>(
                """
                SELECT created_at / 3600000 AS hour, description,
                       CAST(SUM(CASE WHEN amount > 0 THEN amount ELSE 0 END) AS BIGINT), CAST(SUM(CASE WHEN amount < 0 THEN -amount ELSE 0 END) AS BIGINT)
                FROM ledger WHERE created_at >= @from GROUP BY created_at / 3600000, description
                """, new { from }, s.Transaction);
            // Hour 15 becomes 54,000,000 ms, midnight in Korea, and so counts for the next day.
            // This works because the offset is whole hours; with a half-hour offset, one group
            // could straddle two days. Descriptions of the same source are added up here, and a
            // day and source without ledger rows gets no entry.
            var flows = rows
                .GroupBy(r => (Day: DayOf(r.Hour * 3600000), Source: LedgerSources.Of(r.Description)))
                .Select(g => new DayFlow(g.Key.Day, g.Key.Source, g.Sum(r => r.Issued), g.Sum(r => r.Spent)))
                .OrderBy(f => f.Day).ThenBy(f => f.Source, StringComparer.Ordinal).ToList();
            return new Dashboard(playersToday, playersWeek, members, savesPerSecond, requests, errorRate, clientErrors, flows);
        });
    }
}

/// <summary>Where a ledger row's ribbons came from or went, told by its description.</summary>
public static class LedgerSources
{
    /// <summary>
    /// These values are compared with the source filter of PlayerAsync and label the dashboard's
    /// flows.
    /// </summary>
    public const string Jobs = "아르바이트";
    public const string Mail = "우편";
    public const string Purchases = "구매";
    public const string Draws = "뽑기";
    public const string Operators = "운영자";
    public const string SignUp = "가입";
    public const string Other = "기타";

    /// <summary>
    /// A new source needs a constant, an entry here and a case in Of.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Jobs, Mail, Purchases, Draws, Operators, SignUp, Other];

    /// <summary>
    /// The first matching case wins, so their order matters: a text that starts with "운영자" but ends
    /// with the mail suffix counts as Mail, not Operators, unless the job case took it first.
    /// Sources are worked out at reading time, so changing a rule also reclassifies old rows, and a
    /// description no case knows falls to Other.
    /// </summary>
    public static string Of(string description) => description switch
    {
        _ when PartTimeRewardRule.GameOf(description) is not null => Jobs,
        _ when description.EndsWith(MailRewardRule.Suffix, StringComparison.Ordinal) => Mail,
        _ when description.EndsWith("가챠 구매", StringComparison.Ordinal) => Draws,
        ShopPurchaseRule.Description or BackgroundPurchaseRule.Description or FeeRule.NicknameChange or FeeRule.ProfilePicture or FeeRule.HeartPurchase => Purchases,
        _ when description.StartsWith("운영자", StringComparison.Ordinal) => Operators,
        SignUpService.OpeningDescription => SignUp,
        _ => Other,
    };
}
