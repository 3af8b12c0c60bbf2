/*
 * Checks how coroutines, delayed calls and timed destruction follow the engine's clocks. A test
 * builds a HeadlessHost, puts an Owner component on a new Node, starts iterators or callbacks on
 * it, and then moves time by hand with Step (frames) or Advance (seconds). Local variables
 * captured by the iterators record what ran, so an assertion is about the state after a known
 * amount of time. The host has to exist before the first Node is made, and a time scale takes
 * effect on the frames stepped after it is set.
 */
using System.Collections;
using Parento.Engine.Hosting;
using Parento.Engine.Net;

namespace Parento.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// Wait kind, time scale, and whether the body has finished by the end of the run. At scale 0
    /// game time stands still, so "seconds" and "fixed" hang, and so do "nested" and "handle",
    /// because their inner iterator waits on game seconds.
    /// </summary>
    public static TheoryData<string, float, bool> WaitCases => new()
    {
        { "null", 1f, true }, { "null", 0f, true },
        { "seconds", 1f, true }, { "seconds", 0f, false },
        { "realtime", 1f, true }, { "realtime", 0f, true },
        { "fixed", 1f, true }, { "fixed", 0f, false },
        { "endofframe", 1f, true }, { "endofframe", 0f, true },
        { "until", 1f, true }, { "until", 0f, true },
        { "nested", 1f, true }, { "nested", 0f, false },
        { "handle", 1f, true }, { "handle", 0f, false },
        { "http", 1f, true }, { "http", 0f, true },
    };

    /// <summary>
    /// Runs one wait per case. The five frames and then one whole second outlast the 0.5 s waits,
    /// so a body that is still unfinished is held by the stopped clock and not by a short run.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_kind_resumes_or_stands_still_with_the_time_scale(string kind, float scale, bool resumes)
    {
        using var host = new HeadlessHost();
        host.Scripted!.OnGet("/ping", "pong");
        var owner = new Node("O").AddComponent<Owner>();
        // flag stays false through the first five frames, so the "until" case has to poll its
        // condition again on a later frame.
        bool flag = false, done = false;
        IEnumerator Inner() { yield return Wait.Seconds(0.5); }
        IEnumerator Body()
        {
            switch (kind)
            {
                case "null": yield return null; break;
                case "seconds": yield return Wait.Seconds(0.5); break;
                case "realtime": yield return Wait.Realtime(0.5); break;
                case "fixed": yield return Wait.FixedStep; break;
                case "endofframe": yield return Wait.EndOfFrame; break;
                case "until": yield return Wait.Until(() => flag); break;
                case "nested": yield return Inner(); break;
                // Unlike "nested", this starts Inner as a coroutine of its own and waits on its
                // handle.
                case "handle": yield return owner.Run(Inner()); break;
                case "http":
                    var req = Http.Get("http://game.test/ping");
                    yield return req;
                    Assert.Equal("pong", req.Text);
                    break;
            }
            done = true;
        }
        host.Runtime.Time.TimeScale = scale;
        owner.Run(Body());
        Assert.False(done); // nothing resumes inside StartCoroutine
        host.Step(5);
        flag = true;
        host.Advance(1.0);
        Assert.Equal(resumes, done);
    }

    [Fact]
    public void Game_seconds_follow_the_scale_and_realtime_does_not()
    {
        // At scale 0.5 a 0.1 s frame adds 0.05 s of game time, so one game second takes 20 frames,
        // or 2.0 s on the host's clock. The upper bounds leave room for one extra frame.
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var owner = new Node("O").AddComponent<Owner>();
        // -1 lies outside both ranges, so a coroutine that never resumes fails the test.
        double gameAt = -1, realAt = -1;
        IEnumerator Game() { yield return Wait.Seconds(1); gameAt = host.Now; }
        IEnumerator Real() { yield return Wait.Realtime(1); realAt = host.Now; }
        host.Runtime.Time.TimeScale = 0.5f;
        owner.Run(Game());
        owner.Run(Real());
        host.Advance(3);
        Assert.InRange(realAt, 0.99, 1.11);
        Assert.InRange(gameAt, 1.99, 2.11);
    }

    [Fact]
    public void Stop_by_handle_stop_all_and_destruction_end_coroutines()
    {
        using var host = new HeadlessHost();
        var owner = new Node("O").AddComponent<Owner>();
        var ticks = new int[3];
        // Counts once inside Run, before the first yield, and then once a frame. Stopped after 2,
        // 4 and 6 frames, the three coroutines end at 1+2, 1+4 and 1+6, which gives 3, 5 and 7.
        IEnumerator Tick(int i) { while (true) { ticks[i]++; yield return null; } }
        var a = owner.Run(Tick(0));
        owner.Run(Tick(1));
        var other = new Node("Other").AddComponent<Owner>();
        other.Run(Tick(2));
        host.Step(2);
        owner.StopCoroutine(a);
        // Both flags are set by the stop itself, with no frame in between.
        Assert.True(a.IsDone && a.IsStopped);
        host.Step(2);
        owner.StopAllCoroutines();
        host.Step(2);
        other.Node.Destroy();
        host.Step(2);
        Assert.Equal([3, 5, 7], ticks);
    }

    [Fact]
    public void Deactivating_the_node_stops_coroutines_and_a_waiter_on_a_stopped_one_goes_on()
    {
        using var host = new HeadlessHost();
        var worker = new Node("W").AddComponent<Owner>();
        var waiter = new Node("Waiter").AddComponent<Owner>();
        bool workerFinished = false, waiterWentOn = false;
        IEnumerator Work() { yield return Wait.Seconds(10); workerFinished = true; }
        var handle = worker.Run(Work());
        IEnumerator Wait2() { yield return handle; waiterWentOn = true; }
        waiter.Run(Wait2());
        host.Step(2);
        // Deactivation stops the worker long before its 10 s wait is over. The waiter sees its
        // handle end and resumes, so waiting on a handle does not prove that the work was
        // completed.
        worker.Node.SetActive(false);
        host.Step(2);
        Assert.True(handle.IsStopped);
        Assert.False(workerFinished);
        Assert.True(waiterWentOn);
        // An inactive node refuses new coroutines with an exception; it does not queue them.
        Assert.Throws<InvalidOperationException>(() => worker.Run(Work()));
    }

    [Fact]
    public void A_coroutine_that_throws_is_reported_and_ends()
    {
        // With CollectErrors the exception goes to host.Errors. Without it, Step would throw and
        // the assertions below would not be reached.
        using var host = new HeadlessHost { CollectErrors = true };
        var owner = new Node("O").AddComponent<Owner>();
        // The yield comes first so that the throw happens during a frame and not inside Run.
        IEnumerator Bad() { yield return null; throw new FormatException("bad"); }
        var h = owner.Run(Bad());
        host.Step(2);
        Assert.True(h.IsDone);
        Assert.IsType<FormatException>(Assert.Single(host.Errors).Error);
    }

    [Fact]
    public void InvokeRepeating_keeps_its_schedule_stops_at_scale_zero_and_cancels()
    {
        using var host = new HeadlessHost { FrameTime = 0.3 };
        var owner = new Node("O").AddComponent<Owner>();
        var calls = new List<double>();
        // First call due at 1 s, then one each second. Due times are counted from the schedule,
        // not from the late call: after the call at 1.2 the next is due at 2.0 and lands at 2.1,
        // where counting from 1.2 would give 2.4.
        owner.InvokeRepeating(() => calls.Add(host.Runtime.Time.GameTime), 1, 1);
        int once = 0;
        owner.Invoke(() => once++, 0.5);
        host.Advance(4.6);
        // frames land at 0.3 steps: calls happen on the first frame at or after 1, 2, 3, 4 (no drift)
        Assert.Equal([1.2, 2.1, 3.0, 4.2], calls.Select(c => Math.Round(c, 1)));
        Assert.Equal(1, once);
        host.Runtime.Time.TimeScale = 0;
        host.Advance(3);
        Assert.Equal(4, calls.Count);
        // Time runs again before the cancel, so the unchanged count is due to CancelInvoke and not
        // to a frozen clock.
        host.Runtime.Time.TimeScale = 1;
        owner.CancelInvoke();
        host.Advance(3);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void A_timed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost();
        var n = new Node("Message");
        Node.Destroy(n, 1.0);
        host.Advance(0.9);
        Assert.False(n.IsDestroyed);
        host.Advance(0.2);
        Assert.True(n.IsDestroyed);
    }
}
