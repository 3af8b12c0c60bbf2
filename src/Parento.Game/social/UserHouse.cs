/*
 * Shows one player's house inside the social panel and keeps its texts, character, follow control
 * and friend room in step with thisPlayer. TimeLineManager calls Show before SetUserHouse, and
 * that order matters: the follower counts load in a coroutine that starts only while this
 * behaviour is active. A follow toggle runs on TimeLineManager and calls back here to redraw. The
 * friend room swaps with houseContent, and both Hide and SetUserHouse close it first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>
/// A player's house: the dressed character on the player's room background, nickname and introduction,
/// follower and following counts, the follow control and the way into the friend room.
/// </summary>
public sealed class UserHouse : Behaviour
{
    public const string HiddenCount = "???";
    public const string FollowText = "팔로우";
    public const string UnfollowText = "팔로잉 ✓";
    public static readonly Vector2 CharacterPosition = new(0, 150);

    public Func<Node, string, IEnumerable<int>, CharacterImageMaker> characterTemplate = (parent, name, ids) => CharacterImageMaker.Create(parent, name, ids);
    public CharacterImageMaker? userCIMIns;
    public Node? CIMParent;
    public ProfileImageMaker? userPIM;
    public Text? userNickNameText;
    public Text? userInroductionText;
    public Player? thisPlayer;
    public Image? followButtonImg;
    public Text? followButtonText;
    /// <summary>
    /// Fill while the player is not followed; unfollowSpr is the fill once they are. Both are
    /// colours, despite the names.
    /// </summary>
    public Color followSpr;
    public Color unfollowSpr;
    public Text? followerUserNumText;
    public Text? followingUserNumText;
    public RoomManager? roomManager;
    /// <summary>What the house shows over its room (hidden while the friend room is open).</summary>
    public Node? houseContent;
    public Node? friendRoomBack;
    /// <summary>The own house's way to the wardrobe, where the follow control is in other houses.</summary>
    public Node? dressButton;

    /// <summary>
    /// The latest count load, kept so that loading another player can stop it before it writes old
    /// numbers.
    /// </summary>
    private Coroutine? _counting;

    public bool IsMine => thisPlayer is { } p && TimeLineManager.IsMe(p);

    public void Show() => Node.SetActive(true);

    public void Hide()
    {
        // ChooseTab calls this on every tab change, so a house that is already hidden has nothing
        // to undo.
        if (!Node.ActiveSelf) return;
        CloseFriendRoom();
        Node.SetActive(false);
    }

    public void SetUserHouse(Player value)
    {
        // Set before the calls below, since IsMine, the follow button and the counts all read it.
        thisPlayer = value;
        // The old character goes first, otherwise two would stand under CIMParent.
        if (userCIMIns != null && !userCIMIns.Node.IsDestroyed) userCIMIns.Node.Destroy();
        userCIMIns = null;
        if (userNickNameText != null) userNickNameText.Value = value.nickName ?? "";
        if (userInroductionText != null) userInroductionText.Value = value.introduction is { Length: > 0 } intro ? intro : NoIntroduction;
        userPIM?.Node.SetActive(false);
        CloseFriendRoom();
        if (CIMParent != null)
        {
            userCIMIns = characterTemplate(CIMParent, "UserCharacter", value.currentClothingIDList ?? []);
            userCIMIns.Node.RectTransform!.AnchoredPosition = CharacterPosition;
            userCIMIns.ForceLoadingAllSprites();
        }
        DrawFollowButton();
        LoadCounts();
        roomManager?.SetPlayer(value);
        roomManager?.ChangeRoomBG(value);
    }

    public const string NoIntroduction = "아직 자기소개가 없어요.";

    private void LoadCounts()
    {
        // Blank until the answers arrive, so the previous player's numbers don't stand under the
        // new name.
        if (followerUserNumText != null) followerUserNumText.Value = "";
        if (followingUserNumText != null) followingUserNumText.Value = "";
        StopCoroutine(_counting);
        _counting = thisPlayer is { } p && IsActiveAndEnabled ? StartCoroutine(LoadingCounts(p)) : null;
    }

    private IEnumerator LoadingCounts(Player player)
    {
        if (DataManager.instance is not { } data) yield break;
        var index = player.userIndexID ?? "";
        // The counts are read back from DataManager without naming a player, so both loads must
        // finish for this player before the texts are set.
        yield return data.LoadTargetFollowerUser(index);
        yield return data.LoadTargetFollowingUser(index);
        // One setting hides both counts, and the own house gets no exception here.
        bool hidden = player.followOpen == Player.FollowOff;
        if (followerUserNumText != null)
            followerUserNumText.Value = hidden ? HiddenCount : data.GetTargetFollowerUserNum().ToString(CultureInfo.InvariantCulture);
        if (followingUserNumText != null)
            followingUserNumText.Value = hidden ? HiddenCount : data.GetTargetFollowingUserNum().ToString(CultureInfo.InvariantCulture);
        _counting = null;
    }

    public void DrawFollowButton()
    {
        // The own house counts as followed, matching the filled heart of the own timeline entry.
        bool following = IsMine || thisPlayer is { } p && DataManager.instance?.GetIsFollowingUser(p.userIndexID ?? "") == true;
        var fill = following ? unfollowSpr : followSpr;
        if (followButtonImg != null)
        {
            followButtonImg.Color = fill;
            // A player does not follow their own house: it offers the wardrobe instead.
            followButtonImg.Node.SetActive(!IsMine);
        }
        dressButton?.SetActive(IsMine);
        if (followButtonText != null)
        {
            followButtonText.Value = following ? UnfollowText : FollowText;
            followButtonText.Color = Parento.Game.ui.Palette.TextOn(fill);
        }
    }

    public void ConvertFollowingUser()
    {
        if (thisPlayer is not { userIndexID: { } id } p || IsMine || TimeLineManager.ins is not { } tm) return;
        tm.ConvertFollowing(id, () =>
        {
            // The toggle can end after the house is gone or shows someone else; the captured
            // player tells whether this answer still belongs here.
            if (Node.IsDestroyed || thisPlayer != p) return;
            DrawFollowButton();
            // The toggle may have changed this player's follower count, so it is fetched again.
            LoadCounts();
        });
    }

    /// <summary>"같이 서기": the house player beside the player's own character, on the house's background.</summary>
    public void OpenFriendRoom()
    {
        if (thisPlayer == null || roomManager == null) return;
        houseContent?.SetActive(false);
        // CloseFriendRoom restores this button through SetRoomButton.
        roomManager.roomBtn?.SetActive(false);
        roomManager.SetFriendRoom(thisPlayer);
        friendRoomBack?.SetActive(true);
    }

    public void CloseFriendRoom()
    {
        // Room teardown runs only if the friend room is open; the two lines after it run
        // regardless, so the house content is always visible afterwards.
        if (roomManager is { friendRoomPanel.ActiveSelf: true })
        {
            roomManager.CloseRoom();
            roomManager.SetRoomButton(IsMine);
        }
        friendRoomBack?.SetActive(false);
        houseContent?.SetActive(true);
    }
}
