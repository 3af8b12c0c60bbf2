/*
 * Checks that what a player buys and wears survives a save and a restart, and that a refused save
 * leaves the game with the server's record. Both tests sign up a new account in a HeadlessGame,
 * move between scenes with Open and change clothes with TapTile. Server state is read through Db,
 * beside the game, so each screen can be compared with what is really stored. The first test
 * starts the game twice on one data directory; the second changes the stored record behind the
 * running game's back.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Game.ui.popups;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// Dressing against the real server, through the screens as a player taps them: a background bought in the
/// shop, an outfit put on in the character room and saved, and what a second start on the same data shows.
/// </summary>
public sealed class DressingEndToEndTests() : OwnServerTest("dressing")
{
    private const string Background = "Canvas/BackgroundPanel/Card/Box/Viewport/Content/";
    private Database Db => _server.Services.GetRequiredService<Database>();

    private Task<MemberRow> MemberAsync(string uid) => Db.ReadAsync(async s => (await Members.FindAsync(s, uid))!);

    /// <summary>
    /// The stored record with the balance and membership of the member row laid over it, which
    /// makes it comparable with the record the game holds.
    /// </summary>
    private async Task<Player> StoredRecordAsync(string uid)
    {
        var m = await MemberAsync(uid);
        return SaveService.WithWallet(Player.FromJson(m.Record), m.Balance, m.Membership);
    }

    /// <summary>
    /// Goes by way of Home, since the scene buttons are in Home's menu. It returns only when
    /// loading has ended and both the inventory and the character room manager are ready, because
    /// TapTile relies on their static instances.
    /// </summary>
    private static void Open(HeadlessGame run, string scene)
    {
        if (run.Scene != "Home") run.Click("Canvas/Header/BackButton");
        run.Pump(() => run.Scene == "Home" && !run.Host.Runtime.Scenes.IsLoading);
        run.Click($"Canvas/Menu/{scene}Button");
        run.Pump(() => run.Scene == scene && !run.Host.Runtime.Scenes.IsLoading && InventoryManager.ins != null && CharacterRoomManager.ins is { isInitialized: true });
    }

    /// <summary>Opens the slot's box through its top tab and sub-tab, then taps the item's tile once its picture has started.</summary>
    private static void TapTile(HeadlessGame run, int id)
    {
        var im = InventoryManager.ins!;
        // The item's id gives its slot, the slot gives the sub-tab whose box it is, and the family
        // whose Boxes contain that slot gives the top tab.
        int slot = (int)ClothingId.SlotOf(id);
        var sub = im.detailCateTabList.First(t => t.targetBoxIndex == slot);
        int family = BrowserTabs.Families.Select((f, i) => (f, i)).First(x => x.f.Boxes.Contains(slot)).i;
        var top = im.cateTabList.First(t => t.index == family);
        if (!top.isChosen) run.Click(top.Node.Path);
        if (!sub.isActive) run.Click(sub.Node.Path);
        var tile = im.ScrollTo(id)!;
        run.Pump(() => tile.Node.ActiveInHierarchy && (tile.hasLoaded || tile.cr != null));
        // Read before the tap, because a tap toggles: an item not worn must be in the outfit
        // afterwards, and a worn one must be gone from it.
        bool worn = tile.IsWorn;
        run.Click(tile.Node.Path + "/Face/Card");
        Assert.NotEqual(worn, CharacterRoomManager.ins!.clothingIDList.Contains(id));
    }

    /// <summary>
    /// The texture an image node is showing, or null when the node, its Image or its sprite is
    /// missing.
    /// </summary>
    private static Texture? Shown(HeadlessGame run, string path) => run.Host.Runtime.FindPath(path)?.GetComponent<Image>()?.Sprite?.Texture;

    [Fact]
    public async Task A_background_bought_in_the_shop_and_an_outfit_saved_in_the_room_come_back_on_the_next_start()
    {
        var dataDir = Path.Combine(_dataDir, "player-dress");
        var pack = await _server.Services.GetRequiredService<ContentStore>().GetAsync();
        // The default background is passed over, so that there is something to buy.
        var (name, listed) = pack.Backgrounds.First(b => b.Name != FreeChanges.DefaultBackground);
        int price = BackgroundPurchaseRule.Charge(listed);
        List<int> saved;
        using (var first = new HeadlessGame(_server, dataDir))
        {
            first.Pump(() => first.Active("Login/LoginPopup"));
            HeadlessGame.SignUpToHome(first, "dress@example.com");
            var uid = ServerTool.GetCUID();
            // Grants exactly the price on the server, under a reference of its own. The running
            // game learns of it only through the sync that follows.
            await Db.WriteAsync(uid, s => Members.MoveRibbonsAsync(s, uid, price, "리본", "운영 지급", "e2e-" + Guid.NewGuid().ToString("N")));
            var sync = DataManager.instance!.SyncPlayerData();
            first.Pump(() => sync!.IsDone);
            // Read after the grant and before the purchase, so the price is the whole difference
            // expected later.
            long wallet = (await MemberAsync(uid)).Balance;

            // The shop's background panel: the price button asks, the buy button pays; owned once the server says so.
            Open(first, ShopScreen.Name);
            first.Click("Canvas/BackgroundButton");
            first.Pump(() => first.Active(Background + name + "/" + BackgroundManager.PriceButtonName));
            Assert.Equal(BackgroundManager.Label(price.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                first.Driver.ReadText(Background + name + "/" + BackgroundManager.PriceButtonName + "/Text"));
            first.Click(Background + name + "/" + BackgroundManager.PriceButtonName);
            first.Click("Canvas/BackgroundPanel/BuyBgPopup/Card/BuyButton");
            // The panel lists its tiles again after the answer; until then the tile may be gone.
            first.Pump(() => first.Host.Runtime.FindPath(Background + name + "/" + BackgroundManager.PriceButtonName + "/Text")?.GetComponent<Text>()?.Value
                == BackgroundManager.ApplyLabel);
            // The label shows only what the game believes; ownership and balance are therefore
            // also asked of the server.
            Assert.True(await Db.ReadAsync(s => Members.OwnsBackgroundAsync(s, uid, name)));
            Assert.Equal(wallet - price, (await MemberAsync(uid)).Balance);
            Assert.Equal(wallet - price, DataManager.instance!.GetCoin());
            first.Click("Canvas/BackgroundPanel/Card/CloseButton");

            // The room: another front and back hair, the tights off, the new background; then save.
            Open(first, CharacterRoomScreen.Name);
            TapTile(first, 170002);
            TapTile(first, 160002);
            TapTile(first, 360003);
            // A copy, so that later changes to the manager's list cannot alter what is expected.
            saved = [.. CharacterRoomManager.ins!.clothingIDList];
            // 170002 has taken the place of 170000, while 360003 was worn from the start and its
            // tap took it off.
            Assert.Contains(170002, saved);
            Assert.DoesNotContain(170000, saved);
            Assert.DoesNotContain(360003, saved);
            first.Click("Canvas/BackgroundButton");
            // The same button that asked the price in the shop now applies the background, because
            // it is owned.
            first.Click(Background + name + "/" + BackgroundManager.PriceButtonName);
            var stage = CharacterRoomManager.ins.backgroundImage!;
            // The picture arrives some frames after the tap, so the wait lasts until the stage
            // shows a texture other than the default.
            first.Pump(() => stage.Sprite?.Texture is { } t && t != DataManager.instance!.DefaultMainImg);
            first.Click("Canvas/BackgroundPanel/Card/CloseButton");
            first.Click("Canvas/SaveButton");
            first.Pump(() => first.Driver.OpenPopups().Contains(nameof(POPUP.SaveCharacter)));
            Assert.Equal(saved, (await StoredRecordAsync(uid)).currentClothingIDList);
        }

        // The first run has been disposed by now. This one starts on the same data directory and
        // must reach Home without signing in.
        using var second = new HeadlessGame(_server, dataDir);
        second.Pump(() => second.Scene == "Home" && !second.Host.Runtime.Scenes.IsLoading);
        var data = DataManager.instance!;
        Assert.Equal(saved, data.playerData.currentClothingIDList);
        Assert.Equal(name, data.playerData.bgName);
        var hub = second.Host.Runtime.FindPath("Canvas/Character")!.GetComponent<HubCharacter>()!;
        // The outfit on Home is compared only once the character has finished loading.
        second.Pump(() => hub.hasLoaded);
        Assert.Equal(saved, hub.clothingIDList);
        Assert.NotNull(data.homeBackground);
        // Without this check, a background that silently fell back to the default picture would
        // still pass the comparison with the Canvas below.
        Assert.NotSame(data.DefaultMainImg, data.homeBackground);
        Assert.Same(data.homeBackground, Shown(second, "Canvas/Background"));

        // The own room shows the same outfit on the same background.
        var room = RoomManager.Build(Ui.Stretch(second.Host.Runtime.FindPath("Canvas")!, "Room"));
        room.SetMyRoom();
        second.Host.StepFrame();
        Assert.Equal(saved, room.myRoom!.clothingIDList);
        Assert.Same(data.homeBackground, room.roomBG!.Sprite?.Texture);
        // This room was built by hand on Home's Canvas, so it is taken away before the menu there
        // is tapped again.
        room.Node.Destroy();
        second.Host.StepFrame();

        Open(second, CharacterRoomScreen.Name);
        // Only the items matter here, so both lists are sorted before they are compared.
        Assert.Equal(saved.Order(), CharacterRoomManager.ins!.clothingIDList.Order());
        var backgrounds = BackgroundManager.ins!;
        Assert.Equal(name, backgrounds.curBg);
        second.Pump(() => backgrounds.shownTexture is { } t && t != backgrounds.b_0);
        Assert.Same(backgrounds.shownTexture, CharacterRoomManager.ins.backgroundImage!.Sprite?.Texture);
    }

    /// <summary>
    /// The game goes on showing an item that the server's record has lost. Saving an outfit with it
    /// must bring up the failure text, and afterwards the game must hold the server's record,
    /// without the item and in the starting outfit.
    /// </summary>
    [Fact]
    public async Task An_outfit_save_the_server_refuses_leaves_the_record_equal_to_the_servers_copy()
    {
        using var run = new HeadlessGame(_server, Path.Combine(_dataDir, "player-refused"));
        run.Pump(() => run.Active("Login/LoginPopup"));
        HeadlessGame.SignUpToHome(run, "refused@example.com");
        var uid = ServerTool.GetCUID();
        // The starting record's upload is in before the server's copy is changed.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // An upload arriving later could overwrite the change made to the stored record below, so
        // the loop waits until the server has marked the first one as received.
        while ((await MemberAsync(uid)).AwaitingFirstUpload != 0)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, "the starting record never arrived");
            // The condition holds at once, so this steps no frame; it only makes this run's
            // runtime current again after the await.
            run.Pump(() => true);
            for (int i = 0; i < 5; i++) run.Host.StepFrame();
        }

        Open(run, CharacterRoomScreen.Name);
        // Meanwhile the server no longer lists the front hair the game still shows as owned.
        var member = await MemberAsync(uid);
        var stored = Player.FromJson(member.Record);
        // The assertion also proves that the starting record held the item, without which there
        // would be nothing to refuse.
        Assert.True(stored.clothingInventory!.Remove(170002));
        await Db.WriteAsync(uid, s => Members.UpdateRecordAsync(s, uid, stored.ToJson(), member.Nickname, false));

        // The tile can still be put on, because the game has not heard of the removal.
        TapTile(run, 170002);
        run.Click("Canvas/SaveButton");
        // Looks for the failure text in the topmost popup; the count is tested first, since an
        // empty list has no last element.
        run.Pump(() => PopupManager.ins is { currentPopups.Count: > 0 } p
            && p.currentPopups[^1].Node.GetComponentsInChildren<Text>(true).Any(t => t.Value == CharacterRoomManager.SaveFailText));
        Assert.DoesNotContain(nameof(POPUP.SaveCharacter), run.Driver.OpenPopups());
        var server = await StoredRecordAsync(uid);
        // Compares the whole record as JSON, wallet included, so any leftover of the refused
        // outfit would show.
        Assert.Equal(server.ToJson(), DataManager.instance!.playerData.ToJson());
        Assert.Equal(NewPlayer.StartingOutfit, DataManager.instance.playerData.currentClothingIDList);
        Assert.False(DataManager.instance.playerData.clothingInventory!.ContainsKey(170002));
    }
}
