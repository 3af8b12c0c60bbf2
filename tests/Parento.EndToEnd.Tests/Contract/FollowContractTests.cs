/*
 * Checks following, unfollowing and the follow lists from both sides: the server's stored graph
 * and the lists the game keeps. Each table entry makes new users, runs the data manager's task to
 * its end, and reads the recorded answer from the mark taken by the theory. The player's own
 * follows pile up in the shared account, so entries look for their own user or compare with
 * storage instead of expecting a fixed list.
 */
using System.Globalization;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The follow graph: the changes carry the sender's account and take effect on the server; the lists read it back.</summary>
[Collection(ContractCollection.Name)]
public sealed class FollowContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/";

    /// <summary>
    /// The game keeps user indexes as strings and the server as numbers; comparisons between the
    /// two go through this form.
    /// </summary>
    private static string Text(long index) => index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the player's follows from storage, not from the game, so it shows what the server
    /// really kept.
    /// </summary>
    private static Task<List<long>> FollowingAsync(ContractGame g) =>
        g.Db.ReadAsync(async s => (await Follows.FollowingAsync(s, g.Index)).ToList());

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["setfollow.php"] = async (g, mark) =>
        {
            // A new user cannot already be followed, so the follow found below must come from this
            // request.
            var other = await g.OtherUserAsync();
            g.Run(g.Data.SetFollowTargetUser(Text(other)));
            var answer = g.Answer(mark, Unique + "setfollow.php");
            Assert.Equal(g.Uid, answer.Field("uid"));
            Assert.Equal("success", answer.Text);
            Assert.Contains(other, await FollowingAsync(g));
            Assert.True(g.Data.GetIsFollowingUser(Text(other)));
        },
        ["setunfollow.php"] = async (g, mark) =>
        {
            var other = await g.OtherUserAsync();
            // The follow is set up on both sides, in storage and in the game's list, because
            // writing to storage does not refresh the game. Without this the checks below would
            // pass with nothing removed.
            await g.Db.WriteAsync(null, s => Follows.AddAsync(s, g.Index, other));
            g.Data.myFollowingUserIndexIDList.Add(Text(other));
            g.Run(g.Data.SetUnfollowTargetUser(Text(other)));
            var answer = g.Answer(mark, Unique + "setunfollow.php");
            Assert.Equal(g.Uid, answer.Field("uid"));
            Assert.Equal("success", answer.Text);
            Assert.DoesNotContain(other, await FollowingAsync(g));
            Assert.False(g.Data.GetIsFollowingUser(Text(other)));
        },
        ["updatefollowinguser.php"] = async (g, mark) =>
        {
            var other = await g.OtherUserAsync();
            // The old list in the player's record holds an empty entry beside the real index; the
            // request must succeed with it and still move the real one.
            g.Data.playerData.followingUser = ["", Text(other)];
            g.Run(g.Data.UpdateFollowingUser());
            var answer = g.Answer(mark, Unique + "updatefollowinguser.php");
            Assert.Equal(g.Uid, answer.Field("uid"));
            Assert.Equal("success", answer.Text);
            Assert.Contains(other, await FollowingAsync(g));
            // Moved to the table, the legacy list leaves the stored record.
            Assert.Equal("success", g.Answer(mark, Unique + "setjsondata.php").Text.Trim());
            // Read only after setjsondata.php has answered, because the emptied list reaches the
            // stored record through that save.
            Assert.Empty((await g.StoredRecordAsync()).followingUser!);
        },
        ["getfollowing.php and getfollower.php, the player's lists"] = async (g, mark) =>
        {
            var followed = await g.OtherUserAsync();
            var follower = await g.OtherUserAsync();
            await g.Db.WriteAsync(null, async s =>
            {
                // The first index follows the second: the player follows one user here, and
                // another user follows the player below.
                await Follows.AddAsync(s, g.Index, followed);
                await Follows.AddAsync(s, follower, g.Index);
            });
            g.Run(g.Data.LoadMyFollowingUser());
            g.Run(g.Data.LoadMyFollowerUser());
            g.Answer(mark, Unique + "getfollowing.php");
            g.Answer(mark, Unique + "getfollower.php");
            // The whole list is compared with storage, order included, since earlier entries may
            // have added follows. For followers it is enough that the new one appears.
            Assert.Equal((await FollowingAsync(g)).Select(Text), g.Data.myFollowingUserIndexIDList);
            Assert.Contains(Text(follower), g.Data.myFollowerUserIndexIDList);
        },
        ["getfollowing.php and getfollower.php, another user's lists"] = async (g, mark) =>
        {
            var target = await g.OtherUserAsync();
            var followed = await g.OtherUserAsync();
            await g.Db.WriteAsync(null, async s =>
            {
                // The target is new and sits in the middle: it follows one user and is followed by
                // the player. Each of its lists therefore holds exactly one index, and mixing up
                // the two directions would fail the checks below.
                await Follows.AddAsync(s, target, followed);
                await Follows.AddAsync(s, g.Index, target);
            });
            g.Run(g.Data.LoadTargetFollowerUser(Text(target)));
            g.Run(g.Data.LoadTargetFollowingUser(Text(target)));
            g.Answer(mark, Unique + "getfollowing.php");
            g.Answer(mark, Unique + "getfollower.php");
            Assert.Equal([Text(followed)], g.Data.targetFollowingUserIndexIDList);
            Assert.Equal([Text(g.Index)], g.Data.targetFollowerUserIndexIDList);
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // Taken before the entry, so its set-up requests through the game would count too; users
        // made by OtherUserAsync go through a separate HTTP client and are not recorded.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
