using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;

namespace Parento.App.Gallery;

/// <summary>
/// Keeps the world root at the canvas's scale: the camera shows H / 200 units (100 screen pixels per unit) and the
/// root shrinks or grows so 720 × 1280 design pixels fill the window as the UI does.
/// </summary>
internal sealed class FitToScreen : Behaviour
{
    public Camera? Camera { get; set; }

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        if (Camera is { } camera) camera.OrthographicSize = h / 200f;
        var s = MathF.Min(w / 720f, h / 1280f);
        if (Node.LocalScale.X != s) Node.LocalScale = new Vector2(s, s);
    }
}
