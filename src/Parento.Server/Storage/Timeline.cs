using System.Globalization;
using System.Text;
using Dapper;
using Parento.Model;

namespace Parento.Server.Storage;

/// <summary>
/// The players the timelines show: finished records (a nickname, the first upload done) of players not barred
/// from the game. A random pick probes the listed-players index at random points, so its cost does not grow
/// with the number of players.
/// </summary>
public static class Timeline
{
    /// <summary>Which members are listed; the partial index members_listed has exactly this condition.</summary>
    public const string Listed = "nickname_key IS NOT NULL AND awaiting_first_upload = 0 AND blocked_game = 0";

    /// <summary>How many players one timeline answer holds at most.</summary>
    public const int Size = 20;

    /// <summary>The form nicknames are compared in: NFC, lower case; none for a record without a nickname yet.</summary>
    public static string? KeyOf(string? nickname) =>
        string.IsNullOrEmpty(nickname) || nickname == Player.NoNickName ? null : SearchForm(nickname);

    /// <summary>Typed text in the form the keys are in.</summary>
    public static string SearchForm(string text) => text.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    private static readonly string Picks = string.Join(", ", Enumerable.Range(0, Size).Select(i => $"(@r{i})"));

    // Each random point takes the first listed player at or after it (wrapping to the first one): an index
    // seek per point and never a pass over the players.
    public static readonly string RandomSql = $"""
        WITH picks (r) AS (VALUES {Picks})
        SELECT user_index AS UserIndex, record AS Record FROM members WHERE user_index IN (
            SELECT COALESCE(
                (SELECT user_index FROM members WHERE user_index >= picks.r AND user_index <> @me AND {Listed} ORDER BY user_index LIMIT 1),
                (SELECT user_index FROM members WHERE user_index <> @me AND {Listed} ORDER BY user_index LIMIT 1))
            FROM picks)
        """;

    // The listed players from a point on, then from the start: at most twice Size rows, by the index.
    private static readonly string RunSql = $"""
        SELECT * FROM (SELECT user_index AS UserIndex, record AS Record FROM members
            WHERE user_index >= @r AND user_index <> @me AND {Listed} ORDER BY user_index LIMIT {Size}) a
        UNION ALL
        SELECT * FROM (SELECT user_index AS UserIndex, record AS Record FROM members
            WHERE user_index <> @me AND {Listed} ORDER BY user_index LIMIT {Size}) b
        """;

    public sealed record Row(long UserIndex, string Record);

    /// <summary>Up to <see cref="Size"/> different listed players other than <paramref name="requester"/>, in random order.</summary>
    public static async Task<List<Row>> RandomAsync(DbSession s, long requester)
    {
        var top = await s.Connection.ExecuteScalarAsync<long?>("SELECT MAX(user_index) FROM members", transaction: s.Transaction) ?? 0;
        if (top <= 0) return [];
        var rows = (await s.Connection.QueryAsync<Row>(RandomSql, RandomParameters(top, requester), s.Transaction)).ToList();
        // Few players (or points that met): a run from a random point fills the answer, so that a small game shows everyone.
        if (rows.Count < Size)
        {
            var run = await s.Connection.QueryAsync<Row>(RunSql, new { r = Random.Shared.NextInt64(1, top + 1), me = requester }, s.Transaction);
            var have = rows.Select(x => x.UserIndex).ToHashSet();
            rows.AddRange(run.Where(x => have.Add(x.UserIndex)).Take(Size - rows.Count));
        }
        Random.Shared.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rows));
        return rows;
    }

    public static DynamicParameters RandomParameters(long top, long requester)
    {
        var p = new DynamicParameters();
        p.Add("me", requester);
        for (int i = 0; i < Size; i++) p.Add("r" + i.ToString(CultureInfo.InvariantCulture), Random.Shared.NextInt64(1, top + 1));
        return p;
    }

    /// <summary>
    /// Listed players whose nickname holds <paramref name="key"/> (already in <see cref="SearchForm"/>), oldest first.
    /// Only the members holding the key's rarest pair of characters are looked at; a key of one character has no
    /// pair and is looked for in every listed key.
    /// </summary>
    public static async Task<List<Row>> SearchAsync(DbSession s, string key)
    {
        var grams = NicknameGrams.Of(key);
        if (grams.Count == 0) return await ScanAsync(s, key);
        var (gram, count) = await NicknameGrams.RarestAsync(s, grams);
        if (count == 0) return [];
        return (await s.Connection.QueryAsync<Row>(GramSql(s.Dialect), new { key, gram }, s.Transaction)).ToList();
    }

    /// <summary>The search that looks at every listed key in index order until <see cref="Size"/> hold <paramref name="key"/>.</summary>
    public static async Task<List<Row>> ScanAsync(DbSession s, string key) =>
        (await s.Connection.QueryAsync<Row>(ScanSql(s.Dialect), new { key }, s.Transaction)).ToList();

    private static string Contains(SqlDialect d) => d == SqlDialect.Postgres ? "strpos(nickname_key, @key) > 0" : "instr(nickname_key, @key) > 0";

    private static string ScanSql(SqlDialect d) =>
        $"SELECT user_index AS UserIndex, record AS Record FROM members WHERE {Listed} AND {Contains(d)} ORDER BY user_index LIMIT {Size}";

    // The pair's members in index order, each checked against the whole key until Size have it; only their records are read.
    private static string GramSql(SqlDialect d) => $"""
        SELECT user_index AS UserIndex, record AS Record FROM members WHERE user_index IN (
            SELECT g.user_index FROM {NicknameGrams.Table} g JOIN members ON members.user_index = g.user_index
            WHERE g.gram = @gram AND {Listed} AND {Contains(d)} ORDER BY g.user_index LIMIT {Size})
        ORDER BY user_index
        """;

    /// <summary>One listed player's record.</summary>
    public static Task<string?> RecordAsync(DbSession s, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<string?>(
            $"SELECT record FROM members WHERE user_index = @userIndex AND {Listed}", new { userIndex }, s.Transaction);

    /// <summary>
    /// What other players see of a record: who they are and how they look. The wallet, the wardrobe, the presets
    /// and the progress stay with the owner; null for a stored text that does not read.
    /// </summary>
    public static string? PublicRecord(string stored)
    {
        if (!Player.TryParse(stored, out var p, out _) || p is null) return null;
        return new Player
        {
            userIndexID = p.userIndexID, coin = 0, nickName = p.nickName, speechBox = p.speechBox, introduction = p.introduction,
            stateMessage = p.stateMessage, membership = null, followOpen = p.followOpen, bgName = p.bgName,
            currentClothingIDList = p.currentClothingIDList, clothingInventory = null, followingUser = null, davaDuzor = null,
            zodAvuZir = null, delivery = null, gachaCoinPieceDic = null, gachaCoinDic = null, presetList = null,
        }.ToJson();
    }

    /// <summary>Gives every member with a nickname its key (the database has no NFC of its own on every engine).</summary>
    public static async Task FillNicknameKeysAsync(DbSession s)
    {
        var rows = await s.Connection.QueryAsync<(long Index, string Nickname)>(
            "SELECT user_index, nickname FROM members WHERE nickname IS NOT NULL", transaction: s.Transaction);
        foreach (var (index, nickname) in rows)
            await s.Connection.ExecuteAsync("UPDATE members SET nickname_key = @key WHERE user_index = @index",
                new { key = KeyOf(nickname), index }, s.Transaction);
    }

    /// <summary>The database's plan of the random pick, as its own EXPLAIN prints it.</summary>
    public static Task<string> ExplainRandomAsync(DbSession s) => ExplainAsync(s, RandomSql, RandomParameters(1000, 1));

    /// <summary>The database's plan of a search by its rarest pair.</summary>
    public static Task<string> ExplainSearchAsync(DbSession s) => ExplainAsync(s, GramSql(s.Dialect), new { key = "별빛", gram = "별빛" });

    private static async Task<string> ExplainAsync(DbSession s, string sql, object parameters)
    {
        if (s.Dialect == SqlDialect.Postgres)
            return string.Join("\n", await s.Connection.QueryAsync<string>("EXPLAIN " + sql, parameters, s.Transaction));
        var lines = await s.Connection.QueryAsync<(long Id, long Parent, long NotUsed, string Detail)>("EXPLAIN QUERY PLAN " + sql, parameters, s.Transaction);
        return string.Join("\n", lines.Select(l => l.Detail));
    }
}
