using Parento.Engine;
using Parento.Game.ui;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>The store's colours, all from the game's palette (the contrast test reads the text pairs).</summary>
public static class CashierLook
{
    public static readonly Color PatienceGood = Palette.Mint;
    public static readonly Color PatienceWarn = Palette.Butter;
    public static readonly Color PatienceLow = Palette.Pink;
    public static readonly Color HudFill = Palette.Card with { A = 235 };
    public static readonly Color HudText = Palette.Ink;
    public static readonly Color TimerText = Palette.Berry;
    public static readonly Color ClockFill = Palette.Butter;
    public static readonly Color ClockHurry = Palette.Pink;
    public static readonly Color MoneyFill = Palette.Cream;
    public static readonly Color MoneyText = Palette.Ink;
    public static readonly Color ClearFill = Palette.Plum;
    public static readonly Color FailFill = Palette.DeepPink;
    public static readonly Color TrayFill = Palette.Blush;
    public static readonly Color ButtonFill = Palette.Card;
    public static readonly Color ButtonText = Palette.Ink;
}
