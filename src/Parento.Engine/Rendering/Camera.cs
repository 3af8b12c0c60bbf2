using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>An orthographic camera at its node's position. Size is half the visible height in world units.</summary>
public sealed class Camera : Behaviour
{
    private float? _size;

    /// <summary>Half the visible height in world units. Until set it follows the screen: H / 200, 100 screen pixels per unit.</summary>
    public float OrthographicSize
    {
        get => _size ?? Runtime.ScreenHeight / 200f;
        set => _size = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The camera size must be positive.");
    }
    public Color BackgroundColor { get; set; } = new(30, 30, 40);

    /// <summary>The first enabled camera on a node tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Runtime.Current.Renderer.MainCamera;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var rt = Runtime;
        float ppu = rt.ScreenHeight / (2f * OrthographicSize);
        var c = Node.Position;
        return new Vector2(rt.ScreenWidth / 2f + (world.X - c.X) * ppu, rt.ScreenHeight / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var rt = Runtime;
        float ppu = rt.ScreenHeight / (2f * OrthographicSize);
        var c = Node.Position;
        return new Vector2(c.X + (screen.X - rt.ScreenWidth / 2f) / ppu, c.Y - (screen.Y - rt.ScreenHeight / 2f) / ppu);
    }

    /// <summary>Renders what this camera sees into an off-screen target and reads it back (RGBA, top row first).</summary>
    public byte[] RenderToPixels(int width = 720, int height = 1280) => Runtime.Renderer.RenderCamera(this, width, height);
}
