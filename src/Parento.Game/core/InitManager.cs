using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>Start-up screen only: fetches the image-server address, and restarts the start-up when the screen is entered again.</summary>
public sealed class InitManager : Singleton<InitManager>
{
    // A second start-up screen in the same run leaves the first one in charge.
    protected override bool Replaces => false;

    protected override void OnAwake()
    {
        if (++GameRun.Current.InitScreensCreated > 1)
            GameController.ins?.RestartStartup();
    }

    protected override void Start()
    {
        // A halted run never starts again: entering the screen anew only offers the way out.
        if (DataManager.instance is { isHalted: true })
            ui.popups.PopupManager.ins?.ShowPopup(Parento.Model.POPUP.Error, true);
        StartCoroutine(GetResAddr());
    }

    private static IEnumerator GetResAddr()
    {
        // Without an address the image probe fails and profile pictures stay off.
        var call = new requests.ResourceAddress().Send();
        yield return call;
        if (!call.Failed && call.Answer is { } url)
            ServerTool.ImageDownURL = url;
    }
}
