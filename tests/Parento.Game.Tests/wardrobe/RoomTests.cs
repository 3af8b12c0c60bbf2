/*
 * Checks the room panel on a LooksScreen: whose background it shows, and how the player's own
 * room, a friend's visit and closing follow one another. The constructor builds the RoomManager
 * and scripts background answers by name, so each house row picks success or failure through its
 * bgName. Requests are counted from the log that LooksScreen emptied after start-up.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.Tests.support;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// A 4 × 2 picture of 32 bytes, four per pixel; its width of 4 is what identifies it once
    /// shown.
    /// </summary>
    private static readonly byte[] Wide = Png.Encode(4, 2, [.. Enumerable.Repeat((byte)200, 4 * 2 * 4)]);

    private readonly LooksScreen _screen = new();
    private readonly RoomManager _room;

    public RoomTests()
    {
        var container = _screen.Container("Room");
        // Container hands out inactive nodes, and this one is switched on before the room is built
        // on it.
        container.SetActive(true);
        _room = RoomManager.Build(container);
        // b_2 downloads a picture, b_9 gets text that is not an image, and any other name gets a
        // 404.
        Game.Answer<HomeBackground>((q, _) => q.Name == "b_2" ? ScriptedResponse.Bytes(Wide) : ScriptedResponse.Text(q.Name == "b_9" ? "fail" : "no route", 404));
    }

    public void Dispose() => _screen.Dispose();

    private GameHarness Game => _screen.Game;

    /// <summary>The house owner's background name, the picture's width in the room (0: the default home background), requests made.</summary>
    public static TheoryData<string?, int, int> Houses => new()
    {
        { null, 0, 0 },
        { "", 0, 0 },
        { "b_2", 4, 1 },
        // A background that does not download keeps the picture there.
        { "b_9", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Houses))]
    public void A_house_shows_its_owners_background_or_the_default(string? bgName, int width, int requests)
    {
        // Puts the default background up first without a request, so the failing b_9 row has a
        // known picture to keep.
        _room.ChangeRoomBG(new Player { bgName = "" });
        _room.ChangeRoomBG(new Player { bgName = bgName });
        Game.Step(3);

        var shown = _room.roomBG!.Sprite!.Texture;
        if (width == 0) Assert.Same(Game.Data.DefaultMainImg, shown);
        else Assert.Equal(width, shown.Width);
        // Thumbnails are counted too, so a house without a background name must cause no download
        // of either kind.
        Assert.Equal(requests, Game.Count<HomeBackground>() + Game.Count<BackgroundThumb>());
    }

    [Fact]
    public void The_own_room_shows_the_outfit_raised_the_name_and_the_follow_counts()
    {
        Game.Data.playerData.currentClothingIDList = [150000, 310000];
        _room.SetMyRoom();
        Game.Step(3);

        Assert.True(_room.myRoomPanel!.ActiveSelf);
        Assert.Equal([150000, 310000], _room.myRoom!.clothingIDList);
        Assert.Equal(new Vector2(0, RoomManager.Raise), _room.myRoom.Node.RectTransform!.AnchoredPosition);
        Assert.Equal("파렌토_500", _room.myRoomNameText!.Value);
        var house = _room.myRoomPanel.GetComponentInChildren<MyHouse>()!;
        // The start-up read two followed users and one follower.
        Assert.Equal(("2", "1"), (house.followingText!.Value, house.followerText!.Value));

        // A visit replaces the single figure with two, friend and my, and clears myRoom. The
        // player's own outfit still comes from the local record.
        _room.SetFriendRoom(new Player { nickName = "별빛", currentClothingIDList = [150000, 310001] });
        Assert.True(_room.myRoom is null && !_room.myRoomPanel.ActiveSelf && _room.friendRoomPanel!.ActiveSelf);
        Assert.Equal([150000, 310001], _room.friend!.clothingIDList);
        Assert.Equal([150000, 310000], _room.my!.clothingIDList);
        Assert.Equal(("별빛", "파렌토_500"), (_room.friendNameText!.Value, _room.myNameText!.Value));

        _room.CloseRoom();
        // Inactive nodes are included, so figures merely hidden with their panel would fail the
        // check; closing has to remove them.
        Assert.Empty(_room.Node.GetComponentsInChildren<CharacterImageMaker>(includeInactive: true));
    }
}
