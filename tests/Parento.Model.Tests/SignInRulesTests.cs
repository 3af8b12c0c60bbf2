/*
 * Pins which email addresses are accepted and in what form they are stored. NormalizeEmail trims
 * and lowercases an address or returns null to refuse it, while IsEmail answers yes or no,
 * including on length.
 */
namespace Parento.Model.Tests;

public sealed class SignInRulesTests
{
    /// <summary>
    /// The domain needs a dot with something after it. Invisible or direction-changing characters
    /// cause refusal and are not stripped.
    /// </summary>
    [Theory]
    [InlineData("hana@example.com", "hana@example.com")]
    [InlineData("  Hana+1@Example.COM ", "hana+1@example.com")]
    [InlineData("a@b.c", "a@b.c")]
    [InlineData("하나@예시.한국", "하나@예시.한국")]
    [InlineData("a@", null)]
    [InlineData("a@b", null)]
    [InlineData("a@b.", null)]
    [InlineData("a\u200B@b.c", null)]
    [InlineData("a@b.c\u202E", null)]
    [InlineData("a\u2028@b.c", null)]
    [InlineData("", null)]
    public void Emails_are_normalized_or_refused(string typed, string? stored) =>
        Assert.Equal(stored, SignInRules.NormalizeEmail(typed));

    [Fact]
    public void The_email_limit_counts_characters_as_the_field_does()
    {
        // The local part fills the address up to the exact limit, so one more letter crosses it.
        var local = new string('a', SignInRules.MaxEmailLength - "@b.co".Length);
        Assert.True(SignInRules.IsEmail(local + "@b.co"));
        Assert.False(SignInRules.IsEmail(local + "a@b.co"));
        // The emoji takes two UTF-16 units, so string.Length would say 3.
        Assert.Equal(2, SignInRules.Length("🎀가"));
        Assert.False(SignInRules.IsEmail("a" + (char)0xD800 + "@b.c")); // a lone surrogate
    }
}
