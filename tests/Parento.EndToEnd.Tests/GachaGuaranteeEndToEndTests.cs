using Microsoft.Extensions.DependencyInjection;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// Ten capsules from the "Gacha" screen's buttons against the real server: the server draws, a ribbon ten-pull ends
/// in its guaranteed rarity, and the screen shows what the server gave; odds tampered with in the game change nothing.
/// </summary>
public sealed class GachaGuaranteeEndToEndTests() : OwnServerTest("guarantee")
{
    private const int StartCoins = 10;
    private Database Db => _server.Services.GetRequiredService<Database>();

    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 60) => BoundAccount.Pump(host, condition, seconds);

    private Task<MemberRow> MemberAsync(string uid) => Db.ReadAsync(async s => (await Members.FindAsync(s, uid))!);

    /// <summary>A returning player with ribbons for a ten-pull and Bronze coins for one, on the machine panel.</summary>
    private async Task<(HeadlessHost Host, DataManager Data, string Uid, Gacha Machine)> OpenMachineAsync()
    {
        var host = new HeadlessHost(new HttpClientTransport(), Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName);
        try
        {
            return await OpenMachineAsync(host);
        }
        catch
        {
            // A run left open would keep its services as the next test's.
            host.Dispose();
            throw;
        }
    }

    private async Task<(HeadlessHost Host, DataManager Data, string Uid, Gacha Machine)> OpenMachineAsync(HeadlessHost host)
    {
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl });
        GameStart.AttachDriver(host.Driver);
        string uid = await BoundAccount.PreBindAsync(_http, runtime.Device.DeviceId, "gacha-");
        // Set-up on the server: ribbons through the ledger, coins in the stored record.
        var member = await MemberAsync(uid);
        var record = Player.FromJson(member.Record);
        record.gachaCoinDic = new() { [GACHACOINRATING.Bronze] = StartCoins };
        await Db.WriteAsync(uid, async s =>
        {
            await Members.UpdateRecordAsync(s, uid, record.ToJson(), record.nickName, false);
            await Members.MoveRibbonsAsync(s, uid, 5000, "리본", "운영 지급", "guarantee-" + Guid.NewGuid().ToString("N"));
        });

        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;
        Pump(host, () => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading);
        Pump(host, () => data.GetCoin() == 6000);
        Assert.Equal(StartCoins, data.GetGahcaCoinNumber(GACHACOINRATING.Bronze));

        GameController.ins!.LoadScene(GachaScreen.Name);
        Pump(host, () => runtime.Scenes.Current == GachaScreen.Name && !runtime.Scenes.IsLoading && GachaManager.ins is { loadingPanelObj.ActiveSelf: false });
        var machine = SourceManager.ins!.GetGacha(0)!;
        host.Driver.Click("Canvas/Viewport/GachaMenu/Basic/Machine_0");
        host.StepFrame();
        return (host, data, uid, machine);
    }

    private static void Press(HeadlessHost host, string button)
    {
        host.Driver.Click("Canvas/PurchasePanel/Card/" + button);
        host.StepFrame();
    }

    /// <summary>The item of each capsule of the account's last purchase, as the server logged it.</summary>
    private Task<List<DrawnCapsuleRow>> LastDrawAsync(string uid) => Db.ReadAsync(s => GachaDraws.OfUserAsync(s, uid, 1));

    private static List<int> Shown() => [.. GachaManager.ins!.GRP!.gachaItemBoxList.Select(b => b.item!.clothingID)];

    [Theory]
    [InlineData("BuyRibbon10", false)]
    [InlineData("BuyCoin10", true)]
    public async Task A_ten_pull_shows_the_servers_capsules_with_the_guarantee_only_for_ribbons(string button, bool coins)
    {
        var (host, data, uid, machine) = await OpenMachineAsync();
        using var _ = host;
        Press(host, button);
        Pump(host, () => GachaManager.ins!.GRP!.Node.ActiveSelf || data.isHalted);

        Assert.False(data.isHalted);
        var logged = await LastDrawAsync(uid);
        Assert.Equal(logged.Select(c => (int)c.ClothingId), Shown());
        Assert.Equal(10, logged.Count);
        Assert.Equal(coins ? Enumerable.Repeat(0L, 10) : [.. Enumerable.Repeat(0L, 9), 1L], logged.Select(c => c.Guaranteed));
        if (!coins) Assert.True(GachaManager.ins!.GRP!.gachaItemBoxList[^1].item!.rating >= CLOTHINGRATING.SuperRare);
        var member = await MemberAsync(uid);
        var stored = Player.FromJson(member.Record);
        Assert.Equal(coins ? 6000 : 6000 - GachaRules.RibbonCost(machine, true), member.Balance);
        Assert.Equal(coins ? StartCoins - GachaRules.CoinCost(machine, true) : StartCoins, stored.gachaCoinDic![GACHACOINRATING.Bronze]);
        Assert.Equal(stored.clothingInventory!.OrderBy(kv => kv.Key), data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
    }

    [Fact]
    public async Task Odds_tampered_with_in_the_game_change_nothing_the_server_gives()
    {
        var (host, data, uid, machine) = await OpenMachineAsync();
        using var _ = host;
        // A tampered catalogue: one Rare item of the machine passes for UniqueRare and is all the machine holds.
        var table = new ClothingTable(SourceManager.ins!.clothingInfoDic);
        var rare = GachaRules.Candidates(machine, table, CLOTHINGRATING.Rare).First(c => table.WithHairBack(c).Count == 1);
        var pool = machine.gachaClothingList.ToList();
        rare.rating = CLOTHINGRATING.SuperSuperRare;
        machine.gachaClothingList = [rare.clothingID];
        machine.ratingRate = [0f, 0f, 0f, 1f];
        Press(host, "BuyRibbon10");
        Pump(host, () => GachaManager.ins!.GRP!.Node.ActiveSelf || data.isHalted);

        Assert.False(data.isHalted);
        var logged = await LastDrawAsync(uid);
        Assert.Equal(logged.Select(c => (int)c.ClothingId), Shown());
        Assert.All(logged, c => Assert.Contains((int)c.ClothingId, pool));
        // The server's own weights: its guaranteed capsule is SuperRare or better by its own catalogue.
        Assert.True(logged[^1].Rating >= (int)CLOTHINGRATING.SuperRare);
        Assert.True(logged.Count(c => c.ClothingId == rare.clothingID) < 10);
    }
}
