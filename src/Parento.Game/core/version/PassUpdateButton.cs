/*
 * Records that the player declined the offered update, then calls the data manager's CheckUpdate
 * and closes the suggestion popup.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core.version;

/// <summary>Declines a suggested update: remembered until the store shows a newer version.</summary>
public sealed class PassUpdateButton : Behaviour
{
    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        // Only the key's presence matters: AppVersionCheck tests it with HasKey and does not read
        // the value.
        Preferences.SetString("NotUpdate", "");
        Preferences.Save();
        DataManager.instance?.CheckUpdate();
        ui.popups.PopupManager.ins?.DestroyLastTargetPopup(Parento.Model.POPUP.SuggestionUpdate);
    }
}
