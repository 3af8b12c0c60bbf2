using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Model.Catalogue;
using Parento.Engine.Fonts;

namespace Parento.Game.ui;

/// <summary>What a wallet counter counts.</summary>
public enum Currency
{
    Ribbons,
    /// <summary>The Bronze capsule coins the gacha takes.</summary>
    CapsuleCoins,
}

/// <summary>
/// One wallet counter: a pill with the currency's icon and its amount ("N0": 12,345), bound to the player state
/// and swelling a little at every change after the first. Built with <see cref="Build"/>; the amount is the
/// pill's child "Value".
/// </summary>
public sealed class WalletCounter : Behaviour
{
    public Currency currency;
    private Text? _value;
    private Bump? _bump;

    public static string Format(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    private static Color FillOf(Currency currency) => currency == Currency.Ribbons ? Palette.Blush : Palette.Butter;
    private static Color TextOf(Currency currency) => currency == Currency.Ribbons ? Palette.Berry : Palette.Ink;

    /// <summary>
    /// A counter pill under <paramref name="parent"/>; a pill 64 or more high shows the amount in body size,
    /// a lower one in the small size.
    /// </summary>
    public static WalletCounter Build(Node parent, string name, Currency currency, Anchor anchor, Vector2 position, Vector2 size)
    {
        var pill = Ui.Rect(parent, name, anchor, position, size);
        Ui.Rounded(pill, FillOf(currency), radius: (int)(size.Y / 2), raycast: false);
        bool large = size.Y >= 64;
        float iconSize = large ? 52 : size.Y - 8, iconX = size.Y / 2 + 4;
        var icon = Ui.Rect(pill, "Icon", Anchor.Left, new Vector2(iconX, 0), new Vector2(iconSize, iconSize));
        var image = icon.AddComponent<Image>();
        image.Sprite = currency == Currency.Ribbons ? RibbonIcon.Get() : CoinIcon.Get();
        image.RaycastTarget = false;
        var value = Ui.Stretch(pill, "Value", iconX + iconSize / 2, 0, 10, 0);
        var counter = pill.AddComponent<WalletCounter>();
        counter.currency = currency;
        counter._value = Ui.PlayerLabel(value, "0", large ? Fonts.Body : Fonts.Small, TextOf(currency), TextAnchor.MiddleCenter);
        counter._bump = pill.AddComponent<Bump>();
        return counter;
    }

    protected override void Start()
    {
        if (_value is not { } text || DataManager.instance is not { } data)
            return;
        // The state may lag behind a record edited by hand before this screen opened.
        data.NotifyPlayerChanged();
        int? shown = null;
        void Show(int amount)
        {
            text.Value = Format(amount);
            if (shown is { } before && before != amount) _bump?.Play();
            shown = amount;
        }
        if (currency == Currency.Ribbons)
            data.State.Ribbons.BindTo(text, Show);
        else
            data.State.Coins.BindTo(text, () => Show(data.GetGahcaCoinNumber(GachaRules.CoinGrade)));
    }
}
