/*
 * Runs ContentPack.Ensure with a ready-made pack as its second argument: a whole one must be
 * copied, a damaged or outdated one passed over, and both must leave a current pack in the data
 * directory. A marker file that the pack does not list tells the two outcomes apart, since only a
 * copy can bring it along. Each test works in its own temporary directory, which Dispose deletes.
 */
using System.Text.Json.Nodes;
using Parento.Content;

namespace Parento.Content.Tests;

/// <summary>A data directory's first pack is copied from the one the game was built with, when that one is whole.</summary>
public sealed class ShippedPackTests(PackFixture shipped) : IClassFixture<PackFixture>, IDisposable
{
    private const string Marker = "shipped.marker";
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-shipped-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_whole_shipped_pack_is_copied_byte_for_byte()
    {
        // The marker stays in the shared fixture's folder. The other test overwrites it in its own
        // copy, so the order of the tests does not matter.
        File.WriteAllText(shipped.PathOf(Marker), "copied, not drawn");
        var root = Path.Combine(_dir, "content");

        Assert.True(ContentPack.Ensure(root, shipped.Root));

        Assert.True(ContentPack.IsCurrent(root));
        Assert.True(File.Exists(Path.Combine(root, Marker)));
        foreach (var file in shipped.Pack.Files)
            Assert.Equal(File.ReadAllBytes(shipped.PathOf(file)), File.ReadAllBytes(Path.Combine(root, file)));
        // Only names starting with "content." count, so neither "content" itself nor "seed" is
        // taken for a leftover.
        Assert.Empty(LeftOver());
    }

    public static TheoryData<string> Damages => ["a file missing", "another generator version"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_shipped_pack_that_is_not_whole_is_not_copied(string damage)
    {
        var seed = Path.Combine(_dir, "seed");
        CopyTree(shipped.Root, seed);
        File.WriteAllText(Path.Combine(seed, Marker), "must not reach the data directory");
        // Damage is done to the copy in seed, because the fixture's pack is shared by the tests of
        // this class.
        if (damage == "a file missing") File.Delete(Path.Combine(seed, shipped.Pack.Files[^1]));
        else
        {
            var manifest = Path.Combine(seed, PackLayout.Manifest);
            var json = JsonNode.Parse(File.ReadAllText(manifest))!;
            // The manifest stays valid JSON and the files stay complete, so the version alone must
            // rule the pack out.
            json["generatorVersion"] = ContentPack.GeneratorVersion - 1;
            File.WriteAllText(manifest, json.ToJsonString());
        }
        var root = Path.Combine(_dir, "content");

        Assert.True(ContentPack.Ensure(root, seed));

        Assert.True(ContentPack.IsCurrent(root));
        Assert.False(File.Exists(Path.Combine(root, Marker)));
        Assert.Empty(LeftOver());
    }

    /// <summary>Half-made or set-aside packs beside the data directory's.</summary>
    private IEnumerable<string> LeftOver() =>
        Directory.GetDirectories(_dir).Where(d => Path.GetFileName(d).StartsWith("content.", StringComparison.Ordinal));

    /// <summary>
    /// Folders come first because File.Copy does not create them. It also refuses to overwrite, so
    /// the target must be new.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
