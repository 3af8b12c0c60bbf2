/*
 * Checks how the catalogue is loaded at start-up and how it answers queries afterwards. The
 * server's version is compared with the one in the encrypted cache file; a match with a readable
 * table avoids the download, and anything else fetches the table and writes the cache again. Each
 * test scripts its answers and plants its cache first, then calls Start, which runs the engine
 * until the manager reports itself loaded. The remaining tests cover test users, failed requests,
 * forbidden words and a second pass through start-up.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.catalogue;

public sealed class SourceManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    // Table order differs from id order on purpose; 170001 has no back-hair partner, 170000 has 160000.
    private const string Table = """
        {"170001":{"clothingID":170001,"sort":7,"price":100,"changePartsList":[{"targetParts":5,"targetFileName":"17/f1.png"}]},
         "150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"},{"targetParts":0,"targetFileName":"31/commonarm.png"}]},
         "170000":{"clothingID":170000,"sort":7,"price":50,"changePartsList":[{"targetParts":5,"targetFileName":"17/f0.png"}]},
         "160000":{"clothingID":160000,"sort":6,"rating":1,"changePartsList":[{"targetParts":4,"targetFileName":"16/b0.png"}]},
         "190000":{"clothingID":190000,"sort":9,"price":30,"changePartsList":[{"targetParts":7,"targetFileName":"19/hat.png"}]}}
        """;

    public SourceManagerTests()
    {
        // The version has trailing white space on purpose: caches stored under "12" match only if
        // the answer is trimmed.
        _game.Answer<ClothingVersion>("12 \n").AnswerClothing(Table);
    }

    public void Dispose() => _game.Dispose();

    private SourceManager Catalogue => SourceManager.ins!;
    private string DataPath => Application.DataPath;
    /// <summary>
    /// Counts requests to the normal address only, so a test user's download does not show up here.
    /// </summary>
    private int TableDownloads => _game.Sent<ClothingTableRequest>(q => !q.Test).Count();

    /// <summary>
    /// Returns as soon as the catalogue is loaded, so an answer that loading does not wait for may
    /// still be on its way.
    /// </summary>
    private void Start()
    {
        _game.StartBound();
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
    }

    /// <summary>
    /// Uses the same class as the game, so the file is well formed; version, table and key can each
    /// be made wrong on their own.
    /// </summary>
    private void WriteCache(string version, string table, string key) =>
        new CatalogueCacheFile(DataPath, key).Write(new CostumeData { currentVersion = version, clothingInfoDicString = table });

    private static string Key => ServerTool.Settings.encryptionKey;

    [Fact]
    public void First_start_downloads_the_table_in_order_and_caches_it_with_the_trimmed_version()
    {
        Start();
        // The list follows the order of the JSON text, not of the ids.
        Assert.Equal([170001, 150000, 170000, 160000, 190000], Catalogue.GetTotalClothingList().Select(c => c.clothingID));
        Assert.Equal(1, TableDownloads);
        var cached = new CostumeData();
        Assert.True(new CatalogueCacheFile(DataPath, Key).TryRestore(cached, out _));
        Assert.Equal("12", cached.currentVersion);
        Assert.Equal(Table, cached.clothingInfoDicString);
    }

    [Theory]
    [InlineData("12", true)]
    [InlineData("11", false)]
    public void A_cache_of_the_same_trimmed_version_is_used_without_downloading(string cachedVersion, bool hit)
    {
        // The changed price marks the cached copy: 777 means the cache was used, 100 the download.
        var cachedTable = Table.Replace("\"price\":100", "\"price\":777");
        WriteCache(cachedVersion, cachedTable, Key);
        Start();
        Assert.Equal(hit ? 0 : 1, TableDownloads);
        Assert.Equal(hit ? 777 : 100, Catalogue.GetClothing(170001)!.price);
    }

    [Theory]
    [InlineData("")]                      // the same version but no content
    [InlineData("{not json")]             // content that does not read as a table
    public void A_cache_without_a_usable_table_is_downloaded_again(string cachedTable)
    {
        // The version matches in both rows, so only the table's content can cause the download.
        WriteCache("12", cachedTable, Key);
        Start();
        Assert.Equal(1, TableDownloads);
        Assert.Equal(5, Catalogue.ReturnTotalClothingCount());
    }

    [Theory]
    [InlineData("garbage that is not base64")]
    [InlineData("")]
    public void An_unreadable_cache_file_counts_as_absent_and_is_replaced(string fileContent)
    {
        File.WriteAllText(Path.Combine(DataPath, "data.dat"), fileContent);
        Start();
        Assert.Equal(1, TableDownloads);
        Assert.True(new CatalogueCacheFile(DataPath, Key).TryRestore(new CostumeData(), out _));
        // The bad file is replaced without telling the player.
        Assert.Empty(_game.OpenPopups);
    }

    [Fact]
    public void A_cache_written_with_another_key_is_downloaded_again()
    {
        // Version and table are right, so the key alone makes this cache unreadable.
        WriteCache("12", Table, "another-key");
        Start();
        Assert.Equal(1, TableDownloads);
    }

    [Fact]
    public void A_test_user_never_uses_the_cache_and_loads_every_table_from_the_test_urls()
    {
        // The list is text with one entry per line, and the harness's device stands on the second
        // line, so it has to be split to be matched.
        _game.Answer<TestUserList>("{\"data\":[{\"content\":\"someone\\n" + GameHarness.Device + "\"}]}");
        const string testTable = """{"150000":{"clothingID":150000,"sort":5,"clothingName":"테스트 몸"}}""";
        // The answers differ by address, so a request to the wrong one would bring in the wrong
        // table and show in the names below.
        _game.Answer<ClothingTableRequest>((q, _) => ScriptedResponse.Text(q.Test ? testTable : Table));
        _game.Answer<GachaTableRequest>((q, _) => ScriptedResponse.Text(q.Test ? """{"4":{"index":4,"gachaName":"시험 가챠","gachaClothingList":[150000]}}""" : "{}"));
        // A cache that would be a hit for an ordinary user.
        WriteCache("12", Table, Key);
        Start();

        Assert.True(SourceManager.isAdmin);
        Assert.Equal(0, TableDownloads);
        Assert.Equal("테스트 몸", Catalogue.GetClothing(150000)!.clothingName);
        Assert.Equal("시험 가챠", Catalogue.GetGacha(4)!.gachaName);
        Assert.Single(_game.Sent<BannerTableRequest>(q => q.Test));
        Assert.Empty(_game.Sent<GachaTableRequest>(q => !q.Test));
        var cached = new CostumeData();
        new CatalogueCacheFile(DataPath, Key).TryRestore(cached, out _);
        // Only reading the cache is skipped for a test user; the downloaded test table still
        // replaces the planted one.
        Assert.Equal(testTable, cached.clothingInfoDicString);
    }

    [Fact]
    public void Failed_tables_are_logged_with_a_network_popup_and_the_load_still_counts()
    {
        _game.Answer<ClothingVersion>("12").Answer<ClothingTableRequest>(ScriptedResponse.Status(500));
        _game.Answer<GachaTableRequest>(ScriptedResponse.Failure());
        Start();
        Assert.Equal(0, Catalogue.ReturnTotalClothingCount());
        // Two tables failed but only one popup is open, while the log has an entry for each.
        Assert.Equal([POPUP.Network], _game.OpenPopups);
        Assert.Equal(2, _game.ErrorLogs.Count(r => r.Field("urltext") == new ClothingTableRequest(false).Url || r.Field("urltext") == new GachaTableRequest(false).Url));
        // Without a table there is nothing to cache, and a file under version 12 would otherwise
        // pass for a current one at the next start.
        Assert.False(File.Exists(Path.Combine(DataPath, "data.dat")));
        // Loading counts as finished even without tables, so start-up is not held up for ever.
        Assert.True(Catalogue.IsLoaded);
    }

    [Fact]
    public void A_table_downloaded_after_a_failed_version_answer_is_cached_under_that_answer_trimmed()
    {
        // The body of the failed answer is taken as the version. It matches no cache, so the table
        // is downloaded and stored under "busy".
        _game.Answer<ClothingVersion>(ScriptedResponse.Status(503, " busy\n"));
        Start();
        Assert.Equal(5, Catalogue.ReturnTotalClothingCount());
        Assert.Equal([POPUP.Network], _game.OpenPopups);
        Assert.Single(_game.ErrorLogs, r => r.Field("urltext") == new ClothingVersion().Url);
        var cached = new CostumeData();
        Assert.True(new CatalogueCacheFile(DataPath, Key).TryRestore(cached, out _));
        Assert.Equal("busy", cached.currentVersion);
    }

    [Fact]
    public void A_failed_speech_table_is_only_logged()
    {
        _game.Answer<SpeechTableRequest>(ScriptedResponse.Failure());
        Start();
        // The speech answer may arrive after the catalogue counts as loaded, so a few steps are
        // run before checking that no popup came.
        _game.Step(5);
        Assert.Empty(_game.OpenPopups);
        Assert.Single(_game.ErrorLogs, r => r.Field("urltext")!.EndsWith("npcspeech200.json", StringComparison.Ordinal));
        Assert.Null(Catalogue.GetNPCSpeechList(0));
    }

    [Fact]
    public void Queries_keep_list_order_and_skip_unknown_ids()
    {
        Start();
        // The result follows the order of the ids asked for, not of the table, and the unknown id
        // is dropped without leaving a gap.
        Assert.Equal([190000, 150000], Catalogue.GetClothingListFromID([190000, 999999, 150000]).Select(c => c.clothingID));
        Assert.Empty(Catalogue.GetClothingListFromID([]));
        Assert.Equal([CLOTHING.Hat, CLOTHING.Body], Catalogue.GetClothingSortListFromID([190000, 5, 150000]));
        // The back piece's id is 10000 below the hair's: 170000 finds 160000, while 170001 would
        // need 160001, which the table lacks. The hat has none.
        Assert.Equal(160000, Catalogue.GetHairBack(170000)!.clothingID);
        Assert.Null(Catalogue.GetHairBack(170001));
        Assert.Null(Catalogue.GetHairBack(190000));
        // Just the pieces with a price, in table order; 150000 and 160000 have none.
        Assert.Equal([170001, 170000, 190000], Catalogue.GetIsAbleToPurchaseClothingIDList());
        // The argument lists what to leave out, and the rest keeps its table order.
        Assert.Equal([170001, 160000], Catalogue.GetTotalClothingList([150000, 170000, 190000]).Select(c => c.clothingID));
        Assert.Equal(["15/body.png", "31/commonarm.png"], Catalogue.GetClothingFileNameList(150000));
        Assert.Equal("노말", Catalogue.GetClothingRatingName(7));
    }

    [Fact]
    public void Forbidden_words_are_loaded_at_start_up()
    {
        Start();
        // The forbidden word is cut out and the text around it, with its space, stays. The words
        // come from start-up, so Start has to run first.
        Assert.Equal("안녕 친구", Enums.BanText("안녕 바보새끼친구"));
    }

    [Fact]
    public void Entering_Init_again_reloads_a_missing_table_and_otherwise_reports_the_finished_load()
    {
        // The broken text leaves the table empty, yet the load counts as finished, which is the
        // state the second pass must repair.
        _game.Answer<ClothingVersion>("12").AnswerClothing("{broken");
        _game.StartBound(signedIn: false);   // the data chain waits at sign-in and reports nothing
        _game.Engine.RunUntil(() => Catalogue.IsLoaded, 300);
        Assert.Equal(0, Catalogue.ReturnTotalClothingCount());

        _game.Answer<ClothingVersion>("12").AnswerClothing(Table);
        _game.Controller.RestartStartup();
        // The restart resets the count, and since the table is missing the catalogue reports only
        // after a new download. With the data chain waiting at sign-in, the 1 that follows can
        // come only from the catalogue.
        Assert.Equal(0, _game.Controller.loadCount);
        _game.Engine.RunUntil(() => _game.Controller.loadCount == 1, 120);
        Assert.Equal(5, Catalogue.ReturnTotalClothingCount());
        Assert.Equal(2, TableDownloads);

        _game.Controller.RestartStartup();
        // With the table in place the finished load is reported within the call, before any step
        // is run.
        Assert.Equal(1, _game.Controller.loadCount);
        // Gives an unwanted third download time to show up.
        _game.Step(10);
        Assert.Equal(2, TableDownloads);
    }
}
