using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class ScreenFitTests
{
    [Theory]
    [InlineData(1080, 1920, false, 1f)]     // height rule gives 1.5, capped
    [InlineData(1080, 1920, true, 1.5f)]
    [InlineData(1080, 2400, true, 1.5f)]    // narrower than the design: width rule, 2400/1280 = 1.875 -> 1.5
    [InlineData(1080, 2400, false, 1f)]
    [InlineData(720, 1280, false, 1f)]
    [InlineData(360, 1280, false, 0.5f)]    // width rule under 1 is kept
    [InlineData(1280, 1024, false, 0.8f)]   // wider than the design: height rule only
    public void Root_scale_follows_height_then_width_then_cap(int w, int h, bool expand, float expected)
    {
        var fit = ScreenFit.Compute(w, h, 720, 1280, expand);
        Assert.Equal(expected, fit.Scale, 5);
        Assert.Equal(h / 200f, fit.CameraSize);
    }
}
