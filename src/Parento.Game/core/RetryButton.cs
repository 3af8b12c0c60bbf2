using Parento.Engine;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.core;

/// <summary>
/// The network popup's "다시 시도": sends a save whose answer was lost once more; otherwise runs the
/// start-up again, which loads the server's record afresh.
/// </summary>
public sealed class RetryButton : Behaviour
{
    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (DataManager.instance?.RetryLostSave() == true)
            Parento.Game.ui.popups.PopupManager.ins?.DestroyLastTargetPopup(POPUP.Network);
        else
            GameController.ins?.LoadScene(SceneNames.Init);
    }
}
