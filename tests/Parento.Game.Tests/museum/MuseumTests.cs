/*
 * Checks the museum's paging, ownership marks, category switching, tile taps and failure handling.
 * The constructor supplies a clothing table, starts the game signed out, waits until the catalogue
 * is loaded and removes the login screen before giving the player a record. Open then sets the
 * hidden list and the owned items, loads the screen and waits until the first page is ready; the
 * failure test calls Load alone. Pages take time to load, so a change of page or category is
 * followed by Settle before anything is read.
 */
using System.Globalization;
using System.Text;
using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.museum;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.museum;

/// <summary>The museum against a scripted catalogue of 26 front hairs (one hidden by the server), 3 hats and no back hair.</summary>
public sealed class MuseumTests : IDisposable
{
    /// <summary>
    /// Hidden is the item the scripted server leaves out. Unique is the highest front hair id, so
    /// it leads the first page, and it is the one item given the top rating in the table.
    /// </summary>
    private const int Hidden = 170003, Unique = 170026;
    private readonly GameHarness _game = new();

    public MuseumTests()
    {
        var table = Table();
        _game.AnswerClothing(table);
        MuseumScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound(signedIn: false);
        _game.Engine.RunUntil(() => Parento.Game.catalogue.SourceManager.ins is { IsLoaded: true }, 300);
        _game.Engine.Runtime.FindPath("Login")?.Destroy();
        _game.WithRecord();
    }

    private void Load()
    {
        _game.Controller.LoadScene(MuseumScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == MuseumScreen.Name && MuseumManager.Instance != null, 300);
    }

    public void Dispose() => _game.Dispose();

    private static string Table()
    {
        // The first entry opens the object and each later one brings its leading comma, so the
        // closing brace can simply follow.
        var json = new StringBuilder("""{"150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]}""");
        // Gives 170001 to 170026 and 190001 to 190003; no back hair is added, which leaves that
        // category empty for its test.
        var ids = Enumerable.Range(1, 26).Select(i => 170000 + i).Concat(Enumerable.Range(1, 3).Select(i => 190000 + i));
        foreach (var id in ids)
        {
            var rating = id == Unique ? CLOTHINGRATING.SuperSuperRare : CLOTHINGRATING.Normal;
            json.Append(CultureInfo.InvariantCulture, $$"""
                ,"{{id}}":{"clothingID":{{id}},"sort":{{(int)ClothingId.SlotOf(id)}},"clothingName":"머리 {{id}}","rating":{{(int)rating}},"changePartsList":[{"targetParts":5,"targetFileName":"{{id / 10000}}/{{id}}.png"}]}
                """);
        }
        return json.Append('}').ToString();
    }

    /// <summary>The museum opened for a player who owns <paramref name="owned"/>, the server hiding <see cref="Hidden"/>.</summary>
    private MuseumManager Open(params int[] owned)
    {
        // The hidden list and the inventory are both set before Load, so the museum opens with
        // them already in place.
        _game.Answer<MuseumOff>("""{"set":{"museum_off":["170003"]}}""");
        _game.Data.playerData.clothingInventory = new();
        foreach (var id in owned) _game.Data.playerData.clothingInventory[id] = 1;
        Load();
        var museum = MuseumManager.Instance!;
        _game.Engine.RunUntil(() => museum.isReady && !museum.IsLoadingPage, 400);
        return museum;
    }

    private void Settle(MuseumManager m) => _game.Engine.RunUntil(() => !m.IsLoadingPage, 400);

    /// <summary>
    /// Tiles stay in the list when a page needs fewer, so only active ones count as shown; a last
    /// page with one item leaves the rest inactive.
    /// </summary>
    private static List<int> Shown(MuseumManager m) =>
        [.. m.currentClothingItems.Where(t => t.Node.ActiveSelf).Select(t => t.thisClothing!.clothingID)];

    [Fact]
    public void Twenty_five_items_make_three_pages_and_paging_stops_at_both_ends()
    {
        // Hidden and 170010 are front hairs while 190001 is a hat, which gives 2 owned; the length
        // is 26 less the hidden one, 25.
        var museum = Open(owned: [Hidden, 170010, 190001]);
        Assert.Equal("앞머리", museum.itemCategoryText!.Value);
        // The hidden item is on no page and not in the length, but counts as owned.
        Assert.Equal("2/25", museum.itemCategoryCountText!.Value);
        Assert.DoesNotContain(Hidden, museum.clothingList.Select(c => c.clothingID));
        Assert.Equal(museum.clothingList.Select(c => c.clothingID).OrderDescending(), museum.clothingList.Select(c => c.clothingID));

        var seen = new List<int>();
        // 25 items at 12 a page give 12, 12 and 1. The fourth round repeats page three, because
        // NextClothes on the last page stays there.
        foreach (var (label, tiles) in new[] { ("1 / 3", 12), ("2 / 3", 12), ("3 / 3", 1), ("3 / 3", 1) })
        {
            Assert.Equal(label, museum.pageText!.Value);
            Assert.Equal(tiles, Shown(museum).Count);
            if (seen.Count < 25) seen.AddRange(Shown(museum));
            museum.NextClothes();
            Settle(museum);
        }
        Assert.Equal(25, seen.Distinct().Count());
        // Two steps back reach page one; the other two check that it stops there.
        for (int i = 0; i < 4; i++)
        {
            museum.PreviousClothes();
            Settle(museum);
        }
        Assert.Equal("1 / 3", museum.pageText!.Value);
        Assert.Equal(seen.Take(12), Shown(museum));
    }

    [Fact]
    public void Not_owned_tiles_are_covered_and_a_category_keeps_its_page()
    {
        var museum = Open(owned: [170025]);
        _game.Step(4);
        var covered = museum.currentClothingItems.Where(t => t.Node.ActiveSelf).ToDictionary(t => t.thisClothing!.clothingID, t => t.hidePanel!.ActiveSelf);
        Assert.False(covered[170025]);
        Assert.True(covered[170024]);

        museum.NextClothes();
        Settle(museum);
        museum.ShowClothingItems(3);
        Settle(museum);
        Assert.Equal(("모자", "0/3", "1 / 1"), (museum.itemCategoryText!.Value, museum.itemCategoryCountText!.Value, museum.pageText!.Value));
        // Category 0 was left on page two, and coming back restores that page instead of starting
        // at one.
        museum.ShowClothingItems(0);
        Settle(museum);
        Assert.Equal("2 / 3", museum.pageText!.Value);
    }

    [Fact]
    public void An_empty_category_shows_no_tiles_and_zero_of_zero()
    {
        var museum = Open();
        museum.ShowClothingItems(1);
        Settle(museum);
        Assert.Empty(Shown(museum));
        Assert.Equal(("0 / 0", "0/0"), (museum.pageText!.Value, museum.itemCategoryCountText!.Value));
        museum.NextClothes();
        Settle(museum);
        Assert.Equal("0 / 0", museum.pageText!.Value);
    }

    public static TheoryData<CLOTHINGRATING, string> Ratings => new()
    {
        { CLOTHINGRATING.Normal, "노말" },
        { CLOTHINGRATING.Rare, "레어" },
        { CLOTHINGRATING.SuperRare, "슈퍼레어" },
        { CLOTHINGRATING.SuperSuperRare, "유니크 레어" },
    };

    [Theory, MemberData(nameof(Ratings))]
    public void The_rating_label_names_each_rating(CLOTHINGRATING rating, string text) => Assert.Equal(text, MuseumRules.RatingText(rating));

    [Fact]
    public void A_tap_on_a_tile_names_the_item_and_its_rating()
    {
        var museum = Open();
        _game.Step(4);
        var tile = museum.currentClothingItems.Single(t => t.thisClothing?.clothingID == Unique);
        _game.Engine.Driver.Click(tile.Node.Path + "/Face/Card");
        _game.Step(2);
        Assert.Equal(("머리 170026", "유니크 레어"), (museum.itemNameText!.Value, museum.itemRateText!.Value));
        Assert.Equal(Parento.Game.ui.Palette.Rarity[3], museum.outLine!.Color);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("{\"set\":{}}")]
    public void A_hidden_list_that_fails_shows_the_network_popup_logs_and_shows_nothing(string answer)
    {
        // One answer is not JSON and the other lacks museum_off; both must count as failures. Load
        // is called without Open, since Open would replace this answer with a good list.
        _game.Answer<MuseumOff>(answer);
        Load();
        _game.Step(10);
        Assert.Contains(POPUP.Network, _game.OpenPopups);
        Assert.Contains(_game.ErrorLogs, r => r.Field("urltext")!.StartsWith(new MuseumOff().Address, StringComparison.Ordinal));
        // -1 means that no category was chosen, so no page was filled.
        Assert.Equal(-1, MuseumManager.Instance!.currentCategoryNum);
        Assert.All(MuseumManager.Instance.clothingItems, t => Assert.False(t.Node.ActiveSelf));
    }
}
