/*
 * Feeds response bodies to FollowListText.TryRead: an empty body, null or an object counts as a
 * readable empty list, while text that is not JSON returns false, also with an empty list.
 */
using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class FollowListTextTests
{
    [Theory]
    [InlineData("""["1","22"]""", true, "1,22")]
    [InlineData(""" [3, "4"] """, true, "3,4")]
    [InlineData("", true, "")]
    [InlineData("null", true, "")]
    [InlineData("{}", true, "")]
    [InlineData("<html>", false, "")]
    public void Reads_indexes_as_text(string body, bool ok, string expected)
    {
        Assert.Equal(ok, FollowListText.TryRead(body, out var list));
        Assert.Equal(expected, string.Join(",", list));
    }
}
