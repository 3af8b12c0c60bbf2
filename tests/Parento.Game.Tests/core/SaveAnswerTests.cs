/*
 * Runs coin saves and plain user saves through the whole game harness and checks what each server
 * answer does to the local record, the callback slots, the popups, the error log and the halt
 * flag. Ready brings a game past start-up with a known coin balance, then each test scripts the
 * endpoint's answer before it saves, because the save picks up whatever is scripted. A save
 * changes the local record at once, and the answer takes effect only after a few steps, so
 * assertions on the outcome follow a Step call.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class SaveAnswerTests
{
    private const string CoinSave = GameHarness.Unique + "api_setcoindata.php";
    private const string UserSave = GameHarness.Unique + "api_setuserdata.php";

    /// <summary>
    /// The record travels as a JSON string inside the JSON answer, so it is serialized twice;
    /// without a server record, userdata is null.
    /// </summary>
    private static string Answer(string state, Player? server = null, string msg = "") =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = server is null ? null : PlayerJson.Write(server), msg });

    /// <summary>
    /// The order matters: the coin is set after start-up has settled, so the test's balance is the
    /// one in force, and the log is cleared last, so later checks see only the test's own traffic.
    /// </summary>
    private static GameHarness Ready(int coin = 300)
    {
        var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);                              // the wallet sync at the end of start-up lands
        g.Data.playerData.coin = coin;
        g.Net.ClearLog();
        return g;
    }

    [Fact]
    public void Fail_adopts_the_servers_lower_coin_and_runs_only_the_fail_slot()
    {
        using var g = Ready(coin: 300);
        // A clone lets the server's balance drop to 100 while the local record keeps its 300,
        // which the 250 after spending 50 confirms.
        var server = g.Data.playerData.Clone();
        server.coin = 100;
        g.Net.OnPost(CoinSave, Answer("fail", server, "not enough"));
        var ran = new List<string>();
        g.Data.SetSaveCallBack(() => ran.Add("success"), () => ran.Add("fail"));

        g.Data.SaveUserCoinData(-50, "리본", "상점 구매");
        Assert.Equal(250, g.Data.GetCoin());     // the local change is made before sending
        g.Step(2);

        Assert.Equal(100, g.Data.GetCoin());
        Assert.Equal(["fail"], ran);
        // Only the slot that ran is emptied; the success slot stays filled after a failed save.
        Assert.Null(g.Data.savingFailCallBack);
        Assert.NotNull(g.Data.savingSuccessCallBack);
        Assert.Empty(g.OpenPopups);              // the fail slot replaces the notice
        Assert.Equal("not enough, 상점 구매", Assert.Single(g.ErrorLogs).Field("data_content"));
    }

    [Fact]
    public void Fail_without_a_fail_slot_shows_the_retry_notice()
    {
        using var g = Ready();
        g.Net.OnPost(UserSave, Answer("fail", g.Data.playerData.Clone(), "m"));
        g.Data.SaveUserData();
        g.Step(2);
        Assert.Equal([POPUP.CommonNotice], g.OpenPopups);
        Assert.Equal("m", Assert.Single(g.ErrorLogs).Field("data_content"));
    }

    [Fact]
    public void Success_runs_and_empties_the_success_slot_and_leaves_the_fail_slot_filled()
    {
        using var g = Ready(coin: 300);
        var server = g.Data.playerData.Clone();
        // Both values differ from the local ones, so finding them afterwards proves that the
        // server's record replaced the local one.
        server.coin = 777;
        server.nickName = "서버 이름";
        g.Net.OnPost(UserSave, Answer("success", server));
        int successes = 0, failures = 0;
        g.Data.SetSuccessCallBack(() => successes++);
        g.Data.SetFailCallBack(() => failures++);

        g.Data.SaveUserData();
        g.Step(2);

        Assert.Equal((1, 0), (successes, failures));
        Assert.Null(g.Data.savingSuccessCallBack);
        Assert.NotNull(g.Data.savingFailCallBack);
        Assert.Equal((777, "서버 이름"), (g.Data.GetCoin(), g.Data.GetNickName()));
        Assert.Empty(g.ErrorLogs);
    }

    /// <summary>
    /// Both saves are in flight when the coin save's overlap answer arrives. That answer halts the
    /// game, which stops the plain save before its record, with a coin of 1, can be adopted. The
    /// balance therefore stays at 300 - 10 = 290.
    /// </summary>
    [Fact]
    public void Overlap_shows_one_error_popup_logs_once_and_halts_every_data_task_and_the_clock()
    {
        using var g = Ready();
        g.Net.DelayFrames = 5;                  // keep a second save and a sync in flight
        g.Net.OnPost(CoinSave, Answer("overlap"));
        g.Net.OnPost(UserSave, Answer("success", new Player { coin = 1 }));
        bool ran = false;
        g.Data.SetSaveCallBack(() => ran = true);
        var clockBefore = g.Data.GetCurrentDateTime();

        g.Data.SaveUserCoinData(-10, "리본", "상점 구매");
        g.Data.SaveUserData();
        // Eight steps outlast the five-frame delay, so the second answer would have landed by now
        // had its task still been running.
        g.Step(8);

        Assert.Equal([POPUP.Error], g.OpenPopups);
        Assert.Equal("해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.",
            g.Engine.Driver.ReadText("UI_Popup/Popup_Error/Card/Message"));
        Assert.Equal("overlap", Assert.Single(g.ErrorLogs).Field("data_content"));
        Assert.False(ran);
        Assert.True(g.Data.isHalted);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(290, g.Data.GetCoin());     // the pending plain save was stopped with the rest
        // With the time scale at 0, three more seconds must not move the server clock.
        g.Engine.Advance(3);
        Assert.Equal(clockBefore, g.Data.GetCurrentDateTime());
        Assert.Null(g.Data.SaveUserData());      // no new data task after the halt
    }

    [Theory]
    [InlineData("nomember", POPUP.Network, "nomember")]
    [InlineData("blocked", POPUP.Blackuser, "blocked")]
    [InlineData("denial", POPUP.Error, "denial")]
    public void Ribbon_save_account_states_popup_log_and_halt(string state, POPUP popup, string logged)
    {
        using var g = Ready();
        g.Net.OnPost(CoinSave, Answer(state));
        g.Data.SaveUserCoinData(-10, "리본", "d");
        g.Step(2);
        Assert.Equal([popup], g.OpenPopups);
        Assert.Equal(logged, Assert.Single(g.ErrorLogs).Field("data_content"));
        Assert.True(g.Data.isHalted);
    }

    [Theory]
    [InlineData("nomember", POPUP.Network)]
    [InlineData("blocked", POPUP.Blackuser)]
    public void Plain_save_account_states_only_show_their_popup(string state, POPUP popup)
    {
        // Two of the states that halt a coin save are sent to the plain save here, which neither
        // logs nor halts.
        using var g = Ready();
        g.Net.OnPost(UserSave, Answer(state));
        g.Data.SaveUserData();
        g.Step(2);
        Assert.Equal([popup], g.OpenPopups);
        Assert.Empty(g.ErrorLogs);
        Assert.False(g.Data.isHalted);
    }

    [Theory]
    [InlineData(UserSave, """{"state":"overlap"}""")]     // unknown to the plain save
    [InlineData(CoinSave, """{"state":"maintenance","userdata":"{}"}""")]
    [InlineData(CoinSave, """not json""")]
    [InlineData(CoinSave, """{"state":"success","userdata":"{broken"}""")]
    public void Unknown_or_unreadable_answers_change_nothing(string endpoint, string body)
    {
        using var g = Ready(coin: 300);
        g.Net.OnPost(endpoint, body);
        bool ran = false;
        g.Data.SetSaveCallBack(() => ran = true);
        string before = g.Data.GetPlayerDataString();

        // The coin save spends 0, so the sending itself leaves the record as it was and the before
        // and after strings can be compared.
        if (endpoint == CoinSave) g.Data.SaveUserCoinData(0, "리본", "d"); else g.Data.SaveUserData();
        g.Step(2);

        Assert.Equal(before, g.Data.GetPlayerDataString());
        Assert.False(ran);
        Assert.Empty(g.OpenPopups);
        Assert.Empty(g.ErrorLogs);
        Assert.False(g.Data.isHalted);
    }

    /// <summary>
    /// A lost connection is not treated as a fail answer: nothing is rolled back, so the coin stays
    /// at 300 - 100 = 200 and the gained item is kept. Neither callback is used up.
    /// </summary>
    [Fact]
    public void Transport_failure_keeps_the_local_change_and_both_slots_and_reports()
    {
        using var g = Ready(coin: 300);
        g.Net.On("POST", CoinSave, ScriptedResponse.Failure("connection refused"));
        g.Data.SetSaveCallBack(() => { }, () => { });
        g.Data.GainClothingItem(210001, 1);

        g.Data.SaveUserCoinData(-100, "리본", "상점 구매");
        g.Step(2);

        Assert.Equal(200, g.Data.GetCoin());
        Assert.Equal(1, g.Data.GetClothingItemNumber(210001));
        Assert.NotNull(g.Data.savingSuccessCallBack);
        Assert.NotNull(g.Data.savingFailCallBack);
        Assert.Equal([POPUP.Network], g.OpenPopups);
        var log = Assert.Single(g.ErrorLogs);
        Assert.Equal("connection refused", log.Field("content"));
        // The log carries the whole local record, including the change that was not delivered.
        Assert.Equal(g.Data.GetPlayerDataString(), log.Field("data_content"));
    }
}
