using System.Collections;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>Start-up screen only: fetches the image-server address, and restarts the start-up when the screen is entered again.</summary>
public sealed class InitManager : Behaviour
{
    public static InitManager? ins;
    private static int s_created;

    protected override void Awake()
    {
        ins ??= this;
        if (++s_created > 1)
            GameController.ins?.RestartStartup();
    }

    protected override void Start()
    {
        // A halted run never starts again: entering the screen anew only offers the way out.
        if (DataManager.instance is { isHalted: true })
            home.PopupManager.ins?.ShowPopup(Parento.Model.POPUP.Error, true);
        StartCoroutine(GetResAddr());
    }

    protected override void OnDestroy()
    {
        if (ins == this)
            ins = null;
    }

    /// <summary>Back to a fresh run (tests start many runs in one process).</summary>
    public static void ResetForNewRun() => s_created = 0;

    private static IEnumerator GetResAddr()
    {
        var req = Web.Get(ServerTool.UniqueDataURL + "api_get_resaddr.php");
        yield return req;
        if (Web.Failed(req))
            yield break;
        try
        {
            using var doc = JsonDocument.Parse(req.Text);
            if (doc.RootElement.TryGetProperty("url", out var url) && url.ValueKind == JsonValueKind.String)
                ServerTool.ImageDownURL = url.GetString();
        }
        catch (JsonException)
        {
            // Without an address the image probe fails and profile pictures stay off.
        }
    }
}
