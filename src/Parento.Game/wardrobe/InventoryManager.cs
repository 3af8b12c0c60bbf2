using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>What the recycle screen lends the browser: its selection of copies to dismantle.</summary>
public interface IRecycleSelection
{
    int GetTargetRecyclingClothingNumber(int id);
    void AddRecyclingClothingID(int id, int number);
    void RemoveAllTargetRecyclingClothingID(int id);
}

/// <summary>
/// The wardrobe and shop browser: top tabs by clothing family, sub-tabs by slot, one box per slot (31 search
/// results, 32 worn). A box holds only the list of its items; a fixed pool of tiles is bound to the rows near the
/// view as the box scrolls, so the tree and the frame cost follow what is visible, not what is owned.
/// </summary>
public sealed partial class InventoryManager : Singleton<InventoryManager>
{
    public BrowserMode mode;
    public ScrollRect? itemGroupScrollView;
    public readonly List<CateTab> cateTabList = [];
    /// <summary>Boxes by index: slots 0–29, 31 search results, 32 worn (30 stays empty).</summary>
    public readonly List<Node> cateTransList = [];
    public readonly List<DetailCateTab> detailCateTabList = [];
    /// <summary>Every tile made in this screen: the pool the open box binds to its items near the view.</summary>
    public readonly List<ClothingItem> CIInsList = [];
    public InputField? searchInput;
    public SearchBox? searchBox;
    public MenuBox? menuBox;
    public IRecycleSelection? recycleSelection;
    public Action<string, CLOTHINGRATING>? museumItemName;

    public BrowserFilter filter;
    public BrowserSort sort;
    public int columns = 4;
    public float tileSize = 164;
    public float spacing = 12;
    public int currentBoxIndex = -1;
    public int currentTabIndex = -1;

    /// <summary>Each box's items in the order they were listed (the default order), and the order shown.</summary>
    private readonly Dictionary<int, List<Clothing>> _built = [];
    private readonly Dictionary<int, List<Clothing>> _shown = [];

    private IDisposable? _inventoryWatch;
    private Action? _outfitWatch;
    private CharacterRoomManager? _room;

    public float RowPitch => tileSize + spacing;
    public RectTransform? Viewport => itemGroupScrollView?.Viewport;
    public Node? CurrentBox => currentBoxIndex >= 0 ? cateTransList[currentBoxIndex] : null;
    /// <summary>The box's items in the order they were listed.</summary>
    public IReadOnlyList<Clothing> BoxItems(int box) => _built.GetValueOrDefault(box) ?? [];
    /// <summary>The box's items as shown, after the filter and the sort.</summary>
    public IReadOnlyList<Clothing> ShownItems(int box) => box >= 0 && box < cateTransList.Count ? ShownList(box) : [];
    /// <summary>Every listed item of every box, the worn and search boxes included.</summary>
    public IEnumerable<Clothing> ListedItems => _built.Values.SelectMany(l => l);

    /// <summary>How far the box is scrolled down from its start, in design pixels.</summary>
    public static float Scrolled(Node box) => MathF.Max(0, box.RectTransform!.AnchoredPosition.Y);

    protected override void OnRelease()
    {
        _inventoryWatch?.Dispose();
        if (_room != null && _outfitWatch != null) _room.OutfitChanged -= _outfitWatch;
    }

    // ---- boxes ----

    public void LoadPossessionClothingList()
    {
        RemoveAllTiles();
        if (DataManager.instance is not { } data || SourceManager.ins is not { } catalogue) { ChooseCateTab(0); return; }
        var inventory = data.GetPossessionClothingIDList();
        foreach (var item in BrowserRules.OwnedItems(inventory, data.GetClothingItemNumber, catalogue.GetClothing, data.ResetClothingItem))
            AddItem((int)item.sort, item);
        if (CharacterRoomManager.ins?.TotalItemCountText is { } label)
            label.Value = BrowserRules.CountLabel(inventory.Count, catalogue.ReturnTotalClothingCount());
        ChooseCateTab(0);
    }

    public void LoadIsAbleToPurchaseClothingList()
    {
        RemoveAllTiles();
        if (SourceManager.ins is { } catalogue)
            foreach (var item in BrowserRules.ShopItems(catalogue.GetIsAbleToPurchaseClothingIDList(), catalogue.GetClothing))
                AddItem((int)item.sort, item);
        ChooseCateTab(0);
    }

    public void LoadRecyclableClothingList()
    {
        RemoveAllTiles();
        _ownedBoxes.Clear();
        if (DataManager.instance is { } data && SourceManager.ins is { } catalogue)
        {
            var inventory = data.GetPossessionClothingIDList();
            foreach (var id in inventory)
                if (data.GetClothingItemNumber(id) > 0 && catalogue.GetClothing(id) is { } owned) _ownedBoxes.Add((int)owned.sort);
            foreach (var item in BrowserRules.RecyclableItems(inventory, data.GetClothingItemNumber, catalogue.GetClothing))
                AddItem((int)item.sort, item);
        }
        ChooseCateTab(0);
    }

    /// <summary>Boxes of which the player owns something (recycling tells "no spare" from "none").</summary>
    private readonly HashSet<int> _ownedBoxes = [];

    private void AddItem(int box, Clothing item)
    {
        if (!_built.TryGetValue(box, out var list)) _built[box] = list = [];
        list.Add(item);
        _shown.Remove(box);
        if (box == currentBoxIndex) _rebind = true;
    }

    private void RemoveTiles(int box)
    {
        _built.Remove(box);
        _shown.Remove(box);
        if (box == currentBoxIndex) UnbindAll();
    }

    private void RemoveAllTiles()
    {
        _built.Clear();
        _shown.Clear();
        UnbindAll();
    }

    /// <summary>Removes every tile, hides every box and deactivates every sub-tab.</summary>
    public void DestroyAllCIInsList()
    {
        RemoveAllTiles();
        DestroyPool();
        foreach (var box in cateTransList) box.SetActive(false);
        foreach (var tab in detailCateTabList) tab.SetActive(false);
        currentBoxIndex = -1;
    }

    // ---- tabs ----

    public void ChooseCateTab(int value)
    {
        if (value < 0 || value >= cateTabList.Count) return;
        foreach (var tab in cateTabList) tab.SetChosen(false);
        var chosen = cateTabList[value];
        chosen.SetChosen(true);
        currentTabIndex = value;
        if (chosen.firstDetailCateTab is { targetBoxTrans: { } box } first) ChooseBox(box, first);
    }

    public void ChooseBox(int box, int tab) => ChooseBox(cateTransList[box], detailCateTabList[tab]);

    public void ChooseBox(Node value, DetailCateTab tabValue)
    {
        foreach (var box in cateTransList) box.SetActive(false);
        foreach (var tab in detailCateTabList)
        {
            tab.SetActive(false);
            if (tab.targetBoxTrans?.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        int index = cateTransList.IndexOf(value);
        MovePoolTo(value);
        currentBoxIndex = index;
        if (mode == BrowserMode.CharacterRoom && index == BrowserTabs.WornBox) SetCurrentClothingBox();
        tabValue.SetActive(true);
        value.SetActive(true);
        if (itemGroupScrollView != null)
        {
            itemGroupScrollView.Content = value.RectTransform;
            itemGroupScrollView.StopMovement();
        }
        Arrange(index);
        UpdateView();
    }

    /// <summary>Refreshes every tile from the worn list and the owned counts.</summary>
    public void ChoosePossesionClothing()
    {
        foreach (var tile in CIInsList)
            if (tile.thisClothing != null && tile.shownIndex >= 0) tile.SetState();
        if (currentBoxIndex >= 0 && !filter.IsOff) { Arrange(currentBoxIndex); UpdateView(); }
    }

    /// <summary>
    /// Opens the box holding <paramref name="id"/> (the open box if it lists it, else the item's slot box) and scrolls
    /// its row into the middle of the view. Returns the tile now showing it, or null when no box lists it.
    /// </summary>
    public ClothingItem? ScrollTo(int id)
    {
        int box = currentBoxIndex >= 0 && IndexIn(currentBoxIndex, id) >= 0 ? currentBoxIndex : (int)ClothingId.SlotOf(id);
        if (box < 0 || box >= cateTransList.Count) return null;
        int index = IndexIn(box, id);
        if (index < 0) return null;
        if (box != currentBoxIndex)
        {
            int family = -1;
            for (int t = 0; t < BrowserTabs.Families.Count && family < 0; t++)
                if (BrowserTabs.Families[t].Boxes.Contains(box)) family = t;
            if (family < 0 || detailCateTabList.FirstOrDefault(d => d.targetBoxIndex == box) is not { } sub) return null;
            if (currentTabIndex != family) ChooseCateTab(family);
            if (currentBoxIndex != box) ChooseBox(cateTransList[box], sub);
            index = IndexIn(box, id);
            if (index < 0) return null;
        }
        var rt = cateTransList[box].RectTransform!;
        float view = Viewport?.Size.Y ?? 0;
        float top = BoxTop + index / columns * RowPitch - (view - tileSize) / 2;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, Math.Clamp(top, 0, MathF.Max(0, rt.SizeDelta.Y - view)));
        itemGroupScrollView?.StopMovement();
        UpdateView();
        return TileOf(id);
    }

    private int IndexIn(int box, int id)
    {
        var shown = ShownList(box);
        for (int i = 0; i < shown.Count; i++)
            if (shown[i].clothingID == id) return i;
        return -1;
    }

    // ---- worn and search boxes ----

    /// <summary>Rebuilds the worn box from the worn list, last put on first.</summary>
    public void SetCurrentClothingBox()
    {
        RemoveCurrentClothingItem();
        if (CharacterRoomManager.ins is not { } room || SourceManager.ins is not { } catalogue) return;
        for (int i = room.clothingIDList.Count - 1; i >= 0; i--)
        {
            if (catalogue.GetClothing(room.clothingIDList[i]) is not { } item) continue;
            if (item.sort == CLOTHING.Body || item.IsColourItem) continue;
            AddItem(BrowserTabs.WornBox, item);
        }
        if (currentBoxIndex == BrowserTabs.WornBox) Arrange(BrowserTabs.WornBox);
    }

    public void RemoveCurrentClothingItem() => RemoveTiles(BrowserTabs.WornBox);

    public void RemoveSearchedClothingItem() => RemoveTiles(BrowserTabs.SearchBox);

    /// <summary>The search panel's button: searches the typed text without emoji.</summary>
    public void SearchClothingItem() => StartCoroutine(SearchClothingItemCo(BrowserRules.CleanSearchText(searchInput?.Text)));

    public IEnumerator SearchClothingItemCo(string val)
    {
        if (val.Length == 1)
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, true, BrowserRules.ShortSearchText);
        else if (val.Length >= 2 && DataManager.instance is { } data && SourceManager.ins is { } catalogue)
        {
            RemoveSearchedClothingItem();
            var found = BrowserRules.SearchOwned(val, data.GetPossessionClothingIDList(), data.GetClothingItemNumber, catalogue.GetClothing);
            if (found.Count == 0)
                PopupManager.ins?.ShowPopup(POPUP.CommonNotice, true, BrowserRules.NoSearchResultText);
            else
            {
                foreach (var item in found) AddItem(BrowserTabs.SearchBox, item);
                ChooseCateTab(BrowserTabs.CollectionTab);
                ChooseBox(BrowserTabs.SearchBox, BrowserTabs.SearchSubTab);
                yield return null;
            }
        }
        searchBox?.HideSearchBox();
    }

    // ---- filter and sort ----

    public void SetFilter(BrowserFilter value)
    {
        filter = value;
        Rearrange();
    }

    public void SetSort(BrowserSort value)
    {
        sort = value;
        Rearrange();
    }

    private void Rearrange()
    {
        _shown.Clear();
        if (currentBoxIndex < 0) return;
        if (CurrentBox?.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
        Arrange(currentBoxIndex);
        UpdateView();
        RefreshFilterRow();
    }

    public const float BoxTop = 12;
    public const float BoxBottom = 16;

    /// <summary>
    /// Orders the box's items as shown and sizes the box to hold them all, so the scroll bar and the wheel see the
    /// whole list; the tiles are bound to the rows near the view afresh.
    /// </summary>
    private void Arrange(int box)
    {
        var data = DataManager.instance;
        int Owned(int id) => data?.GetClothingItemNumber(id) ?? 0;
        var shown = BrowserRules.Arrange(BoxItems(box), c => c, filter, sort, Owned, PriceOf);
        _shown[box] = shown;
        int rows = (shown.Count + columns - 1) / columns;
        var rt = cateTransList[box].RectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, BoxTop + BoxBottom + rows * RowPitch - (rows > 0 ? spacing : 0));
        if (box == currentBoxIndex) _rebind = true;
    }

    private List<Clothing> ShownList(int box)
    {
        if (!_shown.TryGetValue(box, out var shown))
        {
            Arrange(box);
            shown = _shown[box];
        }
        return shown;
    }

    /// <summary>The centre of the tile at a shown position, from the box's top-left corner.</summary>
    public Vector2 TilePosition(int index)
    {
        float side = (Viewport?.Size.X ?? columns * (tileSize + spacing)) - columns * tileSize - (columns - 1) * spacing;
        int row = index / columns, col = index % columns;
        return new Vector2(side / 2 + col * (tileSize + spacing) + tileSize / 2, -(BoxTop + row * RowPitch + tileSize / 2));
    }

    private int PriceOf(Clothing item) =>
        mode == BrowserMode.Shop && ClothingId.HasHairBackPartnerSlot(item.sort) ? BrowserRules.Price(item, SourceManager.ins?.GetHairBack(item.clothingID)) : item.price;

    protected override void Update()
    {
        GiveBackReleased();
        UpdateView();
    }
}
