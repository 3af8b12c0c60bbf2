/*
 * Drives the gacha screen by clicks on a headless engine, with scripted server answers, and checks
 * what the player would see, hold and hear. The constructor prepares sounds, catalogue and answers
 * and starts the game; a test then calls Open to fill the wallet and load the scene, and Buy or
 * StartShow to click through a purchase. Draw answers the saves, steered by _serverDraws and
 * _serverRecord, so a test sets these before it buys. Changes to the catalogue in
 * SourceManager.ins likewise come before Open. Expected prices, chances and ids rest on the table
 * and machine of GachaDrawTests.
 */
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core.requests;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;
using Parento.Game.ui;

namespace Parento.Game.Tests.gacha;

/// <summary>The "Gacha" screen headless: a two-machine catalogue (the second locked), the save answered by script.</summary>
public sealed class GachaScreenTests : IDisposable
{
    /// <summary>
    /// The number at the end of a node's name is the machine's index in the catalogue.
    /// </summary>
    private const string Machine0 = "Canvas/Viewport/GachaMenu/Basic/Machine_0";
    private const string Machine1 = "Canvas/Viewport/GachaMenu/Basic/Machine_1";
    private readonly GameHarness _game = new();
    /// <summary>
    /// Keeps the names of sounds loaded and played, in order. Tests clear Effects before the part
    /// they listen to.
    /// </summary>
    private readonly RecordingAudio _heard = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _sounds = Directory.CreateTempSubdirectory("parento-gacha-sounds-").FullName;
    /// <summary>
    /// While null, Draw succeeds; once set to a record's JSON, Draw refuses and sends that record
    /// back.
    /// </summary>
    private string? _serverRecord;

    /// <summary>
    /// The order matters: answers and the scene are registered before StartBound, since the wait
    /// after it ends only when the catalogue has loaded, and the player record is replaced only
    /// after that.
    /// </summary>
    public GachaScreenTests()
    {
        // Each name in SE and GACHASE gets a one-byte file such as se_CapsuleDrop.wav, the same
        // form of name the sound checks look for in the recorder.
        foreach (var s in Enum.GetNames<SE>().Concat(Enum.GetNames<GACHASE>())) File.WriteAllBytes(Path.Combine(_sounds, "se_" + s + ".wav"), [0]);
        // A static setting, shared by the whole process, so Dispose has to reset it.
        SoundFiles.Directory = _sounds;
        _game.Engine.Runtime.AddSystem(new Parento.Engine.Audio.AudioSystem(_heard));
        var table = GachaDrawTests.Table();
        // Differs from the first machine only in index, name and lock, so a refusal there can come
        // only from the lock.
        var locked = GachaDrawTests.Machine();
        locked.index = 1;
        locked.isLocked = true;
        locked.gachaName = "지난 캡슐";
        var machines = CatalogueJson.WriteGachaTable([GachaDrawTests.Machine(), locked]);
        _game.AnswerClothing(table.ToJson());
        _game.Answer<GachaTableRequest>(machines);
        // Draw is passed as a method and runs for each save, so fields a test sets after
        // construction still take effect.
        _game.Answer<GachaSave>(Draw);
        GachaScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound(signedIn: false);
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
        _game.Engine.Runtime.FindPath("Login")?.Destroy();
        _game.WithRecord(coin: 0);
        // An empty inventory means that any item counted later came from a scripted draw or from
        // the test's own GainClothingItem.
        _game.Data.playerData.clothingInventory = new();
        _game.Data.UseRecord(_game.Data.playerData);
    }

    /// <summary>Items the scripted server draws; by default the front hair in every capsule, and the dress as the
    /// guaranteed capsule of a ribbon ten-pull.</summary>
    private int[]? _serverDraws;

    /// <summary>The server draws, grants into the record as sent and names the capsules; or refuses with
    /// <see cref="_serverRecord"/> when a test hands back its own copy.</summary>
    private ScriptedResponse Draw(RecordedRequest r)
    {
        if (_serverRecord is not null) return ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "fail", msg = "", userdata = _serverRecord }));
        // Count and payment are read from the request itself: the description of a ten-pull
        // contains "10연", and sort is "Bronze" for coins but "리본" for ribbons.
        bool ten = r.Field("description")!.Contains("10연", StringComparison.Ordinal), coins = r.Field("sort") == "Bronze";
        // _serverDraws is used as it stands, whatever button was clicked, so a test supplies as
        // many ids as capsules it buys.
        int[] drawn = _serverDraws ?? (!ten ? [200001] : coins ? [.. Enumerable.Repeat(200001, 10)] : [.. Enumerable.Repeat(200001, 9), 250002]);
        var record = Player.FromJson(r.Field("target")!);
        var table = GachaDrawTests.Table();
        // Drawing 200001 also grants its back hair 160001. An id the table lacks, such as 999999,
        // grants nothing but still goes out in the drawn list.
        foreach (var id in drawn)
            foreach (var c in table.GetClothing(id) is { } item ? table.WithHairBack(item) : [])
                PlayerHoldings.GainClothingItem(record, c.clothingID, 1);
        return ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "success", msg = "", userdata = record.ToJson(), drawn }));
    }

    /// <summary>
    /// The game is shut down first, so that nothing still runs on the sound directory when it is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        SoundFiles.Directory = "";
        Directory.Delete(_sounds, true);
    }

    /// <summary>
    /// Writes the wallet straight into the record, so NotifyPlayerChanged has to announce it.
    /// Returns only when the scene is current and its loading panel is hidden; clicks before that
    /// would meet an unfinished screen.
    /// </summary>
    private void Open(int ribbons, int coins)
    {
        _game.Data.playerData.coin = ribbons;
        _game.Data.playerData.gachaCoinDic = new() { [GACHACOINRATING.Bronze] = coins };
        _game.Data.NotifyPlayerChanged();
        _game.Controller.LoadScene(GachaScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == GachaScreen.Name && GachaManager.ins is { loadingPanelObj.ActiveSelf: false }, 300);
    }

    /// <summary>
    /// Clicks through a purchase and returns when no show is playing. The last wait also ends at
    /// once if the show is missing or idle, so a refused purchase passes through it too.
    /// </summary>
    private void Buy(string machine, string button)
    {
        _game.Engine.Driver.Click(machine);
        _game.Step(3);
        _game.Engine.Driver.Click("Canvas/PurchasePanel/Card/" + button);
        // These frames let the answer arrive and the show begin; without them the wait below could
        // see an idle show and end too early.
        _game.Step(30);
        // A draw plays its capsules before the result; the show is watched through in GachaShowTests.
        _game.Engine.RunUntil(() => GachaManager.ins?.capsuleShow is not { phase: GachaCapsuleShow.Phase.Drop or GachaCapsuleShow.Phase.Glow }, 400);
    }

    /// <summary>
    /// Text of the last popup in the list, or null when none is open or it has no active text.
    /// </summary>
    private string? LastPopupText() => _game.Popups.currentPopups.LastOrDefault() is { } p ? PopupManager.FirstActiveText(p.Node)?.Value : null;

    /// <summary>
    /// True only if every buy button is on: one left off after a purchase or refusal fails the
    /// test.
    /// </summary>
    private bool ButtonsOn => GachaManager.ins!.buyGachaBtns.All(b => b.Interactable);

    /// <summary>
    /// Columns are button, ribbons held, coins held, whether it buys, and the expected refusal. A
    /// single costs 300 ribbons or 1 coin, a ten-pull exactly ten times that. The rows with 5000
    /// ribbons or 50 coins show that the other currency does not stand in for the one chosen.
    /// </summary>
    public static TheoryData<string, int, int, bool, string?> PaymentCases => new()
    {
        { "BuyRibbon1", 300, 0, true, null },
        { "BuyRibbon1", 299, 0, false, nameof(POPUP.BuyNotice) },
        { "BuyCoin1", 0, 1, true, null },
        { "BuyCoin1", 5000, 0, false, PurchaseManager.NoCoinsText },
        { "BuyCoin10", 0, 10, true, null },
        { "BuyCoin10", 5000, 9, false, PurchaseManager.NoCoinsText },
        { "BuyRibbon10", 3000, 0, true, null },
        { "BuyRibbon10", 2999, 50, false, nameof(POPUP.BuyNotice) },
    };

    [Theory, MemberData(nameof(PaymentCases))]
    public void Payment_equal_to_the_price_buys_and_one_less_refuses(string button, int ribbons, int coins, bool buys, string? refusal)
    {
        Open(ribbons, coins);
        Buy(Machine0, button);
        // A refusal is decided before anything is sent: no save reaches the server.
        Assert.Equal(buys ? 1 : 0, _game.Count<GachaSave>());
        if (buys)
        {
            // The paying rows hold exactly the price and none of the other currency, so both
            // balances end at zero.
            Assert.Equal((0, 0), (_game.Data.GetCoin(), _game.Data.GetGahcaCoinNumber(GACHACOINRATING.Bronze)));
            Assert.True(GachaManager.ins!.GRP!.Node.ActiveSelf);
        }
        else
        {
            Assert.Equal((ribbons, coins), (_game.Data.GetCoin(), _game.Data.GetGahcaCoinNumber(GACHACOINRATING.Bronze)));
            // A lack of ribbons is recognised by the kind of popup, a lack of coins by the popup's
            // text; the refusal column holds whichever applies.
            Assert.True(refusal == nameof(POPUP.BuyNotice) ? _game.OpenPopups.Contains(POPUP.BuyNotice) : LastPopupText() == refusal);
            Assert.Empty(_game.Data.playerData.clothingInventory!);
        }
        Assert.True(ButtonsOn);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(10, true, true)]
    public void Coin_buttons_look_active_only_while_the_coins_pay(int coins, bool single, bool ten)
    {
        // With 5000 ribbons in hand, the look of the coin buttons can depend only on the coins.
        Open(5000, coins);
        _game.Engine.Driver.Click(Machine0);
        _game.Step(3);
        var looks = GachaManager.ins!.coinButtons;
        // Single also fails if there is not exactly one look for the single button and one for the
        // ten-pull.
        Assert.Equal((single, ten), (looks.Single(l => !l.Ten).LooksActive, looks.Single(l => l.Ten).LooksActive));
        // Ten more coins arrive while the panel is open. Even from 0 they pay for a ten-pull, so
        // both buttons must light up without the panel being reopened.
        _game.Data.GainGachaCoin(GACHACOINRATING.Bronze, 10);
        _game.Step(2);
        Assert.All(looks, l => Assert.True(l.LooksActive));
    }

    [Fact]
    public void The_recycling_door_opens_recycling()
    {
        Open(0, 0);
        _game.Engine.Driver.Click("Canvas/RecycleButton");
        _game.Engine.RunUntil(() => _game.Scene == "Recycle", 100);
        Assert.Equal("Recycle", _game.Scene);
    }

    [Fact]
    public void A_locked_machine_opens_with_its_prices_but_refuses()
    {
        // The wallet covers every button, so a lack of money cannot be the reason for the refusal.
        Open(5000, 50);
        _game.Engine.Driver.Click(Machine1);
        _game.Step(3);
        // Ten times 300, shown with a thousands separator.
        Assert.Equal("3,000", GachaManager.ins!.buyTenGachaWithRibbonText!.Value);
        _game.Engine.Driver.Click("Canvas/PurchasePanel/Card/BuyRibbon1");
        _game.Step(10);
        Assert.Equal(PurchaseManager.LockedText, LastPopupText());
        Assert.Equal(0, _game.Count<GachaSave>());
        Assert.True(ButtonsOn);
    }

    /// <summary>
    /// The strings follow the order sort, amount, description, gachaName, price. The amount is the
    /// change in ribbons, so it is 0 for a coin payment, while price still states the ribbon price.
    /// The last column is what remains of 10 coins in the record sent: 10 - 1 = 9 or 10 - 10 = 0.
    /// </summary>
    public static TheoryData<string, string[], int> SaveCases => new()
    {
        { "BuyRibbon1", ["리본", "-300", "테스트 캡슐 가챠 구매", "테스트 캡슐", "300"], 10 },
        { "BuyCoin1", ["Bronze", "0", "테스트 캡슐 가챠 구매", "테스트 캡슐", "300"], 9 },
        { "BuyRibbon10", ["리본", "-3000", "테스트 캡슐10연 가챠 구매", "테스트 캡슐", "3000"], 10 },
        { "BuyCoin10", ["Bronze", "0", "테스트 캡슐10연 가챠 구매", "테스트 캡슐", "3000"], 0 },
    };

    [Theory, MemberData(nameof(SaveCases))]
    public void The_save_names_what_is_bought_and_no_items(string button, string[] expected, int coinsSent)
    {
        Open(3000, 10);
        Buy(Machine0, button);
        var sent = Assert.Single(_game.Sent<GachaSave>());
        Assert.Equal(expected, new[] { "sort", "amount", "description", "gachaName", "price" }.Select(n => sent.Field(n)));
        // The client must not name items or ratings in its request, because the server chooses
        // them.
        Assert.DoesNotContain(sent.Fields, f => f.Key is "clothingID" or "clothingIDList" or "rating");
        // The record sent carries the coin payment and no clothing: the server draws and grants.
        var record = Player.FromJson(sent.Field("target")!);
        Assert.Empty(record.clothingInventory!);
        Assert.Equal(coinsSent, record.gachaCoinDic![GACHACOINRATING.Bronze]);
    }

    [Fact]
    public void The_ten_capsule_result_lists_the_draws_in_order_with_the_guarantee_last()
    {
        Open(3000, 0);
        Buy(Machine0, "BuyRibbon10");
        // The result keeps draw order, so the SuperRare 250002 stays last; the contents list, by
        // contrast, sorts the rarest first.
        var boxes = GachaManager.ins!.GRP!.gachaItemBoxList.Select(b => b.item!.clothingID).ToList();
        Assert.Equal([.. Enumerable.Repeat(200001, 9), 250002], boxes);
    }

    [Fact]
    public void A_refused_draw_takes_the_servers_record_and_says_so_once()
    {
        Open(300, 0);
        // Copied after Open and before the purchase, so it still holds the 300 ribbons. The
        // refusal brings it back, which is why the balance below is unchanged.
        _serverRecord = _game.Data.playerData.ToJson();
        Buy(Machine0, "BuyRibbon1");
        Assert.Equal(PurchaseManager.DrawFailedText, LastPopupText());
        // Exactly one popup: the failure must not be reported twice.
        Assert.Single(_game.OpenPopups);
        Assert.Equal(300, _game.Data.GetCoin());
        Assert.Equal(0, _game.Data.GetClothingItemNumber(200001));
        Assert.False(GachaManager.ins!.GRP!.Node.ActiveSelf);
        Assert.True(ButtonsOn);
    }

    [Fact]
    public void The_odds_panel_shows_the_draws_own_numbers()
    {
        Open(0, 0);
        _game.Engine.Driver.Click(Machine0);
        _game.Step(3);
        _game.Engine.Driver.Click("Canvas/PurchasePanel/Card/OddsButton");
        _game.Step(3);
        // Only rows with a Chance child count. The node name is added to the key because
        // ToDictionary throws on duplicates, and two rows may show the same name.
        var rows = _game.Engine.Runtime.FindPath("Canvas/OddsPanel/Card/Viewport/Content")!.Children
            .Where(r => r.Find("Chance") is not null)
            .ToDictionary(r => r.Find("Name")!.GetComponent<Text>()!.Value + "#" + r.Name, r => r.Find("Chance")!.GetComponent<Text>()!.Value);
        var odds = GachaOdds.Of(GachaDrawTests.Machine(), GachaDrawTests.Table());
        // The "#" makes the whole shown name match, not just its beginning.
        string Shown(string name) => rows.First(kv => kv.Key.StartsWith(name + "#", StringComparison.Ordinal)).Value;
        Assert.Equal(GachaOddsText.Percent(odds.ItemChance(200001)), Shown("앞머리"));
        // The Rare rating has 70 of 100, and the front hair weighs 3 of 3 + 1 within it: 0.70 *
        // 0.75 = 52.5 %.
        Assert.Equal("52.500%", Shown("앞머리"));
        // SuperRare has 25 of 100, and the dress weighs 2 of 2 + 0.5 within it: 0.25 * 0.8 = 20 %.
        Assert.Equal("20.000%", Shown("드레스"));
        // This row is the rating's own total, not an item.
        Assert.Equal("70.000%", Shown("레어"));
        // Normal has weight 0, so its item cannot be drawn and gets no row, though the machine
        // lists it.
        Assert.DoesNotContain(rows.Keys, k => k.StartsWith("평범한 옷", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the contents list of the first machine and returns the manager's box list. The screen
    /// must already be open.
    /// </summary>
    private List<GachaItemBox> OpenItemList()
    {
        _game.Engine.Driver.Click(Machine0);
        _game.Step(3);
        _game.Engine.Driver.Click("Canvas/PurchasePanel/Card/ItemListButton");
        _game.Step(3);
        return GachaManager.ins!.gachaItemBoxList;
    }

    [Fact]
    public void The_contents_list_puts_the_rarest_first_and_darkens_what_the_player_lacks()
    {
        Open(0, 0);
        // The one item owned, so only its box, second in the list, may have the owned look.
        _game.Data.GainClothingItem(250002, 1);
        var boxes = OpenItemList();
        Assert.True(GachaManager.ins!.itemListPanelObj!.ActiveSelf);
        // UniqueRare, then SuperRare and Rare each in the machine's order; no Normal item, no id without a record.
        Assert.Equal([250004, 250002, 250003, 200001, 250001], boxes.Select(b => b.item!.clothingID));
        Assert.Equal([false, true, false, false, false], boxes.Select(b => b.IsOwnedLook));
        Assert.Equal(GachaItemBox.UnownedCard, boxes[0].thisImage!.Color);
        // The front hair is drawn with its back half, and named without its last letter.
        _game.Step(5);
        Assert.Contains(160001, boxes[3].CIMins!.clothingIDList);
        Assert.Equal("앞머리", boxes[3].nameText!.Value);
        Assert.All(boxes, b => Assert.False(b.isResultBox));
        _game.Engine.Driver.Click("Canvas/ItemListPanel/Card/CloseButton");
        _game.Step();
        Assert.False(GachaManager.ins.itemListPanelObj.ActiveSelf);
        Assert.Empty(GachaManager.ins.gachaItemBoxList);
    }

    [Fact]
    public void The_contents_list_loads_pictures_as_their_rows_scroll_into_view()
    {
        var s = SourceManager.ins!;
        // Thirty more Rare items make the list longer than its viewport. Each goes into both the
        // clothing table and the machine's list, since an id without a record gets no box.
        for (int i = 0; i < 30; i++)
        {
            int id = 250100 + i;
            s.clothingInfoDic[id] = new Clothing { clothingID = id, sort = CLOTHING.Top, clothingName = "상의" + i, rating = CLOTHINGRATING.Rare, rateCompensation = 1 };
            s.gachaInfoDic[0].gachaClothingList.Add(id);
        }
        Open(0, 0);
        var boxes = OpenItemList();
        _game.Step(5);
        // The five items the machine could already yield, plus the thirty added.
        Assert.Equal(35, boxes.Count);
        var loaded = boxes.Select(b => b.hasLoaded).ToList();
        Assert.True(loaded[0]);
        Assert.False(loaded[^1]);
        // Loaded rows come first: no unloaded box before a loaded one.
        Assert.Equal(loaded.OrderByDescending(l => l), loaded);
        var content = GachaManager.ins!.gachaItemGroupTrans!.RectTransform!;
        // Moves the content up by its full height in one jump. Rows skipped over by the jump have
        // to load as well, not only those now in view.
        content.AnchoredPosition = new System.Numerics.Vector2(0, content.SizeDelta.Y);
        _game.Step(5);
        Assert.All(boxes, b => Assert.True(b.hasLoaded));
    }

    /// <summary>
    /// The last two columns are the prices on the buttons for one and ten more. They follow the
    /// currency of the purchase just made, not its count.
    /// </summary>
    public static TheoryData<string, bool, string, string> AgainCases => new()
    {
        { "BuyRibbon1", false, "300", "3,000" },
        { "BuyCoin10", true, "1", "10" },
    };

    [Theory, MemberData(nameof(AgainCases))]
    public void The_again_buttons_take_the_last_payment_and_mark_the_ribbon_guarantee(string button, bool coin, string one, string ten)
    {
        Open(6000, 20);
        Buy(Machine0, button);
        var m = GachaManager.ins!;
        Assert.Equal((coin, coin), (m.rebuyGachaButton1!.isGachaCoin, m.rebuyGachaButton10!.isGachaCoin));
        Assert.Equal((one, ten), (m.rebuyGachaButton1.priceText!.Value, m.rebuyGachaButton10.priceText!.Value));
        Assert.Equal(coin ? CoinIcon.Get() : Parento.Game.ui.RibbonIcon.Get(), m.rebuyGachaButton10.icon!.Sprite);
        // Only a ribbon ten-pull promises a SuperRare or better, so the mark is hidden after a
        // coin payment.
        Assert.Equal(!coin, m.rebuyGachaButton10.marker!.ActiveSelf);
        // Again with ten: the same machine and payment, ten more capsules.
        int saves = _game.Count<GachaSave>();
        _game.Engine.Driver.Click("Canvas/ResultPanel/Card/Again10");
        _game.Step(30);
        _game.Engine.RunUntil(() => m.capsuleShow is not { phase: GachaCapsuleShow.Phase.Drop or GachaCapsuleShow.Phase.Glow }, 400);
        Assert.Equal(saves + 1, _game.Count<GachaSave>());
        Assert.Equal(10, m.GRP!.gachaItemBoxList.Count);
        // Both purchases are counted: 6000 - 300 - 3000 = 2700 ribbons with the coins untouched,
        // or 20 - 10 - 10 = 0 coins with the ribbons untouched.
        Assert.Equal(coin ? (6000, 0) : (2700, 20), (_game.Data.GetCoin(), _game.Data.GetGahcaCoinNumber(GACHACOINRATING.Bronze)));
    }

    public static TheoryData<string, int> ResultCases => new() { { "BuyRibbon1", 1 }, { "BuyCoin10", 10 } };

    [Theory, MemberData(nameof(ResultCases))]
    public void The_result_centres_one_large_box_and_rows_ten_inside_the_card(string button, int count)
    {
        Open(3000, 10);
        Buy(Machine0, button);
        var boxes = GachaManager.ins!.GRP!.gachaItemBoxList;
        Assert.Equal(count, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.isResultBox && b.IsOwnedLook));
        var rects = boxes.Select(b => b.Node.RectTransform!).ToList();
        // A lone box is centred on x = 0 and has its own, fixed size.
        if (count == 1) Assert.Equal((0f, GachaResultPanel.SingleSize), (rects[0].AnchoredPosition.X, rects[0].SizeDelta.X));
        else
        {
            // Three rows of 3, 4 and 3, each centred.
            var rows = rects.GroupBy(r => r.AnchoredPosition.Y).OrderByDescending(g => g.Key).ToList();
            // Boxes with the same y form a row; y grows upwards, so descending order reads from
            // the top.
            Assert.Equal([3, 4, 3], rows.Select(r => r.Count()));
            Assert.All(rows, r => Assert.Equal(0f, r.Average(b => b.AnchoredPosition.X), 0.01f));
        }
        // Every box lies whole inside the item area, clear of the title and the buttons, and no two overlap.
        var area = GachaManager.ins.GRP.gachaItemGroupTrans!.RectTransform!.LocalRect;
        var placed = rects.Select(r => (Centre: r.AnchoredPosition, Half: r.SizeDelta / 2)).ToList();
        // Sideways a box may reach past the area by one Gap; upwards and downwards it has no such
        // allowance.
        Assert.All(placed, p => Assert.True(Math.Abs(p.Centre.X) + p.Half.X <= area.Width / 2 + GachaResultPanel.Gap
            && Math.Abs(p.Centre.Y) + p.Half.Y <= area.Height / 2, $"a box at {p.Centre} leaves the area"));
        // The boxes are of equal size, so a pair is clear of each other when the centres are at
        // least one full width or one full height apart.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.True(Math.Abs(placed[i].Centre.X - placed[j].Centre.X) >= placed[i].Half.X * 2
                    || Math.Abs(placed[i].Centre.Y - placed[j].Centre.Y) >= placed[i].Half.Y * 2, $"boxes {i} and {j} overlap");
    }

    [Fact]
    public void Items_new_to_the_collection_are_marked_once_and_owned_ones_are_not()
    {
        // Repeats are deliberate: 250001 comes four times, 250003 and 250004 twice, so that first
        // and later copies can be told apart.
        _serverDraws = [250001, 250004, 250001, 200001, 250003, 250003, 250001, 250002, 250004, 250001];
        // Ten coins for the first purchase and one for the single draw after it.
        Open(3000, 11);
        _game.Data.GainClothingItem(250004, 1);
        // Owning only the back half of a hair does not make the hair owned.
        _game.Data.GainClothingItem(160001, 1);
        Buy(Machine0, "BuyCoin10");
        var boxes = GachaManager.ins!.GRP!.gachaItemBoxList;
        // Marked are the first 250001, 200001, 250003 and 250002. Both 250004 are unmarked because
        // one was owned beforehand, and the other unmarked boxes repeat an item from the same
        // draw.
        Assert.Equal([true, false, false, true, true, false, false, true, false, false], boxes.Select(b => b.newMark is not null));
        // The next draw of the same item is no longer new.
        _serverDraws = [250002];
        _game.Engine.Driver.Click("Canvas/ResultPanel/Card/Again1");
        _game.Step(30);
        _game.Engine.RunUntil(() => GachaManager.ins.capsuleShow is not { phase: GachaCapsuleShow.Phase.Drop or GachaCapsuleShow.Phase.Glow }, 400);
        Assert.Null(Assert.Single(GachaManager.ins.GRP.gachaItemBoxList).newMark);
    }

    /// <summary>
    /// Columns are the button, the ids the server draws and the ids the result must show. In the
    /// last row ten are drawn but nine shown.
    /// </summary>
    public static TheoryData<string, int[], int[]> ServerDrawCases => new()
    {
        { "BuyRibbon1", [250004], [250004] },
        { "BuyCoin10", [250001, 250004, 200001, 250001, 250003, 250002, 250001, 250001, 250004, 200001], [250001, 250004, 200001, 250001, 250003, 250002, 250001, 250001, 250004, 200001] },
        // An item the game's catalogue lacks is left out of the show; the record holds what the server granted.
        { "BuyRibbon10", [250001, 999999, 250001, 250001, 250001, 250001, 250001, 250001, 250001, 250004], [250001, 250001, 250001, 250001, 250001, 250001, 250001, 250001, 250004] },
    };

    [Theory, MemberData(nameof(ServerDrawCases))]
    public void The_show_plays_what_the_server_drew(string button, int[] drawn, int[] shown)
    {
        _serverDraws = drawn;
        Open(3000, 10);
        Buy(Machine0, button);
        Assert.Equal(shown, GachaManager.ins!.GRP!.gachaItemBoxList.Select(b => b.item!.clothingID));
        // The inventory starts empty, so the count held must equal the number of times the id was
        // drawn.
        Assert.Equal(drawn.Count(id => id == 250004), _game.Data.GetClothingItemNumber(250004));
        // The back hair is not in the draw, yet arrives once with each front hair: two in the coin
        // row, none in the others.
        Assert.Equal(drawn.Count(id => id == 200001), _game.Data.GetClothingItemNumber(160001));
        Assert.True(ButtonsOn);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Limited_machines_stack_on_top_and_push_the_permanent_ones_down(int count)
    {
        // Replaces the whole machine table before the screen is built. The first four machines are
        // permanent, and those from index 4 on are limited.
        var machines = new OrderedDictionary<int, Gacha>();
        for (int i = 0; i < count; i++)
        {
            var m = GachaDrawTests.Machine();
            m.index = i;
            machines[i] = m;
        }
        SourceManager.ins!.gachaInfoDic = machines;
        Open(0, 0);
        var find = _game.Engine.Runtime.FindPath;
        var limited = find("Canvas/Viewport/GachaMenu/Limited")!;
        float Y(string path) => find(path)!.RectTransform!.AnchoredPosition.Y;
        Assert.Equal(count > 4, limited.ActiveSelf);
        // Each limited machine moves the permanent group down one row and makes the menu one row
        // taller: none for 4 machines, two for 6.
        Assert.Equal(-(count - 4) * GachaScreen.LimitedRow, Y("Canvas/Viewport/GachaMenu/Basic"));
        Assert.Equal(GachaScreen.BasicGroupHeight + (count - 4) * GachaScreen.LimitedRow, find("Canvas/Viewport/GachaMenu")!.RectTransform!.SizeDelta.Y);
        // A positive difference means that machine 4 stands above machine 5, exactly one row
        // apart.
        if (count == 6)
            Assert.Equal(GachaScreen.LimitedRow, Y("Canvas/Viewport/GachaMenu/Limited/Machine_4") - Y("Canvas/Viewport/GachaMenu/Limited/Machine_5"));
    }

    [Fact]
    public void Escape_closes_the_open_machine_then_goes_home()
    {
        Open(0, 0);
        _game.Engine.Driver.Click(Machine0);
        _game.Step(3);
        // The first press only closes the purchase panel and must leave the scene alone; the
        // second, with nothing open, leaves for Home.
        _game.Engine.Driver.Back();
        _game.Step(3);
        Assert.False(GachaManager.ins!.purchaseGachaPanelObj!.ActiveSelf);
        Assert.Equal(GachaScreen.Name, _game.Scene);
        _game.Engine.Driver.Back();
        _game.Engine.RunUntil(() => _game.Scene == "Home", 120);
    }

    [Fact]
    public void The_coin_counter_follows_the_record()
    {
        Open(0, 3);
        var text = _game.Engine.Runtime.FindPath("Canvas/Header/Wallet/Coins/Value")!.GetComponent<Text>()!;
        Assert.Equal("3", text.Value);
        // No frame is stepped before the check, so the counter has to update within the call that
        // adds the coins.
        _game.Data.GainGachaCoin(GACHACOINRATING.Bronze, 4);
        Assert.Equal("7", text.Value);
    }

    private GachaCapsuleShow Show => GachaManager.ins!.capsuleShow!;

    /// <summary>
    /// Counts every living body in the physics world, not only capsules, so tests compare it with
    /// the count taken before the show.
    /// </summary>
    private int Bodies => Parento.Engine.Physics.PhysicsSystem.Of(_game.Engine.Runtime).World.Bodies.Count(b => b.IsAlive);

    /// <summary>Buys and stops on the first frame of the show.</summary>
    private void StartShow(string button)
    {
        _game.Engine.Driver.Click(Machine0);
        _game.Step(3);
        _game.Engine.Driver.Click("Canvas/PurchasePanel/Card/" + button);
        // Unlike Buy, this stops as soon as the show leaves Idle, while the capsules are still
        // near their starting places.
        _game.Engine.RunUntil(() => Show.phase != GachaCapsuleShow.Phase.Idle, 120);
    }

    public static TheoryData<string, int> ShowCases => new()
    {
        { "BuyRibbon1", 1 },
        { "BuyCoin10", 10 },
        { "BuyRibbon10", 10 },
    };

    [Theory, MemberData(nameof(ShowCases))]
    public void The_capsules_fall_and_glow_before_the_result_shows(string button, int capsules)
    {
        Open(3000, 10);
        int before = Bodies;
        // Cleared after the screen has opened, so the sound checks at the end cover only the
        // purchase and its show.
        _heard.Effects.Clear();
        StartShow(button);
        var grp = GachaManager.ins!.GRP!;
        var phases = new List<GachaCapsuleShow.Phase>();
        var glow = new List<byte>();
        float startY = Show.capsules[0].Body.Position.Y, lowestY = startY;
        int most = 0;
        float widest = 0;
        // The limit keeps a stuck show from looping forever; the check for Done after the loop
        // then fails.
        for (int frame = 0; frame < 400 && Show.phase != GachaCapsuleShow.Phase.Done; frame++)
        {
            foreach (var (_, body) in Show.capsules)
            {
                widest = Math.Max(widest, Math.Abs(body.Position.X));
                lowestY = Math.Min(lowestY, body.Position.Y);
            }
            // Adds a phase only when it changes, so the list also reveals a skipped or repeated
            // phase.
            if (phases.Count == 0 || phases[^1] != Show.phase) phases.Add(Show.phase);
            // The result waits for the capsules, and so do the buttons.
            Assert.False(grp.Node.ActiveSelf);
            Assert.False(ButtonsOn);
            // The list of capsules may change during the show, so the largest count seen is kept.
            most = Math.Max(most, Show.capsules.Count);
            if (capsules == 1 && Show.phase == GachaCapsuleShow.Phase.Glow) glow.Add(Show.capsuleBackLightSprRen!.Color.A);
            _game.Step();
        }
        Assert.Equal([GachaCapsuleShow.Phase.Drop, GachaCapsuleShow.Phase.Glow], phases);
        Assert.Equal(GachaCapsuleShow.Phase.Done, Show.phase);
        Assert.Equal(capsules, most);
        // One capsule starts at its rest place; ten are spread at most 0.5 below it and 2 above.
        if (capsules == 1) Assert.Equal(GachaCapsuleShow.RestPosition.Y, startY, 0.05f);
        else Assert.InRange(startY, GachaCapsuleShow.RestPosition.Y - 0.55f, GachaCapsuleShow.RestPosition.Y + 2.05f);
        // Some capsule reaches the floor (with ten, the first may come to rest on the others).
        Assert.True(lowestY < GachaCapsuleShow.FloorY + 1, $"the capsules only fell to {lowestY}");
        // Every capsule stays whole inside the stage, however it bounces.
        float radius = capsules == 1 ? GachaCapsuleShow.CapsuleRadius : GachaCapsuleShow.TenCapsuleRadius;
        Assert.True(widest + radius <= GachaCapsuleShow.StageHalfWidth + 0.05f, $"a capsule reached x {widest}");
        if (capsules == 1)
        {
            // The glow only brightens, and is full before the result.
            Assert.Equal(glow.Order(), glow);
            Assert.Equal(255, glow[^1]);
        }
        Assert.True(grp.Node.ActiveSelf);
        Assert.Equal(capsules, grp.gachaItemBoxList.Count);
        Assert.False(Show.Node.ActiveSelf);
        Assert.Equal(before, Bodies);
        Assert.True(ButtonsOn);
        // Each capsule rings its rarity in draw order and knocks once as it lands; they pop open as the result shows.
        var rarities = grp.gachaItemBoxList.Select(b => "se_" + GachaManager.GetSESort(b.item!.rating)).ToList();
        // Only the rarity sounds begin with "se_Gacha", so the drop, open and button sounds do not
        // disturb the order compared here.
        Assert.Equal(rarities, _heard.Effects.Where(e => e.StartsWith("se_Gacha", StringComparison.Ordinal)));
        Assert.Equal(capsules, _heard.Effects.Count(e => e == "se_" + GACHASE.CapsuleDrop));
        Assert.Equal("se_" + GACHASE.CapsuleOpen, _heard.Effects[^1]);
        Assert.Single(_heard.Effects, e => e == "se_" + GACHASE.CapsuleOpen);
        if (button == "BuyRibbon10") Assert.Contains(rarities[^1], new[] { "se_" + SE.GachaSuperRare, "se_" + SE.GachaUniqueRare });
    }

    [Fact]
    public void The_show_sounds_are_loaded_when_the_screen_opens_not_as_the_capsules_fall()
    {
        Open(3000, 10);
        // The sounds a show can need: one for each capsule rating, the knock and the opening.
        string[] show = [.. GachaCapsuleShow.CapsuleRatings.Select(r => "se_" + GachaManager.GetSESort(r)), "se_" + GACHASE.CapsuleDrop, "se_" + GACHASE.CapsuleOpen];
        Assert.Empty(_heard.Effects.Intersect(show));
        // The first set is the larger one: everything in show must already be among the loaded
        // sounds.
        Assert.Subset(_heard.Loaded.ToHashSet(), show.ToHashSet());
        int loaded = _heard.Loaded.Count;
        StartShow("BuyRibbon10");
        _game.Engine.RunUntil(() => Show.phase == GachaCapsuleShow.Phase.Done, 400);
        // Proves that the show really made its sounds, so the empty list below cannot pass just
        // because nothing played.
        Assert.Contains("se_" + GACHASE.CapsuleDrop, _heard.Effects);
        // Skip passes over the loads made before the purchase, leaving those made during the show.
        Assert.Empty(_heard.Loaded.Skip(loaded).Intersect(show));
    }

    /// <summary>
    /// The number is how many frames the show runs before the tap, one early and one late for each
    /// button. Each must fall before the show ends by itself, which the test checks before tapping.
    /// </summary>
    public static TheoryData<string, int> SkipCases => new()
    {
        { "BuyRibbon1", 5 },
        { "BuyRibbon1", 45 },
        { "BuyRibbon10", 5 },
        { "BuyRibbon10", 60 },
    };

    [Theory, MemberData(nameof(SkipCases))]
    public void A_tap_skips_to_the_result_and_leaves_no_capsule_behind(string button, int frames)
    {
        Open(3000, 10);
        int before = Bodies;
        StartShow(button);
        _game.Step(frames);
        Assert.NotEqual(GachaCapsuleShow.Phase.Done, Show.phase);
        _heard.Effects.Clear();
        _game.Engine.Driver.Click("Canvas/CapsuleShow");
        _game.Step();
        Assert.Equal(GachaCapsuleShow.Phase.Done, Show.phase);
        // A capsule landing in the tap's own frame may still ring its rarity; the skip itself opens once, last.
        Assert.Single(_heard.Effects, e => e == "se_" + GACHASE.CapsuleOpen);
        Assert.Equal("se_" + GACHASE.CapsuleOpen, _heard.Effects[^1]);
        // A copy, because the recorder's own list would go on growing and the comparison at the
        // end would then prove nothing.
        var heardAtSkip = _heard.Effects.ToList();
        Assert.True(GachaManager.ins!.GRP!.Node.ActiveSelf);
        Assert.False(Show.Node.ActiveSelf);
        Assert.Empty(Show.capsules);
        Assert.Equal(before, Bodies);
        Assert.True(ButtonsOn);
        // The stopped show does not come back to open the result a second time.
        GachaManager.ins.CloseGachaResultPanel();
        // Long enough for a show that was not really stopped to reopen the panel or make another
        // sound.
        _game.Step(150);
        Assert.False(GachaManager.ins.GRP.Node.ActiveSelf);
        Assert.Equal(heardAtSkip, _heard.Effects);
    }

    [Fact]
    public void The_result_flashes_then_its_title_settles()
    {
        Open(3000, 10);
        StartShow("BuyRibbon1");
        _game.Engine.RunUntil(() => Show.phase == GachaCapsuleShow.Phase.Done, 400);
        var grp = GachaManager.ins!.GRP!;
        var steps = new List<(byte Flash, float Title)>();
        // Each sample is taken before the step, so the first one shows the very frame in which the
        // result appears.
        for (int i = 0; i < 60; i++)
        {
            steps.Add((grp.gachaResultEffect!.Color.A, grp.resultImageRect!.LocalScale.X));
            _game.Step();
        }
        Assert.Equal(230, steps[0].Flash);
        // The title stays large until the flash is gone, then shrinks to its size.
        Assert.All(steps.Where(s => s.Flash > 0), s => Assert.Equal(GachaResultPanel.TitleStartScale, s.Title, 0.001f));
        // Equal to its own descending order means that the value never rises again, for the flash
        // here and for the title below.
        Assert.Equal(steps.Select(s => s.Flash).OrderDescending(), steps.Select(s => s.Flash));
        Assert.Equal(steps.Select(s => s.Title).OrderDescending(), steps.Select(s => s.Title));
        // Within the 60 frames the flash has to vanish and the title to reach scale 1, compared to
        // three decimals because the shrinking works in floats.
        Assert.Equal((0, 1f), (steps[^1].Flash, MathF.Round(steps[^1].Title, 3)));
    }
}
