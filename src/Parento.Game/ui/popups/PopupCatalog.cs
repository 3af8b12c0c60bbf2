using Parento.Model;

namespace Parento.Game.ui.popups;

/// <summary>What a popup control does.</summary>
public enum PopupControl
{
    /// <summary>Closes the newest popup of its kind.</summary>
    Close,
    /// <summary>Ends the application.</summary>
    Quit,
    /// <summary>Loads the start-up screen again.</summary>
    Retry,
    /// <summary>Opens the store page.</summary>
    Store,
    /// <summary>Declines a suggested update.</summary>
    PassUpdate,
    /// <summary>Returns to the home screen.</summary>
    GoHome,
    /// <summary>Confirms the purchase question.</summary>
    Confirm,
    /// <summary>Opens the popup's address outside the game.</summary>
    OpenLink,
    /// <summary>Copies the popup's address to the clipboard.</summary>
    CopyLink,
}

/// <summary>A control; <paramref name="Address"/> gives the address of the link controls.</summary>
public sealed record PopupButton(PopupControl Control, string Label, Func<string>? Address = null);

/// <summary>One kind's template: its fixed wording (replaceable by callers) and its controls.</summary>
public sealed record PopupContent(POPUP Kind, string Title, string Message, IReadOnlyList<PopupButton> Buttons)
{
    /// <summary>A waiting indicator: no control, closed by the code that opened it.</summary>
    public bool IsWaiting => Buttons.Count == 0;
}

/// <summary>The wording and controls of every popup kind.</summary>
public static class PopupCatalog
{
    private static PopupButton Close(string label = "확인") => new(PopupControl.Close, label);
    private static PopupButton Quit(string label = "종료") => new(PopupControl.Quit, label);
    private static string TwitterAddress() => core.ServerTool.Settings.TwitterURL;

    private static readonly Dictionary<POPUP, PopupContent> Contents = new PopupContent[]
    {
        new(POPUP.PAUSE, "게임 종료", "게임을 종료하시겠습니까?", [Quit(), Close("취소")]),
        new(POPUP.BuyNotice, "리본 부족", "리본이 부족합니다.\n아르바이트로 리본을 모아보세요!", [Close()]),
        new(POPUP.Network, "네트워크 오류", "네트워크 연결이 원활하지 않습니다.\n연결 상태를 확인한 뒤 다시 시도해주세요.",
            [new(PopupControl.Retry, "다시 시도"), Quit()]),
        new(POPUP.ForceUpdate, "업데이트 안내", "새로운 버전이 출시되었습니다.\n업데이트 후 이용해주세요.",
            [new(PopupControl.Store, "업데이트")]),
        new(POPUP.NickNameSame, "닉네임 중복", "이미 사용 중인 닉네임입니다.\n다른 닉네임을 입력해주세요.", [Close()]),
        new(POPUP.AcceNotice, "착용 제한", "액세서리는 6개까지만 착용 가능합니다.", [Close()]),
        new(POPUP.SaveCharacter, "저장 완료", "캐릭터가 저장되었습니다!", [Close()]),
        new(POPUP.PurchaseComplete, "알림", "구매가 완료되었습니다!", [Close()]),
        new(POPUP.PurchaseQuestion, "구매 확인", "선택한 아이템을 구매하시겠습니까?",
            [new(PopupControl.Confirm, "구매"), Close("취소")]),
        new(POPUP.AlreadyRewarded, "알림", "이미 수령한 보상입니다.", [Close()]),
        new(POPUP.RibbonProductPurchaseNotice, "알림", "인터넷 연결 상태를 확인해주세요.", [Close()]),
        new(POPUP.CommonNotice, "알림", "알림", [Close()]),
        new(POPUP.AdWaiting, "광고", "광고를 불러오는 중입니다.\n잠시만 기다려주세요.", []),
        new(POPUP.TwitterNotice, "공식 트위터", "파렌토 공식 트위터에서\n새 소식과 이벤트를 확인해보세요!",
            [new(PopupControl.OpenLink, "트위터 열기", TwitterAddress), new(PopupControl.CopyLink, "주소 복사", TwitterAddress), Close("닫기")]),
        new(POPUP.Networking, "", "잠시만 기다려주세요...", []),
        new(POPUP.Blackuser, "이용 제한", "이용이 제한된 계정입니다.\n고객센터에 문의 해주시기 바랍니다.", [Quit()]),
        new(POPUP.BlackUserCommunity, "이용 제한", "커뮤니티 이용이 제한된 계정입니다.", [Close()]),
        new(POPUP.Error, "오류", "오류가 발생했습니다.\n앱을 종료합니다.", [Quit()]),
        new(POPUP.SuggestionUpdate, "업데이트 안내", "새로운 버전이 출시되었습니다.\n지금 업데이트하시겠습니까?",
            [new(PopupControl.Store, "업데이트"), new(PopupControl.PassUpdate, "나중에")]),
        new(POPUP.GoMain, "알림", "홈으로 돌아갑니다.", [new(PopupControl.GoHome, "홈으로")]),
    }.ToDictionary(s => s.Kind);

    public static PopupContent? For(POPUP kind) => Contents.GetValueOrDefault(kind);

    public static IEnumerable<PopupContent> All => Contents.Values;
}
