/*
 * Turns the state text of a save answer into a SaveOutcome, a plain value saying whether to adopt
 * the record, which callback to run, what to show and log, and whether to halt. Decide keeps no
 * state and carries nothing out itself; that is left to whoever receives the outcome. The save
 * kind matters because a ribbon save knows more states, and logs and halts where a plain one only
 * shows a popup.
 */
using Parento.Model;

namespace Parento.Game.core;

/// <summary>The plain record save knows four states; the ribbon saves (coin, gacha, background) all six.</summary>
public enum SaveKind { Plain, Ribbon }

public enum SaveCallback { None, Success, Fail }

/// <summary>What one save answer does. <see cref="PopupOnlyWithoutCallback"/>: shown only when the slot is empty.</summary>
public sealed record SaveOutcome(
    bool AdoptRecord,
    SaveCallback Callback,
    POPUP? Popup,
    bool PopupOnlyOne,
    string? PopupText,
    bool PopupOnlyWithoutCallback,
    string? LogDataContent,
    bool Halt)
{
    public static readonly SaveOutcome Nothing = new(false, SaveCallback.None, null, false, null, false, null, false);
}

public static class SaveAnswerRules
{
    public const string NetworkText = "인터넷 연결 상태를 확인해주세요.";
    public const string RetryText = "재시도 부탁드립니다.";
    public const string NoMemberText = "회원정보가 존재하지않습니다.";
    public const string AbnormalText = "비정상 작동이 감지되었습니다.";
    public const string OverlapText = "해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.";

    public static SaveOutcome Decide(SaveKind kind, string state, string msg, string description)
    {
        bool ribbon = kind == SaveKind.Ribbon;
        switch (state)
        {
            case "success":
                return SaveOutcome.Nothing with { AdoptRecord = true, Callback = SaveCallback.Success };
            case "fail":
                // The record is adopted here too, although the callback is Fail; a ribbon save
                // with msg "a" and description "b" logs "a, b", a plain one just "a".
                return new SaveOutcome(true, SaveCallback.Fail, POPUP.CommonNotice, false, RetryText, true,
                    ribbon ? msg + ", " + description : msg, false);
            case "nomember":
                return new SaveOutcome(false, SaveCallback.None, POPUP.Network, false, NoMemberText, false,
                    ribbon ? "nomember" : null, ribbon);
            case "blocked":
                return new SaveOutcome(false, SaveCallback.None, POPUP.Blackuser, false, AbnormalText, false,
                    ribbon ? "blocked" : null, ribbon);
            // For a plain save the guard fails and the state drops to default, so no popup,
            // callback or halt follows.
            case "overlap" when ribbon:
                return new SaveOutcome(false, SaveCallback.None, POPUP.Error, true, OverlapText, false, "overlap", true);
            case "denial" when ribbon:
                return new SaveOutcome(false, SaveCallback.None, POPUP.Error, true, AbnormalText, false, "denial", true);
            default:
                return SaveOutcome.Nothing;
        }
    }
}
