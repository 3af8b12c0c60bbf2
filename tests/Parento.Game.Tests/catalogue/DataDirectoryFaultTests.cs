/*
 * Starts the whole game over a data directory that was damaged beforehand, or that stops taking
 * writes, and checks that it still reaches Home. Broken caches must be replaced without a popup,
 * while failed writes must be named in a notice and leave no partial file. Faults in the cache or
 * the res folder are planted before StartToHome, because start-up is what reads and creates them;
 * the picture and preferences tests plant theirs afterwards, so only the later write fails.
 */
using Parento.Engine;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.catalogue;

/// <summary>The catalogue start-up over a data directory holding broken files, or one that cannot be written.</summary>
public sealed class DataDirectoryFaultTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The game's own key, so text encrypted here gets past decryption and fails at the later step
    /// under test.
    /// </summary>
    private static string Key => ServerTool.Settings.encryptionKey;
    private static string DataDat => Application.DataPath + "/data.dat";
    private static string Res => Application.DataPath + "/res";

    /// <summary>data.dat as a foreign writer or a bad disk may leave it; the harness's server answers version "1".</summary>
    public static readonly TheoryData<string> BrokenCaches =
        ["not base64", "base64 of noise", "encrypted text", "encrypted array", "encrypted number field", "table that does not read",
         "truncated", "binary", "empty", "folder"];

    private static void PlantCache(string kind)
    {
        if (kind == "folder")
        {
            // The inner folder keeps data.dat from being empty, so a plain delete of an empty
            // directory could not clear it away.
            Directory.CreateDirectory(DataDat + "/inside");
            return;
        }
        // A sound cache of the version the server reports. Cut in half, it makes the truncated
        // case, where the damage and not an old version must cause the download.
        var good = new CostumeData { currentVersion = "1", clothingInfoDicString = "{}" }.ToCacheText(Key);
        // The kinds fail at different depths: some are no base64, some decode but do not decrypt,
        // some decrypt to something other than the expected object, and one is a proper object
        // whose table does not parse. The empty kind takes the last arm.
        byte[] bytes = kind switch
        {
            "not base64" => "this is not base64!"u8.ToArray(),
            "base64 of noise" => System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(new byte[48])),
            "encrypted text" => System.Text.Encoding.ASCII.GetBytes(Encryption.Encrypt("hello", Key)),
            "encrypted array" => System.Text.Encoding.ASCII.GetBytes(Encryption.Encrypt("[1]", Key)),
            "encrypted number field" => System.Text.Encoding.ASCII.GetBytes(Encryption.Encrypt("""{"currentVersion":1}""", Key)),
            "table that does not read" => System.Text.Encoding.ASCII.GetBytes(
                Encryption.Encrypt("""{"currentVersion":"1","clothingInfoDicString":"[oops"}""", Key)),
            "truncated" => System.Text.Encoding.ASCII.GetBytes(good[..(good.Length / 2)]),
            "binary" => [0x00, 0xFF, 0xFE, 0x80, 0x41],
            _ => [],
        };
        File.WriteAllBytes(DataDat, bytes);
    }

    /// <summary>
    /// Home and the catalogue are both waited for, and the three further steps give notices time to
    /// open before a test looks at the popups.
    /// </summary>
    private void StartToHome()
    {
        _game.StartBound().WithRecord();
        _game.RunChain();
        _game.Engine.RunUntil(() => _game.Scene == "Home" && SourceManager.ins is { IsLoaded: true }, 300);
        _game.Step(3);
    }

    [Theory]
    [MemberData(nameof(BrokenCaches))]
    public void A_broken_catalogue_cache_is_set_aside_the_table_downloaded_and_the_cache_written_again(string kind)
    {
        PlantCache(kind);
        StartToHome();

        Assert.Equal("Home", _game.Scene);
        Assert.Empty(_game.OpenPopups);
        // One download shows that the broken cache was not used and that its failure did not start
        // a second fetch.
        Assert.Equal(1, SourceManager.ins!.ClothingDownloads);
        Assert.NotNull(SourceManager.ins.GetClothing(150000));
        // Path.Exists is true for files and folders alike, which the folder kind needs.
        Assert.True(Path.Exists(DataDat + ".broken"), kind + " was not set aside");
        var back = new CostumeData();
        // Reading the new file back into an empty object proves that it decrypts and parses, not
        // merely that it exists.
        Assert.True(new CatalogueCacheFile(Application.DataPath, Key).TryRestore(back, out _));
        Assert.Equal("1", back.currentVersion);
    }

    /// <summary>
    /// SingleOrDefault throws when two common notices are open, so every use also checks that the
    /// notice did not pile up. Null means none is open.
    /// </summary>
    private string? NoticeText()
    {
        var popup = PopupManager.ins!.currentPopups.SingleOrDefault(p => p.sort == POPUP.CommonNotice);
        return popup is null ? null : PopupManager.FirstActiveText(popup.Node)?.Value;
    }

    [Fact]
    public void A_res_folder_that_cannot_be_made_is_named_once_on_home_and_pictures_still_show()
    {
        // A file where the folder should be: even root cannot make folders inside it.
        File.WriteAllText(Res, "not a folder");
        StartToHome();

        var sprites = SourceManager.ins!;
        var load = sprites.StartCoroutine(sprites.LoadSourceSprite("15/body.png"));
        _game.Engine.RunUntil(() => load.IsDone, 60);
        _game.Step(3);

        // The picture comes from memory, as nothing could be stored under res.
        Assert.NotNull(sprites.GetSourceTexture("15/body.png"));
        Assert.Equal([POPUP.CommonNotice], _game.OpenPopups);
        Assert.Equal(SourceManager.CannotWriteText(Res), NoticeText());
        // The file in the way must be left as it was, not deleted to make room.
        Assert.Equal("not a folder", File.ReadAllText(Res));
    }

    /// <summary>
    /// The cache is written to data.dat.tmp and only then becomes data.dat, so a link under the
    /// temporary name makes the write itself fail. This needs a system that has /dev/full.
    /// </summary>
    [Fact]
    public void A_full_disk_under_the_catalogue_cache_leaves_no_partial_file_and_is_named_on_home()
    {
        // Every write to a link to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(DataDat + ".tmp", "/dev/full");
        StartToHome();

        Assert.Equal("Home", _game.Scene);
        Assert.NotNull(SourceManager.ins!.GetClothing(150000));
        Assert.False(Path.Exists(DataDat));
        // The link's target exists, so this is false only if the link itself was removed.
        Assert.False(Path.Exists(DataDat + ".tmp"));
        Assert.Equal([POPUP.CommonNotice], _game.OpenPopups);
        Assert.Equal(SourceManager.CannotWriteText(DataDat), NoticeText());
    }

    [Fact]
    public void A_picture_that_cannot_be_kept_still_shows_and_leaves_no_partial_file()
    {
        // Start-up must come first: the link goes into res/21, and a link cannot be made in a
        // folder that does not exist.
        StartToHome();
        // A picture nobody wears: the worn ones were loaded before Home opened.
        File.CreateSymbolicLink(Res + "/21/210001.png.part", "/dev/full");
        var sprites = SourceManager.ins!;
        var load = sprites.StartCoroutine(sprites.LoadSourceSprite("21/210001.png"));
        _game.Engine.RunUntil(() => load.IsDone, 60);
        _game.Step(3);

        Assert.NotNull(sprites.GetSourceTexture("21/210001.png"));
        Assert.False(Path.Exists(Res + "/21/210001.png"));
        Assert.False(Path.Exists(Res + "/21/210001.png.part"));
        Assert.Equal(SourceManager.CannotWriteText(Res + "/21/210001.png"), NoticeText());
    }

    [Fact]
    public void Preferences_that_cannot_be_saved_any_more_are_named_on_screen()
    {
        StartToHome();
        var prefs = Path.Combine(Application.DataPath, "preferences.json");
        File.CreateSymbolicLink(prefs + ".tmp", "/dev/full");

        // Setting a value is enough to trigger the write, which goes through the blocked temporary
        // file; the steps then let the notice appear.
        Parento.Engine.Services.Preferences.SetString("background", "bg_03");
        _game.Step(3);

        Assert.Equal(SourceManager.CannotWriteText(prefs), NoticeText());
        Assert.False(Path.Exists(prefs + ".tmp"));
    }
}
