using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Game.core;
using Parento.Game.ui.popups;

namespace Parento.Game.ui;

/// <summary>The parts every screen has, made by <see cref="ScreenTemplate.Build"/>.</summary>
public sealed record ScreenParts(Camera Camera, Node Root, RootManager Fit, Node Canvas, Node Popups, Node Messages, BackKey Back);

/// <summary>
/// One screen's footing: the main camera, the root that <see cref="RootManager"/> fits to the window (world
/// content goes under it), the main canvas, the popup and message layers the popup manager looks up, and the
/// back key. A screen builder calls it first, then fills <see cref="ScreenParts.Canvas"/>.
/// </summary>
public static class ScreenTemplate
{
    public const int CanvasOrder = 0;
    public const int PopupOrder = 100;
    public const int MessageOrder = 110;

    /// <param name="background">What the camera clears to behind everything.</param>
    /// <param name="forcedExpand">The root may grow past its design size (world content that must match the canvas).</param>
    /// <param name="canvasOrder">Where the main canvas sorts against world sprites.</param>
    public static ScreenParts Build(Color? background = null, bool forcedExpand = false, int canvasOrder = CanvasOrder)
    {
        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = background ?? Palette.Cream;

        var root = new Node("Root") { Tag = RootManager.RootTag };
        var fit = root.AddComponent<RootManager>();
        fit.isForcedExpand = forcedExpand;
        fit.Fit(Screen.Width, Screen.Height);

        var canvas = Ui.CanvasRoot("Canvas", canvasOrder);
        var popups = Ui.CanvasRoot(PopupManager.PopupLayerTag, PopupOrder);
        popups.Tag = PopupManager.PopupLayerTag;
        var messages = Ui.CanvasRoot(PopupManager.MessageLayerTag, MessageOrder);
        messages.Tag = PopupManager.MessageLayerTag;
        var back = popups.AddComponent<BackKey>();
        return new ScreenParts(camera, root, fit, canvas, popups, messages, back);
    }
}
