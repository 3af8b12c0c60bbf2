using System.Numerics;
using Parento.Engine.Hosting;

namespace Parento.Engine.Tests.Hosting;

public class LetterboxTests
{
    public static TheoryData<int, int, Letterbox> Windows => new()
    {
        { 360, 640, new Letterbox(0, 0, 360, 640) },      // the design's aspect: the whole window
        { 518, 922, new Letterbox(0, 0, 518, 922) },      // a rounded scale, a pixel off: still whole
        { 800, 640, new Letterbox(220, 0, 360, 640) },    // wider: bars left and right
        { 540, 1000, new Letterbox(0, 20, 540, 960) },    // taller: bars above and below
        { 1281, 720, new Letterbox(438, 0, 405, 720) },   // odd spare width: the extra pixel goes right
        { 0, 0, new Letterbox(0, 0, 1, 1) },              // minimised
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_design_aspect_is_centred_in_the_window(int width, int height, Letterbox expected) =>
        Assert.Equal(expected, Letterbox.Fit(width, height, 720, 1280));

    [Fact]
    public void Window_points_map_into_the_box_and_back()
    {
        var box = Letterbox.Fit(800, 640, 720, 1280);
        Assert.Equal(new Vector2(0, 0), box.FromWindow(new Vector2(220, 0)));
        Assert.Equal(new Vector2(-20, 100), box.FromWindow(new Vector2(200, 100))); // in the bar: outside the screen
        Assert.Equal(new Vector2(579, 639), box.ToWindow(new Vector2(359, 639)));
    }
}
