using Parento.Engine;
using Parento.Game.catalogue;
using Parento.Model.Catalogue;

namespace Parento.Game.wardrobe;

// The lazy view: a pool of tiles bound by position to the open box's items near the view, and the part pictures
// that tiles leaving it give back to the sprite cache.
public sealed partial class InventoryManager
{
    /// <summary>
    /// Rows beyond the drawn ones, each way, whose tiles stay bound (hidden) and keep their pictures. None by default:
    /// the drawn rows already reach one row past the view each way, which is enough to scroll back without remaking.
    /// </summary>
    public int keptRows;
    /// <summary>
    /// How many released part pictures may wait while the view moves before the cache lets them go: each release
    /// walks the whole screen, so a scroll gives them back in large batches and the rest goes when the view rests.
    /// </summary>
    public int releaseBatch = 256;

    private (int First, int Last) _drawn = (0, -1);
    /// <summary>Set when the open box's list or order changed: every binding is looked at again.</summary>
    private bool _rebind;
    /// <summary>Counts rebinds, so the tooltip knows the tile under a still pointer may show another item.</summary>
    private int _bindings;
    /// <summary>Part pictures of released tiles, given back to the sprite cache in batches.</summary>
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ClothingItem> _byIndex = [];
    private readonly List<ClothingItem> _free = [];
    private readonly List<int> _missing = [];
    private bool _releaseDue;
    private int _stillFrames;
    private const int StillFramesBeforeRelease = 30;

    /// <summary>The pool's tiles bound to the open box's items (shown or kept near the view), in shown order.</summary>
    public IReadOnlyList<ClothingItem> BoundTiles => [.. CIInsList.Where(t => t.shownIndex >= 0).OrderBy(t => t.shownIndex)];

    /// <summary>The tile drawn for <paramref name="id"/> in the open box, or null when it is not near the view.</summary>
    public ClothingItem? TileOf(int id) => CIInsList.FirstOrDefault(t => t.shownIndex >= 0 && t.Node.ActiveSelf && t.thisClothing?.clothingID == id);

    /// <summary>Whether a tile is near enough to the view of its box to load its picture.</summary>
    public bool IsReached(ClothingItem tile)
    {
        var box = tile.Node.Parent;
        if (box == null || Viewport == null || tile.shownIndex < 0) return false;
        return BrowserRules.Reached(tile.shownIndex, columns, RowPitch, Scrolled(box), Viewport.Size.Y);
    }

    /// <summary>Binds the rows that touch the view (and starts their pictures); tiles whose rows left are hidden or freed.</summary>
    public void UpdateView()
    {
        if (CurrentBox is not { } box || Viewport == null) return;
        var shown = ShownList(currentBoxIndex);
        var range = BrowserRules.VisibleRange(shown.Count, columns, RowPitch, Scrolled(box), Viewport.Size.Y);
        if (range != _drawn || _rebind)
        {
            Bind(box, shown, range);
            _drawn = range;
            _rebind = false;
            _stillFrames = 0;
            if (_released.Count >= releaseBatch) _releaseDue = true;
        }
        // Once the view rests, what is left of a batch goes too.
        else if (++_stillFrames == StillFramesBeforeRelease && _released.Count > 0) _releaseDue = true;
        UpdateEmptyState(shown.Count == 0);
        UpdateTooltip();
    }

    /// <summary>
    /// Tiles bound within <see cref="keptRows"/> of the drawn rows keep their item; the others are free. A drawn
    /// position without a tile takes a free one that already shows its item (after a new order) if there is one,
    /// else any free one; the pool grows only when none is free, so it never holds more than the kept rows.
    /// </summary>
    private void Bind(Node box, List<Clothing> shown, (int First, int Last) range)
    {
        int keepFirst = Math.Max(0, range.First - keptRows * columns);
        int keepLast = Math.Min(shown.Count - 1, range.Last + keptRows * columns);
        _byIndex.Clear();
        _free.Clear();
        foreach (var tile in CIInsList)
        {
            if (!_rebind && tile.shownIndex >= keepFirst && tile.shownIndex <= keepLast) _byIndex[tile.shownIndex] = tile;
            else _free.Add(tile);
        }
        _missing.Clear();
        for (int i = range.First; i <= range.Last; i++)
        {
            if (_byIndex.ContainsKey(i)) continue;
            int at = _free.FindIndex(t => ReferenceEquals(t.thisClothing, shown[i]) && (t.hasLoaded || t.cr != null));
            if (at < 0) { _missing.Add(i); continue; }
            BindTo(_free[at], i, shown[i]);
            _byIndex[i] = _free[at];
            _free.RemoveAt(at);
        }
        foreach (int i in _missing)
        {
            ClothingItem tile;
            if (_free.Count > 0)
            {
                tile = _free[^1];
                _free.RemoveAt(_free.Count - 1);
            }
            else tile = NewTile(box);
            BindTo(tile, i, shown[i]);
            _byIndex[i] = tile;
        }
        for (int i = range.First; i <= range.Last; i++)
        {
            var tile = _byIndex[i];
            if (!tile.Node.ActiveSelf)
            {
                tile.Node.SetActive(true);
                tile.SetState();
            }
            tile.SetClothingItem();
        }
        foreach (var (i, tile) in _byIndex)
            if ((i < range.First || i > range.Last) && tile.Node.ActiveSelf) tile.Node.SetActive(false);
        foreach (var tile in _free) Unbind(tile);
        _free.Clear();
        _bindings++;
    }

    private ClothingItem NewTile(Node box)
    {
        var tile = ClothingItem.Create(box, this, tileSize);
        CIInsList.Add(tile);
        return tile;
    }

    /// <summary>Points a tile at the item at <paramref name="index"/>; a tile showing another item starts afresh.</summary>
    private void BindTo(ClothingItem tile, int index, Clothing item)
    {
        if (!ReferenceEquals(tile.thisClothing, item))
        {
            GiveBackPicture(tile);
            tile.SetThisClothing(item);
            if (tile.Node.ActiveSelf) tile.Node.SetActive(false);
        }
        tile.shownIndex = index;
        tile.Node.RectTransform!.AnchoredPosition = TilePosition(index);
    }

    /// <summary>A tile no position needs: hidden, its picture given back, bound to nothing.</summary>
    private void Unbind(ClothingItem tile)
    {
        if (tile.Node.IsDestroyed || (tile.shownIndex < 0 && tile.thisClothing == null)) return;
        if (tile.Node.ActiveSelf) tile.Node.SetActive(false);
        GiveBackPicture(tile);
        tile.SetThisClothing(null);
        tile.shownIndex = -1;
    }

    private void GiveBackPicture(ClothingItem tile)
    {
        if (tile.hasLoaded || tile.cr != null) _released.UnionWith(tile.PictureFiles());
        tile.ReleasePicture();
    }

    private void UnbindAll()
    {
        foreach (var tile in CIInsList) Unbind(tile);
        _drawn = (0, -1);
        _rebind = true;
    }

    /// <summary>The pool follows the open box: its tiles move there, bound to nothing until the box's rows bind them.</summary>
    private void MovePoolTo(Node box)
    {
        foreach (var tile in CIInsList)
        {
            if (tile.Node.Parent == box) continue;
            Unbind(tile);
            tile.Node.SetParent(box, worldPositionStays: false);
        }
        _drawn = (0, -1);
        _rebind = true;
    }

    private void DestroyPool()
    {
        foreach (var tile in CIInsList)
            if (!tile.Node.IsDestroyed) tile.Node.Destroy();
        CIInsList.Clear();
    }

    /// <summary>
    /// Lets the batch go a frame after the pictures were destroyed: until then their images still count as showing
    /// the textures, which would stay alive out of the cache's reach.
    /// </summary>
    private void GiveBackReleased()
    {
        if (!_releaseDue) return;
        _releaseDue = false;
        foreach (var tile in CIInsList)
            if (tile.hasLoaded || tile.cr != null) _released.ExceptWith(tile.PictureFiles());
        if (_released.Count > 0) SourceManager.ins?.DestroySourceSprite([.. _released]);
        _released.Clear();
    }
}
