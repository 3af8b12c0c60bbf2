using System.Globalization;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>
/// The heart record: the game's text, stored and handed back as the server's view of the hearts. A heart the
/// text spends is taken from the server's own stock (or a bought one) and opens one unpaid play of that job;
/// a spent ad heart is the one an ad reward took, or an ad skipped. The stored text never claims more hearts
/// than the stock: a job it claims too many for is written with the stock's count and interval, which the game
/// adopts from the answer, so a game whose clock ran wrong comes back in line instead of being refused.
/// </summary>
public sealed class PartTimeService(Database db, TimeProvider? time = null)
{
    /// <summary>Ads watched to their end and not yet paid that are remembered.</summary>
    public const int KeptAdViews = 5;

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    public long NowMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The calendar day of the server clock the game reads (local time).</summary>
    public string Today => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The record as the server sees it now: as last stored, with any job that claims more than the stock
    /// brought down to it (and kept so, since the game adopts what it reads); the empty text for a player who
    /// has none.
    /// </summary>
    public Task<string?> RecordAsync(string uid) => db.WriteAsync(uid, async s =>
    {
        await db.LockUserAsync(s, uid);
        var row = await PartTimeStore.FindAsync(s, uid);
        if (row is null || !HeartRecord.TryRead(row.Record, out var stored) || stored.Count == 0) return row?.Record is { Length: > 0 } r ? r : null;
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        long now = NowMs;
        var today = Today;
        bool clamped = false, adClamped = false;
        foreach (var (job, entry) in stored.ToList())
        {
            var h = HeartStock.At(hearts.GetValueOrDefault(job, HeartStock.Fresh(now, today)), job, now, today);
            if (entry.count <= h.Count) continue;
            stored[job] = InLine(job, h, now);
            clamped = true;
            adClamped |= job == PARTTIME.WatchAd;
        }
        if (!clamped) return row.Record;
        var text = HeartRecord.Write(stored.Values);
        await PartTimeStore.SetRecordAsync(s, uid, text, adClamped ? 0 : row.AdOwed);
        return (string?)text;
    });

    /// <summary>
    /// Takes the hearts the record spends from the stock and stores it, no job above the stock; the stored
    /// text (the answer the game adopts), or null for a record that is no heart record.
    /// </summary>
    public Task<string?> SaveRecordAsync(string uid, string target) => db.WriteAsync(uid, async s =>
    {
        await db.LockUserAsync(s, uid);
        if (!HeartRecord.TryRead(target, out var posted) || posted.Count != Enum.GetValues<PARTTIME>().Length
            || posted.Values.Any(e => e.count is < 0 or > HeartStock.Max))
            return null;
        await PartTimeStore.EnsureAsync(s, uid);
        var row = (await PartTimeStore.FindAsync(s, uid))!;
        HeartRecord.TryRead(row.Record, out var before);
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        long now = NowMs, bought = row.Bought, owed = row.AdOwed;
        var today = Today;

        var changed = new Dictionary<PARTTIME, HeartState>();
        var plays = new List<PARTTIME>();
        bool clamped = false;
        foreach (var (job, entry) in posted.ToList())
        {
            var h = HeartStock.At(hearts.GetValueOrDefault(job, HeartStock.Fresh(now, today)), job, now, today);
            int spent = before.TryGetValue(job, out var last) ? Math.Max(0, last.count - entry.count) : 0;
            if (job == PARTTIME.WatchAd)
            {
                // The ad hearts that rewards took already.
                long taken = Math.Min(spent, owed);
                owed -= taken;
                spent -= (int)taken;
            }
            for (int i = 0; i < spent; i++)
            {
                if (HeartStock.Spend(h, job, now) is { } next) h = next;
                else if (job != PARTTIME.WatchAd && bought > 0) bought--;
                // A heart the stock does not hold was never there: nothing to spend, no play to pay.
                else break;
                if (job != PARTTIME.WatchAd) plays.Add(job);
            }
            if (spent > 0) changed[job] = h;
            if (entry.count > h.Count)
            {
                posted[job] = InLine(job, h, now);
                clamped = true;
                if (job == PARTTIME.WatchAd) owed = 0;
            }
        }

        foreach (var (job, h) in changed) await PartTimeStore.SetHeartAsync(s, uid, job, h);
        if (bought != row.Bought) await PartTimeStore.AddBoughtAsync(s, uid, (int)(bought - row.Bought));
        foreach (var job in plays) await PartTimeStore.OpenPlayAsync(s, uid, job, now);
        var text = clamped ? HeartRecord.Write(posted.Values) : target;
        await PartTimeStore.SetRecordAsync(s, uid, text, owed);
        return (string?)text;
    });

    /// <summary>A job's entry as the stock has it: its count, the running interval's start on the clock the game reads.</summary>
    private HeartEntry InLine(PARTTIME job, HeartState h, long nowMs)
    {
        var since = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(h.SinceMs), _time.LocalTimeZone).DateTime;
        var remain = job == PARTTIME.WatchAd || h.Count >= HeartStock.Max
            ? TimeSpan.Zero
            : TimeSpan.FromSeconds(Math.Max(0, (h.SinceMs + HeartStock.IntervalMs - nowMs) / 1000));
        return new HeartEntry(job, new DateTime(since.Ticks - since.Ticks % TimeSpan.TicksPerSecond), h.Count, remain);
    }

    /// <summary>
    /// A bought heart, in the purchase's own transaction: one more in the job's stock and in the stored record,
    /// so the heart is there when the game is closed before its next heart save. Without a job named, the
    /// heart goes to the pool any game job may spend once its stock is empty.
    /// </summary>
    public async Task<bool> AddBoughtHeartAsync(DbSession s, string uid, PARTTIME? job)
    {
        if (job is not PARTTIME j || j == PARTTIME.WatchAd) return false;
        await PartTimeStore.EnsureAsync(s, uid);
        var row = (await PartTimeStore.FindAsync(s, uid))!;
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        long now = NowMs;
        var h = HeartStock.At(hearts.GetValueOrDefault(j, HeartStock.Fresh(now, Today)), j, now, Today);
        await PartTimeStore.SetHeartAsync(s, uid, j, h with { Count = Math.Min(HeartStock.Max, h.Count + 1) });
        if (HeartRecord.TryRead(row.Record, out var stored) && stored.TryGetValue(j, out var entry))
        {
            stored[j] = entry with { count = Math.Min(HeartStock.Max, entry.count + 1) };
            await PartTimeStore.SetRecordAsync(s, uid, HeartRecord.Write(stored.Values), row.AdOwed);
        }
        return true;
    }

    public Task AddAdViewAsync(string uid) => db.WriteAsync(uid, async s =>
    {
        await db.LockUserAsync(s, uid);
        await PartTimeStore.EnsureAsync(s, uid);
        await PartTimeStore.AddAdViewAsync(s, uid, KeptAdViews);
    });

    /// <summary>What a reward save of <paramref name="job"/> is checked against, read in the save's turn.</summary>
    public async Task<PartTimeFacts> FactsAsync(DbSession s, string uid, PARTTIME job)
    {
        var row = await PartTimeStore.FindAsync(s, uid);
        // A heart bought and spent before any heart save shows the spend (the game saves the stock once,
        // after both) is still a play to pay.
        if (job != PARTTIME.WatchAd)
            return new PartTimeFacts(await PartTimeStore.OpenPlaysAsync(s, uid, job) + (row?.Bought ?? 0), 0, 0);
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        long now = NowMs;
        var ad = HeartStock.At(hearts.GetValueOrDefault(job, HeartStock.Fresh(now, Today)), job, now, Today);
        // Ad hearts already taken by rewards whose heart save has not come yet are not there any more.
        return new PartTimeFacts(0, row?.AdViews ?? 0, ad.Count);
    }

    /// <summary>Pays the play a reward was accepted for: the oldest open play (else a bought heart), or for the ad job an ad view and an ad heart.</summary>
    public async Task PayAsync(DbSession s, string uid, PARTTIME job)
    {
        long now = NowMs;
        if (job != PARTTIME.WatchAd)
        {
            if (!await PartTimeStore.PayPlayAsync(s, uid, job, now)) await PartTimeStore.AddBoughtAsync(s, uid, -1);
            return;
        }
        await PartTimeStore.EnsureAsync(s, uid);
        await PartTimeStore.TakeAdViewAsync(s, uid);
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        var ad = HeartStock.At(hearts.GetValueOrDefault(job, HeartStock.Fresh(now, Today)), job, now, Today);
        if (HeartStock.Spend(ad, job, now) is { } next) await PartTimeStore.SetHeartAsync(s, uid, job, next);
    }
}
