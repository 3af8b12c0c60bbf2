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
                if (ReadLastWatchingAd() is DateTime last)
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
            // The part of an interval already served carries over.
            if (gained)
                job.lastPlayedTime -= elapsed;
            if (job.count < PartTime.MaxCount)
            {
                job.remainTimeSpan = Interval - elapsed;
                StartCoroutine(CheckPartTimeCount(sort, job.remainTimeSpan));
            }
            else
            {
                job.remainTimeSpan = TimeSpan.Zero;
            }
        }
        SavePartTimeDic();
    }

    /// <summary>The countdown of one job: a second per second of game time; a heart when it runs out.</summary>
    public IEnumerator CheckPartTimeCount(PARTTIME sortValue, TimeSpan spanValue)
    {
        var job = partTimeDic[sortValue];
        while (true)
        {
            yield return Wait.Seconds(1);
            spanValue -= TimeSpan.FromSeconds(1);
            job.remainTimeSpan = spanValue;
            if (spanValue < TimeSpan.Zero)
                break;
        }
        job.GainCount(1, Now);
        if (job.count == PartTime.MaxCount)
        {
            job.remainTimeSpan = TimeSpan.Zero;
            SavePartTimeDic();
            yield break;
        }
        job.remainTimeSpan = Interval;
        SavePartTimeDic();
        StartCoroutine(CheckPartTimeCount(sortValue, Interval));
    }

    partial void HeartSpent(PARTTIME sortValue, bool startsTimer)
    {
        if (startsTimer)
        {
            partTimeDic[sortValue].remainTimeSpan = Interval;
            StartCoroutine(CheckPartTimeCount(sortValue, Interval));
        }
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

    private IEnumerator SettingPartTimeDic()
    {
        do
        {
            _saveAgain = false;
            partTimeDicString = RecordText();
            yield return new PartTimeSave(partTimeDicString).Send();
        }
        while (_saveAgain);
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
