/*
 * Covers the ban word filter, the shuffle, the weighted pick and the cleaning of typed text. The
 * ban words are static state: LoadBanWords replaces the list, and BanText and the TextCleaning
 * methods for profile and nickname read it. A test that filters must therefore load its own words
 * first, and both such tests end by loading an empty list.
 */
namespace Parento.Model.Tests;

public class EnumsTests
{
    [Fact]
    public void Ban_words_build_the_pattern_and_filter_text()
    {
        // Both line endings split entries, and blanks around an entry are trimmed.
        Enums.LoadBanWords("abc\n def \r\nghi");
        Assert.Equal("abc|def|ghi", Enums.banWordsPatten);
        Assert.Equal("xyz", Enums.BanText("xabcydefz"));
        // Matching is case-sensitive: ABC stays while ghi goes.
        Assert.Equal("xyzABC", Enums.BanText("xyzABCghi"));

        // A second load replaces the list; an invalid entry is taken literally.
        Enums.LoadBanWords("바보\n[x\n");
        // As a pattern, "[x" would be an unclosed character class. Taken literally it is cut like
        // any word, leaving "a", the blank and "b".
        Assert.Equal("a b", Enums.BanText("a바보 [xb"));

        Enums.LoadBanWords("");
        Assert.Equal("", Enums.banWordsPatten);
        Assert.Equal("abc", Enums.BanText("abc"));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new[] { 5, 5, 1, 1, 2 })]
    public void Shuffle_keeps_the_elements(int[] items)
    {
        // The order is random, so only the set of elements can be checked, over several rounds.
        for (int round = 0; round < 20; round++)
        {
            var list = items.ToList();
            Enums.Shuffle(list);
            Assert.Equal(items.Order(), list.Order());
        }
    }

    [Fact]
    public void Shuffle_of_a_single_element_draws_nothing()
    {
        // Two generators with one seed stay in step only if the shuffle takes no number from the
        // first.
        var a = new Random(42);
        var b = new Random(42);
        Enums.Shuffle(new List<int> { 1 }, a);
        Assert.Equal(b.Next(), a.Next());
    }

    /// <summary>
    /// u is scaled by the sum of weights and the weights are taken off in turn. With u = 0.7 the 70
    /// is used up exactly, so index 2 is picked; u = 1 runs through to the last entry, even one of
    /// weight 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 70f, 25f, 5f }, 0f, 1)]
    [InlineData(new[] { 0f, 70f, 25f, 5f }, 1f, 3)]
    [InlineData(new[] { 0f, 70f, 25f, 5f }, 0.7f, 2)]
    [InlineData(new[] { 1f, 1f }, 0.49f, 0)]
    [InlineData(new[] { 1f, 1f }, 0.5f, 1)]
    [InlineData(new[] { 5f, 0f }, 1f, 1)]
    [InlineData(new float[0], 0.5f, -1)]
    public void Weighted_pick(float[] weights, float u, int expected) =>
        Assert.Equal(expected, WeightedPick.Choose(weights, u));

    [Theory]
    [InlineData("안녕😀하세요", "안녕하세요")]
    [InlineData("a\uE000b\uFFFDc\uFFFEd", "abc\uFFFEd")]
    [InlineData("힣 \uD7A3", "힣 \uD7A3")]
    public void Unsupported_characters_are_removed(string typed, string expected) =>
        Assert.Equal(expected, TextCleaning.RemoveUnsupported(typed));

    [Fact]
    public void Profile_text_loses_quotes_and_forbidden_words_but_the_nickname_keeps_quotes()
    {
        Enums.LoadBanWords("나쁜말");
        // Only the exact word is cut, so the second 말 of 나쁜말말 remains.
        Assert.Equal("좋은 말", TextCleaning.CleanProfileText("\"좋은\" 나쁜말말😀"));
        Assert.Equal("\"별\"", TextCleaning.CleanNickName("\"별\"나쁜말"));
        Enums.LoadBanWords("");
    }
}
