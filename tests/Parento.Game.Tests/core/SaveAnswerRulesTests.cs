/*
 * Pins the table that turns a save's kind and the server's state word into an outcome: whether the
 * record is adopted, which callback runs, which popup and log text appear, and whether the game
 * halts. One theory feeds each row of Cases straight to SaveAnswerRules.Decide, with no harness or
 * network. The two kinds agree on success and differ on fail only in the log text, but for the
 * account states only Ribbon logs and halts.
 */
using Parento.Game.core;
using Parento.Model;

namespace Parento.Game.Tests.core;

public class SaveAnswerRulesTests
{
    /// <summary>
    /// State words must match exactly: "Success" and " success" get the same empty outcome as the
    /// unknown "maintenance".
    /// </summary>
    public static TheoryData<SaveKind, string, bool, SaveCallback, POPUP?, bool, string?, string?, bool> Cases => new()
    {
        // kind, state, adopt, callback, popup, onlyOne, text, log data, halt
        { SaveKind.Plain, "success", true, SaveCallback.Success, null, false, null, null, false },
        { SaveKind.Plain, "fail", true, SaveCallback.Fail, POPUP.CommonNotice, false, "재시도 부탁드립니다.", "m", false },
        { SaveKind.Plain, "nomember", false, SaveCallback.None, POPUP.Network, false, "회원정보가 존재하지않습니다.", null, false },
        { SaveKind.Plain, "blocked", false, SaveCallback.None, POPUP.Blackuser, false, "비정상 작동이 감지되었습니다.", null, false },
        { SaveKind.Plain, "overlap", false, SaveCallback.None, null, false, null, null, false },
        { SaveKind.Plain, "denial", false, SaveCallback.None, null, false, null, null, false },
        { SaveKind.Ribbon, "success", true, SaveCallback.Success, null, false, null, null, false },
        { SaveKind.Ribbon, "fail", true, SaveCallback.Fail, POPUP.CommonNotice, false, "재시도 부탁드립니다.", "m, 상점 구매", false },
        { SaveKind.Ribbon, "nomember", false, SaveCallback.None, POPUP.Network, false, "회원정보가 존재하지않습니다.", "nomember", true },
        { SaveKind.Ribbon, "blocked", false, SaveCallback.None, POPUP.Blackuser, false, "비정상 작동이 감지되었습니다.", "blocked", true },
        { SaveKind.Ribbon, "overlap", false, SaveCallback.None, POPUP.Error, true, "해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.", "overlap", true },
        { SaveKind.Ribbon, "denial", false, SaveCallback.None, POPUP.Error, true, "비정상 작동이 감지되었습니다.", "denial", true },
        { SaveKind.Ribbon, "Success", false, SaveCallback.None, null, false, null, null, false },
        { SaveKind.Ribbon, " success", false, SaveCallback.None, null, false, null, null, false },
        { SaveKind.Ribbon, "maintenance", false, SaveCallback.None, null, false, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void State_word_decides(SaveKind kind, string state, bool adopt, SaveCallback callback, POPUP? popup,
        bool onlyOne, string? text, string? log, bool halt)
    {
        // With these fixed arguments a failed Plain save logs "m", while a failed Ribbon save logs
        // "m, 상점 구매".
        var o = SaveAnswerRules.Decide(kind, state, "m", "상점 구매");
        Assert.Equal((adopt, callback, popup, text, log, halt), (o.AdoptRecord, o.Callback, o.Popup, o.PopupText, o.LogDataContent, o.Halt));
        // Rows without a popup skip this comparison, so their onlyOne value has no effect.
        if (popup is not null)
            Assert.Equal(onlyOne, o.PopupOnlyOne);
    }
}
