/*
 * Runs frames with a FrameProfile attached to the runtime, then reads the bytes per stage and the
 * draw list flag. Spender allocates 40,000 bytes per fixed step and 8,000 per Update, and the
 * ranges leave 8,000 for array headers and the engine's own work.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Rendering;

namespace Parento.Engine.Tests.Core;

/// <summary>The per-stage profile a bench reads: time and bytes land in the stage that spent them.</summary>
public class FrameProfileTests
{
    private sealed class Spender : Behaviour
    {
        /// <summary>
        /// Storing the array in a field makes it escape, so the allocation really reaches the heap.
        /// </summary>
        public byte[]? Kept;
        protected override void FixedUpdate() => Kept = new byte[40_000];
        protected override void Update() => Kept = new byte[8_000];
    }

    [Fact]
    public void Bytes_land_in_the_stage_that_allocated_them_and_a_tree_change_shows_as_a_rebuilt_draw_list()
    {
        using var host = new HeadlessHost { FrameTime = 0.02 };
        new Node("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        new Node("Spender").AddComponent<Spender>();
        // Start-up work and the first draw list build happen here, before the profile is attached.
        host.Step(3);
        var profile = new FrameProfile();
        host.Runtime.Profile = profile;

        host.StepFrame(); // one fixed step of 0.02 s
        Assert.InRange(profile.Bytes(FrameStage.Fixed), 40_000, 48_000);
        Assert.InRange(profile.Bytes(FrameStage.Update), 8_000, 16_000);
        Assert.True(profile.Bytes(FrameStage.Submit) < 1_000);
        Assert.True(profile.AllocatedBytes >= 48_000);
        Assert.False(profile.RebuiltDrawList);

        new Node("Sprite").AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.Solid(4, 4, Color.White));
        host.StepFrame();
        Assert.True(profile.RebuiltDrawList);
        // With no further change to the tree, the list is reused.
        host.StepFrame();
        Assert.False(profile.RebuiltDrawList);
    }
}
