namespace Parento.App.Tests;

public class WindowFitTests
{
    // monitor width, height; --window-scale (0 for none) → window width, height
    [Theory]
    [InlineData(1280, 1024, 1.5f, 518, 922)]   // too tall for the screen: cut to the largest whole hundredth that fits
    [InlineData(1280, 1024, 0f, 518, 922)]     // no scale asked: the same fit
    [InlineData(1280, 1024, 0.5f, 360, 640)]   // fits: kept as asked
    [InlineData(1920, 1080, 0f, 547, 973)]
    [InlineData(3840, 2160, 0f, 720, 1280)]    // room to spare: no larger than the design without being asked
    [InlineData(3840, 2160, 1.5f, 1080, 1920)] // asked larger, and it fits
    [InlineData(3840, 2160, 4f, 1152, 2048)]   // asked larger than fits
    [InlineData(600, 1920, 1f, 497, 883)]      // a narrow portrait monitor: the width decides
    [InlineData(640, 400, 0f, 180, 320)]       // tiny monitor: not below a quarter of the design
    [InlineData(640, 400, 0.1f, 72, 128)]      // unless asked smaller
    [InlineData(0, 0, 1.5f, 1080, 1920)]       // the system does not say: as asked
    [InlineData(0, 0, 0f, 540, 960)]
    public void The_window_is_fitted_to_the_monitor(int monitorWidth, int monitorHeight, float requested, int width, int height) =>
        Assert.Equal((width, height), WindowFit.Size(WindowFit.Scale(monitorWidth, monitorHeight, requested > 0 ? requested : null)));
}
