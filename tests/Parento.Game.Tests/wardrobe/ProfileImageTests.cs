/*
 * Covers profile pictures from address to screen, plus the pure functions behind screen captures.
 * The loading tests go through Maker, which starts a game where only user 7 has a picture, and
 * Load, which issues a request and steps until the maker reports it has loaded. Layout flags are
 * set on the maker before a request, and the tests check that they do not leak into the next one.
 * The capture tests need no running game and call static functions directly.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.Tests.support;
using Parento.Game.wardrobe;

namespace Parento.Game.Tests.wardrobe;

/// <summary>Profile pictures by user index: where they lie, their layouts and the default picture.</summary>
public sealed class ProfileImageTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The index is padded to nine digits and cut into threes for the folders, while the file name
    /// stays unpadded: 1234 becomes 000001234, hence 000/001/234 and 1234.png.
    /// </summary>
    [Theory]
    [InlineData(7, "000/000/007", "http://game.test/img/tovel/000/000/007/7.png")]
    [InlineData(1234, "000/001/234", "http://game.test/img/tovel/000/001/234/1234.png")]
    [InlineData(123456789, "123/456/789", "http://game.test/img/tovel/123/456/789/123456789.png")]
    public void A_user_index_gives_its_nine_digit_path_and_a_plain_file_name(long index, string path, string url)
    {
        // The base address is static state that the Url is built from, so it is set before the
        // picture is asked for its Url.
        Parento.Game.core.ServerTool.ImageDownURL = "http://game.test/img/";
        Assert.Equal(path, ProfileImageMaker.PathOf(index));
        Assert.Equal(url, new ProfilePicture(index).Url);
    }

    private ProfileImageMaker Maker()
    {
        _game.StartBound();
        Parento.Game.core.ServerTool.ImageDownURL = "http://game.test/img/";
        // Any index other than 7 gets a 404, which is how a user without a picture is simulated.
        _game.Answer<ProfilePicture>((q, _) => q.UserIndex == 7 ? ScriptedResponse.Bytes(GameHarness.Png1x1) : ScriptedResponse.Status(404));
        var canvas = Parento.Game.ui.Ui.CanvasRoot("Pictures", 0);
        var node = new Node("Picture", canvas);
        // The house layout moves the picture through its RectTransform, so the node gets one
        // before the maker is added.
        node.AddComponent<RectTransform>();
        return node.AddComponent<ProfileImageMaker>();
    }

    /// <summary>
    /// Runs the request, then steps until hasLoaded is true, 60 steps at most.
    /// </summary>
    private void Load(ProfileImageMaker maker, Action ask)
    {
        ask();
        _game.Engine.RunUntil(() => maker.hasLoaded, 60);
    }

    [Fact]
    public void The_contest_layout_applies_to_one_load_and_a_user_house_is_placed_and_scaled()
    {
        var maker = Maker();
        Load(maker, () => { maker.isContest = true; maker.GetProfileImg("7", false); });
        Assert.Equal(new Vector2(ProfileImageMaker.ContestScale), maker.Node.LocalScale);

        // Repeats the same user without setting isContest; the normal scale shows that the
        // previous load used the flag up.
        Load(maker, () => maker.GetProfileImg("7", false));
        Assert.Equal(new Vector2(ProfileImageMaker.NormalScale), maker.Node.LocalScale);

        Load(maker, () => maker.GetProfileImg("7", true));
        Assert.Equal((new Vector2(ProfileImageMaker.HouseScale), ProfileImageMaker.HousePosition), (maker.Node.LocalScale, maker.Node.RectTransform!.AnchoredPosition));
        Assert.False(maker.isUserHouse);
    }

    /// <summary>
    /// The contest flag is set here too, yet the missing picture leads to the normal scale, and the
    /// flag is still cleared.
    /// </summary>
    [Fact]
    public void A_user_without_a_picture_gets_the_default_one_at_the_normal_scale()
    {
        var maker = Maker();
        Load(maker, () => { maker.isContest = true; maker.GetProfileImg("8", false); });
        Assert.Same(DefaultThumb.Get(), maker.Node.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector2(ProfileImageMaker.NormalScale), maker.Node.LocalScale);
        Assert.False(maker.isContest);
    }

    /// <summary>
    /// Pins the edges of the width bands: 700 still gives 1.5 while 701 already gives 1.3. A width
    /// of 1441 has no scale and yields null, and 1500 has one again.
    /// </summary>
    [Theory]
    [InlineData(700, 1.5f)]
    [InlineData(701, 1.3f)]
    [InlineData(900, 1.1f)]
    [InlineData(1200, 0.8f)]
    [InlineData(1440, 0.65f)]
    [InlineData(1441, null)]
    [InlineData(1500, 0.7f)]
    [InlineData(2000, 0.6f)]
    public void The_capture_stage_scale_follows_the_screen_width(int width, float? scale) =>
        Assert.Equal(scale, ScreenShot.CanvasScaleFor(width));

    /// <summary>
    /// The last two rows share a height of 1280 but give 300 and 400, so the side cannot be derived
    /// from the height alone.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, 600)]
    [InlineData(1242, 2208, 500)]
    [InlineData(800, 1280, 300)]
    [InlineData(720, 1280, 400)]
    public void The_local_capture_is_a_square_whose_side_depends_on_the_screen(int w, int h, int side) =>
        Assert.Equal(side, ScreenShotNow.SideFor(w, h));

    [Fact]
    public void The_local_capture_copies_the_region_from_the_bottom_left_into_an_opaque_square()
    {
        // A 4 × 4 screen whose pixel red value is its row from the top; region x 1, y 2 (from the bottom), 2 × 2.
        var screen = new byte[4 * 4 * 4];
        // Only red is written: the pixel in row 1, column 2 holds 12, so each value tells where it
        // came from. Alpha stays 0 in the source.
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            screen[(y * 4 + x) * 4] = (byte)(10 * y + x);
        // After the pixels come the screen size 4 × 4, the square's side 3, then the region's x,
        // y, width and height.
        var square = ScreenShotNow.Crop(screen, 4, 4, 3, 1, 2, 2, 2);
        byte At(int x, int y) => square[(y * 3 + x) * 4];
        // Bottom row of the square = screen row 1 from the top (y 2 from the bottom), columns 1 and 2.
        Assert.Equal(new byte[] { 11, 12, 0 }, new[] { At(0, 2), At(1, 2), At(2, 2) });
        // The next row up comes from the screen's top row. The third column lies outside the 2 × 2
        // region and stays 0.
        Assert.Equal(new byte[] { 1, 2, 0 }, new[] { At(0, 1), At(1, 1), At(2, 1) });
        // The source alpha was 0 throughout, so the 255 must be set by Crop, including for pixels
        // the region does not cover.
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(255, square[i * 4 + 3]));
    }
}
