using System.Globalization;
using System.Text.Json;
using Dapper;

namespace Parento.Server.Storage;

/// <summary>One mail as one account sees it: what it gives and where this account's claim stands.</summary>
public sealed class MailRow
{
    public long Id { get; set; }
    public long? TargetIndex { get; set; }
    public string Sender { get; set; } = "";
    public string Description { get; set; } = "";
    public long RewardCoin { get; set; }
    public string Items { get; set; } = "{}";
    public int Listed { get; set; }
    public long CreatedAt { get; set; }
    public long? ClaimedAt { get; set; }
    public long? AppliedAt { get; set; }

    public OrderedDictionary<int, long> ItemMap => Mails.ReadItems(Items);
}

/// <summary>
/// Mails to one user index or to everyone, and each account's claim of them. A claim is held for
/// <see cref="ClaimHold"/> while its save is on its way; the save that carries the mail marks it applied,
/// and only an applied claim is final. Push gifts are unlisted mails whose claim exists from the start.
/// </summary>
public static class Mails
{
    static Mails() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>How long a claim keeps a second claim out before its save must have arrived.</summary>
    public static readonly TimeSpan ClaimHold = TimeSpan.FromMinutes(10);

    private const string SelectFor = """
        SELECT m.id, m.target_index, m.sender, m.description, m.reward_coin, m.items, m.listed, m.created_at,
               c.claimed_at, c.applied_at
        FROM mails m LEFT JOIN mail_claims c ON c.mail_id = m.id AND c.uid = @uid
        WHERE (m.target_index IS NULL OR m.target_index = @userIndex)
        """;

    public static Task<long> InsertAsync(DbSession s, long? targetIndex, string sender, string description, long rewardCoin,
        IReadOnlyDictionary<int, long> items, bool listed) =>
        s.Connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO mails (target_index, sender, description, reward_coin, items, listed, created_at)
            VALUES (@targetIndex, @sender, @description, @rewardCoin, @items, @listed, @now) RETURNING id
            """, new { targetIndex, sender, description, rewardCoin, items = WriteItems(items), listed = listed ? 1 : 0, now = Clock.NowMs() },
            s.Transaction);

    /// <summary>The mailbox of an account: listed mails to its index or to everyone, oldest first.</summary>
    public static Task<IEnumerable<MailRow>> ListedForAsync(DbSession s, string uid, long userIndex) =>
        s.Connection.QueryAsync<MailRow>(SelectFor + " AND m.listed = 1 ORDER BY m.id", new { uid, userIndex }, s.Transaction);

    public static Task<MailRow?> FindForAsync(DbSession s, string uid, long userIndex, long mailId) =>
        s.Connection.QuerySingleOrDefaultAsync<MailRow>(SelectFor + " AND m.id = @mailId", new { uid, userIndex, mailId }, s.Transaction);

    /// <summary>Claimed and not yet applied: the mails a save of this account may carry.</summary>
    public static Task<IEnumerable<MailRow>> PendingAsync(DbSession s, string uid) =>
        s.Connection.QueryAsync<MailRow>(
            """
            SELECT m.id, m.target_index, m.sender, m.description, m.reward_coin, m.items, m.listed, m.created_at,
                   c.claimed_at, c.applied_at
            FROM mail_claims c JOIN mails m ON m.id = c.mail_id
            WHERE c.uid = @uid AND c.applied_at IS NULL ORDER BY m.id
            """, new { uid }, s.Transaction);

    /// <summary>Whether a claim of this state keeps a new claim out at <paramref name="now"/>.</summary>
    public static bool Held(MailRow mail, long now) =>
        mail.AppliedAt is not null || (mail.ClaimedAt is long at && now - at < ClaimHold.TotalMilliseconds);

    /// <summary>Starts (or renews an expired) claim; the caller holds the account's write turn.</summary>
    public static Task ClaimAsync(DbSession s, string uid, long mailId, long now) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO mail_claims (mail_id, uid, claimed_at, applied_at) VALUES (@mailId, @uid, @now, NULL)
            ON CONFLICT (mail_id, uid) DO UPDATE SET claimed_at = excluded.claimed_at WHERE mail_claims.applied_at IS NULL
            """, new { mailId, uid, now }, s.Transaction);

    /// <summary>Gives a mailbox claim back after the save that carried it was refused. Push gifts keep theirs.</summary>
    public static Task ReleaseAsync(DbSession s, string uid, long mailId) =>
        s.Connection.ExecuteAsync(
            """
            DELETE FROM mail_claims WHERE mail_id = @mailId AND uid = @uid AND applied_at IS NULL
              AND mail_id IN (SELECT id FROM mails WHERE listed = 1)
            """, new { mailId, uid }, s.Transaction);

    /// <summary>Marks the claim applied; false when there was no open claim (so nothing may be paid).</summary>
    public static async Task<bool> MarkAppliedAsync(DbSession s, string uid, long mailId) =>
        await s.Connection.ExecuteAsync(
            "UPDATE mail_claims SET applied_at = @now WHERE mail_id = @mailId AND uid = @uid AND applied_at IS NULL",
            new { mailId, uid, now = Clock.NowMs() }, s.Transaction) == 1;

    public static Task<IEnumerable<MailRow>> LatestAsync(DbSession s, int limit) =>
        s.Connection.QueryAsync<MailRow>(
            """
            SELECT id, target_index, sender, description, reward_coin, items, listed, created_at FROM mails
            ORDER BY id DESC LIMIT @limit
            """, new { limit }, s.Transaction);

    public static string WriteItems(IReadOnlyDictionary<int, long> items)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (id, count) in items) w.WriteNumber(id.ToString(CultureInfo.InvariantCulture), count);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static OrderedDictionary<int, long> ReadItems(string json)
    {
        var map = new OrderedDictionary<int, long>();
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
            map[int.Parse(p.Name, CultureInfo.InvariantCulture)] = p.Value.GetInt64();
        return map;
    }
}
