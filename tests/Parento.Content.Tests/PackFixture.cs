/*
 * Generates a pack into a uniquely named temporary folder, so test classes running at once do not
 * collide, and deletes it afterwards; a failed deletion with an IOException does not fail the
 * tests.
 */
using Parento.Content;

namespace Parento.Content.Tests;

/// <summary>One generated pack, shared by the tests of a class.</summary>
public sealed class PackFixture : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "parento-content-tests", Guid.NewGuid().ToString("N"));
    public GeneratedPack Pack { get; }

    public PackFixture() => Pack = ContentPack.Generate(Root);

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
