/*
 * Drives the recycling screen through a headless game: spare clothes are dismantled into coin
 * pieces, and ten pieces are exchanged for a coin. The constructor scripts the clothing table,
 * pictures and save answers, starts the game and waits for its data. A test then calls Open to set
 * what the player owns and load the screen, and works it through pointer clicks or direct calls on
 * RecycleManager. Results are read from the screen's nodes, the player's data and the requests
 * that were sent. The field _serverRecord decides whether saves succeed, so a test sets it before
 * the click that saves.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.recycle;
using Parento.Game.Tests.support;
using Parento.Game.Tests.wardrobe;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;

namespace Parento.Game.Tests.recycle;

/// <summary>The "Recycle" screen headless: a small catalogue, the browser's tiles tapped through the pointer, saves answered by script.</summary>
public sealed class RecycleScreenTests : IDisposable
{
    /// <summary>
    /// The leading digits give the picture folder in Table, as 150001 / 10000 = 15, and
    /// ClothingId.SlotOf derives the slot from the whole number.
    /// </summary>
    private const int Body = 150001, Plain = 250009, Shirt = 250001, Dress = 250002, Crown = 250004;
    private readonly GameHarness _game = new();
    private readonly RecordingAudio _heard = new();
    private readonly string _sounds = Directory.CreateTempSubdirectory("parento-recycle-sounds-").FullName;
    /// <summary>
    /// Null lets saves succeed; a record in JSON makes them fail and is handed back as the server's
    /// version of the player.
    /// </summary>
    private string? _serverRecord;

    /// <summary>
    /// Ratings differ on purpose: the dismantling list is ordered by them, so the expected order in
    /// the grouping test depends on this table.
    /// </summary>
    private static readonly (int Id, string Name, CLOTHINGRATING Rating)[] Items =
    [
        (150000, "기본 몸", CLOTHINGRATING.Normal), (Body, "기본 몸 2", CLOTHINGRATING.Normal),
        (Plain, "평범한 옷", CLOTHINGRATING.Normal), (Shirt, "상의", CLOTHINGRATING.Rare),
        (Dress, "드레스", CLOTHINGRATING.SuperRare), (Crown, "왕관", CLOTHINGRATING.SuperSuperRare),
    ];

    /// <summary>
    /// Order matters here. The sound folder, the scripted answers and the screen's registration are
    /// in place before StartBound runs the game. The wait then ends once SourceManager has its
    /// tables, after which the login node is removed and a record without coins is set.
    /// </summary>
    public RecycleScreenTests()
    {
        File.WriteAllBytes(Path.Combine(_sounds, RecycleAmbience.FileName), [0]);
        SoundFiles.Directory = _sounds;
        _game.Engine.Runtime.AddSystem(new Parento.Engine.Audio.AudioSystem(_heard));
        var table = Table();
        _game.AnswerClothing(table);
        _game.Answer<SpeechTableRequest>("{}").AnswerPictures(Wardrobe.Picture);
        // Runs per request, so a test can switch to refusal after start-up by setting
        // _serverRecord. A success echoes the posted target back as the player's data, which makes
        // the game continue with exactly the record it sent.
        ScriptedResponse Answer(RecordedRequest r) => ScriptedResponse.Text(JsonSerializer.Serialize(new
        {
            state = _serverRecord is null ? "success" : "fail",
            msg = "",
            userdata = _serverRecord ?? r.Field("target"),
        }));
        _game.Answer<RecordSave>(Answer);
        _game.Answer<CoinSave>(Answer);
        _game.Answer<DuplicateLoginCheck>("ok");
        RecycleScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound(signedIn: false);
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
        _game.Engine.Runtime.FindPath("Login")?.Destroy();
        _game.WithRecord(coin: 0);
    }

    /// <summary>
    /// The game goes first, while its sound folder still exists. SoundFiles.Directory is static and
    /// would otherwise point later tests at a deleted folder.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        SoundFiles.Directory = "";
        Directory.Delete(_sounds, true);
    }

    /// <summary>
    /// Writes the clothing table as one JSON object keyed by item number. The length test adds a
    /// comma before each entry but the first, since the opening brace alone has length 1. In the
    /// doubled-dollar raw string single braces are literal text and double ones insert values, so
    /// 250001 gets the picture "25/250001.png".
    /// </summary>
    private static string Table()
    {
        var json = new StringBuilder("{");
        foreach (var (id, name, rating) in Items)
        {
            var slot = ClothingId.SlotOf(id);
            int layer = slot == CLOTHING.Body ? (int)PARTS.Body : (int)PARTS.Top;
            if (json.Length > 1) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $$"""
                "{{id}}":{"clothingID":{{id}},"sort":{{(int)slot}},"clothingName":"{{name}}","price":0,"rating":{{(int)rating}},"color":{"r":200,"g":150,"b":120,"a":255},"changePartsList":[{"targetParts":{{layer}},"targetFileName":"{{id / 10000}}/{{id}}.png"}]}
                """);
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Read again at each use because the manager exists once the screen has loaded; call Open
    /// before touching it.
    /// </summary>
    private RecycleManager RM => RecycleManager.ins!;

    /// <summary>
    /// Puts the player on the screen with the given clothes, pieces and coins. A scene named in
    /// from is entered first, so that the back button has somewhere to return to; left empty, no
    /// earlier scene is loaded here. The record is replaced before the screen loads, because the
    /// screen builds its counters and lists from it.
    /// </summary>
    private void Open((int Id, int Count)[] owned, int pieces = 0, int coins = 0, string from = "")
    {
        if (from.Length > 0)
        {
            _game.Controller.LoadScene(from);
            _game.Engine.RunUntil(() => _game.Scene == from, 100);
        }
        _game.Data.playerData.clothingInventory = new();
        foreach (var (id, count) in owned) _game.Data.playerData.clothingInventory[id] = count;
        _game.Data.playerData.gachaCoinPieceDic = new() { [GACHACOINRATING.Bronze] = pieces };
        _game.Data.playerData.gachaCoinDic = new() { [GACHACOINRATING.Bronze] = coins };
        _game.Data.UseRecord(_game.Data.playerData);
        _game.Controller.LoadScene(RecycleScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == RecycleScreen.Name && RecycleManager.ins is not null, 300);
        _game.Step(3);
    }

    [Fact]
    public void The_guide_types_its_script_with_the_players_name_then_random_lines_and_gives_way_to_the_dismantle_line()
    {
        // Set before Open, so the guide finds these two lines when the screen starts. The
        // bracketed mark in the first is replaced by the player's name, as the expected text
        // shows.
        SourceManager.ins!.NPCSpeechListDic = new()
        {
            [NonPlayableCharacter.TutorialKey] = [new NPCSPeech { content = "안녕, [유저명]!" }],
            [NonPlayableCharacter.RandomKey] = [new NPCSPeech { content = "오늘도 반짝반짝!" }],
        };
        Open([]);
        _game.Engine.RunUntil(() => !RM.guide!.isTextLoading, 200);
        Assert.Equal("안녕, 파렌토_500!", RM.speechText!.Value);
        Click("Canvas/Guide/Face/Touch");                     // ends the one-line script
        Click("Canvas/Guide/Face/Touch");
        _game.Engine.RunUntil(() => !RM.guide!.isTextLoading, 200);
        Assert.Equal("오늘도 반짝반짝!", RM.speechText.Value);

        // Starts the random line again so that it is still due to type when the dismantle view
        // opens. After 60 more steps the dismantle line must stand, which shows that the
        // interrupted typing does not write over it.
        Click("Canvas/Guide/Face/Touch");
        OpenDismantle();
        _game.Step(60);
        Assert.Equal(RecycleManager.DismantleSpeech, RM.speechText.Value);
    }

    private void OpenDismantle()
    {
        Click("Canvas/UICommand/DismantleButton");
        _game.Step(3);
    }

    /// <summary>
    /// The 20 steps after the click let the screen react and a scripted save be answered, so
    /// callers assert straight after it.
    /// </summary>
    private void Click(string path)
    {
        _game.Engine.Driver.Click(path);
        _game.Step(20);
    }

    /// <summary>The item's tile, its box opened and scrolled to it.</summary>
    private ClothingItem Tile(int id) => RM.IM!.ScrollTo(id) ?? throw new InvalidOperationException($"no tile for {id}");

    private void Tap(int id)
    {
        // The tile must be in view to take the pointer: choose its tab first.
        var im = RM.IM!;
        int box = (int)ClothingId.SlotOf(id);
        // Finds the category tab whose group holds a detail tab for this box. Inactive children
        // are searched too, because the detail tabs of a category that is not chosen may be
        // hidden.
        int tab = im.cateTabList.FindIndex(t => t.detailCateGroupObj?.GetComponentsInChildren<DetailCateTab>(true).Any(d => d.targetBoxIndex == box) == true);
        im.ChooseCateTab(tab);
        im.ChooseBox(im.cateTransList[box], im.detailCateTabList.First(d => d.targetBoxIndex == box));
        var tile = Tile(id);
        // Waits for the tile to finish loading before the pointer is used on it.
        _game.Engine.RunUntil(() => tile.hasLoaded, 300);
        Click(tile.Node.Path + "/Face/Card");
    }

    private string Read(string path) => _game.Engine.Driver.ReadText(path);

    /// <summary>
    /// Takes the popup at the end of the list, the newest one, and its first active text; null when
    /// no popup is open.
    /// </summary>
    private string? LastPopupText() => _game.Popups.currentPopups.LastOrDefault() is { } p ? PopupManager.FirstActiveText(p.Node)?.Value : null;

    [Fact]
    public void The_guide_stays_in_the_dismantle_view_and_the_worn_tab_is_not_offered()
    {
        Open([(Crown, 2)]);
        OpenDismantle();
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Guide/Face"));
        Assert.False(_game.Engine.Driver.IsActive("Canvas/Guide/Face/Touch"));
        Assert.False(RM.IM!.cateTabList[BrowserTabs.CollectionTab].Node.ActiveSelf);
        Assert.Equal(RecycleScreen.GuideName, Read("Canvas/Guide/Name"));
    }

    /// <summary>
    /// A null line means that the box has something to list and shows no empty message. Owning
    /// nothing gives the general text for the kind, single copies give the no-spare text because
    /// the last copy stays with the player, and three shirts leave two to dismantle.
    /// </summary>
    public static TheoryData<(int Id, int Count)[], string?> EmptyBoxCases => new()
    {
        { [], BrowserTabs.EmptyText(BrowserMode.Recycle, (int)ClothingId.SlotOf(Shirt), false) },
        { [(Shirt, 1), (Plain, 1)], BrowserTabs.NoSpareText },
        { [(Shirt, 3)], null },
    };

    [Theory, MemberData(nameof(EmptyBoxCases))]
    public void A_box_without_spares_says_why_when_the_player_owns_that_kind((int Id, int Count)[] owned, string? line)
    {
        Open(owned);
        OpenDismantle();
        var im = RM.IM!;
        int box = (int)ClothingId.SlotOf(Shirt);
        im.ChooseBox(im.cateTransList[box], im.detailCateTabList.First(d => d.targetBoxIndex == box));
        _game.Step(3);
        Assert.Equal(line is not null, im.emptyState!.ActiveSelf);
        if (line is not null) Assert.Equal(line, im.emptyText!.Value);
    }

    /// <summary>
    /// Option 0 leaves the music on and 1 switches it off. The preference is stored before the
    /// screen opens, and 120 further steps run past the delay before the sound is looked for.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_workshop_sound_plays_unless_the_music_is_switched_off(int musicOption, bool plays)
    {
        Parento.Engine.Services.Preferences.SetInt(SoundManager.BgmOptionKey, musicOption);
        Open([]);
        string ambience = Path.GetFileNameWithoutExtension(RecycleAmbience.FileName);
        Assert.DoesNotContain(ambience, _heard.Effects);   // not at once: half a second after the screen
        _game.Step(120);
        Assert.Equal(plays, _heard.Effects.Contains(ambience));
    }

    /// <summary>
    /// The last case enters no scene beforehand and expects the gacha screen as the fallback.
    /// </summary>
    [Theory]
    [InlineData("Home", "Home")]
    [InlineData("Gacha", "Gacha")]
    [InlineData("", "Gacha")]
    public void Back_returns_where_the_player_came_from(string from, string back)
    {
        Open([], from: from);
        Click("Canvas/Header/BackButton");
        _game.Engine.RunUntil(() => _game.Scene == back, 100);
        Assert.Equal(back, _game.Scene);
    }

    [Fact]
    public void Only_spare_copies_of_things_other_than_bodies_are_listed()
    {
        // Three bodies are excluded by kind and the single plain item by count, which leaves the
        // shirt and the crown.
        Open([(Body, 3), (Plain, 1), (Shirt, 2), (Crown, 5)]);
        OpenDismantle();
        Assert.Equal([Shirt, Crown], RM.IM!.ListedItems.Select(c => c.clothingID).Order());
        Assert.Equal(RecycleManager.DismantleSpeech, RM.speechText!.Value);
        Assert.False(_game.Engine.Driver.IsActive("Canvas/UICommand"));
    }

    /// <summary>
    /// One copy has to remain, so of three owned two may go: taps give 1, then 2, the third clears
    /// the item to 0 and the fourth starts again at 1. The badge reads chosen over allowed, here
    /// "1/2".
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 }, "1/2")]
    [InlineData(2, new[] { 1, 0, 1 }, "1/1")]
    public void Taps_add_copies_until_one_would_be_left_then_clear_the_item(int owned, int[] afterEachTap, string badge)
    {
        Open([(Dress, owned)]);
        OpenDismantle();
        var counts = new List<int>();
        foreach (var _ in afterEachTap)
        {
            Tap(Dress);
            counts.Add(RM.GetTargetRecyclingClothingNumber(Dress));
        }
        Assert.Equal(afterEachTap, counts);
        Assert.Equal(badge, Tile(Dress).numberText!.Value);
    }

    [Fact]
    public void Asking_for_more_copies_than_may_go_adds_only_what_may_go()
    {
        Open([(Dress, 3), (Body, 4)]);
        // Of three dresses two may go, so asking for five adds two. The body is refused and zero
        // changes nothing; a negative number takes copies off again, leaving one dress after -1.
        RM.AddRecyclingClothingID(Dress, 5);
        RM.AddRecyclingClothingID(Body, 1);
        RM.AddRecyclingClothingID(Dress, 0);
        Assert.Equal([Dress, Dress], RM.recyclingClothingIDList);
        RM.AddRecyclingClothingID(Dress, -1);
        Assert.Equal([Dress], RM.recyclingClothingIDList);
    }

    [Fact]
    public void Dismantling_groups_the_list_shows_the_yield_then_saves_exactly_what_went()
    {
        Open([(Plain, 2), (Shirt, 3), (Crown, 3)], pieces: 4);
        OpenDismantle();
        Click("Canvas/UIRecycle/Bar/DecideButton");
        Assert.False(_game.Engine.Driver.IsActive("Canvas/RecycleList"));   // an empty selection does nothing
        foreach (var id in new[] { Plain, Crown, Shirt, Crown }) Tap(id);
        Click("Canvas/UIRecycle/Bar/DecideButton");

        // Tapped as plain, crown, shirt, crown, the boxes come out with the highest rating first
        // and equal items side by side.
        Assert.Equal([Crown, Crown, Shirt, Plain], RM.recycleItemBoxList.Select(b => b.GetThisClothingID()));
        Assert.Equal("4", Read("Canvas/RecycleList/Card/Count/Value"));
        Assert.Equal("일반 조각 X 13", Read("Canvas/RecycleList/Card/Yield/Value"));
        // Showing the list and its yield sends nothing; the save waits for the confirm button.
        Assert.Equal(0, _game.Count<RecordSave>());

        Click("Canvas/RecycleList/Card/ConfirmButton");
        var record = Player.FromJson(Assert.Single(_game.Sent<RecordSave>()).Field("target")!);
        // Copies left are those owned less those chosen: 2 - 1 plain, 3 - 1 shirt, 3 - 2 crowns.
        // Pieces rise from 4 by the 13 shown to 17.
        Assert.Equal((1, 2, 1), (record.clothingInventory![Plain], record.clothingInventory[Shirt], record.clothingInventory[Crown]));
        Assert.Equal(17, record.gachaCoinPieceDic![GACHACOINRATING.Bronze]);
        Assert.Equal(["일반 조각 X 13"], RM.recycleResultRowList.Select(r => r.pieceResultNumText!.Value));
        Assert.Equal("17", Read("Canvas/Counters/Pieces/Value"));
        Assert.Empty(RM.recyclingClothingIDList);
        // Listed again: the crown and the plain shirt are down to their last copy.
        Assert.Equal([Shirt], RM.IM!.ListedItems.Select(c => c.clothingID));
    }

    [Fact]
    public void A_refused_dismantling_takes_the_servers_record_and_says_so()
    {
        Open([(Crown, 2)]);
        // The snapshot is taken before anything is chosen, with two crowns and no pieces. When the
        // save is refused the game must fall back to it, so those same numbers are expected
        // afterwards.
        _serverRecord = _game.Data.playerData.ToJson();
        OpenDismantle();
        Tap(Crown);
        Click("Canvas/UIRecycle/Bar/DecideButton");
        Click("Canvas/RecycleList/Card/ConfirmButton");
        Assert.Equal(RecycleManager.RecycleFailText, LastPopupText());
        Assert.Equal((2, 0), (_game.Data.GetClothingItemNumber(Crown), _game.Data.GetGachaCoinPieceNumber(GACHACOINRATING.Bronze)));
        Assert.False(_game.Engine.Driver.IsActive("Canvas/RecycleResult"));
        Assert.False(_game.Engine.Driver.IsActive("Canvas/RecycleList"));
    }

    /// <summary>
    /// Columns are pieces held, whether a request is sent, whether it is refused, pieces and coins
    /// afterwards, and the notice. Nine pieces are turned down without asking the server. One click
    /// uses ten however many there are, so 23 leaves 13 and one coin, while a refusal keeps 23.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int, string> ExchangeCases => new()
    {
        { 9, false, false, 9, 0, RecycleManager.NotEnoughPiecesText },
        { 10, true, false, 0, 1, RecycleManager.ExchangeSuccessText },
        { 23, true, false, 13, 1, RecycleManager.ExchangeSuccessText },
        { 23, true, true, 23, 0, RecycleManager.ExchangeFailText },
    };

    [Theory, MemberData(nameof(ExchangeCases))]
    public void Ten_pieces_make_one_coin(int pieces, bool saves, bool refused, int piecesAfter, int coinsAfter, string notice)
    {
        Open([], pieces: pieces);
        if (refused) _serverRecord = _game.Data.playerData.ToJson();
        Click("Canvas/Counters/ExchangeButton");
        Assert.Equal(notice, LastPopupText());
        Assert.Equal((piecesAfter, coinsAfter), (_game.Data.GetGachaCoinPieceNumber(GACHACOINRATING.Bronze), _game.Data.GetGahcaCoinNumber(GACHACOINRATING.Bronze)));
        // The counters on screen must agree with the player's data, also after a refusal has put
        // the server's record in place.
        Assert.Equal((piecesAfter.ToString(CultureInfo.InvariantCulture), coinsAfter.ToString(CultureInfo.InvariantCulture)),
            (Read("Canvas/Counters/Pieces/Value"), Read("Canvas/Counters/Coins/Value")));
        var sent = _game.Sent<CoinSave>().ToList();
        Assert.Equal(saves ? 1 : 0, sent.Count);
        if (saves)
            Assert.Equal(["Bronze", "0", Recycling.ExchangeDescription, "0"],
                new[] { "sort", "amount", "description", "freecoin" }.Select(n => sent[0].Field(n)));
    }

    [Fact]
    public void Escape_closes_the_newest_layer_then_goes_back_to_the_gacha_screen()
    {
        var gacha = 0;
        // Counts how often the gacha screen is built. Open is called without an earlier scene, so
        // a count of one at the end comes from the last back press.
        _game.Engine.Runtime.Scenes.Register("Gacha", () => gacha++);
        Open([(Crown, 3)]);
        OpenDismantle();
        Tap(Crown);
        Click("Canvas/UIRecycle/Bar/DecideButton");
        _game.Engine.Driver.Back();
        _game.Step(3);
        Assert.False(_game.Engine.Driver.IsActive("Canvas/RecycleList"));
        Assert.True(_game.Engine.Driver.IsActive("Canvas/UIRecycle"));
        // The first press closed the confirm list and left the dismantle view up. This one leaves
        // that view, which also empties the selection and brings back the menu line.
        _game.Engine.Driver.Back();
        _game.Step(3);
        Assert.False(_game.Engine.Driver.IsActive("Canvas/UIRecycle"));
        Assert.Equal(RecycleManager.MenuSpeech, RM.speechText!.Value);
        Assert.Empty(RM.recyclingClothingIDList);
        _game.Engine.Driver.Back();
        _game.Engine.RunUntil(() => _game.Scene == "Gacha", 100);
        Assert.Equal(1, gacha);
    }
}
