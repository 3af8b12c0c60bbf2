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
/// Ten capsules from the "Gacha" screen's buttons against the real server: a ribbon ten-pull must end in its
/// guaranteed rarity, a coin ten-pull may lack one; a client that fakes the guarantee is refused.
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

    [Theory]
    [InlineData("BuyRibbon10", false)]
    [InlineData("BuyCoin10", true)]
    public async Task A_ten_pull_of_the_commonest_capsules_is_taken_with_the_guarantee_only_for_ribbons(string button, bool coins)
    {
        var (host, data, uid, machine) = await OpenMachineAsync();
        using var _ = host;
        // Every pick at u = 0: the first rarity with weight (Rare) and its first item, except where the guarantee forbids it.
        PurchaseManager.ins!.unit = () => 0f;
        Press(host, button);
        Pump(host, () => GachaManager.ins!.GRP!.Node.ActiveSelf || data.isHalted);

        Assert.False(data.isHalted);
        var ratings = GachaManager.ins!.GRP!.gachaItemBoxList.Select(b => b.item!.rating).ToList();
        Assert.Equal(10, ratings.Count);
        if (coins) Assert.All(ratings, r => Assert.Equal(CLOTHINGRATING.Rare, r));
        else
        {
            Assert.All(ratings.Take(9), r => Assert.Equal(CLOTHINGRATING.Rare, r));
            Assert.True(ratings[^1] >= CLOTHINGRATING.SuperRare);
        }
        var member = await MemberAsync(uid);
        var stored = Player.FromJson(member.Record);
        Assert.Equal(coins ? 6000 : 6000 - GachaRules.RibbonCost(machine, true), member.Balance);
        Assert.Equal(coins ? StartCoins - GachaRules.CoinCost(machine, true) : StartCoins, stored.gachaCoinDic![GACHACOINRATING.Bronze]);
        Assert.Equal(stored.clothingInventory!.OrderBy(kv => kv.Key), data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
    }

    [Fact]
    public async Task A_client_that_fakes_the_guaranteed_rarity_is_refused_and_the_server_keeps_its_record()
    {
        var (host, data, uid, machine) = await OpenMachineAsync();
        using var _ = host;
        var before = await MemberAsync(uid);
        // A tampered catalogue: one Rare item of the machine passes for UniqueRare and is all the machine holds.
        var table = new ClothingTable(SourceManager.ins!.clothingInfoDic);
        var rare = GachaRules.Candidates(machine, table, CLOTHINGRATING.Rare).First(c => table.WithHairBack(c).Count == 1);
        rare.rating = CLOTHINGRATING.SuperSuperRare;
        machine.gachaClothingList = [rare.clothingID];
        machine.ratingRate = [0f, 0f, 0f, 1f];
        Press(host, "BuyRibbon10");
        Pump(host, () => data.isHalted);

        Assert.Equal([nameof(POPUP.Error)], host.Driver.OpenPopups());
        Assert.False(GachaManager.ins!.GRP!.Node.ActiveSelf);
        var after = await MemberAsync(uid);
        Assert.Equal((before.Record, before.Balance), (after.Record, after.Balance));
        Assert.Equal(0, Player.FromJson(after.Record).clothingInventory!.GetValueOrDefault(rare.clothingID));
    }
}
