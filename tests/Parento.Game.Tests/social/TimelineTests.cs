/*
 * Drives the social panel on the home screen through clicks on node paths, with the server's
 * answers scripted, and checks the rows, notices, houses and requests that result. The constructor
 * brings the game to Home for each test case; a test then scripts its answers, clicks, and steps
 * the engine until they have been handled. Timeline answers are built by wrapping Record strings
 * with List. The rows of the random and the following page share one list in the manager, so the
 * helpers tell them apart by parent path. The player under test has index 500.
 */
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.social;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.social;

public sealed class TimelineTests : IDisposable
{
    private const string Panel = "Canvas/SocialPanel";
    /// <summary>
    /// Nicknames compares these paths with the full path of a row's parent, so they must match the
    /// node tree exactly, not just be clickable.
    /// </summary>
    private const string RandomList = Panel + "/Pages/RandomPage/List/Content";
    private const string FollowList = Panel + "/Pages/FollowPage/List/Content";
    private const string House = Panel + "/Pages/UserHouse";

    private readonly GameHarness _game = new();

    /// <summary>
    /// The test framework makes a new instance for each case, theory rows included, so none
    /// inherits another's popups, requests or list.
    /// </summary>
    public TimelineTests()
    {
        _game.OpenHome();
        _game.Answer<DuplicateLoginCheck>("ok");
    }

    public void Dispose() => _game.Dispose();

    private TimeLineManager Manager => TimeLineManager.ins!;

    /// <summary>
    /// Without a nickname the record gets one from its index, so index 21 gives 친구21; tests rely on
    /// this to tell which player a row shows.
    /// </summary>
    private static string Record(string index, string nick = "", string state = "안녕", string followOpen = Player.FollowOn)
    {
        var p = NewPlayer.Create();
        p.userIndexID = index;
        p.nickName = nick.Length > 0 ? nick : "친구" + index;
        p.stateMessage = state;
        p.followOpen = followOpen;
        return p.ToJson();
    }

    /// <summary>
    /// The result is a JSON array of strings, each holding a record as JSON of its own. That is why
    /// one broken record can sit inside a list that is otherwise readable.
    /// </summary>
    private static string List(params string[] records) => JsonSerializer.Serialize(records);

    private void AnswerRandom(string body) => _game.Answer<RandomTimeline>(body);

    /// <summary>
    /// The answer is scripted before the click because opening the panel at once asks for the
    /// random timeline.
    /// </summary>
    private void OpenSocial(string randomAnswer)
    {
        AnswerRandom(randomAnswer);
        _game.Engine.Driver.Click("Canvas/Menu/SocialButton");
        _game.Step(5);
    }

    /// <summary>
    /// Keeps the manager's order, so the comparisons also check the order of the rows.
    /// </summary>
    private List<string> Nicknames(string list) =>
        Manager.timeLineList.Where(t => t.Node.Parent?.Path == list).Select(t => t.nickNameText!.Value).ToList();

    /// <summary>
    /// Takes the first text longer than eight characters in the newest popup, which passes over
    /// short texts such as button labels. It is null when there is no popup or no text that long,
    /// so a notice of eight characters or fewer would not be found.
    /// </summary>
    private string? LastNotice => _game.Popups.currentPopups.LastOrDefault()?.Node.GetComponentsInChildren<Text>().Select(t => t.Value).FirstOrDefault(v => v.Length > 8);

    [Fact]
    public void The_random_timeline_shows_finished_players_only_with_the_requesters_index_sent()
    {
        // Of six records three are left: 8 has no nickname yet, "new" is not a finished player's
        // index, and the broken string cannot be read. The own record, 500, stays in.
        OpenSocial(List(Record("7", "딸기우유"), Record("8", Player.NoNickName), Record("new"), "{not a record", Record("500"), Record("9", "별빛소녀")));

        Assert.Equal(["딸기우유", "친구500", "별빛소녀"], Nicknames(RandomList));
        Assert.Equal("500", _game.Sent<RandomTimeline>().Single().QueryValue("userindex"));
        // The own record is marked and its heart filled; a stranger's heart is empty.
        var own = Manager.timeLineList.Single(t => t.thisPlayer!.userIndexID == "500");
        var other = Manager.timeLineList.Single(t => t.thisPlayer!.userIndexID == "7");
        Assert.True(own.mineBadge!.ActiveSelf);
        Assert.Same(own.activeHeartSpr, own.heartImage!.Sprite);
        Assert.Same(other.unactiveHeartSpr, other.heartImage!.Sprite);
        Assert.False(_game.Engine.Driver.IsActive(Panel + "/Pages/RandomPage/Empty"));
    }

    [Fact]
    public void The_panel_header_shows_the_title_and_the_wallet_and_back_or_escape_closes_only_the_panel()
    {
        var driver = _game.Engine.Driver;
        // Both ways of closing run on the same game, so the second round also shows that a closed
        // panel can be opened again.
        foreach (var close in new Action[] { () => driver.Click(Panel + "/Header/BackButton"), driver.Back })
        {
            OpenSocial(List(Record("7", "딸기우유")));
            Assert.Equal(SocialPanel.Title, driver.ReadText(Panel + "/Header/Title"));
            Assert.Equal(Parento.Game.ui.WalletCounter.Format(_game.Data.GetCoin()), driver.ReadText(Panel + "/Header/Wallet/Ribbons/Value"));
            close();
            _game.Step(2);
            Assert.False(driver.IsActive(Panel));
            // Back must be used up by the panel; if it went further, the scene itself could
            // change.
            Assert.Equal("Home", _game.Scene);
        }
    }

    /// <summary>
    /// The last answer is valid JSON but holds numbers where record strings are expected, so
    /// reading it has to fail as well.
    /// </summary>
    public static TheoryData<ScriptedResponse> BrokenAnswers => new()
    {
        ScriptedResponse.Failure(),
        ScriptedResponse.Status(500),
        ScriptedResponse.Text("fail"),
        ScriptedResponse.Text("[1, 2]"),
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_failed_or_unreadable_timeline_says_so_and_logs_it(ScriptedResponse answer)
    {
        _game.Answer<RandomTimeline>(answer);
        _game.Engine.Driver.Click("Canvas/Menu/SocialButton");
        _game.Step(5);

        Assert.Equal(TimelineListRequest.FailText, LastNotice);
        // Compared by its beginning, so whatever follows the address in the logged text does not
        // matter.
        Assert.Contains(_game.ErrorLogs, l => l.Field("urltext")!.StartsWith(new RandomTimeline("").Address, StringComparison.Ordinal));
        Assert.Empty(Manager.timeLineList);
        // The loading state has to end on failure as well as on success.
        Assert.False(Manager.isLoading);
    }

    /// <summary>
    /// Characters are counted after cleaning: 가😀 is three UTF-16 units as typed but leaves only 가,
    /// which is too short. Text that is empty once cleaned is dropped without a notice or a
    /// request.
    /// </summary>
    public static TheoryData<string, string, string?, string?> SearchCases => new()
    {
        // typed, left in the field, notice, text searched
        { "가", "가", TimeLineManager.ShortSearchText, null },
        { "가😀", "가", TimeLineManager.ShortSearchText, null },
        { "가나", "가나", TimeLineManager.NoResultText, "가나" },
        { "😀😀", "", null, null },
        { "", "", null, null },
    };

    [Theory]
    [MemberData(nameof(SearchCases))]
    public void Search_needs_two_characters_after_cleaning(string typed, string left, string? notice, string? searched)
    {
        OpenSocial(List(Record("7", "딸기우유")));
        _game.Answer<SearchedTimeline>("[]");
        // Counted before the click so that a popup already open is not taken for the search's
        // notice.
        int before = _game.Popups.currentPopups.Count;
        Manager.searchInput!.Text = typed;
        _game.Engine.Driver.Click(Panel + "/Pages/RandomPage/SearchButton");
        _game.Step(5);

        Assert.Equal(left, Manager.searchInput.Text);
        Assert.Equal(notice, _game.Popups.currentPopups.Count > before ? LastNotice : null);
        // Gives null when no search was sent and throws when more than one was, so a double
        // request fails too.
        Assert.Equal(searched, _game.Sent<SearchedTimeline>().SingleOrDefault()?.QueryValue("target"));
        // A search that was refused leaves the list; one that found nothing empties it.
        Assert.Equal(searched is null ? ["딸기우유"] : [], Nicknames(RandomList));
    }

    [Fact]
    public void A_search_lists_the_players_found()
    {
        OpenSocial(List(Record("7", "딸기우유")));
        _game.Answer<SearchedTimeline>(List(Record("12", "별빛소녀"), Record("13", "별빛구름")));
        Manager.searchInput!.Text = "별빛";
        _game.Engine.Driver.Click(Panel + "/Pages/RandomPage/SearchButton");
        _game.Step(5);
        Assert.Equal(["별빛소녀", "별빛구름"], Nicknames(RandomList));
        // The line over the list says what it shows, and says it again after another look around.
        var line = Panel + "/Pages/RandomPage/Info/Line";
        Assert.Equal(SocialPanel.SearchLine, _game.Engine.Driver.ReadText(line));
        // Reloading asks for the random timeline again, so the line must change back from the
        // search text.
        _game.Engine.Driver.Click(Panel + "/Pages/RandomPage/Info/ReloadButton");
        _game.Step(5);
        Assert.Equal(SocialPanel.RandomLine, _game.Engine.Driver.ReadText(line));
    }

    [Fact]
    public void Choosing_the_random_tab_again_while_it_loads_starts_no_second_load()
    {
        // Holds answers back for 20 frames, so both tab clicks, made within the first few steps,
        // fall while the opening load is still running.
        _game.Net.DelayFrames = 20;
        AnswerRandom(List(Record("7")));
        _game.Engine.Driver.Click("Canvas/Menu/SocialButton");
        _game.Step(2);
        _game.Engine.Driver.Click(Panel + "/Tabs/RandomTab");
        _game.Step(2);
        _game.Engine.Driver.Click(Panel + "/Tabs/RandomTab");
        _game.Step(40);
        Assert.Single(_game.Sent<RandomTimeline>());
        Assert.Single(Manager.timeLineList);

        // Once the load is over the same tab does load again. Two requests but still one row: the
        // new answer replaces the old rows instead of adding to them.
        _game.Engine.Driver.Click(Panel + "/Tabs/RandomTab");
        _game.Step(40);
        Assert.Equal(2, _game.Sent<RandomTimeline>().Count());
        Assert.Single(Manager.timeLineList);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(40, 5)]
    public void The_following_tab_shows_up_to_five_followed_players_picked_at_random(int followed, int shown)
    {
        OpenSocial("[]");
        // For 40 this gives the ids 1000 to 1039, of which five are to be asked for; with three
        // followed, all three are.
        var ids = Enumerable.Range(1000, followed).Select(i => i.ToString()).ToList();
        _game.Data.myFollowingUserIndexIDList = [.. ids];
        // Answers with a record for whichever index was asked, so each row can be traced back to
        // its request.
        _game.Answer<TargetTimeline>(r => ScriptedResponse.Text(Record(r.QueryValue("target")!)));
        _game.Engine.Driver.Click(Panel + "/Tabs/FollowTab");
        _game.Step(40);

        var asked = _game.Sent<TargetTimeline>().Select(r => r.QueryValue("target")!).ToList();
        Assert.Equal(shown, asked.Count);
        // No player may be picked twice. Which ones are picked is left open, since the choice is
        // random.
        Assert.Equal(shown, asked.Distinct().Count());
        Assert.All(asked, id => Assert.Contains(id, ids));
        // Rows stand in the order in which the players were asked for.
        Assert.Equal(asked.Select(id => "친구" + id), Nicknames(FollowList));
        Assert.Equal(followed == 0, _game.Engine.Driver.IsActive(Panel + "/Pages/FollowPage/Empty"));
    }

    [Fact]
    public void A_followed_player_whose_record_fails_is_left_out_and_logged_without_a_popup()
    {
        OpenSocial("[]");
        _game.Data.myFollowingUserIndexIDList = ["21", "22", "23"];
        // Index 22 answers "fail" and 23 an empty body; both count as failures, which makes the
        // two log entries expected below.
        _game.Answer<TargetTimeline>(r => r.QueryValue("target") switch
        {
            "22" => ScriptedResponse.Text("fail"),
            "23" => ScriptedResponse.Text(""),
            var id => ScriptedResponse.Text(Record(id!)),
        });
        int popups = _game.Popups.currentPopups.Count;
        _game.Engine.Driver.Click(Panel + "/Tabs/FollowTab");
        _game.Step(40);

        Assert.Equal(["친구21"], Nicknames(FollowList));
        Assert.Equal(2, _game.ErrorLogs.Count(l => l.Field("urltext")!.StartsWith(new TargetTimeline("").Address, StringComparison.Ordinal)));
        Assert.Equal(popups, _game.Popups.currentPopups.Count);
    }

    /// <summary>
    /// The house shows the length of these lists, so a count of 2 is answered with the entries "1"
    /// and "2", and 0 with an empty array.
    /// </summary>
    private void AnswerCounts(int followers, int following)
    {
        _game.Answer<FollowerList>(JsonSerializer.Serialize(Enumerable.Range(1, followers).Select(i => i.ToString())));
        _game.Answer<FollowingList>(JsonSerializer.Serialize(Enumerable.Range(1, following).Select(i => i.ToString())));
    }

    [Theory]
    [InlineData(Player.FollowOn, "2", "3")]
    [InlineData(Player.FollowOff, UserHouse.HiddenCount, UserHouse.HiddenCount)]
    public void A_house_shows_the_owner_and_their_counts_unless_hidden(string followOpen, string followers, string following)
    {
        // The same lists of 2 and 3 are scripted for both rows, so only the owner's followOpen
        // setting can make the difference.
        OpenSocial(List(Record("7", "딸기우유", followOpen: followOpen)));
        AnswerCounts(2, 3);
        _game.Engine.Driver.Click(RandomList + "/TimeLine");
        _game.Step(10);

        var driver = _game.Engine.Driver;
        Assert.True(driver.IsActive(House));
        Assert.Equal("딸기우유", driver.ReadText(House + "/House/NamePlate/NickName"));
        Assert.Equal(followers, driver.ReadText(House + "/House/Counts/Follower/Value"));
        Assert.Equal(following, driver.ReadText(House + "/House/Counts/Following/Value"));
        Assert.NotNull(Manager.userHouse!.userCIMIns);
        // Another player's house offers the friend room and the follow control.
        Assert.True(driver.IsActive(House + "/RoomButton"));
        Assert.Equal(UserHouse.FollowText, driver.ReadText(House + "/House/FollowButton/Label"));
    }

    /// <summary>
    /// The same record leads to two places: clicked in the list it opens the house, with dressing
    /// in place of the room and follow controls; passed to ShowTargetUserHouse with false it closes
    /// the house and moves to the player's own tab.
    /// </summary>
    [Fact]
    public void The_own_entry_opens_the_own_house_and_the_own_record_from_elsewhere_opens_the_own_page()
    {
        OpenSocial(List(Record("500")));
        AnswerCounts(0, 0);
        _game.Engine.Driver.Click(RandomList + "/TimeLine");
        _game.Step(10);
        Assert.True(_game.Engine.Driver.IsActive(House));
        Assert.False(_game.Engine.Driver.IsActive(House + "/RoomButton"));
        Assert.False(_game.Engine.Driver.IsActive(House + "/House/FollowButton"));
        Assert.True(_game.Engine.Driver.IsActive(House + "/House/DressButton"));

        Manager.ShowTargetUserHouse(Player.FromJson(Record("500")), false);
        _game.Step(2);
        Assert.False(_game.Engine.Driver.IsActive(House));
        Assert.Equal(TimeLineManager.MyTab, Manager.CurrentTab);
        Assert.True(_game.Engine.Driver.IsActive(Panel + "/Pages/MyPage"));
    }

    [Fact]
    public void Following_from_a_house_sends_the_follow_and_the_list_shows_it_after()
    {
        OpenSocial(List(Record("7", "딸기우유")));
        AnswerCounts(0, 0);
        _game.Answer<SetFollow>("success");
        _game.Engine.Driver.Click(RandomList + "/TimeLine");
        _game.Step(10);
        // Changed only after the house has opened with zero followers, so the follower count
        // expected below cannot be left over from the first answers.
        AnswerCounts(1, 0);
        _game.Engine.Driver.Click(House + "/House/FollowButton");
        _game.Step(20);

        var sent = Assert.Single(_game.Sent<SetFollow>());
        // Direction matters: the player, 500, is the follower and the house's owner, 7, the one
        // followed.
        Assert.Equal(("500", "7"), (sent.Field("follower_index"), sent.Field("following_index")));
        Assert.Equal(UserHouse.UnfollowText, _game.Engine.Driver.ReadText(House + "/House/FollowButton/Label"));
        Assert.Equal("1", _game.Engine.Driver.ReadText(House + "/House/Counts/Follower/Value"));

        _game.Engine.Driver.Click(House + "/House/CloseButton");
        _game.Step(2);
        // The list is not reloaded by the test; the row already there has to show the filled heart
        // once the house is closed.
        var entry = Assert.Single(Manager.timeLineList);
        Assert.Same(entry.activeHeartSpr, entry.heartImage!.Sprite);
    }

    [Fact]
    public void The_friend_room_stands_both_characters_and_leads_back_to_the_house()
    {
        OpenSocial(List(Record("7", "딸기우유")));
        AnswerCounts(0, 0);
        _game.Engine.Driver.Click(RandomList + "/TimeLine");
        _game.Step(10);
        _game.Engine.Driver.Click(House + "/RoomButton");
        _game.Step(2);

        var driver = _game.Engine.Driver;
        Assert.True(driver.IsActive(House + "/Room/FriendRoom"));
        Assert.False(driver.IsActive(House + "/House"));
        Assert.Equal("딸기우유", driver.ReadText(House + "/Room/FriendRoom/FriendName/Text"));
        Assert.Equal("파렌토_500", driver.ReadText(House + "/Room/FriendRoom/MyName/Text"));
        // Back leaves one level at a time: from the room to the house, which must be showing
        // again, not out of the panel.
        _game.Engine.Driver.Back();
        _game.Step(2);
        Assert.False(driver.IsActive(House + "/Room/FriendRoom"));
        Assert.True(driver.IsActive(House + "/House"));
    }
}
