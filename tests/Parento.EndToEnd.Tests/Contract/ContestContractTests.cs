/*
 * Sends the contest tab's and the museum's requests from the shared game to the in-process server,
 * one theory case per entry of a table. A contest entry first brings the server's contest into the
 * phase it needs through ContestService and storage writes, then chooses the tab so that the game
 * itself asks for the mode. It then compares the recorded answers, the screen and the stored rows.
 * The mark taken before an entry limits its lookups to its own traffic. Account and contest state
 * outlive an entry, so each contest entry closes what was running and opens its own.
 */
using System.Globalization;
using System.Text.Json;
using Dapper;
using Parento.Game.core;
using Parento.Game.museum;
using Parento.Game.social;
using Parento.Server.Api;
using Parento.Server.Social;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>
/// The contest tab's requests in each mode (sent by the contest panel of the social panel when its tab is chosen)
/// and the museum's hidden list (sent by the museum screen), answered by the real server, their effect read back.
/// </summary>
[Collection(ContractCollection.Name)]
public sealed class ContestContractTests(ContractGame game)
{
    private const string Manage = "/vantrel/game_kelvaro/contest/manage.php";

    /// <summary>A contest taking applications (whatever ran is finished first), the shared player able to enter it.</summary>
    private static async Task<long> NewContestAsync(ContractGame g)
    {
        // The results of these two calls go unchecked because there may be no contest to move on;
        // only the opening below has to succeed.
        await ContestService.AdvanceAsync(g.Db);
        await ContestService.FinishAsync(g.Db);
        Assert.True((await ContestService.OpenAsync(g.Db, "겨울 코디 콘테스트")).Done);
        // The stored record and the game's own take the nickname alike, so that the game's next save keeps it.
        var nickname = "콘테스트" + g.Index.ToString(CultureInfo.InvariantCulture);
        // The user index keeps the nickname distinct per account, and the apply entry later
        // expects exactly this text in the stored entry.
        g.Data.playerData.nickName = nickname;
        var stored = await g.StoredRecordAsync();
        stored.nickName = nickname;
        await g.Db.WriteAsync(null, async s =>
        {
            // The record and the picture are written in one call to the database. The apply entry
            // compares the contest's copy of the picture with these same bytes.
            await Members.UpdateRecordAsync(s, g.Uid, stored.ToJson(), nickname, awaitingFirstUpload: false);
            await Pictures.PutAsync(s, g.Index, ProbeImage.Png);
        });
        return (await ContestService.CurrentAsync(g.Db))!.Number;
    }

    /// <summary>Another player's entry, made on the server (set-up); its user index.</summary>
    private static async Task<long> OthersEntryAsync(ContractGame g, long contest, string nickname)
    {
        // A new user is signed up on each call, so an entry never meets one that an earlier case
        // made for the same player.
        var other = await g.OtherUserAsync();
        await g.Db.WriteAsync(null, async s =>
        {
            var member = (await Members.FindByIndexAsync(s, other))!;
            var record = Parento.Model.Player.FromJson(member.Record);
            record.nickName = nickname;
            await Members.UpdateRecordAsync(s, member.Uid, record.ToJson(), nickname, awaitingFirstUpload: false);
            // The uid is made up from the user index, for example "c-contract-12" for index 12,
            // and the pick list is later recognised by it. The entry must be new to the contest,
            // or the assertion stops the set-up.
            Assert.True(await Contests.AddEntryAsync(s, contest, other, "c-contract-" + other, nickname, 7));
            // The profile picture has to be stored before the next call copies it into the
            // contest.
            await Pictures.PutAsync(s, other, ProbeImage.Png);
            await Contests.CopyPictureAsync(s, contest, other);
        });
        return other;
    }

    /// <summary>The contest tab of the social panel, chosen (which asks the server for the mode).</summary>
    private static ContestManager OpenContest(ContractGame g)
    {
        var home = g.OpenHome();
        // An earlier entry may have left the panel open on the shared game, so it is opened only
        // when it is not showing.
        if (!home.social!.ActiveSelf) home.OpenSocialPanel();
        var timeline = TimeLineManager.ins!;
        // The tab is clicked only once the timeline has stopped loading.
        g.PumpUntil(() => !timeline.isLoading);
        timeline.socialTabs[SocialPanel.ContestTab]!.ClickTab();
        return ContestManager.ins!;
    }

    /// <summary>
    /// Looks in the form fields first and then in the query string, so both ways of sending the
    /// mode are matched; null when neither has it. A URL ending in "manage.php?mode=apply" with no
    /// such field gives "apply".
    /// </summary>
    private static string? ModeOf(Exchange x) =>
        x.Field("mode") ?? System.Web.HttpUtility.ParseQueryString(new Uri(x.Url).Query)["mode"];

    /// <summary>
    /// All modes share one path, so the path alone cannot tell them apart as it does for
    /// ContractGame.Answer.
    /// </summary>
    private static List<Exchange> Exchanges(ContractGame g, int mark, string mode) =>
        [.. g.Transport.Done.Skip(mark).Where(x => x.Path == Manage && ModeOf(x) == mode)];

    /// <summary>The one exchange of <paramref name="mode"/> since the mark, answered with 200.</summary>
    private static Exchange One(ContractGame g, int mark, string mode)
    {
        // The recorder keeps an exchange before it hands the answer to the game, and no extra
        // frames are run here. Callers therefore wait for the game's own state before they read
        // labels or popups.
        g.PumpUntil(() => Exchanges(g, mark, mode).Count > 0);
        var found = Exchanges(g, mark, mode);
        Assert.True(found.Count == 1, $"{found.Count} exchanges of mode {mode}");
        Assert.True(found[0].Error is null && found[0].Status == 200, $"{mode} answered {found[0].Status}: {found[0].Text}");
        return found[0];
    }

    /// <summary>
    /// Each key is both the test case's name and the way back to its code. The number passed to an
    /// entry is the mark from which its exchanges are counted.
    /// </summary>
    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["contest/manage.php get_contest_mode, check_apply and apply; get_img.php"] = async (g, mark) =>
        {
            var contest = await NewContestAsync(g);
            var manager = OpenContest(g);
            g.PumpUntil(() => manager.ApplyCanvas!.ActiveSelf && manager.ApplyBtn!.Interactable);
            Assert.Contains("겨울 코디 콘테스트", One(g, mark, "get_contest_mode").Text);
            Assert.Equal("겨울 코디 콘테스트", manager.description_apply_text!.Value);
            Assert.Equal(contest.ToString(CultureInfo.InvariantCulture), manager.contest_num);
            // The contest was opened a moment ago, so this account cannot have an entry in it yet.
            Assert.Equal("no", One(g, mark, "check_apply").Text);

            manager.ApplyContest();
            // The picture request has a path of its own and is found by that, while the apply
            // request is found by its mode.
            Assert.Equal("ok", g.Answer(mark, "/img/tovel/contest/get_img.php").Text);
            g.PumpUntil(() => manager.popup2!.ActiveSelf);
            var apply = One(g, mark, "apply");
            Assert.Equal(("ok", g.Uid), (apply.Text, apply.Field("uid")));
            Assert.Equal(ContestRules.AppliedLabel, manager.ApplyBtn!.Node.FindDescendant("Text")!.GetComponent<Parento.Engine.UI.Text>()!.Value);
            // The entry's picture is the profile picture as it was when the entry was made.
            Assert.Equal(ProbeImage.Png, await g.Db.ReadAsync(s => Contests.PictureAsync(s, contest, g.Index)));
            Assert.Equal("콘테스트" + g.Index, (await g.Db.ReadAsync(s => Contests.EntryAsync(s, contest, g.Index)))!.Nickname);
            // Hidden again so that the next entry does not find it on the shared game.
            manager.popup2!.SetActive(false);
        },
        ["contest/manage.php get_list_count, get_select_list and set_like; the entry picture"] = async (g, mark) =>
        {
            var contest = await NewContestAsync(g);
            // The entry is added while the contest still takes applications; the advance below
            // then opens the picking with exactly this one entry, which is why one user and one
            // page are expected.
            var other = await OthersEntryAsync(g, contest, "이웃" + g.Index);
            // The shared account was made before the contest opened: its pick counts.
            await g.Db.WriteAsync(null, s => s.Connection.ExecuteAsync("UPDATE accounts SET created_at = 0 WHERE uid = @uid", new { uid = g.Uid }, s.Transaction));
            Assert.True((await ContestService.AdvanceAsync(g.Db)).Done);
            var manager = OpenContest(g);
            g.PumpUntil(() => manager.ContestCanvas!.ActiveSelf && !manager.ContestLoading!.ActiveSelf && manager.selectUsers.Count == 1);
            Assert.Contains("\"total_page\":\"1\"", One(g, mark, "get_list_count").Text);
            using (var list = JsonDocument.Parse(One(g, mark, "get_select_list").Text))
                Assert.Equal("c-contract-" + other, list.RootElement.GetProperty("data")[0].GetProperty("uid").GetString());
            Assert.Equal(ContestRules.MoreLabel(1, 1), manager.MoreBtn1!.Node.FindDescendant("Text")!.GetComponent<Parento.Engine.UI.Text>()!.Value);
            var entry = manager.selectUsers.Single();
            Assert.Equal(("이웃" + g.Index, "c-contract-" + other), (entry.nickname, entry.uid));
            // The picture's address is made of the contest number and the entrant's user index, so
            // the entry's own copy is fetched, not the profile picture.
            var picture = g.Answer(mark, $"/img/tovel/contest/{contest}/{other}.png");
            Assert.Equal(ProbeImage.Png, picture.Body);

            // A pick takes two steps: the click only brings up the first popup, and Like sends the
            // request, after which the second popup shows.
            entry.ClickLike();
            g.PumpUntil(() => manager.Contest_popup1!.ActiveSelf);
            manager.Like();
            g.PumpUntil(() => manager.Contest_popup2!.ActiveSelf);
            Assert.Equal("ok", One(g, mark, "set_like").Text);
            Assert.Equal(ContestRules.PickText, entry.pickText!.Value);
            // Nobody else picks in this contest, so the count goes from 0 to 1.
            Assert.Equal(1, (await g.Db.ReadAsync(s => Contests.EntryAsync(s, contest, other)))!.Likes);
            manager.ClosePickPopup();
        },
        ["contest/manage.php get_rank_list"] = async (g, mark) =>
        {
            var contest = await NewContestAsync(g);
            var other = await OthersEntryAsync(g, contest, "순위" + g.Index);
            // The order matters: advancing ends the applications and finishing ends the picking.
            // No pick is made in between, so the result holds one row with 0 likes.
            await ContestService.AdvanceAsync(g.Db);
            await ContestService.FinishAsync(g.Db);
            var manager = OpenContest(g);
            g.PumpUntil(() => manager.ResultCanvas!.ActiveSelf && !manager.RankLoading!.ActiveSelf);
            using (var rank = JsonDocument.Parse(One(g, mark, "get_rank_list").Text))
            {
                var row = rank.RootElement.GetProperty("data")[0];
                // Both numbers travel as JSON strings; GetString would throw if the server sent
                // bare numbers.
                Assert.Equal((other.ToString(CultureInfo.InvariantCulture), "0"), (row.GetProperty("userIndexId").GetString(), row.GetProperty("like_cnt").GetString()));
            }
            // The entrant's record came through gettargettimeline.php, and the row shows its picks.
            Assert.Equal([("순위" + g.Index, ContestRules.LikeText(0))], manager.rankElements.Select(r => (r.NameText!.Value, r.LikeText!.Value)));
        },
        ["a_get_museum_off.php"] = async (g, mark) =>
        {
            // Real clothing ids are taken from the game's own list, so that hiding them has
            // something to remove from the museum.
            var hidden = g.Source.GetTotalClothingList([]).Take(2).Select(c => c.clothingID).ToList();
            // Stored before the scene is loaded, because the museum asks for the list while it
            // starts.
            await g.Db.WriteAsync(null, s => Settings.SetAsync(s, MuseumApi.Key(g.Index), JsonSerializer.Serialize(hidden)));
            g.OpenHome();
            GameController.ins!.LoadScene(MuseumScreen.Name);
            // The pattern also covers the time before the scene has created its manager, when
            // Instance is still null.
            g.PumpUntil(() => MuseumManager.Instance is { isReady: true });
            Assert.Contains("museum_off", g.Answer(mark, "/vantrel/game_kelvaro_source/a_get_museum_off.php").Text);
            var museum = MuseumManager.Instance!;
            Assert.Equal(hidden, museum.clotehsBlackList);
            Assert.DoesNotContain(museum.clothingList, c => hidden.Contains(c.clothingID));
            // Lets the page finish loading, so that no request of this entry is still under way
            // when the next one takes its mark.
            g.PumpUntil(() => !museum.IsLoadingPage);
            // The list is kept under the shared account's index, so it is emptied again or the two
            // items would stay hidden for later entries.
            await g.Db.WriteAsync(null, s => Settings.SetAsync(s, MuseumApi.Key(g.Index), "[]"));
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    /// <summary>
    /// Only the name is passed as test data, and the entry is looked up by it. The mark is taken
    /// first, so the closing check for popups, a halt or error logs covers the set-up as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
