/*
 * Runs the delivery game's tasks one at a time against the real server and compares their results
 * with the content pack, the picture's component or the stored error log. Each table entry builds
 * a temporary manager through Run, which checks it and destroys it again. The entry then reads the
 * recorded answer from the mark taken by the theory, which ends by checking that the shared game
 * stayed quiet.
 */
using System.Collections;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Content;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.delivery;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.EndToEnd.Tests.Contract;

/// <summary>The delivery game's downloads and its error report, sent by the game's own delivery tasks.</summary>
[Collection(ContractCollection.Name)]
public sealed class DeliveryContractTests(ContractGame game)
{
    private const string Unique = "/vantrel/game_kelvaro/";

    /// <summary>A delivery manager off screen: its node stays inactive, so only the task under test runs.</summary>
    private static (Node Node, DeliveryManager Manager) Manager(ContractGame g)
    {
        g.Host.Runtime.MakeCurrent();
        var node = new Node("DeliveryUnderTest");
        // Deactivated before the component is added, so the manager is never part of an active
        // node.
        node.SetActive(false);
        return (node, node.AddComponent<DeliveryManager>());
    }

    /// <summary>
    /// The task is built from the manager but runs on the shared game's data manager, since the
    /// manager's own node is inactive. The check comes before the node is destroyed, and the
    /// finally block clears it away even when an assertion or a timeout throws.
    /// </summary>
    private static void Run(ContractGame g, Func<DeliveryManager, IEnumerator> task, Action<DeliveryManager> check)
    {
        var (node, dm) = Manager(g);
        try
        {
            g.Run(task(dm));
            check(dm);
        }
        finally
        {
            node.Destroy();
        }
    }

    /// <summary>
    /// Reads the expected values from the server's own pack file, so the tests hold no copy of
    /// them. The caller disposes the document.
    /// </summary>
    private static async Task<JsonDocument> PackJsonAsync(ContractGame g, string relative)
    {
        var pack = await g.Server.Services.GetRequiredService<ContentStore>().GetAsync();
        return JsonDocument.Parse(await File.ReadAllBytesAsync(pack.PathOf(relative)));
    }

    private static readonly Dictionary<string, Func<ContractGame, int, Task>> Requests = new()
    {
        ["delivery_game/menu.json"] = async (g, mark) =>
        {
            using var menu = await PackJsonAsync(g, PackLayout.DeliveryMenu);
            var names = menu.RootElement.GetProperty("menu").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
            // Compares the names in order, so a missing, extra or moved dish fails.
            Run(g, dm => dm.GetMenu(), dm => Assert.Equal(names, dm.MenuList));
            g.Answer(mark, Unique + "delivery_game/menu.json");
        },
        ["delivery_game/reward.json"] = async (g, mark) =>
        {
            using var reward = await PackJsonAsync(g, PackLayout.DeliveryReward);
            int count = int.Parse(reward.RootElement.GetProperty("ribbon")[0].GetProperty("count").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            // Reward is set to -1 before the task is created, so a task that leaves it untouched
            // cannot pass on an earlier value. The file keeps the count as a string, hence the
            // parse above.
            Run(g, dm => { dm.Reward = -1; return dm.GetReward(); }, dm => Assert.Equal(count, dm.Reward));
            g.Answer(mark, Unique + "delivery_game/reward.json");
        },
        ["delivery_game/img/"] = (g, mark) =>
        {
            g.Host.Runtime.MakeCurrent();
            var tile = new Node("DishUnderTest");
            tile.AddComponent<RectTransform>();
            var button = tile.AddComponent<Button>();
            // Starts disabled, so that finding it enabled afterwards shows the task did it.
            button.Interactable = false;
            var picture = new Node("Picture", tile).AddComponent<Image>();
            try
            {
                // The task is handed only the button, yet the picture on the child node must
                // change. The effect lies on the tile and not on the manager, so the manager's
                // check is empty.
                Run(g, dm => dm.SetItemImg("pizza.png", button, "피자"), _ => { });
                Assert.True(button.Interactable);
                Assert.Equal(Parento.Content.Painters.DeliveryArt.DishSize, picture.Sprite?.Texture.Width);
            }
            finally
            {
                tile.Destroy();
            }
            var x = g.Answer(mark, Unique + "delivery_game/img/pizza.png");
            // These four bytes open the PNG signature, so an error text sent with status 200 would
            // fail here.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], x.Body[..4]);
            return Task.CompletedTask;
        },
        ["get_config.php"] = async (g, mark) =>
        {
            // The random number, 1000000 to 9999998, lets the stored row be told from other
            // reports.
            string text = "배달 오류 " + Random.Shared.Next(1_000_000, 9_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Run(g, dm => dm.PostErrorLog(text), _ => { });
            var x = g.Answer(mark, Unique + "get_config.php");
            Assert.Equal("success", x.Text.Trim());
            Assert.Equal("error", x.Field("mode"));
            // Matches on both text and player index within the latest 20 rows. The report goes to
            // get_config.php, so the closing quiet check, which looks for seterrorlog.php, does
            // not count it.
            var rows = await g.Db.ReadAsync(s => ErrorLog.LatestAsync(s, 20));
            Assert.Contains(rows, r => r.Content == text && r.UserIndex == g.Index);
        },
    };

    public static TheoryData<string> Names => new(Requests.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Request_is_answered_and_takes_effect(string request)
    {
        var mark = game.Mark();
        await Requests[request](game, mark);
        game.AssertQuietSince(mark);
    }
}
