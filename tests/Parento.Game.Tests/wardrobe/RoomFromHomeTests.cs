/*
 * Walks from Home into the dressing screens and back, using real scene changes. Each test
 * registers the scenes it visits and scripts the login check before opening Home, then clicks a
 * menu button and waits for the change to complete. Escape is tested both ways: with no panel open
 * it returns to Home, and with one open the room stays.
 */
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.wardrobe;

namespace Parento.Game.Tests.wardrobe;

public sealed class RoomFromHomeTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    // The wallet counter writes plain digits.
    private string Ribbons() => Parento.Game.ui.WalletCounter.Format(_game.Data.GetCoin());

    /// <summary>
    /// The scene name serves twice: it forms the menu button's path and is the scene waited for.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { CharacterRoomScreen.Name, CharacterRoomScreen.Title },
        { ShopScreen.Name, ShopScreen.Title },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_Home_button_opens_the_dressing_screen_and_Escape_goes_back(string scene, string title)
    {
        CharacterRoomScreen.Register(_game.Engine.Runtime.Scenes);
        ShopScreen.Register(_game.Engine.Runtime.Scenes);
        _game.Answer<DuplicateLoginCheck>("success");
        _game.OpenHome();
        var driver = _game.Engine.Driver;

        driver.Click($"Canvas/Menu/{scene}Button");
        // The scene name alone is not enough; loading must also have ended before the header can
        // be read.
        _game.Engine.RunUntil(() => _game.Scene == scene && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step(3);
        Assert.Equal(title, driver.ReadText("Canvas/Header/Title"));
        // The wallet follows the record as it changes.
        Assert.Equal(Ribbons(), driver.ReadText("Canvas/Header/Wallet/Ribbons/Value"));
        // Ribbons() is worked out again after the gain, so the label has to follow the new balance
        // within one step.
        _game.Data.GainCoin(655, "햄버거 아르바이트 보상", false);
        _game.Step();
        Assert.Equal(Ribbons(), driver.ReadText("Canvas/Header/Wallet/Ribbons/Value"));

        driver.Back();
        _game.Engine.RunUntil(() => _game.Scene == HomeScreen.Name && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        Assert.Equal(HomeScreen.Name, _game.Scene);
    }

    [Fact]
    public void Escape_with_a_panel_open_stays_in_the_room()
    {
        CharacterRoomScreen.Register(_game.Engine.Runtime.Scenes);
        _game.Answer<DuplicateLoginCheck>("success");
        _game.OpenHome();
        var driver = _game.Engine.Driver;
        driver.Click("Canvas/Menu/CharacterRoomButton");
        _game.Engine.RunUntil(() => _game.Scene == CharacterRoomScreen.Name && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step(3);

        driver.Click("Canvas/BackgroundButton");
        // Makes sure the panel really is open, otherwise the Escape below would test the plain way
        // back to Home.
        Assert.True(driver.IsActive("Canvas/BackgroundPanel"));
        driver.Back();
        _game.Step(3);
        Assert.Equal(CharacterRoomScreen.Name, _game.Scene);
    }
}
