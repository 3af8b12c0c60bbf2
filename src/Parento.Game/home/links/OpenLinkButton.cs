using Parento.Engine;

namespace Parento.Game.home.links;

/// <summary>A control that opens a fixed address in the desktop's browser; with a sheet, the address is shown to copy.</summary>
public sealed class OpenLinkButton : Behaviour
{
    public const string OpenedLine = "브라우저에서 페이지를 열었어요.\n열리지 않았다면 아래 주소를 복사해 주세요.";
    public const string FailedLine = "브라우저를 열 수 없어요.\n아래 주소를 복사해 브라우저에 붙여 넣어 주세요.";

    public string targetURL = "";
    public LinkSheet? sheet;
    public string title = "바로가기";

    public void OnClick()
    {
        if (targetURL.Length == 0) return;
        if (sheet != null) sheet.Open(title, targetURL, targetURL, OpenedLine, FailedLine);
        else Application.OpenUrl(targetURL);
    }
}
