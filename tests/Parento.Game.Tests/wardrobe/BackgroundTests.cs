/*
 * Tests the background panel in its two forms, the wardrobe's list of owned backgrounds and the
 * shop's list with prices, and its use in the player's room. The constructor scripts a small
 * server whose answers read _owned and _ownedBody at the moment of each request, so a test can
 * change them midway. A test usually calls Build, opens the container, clicks tiles, and compares
 * the Tiles text with an expected line. Tiles reads _backgrounds, so the panel must be built
 * first. Pictures are told apart by width or by identity.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

/// <summary>
/// The test runner makes a new instance for each case, so the fields, the screen and the scripted
/// answers start fresh every time.
/// </summary>
public sealed class BackgroundTests : IDisposable
{
    /// <summary>
    /// Prices arrive as strings. The "0" of b_2 is expected to show and cost 100, while b_0 counts
    /// as owned from the start.
    /// </summary>
    private const string List = """{"data":[{"item":"b_0","price":"0"},{"item":"b_1","price":"300"},{"item":"b_2","price":"0"},{"item":"b_3","price":"500"}]}""";

    /// <summary>
    /// Four by two pixels with four bytes each. A width of 4 on the stage therefore means that a
    /// downloaded picture is shown.
    /// </summary>
    private static readonly byte[] Wide = Png.Encode(4, 2, [.. Enumerable.Repeat((byte)200, 4 * 2 * 4)]);

    private readonly LooksScreen _screen;
    /// <summary>
    /// What the server says the player owns. The purchase answer adds to it, so the next listing
    /// shows the bought item as owned.
    /// </summary>
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal);
    /// <summary>
    /// When set, it is sent as the raw answer in place of the list made from _owned; null means the
    /// normal list.
    /// </summary>
    private string? _ownedBody;
    private Node _container = null!;
    private BackgroundManager _backgrounds = null!;

    /// <summary>
    /// Only b_1 has a thumbnail and only b_1 to b_3 have a full picture; other names, such as b_9,
    /// get a 404. The owned list is built inside the lambda because tests fill _owned after this
    /// has run.
    /// </summary>
    public BackgroundTests()
    {
        _screen = new LooksScreen();
        Game.Answer<BackgroundList>(List)
            .Answer<OwnedBackgrounds>(_ => ScriptedResponse.Text(_ownedBody ?? JsonSerializer.Serialize(new { data = _owned.ToArray() })))
            .Answer<BackgroundThumb>((q, _) => q.Name == "b_1" ? ScriptedResponse.Bytes(GameHarness.Png1x1) : ScriptedResponse.Status(404))
            .Answer<HomeBackground>((q, _) => q.Name is "b_1" or "b_2" or "b_3" ? ScriptedResponse.Bytes(Wide) : ScriptedResponse.Status(404));
    }

    public void Dispose() => _screen.Dispose();

    private GameHarness Game => _screen.Game;

    /// <summary>
    /// The saved choice is written before the panel is built, since the panel starts from it. It is
    /// written even when empty, so that a value left by an earlier test does not decide the start.
    /// The frames let a first download arrive.
    /// </summary>
    private void Build(bool isShop, string preference = "")
    {
        Preferences.SetString("background", preference);
        _container = _screen.Container("BackgroundPanel");
        _backgrounds = BackgroundManager.Build(_container, isShop);
        Game.Step(3);
    }

    /// <summary>The tiles as "name:label", with ":hidden" when the button is hidden; "more" for the way to the shop.</summary>
    private string Tiles() => string.Join(" ", _backgrounds.BackgroundBoxPos!.Children.Select(t =>
    {
        if (t.Name == "MoreInShop") return "more";
        // The label is read even from a hidden button, so an expected line also shows what the
        // button of the background in use says.
        var button = t.Find(BackgroundManager.PriceButtonName)!;
        return t.Name + ":" + button.Find("Text")!.GetComponent<Text>()!.Value + (button.ActiveSelf ? "" : ":hidden");
    }));

    /// <summary>
    /// Columns: shop or not, raw owned answer, owned names, saved choice, expected tiles. In the
    /// row with b_3 both owned and saved, its price gives way to the apply label and its button is
    /// hidden, while unowned b_2 still shows 100.
    /// </summary>
    public static TheoryData<bool, string?, string[], string, string> Listings => new()
    {
        // "b_0" is owned even when the server lists nothing; with no saved choice its button is hidden.
        // The owned list ends in the tile that sends the player to the shop for more.
        { false, null, [], "", "b_0:적용:hidden more" },
        { false, null, ["b_1"], "", "b_0:적용:hidden b_1:적용 more" },
        { false, null, ["b_1"], "b_1", "b_0:적용 b_1:적용:hidden more" },
        // The shop lists the rest with prices; "0" is shown as 100.
        { true, null, [], "", "b_0:적용:hidden b_1:리본 300개 b_2:리본 100개 b_3:리본 500개" },
        { true, null, ["b_3"], "b_3", "b_0:적용 b_1:리본 300개 b_2:리본 100개 b_3:적용:hidden" },
        // An owned list answered "fail" keeps the one we had.
        { true, "fail", ["b_1"], "", "b_0:적용:hidden b_1:적용 b_2:리본 100개 b_3:리본 500개" },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void The_panel_lists_owned_backgrounds_to_apply_and_only_the_shop_lists_the_rest(bool isShop, string? ownedBody, string[] owned, string preference, string tiles)
    {
        Build(isShop, preference);
        // With a raw answer the names go straight into the panel's own list, because the server
        // will not supply them. This happens after Build and before Open, as opening is what
        // brings the new lists into the tiles.
        if (ownedBody is null) _owned.UnionWith(owned);
        else _backgrounds.purchaseBG = [.. owned];
        _ownedBody = ownedBody;

        _screen.Open(_container);

        Assert.Equal(tiles, Tiles());
    }

    [Fact]
    public void A_list_that_fails_leaves_the_tiles_as_they_were()
    {
        Build(isShop: true);
        _screen.Open(_container);
        var before = Tiles();
        // The server would now report b_1 as owned, so a refresh that got through would change its
        // tile. Unchanged tiles thus show that the failed answers were not applied.
        _owned.Add("b_1");
        Game.Answer<BackgroundList>(ScriptedResponse.Failure()).Answer<OwnedBackgrounds>(ScriptedResponse.Failure());

        // Closing and opening again makes the panel ask a second time, now against the failing
        // answers. The failure must stay quiet: no popup and no error log.
        _container.SetActive(false);
        _screen.Open(_container);

        Assert.Equal(before, Tiles());
        Assert.Empty(Game.OpenPopups);
        Assert.Empty(Game.ErrorLogs);
    }

    /// <summary>
    /// Applying in the wardrobe is a preview: the stage and curBg change at once, while the saved
    /// preference and the home picture stay as they were.
    /// </summary>
    [Fact]
    public void Applying_shows_the_background_on_the_stage_and_keeps_the_home_choice_until_the_outfit_is_saved()
    {
        var home = Game.Data.homeBackground;
        _owned.Add("b_1");
        Build(isShop: false);
        _screen.Open(_container);
        Assert.Same(Game.Data.DefaultMainImg, _screen.StageBackground.Sprite!.Texture);

        _screen.Click("Canvas/BackgroundPanel/Card/Box/Viewport/Content/b_1/bgPriceButton");

        Assert.Equal(4, _screen.StageBackground.Sprite!.Texture.Width);
        Assert.Equal("b_1", _backgrounds.curBg);
        Assert.Equal("b_0:적용 b_1:적용:hidden more", Tiles());
        Assert.Equal("", Preferences.GetString("background", ""));
        Assert.Same(home, Game.Data.homeBackground);

        // The built-in background is never downloaded.
        _screen.Click("Canvas/BackgroundPanel/Card/Box/Viewport/Content/b_0/bgPriceButton");
        // Going back to b_0 must bring back the very same built-in texture object, not an equal
        // copy.
        Assert.Same(Game.Data.DefaultMainImg, _screen.StageBackground.Sprite!.Texture);
        Assert.Equal("b_0:적용:hidden b_1:적용 more", Tiles());
        Assert.Empty(Game.Sent<HomeBackground>(q => q.Name == "b_0"));
        Assert.Empty(Game.Sent<BackgroundThumb>(q => q.Name == "b_0"));
    }

    /// <summary>The saved choice, the background in use, and the width of the stage's picture (0: the built-in one, 5: home's).</summary>
    public static TheoryData<string, string, int> Starts => new()
    {
        { "", "", 0 },
        { "b_2", "b_2", 4 },
        // A saved background that does not download leaves the home picture on the stage.
        { "b_9", "b_9", 5 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_stage_starts_on_the_saved_background(string preference, string curBg, int width)
    {
        // The home picture is 5 wide, unlike the downloaded 4, so the width tells which one is on
        // the stage. For b_9 the download fails, yet curBg still names it.
        Game.Data.homeBackground = new Texture(5, 1, new byte[5 * 4], "home");
        Build(isShop: false, preference);
        Assert.Equal(curBg, _backgrounds.curBg);
        var shown = _screen.StageBackground.Sprite!.Texture;
        if (width == 0) Assert.Same(Game.Data.DefaultMainImg, shown);
        else Assert.Equal(width, shown.Width);
    }

    /// <summary>
    /// Columns: name, coins, server state, open popups, popup text, expected tiles. A null state
    /// means that no purchase may be sent: b_3 costs 500 and the player has 400.
    /// </summary>
    public static TheoryData<string, int, string?, POPUP[], string?, string> Purchases => new()
    {
        // A "0" background costs 100; after the server agrees it is listed as owned.
        { "b_2", 1000, "success", [], null, "b_0:적용:hidden b_1:리본 300개 b_2:적용 b_3:리본 500개" },
        { "b_3", 400, null, [POPUP.BuyNotice], null, "b_0:적용:hidden b_1:리본 300개 b_2:리본 100개 b_3:리본 500개" },
        // A refused purchase: the server's copy comes back with the notice.
        { "b_1", 1000, "fail", [POPUP.CommonNotice], BackgroundManager.BuyFailText, "b_0:적용:hidden b_1:리본 300개 b_2:리본 100개 b_3:리본 500개" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_a_background(string name, int coin, string? state, POPUP[] popups, string? popupText, string tiles)
    {
        Game.Data.playerData.coin = coin;
        // Repeats the prices of the list, with the "0" of b_2 as 100.
        int price = name switch { "b_1" => 300, "b_2" => 100, _ => 500 };
        // A separate copy plays the server's record, so a new balance can reach the game only
        // through the answer.
        var server = Game.Data.playerData.Clone();
        Game.Answer<BackgroundSave>(r =>
        {
            if (state == "success") _owned.Add(r.Field("item")!);
            // Success takes the price off, so b_2 bought with 1000 coins comes back with 900; a
            // refusal returns the balance unchanged.
            server.coin = state == "success" ? coin - price : coin;
            return ScriptedResponse.Text(JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" }));
        });
        Build(isShop: true);
        _screen.Open(_container);

        _screen.Click($"Canvas/BackgroundPanel/Card/Box/Viewport/Content/{name}/bgPriceButton");
        // The first click only asks; the dialog has to name the price before the purchase is
        // confirmed.
        Assert.Equal(BackgroundManager.BuyQuestion(price), _backgrounds.BuyBgPopup!.Find("Card/Text")!.GetComponent<Text>()!.Value);
        _screen.Click("Canvas/BackgroundPanel/BuyBgPopup/Card/BuyButton");

        var sent = Game.Sent<BackgroundSave>().ToList();
        if (state is null)
        {
            Assert.Empty(sent);
            Assert.Equal(coin, Game.Data.GetCoin());
        }
        else
        {
            // Exactly one request, with the price as a negative amount: "-100" for b_2.
            var save = Assert.Single(sent);
            Assert.Equal((name, (-price).ToString(System.Globalization.CultureInfo.InvariantCulture), "배경 구매", "리본"),
                (save.Field("item"), save.Field("amount"), save.Field("description"), save.Field("sort")));
            // The game must hold the balance the server returned, on success and on refusal alike.
            Assert.Equal(server.coin, Game.Data.GetCoin());
        }
        Assert.Equal(popups, Game.OpenPopups);
        if (popupText != null) Assert.Equal(popupText, _screen.PopupText());
        Assert.Equal(tiles, Tiles());
    }

    /// <summary>
    /// The dialog lies over the panel, so each press closes one layer: the first leaves the panel
    /// open, the second closes it.
    /// </summary>
    [Fact]
    public void Escape_closes_the_purchase_dialog_before_the_panel()
    {
        Build(isShop: true);
        _screen.Open(_container);
        _screen.Click("Canvas/BackgroundPanel/Card/Box/Viewport/Content/b_3/bgPriceButton");

        _screen.Back.Press();
        Assert.Equal((false, true), (_backgrounds.BuyBgPopup!.ActiveSelf, _container.ActiveSelf));
        _screen.Back.Press();
        Assert.False(_container.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_short_list_gets_a_card_that_fits_its_rows(bool isShop, int owned)
    {
        // Starts at 1 because b_0 is owned anyway. Outside the shop, owned 1 gives two tiles and
        // owned 3 gives four, counting the tile that leads to the shop; the shop lists all four
        // backgrounds.
        for (int i = 1; i < owned; i++) _owned.Add("b_" + i);
        Build(isShop);
        _screen.Open(_container);
        var card = _container.Find("Card")!.RectTransform!;
        int tiles = _backgrounds.BackgroundBoxPos!.ChildCount;
        // The expected height comes from the real tile count, so the card must have been resized
        // after the list was filled.
        Assert.Equal(BackgroundManager.FittedHeight(tiles), card.SizeDelta.Y);
        // One or two rows show whole: the box holds the grid without scrolling.
        var box = _container.Find("Card/Box")!.RectTransform!.LocalRect;
        Assert.True(_backgrounds.BackgroundBoxPos.RectTransform!.SizeDelta.Y <= box.Height + 0.5f, $"{tiles} tiles overflow the box");
    }


    /// <summary>
    /// In the room, applying saves at once, unlike in the wardrobe. The kept name is b_1 when the
    /// server agrees and empty when it refuses.
    /// </summary>
    [Theory]
    [InlineData("success", "b_1")]
    [InlineData("fail", "")]
    public void My_room_keeps_an_applied_background_at_once_and_a_refusal_puts_the_old_one_back(string state, string kept)
    {
        var roomContainer = _screen.Container("Room");
        roomContainer.SetActive(true);
        var room = RoomManager.Build(roomContainer);
        room.SetMyRoom();
        var home = Game.Data.homeBackground;
        bool toldHome = false;
        room.backgroundKept = () => toldHome = true;
        Game.Answer<RecordSave>(r =>
        {
            // The server echoes the posted record, and on refusal clears the background name,
            // which stands for the old state the game must return to.
            var server = Player.FromJson(r.Field("target")!);
            if (state == "fail") server.bgName = "";
            return ScriptedResponse.Text(JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" }));
        });
        _owned.Add("b_1");
        Preferences.SetString("background", "");
        _container = _screen.Container("BackgroundPanel");
        // Built by hand instead of through Build, because the panel has to paint the room's own
        // picture and needs keepApplied set before the click; that hook turns a preview into a
        // save.
        _backgrounds = BackgroundManager.Build(_container, isShop: false, stage: room.roomBG);
        _backgrounds.keepApplied = room.KeepBackground;
        Game.Step(3);
        _screen.Open(_container);

        _screen.Click("Canvas/BackgroundPanel/Card/Box/Viewport/Content/b_1/bgPriceButton");
        Game.Step(5);

        var save = Assert.Single(Game.Sent<RecordSave>());
        // The request carries b_1 in both cases; the roll-back comes after the answer.
        Assert.Equal("b_1", Player.FromJson(save.Field("target")!).bgName);
        Assert.Equal(kept, Preferences.GetString("background", ""));
        Assert.Equal(kept, Game.Data.playerData.bgName ?? "");
        Assert.Equal(state == "success", toldHome);
        if (state == "success")
        {
            Assert.Equal(4, Game.Data.homeBackground!.Width);
            // Home and room must share one texture object, so the picture just applied is the one
            // home uses.
            Assert.Same(Game.Data.homeBackground, room.roomBG!.Sprite!.Texture);
        }
        else
        {
            Assert.Same(home, Game.Data.homeBackground);
            // The home picture may be null here; the room then falls back to the built-in one.
            Assert.Same(home ?? Game.Data.DefaultMainImg, room.roomBG!.Sprite!.Texture);
            Assert.Equal(RoomManager.BackgroundFailText, _screen.PopupText());
            // The tile of b_1 can be applied again, and b_0 is once more the one in use.
            Assert.Equal("b_0:적용:hidden b_1:적용 more", Tiles());
        }
    }
}
