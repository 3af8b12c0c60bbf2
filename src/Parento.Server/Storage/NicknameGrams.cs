using System.Globalization;
using System.Text;
using Dapper;

namespace Parento.Server.Storage;

/// <summary>
/// The gram index of the nickname search: every pair of adjacent characters (code points) of a member's
/// <c>nickname_key</c>, with the member's index. The database keeps it in step itself (triggers on the members
/// table), so every write of a key, whichever code path makes it, moves its pairs with it. A search looks up its
/// rarest pair and checks only the members that hold it.
/// </summary>
public static class NicknameGrams
{
    public const string Table = "nickname_grams";

    /// <summary>Positions the triggers take pairs at: far beyond the longest key (nicknames have at most 20 characters).</summary>
    public const int Positions = 128;

    /// <summary>How far a pair's members are counted when the rarest pair is chosen.</summary>
    public const int CountCap = 512;

    /// <summary>The distinct pairs of <paramref name="key"/>, in the order they first occur; none for a key of one character.</summary>
    public static List<string> Of(string key)
    {
        var runes = key.EnumerateRunes().Select(r => r.ToString()).ToList();
        var grams = new List<string>();
        for (int i = 0; i + 1 < runes.Count; i++)
        {
            var gram = runes[i] + runes[i + 1];
            if (!grams.Contains(gram, StringComparer.Ordinal)) grams.Add(gram);
        }
        return grams;
    }

    // SQLite allows no WITH inside a trigger: the positions are a list of values.
    private static readonly string SqlitePositions =
        "(VALUES " + string.Join(",", Enumerable.Range(1, Positions).Select(n => "(" + n.ToString(CultureInfo.InvariantCulture) + ")")) + ")";

    private static string SqlitePairs(string row) =>
        $"SELECT substr({row}.nickname_key, p.column1, 2), {row}.user_index FROM {SqlitePositions} p WHERE p.column1 < length({row}.nickname_key)";

    public static readonly string SqliteMigration = $"""
        CREATE TABLE {Table} (
            gram TEXT NOT NULL,
            user_index BIGINT NOT NULL,
            PRIMARY KEY (gram, user_index)
        ) WITHOUT ROWID;
        INSERT OR IGNORE INTO {Table} (gram, user_index)
            SELECT substr(m.nickname_key, p.column1, 2), m.user_index FROM members m JOIN {SqlitePositions} p
            ON p.column1 < length(m.nickname_key) WHERE m.nickname_key IS NOT NULL;
        CREATE TRIGGER nickname_grams_added AFTER INSERT ON members WHEN NEW.nickname_key IS NOT NULL BEGIN
            INSERT OR IGNORE INTO {Table} (gram, user_index) {SqlitePairs("NEW")};
        END;
        CREATE TRIGGER nickname_grams_changed AFTER UPDATE OF nickname_key ON members WHEN OLD.nickname_key IS NOT NEW.nickname_key BEGIN
            DELETE FROM {Table} WHERE user_index = OLD.user_index AND gram IN (SELECT substr(OLD.nickname_key, p.column1, 2) FROM {SqlitePositions} p WHERE p.column1 < length(OLD.nickname_key));
            INSERT OR IGNORE INTO {Table} (gram, user_index) {SqlitePairs("NEW")};
        END;
        CREATE TRIGGER nickname_grams_removed AFTER DELETE ON members WHEN OLD.nickname_key IS NOT NULL BEGIN
            DELETE FROM {Table} WHERE user_index = OLD.user_index AND gram IN (SELECT substr(OLD.nickname_key, p.column1, 2) FROM {SqlitePositions} p WHERE p.column1 < length(OLD.nickname_key));
        END;
        """;

    public static readonly string PostgresMigration = $"""
        CREATE TABLE {Table} (
            gram TEXT NOT NULL,
            user_index BIGINT NOT NULL,
            PRIMARY KEY (gram, user_index)
        );
        CREATE INDEX nickname_grams_by_member ON {Table} (user_index);
        INSERT INTO {Table} (gram, user_index)
            SELECT DISTINCT substr(m.nickname_key, p.n, 2), m.user_index FROM members m
            CROSS JOIN LATERAL generate_series(1, length(m.nickname_key) - 1) p(n) WHERE m.nickname_key IS NOT NULL;
        CREATE FUNCTION nickname_grams_keep() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            IF TG_OP <> 'INSERT' THEN
                DELETE FROM {Table} WHERE user_index = OLD.user_index;
            END IF;
            IF TG_OP <> 'DELETE' AND NEW.nickname_key IS NOT NULL THEN
                INSERT INTO {Table} (gram, user_index)
                SELECT substr(NEW.nickname_key, p.n, 2), NEW.user_index FROM generate_series(1, length(NEW.nickname_key) - 1) p(n)
                ON CONFLICT DO NOTHING;
            END IF;
            RETURN NULL;
        END $$;
        CREATE TRIGGER nickname_grams_added_or_removed AFTER INSERT OR DELETE ON members
            FOR EACH ROW EXECUTE FUNCTION nickname_grams_keep();
        CREATE TRIGGER nickname_grams_changed AFTER UPDATE OF nickname_key ON members
            FOR EACH ROW WHEN (OLD.nickname_key IS DISTINCT FROM NEW.nickname_key) EXECUTE FUNCTION nickname_grams_keep();
        """;

    /// <summary>Of <paramref name="grams"/>, the one held by the fewest members (counted up to <see cref="CountCap"/>) and that count.</summary>
    public static async Task<(string Gram, long Count)> RarestAsync(DbSession s, IReadOnlyList<string> grams)
    {
        var p = new DynamicParameters();
        var counts = new StringBuilder();
        for (int i = 0; i < grams.Count; i++)
        {
            var name = "g" + i.ToString(CultureInfo.InvariantCulture);
            p.Add(name, grams[i]);
            if (i > 0) counts.Append(" UNION ALL ");
            counts.Append(CultureInfo.InvariantCulture,
                $"SELECT {i} AS i, COUNT(*) AS n FROM (SELECT 1 AS one FROM {Table} WHERE gram = @{name} LIMIT {CountCap}) c{i}");
        }
        var rows = await s.Connection.QueryAsync<(long I, long N)>(counts.ToString(), p, s.Transaction);
        var rarest = rows.OrderBy(r => r.N).ThenBy(r => r.I).First();
        return (grams[(int)rarest.I], rarest.N);
    }

    /// <summary>The members holding <paramref name="gram"/>, in index order: what a test or an operator compares with the keys.</summary>
    public static async Task<List<long>> MembersAsync(DbSession s, string gram) =>
        (await s.Connection.QueryAsync<long>($"SELECT user_index FROM {Table} WHERE gram = @gram ORDER BY user_index", new { gram }, s.Transaction)).ToList();
}
