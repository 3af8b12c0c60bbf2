using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Parento.Engine.Rendering;

/// <summary>Draws with Raylib into a window. Textures upload on first draw; the font atlas is built on first text.</summary>
public sealed unsafe class RaylibBackend : IRenderBackend
{
    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly Key[] Modifiers = [Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt];
    private readonly List<Key> _held = [];
    private readonly List<Texture> _uploaded = [];
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _inFrame;
    private bool _disposed;

    /// <summary>Opens the window.</summary>
    public RaylibBackend(int width, int height, string title, bool resizable = true, int targetFps = 60, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = resizable ? ConfigFlags.ResizableWindow : 0;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(targetFps);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool Draws => true;
    public bool WindowShouldClose => Raylib.WindowShouldClose();

    public void PollInput(InputState input)
    {
        input.SetDevicePointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddDeviceWheel(wheel);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddDeviceChar(c);
        // Keys still down from earlier frames are checked for release first, so a press and its release stay in order.
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)_held[i])) continue;
            input.AddDeviceKeyUp(_held[i]);
            _held.RemoveAt(i);
        }
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            input.AddDeviceKeyDown((Key)k);
            if (!_held.Contains((Key)k)) _held.Add((Key)k);
        }
        foreach (var k in RepeatKeys)
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)k)) input.AddDeviceKeyDown(k);
        foreach (var k in Modifiers)
            if (Raylib.IsKeyDown((KeyboardKey)k) && !_held.Contains(k)) { input.AddDeviceKeyDown(k); _held.Add(k); }
    }

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        _inFrame = true;
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        _inFrame = false;
    }

    private Texture2D Gpu(Texture t)
    {
        if (t.GpuHandle is Texture2D g) return g;
        var px = t.Pixels ?? throw new InvalidOperationException($"Texture '{t.Name}' has no pixels to upload.");
        Texture2D tex;
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (t.Width > 1 && t.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        t.GpuHandle = tex;
        t.Owner = this;
        if (!t.KeepPixels && !ReferenceEquals(t, Texture.White)) t.Pixels = null;
        _uploaded.Add(t);
        return tex;
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        Raylib.DrawTexturePro(Gpu(texture), R(source), R(dest), origin, rotation, C(tint));
    }

    // Nine quads rather than DrawTextureNPatch, whose corners keep their texel size however the UI is scaled.
    public void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF dest, Color tint, float borderScale)
    {
        var tex = Gpu(texture);
        var c = C(tint);
        float l = border.X * borderScale, t = border.Y * borderScale, r = border.Z * borderScale, b = border.W * borderScale;
        float shrink = MathF.Min(1, MathF.Min(dest.Width / MathF.Max(1e-3f, l + r), dest.Height / MathF.Max(1e-3f, t + b)));
        l *= shrink; r *= shrink; t *= shrink; b *= shrink;
        Span<float> sx = [source.X, source.X + border.X, source.XMax - border.Z, source.XMax];
        Span<float> sy = [source.Y, source.Y + border.Y, source.YMax - border.W, source.YMax];
        Span<float> dx = [dest.X, dest.X + l, dest.XMax - r, dest.XMax];
        Span<float> dy = [dest.Y, dest.Y + t, dest.YMax - b, dest.YMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0 || h <= 0) continue;
                Raylib.DrawTexturePro(tex, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0, c);
            }
    }

    public void DrawRect(RectF dest, Color color) => Raylib.DrawRectangleRec(R(dest), C(color));

    /// <summary>The rasterised font: atlas plus per-glyph source rect and offset, indexed by code point.</summary>
    private sealed class GlyphAtlas
    {
        public Font Font;
        public Dictionary<int, int> IndexOf = [];
        public Rectangle[] Source = [];
        public Vector2[] Offset = [];
        public int Fallback;
    }

    // Raylib's DrawTextCodepoint finds a glyph by a linear search of every glyph (11 000+ here), so glyphs are
    // looked up in a table and drawn as texture quads the same way it would draw them.
    public void DrawGlyph(Fonts.FontService fonts, int codepoint, Vector2 position, float size, Color color)
    {
        var atlas = fonts.BackendFont as GlyphAtlas ?? LoadAtlas(fonts);
        if (atlas == null) return;
        if (!atlas.IndexOf.TryGetValue(codepoint, out int i)) i = atlas.Fallback;
        float scale = size / atlas.Font.BaseSize;
        var src = atlas.Source[i];
        var off = atlas.Offset[i];
        var dst = new Rectangle(position.X + off.X * scale, position.Y + off.Y * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(atlas.Font.Texture, src, dst, Vector2.Zero, 0, C(color));
    }

    // Kept out of DrawGlyph: a closure there would be allocated on every call.
    private GlyphAtlas? LoadAtlas(Fonts.FontService fonts)
    {
        fonts.EnsureLoaded();
        if (fonts.Path == null) return null;
        var cps = fonts.Codepoints;
        var font = Raylib.LoadFontEx(fonts.Path!, Fonts.FontService.AtlasSize, cps, cps.Length);
        // Mipmaps keep small text (the atlas drawn far below its size) crisp instead of aliased.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var a = new GlyphAtlas { Font = font, Source = new Rectangle[font.GlyphCount], Offset = new Vector2[font.GlyphCount] };
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            a.IndexOf[g.Value] = i;
            a.Source[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            a.Offset[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
            if (g.Value == '?') a.Fallback = i;
        }
        fonts.BackendFont = a;
        fonts.ReleaseBackendFont = () => { if (!_disposed) Raylib.UnloadFont(font); };
        return a;
    }

    public void SetScissor(RectF? rect)
    {
        Raylib.EndScissorMode();
        if (rect is { } r)
        {
            int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
            int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    public void BeginTarget(int width, int height, Color clear)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _hasTarget = true;
        }
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(C(clear));
    }

    public byte[] EndTarget()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(&img); // GL targets are bottom-up
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public byte[] ReadScreen(out int width, out int height)
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        if (_disposed || texture.GpuHandle is not Texture2D g) return;
        Raylib.UnloadTexture(g);
        texture.GpuHandle = null;
        _uploaded.Remove(texture);
    }

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";
    public void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");

    public void Dispose()
    {
        if (_disposed) return;
        if (_inFrame) EndFrame();
        foreach (var t in _uploaded.ToArray())
            if (t.GpuHandle is Texture2D g) { Raylib.UnloadTexture(g); t.GpuHandle = null; }
        _uploaded.Clear();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _disposed = true;
        Raylib.CloseWindow();
    }

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
