using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>The follow counts on the own-room panel, read each time the panel is shown.</summary>
public sealed class MyHouse : Behaviour
{
    public Text? followingText;
    public Text? followerText;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (DataManager.instance is not { } data) return;
        if (followingText != null) followingText.Value = data.GetFollowingUserNum().ToString(CultureInfo.InvariantCulture);
        if (followerText != null) followerText.Value = data.GetFollowerUserNum().ToString(CultureInfo.InvariantCulture);
    }
}
