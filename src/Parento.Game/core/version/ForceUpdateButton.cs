using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core.version;

/// <summary>Opens the app's store page outside the game.</summary>
public sealed class ForceUpdateButton : Behaviour
{
    public string androidURL = ServerTool.Settings.StoreURL;
    /// <summary>The other store's page; not used on this platform.</summary>
    public string iosURL = "";

    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => Application.OpenUrl(androidURL);
}
