/*
 * Fills the message board with generated posts and replies for a load run. SeedAsync writes the
 * posts in batches, one WriteAsync call per batch, with ids running from 1 to Posts and authors
 * derived arithmetically from the id. PostWithReplies relies on that numbering to pick a replied
 * post without a query, so its step of four must match the id % 4 tests in SeedAsync.
 */
using System.Globalization;
using Dapper;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>The board of the social load: posts by the seeded players, every fourth post with two replies.</summary>
public static class BoardSeed
{
    public const int Posts = 200_000;
    public const int RepliesPerRepliedPost = 2;

    /// <summary>A post that has replies (ids start at 1; every fourth one has them).</summary>
    public static int PostWithReplies(Random r) => 4 * r.Next(1, Posts / 4 + 1);

    public static async Task SeedAsync(Database db, int players)
    {
        const int batch = 500;
        // Posts are spaced one second apart, ending now: id 1 lands at start + 1000 ms, id 200,000
        // at the captured time.
        var start = Clock.NowMs() - Posts * 1000L;
        for (int from = 1; from <= Posts; from += batch)
        {
            var ids = Enumerable.Range(from, Math.Min(batch, Posts - from + 1)).ToList();
            await db.WriteAsync(null, async s =>
            {
                var p = new DynamicParameters();
                var posts = new List<string>();
                var replies = new List<string>();
                foreach (var id in ids)
                {
                    // Maps an id to a player from 1 to players, so players must not be zero. The
                    // largest product, 200,000 * 7919 = 1,583,800,000, still fits an int; much
                    // larger Posts would overflow.
                    int writer = (id * 7919) % players + 1;
                    string n = id.ToString(CultureInfo.InvariantCulture);
                    p.Add("w" + n, SocialLoad.UidOf(writer));
                    p.Add("m" + n, "오늘의 코디 자랑 " + n);
                    posts.Add($"({n}, @w{n}, {writer}, 'n{writer}', @m{n}, {(id % 4 == 0 ? RepliesPerRepliedPost : 0)}, {start + id * 1000L})");
                    if (id % 4 != 0) continue;
                    for (int k = 0; k < RepliesPerRepliedPost; k++)
                    {
                        int replier = (id + k * 104729) % players + 1;
                        replies.Add($"({n}, '{SocialLoad.UidOf(replier)}', {replier}, 'n{replier}', '예뻐요 {k}', {start + id * 1000L + k})");
                    }
                }
                await s.Connection.ExecuteAsync(
                    $"INSERT INTO board_posts (id, writer_uid, writer_index, name, memo, reply_cnt, created_at) VALUES {string.Join(",", posts)}", p, s.Transaction);
                if (replies.Count > 0)
                    await s.Connection.ExecuteAsync(
                        $"INSERT INTO board_replies (post_id, writer_uid, writer_index, name, memo, created_at) VALUES {string.Join(",", replies)}", transaction: s.Transaction);
            });
        }
        // Explicit ids do not advance a Postgres sequence, so it is moved to Posts and the next
        // generated id is 200,001.
        if (db.Dialect == SqlDialect.Postgres)
            await db.WriteAsync(null, s => s.Connection.ExecuteAsync("SELECT setval(pg_get_serial_sequence('board_posts', 'id'), @Posts)", new { Posts }, s.Transaction));
    }
}
