/*
 * Checks how coins, the record, the nickname flag, the wardrobe and presets change in memory, and
 * which requests follow. Ready starts the game on the harness with a known coin count and an empty
 * request log. A test then scripts a server answer where it needs one, calls g.Data and steps
 * frames so that the answer arrives. The asserts compare the live record with the sent requests,
 * error logs and open popups.
 */
using Parento.Engine.Net;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class WalletTests
{
    /// <summary>
    /// The coin is set after the load chain has run, so that loading cannot overwrite it. The log
    /// is cleared last, so that Sent, Count and Requests see only what the test causes. The caller
    /// disposes the harness.
    /// </summary>
    private static GameHarness Ready(int coin)
    {
        var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);
        g.Data.playerData.coin = coin;
        g.Net.ClearLog();
        return g;
    }

    /// <summary>
    /// 100 + 25000 gives 25100, but with partTime the gain is 20000, so 20100. 300 - 500 stops at
    /// 0, while the log still carries the full -500.
    /// </summary>
    [Theory]
    [InlineData(100, 25000, true, 20100, "20000")]
    [InlineData(100, 25000, false, 25100, "25000")]
    [InlineData(300, -500, false, 0, "-500")]
    public void GainCoin_changes_at_once_and_logs_the_amount(int coin, int value, bool partTime, int after, string logged)
    {
        using var g = Ready(coin);
        g.Answer<CoinLog>(ScriptedResponse.Failure());   // a failed log leaves the local balance until the next sync

        g.Data.GainCoin(value, "햄버거 아르바이트 보상", partTime);

        // Read before a frame has run, so the new balance cannot come from the server; the second
        // read shows that the failed log does not undo it.
        Assert.Equal(after, g.Data.GetCoin());
        g.Step(2);
        Assert.Equal(after, g.Data.GetCoin());
        Assert.Equal([POPUP.RibbonProductPurchaseNotice], g.OpenPopups);
        var log = Assert.Single(g.Sent<CoinLog>());
        Assert.Equal((logged, "리본", "햄버거 아르바이트 보상"), (log.Field("amount"), log.Field("sort"), log.Field("description")));
    }

    /// <summary>
    /// 5 + 10 shows 15 until the log succeeds. The wallet answer of 150 then replaces the local sum
    /// and is not added to it.
    /// </summary>
    [Fact]
    public void A_successful_coin_log_syncs_the_wallet_to_freecoin_plus_cashcoin()
    {
        using var g = Ready(coin: 5);
        g.Data.GainCoin(10, "광고 아르바이트 보상", false);
        Assert.Equal(15, g.Data.GetCoin());
        g.Step(3);
        Assert.Equal(150, g.Data.GetCoin());
        Assert.Equal("1", g.Data.GetMembership());
        Assert.Equal(GameHarness.Account, Assert.Single(g.Sent<WalletSync>()).QueryValue("uid"));
    }

    /// <summary>
    /// The request itself succeeds; the refusal is in the result field of the body. It ends the
    /// sequence, so no WalletSync follows.
    /// </summary>
    [Theory]
    [InlineData("overlap", "해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.")]
    [InlineData("fail", "고객센터에 문의 해주시기 바랍니다.")]
    public void A_refused_coin_log_shows_the_error_and_halts(string result, string text)
    {
        using var g = Ready(coin: 5);
        g.Answer<CoinLog>("{\"data\":{\"result\":\"" + result + "\"}}");
        g.Data.GainCoin(10, "d", false);
        g.Step(2);
        Assert.Equal([POPUP.Error], g.OpenPopups);
        Assert.Equal(text, g.Engine.Driver.ReadText("UI_Popup/Popup_Error/Card/Message"));
        Assert.Single(g.ErrorLogs);
        Assert.True(g.Data.isHalted);
        Assert.Empty(g.Sent<WalletSync>());
    }

    [Fact]
    public void A_failed_sync_keeps_the_record_and_shows_the_ribbon_notice()
    {
        using var g = Ready(coin: 42);
        g.Answer<WalletSync>(ScriptedResponse.Failure());
        g.Data.SyncPlayerData();
        g.Step(2);
        Assert.Equal(42, g.Data.GetCoin());
        Assert.Equal([POPUP.RibbonProductPurchaseNotice], g.OpenPopups);
        Assert.Single(g.ErrorLogs);
    }

    /// <summary>The balance shown is the server's; a sum beyond the record's 32-bit count shows the largest count, never the old value.</summary>
    [Theory]
    [InlineData("\"120\"", "\"30\"", 150)]
    [InlineData("\"2147483647\"", "\"10\"", int.MaxValue)]
    [InlineData("2147483000", "2000", int.MaxValue)]
    [InlineData("\"3000000000\"", "0", int.MaxValue)]
    [InlineData("\"abc\"", "1", 42)]               // an answer that does not read leaves the record
    public void Sync_takes_the_server_balance(string freecoin, string cashcoin, int coin)
    {
        // Starting from 42 tells the outcomes apart: 120 + 30 replaces it with 150, "abc" leaves
        // it. "3000000000" is past the 32-bit limit before anything is added, and must be held
        // there, not refused like "abc".
        using var g = Ready(coin: 42);
        g.Answer<WalletSync>("{\"data\":[{\"freecoin\":" + freecoin + ",\"cashcoin\":" + cashcoin + ",\"membership\":\"1\"}]}");
        g.Data.SyncPlayerData();
        g.Step(2);
        Assert.Equal(coin, g.Data.GetCoin());
        Assert.Empty(g.OpenPopups);
    }

    /// <summary>
    /// The 1 counts as a failed upload even with white space around it. Three tries give three
    /// logs, but one popup for the whole save.
    /// </summary>
    [Fact]
    public void Record_upload_answered_1_three_times_logs_three_times_then_one_network_popup()
    {
        using var g = Ready(coin: 0);
        g.Answer<RecordUpload>(" 1\n");
        g.Data.SaveData();
        g.Step(6);
        Assert.Equal(3, g.Count<RecordUpload>());
        Assert.Equal(3, g.ErrorLogs.Count);
        Assert.Equal([POPUP.Network], g.OpenPopups);
    }

    /// <summary>
    /// Assert.Same compares references: whoever holds playerData during a save must still hold the
    /// live object afterwards.
    /// </summary>
    [Fact]
    public void Record_upload_that_succeeds_does_not_replace_the_live_record()
    {
        using var g = Ready(coin: 9);
        var live = g.Data.playerData;
        g.Data.SaveData();
        g.Step(2);
        Assert.Same(live, g.Data.playerData);
        Assert.Equal(1, g.Count<RecordUpload>());
        Assert.Empty(g.ErrorLogs);
    }

    /// <summary>
    /// An unknown body keeps the flag and logs once. In the last row the flag is true before and
    /// after, so only the log count shows that "same\n" was not accepted as "same".
    /// </summary>
    [Theory]
    [InlineData(true, "notsame", false, 0)]
    [InlineData(false, "same", true, 0)]
    [InlineData(false, "<html>error</html>", false, 1)]
    [InlineData(true, "same\n", true, 1)]        // compared untrimmed
    public void CheckNickName_sets_the_flag_only_on_its_two_words(bool before, string body, bool after, int logs)
    {
        using var g = Ready(coin: 0);
        g.Data.nickIsSame = before;
        g.Answer<NicknameCheck>(body);
        g.Data.CheckNickName("새 이름");
        g.Step(2);
        Assert.Equal(after, g.Data.GetNickIsSame());
        Assert.Equal(logs, g.ErrorLogs.Count);
        Assert.Equal("새 이름", Assert.Single(g.Sent<NicknameCheck>()).QueryValue("nickname"));
    }

    /// <summary>
    /// 3 - 2 leaves 1, and an id that was not gained reads as 0. Pieces have no floor, so taking 1
    /// from none gives -1. A newly gained id goes to the end of the possession list.
    /// </summary>
    [Fact]
    public void Wardrobe_changes_in_memory_follow_the_inventory_rules()
    {
        using var g = Ready(coin: 0);
        g.Data.GainClothingItem(210005, 3);
        g.Data.GainClothingItem(210005, -2);
        g.Data.GainGachaCoin(GACHACOINRATING.Bronze, 3);
        g.Data.GainGachaCoinPiece(GACHACOINRATING.Gold, -1);
        Assert.Equal(1, g.Data.GetClothingItemNumber(210005));
        Assert.Equal(0, g.Data.GetClothingItemNumber(999999));
        Assert.Equal(3, g.Data.GetGahcaCoinNumber(GACHACOINRATING.Bronze));
        Assert.Equal(-1, g.Data.GetGachaCoinPieceNumber(GACHACOINRATING.Gold));
        Assert.Equal(210005, g.Data.GetPossessionClothingIDList()[^1]);
        Assert.Contains("\"gachaCoinDic\":{\"Bronze\":3}", g.Data.GetPlayerDataString());
        Assert.Empty(g.Net.Requests);           // nothing reaches the server without a save
    }

    /// <summary>
    /// The save is answered with a failure, so the balance read afterwards can only be the local
    /// sum, and it must equal the amount sent.
    /// </summary>
    [Theory]
    [InlineData(100, -500, "-400")]                      // no lower bound: callers check the balance first
    [InlineData(int.MaxValue - 5, 10, "2147483647")]     // but the sum never wraps round
    public void A_ribbon_save_adds_before_sending_without_a_floor_or_wrapping(int coin, int value, string sent)
    {
        using var g = Ready(coin);
        g.Answer<CoinSave>(ScriptedResponse.Failure());
        g.Data.SaveUserCoinData(value, "리본", "상점 구매");
        g.Step(2);
        Assert.Equal(sent, Assert.Single(g.Sent<CoinSave>()).Field("freecoin"));
        Assert.Equal(sent, g.Data.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A refused index stores and sends nothing. Setting index 1 sends one RecordSave without a
    /// separate save call.
    /// </summary>
    [Fact]
    public void Preset_setter_refuses_an_index_outside_the_list()
    {
        using var g = Ready(coin: 0);
        g.Data.SetTargetPreset(4, new Preset { presetName = "x" });
        Assert.Null(g.Data.GetPreset(4));
        Assert.Empty(g.Net.Requests);
        g.Data.SetTargetPreset(1, new Preset { presetName = "외출복" });
        Assert.Equal("외출복", g.Data.GetPreset(1)!.presetName);
        Assert.Single(g.Sent<RecordSave>());
    }
}
