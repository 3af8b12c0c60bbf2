/*
 * Posts follows and unfollows over HTTP and checks who may change a follow list, how an older list
 * is imported, and that the cap holds when two servers write at once. The tests sit in an abstract
 * class that takes a fixture, and the sealed classes at the end run them on SQLite, on PostgreSQL
 * and behind a balancer. The tests register fresh accounts, so follows left in the shared database
 * by one do not disturb another. Results are confirmed by reading the lists back through
 * ListAsync, not just from the answer to a post.
 */
using System.Text.Json;
using Dapper;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Identity;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public abstract class FollowSuite(ServerFixture fixture)
{
    private const string U = GameClient.Unique;

    /// <summary>
    /// The answer is a JSON array of account indexes written as strings, hence the ToString calls
    /// in the expected values. The parameter names the side held fixed: follower_index lists whom
    /// that account follows, following_index lists who follows it. The client g need not be the
    /// account being listed.
    /// </summary>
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
            // The form names A as the follower while the uid is B's or empty, so success here
            // would mean the uid is not matched to follower_index.
            Assert.Equal("fail", await b.PostAsync(U + endpoint, ("follower_index", a.Index.ToString()), ("following_index", b.Index.ToString()), ("uid", uid)));
        }
        // The uid field is missing altogether, a separate case from the empty uid above.
        Assert.Equal("fail", await b.PostAsync(U + "setfollow.php", ("follower_index", b.Index.ToString()), ("following_index", a.Index.ToString())));
        Assert.Equal("fail", await b.PostAsync(U + "setfollow.php", ("follower_index", b.Index.ToString()), ("following_index", "99999999"), ("uid", b.Uid)));
        // A refusal must also leave the table untouched: A still follows B, and B follows nobody.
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
        // One of the five entries may survive: B is kept once though listed twice, A is the
        // sender, 99999999 stands for an index without an account, and "x" is no number. Bad
        // entries are dropped without failing the whole import.
        var list = JsonSerializer.Serialize(new[] { b.Index.ToString(), a.Index.ToString(), "99999999", b.Index.ToString(), "x" });
        Assert.Equal("fail", await b.PostAsync(U + "updatefollowinguser.php", ("follower_index", a.Index.ToString()), ("following_index_list", list), ("uid", b.Uid)));
        Assert.Empty(await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        Assert.Equal("success", await a.PostAsync(U + "updatefollowinguser.php", ("follower_index", a.Index.ToString()), ("following_index_list", list), ("uid", a.Uid)));
        Assert.Equal([b.Index.ToString()], await ListAsync(a, "getfollowing.php", "follower_index", a.Index));
        // An index that is not a number gives an empty list, not an error.
        Assert.Equal("[]", await a.GetTextAsync($"{U}getfollowing.php?follower_index=abc"));
    }

    [ServerFact]
    public async Task The_follow_limit_holds_for_follows_sent_at_once_through_two_server_processes()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        // Users to follow, made directly in the database.
        var targets = await fixture.Db.WriteAsync(null, async s =>
        {
            var made = new List<long>();
            // With N as the limit, N + 20 accounts are made and the first N - 1 are followed
            // below. That leaves one free place and 21 unfollowed accounts, of which the ten
            // rounds use 20.
            for (int i = 0; i < Limits.Follows + 20; i++)
            {
                var uid = Providers.NewAccountId();
                await s.Connection.ExecuteAsync(
                    "INSERT INTO accounts (uid, sns, email, active_device, is_auth, created_at) VALUES (@uid, 'GOOGLE', @uid, 'd', 1, 0)", new { uid }, s.Transaction);
                made.Add(await Members.InsertAsync(s, uid, "{}"));
            }
            for (int i = 0; i < Limits.Follows - 1; i++) await Follows.AddAsync(s, a.Index, made[i]);
            return made;
        });
        // The second server gets the fixture's database settings, key secret and catalogue, so
        // both work on the same accounts and the limit has to hold between them.
        await using var second = await ParentoServerHost.StartAsync(new ServerOptions
        {
            DataDir = fixture.DataDir, Postgres = fixture.Postgres, KeySecret = fixture.KeySecret, Catalogue = fixture.Catalogue, PasswordIterations = 1000, Quiet = true,
        });
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };

        // Takes the HttpClient as an argument so that the same account can send its follow through
        // either server.
        async Task<string> Follow(HttpClient http, long target)
        {
            using var answer = await http.PostAsync(U + "setfollow.php", GameClient.Form(
                ("follower_index", a.Index.ToString()), ("following_index", target.ToString()), ("uid", a.Uid)));
            return await answer.Content.ReadAsStringAsync();
        }
        // One place left; each round two follows race for it, one through each server, and one is taken back.
        for (int round = 0; round < 10; round++)
        {
            // Counts from the end: round 0 takes ^1 and ^2, round 9 takes ^19 and ^20. No target
            // is used twice, and none is among those followed beforehand.
            long x = targets[^(2 * round + 1)], y = targets[^(2 * round + 2)];
            var answers = await Task.WhenAll(Follow(fixture.Http, x), Follow(secondHttp, y));
            // Two successes would overrun the limit, and none would mean the free place was lost
            // to the race.
            Assert.Single(answers, answer => answer == "success");
            var following = await ListAsync(a, "getfollowing.php", "follower_index", a.Index);
            Assert.Equal(Limits.Follows, following.Length);
            // Task.WhenAll keeps the order of its tasks, so answers[0] belongs to x. Unfollowing
            // the winner brings the list back to one below the limit for the next round.
            var taken = answers[0] == "success" ? x : y;
            Assert.Equal("success", await a.PostAsync(U + "setunfollow.php", ("follower_index", a.Index.ToString()), ("following_index", taken.ToString()), ("uid", a.Uid)));
        }
    }
}

/// <summary>
/// The suite is abstract, so xUnit runs its tests through concrete classes like this one, with one
/// fixture shared by the tests of the class.
/// </summary>
public sealed class FollowSqlite(SqliteFixture f) : FollowSuite(f), IClassFixture<SqliteFixture>;

public sealed class FollowPostgres(PostgresFixture f) : FollowSuite(f), IClassFixture<PostgresFixture>;

/// <summary>The same suite through a balancer in front of two server processes on one PostgreSQL.</summary>
public sealed class FollowTwoServersPostgres(TwoServersPostgresFixture f) : FollowSuite(f), IClassFixture<TwoServersPostgresFixture>;
