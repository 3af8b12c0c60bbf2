/*
 * Checks the arithmetic on what a player holds. Each kind treats a shortfall differently: a
 * clothing loss that would use up the count is not applied, ribbons stop at 0, and gacha coins and
 * pieces may go below it.
 */
namespace Parento.Model.Tests;

public class PlayerHoldingsTests
{
    /// <summary>
    /// A loss of 2 from 3 leaves 1, but a loss of 3 or 5 leaves all 3. A missing or zero entry
    /// takes a gain as its count and ignores a loss.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(3, -2, 1)]
    [InlineData(3, -3, 3)]
    [InlineData(3, -5, 3)]
    [InlineData(null, 2, 2)]
    [InlineData(null, -1, 0)]
    [InlineData(0, 2, 2)]
    [InlineData(0, -1, 0)]
    [InlineData(-4, 1, 2)]
    [InlineData(2, 1, 3)]
    public void Owned_count_after_a_gain(int? stored, int number, int expected)
    {
        var p = new Player();
        // The neighbours on both sides make the position visible: an entry removed and added again
        // would move from index 1 to 2.
        p.clothingInventory![150000] = 1;
        if (stored is int n) p.clothingInventory[170002] = n;
        p.clothingInventory[160002] = 1;

        PlayerHoldings.GainClothingItem(p, 170002, number);

        Assert.Equal(expected, PlayerHoldings.GetClothingItemNumber(p, 170002));
        if (stored is not null && expected > 0) Assert.Equal(1, p.clothingInventory.IndexOf(170002)); // keeps its place
    }

    /// <summary>
    /// The 20000 cap applies only to part-time income. The returned amount is the capped one, but a
    /// loss is returned in full: -500 from 300 logs -500 while the balance stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 25000, true, 20000, 20000)]
    [InlineData(0, 25000, false, 25000, 25000)]
    [InlineData(0, 19999, true, 19999, 19999)]
    [InlineData(300, -500, false, -500, 0)]
    public void Ribbon_gain(int balance, int value, bool partTime, int logged, int after)
    {
        var p = new Player { coin = balance };
        Assert.Equal(logged, PlayerHoldings.GainCoin(p, value, partTime));
        Assert.Equal(after, p.coin);
    }

    [Fact]
    public void Coins_and_pieces_create_their_entry_and_may_go_negative()
    {
        // The null map is created on first use. The two Silver calls meet in one entry: 13 - 10 =
        // 3.
        var p = new Player { gachaCoinDic = null };
        PlayerHoldings.GainGachaCoin(p, GACHACOINRATING.Bronze, -2);
        PlayerHoldings.GainGachaCoinPiece(p, GACHACOINRATING.Silver, 13);
        PlayerHoldings.GainGachaCoinPiece(p, GACHACOINRATING.Silver, -10);
        Assert.Equal(-2, p.gachaCoinDic![GACHACOINRATING.Bronze]);
        Assert.Equal(3, p.gachaCoinPieceDic![GACHACOINRATING.Silver]);
    }
}
