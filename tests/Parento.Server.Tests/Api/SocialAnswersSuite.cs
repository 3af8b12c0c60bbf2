/*
 * Checks that the game's social endpoints keep one player's identifiers out of another player's
 * answers. WriteEverywhereAsync creates two accounts, lets both post and reply on the board, and
 * has EnterContestsAsync put both through one finished contest and one that is taking picks. The
 * resulting Scene feeds the path builders in Answers, and the test requests each path as A and
 * searches the raw body text. It also records which answers hold A's own id, so that the rows
 * meant to mark the requester are shown to do so. The abstract suite holds the logic, and the
 * sealed classes run it on SQLite and on PostgreSQL.
 */
using System.Text.Json;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Social;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>
/// Every social answer, asked for by A after B has written everywhere A can see: none carries B's account
/// id, device id or e-mail, while A's own rows carry A's id (so the game can tell them).
/// </summary>
public abstract class SocialAnswersSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique;

    /// <summary>What the social areas have written, for the addresses of the answers.</summary>
    public sealed record Scene(GameClient A, GameClient B, long Post, long Ranked, long Picking);

    private const string Manage = U + "contest/manage.php";

    /// <summary>Each social answer A can ask for; add a row for every new social endpoint.</summary>
    public static readonly (string Name, Func<Scene, string> Path)[] Answers =
    [
        ("board page 1", s => $"{U}/getboard.php?service=kelvaro&index=1&uid={s.A.Uid}"),
        ("board page 2", s => $"{U}/getboard.php?service=kelvaro&index=2&uid={s.A.Uid}"),
        ("board page 1 without uid", _ => $"{U}/getboard.php?service=kelvaro&index=1"),
        ("replies", s => $"{U}/getboard.php?mode=r&board_id={s.Post}&uid={s.A.Uid}"),
        ("replies without uid", s => $"{U}/getboard.php?mode=r&board_id={s.Post}"),
        ("board notice", _ => $"{U}getboard.php?mode=get_notice"),
        ("random timeline", s => $"{U}gettimeline107.php?userindex={s.A.Index}&service=kelvaro"),
        ("searched timeline", s => $"{U}getsearchedtimeline.php?service=kelvaro&target={Uri.EscapeDataString(NicknameOf(s.B))}"),
        ("target timeline", s => $"{U}gettargettimeline.php?uid={s.A.Uid}&service=kelvaro&target={s.B.Index}&version=132"),
        ("contest mode", _ => $"{Manage}?mode=get_contest_mode"),
        ("contest applied check", s => $"{Manage}?mode=check_apply&contest_num={s.Picking}&uid={s.A.Uid}"),
        ("contest page count", s => $"{Manage}?mode=get_list_count&contest_num={s.Picking}"),
        ("contest pick page", s => $"{Manage}?mode=get_select_list&contest_num={s.Picking}&page=1&uid={s.A.Uid}"),
        ("contest pick page without uid", s => $"{Manage}?mode=get_select_list&contest_num={s.Picking}&page=1"),
        ("contest ranking", s => $"{Manage}?mode=get_rank_list&contest_num={s.Ranked}&page=1&uid={s.A.Uid}"),
        ("contest ranking without uid", s => $"{Manage}?mode=get_rank_list&contest_num={s.Ranked}&page=1"),
    ];

    /// <summary>
    /// Derived from the index alone, so the search row in Answers can rebuild the name that
    /// EnterContestsAsync stored: index 7 gives 별빛7.
    /// </summary>
    private static string NicknameOf(GameClient g) => "별빛" + g.Index;

    /// <summary>Both players named, pictured and entered in a contest that is finished after they picked each other,
    /// then in a second one that takes picks: its number and the finished one's.</summary>
    private async Task<(long Ranked, long Picking)> EnterContestsAsync(GameClient a, GameClient b)
    {
        // Names and pictures are written straight to the database before any contest opens, and
        // clearing awaitingFirstUpload marks the member as finished.
        foreach (var g in new[] { a, b })
            await fixture.Db.WriteAsync(null, async s =>
            {
                // The nickname goes into the record and is also passed separately to
                // UpdateRecordAsync; both must hold the same text.
                var record = Player.FromJson((await Members.FindAsync(s, g.Uid))!.Record);
                record.nickName = NicknameOf(g);
                await Members.UpdateRecordAsync(s, g.Uid, record.ToJson(), record.nickName, awaitingFirstUpload: false);
                await Pictures.PutAsync(s, g.Index, Parento.Server.Api.ProbeImage.Png);
            });
        // Opens a contest, enters both players and moves it on to the stage where picks are taken.
        // The order matters: applications go in before the advance, and the number is read once
        // the contest is current.
        async Task<long> OpenAsync()
        {
            // These two calls close whatever contest an earlier step left behind. Their results
            // are not asserted, because there may be nothing to advance or finish; only the
            // opening that follows has to succeed.
            await ContestService.AdvanceAsync(fixture.Db);
            await ContestService.FinishAsync(fixture.Db);
            Assert.True((await ContestService.OpenAsync(fixture.Db, "코디 콘테스트")).Done);
            var number = (await ContestService.CurrentAsync(fixture.Db))!.Number;
            foreach (var g in new[] { a, b })
                Assert.Equal("ok", await g.PostAsync(Manage, ("mode", "apply"), ("uid", g.Uid), ("userIndex", g.Index.ToString()),
                    ("nickname", NicknameOf(g)), ("contest_num", number.ToString())));
            Assert.True((await ContestService.AdvanceAsync(fixture.Db)).Done);
            return number;
        }
        var ranked = await OpenAsync();
        // Each player picks the other, so both have a like by the time the ranking is made.
        foreach (var (picker, picked) in new[] { (a, b), (b, a) })
        {
            using var page = JsonDocument.Parse(await picker.GetTextAsync($"{Manage}?mode=get_select_list&contest_num={ranked}&page=1&uid={picker.Uid}"));
            // The entry is found by its public index, and the uid the list gives for it is sent
            // back as like_user_uid. The client thus picks with the value the server handed out,
            // not with the account id the test knows. Single fails if the player is missing or
            // listed twice.
            var listed = page.RootElement.GetProperty("data").EnumerateArray().Single(e => e.GetProperty("userIndexId").GetString() == picked.Index.ToString());
            Assert.Equal("ok", await picker.PostAsync(Manage, ("mode", "set_like"), ("uid", picker.Uid),
                ("like_user_uid", listed.GetProperty("uid").GetString()!), ("like_user_nickname", NicknameOf(picked)), ("contest_num", ranked.ToString())));
        }
        // The first contest must finish before a second can be opened, which leaves one number
        // with a ranking and one still open for picks.
        Assert.True((await ContestService.FinishAsync(fixture.Db)).Done);
        return (ranked, await OpenAsync());
    }

    private async Task<Scene> WriteEverywhereAsync()
    {
        // Exit code 0 is asserted so that refused settings stop the test here instead of showing
        // up later as failed posts.
        Assert.Equal(0, await Parento.Server.Admin.AdminCli.RunVerbAsync(fixture.Db, "set-board-settings", ["reload=0", "free=100"], TextWriter.Null, TextWriter.Null));
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await b.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", b.Uid), ("memo", "B의 글")));
        Assert.Equal("ok", await a.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", a.Uid), ("memo", "A의 글")));
        using var list = JsonDocument.Parse(await a.GetTextAsync($"{U}/getboard.php?service=kelvaro&index=1"));
        // The post's number is looked up by its memo, since setboard.php answers only "ok".
        var post = list.RootElement.EnumerateArray().First(p => p.GetProperty("memo").GetString() == "B의 글").GetProperty("uid").GetInt64();
        // Both replies hang on B's post, so the replies answer holds a row of B's and a row of
        // A's.
        foreach (var (who, memo) in new[] { (b, "B의 댓글"), (a, "A의 댓글") })
            Assert.Equal("ok", await who.PostAsync(U + "setboard.php", ("service", "kelvaro"), ("mode", "r"), ("device_id", who.Uid),
                ("memo", memo), ("boardId", post.ToString())));
        var (ranked, picking) = await EnterContestsAsync(a, b);
        return new Scene(a, b, post, ranked, picking);
    }

    [ServerFact]
    public async Task No_social_answer_carries_an_account_id_but_the_requesters()
    {
        var scene = await WriteEverywhereAsync();
        var seenOwn = new List<string>();
        foreach (var (name, path) in Answers)
        {
            var body = await scene.A.GetTextAsync(path(scene));
            // B's values are searched for without regard to case, so an id in another casing
            // counts as a leak too.
            foreach (var secret in new[] { scene.B.Uid, scene.B.Device, scene.B.Email })
                Assert.False(body.Contains(secret, StringComparison.OrdinalIgnoreCase), $"{name} carries B's {secret}");
            // A's device id and e-mail may not appear even in A's own answers; the account id is
            // the one value allowed back.
            Assert.DoesNotContain(scene.A.Device, body);
            Assert.DoesNotContain(scene.A.Email, body);
            if (body.Contains(scene.A.Uid, StringComparison.Ordinal)) seenOwn.Add(name);
        }
        // Without these checks an empty answer would pass the search above. With a uid, A's rows
        // must carry A's id; the same page asked for without a uid must not, as the server then
        // has no requester to mark.
        Assert.Contains("board page 1", seenOwn);
        Assert.Contains("replies", seenOwn);
        Assert.DoesNotContain("board page 1 without uid", seenOwn);
        Assert.Contains("contest pick page", seenOwn);
        Assert.Contains("contest ranking", seenOwn);
        Assert.DoesNotContain("contest pick page without uid", seenOwn);
        Assert.DoesNotContain("contest ranking without uid", seenOwn);
    }
}

/// <summary>
/// The inherited test runs once per sealed class, each with a database fixture shared by the tests
/// of that class.
/// </summary>
public sealed class SocialAnswersSqlite(SqliteFixture f) : SocialAnswersSuite(f), IClassFixture<SqliteFixture>;

public sealed class SocialAnswersPostgres(PostgresFixture f) : SocialAnswersSuite(f), IClassFixture<PostgresFixture>;
