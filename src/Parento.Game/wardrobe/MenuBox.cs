namespace Parento.Game.wardrobe;

/// <summary>The sliding panel of the filter and sort options.</summary>
public sealed class MenuBox : SlidingPanel
{
    public void ShowMenuBox()
    {
        if (isMoving) return;
        StartCoroutine(isActive ? Slide(-1, openAtEnd: false) : Slide(1, openAtEnd: true));
    }
}
