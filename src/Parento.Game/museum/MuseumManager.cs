/*
 * Runs the collection book's data side: it fetches the list of hidden items, shows a category page
 * by page and keeps track of which pictures are loaded. Start launches three coroutines: one for
 * the hidden list, one that releases old pictures and one that turns the loading texts. When the
 * list arrives, ShowClothingItems(0) opens the first category; tabs and page buttons go through
 * that same method, which starts LoadingPage. LoadingPage and the release loop share current and
 * deleteList, which hold the picture files of the shown page and of the pages left behind.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.museum;

/// <summary>
/// The collection book: every catalogue item of a category, a page of tiles at a time, the items not owned covered,
/// and how many kinds of the category the player owns. The server hides some items (the museum-off list).
/// </summary>
public sealed class MuseumManager : Behaviour
{
    public const int ReleaseWaitSeconds = 30;
    public const int ReleaseBatch = 100;
    public const float LoadingTextSeconds = 5;

    private static MuseumManager? instance;
    public static MuseumManager? Instance => instance;

    /// <summary>
    /// Must be filled before Start, which makes a page offset for each entry; ShowClothingItems
    /// takes an index into this list.
    /// </summary>
    public List<ClothingCategory> clothingCategories = [];
    public ClothingItem[] clothingItems = [];
    public Node? clothingObj;
    public ClothingItem[] clothingColorItems = [];
    public Node? clothingColorObj;
    public ClothingItem[] currentClothingItems = [];
    public List<int> clotehsBlackList = [];
    /// <summary>
    /// At -1 no category has been shown, so the page buttons do nothing and the first
    /// ShowClothingItems call counts as a change of category.
    /// </summary>
    public int currentCategoryNum = -1;
    public string currentCategory = "";
    public List<Clothing> clothingList = [];
    public int clothesCount;
    /// <summary>
    /// Holds, by category name, the index of the first item on the page, not a number of items.
    /// With 12 tiles, 24 means the third page. Each category keeps its own value, so coming back to
    /// a tab reopens the page it was left on.
    /// </summary>
    public readonly Dictionary<string, int> clothingCateogoryCount = [];
    public List<string> current = [], deleteList = [];
    public Coroutine? pageLoad;
    /// <summary>A page is being loaded (the coroutine may end within the call that starts it).</summary>
    public bool IsLoadingPage { get; private set; }
    public Text? itemNameText, itemRateText, itemCategoryText, itemCategoryCountText, pageText;
    public Image? outLine;
    /// <summary>The line shown until an item is tapped.</summary>
    public Node? itemHint;
    public Color[] rateColor = Palette.Rarity;
    public Node? lodingPanel;
    public Text? loadingText;
    public string[] loadingTexts = [];
    /// <summary>The hidden list has come and the first category is shown.</summary>
    public bool isReady;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        foreach (var label in new[] { itemNameText, itemRateText, itemCategoryText, itemCategoryCountText }) SetText(label, "");
        SourceManager.ins?.DestroySourceSprite();
        clothingCateogoryCount.Clear();
        foreach (var c in clothingCategories) clothingCateogoryCount[c.cateGoryName] = 0;
        current = [];
        deleteList = [];
        // The hidden-list coroutine starts before the text coroutine because it switches the
        // loading panel on, and the text loop ends as soon as it finds that panel off.
        StartCoroutine(ReleasingSprites());
        StartCoroutine(GettingHiddenList());
        StartCoroutine(SetLodingText());
    }

    protected override void OnDestroy()
    {
        // Cleared only if the field still points here, so a manager that has since taken it over
        // stays reachable.
        if (instance == this) instance = null;
        SourceManager.ins?.DestroySourceSprite([.. deleteList, .. current]);
    }

    private IEnumerator GettingHiddenList()
    {
        lodingPanel?.SetActive(true);
        var call = new MuseumOff().Send();
        yield return call;
        // Switched off before the result is checked, so a failed request does not leave the panel
        // covering the screen. It also ends the text loop.
        lodingPanel?.SetActive(false);
        // A failure has shown the network popup and been logged; the museum stays empty.
        if (call.Failed || call.Answer is not { } hidden) yield break;
        clotehsBlackList = hidden;
        ShowClothingItems(0);
        isReady = true;
    }

    public void ShowClothingItems(int sort)
    {
        if (sort < 0 || sort >= clothingCategories.Count) return;
        // A page still loading must stop first, or two coroutines would fill the same tiles and
        // both write to current.
        StopCoroutine(pageLoad);
        pageLoad = null;
        // List and owned count are rebuilt only on a change of category; turning a page passes the
        // same index and goes straight to loading.
        if (sort != currentCategoryNum)
        {
            currentCategoryNum = sort;
            var category = clothingCategories[sort];
            currentCategory = category.cateGoryName;
            var catalogue = SourceManager.ins?.GetTotalClothingList(clotehsBlackList) ?? [];
            clothingList = MuseumRules.ItemsOf(category, catalogue);
            // Counts from the player's inventory rather than from clothingList, so owned items on
            // the hidden list are included. Without a DataManager the count is 0.
            clothesCount = DataManager.instance is { } data
                ? MuseumRules.OwnedKinds(category, data.GetPossessionClothingIDList(), data.GetClothingItemNumber, id => SourceManager.ins?.GetClothing(id))
                : 0;
            SetText(itemCategoryText, currentCategory);
            SetText(itemCategoryCountText, MuseumRules.CountText(clothesCount, clothingList.Count));
        }
        bool colour = MuseumRules.UsesColourPage(sort);
        clothingColorObj?.SetActive(colour);
        clothingObj?.SetActive(!colour);
        currentClothingItems = colour ? clothingColorItems : clothingItems;
        // Set before the coroutine starts: LoadingPage may finish inside StartCoroutine, and
        // setting it afterwards would leave it true with nothing loading.
        IsLoadingPage = true;
        pageLoad = StartCoroutine(LoadingPage());
    }

    private IEnumerator LoadingPage()
    {
        SetText(itemNameText, "");
        SetText(itemRateText, "");
        if (outLine != null) outLine.Node.SetActive(false);
        itemHint?.SetActive(true);
        // The old page's files are only queued here and stay loaded until the release loop takes
        // them. A load that was stopped halfway is covered too, as current holds the files it had
        // finished.
        deleteList.InsertRange(0, current);
        current = [];
        int p = currentClothingItems.Length, n = clothingList.Count;
        int o = clothingCateogoryCount.GetValueOrDefault(currentCategory);
        foreach (var tile in currentClothingItems)
        {
            // Tiles are emptied and hidden up front, so a short last page shows no leftovers. The
            // cast picks the overload that takes a Clothing.
            tile.SetThisClothing((Clothing?)null);
            tile.Node.SetActive(false);
        }
        if (n == 0 || p == 0)
        {
            SetText(pageText, MuseumRules.PageText(0, 0, p));
            IsLoadingPage = false;
            yield break;
        }
        if (o >= n)
        {
            // Past the last page: back to it.
            clothingCateogoryCount[currentCategory] = MuseumRules.LastPageOffset(n, p);
            // With 30 items and 12 tiles, paging on from 24 gives 36, which is past the end;
            // LastPageOffset returns 29 / 12 * 12 = 24, so the last page is loaded again.
            o = clothingCateogoryCount[currentCategory];
        }
        SetText(pageText, MuseumRules.PageText(o, n, p));
        for (int i = 0; i < p && o + i < n; i++)
        {
            var item = clothingList[o + i];
            foreach (var part in item.changePartsList)
            {
                if (string.IsNullOrEmpty(part.targetFileName) || SourceManager.ins is not { } source) continue;
                // The tile below is shown once its parts have loaded, so the page fills one tile
                // at a time.
                yield return source.LoadSourceSprite(part.targetFileName);
                current.Add(part.targetFileName);
            }
            var tile = currentClothingItems[i];
            tile.SetThisClothing(item);
            tile.Node.SetActive(true);
            tile.SetClothingItem();
        }
        IsLoadingPage = false;
    }

    /// <summary>
    /// Adds a page without checking the end; LoadingPage pulls an offset that is too large back to
    /// the last page.
    /// </summary>
    public void NextClothes()
    {
        if (currentCategoryNum < 0) return;
        clothingCateogoryCount[currentCategory] = clothingCateogoryCount.GetValueOrDefault(currentCategory) + currentClothingItems.Length;
        ShowClothingItems(currentCategoryNum);
    }

    public void PreviousClothes()
    {
        if (currentCategoryNum < 0) return;
        clothingCateogoryCount[currentCategory] = Math.Max(0, clothingCateogoryCount.GetValueOrDefault(currentCategory) - currentClothingItems.Length);
        ShowClothingItems(currentCategoryNum);
    }

    /// <summary>A tile was tapped: its name, category and rating.</summary>
    public void SetItemName(string name, CLOTHINGRATING rate)
    {
        SetText(itemNameText, name);
        SetText(itemCategoryText, currentCategory);
        itemHint?.SetActive(false);
        // A rating without a name returns here, before it could be used as an index into
        // rateColor.
        if (MuseumRules.RatingText(rate) is not { } text) return;
        SetText(itemRateText, text);
        if (outLine != null)
        {
            outLine.Color = rateColor[(int)rate];
            outLine.Node.SetActive(true);
        }
    }

    public void GoHome() => GameController.ins?.LoadScene(SceneNames.Home);

    /// <summary>Gives back the pictures of pages left behind, in batches, never those of the page shown.</summary>
    private IEnumerator ReleasingSprites()
    {
        while (true)
        {
            yield return Wait.Seconds(ReleaseWaitSeconds);
            // Needs at least 101 queued names, repeats included, and is tested only after the
            // 30-second wait.
            yield return Wait.Until(() => deleteList.Count > ReleaseBatch);
            // A file can be queued from an old page and also be in use on the present one. Such
            // names are skipped; they are still in current and join the queue again when this page
            // is left.
            var shown = current.ToHashSet(StringComparer.Ordinal);
            SourceManager.ins?.DestroySourceSprite(deleteList.Where(f => !shown.Contains(f)).Distinct().ToList());
            deleteList = [];
        }
    }

    /// <summary>
    /// Starts at a random text and then goes round: with three texts and a start at 2, the order is
    /// 2, 0, 1. The panel is checked once per text, so the loop can outlast it by up to
    /// LoadingTextSeconds.
    /// </summary>
    public IEnumerator SetLodingText()
    {
        if (loadingTexts.Length == 0) yield break;
        int i = Enums.rng.Next(loadingTexts.Length);
        while (lodingPanel is { ActiveSelf: true })
        {
            SetText(loadingText, loadingTexts[i]);
            i = (i + 1) % loadingTexts.Length;
            yield return Wait.Seconds(LoadingTextSeconds);
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
