using Dapper;
using Parento.Model;

namespace Parento.Server.Storage;

/// <summary>
/// The nickname keys of the names stored before names were unique by key. No stored name is changed: of names
/// that now share a key, the oldest account's holds it and the others keep theirs without one (they collide;
/// the operator is told, in the error log and the server's start-up log). Then the index makes keys unique.
/// </summary>
public static class NicknameKeys
{
    private sealed record Named(long UserIndex, string Nickname);

    public static async Task<IReadOnlyList<string>> FillAsync(DbSession s)
    {
        var c = s.Connection;
        var named = await c.QueryAsync<Named>(
            "SELECT user_index AS UserIndex, nickname AS Nickname FROM members WHERE nickname IS NOT NULL ORDER BY user_index", transaction: s.Transaction);
        var holders = new Dictionary<string, Named>(StringComparer.Ordinal);
        var report = new List<string>();
        foreach (var m in named)
        {
            var key = Nicknames.Key(m.Nickname);
            if (holders.TryGetValue(key, out var holder))
            {
                var line = $"nickname of user {m.UserIndex} \"{Escaped(m.Nickname)}\" is the same name as user {holder.UserIndex}'s \"{Escaped(holder.Nickname)}\"; both kept, user {holder.UserIndex} holds it";
                report.Add(line);
                await c.ExecuteAsync(
                    """
                    INSERT INTO error_log (user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at, bytes)
                    VALUES (@index, @nickname, 'nickname collision', @line, 'migration 9', '', '', '', @now, @bytes)
                    """, new { index = m.UserIndex, nickname = m.Nickname, line, now = Clock.NowMs(), bytes = m.Nickname.Length + line.Length + 30 }, s.Transaction);
                await c.ExecuteAsync("UPDATE counters SET value = value + @bytes WHERE name = 'error_log_bytes'",
                    new { bytes = (long)(m.Nickname.Length + line.Length + 30) }, s.Transaction);
                continue;
            }
            holders[key] = m;
            await c.ExecuteAsync("UPDATE members SET nickname_unique_key = @key WHERE user_index = @index", new { key, index = m.UserIndex }, s.Transaction);
        }
        await c.ExecuteAsync("CREATE UNIQUE INDEX members_by_nickname_unique_key ON members (nickname_unique_key)", transaction: s.Transaction);
        return report;
    }

    /// <summary>The name with its invisible characters shown as code points, so the report shows why two names are one.</summary>
    private static string Escaped(string name) =>
        string.Concat(name.EnumerateRunes().Select(r => Nicknames.IsInvisible(r) ? $"<U+{r.Value:X4}>" : r.ToString()));
}
