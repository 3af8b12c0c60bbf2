/*
 * Builds the game's content pack, a folder of catalogue tables, pictures and sounds, and decides
 * when it has to be built again. Ensure clears leftovers, asks IsCurrent, and for a missing or
 * outdated pack fills a uniquely named sibling folder, by copying a seed pack or calling Generate,
 * then renames it into place. Generate gathers every file as bytes in memory, tables directly and
 * most drawings and sounds through queued jobs run in parallel, and writes the manifest after all
 * the rest. IsCurrent relies on that order, because a manifest stands for a finished pack.
 * GameAssets names the files under the game folder and queues the jobs that make them.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Parento.Content.Audio;
using Parento.Content.Catalogue;
using Parento.Content.Drawing;
using Parento.Content.Painters;
using Parento.Model;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content;

/// <summary>The generated pack: where it was written, its catalogue and a way to read its pictures back.</summary>
public sealed class GeneratedPack(string root, ClothingTable clothing, IReadOnlyList<string> files, PackManifest manifest)
{
    public string Root { get; } = root;
    public ClothingTable Clothing { get; } = clothing;
    public IReadOnlyList<string> Files { get; } = files;
    public PackManifest Manifest { get; } = manifest;
    public int FileCount => Files.Count;

    /// <summary>
    /// Keeps the result of the first lookup for the life of this object, null included, so a
    /// picture that was missing once stays missing here even if its file appears later. Callers
    /// asking for the same name share one bitmap, so a caller that disposes it breaks it for the
    /// others.
    /// </summary>
    readonly ConcurrentDictionary<string, SKBitmap?> _pictures = new(StringComparer.Ordinal);

    /// <summary>A part picture by its catalogue file name, decoded from the written file.</summary>
    public SKBitmap? LoadPicture(string file) => _pictures.GetOrAdd(file, f =>
    {
        // The name is relative to the res folder, unlike the entries in Files, which start at the
        // pack root: "res/a.png" there is "a.png" here.
        var path = Path.Combine(Root, PackLayout.Res, f);
        return File.Exists(path) ? SKBitmap.Decode(path) : null;
    });
}

/// <summary>What a pack holds, written last: a pack without it (or of another version) is regenerated.</summary>
public sealed record PackManifest(int GeneratorVersion, string CatalogueHash, string ImageHash, IReadOnlyList<string> Files)
{
    /// <summary>Longest manifest read: a list of file names, not whatever the path points at.</summary>
    public const int MaxBytes = 16 << 20;

    /// <summary>
    /// Returns null for a missing, unreadable or malformed manifest, which IsCurrent treats like an
    /// outdated pack, so damage leads to a rebuild and not to an error.
    /// </summary>
    public static PackManifest? Read(string root)
    {
        var path = Path.Combine(root, PackLayout.Manifest);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(Parento.Model.IO.BoundedFile.ReadAllBytes(path, MaxBytes));
            var r = doc.RootElement;
            // GetProperty throws KeyNotFoundException for an absent member, and the typed getters
            // throw InvalidOperationException or FormatException for a value of the wrong kind or
            // range. The filter below turns these into null. A JSON null string is accepted and
            // becomes an empty one.
            return new PackManifest(r.GetProperty("generatorVersion").GetInt32(), r.GetProperty("catalogueHash").GetString() ?? "",
                r.GetProperty("imageHash").GetString() ?? "", r.GetProperty("files").EnumerateArray().Select(e => e.GetString() ?? "").ToList());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The member names here must stay the same as those Read looks up; a mismatch would make every
    /// written pack look outdated and be rebuilt at each start.
    /// </summary>
    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer into the stream;
        // ToArray before that would return incomplete JSON.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("generatorVersion", GeneratorVersion);
            w.WriteString("catalogueHash", CatalogueHash);
            w.WriteString("imageHash", ImageHash);
            w.WriteStartArray("files");
            foreach (var f in Files) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}

/// <summary>Generates the whole content pack. Same generator version, same bytes.</summary>
public static class ContentPack
{
    /// <summary>Raise whenever anything drawn or written changes; the server regenerates an older pack.</summary>
    public const int GeneratorVersion = 7;

    /// <summary>True when the folder holds a complete pack of this generator version.</summary>
    public static bool IsCurrent(string root)
    {
        var m = PackManifest.Read(root);
        // Tests that the listed files exist, not what is in them, and the two hashes are not
        // recomputed. This keeps the check cheap enough for each start, but an edited file still
        // counts as current.
        return m != null && m.GeneratorVersion == GeneratorVersion && m.Files.All(f => File.Exists(Path.Combine(root, f)));
    }

    /// <summary>
    /// Makes sure <paramref name="root"/> holds a complete pack of this version, generating it beside the
    /// old one and swapping it in, so that a crash or a second process never sees half a pack.
    /// Returns whether it generated.
    /// </summary>
    public static bool Ensure(string root) => Ensure(root, ShippedPack);

    /// <summary>Where an installed game keeps the pack it was built with (play.sh makes it after the build).</summary>
    public static string ShippedPack => Path.Combine(AppContext.BaseDirectory, "content-pack");

    /// <summary>As <see cref="Ensure(string)"/>, copying a complete pack of this version from <paramref name="seed"/>
    /// when there is one there (much faster than drawing it again), otherwise generating.</summary>
    public static bool Ensure(string root, string? seed)
    {
        // Runs before the early return, so leftovers go even when the pack itself needs no work.
        RemoveAbandoned(root);
        if (IsCurrent(root)) return false;
        // A file where the pack's folder belongs would stop the swap below on every start.
        if (File.Exists(root))
        {
            // File.Move with overwrite replaces a file but not a folder, so a folder of that name
            // has to go first.
            if (Directory.Exists(root + ".broken")) Directory.Delete(root + ".broken", recursive: true);
            File.Move(root, root + ".broken", overwrite: true);
        }
        // Gives for example "4120-9f3c01ab". The "N" format has no dashes, so "new-4120-9f3c01ab"
        // splits into exactly the three parts RemoveAbandoned expects. The process id tells it
        // whose folder this is, and the random part keeps two calls in one process apart.
        var tag = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        // A sibling of root, so the move below stays on one volume and is a rename, not a copy.
        var fresh = root + ".new-" + tag;
        // Falls through to Generate when there is no seed, when the seed is root itself, or when
        // copying fails. TryCopy removes its partial folder on failure, so Generate starts with an
        // empty one.
        if (!(seed is not null && Path.GetFullPath(seed) != Path.GetFullPath(root) && TryCopy(seed, fresh))) Generate(fresh);
        var old = root + ".old-" + tag;
        // Directory.Move refuses an existing target, so the old pack has to step aside before the
        // new one can take its name.
        if (Directory.Exists(root)) Directory.Move(root, old);
        try
        {
            // If this fails and root holds no current pack, the exception goes to the caller and
            // both tagged folders stay on disk. A later RemoveAbandoned deletes them once this
            // process has ended.
            Directory.Move(fresh, root);
        }
        catch (IOException) when (IsCurrent(root))
        {
            // Another process finished first; its pack is the same.
            Directory.Delete(fresh, true);
        }
        // The old pack is deleted only after the swap, so until then its files still exist under
        // the ".old-" name.
        if (Directory.Exists(old)) Directory.Delete(old, true);
        // Also true when the pack was copied from the seed or when another process's pack was
        // kept; false means only that root was current at the start.
        return true;
    }

    /// <summary>Copies a complete current pack into <paramref name="fresh"/>; false (and nothing left) when the seed is
    /// not one or cannot be read.</summary>
    private static bool TryCopy(string seed, string fresh)
    {
        if (!IsCurrent(seed)) return false;
        try
        {
            Directory.CreateDirectory(fresh);
            // Folders come first because File.Copy does not create them.
            foreach (var dir in Directory.EnumerateDirectories(seed, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(fresh, Path.GetRelativePath(seed, dir)));
            foreach (var file in Directory.EnumerateFiles(seed, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(fresh, Path.GetRelativePath(seed, file)));
            // The copy is checked again because the seed may change while it is read; only a copy
            // that passes on its own is kept.
            if (IsCurrent(fresh)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (Directory.Exists(fresh)) Directory.Delete(fresh, true);
        return false;
    }

    /// <summary>
    /// Deletes the half-made packs ("root.new-PID-…", "root.old-PID-…") of processes that are gone, as a quit or a
    /// crash in the middle of <see cref="Ensure"/> leaves them; a running process's are left alone.
    /// </summary>
    public static void RemoveAbandoned(string root)
    {
        // The full path gives a relative root such as "pack" a parent folder to search; a drive
        // root has none, and then there is nothing to do.
        var parent = Path.GetDirectoryName(Path.GetFullPath(root));
        if (parent is null || !Directory.Exists(parent)) return;
        var name = Path.GetFileName(Path.GetFullPath(root));
        // A coarse filter only. For a root named "pack" it matches "pack.new-4120-9f3c01ab" but
        // also "pack.my-copy", which the stricter test below leaves alone.
        foreach (var dir in Directory.EnumerateDirectories(parent, name + ".*-*"))
        {
            var tag = Path.GetFileName(dir)[(name.Length + 1)..];
            var parts = tag.Split('-');
            // Only names that Ensure could have made pass: "new" or "old", a number, and one more
            // part. Since a match means deletion, keep this test in step with the tag built there.
            if (parts.Length != 3 || parts[0] is not ("new" or "old") || !int.TryParse(parts[1], out var pid)) continue;
            // This process's own folders are skipped because another thread may be filling one. If
            // a dead process's id has been reused, its folder stays until that id is free.
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            // Clearing up is optional, so a folder that is locked or protected is left for a later
            // start and does not stop Ensure.
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// GetProcessById reports an unknown id by throwing ArgumentException, so that exception is the
    /// normal answer for a process that is gone.
    /// </summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes straight into outDir without a swap and without removing what is already there, so
    /// Ensure hands it a new folder. Call Ensure for a pack that may be in use.
    /// </summary>
    public static GeneratedPack Generate(string outDir)
    {
        Directory.CreateDirectory(outDir);
        // Keys are paths relative to the pack root with forward slashes; they become the
        // manifest's file list and the names that enter the image hash.
        var files = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        var jobs = new List<(string path, Func<byte[]> make)>();

        // Clothing: parts render in parallel with everything else below.
        var items = Wardrobe.Build();
        // The parts must be rendered before the records, which are built from the items together
        // with these pictures.
        var pictures = ClothingBuilder.RenderParts(items);
        foreach (var (name, pic) in pictures) files[PackLayout.Res + "/" + name] = pic.Png;
        var records = ClothingBuilder.Records(items, pictures);
        // Keeps the records in the order they were built; two records with the same clothingID
        // would throw here.
        var table = new ClothingTable(new OrderedDictionary<int, Clothing>(records.Select(r => KeyValuePair.Create(r.clothingID, r))));
        var itemJson = Utf8(table.ToJson());
        files[PackLayout.ItemInfo] = itemJson;
        files[PackLayout.ItemInfoTest] = itemJson;

        var machines = Tables.Machines(table);
        files[PackLayout.GachaInfo] = Utf8(CatalogueJson.WriteGachaTable(machines));
        files[PackLayout.GachaInfoTest] = files[PackLayout.GachaInfo];
        files[PackLayout.BannerInfo] = Utf8(CatalogueJson.WriteBannerTable(Tables.Banners()));
        files[PackLayout.BannerInfoTest] = Utf8(CatalogueJson.WriteBannerTable(Tables.TestBanners()));
        files[PackLayout.Speech] = Utf8(CatalogueJson.WriteSpeechTable(Tables.Speech()));
        files[PackLayout.Tutorial] = TutorialArt.Json();
        for (int p = 0; p < TutorialArt.Pages.Length; p++)
        {
            // The copy matters because a for loop has a single variable that its lambdas share.
            // The jobs run after the loop, when p equals Pages.Length, so using p directly would
            // ask for a page that does not exist.
            int page = p;
            jobs.Add((PackLayout.TutorialPictures + "/" + TutorialArt.Pages[page].Img, () => PartPicture.Canvas(TutorialArt.W, TutorialArt.H, c => TutorialArt.Page(c, page))));
        }
        files[PackLayout.BanWords] = Utf8(string.Join("\n", Tables.BanWords));
        files[PackLayout.BackgroundList] = BackgroundListJson();

        foreach (var m in machines)
        {
            int i = m.index;
            // The picture and its popup get the same seed, as do the built-in copies below, so
            // what the seed decides is the same for one machine wherever it is drawn.
            jobs.Add((PackLayout.Res + "/" + Tables.MachinePicture(i), () => PartPicture.Canvas(360, 480, c => ShopArt.Machine(c, i, Seed("machine", i)))));
            jobs.Add((PackLayout.Res + "/" + Tables.MachinePopupPicture(i), () => PartPicture.Canvas(520, 360, c => ShopArt.MachinePopup(c, i, Seed("machine", i)))));
            // These machines are drawn a second time under the game folder, so that
            // GameAssets.Machine and MachinePopup have files to point to.
            if (m.HasBuiltInImages)
            {
                jobs.Add((GameAssets.Machine(i), () => PartPicture.Canvas(360, 480, c => ShopArt.Machine(c, i, Seed("machine", i)))));
                jobs.Add((GameAssets.MachinePopup(i), () => PartPicture.Canvas(520, 360, c => ShopArt.MachinePopup(c, i, Seed("machine", i)))));
            }
        }
        foreach (var b in Tables.Banners())
        {
            int i = b.index;
            jobs.Add((PackLayout.Res + "/" + Tables.BannerPicture(i), () => PartPicture.Canvas(640, 160, c => ShopArt.Banner(c, i, Seed("banner", i)))));
        }
        foreach (var (name, _) in Tables.Backgrounds)
        {
            var n = name;
            jobs.Add((PackLayout.BackgroundPictures + "/" + n + ".png", () => PartPicture.Canvas(WorldArt.W, WorldArt.H, c => WorldArt.Background(c, n, Seed(n, 0)))));
            // The same drawing with the same seed at a quarter of the scale: 180 by 320 pixels
            // cover 720 by 1280 units, so the thumbnail matches its background.
            jobs.Add((PackLayout.BackgroundThumbs + "/" + n + ".png", () => PartPicture.Canvas(180, 320, c => { c.Scale(0.25f); WorldArt.Background(c, n, Seed(n, 0)); })));
        }
        GameAssets.AddJobs(jobs);
        DeliveryPack.AddJobs(jobs);
        BurgerAssets.AddJobs(jobs);

        // Jobs run at the same time in no fixed order, so a job must not change state that others
        // use, and paths must be distinct: with a duplicate, whichever finished last would win and
        // the output could vary. An exception here surfaces before any file is written.
        Parallel.ForEach(jobs, job => files[job.path] = job.make());

        // Sorted because a concurrent dictionary has no dependable order and the manifest must
        // come out the same each time. The manifest does not list itself.
        var names = files.Keys.Order(StringComparer.Ordinal).ToList();
        // The catalogue hash covers the clothing table only; a change to machines, banners or
        // speech does not alter it.
        var manifest = new PackManifest(GeneratorVersion, Hash(itemJson), ImageHash(files.Keys, n => files[n]), names);
        Write(outDir, files);
        // Must stay last: a run that stops earlier leaves a new folder without a manifest, which
        // IsCurrent rejects.
        File.WriteAllBytes(Path.Combine(outDir, PackLayout.Manifest), manifest.ToJson());
        return new GeneratedPack(outDir, table, names, manifest);
    }

    static byte[] BackgroundListJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            foreach (var (name, price) in Tables.Backgrounds)
            {
                w.WriteStartObject();
                w.WriteString("item", name);
                // The price goes out as a JSON string, not a number.
                w.WriteString("price", price);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Hash over the pictures the game caches under res/ (names and bytes, in name order).</summary>
    static string ImageHash(IEnumerable<string> names, Func<string, byte[]> bytes)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var prefix = PackLayout.Res + "/";
        // Names are filtered to PNG files under res and sorted, so callers may pass them in
        // whatever order they have. Sounds, tables and pictures in other folders do not affect the
        // result.
        foreach (var name in names.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.EndsWith(".png", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            h.AppendData(Encoding.UTF8.GetBytes(name));
            // Adds a fixed 32 bytes for a picture of whatever size, after its name, so a rename
            // changes the result just as new pixels do.
            h.AppendData(SHA256.HashData(bytes(name)));
        }
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <summary>The catalogue and image hashes of the files as they are on disk now.</summary>
    public static (string Catalogue, string Image) HashesOf(string root)
    {
        var resRoot = Path.Combine(root, PackLayout.Res);
        // Turns a path such as "res\a.png" back into "res/a.png", the form used when the manifest
        // was made; otherwise the names, and so the hash, would differ by platform.
        var names = Directory.EnumerateFiles(resRoot, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace(Path.DirectorySeparatorChar, '/'));
        return (Hash(File.ReadAllBytes(Path.Combine(root, PackLayout.ItemInfo))), ImageHash(names, n => File.ReadAllBytes(Path.Combine(root, n))));
    }

    /// <summary>
    /// Derives a number from text such as "machine/3" by taking the first eight bytes of its
    /// SHA-256. string.GetHashCode would not do, since .NET varies it from one process to the next
    /// and the drawings would change with it.
    /// </summary>
    static ulong Seed(string what, int i) => BitConverter.ToUInt64(SHA256.HashData(Encoding.UTF8.GetBytes(what + "/" + i)), 0);

    static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    static void Write(string root, ConcurrentDictionary<string, byte[]> files)
    {
        // Creates each folder once before the parallel writes, which would fail on a missing one.
        foreach (var dir in files.Keys.Select(k => Path.GetDirectoryName(Path.Combine(root, k))!).Distinct())
            Directory.CreateDirectory(dir);
        Parallel.ForEach(files, kv => File.WriteAllBytes(Path.Combine(root, kv.Key), kv.Value));
    }

    public static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));
}

/// <summary>Pictures and sounds that ship with the game, under the pack's game/ folder.</summary>
public static class GameAssets
{
    /// <summary>
    /// The paths built in this class are relative to the pack root and double as job keys, so
    /// changing one moves the file and the lookup together.
    /// </summary>
    public const string DefaultBackground = PackLayout.Game + "/b_0.png";
    public const string HomeBackground = PackLayout.Game + "/home_default.png";
    /// <summary>
    /// Generate writes this picture and its popup only for machines with HasBuiltInImages; for
    /// others the path has no file.
    /// </summary>
    public static string Machine(int i) => $"{PackLayout.Game}/gacha/gacha_{i}.png";
    public static string MachinePopup(int i) => $"{PackLayout.Game}/gacha/gacha_{i}_popup.png";
    /// <summary>Capsule pictures by rating (Rare, SuperRare, SuperSuperRare), three of each.</summary>
    public static string Capsule(CLOTHINGRATING rating, int variant) => $"{PackLayout.Game}/capsule/{rating}_{variant}.png";
    /// <summary>
    /// Enum member names go into the file names here and in the methods below, so renaming a member
    /// renames its files and calls for a new GeneratorVersion.
    /// </summary>
    public static string RarityBadge(CLOTHINGRATING rating) => $"{PackLayout.Game}/rarity/{rating}.png";
    /// <summary>
    /// AddJobs draws bottles for BodyColor, HairColor and EyeColor only; other slots give a path
    /// without a file.
    /// </summary>
    public static string Bottle(CLOTHING slot) => $"{PackLayout.Game}/bottle/{slot}.png";
    public static string BottleLiquid(CLOTHING slot) => $"{PackLayout.Game}/bottle/{slot}_liquid.png";
    public static string Guide(int mood) => $"{PackLayout.Game}/npc/guide_{mood}.png";
    public static string Ui(string name) => $"{PackLayout.Game}/ui/{name}.png";
    /// <summary>
    /// Unlike Ui, this expects the extension in the name, because the folder holds both PNG and WAV
    /// files.
    /// </summary>
    public static string PartTime(string name) => $"{PackLayout.Game}/parttime/{name}";
    /// <summary>The convenience-store job's pictures and sounds.</summary>
    public const string Store = PackLayout.Game + "/davaduzor";
    public static string Music(BGM track) => $"{PackLayout.Game}/sound/bgm_{track}.wav";
    /// <summary>
    /// ShowEffect uses the same folder and "se_" prefix, so SE and GACHASE must not share a member
    /// name, or two jobs would claim one file.
    /// </summary>
    public static string Effect(SE effect) => $"{PackLayout.Game}/sound/se_{effect}.wav";
    /// <summary>The recycling workshop's own ambience, a quiet loop under the music.</summary>
    public const string RecycleAmbience = PackLayout.Game + "/sound/ambience_Recycle.wav";
    /// <summary>The capsule show's own sounds, beside the effects and named the same way.</summary>
    public static string ShowEffect(GACHASE sound) => $"{PackLayout.Game}/sound/se_{sound}.wav";

    public const int CapsuleVariants = 3;
    public const int GuideMoods = 4;
    public static readonly string[] Icons = ["ribbon", "heart", "heart_empty", "close", "back", "coin_0", "coin_1", "coin_2", "coin_3"];

    /// <summary>
    /// Only queues work; nothing is drawn or synthesised until Generate runs the list.
    /// </summary>
    internal static void AddJobs(List<(string, Func<byte[]>)> jobs)
    {
        jobs.Add((DefaultBackground, () => PartPicture.Canvas(WorldArt.W, WorldArt.H, c => WorldArt.Background(c, "b_0", 0))));
        jobs.Add((HomeBackground, () => PartPicture.Canvas(WorldArt.W, WorldArt.H, c => WorldArt.Background(c, "home", 0))));
        foreach (var rating in new[] { CLOTHINGRATING.Rare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.SuperSuperRare })
            for (int v = 0; v < CapsuleVariants; v++)
            {
                var (r, vv) = (rating, v);
                // The capsule painter gets the rating's value less one, while the badge painter
                // below gets the value unchanged.
                jobs.Add((Capsule(r, vv), () => PartPicture.Canvas(160, 160, c => ShopArt.RarityCapsule(c, (int)r - 1, vv))));
            }
        foreach (var rating in Enum.GetValues<CLOTHINGRATING>())
        {
            var r = rating;
            jobs.Add((RarityBadge(r), () => PartPicture.Canvas(160, 64, c => ShopArt.RarityBadge(c, (int)r))));
        }
        foreach (var slot in new[] { CLOTHING.BodyColor, CLOTHING.HairColor, CLOTHING.EyeColor })
        {
            var s = slot;
            jobs.Add((Bottle(s), () => PartPicture.Canvas(160, 190, c => ShopArt.Bottle(c, (int)s))));
            jobs.Add((BottleLiquid(s), () => PartPicture.Canvas(160, 190, c => ShopArt.BottleLiquid(c, (int)s))));
        }
        for (int m = 0; m < GuideMoods; m++)
        {
            int mood = m;
            jobs.Add((Guide(mood), () => PartPicture.Canvas(400, 480, c => WorldArt.Guide(c, mood))));
        }
        jobs.Add((Ui("panel"), () => PartPicture.Canvas(240, 240, c => WorldArt.Panel(c, 240, 240, Tone.White))));
        jobs.Add((Ui("panel_pink"), () => PartPicture.Canvas(240, 240, c => WorldArt.Panel(c, 240, 240, new SKColor(255, 236, 242)))));
        foreach (var (name, col) in new[] { ("button_pink", Tone.Rose), ("button_mint", Tone.Sage), ("button_sky", Tone.Blue), ("button_grey", Tone.Grey) })
            jobs.Add((Ui(name), () => PartPicture.Canvas(240, 96, c => WorldArt.Button(c, 240, 96, col))));
        jobs.Add((Ui("tab_on"), () => PartPicture.Canvas(160, 72, c => WorldArt.Tab(c, 160, 72, true))));
        jobs.Add((Ui("tab_off"), () => PartPicture.Canvas(160, 72, c => WorldArt.Tab(c, 160, 72, false))));
        foreach (var icon in Icons)
        {
            var i = icon;
            jobs.Add((Ui("icon_" + i), () => PartPicture.Canvas(128, 128, c => WorldArt.Icon(c, i))));
        }
        foreach (var job in Painters.PartTimeArt.Jobs)
            jobs.Add((PartTime("job_" + job + ".png"), () => PartPicture.Canvas(Painters.PartTimeArt.JobSize, Painters.PartTimeArt.JobSize, c => Painters.PartTimeArt.Job(c, job))));
        // Four scenes, of which the last has a name of its own: ad_0, ad_1, ad_2 and ad_end.
        for (int s = 0; s <= 3; s++)
        {
            int scene = s;
            jobs.Add((PartTime((s == 3 ? "ad_end" : "ad_" + s) + ".png"), () => PartPicture.Canvas(Painters.PartTimeArt.AdW, Painters.PartTimeArt.AdH, c => Painters.PartTimeArt.AdScene(c, scene))));
        }
        jobs.Add((PartTime("ad_jingle.wav"), () => Synth.Wav(Synth.AdJingle())));
        jobs.Add((RecycleAmbience, () => Synth.Wav(Synth.Workshop())));
        // Covers every enum member, so a new track gets its file without a change here, provided
        // Synth can make it. The same goes for the two effect enums below.
        foreach (var track in Enum.GetValues<BGM>())
        {
            var t = track;
            jobs.Add((Music(t), () => Synth.Wav(Synth.Music(t))));
        }
        foreach (var effect in Enum.GetValues<SE>())
        {
            var e = effect;
            jobs.Add((Effect(e), () => Synth.Wav(Synth.Effect(e))));
        }
        StoreArt.AddJobs(jobs, Store);
        StoreSound.AddJobs(jobs, Store);
        foreach (var sound in Enum.GetValues<GACHASE>())
        {
            var s = sound;
            jobs.Add((ShowEffect(s), () => Synth.Wav(Synth.Show(s))));
        }
    }
}
