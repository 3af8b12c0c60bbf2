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

namespace Parento.Game.wardrobe;

/// <summary>What the recycle screen lends the browser: its selection of copies to dismantle.</summary>
public interface IRecycleSelection
{
    int GetTargetRecyclingClothingNumber(int id);
    void AddRecyclingClothingID(int id, int number);
    void RemoveAllTargetRecyclingClothingID(int id);
}

/// <summary>
/// The wardrobe and shop browser: top tabs by clothing family, sub-tabs by slot, one box of tiles per slot
/// (31 search results, 32 worn). Only the tiles near the view are drawn and get pictures, so the cost follows
/// what is visible, not what is owned.
/// </summary>
public sealed partial class InventoryManager : Behaviour
{
    public static InventoryManager? ins;

    public BrowserMode mode;
    public ScrollRect? itemGroupScrollView;
    public readonly List<CateTab> cateTabList = [];
    /// <summary>Boxes by index: slots 0–29, 31 search results, 32 worn (30 stays empty).</summary>
    public readonly List<Node> cateTransList = [];
    public readonly List<DetailCateTab> detailCateTabList = [];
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

    /// <summary>Each box's tiles in the order they were made (the default order), and the order shown.</summary>
    private readonly Dictionary<int, List<ClothingItem>> _built = [];
    private readonly Dictionary<int, List<ClothingItem>> _shown = [];
    private (int First, int Last) _drawn = (0, -1);
    /// <summary>Tiles holding a picture (or making one): the ones near the view of their box.</summary>
    private readonly HashSet<ClothingItem> _pictured = [];
    /// <summary>Tiles wearing a face from the pool, and the faces no tile wears (kept under an inactive node).</summary>
    private readonly HashSet<ClothingItem> _faced = [];
    private readonly Stack<TileFace> _spareFaces = new();
    private Node? _facePool;

    /// <summary>Faces in use and spare: what the browser has built, whatever the boxes hold.</summary>
    public int FaceCount => _faced.Count + _spareFaces.Count;
    /// <summary>Part pictures of released tiles, given back to the sprite cache in batches.</summary>
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);

    /// <summary>Rows beyond the drawn ones, each way, whose tiles keep their pictures; tiles farther away give theirs back.</summary>
    public int keptRows = 1;
    /// <summary>
    /// How many released part pictures may wait while the view moves before the cache lets them go: each release
    /// walks the whole screen, so a scroll gives them back in large batches and the rest goes when the view rests.
    /// </summary>
    public int releaseBatch = 256;
    private IDisposable? _inventoryWatch;
    private Action? _outfitWatch;
    private CharacterRoomManager? _room;

    public float RowPitch => tileSize + spacing;
    public RectTransform? Viewport => itemGroupScrollView?.Viewport;
    public Node? CurrentBox => currentBoxIndex >= 0 ? cateTransList[currentBoxIndex] : null;
    public IReadOnlyList<ClothingItem> ShownTiles(int box) => _shown.GetValueOrDefault(box) ?? [];
    public IReadOnlyList<ClothingItem> BuiltTiles(int box) => _built.GetValueOrDefault(box) ?? [];

    /// <summary>How far the box is scrolled down from its start, in design pixels.</summary>
    public static float Scrolled(Node box) => MathF.Max(0, box.RectTransform!.AnchoredPosition.Y);

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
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
            AddTile((int)item.sort, item.clothingID);
        if (CharacterRoomManager.ins?.TotalItemCountText is { } label)
            label.Value = BrowserRules.CountLabel(inventory.Count, catalogue.ReturnTotalClothingCount());
        ChooseCateTab(0);
    }

    public void LoadIsAbleToPurchaseClothingList()
    {
        RemoveAllTiles();
        if (SourceManager.ins is { } catalogue)
            foreach (var item in BrowserRules.ShopItems(catalogue.GetIsAbleToPurchaseClothingIDList(), catalogue.GetClothing))
                AddTile((int)item.sort, item.clothingID);
        ChooseCateTab(0);
    }

    public void LoadRecyclableClothingList()
    {
        RemoveAllTiles();
        if (DataManager.instance is { } data && SourceManager.ins is { } catalogue)
            foreach (var item in BrowserRules.RecyclableItems(data.GetPossessionClothingIDList(), data.GetClothingItemNumber, catalogue.GetClothing))
                AddTile((int)item.sort, item.clothingID);
        ChooseCateTab(0);
    }

    private ClothingItem AddTile(int box, int id)
    {
        var tile = ClothingItem.Create(cateTransList[box], this, tileSize);
        tile.SetThisClothing(id);
        CIInsList.Add(tile);
        if (!_built.TryGetValue(box, out var list)) _built[box] = list = [];
        list.Add(tile);
        _shown.Remove(box);
        return tile;
    }

    private void RemoveTiles(int box)
    {
        foreach (var tile in BuiltTiles(box))
        {
            _pictured.Remove(tile);
            GiveBackFace(tile);
            CIInsList.Remove(tile);
            tile.SetThisClothing(0);
            tile.Node.Destroy();
        }
        _built.Remove(box);
        _shown.Remove(box);
        if (box == currentBoxIndex) _drawn = (0, -1);
    }

    private void RemoveAllTiles()
    {
        foreach (var box in _built.Keys.ToList()) RemoveTiles(box);
        CIInsList.Clear();
    }

    /// <summary>Removes every tile, hides every box and deactivates every sub-tab.</summary>
    public void DestroyAllCIInsList()
    {
        RemoveAllTiles();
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
        if (mode == BrowserMode.CharacterRoom && index == BrowserTabs.WornBox) SetCurrentClothingBox();
        tabValue.SetActive(true);
        value.SetActive(true);
        currentBoxIndex = index;
        _drawn = (0, -1);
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
            if (tile.thisClothing != null && (tile.hasLoaded || tile.cr != null)) tile.SetState();
        if (currentBoxIndex >= 0 && !filter.IsOff) { Arrange(currentBoxIndex); UpdateView(); }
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
            AddTile(BrowserTabs.WornBox, item.clothingID);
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
                foreach (var item in found) AddTile(BrowserTabs.SearchBox, item.clothingID);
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
    /// Places the box's tiles in the shown order, row by row, and sizes the box to hold them. Every tile starts
    /// hidden: the view shows the ones near it, so nothing else is drawn or hit-tested.
    /// </summary>
    private void Arrange(int box)
    {
        var built = BuiltTiles(box);
        var data = DataManager.instance;
        int Owned(int id) => data?.GetClothingItemNumber(id) ?? 0;
        var shown = BrowserRules.Arrange([.. built.Where(t => t.thisClothing != null)], t => t.thisClothing!, filter, sort, Owned, PriceOf);
        foreach (var tile in built)
        {
            if (tile.Node.ActiveSelf) tile.Node.SetActive(false);
            // Tiles the filter leaves out count as far away, so their faces go back to the pool.
            tile.shownIndex = int.MaxValue / 2;
        }
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].shownIndex = i;
            shown[i].Node.RectTransform!.AnchoredPosition = TilePosition(i);
        }
        int rows = (shown.Count + columns - 1) / columns;
        var rt = cateTransList[box].RectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, BoxTop + BoxBottom + rows * RowPitch - (rows > 0 ? spacing : 0));
        _shown[box] = shown;
        _drawn = (0, -1);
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

    // ---- lazy view ----

    /// <summary>Whether a tile is near enough to the view of its box to load its picture.</summary>
    public bool IsReached(ClothingItem tile)
    {
        var box = tile.Node.Parent;
        if (box == null || Viewport == null) return false;
        return BrowserRules.Reached(tile.shownIndex, columns, RowPitch, Scrolled(box), Viewport.Size.Y);
    }

    protected override void Update()
    {
        GiveBackReleased();
        UpdateView();
    }

    /// <summary>Shows the tiles whose rows touch the view (and starts their pictures), hides the ones that left.</summary>
    public void UpdateView()
    {
        if (CurrentBox is not { } box || Viewport == null) return;
        var shown = _shown.GetValueOrDefault(currentBoxIndex);
        if (shown == null) { Arrange(currentBoxIndex); shown = _shown[currentBoxIndex]; }
        var range = BrowserRules.VisibleRange(shown.Count, columns, RowPitch, Scrolled(box), Viewport.Size.Y);
        if (range != _drawn)
        {
            for (int i = _drawn.First; i <= _drawn.Last && i < shown.Count; i++)
                if (i < range.First || i > range.Last) shown[i].Node.SetActive(false);
            for (int i = range.First; i <= range.Last; i++)
            {
                var tile = shown[i];
                if (tile.faceView == null) PutOnFace(tile);
                if (!tile.Node.ActiveSelf)
                {
                    tile.Node.SetActive(true);
                    tile.SetState();
                }
                tile.SetClothingItem();
                if (tile.hasLoaded || tile.cr != null) _pictured.Add(tile);
            }
            _drawn = range;
            _stillFrames = 0;
            ReleaseFarPictures(box, range);
        }
        // Once the view rests, what is left of a batch goes too.
        else if (++_stillFrames == StillFramesBeforeRelease && _released.Count > 0) _releaseDue = true;
        UpdateEmptyState(shown.Count == 0);
        UpdateTooltip();
    }

    /// <summary>
    /// Tiles of the shown box more than <see cref="keptRows"/> rows from the view give their face back to the pool and
    /// lose their pictures, and their part pictures leave the sprite cache once no kept picture uses them, so nodes
    /// and memory follow the view, not the box.
    /// </summary>
    private void ReleaseFarPictures(Node box, (int First, int Last) range)
    {
        int keepFirst = range.First - keptRows * columns, keepLast = range.Last + keptRows * columns;
        List<ClothingItem>? far = null;
        foreach (var tile in _faced)
            if (tile.Node.Parent == box && (tile.shownIndex < keepFirst || tile.shownIndex > keepLast)) (far ??= []).Add(tile);
        if (far == null) return;
        foreach (var tile in far)
        {
            if (_pictured.Remove(tile)) _released.UnionWith(tile.PictureFiles());
            GiveBackFace(tile);
        }
        if (_released.Count >= releaseBatch) _releaseDue = true;
    }

    private void PutOnFace(ClothingItem tile)
    {
        _facePool ??= MakeFacePool();
        var face = _spareFaces.Count > 0 ? _spareFaces.Pop() : TileFace.Build(_facePool, tileSize);
        tile.Attach(face);
        _faced.Add(tile);
    }

    private void GiveBackFace(ClothingItem tile)
    {
        if (!_faced.Remove(tile) || tile.Detach() is not { } face) return;
        if (_facePool is null || face.Node.IsDestroyed) return;
        face.Node.SetParent(_facePool, worldPositionStays: false);
        _spareFaces.Push(face);
    }

    private Node MakeFacePool()
    {
        var pool = new Node("FacePool", Node);
        pool.AddComponent<RectTransform>();
        pool.SetActive(false);
        return pool;
    }

    private bool _releaseDue;
    private int _stillFrames;
    private const int StillFramesBeforeRelease = 30;

    /// <summary>
    /// Lets the batch go a frame after the pictures were destroyed: until then their images still count as showing
    /// the textures, which would stay alive out of the cache's reach.
    /// </summary>
    private void GiveBackReleased()
    {
        if (!_releaseDue) return;
        _releaseDue = false;
        foreach (var tile in _pictured) _released.ExceptWith(tile.PictureFiles());
        if (_released.Count > 0) SourceManager.ins?.DestroySourceSprite([.. _released]);
        _released.Clear();
    }
}
