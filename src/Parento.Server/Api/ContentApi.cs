using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Parento.Content;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>
/// The content pack: the catalogue behind <see cref="ICatalogue"/>, the catalogue tables, the test-user list,
/// part pictures through getsource.php and the image version.
/// </summary>
public static partial class ContentApi
{
    public const string Source = Paths.Source;
    public const string TestUidsKey = "test_uids";

    public static void AddContentServices(this IServiceCollection services, ServerPaths paths)
    {
        services.AddSingleton(sp => new ContentStore(paths.DataDir, sp.GetRequiredService<Database>()));
        // A catalogue given by the caller (tests) stays; otherwise the pack's.
        services.TryAddSingleton<ICatalogue>(sp => new PackCatalogue(sp.GetRequiredService<ContentStore>()));
        services.AddHostedService<ContentWarmUp>();
    }

    public static void MapContentApi(this ApiRoutes routes)
    {
        routes.Admin.MapGet("/get_admin.php", GetAdmin);
        routes.Source.MapGet("/get_iteminfo.php", GetItemInfo);
        routes.Source.MapGet("/sources/res/gachainfo200.json", (ContentStore c) => PackFile(c, PackLayout.GachaInfo));
        routes.Source.MapGet("/sources/res/bannerinfo200.json", NoticeApi.BannerTable);
        routes.Admin.MapGet("/json/iteminfo_test.json", (ContentStore c) => PackFile(c, PackLayout.ItemInfoTest));
        routes.Admin.MapGet("/json/gachainfo_test.json", (ContentStore c) => PackFile(c, PackLayout.GachaInfoTest));
        routes.Admin.MapGet("/json/bannerinfo_test.json", (ContentStore c) => PackFile(c, PackLayout.BannerInfoTest));
        routes.Source.MapGet("/getsource.php", GetSource);
        routes.Admin.MapGet("/api/get_tovel_img_ver.php", GetImageVersion);
    }

    static async Task<IResult> GetAdmin(string? mode, Database db)
    {
        if (mode != "testuid") return Http.Word("fail");
        var uids = await db.ReadAsync(async s => string.Join("\n", await PublishableTestUsersAsync(s, await Settings.GetAsync(s, TestUidsKey))));
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            w.WriteStartObject();
            w.WriteString("content", uids);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }

    /// <summary>The stored test-user lines without any account id: the list goes to every client, and an
    /// account id is all a save needs. Testers are listed by their device ids.</summary>
    public static async Task<List<string>> PublishableTestUsersAsync(DbSession s, string stored)
    {
        var lines = string.IsNullOrEmpty(stored) ? [] : stored.Split('\n').ToList();
        var kept = new List<string>();
        foreach (var line in lines)
        {
            if (!await HoldsAccountIdAsync(s, line)) kept.Add(line);
        }
        return kept;
    }

    /// <summary>Whether the text holds the id of an existing account in any spelling (case, blanks or
    /// other characters around it): a reader could recover the id from any of them.</summary>
    public static async Task<bool> HoldsAccountIdAsync(DbSession s, string text)
    {
        var candidates = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match run in HexRun().Matches(text))
        {
            for (int i = 0; i + 32 <= run.Length; i++) candidates.Add(run.Value.Substring(i, 32).ToLowerInvariant());
        }
        return candidates.Count > 0 && (await Accounts.ExistingUidsAsync(s, candidates)).Count > 0;
    }

    [GeneratedRegex("[0-9a-fA-F]{32,}")]
    private static partial Regex HexRun();

    static async Task<IResult> GetItemInfo(string? mode, ContentStore content, Database db)
    {
        switch (mode)
        {
            case "ver":
                await content.GetAsync();
                return Http.Word((await db.ReadAsync(s => ContentStore.VersionAsync(s, ContentStore.CatalogueVersionKey))).ToString(System.Globalization.CultureInfo.InvariantCulture));
            case "data":
                return await PackFile(content, PackLayout.ItemInfo);
            default:
                return Http.Word("fail");
        }
    }

    static async Task<IResult> PackFile(ContentStore content, string relative)
    {
        var pack = await content.GetAsync();
        return Results.File(pack.PathOf(relative), "application/json; charset=utf-8");
    }

    /// <summary>A res/ file's bytes; "none" (with 404, so that no client caches the word as a picture) otherwise.</summary>
    static async Task<IResult> GetSource(string? filename, ContentStore content)
    {
        var pack = await content.GetAsync();
        var path = ResPath.Resolve(pack.Root, filename);
        if (path is null || !File.Exists(path)) return Results.Text("none", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        return Results.File(path, path.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "application/json; charset=utf-8");
    }

    static async Task<IResult> GetImageVersion(string? mode, ContentStore content, Database db)
    {
        if (mode != "get") return Http.Word("fail");
        await content.GetAsync();
        var version = await db.ReadAsync(s => ContentStore.VersionAsync(s, ContentStore.ImageVersionKey));
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            w.WriteStartObject();
            w.WriteString("version", version.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }
}

/// <summary>Generates or loads the pack as the server starts, so that the first player does not wait for it.</summary>
sealed class ContentWarmUp(ContentStore content, ServerOptions options, ILogger<ContentWarmUp> log) : IHostedService
{
    public Task StartAsync(CancellationToken ct)
    {
        // With a catalogue of their own (tests), callers only need the pack if they ask for content.
        if (options.Catalogue is not null) return Task.CompletedTask;
        _ = Task.Run(async () =>
        {
            try { await content.GetAsync(); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.LogError(e, "The content pack could not be prepared in {Root}", content.Root);
            }
        }, CancellationToken.None);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
}
