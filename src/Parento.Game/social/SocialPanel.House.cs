/*
 * Builds the house view once and leaves it hidden, handing its parts to a UserHouse component that
 * the manager keeps. RoomManager supplies the room and the friend room; this code rearranges them
 * and lays the character, name plate, counts and buttons over them. The name, introduction and
 * count texts start empty. The house and the friend room each get their own closing button, which
 * is also registered with the back control when there is one.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>The house view over the pages, with the room (and friend room) of <see cref="RoomManager"/> behind it.</summary>
public static partial class SocialPanel
{
    /// <summary>
    /// Alpha 235 of 255 is about 92% opaque, so the room shows faintly through the plates.
    /// </summary>
    private static readonly Color PlateFill = Palette.Card with { A = 235 };
    /// <summary>
    /// These two colours go into followSpr and unfollowSpr, which take colours here despite their
    /// names.
    /// </summary>
    private static readonly Color FollowFill = Palette.DeepPink;
    private static readonly Color FollowingFill = Palette.Lavender;
    /// <summary>Characters in the house and the friend room, against the room's full size.</summary>
    public const float HouseScale = 0.7f;

    private static void BuildHouse(Node pages, TimeLineManager manager, BackKey? back)
    {
        var view = Ui.Stretch(pages, "UserHouse");
        view.AddComponent<FadeIn>();
        var clip = Ui.Stretch(view, "Room");
        clip.AddComponent<Mask>();
        var room = RoomManager.Build(clip);
        var house = view.AddComponent<UserHouse>();
        house.roomManager = room;
        manager.userHouse = house;
        // The room picture keeps the screen's proportions; the view shows its middle.
        if (room.roomBG?.Node.RectTransform is { } bg) bg.Set(Anchor.Center.Min, Anchor.Center.Max, Vector2.Zero, new Vector2(720, 1280), null);
        // The reference is cleared together with the node, so the room manager does not keep
        // pointing at a destroyed panel.
        room.myRoomPanel?.Destroy();
        room.myRoomPanel = null;
        // Two characters side by side: each as large as the house's one.
        foreach (var (holder, x) in new[] { (room.roomFriend, -150f), (room.roomMine, 150f) })
        {
            // The friend stands at x -150 and the player at 150, 300 units apart; a holder that is
            // missing or has no rect is skipped.
            if (holder?.RectTransform is not { } rect) continue;
            rect.AnchoredPosition = new Vector2(x, -110);
            holder.LocalScale = new Vector2(HouseScale, HouseScale);
        }

        var content = Ui.Stretch(view, "House");
        house.houseContent = content;
        // The node has no size of its own: it is a point to hang the character on, and its scale
        // applies to whatever is placed under it.
        house.CIMParent = Ui.Centered(content, "Character", new(0, -120), Vector2.Zero);
        house.CIMParent.LocalScale = new Vector2(HouseScale, HouseScale);
        house.userPIM = ProfilePicture.Build(content, new(96, 0), 1);

        var plate = Ui.Card(content, "NamePlate", new(0, -96), new(656, 160), PlateFill, Anchor.Top);
        // With stretched anchors the width is a difference from the plate's: 656 - 48 = 608.
        house.userNickNameText = Ui.PlayerLabel(Ui.Rect(plate, "NickName", Anchor.StretchTop, new(0, -44), new(-48, 52)), "", Fonts.Title, Palette.Ink, TextAnchor.MiddleCenter);
        var intro = Ui.Label(Ui.Rect(plate, "Introduction", Anchor.StretchBottom, new(0, 52), new(-48, 72)), "", Fonts.Small, Palette.InkSoft);
        intro.Overflow = TextOverflow.ShrinkThenEllipsis;
        // The smallest size equals the starting size, so a long introduction is cut with an
        // ellipsis rather than shrunk.
        intro.MinFontSize = Fonts.Small;
        house.userInroductionText = intro;

        var counts = Ui.Card(content, "Counts", new(0, 188), new(656, 112), PlateFill, Anchor.Bottom);
        house.followerUserNumText = HouseCount(counts, "Follower", "팔로워", -164);
        house.followingUserNumText = HouseCount(counts, "Following", "팔로잉", 164);

        var close = Ui.PillButton(content, "CloseButton", "닫기", new(112, 60), new(200, 88), Palette.Lavender, anchor: Anchor.BottomLeft, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseUserHouse);
        var follow = Ui.PillButton(content, "FollowButton", UserHouse.FollowText, new(-112, 60), new(200, 88), Palette.DeepPink, anchor: Anchor.BottomRight);
        follow.OnClick.AddListener(house.ConvertFollowingUser);
        house.followButtonImg = follow.Node.GetComponent<Image>();
        house.followButtonText = follow.Node.FindDescendant("Label")?.GetComponent<Text>();
        (house.followSpr, house.unfollowSpr) = (FollowFill, FollowingFill);
        // Has the same position and size as the follow button, so the two would overlap if shown
        // together; the house keeps this node to switch it.
        var dress = Ui.PillButton(content, "DressButton", "옷 갈아입기", new(-112, 60), new(200, 88), Palette.Mint, anchor: Anchor.BottomRight);
        // The controller is looked up at the tap, not while building; if there is none then, the
        // tap does nothing.
        dress.OnClick.AddListener(() => core.GameController.ins?.LoadScene(core.SceneNames.CharacterRoom));
        house.dressButton = dress.Node;

        // "같이 서기" sits between the two, and opens the friend room through the house.
        if (room.roomBtn is { } roomButton)
        {
            // The button leaves its place in the room for the view itself, so it does not depend
            // on the "House" content node being active.
            roomButton.SetParent(view, worldPositionStays: false);
            var rect = roomButton.RectTransform!;
            rect.AnchoredPosition = new Vector2(0, 60);
            rect.SizeDelta = new Vector2(200, 88);
            var button = roomButton.GetComponent<Button>()!;
            // Listeners attached earlier must go first, or a tap would run them as well as
            // OpenFriendRoom.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(house.OpenFriendRoom);
        }
        if (room.friendRoomPanel is { } friendRoom)
        {
            var title = Ui.Card(friendRoom, "Title", new(0, -80), new(360, 96), PlateFill, Anchor.Top);
            Ui.Label(Ui.Stretch(title, "Text"), "같이 서기", Fonts.Title, Palette.Berry);
        }
        var backHome = Ui.PillButton(view, "FriendRoomBack", "집으로", new(0, 60), new(240, 88), Palette.Lavender, anchor: Anchor.Bottom, sound: SE.Exit);
        backHome.OnClick.AddListener(house.CloseFriendRoom);
        house.friendRoomBack = backHome.Node;
        // Hidden at first, because it belongs to the friend room and the view opens on the house.
        backHome.Node.SetActive(false);

        // Each node is paired with the button that closes it, so the friend room and the house can
        // be left one at a time.
        back?.ClosesWith(view, close);
        back?.ClosesWith(backHome.Node, backHome);
        view.SetActive(false);
    }

    /// <summary>
    /// Returns only the value label, for the caller to keep. In the 300-wide cell the caption
    /// covers 10 to 150 and the value 150 to 290, so they meet without overlapping.
    /// </summary>
    private static Text HouseCount(Node card, string name, string caption, float x)
    {
        var cell = Ui.Centered(card, name, new(x, 0), new(300, 100));
        Ui.Label(Ui.Rect(cell, "Caption", Anchor.Left, new(80, 0), new(140, 48)), caption, Fonts.Small, Palette.InkSoft);
        return Ui.Label(Ui.Rect(cell, "Value", Anchor.Right, new(-80, 0), new(140, 56)), "", Fonts.Title, Palette.Berry);
    }
}
