using Parento.Engine;

namespace Parento.Game.ui;

/// <summary>WCAG 2 contrast between two opaque colours.</summary>
public static class Contrast
{
    /// <summary>Body text needs this much.</summary>
    public const double Normal = 4.5;
    /// <summary>Large text (30 px, or 24 px bold) needs this much.</summary>
    public const double Large = 3.0;
    public const float LargeSize = 30;

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Required(float fontSize) => fontSize >= LargeSize ? Large : Normal;

    private static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    private static double Channel(byte v)
    {
        double s = v / 255.0;
        return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
