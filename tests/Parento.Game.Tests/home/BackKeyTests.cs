using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.home;

/// <summary>What Escape does, by what is open when it is pressed.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private void OpenHome() => _game.OpenHome();

    private bool SettingsOpen => _game.Engine.Driver.IsActive("Canvas/Settings");

    public static TheoryData<string, POPUP[], bool> HomeCases => new()
    {
        // open before Escape            popups after              settings open after
        { "nothing",                      [POPUP.PAUSE],            false },
        { "pause",                        [],                       false },
        { "settings",                     [],                       false },
        { "notice over settings",         [],                       true },
        { "two notices",                  [POPUP.CommonNotice],     false },
        { "notice over pause",            [POPUP.PAUSE],            false },
        { "error (no close control)",     [POPUP.Error],            false },
        { "account sheet",                [],                       false },
    };

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void Escape_on_Home_goes_to_the_top_most_thing_only(string open, POPUP[] popupsAfter, bool settingsAfter)
    {
        OpenHome();
        var popups = _game.Popups;
        switch (open)
        {
            case "pause": popups.ShowPopup(POPUP.PAUSE, true); break;
            case "settings": _game.Engine.Driver.Click("Canvas/SettingsButton"); break;
            case "notice over settings":
                _game.Engine.Driver.Click("Canvas/SettingsButton");
                popups.ShowPopup(POPUP.CommonNotice, false, "알림");
                break;
            case "two notices":
                popups.ShowPopup(POPUP.CommonNotice, false, "첫째");
                popups.ShowPopup(POPUP.CommonNotice, false, "둘째");
                break;
            case "notice over pause":
                popups.ShowPopup(POPUP.PAUSE, true);
                popups.ShowPopup(POPUP.CommonNotice, false, "알림");
                break;
            case "error (no close control)": popups.ShowPopup(POPUP.Error, true); break;
            case "account sheet": AccountDialog.Open("GOOGLE", new ProviderSessions(Path.GetTempPath())); break;
        }
        _game.Step();

        _game.Engine.Driver.Back();
        _game.Step();

        Assert.Equal(popupsAfter, _game.OpenPopups);
        Assert.Equal(settingsAfter, SettingsOpen);
    }

    [Fact]
    public void Escape_closes_the_newest_of_two_notices_and_keeps_the_older_one()
    {
        OpenHome();
        _game.Popups.ShowPopup(POPUP.CommonNotice, false, "첫째");
        _game.Popups.ShowPopup(POPUP.CommonNotice, false, "둘째");
        _game.Engine.Driver.Back();
        Assert.Equal("첫째", PopupManager.FirstActiveText(_game.Popups.currentPopups.Single().Node)!.Value);
    }

    [Fact]
    public void Escape_on_the_start_up_screen_closes_the_terms_view_and_nothing_else()
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithoutCatalogue();
        g.Step();
        var terms = g.Engine.Runtime.FindPath("Login/HideWeb")!;
        terms.SetActive(true);
        g.Engine.Driver.Back();
        Assert.False(terms.ActiveSelf);
        g.Engine.Driver.Back();
        Assert.Empty(g.OpenPopups);                          // no leave-the-game question on the start-up screen
    }
}
