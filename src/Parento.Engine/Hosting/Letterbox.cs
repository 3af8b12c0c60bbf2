using System.Numerics;

namespace Parento.Engine.Hosting;

/// <summary>
/// Where a fixed-aspect screen sits in a window: the largest rectangle of the design's aspect, centred, with bars
/// on the two other sides. The engine sees only that rectangle; window points are mapped into it by the same offset.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 1, 1); // minimised: nothing to fit into
        var scale = Math.Min((double)windowWidth / designWidth, (double)windowHeight / designHeight);
        var w = Math.Clamp((int)Math.Round(designWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)Math.Round(designHeight * scale), 1, windowHeight);
        // A window a pixel off the aspect (a rounded scale) is used whole rather than given a one-pixel bar.
        if (windowWidth - w <= 1 && windowHeight - h <= 1) return new Letterbox(0, 0, windowWidth, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>True when the rectangle is the whole window.</summary>
    public bool IsWhole(int windowWidth, int windowHeight) => X == 0 && Y == 0 && Width == windowWidth && Height == windowHeight;

    /// <summary>A window point (y down) in the rectangle's pixels.</summary>
    public Vector2 FromWindow(Vector2 window) => new(window.X - X, window.Y - Y);

    public Vector2 ToWindow(Vector2 screen) => new(screen.X + X, screen.Y + Y);
}
