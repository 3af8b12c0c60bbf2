using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.gacha;

/// <summary>
/// The ribbon balance in plain digits on the text of its node, from the moment it wakes and at every change
/// for as long as it lives (bound to the player state instead of polling it).
/// </summary>
public sealed class CoinText : Behaviour
{
    public Text? coinText;
    /// <summary>Runs after each change once the first balance is shown (the header swells with it).</summary>
    public Action? changed;

    protected override void Awake()
    {
        var text = coinText ??= Node.GetComponent<Text>();
        if (text is null || DataManager.instance is not { } data)
            return;
        // The state may lag behind a record edited by hand before this screen opened.
        data.NotifyPlayerChanged();
        bool first = true;
        data.State.Ribbons.BindTo(this, v =>
        {
            text.Value = Format(v);
            if (!first) changed?.Invoke();
            first = false;
        });
    }

    public static string Format(int ribbons) => ribbons.ToString(CultureInfo.InvariantCulture);
}
