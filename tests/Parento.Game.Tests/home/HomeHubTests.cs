/*
 * Runs the Home screen that HomeHubScreen registers and reads its labels, menu buttons and
 * settings panel through the driver. The constructor registers the screen before OpenHome loads
 * the "Home" scene by name. OpenHome binds the game to a record with index 501, waits for the load
 * to end and steps twice, and the tests then act on the finished scene.
 */
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.home;

public sealed class HomeHubTests : IDisposable
{
    private readonly GameHarness _game = new();

    public HomeHubTests() => HomeHubScreen.Register(_game.Engine.Runtime.Scenes);

    public void Dispose() => _game.Dispose();

    private void OpenHome()
    {
        _game.StartBound().WithRecord("501", coin: 12345);
        _game.Controller.LoadScene("Home");
        // The scene name alone is not enough: the wait also requires that loading has ended, so
        // the nodes can be looked up afterwards.
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step(2);
    }

    [Fact]
    public void Home_shows_who_plays_with_their_ribbons_and_index_and_links_every_other_screen()
    {
        OpenHome();
        var driver = _game.Engine.Driver;
        Assert.Equal("파렌토_501", driver.ReadText("Canvas/Top/Nickname"));
        Assert.Equal("No. 501", driver.ReadText("Canvas/Top/UserIndex"));
        _game.RunChain();
        _game.Step(10);
        // The balance is written straight into the record after the start-up chain has run, with
        // no change notice sent. The label is read only after time has advanced.
        _game.Data.playerData.coin = 12345;
        _game.Engine.Advance(0.6);
        Assert.Equal("12,345", driver.ReadText("Canvas/Top/Ribbons/Value"));

        // The harness registers Recycle, Gacha and ZodAvuZir_Play; play screens open from their titles.
        Assert.True(driver.IsActive("Canvas/Menu/GachaButton"));
        Assert.True(driver.IsActive("Canvas/Menu/RecycleButton"));
        Assert.False(driver.IsActive("Canvas/Menu/ZodAvuZir_PlayButton"));
        driver.Click("Canvas/Menu/GachaButton");
        _game.Engine.RunUntil(() => _game.Scene == "Gacha", 60);
    }

    [Fact]
    public void Settings_panel_flips_the_music_switch_and_closes()
    {
        OpenHome();
        var driver = _game.Engine.Driver;
        driver.Click("Canvas/SettingsButton");
        _game.Step();
        Assert.True(driver.IsActive("Canvas/Settings"));
        var music = _game.Engine.Runtime.FindPath("Canvas/Settings/Card/Music/Switch")!.GetComponent<Image>()!;
        // The starting state is read rather than assumed, so the test holds whether the music
        // begins muted or not.
        var before = SoundManager.ins!.GetIsBGMMuted();
        Assert.Same(before ? SwitchSprites.Off : SwitchSprites.On, music.Sprite);

        driver.Click("Canvas/Settings/Card/Music/Switch");
        Assert.Equal(!before, SoundManager.ins.GetIsBGMMuted());
        // The sprite is compared without a step in between, so the click itself must have changed
        // it.
        Assert.Same(before ? SwitchSprites.On : SwitchSprites.Off, music.Sprite);

        driver.Click("Canvas/Settings/Card/CloseButton");
        _game.Step();
        Assert.False(driver.IsActive("Canvas/Settings"));
    }
}
