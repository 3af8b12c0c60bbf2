using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>Fits a screen's root onto the window and keeps the display awake.</summary>
public sealed class RootManager : Behaviour
{
    public const string RootTag = "Root";

    public int screenWidth = 720;
    public int screenHeight = 1280;
    public bool isForcedExpand;

    protected override void Awake()
    {
        // A desktop display is not dimmed by the game; nothing to hold awake here.
        Fit(Screen.Width, Screen.Height);
    }

    public void Fit(int width, int height)
    {
        var fit = ScreenFit.Compute(width, height, screenWidth, screenHeight, isForcedExpand);
        if (Camera.Main is { } camera)
            camera.OrthographicSize = fit.CameraSize;
        Node.LocalScale = new System.Numerics.Vector2(fit.Scale, fit.Scale);
    }
}
