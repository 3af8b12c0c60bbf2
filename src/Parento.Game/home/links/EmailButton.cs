using Parento.Engine;
using Parento.Game.core;

namespace Parento.Game.home.links;

/// <summary>The support control: opens the desktop's mail program with a bug report filled in.</summary>
public sealed class EmailButton : Behaviour
{
    public const string Subject = "오류 문의 / 버그 제보";
    public const string WritePrompt = "이곳에 내용을 작성해주세요.";

    public string mailto = "";
    public string subject = "?subject=" + Subject;
    public string body = "";
    public LinkSheet? sheet;

    public const string OpenedLine = "메일 앱에서 문의 메일을 열었어요.\n열리지 않았다면 아래 주소로 보내 주세요.";
    public const string FailedLine = "메일 앱을 열 수 없어요.\n아래 주소로 문의 메일을 보내 주세요.";

    protected override void Awake() => mailto = "mailto:" + ServerTool.Settings.SupportMail;

    public void OnClick()
    {
        var device = Runtime.Device;
        body = "&body=" + Body(device.Model, device.OperatingSystem, ServerTool.GetCUID(), ServerTool.GetDeviceIdentifier(),
            DataManager.instance?.GetNickName() ?? "");
        var address = Address(ServerTool.Settings.SupportMail, body["&body=".Length..]);
        if (sheet != null) sheet.Open("고객센터 메일", address, ServerTool.Settings.SupportMail, OpenedLine, FailedLine);
        else Application.OpenUrl(address);
    }

    /// <summary>The report's body: the device, both ids, the nickname, then a line for the player's message.</summary>
    public static string Body(string model, string os, string gameUserId, string deviceId, string nickname) =>
        "Device Model: " + model + "\nDevice OS: " + os + "\nGame Device ID: " + gameUserId + "\nOriginal Device ID: " + deviceId
        + "\nUser Nickname: " + nickname + "\n____________\n" + WritePrompt;

    /// <summary>The mailto address; subject and body percent-encoded as UTF-8, spaces as "%20".</summary>
    public static string Address(string supportMail, string bodyText) =>
        "mailto:" + supportMail + "?subject=" + Uri.EscapeDataString(Subject) + "&body=" + Uri.EscapeDataString(bodyText);
}
