/*
 * Tests the delivery game's rules without a screen: the level for the time left, the making of an
 * order, the verdict on a tray and the texts shown. Randomness enters through a pick function, so
 * each test fixes its picks and gets a known order.
 */
using Parento.Game.delivery;

namespace Parento.Game.Tests.delivery;

public class DeliveryRulesTests
{
    private static readonly string[] Homes = ["501", "502"];
    private static readonly string[] Menu = ["피자", "콜라"];

    [Theory]
    [InlineData(60f, 1)]
    [InlineData(51f, 1)]
    [InlineData(50f, 2)]
    [InlineData(45f, 2)]
    [InlineData(40f, 3)]
    [InlineData(20f, 4)]
    [InlineData(15f, 4)]
    [InlineData(10f, 5)]
    [InlineData(5f, 5)]
    public void A_new_order_holds_more_dishes_as_time_runs_out(float timer, int dishes)
    {
        int level = DeliveryRules.LevelFor(timer, 1);
        // Every pick is 0, so one dish repeats; summing the counts therefore gives the number of
        // dishes drawn, not the number of different ones.
        var order = DeliveryRules.MakeOrder(Homes, Menu, level, _ => 0);
        Assert.Equal(dishes, order.orderinfo.Sum(e => e.Count));
    }

    [Fact]
    public void Above_fifty_seconds_the_level_reached_stays()
    {
        // A second won back at 50.5 s does not shrink the next order again.
        Assert.Equal(2, DeliveryRules.LevelFor(50.5f, 2));
    }

    private static readonly WrapperClass PizzaPizzaCola = new("302", [new("피자", 2), new("콜라", 1)]);

    /// <summary>
    /// The count complaint does not compare totals: 피자 and 콜라 are two items against three ordered,
    /// yet the verdict is wrong food, while 피자 alone gets the count message.
    /// </summary>
    public static TheoryData<string[], string, bool, string> Deliveries => new()
    {
        { ["피자", "피자", "콜라"], "302", true, "성공! 고마워요~" },
        { ["콜라", "피자", "피자"], "302", true, "성공! 고마워요~" },
        { [], "302", false, "실패! 아무것도 없잖아요!" },
        { ["피자"], "302", false, "실패! 개수가 다르잖아요!" },
        { ["피자", "피자", "콜라"], "501", false, "실패! 다른집으로 가시면 어떡해요!" },
        { ["피자", "콜라", "콜라"], "302", false, "실패! 주문한 음식이 아니에요!" },
        { ["피자", "콜라"], "302", false, "실패! 주문한 음식이 아니에요!" },
        // The count is told before the wrong home.
        { ["피자"], "501", false, "실패! 개수가 다르잖아요!" },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void A_delivery_is_judged_against_the_order(string[] tray, string home, bool success, string text)
    {
        var verdict = DeliveryRules.Judge(tray, PizzaPizzaCola, home);
        Assert.Equal(success, verdict.Success);
        Assert.Equal(text, DeliveryRules.ResultText(verdict));
    }

    [Fact]
    public void An_order_card_names_the_home_and_each_dish_with_its_count()
    {
        // Pick 1 chooses home 502; picks 0, 1, 0 then choose 피자, 콜라, 피자, which merge into 피자2 콜라1.
        // A fifth pick would throw on the empty queue.
        var picks = new Queue<int>([1, 0, 1, 0]);
        var order = DeliveryRules.MakeOrder(Homes, Menu, 3, _ => picks.Dequeue());
        Assert.Equal("502호 피자2 콜라1 주문이요~!", DeliveryRules.OrderText(order));
    }
}
