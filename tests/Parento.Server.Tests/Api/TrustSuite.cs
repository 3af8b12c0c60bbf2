using System.Text.Json;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;
using static Parento.Server.Tests.Support.FixtureCatalogue;

namespace Parento.Server.Tests.Api;

/// <summary>What a cheating client tries beyond single forged saves: leaked account ids, replays, races.</summary>
public abstract class TrustSuite(ServerFixture fixture)
{
    private const string Coin = "api_setcoindata.php";

    private static Player With(Player p, Action<Player> change)
    {
        var copy = p.Clone();
        change(copy);
        return copy;
    }

    [ServerFact]
    public async Task The_test_user_list_never_publishes_an_account_id()
    {
        var tester = await GameClient.NewAccountAsync(fixture);
        var errors = new StringWriter();
        // The list goes to every client, so an account id in it would hand out that account.
        Assert.Equal(1, await ContentAdmin.TryRunAsync(fixture.Db, "set-test-users", [tester.Device, tester.Uid], TextWriter.Null, errors));
        Assert.Contains("device", errors.ToString());

        // A list stored before (or written by hand) is filtered on the way out.
        await fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, "test_uids", tester.Uid + "\n" + tester.Device));
        using var doc = JsonDocument.Parse(await fixture.Http.GetStringAsync("/vantrel/admin/tovel/get_admin.php?mode=testuid"));
        var content = doc.RootElement.GetProperty("data")[0].GetProperty("content").GetString()!;
        Assert.DoesNotContain(tester.Uid, content);
        Assert.Equal(tester.Device, content);

        Assert.Equal(0, await ContentAdmin.TryRunAsync(fixture.Db, "set-test-users", [tester.Device], TextWriter.Null, TextWriter.Null));
    }
}

public sealed class TrustSqlite(SqliteFixture f) : TrustSuite(f), IClassFixture<SqliteFixture>;

public sealed class TrustPostgres(PostgresFixture f) : TrustSuite(f), IClassFixture<PostgresFixture>;
