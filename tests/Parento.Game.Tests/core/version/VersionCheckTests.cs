/*
 * Drives the version checks of the start-up with scripted answers from the store page, the minimum
 * version and the update server. Each test sets its answers and stored preferences first, then
 * calls Run, which starts the game and steps through the checks. The outcome is read from the open
 * popups, the flags on the game data, the stored preferences and which later requests were sent. A
 * newer store version only suggests an update, while falling below a minimum halts the game.
 */
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.Tests.core.version;

public sealed class VersionCheckTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The version is the text of the htlgb span; a page without that span serves below as the one
    /// that has no version.
    /// </summary>
    private static string Page(string version) => $"<html><div><span class=\"htlgb\">{version}</span></div></html>";

    /// <summary>
    /// Answers and preferences must be set before this call, since the version check happens within
    /// these 20 steps.
    /// </summary>
    private void Run()
    {
        _game.StartBound().WithRecord();
        _game.Step(20);
    }

    [Fact]
    public void Newer_store_version_suggests_once_and_declining_lets_the_start_up_go_on()
    {
        _game.Answer<StorePage>(Page("1.33"));
        Run();
        Assert.Equal([POPUP.SuggestionUpdate], _game.OpenPopups);
        // The start-up is held while the popup is open: the check is not marked as done and the
        // black list has not been asked for. The store version, however, is already stored before
        // the player answers.
        Assert.False(_game.Data.isUpdateCheck);
        Assert.Empty(_game.Sent<BlackListCheck>());
        Assert.Equal("1.33", Preferences.GetString("StoreVersion"));

        _game.Engine.Driver.Click("UI_Popup/Popup_SuggestionUpdate/Card/PassButton");
        _game.RunChain();
        Assert.True(Preferences.HasKey("NotUpdate"));
        Assert.True(_game.Data.isReady);
        Assert.Empty(_game.OpenPopups);
    }

    /// <summary>
    /// The columns are the version on the page, the version stored by an earlier start (null for
    /// none), whether a decline is stored, and whether the popup is expected.
    /// </summary>
    [Theory]
    [InlineData("1.33", "1.33", true, false)]   // declined at this version: not again
    [InlineData("1.34", "1.33", true, true)]    // the store moved: asked again
    [InlineData("1.32", null, false, false)]    // same as the app
    [InlineData("1.10", null, false, false)]    // "1.10" reads below the app's 1.32
    public void Stored_decline_holds_until_the_store_moves(string store, string? seen, bool declined, bool suggested)
    {
        if (seen != null) Preferences.SetString("StoreVersion", seen);
        if (declined) Preferences.SetString("NotUpdate", "");
        _game.Answer<StorePage>(Page(store));
        Run();
        Assert.Equal(suggested, _game.OpenPopups.Contains(POPUP.SuggestionUpdate));
        Assert.Equal(!suggested, _game.Data.isUpdateCheck);
        // A decline survives only while it applies. In the second row the store moved from 1.33 to
        // 1.34, so the key must be gone; in the last two it was never set.
        Assert.Equal(declined && !suggested, Preferences.HasKey("NotUpdate"));
    }

    [Fact]
    public void Page_without_a_version_goes_on_and_logs_once_for_the_client()
    {
        _game.Answer<StorePage>("<html>maintenance</html>");
        Run();
        _game.RunChain();
        Assert.True(_game.Data.isReady);
        var log = Assert.Single(_game.ErrorLogs, r => r.Field("urltext") == "Client");
        Assert.Equal("스토어 버전 불러오기 오류", log.Field("content"));
        Assert.Equal("Currnet App Version : 1.32", log.Field("data_content"));
    }

    [Fact]
    public void Unreachable_store_keeps_the_start_up_waiting_behind_a_network_popup()
    {
        // A failed exchange holds the start-up, unlike a page that arrives without a version,
        // which lets it finish.
        _game.Answer<StorePage>(ScriptedResponse.Failure());
        Run();
        Assert.Equal([POPUP.Network], _game.OpenPopups);
        Assert.False(_game.Data.isUpdateCheck);
        Assert.Single(_game.ErrorLogs);
    }

    /// <summary>
    /// The app counts as 132 against the first value and as 1.32 against A_update. 133 forces the
    /// update alone; 132 passes and leaves the decision to A_update, where 1.40 as text or 1.4 as a
    /// number lies above 1.32 and 1.10 below. An unreadable value in either place forces nothing.
    /// </summary>
    public static TheoryData<string, string, bool> MinimumCases => new()
    {
        { "133", "fail", true },
        { "132", "{\"A_update\":\"1.40\"}", true },
        { "132", "{\"A_update\":1.4}", true },
        { "132", "{\"A_update\":\"1.10\"}", false },
        { "132", "fail", false },
        { "not a number", "fail", false },
    };

    [Theory]
    [MemberData(nameof(MinimumCases))]
    public void Falling_short_of_a_minimum_stops_at_the_forced_update(string serverMinimum, string updateServer, bool forced)
    {
        _game.Answer<MinimumVersion>(serverMinimum);
        _game.Answer<UpdateServerInit>(updateServer);
        Run();
        _game.Step(30);
        Assert.Equal(forced, _game.OpenPopups.Contains(POPUP.ForceUpdate));
        Assert.Equal(forced, _game.Data.isHalted);
        // The user index is requested only after these checks, so it must be missing exactly when
        // the update is forced.
        Assert.Equal(forced, !_game.Sent<UserIndex>().Any());
        // The minimum is judged first, so a minimum of 133 stops the start-up before the update
        // server is asked.
        if (serverMinimum == "133") Assert.Empty(_game.Sent<UpdateServerInit>());
    }

    [Fact]
    public void Empty_minimum_shows_the_network_popup_and_still_asks_the_update_server()
    {
        _game.Answer<MinimumVersion>("");
        Run();
        _game.Step(30);
        Assert.Contains(POPUP.Network, _game.OpenPopups);
        var init = Assert.Single(_game.Sent<UpdateServerInit>());
        Assert.Equal(GameHarness.Account, init.QueryValue("uid"));
    }
}
