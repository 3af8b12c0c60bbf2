/*
 * Sends picture requests with awkward file names and checks the resulting URL path. Slashes and
 * Korean letters must arrive percent-encoded, so that "../../secrets.json" remains a single name
 * below img instead of climbing out of it.
 */
using Parento.Game.core.requests;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.delivery;

public class DeliveryRequestsTests
{
    [Theory]
    [InlineData("../../secrets.json", "/vantrel/game_kelvaro/delivery_game/img/..%2F..%2Fsecrets.json")]
    [InlineData("a/b.png", "/vantrel/game_kelvaro/delivery_game/img/a%2Fb.png")]
    [InlineData("떡볶이.png", "/vantrel/game_kelvaro/delivery_game/img/%EB%96%A1%EB%B3%B6%EC%9D%B4.png")]
    public void A_picture_name_from_the_menu_stays_one_segment_under_img(string file, string path)
    {
        using var g = new GameHarness();
        new DeliveryPicture(file).Send();
        g.Step();
        var sent = Assert.Single(g.Net.Requests);
        Assert.Equal(path, new Uri(sent.Url).AbsolutePath);
    }
}
