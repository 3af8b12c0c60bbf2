/*
 * Plays a delivery round by clicking dishes and homes until the manager reports that it is over,
 * then follows the pay from the score on screen to the save request, the server's answer, the
 * reward popup and the stored wallet. The loop takes a new mark before each home is clicked,
 * because the save that ends the round is looked up from the last one.
 */
using System.Globalization;
using System.Text.Json;
using Parento.EndToEnd.Tests.Contract;
using Parento.Game.core;
using Parento.Game.delivery;
using Parento.Game.parttime;
using Parento.Model;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// One delivery game played to its end through the pointer on the real server: dishes and homes tapped as the
/// orders say. A run of its own, since a refused reward halts the game.
/// </summary>
public sealed class DeliveryEndToEndTests(ContractGame game) : IClassFixture<ContractGame>
{
    private const string CoinSave = "/vantrel/game_kelvaro/api_setcoindata.php";

    [Fact]
    public async Task A_played_game_saves_the_pay_it_shows_and_the_record_is_the_servers()
    {
        var g = game;
        g.Host.Runtime.MakeCurrent();
        // Fills up the play count, so that entering the scene must leave exactly one less, which
        // is checked once the screen is ready.
        PartTimeManager.ins!.partTimeDic[PARTTIME.Delivery].count = PartTime.MaxCount;
        long before = (await g.MemberAsync()).Balance;

        g.Host.Runtime.MakeCurrent();
        GameController.ins!.LoadScene(DeliveryScreen.Name);
        DeliveryManager? found = null;
        g.PumpUntil(() => (found = g.Host.Runtime.FindPath("Canvas")?.GetComponent<DeliveryManager>()) is { IsReady: true });
        var dm = found!;
        Assert.Equal(PartTime.MaxCount - 1, PartTimeManager.ins.GetCount(PARTTIME.Delivery));
        var driver = g.Host.Driver;
        driver.Click("Canvas/StartPanel/Card/StartBtn");

        // Every order delivered as it asks, except the first, taken to the wrong home.
        int handled = 0, mark = 0;
        while (!dm.IsOver)
        {
            // With no order waiting, or with the result panel in front, there is nothing to click,
            // so one frame is stepped to let the game move on.
            if (dm.orderlists.Count == 0 || driver.IsActive("Canvas/ResultPanel"))
            {
                g.Host.StepFrame();
                continue;
            }
            var order = dm.orderlists[0];
            // Dish buttons are numbered by their position in MenuList, and an entry with a Count
            // of 2 needs two taps.
            foreach (var entry in order.orderinfo)
                for (int i = 0; i < entry.Count; i++)
                    driver.Click("Canvas/MenuBar/Menu/Dish" + dm.MenuList.IndexOf(entry.Name));
            string home = handled == 0 ? dm.HomeList.First(h => h != order.HomeName) : order.HomeName;
            // The round can run out during the dish taps. Leaving here keeps an unfinished order
            // out of handled and keeps the mark of the last delivery.
            if (dm.IsOver) break;
            mark = g.Mark();
            driver.Click("Canvas/Apartment/Homes/Home" + home);
            handled++;
        }
        Assert.True(handled > 3, $"{handled} orders handled");

        var shown = driver.ReadText("Canvas/Header/Score/Text");
        // Strips the label around the number, so "배달완료 7건" becomes 7.
        int goal = int.Parse(shown.Replace("배달완료 ", "", StringComparison.Ordinal).Replace("건", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        Assert.Equal(dm.Goal, goal);
        // Allows for two uncounted deliveries, the deliberately wrong first one and one caught by
        // the end of the round: of 10 handled, at least 8 must count.
        Assert.True(goal >= handled - 2, $"{goal} of {handled} deliveries counted");

        var save = g.Answer(mark, CoinSave);
        Assert.Equal("배달 아르바이트 보상", save.Field("description"));
        Assert.Equal("리본", save.Field("sort"));
        Assert.Equal((goal * DeliveryPackReward()).ToString(CultureInfo.InvariantCulture), save.Field("amount"));

        using var answer = JsonDocument.Parse(save.Text);
        var state = answer.RootElement.GetProperty("state").GetString();
        // Checked before waiting for the popup, so a refusal fails with the server's state in the
        // message and not as a wait that never ends well.
        Assert.True(state == "success", $"the reward save of {save.Field("amount")} ribbons was answered \"{state}\"");
        g.PumpUntil(() => driver.IsActive("Canvas/rewardPopup/Card/ConfirmButton"));
        Assert.Equal($"수고 했어요!! \n 리본 {goal * DeliveryPackReward()}개가 지급되었습니다!", driver.ReadText("Canvas/rewardPopup/Card/Text"));
        var stored = await g.StoredRecordAsync();
        Assert.Equal(before + goal * DeliveryPackReward(), (await g.MemberAsync()).Balance);
        Assert.Equal(stored.coin, g.Data.GetCoin());
        Assert.True(stored.delivery!.ContentEquals(g.Data.GetDelivery()));
        // Both inventories are sorted by key, because the order of dictionary entries carries no
        // meaning and may differ.
        Assert.Equal(stored.clothingInventory!.OrderBy(kv => kv.Key), g.Data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
    }

    private static int DeliveryPackReward() => Parento.Content.DeliveryPack.RewardPerDelivery;
}
