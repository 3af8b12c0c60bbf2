using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.social;

// The contest tab: its panel fills the slot and asks the server for the mode each time the tab is chosen.
public static partial class SocialPanel
{
    static partial void BuildContestPanel(SocialSlot slot)
    {
        var page = Ui.Stretch(slot.Host, "ContestPage");
        page.AddComponent<FadeIn>();
        var manager = ContestPanel.Build(page);
        // Leaving the contest is leaving the social panel, whose back control closes it.
        manager.onExit = () => slot.Host.Parent?.SetActive(false);
        slot.Panel = page;
        slot.OnClick = manager.Open;
        // Escape closes the contest's own panels first, as their buttons do.
        foreach (var (panel, button) in new[]
        {
            (manager.Contest_popup1, "CancelButton"), (manager.Contest_popup2, "OkButton"), (manager.popup2, "OkButton"),
        })
        {
            if (panel?.FindDescendant(button)?.GetComponent<Button>() is { } close) slot.Back?.ClosesWith(panel, close);
        }
        page.SetActive(false);
    }
}
