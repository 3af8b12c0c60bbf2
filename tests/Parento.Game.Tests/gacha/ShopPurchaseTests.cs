using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.Tests.wardrobe;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.popups;
using Parento.Game.ui;

namespace Parento.Game.Tests.gacha;

/// <summary>
/// The "Shop" screen on a small priced catalogue, bought from as a player does: the tile, its buy button, the
/// question's controls, against a scripted server that accepts the save or refuses it with its own record.
/// </summary>
public sealed class ShopPurchaseTests : IDisposable
{
    private const int Blouse = 310001, Bangs = 170005, BangsBack = 160005;
    private const string Question = "UI_Popup/Popup_PurchaseQuestion/Card/";

    // A top for sale, and a front hair for sale whose back half is priced too, so that the sum shows.
    private static readonly string Entries = string.Join(",\n",
        """  "310001":{"clothingID":310001,"sort":21,"clothingName":"리본 블라우스","price":300,"rating":0,"changePartsList":[{"targetParts":18,"targetFileName":"31/blouse.png"}]}""",
        """  "170005":{"clothingID":170005,"sort":7,"clothingName":"웨이브 단발","price":300,"rating":0,"changePartsList":[{"targetParts":5,"targetFileName":"17/bangs.png","isAbleColoring":true}]}""",
        """  "160005":{"clothingID":160005,"sort":6,"clothingName":"웨이브 뒷머리","price":200,"rating":0,"changePartsList":[{"targetParts":4,"targetFileName":"16/bangs_back.png","isAbleColoring":true}]}""");

    private readonly Wardrobe _wardrobe = new(Entries);
    private GameHarness Game => _wardrobe.Game;
    private Driver Driver => Game.Engine.Driver;

    public ShopPurchaseTests()
    {
        ShopScreen.Register(Game.Engine.Runtime.Scenes);
        Game.Answer<DuplicateLoginCheck>("success");
    }

    public void Dispose()
    {
        CharacterRoomManager.ins = null;
        _wardrobe.Dispose();
    }

    private static string SaveAnswer(string state, Player record) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(record), msg = "" });

    public enum Server { Accepts, Refuses }

    /// <summary>
    /// One purchase: the starting balance, the tile, the question control pressed, how the server answers, the
    /// amount charged (null: nothing sent), the popups left open (kind and message, oldest first), and after it
    /// the balance, the items owned and not owned.
    /// </summary>
    public sealed record Case(int Coin, int Item, string Control, Server Server, int? Charged, (POPUP Kind, string Text)[] Popups,
        int CoinAfter, int[] Owned, int[] NotOwned);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a balance equal to the price buys and leaves 0"] = new(300, Blouse, "ConfirmButton", Server.Accepts, -300,
            [(POPUP.PurchaseComplete, "'리본 블라우스' 획득!")], 0, [Blouse], []),
        ["one ribbon short: the notice, nothing sent or granted"] = new(299, Blouse, "ConfirmButton", Server.Accepts, null,
            [(POPUP.BuyNotice, PopupCatalog.For(POPUP.BuyNotice)!.Message)], 299, [], [Blouse]),
        ["the server refuses: one failure popup and its record"] = new(1000, Blouse, "ConfirmButton", Server.Refuses, -300,
            [(POPUP.PurchaseComplete, "구매에 실패했습니다.!")], 800, [], [Blouse]),
        ["a front hair brings its back hair, charged once at the sum"] = new(1000, Bangs, "ConfirmButton", Server.Accepts, -500,
            [(POPUP.PurchaseComplete, "'웨이브 단발' 획득!"), (POPUP.PurchaseComplete, "'웨이브 뒷머리' 획득!")], 500, [Bangs, BangsBack], []),
        ["cancelling buys nothing"] = new(1000, Blouse, "CloseButton", Server.Accepts, null, [], 1000, [], [Blouse]),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_purchase_from_the_tile_ends_as_the_server_decides(string name)
    {
        var c = Cases[name];
        OpenShop(c.Coin);
        // The server's own record for a refusal: without the item, and a balance neither side had locally.
        var stored = Game.Data.playerData.Clone();
        stored.coin = 800;
        Game.Answer<CoinSave>(r => ScriptedResponse.Text(c.Server == Server.Accepts
            ? SaveAnswer("success", Player.FromJson(r.Field("target")!)) : SaveAnswer("fail", stored)));
        Game.Net.ClearLog();

        var tile = ShowTile(c.Item);
        Driver.Click(tile.Node.Path + "/Face/Card");
        Game.Step();
        Driver.Click(tile.buyButtonObj!.Path);
        Game.Step();
        Assert.Equal([POPUP.PurchaseQuestion], Game.OpenPopups);
        Driver.Click(Question + c.Control);
        Game.Step(5);

        var saves = Game.Sent<CoinSave>().ToList();
        if (c.Charged is int charged)
        {
            var save = Assert.Single(saves);
            Assert.Equal((charged.ToString(), "리본", "상점 구매"), (save.Field("amount"), save.Field("sort"), save.Field("description")));
            Assert.Equal((c.Coin + charged).ToString(), save.Field("freecoin"));
        }
        else Assert.Empty(saves);

        Assert.Equal(c.Popups, Game.Popups.currentPopups.Select(p => (p.sort, PopupManager.FirstActiveText(p.Node)!.Value)));
        Assert.Equal(c.CoinAfter, Game.Data.GetCoin());
        Assert.All(c.Owned, id => Assert.Equal(1, Game.Data.GetClothingItemNumber(id)));
        Assert.All(c.NotOwned, id => Assert.Equal(0, Game.Data.GetClothingItemNumber(id)));
        // The header and the tile follow the record the server left.
        Assert.Equal(WalletCounter.Format(c.CoinAfter), Driver.ReadText("Canvas/Header/Wallet/Ribbons/Value"));
        Assert.Equal(c.Owned.Contains(c.Item), tile.ownedTag!.ActiveSelf);
    }

    [Theory]
    [InlineData(Blouse, "300", "'리본 블라우스'\n리본 300개로 구매하시겠습니까?")]
    [InlineData(Bangs, "500", "'웨이브 단발' (뒷머리 포함)\n리본 500개로 구매하시겠습니까?")]
    public void The_question_names_the_item_and_the_price_the_tile_showed(int id, string price, string question)
    {
        OpenShop(1000);
        var tile = ShowTile(id);
        Assert.Equal(price, tile.priceText!.Value);
        Driver.Click(tile.Node.Path + "/Face/Card");
        Game.Step();
        Driver.Click(tile.buyButtonObj!.Path);
        Game.Step();

        Assert.Equal(question, Driver.ReadText(Question + "Message"));
        Assert.Equal("구매", Driver.ReadText(Question + "ConfirmButton/Label"));
    }

    [Fact]
    public void The_complete_popups_stack_item_first_and_close_newest_first()
    {
        OpenShop(1000);
        Game.Answer<CoinSave>(r => ScriptedResponse.Text(SaveAnswer("success", Player.FromJson(r.Field("target")!))));
        var tile = ShowTile(Bangs);
        Driver.Click(tile.Node.Path + "/Face/Card");
        Game.Step();
        Driver.Click(tile.buyButtonObj!.Path);
        Game.Step();
        Driver.Click(Question + "ConfirmButton");
        Game.Engine.RunUntil(() => Game.OpenPopups.Count == 2, 60);

        // The two lie on top of each other: a press where the close control is hits the newest.
        const string close = "UI_Popup/Popup_PurchaseComplete/Card/CloseButton";
        Driver.ClickAt(Driver.ScreenCenterOf(close));
        Game.Step();
        Assert.Equal([POPUP.PurchaseComplete], Game.OpenPopups);
        Assert.Equal("'웨이브 단발' 획득!", Driver.ReadText("UI_Popup/Popup_PurchaseComplete/Card/Message"));
        Driver.Click(close);
        Game.Step();
        Assert.Empty(Game.OpenPopups);
        Assert.True(tile.ownedTag!.ActiveSelf);
    }

    private void OpenShop(int coin)
    {
        var record = NewPlayer.Create();
        record.userIndexID = "500";
        record.coin = coin;
        Game.Data.UseRecord(record);
        Game.Engine.Runtime.Scenes.LoadImmediate(ShopScreen.Name);
        Game.Engine.RunUntil(() => CharacterRoomManager.ins is { isInitialized: true } && InventoryManager.ins != null, 200);
        Game.Step();
        Assert.NotNull(PurchaseManager.ins);
    }

    /// <summary>Opens the tile's box and waits for its picture, so that it takes taps.</summary>
    private ClothingItem ShowTile(int id)
    {
        var im = InventoryManager.ins!;
        int box = (int)ClothingId.SlotOf(id);
        im.ChooseBox(im.cateTransList[box], im.detailCateTabList.Single(t => t.targetBoxIndex == box));
        var tile = im.ScrollTo(id)!;
        Game.Engine.RunUntil(() => tile.hasLoaded, 200);
        Game.Step();
        return tile;
    }
}
