using System.Collections;
using System.Numerics;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.ui.popups;
using Parento.Model.Catalogue;
using Parento.Model;
namespace Parento.Game.catalogue;

/// <summary>
/// The catalogue (clothing, gacha, banner and speech tables) and, through <see cref="Pictures"/>, its pictures.
/// Created once on "Init"; loads at start-up, then only answers queries.
/// </summary>
public sealed class SourceManager : Singleton<SourceManager>
{
    public static bool isAdmin { get => GameRun.Current.IsAdmin; set => GameRun.Current.IsAdmin = value; }

    public readonly List<string> adminArr = [];
    public CostumeData costumeData = new();
    public string encryptionKey = ServerTool.Settings.encryptionKey;
    public OrderedDictionary<int, Clothing> clothingInfoDic = new();
    public OrderedDictionary<int, Gacha> gachaInfoDic = new();
    public OrderedDictionary<int, Banner> bannerDic = new();
    public OrderedDictionary<int, List<NPCSPeech>> NPCSpeechListDic = new();
    /// <summary>The forbidden-word list shipped with the game, one entry per line.</summary>
    public string banWordsTextAsset = BanWords.Load();

    /// <summary>The catalogue load's steps done so far, for the start-up screen's progress.</summary>
    public readonly LoadSteps loadSteps = new(5);

    /// <summary>True once the start-up load has reported to <see cref="GameController"/>.</summary>
    public bool IsLoaded { get; private set; }

    private bool _loading = true;
    // A table that did not arrive this run: entering "Init" again loads the tables again.
    private bool _tablesMissing;

    protected override bool Persistent => true;

    // A second loader of the same run gives way; one left by a run that has ended does not count.
    protected override bool Replaces => ins is null || ins.IsDestroyed || ins.Node.Runtime != Node.Runtime;

    protected override void OnAwake()
    {
        if (ins != this)
        {
            Node.Destroy();
            return;
        }
        isAdmin = false;
        img_down = false;
        img_down_dic.Clear();
        Pictures = new PictureCache(Application.DataPath + "/res/", CannotWrite);
        DataManager.clothingFileNames = id => GetClothingFileNameList(id);
        GameController.startupRestarted += OnStartupRestarted;
    }

    protected override void Start()
    {
        if (ins != this) return;
        StartCoroutine(StartUp());
    }

    protected override void OnRelease()
    {
        if (ins == this) GameController.startupRestarted -= OnStartupRestarted;
    }

    /// <summary>
    /// "Init" entered again (the way out of a network popup): report the load again, or load again when a
    /// table did not arrive; a load still running reports when it ends.
    /// </summary>
    private void OnStartupRestarted()
    {
        if (_loading) return;
        if (_tablesMissing) StartCoroutine(Reload());
        else GameController.ins?.GainLoadCount();
    }

    private IEnumerator Reload()
    {
        Enums.LoadBanWords(banWordsTextAsset);
        yield return LoadClothingChain();
    }

    private IEnumerator StartUp()
    {
        var testUsers = StartCoroutine(CheckTestUser());
        StartCoroutine(CheckImageVersion());
        PrepareDirectories();
        yield return testUsers;
        Enums.LoadBanWords(banWordsTextAsset);
        StartCoroutine(LoadNPCSpeech());
        yield return LoadClothingChain();
    }

    private IEnumerator CheckTestUser()
    {
        var call = new TestUserList().Send();
        yield return call;
        if (call.Failed || call.Answer is not { } content)
        {
            Log.Warn("test-user list: " + (call.Failed ? call.ErrorText : "unreadable answer"));
            yield break;
        }
        adminArr.AddRange(CatalogueRules.SplitTestUsers(content));
        isAdmin = CatalogueRules.IsTestUser(adminArr, ServerTool.GetCUID(), ServerTool.GetDeviceIdentifier());
    }

    private IEnumerator LoadClothingChain()
    {
        _loading = true;
        _tablesMissing = false;
        loadSteps.Reset();
        var version = new ClothingVersion().Send();
        yield return version;
        if (version.Failed) _tablesMissing = true;
        // A failed answer's body still sets the cached version, as the table download below records it.
        var versionBody = version.Http.Text;
        loadSteps.ReportStep();

        costumeData.currentVersion = "0";
        var cache = new CatalogueCacheFile(Application.DataPath, encryptionKey);
        if (!cache.TryRestore(costumeData, out var problem) && problem != null)
            Log.Warn("catalogue cache unreadable, downloading again: " + problem);

        OrderedDictionary<int, Clothing>? cached = null;
        if (CatalogueRules.IsCacheHit(costumeData.currentVersion, costumeData.clothingInfoDicString, versionBody, isAdmin))
        {
            cached = CatalogueAnswers.TryReadClothingTable(costumeData.clothingInfoDicString);
            if (cached == null) cache.SetAside("its table does not read");
        }

        if (cached != null)
        {
            clothingInfoDic = cached;
        }
        else
        {
            var table = new ClothingTableRequest(isAdmin).Send();
            yield return table;
            if (Arrived(table, popup: true) is { } parsed)
            {
                costumeData.clothingInfoDicString = table.Body;
                costumeData.currentVersion = versionBody.Trim();
                try { cache.Write(costumeData); }
                catch (Exception e) when (StoredFile.IsWriteFailure(e)) { CannotWrite(cache.FilePath, e); }
                clothingInfoDic = parsed;
                ClothingDownloads++;
            }
        }

        loadSteps.ReportStep();
        var gacha = new GachaTableRequest(isAdmin).Send();
        yield return gacha;
        if (Arrived(gacha, popup: true) is { } gachaTable) gachaInfoDic = gachaTable;
        loadSteps.ReportStep();

        var banner = new BannerTableRequest(isAdmin).Send();
        yield return banner;
        if (Arrived(banner, popup: true) is { } bannerTable) bannerDic = bannerTable;
        loadSteps.ReportStep();

        yield return LoadBannerSpritesInInit();
        loadSteps.ReportStep();
        IsLoaded = true;
        _loading = false;
        GameController.ins?.GainLoadCount();
    }

    private IEnumerator LoadNPCSpeech()
    {
        var call = new SpeechTableRequest().Send();
        yield return call;
        if (Arrived(call, popup: false) is { } table) NPCSpeechListDic = table;
    }

    /// <summary>
    /// The table of an answer, or null. A failed request has taken its failure path; an answer that does not
    /// read as its table is logged as such and, except for the speech table, raises the network popup too.
    /// </summary>
    private T? Arrived<T>(ServerCall<T> call, bool popup) where T : class
    {
        if (call.Answer is { } table) return table;
        if (popup) _tablesMissing = true;
        if (call.Failed) return null;
        call.LogAnswer("unreadable table", "");
        if (popup) PopupManager.ins?.ShowPopup(POPUP.Network, true);
        return null;
    }

    /// <summary>How many times this run downloaded the clothing table (0 on a cache hit).</summary>
    public int ClothingDownloads { get; private set; }

    // ---- queries (the model's table over this run's map) ----

    private ClothingTable Table => new(clothingInfoDic);

    public Clothing? GetClothing(int IDValue) => Table.GetClothing(IDValue);

    public List<string> GetClothingFileNameList(int idVal) =>
        Table.GetClothingFileNameList(idVal).Select(f => f ?? "").ToList();

    public Clothing? GetHairBack(int IDValue) => Table.GetHairBack(IDValue);

    public List<Clothing> GetTotalClothingList() => Table.GetTotalClothingList();

    public List<Clothing> GetTotalClothingList(IEnumerable<int> blackList) => Table.GetTotalClothingList(blackList);

    public int ReturnTotalClothingCount() => clothingInfoDic.Count;

    public List<int> GetIsAbleToPurchaseClothingIDList() => Table.GetIsAbleToPurchaseClothingIDList();

    public List<Clothing> GetClothingListFromID(IEnumerable<int> value) => Table.GetClothingListFromID(value);

    public List<CLOTHING> GetClothingSortListFromID(IEnumerable<int> value) => Table.GetClothingSortListFromID(value);

    public Gacha? GetGacha(int value) => gachaInfoDic.GetValueOrDefault(value);

    public List<Gacha> GetGachaList() => [.. gachaInfoDic.Values];

    public string GetClothingRatingName(int value) => Clothing.GetClothingRatingName(value);

    public List<NPCSPeech>? GetNPCSpeechList(int value) => NPCSpeechListDic.GetValueOrDefault(value);

    public OrderedDictionary<int, Banner> GetBannerDic() => bannerDic;

    public Banner? GetTargetBanner(int indexVal) => bannerDic.GetValueOrDefault(indexVal);

    // ---- pictures, as the game asks for them (the picture cache does the work) ----

    public static readonly Vector2 baseSpritePivot = new(0.5f, 0.5f);

    /// <summary>The server's image version differs from the one seen last: every picture downloads again once this run.</summary>
    public static bool img_down { get => GameRun.Current.ImageDown; set => GameRun.Current.ImageDown = value; }
    public static List<string> img_down_dic => GameRun.Current.ImageDownDone;

    public PictureCache Pictures { get; private set; } = null!;

    /// <summary>The part-picture cache folder, ending in "/".</summary>
    public string path => Pictures.Folder;
    public Dictionary<string, Sprite> spriteSourceDic => Pictures.Parts;
    public Dictionary<string, Sprite> conservedSpriteSourceDic => Pictures.Banners;

    /// <summary>Part pictures downloaded this run (forced or missing).</summary>
    public int SpriteDownloads => Pictures.Downloads;

    private void PrepareDirectories()
    {
        Runtime.Current.Prefs.SaveFailed += (file, e) =>
        {
            if (!IsDestroyed) CannotWrite(file, e);
        };
        Pictures.PrepareFolders();
    }

    private IEnumerator CheckImageVersion() => Pictures.CheckImageVersion();

    /// <summary>Makes sure the sprite of <paramref name="fileName"/> is loaded, from disk or from the server.</summary>
    public IEnumerator LoadSourceSprite(string fileName) => Pictures.LoadPart(fileName);

    public Sprite? GetSourceTexture(string fileName) => Pictures.Part(fileName);

    /// <summary>Releases every loaded sprite except the worn outfit's.</summary>
    public void DestroySourceSprite() => Pictures.Release([.. Pictures.Parts.Keys]);

    /// <summary>Releases the given sprites, except the worn outfit's.</summary>
    public void DestroySourceSprite(IEnumerable<string> files) => Pictures.Release([.. files]);

    /// <summary>Makes sure <paramref name="fileName"/> is among the conserved sprites (memory only).</summary>
    public IEnumerator LoadTargetSprite(string fileName) => Pictures.LoadBanner(fileName);

    public Sprite? GetConservedSourceSprite(string fileName) => Pictures.Banner(fileName);

    /// <summary>The strip of banner 0; the last step of the catalogue load.</summary>
    public IEnumerator LoadBannerSpritesInInit()
    {
        if (bannerDic.TryGetValue(0, out var first) && !string.IsNullOrEmpty(first.smallImgFileName))
            yield return LoadTargetSprite(first.smallImgFileName);
    }

    /// <summary>The strips of banners 1 … last, one after the other; then the loading label goes and the boxes are built.</summary>
    public IEnumerator LoadBannerSpritesInHome(Action buildBannerBoxes, Node? LoadingText)
    {
        for (int i = 1; i < bannerDic.Count; i++)
            if (bannerDic.TryGetValue(i, out var b) && !string.IsNullOrEmpty(b.smallImgFileName))
                yield return LoadTargetSprite(b.smallImgFileName);
        LoadingText?.Destroy();
        buildBannerBoxes();
    }

    // ---- a data directory the game cannot write: the player is told once a run which path and what to do ----

    /// <summary>The notice shown when <paramref name="path"/> cannot be written.</summary>
    public static string CannotWriteText(string path) =>
        $"{path}에 저장할 수 없습니다. 저장 공간과 쓰기 권한을 확인한 뒤 게임을 다시 시작해 주세요.";

    /// <summary>The path that could not be written first this run, or null.</summary>
    public string? UnwritablePath { get; private set; }

    private void CannotWrite(string path, Exception e)
    {
        // One line and one notice a run: the same cause fails every picture after the first.
        if (UnwritablePath != null) return;
        Log.Warn($"{path} cannot be written: {e.Message}");
        UnwritablePath = path;
        StartCoroutine(TellCannotWrite(path));
    }

    private IEnumerator TellCannotWrite(string path)
    {
        // The start-up screen's popups go with it: the notice waits for the screen after it.
        while (GameController.ins?.GetActiveScene() is SceneNames.Init or "") yield return null;
        yield return null;
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, CannotWriteText(path));
    }
}
