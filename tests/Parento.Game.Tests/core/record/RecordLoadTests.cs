/*
 * Checks how a player's record is loaded or created at start, and what happens when the server's
 * answers cannot be used. The chain asks for a legacy id, then for the user index; "new" leads to
 * sign-up and the upload of a starting record, while a number leads to the download of the stored
 * one. Tests script these answers, mostly before Run starts the game, and then read the sent
 * requests, error logs, popups and the live record.
 */
using Parento.Engine.Net;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core.record;

public sealed class RecordLoadTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Answers must be scripted before this call, because the chain sends its requests here. The
    /// ten extra frames let late requests, such as logs and uploads, go out.
    /// </summary>
    private void Run()
    {
        _game.StartBound();
        _game.RunChain();
        _game.Step(10);
    }

    /// <summary>
    /// Evaluated anew at each use, so it shows the logs as they stand then. A log without content
    /// counts as an empty label.
    /// </summary>
    private IEnumerable<string> Labels => _game.ErrorLogs.Select(r => r.Field("content") ?? "");

    [Fact]
    public void New_account_signs_up_and_uploads_the_starting_record_with_its_index()
    {
        // The index is asked for twice: "new" starts the sign-up, and the second answer gives the
        // number, which is trimmed to "501" and also used in the nickname. Further questions would
        // get "501" too.
        var indexAnswers = new Queue<string>(["new", " 501\n"]);
        _game.Answer<UserIndex>(_ => ScriptedResponse.Text(indexAnswers.Count > 0 ? indexAnswers.Dequeue() : "501"));
        _game.Answer<SignUp>("success");
        Run();

        var signUp = Assert.Single(_game.Sent<SignUp>());
        Assert.Equal([("uid", GameHarness.Account), ("service", "kelvaro"), ("nickname", "no@ne"), ("version", "132")],
            signUp.Query.Select(q => (q.Key, q.Value)));
        var sent = Player.FromJson(Assert.Single(_game.Sent<RecordUpload>()).Field("target")!);
        Assert.Equal("501", sent.userIndexID);
        Assert.Equal("파렌토_501", sent.nickName);
        Assert.Equal(18, sent.clothingInventory!.Count);
        Assert.Equal(NewPlayer.StartingOutfit, sent.currentClothingIDList);
        Assert.Equal(["빈 프리셋_1", "빈 프리셋_2", "빈 프리셋_3", "빈 프리셋_4"], sent.presetList!.Select(p => p.presetName));
        Assert.All(sent.presetList!, p => Assert.Empty(p.clothingIDList!));
        Assert.Empty(_game.Sent<RecordDownload>());
        Assert.True(_game.Data.isReady);
    }

    /// <summary>
    /// The comparison is exact, so even a trailing line break fails, unlike the index answer, which
    /// is trimmed. After a failed sign-up nothing may be uploaded, but the live record still has
    /// its starting outfit.
    /// </summary>
    [Theory]
    [InlineData("success\n")]
    [InlineData("success ")]
    [InlineData("fail")]
    public void Sign_up_answered_other_than_exactly_success_fails(string answer)
    {
        _game.Answer<UserIndex>("new");
        _game.Answer<SignUp>(answer);
        Run();
        Assert.Contains(POPUP.Network, _game.OpenPopups);
        Assert.Empty(_game.Sent<RecordUpload>());
        var log = Assert.Single(_game.ErrorLogs, r => r.Field("urltext")!.StartsWith(new SignUp("").Address, StringComparison.Ordinal));
        Assert.Equal("no@ne", log.Field("data_content"));
        Assert.Equal(NewPlayer.StartingOutfit, _game.Data.playerData.currentClothingIDList);
    }

    /// <summary>
    /// Each row breaks one check only, so exactly one label is expected. The state message serves
    /// as a marker that the stored record, not a default one, is in use. The logged text lacks the
    /// line break that the answer ended with.
    /// </summary>
    [Theory]
    [InlineData("presetList", "Preset Error")]
    [InlineData("nickName", "NickName Error")]
    public void A_stored_record_failing_a_check_is_used_and_logged(string member, string label)
    {
        var stored = NewPlayer.Create();
        stored.userIndexID = "77";
        stored.nickName = member == "nickName" ? "no@ne" : "하늘";
        if (member == "presetList") stored.presetList!.Clear();
        stored.stateMessage = "반가워요";
        _game.Answer<UserIndex>("77");
        _game.Answer<RecordDownload>(stored.ToJson() + "\n");
        Run();

        Assert.Equal("반가워요", _game.Data.playerData.stateMessage);
        Assert.Equal([label], Labels.Where(l => l.EndsWith(" Error", StringComparison.Ordinal)));
        var log = _game.ErrorLogs.Single(r => r.Field("content") == label);
        Assert.Equal(stored.ToJson(), log.Field("data_content"));
        Assert.Equal("", log.Field("urltext"));
        Assert.Empty(_game.OpenPopups);
    }

    /// <summary>
    /// The harness record with 12 coins is live before the download, so a failed read that replaced
    /// or half filled it would show in the coin count. Run is not used because WithRecord has to
    /// come before the chain.
    /// </summary>
    [Fact]
    public void An_unreadable_record_keeps_the_live_one_and_shows_the_error_popup()
    {
        _game.StartBound().WithRecord("88", coin: 12);
        _game.Answer<UserIndex>("88");
        _game.Answer<RecordDownload>("{\"coin\":\"lots\"");
        _game.RunChain();
        Assert.Contains(POPUP.Error, _game.OpenPopups);
        Assert.Equal(12, _game.Data.playerData.coin);
        Assert.Contains(_game.ErrorLogs, r => r.Field("data_content") == "{\"coin\":\"lots\"" && r.Field("urltext") == "");
    }

    /// <summary>
    /// Replaces the text from the member's key up to the next comma: with coin and "lots" quoted,
    /// the result holds "coin":"lots". The member has to be present and have a comma after it, or
    /// the index is -1 and the call throws.
    /// </summary>
    private static string StoredWith(string member, string json)
    {
        var stored = NewPlayer.Create();
        stored.userIndexID = "88";
        stored.nickName = "하늘";
        var text = stored.ToJson();
        int at = text.IndexOf("\"" + member + "\":", StringComparison.Ordinal);
        int end = text.IndexOf(',', at);
        return text[..at] + "\"" + member + "\":" + json + text[end..];
    }

    /// <summary>
    /// The first value only names the row in a failure message. The last is the popup expected:
    /// Error for an answer that arrives but is no record, Network for a failed request.
    /// </summary>
    public static TheoryData<string, ScriptedResponse, POPUP> UnreadableRecords => new()
    {
        { "not JSON", ScriptedResponse.Text("<html>점검 중</html>"), POPUP.Error },
        { "an array", ScriptedResponse.Text("[1]"), POPUP.Error },
        { "a number", ScriptedResponse.Text("42"), POPUP.Error },
        { "null", ScriptedResponse.Text("null"), POPUP.Error },
        { "cut off", ScriptedResponse.Text(StoredWith("coin", "12")[..40]), POPUP.Error },
        { "coin as a word", ScriptedResponse.Text(StoredWith("coin", "\"lots\"")), POPUP.Error },
        { "inventory as a list", ScriptedResponse.Text(StoredWith("clothingInventory", "[1,2]")), POPUP.Error },
        // Objects with none of the record's members are some other answer, not a record of defaults.
        { "an empty object", ScriptedResponse.Text("{}"), POPUP.Error },
        { "another endpoint's answer", ScriptedResponse.Text("{\"result\":\"success\",\"data\":[null,42,\"x\"],\"uid\":{}}"), POPUP.Error },
        // A server error is a failed request: the network popup, whose retry runs the load again.
        { "HTTP 500 with garbage", ScriptedResponse.Status(500, "\u0001\u0002 Fatal error"), POPUP.Network },
    };

    /// <summary>
    /// No harness record is set, so the live one still has the placeholder nickname. Stepping 300
    /// frames gives the game ample time to leave Init if nothing held it back.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_answer_never_opens_Home_nor_lets_a_save_out(string name, ScriptedResponse answer, POPUP popup)
    {
        _game.Answer<UserIndex>("88");
        _game.Answer<RecordDownload>(answer);
        _game.StartBound();
        _game.Step(300);

        Assert.True(_game.Scene == "Init", name);
        Assert.Contains(popup, _game.OpenPopups);
        Assert.Equal(Player.NoNickName, _game.Data.GetNickName());

        // Every kind of save is tried, since one that got out would write the placeholder record
        // over the player's stored one.
        _game.Data.SetStateMessage("안녕");
        _game.Data.SaveUserData();
        _game.Data.SaveData();
        _game.Data.SaveUserCoinData(-10, "리본", "상점 구매");
        _game.Data.SaveUserBackgroundData(-10, "리본", "배경 구매", "bg1");
        _game.Step(10);
        Assert.Empty(_game.Sent<RecordSave>().Concat(_game.Sent<RecordUpload>()).Concat(_game.Sent<CoinSave>()).Concat(_game.Sent<BackgroundSave>()));
        Assert.Equal("Init", _game.Scene);
    }

    /// <summary>
    /// White space alone counts as empty. It gives the Network popup, not the Error popup of an
    /// unreadable record.
    /// </summary>
    [Fact]
    public void Empty_record_is_a_network_failure()
    {
        _game.Answer<UserIndex>("88");
        _game.Answer<RecordDownload>(" \n");
        Run();
        Assert.Contains(POPUP.Network, _game.OpenPopups);
        Assert.Contains(_game.ErrorLogs, r => r.Field("data_content") == "빈 데이터");
    }

    /// <summary>
    /// The legacy check must come first, sent with the current account. The later requests are
    /// single and carry "old-42", so none of them went out under the account id before the switch.
    /// </summary>
    [Fact]
    public void A_legacy_id_becomes_the_uid_of_every_later_request()
    {
        _game.Answer<LegacyIdCheck>("{\"data\":[{\"old_uid\":\"old-42\"}]}");
        _game.Answer<UserIndex>("9");
        var stored = NewPlayer.Create();
        stored.userIndexID = "9";
        stored.nickName = "옛날";
        _game.Answer<RecordDownload>(stored.ToJson());
        Run();

        Assert.Equal("old-42", ServerTool.GetCUID());
        Assert.Equal(GameHarness.Account, Assert.Single(_game.Sent<LegacyIdCheck>()).QueryValue("new_uid"));
        Assert.Equal("old-42", Assert.Single(_game.Sent<UserIndex>()).QueryValue("uid"));
        Assert.Equal("old-42", Assert.Single(_game.Sent<RecordDownload>()).QueryValue("uid"));
        Assert.Equal("old-42", Assert.Single(_game.Sent<VersionReport>()).Field("uid"));
    }

    /// <summary>
    /// "fail", an empty list and an empty id are ordinary ways of having no legacy id and are not
    /// logged. Only the empty body is a failed request, so the last assert expects a log for that
    /// row alone.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("{\"data\":[]}")]
    [InlineData("{\"data\":[{\"old_uid\":\"\"}]}")]
    [InlineData("")]
    public void No_usable_legacy_id_leaves_the_uid(string answer)
    {
        _game.Answer<LegacyIdCheck>(answer);
        Run();
        Assert.Equal(GameHarness.Account, ServerTool.GetCUID());
        Assert.False(DataManager.isResotre);
        Assert.Equal(answer.Length == 0, _game.ErrorLogs.Any(r => r.Field("urltext")!.StartsWith(new LegacyIdCheck().Address, StringComparison.Ordinal)));
    }
}
