/*
 * Checks which change signals PlayerState raises. One test runs an operation on a started game and
 * compares the names of the fired signals with an expected list; the other calls Sync directly on
 * a fresh state. In both, the subscriptions come after the initial data is in place, so only later
 * changes are counted.
 */
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

public sealed class PlayerStateTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static string Answer(string state, Player server) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" });

    public static TheoryData<string, Action<GameHarness>, string[]> Operations => new()
    {
        { "clothing gained", g => g.Data.GainClothingItem(210000, 1), ["Inventory"] },
        { "clothing reset to one copy", g => g.Data.ResetClothingItem(210000), ["Inventory"] },
        { "reset of an item held once", g => g.Data.ResetClothingItem(100003), [] },
        { "capsule coin gained", g => g.Data.GainGachaCoin(GACHACOINRATING.Bronze, 2), ["Coins"] },
        { "piece gained", g => g.Data.GainGachaCoinPiece(GACHACOINRATING.Gold, 3), ["Pieces"] },
        { "outfit set", g => g.Data.SetCurrentClothingIDList([150000, 100003]), ["Outfit"] },
        { "nickname set", g => g.Data.SetNickName("별빛"), ["Nickname"] },
        { "ribbons earned", g => g.Data.GainCoin(40, "배달 아르바이트 보상", false), ["Ribbons"] },
        { "a text nobody shows", g => g.Data.SetStateMessage("반가워요"), [] },
        {
            "server copy adopted", g =>
            {
                // Edits a clone, so the live player still has the old values when the answer
                // arrives and the adoption counts as a change.
                var server = g.Data.playerData.Clone();
                server.coin += 5;
                server.clothingInventory![210001] = 1;
                g.Answer<RecordSave>(Answer("success", server));
                g.Data.SaveUserData();
                g.Step(2);
            },
            ["Ribbons", "Inventory"]
        },
    };

    /// <summary>
    /// SequenceEqual compares order and number as well as names, so a signal raised twice fails the
    /// case. UserIndex is subscribed although no case expects it, which catches a stray one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_raises_exactly_the_signals_of_what_it_changed(string name, Action<GameHarness> act, string[] expected)
    {
        _game.StartBound().WithRecord();
        _game.RunChain();
        _game.Step(3);
        var state = _game.Data.State;
        var fired = new List<string>();
        var signals = new Dictionary<string, Signal>
        {
            ["Inventory"] = state.Inventory, ["Coins"] = state.Coins, ["Pieces"] = state.Pieces, ["Outfit"] = state.Outfit,
        };
        foreach (var (key, signal) in signals) signal.Subscribe(() => fired.Add(key));
        state.Ribbons.Subscribe(_ => fired.Add("Ribbons"));
        state.Nickname.Subscribe(_ => fired.Add("Nickname"));
        state.UserIndex.Subscribe(_ => fired.Add("UserIndex"));

        act(_game);

        Assert.True(expected.SequenceEqual(fired), name + ": " + string.Join(",", fired));
    }

    [Fact]
    public void A_change_is_shown_once_even_when_announced_twice()
    {
        var state = new PlayerState();
        var player = NewPlayer.Create();
        state.Sync(player);
        int outfits = 0;
        state.Outfit.Subscribe(() => outfits++);

        // The list is changed in place, so Sync has to compare contents with what it last saw; the
        // same list reference would look unchanged. The add raises the count to 1, the repeated
        // Sync leaves it there, and the removal makes it 2.
        player.currentClothingIDList!.Add(210000);
        state.Sync(player);
        state.Sync(player);
        player.currentClothingIDList!.RemoveAt(player.currentClothingIDList.Count - 1);
        state.Sync(player);

        Assert.Equal(2, outfits);
    }
}
