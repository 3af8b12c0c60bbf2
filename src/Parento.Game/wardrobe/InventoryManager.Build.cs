/*
 * Builds the wardrobe browser as one node tree and keeps it in step with the outfit, the inventory
 * and the pointer. Build picks the mode and tile size, has BuildTree make every node while the
 * root is inactive, then subscribes to the room, loads the boxes and subscribes to the inventory.
 * BuildTree makes the boxes before the tabs, and the tabs before the menu panel, because each
 * stage reads what the one before it stored in fields. Filter and sort chips pass their choice to
 * SetFilter and SetSort, while RefreshFilterRow paints the current choice back onto them.
 * UpdateEmptyState and UpdateTooltip run from UpdateView and do little work when nothing has
 * changed.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.wardrobe;

// The browser's tree: tab rows, the scrolling boxes, the sliding panels, the empty state and the tooltip.
public sealed partial class InventoryManager
{
    /// <summary>
    /// Height of the family tab row; with the sub-tab row and a gap of 8 it sets the top of the
    /// grid: 84 + 72 + 8 = 164.
    /// </summary>
    public const float TabRowHeight = 84;
    public const float SubTabRowHeight = 72;
    public const float Padding = 16;

    public Node? emptyState;
    public Text? emptyText;
    public Node? tooltip;
    public Text? tooltipName;
    public Text? tooltipRarity;
    public Image? tooltipRarityImg;
    public Text? tooltipPrice;
    public Node? tooltipRibbon;
    public ClothingItem? hovered;
    public Button? filterButton;
    /// <summary>
    /// Each rarity chip with the filter it stands for; the first has no rating and means no rarity
    /// limit.
    /// </summary>
    private readonly List<(Toggle Toggle, BrowserFilter Filter)> _rarityToggles = [];
    private readonly List<(Toggle Toggle, BrowserSort Sort)> _sortToggles = [];
    /// <summary>
    /// Stays null outside the shop, where this chip is not built.
    /// </summary>
    private Toggle? _notOwnedToggle;
    /// <summary>
    /// What the last hit test depended on: pointer position, scroll offset, box index, button held
    /// and rebind count. UpdateTooltip skips its work while these are equal.
    /// </summary>
    private (Vector2, float, int, bool, int) _lastHover;
    /// <summary>
    /// The item the tooltip was last written for. It is kept beside the hovered tile because a
    /// pooled tile can be bound to another item while it stays the same object.
    /// </summary>
    private Clothing? _hoveredItem;

    /// <summary>
    /// Fills <paramref name="container"/> (about 720 × 560 design pixels) with the browser of the character room
    /// or, with <paramref name="isShop"/>, of the shop, and loads its boxes.
    /// </summary>
    public static InventoryManager Build(Node container, bool isShop)
    {
        var root = Ui.Stretch(container, "Browser");
        // Inactive until the mode, the tile size and the whole tree are in place, so the browser
        // is not live half built. Lookups during the build must therefore include inactive nodes.
        root.SetActive(false);
        var im = root.AddComponent<InventoryManager>();
        // Must come before BuildTree, which reads the mode to decide which tabs, chips and buttons
        // exist.
        im.mode = BrowserRules.ModeOf(Runtime.Current.Scenes.Current, isShop);
        // A container without a positive width and height falls back to 720 × 560, so the tile
        // size below does not come out negative.
        var size = container.RectTransform?.Size is { X: > 0, Y: > 0 } s ? s : new Vector2(720, 560);
        // Shares the width left after both paddings and the gaps between columns. For example, 4
        // columns spaced 8 apart in 720 give (720 - 32 - 24) / 4 = 166. Rounding down keeps a row
        // from growing wider than its space.
        im.tileSize = MathF.Floor((size.X - 2 * Padding - (im.columns - 1) * im.spacing) / im.columns);
        im.BuildTree(root, size);
        root.SetActive(true);

        im._room = CharacterRoomManager.ins;
        if (im._room != null)
        {
            // A change of outfit in the room refreshes the tiles through this handler; without a
            // room there is nothing to follow.
            im._outfitWatch = im.ChoosePossesionClothing;
            im._room.OutfitChanged += im._outfitWatch;
        }
        // Loaded before the inventory subscription below, so changes the first listing makes to
        // the inventory do not call back into this browser.
        im.LoadBoxes();
        if (DataManager.instance is { } data)
            im._inventoryWatch = data.State.Inventory.Subscribe(im.OnInventoryChanged);
        return im;
    }

    /// <summary>
    /// True while the boxes are being listed; OnInventoryChanged returns at once then, which stops
    /// a listing from starting itself again.
    /// </summary>
    private bool _loading;

    private void LoadBoxes()
    {
        _loading = true;
        // The flag is cleared even when listing throws; left set, it would make the browser ignore
        // later inventory changes.
        try { LoadBoxesOnce(); }
        finally { _loading = false; }
    }

    private void LoadBoxesOnce()
    {
        // Each mode lists its own set of clothing. The museum lists nothing here, and a mode
        // without a case of its own gets the owned clothing.
        switch (mode)
        {
            case BrowserMode.Shop: LoadIsAbleToPurchaseClothingList(); break;
            case BrowserMode.Recycle: LoadRecyclableClothingList(); break;
            case BrowserMode.Museum: break;
            default: LoadPossessionClothingList(); break;
        }
    }

    /// <summary>New or lost copies: the room lists its boxes again on the same tab; the shop only retags its tiles.</summary>
    private void OnInventoryChanged()
    {
        // Listing repairs negative counts, which changes the inventory again.
        if (_loading) return;
        if (mode is BrowserMode.CharacterRoom or BrowserMode.Recycle)
        {
            // Copied before the reload, so the same tab and box can be chosen again whatever
            // listing does to the current indices. A negative index means there is nothing to
            // restore.
            int tab = currentTabIndex, box = currentBoxIndex;
            LoadBoxes();
            // The tab goes first and the box second, so the restored box is the last choice made.
            // The box is chosen again if a sub-tab targets it; otherwise the tab's own choice
            // stands.
            if (tab >= 0) ChooseCateTab(tab);
            if (box >= 0 && detailCateTabList.FirstOrDefault(t => t.targetBoxIndex == box) is { } sub) ChooseBox(cateTransList[box], sub);
        }
        else ChoosePossesionClothing();
    }

    private void BuildTree(Node root, Vector2 size)
    {
        var panel = Ui.Stretch(root, "Panel");
        Ui.Rounded(panel, Palette.Card, radius: 36, raycast: true);
        // Clips the sliding panels, which are built one full width to the left of the browser and
        // would otherwise show outside it.
        root.AddComponent<Mask>();

        var tabs = Ui.Rect(root, "CateTabs", Anchor.StretchTop, new Vector2(0, -TabRowHeight / 2 - 6), new Vector2(-2 * Padding + 8, TabRowHeight));
        var subRow = Ui.Rect(root, "DetailCateTabs", Anchor.StretchTop, new Vector2(0, -TabRowHeight - 6 - SubTabRowHeight / 2), new Vector2(0, SubTabRowHeight));

        float gridTop = TabRowHeight + SubTabRowHeight + 8;
        var well = Ui.Stretch(root, "Well", 8, gridTop, 8, 8);
        Ui.Rounded(well, Palette.Blush, radius: 28, raycast: true);
        var viewport = Ui.Stretch(root, "Viewport", 8, gridTop, 8, 8);
        viewport.AddComponent<Mask>();
        // Invisible but hit by the pointer, so the gaps between tiles still belong to the
        // scrolling area.
        Ui.Fill(viewport, Color.Clear, raycast: true);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = RowPitch / 2;
        itemGroupScrollView = scroll;

        // One box per box number, added in order: the position in cateTransList is the box number,
        // and sub-tabs look their box up by it.
        for (int i = 0; i < BrowserTabs.BoxCount; i++)
        {
            // The pivot at the top edge lets a box grow downwards from the top of the view when it
            // is given a height.
            var box = Ui.Rect(viewport, "Box_" + i, Anchor.StretchTop, Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0.5f, 1));
            box.SetActive(false);
            cateTransList.Add(box);
        }

        BuildEmptyState(viewport);
        // Needs the boxes above, since each sub-tab takes its box from cateTransList, and sets
        // filterButton, which BuildMenuBox colours at its end.
        BuildTabs(tabs, subRow);
        BuildMenuBox(root, gridTop);
        BuildSearchBox(root);
        BuildTooltip(root);
    }

    // The worn and search boxes belong to the wardrobe: the shop and recycling have no outfit or search there.
    private bool Shows(int tabIndex) => mode is not (BrowserMode.Shop or BrowserMode.Recycle) || tabIndex != BrowserTabs.CollectionTab;

    /// <summary>
    /// The shop has no sub-tab for the back hair box. The box and its sub-tab are still built, so
    /// box numbers stay the same in each mode.
    /// </summary>
    private bool ShowsBox(int box) => mode != BrowserMode.Shop || box != (int)CLOTHING.HairBack;

    private void BuildTabs(Node tabs, Node subRow)
    {
        // Holds the shown families in display order. The row width less the gaps of 6 is shared
        // equally: five tabs in 696 pixels get (696 - 24) / 5 = 134.4 each.
        var order = BrowserTabs.DisplayOrder.Where(Shows).ToList();
        float width = (tabs.RectTransform!.Size.X - (order.Count - 1) * 6) / order.Count;
        var subBoxes = BrowserTabs.SubTabBoxes();
        // Filled by place in the sub-tab list, not in the order the families are walked, so
        // detailCateTabList keeps the order of SubTabBoxes.
        var subTabs = new DetailCateTab?[subBoxes.Count];

        for (int t = 0; t < BrowserTabs.Families.Count; t++)
        {
            var family = BrowserTabs.Families[t];
            var node = Ui.Rect(tabs, "CateTab_" + t, Anchor.Left, size: new Vector2(width, TabRowHeight - 8), pivot: new Vector2(0, 0.5f));
            // The family number t names the tab and the slot places it. A family that is not shown
            // gets slot -1 and an inactive node, but still joins cateTabList, so an index there
            // remains a family number.
            int slot = order.IndexOf(t);
            node.RectTransform!.AnchoredPosition = new Vector2(slot * (width + 6), 0);
            if (slot < 0) node.SetActive(false);
            var tab = node.AddComponent<CateTab>();
            tab.IM = this;
            tab.index = t;
            tab.thisImage = Ui.Rounded(node, CateTab.UnchosenFill, radius: 26);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = tab.thisImage;
            button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
            button.OnClick.AddListener(tab.OnTap);
            Ui.Sound(node);
            var dot = Ui.Rect(node, "Icon", Anchor.Top, new Vector2(0, -17), new Vector2(18, 18));
            var icon = Ui.Circle(dot, family.Icon);
            icon.RaycastTarget = false;
            tab.label = Ui.Label(Ui.Rect(node, "Label", Anchor.StretchBottom, new Vector2(0, 26), new Vector2(-8, 36)), family.Name, Fonts.Small, Palette.Ink);
            cateTabList.Add(tab);

            var group = Ui.Stretch(subRow, "Group_" + t);
            group.SetActive(false);
            tab.detailCateGroupObj = group;
            float x = Padding;
            foreach (int box in family.Boxes)
            {
                int subIndex = subBoxes.IndexOf(box);
                // Remembers the left edge so that a hidden sub-tab can hand its space back;
                // without that the row would show a hole.
                float at = x;
                var sub = BuildSubTab(group, box, subIndex, ref x);
                subTabs[subIndex] = sub;
                if (!ShowsBox(box))
                {
                    sub.Node.SetActive(false);
                    x = at;
                }
                // The family opens on its first sub-tab that is shown, so a hidden box is not
                // picked as the default.
                if (tab.firstDetailCateTab == null && ShowsBox(box)) tab.firstDetailCateTab = sub;
            }
            if (t == BrowserTabs.CollectionTab && mode == BrowserMode.CharacterRoom)
            {
                // Follows the last shown sub-tab; x + 48 is the button's centre, half its width of
                // 96 past the running edge.
                var find = Ui.PillButton(group, "SearchButton", "검색", new Vector2(x + 48, 0), new Vector2(96, 56), Palette.Pink, anchor: Anchor.Left);
                // The field is read when the button is tapped. BuildSearchBox runs later than this
                // method, so the search box is still null here.
                find.OnClick.AddListener(() => searchBox?.DoSearchBox());
                SmallCaption(find);
            }
        }
        // Drops places that no family filled, so the list holds no nulls. Finding a sub-tab by
        // targetBoxIndex does not depend on its position.
        detailCateTabList.AddRange(subTabs.OfType<DetailCateTab>());

        var sortLabel = Ui.PillButton(subRow, "FilterButton", "정렬", new Vector2(-Padding - 48, 0), new Vector2(96, 56), Palette.Lavender, anchor: Anchor.Right);
        // Reads menuBox at the tap for the same reason: the panel is built after the tabs.
        sortLabel.OnClick.AddListener(() => menuBox?.ShowMenuBox());
        filterButton = sortLabel;
        SmallCaption(sortLabel);
    }

    // Buttons in the tab rows read at the tabs' size.
    private static void SmallCaption(Button button)
    {
        // Best fit has to be off, or the text would choose its own size over the fixed one.
        if (button.Node.GetComponentInChildren<Text>(includeInactive: true) is { } text) { text.BestFit = false; text.FontSize = Fonts.Small; }
    }

    /// <summary>
    /// Places a pill at x and moves x on to where the next one starts. The width is estimated from
    /// the letter count: three letters take 3 × Fonts.Small + 28, and the next pill begins 8
    /// further on.
    /// </summary>
    private DetailCateTab BuildSubTab(Node group, int box, int subIndex, ref float x)
    {
        var name = BrowserTabs.BoxName(box);
        float w = name.Length * Fonts.Small + 28;
        var node = Ui.Rect(group, "DetailCateTab_" + subIndex, Anchor.Left, new Vector2(x, 0), new Vector2(w, 56), pivot: new Vector2(0, 0.5f));
        x += w + 8;
        var sub = node.AddComponent<DetailCateTab>();
        sub.IM = this;
        sub.targetBoxIndex = box;
        sub.targetBoxTrans = cateTransList[box];
        sub.thisImg = Ui.Rounded(node, DetailCateTab.InactiveFill, radius: 28);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = sub.thisImg;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        button.OnClick.AddListener(sub.OnTap);
        Ui.Sound(node);
        sub.label = Ui.Label(Ui.Stretch(node, "Label"), name, Fonts.Small, Palette.Ink);
        return sub;
    }

    private void BuildEmptyState(Node viewport)
    {
        // Placed in the viewport beside the boxes, so one node serves whichever box is open.
        emptyState = Ui.Stretch(viewport, "Empty");
        var art = Ui.Rect(emptyState, "Art", pos: new Vector2(0, 56), size: new Vector2(96, 96));
        Ui.Circle(art, Palette.Card);
        var bow = Ui.Rect(art, "Ribbon", size: new Vector2(64, 64)).AddComponent<Image>();
        bow.Sprite = RibbonIcon.Get();
        bow.RaycastTarget = false;
        emptyText = Ui.Label(Ui.Rect(emptyState, "Text", Anchor.StretchMiddle, new Vector2(0, -56), new Vector2(-48, 96)), "", Fonts.Small, Palette.InkSoft);
        emptyState.SetActive(false);
    }

    private void UpdateEmptyState(bool empty)
    {
        if (emptyState == null) return;
        // Runs with each view update, so the node is switched only when its state differs.
        if (emptyState.ActiveSelf != empty) emptyState.SetActive(empty);
        // The third argument tells an empty result caused by the filter from a box with no items:
        // five items and a filter that none of them passes give true.
        if (empty && emptyText != null)
            emptyText.Value = BrowserTabs.EmptyText(mode, currentBoxIndex, !filter.IsOff && BoxItems(currentBoxIndex).Count > 0, _ownedBoxes.Contains(currentBoxIndex));
    }

    private void BuildMenuBox(Node root, float top)
    {
        // Steps moves of StepPixels add up to this width, which is also how far left of the
        // browser the panel starts.
        const float width = SlidingPanel.StepPixels * SlidingPanel.Steps;
        // As tall as its choices, so the grid below it stays in sight while the choices change it.
        var node = Ui.Rect(root, "MenuBox", Anchor.TopLeft, new Vector2(-width, -top), new Vector2(width, 400), pivot: new Vector2(0, 1));
        Ui.Rounded(node, Palette.Cream, radius: 28);
        menuBox = node.AddComponent<MenuBox>();
        menuBox.rect = node.RectTransform;

        Ui.Label(Ui.Rect(node, "RarityTitle", Anchor.TopLeft, new Vector2(24, -16), new Vector2(300, 36), pivot: new Vector2(0, 1)), "등급", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);
        var rarityGroup = node.AddComponent<ToggleGroup>();
        var choices = new List<(string, BrowserFilter)> { ("전체", default) };
        foreach (var r in Enum.GetValues<CLOTHINGRATING>())
            choices.Add((Clothing.GetClothingRatingName((int)r), new BrowserFilter(r)));
        // Running corner for the chips: x grows to the right and y goes more negative downwards,
        // and Chip moves both.
        float x = 24, y = -60;
        for (int i = 0; i < choices.Count; i++)
        {
            var (label, f) = choices[i];
            var color = f.Rating is { } rr ? Palette.RarityColor(rr) : Palette.Pink;
            var toggle = Chip(node, "Rarity_" + i, label, color, rarityGroup, ref x, ref y, width);
            var chosen = f;
            // Choosing one chip also turns the previous one off, so only the chip that turned on
            // acts. Copying the filter with a new rating keeps the not-owned choice.
            toggle.OnValueChanged.AddListener(on => { if (on) SetFilter(filter with { Rating = chosen.Rating }); });
            _rarityToggles.Add((toggle, f));
        }
        if (mode == BrowserMode.Shop)
        {
            x = 24; y -= 60;
            // Belongs to no group, so it can be switched off again by itself; both changes are
            // passed on.
            _notOwnedToggle = Chip(node, "NotOwned", "미보유만", Palette.Mint, null, ref x, ref y, width);
            _notOwnedToggle.OnValueChanged.AddListener(on => SetFilter(filter with { NotOwnedOnly = on }));
        }
        y -= 64;
        Ui.Label(Ui.Rect(node, "SortTitle", Anchor.TopLeft, new Vector2(24, y), new Vector2(300, 36), pivot: new Vector2(0, 1)), "정렬", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);
        y -= 40; x = 24;
        var sortGroup = node.AddComponent<ToggleGroup>();
        foreach (var (label, s) in new[] { ("기본순", BrowserSort.Catalogue), ("최신순", BrowserSort.Newest), ("가격순", BrowserSort.Price) })
        {
            // Prices can be sorted by only in the shop; other modes get two sort chips.
            if (s == BrowserSort.Price && mode != BrowserMode.Shop) continue;
            var toggle = Chip(node, "Sort_" + s, label, Palette.Lavender, sortGroup, ref x, ref y, width);
            var chosen = s;
            toggle.OnValueChanged.AddListener(on => { if (on) SetSort(chosen); });
            _sortToggles.Add((toggle, s));
        }
        // Replaces the provisional height of 400. y is the last chip row, 52 is a chip's height
        // and 24 the bottom margin. With each group on one row the character room ends at y = -164
        // and a height of 240, and the shop, with its extra row, at -224 and 300.
        node.RectTransform!.SizeDelta = new Vector2(width, -y + 52 + 24);
        var close = Ui.PillButton(node, "Close", "닫기", new Vector2(-24 - 50, -12 - 26), new Vector2(100, 52), Palette.DeepPink, anchor: Anchor.TopRight, sound: SE.Exit);
        SmallCaption(close);
        close.OnClick.AddListener(() => menuBox?.ShowMenuBox());
        // Shows the current filter and sort on the new chips, which are not given a state when
        // they are made.
        RefreshFilterRow();
    }

    // A pill toggle placed left to right, wrapping to a new row at the panel's width.
    private static Toggle Chip(Node parent, string name, string label, Color color, ToggleGroup? group, ref float x, ref float y, float width)
    {
        // Width follows the letter count but is at least 112, so short labels keep an easy target.
        // A chip of 112 at x = 24 puts the next one at 24 + 112 + 10 = 146.
        float w = MathF.Max(112, label.Length * Fonts.Small + 60);
        if (x + w > width - 16) { x = 24; y -= 60; }
        var toggle = Ui.PillToggle(parent, name, label, new Vector2(x, y), color, group);
        toggle.Node.RectTransform!.SizeDelta = new Vector2(w, 52);
        x += w + 10;
        return toggle;
    }

    private void RefreshFilterRow()
    {
        // Set without notifying, because the listeners would call SetFilter and SetSort again for
        // a choice already made. A filter with no rating matches the first chip.
        foreach (var (toggle, f) in _rarityToggles) toggle.SetIsOnWithoutNotify(f.Rating == filter.Rating);
        foreach (var (toggle, s) in _sortToggles) toggle.SetIsOnWithoutNotify(s == sort);
        _notOwnedToggle?.SetIsOnWithoutNotify(filter.NotOwnedOnly);
        // The button says when the box is not in its usual order or not complete.
        if (filterButton?.TargetGraphic is { } fill)
        {
            // The quiet colour needs both no filter and catalogue order; either one alone changes
            // the fill, and the caption colour is then picked to suit it.
            fill.Color = filter.IsOff && sort == BrowserSort.Catalogue ? FilterOffFill : FilterOnFill;
            if (filterButton.Node.GetComponentInChildren<Text>(includeInactive: true) is { } caption) caption.Color = Palette.TextOn(fill.Color);
        }
    }

    public static readonly Color FilterOffFill = Palette.Lavender;
    public static readonly Color FilterOnFill = Palette.Plum;

    private void BuildSearchBox(Node root)
    {
        const float width = SlidingPanel.StepPixels * SlidingPanel.Steps;
        // Starts 90 below the top, so when open it lies over the sub-tab row rather than the
        // family tabs.
        var node = Ui.Rect(root, "SearchBox", Anchor.TopLeft, new Vector2(-width, -TabRowHeight - 6), new Vector2(width, 100), pivot: new Vector2(0, 1));
        Ui.Rounded(node, Palette.Cream, radius: 28);
        searchBox = node.AddComponent<SearchBox>();
        searchBox.IM = this;
        searchBox.rect = node.RectTransform;
        searchInput = Ui.TextField(node, "Input", "옷 이름을 입력해 주세요", new Vector2(20, 0), new Vector2(290, 64), Anchor.Left, new Vector2(0, 0.5f));
        // Submitting the text, the find button and the search button in the tab row all go through
        // DoSearchBox, so a change there affects all three.
        searchInput.OnSubmit.AddListener(_ => searchBox.DoSearchBox());
        searchBox.inputField = searchInput;
        var go = Ui.PillButton(node, "Find", "찾기", new Vector2(322 + 44, 0), new Vector2(88, 64), Palette.DeepPink, anchor: Anchor.Left);
        SmallCaption(go);
        go.OnClick.AddListener(searchBox.DoSearchBox);
        var close = Ui.PillButton(node, "Close", "닫기", new Vector2(-16 - 44, 0), new Vector2(88, 64), Palette.Lavender, anchor: Anchor.Right, sound: SE.Exit);
        SmallCaption(close);
        close.OnClick.AddListener(searchBox.HideSearchBox);
    }

    private void BuildTooltip(Node root)
    {
        // Anchored at the browser's bottom left with its pivot at the middle of its lower edge:
        // PlaceTooltip sets that point directly.
        tooltip = Ui.Rect(root, "Tooltip", Anchor.BottomLeft, size: new Vector2(300, 132), pivot: new Vector2(0.5f, 0));
        // The shadow and card let the pointer through; if they caught it, the hit test could find
        // the tooltip instead of the tile beneath.
        Ui.Rounded(Ui.Stretch(tooltip, "Shadow", 0, 6, 0, -6), new Color(120, 80, 90, 60), raycast: false);
        Ui.Rounded(tooltip, Palette.Card, radius: 22, raycast: false);
        tooltipName = Ui.PlayerLabel(Ui.Rect(tooltip, "Name", Anchor.StretchTop, new Vector2(0, -30), new Vector2(-32, 40)), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        var rarity = Ui.Rect(tooltip, "Rarity", Anchor.Left, new Vector2(16, -20), new Vector2(130, 40), pivot: new Vector2(0, 0.5f));
        tooltipRarityImg = Ui.Rounded(rarity, RarityChipFill(CLOTHINGRATING.Normal), radius: 20, raycast: false);
        tooltipRarity = Ui.Label(Ui.Stretch(rarity, "Text"), "", Fonts.Small, Palette.Ink);
        tooltipRibbon = Ui.Rect(tooltip, "Ribbon", Anchor.Left, new Vector2(172, -20), new Vector2(32, 32));
        var bow = tooltipRibbon.AddComponent<Image>();
        bow.Sprite = RibbonIcon.Get();
        bow.RaycastTarget = false;
        tooltipPrice = Ui.Label(Ui.Rect(tooltip, "Price", Anchor.Left, new Vector2(194, -20), new Vector2(100, 40), pivot: new Vector2(0, 0.5f)), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        tooltip.SetActive(false);
    }

    /// <summary>The rarity chip's fill: the rarity colour washed so the ink reads on it.</summary>
    public static Color RarityChipFill(CLOTHINGRATING rating) => Ui.ToggleFill(Palette.RarityColor(rating));

    /// <summary>The tile under the pointer (none while a button is held or a panel covers it).</summary>
    private ClothingItem? HoveredTile()
    {
        var input = Runtime.Input;
        if (input.PointerHeld || menuBox is { isActive: true } || searchBox is { isActive: true }) return null;
        // Climbs from the node that was hit to the nearest tile, since the pointer is often over a
        // tile's child. A tile of another browser counts as none.
        for (var n = Runtime.Events.Raycast(input.PointerPosition); n != null; n = n.Parent)
            if (n.GetComponent<ClothingItem>() is { } tile) return tile.IM == this ? tile : null;
        return null;
    }

    private void UpdateTooltip()
    {
        if (tooltip == null) return;
        // A hit test lays out every grid first; only a moved pointer or box needs one.
        // A rebind may put another item under a still pointer.
        var at = (Runtime.Input.PointerPosition, CurrentBox is { } b ? Scrolled(b) : 0f, currentBoxIndex, Runtime.Input.PointerHeld, _bindings);
        if (at == _lastHover) return;
        _lastHover = at;
        var tile = HoveredTile();
        // No tile, or a tile bound to no item, hides the tooltip and forgets both hover fields, so
        // the next tile is written afresh.
        if (tile?.thisClothing is not { } item)
        {
            if (tooltip.ActiveSelf) tooltip.SetActive(false);
            hovered = null;
            _hoveredItem = null;
            return;
        }
        // Moving within one tile changes the position but not the text. The item is compared as
        // well, since a rebind can change what the same tile shows.
        if (tile == hovered && ReferenceEquals(item, _hoveredItem) && tooltip.ActiveSelf) return;
        hovered = tile;
        _hoveredItem = item;
        tooltipName!.Value = item.clothingName ?? "";
        tooltipRarity!.Value = Clothing.GetClothingRatingName((int)item.rating);
        tooltipRarityImg!.Color = RarityChipFill(item.rating);
        // An item without a price of its own still counts as priced when its partner has one; the
        // shop price is worked out from the pair.
        bool priced = item.price > 0 || tile.Partner is { price: > 0 };
        int price = mode == BrowserMode.Shop ? BrowserRules.Price(item, tile.Partner) : item.price;
        tooltipRibbon!.SetActive(priced);
        tooltipPrice!.Value = priced ? WalletCounter.Format(price) : "비매품";
        // Without a price the ribbon is hidden, so the text moves left from 194 to 172 into its
        // place.
        tooltipPrice.Node.RectTransform!.AnchoredPosition = new Vector2(priced ? 194 : 172, -20);
        PlaceTooltip(tile);
        tooltip.SetActive(true);
        // Brought to the front each time it is shown, over siblings such as the sliding panels.
        tooltip.SetAsLastSibling();
    }

    // Above the tile, kept inside the browser; below it when there is no room above.
    private void PlaceTooltip(ClothingItem tile)
    {
        var rt = tooltip!.RectTransform!;
        var self = Node.RectTransform!;
        var own = self.WorldRect;
        var t = tile.Node.RectTransform!.WorldRect;
        var size = rt.Size;
        // Keeps the whole width inside with a margin of 8. In a browser from 0 to 720 the 300 wide
        // tooltip's centre stays between 158 and 562, so a tile centred at 90 gives 158.
        // Math.Clamp throws if the lower bound passes the upper, so the browser must be at least
        // 316 wide.
        float cx = Math.Clamp(t.X + t.Width / 2, own.X + size.X / 2 + 8, own.XMax - size.X / 2 - 8);
        float y = t.YMax + 8;
        // y grows upwards. With the browser's top at 560 and a tile from 284 to 450, above would
        // end at 458 + 132 = 590, past 556, so the tooltip goes below at 284 - 132 - 8 = 144.
        if (y + size.Y > own.YMax - 4) y = t.Y - size.Y - 8;
        // Subtracting the rectangle's minimum corner measures the point from the bottom left,
        // where the tooltip is anchored, instead of from the browser's pivot.
        var local = self.CanvasToLocal(new Vector2(cx, y)) - self.LocalRect.Min;
        rt.AnchoredPosition = local;
    }
}
