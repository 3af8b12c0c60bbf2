namespace Parento.Game.ui;

/// <summary>Text sizes in design pixels (720 × 1280), chosen to stay readable when the window is scaled down.</summary>
public static class Fonts
{
    public const float Logo = 96;
    public const float Title = 40;
    public const float Body = 32;
    public const float Button = 32;
    public const float Small = 26;
}
