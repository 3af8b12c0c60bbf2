using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.Game.core;

/// <summary>Fits a screen's root onto the window (again whenever the window changes size).</summary>
public sealed class RootManager : Behaviour
{
    public const string RootTag = "Root";

    public int screenWidth = 720;
    public int screenHeight = 1280;
    public bool isForcedExpand;

    private (int W, int H, bool Expand) _fitted = (-1, -1, false);

    protected override void Awake()
    {
        // A desktop display is not dimmed by the game; nothing to hold awake here.
        Fit(Screen.Width, Screen.Height);
    }

    protected override void LateUpdate()
    {
        if (_fitted != (Screen.Width, Screen.Height, isForcedExpand))
            Fit(Screen.Width, Screen.Height);
    }

    public void Fit(int width, int height)
    {
        var fit = ScreenFit.Compute(width, height, screenWidth, screenHeight, isForcedExpand);
        if (Camera.Main is { } camera)
            camera.OrthographicSize = fit.CameraSize;
        Node.LocalScale = new System.Numerics.Vector2(fit.Scale, fit.Scale);
        _fitted = (width, height, isForcedExpand);
    }
}
