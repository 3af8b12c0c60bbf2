using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Dapper;
using Parento.Server.Economy;

namespace Parento.Server.Storage;

/// <summary>One capsule of a logged purchase.</summary>
public sealed class DrawnCapsuleRow
{
    public long DrawId { get; set; }
    public string Machine { get; set; } = "";
    public long Capsules { get; set; }
    public string PaidWith { get; set; } = "";
    public long Cost { get; set; }
    public long DrawnAt { get; set; }
    public long Position { get; set; }
    public long ClothingId { get; set; }
    public long Rating { get; set; }
    public long Guaranteed { get; set; }
}

/// <summary>How often one item came out of a machine in a period, as ordinary or as guaranteed capsules.</summary>
public sealed class CapsuleCountRow
{
    public long ClothingId { get; set; }
    public long Rating { get; set; }
    public long Guaranteed { get; set; }
    public long Count { get; set; }
}

/// <summary>The draw log: every purchase the server drew (account, machine, payment, time) and its capsules.</summary>
public static class GachaDraws
{
    static GachaDraws() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    private static readonly ConcurrentDictionary<int, string> CapsuleInserts = new();

    /// <summary>Logs a purchase in the save's transaction, so the log holds exactly the draws that were granted.</summary>
    public static async Task RecordAsync(DbSession s, string uid, DrawnCapsules drawn, string requestHash)
    {
        var cost = drawn.PaidWithCoins
            ? Parento.Model.Catalogue.GachaRules.CoinCost(drawn.Machine, drawn.Ten)
            : Parento.Model.Catalogue.GachaRules.RibbonCost(drawn.Machine, drawn.Ten);
        var id = await s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO gacha_draws (uid, machine, capsules, paid_with, cost, request_hash, drawn_at)
            VALUES (@uid, @machine, @capsules, @paidWith, @cost, @requestHash, @now) RETURNING id
            """,
            new
            {
                uid, machine = drawn.Machine.gachaName ?? "", capsules = drawn.Items.Count,
                paidWith = Parento.Model.Catalogue.GachaRules.SortText(drawn.PaidWithCoins), cost, requestHash, now = Clock.NowMs(),
            }, s.Transaction);

        var p = new DynamicParameters();
        p.Add("draw", id);
        for (int i = 0; i < drawn.Items.Count; i++)
        {
            p.Add("c" + i, drawn.Items[i].clothingID);
            p.Add("r" + i, (int)drawn.Items[i].rating);
            p.Add("g" + i, Parento.Model.Catalogue.GachaDraw.IsGuaranteed(drawn.Ten, drawn.PaidWithCoins, i) ? 1 : 0);
        }
        // One statement per purchase size, so the database prepares each once.
        var sql = CapsuleInserts.GetOrAdd(drawn.Items.Count, n =>
        {
            var b = new StringBuilder("INSERT INTO gacha_capsules (draw_id, position, clothing_id, rating, guaranteed) VALUES ");
            for (int i = 0; i < n; i++) b.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}(@draw, {i}, @c{i}, @r{i}, @g{i})");
            return b.ToString();
        });
        await s.Connection.ExecuteAsync(sql, p, s.Transaction);
    }

    /// <summary>The items a request drew, in draw order; null when it drew nothing (a retry answers with them).</summary>
    public static async Task<List<int>?> OfRequestAsync(DbSession s, string uid, string requestHash)
    {
        var ids = (await s.Connection.QueryAsync<int>(
            """
            SELECT c.clothing_id FROM gacha_capsules c
            WHERE c.draw_id = (SELECT MAX(id) FROM gacha_draws WHERE uid = @uid AND request_hash = @requestHash)
            ORDER BY c.position
            """, new { uid, requestHash }, s.Transaction)).ToList();
        return ids.Count == 0 ? null : ids;
    }

    /// <summary>A player's latest purchases, newest first, each with its capsules in draw order.</summary>
    public static async Task<List<DrawnCapsuleRow>> OfUserAsync(DbSession s, string uid, int purchases) =>
        (await s.Connection.QueryAsync<DrawnCapsuleRow>(
            """
            SELECT d.id AS draw_id, d.machine, d.capsules, d.paid_with, d.cost, d.drawn_at, c.position, c.clothing_id, c.rating, c.guaranteed
            FROM gacha_draws d JOIN gacha_capsules c ON c.draw_id = d.id
            WHERE d.id IN (SELECT id FROM gacha_draws WHERE uid = @uid ORDER BY id DESC LIMIT @purchases)
            ORDER BY d.id DESC, c.position
            """, new { uid, purchases }, s.Transaction)).ToList();

    /// <summary>A machine's capsules drawn in [from, to) (Unix milliseconds), counted by item.</summary>
    public static async Task<List<CapsuleCountRow>> CountAsync(DbSession s, string machine, long from, long to) =>
        (await s.Connection.QueryAsync<CapsuleCountRow>(
            """
            SELECT c.clothing_id, c.rating, c.guaranteed, COUNT(*) AS count
            FROM gacha_draws d JOIN gacha_capsules c ON c.draw_id = d.id
            WHERE d.machine = @machine AND d.drawn_at >= @from AND d.drawn_at < @to
            GROUP BY c.clothing_id, c.rating, c.guaranteed
            ORDER BY c.clothing_id, c.guaranteed
            """, new { machine, from, to }, s.Transaction)).ToList();

    /// <summary>How many purchases of a machine were drawn in [from, to).</summary>
    public static Task<long> PurchasesAsync(DbSession s, string machine, long from, long to) =>
        s.Connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM gacha_draws WHERE machine = @machine AND drawn_at >= @from AND drawn_at < @to",
            new { machine, from, to }, s.Transaction);
}
