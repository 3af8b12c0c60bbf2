/*
 * Builds the collection book's node tree and hands the manager the labels, tiles and panels it
 * works on. Build adds the MuseumManager first, because the helpers after it fill its fields and
 * wire buttons to its methods. Tabs go through Choose, which marks them on the MuseumUIController
 * and then asks the manager for the category. No items are loaded here: the tiles stay without
 * content until the manager has the hidden list and shows category 0.
 */
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.museum;

/// <summary>
/// "Museum": the header, the top tabs and the category tabs of the chosen one, the card naming the category, its
/// owned count and the tapped item, a page of 12 wardrobe tiles (colour items on a page of their own) and the
/// page controls.
/// </summary>
public static class MuseumScreen
{
    public const string Name = "Museum";
    public const string Title = "도감";
    public const string OwnedCaption = "보유";
    public const string ItemHint = "아이템을 눌러 이름을 확인해 보세요";

    /// <summary>
    /// Size and spacing together set the grid: four columns give 4 * 160 + 3 * 12 = 676 wide, and
    /// three rows give 3 * 160 + 2 * 12 = 504 high.
    /// </summary>
    public const float TileSize = 160;
    public const float TileSpacing = 12;
    /// <summary>
    /// Must divide MuseumRules.PageSize evenly, since the row count is an integer division and a
    /// remainder would put tiles below the well.
    /// </summary>
    public const int Columns = 4;

    // Colour pairs of the texts.
    private static readonly Color TabOn = Palette.DeepPink;
    private static readonly Color TabOnText = Palette.OnAccent;
    private static readonly Color TabOff = Palette.Card;
    private static readonly Color TabOffText = Palette.Ink;
    private static readonly Color SortOn = Palette.Plum;
    private static readonly Color SortOnText = Palette.OnAccent;
    private static readonly Color SortOff = Palette.Blush;
    private static readonly Color SortOffText = Palette.Ink;
    private static readonly Color CountFill = Palette.Mint;
    private static readonly Color CountText = Palette.Ink;
    private static readonly Color RateFill = Palette.Card;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, () => Build());

    /// <summary>
    /// Categories and loading texts are set right after the manager is added, since BuildTabs reads
    /// the category names and count and the manager's Start goes through the same list.
    /// </summary>
    public static MuseumManager Build()
    {
        var screen = ScreenTemplate.Build(Palette.Cream);
        var canvas = screen.Canvas;
        var manager = canvas.AddComponent<MuseumManager>();
        manager.clothingCategories = MuseumRules.Categories();
        manager.loadingTexts = MuseumRules.LoadingTexts;
        // The wardrobe tiles load and tap through a browser in museum mode, which only lends them its templates.
        var browser = canvas.AddComponent<InventoryManager>();
        browser.mode = BrowserMode.Museum;
        // A tap on a tile reaches the manager through this callback, which fills the info card.
        browser.museumItemName = manager.SetItemName;

        Ui.Header(screen, Title, manager.GoHome);
        var ui = BuildTabs(canvas, manager);
        BuildInfo(canvas, manager);
        var (plain, colour) = BuildPages(canvas, manager, browser);
        manager.clothingObj = plain.Node;
        manager.clothingItems = plain.Tiles;
        manager.clothingColorObj = colour.Node;
        manager.clothingColorItems = colour.Tiles;
        // Gives the manager a valid tile set before the first category is shown; ShowClothingItems
        // later swaps it with the visible page.
        manager.currentClothingItems = plain.Tiles;
        BuildPageBar(canvas, manager);
        BuildLoading(canvas, manager);
        // Only colours the tabs. The 0 has to match the category the manager opens once the hidden
        // list is in, or the marked tab and the items would differ.
        ui.ChangeCategory(0);
        ui.ChangeSort(0);
        screen.Back.OnBack = manager.GoHome;
        return manager;
    }

    /// <summary>
    /// Makes one top tab per family and, in the row below, one group of category tabs per family.
    /// The groups lie on top of each other and ChangeCategory leaves one active.
    /// </summary>
    private static MuseumUIController BuildTabs(Node canvas, MuseumManager manager)
    {
        var ui = canvas.AddComponent<MuseumUIController>();
        (ui.onCategory, ui.offCategory, ui.onCategoryText, ui.offCategoryText) = (TabOn, TabOff, TabOnText, TabOffText);
        (ui.onSort, ui.offSort, ui.onSortText, ui.offSortText) = (SortOn, SortOff, SortOnText, SortOffText);
        var families = MuseumRules.Families;
        var top = Ui.Rect(canvas, "CategoryTabs", Anchor.Top, new Vector2(0, -180), new Vector2(688, 88));
        var sortRow = Ui.Rect(canvas, "SortTabs", Anchor.Top, new Vector2(0, -276), new Vector2(688, 80));
        var count = manager.clothingCategories.Count;
        ui.categorys = new Image[families.Length];
        ui.categoryTexts = new Text[families.Length];
        ui.categorysObj = new Node[families.Length];
        // Indexed by category number, not by position in the row, so ChangeSort can take a
        // category directly. Each category must therefore belong to a family, or its slot stays
        // null and ChangeSort fails on it.
        ui.sorts = new Image[count];
        ui.sortTexts = new Text[count];
        const float familyWidth = 128, familyPitch = 140;
        for (int f = 0; f < families.Length; f++)
        {
            // A top tab opens its family's first category; the fourth family, for example, opens
            // category 8.
            var first = families[f].Categories[0];
            // Centres the tabs on the row: five families at a pitch of 140 sit at -280, -140, 0,
            // 140 and 280. With a width of 128 they span exactly the row's 688.
            var tab = Ui.PillButton(top, "Category" + f, families[f].Name, new Vector2((f - (families.Length - 1) / 2f) * familyPitch, 0),
                new Vector2(familyWidth, 80), TabOff);
            ui.categorys[f] = (Image)tab.TargetGraphic!;
            ui.categoryTexts[f] = tab.Node.GetComponentInChildren<Text>()!;
            tab.OnClick.AddListener(() => Choose(manager, ui, first));

            var row = Ui.Stretch(sortRow, "Sorts" + f);
            ui.categorysObj[f] = row;
            var members = families[f].Categories;
            const float sortWidth = 156, sortPitch = 168;
            for (int k = 0; k < members.Length; k++)
            {
                // A fresh local for each pass, because the click handler captures it. Capturing k
                // instead would give every button the value k has after the loop.
                int category = members[k];
                // Dividing by 2f keeps the half steps: four tabs sit at -252, -84, 84 and 252,
                // three at -168, 0 and 168. Integer division would push a row of four off centre.
                var sort = Ui.PillButton(row, "Sort" + category, manager.clothingCategories[category].cateGoryName,
                    new Vector2((k - (members.Length - 1) / 2f) * sortPitch, 0), new Vector2(sortWidth, 72), SortOff);
                ui.sorts[category] = (Image)sort.TargetGraphic!;
                ui.sortTexts[category] = sort.Node.GetComponentInChildren<Text>()!;
                sort.OnClick.AddListener(() => Choose(manager, ui, category));
            }
        }
        return ui;
    }

    /// <summary>
    /// The family is looked up from the category, so top tabs and category tabs can share this
    /// path; category 9 marks family 2.
    /// </summary>
    private static void Choose(MuseumManager manager, MuseumUIController ui, int category)
    {
        ui.ChangeCategory(MuseumRules.FamilyOf(category));
        ui.ChangeSort(category);
        manager.ShowClothingItems(category);
    }

    /// <summary>
    /// The right half of the card has two states in the same place: the hint, or the item's name
    /// above its rating. The manager switches between them, showing the hint on each page load and
    /// hiding it on a tap.
    /// </summary>
    private static void BuildInfo(Node canvas, MuseumManager manager)
    {
        var card = Ui.Rect(canvas, "InfoCard", Anchor.Top, new Vector2(0, -400), new Vector2(688, 136));
        Ui.Rounded(card, Palette.Card, radius: 32, raycast: false);
        manager.itemCategoryText = Ui.PlayerLabel(Ui.Rect(card, "Category", Anchor.TopLeft, new Vector2(28, -40), new Vector2(220, 52), pivot: new Vector2(0, 0.5f)),
            "", Fonts.Title, Palette.Ink);
        var count = Ui.Rect(card, "Count", Anchor.BottomLeft, new Vector2(28, 38), new Vector2(180, 48), pivot: new Vector2(0, 0.5f));
        Ui.Rounded(count, CountFill, radius: 24, raycast: false);
        Ui.Label(Ui.Rect(count, "Caption", Anchor.Left, new Vector2(44, 0), new Vector2(64, 40)), OwnedCaption, Fonts.Small, CountText);
        manager.itemCategoryCountText = Ui.PlayerLabel(Ui.Stretch(count, "Text", 76, 0, 12, 0), "", Fonts.Small, CountText, Engine.Fonts.TextAnchor.MiddleCenter);

        Ui.Rounded(Ui.Rect(card, "Rule", Anchor.Left, new Vector2(262, 0), new Vector2(4, 96)), Palette.Line, radius: 2, raycast: false);
        var hint = Ui.Label(Ui.Rect(card, "Hint", Anchor.Right, new Vector2(-206, 0), new Vector2(380, 96)), ItemHint, Fonts.Small, Palette.InkSoft);
        manager.itemNameText = Ui.PlayerLabel(Ui.Rect(card, "ItemName", Anchor.Right, new Vector2(-206, 24), new Vector2(380, 48)),
            "", Fonts.Body, Palette.Ink, Engine.Fonts.TextAnchor.MiddleCenter);
        var rate = Ui.Rect(card, "Rate", Anchor.Right, new Vector2(-206, -30), new Vector2(176, 44));
        // The rating's colour rings a white pill, so the ink reads on every rating.
        manager.outLine = Ui.Rounded(rate, Palette.Rarity[0], radius: 22, raycast: false);
        // An inset of 4 inside a radius of 22 leaves 18, which keeps the coloured ring equally
        // thick round the corners.
        Ui.Rounded(Ui.Stretch(rate, "Inside", 4, 4, 4, 4), RateFill, radius: 18, raycast: false);
        manager.itemRateText = Ui.Label(Ui.Stretch(rate, "Text"), "", Fonts.Small, Palette.Ink);
        // Hidden until an item is tapped; the manager shows and hides this pill through outLine's
        // node, the rating text with it.
        rate.SetActive(false);
        manager.itemHint = hint.Node;
    }

    private sealed record Page(Node Node, ClothingItem[] Tiles);

    /// <summary>
    /// Builds both pages in full, each with its own 12 tiles, so changing between plain and colour
    /// categories swaps nodes and arrays without creating anything.
    /// </summary>
    private static (Page Plain, Page Colour) BuildPages(Node canvas, MuseumManager manager, InventoryManager browser)
    {
        float width = Columns * TileSize + (Columns - 1) * TileSpacing;
        int rows = MuseumRules.PageSize / Columns;
        float height = rows * TileSize + (rows - 1) * TileSpacing;
        // Half the height plus the margin of 12 goes into the offset, so the well's top edge stays
        // 484 below the canvas top if the grid's height changes. Now that is -484 - 252 - 12 =
        // -748 for the centre.
        var well = Ui.Rect(canvas, "Well", Anchor.Top, new Vector2(0, -484 - height / 2 - 12), new Vector2(width + 24, height + 24));
        Ui.Rounded(well, Palette.Blush, radius: 32, raycast: false);
        Page Make(string name)
        {
            var page = Ui.Rect(well, name, size: new Vector2(width, height));
            var tiles = new ClothingItem[MuseumRules.PageSize];
            for (int i = 0; i < tiles.Length; i++)
            {
                var tile = ClothingItem.Create(page, browser, TileSize);
                int row = i / Columns, col = i % Columns;
                // The position of the tile's centre, counted from the page's top left corner: tile
                // 5 is row 1, column 1, so x = 172 + 80 = 252 and y = -252. The centred pivot set
                // next is what makes this point the centre.
                tile.Node.RectTransform!.AnchoredPosition = new Vector2(col * (TileSize + TileSpacing) + TileSize / 2, -(row * (TileSize + TileSpacing) + TileSize / 2));
                tile.Node.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                tiles[i] = tile;
            }
            return new Page(page, tiles);
        }
        var plain = Make("ClothingPage");
        var colour = Make("ColorPage");
        // Matches category 0, which uses the plain page; ShowClothingItems turns one on and the
        // other off from then on.
        colour.Node.SetActive(false);
        return (plain, colour);
    }

    /// <summary>
    /// The buttons carry no limits of their own; the manager keeps the offset within the category
    /// and writes the page label.
    /// </summary>
    private static void BuildPageBar(Node canvas, MuseumManager manager)
    {
        var bar = Ui.Rect(canvas, "PageBar", Anchor.Bottom, new Vector2(0, 148), new Vector2(560, 96));
        Ui.PillButton(bar, "PreviousButton", "이전", new Vector2(-200, 0), new Vector2(160, 88), Palette.Lavender).OnClick.AddListener(manager.PreviousClothes);
        Ui.PillButton(bar, "NextButton", "다음", new Vector2(200, 0), new Vector2(160, 88), Palette.Lavender).OnClick.AddListener(manager.NextClothes);
        var label = Ui.Rect(bar, "Page", size: new Vector2(200, 72));
        Ui.Rounded(label, Palette.Card, radius: 36, raycast: false);
        manager.pageText = Ui.Label(Ui.Stretch(label, "Text"), "", Fonts.Body, Palette.Ink);
    }

    private static void BuildLoading(Node canvas, MuseumManager manager)
    {
        var panel = Ui.Stretch(canvas, "LoadingPanel");
        // The fill takes raycasts, so taps do not reach the tabs and page buttons beneath while
        // the hidden list is awaited.
        Ui.Fill(panel, Palette.Cream with { A = 235 }, raycast: true);
        Ui.Rect(panel, "Dots", pos: new Vector2(0, 30), size: new Vector2(120, 22)).AddComponent<BouncingDots>();
        manager.loadingText = Ui.Label(Ui.Rect(panel, "Text", pos: new Vector2(0, -30), size: new Vector2(600, 56)), "", Fonts.Body, Palette.InkSoft);
        manager.lodingPanel = panel;
    }
}
