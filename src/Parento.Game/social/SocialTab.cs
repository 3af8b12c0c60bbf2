using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.social;

/// <summary>One tab of the social panel: its picture on or off, the panel it shows, and an extra action after it is chosen.</summary>
public sealed class SocialTab : Behaviour
{
    public TimeLineManager? TM;
    public int index;
    public Image? img;
    public Color activeSpr;
    public Color unactiveSpr;
    public Text? label;
    public Color activeText;
    public Color unactiveText;
    public Node? targetTab;
    public Action? OnClick;

    /// <summary>The tab control: the device check, the tab, then the tab's own action.</summary>
    public void ClickTab()
    {
        DataManager.instance?.CheckDevice();
        TM?.ChooseTab(index);
        OnClick?.Invoke();
    }

    public void SetOn(bool on)
    {
        if (img != null) img.Color = on ? activeSpr : unactiveSpr;
        if (label != null) label.Color = on ? activeText : unactiveText;
        targetTab?.SetActive(on);
    }
}
