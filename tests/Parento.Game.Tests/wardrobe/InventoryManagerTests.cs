using Parento.Engine;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class InventoryManagerTests
{
    private const int Top = (int)CLOTHING.Top;
    private const int FrontHair = (int)CLOTHING.HairFront;

    private static readonly Item[] Shop =
    [
        new(310001, "하트 티셔츠", 200), new(310002, "리본 블라우스", 350), new(310003, "별 니트", 250),
        new(310004, "레어 코트", 0, CLOTHINGRATING.Rare),
        // A front hair with its back-hair partner, one without, and the partner that is sold only with it.
        new(170001, "긴 생머리 앞", 300), new(160001, "긴 생머리 뒤", 200), new(170002, "단발 앞머리", 150),
        new(160005, "묶은 뒷머리", 120),
    ];

    public static TheoryData<int, bool, string, string> Counts => new()
    {
        // owned, worn at start, badge before the tap, badge after it
        { 1, true, "0/1", "1/1" },
        { 1, false, "1/1", "0/1" },
        { 3, false, "3/3", "2/3" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_wardrobe_tile_counts_the_copies_left_and_follows_a_tap(int owned, bool worn, string before, string after)
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310002, owned)], worn ? [310002] : []);
        var tile = screen.Tile(Top, 310002);
        Assert.Equal(before, tile.numberText!.Value);

        screen.Tap(tile);

        Assert.Equal(after, tile.numberText.Value);
        Assert.Equal(!worn, screen.Room.clothingIDList.Contains(310002));
        Assert.Equal(!worn, tile.checkObj!.ActiveSelf);
    }

    public static TheoryData<int, string, int[]> FrontHairs => new()
    {
        { 170001, "500", [170001, 160001] },
        { 170002, "150", [170002] },
    };

    [Theory]
    [MemberData(nameof(FrontHairs))]
    public void A_front_hair_in_the_shop_costs_and_goes_on_and_off_with_its_back_hair(int id, string price, int[] together)
    {
        using var screen = new BrowserScreen(Shop).Open(true, []);
        screen.Browser.ChooseCateTab(4);
        screen.Step(2);
        var tile = screen.Tile(FrontHair, id);
        Assert.Equal(price, tile.priceText!.Value);

        screen.Tap(tile);
        Assert.Equal(together.Order(), Garments(screen).Order());
        Assert.True(tile.buyButtonObj!.ActiveSelf);

        screen.Driver.Click(tile.buyButtonObj.Path);
        var (ids, numbers) = Assert.Single(screen.Questions);
        Assert.Equal(together, ids);
        Assert.All(numbers, n => Assert.Equal(1, n));
        screen.Game.Popups.DestroyLastPopup();
        screen.Step();

        screen.Tap(tile);
        Assert.Empty(Garments(screen));
        Assert.False(tile.buyButtonObj.ActiveSelf);
    }

    // What is worn, less the colour items the room puts back with their defaults.
    private static IEnumerable<int> Garments(BrowserScreen screen) => screen.Room.clothingIDList
        .Where(id => ClothingId.SlotOf(id) is not (CLOTHING.BodyColor or CLOTHING.HairColor or CLOTHING.EyeColor));

    [Fact]
    public void The_shop_lists_no_back_hair_and_hides_its_sub_tab()
    {
        using var screen = new BrowserScreen(Shop).Open(true, []);

        Assert.DoesNotContain(screen.Browser.CIInsList, t => t.thisClothing!.sort == CLOTHING.HairBack);
        Assert.Equal([170002, 170001], screen.Browser.BuiltTiles(FrontHair).Select(t => t.thisClothing!.clothingID));
        // A rated item is not for sale either.
        Assert.DoesNotContain(screen.Browser.CIInsList, t => t.thisClothing!.clothingID == 310004);
        var backHairTab = screen.Browser.detailCateTabList.Single(t => t.targetBoxIndex == (int)CLOTHING.HairBack);
        Assert.False(backHairTab.Node.ActiveSelf);
    }

    public static TheoryData<string, string?, int[]> Searches => new()
    {
        // typed, the notice shown (none when results open), the results
        { "리", BrowserRules.ShortSearchText, [] },
        { "😀리", BrowserRules.ShortSearchText, [] },
        { "리😀본", null, [310002] },
        { "머리", null, [170002, 160001] },
        { "없는 옷", BrowserRules.NoSearchResultText, [] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_search_cleans_emoji_needs_two_letters_and_always_closes_its_panel(string typed, string? notice, int[] found)
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1), (310002, 1), (160001, 1), (170002, 1), (110000, 1)]);
        var search = screen.Browser.searchBox!;
        search.DoSearchBox();
        screen.Game.Engine.RunUntil(() => search.isActive, 60);
        screen.Browser.searchInput!.Text = typed;

        search.DoSearchBox();
        screen.Game.Engine.RunUntil(() => !search.isActive && !search.isMoving, 60);

        Assert.False(search.isActive);
        Assert.Equal(found, screen.ShownIds(BrowserTabs.SearchBox));
        if (notice is null)
        {
            Assert.Equal(BrowserTabs.SearchBox, screen.Browser.currentBoxIndex);
            Assert.True(screen.Browser.cateTabList[BrowserTabs.CollectionTab].isChosen);
            Assert.True(screen.Browser.detailCateTabList[BrowserTabs.SearchSubTab].isActive);
        }
        else
        {
            Assert.Contains(POPUP.CommonNotice, screen.Game.OpenPopups);
            Assert.Contains(notice, screen.NewestPopupTexts());
        }
    }

    [Fact]
    public void Only_the_tiles_near_the_view_get_pictures_and_scrolling_a_row_loads_one_more_row()
    {
        var tops = Enumerable.Range(0, 3000).Select(i => new Item(310000 + i, "상의 " + i, 100)).ToArray();
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var box = browser.cateTransList[Top];
        int Built() => browser.BuiltTiles(Top).Count(t => t.hasLoaded);
        int Drawn() => browser.BuiltTiles(Top).Count(t => t.Node.ActiveSelf);

        Assert.Equal(3000, browser.BuiltTiles(Top).Count);
        float view = browser.Viewport!.Size.Y;
        int reachedRows = (int)MathF.Ceiling((view + browser.RowPitch) / browser.RowPitch);
        Assert.Equal(reachedRows * browser.columns, Built());
        Assert.Equal(Built(), box.GetComponentsInChildren<CharacterImageMaker>().Count);
        Assert.InRange(Drawn(), 1, (reachedRows + 1) * browser.columns);
        var first = browser.ShownTiles(Top)[0].imageMaskTrans!.Children[0];

        box.RectTransform!.AnchoredPosition += new System.Numerics.Vector2(0, browser.RowPitch);
        screen.Step(2);

        Assert.Equal((reachedRows + 1) * browser.columns, Built());
        Assert.Same(first, browser.ShownTiles(Top)[0].imageMaskTrans!.Children[0]);
        Assert.InRange(Drawn(), 1, (reachedRows + 2) * browser.columns);
    }

    [Fact]
    public void Tile_faces_follow_the_view_and_a_reused_face_answers_for_its_new_tile()
    {
        var tops = Enumerable.Range(0, 3000).Select(i => new Item(310000 + i, "상의 " + i, 100)).ToArray();
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var box = browser.cateTransList[Top];
        float view = browser.Viewport!.Size.Y;
        int reachedRows = (int)MathF.Ceiling((view + browser.RowPitch) / browser.RowPitch);
        // The rows in view, one reached beyond them and the kept rows each way.
        int bound = (reachedRows + 1 + 2 * browser.keptRows) * browser.columns;
        int Faces() => box.GetComponentsInChildren<TileFace>(true).Count;
        Assert.InRange(Faces(), 1, bound);

        // To the end a few rows at a time, then back: faces are lent again, not made anew.
        float end = box.RectTransform!.SizeDelta.Y - view;
        for (float y = 0; y < end; y += 3 * browser.RowPitch)
        {
            box.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, y);
            screen.Step(2);
            Assert.InRange(Faces(), 1, bound);
        }
        box.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        screen.Step(2);
        Assert.InRange(browser.FaceCount, 1, 2 * bound);
        var last = browser.ShownTiles(Top)[^1];
        Assert.Null(last.faceView);

        var first = browser.ShownTiles(Top)[0];
        screen.Game.Engine.RunUntil(() => first.hasLoaded, 300);
        screen.Tap(first);
        screen.Step();
        Assert.Contains(first.thisClothing!.clothingID, screen.Room.clothingIDList);
        Assert.True(first.checkObj!.ActiveSelf);
    }

    [Theory]
    // Resting far away lets the last batch go; a full batch goes while the view still moves.
    [InlineData(256, 60)]
    [InlineData(1, 3)]
    public void A_tile_scrolled_far_away_gives_its_picture_and_sprite_back_and_gets_them_again_when_scrolled_near(int batch, int frames)
    {
        var tops = Enumerable.Range(0, 400).Select(i => new Item(310000 + i, "상의 " + i, 100)).ToArray();
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var box = browser.cateTransList[Top];
        var cache = Parento.Game.catalogue.SourceManager.ins!;
        var first = browser.ShownTiles(Top)[0];
        string file = first.PictureFiles().Single();
        screen.Game.Engine.RunUntil(() => cache.GetSourceTexture(file) != null && first.imageMaskTrans!.ChildCount > 0, 300);
        var texture = cache.GetSourceTexture(file)!.Texture;
        browser.releaseBatch = batch;

        box.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 40 * browser.RowPitch);
        screen.Step(frames);
        Assert.False(first.hasLoaded);
        Assert.Equal(0, first.imageMaskTrans?.ChildCount ?? 0);
        Assert.Null(cache.GetSourceTexture(file));
        Assert.True(texture.IsDisposed);
        // The tiles in view keep theirs.
        var inView = browser.ShownTiles(Top).Where(t => t.Node.ActiveSelf).ToList();
        Assert.NotEmpty(inView);
        Assert.All(inView, t => Assert.True(t.hasLoaded || t.cr != null));

        box.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        screen.Game.Engine.RunUntil(() => first.hasLoaded && cache.GetSourceTexture(file) != null && first.imageMaskTrans?.ChildCount > 0, 300);
        Assert.True(first.hasLoaded);
        Assert.NotNull(cache.GetSourceTexture(file));
    }

    public static TheoryData<bool, BrowserSort, BrowserFilter, int[]> Orders => new()
    {
        // Owned in the order 1, 3, 2, 4: the wardrobe lists the newest first.
        { false, BrowserSort.Catalogue, default, [310004, 310002, 310003, 310001] },
        { false, BrowserSort.Newest, default, [310004, 310003, 310002, 310001] },
        { false, BrowserSort.Catalogue, new BrowserFilter(CLOTHINGRATING.Normal), [310002, 310003, 310001] },
        { false, BrowserSort.Catalogue, new BrowserFilter(CLOTHINGRATING.Rare), [310004] },
        // The shop lists by id, highest first; owned here: 310003.
        { true, BrowserSort.Catalogue, default, [310003, 310002, 310001] },
        { true, BrowserSort.Price, default, [310001, 310003, 310002] },
        { true, BrowserSort.Catalogue, new BrowserFilter(NotOwnedOnly: true), [310002, 310001] },
        { true, BrowserSort.Price, new BrowserFilter(NotOwnedOnly: true), [310001, 310002] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Filters_and_sorts_reorder_the_box_and_turning_them_off_gives_the_default_order_back(bool shop, BrowserSort sort, BrowserFilter filter, int[] expected)
    {
        using var screen = new BrowserScreen(Shop).Open(shop, shop ? [(310003, 1)] : [(310001, 1), (310003, 1), (310002, 1), (310004, 1)]);
        var defaultOrder = screen.ShownIds(Top);

        screen.Browser.SetSort(sort);
        screen.Browser.SetFilter(filter);
        screen.Step();

        Assert.Equal(expected, screen.ShownIds(Top));
        Assert.Equal(expected, screen.LaidOutIds(Top));
        bool changed = sort != BrowserSort.Catalogue || !filter.IsOff;
        Assert.Equal(changed ? InventoryManager.FilterOnFill : InventoryManager.FilterOffFill, screen.Browser.filterButton!.TargetGraphic!.Color);

        screen.Browser.SetFilter(default);
        screen.Browser.SetSort(BrowserSort.Catalogue);
        screen.Step();
        Assert.Equal(defaultOrder, screen.ShownIds(Top));
        Assert.Equal(defaultOrder, screen.LaidOutIds(Top));
    }

    [Fact]
    public void Hovering_a_shop_tile_shows_its_name_rarity_and_summed_price()
    {
        using var screen = new BrowserScreen(Shop).Open(true, []);
        screen.Browser.ChooseCateTab(4);
        screen.Step(2);
        var tile = screen.Tile(FrontHair, 170001);
        var at = tile.Node.RectTransform!.ScreenRect.Center;
        screen.Game.Engine.Runtime.Input.SetDevicePointer(at, false);
        screen.Step(2);

        Assert.True(screen.Browser.tooltip!.ActiveSelf);
        Assert.Equal("긴 생머리 앞", screen.Browser.tooltipName!.Value);
        Assert.Equal("노말", screen.Browser.tooltipRarity!.Value);
        Assert.Equal("500", screen.Browser.tooltipPrice!.Value);

        screen.Game.Engine.Runtime.Input.SetDevicePointer(new(2, 2), false);
        screen.Step(2);
        Assert.False(screen.Browser.tooltip.ActiveSelf);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_open_box()
    {
        var tops = Enumerable.Range(0, 40).Select(i => new Item(310000 + i, "상의 " + i, 100)).ToArray();
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var box = screen.Browser.cateTransList[Top].RectTransform!;
        var at = screen.Browser.Viewport!.ScreenRect.Center;

        screen.Driver.Wheel(at, -2);

        Assert.True(box.AnchoredPosition.Y > 0, "the box moved up to show later rows");
    }

    public static TheoryData<int[], int[]> Worn => new()
    {
        // worn list, the worn box (last put on first): no bodies, colours or unknown ids
        { [150000, 110000, 999999, 310001, 170002], [170002, 310001] },
        // A record with an item twice still opens its box.
        { [310001, 170002, 310001], [310001, 170002, 310001] },
    };

    [Theory]
    [MemberData(nameof(Worn))]
    public void The_worn_box_lists_the_drawn_items_last_put_on_first(int[] worn, int[] tiles)
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1), (170002, 1)], worn);

        screen.Browser.ChooseCateTab(BrowserTabs.CollectionTab);
        screen.Step(2);

        Assert.Equal(BrowserTabs.WornBox, screen.Browser.currentBoxIndex);
        Assert.Equal(tiles, screen.LaidOutIds(BrowserTabs.WornBox));
        Assert.All(screen.Browser.ShownTiles(BrowserTabs.WornBox), t => Assert.Equal("0/1", t.numberText!.Value));
    }

    [Fact]
    public void A_new_copy_while_the_wardrobe_is_open_gets_its_tile_once_and_the_tab_stays()
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1)]);
        screen.Browser.ChooseCateTab(1);

        // A broken count arrives with the new copy: listing repairs it, which changes the inventory again.
        screen.Game.Data.playerData.clothingInventory![310002] = -1;
        screen.Game.Data.NotifyPlayerChanged();
        screen.Step(2);

        Assert.Equal([310002, 310001], screen.Browser.BuiltTiles(Top).Select(t => t.thisClothing!.clothingID));
        Assert.Equal(2, screen.Browser.CIInsList.Count);
        Assert.Equal(1, screen.Game.Data.GetClothingItemNumber(310002));
        Assert.Equal(1, screen.Browser.currentTabIndex);
    }

    [Fact]
    public void An_empty_box_says_so_in_a_friendly_line()
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1)]);
        screen.Browser.ChooseCateTab(1);
        screen.Step(2);

        Assert.True(screen.Browser.emptyState!.ActiveInHierarchy);
        Assert.Equal(BrowserTabs.EmptyText(BrowserMode.CharacterRoom, (int)CLOTHING.Skirt, false), screen.Browser.emptyText!.Value);

        screen.Browser.ChooseCateTab(0);
        screen.Step(2);
        Assert.False(screen.Browser.emptyState.ActiveInHierarchy);
    }
}
