using Parento.Engine;

namespace Parento.Game.ui;

/// <summary>
/// The game's colours: soft pastels on cream with a warm cocoa ink. Text stays readable against what is behind
/// it (see <see cref="Contrast"/>): white only on the deeper pink and purple, ink on the pastels.
/// </summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF6EC");
    public static readonly Color Blush = Color.FromHex("#FFE1E8");
    public static readonly Color Pink = Color.FromHex("#FF8FB1");
    /// <summary>The deeper pink of headers and main buttons; carries white text.</summary>
    public static readonly Color DeepPink = Color.FromHex("#C23C70");
    /// <summary>Pink for text on the pastels (counts, highlights): 4.5:1 on blush and cream.</summary>
    public static readonly Color Berry = Color.FromHex("#A8325F");
    /// <summary>The deeper purple of secondary strong buttons; carries white text.</summary>
    public static readonly Color Plum = Color.FromHex("#7E5BB5");
    public static readonly Color Mint = Color.FromHex("#8FD6BA");
    public static readonly Color Sky = Color.FromHex("#9CCBF2");
    public static readonly Color Lavender = Color.FromHex("#C7B2E8");
    public static readonly Color Butter = Color.FromHex("#FFE9A8");
    public static readonly Color Peach = Color.FromHex("#FFC8A5");
    public static readonly Color Line = Color.FromHex("#EADCE6");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#5A4644");
    /// <summary>Secondary text: hints and captions, still 4.5:1 on cream and blush.</summary>
    public static readonly Color InkSoft = Color.FromHex("#735D5A");
    public static readonly Color OnAccent = Color.FromHex("#FFFFFF");
    public static readonly Color Dim = new(60, 40, 50, 150);
    /// <summary>Headers, bars and menus: white, a little see-through over the screen behind.</summary>
    public static readonly Color Bar = Card with { A = 240 };

    /// <summary>Pastel fills for tiles and light buttons (ink text on each).</summary>
    public static readonly Color[] Pastels = [Pink, Mint, Lavender, Sky, Butter, Peach];

    /// <summary>
    /// Rarity colours by <see cref="Parento.Model.CLOTHINGRATING"/> (normal, rare, super rare, unique rare): the
    /// band or badge of an item wherever it is shown, so one rarity always reads as one colour.
    /// </summary>
    public static readonly Color[] Rarity =
    [
        Color.FromHex("#8FD6BA"),
        Color.FromHex("#7DB7F0"),
        Color.FromHex("#B184E6"),
        Color.FromHex("#FFB23E"),
    ];

    /// <summary>The rarity colour of a rating; an unknown rating reads as normal.</summary>
    public static Color RarityColor(Parento.Model.CLOTHINGRATING rating) =>
        (int)rating is var i && i >= 0 && i < Rarity.Length ? Rarity[i] : Rarity[0];

    /// <summary>The text colour for a fill: white on the deep accents, ink on everything lighter.</summary>
    public static Color TextOn(Color fill) => Contrast.Ratio(OnAccent, fill) >= Contrast.Normal ? OnAccent : Ink;

    public static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t),
        (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t),
        (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>A colour laid over another at its alpha, as the screen shows it.</summary>
    public static Color Over(Color top, Color below)
    {
        float a = top.A / 255f;
        return new Color(
            (byte)MathF.Round(top.R * a + below.R * (1 - a)),
            (byte)MathF.Round(top.G * a + below.G * (1 - a)),
            (byte)MathF.Round(top.B * a + below.B * (1 - a)));
    }
}
