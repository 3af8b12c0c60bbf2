/*
 * Plays the burger mini-game through the game harness: buttons are clicked by their node path, the
 * engine drops the pieces, and the tests read PlayManager, the popups and the CoinSave requests
 * sent. Boot starts the run, Open loads the play screen with chosen hearts, level and order
 * length, Start leaves the opening message, and Tap or Stack builds a burger. That order matters,
 * since PlayManager.ins and UI_Popup.ins are awaited in Open and the helpers after it rely on
 * them. Open calls Boot itself unless a test did so first, for instance to choose the window size.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Physics;
using Parento.Game.GameZodAvuZir;
using Parento.Game.core.requests;
using Parento.Game.parttime;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.burger;

namespace Parento.Game.Tests.burger;

/// <summary>The burger play screen headless: real taps on the ingredient buttons, pieces falling under the engine's physics.</summary>
public sealed class BurgerPlayTests : IDisposable
{
    /// <summary>
    /// Stays null until Boot, so a test may pick its window size first; the property below may be
    /// used from then on, and Dispose copes with a run that never started.
    /// </summary>
    private GameHarness? _harness;
    private GameHarness _game => _harness!;

    /// <summary>Starts the run in a window of the given size (the screen's root is scaled to fit it).</summary>
    private void Boot(int width = 720, int height = 1280)
    {
        _harness = new GameHarness(width, height);
        // The scripted server accepts each save and sends the client's own target record back as
        // the user data, so the game carries on with exactly what it asked for. A test of a
        // refusal replaces this answer.
        _game.Answer<CoinSave>(r => ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "success", msg = "", userdata = r.Field("target") })));
        PlayScreen.Register(_game.Engine.Runtime.Scenes);
        _game.StartBound();
        _game.WithRecord(coin: 500);
        // The start-up chain ends with a wallet sync; the tests start after it.
        _game.RunChain();
        _game.Step(20);
        // Set again after the chain, so that tests begin with 500 whatever the wallet sync left
        // behind.
        _game.Data.playerData.coin = 500;
    }

    public void Dispose() => _harness?.Dispose();

    /// <summary>
    /// Read afresh on each use, so after a reload it gives the current screen's manager and not one
    /// kept from before.
    /// </summary>
    private PlayManager PM => PlayManager.ins!;

    /// <summary>Opens the play screen with hearts and a level, its orders drawn from <paramref name="length"/> and u.</summary>
    private void Open(int hearts = 5, int level = 1, int highScore = 0, int length = 4, float u = 0f, bool tutorialRead = true)
    {
        if (_harness is null) Boot();
        // Hearts, progress and the tutorial flag are put in place before the scene loads, so the
        // screen finds them when it opens.
        PartTimeManager.ins!.partTimeDic[PARTTIME.ZodAvuZir].count = hearts;
        _game.Data.playerData.zodAvuZir = new ZodAvuZir { level = level, highScore = highScore };
        Parento.Engine.Services.Preferences.SetInt(PlayManager.TutorialKey, tutorialRead ? 1 : 0);
        _game.Controller.LoadScene(PlayScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == PlayScreen.Name && PlayManager.ins is not null && UI_Popup.ins is not null, 120);
        _game.Step(2);
        // The two random sources are replaced once the manager exists and before Start, so the
        // orders drawn in play have a known length. The bounds passed to range are ignored.
        PM.range = (_, _) => length;
        PM.unit = () => u;
    }

    /// <summary>
    /// The screen opens with either the tutorial or the start message, and each has its own
    /// StartButton, so the path depends on which is open.
    /// </summary>
    private void Start() => Click(UI_Popup.ins!.IsOpen(POPUPSORT.TUTOTIALMESSAGE)
        ? "GamePopups/Popup_TUTOTIALMESSAGE/Card/StartButton" : "GamePopups/Popup_STARTMESSAGE/Card/StartButton");

    private void Click(string path)
    {
        _game.Engine.Driver.Click(path);
        _game.Step(2);
    }

    /// <summary>Taps a button and runs until the piece it dropped has landed (or the order has moved on).</summary>
    private void Tap(SOURCESORT sort)
    {
        // The count is taken before the click. If it is the same afterwards, the tap added no
        // piece and there is no landing to wait for.
        int pieces = PM.sourceCount;
        // One button serves both buns, so a top bun is tapped on the bottom bun's button.
        Click("Canvas/Sources/Source_" + (sort == SOURCESORT.BUN1 ? SOURCESORT.BUN0 : sort));
        _game.Engine.RunUntil(() => PM.sourceCount == pieces || Landed(), 120);
    }

    /// <summary>
    /// False while there is no stack. Children without a BurgerSource are passed over, and an empty
    /// stack counts as landed, which lets Tap return after an order has been cleared away.
    /// </summary>
    private bool Landed() => PM.makingBurgerTrans is { } stack &&
        stack.Children.Select(c => c.GetComponent<BurgerSource>()).All(s => s is null || s.isCollided);

    /// <summary>
    /// The best play there is: every order of the longest length the stage draws, every piece right, tapped
    /// as fast as frames allow. A success adds a second, so only the stage's target ends it; the score stays
    /// within the bound the server derives from the same table, and so does the pay.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(19)]
    public void The_best_possible_play_ends_within_the_score_bound_the_server_checks(int level)
    {
        var stage = Parento.Model.Catalogue.BurgerStages.Table[level];
        Open(level: level, length: stage.LongestOrder);
        Start();
        int frames = 0;
        // The frame limit turns a stage that never ends into a failed assertion instead of a
        // hanging test.
        while (!PM.isFinished && frames++ < 20_000)
        {
            // An order is tapped when its whole list is there and nothing lies on the tray yet;
            // otherwise the game moves on one step. The list is copied since completing the order
            // may change it during the loop. Click is used instead of Tap, so no piece waits for
            // the one before it to land.
            if (PM.isDoingMission && PM.sourceCount == 0 && PM.thisMissionList.Count == PM.missionSourceNumber)
                foreach (var piece in PM.thisMissionList.ToList())
                    Click("Canvas/Sources/Source_" + (piece == SOURCESORT.BUN1 ? SOURCESORT.BUN0 : piece));
            else
                _game.Step();
        }
        Assert.True(PM.isFinished, "the stage never ended");
        // Checked apart from the range below so that a score under the target is reported in plain
        // words.
        Assert.True(PM.GetScore() >= stage.Target, $"a perfect play scored {PM.GetScore()}");
        Assert.InRange(PM.GetScore(), stage.Target, Parento.Model.Catalogue.BurgerStages.MaxScore(stage)!.Value);
        _game.Engine.RunUntil(() => _game.Count<CoinSave>() > 0, 120);
        var pay = int.Parse(_game.Sent<CoinSave>().Last().Field("amount")!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(pay, 1, Parento.Model.Catalogue.BurgerStages.Pay(Parento.Model.Catalogue.BurgerStages.MaxScoreOfAll));
    }

    /// <summary>
    /// The smaller window is about 0.72 of the larger in both directions. The same ranges of local
    /// positions must hold in both, so the fall may not depend on how far the root is scaled.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(518, 922)]
    public void Tapped_pieces_fall_onto_the_tray_and_stay_where_they_land(int width, int height)
    {
        Boot(width, height);
        Open(length: 5);
        Start();
        Tap(SOURCESORT.BUN0);
        // Entry 0 of the order is the bottom bun, so entry 1 is the first filling.
        Tap(PM.thisMissionList[1]);
        // Tap has already waited for the landing; the further 30 steps give a piece that slides or
        // sinks time to show it.
        _game.Step(30);
        var pieces = PM.makingBurgerTrans!.Children.Where(c => c.GetComponent<BurgerSource>() is not null).ToList();
        Assert.Equal(2, pieces.Count);
        // A landed piece has turned kinematic, so gravity no longer moves it and later pieces
        // cannot push it away.
        Assert.All(pieces, p => Assert.Equal(RigidbodyType2D.Kinematic, p.GetComponent<Rigidbody2D>()!.BodyType));
        // The bottom bun rests on the plate, the filling on the bun: neither fell through nor floats.
        Assert.InRange(pieces[0].LocalPosition.Y, 0.1f, 0.35f);
        Assert.InRange(pieces[1].LocalPosition.Y - pieces[0].LocalPosition.Y, 0.2f, 0.5f);
    }

    /// <summary>
    /// Takes the last match in the tree, as more than one popup of a kind may be there; null when
    /// there is none.
    /// </summary>
    private GamePopup? Popup(POPUPSORT sort) => UI_Popup.ins!.Node.GetComponentsInChildren<GamePopup>().LastOrDefault(p => p.sort == sort);

    /// <summary>Builds the burger with real taps: the given pieces, bottom first (the bun button gives either bun).</summary>
    private void Stack(IEnumerable<SOURCESORT> pieces)
    {
        // The pieces are copied first, because a caller could pass the manager's live list, which
        // changes when the order is done.
        foreach (var piece in pieces.ToList()) Tap(piece);
        _game.Step(5);
    }

    /// <summary>
    /// A snapshot of the current order that stays as it is when the next one is drawn.
    /// </summary>
    private List<SOURCESORT> Order => [.. PM.thisMissionList];

    /// <summary>
    /// Swaps the first filling alone, keeping the length and both buns, so the burger is still
    /// finished and fails for its content. Meat becomes onion and anything else becomes meat, so
    /// the result differs from the order in each case. The order needs at least three pieces, or
    /// entry 1 would be the top bun.
    /// </summary>
    private static List<SOURCESORT> Wrong(List<SOURCESORT> order)
    {
        var wrong = new List<SOURCESORT>(order);
        wrong[1] = wrong[1] == SOURCESORT.MEAT ? SOURCESORT.ONION : SOURCESORT.MEAT;
        return wrong;
    }

    /// <summary>
    /// Right or wrong for each burger in turn, then the final score and the change in seconds. A
    /// right one followed by a wrong one gives 500 - 250 = 250 and 1 - 2 = -1. A wrong one alone
    /// leaves 0, as the score does not go below zero.
    /// </summary>
    public static TheoryData<bool[], int, float> Plays => new()
    {
        { new[] { true }, 500, 1f },
        { new[] { true, false }, 250, -1f },
        { new[] { false }, 0, -2f },
        { new[] { true, true }, 1000, 2f },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void An_order_of_five_scores_500_and_a_second_or_costs_250_and_two(bool[] right, int score, float seconds)
    {
        Open(length: 5, u: 0.5f);
        Start();
        // The timer stands still while the layer is paused; physics and taps run on.
        UI_Popup.ins!.PauseWithoutPopup();
        // Read after the pause, so the later difference comes from the orders alone and not from
        // time running.
        float before = PM.remainTime;
        foreach (var ok in right)
        {
            var order = Order;
            Assert.Equal(5, order.Count);
            Stack(ok ? order : Wrong(order));
            Assert.True(Popup(ok ? POPUPSORT.SUCCESSMISSION : POPUPSORT.FAILMISSION) is not null);
            // The next order must be out before the loop reads it; until then the list may still
            // be the old one.
            _game.Engine.RunUntil(() => PM.isDoingMission, 120);
        }
        Assert.Equal(score, PM.score);
        Assert.Equal(before + seconds, PM.remainTime, 3);
        Assert.Equal(BurgerRules.Number(score), _game.Engine.Driver.ReadText("Canvas/Header/Score/Value"));
    }

    /// <summary>
    /// The second tap of the same button gives the top bun because the bottom one is already down.
    /// A top bun closes the burger, so it is judged then, with two pieces against an order of five.
    /// </summary>
    [Fact]
    public void Tapping_the_bun_twice_at_the_start_puts_a_top_bun_on_and_fails_a_longer_order_at_once()
    {
        Open(length: 5);
        Start();
        Click("Canvas/Sources/Source_BUN0");
        Click("Canvas/Sources/Source_BUN0");
        Assert.Equal([SOURCESORT.BUN0, SOURCESORT.BUN1], PM.thisBurgerList);
        Assert.False(PM.isDoingMission);
        Assert.NotNull(Popup(POPUPSORT.FAILMISSION));
        // The on-screen exit hides with the top bun and comes back with the next order.
        Assert.False(_game.Engine.Driver.IsActive("Canvas/Header/ExitButton"));
        _game.Engine.RunUntil(() => PM.isDoingMission, 120);
        Assert.True(_game.Engine.Driver.IsActive("Canvas/Header/ExitButton"));
        Assert.Empty(PM.thisBurgerList);
    }

    [Fact]
    public void Below_ten_seconds_the_fast_track_plays_and_the_bar_turns_red_until_the_next_stage()
    {
        Open(length: 3);
        Start();
        Assert.EndsWith("burger_bgm_NORMAL.wav", PM.PlayingTrack);
        // Just above the limit, so that the timer crosses ten seconds in play instead of being set
        // below it.
        PM.remainTime = 10.05f;
        _game.Engine.RunUntil(() => PM.remainTime < 9.9f, 60);
        Assert.EndsWith("burger_bgm_FAST.wav", PM.PlayingTrack);
        Assert.Equal(PlayManager.BarRed, PM.timerBarImage!.Color);

        // A success lifts the time above ten seconds (the timer held while the burger is built).
        UI_Popup.ins!.PauseWithoutPopup();
        PM.remainTime = 9.5f;
        Stack(Order);
        Assert.True(PM.remainTime > 10);
        UI_Popup.ins.UnPauseGame();
        // The timer runs again for a few steps with more than ten seconds left, and the fast track
        // must go on: once started, it does not fall back when time is won.
        _game.Step(10);
        Assert.Equal(BGMSORT.FAST, PM.currentBGMSort);
        Assert.EndsWith("burger_bgm_FAST.wav", PM.PlayingTrack);
    }

    [Fact]
    public void Reaching_the_target_with_a_success_ends_the_stage_at_once_and_saves_its_pay_and_the_next_level()
    {
        Open(level: 1, length: 4);
        Start();
        // Points put in by hand, so that a single order of four is enough to reach the target of
        // level 1.
        PM.GainScore(800);
        float left = PM.remainTime;
        // Read before the last order, because the pay is added once the stage has ended.
        int ribbons = _game.Data.GetCoin();
        Stack(Order);
        Assert.True(PM.isFinished);
        // The success adds at most a second and the stacking takes less than five, so the stage
        // ended with its time left and did not run it out.
        Assert.InRange(PM.remainTime, left - 5, left + 1);
        var save = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(("88", "리본", "햄버거 아르바이트 보상"), (save.Field("amount"), save.Field("sort"), save.Field("description")));
        // The target field holds the whole player record as JSON, so the pay and the new level
        // travel in the same request.
        Assert.Equal(2, Player.FromJson(save.Field("target")!).zodAvuZir!.level);
        _game.Engine.RunUntil(() => UI_Popup.ins!.IsOpen(POPUPSORT.NEXTSTAGEPOPUP), 200);
        // Base pay of 75 and performance pay of 13 make up the 88 that was sent.
        Assert.Equal("기본급 75리본\n성과급 13리본 획득!", PopupText(POPUPSORT.RewardNotice));
        Assert.Equal(ribbons + 88, _game.Data.GetCoin());
    }

    private string? PopupText(POPUPSORT sort) => Popup(sort) is { } p ? Parento.Game.ui.popups.PopupManager.FirstActiveText(p.Node)?.Value : null;

    /// <summary>
    /// Level, record and score before the end, then the pay, the level and record saved, and the
    /// popup. A lost stage drops one level but not below 1: 3 becomes 2 and 1 stays 1. At level 20
    /// the level holds and the record counts instead; it must be beaten, so 500 against 500 loses
    /// and 501 wins. A score of 0 still sends a save, with a pay of 0.
    /// </summary>
    public static TheoryData<int, int, int, string, int, int, POPUPSORT> Endings => new()
    {
        { 1, 0, 0, "0", 1, 0, POPUPSORT.LosePopup },
        { 3, 0, 1234, "88", 2, 0, POPUPSORT.LosePopup },
        { 20, 500, 500, "81", 20, 500, POPUPSORT.LOSENEWRECORDPOPUP },
        { 20, 500, 501, "81", 20, 501, POPUPSORT.WINNEWRECORDPOPUP },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Time_up_saves_the_pay_with_the_level_and_record_and_shows_the_result(
        int level, int highScore, int score, string amount, int levelAfter, int highScoreAfter, POPUPSORT result)
    {
        Open(level: level, highScore: highScore);
        Start();
        // The header shows the stage's target below level 20 and the player's record from there
        // on.
        Assert.Equal(BurgerRules.Number(level >= 20 ? highScore : StageTable.For(PM.stageSourceDic, level).targetMoney),
            _game.Engine.Driver.ReadText("Canvas/Header/Target/Value"));
        PM.GainScore(score);
        // So little time is left that the timer runs out almost at once, after the score has been
        // put in.
        PM.remainTime = 0.01f;
        _game.Engine.RunUntil(() => PM.isFinished, 30);
        var save = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(amount, save.Field("amount"));
        var progress = Player.FromJson(save.Field("target")!).zodAvuZir!;
        Assert.Equal((levelAfter, highScoreAfter), (progress.level, progress.highScore));
        _game.Engine.RunUntil(() => UI_Popup.ins!.IsOpen(result) && UI_Popup.ins.IsOpen(POPUPSORT.RewardNotice), 120);
        if (result is POPUPSORT.WINNEWRECORDPOPUP or POPUPSORT.LOSENEWRECORDPOPUP)
            Assert.Equal(BurgerRules.Number(score), PopupText(result));
    }

    /// <summary>
    /// The flag is stored as soon as the tutorial is shown, before its button is tapped. Leaving
    /// for Home and opening the screen again must therefore bring the plain start message.
    /// </summary>
    [Fact]
    public void The_tutorial_shows_once_then_the_start_message()
    {
        Open(tutorialRead: false);
        Assert.Equal([POPUPSORT.TUTOTIALMESSAGE], UI_Popup.ins!.OpenPopups);
        Assert.Equal(1, Parento.Engine.Services.Preferences.GetInt(PlayManager.TutorialKey));
        _game.Controller.LoadScene("Home");
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Controller.LoadScene(PlayScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == PlayScreen.Name && UI_Popup.ins is not null, 120);
        _game.Step(2);
        Assert.Equal([POPUPSORT.STARTMESSAGE], UI_Popup.ins!.OpenPopups);
    }

    /// <summary>
    /// Start is tapped just once: the purchase itself sets the stage going, without a second tap.
    /// The heart is paid for by a CoinSave with a negative amount.
    /// </summary>
    [Fact]
    public void Without_a_heart_no_stage_starts_until_one_is_bought_for_150_ribbons()
    {
        Open(hearts: 0);
        int ribbons = _game.Data.GetCoin();
        Start();
        Assert.True(_game.Engine.Driver.IsActive("Canvas/PartTimeNotice"));
        Assert.False(PM.isDoingMission);
        Click("Canvas/PartTimeNotice/Card/BuyButton");
        _game.Engine.RunUntil(() => PM.isDoingMission, 60);
        var buy = Assert.Single(_game.Sent<CoinSave>());
        Assert.Equal(("-150", "아르바이트 하트 구매"), (buy.Field("amount"), buy.Field("description")));
        Assert.Equal(ribbons - 150, _game.Data.GetCoin());
        Assert.False(_game.Engine.Driver.IsActive("Canvas/PartTimeNotice"));
        // The bought heart is the one this stage spent.
        Assert.Equal(0, PartTimeManager.ins!.GetCount(PARTTIME.ZodAvuZir));
    }

    /// <summary>
    /// The balance of 149 is one ribbon short of the price of 150. It is set after Open because
    /// Boot puts 500 in, and the game must refuse by itself, with no request sent.
    /// </summary>
    [Fact]
    public void A_heart_costs_more_than_a_short_balance_has()
    {
        Open(hearts: 0);
        _game.Data.playerData.coin = 149;
        Start();
        Click("Canvas/PartTimeNotice/Card/BuyButton");
        Assert.Contains(POPUP.BuyNotice, _game.OpenPopups);
        Assert.Empty(_game.Sent<CoinSave>());
    }

    [Fact]
    public void A_refused_reward_shows_the_failure_notice()
    {
        Open();
        // Replaces the accepting answer that Boot scripted, so it has to come after Open. The
        // refusal carries the player's current record, without the changes asked for.
        _game.Answer<CoinSave>(r => ScriptedResponse.Text(JsonSerializer.Serialize(new { state = "fail", msg = "", userdata = _game.Data.playerData.ToJson() })));
        Start();
        PM.GainScore(300);
        PM.remainTime = 0.01f;
        _game.Engine.RunUntil(() => _game.OpenPopups.Contains(POPUP.CommonNotice), 60);
        Assert.Equal(PlayManager.RewardFailText, Parento.Game.ui.popups.PopupManager.FirstActiveText(_game.Popups.currentPopups[^1].Node)?.Value);
        Assert.False(UI_Popup.ins!.IsOpen(POPUPSORT.RewardNotice));
    }

    /// <summary>
    /// Opening the screen leaves the three hearts alone; one goes when the start button is tapped.
    /// </summary>
    [Fact]
    public void Each_play_spends_one_heart_when_it_starts()
    {
        Open(hearts: 3);
        Assert.Equal(3, PartTimeManager.ins!.GetCount(PARTTIME.ZodAvuZir));
        Start();
        Assert.Equal(2, PartTimeManager.ins.GetCount(PARTTIME.ZodAvuZir));
    }

    /// <summary>
    /// The back key works both ways: the first press opens the question and the second closes it
    /// again. The time left must be exactly equal after 30 steps with the popup open, and run on
    /// once it is closed. The exit button on the screen leads to the same popup.
    /// </summary>
    [Fact]
    public void The_back_key_asks_before_leaving_and_holds_the_timer_meanwhile()
    {
        Open();
        Start();
        _game.Engine.Driver.Back();
        _game.Step(2);
        Assert.Equal([POPUPSORT.QUTTINGPOPUP], UI_Popup.ins!.OpenPopups);
        float held = PM.remainTime;
        _game.Step(30);
        Assert.Equal(held, PM.remainTime);
        _game.Engine.Driver.Back();
        _game.Step(2);
        Assert.Empty(UI_Popup.ins.OpenPopups);
        _game.Step(30);
        Assert.True(PM.remainTime < held);

        Click("Canvas/Header/ExitButton");
        Click("GamePopups/Popup_QUTTINGPOPUP/Card/QuitButton");
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
    }

    [Fact]
    public void The_title_offers_a_heart_when_none_is_left_and_plays_once_one_is_bought()
    {
        // Boot is called directly, as Open would go on to load the play screen. It registers that
        // screen but not the title, which is added here.
        if (_harness is null) Boot();
        TitleScreen.Register(_game.Engine.Runtime.Scenes);
        PartTimeManager.ins!.partTimeDic[PARTTIME.ZodAvuZir].count = 0;
        _game.Controller.LoadScene(TitleScreen.Name);
        _game.Engine.RunUntil(() => _game.Scene == TitleScreen.Name && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Step(2);
        Click("Canvas/PlayButton");
        Assert.True(_game.Engine.Driver.IsActive("Canvas/BuyHeartPanel"));
        Click("Canvas/BuyHeartPanel/Card/BuyButton");
        _game.Engine.RunUntil(() => _game.OpenPopups.Contains(POPUP.PurchaseComplete), 60);
        Assert.Equal(Parento.Game.parttime.JobTitleManager.PurchasedText, Parento.Game.ui.popups.PopupManager.FirstActiveText(_game.Popups.currentPopups[^1].Node)?.Value);
        // Here the bought heart is still unspent, unlike a purchase on the play screen, which
        // starts the stage. The player closes the popup and taps play again.
        Assert.Equal(1, PartTimeManager.ins.GetCount(PARTTIME.ZodAvuZir));
        Assert.False(_game.Engine.Driver.IsActive("Canvas/BuyHeartPanel"));
        Click("UI_Popup/Popup_PurchaseComplete/Card/CloseButton");
        Click("Canvas/PlayButton");
        _game.Engine.RunUntil(() => _game.Scene == PlayScreen.Name, 60);
    }
}
