using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Parento.Content.Catalogue;
using Parento.Content.Drawing;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content;

/// <summary>The generated pack: where it was written, its catalogue and a way to read its pictures back.</summary>
public sealed class GeneratedPack(string root, ClothingTable clothing, int fileCount)
{
    public string Root { get; } = root;
    public ClothingTable Clothing { get; } = clothing;
    public int FileCount { get; } = fileCount;

    readonly ConcurrentDictionary<string, SKBitmap?> _pictures = new(StringComparer.Ordinal);

    public SKBitmap? LoadPicture(string file) => _pictures.GetOrAdd(file, f =>
    {
        var path = Path.Combine(Root, PackLayout.Res, f);
        return File.Exists(path) ? SKBitmap.Decode(path) : null;
    });
}

/// <summary>Generates the whole content pack. Same generator version, same bytes.</summary>
public static class ContentPack
{
    /// <summary>Raise whenever anything drawn or written changes; the server regenerates an older pack.</summary>
    public const int GeneratorVersion = 1;

    public static GeneratedPack Generate(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var files = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);

        var items = Wardrobe.Build();
        var pictures = ClothingBuilder.RenderParts(items);
        foreach (var (name, pic) in pictures) files[PackLayout.Res + "/" + name] = pic.Png;
        var records = ClothingBuilder.Records(items, pictures);
        var table = new ClothingTable(new OrderedDictionary<int, Clothing>(records.Select(r => KeyValuePair.Create(r.clothingID, r))));
        var itemJson = table.ToJson();
        files[PackLayout.ItemInfo] = Utf8(itemJson);
        files[PackLayout.ItemInfoTest] = Utf8(itemJson);

        Write(outDir, files);
        return new GeneratedPack(outDir, table, files.Count);
    }

    static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    static void Write(string root, ConcurrentDictionary<string, byte[]> files)
    {
        Parallel.ForEach(files, kv =>
        {
            var path = Path.Combine(root, kv.Key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, kv.Value);
        });
    }

    public static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
