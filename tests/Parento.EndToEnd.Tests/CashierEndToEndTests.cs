using System.Globalization;
using System.Text.Json;
using Parento.EndToEnd.Tests.Contract;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.GameDavaDuzor;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game;
using Parento.Game.cashier;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The store job against the real server: from "Home" through the title into a play, every customer given the
/// change by tapping the till's buttons as the amounts on screen ask, until the stage's reward is saved.
/// </summary>
public sealed class CashierEndToEndTests() : OwnServerTest("cashier")
{
    private const string CoinSave = "/vantrel/game_kelvaro/api_setcoindata.php";
    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 60) => BoundAccount.Pump(host, condition, seconds);

    private static int Amount(string shown) => int.Parse(new string([.. shown.Where(char.IsAsciiDigit)]), CultureInfo.InvariantCulture);

    /// <summary>The change as a cashier counts it out: the largest piece that still fits, again and again.</summary>
    private static IEnumerable<COINSORT> Change(int rest)
    {
        for (int i = CashierTables.CoinPrices.Length - 1; i >= 0; i--)
            for (; rest >= CashierTables.CoinPrices[i]; rest -= CashierTables.CoinPrices[i])
                yield return (COINSORT)i;
    }

    [Fact]
    public async Task A_stage_played_by_taps_saves_the_reward_the_game_shows_and_the_record_is_the_servers()
    {
        var recorder = new ExchangeRecorder(new HttpClientTransport());
        var host = new HeadlessHost(recorder, Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName);
        try
        {
            await PlayToTheRewardAsync(host, recorder);
        }
        finally
        {
            // A refused reward halts the run (time stands still); it is ended on this thread with time running,
            // so no later run on the same threads inherits a halted current one.
            host.Runtime.MakeCurrent();
            Parento.Engine.Time.TimeScale = 1f;
            host.Dispose();
        }
    }

    private async Task PlayToTheRewardAsync(HeadlessHost host, ExchangeRecorder recorder)
    {
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl });
        GameStart.AttachDriver(host.Driver);
        string uid = await BoundAccount.PreBindAsync(_http, runtime.Device.DeviceId, "cashier-");
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;
        var driver = host.Driver;
        Pump(host, () => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading && driver.IsActive("Canvas/Menu/PartTimeButton"));
        Pump(host, () => data.GetCoin() == 1000);
        // Set-up: the job has its hearts (the heart record's load is not under test here).
        PartTimeManager.ins!.partTimeDic[PARTTIME.DavaDuzor].count = PartTime.MaxCount;

        driver.Click("Canvas/Menu/PartTimeButton");
        Pump(host, () => driver.IsActive("Canvas/PartTimePanel/Card/Jobs/DavaDuzor"));
        driver.Click("Canvas/PartTimePanel/Card/Jobs/DavaDuzor");
        Pump(host, () => runtime.Scenes.Current == TitleScreen.Name && !runtime.Scenes.IsLoading);
        driver.Click("Canvas/PlayButton");
        Pump(host, () => runtime.Scenes.Current == PlayScreen.Name && !runtime.Scenes.IsLoading && driver.IsActive("Canvas/Tutorial/Card/StartButton"));
        Assert.Equal(PartTime.MaxCount - 1, PartTimeManager.ins.GetCount(PARTTIME.DavaDuzor));
        driver.Click("Canvas/Tutorial/Card/StartButton");

        var pm = PlayManager.ins!;
        int target = pm.thisStage.targetCusNumber, mark = recorder.Count;
        Assert.Equal("0/" + target, driver.ReadText("Canvas/Hud/Count/Value"));
        while (pm.isPlaying)
        {
            Pump(host, () => pm.isDoingMission || !pm.isPlaying);
            if (!pm.isPlaying) break;
            int rest = Amount(driver.ReadText("Canvas/Money/Got")) - Amount(driver.ReadText("Canvas/Money/Total"));
            foreach (var coin in Change(rest))
            {
                driver.Click("Canvas/Till/" + coin);
                host.StepFrame();
            }
        }
        string shownCount = driver.ReadText("Canvas/Hud/Count/Value");
        Assert.Equal(target + "/" + target, shownCount);
        int served = int.Parse(shownCount.Split('/')[0], CultureInfo.InvariantCulture);

        Pump(host, () => recorder.Done.Skip(mark).Any(x => x.Path == CoinSave));
        var save = recorder.Done.Skip(mark).Single(x => x.Path == CoinSave);
        int paid = CashierRules.ClearReward(served);
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), save.Field("amount"));
        Assert.Equal(CashierRules.RewardDescription, save.Field("description"));
        Assert.Equal(2, Player.FromJson(save.Field("target")!).davaDuzor!.level);

        // The server's reward rule decides; accepted, the panel shows the pay and the record is the server's.
        string state = JsonDocument.Parse(save.Text).RootElement.GetProperty("state").GetString()!;
        Assert.True(state == "success", "the server answered " + state + " to the reward of " + paid);
        Pump(host, () => driver.IsActive("Canvas/StageClear"));
        Assert.Equal(CashierRules.ClearText(served), driver.ReadText("Canvas/StageClear/Card/Text"));
        using var stored = await _http.GetAsync($"/vantrel/game_data_common/getjsondata.php?uid={uid}&service=kelvaro");
        var record = Player.FromJson(await stored.Content.ReadAsStringAsync());
        Assert.Equal(record.ToJson(), data.playerData.ToJson());
        Assert.Equal(1000 + paid, record.coin);
        Assert.Equal(2, record.davaDuzor!.level);
        Assert.False(data.isHalted);
    }
}
