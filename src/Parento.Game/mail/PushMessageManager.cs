using System.Collections;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Game.ui.popups;

namespace Parento.Game.mail;

/// <summary>
/// Receives push tokens and messages for the whole run: a token goes to the server, "url" opens the browser,
/// "present" is handed out as soon as the home screen is active.
/// </summary>
public sealed class PushMessageManager : Singleton<PushMessageManager>
{
    protected override bool Persistent => true;

    public const string UrlKey = "url";
    public const string PresentKey = "present";

    /// <summary>The push client; the run's own when none is given.</summary>
    public IPushService? service;

    /// <summary>Gifts waiting for the home screen.</summary>
    public int waitingPresents { get; private set; }

    protected override void Start()
    {
        service ??= GameRun.Current.PushService?.Invoke(Node);
        if (service is null) return;
        service.TokenReceived += OnTokenReceived;
        service.MessageReceived += OnMessageReceived;
    }

    protected override void OnRelease()
    {
        if (service is not null)
        {
            service.TokenReceived -= OnTokenReceived;
            service.MessageReceived -= OnMessageReceived;
        }
    }

    public void OnTokenReceived(string tokenValue)
    {
        // The token itself stays out of the log.
        Log.Info("push token received");
        DataManager.instance?.SetPushToken(tokenValue);
    }

    public void OnMessageReceived(IReadOnlyList<KeyValuePair<string, string>> data)
    {
        foreach (var (key, value) in data)
        {
            if (string.IsNullOrEmpty(value)) continue;
            if (key == UrlKey) Application.OpenUrl(value);
            else if (key == PresentKey) StartCoroutine(PresentOnHome(value));
        }
    }

    private IEnumerator PresentOnHome(string value)
    {
        waitingPresents++;
        while (GameController.ins?.GetActiveScene() != SceneNames.Home)
            yield return Wait.Seconds(0.1);
        waitingPresents--;
        if (PromoManager.ins is { } promo)
        {
            promo.GetTargetPromo(value);
        }
        else if (PromoContent.TryRead(value) is { } content)
        {
            // A home screen without a mailbox shows the notice over its popups.
            MailGift.HandOut(content, () => Node.FindWithTag(PopupManager.PopupLayerTag));
        }
    }
}
