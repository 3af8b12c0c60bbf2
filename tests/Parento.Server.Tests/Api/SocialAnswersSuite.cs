using System.Text.Json;
using Parento.Server.Admin;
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
    public sealed record Scene(GameClient A, GameClient B, long Post);

    /// <summary>Each social answer A can ask for; add a row for every new social endpoint.</summary>
    public static readonly (string Name, Func<Scene, string> Path)[] Answers =
    [
        ("board page 1", s => $"{U}/getboard.php?service=kelvaro&index=1&uid={s.A.Uid}"),
        ("board page 2", s => $"{U}/getboard.php?service=kelvaro&index=2&uid={s.A.Uid}"),
        ("board page 1 without uid", _ => $"{U}/getboard.php?service=kelvaro&index=1"),
        ("replies", s => $"{U}/getboard.php?mode=r&board_id={s.Post}&uid={s.A.Uid}"),
        ("replies without uid", s => $"{U}/getboard.php?mode=r&board_id={s.Post}"),
        ("board notice", _ => $"{U}getboard.php?mode=get_notice"),
    ];

    private async Task<Scene> WriteEverywhereAsync()
    {
        Assert.Equal(0, await Parento.Server.Admin.AdminCli.RunVerbAsync(fixture.Db, "set-board-settings", ["reload=0", "free=100"], TextWriter.Null, TextWriter.Null));
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        Assert.Equal("ok", await b.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", b.Uid), ("memo", "B의 글")));
        Assert.Equal("ok", await a.PostAsync(U + "setboard.php?service=kelvaro", ("device_id", a.Uid), ("memo", "A의 글")));
        using var list = JsonDocument.Parse(await a.GetTextAsync($"{U}/getboard.php?service=kelvaro&index=1"));
        var post = list.RootElement.EnumerateArray().First(p => p.GetProperty("memo").GetString() == "B의 글").GetProperty("uid").GetInt64();
        foreach (var (who, memo) in new[] { (b, "B의 댓글"), (a, "A의 댓글") })
            Assert.Equal("ok", await who.PostAsync(U + "setboard.php", ("service", "kelvaro"), ("mode", "r"), ("device_id", who.Uid),
                ("memo", memo), ("boardId", post.ToString())));
        return new Scene(a, b, post);
    }

    [ServerFact]
    public async Task No_social_answer_carries_an_account_id_but_the_requesters()
    {
        var scene = await WriteEverywhereAsync();
        var seenOwn = new List<string>();
        foreach (var (name, path) in Answers)
        {
            var body = await scene.A.GetTextAsync(path(scene));
            foreach (var secret in new[] { scene.B.Uid, scene.B.Device, scene.B.Email })
                Assert.False(body.Contains(secret, StringComparison.OrdinalIgnoreCase), $"{name} carries B's {secret}");
            Assert.DoesNotContain(scene.A.Device, body);
            Assert.DoesNotContain(scene.A.Email, body);
            if (body.Contains(scene.A.Uid, StringComparison.Ordinal)) seenOwn.Add(name);
        }
        Assert.Contains("board page 1", seenOwn);
        Assert.Contains("replies", seenOwn);
        Assert.DoesNotContain("board page 1 without uid", seenOwn);
    }
}

public sealed class SocialAnswersSqlite(SqliteFixture f) : SocialAnswersSuite(f), IClassFixture<SqliteFixture>;

public sealed class SocialAnswersPostgres(PostgresFixture f) : SocialAnswersSuite(f), IClassFixture<PostgresFixture>;
