/*
 * Stands in for a window: draw calls are only counted, and read-backs are made up from the last
 * size and clear colour given. BeginFrame sets the colour that ReadScreen returns, and BeginTarget
 * sets the size and colour that EndTarget returns. The two colours are kept apart, so a target
 * opened in mid-frame leaves the screen's colour alone.
 */
using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>Draws nothing. Off-screen targets and screenshots come back filled with the clear colour.</summary>
public sealed class NullBackend(int width, int height) : IRenderBackend
{
    private Color _clear;
    private Color _targetClear;
    private int _targetW, _targetH;
    private string _clipboard = "";

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public bool Draws => false;

    /// <summary>Counts draw calls of the last frame (bench and tests).</summary>
    public int DrawCalls { get; private set; }

    public void PollInput(InputState input) { }
    /// <summary>
    /// The count restarts here rather than in EndFrame, so a finished frame's total stays readable
    /// until the next one begins.
    /// </summary>
    public void BeginFrame(Color clear) { _clear = clear; DrawCalls = 0; }
    public void EndFrame() { }
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) => DrawCalls++;
    /// <summary>
    /// One per call, where RaylibBackend counts up to nine quads.
    /// </summary>
    public void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF dest, Color tint, float borderScale, float rotation = 0, Vector2 pivot = default) => DrawCalls++;
    public void DrawRect(RectF dest, Color color, float rotation = 0, Vector2 pivot = default) => DrawCalls++;
    public void DrawGlyph(Fonts.FontService fonts, int codepoint, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default) => DrawCalls++;
    public void SetScissor(RectF? rect) { }

    public void BeginTarget(int width, int height, Color clear)
    {
        _targetW = width;
        _targetH = height;
        _targetClear = clear;
    }

    public byte[] EndTarget() => Fill(_targetW, _targetH, _targetClear);

    public byte[] ReadScreen(out int width, out int height)
    {
        width = Width;
        height = Height;
        return Fill(Width, Height, _clear);
    }

    private static byte[] Fill(int w, int h, Color c)
    {
        // Four bytes per pixel: 2 by 3 gives 24 bytes, and a zero side gives an empty array.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
        }
        return px;
    }

    public void ReleaseTexture(Texture texture) { }
    public string GetClipboard() => _clipboard;
    /// <summary>
    /// Null is stored as an empty string, so GetClipboard never returns null.
    /// </summary>
    public void SetClipboard(string text) => _clipboard = text ?? "";
    public void Dispose() { }
}
