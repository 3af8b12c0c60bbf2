/*
 * Takes picture contests through their stages: applications, picks, then a ranking. Players act
 * through HTTP requests, the operator through ContestService or the command line, and some tests
 * read or write the database directly to reach a state or check one. The abstract suite holds the
 * tests, and the classes at the end run them on different database setups. Tests of a class share
 * a database in which one contest runs at a time, so a test first ends what an earlier one left
 * and opens its own, whose number goes into its requests.
 */
using System.Text.Json;
using Dapper;
using Parento.Server.Social;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>
/// Being abstract, it is not run by itself; a derived class supplies the fixture and inherits all
/// the tests.
/// </summary>
public abstract class ContestSuite(ServerFixture fixture)
{
    /// <summary>
    /// The contest requests share this address and are told apart by their mode.
    /// </summary>
    private const string Manage = GameClient.Unique + "contest/manage.php";
    private static readonly byte[] Png = Parento.Server.Api.ProbeImage.Png;

    /// <summary>A fresh contest taking applications: whatever ran before in this class is finished first.</summary>
    private async Task<long> NewContestAsync()
    {
        // The earlier contest may have stopped in any stage. Advance brings one in applications to
        // picks, and Finish then ends it. Both results are ignored, because a refusal here just
        // means there was nothing to move.
        await ContestService.AdvanceAsync(fixture.Db);
        await ContestService.FinishAsync(fixture.Db);
        var opened = await ContestService.OpenAsync(fixture.Db, "봄 코디 콘테스트");
        Assert.True(opened.Done, opened.Message);
        return (await ContestService.CurrentAsync(fixture.Db))!.Number;
    }

    /// <summary>A player who may enter: a nickname of their own and a profile picture.</summary>
    private async Task<GameClient> EntrantAsync(byte[]? picture = null)
    {
        var g = await GameClient.NewAccountAsync(fixture);
        await fixture.Db.WriteAsync(null, async s =>
        {
            // A new account's default nickname is refused on application, so it is replaced here;
            // the index keeps the new one different for each player.
            await s.Connection.ExecuteAsync("UPDATE members SET nickname = @nick WHERE user_index = @i",
                new { nick = "별" + g.Index, i = g.Index }, s.Transaction);
            await Pictures.PutAsync(s, g.Index, picture ?? Png);
        });
        return g;
    }

    /// <summary>
    /// Passing an index sends another player's number under g's own uid. The nickname x is a dummy:
    /// the ranking shows the name stored for the member.
    /// </summary>
    private static Task<string> ApplyAsync(GameClient g, long contest, long? index = null) =>
        g.PostAsync(Manage, ("mode", "apply"), ("uid", g.Uid), ("userIndex", (index ?? g.Index).ToString()), ("nickname", "x"), ("contest_num", contest.ToString()));

    /// <summary>
    /// The id must be the one the list showed to g, since other players' entries are listed under
    /// an opaque id and not their uid.
    /// </summary>
    private static Task<string> PickAsync(GameClient g, long contest, string listedId) =>
        g.PostAsync(Manage, ("mode", "set_like"), ("uid", g.Uid), ("like_user_uid", listedId), ("like_user_nickname", "x"), ("contest_num", contest.ToString()));

    /// <summary>
    /// An answer of 0 means no list and becomes an empty one. Extra holds like_cnt where the row
    /// has it, as in the ranking, and otherwise block, as in the pick list; a row with neither
    /// throws.
    /// </summary>
    private static async Task<List<(string Index, string Nickname, string Uid, string Extra)>> ListAsync(GameClient g, string mode, long contest, int page)
    {
        var text = await g.GetTextAsync($"{Manage}?mode={mode}&contest_num={contest}&page={page}&uid={g.Uid}");
        if (text.Trim() == "0") return [];
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("data").EnumerateArray().Select(e => (
            e.GetProperty("userIndexId").GetString()!, e.GetProperty("nickname").GetString()!, e.GetProperty("uid").GetString()!,
            (e.TryGetProperty("like_cnt", out var like) ? like : e.GetProperty("block")).GetString()!)).ToList();
    }

    /// <summary>
    /// Each viewer has an order of their own, so the entry may be on any page and the pages are
    /// walked from the first. The loop has no limit itself: past the last page the list is empty,
    /// and the assertion ends the search by failing the test.
    /// </summary>
    private async Task<string> ListedIdAsync(GameClient viewer, long contest, long entrant)
    {
        for (int page = 1; ; page++)
        {
            var rows = await ListAsync(viewer, "get_select_list", contest, page);
            Assert.NotEmpty(rows);
            if (rows.FirstOrDefault(r => r.Index == entrant.ToString()) is { Uid: { } id } && id.Length > 0) return id;
        }
    }

    [ServerFact]
    public async Task Two_players_apply_pick_each_other_and_both_are_ranked_with_one_pick()
    {
        // Both accounts exist before the contest opens, because a pick from an account made later
        // is not counted and the ranking below expects one each.
        var a = await EntrantAsync();
        var b = await EntrantAsync();
        var contest = await NewContestAsync();
        Assert.Equal("no", await a.GetTextAsync($"{Manage}?mode=check_apply&contest_num={contest}&uid={a.Uid}"));
        Assert.Equal("ok", await ApplyAsync(a, contest));
        Assert.Equal("ok", await ApplyAsync(b, contest));
        Assert.Equal("applied", await a.GetTextAsync($"{Manage}?mode=check_apply&contest_num={contest}&uid={a.Uid}"));
        Assert.Equal("ok", await a.PostAsync("/img/tovel/contest/get_img.php", ("userIndex", a.Index.ToString()), ("contest_num", contest.ToString())));
        // The picture is served under the contest's number and the player's index, with the bytes
        // of the profile picture.
        Assert.Equal(Png, await fixture.Http.GetByteArrayAsync($"/img/tovel/contest/{contest}/{a.Index}.png"));

        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
        var aSees = await ListAsync(a, "get_select_list", contest, 1);
        // Each sees the own entry under the own uid and the other's under an opaque id.
        Assert.Equal(a.Uid, aSees.Single(r => r.Index == a.Index.ToString()).Uid);
        var bAsSeenByA = aSees.Single(r => r.Index == b.Index.ToString()).Uid;
        Assert.NotEqual(b.Uid, bAsSeenByA);
        // In the pick list Extra is the block field, so false means not blocked.
        Assert.All(aSees, r => Assert.Equal("false", r.Extra));

        Assert.Equal("fail", await PickAsync(a, contest, a.Uid));   // not one's own entry
        Assert.Equal("ok", await PickAsync(a, contest, bAsSeenByA));
        Assert.Equal("ok", await PickAsync(b, contest, await ListedIdAsync(b, contest, a.Index)));
        // A repeated pick is answered with liked, not fail, so a player can tell it from a refused
        // one.
        Assert.Equal("liked", await PickAsync(a, contest, bAsSeenByA));

        Assert.True((await ContestService.FinishAsync(fixture.Db)).Done);
        var ranking = await ListAsync(a, "get_rank_list", contest, 1);
        // Both have one pick, so their order in the ranking is not relied on: the two sides are
        // sorted before they are compared.
        Assert.Equal(new[] { (a.Index.ToString(), "1"), (b.Index.ToString(), "1") }.Order(), ranking.Select(r => (r.Index, r.Extra)).Order());
        Assert.Contains(ranking, r => r.Nickname == "별" + b.Index);
    }

    [ServerFact]
    public async Task Each_request_is_taken_only_in_its_mode()
    {
        var contest = await NewContestAsync();
        var a = await EntrantAsync();
        var b = await EntrantAsync();
        Assert.Equal("ok", await ApplyAsync(a, contest));
        // Applications: no picks, no lists.
        Assert.Equal("0", await a.GetTextAsync($"{Manage}?mode=get_select_list&contest_num={contest}&page=1&uid={b.Uid}"));
        Assert.Equal("0", await a.GetTextAsync($"{Manage}?mode=get_rank_list&contest_num={contest}&page=1&uid={b.Uid}"));
        // No list is given out during applications, so the id is read from the database. With a
        // valid id, the refusal below can come only from the stage.
        var listedLater = await fixture.Db.ReadAsync(s => Contests.EntryAsync(s, contest, a.Index));
        Assert.Equal("fail", await PickAsync(b, contest, listedLater!.PublicId));

        // Closing applications is a step of its own: note2 turns on and applications are refused,
        // but picks begin only with the advance below, when number becomes 2.
        Assert.True((await ContestService.CloseApplicationsAsync(fixture.Db)).Done);
        Assert.Contains("\"note2\":\"on\"", await a.GetTextAsync($"{Manage}?mode=get_contest_mode"));
        Assert.Equal("fail", await ApplyAsync(b, contest));

        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
        Assert.Contains("\"number\":\"2\"", await a.GetTextAsync($"{Manage}?mode=get_contest_mode"));
        Assert.Equal("fail", await ApplyAsync(b, contest));
        Assert.Equal("0", await a.GetTextAsync($"{Manage}?mode=get_rank_list&contest_num={contest}&page=1"));

        Assert.True((await ContestService.FinishAsync(fixture.Db)).Done);
        Assert.Equal("fail", await PickAsync(b, contest, listedLater.PublicId));
        Assert.Equal("0", await a.GetTextAsync($"{Manage}?mode=get_select_list&contest_num={contest}&page=1"));
        // An entry nobody picked is still ranked, with a count of 0.
        Assert.Equal("0", (await ListAsync(a, "get_rank_list", contest, 1)).Single().Extra);
        // An operator cannot skip back or open a second contest while one runs.
        Assert.False((await ContestService.AdvanceAsync(fixture.Db)).Done);
    }

    [ServerFact]
    public async Task Applications_are_refused_for_a_default_nickname_a_missing_picture_or_another_index()
    {
        var contest = await NewContestAsync();
        var plain = await GameClient.NewAccountAsync(fixture);   // "파렌토_" + index, no picture
        var other = await EntrantAsync();
        // This account lacks both a nickname of its own and a picture. The answer names the
        // nickname, so that is checked first; once it is changed below, the answer is nopicture.
        Assert.Equal("nickname", await ApplyAsync(plain, contest));
        await fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync("UPDATE members SET nickname = 'x' || user_index WHERE user_index = @i",
            new { i = plain.Index }, s.Transaction));
        Assert.Equal("nopicture", await ApplyAsync(plain, contest));
        // The other player could enter, but the uid is not theirs. The answer is fail and not
        // nopicture, so the index is compared before the picture is looked for.
        Assert.Equal("fail", await ApplyAsync(plain, contest, other.Index));
        Assert.Equal("fail", await plain.PostAsync("/img/tovel/contest/get_img.php", ("userIndex", plain.Index.ToString()), ("contest_num", contest.ToString())));
    }

    [ServerFact]
    public async Task The_entry_keeps_the_picture_of_its_application_time()
    {
        var contest = await NewContestAsync();
        var a = await EntrantAsync();
        Assert.Equal("ok", await ApplyAsync(a, contest));
        // One byte more is enough to tell the later picture from the one applied with.
        var later = Png.Concat(new byte[] { 0 }).ToArray();
        await fixture.Db.WriteAsync(null, s => Pictures.PutAsync(s, a.Index, later));
        Assert.Equal(Png, await fixture.Http.GetByteArrayAsync($"/img/tovel/contest/{contest}/{a.Index}.png"));
    }

    /// <summary>
    /// Requests sent together could each find nothing recorded yet and all be accepted. Exactly one
    /// may get ok; the other seven must get the answer of a repeat.
    /// </summary>
    [ServerFact]
    public async Task A_second_application_and_a_second_pick_sent_at_the_same_moment_count_once()
    {
        var a = await EntrantAsync();
        var b = await EntrantAsync();
        var c = await EntrantAsync();
        var contest = await NewContestAsync();
        var applied = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => ApplyAsync(a, contest)));
        Assert.Single(applied, x => x == "ok");
        Assert.All(applied.Where(x => x != "ok"), x => Assert.Equal("applied", x));
        Assert.Equal("ok", await ApplyAsync(b, contest));
        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);

        // Both ids are fetched before the burst, so the eight picks start together without waiting
        // for lists.
        var aId = await ListedIdAsync(c, contest, a.Index);
        var bId = await ListedIdAsync(c, contest, b.Index);
        // The same account picks both entries at once, four times each.
        var picks = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => PickAsync(c, contest, i % 2 == 0 ? aId : bId)));
        Assert.Single(picks, x => x == "ok");
        Assert.All(picks.Where(x => x != "ok"), x => Assert.Equal("liked", x));
        // The answers alone do not prove the count. Adding up both entries would reveal a pick
        // counted for each of them, or one counted under a liked answer.
        var likes = await fixture.Db.ReadAsync(async s =>
            (await Contests.EntryAsync(s, contest, a.Index))!.Likes + (await Contests.EntryAsync(s, contest, b.Index))!.Likes);
        Assert.Equal(1, likes);
    }

    [ServerFact]
    public async Task A_pick_of_an_account_made_after_the_contest_opened_is_kept_but_not_counted()
    {
        var contest = await NewContestAsync();
        var a = await EntrantAsync();
        Assert.Equal("ok", await ApplyAsync(a, contest));
        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
        var late = await GameClient.NewAccountAsync(fixture);
        // A minute is added (60,000 ms) so that the account is clearly younger than the contest,
        // even if both were made in the same millisecond.
        await fixture.Db.WriteAsync(null, s => s.Connection.ExecuteAsync("UPDATE accounts SET created_at = @t WHERE uid = @uid",
            new { t = Clock.NowMs() + 60_000, uid = late.Uid }, s.Transaction));
        var id = await ListedIdAsync(late, contest, a.Index);
        Assert.Equal("ok", await PickAsync(late, contest, id));
        // The answer liked shows that the first pick was stored, while the count below stays at 0.
        Assert.Equal("liked", await PickAsync(late, contest, id));
        Assert.Equal(0, (await fixture.Db.ReadAsync(s => Contests.EntryAsync(s, contest, a.Index)))!.Likes);
    }

    [ServerFact]
    public async Task A_blocked_entry_leaves_the_lists_its_picture_and_cannot_be_picked()
    {
        var contest = await NewContestAsync();
        var a = await EntrantAsync();
        var b = await EntrantAsync();
        Assert.Equal("ok", await ApplyAsync(a, contest));
        Assert.Equal("ok", await ApplyAsync(b, contest));
        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
        // Taken before the block, as a blocked entry can no longer be found in the list. The pick
        // below thus fails with an id that was valid a moment ago.
        var id = await ListedIdAsync(b, contest, a.Index);
        Assert.True((await ContestService.BlockEntryAsync(fixture.Db, contest, a.Index, true)).Done);
        // Two entries fit on the first page, so looking there is enough.
        Assert.DoesNotContain(await ListAsync(b, "get_select_list", contest, 1), r => r.Index == a.Index.ToString());
        Assert.Equal("fail", await PickAsync(b, contest, id));
        using var picture = await fixture.Http.GetAsync($"/img/tovel/contest/{contest}/{a.Index}.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, picture.StatusCode);
        // Blocking an entry that does not exist is reported as not done.
        Assert.False((await ContestService.BlockEntryAsync(fixture.Db, contest, 99_999_999, true)).Done);
    }

    [ServerFact]
    public async Task Pick_pages_hold_every_visible_entry_once_in_an_order_of_each_viewer()
    {
        var contest = await NewContestAsync();
        // 35 entries made directly: four pages of ten.
        var entrants = new List<long>();
        // The accounts get no picture or new nickname: writing the entries straight to the
        // database passes by the checks an application goes through.
        for (int i = 0; i < 35; i++) entrants.Add((await GameClient.NewAccountAsync(fixture)).Index);
        await fixture.Db.WriteAsync(null, async s =>
        {
            foreach (var index in entrants)
                Assert.True(await Contests.AddEntryAsync(s, contest, index, "c" + index, "n" + index, Random.Shared.Next(int.MaxValue)));
        });
        Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
        var viewers = new[] { await GameClient.NewAccountAsync(fixture), await GameClient.NewAccountAsync(fixture), await GameClient.NewAccountAsync(fixture) };
        // 35 entries at ten a page make three full pages and one of five.
        Assert.Contains("\"total_page\":\"4\"", await viewers[0].GetTextAsync($"{Manage}?mode=get_list_count&contest_num={contest}"));

        var firstPages = new List<string>();
        foreach (var viewer in viewers)
        {
            var seen = new List<string>();
            // Page 5 lies past the end and must add nothing. If it repeated rows, the comparison
            // below would fail, since it compares sorted lists and so notices duplicates as well
            // as gaps.
            for (int page = 1; page <= 5; page++) seen.AddRange((await ListAsync(viewer, "get_select_list", contest, page)).Select(r => r.Index));
            Assert.Equal(entrants.Select(e => e.ToString()).Order(), seen.Order());
            // The same viewer sees the same order again.
            Assert.Equal(seen.Take(10), (await ListAsync(viewer, "get_select_list", contest, 1)).Select(r => r.Index));
            firstPages.Add(string.Join(",", seen.Take(10)));
        }
        // Two viewers may start at the same place by chance, so it is enough that the three do not
        // all share one first page.
        Assert.True(firstPages.Distinct().Count() > 1, "every viewer was shown the same first page");
    }

    [ServerFact]
    public async Task The_operator_moves_the_contest_step_by_step_and_blocks_entries_from_the_command_line()
    {
        await ContestService.AdvanceAsync(fixture.Db);
        await ContestService.FinishAsync(fixture.Db);
        var a = await EntrantAsync();
        // The command line opens the database itself, so it must be pointed at the one the server
        // uses: a data directory for SQLite, a connection string for PostgreSQL.
        string[] where = fixture.Postgres is null ? ["--data-dir", fixture.DataDir] : ["--postgres", fixture.Postgres];
        async Task<int> Admin(params string[] args) => await Parento.Server.Admin.AdminCli.RunAsync([.. where, .. args], new StringWriter(), new StringWriter());
        async Task<string> Mode() => await a.GetTextAsync($"{Manage}?mode=get_contest_mode");

        // The title is given as two arguments and comes back joined with a space.
        Assert.Equal(0, await Admin("contest-open", "여름", "코디"));
        Assert.Contains("\"content\":\"여름 코디\"", await Mode());
        var contest = (await ContestService.CurrentAsync(fixture.Db))!.Number;
        // While a contest runs, opening another is refused with exit code 1.
        Assert.Equal(1, await Admin("contest-open", "또 하나"));
        Assert.Equal("ok", await ApplyAsync(a, contest));
        // Each verb is sent twice. The second time it must exit with 1 and leave the mode as the
        // first left it, so a command repeated by mistake does not skip a stage.
        foreach (var (verb, code, shown) in new[] { ("contest-close-applications", 0, "\"note2\":\"on\""), ("contest-close-applications", 1, "\"note2\":\"on\""),
            ("contest-advance", 0, "\"number\":\"2\""), ("contest-advance", 1, "\"number\":\"2\"") })
        {
            Assert.Equal(code, await Admin(verb));
            Assert.Contains(shown, await Mode());
        }
        Assert.Equal(0, await Admin("contest-block", contest.ToString(), a.Index.ToString()));
        Assert.Equal(1, (await fixture.Db.ReadAsync(s => Contests.EntryAsync(s, contest, a.Index)))!.Blocked);
        Assert.Equal(0, await Admin("contest-unblock", contest.ToString(), a.Index.ToString()));
        Assert.Equal(1, await Admin("contest-block", contest.ToString(), "99999999"));
        Assert.Equal(0, await Admin("contest-finish"));
        // The stage number goes from 2 during picks to 3 once the contest is finished.
        Assert.Contains("\"number\":\"3\"", await Mode());
        Assert.Equal(1, await Admin("contest-finish"));
    }

    [ServerFact]
    public void Viewers_start_the_shuffled_circle_at_points_spread_evenly()
    {
        // 10,000 viewers over ten stretches of the circle: each stretch is the start of about a tenth of them.
        var counts = new int[10];
        // Scales a start from 0 to int.MaxValue onto the indexes 0 to 9: 1,073,741,824 is half of
        // the circle and gives 5, and the largest start still gives 9. The cast to long keeps
        // int.MaxValue + 1 from overflowing.
        for (long v = 1; v <= 10_000; v++) counts[ContestService.StartOf("seed", v) * 10 / ((long)int.MaxValue + 1)]++;
        // An even spread gives 1,000 for each stretch; 15 percent either way is allowed for
        // chance.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }
}

/// <summary>
/// One SQLite fixture is made for this class and passed on to the suite, so its tests share a
/// database.
/// </summary>
public sealed class ContestSqlite(SqliteFixture f) : ContestSuite(f), IClassFixture<SqliteFixture>;

/// <summary>
/// The same tests on PostgreSQL, where writes from several connections can overlap and the tests of
/// simultaneous requests meet a different kind of locking.
/// </summary>
public sealed class ContestPostgres(PostgresFixture f) : ContestSuite(f), IClassFixture<PostgresFixture>;

/// <summary>Two server processes on one PostgreSQL: requests at the same moment land on both.</summary>
public sealed class ContestTwoServersPostgres(TwoServersPostgresFixture f) : ContestSuite(f), IClassFixture<TwoServersPostgresFixture>;
