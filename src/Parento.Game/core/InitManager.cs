using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>Start-up screen only: fetches the image-server address, and restarts the start-up when the screen is entered again.</summary>
public sealed class InitManager : Behaviour
{
    public static InitManager? ins;

    protected override void Awake()
    {
        ins ??= this;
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

    protected override void OnDestroy()
    {
        if (ins == this)
            ins = null;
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
