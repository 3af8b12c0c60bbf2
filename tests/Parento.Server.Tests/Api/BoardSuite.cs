/*
 * Exercises the message board from both sides: players post, reply and report over HTTP, while
 * operators act through `OpsService` or the command line. The tests live in the abstract
 * `BoardSuite`, which the two classes at the end run on SQLite and on PostgreSQL. The tests run
 * inside `InTurn`, which first resets the cool-down and the daily allowance, as these settings
 * stay on the shared server. Posts and reports stay as well, so tests use new accounts and look
 * for their own rows.
 */
using System.Text.Json;
using Dapper;
using Parento.Server.Operations;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class BoardSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique;

    // The tests of a class run one after the other on its server; each starts from the default settings.
    private async Task InTurn(Func<Task> test)
    {
        // No wait between posts and five free ones, so that a test can post at once unless it sets
        // limits of its own.
        await Settings(reload: 0, free: 5);
        await test();
    }

    private OpsService Ops => new(fixture.Db);

    /// <summary>
    /// `reload` is the wait between two posts and `free` the allowance behind the "ad" answer. Both
    /// go through the operation an operator would use, so its checks apply here too.
    /// </summary>
    private async Task Settings(int reload, int free)
    {
        Assert.True((await Ops.SetSettingAsync(Actor.CommandLine, Parento.Server.Storage.Settings.BoardReloadTime, reload.ToString())).Ok);
        Assert.True((await Ops.SetSettingAsync(Actor.CommandLine, Parento.Server.Storage.Settings.BoardWriteAdsCount, free.ToString())).Ok);
    }

    /// <summary>
    /// The writer is given by `device_id`, which carries the account's uid and not the device.
    /// </summary>
    private static Task<string> Post(GameClient g, string memo) => g.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", g.Uid), ("memo", memo));

    /// <summary>
    /// Goes to the same endpoint as a post; `mode=r` and `boardId` make it a reply.
    /// </summary>
    private static Task<string> Reply(GameClient g, long post, string memo) =>
        g.PostAsync(U + "setboard.php", ("service", "kelvaro"), ("mode", "r"), ("device_id", g.Uid), ("memo", memo), ("boardId", post.ToString()));

    /// <summary>
    /// `row` is the number of a post or a reply, and `type` ("board" or "reply") says which of the
    /// two it is.
    /// </summary>
    private static Task<string> Report(GameClient g, long row, string type, string reason) =>
        g.PostAsync(U + "set_report.php", ("device_id", g.Uid), ("service", "kelvaro"), ("opt", reason), ("r_uid", row.ToString()), ("r_type", type));

    private static async Task<JsonElement[]> Page(GameClient g, int page) =>
        (await g.GetJsonAsync($"{U}/getboard.php?service=kelvaro&index={page}&uid={g.Uid}")).EnumerateArray().ToArray();

    /// <summary>
    /// Relies on the list being newest first and on no other test writing meanwhile. Throws if the
    /// board is empty.
    /// </summary>
    private static async Task<JsonElement> Newest(GameClient g) => (await Page(g, 1))[0];

    [ServerFact]
    public Task Posts_are_plain_text_of_a_bounded_size_under_the_writers_nickname() => InTurn(async () =>
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // What is stored is the text trimmed, with CRLF made LF and with NUL, BEL and the
        // right-to-left override U+202E removed. Markup is kept as typed, and so are the joiners
        // inside an emoji. The limit lies between 200 and 201 characters, and text that is blank
        // once trimmed is refused.
        var cases = new (string Memo, string Answer, string? Stored)[]
        {
            ("  안녕하세요!  ", "ok", "안녕하세요!"),
            ("<b>굵게</b> <script>alert(1)</script> &amp;", "ok", "<b>굵게</b> <script>alert(1)</script> &amp;"),
            ("줄\r\n바꿈\u0000\u0007\u202E끝", "ok", "줄\n바꿈끝"),
            ("이모지 👩‍👩‍👧 포함", "ok", "이모지 👩‍👩‍👧 포함"),
            (new string('가', 200), "ok", new string('가', 200)),
            (new string('가', 201), "fail", null),
            ("   \n\t ", "fail", null),
            ("", "fail", null),
        };
        foreach (var (memo, answer, stored) in cases)
        {
            Assert.Equal(answer, await Post(g, memo));
            // A refused memo has no row to look at.
            if (stored is null) continue;
            var newest = await Newest(g);
            Assert.Equal(stored, newest.GetProperty("memo").GetString());
            Assert.Equal(g.StartingRecord().nickName, newest.GetProperty("name").GetString());
            Assert.Equal(g.Index.ToString(), newest.GetProperty("mb_nb").GetString());
            Assert.Equal(g.Uid, newest.GetProperty("device_id").GetString());
        }
    });

    [ServerFact]
    public Task Writes_from_no_account_or_in_the_wrong_form_are_refused() => InTurn(async () =>
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // Counted before the refused writes, to compare with the page after them.
        var before = await Page(g, 1);
        foreach (var answer in new[]
        {
            await g.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", "0123456789abcdef0123456789abcdef"), ("memo", "남의 이름으로")),
            await g.PostAsync(U + "setboard.php?service=kelvaro", ("memo", "이름 없이")),
            await g.PostAsync(U + "setboard.php?service=other", ("device_id", g.Uid), ("memo", "다른 서비스")),
            await Reply(g, 999_999_999, "없는 글에"),
            await g.PostAsync(U + "setboard.php", ("service", "kelvaro"), ("mode", "r"), ("device_id", g.Uid), ("memo", "번호 없이")),
        })
            Assert.Equal("fail", answer);
        Assert.Equal(before.Length, (await Page(g, 1)).Length);
        // The board has two pages; asking for a third gets "fail", not an empty list.
        Assert.Equal("fail", await g.GetTextAsync($"{U}getboard.php?service=kelvaro&index=3"));
    });

    [ServerFact]
    public Task The_cool_down_and_the_days_posts_hold_and_an_ad_watched_opens_five_more() => InTurn(async () =>
    {
        // A new account, so the day's count starts at zero.
        var g = await GameClient.NewAccountAsync(fixture);
        await Settings(reload: 60, free: 5);
        Assert.Equal("ok", await Post(g, "첫 글"));
        // Refused by the cool-down. It does not use up the allowance, or the sixth post below
        // would already be answered with "ad".
        Assert.Equal("wait", await Post(g, "바로 또"));

        await Settings(reload: 0, free: 5);
        // With `free` at 5 six posts go through: the first one above and these five. The seventh
        // gets "ad".
        for (int i = 2; i <= 6; i++) Assert.Equal("ok", await Post(g, "글 " + i));
        Assert.Equal("ad", await Post(g, "일곱째"));
        // Reports an ad as watched, which opens five more posts, 7 to 11; the twelfth is answered
        // with "ad" again.
        Assert.Equal("success", await g.PostAsync(U + "setadlog.php", ("service", "kelvaro"), ("uid", g.Uid)));
        for (int i = 7; i <= 11; i++) Assert.Equal("ok", await Post(g, "광고 후 " + i));
        Assert.Equal("ad", await Post(g, "열둘째"));
        // Another player's day is their own.
        Assert.Equal("ok", await Post(await GameClient.NewAccountAsync(fixture), "다른 사람"));
    });

    [ServerFact]
    public Task The_days_posts_hold_when_sent_at_once() => InTurn(async () =>
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // Twelve requests in flight together for one account. If counting and writing were not one
        // step on the server, several could see the same count and more than six would pass.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Post(g, "동시에 " + i)));
        Assert.Equal(6, answers.Count(a => a == "ok"));
        Assert.Equal(6, answers.Count(a => a == "ad"));
    });

    [ServerFact]
    public Task A_player_barred_from_the_community_cannot_write_reply_or_report_until_the_bar_is_lifted() => InTurn(async () =>
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await Post(b, "B의 글"));
        // In a row of the board `uid` is the row's number; the writer's account is in `device_id`.
        var post = (await Newest(a)).GetProperty("uid").GetInt64();
        Assert.True((await Ops.BlockAsync(Actor.CommandLine, a.Index, "community")).Ok);

        // The two bars are separate: the community check reports the player as barred while the
        // game check still says "normal".
        Assert.Equal("blackuser", await a.GetTextAsync($"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser_community&service=kelvaro&uid={a.Uid}"));
        Assert.Equal("normal", await a.GetTextAsync($"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser&service=kelvaro&uid={a.Uid}"));
        Assert.Equal("blackuser", await Post(a, "막힌 글"));
        Assert.Equal("blackuser", await Reply(a, post, "막힌 댓글"));
        // The bar is looked at for reports too, so a barred player cannot use them against others.
        Assert.Equal("blackuser", await Report(a, post, "board", "도배"));

        Assert.True((await Ops.UnblockAsync(Actor.CommandLine, a.Index, "community")).Ok);
        Assert.Equal("normal", await a.GetTextAsync($"/vantrel/admin/tovel/api/get_blacklist.php?mode=check_blackuser_community&service=kelvaro&uid={a.Uid}"));
        Assert.Equal("ok", await Reply(a, post, "풀린 댓글"));
        // An index with no player is refused, not quietly accepted.
        Assert.False((await Ops.BlockAsync(Actor.CommandLine, 999_999_999, "community")).Ok);
    });

    [ServerFact]
    public Task Replies_need_text_and_count_on_their_post() => InTurn(async () =>
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await Post(b, "댓글 받을 글"));
        var post = (await Newest(a)).GetProperty("uid").GetInt64();
        // A post without replies answers the word noData, not an empty JSON array.
        Assert.Equal("noData", await a.GetTextAsync($"{U}/getboard.php?mode=r&board_id={post}"));
        Assert.Equal("fail", await Reply(a, post, "   "));
        // Replies are held to a shorter limit than posts: 101 characters are too many here, where
        // a post may have 200.
        Assert.Equal("fail", await Reply(a, post, new string('나', 101)));
        Assert.Equal("ok", await Reply(a, post, "첫 댓글"));
        Assert.Equal("ok", await Reply(b, post, "고마워요"));

        var replies = (await a.GetJsonAsync($"{U}/getboard.php?mode=r&board_id={post}&uid={a.Uid}")).EnumerateArray().ToArray();
        // Replies come oldest first, the reverse of the list of posts.
        Assert.Equal(["첫 댓글", "고마워요"], replies.Select(r => r.GetProperty("memo").GetString()));
        Assert.All(replies, r => Assert.Equal(post.ToString(), r.GetProperty("bid").GetString()));
        // The request names `a` as the reader. The reader's own reply carries their uid, by which
        // the game can know it as theirs; the uid of another writer is not given out.
        Assert.Equal(a.Uid, replies[0].GetProperty("device_id").GetString());
        Assert.NotEqual(b.Uid, replies[1].GetProperty("device_id").GetString());
        Assert.Equal(2, (await Newest(a)).GetProperty("reply_cnt").GetInt32());
    });

    [ServerFact]
    public Task A_report_needs_a_known_reason_and_counts_once_per_account_and_row() => InTurn(async () =>
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await Post(b, "신고될 글"));
        var post = (await Newest(a)).GetProperty("uid").GetInt64();
        Assert.Equal("ok", await Reply(b, post, "신고될 댓글"));
        // A reply's number comes as a JSON string, while a post's is a JSON number, hence the
        // parsing.
        var reply = long.Parse((await a.GetJsonAsync($"{U}/getboard.php?mode=r&board_id={post}"))[0].GetProperty("uid").GetString()!);

        // The order counts: the repeated report has to come after the first accepted one. The
        // reasons are a fixed list, so free text is refused just as an empty reason is.
        var cases = new (GameClient Who, long Row, string Type, string Reason, string Answer)[]
        {
            (a, post, "board", "", "fail"),
            (a, post, "board", "아무거나", "fail"),
            (a, post, "other", "도배", "fail"),
            (b, post, "board", "도배", "fail"),          // one's own post
            (a, 999_999_999, "board", "도배", "fail"),
            (a, post, "board", "욕설,비방", "ok"),
            (a, post, "board", "도배", "ok"),            // again: taken, not counted
            (a, reply, "reply", "음란 게시물", "ok"),
        };
        foreach (var (who, row, type, reason, answer) in cases)
            Assert.Equal(answer, await Report(who, row, type, reason));
        // Read from the table itself, because the answer "ok" does not tell a counted report from
        // a repeated one.
        var stored = await fixture.Db.ReadAsync(s => s.Connection.QueryAsync<string>(
            "SELECT kind || ':' || reason FROM board_reports WHERE reporter_uid = @uid ORDER BY id", new { uid = a.Uid }));
        // Three reports were answered "ok" but two rows are stored: the repeat with another reason
        // neither added a row nor changed the first one's reason.
        Assert.Equal(["board:욕설,비방", "reply:음란 게시물"], stored);
    });

    [ServerFact]
    public Task Resolving_a_report_removes_the_row_or_leaves_it() => InTurn(async () =>
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await Post(b, "남을 글"));
        var kept = (await Newest(a)).GetProperty("uid").GetInt64();
        Assert.Equal("ok", await Post(b, "지울 글"));
        var removed = (await Newest(a)).GetProperty("uid").GetInt64();
        Assert.Equal("ok", await Report(a, kept, "board", "기타"));
        Assert.Equal("ok", await Report(a, removed, "board", "도배"));

        // The database also holds open reports of other tests, so only those on this test's two
        // posts are kept.
        var open = (await OpsQueries.OpenReportsAsync(fixture.Db, 1000)).Where(r => r.RowId == kept || r.RowId == removed).ToList();
        // The order, first reported first, is checked here because the next lines take the reports
        // by position: `open[0]` is dismissed and `open[1]` removed.
        Assert.Equal(["남을 글", "지울 글"], open.Select(r => r.Memo));
        Assert.True((await Ops.ResolveReportAsync(Actor.CommandLine, open[0].Id, ReportOutcome.Dismiss)).Ok);
        Assert.True((await Ops.ResolveReportAsync(Actor.CommandLine, open[1].Id, ReportOutcome.Remove)).Ok);
        // A report can be resolved once; the second attempt is refused.
        Assert.False((await Ops.ResolveReportAsync(Actor.CommandLine, open[1].Id, ReportOutcome.Remove)).Ok);

        // Both pages are searched, so that the result does not hang on how many posts came later.
        var ids = (await Page(a, 1)).Concat(await Page(a, 2)).Select(p => p.GetProperty("uid").GetInt64()).ToList();
        Assert.Contains(kept, ids);
        Assert.DoesNotContain(removed, ids);
        // A removed post takes no more replies.
        Assert.Equal("fail", await Reply(a, removed, "지운 글에"));
        // Dismissing closes a report just as removing does: neither is open any longer.
        Assert.DoesNotContain(await OpsQueries.OpenReportsAsync(fixture.Db, 1000), r => r.RowId == kept || r.RowId == removed);
    });

    [ServerFact]
    public Task The_list_is_two_pages_of_the_newest_posts() => InTurn(async () =>
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // The default allowance would stop the run at the seventh post; 100 leaves room for all
        // 25.
        await Settings(reload: 0, free: 100);
        for (int i = 1; i <= 25; i++) Assert.Equal("ok", await Post(g, "페이지 " + i));
        var first = await Page(g, 1);
        var second = await Page(g, 2);
        // Ten posts to a page, newest first: 25 down to 16 here and 15 down to 6 on the second
        // page. The posts 1 to 5 are on neither.
        Assert.Equal(Enumerable.Range(16, 10).Reverse().Select(i => "페이지 " + i), first.Select(p => p.GetProperty("memo").GetString()));
        Assert.Equal(Enumerable.Range(6, 10).Reverse().Select(i => "페이지 " + i), second.Select(p => p.GetProperty("memo").GetString()));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", first[0].GetProperty("reg_date").GetString()!);
    });

    private Task<(int Code, string Output, string Errors)> Admin(params string[] args) => fixture.AdminAsync(args);

    [ServerFact]
    public Task The_operators_verbs_list_and_resolve_reports_bar_players_and_set_the_board() => InTurn(async () =>
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        // The memo ends in an escape sequence, as a player might send one to an operator's
        // terminal.
        Assert.Equal("ok", await Post(b, "운영자가 볼 글 \u001b[31m"));
        var post = (await Newest(a)).GetProperty("uid").GetInt64();
        Assert.Equal("ok", await Report(a, post, "board", "도배"));

        var listed = await Admin("board-reports", "1000");
        Assert.Equal(0, listed.Code);
        // The space after the number keeps post 12 from matching the line of post 120.
        var line = listed.Output.Split('\n').Single(l => l.Contains($"board {post} "));
        // The second word of the line is the report's own number, which board-resolve takes; the
        // post's number would not do.
        var report = line.Split(' ')[1];
        Assert.Contains("운영자가 볼 글", listed.Output);
        Assert.DoesNotContain(b.Uid, listed.Output);
        Assert.DoesNotContain(a.Uid, listed.Output);

        // "keep" is not an outcome the verb knows. The report stays open after this refusal, so
        // the next line can still resolve it.
        Assert.Equal(1, (await Admin("board-resolve", report, "keep")).Code);
        Assert.Equal(0, (await Admin("board-resolve", report, "remove")).Code);
        Assert.DoesNotContain((await Page(a, 1)).Concat(await Page(a, 2)), p => p.GetProperty("uid").GetInt64() == post);

        Assert.Equal(0, (await Admin("community-bar", b.Index.ToString())).Code);
        Assert.Equal("blackuser", await Post(b, "막힘"));
        Assert.Equal(0, (await Admin("community-lift", b.Index.ToString())).Code);
        // Sets both values with one command. The board's info gives them back as JSON strings, and
        // `InTurn` resets them before the next test.
        Assert.Equal(0, (await Admin("set-board-settings", "reload=45", "free=3")).Code);
        Assert.Contains("\"reload_time\":\"45\"", await a.GetTextAsync("/vantrel/tovel2/board_info.php"));
        Assert.Contains("\"write_ads_count\":\"3\"", await a.GetTextAsync("/vantrel/tovel2/board_info.php"));
        Assert.Equal(1, (await Admin("set-board-settings", "reload=-1")).Code);
        // The words after the verb are joined with single spaces into one notice.
        Assert.Equal(0, (await Admin("set-board-notice", "오늘은", "점검이", "있어요")).Code);
        Assert.Equal("오늘은 점검이 있어요", await a.GetTextAsync(U + "getboard.php?mode=get_notice"));
        Assert.Equal(0, (await Admin("set-board-notice", "none")).Code);
    });

    [ServerFact]
    public Task The_notice_is_the_operators_text_or_noData() => InTurn(async () =>
    {
        var g = await GameClient.NewAccountAsync(fixture);
        // The line break inside the notice reaches the game unchanged.
        Assert.True((await Ops.SetBoardNoticeAsync(Actor.CommandLine, "서로 배려하는 게시판을 만들어요!\n신고는 꼼꼼히 살펴볼게요.")).Ok);
        Assert.Equal("서로 배려하는 게시판을 만들어요!\n신고는 꼼꼼히 살펴볼게요.", await g.GetTextAsync(U + "getboard.php?mode=get_notice"));
        // Over the limit at 501 characters. An empty text, in contrast, is accepted and takes the
        // notice away, after which the game is told noData.
        Assert.False((await Ops.SetBoardNoticeAsync(Actor.CommandLine, new string('가', 501))).Ok);
        Assert.True((await Ops.SetBoardNoticeAsync(Actor.CommandLine, "")).Ok);
        Assert.Equal("noData", await g.GetTextAsync(U + "getboard.php?mode=get_notice"));
        // The operation checks the range of the settings: a negative wait is refused, and so is an
        // allowance of 101, while the test of the two pages sets 100.
        Assert.False((await Ops.SetSettingAsync(Actor.CommandLine, Parento.Server.Storage.Settings.BoardReloadTime, "-1")).Ok);
        Assert.False((await Ops.SetSettingAsync(Actor.CommandLine, Parento.Server.Storage.Settings.BoardWriteAdsCount, "101")).Ok);
    });
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run through this class and the
/// next. Each gets one fixture, and with it one server and database, for all of its tests.
/// </summary>
public sealed class BoardSqlite(SqliteFixture f) : BoardSuite(f), IClassFixture<SqliteFixture>;

public sealed class BoardPostgres(PostgresFixture f) : BoardSuite(f), IClassFixture<PostgresFixture>;
