/*
 * Exercises the content pack over HTTP: what is served from it and what is refused, how its two
 * versions move, and how a damaged pack is made again. The pack lies in the content folder of the
 * fixture's data directory, so tests compare answers with files on disk, or change those files,
 * call RestartAsync and ask again. Tests of one class share one fixture, hence one database and
 * one pack, while each class has a fixture of its own. Operator actions run through AdminCli on
 * the same database, where exit code 0 means done and 1 refused.
 */
using System.Net;
using System.Text.Json;
using Parento.Content;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Admin;
using Parento.Server.Content;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>The content endpoints against a pack generated into the fixture's data directory.</summary>
public sealed class ContentSuite(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    const string Source = "/vantrel/game_kelvaro_source/";
    const string Admin = "/vantrel/admin/tovel/";
    /// <summary>
    /// The name goes into the query string unescaped, so a caller must pass it in the form it
    /// should have on the wire.
    /// </summary>
    static string GetSource(string filename) => Source + "getsource.php?uid=135&service=kelvaro&filename=" + filename;

    /// <summary>
    /// GetStringAsync throws on a failing status, so a table that comes back was both served and
    /// parsed.
    /// </summary>
    async Task<ClothingTable> TableAsync() => ClothingTable.Parse(await fx.Http.GetStringAsync(Source + "get_iteminfo.php?mode=data"));

    [Fact]
    public async Task Every_starting_item_and_every_part_picture_is_served()
    {
        var table = await TableAsync();
        // A new player owns these from the first moment, so an id missing from the table would
        // leave them with an item the catalogue does not know.
        foreach (var id in NewPlayer.StartingInventory) Assert.NotNull(table.GetClothing(id));
        var root = Path.Combine(fx.DataDir, "content");
        // Items can share a part picture; Distinct requests each file once.
        foreach (var file in table.Items.Values.SelectMany(c => c.changePartsList).Select(p => p.targetFileName!).Distinct())
        {
            using var answer = await fx.Http.GetAsync(GetSource("res/" + file));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
            // Comparing with the bytes on disk catches a picture that is cut short or mixed up
            // with another, which status and media type alone would let pass.
            Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(root, "res", file)), await answer.Content.ReadAsByteArrayAsync());
        }
        var speech = CatalogueJson.ParseSpeechTable(await fx.Http.GetStringAsync(GetSource("res/npcspeech200.json")));
        Assert.True(speech.ContainsKey(0) && speech.ContainsKey(1));
        var machines = CatalogueJson.ParseGachaTable(await fx.Http.GetStringAsync(Source + "sources/res/gachainfo200.json"));
        // Machines with an index of 3 or less are skipped, so nothing is asserted about their
        // pictures.
        foreach (var m in machines.Values.Where(m => m.index > 3))
            Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(GetSource("res/" + m.gachaImageFileName))).StatusCode);
        var banners = CatalogueJson.ParseBannerTable(await fx.Http.GetStringAsync(Source + "sources/res/bannerinfo200.json"));
        foreach (var b in banners.Values)
            Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(GetSource("res/" + b.smallImgFileName))).StatusCode);
        // These come from the admin path, and the check goes no further than the opening brace of
        // a JSON object.
        foreach (var test in new[] { "iteminfo_test.json", "gachainfo_test.json", "bannerinfo_test.json" })
            Assert.StartsWith("{", await fx.Http.GetStringAsync(Admin + "json/" + test));
    }

    /// <summary>
    /// Names stand as they appear in the query string, which is decoded once: %2F arrives as a
    /// slash, %252F as the text %2F. From the pack folder, res/../../secret.txt leads to the file
    /// written below. Spelling counts too: res//31/commonarm.png would resolve to a picture that
    /// exists, yet it is refused. Folders, an empty name, pack files outside res and a missing
    /// picture get the same answer.
    /// </summary>
    [Theory]
    [InlineData("res/../pack.json")]
    [InlineData("res/10/../../pack.json")]
    [InlineData("../secret.txt")]
    [InlineData("res/../../secret.txt")]
    [InlineData("res/..%2F..%2Fsecret.txt")]
    [InlineData("res%2F..%2F..%2Fsecret.txt")]
    [InlineData("res%252F..%252F..%252Fsecret.txt")]
    [InlineData("res%5C..%5C..%5Csecret.txt")]
    [InlineData("res\\..\\..\\secret.txt")]
    [InlineData("res/31/commonarm.png%00")]
    [InlineData("res/31/commonarm.png%00.txt")]
    [InlineData("res/31/commonarm.png%0A")]
    [InlineData("%2Fetc%2Fpasswd")]
    [InlineData("/etc/passwd")]
    [InlineData("res//31/commonarm.png")]
    [InlineData("res/./31/commonarm.png")]
    [InlineData("res/31/")]
    [InlineData("res")]
    [InlineData("")]
    [InlineData("catalogue/iteminfo.json")]
    [InlineData("res/31/missing.png")]
    public async Task Getsource_refuses_every_name_outside_res(string filename)
    {
        // A file right beside the pack that no request may read.
        await File.WriteAllTextAsync(Path.Combine(fx.DataDir, "secret.txt"), "secret");
        // The answer is thrown away; the call fails the test if content is not being served, so
        // the refusal below is not just that of a server without a pack.
        await fx.Http.GetStringAsync(Source + "get_iteminfo.php?mode=ver");
        using var answer = await fx.Http.GetAsync(Source + "getsource.php?uid=135&service=kelvaro&filename=" + filename);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        // The body is checked as well as the status, so a refusal gives the same word whatever the
        // reason.
        Assert.Equal("none", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Getsource_refuses_an_absolute_path_of_a_real_file()
    {
        // Path.Combine drops its first part when the second is rooted, so an absolute name joined
        // to the pack folder would replace it. This needs its own test, as the path is known only
        // at run time.
        var outside = Path.Combine(fx.DataDir, "secret.txt");
        await File.WriteAllTextAsync(outside, "secret");
        // This picture lies within res and is served under its relative name, so its refusal shows
        // that the absolute form itself is not accepted.
        var inside = Path.Combine(fx.DataDir, "content", "res", "31", "commonarm.png");
        await fx.Http.GetStringAsync(Source + "get_iteminfo.php?mode=ver");
        foreach (var name in new[] { outside, inside })
        {
            // Escaping carries the separators through the query string, so the server sees the
            // full path after decoding.
            using var answer = await fx.Http.GetAsync(Source + "getsource.php?filename=" + Uri.EscapeDataString(name));
            Assert.Equal("none", await answer.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Versions_test_users_and_their_formats()
    {
        // Both versions are still 1 because no test in this class publishes or changes the pack;
        // one that did would break this through the shared fixture.
        Assert.Equal("1", await fx.Http.GetStringAsync(Source + "get_iteminfo.php?mode=ver"));
        using (var img = JsonDocument.Parse(await fx.Http.GetStringAsync(Admin + "api/get_tovel_img_ver.php?mode=get")))
            Assert.Equal("1", img.RootElement.GetProperty("data")[0].GetProperty("version").GetString());
        // The verb writes straight to the database and the running server shows the result without
        // a restart. Two arguments come back as one string joined by a newline.
        Assert.Equal(0, await AdminCli.RunVerbAsync(fx.Db, "set-test-users", ["uid-a", "device-b"], TextWriter.Null, TextWriter.Null));
        using (var admin = JsonDocument.Parse(await fx.Http.GetStringAsync(Admin + "get_admin.php?mode=testuid")))
            Assert.Equal("uid-a\ndevice-b", admin.RootElement.GetProperty("data")[0].GetProperty("content").GetString());
        // An unknown mode is answered with the word fail under a success status; GetStringAsync
        // would throw on any other.
        Assert.Equal("fail", await fx.Http.GetStringAsync(Source + "get_iteminfo.php?mode=other"));
    }

    [Fact]
    public async Task Backgrounds_list_owned_ones_and_serve_pictures()
    {
        var user = await GameClient.NewAccountAsync(fx);
        using (var info = JsonDocument.Parse(await fx.Http.GetStringAsync(Admin + "api/get_bg.php?mode=get_info&category=background")))
        {
            var names = info.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("item").GetString()!).ToList();
            Assert.Equal("b_0", names[0]);
            // Each listed name must have both a full picture and a thumbnail, since a client
            // builds the two addresses from the name alone.
            foreach (var n in names)
            {
                Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(Admin + "item/" + n + ".png")).StatusCode);
                Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(Admin + "item/thumbs/" + n + ".png")).StatusCode);
            }
        }
        // Asks the server anew at each call, so the same function shows the list before and after
        // the write.
        async Task<List<string>> Owned() =>
            JsonDocument.Parse(await fx.Http.GetStringAsync($"{Admin}api/get_bg.php?mode=get_mybg&category=background&uid={user.Uid}"))
                .RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetString()!).ToList();
        // A new account owns nothing here, although b_0 stands first in the general list.
        Assert.Empty(await Owned());
        await fx.Db.WriteAsync(user.Uid, s => Members.AddBackgroundAsync(s, user.Uid, "b_2"));
        Assert.Equal(["b_2"], await Owned());
        Assert.Equal("fail", await fx.Http.GetStringAsync(Admin + "api/get_bg.php?mode=get_info&category=hat"));
        // The encoded slashes try to climb from the picture folder to the pack's manifest; the
        // next line asks for a plain name that does not exist. Both end in 404.
        Assert.Equal(HttpStatusCode.NotFound, (await fx.Http.GetAsync(Admin + "item/..%2F..%2Fpack.json")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await fx.Http.GetAsync(Admin + "item/b_99.png")).StatusCode);
    }

    [Fact]
    public async Task Museum_off_list_is_the_operators_list_for_that_user_only()
    {
        var user = await GameClient.NewAccountAsync(fx);
        var other = await GameClient.NewAccountAsync(fx);
        // The ids arrive as JSON strings and are parsed to numbers, in the order the server sent
        // them.
        async Task<List<int>> Hidden(GameClient c) =>
            JsonDocument.Parse(await fx.Http.GetStringAsync($"{Source}a_get_museum_off.php?uid={c.Uid}"))
                .RootElement.GetProperty("set").GetProperty("museum_off").EnumerateArray().Select(e => int.Parse(e.GetString()!)).ToList();
        Assert.Empty(await Hidden(user));
        // The verb takes the user's index, while the request above identifies the same user by
        // uid.
        var index = user.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, await AdminCli.RunVerbAsync(fx.Db, "set-museum-off", [index, "310002", "390005"], TextWriter.Null, TextWriter.Null));
        Assert.Equal([310002, 390005], await Hidden(user));
        Assert.Empty(await Hidden(other));
        // One argument that is not a number makes the whole command fail with 1.
        Assert.Equal(1, await AdminCli.RunVerbAsync(fx.Db, "set-museum-off", [index, "abc"], TextWriter.Null, TextWriter.Null));
        // An index with no ids after it is valid and empties the list.
        Assert.Equal(0, await AdminCli.RunVerbAsync(fx.Db, "set-museum-off", [index], TextWriter.Null, TextWriter.Null));
        Assert.Empty(await Hidden(user));
    }
}

/// <summary>Versions across restarts: the same pack keeps them, changed content or a publish raises them.</summary>
public sealed class ContentVersionSuite(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    const string Ver = "/vantrel/game_kelvaro_source/get_iteminfo.php?mode=ver";
    const string ImgVer = "/vantrel/admin/tovel/api/get_tovel_img_ver.php?mode=get";

    /// <summary>
    /// The catalogue version is plain text and the image version sits inside JSON; pairing them
    /// lets one assertion show that one moved and the other stayed.
    /// </summary>
    async Task<(string Catalogue, string Image)> VersionsAsync()
    {
        var catalogue = await fx.Http.GetStringAsync(Ver);
        using var img = JsonDocument.Parse(await fx.Http.GetStringAsync(ImgVer));
        return (catalogue, img.RootElement.GetProperty("data")[0].GetProperty("version").GetString()!);
    }

    /// <summary>
    /// The steps build on one another and cannot be reordered: the pair goes from 1,1 through 1,2
    /// and 2,2 and 2,3 to 2,4.
    /// </summary>
    [Fact]
    public async Task A_restart_reuses_the_pack_and_versions_move_only_with_their_content()
    {
        Assert.Equal(("1", "1"), await VersionsAsync());
        var root = Path.Combine(fx.DataDir, "content");
        var manifestPath = Path.Combine(root, PackLayout.Manifest);
        var written = File.GetLastWriteTimeUtc(manifestPath);

        await fx.RestartAsync();
        Assert.Equal(("1", "1"), await VersionsAsync());
        // An unchanged write time shows that the restart kept the manifest; equal versions alone
        // would not rule out a pack made again with the same content.
        Assert.Equal(written, File.GetLastWriteTimeUtc(manifestPath));

        // One picture changes, as a new generator would change it: the image version moves, the catalogue's does not.
        var picture = Path.Combine(root, "res", "31", "commonarm.png");
        var bytes = await File.ReadAllBytesAsync(picture);
        // XOR with 0xFF flips all eight bits, so the byte is sure to differ while the file keeps
        // its length.
        bytes[^20] ^= 0xFF;
        await File.WriteAllBytesAsync(picture, bytes);
        var m = PackManifest.Read(root)!;
        // The manifest gets the hashes of the files as they now are, so the pack agrees with
        // itself and counts as changed content, not as damage.
        var (catalogue, image) = ContentPack.HashesOf(root);
        await File.WriteAllBytesAsync(manifestPath, (m with { CatalogueHash = catalogue, ImageHash = image }).ToJson());
        await fx.RestartAsync();
        Assert.Equal(("1", "2"), await VersionsAsync());

        // Publishing raises one version with no change of content and no restart, and leaves the
        // other alone.
        Assert.Equal(0, await AdminCli.RunVerbAsync(fx.Db, "publish-catalogue", [], TextWriter.Null, TextWriter.Null));
        Assert.Equal(("2", "2"), await VersionsAsync());
        Assert.Equal(0, await AdminCli.RunVerbAsync(fx.Db, "publish-images", [], TextWriter.Null, TextWriter.Null));
        Assert.Equal(("2", "3"), await VersionsAsync());

        // An older generator's pack is replaced: the fresh pack has the original picture again, so only the image version moves.
        await File.WriteAllBytesAsync(manifestPath, (m with { GeneratorVersion = ContentPack.GeneratorVersion - 1 }).ToJson());
        // The image version rises to 4 although the picture is again the one first served as
        // version 1: a version is not reused when old content returns.
        await fx.RestartAsync();
        Assert.Equal(("2", "4"), await VersionsAsync());
        Assert.True(ContentPack.IsCurrent(root));
        Assert.Equal(ContentPack.GeneratorVersion, PackManifest.Read(root)!.GeneratorVersion);
    }
}

/// <summary>A pack file damaged after the pack was made (by hand, a bad disk, a link to a device): the pack is made again.</summary>
public sealed class DamagedPackSuite(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    const string Data = "/vantrel/game_kelvaro_source/get_iteminfo.php?mode=data";

    /// <summary>
    /// Six files in two kinds, less the one pair left out, give eleven cases.
    /// </summary>
    public static TheoryData<string, string> Damage()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { PackLayout.ItemInfo, PackLayout.GachaInfo, PackLayout.BannerInfo, PackLayout.BackgroundList, PackLayout.BanWords, PackLayout.Manifest })
            foreach (var kind in new[] { "wrong shape", "endless" })
                // Any text is a word list: only the endless kind damages it.
                if (file != PackLayout.BanWords || kind == "endless") data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_pack_file_is_set_aside_with_its_pack_and_the_content_is_served_again(string file, string kind)
    {
        Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(Data)).StatusCode);
        var root = Path.Combine(fx.DataDir, "content");
        var path = Path.Combine(root, file);
        // Read after the first request, when the pack exists, and before the damage, to compare
        // with the remade file.
        var good = await File.ReadAllBytesAsync(path);
        // The old file must go first, because a symbolic link cannot be created where a file
        // already stands.
        File.Delete(path);
        // Reading /dev/zero never reaches an end, so a reader without a limit would hang here. The
        // other kind is valid JSON of the wrong shape, which gets past a syntax check.
        if (kind == "endless") File.CreateSymbolicLink(path, "/dev/zero");
        else await File.WriteAllTextAsync(path, "[1]");

        await fx.RestartAsync();

        var answer = await fx.Http.GetAsync(Data);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.NotEmpty(ClothingTable.Parse(await answer.Content.ReadAsStringAsync()).Items);
        // Equal bytes show that making the pack again gives the same file, the manifest included,
        // and that the link is gone. The next case therefore starts from a sound pack.
        Assert.Equal(good, await File.ReadAllBytesAsync(path));
        Assert.True(ContentPack.IsCurrent(root));
    }

    [Fact]
    public async Task A_file_where_the_pack_folder_belongs_is_set_aside_and_the_pack_made()
    {
        var root = Path.Combine(fx.DataDir, "content");
        Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(Data)).StatusCode);
        // The folder has to be removed with its content before a plain file can take its name.
        Directory.Delete(root, recursive: true);
        await File.WriteAllTextAsync(root, "x");

        await fx.RestartAsync();

        Assert.Equal(HttpStatusCode.OK, (await fx.Http.GetAsync(Data)).StatusCode);
        Assert.True(ContentPack.IsCurrent(root));
        // The file in the way is renamed with .broken added, not deleted, so its content can still
        // be read.
        Assert.Equal("x", await File.ReadAllTextAsync(root + ".broken"));
    }
}
