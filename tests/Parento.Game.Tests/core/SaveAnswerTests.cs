/*
 * Checks how the game settles a coin save or a plain record save once the server's answer is in,
 * or is lost. Each test scripts the answer, fills the success and fail slots if it needs them,
 * saves, and steps frames until the answer has been handled. It then reads things like the coin
 * count, slots, popups, error logs and halt flag. The two kinds of save share the record and the
 * slots but treat some states differently: overlap halts the game after a coin save, while a plain
 * save handles it as a lost answer.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class SaveAnswerTests
{
    /// <summary>
    /// The record goes in as a JSON string inside the JSON answer, so it is encoded twice; without
    /// a server record userdata is null.
    /// </summary>
    private static string Answer(string state, Player? server = null, string msg = "") =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata = server is null ? null : PlayerJson.Write(server), msg });

    private static GameHarness Ready(int coin = 300)
    {
        var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);                              // the wallet sync at the end of start-up lands
        // Set after the start-up sync, which could otherwise overwrite it; clearing the log next
        // makes sent requests count from here on.
        g.Data.playerData.coin = coin;
        g.Net.ClearLog();
        return g;
    }

    [Fact]
    public void Fail_adopts_the_servers_lower_coin_and_runs_only_the_fail_slot()
    {
        using var g = Ready(coin: 300);
        // Cloned before the save, so the 100 set here stays apart from the local record, which
        // goes 300 - 50 = 250 and then takes over the server's 100.
        var server = g.Data.playerData.Clone();
        server.coin = 100;
        g.Answer<CoinSave>(Answer("fail", server, "not enough"));
        var ran = new List<string>();
        g.Data.SetSaveCallBack(() => ran.Add("success"), () => ran.Add("fail"));

        g.Data.SaveUserCoinData(-50, "리본", "상점 구매");
        Assert.Equal(250, g.Data.GetCoin());     // the local change is made before sending
        g.Step(2);

        Assert.Equal(100, g.Data.GetCoin());
        Assert.Equal(["fail"], ran);
        // Running the fail slot empties it alone; the success action stays in place.
        Assert.Null(g.Data.savingFailCallBack);
        Assert.NotNull(g.Data.savingSuccessCallBack);
        Assert.Empty(g.OpenPopups);              // the fail slot replaces the notice
        Assert.Equal("not enough, 상점 구매", Assert.Single(g.ErrorLogs).Field("data_content"));
    }

    [Fact]
    public void Fail_without_a_fail_slot_shows_the_retry_notice()
    {
        using var g = Ready();
        g.Answer<RecordSave>(Answer("fail", g.Data.playerData.Clone(), "m"));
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
        // 777 differs from the local 300, so the coin check at the end can pass only if the
        // server's record was taken over.
        server.coin = 777;
        server.nickName = "서버 이름";
        g.Answer<RecordSave>(Answer("success", server));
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

    [Fact]
    public void Overlap_shows_one_error_popup_logs_once_and_halts_every_data_task_and_the_clock()
    {
        using var g = Ready();
        g.Net.DelayFrames = 5;                  // keep a second save and a sync in flight
        g.Answer<CoinSave>(Answer("overlap"));
        // This answer would set the coins to 1. Its save is sent second with the same delay, so
        // the overlap is handled first and has to stop it; 300 - 10 = 290 at the end proves it
        // did.
        g.Answer<RecordSave>(Answer("success", new Player { coin = 1 }));
        bool ran = false;
        g.Data.SetSaveCallBack(() => ran = true);
        var clockBefore = g.Data.GetCurrentDateTime();

        g.Data.SaveUserCoinData(-10, "리본", "상점 구매");
        g.Data.SaveUserData();
        g.Step(8);

        Assert.Equal([POPUP.Error], g.OpenPopups);
        Assert.Equal("해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.",
            g.Engine.Driver.ReadText("UI_Popup/Popup_Error/Card/Message"));
        Assert.Equal("overlap", Assert.Single(g.ErrorLogs).Field("data_content"));
        Assert.False(ran);
        Assert.True(g.Data.isHalted);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(290, g.Data.GetCoin());     // the pending plain save was stopped with the rest
        // Three seconds would normally move the clock on by three; with the time scale at 0 and
        // the data tasks stopped it stays put.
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
        // After a coin save each of these states halts the game and is logged under its own name;
        // the plain save below, tried with two of them, only shows the popup.
        using var g = Ready();
        g.Answer<CoinSave>(Answer(state));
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
        using var g = Ready();
        g.Answer<RecordSave>(Answer(state));
        g.Data.SaveUserData();
        g.Step(2);
        Assert.Equal([popup], g.OpenPopups);
        Assert.Empty(g.ErrorLogs);
        Assert.False(g.Data.isHalted);
    }

    /// <summary>Answers after which nobody knows whether the server took the save.</summary>
    public static TheoryData<bool, ScriptedResponse> LostAnswers => new()
    {
        { true, ScriptedResponse.Text("") },
        { true, ScriptedResponse.Text("not json") },
        { true, ScriptedResponse.Text("[]") },
        { true, ScriptedResponse.Status(500, "<html><body>Internal Server Error</body></html>") },
        { true, ScriptedResponse.Failure("timed out") },
        { true, ScriptedResponse.Text("""{"state":"maintenance","userdata":"{}"}""") },
        { true, ScriptedResponse.Text("""{"state":"success","userdata":"{broken"}""") },
        { true, ScriptedResponse.Text("""{"state":"success"}""") },
        { false, ScriptedResponse.Text("""{"state":"overlap"}""") },     // unknown to the plain save
        { false, ScriptedResponse.Text("") },
    };

    [Theory]
    [MemberData(nameof(LostAnswers))]
    public void A_lost_answer_offers_the_retry_of_the_same_request_whose_answer_settles_the_record(bool coinSave, ScriptedResponse lost)
    {
        using var g = Ready(coin: 300);
        void AnswerSave(ScriptedResponse a)
        {
            if (coinSave) g.Answer<CoinSave>(a);
            else g.Answer<RecordSave>(a);
        }
        AnswerSave(lost);
        var ran = new List<string>();
        g.Data.SetSaveCallBack(() => ran.Add("success"), () => ran.Add("fail"));
        g.Data.GainClothingItem(210001, 1);
        var scene = g.Scene;
        if (coinSave) g.Data.SaveUserCoinData(-100, "리본", "상점 구매"); else g.Data.SaveUserData();
        g.Step(2);

        Assert.Equal([POPUP.Network], g.OpenPopups);
        Assert.Empty(ran);
        Assert.Single(g.ErrorLogs);
        // While a lost save is held, the Retry button resends it instead of starting the game
        // over.
        Assert.True(g.Data.HasLostSave);

        // The server took it the first time: its retry memory answers with the record it keeps.
        var server = g.Data.playerData.Clone();
        // 180 matches neither balance the client can reach by itself, 300 - 100 = 200 after a coin
        // save or 300 after a plain one, so equal records prove the server's was adopted.
        server.coin = 180;
        AnswerSave(ScriptedResponse.Text(Answer("success", server)));
        g.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        g.Step(3);

        var sent = (coinSave ? g.Sent<CoinSave>() : g.Sent<RecordSave>()).ToList();
        Assert.Equal(2, sent.Count);
        // The retry repeats the first request field for field, which lets the server recognise a
        // save it may already have taken.
        Assert.Equal(sent[0].Fields, sent[1].Fields);
        Assert.Equal(PlayerJson.Write(server), g.Data.GetPlayerDataString());
        Assert.Equal(["success"], ran);
        Assert.Empty(g.OpenPopups);
        Assert.False(g.Data.HasLostSave);
        Assert.Equal(scene, g.Scene);
    }

    [Fact]
    public void A_second_lost_answer_leaves_the_retry_to_the_start_up_which_loads_the_servers_record()
    {
        using var g = Ready(coin: 300);
        // Taken before the clothing item is gained, so loading this record at start-up brings the
        // item count back to 0.
        var server = g.Data.playerData.Clone();
        // This answer serves both the first attempt and the retry, so the save is lost twice.
        g.Answer<CoinSave>("");
        bool ran = false;
        g.Data.SetSaveCallBack(() => ran = true);
        g.Data.GainClothingItem(210001, 1);
        g.Data.SaveUserCoinData(-100, "리본", "상점 구매");
        g.Step(2);
        g.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        g.Step(3);
        Assert.Equal([POPUP.Network], g.OpenPopups);
        // After the second loss no save is held, so the next click on Retry goes to Init and sends
        // no third CoinSave.
        Assert.False(g.Data.HasLostSave);

        g.Answer<RecordDownload>(PlayerJson.Write(server));
        g.Engine.Driver.Click("UI_Popup/Popup_Network/Card/RetryButton");
        g.Engine.RunUntil(() => g.Scene == "Init", 60);
        g.Engine.RunUntil(() => g.Scene == "Home", 400);

        Assert.Equal(2, g.Sent<CoinSave>().Count());
        Assert.Equal(0, g.Data.GetClothingItemNumber(210001));
        Assert.False(ran);
    }

    [Fact]
    public void Transport_failure_keeps_the_local_change_and_both_slots_and_reports()
    {
        using var g = Ready(coin: 300);
        g.Answer<CoinSave>(ScriptedResponse.Failure("connection refused"));
        g.Data.SetSaveCallBack(() => { }, () => { });
        g.Data.GainClothingItem(210001, 1);

        g.Data.SaveUserCoinData(-100, "리본", "상점 구매");
        g.Step(2);

        // The outcome on the server is unknown, so 300 - 100 = 200 and the item stay, and neither
        // slot is emptied.
        Assert.Equal(200, g.Data.GetCoin());
        Assert.Equal(1, g.Data.GetClothingItemNumber(210001));
        Assert.NotNull(g.Data.savingSuccessCallBack);
        Assert.NotNull(g.Data.savingFailCallBack);
        Assert.Equal([POPUP.Network], g.OpenPopups);
        var log = Assert.Single(g.ErrorLogs);
        // A transport failure puts its error text in content and the whole local record in
        // data_content.
        Assert.Equal("connection refused", log.Field("content"));
        Assert.Equal(g.Data.GetPlayerDataString(), log.Field("data_content"));
    }
}
