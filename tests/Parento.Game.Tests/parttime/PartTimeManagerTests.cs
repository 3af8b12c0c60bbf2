/*
 * Checks how PartTimeManager keeps each job's hearts: regeneration at start and while running,
 * spending, the ad job's refill by day, and the record loaded from and saved to the server.
 * Started scripts the load answer, runs the start-up chain and hands back harness and manager.
 * Tests then change partTimeDic entries or the game clock directly, call CheckPartTimeCountInitial
 * or PlayPartTime, and compare counts, timers and sent saves. Game jobs gain one heart per ten
 * minutes up to five, while the ad job is refilled whole.
 */
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.parttime;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.parttime;

public class PartTimeManagerTests
{
    /// <summary>
    /// A fixed clock, so that the remaining times in the regeneration rows can be compared exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    /// <summary>
    /// The record is the body answered to PartTimeLoad, and empty text means a new player. It must
    /// be scripted before RunChain, which sends the load. The harness comes back undisposed, so
    /// each caller wraps it in a using.
    /// </summary>
    private static (GameHarness G, PartTimeManager M) Started(string record = "")
    {
        var g = new GameHarness().StartBound().WithRecord();
        g.Answer<PartTimeLoad>(record);
        g.RunChain();
        return (g, PartTimeManager.ins!);
    }

    /// <summary>
    /// Parses the sent saves in order with the game's own reader. An unreadable one throws, so a
    /// malformed save fails the test instead of dropping out of the list.
    /// </summary>
    private static List<Dictionary<PARTTIME, HeartEntry>> SavedRecords(GameHarness g) =>
        [.. g.Sent<PartTimeSave>().Select(r => HeartRecord.TryRead(r.Field("target")!, out var e) ? e : throw new InvalidDataException())];

    [Fact]
    public void A_new_player_starts_the_first_day_with_every_job_full_and_the_ad_job_refills_the_next_day()
    {
        var (g, m) = Started();
        using (g)
        {
            Assert.Equal([5, 5, 5, 5], Enum.GetValues<PARTTIME>().Select(m.GetCount));
            // The empty record went out first, then the regenerated one.
            var saved = SavedRecords(g);
            Assert.Equal(2, saved.Count);
            Assert.All(saved[0].Values, e => Assert.Equal((0, DateTime.MinValue), (e.count, e.lastPlayedTime)));
            // The last save must equal the text of the stock in memory, so server and client agree
            // once start-up is over.
            Assert.Equal(m.RecordText(), g.Sent<PartTimeSave>().Last().Field("target"));
            Assert.Equal(5, saved[1][PARTTIME.WatchAd].count);
            Assert.True(Preferences.HasKey(PartTimeManager.LastWatchingAdKey));

            // The same day the spent ad hearts stay spent; the next day refills them.
            m.PlayPartTime(PARTTIME.WatchAd);
            m.PlayPartTime(PARTTIME.WatchAd);
            m.CheckPartTimeCountInitial();
            Assert.Equal(3, m.GetCount(PARTTIME.WatchAd));
            // Only the game's clock moves; the stored refill day stays, and the difference between
            // the two triggers the refill.
            g.Data.currentDateTime = g.Data.currentDateTime.AddDays(1);
            m.CheckPartTimeCountInitial();
            Assert.Equal(5, m.GetCount(PARTTIME.WatchAd));
        }
    }

    [Fact]
    public void The_record_text_is_keyed_by_job_name_with_iso_dates_and_hh_mm_ss_spans()
    {
        var (g, m) = Started();
        using (g)
        {
            m.partTimeDic[PARTTIME.ZodAvuZir].lastPlayedTime = new DateTime(2026, 12, 23, 9, 5, 7);
            m.partTimeDic[PARTTIME.ZodAvuZir].remainTimeSpan = new TimeSpan(0, 4, 30);
            m.partTimeDic[PARTTIME.ZodAvuZir].count = 3;
            // Start-up has already given this job a time, so the empty date and zero timer are put
            // back to pin how they are written. Its count of 5 comes from start-up.
            m.partTimeDic[PARTTIME.DavaDuzor].lastPlayedTime = DateTime.MinValue;
            m.partTimeDic[PARTTIME.DavaDuzor].remainTimeSpan = TimeSpan.Zero;
            // Only the beginning is compared, because the ad job's later fields are not fixed by
            // this test.
            Assert.StartsWith(
                """{"DavaDuzor":{"sort":0,"lastPlayedTime":"0001-01-01T00:00:00","count":5,"remainTimeSpan":"00:00:00"},"""
                + "\"ZodAvuZir\":{\"sort\":1,\"lastPlayedTime\":\"2026-12-23T09:05:07\",\"count\":3,\"remainTimeSpan\":\"00:04:30\"},\"WatchAd\":{\"sort\":2,",
                m.RecordText());
        }
    }

    /// <summary>Hearts before, time since the reference, hearts after and the timer left.</summary>
    public static TheoryData<int, TimeSpan, int, TimeSpan> Regeneration => new()
    {
        { 0, TimeSpan.FromMinutes(10), 0, TimeSpan.FromMinutes(10) },
        { 0, new TimeSpan(0, 10, 1), 1, new TimeSpan(0, 9, 59) },
        { 0, TimeSpan.FromMinutes(35), 3, TimeSpan.FromMinutes(5) },
        { 2, TimeSpan.FromHours(3), 5, TimeSpan.Zero },
        { 4, new TimeSpan(0, 9, 30), 4, TimeSpan.FromSeconds(30) },
    };

    /// <summary>
    /// Exactly ten minutes gives no heart yet and shows a full timer; one second more gives a heart
    /// with 9:59 left. After 35 minutes three hearts are in and half of the fourth interval is
    /// served, leaving 5:00. Three hours would be worth 18 hearts, but the stock stops at five with
    /// a zero timer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regeneration))]
    public void Start_up_regeneration(int count, TimeSpan elapsed, int expected, TimeSpan remain)
    {
        var (g, m) = Started();
        using (g)
        {
            g.Data.currentDateTime = Noon;
            // This is the live entry, so the check below changes the same object the assertions
            // read.
            var job = m.partTimeDic[PARTTIME.ZodAvuZir];
            (job.count, job.lastPlayedTime) = (count, Noon - elapsed);

            m.CheckPartTimeCountInitial();

            // The reference moves by whole intervals only: for 35 minutes it goes from 11:25 to
            // 11:55, not to noon.
            Assert.Equal((expected, remain), (job.count, job.remainTimeSpan));
            // The served part of an interval carries over: the timer runs from the reference.
            if (expected > count && expected < 5)
                Assert.Equal(Noon - (TimeSpan.FromMinutes(10) - remain), job.lastPlayedTime);
            // The check also starts the live countdown, so three seconds come off; a full stock
            // stays at zero.
            g.Engine.Advance(3);
            Assert.Equal(expected < 5 ? remain - TimeSpan.FromSeconds(3) : TimeSpan.Zero, job.remainTimeSpan);
        }
    }

    [Fact]
    public void Spending_from_full_starts_a_timer_and_from_four_does_not()
    {
        var (g, m) = Started();
        using (g)
        {
            var job = m.partTimeDic[PARTTIME.DavaDuzor];
            m.PlayPartTime(PARTTIME.DavaDuzor);
            // Leaving the full stock is what starts the ten minutes.
            Assert.Equal((4, TimeSpan.FromMinutes(10)), (job.count, job.remainTimeSpan));
            g.Engine.Advance(120);
            var left = job.remainTimeSpan;
            // Two minutes should leave about 8:00; the range allows for the countdown's tick.
            Assert.InRange(left, new TimeSpan(0, 7, 58), new TimeSpan(0, 8, 1));

            m.PlayPartTime(PARTTIME.DavaDuzor);
            // The second play takes a heart but leaves the running timer untouched.
            Assert.Equal((3, left), (job.count, job.remainTimeSpan));
            // One timer only: the next heart comes when the first interval ends, then one more interval.
            g.Engine.Advance(left.TotalSeconds + 2);
            // Three hearts become four when the first interval ends, and a new interval is then
            // about two seconds old.
            Assert.Equal(4, job.count);
            Assert.InRange(job.remainTimeSpan, new TimeSpan(0, 9, 56), TimeSpan.FromMinutes(10));
            // A heart gained during play is sent to the server as well, not only one that was
            // spent.
            Assert.Equal(4, SavedRecords(g).Last()[PARTTIME.DavaDuzor].count);
        }
    }

    [Fact]
    public void A_countdown_that_fills_the_stock_stops_and_saves_a_zero_timer()
    {
        var (g, m) = Started();
        using (g)
        {
            m.PlayPartTime(PARTTIME.Delivery);
            // Two seconds past the ten-minute interval, enough for the heart from four to five.
            g.Engine.Advance(602);
            var job = m.partTimeDic[PARTTIME.Delivery];
            Assert.Equal((5, TimeSpan.Zero), (job.count, job.remainTimeSpan));
            Assert.Equal(TimeSpan.Zero, SavedRecords(g).Last()[PARTTIME.Delivery].remainTimeSpan);
        }
    }

    /// <summary>The day the ad job was last refilled or first seen, today, and whether it refills.</summary>
    public static TheoryData<DateTime, DateTime, bool> AdDays => new()
    {
        { new(2026, 1, 31, 9, 0, 0), new(2026, 3, 31, 9, 0, 0), true },
        { new(2026, 12, 22, 23, 59, 0), new(2026, 12, 23, 0, 1, 0), true },
        { new(2026, 12, 23, 8, 0, 0), new(2026, 12, 23, 23, 0, 0), false },
        { new(2025, 12, 23, 8, 0, 0), new(2026, 12, 23, 9, 0, 0), false },
    };

    /// <summary>
    /// Month and day decide, not the hours between: 31 January to 31 March refills despite the
    /// equal day number, and two minutes across midnight do too. Fifteen hours within one day do
    /// not, nor does the same date a year later, as the year is not compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdDays))]
    public void The_ad_job_refills_on_a_new_day_of_the_month(DateTime last, DateTime now, bool refills)
    {
        var (g, m) = Started();
        using (g)
        {
            // Written by the manager's own method, so the text has the form the check reads back.
            PartTimeManager.WriteLastWatchingAd(last);
            g.Data.currentDateTime = now;
            // One is neither empty nor full, so both a refill and an untouched stock show.
            m.partTimeDic[PARTTIME.WatchAd].count = 1;

            m.CheckPartTimeCountInitial();

            Assert.Equal(refills ? 5 : 1, m.GetCount(PARTTIME.WatchAd));
            // A refill moves the stored day to now; otherwise it must stay, or the next day's
            // refill would be judged from the wrong date.
            Assert.Equal(refills ? now : last, DateTime.Parse(Preferences.GetString(PartTimeManager.LastWatchingAdKey), System.Globalization.CultureInfo.CurrentCulture));
        }
    }

    [Fact]
    public void A_stored_record_is_read_and_a_failed_load_leaves_the_jobs_without_hearts()
    {
        var stored = """{"DavaDuzor":{"sort":0,"lastPlayedTime":"2026-12-23T09:59:00","count":2,"remainTimeSpan":"00:09:00"}}""";
        // The blanks and line break around the record must not make it unreadable.
        var (g, m) = Started("  " + stored + "\n");
        using (g)
        {
            // Jobs missing from the record start full, while the stored one keeps its two hearts.
            Assert.Equal((2, 5, 5), (m.GetCount(PARTTIME.DavaDuzor), m.GetCount(PARTTIME.ZodAvuZir), m.GetCount(PARTTIME.Delivery)));
            // One save and not two: the empty first record goes out only for a new player.
            Assert.Single(SavedRecords(g));
        }

        // Booted after the first game is disposed, so the static ins below belongs to this failed
        // start.
        using var failed = new GameHarness().StartBound().WithRecord();
        failed.Answer<PartTimeLoad>(Parento.Engine.Net.ScriptedResponse.Status(500, "boom"));
        failed.RunChain();
        Assert.Contains(POPUP.Network, failed.OpenPopups);
        Assert.Contains(failed.ErrorLogs, l => l.Field("urltext")!.StartsWith(new PartTimeLoad().Address, StringComparison.Ordinal) && l.Field("data_content") == "boom");
        Assert.False(PartTimeManager.ins!.isLoaded);
        Assert.Equal(0, PartTimeManager.ins.GetCount(PARTTIME.ZodAvuZir));
        // Saving after a failed load would replace the server's record with empty jobs.
        Assert.Empty(failed.Sent<PartTimeSave>());
        // The failure does not hold up the rest of start-up.
        Assert.True(failed.Data.isReady);
    }
    /// <summary>
    /// Covers an array, broken JSON, an HTML error page, a count of the wrong type and an entry
    /// that is not an object. Each arrives as a normal answer, so only parsing can reject it.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{broken")]
    [InlineData("<html>502</html>")]
    [InlineData("""{"Delivery":{"sort":3,"count":"one"}}""")]
    [InlineData("""{"Delivery":[1]}""")]
    public void An_unreadable_record_is_a_failed_load_and_nothing_is_saved_over_the_servers(string body)
    {
        var (g, m) = Started(body);
        using (g)
        {
            Assert.Equal([POPUP.Network], g.OpenPopups);
            Assert.Contains(g.ErrorLogs, l => l.Field("content") == "unreadable heart record");
            Assert.False(m.isLoaded);
            // A play before the retry spends no heart the server would see.
            m.PlayPartTime(PARTTIME.Delivery);
            // Gives a wrongly sent save time to go out before its absence is checked.
            g.Step(3);
            Assert.Empty(g.Sent<PartTimeSave>());
        }
    }

    [Fact]
    public void Without_the_server_clock_the_stock_stays_as_loaded()
    {
        var stored = """{"ZodAvuZir":{"sort":1,"lastPlayedTime":"2026-12-23T09:00:00","count":1,"remainTimeSpan":"00:05:00"},"WatchAd":{"sort":2,"lastPlayedTime":"0001-01-01T00:00:00","count":2,"remainTimeSpan":"00:00:00"}}""";
        using var g = new GameHarness().StartBound().WithRecord();
        // An earlier ad day and stocks below five leave room for both kinds of refill, so
        // unchanged counts prove that neither ran without the clock.
        PartTimeManager.WriteLastWatchingAd(new DateTime(2026, 12, 1, 8, 0, 0));
        g.Answer<PartTimeLoad>(stored);
        g.Answer<ServerTime>(ScriptedResponse.Status(500));
        g.RunChain();

        var m = PartTimeManager.ins!;
        Assert.Equal((1, 2), (m.GetCount(PARTTIME.ZodAvuZir), m.GetCount(PARTTIME.WatchAd)));
        Assert.Empty(g.Sent<PartTimeSave>());
    }
}
