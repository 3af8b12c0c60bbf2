using System.Globalization;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>
/// The heart record: the game's text is stored as sent and handed back, and read for the hearts it
/// spends. A spent heart of a game job must exist in the server's own stock (or be one bought) and opens
/// one unpaid play of that job; a spent ad heart is the one an ad reward took, or an ad skipped.
/// </summary>
public sealed class PartTimeService(Database db, TimeProvider? time = null)
{
    /// <summary>Ads watched to their end and not yet paid that are remembered.</summary>
    public const int KeptAdViews = 5;

    private readonly TimeProvider _time = time ?? TimeProvider.System;

    public long NowMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The calendar day of the server clock the game reads (local time).</summary>
    public string Today => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public Task<string?> RecordAsync(string uid) => db.ReadAsync(s => PartTimeStore.RecordAsync(s, uid));

    /// <summary>Stores the record when every heart it spends existed; a reason when it does not.</summary>
    public Task<string?> SaveRecordAsync(string uid, string target) => db.WriteAsync(uid, async s =>
    {
        await db.LockUserAsync(s, uid);
        if (!HeartRecord.TryRead(target, out var posted) || posted.Count != Enum.GetValues<PARTTIME>().Length
            || posted.Values.Any(e => e.count is < 0 or > HeartStock.Max))
            return "malformed heart record";
        await PartTimeStore.EnsureAsync(s, uid);
        var row = (await PartTimeStore.FindAsync(s, uid))!;
        HeartRecord.TryRead(row.Record, out var before);
        var hearts = await PartTimeStore.HeartsAsync(s, uid);
        long now = NowMs, bought = row.Bought, owed = row.AdOwed;
        var today = Today;

        var changed = new Dictionary<PARTTIME, HeartState>();
        var plays = new List<PARTTIME>();
        foreach (var (job, entry) in posted)
        {
            if (!before.TryGetValue(job, out var last)) continue;
            int spent = Math.Max(0, last.count - entry.count);
            if (spent == 0) continue;
            var h = HeartStock.At(hearts.GetValueOrDefault(job, HeartStock.Fresh(now, today)), job, now, today);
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
                else return "a heart spent that did not exist";
                if (job != PARTTIME.WatchAd) plays.Add(job);
            }
            changed[job] = h;
        }

        foreach (var (job, h) in changed) await PartTimeStore.SetHeartAsync(s, uid, job, h);
        if (bought != row.Bought) await PartTimeStore.AddBoughtAsync(s, uid, (int)(bought - row.Bought));
        foreach (var job in plays) await PartTimeStore.OpenPlayAsync(s, uid, job, now);
        await PartTimeStore.SetRecordAsync(s, uid, target, owed);
        return (string?)null;
    });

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
