/*
 * Fills one full-screen container with a room background and two panels, one for a single
 * character and one for a pair. Build creates the nodes, wires the button and leaves both panels
 * hidden; SetMyRoom and SetFriendRoom first call CloseRoom, then open their own panel and create
 * its characters. Backgrounds take a separate path: ChangeRoomBG loads one by name in a coroutine,
 * SetMyRoom takes one from DataManager, and both end in Show. targetPlayer is the shared state
 * that lets the button's SetFriendRoom know whom to draw. KeepBackground puts a new background in
 * the player's record and settles or undoes it in the save's callbacks.
 */
using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Engine.Services;
using Parento.Game.ui.popups;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>
/// The rooms: the player's own character on the player's background, or another player's character beside the
/// player's own on that player's background. The pictures exist while their panel is open.
/// </summary>
public sealed class RoomManager : Singleton<RoomManager>
{
    /// <summary>Characters stand this much above their holder's centre.</summary>
    public const float Raise = 150;

    public static RoomManager? instance => ins;

    /// <summary>
    /// Replaceable factory that Picture calls for each character; the node it returns must have a
    /// RectTransform, because Picture positions it at once.
    /// </summary>
    public Func<Node, string, IEnumerable<int>, CharacterImageMaker> characterTemplate = (parent, name, ids) => CharacterImageMaker.Create(parent, name, ids);
    public Image? roomBG;
    public Player? targetPlayer;
    public Node? myRoomPanel;
    public Node? myRoomMine;
    public Text? myRoomNameText;
    public Node? friendRoomPanel;
    public Node? roomFriend;
    public Node? roomMine;
    public Text? friendNameText;
    public Text? myNameText;
    public Node? roomBtn;
    /// <summary>
    /// myRoom belongs to the single room, friend and my to the shared one. CloseRoom destroys their
    /// nodes and sets all three to null.
    /// </summary>
    public CharacterImageMaker? myRoom, friend, my;

    public void SetPlayer(Player thisPlayer) => targetPlayer = thisPlayer;
    /// <summary>
    /// With no target, the parameterless SetFriendRoom does nothing.
    /// </summary>
    public void ResetPlayer() => targetPlayer = null;

    /// <summary>The friend-room button is there only in another player's house.</summary>
    public void SetRoomButton(bool isMine) => roomBtn?.SetActive(!isMine);

    /// <summary>The target player's background, or the default home background when they have none.</summary>
    public void ChangeRoomBG(Player thisPlayer)
    {
        // Stored before the branch, so the room button finds this player whether or not a
        // background gets loaded.
        targetPlayer = thisPlayer;
        if (!string.IsNullOrEmpty(thisPlayer.bgName))
        {
            // An inactive manager starts no load, and the background already there stays.
            if (IsActiveAndEnabled) StartCoroutine(ChangingRoomBG(thisPlayer.bgName));
            return;
        }
        Show(DataManager.instance?.DefaultMainImg);
    }

    /// <summary>
    /// The old background stays up while the request runs; a failed call or an empty answer leaves
    /// it in place and only logs a warning.
    /// </summary>
    private IEnumerator ChangingRoomBG(string name)
    {
        var call = new HomeBackground(name).Send();
        yield return call;
        if (call.Failed || call.Answer is not { } picture)
        {
            Log.Warn("room background not loaded: " + name);
            yield break;
        }
        Show(picture);
    }

    /// <summary>
    /// A null or disposed picture is ignored, so callers can pass a missing default and keep what
    /// is on screen. White replaces the cream that Build gave the image.
    /// </summary>
    private void Show(Texture? picture)
    {
        if (roomBG == null || picture == null || picture.IsDisposed) return;
        roomBG.Sprite = Sprite.Create(picture);
        roomBG.Color = Color.White;
    }

    public const string BackgroundFailText = "배경 변경에 실패했습니다.";

    /// <summary>Raised when my room has kept a new background (the home screen shows it too).</summary>
    public Action? backgroundKept;

    /// <summary>
    /// My room keeps a background as soon as it shows: the record is saved with it and, once the server took it, it is
    /// this device's home background. A refusal puts the old one back.
    /// </summary>
    public void KeepBackground(string name, Texture picture)
    {
        if (DataManager.instance is not { } data) return;
        // Read before saving, because the success callback overwrites this preference and the
        // refusal callback needs the old name.
        var before = Preferences.GetString(CharacterRoomManager.BackgroundPreference, "");
        data.SetBG(name);
        // Both callbacks are set before SaveUserData starts the save. homeBackground changes only
        // on success, so on refusal it still holds the old picture for Show to put back.
        data.SetSaveCallBack(() =>
        {
            Preferences.SetString(CharacterRoomManager.BackgroundPreference, name);
            Preferences.Save();
            data.homeBackground = picture;
            backgroundKept?.Invoke();
        }, () =>
        {
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, BackgroundFailText);
            Show(data.homeBackground ?? data.DefaultMainImg);
            if (BackgroundManager.ins is { } panel)
            {
                // The old name goes back first, so that ClickBg, called only while the panel's box
                // is on screen, runs with it.
                panel.curBg = before;
                if (panel.IsActiveAndEnabled && panel.BackgroundBoxPos is { } box && box.ActiveInHierarchy) panel.ClickBg();
            }
        });
        data.SaveUserData();
    }

    public void SetMyRoom()
    {
        // Closing first destroys the earlier characters; otherwise the assignment below would drop
        // the only reference kept here to a node still in the scene.
        CloseRoom();
        var data = DataManager.instance;
        Show(data?.homeBackground ?? data?.DefaultMainImg);
        myRoomPanel?.SetActive(true);
        if (myRoomMine != null) myRoom = Picture(myRoomMine, "MyCharacter", data?.GetCurrentClothingIDList() ?? []);
        if (myRoomNameText != null) myRoomNameText.Value = data?.GetNickName() ?? "";
    }

    /// <summary>
    /// The overload Build gives to the room button.
    /// </summary>
    public void SetFriendRoom() { if (targetPlayer != null) SetFriendRoom(targetPlayer); }

    public void SetFriendRoom(Player thisPlayer)
    {
        CloseRoom();
        targetPlayer = thisPlayer;
        var data = DataManager.instance;
        friendRoomPanel?.SetActive(true);
        if (roomFriend != null) friend = Picture(roomFriend, "FriendCharacter", thisPlayer.currentClothingIDList ?? []);
        if (roomMine != null) my = Picture(roomMine, "MyCharacter", data?.GetCurrentClothingIDList() ?? []);
        if (friendNameText != null) friendNameText.Value = thisPlayer.nickName ?? "";
        if (myNameText != null) myNameText.Value = data?.GetNickName() ?? "";
    }

    /// <summary>
    /// Can be called with nothing open. The IsDestroyed check skips characters whose node is
    /// already gone, and targetPlayer is kept.
    /// </summary>
    public void CloseRoom()
    {
        foreach (var picture in new[] { myRoom, friend, my })
            if (picture != null && !picture.Node.IsDestroyed) picture.Node.Destroy();
        myRoom = friend = my = null;
        myRoomPanel?.SetActive(false);
        friendRoomPanel?.SetActive(false);
    }

    private CharacterImageMaker Picture(Node holder, string name, IEnumerable<int> ids)
    {
        var picture = characterTemplate(holder, name, ids);
        // Build puts the holders at y -60, so a raise of 150 places the character 90 above the
        // panel's centre.
        picture.Node.RectTransform!.AnchoredPosition = new Vector2(0, Raise);
        return picture;
    }

    /// <summary>Fills <paramref name="container"/> (full screen) with the room background and both room panels.</summary>
    public static RoomManager Build(Node container)
    {
        var manager = container.AddComponent<RoomManager>();
        var bg = Ui.Stretch(container, "RoomBG");
        manager.roomBG = Ui.Fill(bg, Palette.Cream, raycast: true);

        var mine = Ui.Stretch(container, "MyRoom");
        mine.AddComponent<FadeIn>();
        manager.myRoomPanel = mine;
        manager.myRoomMine = Ui.Centered(mine, "MyRoomMine", new Vector2(0, -60), new Vector2(400, 700));
        manager.myRoomNameText = NamePlate(mine, "MyRoomName", new Vector2(0, -320));
        var house = Ui.Card(mine, "MyHouse", new Vector2(0, 520), new Vector2(480, 120), Palette.Card with { A = 235 });
        var counts = house.AddComponent<MyHouse>();
        counts.followingText = Count(house, "Following", "팔로잉", -120);
        counts.followerText = Count(house, "Follower", "팔로워", 120);

        var friendPanel = Ui.Stretch(container, "FriendRoom");
        friendPanel.AddComponent<FadeIn>();
        manager.friendRoomPanel = friendPanel;
        // Two holders 340 wide at x -170 and 170 cover -340 to 0 and 0 to 340, so they meet in the
        // middle without overlapping.
        manager.roomFriend = Ui.Centered(friendPanel, "RoomFriend", new Vector2(-170, -60), new Vector2(340, 700));
        manager.roomMine = Ui.Centered(friendPanel, "RoomMine", new Vector2(170, -60), new Vector2(340, 700));
        manager.friendNameText = NamePlate(friendPanel, "FriendName", new Vector2(-170, -320));
        manager.myNameText = NamePlate(friendPanel, "MyName", new Vector2(170, -320));

        // A child of the container, not of a panel, so CloseRoom leaves it alone and only
        // SetRoomButton switches it here.
        var roomButton = Ui.PillButton(container, "RoomButton", "같이 서기", new Vector2(-130, 90), new Vector2(220, 88), Palette.Plum, anchor: Anchor.Bottom);
        roomButton.OnClick.AddListener(manager.SetFriendRoom);
        manager.roomBtn = roomButton.Node;
        mine.SetActive(false);
        friendPanel.SetActive(false);
        return manager;
    }

    /// <summary>
    /// The radius of 36 is half the height of 72, which makes the ends fully round. The text starts
    /// empty until a room is opened.
    /// </summary>
    private static Text NamePlate(Node parent, string name, Vector2 position)
    {
        var plate = Ui.Centered(parent, name, position, new Vector2(300, 72));
        Ui.Rounded(plate, Palette.Card with { A = 235 }, radius: 36, raycast: false);
        return Ui.PlayerLabel(Ui.Stretch(plate, "Text", 20, 0, 20, 0), "", Fonts.Body, Palette.Ink, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Returns only the number's label, for MyHouse to hold; the caption stays fixed. In the cell
    /// the caption spans y 2 to 42 and the number -44 to 0.
    /// </summary>
    private static Text Count(Node card, string name, string caption, float x)
    {
        var cell = Ui.Centered(card, name, new Vector2(x, 0), new Vector2(200, 100));
        Ui.Label(Ui.Centered(cell, "Caption", new Vector2(0, 22), new Vector2(200, 40)), caption, Fonts.Small, Palette.InkSoft);
        return Ui.Label(Ui.Centered(cell, "Value", new Vector2(0, -22), new Vector2(200, 44)), "0", Fonts.Body, Palette.Berry);
    }
}
