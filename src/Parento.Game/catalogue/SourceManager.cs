using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.catalogue;

/// <summary>
/// The catalogue (clothing, gacha, banner and speech tables) and the part-picture cache. Created once on
/// "Init"; loads at start-up, then only answers queries.
/// </summary>
public sealed partial class SourceManager : Behaviour
{
    public static SourceManager? ins;
    public static bool isAdmin;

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

    private string ServerHost => ServerTool.ServerHost;
    private string SourceBase => ServerHost + "/vantrel/game_kelvaro_source/";
    private string TestBase => ServerHost + "/vantrel/admin/tovel/";

    protected override void Awake()
    {
        if (ins != null && ins != this && !ins.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        ins = this;
        isAdmin = false;
        img_down = false;
        img_down_dic.Clear();
        Node.Persistent = true;
        path = Application.DataPath + "/res/";
        sourceURL = ServerHost + "/vantrel/game_kelvaro_source/getsource.php?uid=135&service=kelvaro&filename=res/";
        DataManager.clothingFileNames = id => GetClothingFileNameList(id);
        GameController.startupRestarted += OnStartupRestarted;
    }

    protected override void Start()
    {
        if (ins != this) return;
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (ins != this) return;
        ins = null;
        GameController.startupRestarted -= OnStartupRestarted;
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
        var req = Http.Get(TestBase + "get_admin.php?mode=testuid");
        yield return req;
        if (req.Error != null)
        {
            Log.Warn("test-user list: " + req.Error);
            yield break;
        }
        var content = CatalogueAnswers.TryReadTestUsers(req.Text);
        if (content == null)
        {
            Log.Warn("test-user list: unreadable answer");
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
        var versionUrl = SourceBase + "get_iteminfo.php?mode=ver";
        var version = Http.Get(versionUrl);
        yield return version;
        if (version.Error != null) ReportTableFailure(version, popup: true);
        // A failed answer's body still sets the cached version, as the table download below records it.
        var versionBody = version.Text;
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
            var tableUrl = isAdmin ? TestBase + "json/iteminfo_test.json" : SourceBase + "get_iteminfo.php?mode=data";
            var table = Http.Get(tableUrl);
            yield return table;
            var parsed = table.Error == null ? CatalogueAnswers.TryReadClothingTable(table.Text) : null;
            if (parsed == null)
            {
                ReportTableFailure(table, popup: true);
            }
            else
            {
                costumeData.clothingInfoDicString = table.Text;
                costumeData.currentVersion = versionBody.Trim();
                try { cache.Write(costumeData); }
                catch (Exception e) when (StoredFile.IsWriteFailure(e)) { CannotWrite(cache.FilePath, e); }
                clothingInfoDic = parsed;
                ClothingDownloads++;
            }
        }

        loadSteps.ReportStep();
        var gachaUrl = isAdmin ? TestBase + "json/gachainfo_test.json" : SourceBase + "sources/res/gachainfo200.json";
        var gacha = Http.Get(gachaUrl);
        yield return gacha;
        var gachaTable = gacha.Error == null ? CatalogueAnswers.TryReadGachaTable(gacha.Text) : null;
        if (gachaTable != null) gachaInfoDic = gachaTable;
        else ReportTableFailure(gacha, popup: true);
        loadSteps.ReportStep();

        var bannerUrl = isAdmin ? TestBase + "json/bannerinfo_test.json" : SourceBase + "sources/res/bannerinfo200.json";
        var banner = Http.Get(bannerUrl);
        yield return banner;
        var bannerTable = banner.Error == null ? CatalogueAnswers.TryReadBannerTable(banner.Text) : null;
        if (bannerTable != null) bannerDic = bannerTable;
        else ReportTableFailure(banner, popup: true);
        loadSteps.ReportStep();

        yield return LoadBannerSpritesInInit();
        loadSteps.ReportStep();
        IsLoaded = true;
        _loading = false;
        GameController.ins?.GainLoadCount();
    }

    private IEnumerator LoadNPCSpeech()
    {
        var req = Http.Get(sourceURL + "npcspeech200.json");
        yield return req;
        var table = req.Error == null ? CatalogueAnswers.TryReadSpeechTable(req.Text) : null;
        if (table != null) NPCSpeechListDic = table;
        else ReportTableFailure(req, popup: false);
    }

    /// <summary>A table that did not arrive, or arrived unreadable, is logged; all but the speech table also raise the network popup.</summary>
    private void ReportTableFailure(HttpRequest req, bool popup)
    {
        if (popup) _tablesMissing = true;
        // An answer that arrived but does not read as its table is labelled as such.
        DataManager.instance?.SetErrorLog(req.Error ?? (req.IsSuccess ? "unreadable table" : ""), "", req.Url);
        if (popup) PopupManager.ins?.ShowPopup(POPUP.Network, true);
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
}
