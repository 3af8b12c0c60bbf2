using System.Collections;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.core;

// The follow graph: the player's lists, another user's lists, the toggle and the legacy migration.
public sealed partial class DataManager
{
    public const string FollowNetworkText = "네트워크 오류입니다.\n잠시 후 다시 시도해주세요.";
    public const string FollowLimitText = "팔로우는 300명까지만 가능합니다.";

    public List<string> myFollowingUserIndexIDList = [];
    public List<string> myFollowerUserIndexIDList = [];
    public List<string> targetFollowingUserIndexIDList = [];
    public List<string> targetFollowerUserIndexIDList = [];

    public int GetFollowingUserNum() => myFollowingUserIndexIDList.Count;
    public int GetFollowerUserNum() => myFollowerUserIndexIDList.Count;
    public int GetTargetFollowingUserNum() => targetFollowingUserIndexIDList.Count;
    public int GetTargetFollowerUserNum() => targetFollowerUserIndexIDList.Count;
    public bool GetIsFollowingUser(string value) => myFollowingUserIndexIDList.Contains(value);

    public List<string> GetRandomFollowingUserList(int numberValue) =>
        FollowRules.PickRandom(myFollowingUserIndexIDList, numberValue, l => Enums.Shuffle(l));

    /// <summary>
    /// Moves the legacy follow list of the record to the server's table. The record keeps the list until
    /// the server has taken it ("success"); otherwise it stays for the next start.
    /// </summary>
    public IEnumerator UpdateFollowingUser()
    {
        var legacy = playerData.followingUser;
        if (legacy is null || legacy.Count == 0)
            yield break;
        legacy.RemoveAll(string.IsNullOrEmpty);
        var call = new FollowMigration(GetUserIndexID() ?? "", [.. legacy]).Send();
        yield return call;
        if (call.Failed)
            yield break;
        if (!call.Answer)
        {
            call.LogAnswer("follow migration refused", call.Body);
            yield break;
        }
        legacy.Clear();
        yield return SaveData();
    }

    public IEnumerator LoadMyFollowingUser() =>
        LoadFollowList(() => new FollowingList(GetUserIndexID() ?? ""),
            l => myFollowingUserIndexIDList = l, () => Show(POPUP.Network, true));

    public IEnumerator LoadMyFollowerUser() =>
        LoadFollowList(() => new FollowerList(GetUserIndexID() ?? ""),
            l => myFollowerUserIndexIDList = l, () => Show(POPUP.Network, true));

    public IEnumerator LoadTargetFollowingUser(string followerIndex) =>
        LoadFollowList(() => new FollowingList(followerIndex),
            l => targetFollowingUserIndexIDList = l, () => Show(POPUP.CommonNotice, false, FollowNetworkText));

    public IEnumerator LoadTargetFollowerUser(string followingIndex) =>
        LoadFollowList(() => new FollowerList(followingIndex),
            l => targetFollowerUserIndexIDList = l, () => Show(POPUP.CommonNotice, false, FollowNetworkText));

    /// <summary>Each failed attempt is logged; after the third the loader's notice shows and the list stays.</summary>
    private static IEnumerator LoadFollowList(Func<FollowListRequest> request, Action<List<string>> fill, Action afterThirdFailure)
    {
        for (int failures = 0; ;)
        {
            var call = request().Send();
            yield return call;
            if (!call.Failed)
            {
                if (call.Answer is { } list)
                    fill(list);
                yield break;
            }
            if (++failures == 3)
            {
                afterThirdFailure();
                yield break;
            }
        }
    }

    /// <summary>Follows the user if not followed yet, else unfollows; the caller waits for it.</summary>
    public IEnumerator ConvertFollowingUser(string idValue)
    {
        Show(POPUP.Networking, true);
        if (myFollowingUserIndexIDList.Contains(idValue))
            yield return SetUnfollowTargetUser(idValue);
        else if (!FollowRules.CanFollowMore(myFollowingUserIndexIDList.Count))
            Show(POPUP.CommonNotice, false, FollowLimitText);
        else
            yield return SetFollowTargetUser(idValue);
        Parento.Game.ui.popups.PopupManager.ins?.DestroyLastTargetPopup(POPUP.Networking);
    }

    public IEnumerator SetFollowTargetUser(string userIndexVal) =>
        SendFollow(() => new SetFollow(GetUserIndexID() ?? "", userIndexVal), () => myFollowingUserIndexIDList.Add(userIndexVal));

    public IEnumerator SetUnfollowTargetUser(string userIndexVal) =>
        SendFollow(() => new SetUnfollow(GetUserIndexID() ?? "", userIndexVal), () => myFollowingUserIndexIDList.Remove(userIndexVal));

    /// <summary>
    /// Up to three attempts while the transport fails. The player's list changes only when the server
    /// answered "success"; a refusal is logged and not repeated.
    /// </summary>
    private IEnumerator SendFollow(Func<FollowChangeRequest> request, Action onAccepted)
    {
        for (int failures = 0; ;)
        {
            var call = request().Send();
            yield return call;
            if (!call.Failed)
            {
                if (call.Answer)
                    onAccepted();
                else
                    call.LogAnswer("follow refused", call.Body);
                yield break;
            }
            if (++failures == 3)
            {
                Show(POPUP.CommonNotice, false, FollowNetworkText);
                yield break;
            }
        }
    }
}
