/*
 * Tests the on-disk catalogue cache, data.dat, together with the rules that decide whether it may
 * be used. CatalogueCacheFile writes a CostumeData encrypted under a key and later restores it
 * into an existing object, reporting failure by its return value and a problem rather than by
 * throwing. CatalogueRules then compares the restored version and table with the server's answer
 * and recognises test users, for whom the cache does not count.
 */
using System.Text;
using Parento.Game.catalogue;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.catalogue;

public sealed class CatalogueCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case works in its own directory and
    /// cannot see another's data.dat.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Written_cache_restores_and_is_plain_base64()
    {
        var file = new CatalogueCacheFile(_dir, "k7Qp2");
        file.Write(new CostumeData { currentVersion = "12", clothingInfoDicString = "{\"150000\":{\"clothingName\":\"몸\"}}" });

        var bytes = File.ReadAllBytes(Path.Combine(_dir, "data.dat"));
        // 0xEF would be the first byte of a UTF-8 byte order mark, which is not part of base64
        // text.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.ASCII.GetString(bytes);
        Assert.DoesNotContain('\n', text);
        // The call is itself the check: it throws FormatException when the text is not base64.
        Convert.FromBase64String(text);

        var back = new CostumeData { currentVersion = "0" };
        Assert.True(file.TryRestore(back, out _));
        Assert.Equal("12", back.CurrentVersion);
        Assert.Equal("{\"150000\":{\"clothingName\":\"몸\"}}", back.ClothingInfoDicString);
    }

    [Fact]
    public void Members_missing_from_the_cache_keep_their_value()
    {
        // The text is encrypted by hand because Write takes a whole CostumeData, while this case
        // needs JSON that lacks clothingInfoDicString.
        File.WriteAllText(Path.Combine(_dir, "data.dat"), Encryption.Encrypt("{\"currentVersion\":\"7\"}", "k7Qp2"));
        var data = new CostumeData { currentVersion = "0", clothingInfoDicString = "" };
        Assert.True(new CatalogueCacheFile(_dir, "k7Qp2").TryRestore(data, out _));
        Assert.Equal("7", data.currentVersion);
        Assert.Equal("", data.clothingInfoDicString);
    }

    /// <summary>
    /// The rows fail at different depths. AAAA is valid base64 but decodes to three bytes, which is
    /// no whole 16-byte AES block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void An_unreadable_cache_counts_as_absent_and_changes_nothing(string content)
    {
        File.WriteAllText(Path.Combine(_dir, "data.dat"), content);
        var data = new CostumeData { currentVersion = "0" };
        Assert.False(new CatalogueCacheFile(_dir, "k7Qp2").TryRestore(data, out var problem));
        Assert.NotNull(problem);
        Assert.Equal("0", data.currentVersion);
    }

    [Fact]
    public void A_cache_of_another_key_counts_as_absent()
    {
        new CatalogueCacheFile(_dir, "aaaaa").Write(new CostumeData { currentVersion = "3", clothingInfoDicString = "{}" });
        var data = new CostumeData { currentVersion = "0" };
        // Restoring must leave the object untouched on failure, so the starting version 0 has to
        // survive.
        Assert.False(new CatalogueCacheFile(_dir, "bbbbb").TryRestore(data, out _));
        Assert.Equal("0", data.currentVersion);
    }

    /// <summary>
    /// The first row hits because the body "12 \n" trims to 12. Each later row breaks one
    /// condition: no table, another version, a test user, and an empty answer that must not match
    /// the starting version 0.
    /// </summary>
    [Theory]
    [InlineData("12", "{}", "12 \n", false, true)]
    [InlineData("12", "", "12", false, false)]
    [InlineData("12", "{}", "13", false, false)]
    [InlineData("12", "{}", "12", true, false)]
    [InlineData("0", "{}", "", false, false)]
    public void Cache_hit_needs_same_trimmed_version_content_and_no_test_user(string cached, string table, string body, bool admin, bool hit) =>
        Assert.Equal(hit, CatalogueRules.IsCacheHit(cached, table, body, admin));

    [Fact]
    public void Test_users_match_untrimmed_pieces_by_user_or_device_id()
    {
        var ids = CatalogueRules.SplitTestUsers("aaa\nbbb \nccc").ToList();
        // The pieces keep their spaces, so "bbb " does not match the id bbb below.
        Assert.Equal(["aaa", "bbb ", "ccc"], ids);
        Assert.True(CatalogueRules.IsTestUser(ids, "zzz", "ccc"));
        Assert.True(CatalogueRules.IsTestUser(ids, "aaa", "zzz"));
        Assert.False(CatalogueRules.IsTestUser(ids, "bbb", "zzz"));
    }
}
