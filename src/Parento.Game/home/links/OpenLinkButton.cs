using Parento.Engine;

namespace Parento.Game.home.links;

/// <summary>A control that opens a fixed address in the desktop's browser.</summary>
public sealed class OpenLinkButton : Behaviour
{
    public string targetURL = "";

    public void OnClick()
    {
        if (targetURL.Length > 0) Application.OpenUrl(targetURL);
    }
}
