using System.Text.Json;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class FollowSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique;

    private static async Task<string[]> ListAsync(GameClient g, string endpoint, string parameter, long index) =>
        JsonSerializer.Deserialize<string[]>(await g.GetTextAsync($"{U}{endpoint}?{parameter}={index}"))!;

    [ServerFact]
    public async Task Follows_change_only_for_the_sending_account()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);

        Assert.Equal("success", await a.PostAsync(U + "setfollow.php", ("follower_index", a.Index.ToString()), ("following_index", b.Index.ToString()), ("uid", a.Uid)));
        Assert.Equal([b.Index.ToString()], await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        Assert.Equal([a.Index.ToString()], await ListAsync(a, "getfollower.php", "following_index", b.Index));

        // B cannot make A follow or unfollow anyone, nor follow without its uid.
        foreach (var (endpoint, uid) in new[] { ("setunfollow.php", b.Uid), ("setunfollow.php", ""), ("setfollow.php", b.Uid) })
        {
            Assert.Equal("fail", await b.PostAsync(U + endpoint, ("follower_index", a.Index.ToString()), ("following_index", b.Index.ToString()), ("uid", uid)));
        }
        Assert.Equal("fail", await b.PostAsync(U + "setfollow.php", ("follower_index", b.Index.ToString()), ("following_index", a.Index.ToString())));
        Assert.Equal("fail", await b.PostAsync(U + "setfollow.php", ("follower_index", b.Index.ToString()), ("following_index", "99999999"), ("uid", b.Uid)));
        Assert.Equal([b.Index.ToString()], await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        Assert.Empty(await ListAsync(a, "getfollowing.php", "follower_index", b.Index));

        Assert.Equal("success", await a.PostAsync(U + "setunfollow.php", ("follower_index", a.Index.ToString()), ("following_index", b.Index.ToString()), ("uid", a.Uid)));
        Assert.Empty(await ListAsync(a, "getfollower.php", "following_index", b.Index));
    }

    [ServerFact]
    public async Task The_legacy_list_moves_into_the_table_without_strangers_or_self()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        var list = JsonSerializer.Serialize(new[] { b.Index.ToString(), a.Index.ToString(), "99999999", b.Index.ToString(), "x" });
        Assert.Equal("fail", await b.PostAsync(U + "updatefollowinguser.php", ("follower_index", a.Index.ToString()), ("following_index_list", list), ("uid", b.Uid)));
        Assert.Empty(await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        Assert.Equal("success", await a.PostAsync(U + "updatefollowinguser.php", ("follower_index", a.Index.ToString()), ("following_index_list", list), ("uid", a.Uid)));
        Assert.Equal([b.Index.ToString()], await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        Assert.Equal("[]", await a.GetTextAsync($"{U}getfollowing.php?follower_index=abc"));
    }
}

public sealed class FollowSqlite(SqliteFixture f) : FollowSuite(f), IClassFixture<SqliteFixture>;

public sealed class FollowPostgres(PostgresFixture f) : FollowSuite(f), IClassFixture<PostgresFixture>;
