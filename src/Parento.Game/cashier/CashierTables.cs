/*
 * Supplies the fixed data that PlayManager plays from: stages, products, customers and money. The
 * list methods build new objects on each call, so a caller may fill in sprites or change its own
 * copy without touching another's. PlayManager finds rows by position, not by searching: stages by
 * level, the rest by casting the enum value to an index. Keep the row order in step with
 * PRODUCTSORT, CUSTOMERSORT and COINSORT.
 */
using Parento.Game.GameDavaDuzor;
namespace Parento.Game.cashier;

/// <summary>The till's stock: stages for levels 1 to 11 (the last is the record stage), products, customers, coins and notes.</summary>
public static class CashierTables
{
    /// <summary>
    /// Copies the customers into a new list, since several stages share one array below. rates[i]
    /// is the rate of an order with i + 1 products, so [0.8, 0.2, 0] favours single items.
    /// </summary>
    private static StageInfo Stage(float time, int target, float[] rates, CUSTOMERSORT[] customers, params PRODUCTSORT[] products) =>
        new() { limitTime = time, targetCusNumber = target, productNumberRates = rates, customerSorts = [.. customers], productsorts = [.. products] };

    /// <summary>
    /// The three most patient kinds: CUS0 waits 14 to 18 seconds, CUS2 12.5 to 16.
    /// </summary>
    private static readonly CUSTOMERSORT[] Calm = [CUSTOMERSORT.CUS0, CUSTOMERSORT.CUS1, CUSTOMERSORT.CUS2];
    private static readonly CUSTOMERSORT[] Mixed = [CUSTOMERSORT.CUS0, CUSTOMERSORT.CUS1, CUSTOMERSORT.CUS2, CUSTOMERSORT.CUS3, CUSTOMERSORT.CUS4, CUSTOMERSORT.CUS5];
    /// <summary>
    /// Drops the patient kinds. CUS3 waits 11.75 to 15 seconds, CUS8 only 8 to 10.
    /// </summary>
    private static readonly CUSTOMERSORT[] Busy = [CUSTOMERSORT.CUS3, CUSTOMERSORT.CUS4, CUSTOMERSORT.CUS5, CUSTOMERSORT.CUS6, CUSTOMERSORT.CUS7, CUSTOMERSORT.CUS8];

    /// <summary>Played at level n as <c>stageInfos[n - 1]</c>.</summary>
    public static List<StageInfo> Stages() =>
    [
        Stage(60, 5, [1, 0, 0], Calm, PRODUCTSORT.SNACK, PRODUCTSORT.CANDY),
        Stage(60, 6, [0.8f, 0.2f, 0], Calm, PRODUCTSORT.SNACK, PRODUCTSORT.CANDY),
        Stage(60, 7, [0.6f, 0.4f, 0], Calm, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 8, [0.5f, 0.4f, 0.1f], Mixed, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 9, [0.4f, 0.4f, 0.2f], Mixed, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 10, [0.3f, 0.4f, 0.3f], Mixed, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 11, [0.3f, 0.4f, 0.3f], Busy, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 12, [0.2f, 0.4f, 0.4f], Busy, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(55, 12, [0.2f, 0.4f, 0.4f], Busy, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(50, 12, [0.1f, 0.4f, 0.5f], Busy, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
        Stage(60, 0, [0.2f, 0.4f, 0.4f], Busy, PRODUCTSORT.SNACK, PRODUCTSORT.SOCK, PRODUCTSORT.CANDY),
    ];

    /// <summary>Prices in whole hundreds, so every change can be made from the till.</summary>
    public static List<ProductInfo> Products() =>
    [
        new() { sort = PRODUCTSORT.SNACK, price = 1800 },
        new() { sort = PRODUCTSORT.SOCK, price = 2500 },
        new() { sort = PRODUCTSORT.CANDY, price = 700 },
    ];

    /// <summary>Patience shrinks from the first kind to the last.</summary>
    public static List<CustomerInfo> Customers() =>
    [
        .. Enumerable.Range(0, 9).Select(i => new CustomerInfo { minTolerTime = 14f - i * 0.75f, maxTolerTime = 18f - i * 1f }),
    ];

    /// <summary>
    /// Indexed by COINSORT, so a new coin needs its price at the matching position.
    /// </summary>
    public static readonly int[] CoinPrices = [100, 500, 1000, 5000, 10000, 50000];

    /// <summary>
    /// GetValues returns the values in ascending order from 0, which makes each entry's list index
    /// equal to its COINSORT value.
    /// </summary>
    public static List<CoinInfo> Coins() =>
        [.. Enum.GetValues<COINSORT>().Select(s => new CoinInfo { sort = s, price = CoinPrices[(int)s] })];
}
