using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Model.Catalogue;

namespace Parento.Game.gacha;

/// <summary>The Bronze capsule-coin count, bound to the record's coin signal (shown at once, then on every change).</summary>
public sealed class GachaCoinText : Behaviour
{
    public Text? thisText;

    protected override void Start()
    {
        thisText ??= GetComponent<Text>();
        if (thisText is not { } text || DataManager.instance is not { } data) return;
        data.State.Coins.BindTo(text, () => text.Value = data.GetGahcaCoinNumber(GachaRules.CoinGrade).ToString(CultureInfo.InvariantCulture));
    }
}
