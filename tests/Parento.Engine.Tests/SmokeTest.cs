/*
 * Checks that one HeadlessHost.Step(3) call advances the runtime's frame count by exactly three.
 */
using Parento.Engine.Hosting;

namespace Parento.Engine.Tests;

public class SmokeTest
{
    [Fact]
    public void Host_steps_frames()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        Assert.Equal(3, host.Runtime.Time.FrameCount);
    }
}
