/*
 * Buys clothing in the shop through the headless client and checks the result against the record
 * the server returns over HTTP. Both tests open the shop with a pre-bound account, pick a tile the
 * balance can pay for and confirm the purchase question. One pays the real price and expects both
 * records to match; the other lowers the price in the client first and expects a halt with the
 * server's record unchanged. The game's managers are static, so the helpers read the state of the
 * host that is currently running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game.ui.popups;
using Parento.Game;
using Parento.Game.ui;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The headless game against the real server: from "Home" into the shop, a tile bought through its buy button
/// and the question's 구매 as a player would, and afterwards the live record is the one the server keeps.
/// </summary>
public sealed class ShopPurchaseEndToEndTests() : OwnServerTest("shop")
{
    private Task<string> PreBindAsync(string device) => BoundAccount.PreBindAsync(_http, device, "shop-");

    private static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 60) => BoundAccount.Pump(host, condition, seconds);

    /// <summary>A pre-bound start that reaches "Home" and opens the shop from its menu button.</summary>
    private async Task<(HeadlessHost Host, DataManager Data, string Uid)> OpenShopAsync()
    {
        var host = new HeadlessHost(new HttpClientTransport(), Directory.CreateDirectory(Path.Combine(_dataDir, "client")).FullName);
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        // Marked before any scene loads, so that the tutorial does not cover Home and its shop
        // button.
        BoundAccount.TutorialSeen();
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl });
        GameStart.AttachDriver(host.Driver);
        string uid = await PreBindAsync(runtime.Device.DeviceId);

        // The await above may resume on another thread, so the runtime is made current again
        // before the game's static state is used.
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediate("Init");
        // The sign-in values are set after Init is loaded but before the first frame is pumped, so
        // the launch goes on with the bound uid instead of waiting at the login.
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(uid);
        var data = DataManager.instance!;
        data.isGetDevice = true;
        Pump(host, () => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading && host.Driver.IsActive("Canvas/Menu/ShopButton"));
        // The tests work out the expected balance as 1000 minus the price, so the wallet must have
        // arrived before shopping starts.
        Pump(host, () => data.GetCoin() == 1000);

        host.Driver.Click("Canvas/Menu/ShopButton");
        Pump(host, () => runtime.Scenes.Current == ShopScreen.Name && !runtime.Scenes.IsLoading
                         && CharacterRoomManager.ins is { isInitialized: true } && InventoryManager.ins != null);
        return (host, data, uid);
    }

    /// <summary>The first tile in view that is not owned yet and that the balance pays for, partner included.</summary>
    private static ClothingItem AffordableTile(HeadlessHost host, DataManager data)
    {
        var browser = InventoryManager.ins!;
        ClothingItem? tile = null;
        // The condition assigns the tile each time it is checked, so the variable holds the match
        // that ended the wait. A price equal to the balance still counts: with 1000 ribbons, 1000
        // passes and 1001 does not.
        Pump(host, () => (tile = browser.BoundTiles.FirstOrDefault(t => t.Node.ActiveInHierarchy && t.hasLoaded
            && t.Owned == 0 && BrowserRules.Price(t.thisClothing!, t.Partner) <= data.GetCoin())) != null);
        return tile!;
    }

    /// <summary>The tile's buy button and the question's 구매, as a player presses them.</summary>
    private static void Buy(HeadlessHost host, ClothingItem tile)
    {
        // The card is pressed first and the buy button a frame later; after one more frame the
        // question must be the only popup open.
        host.Driver.Click(tile.Node.Path + "/Face/Card");
        host.StepFrame();
        host.Driver.Click(tile.buyButtonObj!.Path);
        host.StepFrame();
        Assert.Equal([nameof(POPUP.PurchaseQuestion)], host.Driver.OpenPopups());
        host.Driver.Click("UI_Popup/Popup_PurchaseQuestion/Card/ConfirmButton");
    }

    private async Task<Player> StoredAsync(string uid)
    {
        using var stored = await _http.GetAsync($"/vantrel/game_data_common/getjsondata.php?uid={uid}&service=kelvaro");
        return Player.FromJson(await stored.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_tile_bought_in_the_shop_leaves_the_live_record_equal_to_the_servers()
    {
        var (host, data, uid) = await OpenShopAsync();
        // OpenShopAsync hands the host over undisposed, so each test has to dispose it.
        using var _ = host;
        var driver = host.Driver;
        var tile = AffordableTile(host, data);
        var item = tile.thisClothing!;
        int price = BrowserRules.Price(item, tile.Partner);
        // A tile with a partner sells two items at once. Each item bought brings its own
        // completion popup, so the length of this array is also the number of popups to wait for
        // and to close.
        int[] bought = tile.Partner is { } partner ? [item.clothingID, partner.clothingID] : [item.clothingID];
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), tile.priceText!.Value);

        Buy(host, tile);
        Pump(host, () => driver.OpenPopups().Count == bought.Length);

        Assert.All(driver.OpenPopups(), p => Assert.Equal(nameof(POPUP.PurchaseComplete), p));
        Assert.Equal(PurchaseManager.CompleteText(item), PopupManager.FirstActiveText(PopupManager.ins!.currentPopups[0].Node)!.Value);
        // For a price of 300, the header must show 700 as WalletCounter formats it.
        Assert.Equal(WalletCounter.Format(1000 - price), driver.ReadText("Canvas/Header/Wallet/Ribbons/Value"));
        Assert.True(tile.ownedTag!.ActiveSelf);
        foreach (var id in bought)
        {
            // Popups of the same kind share one path, so the click goes to the button's place on
            // the screen, once for each popup.
            driver.ClickAt(driver.ScreenCenterOf("UI_Popup/Popup_PurchaseComplete/Card/CloseButton"));
            host.StepFrame();
        }
        Assert.Empty(driver.OpenPopups());

        var record = await StoredAsync(uid);
        // Comparing the whole JSON also catches a difference in fields that the purchase should
        // not have touched.
        Assert.Equal(record.ToJson(), data.playerData.ToJson());
        Assert.Equal(1000 - price, record.coin);
        Assert.All(bought, id => Assert.Equal(1, record.clothingInventory![id]));
        Assert.False(data.isHalted);
    }

    [Fact]
    public async Task A_price_lowered_in_the_client_is_refused_and_the_server_keeps_its_record()
    {
        var (host, data, uid) = await OpenShopAsync();
        using var _ = host;
        var tile = AffordableTile(host, data);
        // The tile was chosen while its real price was within the balance, so the refusal below
        // cannot come from a lack of ribbons.
        var before = await StoredAsync(uid);
        // A tampered client: its catalogue says the item costs one ribbon.
        tile.thisClothing!.price = 1;
        // Price is worked out from the item and its partner, so both are lowered.
        if (tile.Partner is { } partner) partner.price = 0;

        Buy(host, tile);
        Pump(host, () => data.isHalted);

        Assert.Equal([nameof(POPUP.Error)], host.Driver.OpenPopups());
        Assert.Equal("비정상 작동이 감지되었습니다.", PopupManager.FirstActiveText(PopupManager.ins!.currentPopups[0].Node)!.Value);
        var after = await StoredAsync(uid);
        Assert.Equal(before.ToJson(), after.ToJson());
        // An id missing from the inventory reads as 0, so an absent entry and a zero count both
        // pass.
        Assert.Equal(0, after.clothingInventory!.GetValueOrDefault(tile.thisClothing.clothingID));
    }
}
