/*
 * Presses the back key with different things open and checks what is left on the screen. Two
 * theories take a label from a table, and a switch turns it into the calls that open popups or
 * panels; the key is then pressed once, and the open popups and panels are compared with the row.
 * The label ties a row to its branch, so both must be spelled alike; a label without a branch,
 * such as "nothing", tests Home as it opened. The remaining tests call the close methods directly,
 * tell two popups of one kind apart, or start their own game on the start-up screen.
 */
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.home;

/// <summary>What Escape does, by what is open when it is pressed.</summary>
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, so each row starts on a new game
    /// and no popup or panel carries over from the row before.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private void OpenHome() => _game.OpenHome();

    private bool SettingsOpen => _game.Engine.Driver.IsActive("Canvas/Settings");

    /// <summary>
    /// Popups rank above the settings panel: with a notice over settings, one press takes the
    /// notice and leaves settings open. PAUSE is the question about leaving; it appears only when
    /// nothing else was open, and a second press takes it away instead of adding another. The error
    /// popup has no close control, so the key leaves it where it is.
    /// </summary>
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
        // The clicks and popups above get a step of their own, so the key meets a screen that
        // already shows them.
        _game.Step();

        _game.Engine.Driver.Back();
        _game.Step();

        // Compares kinds and order, not messages; which of two equal notices is left is checked by
        // a separate test below.
        Assert.Equal(popupsAfter, _game.OpenPopups);
        Assert.Equal(settingsAfter, SettingsOpen);
    }

    /// <summary>
    /// An empty popup column here also means that no PAUSE question came up, even in the mailbox
    /// row, where the press closes nothing at all.
    /// </summary>
    public static TheoryData<string, POPUP[], string[]> PanelCases => new()
    {
        // open before Escape             popups after      panels still open
        { "mailbox",                       [],               ["Canvas/Mailbox"] },
        { "profile",                       [],               [] },
        { "name question over profile",    [],               ["Canvas/Profile"] },
        { "tutorial",                      [],               [] },
        { "room",                          [],               [] },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void Escape_with_a_home_panel_open_closes_the_top_one_and_never_asks_to_leave(string open, POPUP[] popupsAfter, string[] stillOpen)
    {
        OpenHome();
        var home = _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;
        switch (open)
        {
            case "mailbox":
                // A panel the screen does not close itself: the key only keeps away from the leave question.
                home.mail = Ui.Stretch(_game.Engine.Runtime.FindPath("Canvas")!, "Mailbox");
                break;
            case "profile": home.OpenProfile(); break;
            case "name question over profile": home.OpenProfile(); home.ChangeNamePopup!.SetActive(true); break;
            case "tutorial": home.TutoBox!.SetActive(true); break;
            case "room": home.OpenRoom(); break;
        }
        _game.Step();

        _game.Engine.Driver.Back();
        _game.Step();

        Assert.Equal(popupsAfter, _game.OpenPopups);
        // Only the paths listed here are looked at, and the result keeps their order. A new panel
        // has to be added to the list, or its staying open would go unnoticed.
        Assert.Equal(stillOpen, new[] { "Canvas/Mailbox", "Canvas/Profile", "Canvas/ChangeName", "Canvas/Tutorial", "Canvas/Room" }.Where(_game.Engine.Driver.IsActive).ToArray());
    }

    [Fact]
    public void The_profile_stays_open_while_its_name_question_is_shown()
    {
        OpenHome();
        var home = _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;
        home.OpenProfile();
        home.ChangeNamePopup!.SetActive(true);
        // The name question is still active, so this call leaves the profile open. ChangeNameNo
        // takes the question away, after which the same call closes the profile.
        home.CloseProfile();
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Profile"));
        home.ChangeNameNo();
        home.CloseProfile();
        Assert.False(_game.Engine.Driver.IsActive("Canvas/Profile"));
    }

    [Fact]
    public void Escape_closes_the_newest_of_two_notices_and_keeps_the_older_one()
    {
        OpenHome();
        _game.Popups.ShowPopup(POPUP.CommonNotice, false, "첫째");
        _game.Popups.ShowPopup(POPUP.CommonNotice, false, "둘째");
        _game.Engine.Driver.Back();
        // Both notices are of one kind, so the message is what shows that the older one survived.
        // Single also fails if the press closed both or neither.
        Assert.Equal("첫째", PopupManager.FirstActiveText(_game.Popups.currentPopups.Single().Node)!.Value);
    }

    [Fact]
    public void Escape_on_the_start_up_screen_closes_the_terms_view_and_nothing_else()
    {
        using var g = new GameHarness().StartBound(signedIn: false).WithoutCatalogue();
        g.Step();
        var terms = g.Engine.Runtime.FindPath("Login/HideWeb")!;
        terms.SetActive(true);
        // The first press is spent on the terms view; the second finds nothing open, the situation
        // that brings up PAUSE on Home.
        g.Engine.Driver.Back();
        Assert.False(terms.ActiveSelf);
        g.Engine.Driver.Back();
        Assert.Empty(g.OpenPopups);                          // no leave-the-game question on the start-up screen
    }
}
