using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.ui.popups;

/// <summary>Closes the newest open popup of its own popup's kind (not necessarily its own popup).</summary>
public sealed class PopupDestroyButton : Behaviour
{
    public Popup? targetPopup;

    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (targetPopup is not null)
            PopupManager.ins?.DestroyLastTargetPopup(targetPopup.sort);
    }
}
