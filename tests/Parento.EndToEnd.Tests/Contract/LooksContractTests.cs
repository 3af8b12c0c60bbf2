/*
 * Builds the background and preset panels on a canvas of their own inside the running game, works
 * them through their buttons and methods, and compares the recorded exchanges, the server's stored
 * data and what the panels show. Each entry of Requests is one case, run by the theory between a
 * mark and AssertQuietSince. Most entries put up a Room, which holds the canvas and is destroyed
 * when the entry ends. The account is shared by the cases, so ownership, balance and record carry
 * over, and entries choose their background by the state they find.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The background panel's list, owned list, pictures and purchase, and the preset save, driven through the panels.</summary>
[Collection(ContractCollection.Name)]
public sealed class LooksContractTests(ContractGame game)
{
    private const string Admin = "/vantrel/admin/tovel/", Unique = "/vantrel/game_kelvaro/";

    /// <summary>A stage with its background picture and name label, and the two panels in their containers.</summary>
    private sealed class Room : IDisposable
    {
        private readonly Node _canvas;
        public CharacterRoomManager Stage { get; }
        public Image StageBackground { get; }
        public Node BackgroundPanel { get; }
        public BackgroundManager Backgrounds { get; }
        public Node PresetPanel { get; }
        public PresetManager Presets { get; }

        /// <summary>
        /// Both panels are switched off before their managers are built, so that a case decides
        /// with SetActive(true) when a panel comes to life, after its set-up is done.
        /// </summary>
        public Room(ContractGame g, bool isShop)
        {
            g.Host.Runtime.MakeCurrent();
            _canvas = Ui.CanvasRoot("LooksContract", 50);
            StageBackground = Ui.Fill(Ui.Stretch(_canvas, "StageBackground"), Palette.Cream);
            var stage = Ui.Centered(_canvas, "Stage", new(0, 200), new(400, 600));
            Stage = stage.AddComponent<CharacterRoomManager>();
            Stage.BuildPartsGroups(stage);
            // Gives the stage the picture that the case reads back through StageBackground when a
            // background is applied.
            Stage.backgroundImage = StageBackground;
            Stage.clothingNameText = Ui.Label(Ui.Stretch(_canvas, "Name"), "", Fonts.Body, Palette.Ink);
            BackgroundPanel = Ui.Stretch(_canvas, "BackgroundPanel");
            BackgroundPanel.SetActive(false);
            Backgrounds = BackgroundManager.Build(BackgroundPanel, isShop);
            PresetPanel = Ui.Stretch(_canvas, "PresetPanel");
            PresetPanel.SetActive(false);
            Presets = PresetManager.Build(PresetPanel);
        }

        /// <summary>
        /// Copies the children anew at each access, so a wait on the count sees tiles as they are
        /// added.
        /// </summary>
        public List<Node> Tiles => [.. Backgrounds.BackgroundBoxPos!.Children];

        /// <summary>
        /// The same button text carries either the price or the apply label, which is how a case
        /// tells an owned background from one for sale.
        /// </summary>
        public static string Label(Node tile) => tile.Find("bgPriceButton/Text")!.GetComponent<Text>()!.Value;

        /// <summary>
        /// Stage and panels all hang under the canvas, so destroying it removes everything the room
        /// made.
        /// </summary>
        public void Dispose() => _canvas.Destroy();
    }

    /// <summary>
    /// Expected names and prices come from the server's own content store, so the cases follow the
    /// content and hold no fixed list.
    /// </summary>
    private static async Task<LoadedPack> PackAsync(ContractGame g) => await g.Server.Services.GetRequiredService<ContentStore>().GetAsync();

    /// <summary>
    /// Path is compared without the query, so both modes of get_bg.php are found under one path, in
    /// the order they finished.
    /// </summary>
    private static List<Exchange> Since(ContractGame g, int mark, string path) => [.. g.Transport.Done.Skip(mark).Where(x => x.Path == path)];

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["get_bg.php, the owned list and the list, with thumbnails"] = async (g, mark) =>
        {
            var pack = await PackAsync(g);
            var owned = (await g.Db.ReadAsync(s => Members.BackgroundsAsync(s, g.Uid))).ToHashSet();
            using var room = new Room(g, isShop: true);
            room.BackgroundPanel.SetActive(true);
            g.PumpUntil(() => room.Tiles.Count == pack.Backgrounds.Count);

            var lists = Since(g, mark, Admin + "api/get_bg.php");
            // Takes the first query parameter: "?mode=get_mybg&..." is cut at the ampersand and
            // loses its question mark. The owned list has to come before the full list.
            Assert.Equal(["mode=get_mybg", "mode=get_info"], lists.Select(x => new Uri(x.Url).Query.Split('&')[0].TrimStart('?')));
            Assert.All(lists, x => Assert.Equal(200, x.Status));
            Assert.Equal(pack.Backgrounds.Select(b => b.Name), room.Tiles.Select(t => t.Name));
            // The default background and owned ones show the apply label; others show the amount
            // really charged, not the listed price, so a charge of 1200 reads "1,200" inside the
            // label.
            Assert.Equal(pack.Backgrounds.Select(b => b.Name == FreeChanges.DefaultBackground || owned.Contains(b.Name)
                    ? BackgroundManager.ApplyLabel : BackgroundManager.Label(BackgroundPurchaseRule.Charge(b.Price).ToString("N0", System.Globalization.CultureInfo.InvariantCulture))),
                room.Tiles.Select(Room.Label));

            // The default background is left out of the thumbnail requests, yet the wait on the
            // sprites below covers its tile too.
            var priced = pack.Backgrounds.Where(b => b.Name != FreeChanges.DefaultBackground).Select(b => Admin + "item/thumbs/" + b.Name + ".png").ToList();
            g.PumpUntil(() => priced.All(p => g.Answered(p)));
            g.PumpUntil(() => room.Tiles.All(t => t.GetChild(0).GetComponent<Image>()!.Sprite is not null));
            // Single also fails when a thumbnail was fetched twice after the mark.
            Assert.All(priced, p => Assert.Equal(200, Since(g, mark, p).Single().Status));
        },
        ["item/NAME.png, a background applied to the stage"] = async (g, mark) =>
        {
            var name = (await PackAsync(g)).Backgrounds.First(b => b.Name != FreeChanges.DefaultBackground).Name;
            using var room = new Room(g, isShop: false);
            // Called with the panel still inactive, so the picture's request does not depend on
            // the lists.
            room.Backgrounds.ClickWearButton(name);
            var picture = g.Answer(mark, Admin + "item/" + name + ".png");
            // A sprite alone is not enough to wait for, because the default picture may stand
            // there until the requested one is loaded.
            g.PumpUntil(() => room.StageBackground.Sprite?.Texture is { } t && t != g.Data.DefaultMainImg);
            // Ties the texture on the stage to the bytes of the answer by width and height.
            var size = Png.ReadSize(picture.Body);
            Assert.Equal(size, (room.StageBackground.Sprite!.Texture.Width, room.StageBackground.Sprite.Texture.Height));
            Assert.Equal(name, room.Backgrounds.curBg);
        },
        ["api_setbgdata.php, bought in the shop's background panel"] = async (g, mark) =>
        {
            var pack = await PackAsync(g);
            var owned = (await g.Db.ReadAsync(s => Members.BackgroundsAsync(s, g.Uid))).ToHashSet();
            // Buying needs a background the account lacks; Last throws if it already owns them
            // all.
            var (name, listed) = pack.Backgrounds.Last(b => !owned.Contains(b.Name) && b.Name != FreeChanges.DefaultBackground);
            var price = BackgroundPurchaseRule.Charge(listed);
            await g.TopUpAsync(price);
            // The top-up happens on the server, so the game has to sync before its own balance
            // covers the price. The wallet is read afterwards, which makes wallet minus price the
            // exact result.
            g.Run(() => g.Data.SyncPlayerData());
            var wallet = (await g.MemberAsync()).Balance;
            using var room = new Room(g, isShop: true);
            room.BackgroundPanel.SetActive(true);
            g.PumpUntil(() => room.Tiles.Count == pack.Backgrounds.Count);

            g.Host.Runtime.MakeCurrent();
            // The tile's button brings up the question, which must name the charged price; the
            // popup's BuyButton then confirms the purchase.
            room.Backgrounds.BackgroundBoxPos!.Find(name + "/bgPriceButton")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal(BackgroundManager.BuyQuestion(price), room.Backgrounds.BuyBgPopup!.Find("Card/Text")!.GetComponent<Text>()!.Value);
            room.Backgrounds.BuyBgPopup.Find("Card/BuyButton")!.GetComponent<Button>()!.OnClick.Invoke();

            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setbgdata.php").Text);
            Assert.True(await g.Db.ReadAsync(s => Members.OwnsBackgroundAsync(s, g.Uid, name)));
            Assert.Equal(wallet - price, (await g.MemberAsync()).Balance);
            // The panel asks again and lists it as owned.
            g.PumpUntil(() => room.Backgrounds.BackgroundBoxPos.Find(name) is { } tile && Room.Label(tile) == BackgroundManager.ApplyLabel);
        },
        ["api_setuserdata.php, my room keeps a background it owns"] = async (g, mark) =>
        {
            // Differs from the background already in the record, since saving the same name again
            // would prove nothing.
            var name = (await PackAsync(g)).Backgrounds.Select(b => b.Name)
                .First(n => n != FreeChanges.DefaultBackground && n != g.Data.playerData.bgName);
            // Ownership is written straight to the database, and only where it is missing, because
            // the purchase is not what this case tests.
            if (!await g.Db.ReadAsync(s => Members.OwnsBackgroundAsync(s, g.Uid, name)))
                await g.Db.WriteAsync(null, s => Members.AddBackgroundAsync(s, g.Uid, name));
            g.Host.Runtime.MakeCurrent();
            var node = new Node("MyRoomUnderTest");
            var room = node.AddComponent<RoomManager>();
            var kept = false;
            room.backgroundKept = () => kept = true;
            // 4 by 4 pixels at 4 bytes each make 64 bytes; their content does not matter, as only
            // the identity of the object is checked.
            var picture = new Parento.Engine.Rendering.Texture(4, 4, new byte[4 * 4 * 4], "kept");
            // The game's data outlives the case, so the earlier picture is put back in the finally
            // block.
            var home = g.Data.homeBackground;
            try
            {
                room.KeepBackground(name, picture);
                Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setuserdata.php").Text);
                g.PumpUntil(() => kept);
                Assert.Equal(name, (await g.StoredRecordAsync()).bgName);
                Assert.Same(picture, g.Data.homeBackground);
            }
            finally
            {
                g.Data.homeBackground = home;
                node.Destroy();
            }
        },
        ["api_setuserdata.php, a preset saved from the preset panel"] = async (g, mark) =>
        {
            // A new name each time, so a preset left by an earlier run cannot satisfy the checks.
            var name = "계약 코디 " + Guid.NewGuid().ToString("N")[..4];
            using var room = new Room(g, isShop: false);
            // The stage has to wear the current outfit first, because the saved preset is compared
            // with that list.
            room.Stage.clothingIDList = g.Data.GetCurrentClothingIDList();
            room.PresetPanel.SetActive(true);
            g.Host.StepFrame();
            // Index 2 is the third slot, and the same index is used for the stored record's
            // presetList and for GetPreset.
            var tile = room.Presets.presetItems[2];

            tile.SavePreset(name);
            Assert.Contains("\"success\"", g.Answer(mark, Unique + "api_setuserdata.php").Text);

            // The save must arrive in three places: the server's record, the game's own data and
            // the tile.
            var stored = (await g.StoredRecordAsync()).presetList![2];
            Assert.Equal(name, stored.presetName);
            Assert.Equal(g.Data.GetCurrentClothingIDList(), stored.clothingIDList);
            Assert.Equal(name, g.Data.GetPreset(2)!.presetName);
            Assert.Equal(g.Data.GetCurrentClothingIDList(), tile.CIMIns!.clothingIDList);
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        // By now the entry has destroyed its room, and the mark also covers the traffic of its
        // set-up.
        game.AssertQuietSince(mark);
    }
}
