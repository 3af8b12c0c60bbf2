/*
 * Freezes the numbers behind the enums, so that inserting, removing or reordering a member shows
 * up. The first test checks the size and top value of each enum, the second a few single values.
 */
namespace Parento.Model.Tests;

public class EnumerationTests
{
    /// <summary>
    /// POPUP and BANNER have a highest value equal to their count because each skips a number, 10
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(typeof(CLOTHING), 30, 29)]
    [InlineData(typeof(PARTS), 27, 26)]
    [InlineData(typeof(PARTSGROUP), 12, 11)]
    [InlineData(typeof(CLOTHINGCATEGORY), 8, 7)]
    [InlineData(typeof(POPUP), 20, 20)]
    [InlineData(typeof(BANNER), 3, 3)]
    [InlineData(typeof(SE), 7, 6)]
    public void Member_count_and_highest_value(Type type, int count, int highest)
    {
        var values = Enum.GetValues(type).Cast<int>().ToArray();
        Assert.Equal(count, values.Length);
        Assert.Equal(highest, values.Max());
    }

    [Fact]
    public void Skipped_and_spelled_values()
    {
        Assert.False(Enum.IsDefined((POPUP)10));
        Assert.Equal(11, (int)POPUP.RibbonProductPurchaseNotice);
        Assert.False(Enum.IsDefined((BANNER)2));
        Assert.Equal(3, (int)BANNER.ToNormal);
        Assert.Equal(1, (int)PARTSGROUP.BackgorundEffect);
        // The same slot name has different numbers in CLOTHING and PARTS, so a plain cast between
        // them picks the wrong member.
        Assert.Equal(10, (int)CLOTHING.HairSuperFront);
        Assert.Equal(8, (int)PARTS.HairSuperFront);
    }
}
