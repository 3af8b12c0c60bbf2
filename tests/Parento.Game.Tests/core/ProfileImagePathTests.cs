/*
 * Pads the index to nine digits for three folders but not for the file name: 7 gives
 * 000/000/007/7.png.
 */
using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class ProfileImagePathTests
{
    [Theory]
    [InlineData(437621, "tovel/000/437/621/437621.png")]
    [InlineData(7, "tovel/000/000/007/7.png")]
    [InlineData(123456789, "tovel/123/456/789/123456789.png")]
    public void Path_groups_nine_digits(long index, string expected) =>
        Assert.Equal(expected, ProfileImagePath.For(index));
}
