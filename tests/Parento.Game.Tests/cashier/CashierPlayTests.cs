/*
 * Plays the cashier game through its real scenes in a headless engine, with the server's answers
 * scripted. The constructor starts the game, gives the player 1000 ribbons and five hearts, and
 * leaves the scene change to Open. A test then sets each customer's amounts with NextCustomer,
 * taps change on the till and reads the result from PlayManager, the on-screen texts and the one
 * CoinSave request. The save handler reads _state and _before when a request arrives, so a test
 * can choose acceptance or refusal, but Open must have run before a refusal can hand back a
 * record.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.catalogue;
using Parento.Game.GameDavaDuzor;
using Parento.Game.core.requests;
using Parento.Game.parttime;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.cashier;

namespace Parento.Game.Tests.cashier;

/// <summary>The play screen headless: customers set by the test, change given through the till's buttons, saves answered by script.</summary>
public sealed class CashierPlayTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string _state = "success";

    public CashierPlayTests()
    {
        // An accepted save returns the very record the request carried, so the client ends up with
        // its own proposed progress.
        _game.Answer<CoinSave>(r => ScriptedResponse.Text(JsonSerializer.Serialize(new
        {
            state = _state,
            msg = "",
            // A refused save hands back the record as it was before this play.
            userdata = _state == "success" ? r.Field("target") : _before,
        })));
        _game.Answer<DuplicateLoginCheck>("ok");
        TitleScreen.Register(_game.Engine.Runtime.Scenes);
        PlayScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound(signedIn: false);
        // The catalogue must have finished loading before the login node is removed and the record
        // put in place.
        _game.Engine.RunUntil(() => SourceManager.ins is { IsLoaded: true }, 300);
        _game.Engine.Runtime.FindPath("Login")?.Destroy();
        _game.WithRecord(coin: 1000);
        Preferences.SetInt(PlayManager.TutorialKey, 1);
        // The setter reaches through PartTimeManager.ins, so it can only run once the game has
        // started.
        Hearts = 5;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The player's record as JSON, taken by Open after the level is set and before the play
    /// begins; null until then.
    /// </summary>
    private string? _before;

    private static int Hearts
    {
        get => PartTimeManager.ins!.partTimeDic[PARTTIME.DavaDuzor].count;
        set => PartTimeManager.ins!.partTimeDic[PARTTIME.DavaDuzor].count = value;
    }

    /// <summary>
    /// Looked up on each use because a restart brings a new manager; a test that must tell the two
    /// apart keeps the old one in a variable.
    /// </summary>
    private PlayManager PM => PlayManager.ins!;

    /// <summary>
    /// Sets the level and high score, snapshots the record for refused saves, then loads the play
    /// screen and waits until the stage is running. The snapshot has to come before the load, since
    /// the play changes the record.
    /// </summary>
    private PlayManager Open(int level, int highScore = 0)
    {
        _game.Data.playerData.davaDuzor = new DavaDuzor { level = level, highScore = highScore };
        _game.Data.UseRecord(_game.Data.playerData);
        _before = _game.Data.playerData.ToJson();
        _game.Controller.LoadScene(PlayScreen.Name);
        _game.Engine.RunUntil(() => PlayManager.ins is { isPlaying: true }, 120);
        return PM;
    }

    /// <summary>The next customer, with the products' total and the amount handed over set by the test.</summary>
    private void NextCustomer(int total, int got)
    {
        _game.Engine.RunUntil(() => PM.isDoingMission, 120);
        PM.moneys[(int)MONEYSORT.TOTAL] = total;
        PM.moneys[(int)MONEYSORT.GOT] = got;
        // REST must agree with the other two amounts, as it is the change to be given: 5000 - 4300
        // = 700.
        PM.moneys[(int)MONEYSORT.REST] = got - total;
    }

    /// <summary>
    /// The button is found by the enum member's name, so the nodes under Till must be named like
    /// COINSORT. One step lets the game act on the click.
    /// </summary>
    private void Tap(COINSORT sort)
    {
        _game.Engine.Driver.Click("Canvas/Till/" + sort);
        _game.Step();
    }

    /// <summary>
    /// Each round gives exactly 700 in three taps. NextCustomer waits for the following customer,
    /// so the method returns right after the last tap, when the stage may already be over.
    /// </summary>
    private void Serve(int customers)
    {
        for (int i = 0; i < customers; i++)
        {
            NextCustomer(4300, 5000);
            foreach (var coin in new[] { COINSORT.WON500, COINSORT.WON100, COINSORT.WON100 }) Tap(coin);
        }
    }

    private RecordedRequest SaveSent()
    {
        _game.Engine.RunUntil(() => _game.Count<CoinSave>() > 0, 120);
        // The extra steps let the answer be handled, and give a second save the chance to appear
        // and break the Single check.
        _game.Step(3);
        return Assert.Single(_game.Sent<CoinSave>());
    }

    /// <summary>
    /// Only the sum matters, not the order of the coins. Two 500s show that a first coin below 700
    /// keeps the customer waiting and the second, at 1000, goes over.
    /// </summary>
    public static TheoryData<COINSORT[], bool> Change700 => new()
    {
        { new[] { COINSORT.WON500, COINSORT.WON100, COINSORT.WON100 }, true },
        { new[] { COINSORT.WON100, COINSORT.WON100, COINSORT.WON500 }, true },
        { new[] { COINSORT.WON1000 }, false },
        { new[] { COINSORT.WON500, COINSORT.WON500 }, false },
    };

    [Theory]
    [MemberData(nameof(Change700))]
    public void Change_of_700_serves_exactly_and_too_much_fails_and_costs_2_seconds(COINSORT[] taps, bool served)
    {
        Open(level: 1);
        NextCustomer(4300, 5000);
        float before = PM.stageTimerCount;
        foreach (var coin in taps) Tap(coin);

        Assert.Equal(served ? 1 : 0, PM.clearCount);
        // Both outcomes finish the customer; only clearCount and the message tell them apart.
        Assert.False(PM.isDoingMission);
        Assert.NotNull(_game.Engine.Runtime.FindPath(served ? "UI_Message/MissionClearMessage" : "UI_Message/MissionFailMessage"));
        float lost = before - PM.stageTimerCount;   // the frames of the taps, plus the penalty
        // The half second of slack covers the frames stepped by the taps, so a penalty charged
        // twice would also fail.
        Assert.True(served ? lost < 0.5f : lost is >= 2f and < 2.5f, $"{lost} s lost");
    }

    [Fact]
    public void Serving_the_target_clears_the_stage_at_once_with_time_left()
    {
        Open(level: 6);   // ten customers to serve
        Serve(10);

        Assert.Equal("10/10", _game.Engine.Driver.ReadText("Canvas/Hud/Count/Value"));
        Assert.False(PM.isPlaying);
        Assert.True(PM.stageTimerCount > 0);
        SaveSent();
        Assert.Equal(CashierRules.ClearText(10), _game.Engine.Driver.ReadText("Canvas/StageClear/Card/Text"));
    }

    [Fact]
    public void A_customer_failed_with_1_5_seconds_left_ends_the_stage()
    {
        Open(level: 4);
        NextCustomer(4300, 5000);
        // Less than the 2 second penalty, so the failed customer alone uses up the clock.
        PM.stageTimerCount = 1.5f;
        Tap(COINSORT.WON1000);
        _game.Step(2);

        Assert.False(PM.isPlaying);
        // Nobody was served, so the save still goes out, with no pay in it.
        Assert.Equal("0", SaveSent().Field("amount"));
    }

    [Fact]
    public void An_eleventh_note_on_the_tray_is_counted_but_not_drawn()
    {
        Open(level: 1);
        // The change due is 49000, so eleven notes (11000) stay below it and the customer remains
        // open.
        NextCustomer(1000, 50000);
        for (int i = 0; i < 11; i++) Tap(COINSORT.WON1000);

        Assert.True(PM.isDoingMission);
        Assert.Equal(11, PM.onBoardPaperCount);
        Assert.Equal(11000, PM.moneys[(int)MONEYSORT.COUNTING]);
        // Opacity marks a drawn note: 255 is shown and 0 is hidden. The tray shows ten, while the
        // count and the sum go on.
        Assert.Equal(10, PM.onBoardPaperImgs.Count(i => i.Color.A == 255));
        Assert.All(PM.onBoard100CoinImgs.Concat(PM.onBoard500CoinImgs), i => Assert.Equal(0, i.Color.A));
    }

    /// <summary>level, high score, customers served, whether the target ends the stage; then the save and the panel.</summary>
    public static TheoryData<int, int, int, int, int, int, string, string> Endings => new()
    {
        { 6, 0, 10, 95, 7, 0, "StageClear", CashierRules.ClearText(10) },
        { 10, 0, 12, 99, 11, 0, "StageClear", CashierRules.ClearText(12) },
        { 2, 0, 1, 75, 2, 0, "StageFail", CashierRules.FailText(1) },
        { 3, 0, 0, 0, 2, 0, "StageFail", CashierRules.FailText(0) },
        { 11, 20, 23, 121, 11, 23, "Record", CashierRules.NewRecordText(23) },
        { 11, 20, 5, 85, 11, 20, "Record", CashierRules.NoRecordText(20, 5) },
    };

    /// <summary>
    /// After the save amount come the new level, the new high score, the panel and its text. Ten
    /// customers pay 75 + 20 = 95 and 23 pay 75 + 46 = 121, but a single one pays 75 and none pays
    /// 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_stage_ends_in_one_reward_save_carrying_the_progress(int level, int highScore, int served, int amount, int newLevel, int newHighScore, string panel, string text)
    {
        Open(level, highScore);
        Serve(served);
        // A met target has already ended the stage. The failing rows and the record stage are
        // still running here, so their clock is cut short instead of being played out.
        if (PM.isPlaying) PM.stageTimerCount = 0.05f;   // the rest of the time runs out

        var save = SaveSent();
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), save.Field("amount"));
        Assert.Equal(CashierRules.RewardDescription, save.Field("description"));
        Assert.Equal("리본", save.Field("sort"));
        // The progress is read from the record inside the request, which shows what the server is
        // asked to store and not just what the client holds.
        var sent = Player.FromJson(save.Field("target")!).davaDuzor!;
        Assert.Equal((newLevel, newHighScore), (sent.level, sent.highScore));
        Assert.Equal(text, _game.Engine.Driver.ReadText("Canvas/" + panel + "/Card/Text"));
        Assert.Equal(1000 + amount, _game.Data.GetCoin());
    }

    [Fact]
    public void A_refused_reward_shows_the_error_panel_and_keeps_level_and_ribbons()
    {
        // Set before the play, so the reward save at its end is the one refused.
        _state = "fail";
        Open(level: 6);
        Serve(10);
        SaveSent();

        Assert.Equal(CashierRules.ClearSaveFailText, _game.Engine.Driver.ReadText("Canvas/Error/Card/Text"));
        // Level and ribbons are back at the values of the snapshot, although the stage was
        // cleared.
        Assert.Equal(6, _game.Data.GetGameDavaDuzor()!.level);
        Assert.Equal(1000, _game.Data.GetCoin());
    }

    [Fact]
    public void A_play_spends_one_heart_and_a_restart_without_hearts_offers_one_for_150_ribbons()
    {
        // Kept so the wait below can tell the new manager from this one, which may still be
        // playing and would end the wait at once.
        var first = Open(level: 1);
        Assert.Equal(4, Hearts);

        Hearts = 0;
        PM.RestartStage();
        Assert.True(_game.Engine.Driver.IsActive("Canvas/PartTimeNotice"));
        _game.Engine.Driver.Click("Canvas/PartTimeNotice/Card/BuyButton");
        // The interrupted play sends no reward, so the purchase is the only CoinSave.
        var save = SaveSent();
        Assert.Equal(("-150", "아르바이트 하트 구매"), (save.Field("amount"), save.Field("description")));

        // The bought heart is spent by the new play screen at once.
        _game.Engine.RunUntil(() => PlayManager.ins is { isPlaying: true } pm && pm != first, 120);
        Assert.Equal(850, _game.Data.GetCoin());
        Assert.Equal(0, Hearts);
        Assert.Equal(PlayScreen.Name, _game.Scene);
    }

    [Fact]
    public void Pause_freezes_both_clocks_but_change_can_still_be_given()
    {
        Open(level: 1);
        NextCustomer(4300, 5000);
        _game.Engine.Driver.Click("Canvas/Hud/PauseButton");
        float stage = PM.stageTimerCount, patience = PM.thisMissionRemain;
        _game.Engine.Advance(2);
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Pause"));
        // Compared exactly: while paused, neither clock may lose even one frame.
        Assert.Equal((stage, patience), (PM.stageTimerCount, PM.thisMissionRemain));

        PM.DoSubmitCoin(COINSORT.WON500);   // the panel covers the till; the manager still takes change
        _game.Engine.Driver.Click("Canvas/Pause/Card/ResumeButton");
        _game.Step();
        Assert.False(PM.isPaused);
        // 500 is below the 700 due, so the coin stays counted on the tray and the customer is not
        // finished.
        Assert.Equal(500, PM.moneys[(int)MONEYSORT.COUNTING]);
    }

    [Fact]
    public void The_title_opens_the_play_screen_only_with_a_heart()
    {
        Hearts = 0;
        _game.Controller.LoadScene(TitleScreen.Name);
        // The scene's name alone is not enough; loading must be over as well before its buttons
        // are clicked.
        _game.Engine.RunUntil(() => _game.Scene == TitleScreen.Name && !_game.Engine.Runtime.Scenes.IsLoading, 120);
        _game.Engine.Driver.Click("Canvas/PlayButton");
        _game.Step(5);
        Assert.True(_game.Engine.Driver.IsActive("Canvas/PartTimeNotice"));
        Assert.Equal(TitleScreen.Name, _game.Scene);

        // The heart is granted while the notice is still open, so the next press of the play
        // button has to look at the count afresh.
        Hearts = 1;
        _game.Engine.Driver.Click("Canvas/PartTimeNotice/Card/CloseButton");
        _game.Engine.Driver.Click("Canvas/PlayButton");
        _game.Engine.RunUntil(() => _game.Scene == PlayScreen.Name, 120);
    }
}
