using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Model;

namespace Parento.Game.home.hub;

/// <summary>The hub's manager: the player's nickname, ribbons and user index, bound to the player state.</summary>
public sealed class HomeHubManager : Behaviour
{
    public Text? nickname;
    public Text? ribbons;
    public Text? userIndex;
    public Node? settings;

    protected override void Start()
    {
        SoundManager.ins?.PlayBGM(BGM.Home);
        if (DataManager.instance is not { } data) return;
        var state = data.State;
        // Values changed before this screen existed are shown as they are now.
        data.NotifyPlayerChanged();
        if (nickname != null) state.Nickname.BindTo(nickname, v => nickname.Value = v);
        if (ribbons != null) state.Ribbons.BindTo(ribbons, v => ribbons.Value = v.ToString("N0", CultureInfo.InvariantCulture));
        if (userIndex != null) state.UserIndex.BindTo(userIndex, v => userIndex.Value = "No. " + (v.Length > 0 ? v : "-"));
    }

    public void OpenSettings() => settings?.SetActive(true);

    public void CloseSettings() => settings?.SetActive(false);
}
