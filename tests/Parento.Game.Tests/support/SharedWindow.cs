using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;

using Parento.Engine.Rendering;

namespace Parento.Game.Tests.support;

/// <summary>
/// One hidden window for every test that draws, open until the test run ends: the game keeps some pictures in
/// statics, and a picture uploaded to one window's GL context is no use to the next window's. Pictures keep
/// their pixels, so the tests that never draw see them as they would without this window. Frames are not drawn,
/// only what a test renders off-screen (the screen capture): a test runs about as fast as a headless one.
/// </summary>
public sealed class SharedWindow : IRenderBackend
{
    /// <summary>The screen size the drawing tests use (twice the design size); smaller windows draw text fainter.</summary>
    public const int ScreenWidth = 1440, ScreenHeight = 2560;

    private static readonly Lazy<RaylibBackend> Window = new(() => new RaylibBackend(ScreenWidth, ScreenHeight, "파렌토 tests", resizable: false, targetFps: 0, hidden: true));

    private static RaylibBackend W => Window.Value;

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public int Width => W.Width;
    public int Height => W.Height;
    public bool Draws => true;
    public void PollInput(InputState input) { }
    private bool _inTarget;

    public void BeginFrame(Color clear) { }
    public void EndFrame() { }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        if (!_inTarget) return;
        texture.KeepPixels = true;
        W.DrawTexture(texture, source, dest, origin, rotation, tint);
    }

    public void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF dest, Color tint, float borderScale, float rotation = 0, Vector2 pivot = default)
    {
        if (!_inTarget) return;
        texture.KeepPixels = true;
        W.DrawNineSlice(texture, source, border, dest, tint, borderScale, rotation, pivot);
    }

    public void DrawRect(RectF dest, Color color, float rotation = 0, Vector2 pivot = default)
    {
        if (_inTarget) W.DrawRect(dest, color, rotation, pivot);
    }

    public void DrawGlyph(FontService fonts, int codepoint, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default)
    {
        if (_inTarget) W.DrawGlyph(fonts, codepoint, position, size, color, rotation, pivot);
    }

    public void SetScissor(RectF? rect)
    {
        if (_inTarget) W.SetScissor(rect);
    }

    public void BeginTarget(int width, int height, Color clear)
    {
        _inTarget = true;
        W.BeginTarget(width, height, clear);
    }

    public byte[] EndTarget()
    {
        _inTarget = false;
        return W.EndTarget();
    }
    public byte[] ReadScreen(out int width, out int height) => W.ReadScreen(out width, out height);
    public void ReleaseTexture(Texture texture) => W.ReleaseTexture(texture);

    public void Prepare(Texture texture)
    {
        texture.KeepPixels = true;
        W.Prepare(texture);
    }

    public string GetClipboard() => "";
    public void SetClipboard(string text) { }

    /// <summary>The window stays for the next test.</summary>
    public void Dispose() { }
}
