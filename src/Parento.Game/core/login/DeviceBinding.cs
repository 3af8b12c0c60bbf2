using System.Collections;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.platform;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.login;

/// <summary>The binding of device, provider and e-mail to an account id; the terms agreement; the duplicate-login check.</summary>
public static class DeviceBinding
{
    public const string BindFailedText = "SNS로그인에 실패했습니다.\n문의 바랍니다.";
    public const string AuthFailedText = "SNS인증에 실패했습니다.\n문의 바랍니다.";
    public const string NetworkText = "인터넷 연결 상태를 확인해주세요.";

    /// <summary>The sign-in token the server checks before it binds or records the agreement.</summary>
    private static (string Name, string Value)[] Bearer()
    {
        var token = SignInTokens.For(ServerTool.SNSType, ServerTool.SNSEmail);
        return token == null ? [] : [("Authorization", "Bearer " + token)];
    }

    /// <summary>The binding; the uid is always the device identifier.</summary>
    public static IEnumerator GetDevice(DataManager dm)
    {
        var req = new DeviceIdRequest(ServerTool.GetDeviceIdentifier(), Bearer()).Send();
        yield return req;
        if (req.Failed) yield break;   // the network popup and the error log
        var answer = ReadState(req.Body);
        if (answer?.State != "SUCCESS" || string.IsNullOrWhiteSpace(answer.DeviceId))
        {
            PopupManager.ins?.ShowPopup(POPUP.Error, true, BindFailedText);
            yield break;
        }
        ServerTool.SetDeviceId(answer.DeviceId.Trim());
        if (answer.IsAuth == "N")
        {
            dm.AskForTermsAgreement();
            yield break;
        }
        Bound(dm);
    }

    /// <summary>Records the agreement to the terms for the current user id.</summary>
    public static IEnumerator SettingAuth(DataManager dm)
    {
        var req = new TermsAgreement(ServerTool.GetCUID(), Bearer()).Send();
        yield return req;
        if (req.Failed) yield break;   // the network popup and the error log
        if (ReadState(req.Body)?.State == "SUCCESS") Bound(dm);
        else PopupManager.ins?.ShowPopup(POPUP.Error, true, AuthFailedText);
    }

    /// <summary>The duplicate-login check: "overlap" shows both ids and halts the data tasks.</summary>
    public static IEnumerator CheckDevice(DataManager dm)
    {
        var req = new DuplicateLoginCheck().Send();
        yield return req;
        if (req.Failed || !req.Answer) yield break;   // a failure took the network notice and the error log
        PopupManager.ins?.ShowPopup(POPUP.Error, true, OverlapText(ServerTool.GetCUID(), ServerTool.GetDeviceIdentifier()));
        req.LogAnswer("", "");
        dm.ForcedHalt();
    }

    public static string OverlapText(string gameCid, string deviceCid) =>
        "해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다\n게임 cid : " + gameCid + "\n기기 cid : " + deviceCid;

    private static void Bound(DataManager dm)
    {
        Preferences.SetString("TYPE", ServerTool.SNSType);
        Preferences.SetString("EMAIL", ServerTool.SNSEmail);
        Preferences.Save();
        dm.isGetDevice = true;
    }

    private sealed record StateAnswer(string? State, string? DeviceId, string? IsAuth);

    /// <summary>The state object, or null for a body that is not one (handled as a refusal).</summary>
    private static StateAnswer? ReadState(string body) => AnswerJson.Read(body, root =>
        root.ValueKind == JsonValueKind.Object
            ? new StateAnswer(AnswerJson.Text(root, "state"), AnswerJson.Text(root, "device_id"), AnswerJson.Text(root, "isauth"))
            : null);
}
