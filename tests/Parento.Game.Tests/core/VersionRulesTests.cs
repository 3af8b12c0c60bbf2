/*
 * Pins the version rules: finding a version in a store page, comparing two versions, deciding what
 * the store check writes and suggests, and reading the minimum version from an answer body. The
 * tests call the static methods of VersionRules directly with literal input, so no harness,
 * network or preferences take part. The store cases compare a whole StoreCheckResult, so a change
 * to one of its members fails the row.
 */
using System.Globalization;
using Parento.Game.core.version;

namespace Parento.Game.Tests.core;

public class VersionRulesTests
{
    /// <summary>
    /// The match ignores case, needs no closing tag and moves on to the next marked span when the
    /// first holds no number. Four decimals give an empty string, not a shortened 1.23.
    /// </summary>
    [Theory]
    [InlineData("<div><span class=\"htlgb\">1.33</span></div>", "1.33")]
    [InlineData("<SPAN CLASS=\"HTLGB\">2.5<", "2.5")]
    [InlineData("<span class=\"htlgb\">Varies</span><span class=\"htlgb\">1.40</span>", "1.40")]
    [InlineData("<span class=\"htlgb\">1.2345</span>", "")]
    [InlineData("<p>version 1.33</p>", "")]
    [InlineData("", "")]
    public void Store_version_is_read_from_the_marked_span_only(string html, string expected) =>
        Assert.Equal(expected, VersionRules.FindStoreVersion(html));

    /// <summary>
    /// The part after the point is a decimal fraction, not a counter: 1.10 reads as 1.1 and so is
    /// less than 1.9.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.32", "1.33", true)]
    [InlineData("1.32", "1.32", false)]
    [InlineData("1.40", "1.32", false)]
    public void Versions_compare_as_decimal_numbers(string a, string b, bool less)
    {
        Assert.True(VersionRules.TryReadVersion(a, out var x));
        Assert.True(VersionRules.TryReadVersion(b, out var y));
        Assert.Equal(less, x < y);
    }

    [Fact]
    public void Versions_read_with_a_point_under_a_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the point to group digits, so a culture-dependent parse could read 1.33
            // as 133.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(VersionRules.TryReadVersion("1.33", out var v));
            Assert.Equal(1.33f, v);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// A row holds the store version, the stored one, the declined flag and the installed version,
    /// then the result. In the result the text is what gets written (null writes nothing), the flag
    /// after it is the suggestion, and the last flag marks a failed comparison.
    /// </summary>
    public static TheoryData<string, string?, bool, string, StoreCheckResult> StoreCases => new()
    {
        // first start, store ahead: suggestion
        { "1.33", null, false, "1.32", new(false, "1.33", true, false) },
        // declined at 1.33, store still 1.33: no suggestion
        { "1.33", "1.33", true, "1.32", new(false, "1.33", false, false) },
        // declined at 1.33, store moved to 1.34: asked again
        { "1.34", "1.33", true, "1.32", new(true, "1.34", true, false) },
        // same version: nothing
        { "1.32", "1.32", false, "1.32", new(false, "1.32", false, false) },
        // "1.10" is below "1.9": no suggestion for an app at 1.9
        { "1.10", null, false, "1.9", new(false, "1.10", false, false) },
        // page without a version on the first start: stored, then the comparison fails
        { "", null, false, "1.32", new(false, "", false, true) },
        // page without a version after an earlier start: nothing written
        { "", "1.33", false, "1.32", new(false, null, false, true) },
        // unreadable installed version
        { "1.33", null, false, "dev", new(false, "1.33", false, true) },
    };

    [Theory]
    [MemberData(nameof(StoreCases))]
    public void Store_check_decides_in_order(string store, string? stored, bool notUpdate, string app, StoreCheckResult expected) =>
        Assert.Equal(expected, VersionRules.DecideStore(store, stored, notUpdate, app));

    /// <summary>
    /// White space around the number is accepted, but a fraction gives 0 instead of being cut to 1.
    /// </summary>
    [Theory]
    [InlineData("133", 133)]
    [InlineData(" 132\n", 132)]
    [InlineData("abc", 0)]
    [InlineData("1.5", 0)]
    public void Minimum_version_reads_an_integer_or_zero(string body, int expected) =>
        Assert.Equal(expected, VersionRules.ReadMinimumVersion(body));
}
