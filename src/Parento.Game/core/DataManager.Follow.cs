using System.Collections;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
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

    /// <summary>Moves the legacy follow list of the record to the server's table.</summary>
    public IEnumerator UpdateFollowingUser()
    {
        var legacy = playerData.followingUser;
        if (legacy is null || legacy.Count == 0)
            yield break;
        legacy.RemoveAll(string.IsNullOrEmpty);
        string url = ServerTool.UniqueDataURL + "updatefollowinguser.php";
        var req = Web.PostForm(url,
        [
            ("follower_index", GetUserIndexID() ?? ""),
            ("following_index_list", JsonSerializer.Serialize(legacy)),
        ]);
        yield return req;
        if (Web.Failed(req))
        {
            SetErrorLog(Web.ErrorText(req), "", url);
            Show(POPUP.Network, true);
            yield break;
        }
        legacy.Clear();
        yield return SaveData();
    }

    public IEnumerator LoadMyFollowingUser() =>
        LoadFollowList("getfollowing.php", "follower_index", GetUserIndexID() ?? "",
            l => myFollowingUserIndexIDList = l, () => Show(POPUP.Network, true));

    public IEnumerator LoadMyFollowerUser() =>
        LoadFollowList("getfollower.php", "following_index", GetUserIndexID() ?? "",
            l => myFollowerUserIndexIDList = l, () => Show(POPUP.Network, true));

    public IEnumerator LoadTargetFollowingUser(string followerIndex) =>
        LoadFollowList("getfollowing.php", "follower_index", followerIndex,
            l => targetFollowingUserIndexIDList = l, () => Show(POPUP.CommonNotice, false, FollowNetworkText));

    public IEnumerator LoadTargetFollowerUser(string followingIndex) =>
        LoadFollowList("getfollower.php", "following_index", followingIndex,
            l => targetFollowerUserIndexIDList = l, () => Show(POPUP.CommonNotice, false, FollowNetworkText));

    private IEnumerator LoadFollowList(string endpoint, string parameter, string index,
        Action<List<string>> fill, Action afterThirdFailure)
    {
        string url = ServerTool.UniqueDataURL + endpoint + "?" + parameter + "=" + Uri.EscapeDataString(index);
        for (int failures = 0; ;)
        {
            var req = Web.Get(url);
            yield return req;
            if (!Web.Failed(req))
            {
                if (FollowListText.TryRead(req.Text, out var list))
                    fill(list);
                yield break;
            }
            SetErrorLog(Web.ErrorText(req), "", ServerTool.UniqueDataURL + endpoint);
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
        Parento.Game.home.PopupManager.ins?.DestroyLastTargetPopup(POPUP.Networking);
    }

    public IEnumerator SetFollowTargetUser(string userIndexVal) =>
        SendFollow("setfollow.php", userIndexVal, () => myFollowingUserIndexIDList.Add(userIndexVal));

    public IEnumerator SetUnfollowTargetUser(string userIndexVal) =>
        SendFollow("setunfollow.php", userIndexVal, () => myFollowingUserIndexIDList.Remove(userIndexVal));

    private IEnumerator SendFollow(string endpoint, string userIndexVal, Action onSent)
    {
        string url = ServerTool.UniqueDataURL + endpoint;
        for (int failures = 0; ;)
        {
            var req = Web.PostForm(url,
            [
                ("follower_index", GetUserIndexID() ?? ""),
                ("following_index", userIndexVal),
            ]);
            yield return req;
            if (!Web.Failed(req))
            {
                onSent();
                yield break;
            }
            SetErrorLog(Web.ErrorText(req), "", url);
            if (++failures == 3)
            {
                Show(POPUP.CommonNotice, false, FollowNetworkText);
                yield break;
            }
        }
    }
}
