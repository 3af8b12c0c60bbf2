using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>
/// What the engine needs from a graphics library. Coordinates are screen pixels, y down. The null backend
/// implements it without a window so the same loop, layout and hit tests run headless.
/// </summary>
public interface IRenderBackend : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>False when nothing is really drawn (pixels read back are blank).</summary>
    bool Draws { get; }

    void PollInput(InputState input);
    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Draws the <paramref name="source"/> texels (negative width/height flips) into <paramref name="dest"/>,
    /// rotated by <paramref name="rotation"/> degrees clockwise about dest.XY + <paramref name="origin"/>.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint);

    /// <summary>Nine-slice: <paramref name="border"/> is left, top, right, bottom in texels, drawn <paramref name="borderScale"/> pixels per texel.
    /// The whole is turned by <paramref name="rotation"/> degrees clockwise about the screen point <paramref name="pivot"/>.</summary>
    void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF dest, Color tint, float borderScale, float rotation = 0, Vector2 pivot = default);

    /// <summary>A filled rectangle, turned by <paramref name="rotation"/> degrees clockwise about the screen point <paramref name="pivot"/>.</summary>
    void DrawRect(RectF dest, Color color, float rotation = 0, Vector2 pivot = default);

    /// <summary>One glyph with its line box's top-left at <paramref name="position"/>, <paramref name="size"/> pixels tall,
    /// turned by <paramref name="rotation"/> degrees clockwise about the screen point <paramref name="pivot"/>.</summary>
    void DrawGlyph(Fonts.FontService fonts, int codepoint, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default);

    /// <summary>Clips later drawing to a rectangle, or stops clipping (null).</summary>
    void SetScissor(RectF? rect);

    /// <summary>Redirects drawing into an off-screen target of this size.</summary>
    void BeginTarget(int width, int height, Color clear);

    /// <summary>Ends the off-screen target and returns its pixels, RGBA, top row first.</summary>
    byte[] EndTarget();

    /// <summary>The last presented frame, RGBA, top row first.</summary>
    byte[] ReadScreen(out int width, out int height);

    void ReleaseTexture(Texture texture);

    /// <summary>Readies a texture for drawing now (uploads it), so its first draw costs no more than any other.</summary>
    void Prepare(Texture texture) { }

    string GetClipboard();
    void SetClipboard(string text);
}
