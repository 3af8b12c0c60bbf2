/*
 * Covers scene loading: the staged swap, the rule of one load at a time, and a preload that feeds
 * the progress. Scenes are registered as a name with a factory that builds their nodes, then
 * loaded at once or over several frames. The tests step the host and watch both the returned load
 * and the node tree.
 */
using Parento.Engine.Hosting;

namespace Parento.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_takes_frames_reports_progress_swaps_and_keeps_persistent_nodes()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        var loaded = new List<string>();
        // Also records whether HomeRoot exists when the event fires, which shows that a scene's
        // nodes are built before SceneLoaded is raised.
        scenes.SceneLoaded += n => loaded.Add($"{n}:{host.Runtime.FindPath("HomeRoot") != null}");
        scenes.Register("Init", () => new Node("InitRoot"));
        scenes.Register("Home", () => new Node("HomeRoot").AddComponent<Probe>());
        scenes.LoadImmediate("Init");
        var keeper = new Node("DataManager") { Persistent = true };
        var keeperProbe = keeper.AddComponent<Probe>();

        var load = scenes.Load("Home");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            // Sampled before each step, so the last value is still below 1.
            progress.Add(load.Progress);
            Assert.NotNull(host.Runtime.FindPath("InitRoot")); // the old scene stays until the swap
            host.Step(1);
        }
        Assert.True(progress.Count >= 3);
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[^1] > 0 && progress[^1] < 1);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Home", scenes.Current);
        Assert.Null(host.Runtime.FindPath("InitRoot"));
        Assert.Same(keeper, host.Runtime.FindPath("DataManager"));
        Assert.DoesNotContain("OnDestroy", keeperProbe.Log);
        Assert.Equal(["Init:False", "Home:True"], loaded);
    }

    [Fact]
    public void Only_one_load_at_a_time_and_unknown_names_fail_clearly()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Home", () => new Node("HomeRoot"));
        scenes.Register("Recycle", () => new Node("RecycleRoot"));
        var first = scenes.Load("Home");
        // A request made during a load returns the running load and is dropped, not queued; the
        // five extra frames below would reveal a late switch to Recycle.
        Assert.Same(first, scenes.Load("Recycle"));
        host.RunUntil(() => first.IsDone);
        host.Step(5);
        Assert.Equal("Home", scenes.Current);
        Assert.Null(host.Runtime.FindPath("RecycleRoot"));

        var ex = Assert.Throws<SceneNotFoundException>(() => scenes.Load("Nowhere"));
        Assert.Equal("There is no scene named 'Nowhere'. Known scenes: Home, Recycle.", ex.Message);
    }

    [Fact]
    public void A_preload_drives_the_progress()
    {
        using var host = new HeadlessHost();
        System.Collections.IEnumerator Preload()
        {
            // Each yielded number is a fraction of the preload done, and one is taken per frame,
            // so five frames leave the load near the middle.
            for (int i = 1; i <= 10; i++) yield return i / 10f;
        }
        host.Runtime.Scenes.Register("Big", () => new Node("BigRoot"), Preload);
        var load = host.Runtime.Scenes.Load("Big");
        host.Step(5);
        Assert.InRange(load.Progress, 0.40f, 0.46f);
        Assert.False(load.IsDone);
        host.RunUntil(() => load.IsDone, 20);
        Assert.NotNull(host.Runtime.FindPath("BigRoot"));
    }
}
