using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Model;

namespace Parento.Game.home.hub;

/// <summary>The hub's manager: the player's nickname, ribbons and user index, refreshed twice a second.</summary>
public sealed class HomeHubManager : Behaviour
{
    public Text? nickname;
    public Text? ribbons;
    public Text? userIndex;
    public Node? settings;

    protected override void Start()
    {
        SoundManager.ins?.PlayBGM(BGM.Home);
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            Show();
            yield return Wait.Seconds(0.5f);
        }
    }

    public void Show()
    {
        var player = DataManager.instance?.playerData;
        if (player == null) return;
        if (nickname != null) nickname.Value = player.nickName ?? "";
        if (ribbons != null) ribbons.Value = player.coin.ToString("N0", CultureInfo.InvariantCulture);
        if (userIndex != null) userIndex.Value = "No. " + (player.userIndexID ?? "-");
    }

    public void OpenSettings() => settings?.SetActive(true);

    public void CloseSettings() => settings?.SetActive(false);
}
