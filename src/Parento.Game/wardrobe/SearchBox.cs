using Parento.Engine.UI;

namespace Parento.Game.wardrobe;

/// <summary>The sliding search panel: the first tap opens it and focuses the field, the next one searches.</summary>
public sealed class SearchBox : SlidingPanel
{
    public InventoryManager? IM;
    public InputField? inputField;

    public void DoSearchBox()
    {
        if (isMoving) return;
        if (isActive) IM?.SearchClothingItem();
        else StartCoroutine(Slide(1, openAtEnd: true, () => inputField?.ActivateInputField()));
    }

    public void HideSearchBox()
    {
        if (isMoving || !isActive) return;
        inputField?.DeactivateInputField();
        StartCoroutine(Slide(-1, openAtEnd: false));
    }
}
