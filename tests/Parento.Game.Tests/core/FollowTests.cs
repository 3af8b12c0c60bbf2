/*
 * Checks following and unfollowing through the game's data object: the toggle with its limit of
 * 300, refused and failed requests, the move of a legacy list to the server, and the lists of
 * other users. Most tests begin with Ready, which runs the start-up chain and clears the request
 * log, and then run a task through RunAsScreen. Tests of start-up itself build the harness by
 * hand, because their data or answers must be in place before RunChain.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class FollowTests
{
    /// <summary>
    /// The log is cleared last, so request and error counts in a test cover only what the test
    /// does. Index "500" is the player's own and returns as follower_index in a follow request.
    /// </summary>
    private static GameHarness Ready()
    {
        var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.RunChain();
        g.Step(3);
        g.Net.ClearLog();
        return g;
    }

    /// <summary>Runs a task the way a screen would: in its own behaviour, waiting for it.</summary>
    private static void RunAsScreen(GameHarness g, IEnumerator task)
    {
        var screen = new Node("Screen").AddComponent<ScreenTask>();
        var co = screen.StartCoroutine(task);
        g.Engine.RunUntil(() => co.IsDone, 60);
    }

    /// <summary>
    /// Has no code of its own; it gives RunAsScreen a behaviour separate from the game's data
    /// object on which to start the coroutine.
    /// </summary>
    private sealed class ScreenTask : Behaviour;

    [Fact]
    public void Start_up_loads_both_lists_numbers_as_text()
    {
        using var g = Ready();
        Assert.Equal(["11", "12"], g.Data.myFollowingUserIndexIDList);
        Assert.Equal(2, g.Data.GetFollowingUserNum());
        Assert.Equal(1, g.Data.GetFollowerUserNum());
    }

    /// <summary>
    /// The planted ids run from 1000 to 1298. "42" is not among them, so the call follows and makes
    /// 300; "43" would make 301 and is stopped before a request is sent. "1000" is in the list, so
    /// the same call unfollows and the limit does not apply.
    /// </summary>
    [Fact]
    public void Following_at_299_reaches_300_then_the_next_shows_the_limit_and_sends_nothing()
    {
        using var g = Ready();
        g.Data.myFollowingUserIndexIDList = [.. Enumerable.Range(1000, 299).Select(i => i.ToString())];

        RunAsScreen(g, g.Data.ConvertFollowingUser("42"));
        Assert.Equal(300, g.Data.GetFollowingUserNum());
        Assert.Equal("42", g.Data.myFollowingUserIndexIDList[^1]);
        var sent = Assert.Single(g.Sent<SetFollow>());
        Assert.Equal((GameHarness.Account, "500", "42"), (sent.Field("uid"), sent.Field("follower_index"), sent.Field("following_index")));
        Assert.Empty(g.OpenPopups);             // the waiting indicator is closed again

        RunAsScreen(g, g.Data.ConvertFollowingUser("43"));
        Assert.Equal(300, g.Data.GetFollowingUserNum());
        Assert.Single(g.Sent<SetFollow>());
        Assert.Equal([POPUP.CommonNotice], g.OpenPopups);
        Assert.Equal("팔로우는 300명까지만 가능합니다.", g.Engine.Driver.ReadText("UI_Popup/Popup_CommonNotice/Card/Message"));

        RunAsScreen(g, g.Data.ConvertFollowingUser("1000"));   // unfollowing works at any size
        Assert.Equal(299, g.Data.GetFollowingUserNum());
    }

    /// <summary>
    /// One method does both: it unfollows when the id is in the list and follows when it is not. A
    /// user followed again is appended, so the order changes from 11, 12 to 12, 11.
    /// </summary>
    [Fact]
    public void Toggle_unfollows_a_followed_user_then_follows_again_at_the_end()
    {
        using var g = Ready();
        RunAsScreen(g, g.Data.ConvertFollowingUser("11"));
        Assert.Equal(["12"], g.Data.myFollowingUserIndexIDList);
        Assert.Single(g.Sent<SetUnfollow>());
        RunAsScreen(g, g.Data.ConvertFollowingUser("11"));
        Assert.Equal(["12", "11"], g.Data.myFollowingUserIndexIDList);
        Assert.Single(g.Sent<SetFollow>());
    }

    /// <summary>
    /// Status 500 is a failed request, which is tried three times with one error log per try and
    /// one notice at the end. An answer that arrives but refuses the change is not retried.
    /// </summary>
    [Fact]
    public void A_follow_that_fails_three_times_keeps_the_list_and_shows_the_network_notice()
    {
        using var g = Ready();
        g.Answer<SetFollow>(ScriptedResponse.Status(500));
        RunAsScreen(g, g.Data.ConvertFollowingUser("77"));
        Assert.Equal(3, g.Count<SetFollow>());
        Assert.Equal(3, g.ErrorLogs.Count);
        Assert.Equal(["11", "12"], g.Data.myFollowingUserIndexIDList);
        Assert.Equal([POPUP.CommonNotice], g.OpenPopups);
    }

    /// <summary>The server answers "success" when it took the change; anything else leaves the player's list as it was.</summary>
    [Theory]
    [InlineData("77", "fail")]      // follow refused (unknown user, limit, foreign uid)
    [InlineData("77", "")]
    [InlineData("11", "fail")]      // unfollow refused
    [InlineData("11", "<html>oops</html>")]
    public void A_follow_change_the_server_refuses_keeps_the_list_and_is_not_repeated(string user, string answer)
    {
        using var g = Ready();
        g.Answer<SetFollow>(answer).Answer<SetUnfollow>(answer);

        RunAsScreen(g, g.Data.ConvertFollowingUser(user));

        Assert.Equal(["11", "12"], g.Data.myFollowingUserIndexIDList);
        // The sum covers both directions: "77" is not followed and causes a follow, "11" is
        // followed and causes an unfollow. One request in total means no retry.
        Assert.Equal(1, g.Count<SetFollow>() + g.Count<SetUnfollow>());
        var log = Assert.Single(g.ErrorLogs);
        Assert.Equal(answer.Trim(), log.Field("data_content"));
        Assert.Empty(g.OpenPopups);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("")]
    public void Migration_the_server_did_not_take_keeps_the_legacy_list_and_uploads_nothing(string answer)
    {
        // Ready cannot be used, since the legacy list has to be planted after the record and
        // before the chain that migrates it. The list is emptied and uploaded only once the server
        // has taken it; otherwise the ids would be lost.
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.Data.playerData.followingUser = ["21", "22"];
        g.Answer<FollowMigration>(answer);
        g.RunChain();

        var migration = Assert.Single(g.Sent<FollowMigration>());
        Assert.Equal(GameHarness.Account, migration.Field("uid"));
        Assert.Equal(["21", "22"], g.Data.playerData.followingUser!);
        Assert.Empty(g.Sent<RecordUpload>());
        Assert.True(g.Data.isReady);
    }

    /// <summary>
    /// The expected size is the smaller of followed and asked: 3 followed with 5 asked gives 3, and
    /// 10 with 4 gives 4. Zero on either side gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(3, 0, 0)]
    [InlineData(10, 4, 4)]
    [InlineData(0, 2, 0)]
    public void Random_following_pick_returns_distinct_followed_users(int followed, int asked, int expected)
    {
        using var g = Ready();
        g.Data.myFollowingUserIndexIDList = [.. Enumerable.Range(1, followed).Select(i => i.ToString())];
        var pick = g.Data.GetRandomFollowingUserList(asked);
        Assert.Equal(expected, pick.Count);
        Assert.Equal(expected, pick.Distinct().Count());
        Assert.All(pick, p => Assert.Contains(p, g.Data.myFollowingUserIndexIDList));
        Assert.Equal(followed, g.Data.GetFollowingUserNum());   // the player's list is not shuffled
    }

    [Fact]
    public void Legacy_list_is_sent_without_empty_entries_then_uploaded_empty()
    {
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.Data.playerData.followingUser = ["", "21", "22"];
        g.RunChain();

        var migration = Assert.Single(g.Sent<FollowMigration>());
        // The ids travel in a single form field as the text of a JSON array, with the empty entry
        // already dropped.
        Assert.Equal("""["21","22"]""", migration.Field("following_index_list"));
        var upload = Assert.Single(g.Sent<RecordUpload>());
        Assert.Contains("\"followingUser\":[]", upload.Field("target"));
        Assert.Empty(g.Data.playerData.followingUser!);
    }

    [Fact]
    public void Following_list_failing_three_times_at_start_up_logs_three_times_then_one_network_popup()
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.Answer<FollowingList>(ScriptedResponse.Failure());
        g.RunChain();
        var logs = g.ErrorLogs.Where(l => l.Field("urltext") == new FollowingList("").Address).ToList();
        Assert.Equal(3, logs.Count);
        Assert.Equal([POPUP.Network], g.OpenPopups);
        Assert.Empty(g.Data.myFollowingUserIndexIDList);
        Assert.True(g.Data.isReady);           // the chain goes on
    }

    [Fact]
    public void Another_users_lists_fill_the_target_lists()
    {
        using var g = Ready();
        g.Answer<FollowerList>("[1,2,3]");
        RunAsScreen(g, g.Data.LoadTargetFollowerUser("900"));
        RunAsScreen(g, g.Data.LoadTargetFollowingUser("900"));
        Assert.Equal((3, 2), (g.Data.GetTargetFollowerUserNum(), g.Data.GetTargetFollowingUserNum()));
        // The people whom "900" follows are found by asking with 900 as the follower. Single holds
        // because Ready cleared the player's own request made at start-up.
        Assert.Equal("900", g.Sent<FollowingList>().Single().QueryValue("follower_index"));
    }
}
