/*
 * Follows the character on the Home screen from start-up to a change of clothes, checking when its
 * pictures or the placeholder are visible. Home is registered in the constructor, before the game
 * starts, so the start-up can move on to it. StartToHome takes the normal route, while other tests
 * load Home early, make picture downloads fail or change the worn list. They read the node tree
 * under Canvas/Character through Stage, BodyDrawn and PlaceholderShown.
 */
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.home.hub;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.home.hub;

public sealed class HubCharacterTests : IDisposable
{
    private readonly GameHarness _game = new();

    public HubCharacterTests() => HomeScreen.Register(_game.Engine.Runtime.Scenes);

    public void Dispose() => _game.Dispose();

    private Node Stage => _game.Engine.Runtime.FindPath("Canvas/Character")!;

        private void StartToHome()
    {
        _game.StartBound().WithRecord("501");
        WaitForHome();
    }

    /// <summary>Runs until Home has been built, then lets exactly one frame pass.</summary>
    private void WaitForHome()
    {
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 600);
        Assert.Equal("Home", _game.Scene);
        _game.Step();
    }

    /// <summary>
    /// True only once the node for clothing 150000 exists and its Image has a sprite; a missing
    /// node or component gives null and so false.
    /// </summary>
    private bool BodyDrawn => Stage.FindDescendant("150000_0")?.GetComponent<Image>()?.Sprite != null;
    private bool PlaceholderShown => Stage.Children.Any(c => c.Name == "Placeholder" && c.ActiveSelf);

    [Fact]
    public void Home_opens_with_the_worn_outfit_already_drawn()
    {
        StartToHome();
        Assert.True(BodyDrawn);
        Assert.False(PlaceholderShown);
    }

    [Fact]
    public void Home_opened_before_the_pictures_shows_the_soft_placeholder_until_they_arrive()
    {
        _game.StartBound().WithRecord("501");
        // Loads Home directly instead of waiting for the start-up to reach it, so the screen is
        // built before its pictures have arrived.
        _game.Controller.LoadScene("Home");
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step();
        Assert.True(PlaceholderShown);
        Assert.False(BodyDrawn);

        _game.Engine.RunUntil(() => BodyDrawn, 300);
        Assert.False(PlaceholderShown);
    }

    [Fact]
    public void A_worn_picture_that_fails_at_start_up_holds_at_the_network_popup_and_retry_opens_Home_dressed()
    {
        var failing = true;
        // The lambda reads the flag at each request, so clearing it later makes the retry succeed
        // without a new answer being set.
        _game.Answer<SourceFileRequest<byte[]>>(_ => failing ? ScriptedResponse.Failure() : ScriptedResponse.Bytes(GameHarness.Png1x1));
        _game.StartBound().WithRecord("501");
        _game.RunChain();
        _game.Step(60);
        Assert.Equal("Init", _game.Scene);
        Assert.Contains(POPUP.Network, _game.OpenPopups);

        failing = false;
        _game.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        WaitForHome();
        Assert.True(BodyDrawn);
        Assert.False(PlaceholderShown);
    }

    [Fact]
    public void A_changed_outfit_keeps_the_drawn_character_until_the_new_one_is_complete()
    {
        _game.AnswerClothing("""
            {"150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]},
             "310000":{"clothingID":310000,"sort":21,"changePartsList":[{"targetParts":18,"targetFileName":"31/top.png"}]}}
            """);
        StartToHome();
        var character = Stage.GetComponent<HubCharacter>()!;

        _game.Data.playerData.currentClothingIDList = [150000, 310000];
        _game.Data.NotifyPlayerChanged();
        // NotifyPlayerChanged clears hasLoaded within the call, and the old drawing must stay up
        // while the new one loads.
        Assert.False(character.hasLoaded);
        Assert.True(BodyDrawn);
        Assert.False(PlaceholderShown);

        _game.Engine.RunUntil(() => character.hasLoaded, 120);
        // A single Picture child shows that the old drawing was removed when the new one took its
        // place.
        Assert.Single(Stage.Children, c => c.Name == "Picture");
        Assert.NotNull(Stage.FindDescendant("310000_0")?.GetComponent<Image>()?.Sprite);
        Assert.True(BodyDrawn);
    }
}
