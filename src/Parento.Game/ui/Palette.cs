using Parento.Engine;

namespace Parento.Game.ui;

/// <summary>The game's colours: soft pastels on cream, dark cocoa text for contrast.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF6EC");
    public static readonly Color Blush = Color.FromHex("#FFE1E8");
    public static readonly Color Pink = Color.FromHex("#FF8FB1");
    public static readonly Color DeepPink = Color.FromHex("#E56B94");
    public static readonly Color Mint = Color.FromHex("#8FD6BA");
    public static readonly Color Sky = Color.FromHex("#9CCBF2");
    public static readonly Color Lavender = Color.FromHex("#C7B2E8");
    public static readonly Color Butter = Color.FromHex("#FFE9A8");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#5A4644");
    public static readonly Color InkSoft = Color.FromHex("#8E7B78");
    public static readonly Color OnAccent = Color.FromHex("#FFFFFF");
    public static readonly Color Dim = new(60, 40, 50, 150);
}
