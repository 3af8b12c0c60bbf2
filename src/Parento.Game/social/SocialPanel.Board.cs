/*
 * Builds the board's page hidden in its slot, then lets BoardPanel fill it and wire the slot's
 * back control.
 */
using Parento.Engine;
using Parento.Game.ui;

namespace Parento.Game.social;

/// <summary>The board's page of the social panel.</summary>
public static partial class SocialPanel
{
    static partial void BuildBoardPanel(SocialSlot slot)
    {
        var page = Ui.Stretch(slot.Host, "BoardPage");
        page.AddComponent<FadeIn>();
        page.SetActive(false);
        slot.Panel = page;
        BoardPanel.Build(page, slot.Back);
    }
}
