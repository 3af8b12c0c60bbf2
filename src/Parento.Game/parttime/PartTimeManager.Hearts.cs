using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.parttime;

// Loading, regeneration, countdowns and saves of the heart record.
public sealed partial class PartTimeManager
{
    public const string LastWatchingAdKey = "LastWatchingAd";
    public const string PartTimeKey = "PartTime";
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    /// <summary>Whether the record was read this run (a failed load leaves the jobs without hearts).</summary>
    public bool isLoaded;

    private Coroutine? _save;
    private bool _saveAgain;

    /// <summary>Whether a save of the record is under way.</summary>
    public bool IsSaving => _save is { IsDone: false };

    /// <summary>The start-up step: reads the record (or makes one for a new player) and regenerates.</summary>
    public IEnumerator LoadPartTimeDic()
    {
        var call = new PartTimeLoad().Send();
        yield return call;
        if (call.Failed)
            yield break;
        partTimeDicString = call.Answer ?? "";
        if (partTimeDicString.Length == 0)
        {
            SetRecord(NewRecord());
            isLoaded = true;
            // The new record reaches the server before the regenerated one.
            yield return SavePartTimeDic();
        }
        else if (HeartRecord.TryRead(partTimeDicString, out var entries))
        {
            var record = NewRecord();
            foreach (var (sort, e) in entries)
                record[sort] = new PartTime(sort)
                {
                    lastPlayedTime = e.lastPlayedTime,
                    count = Math.Clamp(e.count, 0, PartTime.MaxCount),
                    remainTimeSpan = e.remainTimeSpan,
                };
            SetRecord(record);
        }
        else
        {
            // A record that does not read is a failed load: the server's stays as it is, the start-up offers the retry.
            ui.popups.PopupManager.ins?.ShowPopup(POPUP.Network, true);
            call.LogAnswer("unreadable heart record", partTimeDicString);
            yield break;
        }
        isLoaded = true;
        CheckPartTimeCountInitial();
    }

    private void SetRecord(Dictionary<PARTTIME, PartTime> record)
    {
        StopAllCoroutines();
        _save = null;
        partTimeDic.Clear();
        foreach (var (sort, job) in record)
            partTimeDic[sort] = job;
    }

    /// <summary>
    /// Regeneration at start-up from each job's reference time and the server clock; the ad job refills on
    /// a new calendar day (day or month differs, the year does not count). Then saves the record.
    /// </summary>
    public void CheckPartTimeCountInitial()
    {
        var now = Now;
        if (now == default)
        {
            // Without the server clock every elapsed time and day would be wrong: the stock stays as loaded.
            Log.Warn("heart regeneration skipped: no server time");
            return;
        }
        foreach (var sort in partTimeDic.Keys.OrderBy(k => (int)k).ToList())
        {
            var job = partTimeDic[sort];
            if (sort == PARTTIME.WatchAd)
            {
                // A job that never had hearts (a new player's first day) starts with the day's; the server's stock
                // for it is full as well. Otherwise only a new day refills it, so a reinstall gives nothing.
                if (job.lastPlayedTime == default && job.count == 0)
                {
                    job.GainCount(PartTime.MaxCount, now);
                    WriteLastWatchingAd(now);
                }
                else if (ReadLastWatchingAd() is DateTime last)
                {
                    if (last.Day != now.Day || last.Month != now.Month)
                    {
                        job.GainCount(PartTime.MaxCount, now);
                        WriteLastWatchingAd(now);
                    }
                }
                else
                {
                    WriteLastWatchingAd(now);
                }
                continue;
            }

            var elapsed = now - job.lastPlayedTime;
            bool gained = false;
            for (int i = 0; i < PartTime.MaxCount; i++)
            {
                if (elapsed > Interval)
                {
                    elapsed -= Interval;
                    job.GainCount(1, now);
                    gained = true;
                }
            }
            elapsed = new TimeSpan(0, elapsed.Minutes % 10, elapsed.Seconds);
            if (job.count < PartTime.MaxCount)
            {
                // The part of an interval already served carries over; the timer runs from the reference.
                job.lastPlayedTime = now - elapsed;
                job.remainTimeSpan = Interval - elapsed;
            }
            else
            {
                if (gained)
                    job.lastPlayedTime -= elapsed;
                job.remainTimeSpan = TimeSpan.Zero;
            }
        }
        _counting = true;
        _countedTo = now;
        SavePartTimeDic();
    }

    /// <summary>Whether the countdowns run: from the start-up regeneration on, which needs the server clock.</summary>
    private bool _counting;

    // After the coroutines, so that the server clock's second of this frame is counted.
    protected override void LateUpdate()
    {
        if (_counting)
            CheckPartTimeCount();
    }

    // The server clock's reading at the last countdown step.
    private DateTime _countedTo;

    /// <summary>
    /// The countdowns of the game jobs below five hearts, on the server clock as the wall clock moves it: each
    /// second that passed comes off the time left, a heart comes when it runs out (the next interval starts with
    /// what was left over) and the record is saved. A sleep or a stall gives at once every heart its time gave.
    /// </summary>
    public void CheckPartTimeCount()
    {
        var now = Now;
        var step = now - _countedTo;
        if (step <= TimeSpan.Zero)
        {
            // A clock set back starts counting again from where it is now.
            if (step < TimeSpan.Zero) _countedTo = now;
            return;
        }
        _countedTo = now;
        bool gained = false;
        foreach (var job in partTimeDic.Values)
        {
            if (job.sort == PARTTIME.WatchAd)
                continue;
            if (job.count >= PartTime.MaxCount)
            {
                job.remainTimeSpan = TimeSpan.Zero;
                continue;
            }
            var remain = job.remainTimeSpan - step;
            int hearts = 0;
            while (remain < TimeSpan.Zero && job.count + hearts < PartTime.MaxCount)
            {
                hearts++;
                remain += Interval;
            }
            if (hearts > 0)
            {
                job.GainCount(hearts, now);
                job.lastPlayedTime = now - (Interval - remain);
                gained = true;
            }
            job.remainTimeSpan = job.count >= PartTime.MaxCount ? TimeSpan.Zero : remain;
        }
        if (gained)
            SavePartTimeDic();
    }

    /// <summary>The time left of a job below five hearts from its reference; at most a full interval (the server
    /// may move the reference a little ahead when it grants a heart early).</summary>
    private static TimeSpan RemainFrom(PartTime job, DateTime now)
    {
        var left = Interval - (now - job.lastPlayedTime);
        return left > Interval ? Interval : left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    partial void HeartSpent(PARTTIME sortValue, bool startsTimer)
    {
        if (startsTimer)
            partTimeDic[sortValue].remainTimeSpan = Interval;
        SavePartTimeDic();
    }

    /// <summary>The record as text, the jobs in their order.</summary>
    public string RecordText() =>
        HeartRecord.Write(partTimeDic.Values.Select(j => new HeartEntry(j.sort, j.lastPlayedTime, j.count, j.remainTimeSpan)));

    /// <summary>
    /// Posts the whole record. One save is under way at a time: a change meanwhile is sent when it ends,
    /// so the server sees the records in the order they were made.
    /// </summary>
    public Coroutine? SavePartTimeDic()
    {
        // Hearts that were never loaded this run must not be written over the server's.
        if (!isLoaded)
            return null;
        if (_save is { IsDone: false })
        {
            _saveAgain = true;
            return _save;
        }
        _save = StartCoroutine(SettingPartTimeDic());
        return _save;
    }

    // The counts the save under way sent, to tell the changes made since from the server's answer.
    private readonly Dictionary<PARTTIME, int> _sent = [];

    private IEnumerator SettingPartTimeDic()
    {
        do
        {
            _saveAgain = false;
            partTimeDicString = RecordText();
            foreach (var job in partTimeDic.Values)
                _sent[job.sort] = job.count;
            var call = new PartTimeSave(partTimeDicString).Send();
            yield return call;
            if (!call.Failed && call.Answer is string stored)
                AdoptServerRecord(stored);
            _sent.Clear();
        }
        while (_saveAgain);
    }

    /// <summary>
    /// The server's record after a heart save: a job unchanged since the save takes the server's count and
    /// reference; one spent or gained meanwhile keeps that change on top of the server's count (it goes out
    /// with the next save).
    /// </summary>
    private void AdoptServerRecord(string stored)
    {
        if (!HeartRecord.TryRead(stored, out var entries))
            return;
        foreach (var (sort, e) in entries)
        {
            if (!partTimeDic.TryGetValue(sort, out var job) || !_sent.TryGetValue(sort, out var sent))
                continue;
            if (job.count == sent)
            {
                if (job.count == e.count && job.lastPlayedTime == e.lastPlayedTime)
                    continue;
                job.count = Math.Clamp(e.count, 0, PartTime.MaxCount);
                job.lastPlayedTime = e.lastPlayedTime;
                if (sort != PARTTIME.WatchAd)
                    job.remainTimeSpan = job.count >= PartTime.MaxCount ? TimeSpan.Zero : RemainFrom(job, Now);
            }
            else
            {
                job.count = Math.Clamp(e.count + job.count - sent, 0, PartTime.MaxCount);
            }
        }
    }

    /// <summary>
    /// Spends a heart the server has taken already (an ad reward takes the flyer job's heart): a save under way
    /// was sent before it, so its answer must not take the heart a second time.
    /// </summary>
    public void PlayPartTimeCounted(PARTTIME sortValue)
    {
        if (_sent.ContainsKey(sortValue))
            _sent[sortValue] -= 1;
        PlayPartTime(sortValue);
    }

    private static DateTime? ReadLastWatchingAd()
    {
        if (!Preferences.HasKey(LastWatchingAdKey))
            return null;
        var text = Preferences.GetString(LastWatchingAdKey);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var at)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out at))
            return at;
        return null;
    }

    /// <summary>Writes the preference in the device's default format and stores it at once.</summary>
    public static void WriteLastWatchingAd(DateTime at)
    {
        Preferences.SetString(LastWatchingAdKey, at.ToString(CultureInfo.CurrentCulture));
        Preferences.Save();
    }
}
