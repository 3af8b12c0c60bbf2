/*
 * Drives the contest panel from outside: a test scripts the server's answers, opens the panel and
 * reads back labels, active canvases and the requests that were sent. The scripted mode number
 * picks the screen: 1 for applying, 2 for picking, 3 for the ranking, 0 for the empty state.
 * Script has to run before Open, because opening the panel already sends requests. After each
 * action the tests step the engine, since answers and the interface changes they cause only arrive
 * as frames pass. The harness field is shared by the helpers and disposed after the test.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.social;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.social;

/// <summary>The contest panel against a scripted server, in each of its modes.</summary>
public sealed class ContestTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The note value 7 comes back as the second field of the picture request, and a note2 of "on"
    /// closes applying.
    /// </summary>
    private static string ModeJson(string number, string note2 = "") =>
        $$"""{"data":[{"number":"{{number}}","content":"겨울 코디 대회","note":"7","note2":"{{note2}}"}]}""";

    /// <summary>
    /// The nickname is built from the index, so index 11 gives 별11, which is also the node name
    /// used to click that entry.
    /// </summary>
    private static string Entry(string index, string uid, string block = "false") =>
        $$"""{"userIndexId":"{{index}}","nickname":"별{{index}}","uid":"{{uid}}","block":"{{block}}"}""";

    private static string Ranked(string index, string likes) =>
        $$"""{"userIndexId":"{{index}}","nickname":"별{{index}}","uid":"c{{index}}","like_cnt":"{{likes}}"}""";

    /// <summary>The contest requests' answers: the mode, the page count and the list as given, the others by their mode.</summary>
    private void Script(string mode, Dictionary<string, string>? answers = null, string listCount = """{"data":[{"total_page":"1"}]}""",
        Func<RecordedRequest, string>? list = null)
    {
        // An action with no scripted answer gets an empty body, so a test names only the answers
        // it cares about.
        string By(string m) => answers?.GetValueOrDefault(m) ?? "";
        _game.Answer<ContestMode>(mode)
            .Answer<ContestListCount>(listCount)
            .Answer<ContestList>(r => ScriptedResponse.Text(list?.Invoke(r) ?? "0"))
            .Answer<ContestCheckApply>(By("check_apply"))
            .Answer<ContestApply>(By("apply"))
            .Answer<ContestLike>(By("set_like"));
        // A target of 404 answers "fail" and any other an empty record, which lets a list entry
        // with index 404 stand for a player whose record cannot be read.
        _game.Answer<TargetTimeline>(r => ScriptedResponse.Text(r.QueryValue("target") == "404" ? "fail" : "{}"));
    }

    /// <summary>
    /// Brings the game to an opened contest panel. The Home scene is registered as a plain screen
    /// plus the panel before the start, so loading it builds only what these tests need. The
    /// nickname is set before the panel opens because applying depends on it.
    /// </summary>
    private ContestManager Open(string nickname = "별빛")
    {
        _game.Engine.Runtime.Scenes.Register("Home", () =>
        {
            GameHarness.BuildPlainScreen();
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            ContestPanel.Build(canvas);
        });
        _game.StartBound().WithRecord();
        _game.Data.playerData.nickName = nickname;
        _game.RunChain();
        _game.Controller.LoadScene("Home");
        // The manager appears only once the scene has loaded, so it is waited for, within a limit,
        // before being used.
        _game.Engine.RunUntil(() => ContestManager.ins != null, 200);
        var contest = ContestManager.ins!;
        contest.Open();
        _game.Engine.Advance(2);
        _game.Step(4);
        return contest;
    }

    private static string Label(Button? b) => b!.Node.FindDescendant("Text")!.GetComponent<Text>()!.Value;
    private static string Message(Node? panel) => panel!.FindDescendant("Text")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// A closed contest wins without asking about the player; otherwise the check_apply answer
    /// decides.
    /// </summary>
    public static TheoryData<string, string, string, bool> ApplyStates => new()
    {
        // note2, check_apply answer → apply label, pressable
        { "on", "", ContestRules.ClosedLabel, false },
        { "", "applied", ContestRules.AppliedLabel, false },
        { "", "no", ContestRules.ApplyLabel, true },
    };

    [Theory, MemberData(nameof(ApplyStates))]
    public void Mode_one_labels_the_apply_control_by_the_contest_and_the_players_entry(string note2, string check, string label, bool pressable)
    {
        Script(ModeJson("1", note2), new() { ["check_apply"] = check });
        var contest = Open();
        Assert.True(contest.ApplyCanvas!.ActiveSelf);
        Assert.Equal("겨울 코디 대회", contest.description_apply_text!.Value);
        Assert.Equal(label, Label(contest.ApplyBtn));
        Assert.Equal(pressable, contest.ApplyBtn!.Interactable);
        // It also looks as pressable as it is.
        Assert.Equal(pressable ? ContestPanel.PickFill : ContestPill.OffFill, ((Image)contest.ApplyBtn.TargetGraphic!).Color);
        // With note2 "on" the contest is closed whatever the player did, so no check_apply request
        // may go out.
        Assert.Equal(note2 == "on" ? 0 : 1, _game.Count<ContestCheckApply>());
    }

    /// <summary>
    /// The first row is stopped by its 파렌토_ nickname before anything is sent, so its "ok" answers
    /// are never used. The last row shows no message, yet the label still turns to applied.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Applications => new()
    {
        // nickname, apply answer, picture answer → message, label
        { "파렌토_500", "ok", "ok", ContestRules.NicknameNeededText, ContestRules.ApplyLabel },
        { "별빛", "ok", "ok", ContestRules.AppliedText, ContestRules.AppliedLabel },
        { "별빛", "nopicture", "", ContestRules.NoPictureText, ContestRules.ApplyLabel },
        { "별빛", "applied", "", "", ContestRules.AppliedLabel },
    };

    [Theory, MemberData(nameof(Applications))]
    public void Applying_answers_the_player_as_the_server_decides(string nickname, string applyAnswer, string pictureAnswer, string message, string label)
    {
        Script(ModeJson("1"), new() { ["check_apply"] = "no", ["apply"] = applyAnswer });
        _game.Answer<ContestPictureReady>(pictureAnswer);
        var contest = Open(nickname);
        _game.Engine.Driver.Click("Canvas/Contest/ApplyCanvas/ApplyBtn");
        _game.Step(6);
        // A closed popup reads as an empty message, matching the row that expects none.
        Assert.Equal(message, contest.popup2!.ActiveSelf ? Message(contest.popup2) : "");
        Assert.Equal(label, Label(contest.ApplyBtn));
        var sent = _game.Sent<ContestApply>().ToList();
        Assert.Equal(nickname.StartsWith("파렌토_", StringComparison.Ordinal) ? 0 : 1, sent.Count);
        // The picture is asked about only after an accepted application, with the player's index
        // 500 and the contest's note 7.
        if (applyAnswer == "ok" && sent.Count == 1)
            Assert.Equal(["500", "7"], _game.Sent<ContestPictureReady>().Single().Fields.Select(f => f.Value));
    }

    [Fact]
    public void Pick_pages_leave_out_blocked_and_unreadable_entries_and_page_up_to_the_last()
    {
        // Page one holds four entries: 11 stays, 12 is blocked, 404 has an unreadable record and
        // 500 is the player's own. Pages two and three bring one each, indexes 22 and 23.
        Script(ModeJson("2"), listCount: """{"data":[{"total_page":"3"}]}""", list: r => r.QueryValue("page") == "1"
            ? $$"""{"data":[{{Entry("11", "c11")}},{{Entry("12", "c12", "true")}},{{Entry("404", "c404")}},{{Entry("500", GameHarness.Account)}}]}"""
            : $$"""{"data":[{{Entry("2" + r.QueryValue("page"), "c2")}}]}""");
        var contest = Open();
        _game.Engine.Advance(2);
        _game.Step(4);
        Assert.True(contest.ContestCanvas!.ActiveSelf);
        Assert.False(contest.ContestLoading!.ActiveSelf);
        // Sorted first, so the check does not depend on the order in which the entries were added.
        Assert.Equal(["별11", "별500"], contest.selectUsers.Select(e => e.nickname).Order());
        // The own entry comes under the player's own account id: it cannot be picked.
        var mine = contest.selectUsers.Single(e => e.userIndexId == "500");
        Assert.False(mine.likeButton!.Interactable);
        Assert.Equal(ContestRules.OwnEntryLabel, Label(mine.likeButton));
        Assert.Equal("더보기  1 / 3", Label(contest.MoreBtn1));

        // The third click comes on the last page and must change nothing. ClickMore is called
        // directly, which bypasses the disabled button and tests the method's own limit.
        foreach (var expected in new[] { "더보기  2 / 3", "더보기  3 / 3", "더보기  3 / 3" })
        {
            contest.ClickMore();
            _game.Engine.Advance(2);
            _game.Step(4);
            Assert.Equal(expected, Label(contest.MoreBtn1));
        }
        Assert.False(contest.MoreBtn1!.Interactable);
        // Two entries from page one plus one from each later page make four, so paging adds to the
        // list rather than replacing it.
        Assert.Equal(4, contest.ContestUserParent!.ChildCount);
        Assert.Equal(["1", "2", "3"], _game.Sent<ContestList>().Select(r => r.QueryValue("page")));
        Assert.All(_game.Sent<ContestList>(), r => Assert.Equal(GameHarness.Account, r.QueryValue("uid")));
    }

    /// <summary>
    /// Only "ok" marks the entry; "liked" and "fail" each get their own text and leave it as it
    /// was.
    /// </summary>
    public static TheoryData<string, string, bool> Picks => new()
    {
        // set_like answer → result text, entry marked picked
        { "ok", ContestRules.PickedText, true },
        { "liked", ContestRules.AlreadyPickedText, false },
        { "fail", ContestRules.PickRefusedText, false },
    };

    [Theory, MemberData(nameof(Picks))]
    public void A_pick_is_confirmed_then_answered(string answer, string text, bool picked)
    {
        Script(ModeJson("2"), new() { ["set_like"] = answer }, list: _ => $$"""{"data":[{{Entry("11", "c11")}},{{Entry("12", "c12")}}]}""");
        var contest = Open();
        _game.Engine.Advance(2);
        _game.Step(4);
        var entry = contest.selectUsers.Single(e => e.uid == "c11");
        // The first click only opens the confirmation; the button inside that popup is the one
        // that sends the pick.
        _game.Engine.Driver.Click("Canvas/Contest/ContestCanvas/ContestList/ContestUserParent/별11/LikeButton");
        _game.Step(2);
        Assert.True(contest.Contest_popup1!.ActiveSelf);
        _game.Engine.Driver.Click("Canvas/Contest/Contest_popup1/Card/LikeButton");
        _game.Step(6);
        Assert.True(contest.Contest_popup2!.ActiveSelf);
        Assert.Equal(text, Message(contest.Contest_popup2));
        // Compares the field names in order as well as by name, so reordering the request's fields
        // fails here too.
        Assert.Equal(["mode", "uid", "like_user_uid", "like_user_nickname", "contest_num"], _game.Sent<ContestLike>().Single().Fields.Select(f => f.Key));
        Assert.Equal("c11", _game.Sent<ContestLike>().Single().Field("like_user_uid"));
        Assert.Equal(picked ? ContestRules.PickedLabel : ContestRules.LikeLabel, Label(entry.likeButton));
        Assert.Equal(picked ? ContestRules.PickText : "", entry.pickText!.Value);
        // The other entry keeps its label, so a pick marks only the entry it was made on.
        Assert.Equal(ContestRules.LikeLabel, Label(contest.selectUsers.Single(e => e.uid == "c12").likeButton));
    }

    [Fact]
    public void The_ranking_shows_every_row_with_its_picks_blocked_or_not_and_places_across_pages()
    {
        // Two rows on page one and one on page two: the last must be placed 3, not start again at
        // 1, and its zero picks still get a row.
        Script(ModeJson("3"), listCount: """{"data":[{"total_page":"2"}]}""", list: r => r.QueryValue("page") == "1"
            ? $$"""{"data":[{{Ranked("11", "9")}},{{Ranked("12", "4")}}]}"""
            : $$"""{"data":[{{Ranked("13", "0")}}]}""");
        var contest = Open();
        _game.Engine.Advance(2);
        _game.Step(4);
        Assert.True(contest.ResultCanvas!.ActiveSelf);
        Assert.False(contest.RankLoading!.ActiveSelf);
        contest.ClickMore();
        _game.Engine.Advance(2);
        _game.Step(4);
        Assert.Equal(["Pick 9개!", "Pick 4개!", "Pick 0개!"], contest.rankElements.Select(r => r.LikeText!.Value));
        Assert.Equal(["1", "2", "3"], contest.rankElements.Select(r => r.RankText!.Value));
        Assert.Equal("더보기  2 / 2", Label(contest.MoreBtn2));
    }

    [Fact]
    public void A_failed_list_is_logged_as_a_contest_error_and_no_contest_shows_the_empty_state()
    {
        Script(ModeJson("2"));
        // Set after Script so that it takes the place of the list answer given there.
        _game.Answer<ContestList>(ScriptedResponse.Failure());
        var contest = Open();
        _game.Engine.Advance(2);
        _game.Step(4);
        Assert.Contains(_game.ErrorLogs, r => r.Field("content") == ContestList.ErrorContent);
        // The loading sign has to go away on failure too, and the error is logged without a popup
        // for the player.
        Assert.False(contest.ContestLoading!.ActiveSelf);
        Assert.Empty(_game.OpenPopups);

        // The same panel is opened again with mode 0, so the pick canvas left from the first
        // opening must be hidden as well.
        _game.Answer<ContestMode>(ModeJson("0"));
        contest.Open();
        _game.Step(4);
        Assert.True(contest.EmptyCanvas!.ActiveSelf);
        Assert.False(contest.ContestCanvas!.ActiveSelf);
    }
}
