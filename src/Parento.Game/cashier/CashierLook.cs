/*
 * Names the cashier screens' colours by role, so that a screen asks for a meaning and not a shade.
 * Each is read from Palette once, when the class is initialised.
 */
using Parento.Engine;
using Parento.Game.ui;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>The store's colours, all from the game's palette.</summary>
public static class CashierLook
{
    public static readonly Color PatienceGood = Palette.Mint;
    /// <summary>
    /// The clock uses the same Butter and Pink for its normal and hurry fills, so a change in
    /// Palette moves both, a change here only the patience colour.
    /// </summary>
    public static readonly Color PatienceWarn = Palette.Butter;
    public static readonly Color PatienceLow = Palette.Pink;
    internal static readonly Color HudFill = Palette.Card with { A = 235 };
    internal static readonly Color HudText = Palette.Ink;
    internal static readonly Color TimerText = Palette.Berry;
    internal static readonly Color ClockFill = Palette.Butter;
    internal static readonly Color ClockHurry = Palette.Pink;
    internal static readonly Color MoneyFill = Palette.Cream;
    internal static readonly Color MoneyText = Palette.Ink;
    internal static readonly Color ClearFill = Palette.Plum;
    internal static readonly Color FailFill = Palette.DeepPink;
    public static readonly Color TrayFill = Palette.Blush;
    internal static readonly Color ButtonFill = Palette.Card;
    internal static readonly Color ButtonText = Palette.Ink;
}
