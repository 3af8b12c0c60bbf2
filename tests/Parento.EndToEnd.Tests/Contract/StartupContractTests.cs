/*
 * Replays the start-up requests of one running game and checks the server's answer together with
 * what it changes: account and member rows, preferences, or flags and values held by the game. The
 * theory method takes a mark, runs the scenario found by name and then checks that nothing
 * unexpected happened since that mark. Where a flag or column could already hold the expected
 * value, scenarios reset it first, so that a pass shows the effect of the request under test.
 */
using System.Globalization;
using Dapper;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.core;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The start-up chain's reads and reports, the sign-in binding and the version checks.</summary>
[Collection(ContractCollection.Name)]
public sealed class StartupContractTests(ContractGame game)
{
    private const string Common = "/vantrel/game_data_common/", Unique = "/vantrel/game_kelvaro/";

    /// <summary>
    /// Writes a server setting straight to the database, so a scenario fixes the value it expects
    /// instead of relying on what the server started with.
    /// </summary>
    private static Task Set(ContractGame g, string key, string value) => g.Db.WriteAsync(null, s => Settings.SetAsync(s, key, value));

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["get_deviceid.php"] = async (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            g.Data.GetDevice();
            // GetDevice is called directly and not handed to Run, so the wait is for its answer to
            // arrive.
            g.PumpUntilAnswered(mark, Unique + "get_deviceid.php");
            var answer = g.Answer(mark, Unique + "get_deviceid.php");
            Assert.Contains("\"SUCCESS\"", answer.Text);
            var account = await g.Db.ReadAsync(s => Accounts.FindAsync(s, g.Uid));
            Assert.Equal((g.Device, ContractGame.Provider, g.Email, 1L), (account!.ActiveDevice, account.Sns, account.Email, account.IsAuth));
            Assert.True(g.Data.isGetDevice);
        },
        ["set_auth.php"] = async (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            g.Data.SettingAuth();
            g.PumpUntilAnswered(mark, Unique + "set_auth.php");
            Assert.Contains("\"SUCCESS\"", g.Answer(mark, Unique + "set_auth.php").Text);
            Assert.Equal(1L, (await g.Db.ReadAsync(s => Accounts.FindAsync(s, g.Uid)))!.IsAuth);
            // The provider and address must also be in the local preferences, not just in the
            // account row.
            Assert.Equal(ContractGame.Provider, Preferences.GetString("TYPE"));
            Assert.Equal(g.Email, Preferences.GetString("EMAIL"));
        },
        ["check_device_id.php"] = (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            g.Data.CheckDevice();
            g.PumpUntilAnswered(mark, Unique + "check_device_id.php");
            Assert.Equal("success", g.Answer(mark, Unique + "check_device_id.php").Text.Trim());
            return Task.CompletedTask;
        },
        ["api_get_resaddr.php"] = (g, mark) =>
        {
            // Asked once by the start-up screen; the game keeps the server's image base.
            Assert.Equal(g.Server.ImageUrl, ServerTool.ImageDownURL);
            return Task.CompletedTask;
        },
        ["store page"] = async (g, mark) =>
        {
            await Set(g, Settings.StoreVersion, "1.31");
            // Cleared so that the true checked below comes from this version check.
            g.Data.isUpdateCheck = false;
            g.Run(g.Data.AppVersionCheck());
            Assert.Contains("1.31", g.Answer(mark, "/store/parento").Text);
            Assert.Equal("1.31", Preferences.GetString("StoreVersion"));
            Assert.True(g.Data.isUpdateCheck);
        },
        ["getversion.php and init.php"] = async (g, mark) =>
        {
            await Set(g, Settings.MinClientVersion, "132");
            await Set(g, Settings.MinAppVersion, "1.30");
            // One coroutine sends both requests, and each has its own setting: 132 comes back from
            // getversion.php, while 1.30 appears within the text of init.php.
            g.Run(g.Data.GetForceUpdateVersion());
            Assert.Equal("132", g.Answer(mark, Unique + "getversion.php").Text.Trim());
            Assert.Contains("1.30", g.Answer(mark, "/app/tovel/init.php").Text);
        },
        ["get_blacklist.php"] = (g, mark) =>
        {
            g.Run(g.Data.CheckBlackUser());
            Assert.Equal("normal", g.Answer(mark, "/vantrel/admin/tovel/api/get_blacklist.php").Text);
            return Task.CompletedTask;
        },
        ["handler.php"] = (g, mark) =>
        {
            // Captured beforehand because the same property is read again after the check. An
            // answer of "fail" means that nothing is restored, so the uid has to stay as it was.
            var uid = g.Uid;
            g.Run(g.Data.CheckOldUid());
            Assert.Equal("fail", g.Answer(mark, "/vantrel/tovel2/handler.php").Text.Trim());
            Assert.False(DataManager.isResotre);
            Assert.Equal(uid, g.Uid);
            return Task.CompletedTask;
        },
        ["get_current_datetime.php"] = (g, mark) =>
        {
            g.Data.currentDateTime = default;
            g.Run(g.Data.LoadCurrentDateTime());
            var server = DateTime.Parse(g.Answer(mark, Common + "get_current_datetime.php").Text, CultureInfo.InvariantCulture);
            // The game's clock must run ahead of the time the server sent: for an answer of
            // 12:00:00, a value from 12:00:01 to 12:00:30 passes.
            Assert.InRange((g.Data.GetCurrentDateTime() - server).TotalSeconds, 1, 30);
            // Compared with this machine's local time, so the server has to answer in local time
            // too. A UTC answer on a machine nine hours ahead would give -540 minutes and fail.
            Assert.InRange((server - DateTime.Now).TotalMinutes, -1, 1);
            return Task.CompletedTask;
        },
        ["setversion.php"] = async (g, mark) =>
        {
            // Emptied first, so that the 132 read back was written by this request and not by an
            // earlier start.
            await g.Db.WriteAsync(null, s => s.Connection.ExecuteAsync("UPDATE members SET client_version = NULL WHERE uid = @uid", new { uid = g.Uid }, s.Transaction));
            g.Run(g.Data.SendVersion());
            Assert.Equal("success", g.Answer(mark, Common + "setversion.php").Text);
            Assert.Equal(132, await g.Db.ReadAsync(s => s.Connection.ExecuteScalarAsync<int?>("SELECT client_version FROM members WHERE uid = @uid", new { uid = g.Uid })));
        },
        ["board_info.php"] = async (g, mark) =>
        {
            // The fraction shows that the reload time is read as a float with a decimal point; a
            // whole number would not tell that apart from an integer.
            await Set(g, Settings.BoardReloadTime, "45.5");
            await Set(g, Settings.BoardWriteAdsCount, "3");
            g.Run(g.Data.GetBoardInfo());
            g.Answer(mark, "/vantrel/tovel2/board_info.php");
            Assert.Equal((45.5f, 3), (DataManager.reload_time, DataManager.write_ads_count));
        },
        ["image probe"] = (g, mark) =>
        {
            g.Data.isAPICheck = false;
            g.Run(g.Data.CheckTovelAPI());
            g.Answer(mark, "/img/tovel/000/437/621/437621.png");
            Assert.True(g.Data.isAPICheck);
            return Task.CompletedTask;
        },
        ["setpushtoken.php"] = async (g, mark) =>
        {
            var token = "push-" + Guid.NewGuid().ToString("N");
            g.Host.Runtime.MakeCurrent();
            g.Data.SetPushToken(token);
            // The wait polls the member row for the token itself, and since the token is random,
            // an earlier one cannot end the wait.
            await g.PumpUntilAsync(async s => await s.Connection.ExecuteScalarAsync<string?>(
                "SELECT push_token FROM members WHERE uid = @uid", new { uid = g.Uid }) == token);
            Assert.Equal("success", g.Answer(mark, Common + "setpushtoken.php").Text);
        },
        ["seterrorlog.php"] = async (g, mark) =>
        {
            var content = "계약 시험 " + Guid.NewGuid().ToString("N")[..8];
            g.Host.Runtime.MakeCurrent();
            g.Data.SetErrorLog(content, "데이터", "url-of-test");
            ErrorLogRow? row = null;
            // The predicate also stores the row it finds, so the checks below look at the same row
            // that ended the wait. The random content picks it out from the latest 20 entries.
            await g.PumpUntilAsync(async s => (row = (await ErrorLog.LatestAsync(s, 20)).FirstOrDefault(r => r.Content == content)) is not null);
            Assert.Equal("success", g.Answer(mark, Unique + "seterrorlog.php").Text);
            Assert.Equal((g.Index, g.Data.GetNickName(), "데이터", "url-of-test", "132"),
                (row!.UserIndex, row.Nickname, row.DataContent, row.Urltext, row.Version));
            // The model name depends on the machine that runs the test, so it need only be
            // present.
            Assert.False(string.IsNullOrEmpty(row.DeviceModel));
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        // The error log scenario sends a log on purpose, which the quiet check has to be told to
        // expect. The comparison is with the scenario's key, so renaming the key means changing it
        // here too.
        game.AssertQuietSince(mark, errorLogSent: request == "seterrorlog.php");
    }
}
