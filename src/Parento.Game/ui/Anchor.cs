using System.Numerics;

namespace Parento.Game.ui;

/// <summary>
/// Where a rect hangs in its parent (normalised, y up). Point presets pin the rect to one spot, so its size is
/// its own; stretch presets span an edge or the whole parent, and the size given with them is added to the
/// span (negative to inset it).
/// </summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max)
{
    public static readonly Anchor TopLeft = At(0, 1);
    public static readonly Anchor Top = At(0.5f, 1);
    public static readonly Anchor TopRight = At(1, 1);
    public static readonly Anchor Left = At(0, 0.5f);
    public static readonly Anchor Center = At(0.5f, 0.5f);
    public static readonly Anchor Right = At(1, 0.5f);
    public static readonly Anchor BottomLeft = At(0, 0);
    public static readonly Anchor Bottom = At(0.5f, 0);
    public static readonly Anchor BottomRight = At(1, 0);

    /// <summary>Across the top edge: the width follows the parent.</summary>
    public static readonly Anchor StretchTop = new(new(0, 1), new(1, 1));
    /// <summary>Across the middle: the width follows the parent.</summary>
    public static readonly Anchor StretchMiddle = new(new(0, 0.5f), new(1, 0.5f));
    public static readonly Anchor StretchBottom = new(new(0, 0), new(1, 0));
    /// <summary>Down the left edge: the height follows the parent.</summary>
    public static readonly Anchor StretchLeft = new(new(0, 0), new(0, 1));
    public static readonly Anchor StretchRight = new(new(1, 0), new(1, 1));
    /// <summary>The whole parent.</summary>
    public static readonly Anchor Fill = new(Vector2.Zero, Vector2.One);

    public static Anchor At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));

    /// <summary>A span of the parent from (x0, y0) to (x1, y1), e.g. its left 60 %.</summary>
    public static Anchor Span(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1));
}
