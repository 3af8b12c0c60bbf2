/*
 * Drives the item browser, as wardrobe and as shop, through a BrowserScreen opened with a
 * catalogue, a shop flag, the owned copies and optionally the worn ids. The first tests use the
 * small Shop catalogue to check badges, prices, taps and search. The scrolling tests generate
 * hundreds or thousands of tops to check that tiles are reused, that pictures load only near the
 * view and that they are released far from it. Changes to the browser take effect over engine
 * steps, so tests step or run the engine before they read tiles.
 */
using Parento.Engine;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class InventoryManagerTests
{
    private const int Top = (int)CLOTHING.Top;
    private const int FrontHair = (int)CLOTHING.HairFront;

    /// <summary>
    /// The tops' prices do not follow their ids (200, 350, 250), so sorting by price and by id give
    /// different orders. The order of this array is not the order shown either.
    /// </summary>
    private static readonly Item[] Shop =
    [
        new(310001, "하트 티셔츠", 200), new(310002, "리본 블라우스", 350), new(310003, "별 니트", 250),
        new(310004, "레어 코트", 0, CLOTHINGRATING.Rare),
        // A front hair with its back-hair partner, one without, and the partner that is sold only with it.
        new(170001, "긴 생머리 앞", 300), new(160001, "긴 생머리 뒤", 200), new(170002, "단발 앞머리", 150),
        new(160005, "묶은 뒷머리", 120),
    ];

    /// <summary>
    /// The first number is owned less worn and the second is owned: with three copies and none worn
    /// the badge reads 3/3, and a tap that puts one on makes it 2/3.
    /// </summary>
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
        // A tap toggles, so the item must end in the opposite state to the one it started in, in
        // the room's list as well as in the tile's check mark.
        Assert.Equal(!worn, screen.Room.clothingIDList.Contains(310002));
        Assert.Equal(!worn, tile.checkObj!.ActiveSelf);
    }

    /// <summary>
    /// 170001 costs 300 and its back hair 160001 costs 200, so the tile must show 500; 170002 has
    /// no partner and keeps its own 150.
    /// </summary>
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
        // The browser opens on the tops, so the hair tab has to be chosen and given steps to lay
        // out before its tile can be looked up.
        screen.Browser.ChooseCateTab(4);
        screen.Step(2);
        var tile = screen.Tile(FrontHair, id);
        Assert.Equal(price, tile.priceText!.Value);

        screen.Tap(tile);
        // Both sides are sorted, because the order in which the pair goes on does not matter here.
        Assert.Equal(together.Order(), Garments(screen).Order());
        Assert.True(tile.buyButtonObj!.ActiveSelf);

        screen.Driver.Click(tile.buyButtonObj.Path);
        // The pair is bought through one question listing the front hair first and then its
        // partner, with one copy of each.
        var (ids, numbers) = Assert.Single(screen.Questions);
        Assert.Equal(together, ids);
        Assert.All(numbers, n => Assert.Equal(1, n));
        screen.Game.Popups.DestroyLastPopup();
        screen.Step();

        screen.Tap(tile);
        // The second tap must take the partner off too, although only the front hair was tapped.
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

        Assert.DoesNotContain(screen.Browser.ListedItems, c => c.sort == CLOTHING.HairBack);
        // Both front hairs stay listed, highest id first, although the catalogue names 170001
        // before 170002.
        Assert.Equal([170002, 170001], screen.Browser.BoxItems(FrontHair).Select(c => c.clothingID));
        // A rated item is not for sale either.
        Assert.DoesNotContain(screen.Browser.ListedItems, c => c.clothingID == 310004);
        // The sub-tab is still in the list and is only inactive, so code that walks
        // detailCateTabList will meet it.
        var backHairTab = screen.Browser.detailCateTabList.Single(t => t.targetBoxIndex == (int)CLOTHING.HairBack);
        Assert.False(backHairTab.Node.ActiveSelf);
    }

    /// <summary>
    /// Emoji are dropped before letters are counted: "😀리" leaves one letter and is too short, while
    /// "리😀본" becomes "리본" and finds 310002. "머리" finds only owned items, newest copy first, so
    /// 170001 and 160005 are missing although their names contain it.
    /// </summary>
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
        // The same method opens the panel and, when called again, runs the search and closes it.
        // The panel must be active before text is typed.
        search.DoSearchBox();
        screen.Game.Engine.RunUntil(() => search.isActive, 60);
        screen.Browser.searchInput!.Text = typed;

        search.DoSearchBox();
        // Waits for isMoving as well as isActive, so the results are read only after the closing
        // movement has ended.
        screen.Game.Engine.RunUntil(() => !search.isActive && !search.isMoving, 60);

        Assert.False(search.isActive);
        // For the rows with a notice the expected list is empty, so a failed search must leave no
        // results behind in the search box.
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

    /// <summary>
    /// Ids run from 310000 upwards. Tests grant the copies in this order, so the wardrobe, which
    /// lists the newest copy first, shows the highest id at the top.
    /// </summary>
    private static Item[] Tops(int count) => [.. Enumerable.Range(0, count).Select(i => new Item(310000 + i, "상의 " + i, 100))];

    /// <summary>
    /// Counts the node itself and then all its descendants, active or not.
    /// </summary>
    private static int Nodes(Node node) => 1 + node.Children.Sum(Nodes);

    /// <summary>Moves the box to <paramref name="y"/> pixels down from its start and lets the view follow.</summary>
    private static void ScrollBox(BrowserScreen screen, int box, float y)
    {
        var rt = screen.Browser.cateTransList[box].RectTransform!;
        rt.AnchoredPosition = new System.Numerics.Vector2(0, y);
        screen.Step(2);
    }

    [Fact]
    public void Only_the_tiles_near_the_view_get_pictures_and_scrolling_a_row_loads_one_more_row()
    {
        // With 3000 tops a browser that loaded every tile would be far over the expected counts,
        // so the bounds below are a real test.
        var tops = Tops(3000);
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var box = browser.cateTransList[Top];
        int Loaded() => browser.BoundTiles.Count(t => t.hasLoaded);
        int Drawn() => browser.BoundTiles.Count(t => t.Node.ActiveSelf);

        Assert.Equal(3000, browser.BoxItems(Top).Count);
        float view = browser.Viewport!.Size.Y;
        // Rows count as reached when they start within the view or one row pitch below it. For
        // example, a view of 1000 with a pitch of 200 gives 1200 / 200 = 6 rows.
        int reachedRows = (int)MathF.Ceiling((view + browser.RowPitch) / browser.RowPitch);
        Assert.Equal(reachedRows * browser.columns, Loaded());
        // A picture maker exists only for a loaded tile, so the two counts must match.
        Assert.Equal(Loaded(), box.GetComponentsInChildren<CharacterImageMaker>().Count);
        // One row more may be drawn than is loaded, which is why the upper bound adds a row.
        Assert.InRange(Drawn(), 1, (reachedRows + 1) * browser.columns);
        int firstId = browser.ShownItems(Top)[0].clothingID;
        var picture = browser.TileOf(firstId)!.imageMaskTrans!.Children[0];

        // Moving by exactly one pitch brings one new row within reach, while the first row lies
        // just above the view and must keep what it has.
        ScrollBox(screen, Top, browser.RowPitch);

        Assert.Equal((reachedRows + 1) * browser.columns, Loaded());
        // The first row is still drawn one row above the view, with the picture it had.
        Assert.Same(picture, browser.TileOf(firstId)!.imageMaskTrans!.Children[0]);
        // The allowance grows by one row because the row above the view is now drawn as well.
        Assert.InRange(Drawn(), 1, (reachedRows + 2) * browser.columns);
    }

    /// <summary>
    /// Offsets down a box: a tenth of a row apart over the first and last dozen rows and over every 97th row between,
    /// so every phase of the view against the row pitch is seen near both ends and across the middle.
    /// </summary>
    private static IEnumerable<float> Offsets(float end, float pitch)
    {
        // Casting drops the fraction, so this is the number of whole rows that can be scrolled
        // past.
        int rows = (int)(end / pitch);
        for (int k = 0; k <= rows; k += k < 12 || k >= rows - 12 ? 1 : 97)
            for (int f = 0; f < 10; f++)
                if ((k + f / 10f) * pitch is var y && y <= end) yield return y;
        // The end rarely falls on a tenth of a row, so it is added separately. With a pitch of 200
        // and an end of 1050, the last offset from the loop is 1040 and this one gives 1050.
        yield return end;
    }

    [Fact]
    public void The_browser_has_as_many_nodes_with_3000_items_as_with_30()
    {
        // Counts the nodes only after the whole way down and back up, so tiles that were created
        // while scrolling and never reused would show in the total.
        int NodesAfterScrolling(int count)
        {
            var tops = Tops(count);
            using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
            var rt = screen.Browser.cateTransList[Top].RectTransform!;
            float end = rt.SizeDelta.Y - screen.Browser.Viewport!.Size.Y;
            var down = Offsets(end, screen.Browser.RowPitch).ToList();
            // Reverse is called through Enumerable because List has its own Reverse, which turns
            // the list round in place and returns nothing.
            foreach (var y in down.Concat(Enumerable.Reverse(down))) ScrollBox(screen, Top, y);
            // Makes sure that the box really holds all the items, otherwise equal node counts
            // would mean nothing.
            Assert.Equal(count, screen.Browser.BoxItems(Top).Count);
            return Nodes(screen.Browser.Node);
        }

        Assert.Equal(NodesAfterScrolling(30), NodesAfterScrolling(3000));
    }

    [Fact]
    public void Scrolled_to_the_end_and_back_every_drawn_tile_shows_its_item_and_takes_its_own_taps()
    {
        var tops = Tops(400);
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var shown = browser.ShownItems(Top);
        // The furthest scroll is the box height less the view height; there the last row meets the
        // bottom of the view.
        float view = browser.Viewport!.Size.Y, end = browser.cateTransList[Top].RectTransform!.SizeDelta.Y - view;

        void AssertBound(float y)
        {
            var drawn = browser.BoundTiles.Where(t => t.Node.ActiveSelf).ToList();
            // Both ends of the range are inclusive, hence the + 1 in the count below: first 4 and
            // last 11 make 8 positions.
            var (first, last) = BrowserRules.VisibleRange(shown.Count, browser.columns, browser.RowPitch, y, view);
            // Exactly the positions near the view, each once, each at its place, named and labelled after its item.
            Assert.Equal(Enumerable.Range(first, last - first + 1), drawn.Select(t => t.shownIndex));
            Assert.All(drawn, t =>
            {
                var item = shown[t.shownIndex];
                // Compares the item by reference, so a reused tile that still holds its previous
                // item fails even if its label looks right.
                Assert.Same(item, t.thisClothing);
                Assert.Equal("Tile_" + item.clothingID, t.Node.Name);
                Assert.Equal(browser.TilePosition(t.shownIndex), t.Node.RectTransform!.AnchoredPosition);
                Assert.Equal("1/1", t.numberText!.Value);
            });
        }

        var offsets = new List<float>();
        // Steps of two and a half rows stop in turn on a row's edge and in its middle (0, 2.5, 5
        // pitches), so both alignments are checked.
        for (float y = 0; y < end; y += 2.5f * browser.RowPitch) offsets.Add(y);
        offsets.Add(end);
        foreach (var y in offsets.Concat(Enumerable.Reverse(offsets)))
        {
            ScrollBox(screen, Top, y);
            AssertBound(y);
        }

        // Half way down: a tap goes to the item drawn under the pointer, and a change of what is worn shows at once.
        int middle = shown[shown.Count / 2].clothingID;
        // Scrolling binds a tile to the item at once, but its picture comes later, so the tap
        // waits for hasLoaded.
        var tile = browser.ScrollTo(middle)!;
        screen.Game.Engine.RunUntil(() => tile.hasLoaded, 300);
        screen.Tap(tile);
        Assert.Equal([middle], Garments(screen));
        Assert.Equal("0/1", tile.numberText!.Value);
        Assert.True(tile.checkObj!.ActiveSelf);

        // Another top takes the place of the one worn: both tiles in view say so at once.
        int neighbour = shown[shown.Count / 2 + 1].clothingID;
        // This change goes through the room and not through a tap, so the tiles must follow the
        // room's state and not only their own clicks.
        screen.Room.SetClothingItem(neighbour);
        screen.Step();
        Assert.Equal([neighbour], Garments(screen));
        var next = browser.TileOf(neighbour)!;
        Assert.Equal("0/1", next.numberText!.Value);
        Assert.True(next.checkObj!.ActiveSelf);
        // Includes the tile of the top worn before, which must return from 0/1 to 1/1 and lose its
        // check mark.
        Assert.All(browser.BoundTiles.Where(t => t.Node.ActiveSelf && t != next), t =>
        {
            Assert.Equal("1/1", t.numberText!.Value);
            Assert.False(t.checkObj!.ActiveSelf);
        });

        // Back at the top and down again: the worn item's tile comes back with its marks.
        ScrollBox(screen, Top, 0);
        // TileOf gives null for an item with no tile bound to it, so the next lookup has to bind
        // one afresh and set its marks from the current state.
        Assert.Null(browser.TileOf(neighbour));
        next = browser.ScrollTo(neighbour)!;
        Assert.Equal("0/1", next.numberText!.Value);
        Assert.True(next.checkObj!.ActiveSelf);
    }

    [Theory]
    // Resting far away lets the last batch go; a full batch goes while the view still moves.
    [InlineData(256, 60)]
    [InlineData(1, 3)]
    public void An_item_scrolled_far_away_gives_its_picture_and_sprite_back_and_gets_them_again_when_scrolled_near(int batch, int frames)
    {
        var tops = Tops(400);
        using var screen = new BrowserScreen(tops).Open(false, tops.Select(t => (t.Id, 1)));
        var browser = screen.Browser;
        var cache = Parento.Game.catalogue.SourceManager.ins!;
        var firstItem = browser.ShownItems(Top)[0];
        var first = browser.TileOf(firstItem.clothingID)!;
        // Single also confirms that such a top is drawn from one file, so watching that file is
        // enough to follow the whole picture.
        string file = first.PictureFiles().Single();
        // The texture and the picture node must both exist first, or finding them gone later would
        // prove nothing.
        screen.Game.Engine.RunUntil(() => cache.GetSourceTexture(file) != null && first.imageMaskTrans!.ChildCount > 0, 300);
        // Keeps a reference to the texture, because the cache entry is gone by the time disposal
        // is checked.
        var texture = cache.GetSourceTexture(file)!.Texture;
        browser.releaseBatch = batch;

        ScrollBox(screen, Top, 40 * browser.RowPitch);
        screen.Step(frames);
        Assert.DoesNotContain(browser.CIInsList, t => ReferenceEquals(t.thisClothing, firstItem));
        Assert.Null(cache.GetSourceTexture(file));
        Assert.True(texture.IsDisposed);
        // The tiles in view keep theirs.
        var inView = browser.BoundTiles.Where(t => t.Node.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so this check keeps the next one meaningful.
        Assert.NotEmpty(inView);
        Assert.All(inView, t => Assert.True(t.hasLoaded || t.cr != null));

        ScrollBox(screen, Top, 0);
        // The tile is looked up again on each pass, because the item may come back on a different
        // tile from the one it had at the start.
        screen.Game.Engine.RunUntil(() => browser.TileOf(firstItem.clothingID) is { hasLoaded: true } t && t.imageMaskTrans!.ChildCount > 0
            && cache.GetSourceTexture(file) != null, 300);
        Assert.NotNull(cache.GetSourceTexture(file));
    }

    /// <summary>
    /// Catalogue order in the wardrobe follows when copies were gained, while Newest goes by id,
    /// highest first: 310002 was gained after 310003, so the two swap places. Price runs from the
    /// cheapest up: 200, 250, 350. The shop rows lack 310004 because a rated item is not sold.
    /// </summary>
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
        // The order of the owned pairs matters: it is the order in which the copies were gained.
        using var screen = new BrowserScreen(Shop).Open(shop, shop ? [(310003, 1)] : [(310001, 1), (310003, 1), (310002, 1), (310004, 1)]);
        var defaultOrder = screen.ShownIds(Top);

        screen.Browser.SetSort(sort);
        screen.Browser.SetFilter(filter);
        screen.Step();

        Assert.Equal(expected, screen.ShownIds(Top));
        // Checks the laid-out tiles as well as the list behind them, so a reordered list with
        // tiles left in their old places fails.
        Assert.Equal(expected, screen.LaidOutIds(Top));
        // Either a sort or a filter is enough to light the button; only the catalogue order with
        // the filter off counts as unchanged.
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
        // The tooltip must give the sum for the pair, 300 + 200, just as the tile does.
        Assert.Equal("500", screen.Browser.tooltipPrice!.Value);

        screen.Game.Engine.Runtime.Input.SetDevicePointer(new(2, 2), false);
        screen.Step(2);
        Assert.False(screen.Browser.tooltip.ActiveSelf);

        // A new order binds another item to the place under a still pointer: the tooltip follows it.
        screen.Browser.ChooseCateTab(0);
        // The shop lists the highest id first, so 310003 holds the first place. Sorting by price
        // puts 310001, at 200, there while the pointer stays put.
        var firstTop = screen.Tile(Top, 310003);
        screen.Game.Engine.Runtime.Input.SetDevicePointer(firstTop.Node.RectTransform!.ScreenRect.Center, false);
        screen.Step(2);
        Assert.Equal("별 니트", screen.Browser.tooltipName!.Value);
        screen.Browser.SetSort(BrowserSort.Price);
        screen.Step(2);
        Assert.Equal(310001, screen.ShownIds(Top)[0]);
        Assert.Equal("하트 티셔츠", screen.Browser.tooltipName.Value);
        Assert.Equal("200", screen.Browser.tooltipPrice.Value);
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
        // In the second row 310001 is worn twice in the record but owned once, and its badge must
        // still read 0/1 and not fall below zero.
        Assert.All(screen.Browser.BoundTiles, t => Assert.Equal("0/1", t.numberText!.Value));
    }

    [Fact]
    public void A_new_copy_while_the_wardrobe_is_open_gets_its_tile_once_and_the_tab_stays()
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1)]);
        // Leaves the opening tab on purpose, so a relisting that jumped back to tab 0 would be
        // noticed at the end.
        screen.Browser.ChooseCateTab(1);

        // A broken count arrives with the new copy: listing repairs it, which changes the inventory again.
        screen.Game.Data.playerData.clothingInventory![310002] = -1;
        screen.Game.Data.NotifyPlayerChanged();
        screen.Step(2);

        Assert.Equal([310002, 310001], screen.Browser.BoxItems(Top).Select(c => c.clothingID));
        // The repair of the count triggers a second inventory change while the first is being
        // handled; the item must still be listed only once.
        Assert.Equal(2, screen.Browser.ListedItems.Count());
        // The repair turns the broken count of -1 into one copy.
        Assert.Equal(1, screen.Game.Data.GetClothingItemNumber(310002));
        Assert.Equal(1, screen.Browser.currentTabIndex);
    }

    [Fact]
    public void An_empty_box_says_so_in_a_friendly_line()
    {
        using var screen = new BrowserScreen(Shop).Open(false, [(310001, 1)]);
        // The tab's first box holds skirts and the player owns only a top, so it has nothing to
        // show.
        screen.Browser.ChooseCateTab(1);
        screen.Step(2);

        Assert.True(screen.Browser.emptyState!.ActiveInHierarchy);
        Assert.Equal(BrowserTabs.EmptyText(BrowserMode.CharacterRoom, (int)CLOTHING.Skirt, false), screen.Browser.emptyText!.Value);

        screen.Browser.ChooseCateTab(0);
        screen.Step(2);
        Assert.False(screen.Browser.emptyState.ActiveInHierarchy);
    }
}
