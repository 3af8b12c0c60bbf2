using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game.ui.popups;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The headless game against the real server in process: with the catalogue loader and an account bound
/// beforehand (as on a later start), the start-up chain reaches "Home" without a network popup; then a
/// record save, a coin save and the wallet sync round-trip and the server's record is the live one.
/// </summary>
public sealed class ClientSpineEndToEndTests() : OwnServerTest("e2e")
{
    private Task<string> PreBindAsync(string device) => BoundAccount.PreBindAsync(_http, device, "e2e-");

    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 30) => BoundAccount.Pump(host, condition, seconds);

    [Fact]
    public async Task Pre_bound_account_reaches_home_and_saves_round_trip_through_the_server()
    {
        string clientDir = Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName;
        var transport = new RecordingTransport(new HttpClientTransport());
        using var host = new HeadlessHost(transport, clientDir);
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        var settings = new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl };
        GameStart.Configure(runtime, settings);
        GameStart.AttachDriver(host.Driver);
        runtime.Scenes.Register("Home", () =>
        {
            new Node("UI_Popup") { Tag = PopupManager.PopupLayerTag }.AddComponent<Canvas>();
            new Node("UI_Message") { Tag = PopupManager.MessageLayerTag }.AddComponent<Canvas>();
        });

        string device = runtime.Device.DeviceId;
        string uid = await PreBindAsync(device);

        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;

        Pump(host, () => runtime.Scenes.Current == "Home" || host.Driver.OpenPopups().Count > 0);
        Assert.Empty(host.Driver.OpenPopups());
        Assert.Equal("Home", runtime.Scenes.Current);
        Assert.True(data.isReady);
        Assert.True(data.isAPICheck);
        Assert.False(string.IsNullOrEmpty(data.GetUserIndexID()));
        Assert.StartsWith("파렌토_", data.GetNickName());
        Assert.True(Math.Abs((data.GetCurrentDateTime() - DateTime.Now).TotalMinutes) < 5);
        Pump(host, () => data.GetCoin() == 1000);          // the wallet sync: the server's starting ribbons
        string[] chain =
        [
            "/store/parento", "/vantrel/admin/tovel/api/get_blacklist.php", "/vantrel/game_kelvaro/getversion.php",
            "/vantrel/tovel2/handler.php", "/vantrel/game_kelvaro/getuserindex105.php", "/vantrel/game_data_common/getjsondata.php",
            "/vantrel/game_kelvaro/getfollowing.php", "/vantrel/game_kelvaro/getfollower.php",
            "/vantrel/game_data_common/get_current_datetime.php", "/vantrel/game_data_common/setversion.php",
            "/vantrel/tovel2/board_info.php", "/vantrel/game_kelvaro/a_get_user.php", "/vantrel/game_kelvaro/api_get_resaddr.php",
        ];
        Assert.Empty(chain.Except(transport.Paths));
        Assert.Contains(transport.Paths, p => p.EndsWith("/437621.png", StringComparison.Ordinal));
        Assert.DoesNotContain("/vantrel/game_kelvaro/seterrorlog.php", transport.Paths);

        // A record save: the server's copy comes back and becomes the live record.
        bool saved = false;
        data.SetSuccessCallBack(() => saved = true);
        data.SetStateMessage("안녕하세요 파렌토!");
        Pump(host, () => saved);
        Assert.Equal("안녕하세요 파렌토!", data.GetStateMessage());

        // A coin save: the profile-picture fee.
        bool paid = false, refused = false;
        data.SetSaveCallBack(() => paid = true, () => refused = true);
        var before = data.playerData;
        data.SaveUserCoinData(-50, "리본", "프로필 사진 변경");
        Pump(host, () => paid || refused);
        Assert.True(paid);
        Assert.NotSame(before, data.playerData);
        Assert.Equal(950, data.GetCoin());

        // The wallet sync agrees with the ledger.
        data.playerData.coin = 0;
        var sync = data.SyncPlayerData()!;
        Pump(host, () => sync.IsDone);
        Assert.Equal(950, data.GetCoin());

        using var stored = await _http.GetAsync($"/vantrel/game_data_common/getjsondata.php?uid={uid}&service=kelvaro");
        var record = Player.FromJson(await stored.Content.ReadAsStringAsync());
        Assert.Equal(("안녕하세요 파렌토!", 950), (record.stateMessage, record.coin));
        Assert.Empty(host.Driver.OpenPopups());
        Assert.False(data.isHalted);
        Assert.DoesNotContain("/vantrel/game_kelvaro/seterrorlog.php", transport.Paths);
    }

    /// <summary>Passes requests to the real transport and keeps the paths, to see which exchanges the game made.</summary>
    private sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _paths = new();

        public IReadOnlyList<string> Paths => [.. _paths];

        public Action? Send(HttpRequest request, Action<HttpResponse> complete)
        {
            _paths.Enqueue(new Uri(request.Url).AbsolutePath);
            return inner.Send(request, complete);
        }

        public void Dispose() => inner.Dispose();
    }
}
