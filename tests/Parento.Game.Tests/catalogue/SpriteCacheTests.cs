/*
 * Drives SourceManager's picture loading in a scripted game and checks the sprite in memory, the
 * file under the res folder and the requests sent. The constructor scripts the server, Start boots
 * the game with a stored and a served image version, and Load or Run then carries one routine to
 * its end. Equal versions let files on disk be used, while different ones force a download.
 * Answers in _served may change after Start, and cached files are planted after it too, because
 * start-up creates the part directories.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.catalogue;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.Tests.catalogue;

public sealed class SpriteCacheTests : IDisposable
{
    /// <summary>
    /// Red is two pixels wide and Blue one, so Texture.Width tells which source was used: 2 is the
    /// server's default answer, 1 the copy planted on disk.
    /// </summary>
    private static readonly byte[] Red = Png.Encode(2, 1, [255, 0, 0, 255, 255, 0, 0, 255]);
    private static readonly byte[] Blue = Png.Encode(1, 1, [0, 0, 255, 255]);
    private readonly GameHarness _game = new();
    private readonly Dictionary<string, ScriptedResponse> _served = new(StringComparer.Ordinal);

    private const string Table = """
        {"150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]},
         "210000":{"clothingID":210000,"sort":21,"changePartsList":[{"targetParts":18,"targetFileName":"31/top.png"}]}}
        """;

    public SpriteCacheTests()
    {
        _game.Answer<ClothingVersion>("3").AnswerClothing(Table);
        _game.Answer<BannerTableRequest>("""{"0":{"index":0,"sort":1,"smallImgFileName":"banner/b0.png"}}""");
        // Looked up when a request arrives, so an entry that a test adds to _served after Start
        // still takes effect. A name without an entry gets Red.
        ScriptedResponse Serve(string name) => _served.TryGetValue(name, out var answer) ? answer : ScriptedResponse.Bytes(Red);
        _game.Answer<SpeechTableRequest>("{}")
            .Answer<SpriteDownload>((q, _) => Serve(q.FileName))
            .Answer<BannerPicture>((q, _) => Serve(q.FileName));
    }

    public void Dispose() => _game.Dispose();

    private SourceManager Sprites => SourceManager.ins!;
    private string Res => Path.Combine(Application.DataPath, "res");
    private IEnumerable<RecordedRequest> PictureDownloads => _game.Sent<SourceFileRequest<byte[]>>();
    /// <summary>
    /// The request carries the name with res/ in front, so 31/top.png is counted as res/31/top.png.
    /// </summary>
    private int Downloads(string file) => PictureDownloads.Count(r => r.QueryValue("filename") == "res/" + file);

    /// <summary>
    /// Both versions must be in place before StartBound, because start-up compares them. Stored "5"
    /// against served "5" leaves img_down false; a stored "4", or null for nothing stored, makes
    /// cached pictures download again.
    /// </summary>
    private void Start(string? storedVersion, string serverVersion = "5")
    {
        if (storedVersion != null) Preferences.SetString("img_ver", storedVersion);
        _game.Answer<ImageVersion>("{\"data\":[{\"version\":\"" + serverVersion + "\"}]}");
        _game.StartBound().WithRecord();
        // Start-up also loads the worn outfit's pictures; let it settle so that each probe below runs alone.
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true } && _game.Data.isReady, 300);
        _game.Step(10);
    }

    private void Load(string file) => Run(Sprites.LoadSourceSprite(file));

    /// <summary>
    /// Steps the engine until the routine is done, so the asserts that follow see its final result.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var handle = Sprites.StartCoroutine(routine);
        _game.Engine.RunUntil(() => handle.IsDone, 60);
    }

    /// <summary>
    /// File.WriteAllBytes creates no directories, so call this after Start, which makes the folders
    /// 10 to 39.
    /// </summary>
    private void OnDisk(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Res, file), bytes);

    [Fact]
    public void Start_up_makes_the_thirty_part_directories_and_gacha()
    {
        Start("5");
        Assert.All(Enumerable.Range(10, 30), i => Assert.True(Directory.Exists(Path.Combine(Res, i.ToString()))));
        Assert.True(Directory.Exists(Path.Combine(Res, "gacha")));
    }

    [Fact]
    public void First_start_downloads_each_picture_once_and_keeps_it_on_disk()
    {
        Start(storedVersion: null);
        Assert.True(SourceManager.img_down);
        Assert.Equal("5", Preferences.GetString("img_ver"));

        // The first load downloads, the second can use the sprite in memory, and the third, after
        // the release, has only the file on disk. One download in total shows that img_down does
        // not fetch the same picture twice.
        Load("31/top.png");
        Load("31/top.png");
        Sprites.DestroySourceSprite();
        Load("31/top.png");

        Assert.Equal(1, Downloads("31/top.png"));
        Assert.True(File.Exists(Path.Combine(Res, "31/top.png")));
        var sprite = Sprites.GetSourceTexture("31/top.png")!;
        Assert.Equal(2, sprite.Texture.Width);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
    }

    [Fact]
    public void Same_version_reads_cached_files_and_downloads_only_missing_ones()
    {
        Start(storedVersion: "5");
        Assert.False(SourceManager.img_down);
        OnDisk("31/top.png", Blue);
        Load("31/top.png");
        Load("15/body.png");
        Assert.Equal(0, Downloads("31/top.png"));
        Assert.Equal(1, Sprites.GetSourceTexture("31/top.png")!.Texture.Width);
        Assert.Equal(1, Downloads("15/body.png"));
    }

    [Fact]
    public void New_version_downloads_a_cached_file_again_once_in_the_run()
    {
        Start(storedVersion: "4");
        OnDisk("31/top.png", Blue);
        Load("31/top.png");
        // Without this release the second load could be answered from memory and would say nothing
        // about img_down_dic, which holds the names already fetched in this run.
        Sprites.DestroySourceSprite(["31/top.png"]);
        Load("31/top.png");
        Assert.Equal(1, Downloads("31/top.png"));
        Assert.Equal(Red, File.ReadAllBytes(Path.Combine(Res, "31/top.png")));
        Assert.Contains("31/top.png", SourceManager.img_down_dic);
    }

    /// <summary>
    /// Start is not used because it scripts a version answer that succeeds. The stored "5" must
    /// survive the failed check, so that a later start can still compare against it.
    /// </summary>
    [Fact]
    public void A_failed_image_version_check_downloads_every_picture_once_this_run()
    {
        Preferences.SetString("img_ver", "5");
        _game.Answer<ImageVersion>(ScriptedResponse.Failure());
        _game.StartBound().WithRecord();
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
        Assert.True(SourceManager.img_down);
        OnDisk("31/top.png", Blue);
        Load("31/top.png");
        Assert.Equal(1, Downloads("31/top.png"));
        Assert.Equal("5", Preferences.GetString("img_ver"));
    }

    [Fact]
    public void A_failed_forced_download_uses_the_older_file_with_a_network_popup()
    {
        Start(storedVersion: "4");
        OnDisk("31/top.png", Blue);
        _served["31/top.png"] = ScriptedResponse.Failure("timed out");
        Load("31/top.png");
        Assert.Equal(1, Sprites.GetSourceTexture("31/top.png")!.Texture.Width);
        Assert.Equal([POPUP.Network], _game.OpenPopups);
        var log = Assert.Single(_game.ErrorLogs, r => r.Field("data_content") == "31/top.png");
        Assert.Equal("timed out", log.Field("content"));
    }

    /// <summary>
    /// The page of text arrives as a successful answer, unlike a network failure. The name still
    /// counts as handled for this run, and the good file must not be overwritten.
    /// </summary>
    [Fact]
    public void A_forced_download_that_brings_no_picture_is_not_asked_for_again_this_run()
    {
        Start(storedVersion: "4");
        OnDisk("31/top.png", Blue);
        _served["31/top.png"] = ScriptedResponse.Text("<html>maintenance</html>");
        Load("31/top.png");
        Sprites.DestroySourceSprite();
        Load("31/top.png");
        Assert.Equal(1, Downloads("31/top.png"));
        Assert.Equal(1, Sprites.GetSourceTexture("31/top.png")!.Texture.Width);   // the older file serves
        Assert.Equal(Blue, File.ReadAllBytes(Path.Combine(Res, "31/top.png")));
    }

    [Fact]
    public void A_failed_download_of_a_never_cached_file_leaves_no_sprite()
    {
        Start(storedVersion: "5");
        _served["31/top.png"] = ScriptedResponse.Status(404);
        Load("31/top.png");
        Assert.Null(Sprites.GetSourceTexture("31/top.png"));
        Assert.False(File.Exists(Path.Combine(Res, "31/top.png")));
    }

    /// <summary>
    /// The eight leading bytes make the data begin like a PNG file while the rest is plain text, so
    /// looking at the start alone is not enough to reject it.
    /// </summary>
    private static byte[] SignatureThen(string rest) => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. System.Text.Encoding.ASCII.GetBytes(rest)];

    /// <summary>Cached copies of a part picture that do not decode.</summary>
    public static readonly TheoryData<string> BrokenCopies = ["truncated", "signature only", "binary", "empty", "folder"];

    /// <summary>
    /// The folder kind returns early because a file cannot be written at a path that is a
    /// directory, and its inner directory means it cannot be removed as an empty one. "empty" has
    /// no arm of its own and takes the zero-byte default.
    /// </summary>
    private void PlantBroken(string file, string kind)
    {
        var at = Path.Combine(Res, file);
        if (kind == "folder")
        {
            Directory.CreateDirectory(Path.Combine(at, "inside"));
            return;
        }
        File.WriteAllBytes(at, kind switch
        {
            "truncated" => Red[..(Red.Length / 2)],
            "signature only" => SignatureThen(" broken"),
            "binary" => [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28],
            _ => [],
        });
    }

    /// <summary>
    /// The versions are equal, so only the failed decode can cause the download. The release
    /// between the loads makes the second one depend on the repaired file, and width 2 shows that
    /// it now holds Red.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void A_cached_picture_that_does_not_decode_is_fetched_again_once_and_shows(string kind)
    {
        Start(storedVersion: "5");
        PlantBroken("31/top.png", kind);

        Load("31/top.png");
        Sprites.DestroySourceSprite(["31/top.png"]);
        Load("31/top.png");

        Assert.Equal(1, Downloads("31/top.png"));
        Assert.Equal(2, Sprites.GetSourceTexture("31/top.png")!.Texture.Width);
        Assert.Equal(Red, File.ReadAllBytes(Path.Combine(Res, "31/top.png")));
        // Path.Exists accepts a file or a directory; the folder kind needs that, since the whole
        // entry is set aside under the .broken name.
        Assert.True(Path.Exists(Path.Combine(Res, "31/top.png.broken")));
        Assert.DoesNotContain(_game.ErrorLogs, r => r.Field("data_content") == "31/top.png");
    }

    /// <summary>
    /// Neither the cached copy nor the server's answer decodes. The second load sends nothing
    /// although no sprite is in memory, so the failure itself has to be remembered for the run.
    /// </summary>
    [Theory]
    [InlineData("signature, then garbage")]
    [InlineData("no picture at all")]
    public void A_server_that_keeps_sending_a_bad_picture_is_asked_once_and_reported_once(string answer)
    {
        Start(storedVersion: "5");
        OnDisk("31/top.png", SignatureThen(" broken"));
        _served["31/top.png"] = ScriptedResponse.Bytes(answer.StartsWith("signature", StringComparison.Ordinal)
            ? SignatureThen(" still broken") : "<html>oops</html>"u8.ToArray());

        Load("31/top.png");
        Load("31/top.png");

        Assert.Equal(1, Downloads("31/top.png"));
        Assert.Null(Sprites.GetSourceTexture("31/top.png"));
        Assert.Single(_game.ErrorLogs, r => r.Field("data_content") == "31/top.png");
        Assert.Empty(_game.OpenPopups);
        // What the server sent was never cached: the next start asks again.
        Assert.False(File.Exists(Path.Combine(Res, "31/top.png")));
    }

    /// <summary>
    /// The answer begins like a PNG file, so it has to be decoded before the cached file is
    /// replaced; saving it first would lose Blue.
    /// </summary>
    [Fact]
    public void A_forced_download_that_is_no_picture_keeps_the_good_cached_copy()
    {
        Start(storedVersion: "4");
        OnDisk("31/top.png", Blue);
        _served["31/top.png"] = ScriptedResponse.Bytes(SignatureThen(" broken"));
        Load("31/top.png");
        Assert.Equal(1, Sprites.GetSourceTexture("31/top.png")!.Texture.Width);
        Assert.Equal(Blue, File.ReadAllBytes(Path.Combine(Res, "31/top.png")));
    }

    /// <summary>
    /// Covers relative and rooted names. 31/../../x.png enters 31, returns to res and then goes to
    /// its parent, so it leaves the root although it begins with a valid part directory.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("/etc/passwd")]
    [InlineData("31/../../x.png")]
    public void Names_that_leave_the_picture_root_are_refused(string file)
    {
        Start(storedVersion: "5");
        Load(file);
        Assert.Equal(0, PictureDownloads.Count(r => r.QueryValue("filename")!.Contains("..") || r.QueryValue("filename")!.Contains("/etc")));
        Assert.Null(Sprites.GetSourceTexture(file));
    }

    /// <summary>
    /// Item 150000 is worn, so its 15/body.png outlives both the general release and the one that
    /// names it. 31/top.png belongs to an item that is not worn and goes. The banner was loaded by
    /// start-up and is held apart as a conserved sprite.
    /// </summary>
    [Fact]
    public void Releases_keep_the_worn_outfit_and_the_conserved_sprites()
    {
        Start(storedVersion: "5");
        _game.Data.playerData.currentClothingIDList = [150000];
        Load("15/body.png");
        Load("31/top.png");
        Assert.NotNull(Sprites.GetConservedSourceSprite("banner/b0.png"));

        Sprites.DestroySourceSprite();
        Assert.NotNull(Sprites.GetSourceTexture("15/body.png"));
        Assert.Null(Sprites.GetSourceTexture("31/top.png"));
        Assert.NotNull(Sprites.GetConservedSourceSprite("banner/b0.png"));

        Sprites.DestroySourceSprite(["15/body.png"]);
        Assert.NotNull(Sprites.GetSourceTexture("15/body.png"));
    }

    [Fact]
    public void Banner_answered_none_is_logged_without_a_popup()
    {
        Start(storedVersion: "5");
        _served["banner/b9.png"] = ScriptedResponse.Text("none");
        Run(Sprites.LoadTargetSprite("banner/b9.png"));
        Assert.Null(Sprites.GetConservedSourceSprite("banner/b9.png"));
        Assert.Single(_game.ErrorLogs, r => r.Field("data_content") == "banner/b9.png");
        Assert.Empty(_game.OpenPopups);
    }

    [Fact]
    public void A_banner_picture_that_does_not_decode_is_logged_with_its_request_url()
    {
        Start(storedVersion: "5");
        _served["banner/b9.png"] = ScriptedResponse.Bytes("\x89PNG\r\n\x1a\n broken"u8.ToArray());
        Run(Sprites.LoadTargetSprite("banner/b9.png"));
        Assert.Null(Sprites.GetConservedSourceSprite("banner/b9.png"));
        var log = Assert.Single(_game.ErrorLogs, r => r.Field("data_content") == "banner/b9.png");
        // The path is compared exactly, while the query is unescaped first because slashes in the
        // file name may be percent-encoded.
        var url = new Uri(log.Field("urltext")!);
        Assert.Equal(GameHarness.PathOf(new BannerPicture("banner/b9.png")), url.AbsolutePath);
        Assert.Contains("res/banner/b9.png", Uri.UnescapeDataString(url.Query));
        Assert.Empty(_game.OpenPopups);
    }

    /// <summary>
    /// The two-frame delay and the single step between the starts make the loads overlap, so the
    /// first ends while the second still waits. The second then replaces the conserved sprite, and
    /// the texture already given to an Image must not be disposed with the old entry.
    /// </summary>
    [Fact]
    public void A_banner_loaded_twice_at_once_keeps_the_picture_on_screen_drawable()
    {
        Start(storedVersion: "5");
        _game.Net.DelayFrames = 2;
        var first = Sprites.StartCoroutine(Sprites.LoadTargetSprite("banner/b1.png"));
        _game.Step();
        var second = Sprites.StartCoroutine(Sprites.LoadTargetSprite("banner/b1.png"));
        _game.Engine.RunUntil(() => first.IsDone, 30);
        Assert.False(second.IsDone);
        var shown = Sprites.GetConservedSourceSprite("banner/b1.png")!;
        new Node("Banner").AddComponent<Parento.Engine.UI.Image>().Sprite = shown;

        _game.Engine.RunUntil(() => second.IsDone, 30);
        Assert.NotSame(shown, Sprites.GetConservedSourceSprite("banner/b1.png"));
        Assert.False(shown.Texture.IsDisposed);
    }

    /// <summary>
    /// Start-up has already loaded the table's one banner, so the count of downloads must not grow.
    /// The callback still has to run once and the label has to go, even with nothing to fetch.
    /// </summary>
    [Fact]
    public void Home_banners_with_a_single_banner_build_at_once()
    {
        Start(storedVersion: "5");
        var before = PictureDownloads.Count();
        var built = 0;
        var label = new Node("Loading");
        Run(Sprites.LoadBannerSpritesInHome(() => built++, label));
        Assert.Equal(1, built);
        Assert.True(label.IsDestroyed);
        Assert.Equal(before, PictureDownloads.Count());
    }
}
