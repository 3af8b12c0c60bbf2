/*
 * Plays the social panel's three timeline requests against the server and checks which players the
 * panel then lists. The theory draws its cases from the keys of Requests, so adding an entry there
 * adds a test. Each entry puts a fresh user on the server, opens the panel through Social, takes a
 * mark, triggers its request and waits for isLoading to drop before it reads the list. The game is
 * shared with the rest of the collection, so a case may start with the panel already open.
 */
using System.Globalization;
using Parento.Game.social;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The social panel's timelines: random players, a nickname search, followed players' records.</summary>
[Collection(ContractCollection.Name)]
public sealed class TimelineContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/";

    /// <summary>Another user with its first upload done under a nickname of its own (set-up on the server).</summary>
    private static async Task<(long Index, string Nickname)> ListedUserAsync(ContractGame g)
    {
        var index = await g.OtherUserAsync();
        // Six hex digits of a new GUID keep the nicknames of different runs apart on the shared
        // server.
        var nickname = "친구" + Guid.NewGuid().ToString("N")[..6];
        await g.Db.WriteAsync(null, async s =>
        {
            var member = (await Members.FindByIndexAsync(s, index))!;
            var record = Parento.Model.Player.FromJson(member.Record);
            record.nickName = nickname;
            await Members.UpdateRecordAsync(s, member.Uid, record.ToJson(), nickname, awaitingFirstUpload: false);
        });
        return (index, nickname);
    }

    /// <summary>The social panel open on Home, its own random load answered.</summary>
    private static TimeLineManager Social(ContractGame g, int mark)
    {
        var home = g.OpenHome();
        // A panel left open by an earlier case sends no new load, so an answer is awaited only
        // when it is opened here.
        if (!home.social!.ActiveSelf)
        {
            home.OpenSocialPanel();
            g.Answer(mark, Unique + "gettimeline107.php");
        }
        var manager = TimeLineManager.ins!;
        g.PumpUntil(() => !manager.isLoading);
        return manager;
    }

    private static List<string> Shown(TimeLineManager m) => m.timeLineList.Select(t => t.thisPlayer!.userIndexID!).ToList();

    private static string Text(long index) => index.ToString(CultureInfo.InvariantCulture);

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["gettimeline107.php"] = async (g, _) =>
        {
            var other = await ListedUserAsync(g);
            var manager = Social(g, g.Mark());
            // Taken after the panel's own load, which asks for the same gettimeline107.php and
            // could otherwise pass for the tab's request.
            var mark = g.Mark();
            manager.ChooseTab(TimeLineManager.RandomTab);
            var answer = g.Answer(mark, Unique + "gettimeline107.php");
            Assert.Contains(Text(other.Index), answer.Text, StringComparison.Ordinal);
            g.PumpUntil(() => !manager.isLoading);
            Assert.Contains(Text(other.Index), Shown(manager));
            Assert.DoesNotContain(Text(g.Index), Shown(manager));
        },
        ["getsearchedtimeline.php"] = async (g, _) =>
        {
            var other = await ListedUserAsync(g);
            var manager = Social(g, g.Mark());
            var mark = g.Mark();
            // The first character is dropped, so 친구1a2b3c is searched as 구1a2b3c and must be found
            // by a part that is not its beginning.
            manager.searchInput!.Text = other.Nickname[1..];
            manager.ShowSearchedTimeLines();
            g.Answer(mark, Unique + "getsearchedtimeline.php");
            g.PumpUntil(() => !manager.isLoading);
            Assert.Equal([Text(other.Index)], Shown(manager));
            Assert.Equal(other.Nickname, manager.timeLineList[0].nickNameText!.Value);
        },
        ["gettargettimeline.php"] = async (g, _) =>
        {
            var other = await ListedUserAsync(g);
            var manager = Social(g, g.Mark());
            // The follow list is set straight in the game's data; no follow request is played
            // here.
            g.Data.myFollowingUserIndexIDList = [Text(other.Index)];
            var mark = g.Mark();
            manager.ChooseTab(TimeLineManager.FollowTab);
            var answer = g.Answer(mark, Unique + "gettargettimeline.php");
            Assert.Equal(g.Uid, System.Web.HttpUtility.ParseQueryString(new Uri(answer.Url).Query)["uid"]);
            g.PumpUntil(() => !manager.isLoading);
            Assert.Equal([Text(other.Index)], Shown(manager));
            // Emptied again because later cases run on the same game.
            g.Data.myFollowingUserIndexIDList = [];
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // Taken before any set-up, so the closing check for quiet covers opening the panel as well
        // as the request itself.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
