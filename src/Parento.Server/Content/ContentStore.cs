using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parento.Content;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Model.IO;
using Parento.Server.Storage;

namespace Parento.Server.Content;

/// <summary>The loaded content pack: its tables, and where its files are.</summary>
public sealed class LoadedPack
{
    public required string Root { get; init; }
    public required PackManifest Manifest { get; init; }
    public required ClothingTable Clothing { get; init; }
    public required IReadOnlyList<Gacha> Machines { get; init; }
    public required IReadOnlyList<(string Name, int Price)> Backgrounds { get; init; }
    public required Regex? ForbiddenWords { get; init; }

    public string PathOf(string relative) => System.IO.Path.Combine(Root, relative);
}

/// <summary>
/// Makes sure the data directory holds a pack of this generator version (generating it when it is missing
/// or older), loads its tables and keeps the published catalogue and image versions in step with its content.
/// </summary>
public sealed class ContentStore(string dataDir, Database db) : IDisposable
{
    public const string CatalogueVersionKey = "catalogue_version";
    public const string CatalogueHashKey = "catalogue_hash";
    public const string ImageVersionKey = "image_version";
    public const string ImageHashKey = "image_hash";

    readonly string _root = System.IO.Path.Combine(dataDir, "content");
    readonly SemaphoreSlim _gate = new(1, 1);
    LoadedPack? _pack;
    Task<LoadedPack>? _making;

    public string Root => _root;

    public void Dispose()
    {
        // A pack still being made would go on writing under the data directory after the server is gone.
        try { _making?.Wait(TimeSpan.FromSeconds(60)); }
        catch (AggregateException) { }
        _gate.Dispose();
    }

    /// <summary>The pack, generated or loaded on first use; later calls return the same pack.</summary>
    public async Task<LoadedPack> GetAsync(CancellationToken ct = default)
    {
        if (_pack is { } ready) return ready;
        await _gate.WaitAsync(ct);
        try
        {
            if (_pack is { } again) return again;
            // A caller that gives up does not stop the making; the next one waits for the same pack.
            if (_making is null || _making.IsFaulted || _making.IsCanceled) _making = Task.Run(EnsurePack, CancellationToken.None);
            var pack = await _making.WaitAsync(ct);
            await SyncVersionsAsync(db, pack.Manifest, ct);
            _pack = pack;
            return pack;
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Synchronous access for the economy checks, which run inside a save.</summary>
    public LoadedPack Get() => _pack ?? GetAsync().GetAwaiter().GetResult();

    LoadedPack EnsurePack()
    {
        ContentPack.Ensure(_root);
        try
        {
            return Load(_root);
        }
        catch (Exception e) when (IsDamage(e))
        {
            // A pack file changed or damaged since the pack was made: the pack is generated, so make it again.
            var aside = _root + ".broken";
            if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
            else File.Delete(aside);
            Directory.Move(_root, aside);
            Console.Error.WriteLine($"The content pack {_root} could not be read ({e.Message.TrimEnd('.')}); kept as {aside}, made a new one.");
            ContentPack.Ensure(_root);
            return Load(_root);
        }
    }

    static bool IsDamage(Exception e) =>
        e is IOException or UnauthorizedAccessException or JsonException or RecordFormatException or InvalidDataException
            or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException or OverflowException;

    /// <summary>Longest pack table read: the generated tables are far smaller.</summary>
    public const int MaxTableBytes = 64 << 20;

    public static LoadedPack Load(string root)
    {
        var manifest = PackManifest.Read(root) ?? throw new InvalidDataException("The content pack has no manifest.");
        var clothing = ClothingTable.Parse(BoundedFile.ReadAllText(System.IO.Path.Combine(root, PackLayout.ItemInfo), MaxTableBytes));
        var machines = CatalogueJson.ParseGachaTable(BoundedFile.ReadAllText(System.IO.Path.Combine(root, PackLayout.GachaInfo), MaxTableBytes)).Values.ToList();
        // The banner table is only served, never used here; read it all the same, so that a damaged one is made again.
        _ = CatalogueJson.ParseBannerTable(BoundedFile.ReadAllText(System.IO.Path.Combine(root, PackLayout.BannerInfo), MaxTableBytes));
        var backgrounds = new List<(string, int)>();
        using (var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(System.IO.Path.Combine(root, PackLayout.BackgroundList), MaxTableBytes)))
            foreach (var e in doc.RootElement.GetProperty("data").EnumerateArray())
                backgrounds.Add((e.GetProperty("item").GetString() ?? "",
                    int.Parse(e.GetProperty("price").GetString() ?? "0", NumberStyles.None, CultureInfo.InvariantCulture)));
        var words = BoundedFile.ReadAllText(System.IO.Path.Combine(root, PackLayout.BanWords), MaxTableBytes)
            .Split('\n').Select(w => w.Trim()).Where(w => w.Length > 0).ToList();
        return new LoadedPack
        {
            Root = root,
            Manifest = manifest,
            Clothing = clothing,
            Machines = machines,
            Backgrounds = backgrounds,
            // Entries are patterns, as on the device; an empty entry would match everything and is left out.
            ForbiddenWords = words.Count == 0 ? null : new Regex(string.Join("|", words), RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200)),
        };
    }

    /// <summary>A version goes up by one when the content it covers has a new hash; the first version is 1.</summary>
    static Task SyncVersionsAsync(Database db, PackManifest m, CancellationToken ct) =>
        db.WriteAsync(null, async s =>
        {
            await BumpIfChangedAsync(s, CatalogueVersionKey, CatalogueHashKey, m.CatalogueHash);
            await BumpIfChangedAsync(s, ImageVersionKey, ImageHashKey, m.ImageHash);
        }, ct);

    static async Task BumpIfChangedAsync(DbSession s, string versionKey, string hashKey, string hash)
    {
        if (await Settings.GetAsync(s, hashKey) == hash) return;
        await Settings.SetAsync(s, versionKey, (await VersionAsync(s, versionKey) + 1).ToString(CultureInfo.InvariantCulture));
        await Settings.SetAsync(s, hashKey, hash);
    }

    public static async Task<long> VersionAsync(DbSession s, string versionKey) =>
        long.TryParse(await Settings.GetAsync(s, versionKey), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The operator's publish: clients download the table (or every picture) again.</summary>
    public static async Task<long> PublishAsync(DbSession s, string versionKey)
    {
        var next = await VersionAsync(s, versionKey) + 1;
        await Settings.SetAsync(s, versionKey, next.ToString(CultureInfo.InvariantCulture));
        return next;
    }
}
