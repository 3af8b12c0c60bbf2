using System.Globalization;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game.ui.popups;
using Parento.Game.platform;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The headless game against the real server: the part-time panel's flyer job, its question and the
/// stand-in ad watched to the end and closed, as a player would; the server pays it once and keeps the
/// same player record and heart record as the game.
/// </summary>
public sealed class AdJobEndToEndTests() : OwnServerTest("ad")
{
    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 60) => BoundAccount.Pump(host, condition, seconds);

    [Fact]
    public async Task An_ad_watched_to_its_end_pays_the_flyer_job_once_and_both_records_match_the_servers()
    {
        using var host = new HeadlessHost(new HttpClientTransport(), Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName);
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl });
        GameStart.AttachDriver(host.Driver);
        string uid = await BoundAccount.PreBindAsync(_http, runtime.Device.DeviceId, "ad-");
        // A new player on a device that never ran the game: the first day starts with the day's ad hearts.

        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;
        var driver = host.Driver;
        Pump(host, () => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading && driver.IsActive("Canvas/Menu/PartTimeButton"));
        Pump(host, () => data.GetCoin() == 1000);
        var hearts = PartTimeManager.ins!;
        Assert.Equal(5, hearts.GetCount(PARTTIME.WatchAd));

        driver.Click("Canvas/Menu/PartTimeButton");
        Pump(host, () => driver.IsActive("Canvas/PartTimePanel/Card/Jobs/WatchAd"));
        host.StepFrame();
        driver.Click("Canvas/PartTimePanel/Card/Jobs/WatchAd");
        host.StepFrame();
        driver.Click("Canvas/PartTimePanel/AdPopup/Box/ConfirmButton");
        Pump(host, () => driver.IsActive("AdVideo/Screen/SkipButton"));
        Pump(host, () => driver.ReadText("AdVideo/Screen/SkipButton/Label") == AdVideo.CloseCaption, AdVideo.Duration + 10);
        driver.Click("AdVideo/Screen/SkipButton");
        Pump(host, () => PopupManager.ins!.currentPopups.Any(p => p.sort == POPUP.CommonNotice));

        Assert.Equal(AdsManager.RewardText, PopupManager.FirstActiveText(PopupManager.ins!.currentPopups.Single().Node)!.Value);
        Assert.Equal(1010, data.GetCoin());
        Assert.Equal(4, hearts.GetCount(PARTTIME.WatchAd));
        Assert.False(data.isHalted);

        // The heart save goes out after the reward; wait until the server holds what the game holds.
        Pump(host, () => !hearts.IsSaving);
        string stored = await _http.GetStringAsync($"/vantrel/game_kelvaro/getparttime.php?uid={uid}&service=kelvaro");
        Assert.Equal(hearts.RecordText(), stored);
        Assert.True(HeartRecord.TryRead(stored, out var entries));
        Assert.Equal(4, entries[PARTTIME.WatchAd].count);
        var record = Player.FromJson(await _http.GetStringAsync($"/vantrel/game_data_common/getjsondata.php?uid={uid}&service=kelvaro"));
        Assert.Equal(record.ToJson(), data.playerData.ToJson());
        Assert.Equal(1010, record.coin);
    }
}
