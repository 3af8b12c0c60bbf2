/*
 * Shows one popup at a time and presses its controls through the driver, then checks the effect
 * outside the popup: the engine closing, an address opened, a preference stored, the scene
 * changed. OnInit supplies a started, signed-out game and Click does the show, step, press, step
 * sequence. The unpause control is tested on a node built by hand instead.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.home;

/// <summary>The controls of the popups, clicked through the real input path.</summary>
public class PopupControlTests
{
    /// <summary>
    /// The caller owns the harness and disposes of it with using.
    /// </summary>
    private static GameHarness OnInit()
    {
        var g = new GameHarness().StartBound(signedIn: false).WithoutCatalogue();
        g.Step();
        return g;
    }

    /// <summary>
    /// The popup's node is named after its kind, which gives the path to click. The step in between
    /// puts the popup on screen before the press.
    /// </summary>
    private static void Click(GameHarness g, POPUP kind, string button)
    {
        g.Popups.ShowPopup(kind, true);
        g.Step();
        g.Engine.Driver.Click($"UI_Popup/Popup_{kind}/Card/{button}");
        g.Step();
    }

    [Theory]
    [InlineData(POPUP.Error)]
    [InlineData(POPUP.Blackuser)]
    [InlineData(POPUP.PAUSE)]
    public void Quit_controls_end_the_application(POPUP kind)
    {
        using var g = OnInit();
        Click(g, kind, "QuitButton");
        Assert.True(g.Engine.ShouldClose);
    }

    [Fact]
    public void The_store_control_opens_the_store_page()
    {
        using var g = OnInit();
        Click(g, POPUP.ForceUpdate, "UpdateButton");
        Assert.Equal([ServerTool.Settings.StoreURL], g.Engine.Runtime.Platform.OpenedUrls);
        Assert.Equal([POPUP.ForceUpdate], g.OpenPopups);    // no way back into the game
    }

    [Fact]
    public void Declining_an_update_remembers_it_and_lets_the_start_up_go_on()
    {
        using var g = OnInit();
        // Cleared first, so that the true found below must come from the press.
        g.Data.isUpdateCheck = false;
        Click(g, POPUP.SuggestionUpdate, "PassButton");
        Assert.True(g.Engine.Runtime.Prefs.HasKey("NotUpdate"));
        Assert.Equal("", g.Engine.Runtime.Prefs.GetString("NotUpdate", "x"));
        Assert.True(g.Data.isUpdateCheck);
        Assert.Empty(g.OpenPopups);
    }

    [Fact]
    public void The_home_control_returns_to_the_home_screen()
    {
        using var g = OnInit();
        Click(g, POPUP.GoMain, "HomeButton");
        g.Engine.RunUntil(() => g.Scene == "Home", 30);
    }

    [Fact]
    public void The_unpause_control_lets_time_run_again()
    {
        using var g = OnInit();
        var node = new Node("Pause");
        node.AddComponent<RectTransform>().Stretch();
        node.AddComponent<Canvas>().SortingOrder = 50;
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        node.AddComponent<UnPauseButton>();
        g.Controller.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        // The press has to get through while the time scale is 0.
        g.Engine.Driver.Click("Pause");
        g.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.Controller.GetIsPaused());
    }
}
