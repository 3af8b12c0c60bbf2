/*
 * Pins down the order of work inside a frame, the lifecycle calls of behaviours, the fixed step
 * count, node lookup, transforms and error reporting. The ordering tests let components and
 * systems append names to a list, step the host a known number of frames, and compare the whole
 * list, so an extra or missing call fails as well as a misplaced one. Lists are cleared after
 * set-up frames where start-up calls would get in the way.
 */
using System.Collections;
using Parento.Engine.Hosting;

namespace Parento.Engine.Tests.Core;

public class LoopTests
{
    /// <summary>
    /// Writes to the looper's own list, so the order between systems and behaviours shows up in a
    /// single sequence.
    /// </summary>
    private sealed class FixedSystem(List<string> log) : IFixedStepSystem, IFrameSystem
    {
        public void FixedStep(float dt) => log.Add($"Physics({dt:0.00})");
        public void FrameUpdate(float dt) => log.Add("FrameSystem");
    }

    private sealed class Looper : Behaviour
    {
        public List<string> Log = [];
        protected override void Start() => StartCoroutine(Run());
        protected override void FixedUpdate() => Log.Add("FixedUpdate");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");

        /// <summary>
        /// One round takes two frames: the null wait resumes in the first, the fixed step and
        /// end-of-frame waits in the second.
        /// </summary>
        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                Log.Add("Coroutine");
                yield return Wait.FixedStep;
                Log.Add("AfterFixed");
                yield return Wait.EndOfFrame;
                Log.Add("EndOfFrame");
            }
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_update_coroutines_late_update_then_end_of_frame()
    {
        using var host = new HeadlessHost().Fixed();
        var looper = new Node("L").AddComponent<Looper>();
        host.Runtime.AddSystem(new FixedSystem(looper.Log));
        // Start runs the coroutine up to its first yield in this frame; clearing the log then
        // leaves the two measured frames.
        host.Step(1);
        looper.Log.Clear();
        host.Step(1); // null wait resumes: Coroutine, then waits for a fixed step
        host.Step(1); // fixed step resumes it, then end of frame
        Assert.Equal(
            [
                "FixedUpdate", "Physics(0.02)", "Update", "Coroutine", "LateUpdate", "FrameSystem",
                "FixedUpdate", "Physics(0.02)", "AfterFixed", "Update", "LateUpdate", "FrameSystem", "EndOfFrame",
            ],
            looper.Log);
    }

    [Fact]
    public void Lifecycle_follows_activation_and_destruction()
    {
        using var host = new HeadlessHost();
        var parent = new Node("P");
        parent.SetActive(false);
        var child = new Node("C", parent);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Log); // no Awake while inactive
        // Awake and OnEnable run inside SetActive, before any frame, while Start waits for the
        // next step. No FixedUpdate is expected below because that single frame completes no fixed
        // step.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Log);
        host.Step(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Log);
        probe.Log.Clear();
        probe.Enabled = false;
        // A disabled behaviour gets no calls in this frame, so the log holds only the four
        // transitions. Destroying the parent runs the child's OnDisable and OnDestroy at once,
        // without another step.
        host.Step(1);
        probe.Enabled = true;
        parent.Destroy();
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable", "OnDestroy"], probe.Log);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Runtime.FindPath("P/C"));
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_before_its_first_update_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var first = new Node("A").AddComponent<Probe>();
        first.OnUpdate = () =>
        {
            // B is added during the second of three frames, so it gets exactly one full frame. Log
            // is set before AddComponent so that Awake is caught too.
            if (host.Runtime.Time.FrameCount == 2) new Node("B").AddComponent(new Probe { Log = log });
        };
        host.Step(3);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], log);
    }

    /// <summary>
    /// Expected steps are scaled time divided by the 0.02 s step: 50 frames of 0.02 s at scale 0.5
    /// give 0.5 s, or 25 steps, and 60 frames of 1/60 s give 1 s, or 50 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.02, 50, 50)]
    [InlineData(0.5f, 0.02, 50, 25)]
    [InlineData(0f, 0.02, 50, 0)]
    [InlineData(1.0f, 1.0 / 60, 60, 50)]
    public void Fixed_steps_follow_scaled_time(float scale, double frame, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameTime = frame };
        host.Runtime.Time.TimeScale = scale;
        host.Step(frames);
        Assert.Equal(expectedSteps, host.Runtime.Time.FixedStepCount);
        Assert.Equal(frames * frame * scale, host.Runtime.Time.GameTime, 3);
        Assert.Equal(frames * frame, host.Runtime.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Paths_tags_and_sibling_order()
    {
        using var host = new HeadlessHost();
        var canvas = new Node("Canvas");
        var menu = new Node("Menu", canvas);
        var shop = new Node("Shop", menu) { Tag = "Shop" };
        var bag = new Node("Bag", menu);
        // FindPath starts at the root nodes, while Find on a node takes a path relative to that
        // node.
        Assert.Same(shop, Node.FindPath("Canvas/Menu/Shop"));
        Assert.Same(bag, canvas.Find("Menu/Bag"));
        Assert.Equal("Canvas/Menu/Shop", shop.Path);
        Assert.Same(shop, Node.FindWithTag("Shop"));
        bag.SetAsFirstSibling();
        Assert.Equal([bag, shop], menu.Children);
        // Deactivating Menu hides Shop from path and tag lookups, although Shop itself was not
        // switched off.
        menu.SetActive(false);
        Assert.Null(Node.Find("Canvas/Menu/Shop"));
        Assert.Same(shop, Node.Find("Canvas/Menu/Shop", includeInactive: true));
        Assert.Null(Node.FindWithTag("Shop"));
    }

    [Fact]
    public void World_transform_composes_and_reparenting_keeps_the_world_pose()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root") { LocalPosition = new(10, 0), LocalScale = new(2, 2) };
        var child = new Node("Child", root) { LocalPosition = new(1, 1) };
        // The child's offset is scaled, rotated and then moved: (1,1) becomes (2,2), plus (10,0)
        // is (12,2). After the 90 degree turn (2,2) becomes (-2,2), which gives (8,2).
        Assert.Equal(new System.Numerics.Vector2(12, 2), child.Position);
        root.LocalRotation = 90;
        Assert.Equal(8, child.Position.X, 3);
        Assert.Equal(2, child.Position.Y, 3);
        var world = child.Position;
        // Losing the parent rewrites the local values: the root's scale of 2 moves into the
        // child's LocalScale.
        child.SetParent(null);
        Assert.Equal(world.X, child.Position.X, 3);
        Assert.Equal(world.Y, child.Position.Y, 3);
        Assert.Equal(new System.Numerics.Vector2(2, 2), child.LocalScale);
    }

    [Fact]
    public void Errors_in_game_code_surface_from_the_step()
    {
        using var host = new HeadlessHost();
        new Node("Bad").AddComponent<Probe>().OnUpdate = () => throw new InvalidOperationException("boom");
        // CollectErrors is off here, so Step itself throws, with the game error's text in its
        // message.
        var ex = Assert.Throws<EngineErrorException>(() => host.Step(1));
        Assert.Contains("boom", ex.Message);
    }
}
