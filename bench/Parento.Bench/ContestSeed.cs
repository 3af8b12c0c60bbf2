using System.Globalization;
using Dapper;
using Parento.Server.Storage;

namespace Parento.Bench;

/// <summary>
/// The contests of the social load: a finished one (its ranking) and one taking picks (its pages, pictures and
/// picks), each with <see cref="Entries"/> entries of the first seeded players.
/// </summary>
public static class ContestSeed
{
    public const int Entries = 20_000;
    public const long Ranked = 1, Picking = 2;

    /// <summary>How deep a player pages: the lists are read by "more", one page after the other.</summary>
    public const int PagesRead = 10;

    /// <summary>The listed id of an entry of the contest taking picks.</summary>
    public static string PublicId(int entrant) => "c" + entrant.ToString("x24", CultureInfo.InvariantCulture);

    public static async Task SeedAsync(Database db)
    {
        var png = Parento.Server.Api.ProbeImage.Png;
        await db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            """
            INSERT INTO contests (number, content, mode, applications_closed, seed, opened_at, updated_at) VALUES
                (1, '지난 콘테스트', 3, 1, 'bench-seed-1', 1, 1), (2, '이번 콘테스트', 2, 1, 'bench-seed-2', 1, 1)
            """, transaction: s.Transaction));
        const int batch = 500;
        var random = new Random(20_000);
        for (int from = 1; from <= Entries; from += batch)
        {
            var entrants = Enumerable.Range(from, Math.Min(batch, Entries - from + 1)).ToList();
            await db.WriteAsync(null, async s =>
            {
                var entries = new List<string>();
                var pictures = new List<string>();
                var p = new DynamicParameters();
                p.Add("png", png);
                foreach (var n in entrants)
                {
                    var i = n.ToString(CultureInfo.InvariantCulture);
                    p.Add("n" + i, SocialLoad.NicknameOf(n));
                    foreach (var contest in new[] { Ranked, Picking })
                    {
                        var likes = contest == Ranked ? random.Next(0, 200) : 0;
                        var id = contest == Ranked ? "r" + n.ToString("x24", CultureInfo.InvariantCulture) : PublicId(n);
                        entries.Add($"({contest}, {i}, '{id}', @n{i}, {random.Next(int.MaxValue)}, 0, {likes}, {i})");
                    }
                    pictures.Add($"({Picking}, {i}, @png)");
                }
                await s.Connection.ExecuteAsync(
                    $"INSERT INTO contest_entries (contest, user_index, public_id, nickname, shuffle_key, blocked, likes, created_at) VALUES {string.Join(",", entries)}",
                    p, s.Transaction);
                await s.Connection.ExecuteAsync($"INSERT INTO contest_pictures (contest, user_index, png) VALUES {string.Join(",", pictures)}", p, s.Transaction);
            });
        }
        if (db.Dialect == SqlDialect.Postgres)
            await db.WriteAsync(null, s => s.Connection.ExecuteAsync("SELECT setval(pg_get_serial_sequence('contests', 'number'), 2)", transaction: s.Transaction));
    }
}
