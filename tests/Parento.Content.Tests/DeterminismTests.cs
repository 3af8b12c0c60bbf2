/*
 * Generates the pack twice into separate folders and compares the results byte by byte, then
 * damages the first copy step by step to see how HashesOf and IsCurrent respond. The steps build
 * on each other: the intact pack is checked first, then one with a changed picture, then one with
 * that picture deleted.
 */
namespace Parento.Content.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_generations_give_the_same_bytes_and_versions_follow_the_pictures()
    {
        var a = Path.Combine(Path.GetTempPath(), "parento-content-tests", Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "parento-content-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var first = ContentPack.Generate(a);
            var second = ContentPack.Generate(b);
            // The lists must match in order too, and the byte comparison below relies on both
            // packs having the same files.
            Assert.Equal(first.Files, second.Files);
            foreach (var f in first.Files)
                Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f);
            Assert.Equal(first.Manifest.CatalogueHash, second.Manifest.CatalogueHash);
            Assert.Equal(first.Manifest.ImageHash, second.Manifest.ImageHash);
            Assert.True(ContentPack.IsCurrent(a));

            // The hashes are those of the files on disk; one changed picture changes the image hash only.
            Assert.Equal((first.Manifest.CatalogueHash, first.Manifest.ImageHash), ContentPack.HashesOf(a));
            var picture = Path.Combine(a, PackLayout.Res, "31", "commonarm.png");
            var bytes = File.ReadAllBytes(picture);
            // Inverts one byte and keeps the length, so only a hash of the contents can notice.
            bytes[^20] ^= 0xFF;
            File.WriteAllBytes(picture, bytes);
            var (catalogue, image) = ContentPack.HashesOf(a);
            Assert.Equal(first.Manifest.CatalogueHash, catalogue);
            Assert.NotEqual(first.Manifest.ImageHash, image);

            // A pack with a missing file is not current.
            File.Delete(picture);
            Assert.False(ContentPack.IsCurrent(a));
        }
        finally
        {
            // A folder that was never created also raises an IOException, so cleanup does not hide
            // the real failure.
            foreach (var d in new[] { a, b }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }
}
