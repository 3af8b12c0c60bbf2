using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game;
using Parento.Game.burger;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The burger job against the real server: from "Home" through its title into a stage, each order stacked with
/// taps on the ingredient buttons and the pieces falling under the engine's physics, to the stage's pay save.
/// </summary>
public sealed partial class BurgerEndToEndTests(Xunit.Abstractions.ITestOutputHelper output) : OwnServerTest("burger")
{
    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 60) => BoundAccount.Pump(host, condition, seconds);

    private async Task<Player> StoredAsync(string uid)
    {
        using var stored = await _http.GetAsync($"/vantrel/game_data_common/getjsondata.php?uid={uid}&service=kelvaro");
        return Player.FromJson(await stored.Content.ReadAsStringAsync());
    }

    [GeneratedRegex(@"^기본급 (\d+)리본\n성과급 (\d+)리본 획득!$")]
    private static partial Regex RewardLine();

    [Fact]
    public async Task A_stage_stacked_by_taps_pays_what_the_game_shows_and_the_record_is_the_servers()
    {
        var recorder = new Contract.ExchangeRecorder(new HttpClientTransport());
        using var host = new HeadlessHost(recorder, Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName);
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        // As the app does: the game's pictures and sounds from the pack the server generated.
        var pack = Path.Combine(_dataDir, "server-data", "content", "game");
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl }, pack);
        GameStart.AttachDriver(host.Driver);
        string uid = await BoundAccount.PreBindAsync(_http, runtime.Device.DeviceId, "burger-");
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;
        var driver = host.Driver;
        Pump(host, () => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading && driver.IsActive("Canvas/Menu/PartTimeButton"));
        Pump(host, () => data.GetCoin() == 1000);
        // The heart record's load is not part of this test: the job starts with a full stock.
        PartTimeManager.ins!.partTimeDic[PARTTIME.ZodAvuZir].count = 5;

        driver.Click("Canvas/Menu/PartTimeButton");
        Pump(host, () => driver.IsActive("Canvas/PartTimePanel/Card/Jobs/ZodAvuZir"));
        driver.Click("Canvas/PartTimePanel/Card/Jobs/ZodAvuZir");
        Pump(host, () => runtime.Scenes.Current == TitleScreen.Name && !runtime.Scenes.IsLoading);
        host.StepFrame();
        driver.Click("Canvas/PlayButton");
        Pump(host, () => runtime.Scenes.Current == PlayScreen.Name && !runtime.Scenes.IsLoading && UI_Popup.ins is not null);
        host.StepFrame();
        driver.Click("GamePopups/Popup_TUTOTIALMESSAGE/Card/StartButton");
        host.StepFrame();
        var pm = PlayManager.ins!;
        Assert.Equal(4, PartTimeManager.ins.GetCount(PARTTIME.ZodAvuZir));
        int mark = recorder.Count;

        // Every order as the bubble shows it, a tap per piece, each waiting for the piece before it to land.
        int orders = 0;
        while (!pm.isFinished)
        {
            Pump(host, () => pm.isDoingMission || pm.isFinished);
            if (pm.isFinished) break;
            foreach (var piece in pm.thisMissionList.ToList())
            {
                int placed = pm.sourceCount;
                driver.Click("Canvas/Sources/Source_" + (piece == SOURCESORT.BUN1 ? SOURCESORT.BUN0 : piece));
                host.StepFrame();
                Assert.Equal(placed + 1, pm.sourceCount);
                Pump(host, () => pm.makingBurgerTrans!.Children.Select(c => c.GetComponent<BurgerSource>()).All(s => s is null || s.isCollided) || !pm.isDoingMission);
            }
            Pump(host, () => !pm.isDoingMission);
            orders++;
            Assert.True(orders < 40, "the stage did not end");
        }

        // Every picture and sound the job used came from the pack.
        Assert.Empty(BurgerPictures.Missing);
        Assert.All(pm.BGMClip.Concat(pm.soundEffectClips), f => Assert.True(File.Exists(f), f));

        // The stage ended on its target, with time left: the pay the game worked out is what it saves.
        Assert.True(pm.remainTime > 0);
        var line = RewardLine().Match(pm.rewardText);
        Assert.True(line.Success, pm.rewardText);
        int shown = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(BurgerRules.Reward(pm.score).Total, shown);
        Assert.True(pm.score >= 1200, "level 1 is won at its target");
        Pump(host, () => recorder.Done.Skip(mark).Any(x => x.Path == "/vantrel/game_kelvaro/api_setcoindata.php"));
        var save = recorder.Done.Skip(mark).Single(x => x.Path == "/vantrel/game_kelvaro/api_setcoindata.php");
        Assert.Equal((shown.ToString(CultureInfo.InvariantCulture), "리본", "햄버거 아르바이트 보상"), (save.Field("amount"), save.Field("sort"), save.Field("description")));
        Assert.Equal(2, Player.FromJson(save.Field("target")!).zodAvuZir!.level);

        output.WriteLine($"orders {orders}, score {pm.score}, shown pay {shown}, saved amount {save.Field("amount")}, answer {save.Text[..Math.Min(80, save.Text.Length)]}");

        // The server takes the reward of a play that spent a heart: the result shows and the records agree.
        using var answer = JsonDocument.Parse(save.Text);
        Assert.Equal("success", answer.RootElement.GetProperty("state").GetString());
        Pump(host, () => UI_Popup.ins!.IsOpen(POPUPSORT.RewardNotice) && UI_Popup.ins.IsOpen(POPUPSORT.NEXTSTAGEPOPUP));
        var stored = await StoredAsync(uid);
        host.Runtime.MakeCurrent();
        Assert.Equal(stored.ToJson(), data.playerData.ToJson());
        Assert.Equal(1000 + shown, stored.coin);
        Assert.Equal(2, stored.zodAvuZir!.level);
    }
}
