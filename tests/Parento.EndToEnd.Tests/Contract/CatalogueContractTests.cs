/*
 * Checks that what the game loaded of its catalogue matches what the server holds, one named entry
 * of a table per request. The theory takes a mark, runs the entry and then asks the shared game to
 * confirm that nothing went wrong since. Entries for tables read the exchanges of the start-up,
 * which lie before the mark, and so search the whole record. Entries for pictures drop a loaded
 * copy, load it again through the source manager and read the answer from the mark on.
 */
using System.Collections;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Content;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.catalogue;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The catalogue tables, the test-user list, the image version, part pictures and banner strips.</summary>
[Collection(ContractCollection.Name)]
public sealed class CatalogueContractTests(ContractGame game)
{
    private const string Source = "/vantrel/game_kelvaro_source/", Admin = "/vantrel/admin/tovel/";

    private static Task<LoadedPack> PackAsync(ContractGame g) => g.Server.Services.GetRequiredService<ContentStore>().GetAsync();

    private static int MembersOf(string json)
    {
        // Counts top-level members, so the root must be an object; an array makes EnumerateObject
        // throw. A repeated key counts twice here, so a table with one would not match the game's
        // count.
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Count();
    }

    /// <summary>Runs one of the catalogue's tasks on the source manager and frames until it has finished.</summary>
    private static void RunOnSource(ContractGame g, IEnumerator task)
    {
        // PumpUntil makes the runtime current as well, but only after StartCoroutine has been
        // called, so it has to happen here first.
        g.Host.Runtime.MakeCurrent();
        var co = g.Source.StartCoroutine(task);
        g.PumpUntil(() => co.IsDone);
    }

    /// <summary>Exchanges of the start-up's catalogue load (they run once per run).</summary>
    private static Exchange AtStart(ContractGame g, string path, string? query = null)
    {
        // The path must match exactly, while the query only has to contain the given text. That
        // tells requests to one path apart, such as "mode=ver" and "mode=data" of
        // get_iteminfo.php. The earliest match wins, and First throws if there is none.
        var x = g.Transport.Done.First(e => e.Path == path && (query is null || new Uri(e.Url).Query.Contains(query, StringComparison.Ordinal)));
        Assert.True(x.Error is null && x.Status == 200, path + " answered " + x.Status);
        return x;
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["get_admin.php?mode=testuid"] = (g, mark) =>
        {
            AtStart(g, Admin + "get_admin.php");
            Assert.Equal([g.TesterLine], g.Source.adminArr);
            // The published tester line belongs to another device, so the list must arrive without
            // making this game an admin.
            Assert.False(SourceManager.isAdmin);
            return Task.CompletedTask;
        },
        ["get_iteminfo.php, version and table"] = async (g, mark) =>
        {
            var version = AtStart(g, Source + "get_iteminfo.php", "mode=ver").Text.Trim();
            var table = AtStart(g, Source + "get_iteminfo.php", "mode=data");
            var pack = await PackAsync(g);
            // The version is checked twice: as a number against storage, and as trimmed text
            // against what the game keeps.
            Assert.Equal(await g.Db.ReadAsync(s => ContentStore.VersionAsync(s, ContentStore.CatalogueVersionKey)),
                long.Parse(version, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(version, g.Source.costumeData.currentVersion);
            // The game's count is held against the server's pack and against the raw answer, so an
            // item lost in sending or in reading shows up.
            Assert.Equal(pack.Clothing.GetTotalClothingList().Count, g.Source.ReturnTotalClothingCount());
            Assert.Equal(MembersOf(table.Text), g.Source.ReturnTotalClothingCount());
        },
        ["gacha and banner tables"] = async (g, mark) =>
        {
            var gacha = AtStart(g, Source + "sources/res/gachainfo200.json");
            var banner = AtStart(g, Source + "sources/res/bannerinfo200.json");
            Assert.Equal((await PackAsync(g)).Machines.Count, g.Source.GetGachaList().Count);
            Assert.Equal(MembersOf(gacha.Text), g.Source.GetGachaList().Count);
            // Without this, an empty answer and an empty dictionary would agree at 0 and pass.
            Assert.NotEmpty(g.Source.GetBannerDic());
            Assert.Equal(MembersOf(banner.Text), g.Source.GetBannerDic().Count);
        },
        ["npcspeech200.json"] = (g, mark) =>
        {
            AtStart(g, Source + "getsource.php", "npcspeech200.json");
            Assert.NotEmpty(g.Source.GetNPCSpeechList(0)!);
            Assert.NotEmpty(g.Source.GetNPCSpeechList(1)!);
            return Task.CompletedTask;
        },
        ["get_tovel_img_ver.php"] = async (g, mark) =>
        {
            AtStart(g, Admin + "api/get_tovel_img_ver.php");
            var version = await g.Db.ReadAsync(s => ContentStore.VersionAsync(s, ContentStore.ImageVersionKey));
            Assert.Equal(version.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("img_ver"));
        },
        ["getsource.php, a part picture"] = async (g, mark) =>
        {
            // Pictures the player is wearing are left out, because the entry destroys the chosen
            // one and the other entries share this game.
            var worn = g.Data.GetCurrentClothingFileNameList().ToHashSet();
            var file = g.Source.GetTotalClothingList().SelectMany(c => g.Source.GetClothingFileNameList(c.clothingID))
                .First(f => f.Length > 0 && !worn.Contains(f));
            g.Host.Runtime.MakeCurrent();
            // The copy in memory and the file on disk both go before the load, so that neither can
            // stand in for a request. File.Delete accepts a file that is already missing.
            g.Source.DestroySourceSprite([file]);
            File.Delete(g.Source.path + file);
            RunOnSource(g, g.Source.LoadSourceSprite(file));
            var answer = g.Answer(mark, Source + "getsource.php");
            // The pack's file is the reference: the answer's body and the file the game wrote must
            // both equal it byte for byte.
            var served = await File.ReadAllBytesAsync((await PackAsync(g)).PathOf(Path.Combine("res", file)));
            Assert.Equal(served, answer.Body);
            Assert.Equal(served, await File.ReadAllBytesAsync(g.Source.path + file));
            Assert.NotNull(g.Source.GetSourceTexture(file));
        },
        ["getsource.php, a banner strip"] = (g, mark) =>
        {
            var file = g.Source.GetBannerDic()[0].smallImgFileName!;
            // Removed first, so that finding the sprite afterwards proves this load put it there.
            g.Source.conservedSpriteSourceDic.Remove(file);
            RunOnSource(g, g.Source.LoadTargetSprite(file));
            g.Answer(mark, Source + "getsource.php");
            Assert.NotNull(g.Source.GetConservedSourceSprite(file));
            return Task.CompletedTask;
        },
    };

    /// <summary>
    /// Built from the table's keys, so a new entry becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        // Taken before the entry runs; a later mark would skip the very exchange that Answer looks
        // for.
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
