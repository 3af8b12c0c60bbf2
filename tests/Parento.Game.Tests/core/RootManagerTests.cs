/*
 * Checks that start-up, run at three window sizes, gives the tagged root node the scale ScreenFit
 * computes and the main camera the expected size.
 */
using Parento.Engine.Rendering;
using Parento.Game.core;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.core;

public class RootManagerTests
{
    /// <summary>
    /// The camera size is the window height divided by 200, so 1920 gives 9.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1080, 2400, 12f)]
    [InlineData(360, 640, 3.2f)]
    public void The_start_up_screen_root_and_camera_are_fitted_to_the_window(int w, int h, float camera)
    {
        using var g = new GameHarness(w, h).StartBound(signedIn: false);
        var root = g.Engine.Runtime.FindWithTag(RootManager.RootTag)!;
        var expected = ScreenFit.Compute(w, h, 720, 1280, isForcedExpand: false).Scale;
        Assert.Equal(expected, root.LocalScale.X);
        Assert.Equal(expected, root.LocalScale.Y);
        Assert.Equal(camera, Camera.Main!.OrthographicSize, 4);
    }
}
