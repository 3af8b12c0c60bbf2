/*
 * Plays a whole delivery game by pointer and checks that the pay is the same on the score header,
 * in the save request, in the popup and in the server's balance. The reward file is settled first,
 * then the scene is loaded, orders are served until IsOver, and the coin save sent at the end is
 * examined. Both cases share one game and server through the class fixture, so hearts and balance
 * are compared with values read at the start of each case, not with fixed numbers.
 */
using System.Globalization;
using System.Text.Json;
using Parento.EndToEnd.Tests.Contract;
using Parento.Game.core;
using Parento.Game.delivery;
using Parento.Game.parttime;
using Microsoft.Extensions.DependencyInjection;
using Parento.Model;
using Parento.Server.Content;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// One delivery game played to its end through the pointer on the real server: dishes and homes tapped as the
/// orders say. A run of its own, since a refused reward halts the game.
/// </summary>
public sealed class DeliveryEndToEndTests(ContractGame game) : IClassFixture<ContractGame>
{
    private const string CoinSave = "/vantrel/game_kelvaro/api_setcoindata.php";

    /// <summary>Played with the pack's reward file, and after an operator rewrote it to pay 7 per delivery.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    public async Task A_played_game_saves_the_pay_it_shows_and_the_record_is_the_servers(int? operatorPay)
    {
        var g = game;
        // The expected pay per delivery is the pack's constant for null, or the operator's 7,
        // which the next lines write into the server's content folder.
        int pay = operatorPay ?? Parento.Content.DeliveryPack.RewardPerDelivery;
        var rewardFile = Path.Combine(g.Server.Services.GetRequiredService<ContentStore>().Root, Parento.Content.PackLayout.DeliveryReward);
        if (operatorPay is int edited)
            await File.WriteAllTextAsync(rewardFile, "{\"ribbon\":[{\"count\":\"" + edited.ToString(CultureInfo.InvariantCulture) + "\"}]}");
        g.Host.Runtime.MakeCurrent();
        int hearts = PartTimeManager.ins!.GetCount(PARTTIME.Delivery);
        Assert.True(hearts > 0);
        long before = (await g.MemberAsync()).Balance;

        g.Host.Runtime.MakeCurrent();
        // An earlier case can leave its own DeliveryManager on the Canvas, so the wait below
        // accepts only a ready one that differs from it.
        var previous = g.Host.Runtime.FindPath("Canvas")?.GetComponent<DeliveryManager>();
        GameController.ins!.LoadScene(DeliveryScreen.Name);
        DeliveryManager? found = null;
        g.PumpUntil(() => (found = g.Host.Runtime.FindPath("Canvas")?.GetComponent<DeliveryManager>()) is { IsReady: true } && found != previous);
        var dm = found!;
        // Entering the scene already costs one heart, before the start button is tapped.
        Assert.Equal(hearts - 1, PartTimeManager.ins.GetCount(PARTTIME.Delivery));
        var driver = g.Host.Driver;
        driver.Click("Canvas/StartPanel/Card/StartBtn");

        // Every order delivered as it asks, except the first, taken to the wrong home.
        int handled = 0, mark = 0;
        while (!dm.IsOver)
        {
            // With no order waiting, or with the result panel up, there is nothing to tap, so only
            // time moves on.
            if (dm.orderlists.Count == 0 || driver.IsActive("Canvas/ResultPanel"))
            {
                g.Host.StepFrame();
                continue;
            }
            var order = dm.orderlists[0];
            // A dish button is numbered by its place in MenuList and tapped once per portion: a
            // Count of 2 for the dish at index 3 gives two clicks on Dish3.
            foreach (var entry in order.orderinfo)
                for (int i = 0; i < entry.Count; i++)
                    driver.Click("Canvas/MenuBar/Menu/Dish" + dm.MenuList.IndexOf(entry.Name));
            string home = handled == 0 ? dm.HomeList.First(h => h != order.HomeName) : order.HomeName;
            // The game may end while the dishes are being tapped, and then no home is tapped for
            // this order.
            if (dm.IsOver) break;
            // Renewed before every delivery, so after the loop it stands just before the last one
            // and the closing coin save is looked for from there.
            mark = g.Mark();
            driver.Click("Canvas/Apartment/Homes/Home" + home);
            handled++;
        }
        Assert.True(handled > 3, $"{handled} orders handled");

        var shown = driver.ReadText("Canvas/Header/Score/Text");
        // Strips the label around the number, so "배달완료 12건" is read as 12.
        int goal = int.Parse(shown.Replace("배달완료 ", "", StringComparison.Ordinal).Replace("건", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        Assert.Equal(dm.Goal, goal);
        // One of the two allowed misses is the first order, taken to the wrong home; the other
        // leaves room for one more uncounted delivery. Ten handled orders must give at least 8.
        Assert.True(goal >= handled - 2, $"{goal} of {handled} deliveries counted");

        var save = g.Answer(mark, CoinSave);
        Assert.Equal("배달 아르바이트 보상", save.Field("description"));
        Assert.Equal("리본", save.Field("sort"));
        // The amount is the total for the game: 12 deliveries at 7 each are saved as "84".
        Assert.Equal((goal * pay).ToString(CultureInfo.InvariantCulture), save.Field("amount"));

        using var answer = JsonDocument.Parse(save.Text);
        var state = answer.RootElement.GetProperty("state").GetString();
        Assert.True(state == "success", $"the reward save of {save.Field("amount")} ribbons was answered \"{state}\"");
        g.PumpUntil(() => driver.IsActive("Canvas/rewardPopup/Card/ConfirmButton"));
        Assert.Equal($"수고 했어요!! \n 리본 {goal * pay}개가 지급되었습니다!", driver.ReadText("Canvas/rewardPopup/Card/Text"));
        var stored = await g.StoredRecordAsync();
        Assert.Equal(before + goal * pay, (await g.MemberAsync()).Balance);
        Assert.Equal(stored.coin, g.Data.GetCoin());
        Assert.True(stored.delivery!.ContentEquals(g.Data.GetDelivery()));
        // Sorted by key, because the order in which two dictionaries list their entries says
        // nothing about their contents.
        Assert.Equal(stored.clothingInventory!.OrderBy(kv => kv.Key), g.Data.playerData.clothingInventory!.OrderBy(kv => kv.Key));
    }
}
