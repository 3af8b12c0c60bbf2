/*
 * Stores who follows whom as one row per pair of user indexes. Each method runs a single statement
 * on the caller's session and transaction, so several calls can commit or roll back together.
 */
using Dapper;

namespace Parento.Server.Storage;

public static class Follows
{
    /// <summary>
    /// Oldest follow first; following_index breaks ties between rows of the same millisecond, so
    /// the order stays stable.
    /// </summary>
    public static Task<IEnumerable<long>> FollowingAsync(DbSession s, long followerIndex) =>
        s.Connection.QueryAsync<long>(
            "SELECT following_index FROM follows WHERE follower_index = @followerIndex ORDER BY created_at, following_index",
            new { followerIndex }, s.Transaction);

    /// <summary>
    /// The reverse lookup, which the follows_by_following index serves because the primary key
    /// leads with follower_index.
    /// </summary>
    public static Task<IEnumerable<long>> FollowersAsync(DbSession s, long followingIndex) =>
        s.Connection.QueryAsync<long>(
            "SELECT follower_index FROM follows WHERE following_index = @followingIndex ORDER BY created_at, follower_index",
            new { followingIndex }, s.Transaction);

    public static Task<long> CountFollowingAsync(DbSession s, long followerIndex) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM follows WHERE follower_index = @followerIndex", new { followerIndex }, s.Transaction);

    /// <summary>
    /// Returns 1 for a new follow and 0 when the pair already exists, whose first created_at then
    /// stays.
    /// </summary>
    public static Task<int> AddAsync(DbSession s, long followerIndex, long followingIndex) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO follows (follower_index, following_index, created_at) VALUES (@followerIndex, @followingIndex, @now)
            ON CONFLICT (follower_index, following_index) DO NOTHING
            """, new { followerIndex, followingIndex, now = Clock.NowMs() }, s.Transaction);

    /// <summary>
    /// Returns 0 when there was no such follow.
    /// </summary>
    public static Task<int> RemoveAsync(DbSession s, long followerIndex, long followingIndex) =>
        s.Connection.ExecuteAsync(
            "DELETE FROM follows WHERE follower_index = @followerIndex AND following_index = @followingIndex",
            new { followerIndex, followingIndex }, s.Transaction);
}
