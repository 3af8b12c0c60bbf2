/*
 * Follows a client's launch from the Init scene to Home, or to the popup that stops it there. Each
 * test signs up in a first run and disposes it, then starts again on the same data directory, so
 * accounts and caches carry over while the server keeps running. Between runs the tests change
 * settings or block the member directly in the server's database, and the next start has to react.
 * Results are read from the static managers, the popups seen and the list of requests sent.
 */
using System.Diagnostics;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The headless game from a fresh data directory against the real server and its generated content: sign-in
/// through the account sheet, the terms, a new account, "Home"; then later starts and the operator's levers.
/// </summary>
public sealed class LaunchToHomeEndToEndTests() : OwnServerTest("launch")
{
    /// <summary>
    /// Passing the same directory again stands for a restart on the same device; a new directory is
    /// a new player.
    /// </summary>
    private HeadlessGame Start(string dataDir) => new(_server, dataDir);

    private static void SignUpToHome(HeadlessGame run, string email) => HeadlessGame.SignUpToHome(run, email);

    /// <summary>
    /// Writes through the running server's own Database service, so no server restart comes between
    /// the change and the next client start.
    /// </summary>
    private async Task SetAsync(string key, string value) =>
        await _server.Services.GetRequiredService<Database>().WriteAsync("settings", s => Settings.SetAsync(s, key, value));

    [Fact]
    public void Fresh_start_signs_up_to_home_and_a_second_start_goes_straight_there_from_its_caches()
    {
        var dataDir = Path.Combine(_dataDir, "player-1");
        string index, nickname;
        // The block disposes the first client before the second one opens the same directory. The
        // index and nickname are copied out because the static managers serve the second run
        // afterwards.
        using (var first = Start(dataDir))
        {
            first.Pump(() => first.Active("Login/LoginPopup"));
            SignUpToHome(first, "hana@example.com");

            var data = DataManager.instance!;
            index = data.GetUserIndexID()!;
            nickname = data.playerData.nickName!;
            // The index must be a positive number without a leading zero: "42" passes, while "0"
            // and "07" fail. For "42" the nickname must be "파렌토_42".
            Assert.Matches("^[1-9][0-9]*$", index);
            Assert.Equal("파렌토_" + index, nickname);
            Assert.Equal(NewPlayer.StartingOutfit, data.playerData.currentClothingIDList);
            Assert.Empty(first.PopupsSeen);
            Assert.Equal(1, SourceManager.ins!.ClothingDownloads);

            // Sprites are counted only after the character has loaded; an earlier look could find
            // none downloaded yet.
            first.Pump(() => first.Active("Canvas/Character") && first.Host.Runtime.FindPath("Canvas/Character")!
                .GetComponent<Parento.Game.home.hub.HubCharacter>()!.hasLoaded);
            Assert.True(SourceManager.ins.SpriteDownloads > 0);
            Assert.Equal(nickname, first.Driver.ReadText("Canvas/Top/Nickname"));
            Assert.Equal(HomeTopBar.UserIndexText(index), first.Driver.ReadText("Canvas/Top/UserIndex"));
            // The server keeps the uploaded starting record.
            first.Pump(() => first.Transport.Paths.Contains("/vantrel/game_kelvaro/setjsondata.php"));
        }

        using var second = Start(dataDir);
        second.Pump(() => second.Scene == "Home");
        Assert.Empty(second.PopupsSeen);
        Assert.False(second.SheetSeen);
        Assert.False(second.SignInPopupSeen);
        Assert.Equal(nickname, DataManager.instance!.playerData.nickName);
        Assert.Equal(0, SourceManager.ins!.ClothingDownloads);
        // The same wait matters more here: without it, zero downloads could just mean that the
        // character had not asked for its sprites yet.
        second.Pump(() => second.Host.Runtime.FindPath("Canvas/Character")!.GetComponent<Parento.Game.home.hub.HubCharacter>()!.hasLoaded);
        Assert.Equal(0, SourceManager.ins.SpriteDownloads);
        Assert.DoesNotContain(second.Transport.Urls, u => u.Contains("get_iteminfo.php?mode=data", StringComparison.Ordinal));
        // Banner images are exempt from the cache check; any other .png fetched through
        // getsource.php fails it.
        Assert.DoesNotContain(second.Transport.Urls, u => u.Contains("getsource.php", StringComparison.Ordinal) && u.EndsWith(".png", StringComparison.Ordinal)
            && !u.Contains("banner", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_newer_store_version_is_suggested_once_and_not_again_until_the_store_moves()
    {
        var dataDir = Path.Combine(_dataDir, "player-2");
        using (var first = Start(dataDir))
        {
            first.Pump(() => first.Active("Login/LoginPopup"));
            SignUpToHome(first, "mina@example.com");
        }
        // The version is raised only after the sign-up run, so that run reaches Home without
        // meeting the suggestion.
        await SetAsync(Settings.StoreVersion, "1.33");
        using (var run = Start(dataDir))
        {
            run.Pump(() => run.Driver.OpenPopups().Contains("SuggestionUpdate"));
            // The launch is still in Init while the suggestion is open, and goes on to Home once
            // it is passed.
            Assert.Equal("Init", run.Scene);
            run.Click("UI_Popup/Popup_SuggestionUpdate/Card/PassButton");
            run.Pump(() => run.Scene == "Home");
        }
        using (var again = Start(dataDir))
        {
            again.Pump(() => again.Scene == "Home");
            Assert.Empty(again.PopupsSeen);
        }
        // 1.33 was passed in an earlier run and stayed quiet in the next; 1.34 differs from it, so
        // the suggestion must return.
        await SetAsync(Settings.StoreVersion, "1.34");
        using var moved = Start(dataDir);
        moved.Pump(() => moved.Driver.OpenPopups().Contains("SuggestionUpdate"));
    }

    [Fact]
    public async Task A_server_minimum_above_132_stops_at_the_forced_update()
    {
        var dataDir = Path.Combine(_dataDir, "player-3");
        using (var first = Start(dataDir))
        {
            first.Pump(() => first.Active("Login/LoginPopup"));
            SignUpToHome(first, "sky@example.com");
        }
        await SetAsync(Settings.MinClientVersion, "133");
        using var run = Start(dataDir);
        run.Pump(() => run.Driver.OpenPopups().Contains("ForceUpdate"));
        // The popup alone is not enough: the client must also have halted.
        run.Pump(() => DataManager.instance!.isHalted);
        var loads = run.Transport.Paths.Count(p => p == "/vantrel/game_data_common/getjsondata.php");
        for (int i = 0; i < 60; i++) run.Host.StepFrame();
        Assert.Equal("Init", run.Scene);
        Assert.Equal(0, loads);
        await SetAsync(Settings.MinClientVersion, "132");
    }

    [Fact]
    public async Task A_barred_account_ends_the_chain_at_the_black_list()
    {
        var dataDir = Path.Combine(_dataDir, "player-4");
        string index;
        using (var first = Start(dataDir))
        {
            first.Pump(() => first.Active("Login/LoginPopup"));
            SignUpToHome(first, "bar@example.com");
            index = DataManager.instance!.GetUserIndexID()!;
        }
        // The block is keyed by the numeric user index shown to the player, not by the uid, hence
        // the parse.
        await _server.Services.GetRequiredService<Database>().WriteAsync("bar", s => Members.SetBlockedAsync(s, long.Parse(index), true, null));
        using var run = Start(dataDir);
        run.Pump(() => run.Driver.OpenPopups().Contains("Blackuser"));
        // Sixty more frames give the launch a chance to run on past the popup, so the checks below
        // show that it really ended: still in Init, no player record requested and the data not
        // ready.
        for (int i = 0; i < 60; i++) run.Host.StepFrame();
        Assert.Equal("Init", run.Scene);
        Assert.DoesNotContain("/vantrel/game_data_common/getjsondata.php", run.Transport.Paths);
        Assert.False(DataManager.instance!.isReady);
    }
}
