/*
 * Files entries through seterrorlog.php and checks two limits, a daily count per account and a
 * total size, by comparing the stored rows with the counters on /metrics. The limits are settings
 * in the fixture's database, so each test lowers one and puts the default back in a finally block,
 * or later tests would run under the small limit. The counters cover the whole server, which is
 * why they are read before and after. The tests live in the abstract class, and the two sealed
 * classes run them on SQLite and PostgreSQL.
 */
using System.Text.RegularExpressions;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>The error log anyone with a uid can write to stays bounded, and says what it left out.</summary>
public abstract partial class ErrorLogSuite(ServerFixture fixture)
{
    private static Task<string> FileAsync(GameClient game, string content) =>
        game.PostAsync(GameClient.Unique + "seterrorlog.php", ("uid", game.Uid), ("nickname", "n"), ("content", content),
            ("data_content", ""), ("urltext", ""), ("device_model", "m"), ("device_os", "o"), ("version", "132"));

    private async Task<long> MetricAsync(string name)
    {
        var text = await fixture.Http.GetStringAsync("/metrics");
        // The anchors make the name match a whole line holding a bare integer. If the metric is
        // missing the group is empty and long.Parse throws, so absence is never read as zero.
        return long.Parse(Regex.Match(text, "^" + name + " ([0-9]+)$", RegexOptions.Multiline).Groups[1].Value);
    }

    private Task<List<string>> StoredAsync(long index) =>
        fixture.Db.ReadAsync(async s => (await Dapper.SqlMapper.QueryAsync<string>(s.Connection,
            "SELECT content FROM error_log WHERE user_index = @index ORDER BY id", new { index })).ToList());

    private Task SetAsync(string key, string value) => fixture.Db.WriteAsync(null, s => Settings.SetAsync(s, key, value));

    [ServerFact]
    public async Task An_account_files_a_bounded_number_of_entries_a_day_and_the_rest_are_counted()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var other = await GameClient.NewAccountAsync(fixture);
        // With a limit of 3 and five entries filed, e0 to e2 are stored, and e3 and e4 raise the
        // refused counter by 2. The second account's entry shows that the count is kept per
        // account.
        await SetAsync(Settings.ErrorLogPerUserDay, "3");
        try
        {
            var refusedBefore = await MetricAsync("parento_error_log_refused_total");
            // Entries past the limit are answered "success" too, so only the stored rows and the
            // counter reveal the refusal.
            foreach (var i in Enumerable.Range(0, 5)) Assert.Equal("success", await FileAsync(game, "e" + i));
            Assert.Equal("success", await FileAsync(other, "x"));

            Assert.Equal(["e0", "e1", "e2"], await StoredAsync(game.Index));
            Assert.Equal(["x"], await StoredAsync(other.Index));
            Assert.Equal(refusedBefore + 2, await MetricAsync("parento_error_log_refused_total"));
        }
        finally
        {
            await SetAsync(Settings.ErrorLogPerUserDay, Settings.Defaults[Settings.ErrorLogPerUserDay]);
        }
    }

    [ServerFact]
    public async Task Past_its_size_the_log_drops_its_oldest_entries_first()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        await FileAsync(game, "first");
        var size = await MetricAsync("parento_error_log_bytes");
        var droppedBefore = await MetricAsync("parento_error_log_dropped_total");
        var entry = new string('가', 1000); // 3,000 bytes of UTF-8
        // Each entry is 3,001 bytes with its digit, so two fit above the present size with 98
        // bytes to spare and the third forces a trim. Older rows go first, then entry 0. This
        // relies on the older log being well under 3,000 bytes, as otherwise dropping it alone
        // could make enough room.
        await SetAsync(Settings.ErrorLogMaxBytes, (size + 2 * 3000 + 100).ToString());
        try
        {
            foreach (var i in Enumerable.Range(0, 3)) await FileAsync(game, entry + i);

            var kept = await StoredAsync(game.Index);
            Assert.Equal([entry + 1, entry + 2], kept);
            Assert.True(await MetricAsync("parento_error_log_bytes") <= size + 2 * 3000 + 100);
            // At least two rows must go, "first" and entry 0. Rows left by other tests may go as
            // well, hence no exact count.
            Assert.True(await MetricAsync("parento_error_log_dropped_total") >= droppedBefore + 2);
        }
        finally
        {
            await SetAsync(Settings.ErrorLogMaxBytes, Settings.Defaults[Settings.ErrorLogMaxBytes]);
        }
    }
}

public sealed class ErrorLogSqlite(SqliteFixture f) : ErrorLogSuite(f), IClassFixture<SqliteFixture>;

public sealed class ErrorLogPostgres(PostgresFixture f) : ErrorLogSuite(f), IClassFixture<PostgresFixture>;
