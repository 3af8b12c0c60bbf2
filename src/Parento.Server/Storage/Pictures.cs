using Dapper;

namespace Parento.Server.Storage;

/// <summary>Profile pictures by user index, kept in the database so that every server process serves them.</summary>
public static class Pictures
{
    public static Task<byte[]?> FindAsync(DbSession s, long userIndex) =>
        s.Connection.QuerySingleOrDefaultAsync<byte[]?>(
            "SELECT png FROM pictures WHERE user_index = @userIndex", new { userIndex }, s.Transaction);

    public static Task PutAsync(DbSession s, long userIndex, byte[] png) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO pictures (user_index, png, updated_at) VALUES (@userIndex, @png, @now)
            ON CONFLICT (user_index) DO UPDATE SET png = excluded.png, updated_at = excluded.updated_at
            """, new { userIndex, png, now = Clock.NowMs() }, s.Transaction);

    /// <summary>Keeps a picture that an older server left as a file, unless the database holds a newer one.</summary>
    public static Task<int> AddIfAbsentAsync(DbSession s, long userIndex, byte[] png, long at) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO pictures (user_index, png, updated_at)
            SELECT @userIndex, @png, @at WHERE EXISTS (SELECT 1 FROM members WHERE user_index = @userIndex)
            ON CONFLICT (user_index) DO NOTHING
            """, new { userIndex, png, at }, s.Transaction);

    public static Task<long> CountAsync(DbSession s) =>
        s.Connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM pictures", transaction: s.Transaction);
}
