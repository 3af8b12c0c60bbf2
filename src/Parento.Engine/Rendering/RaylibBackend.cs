using System.Numerics;
using Parento.Engine.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Parento.Engine.Rendering;

/// <summary>Draws with Raylib into a window. Textures upload on first draw; glyphs are rasterised when text first needs them.</summary>
public sealed unsafe class RaylibBackend : IRenderBackend
{
    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly Key[] Modifiers = [Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt];
    private readonly List<Key> _held = [];
    private readonly List<Texture> _uploaded = [];
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _inFrame;
    private GlyphAtlas? _glyphs;
    private bool _disposed;
    private readonly (int Width, int Height)? _design;
    private bool _shifted;
    private bool _inTarget;

    /// <summary>Opens the window. With a <paramref name="letterbox"/> design size the engine's screen keeps that aspect
    /// inside the window, however the window is resized, with bars in the clear colour around it.</summary>
    public RaylibBackend(int width, int height, string title, bool resizable = true, int targetFps = 60, bool hidden = false,
        (int Width, int Height)? letterbox = null)
    {
        if (letterbox is { } d && (d.Width <= 0 || d.Height <= 0)) throw new ArgumentOutOfRangeException(nameof(letterbox), "The design size must be positive.");
        _design = letterbox;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = resizable ? ConfigFlags.ResizableWindow : 0;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(targetFps);
    }

    public int Width => View.Width;
    public int Height => View.Height;
    public bool Draws => true;
    public bool WindowShouldClose => Raylib.WindowShouldClose();

    /// <summary>Where the engine's screen sits in the window now (the whole window without a letterbox).</summary>
    public Letterbox View
    {
        get
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            return _design is { } d ? Letterbox.Fit(w, h, d.Width, d.Height) : new Letterbox(0, 0, w, h);
        }
    }

    private bool Boxed(out Letterbox view)
    {
        view = View;
        return !view.IsWhole(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void PollInput(InputState input)
    {
        input.SetDevicePointer(View.FromWindow(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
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

    /// <summary>Textured quads drawn in the last finished frame (sprites, nine-slice pieces, glyphs).</summary>
    public int QuadsLastFrame { get; private set; }
    private int _quads;

    /// <summary>Times the last finished frame changed texture between quads.</summary>
    public int TextureSwitchesLastFrame { get; private set; }
    private int _switches;
    private uint _lastTexture;

    /// <summary>When set, every Raylib draw call of the frames that follow is appended here (a bench replays them bare).</summary>
    public List<RecordedDraw>? Recording { get; set; }

    private void Bind(uint id)
    {
        if (id == _lastTexture) return;
        _lastTexture = id;
        _switches++;
    }

    /// <summary>Bytes the uploaded textures hold on the GPU: RGBA with the mipmap chain where there is one.</summary>
    public long UploadedBytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _uploaded)
                bytes += (long)t.Width * t.Height * 4 * (t.Width > 1 && t.Height > 1 ? 4 : 3) / 3;
            return bytes;
        }
    }

    public void BeginFrame(Color clear)
    {
        QuadsLastFrame = _quads;
        _quads = 0;
        TextureSwitchesLastFrame = _switches;
        _switches = 0;
        _lastTexture = 0;
        Raylib.BeginDrawing();
        _inFrame = true;
        Raylib.ClearBackground(C(clear));
        if (Boxed(out var view)) Shift(view);
    }

    // Draws in screen pixels land in the letterbox: shifted by its offset and clipped to it.
    private void Shift(Letterbox view)
    {
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0, 1));
        _shifted = true;
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
    }

    public void EndFrame()
    {
        FlushGlyphs();
        Raylib.EndScissorMode();
        if (_shifted) Raylib.EndMode2D();
        _shifted = false;
        BeforePresent?.Invoke();
        Raylib.EndDrawing();
        _inFrame = false;
    }

    private Texture2D Gpu(Texture t)
    {
        if (t.GpuHandle is Texture2D g) return g;
        var px = t.Pixels ?? throw new InvalidOperationException($"Texture '{t.Name}' has no pixels to upload.");
        Texture2D tex;
        bool mipmapped = t.Width > 1 && t.Height > 1;
        int levels = 1;
        var upload = mipmapped ? MipChain.Build(px, t.Width, t.Height, out levels) : px;
        fixed (byte* p = upload)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        t.GpuHandle = tex;
        t.Owner = this;
        if (!t.KeepPixels && !ReferenceEquals(t, Texture.White)) t.Pixels = null;
        _uploaded.Add(t);
        return tex;
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        _quads++;
        var tex = Gpu(texture);
        Bind(tex.Id);
        Recording?.Add(new RecordedDraw(RecordedDrawKind.Quad, tex, R(source), R(dest), origin, rotation, C(tint)));
        Raylib.DrawTexturePro(tex, R(source), R(dest), origin, rotation, C(tint));
    }

    // Nine quads rather than DrawTextureNPatch, whose corners keep their texel size however the UI is scaled.
    public void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF dest, Color tint, float borderScale, float rotation = 0, Vector2 pivot = default)
    {
        var tex = Gpu(texture);
        Bind(tex.Id);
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
                _quads++;
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new Rectangle(dx[i], dy[j], w, h);
                var origin = Vector2.Zero;
                if (rotation != 0)
                {
                    // Each piece turns about the one pivot, so the pieces stay joined.
                    origin = new Vector2(pivot.X - dx[i], pivot.Y - dy[j]);
                    dst = new Rectangle(pivot.X, pivot.Y, w, h);
                }
                Recording?.Add(new RecordedDraw(RecordedDrawKind.Quad, tex, src, dst, origin, rotation, c));
                Raylib.DrawTexturePro(tex, src, dst, origin, rotation, c);
            }
    }

    public void DrawRect(RectF dest, Color color, float rotation = 0, Vector2 pivot = default)
    {
        Bind(Raylib.GetShapesTexture().Id);
        if (rotation == 0)
        {
            Recording?.Add(new RecordedDraw(RecordedDrawKind.Rect, default, default, R(dest), default, 0, C(color)));
            Raylib.DrawRectangleRec(R(dest), C(color));
            return;
        }
        var dst = new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height);
        var origin = pivot - dest.Min;
        Recording?.Add(new RecordedDraw(RecordedDrawKind.Rect, default, default, dst, origin, rotation, C(color)));
        Raylib.DrawRectanglePro(dst, origin, rotation, C(color));
    }

    // Raylib's DrawTextCodepoint finds a glyph by a linear search of its font's glyphs, so glyphs are looked up
    // in the atlas's table and drawn as texture quads the same way it would draw them.
    public void DrawGlyph(Fonts.FontService fonts, int codepoint, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default)
    {
        var atlas = fonts.BackendFont as GlyphAtlas ?? LoadAtlas(fonts);
        if (atlas == null) return;
        int i = atlas.Find(codepoint);
        float scale = size / Fonts.FontService.AtlasSize;
        var src = atlas.Source(i);
        var off = atlas.Offset(i);
        var dst = new Rectangle(position.X + off.X * scale, position.Y + off.Y * scale, src.Width * scale, src.Height * scale);
        var origin = Vector2.Zero;
        if (rotation != 0)
        {
            origin = new Vector2(pivot.X - dst.X, pivot.Y - dst.Y);
            dst = dst with { X = pivot.X, Y = pivot.Y };
        }
        _quads++;
        var page = atlas.Texture(i);
        Bind(page.Id);
        Recording?.Add(new RecordedDraw(RecordedDrawKind.Quad, page, src, dst, origin, rotation, C(color)));
        Raylib.DrawTexturePro(page, src, dst, origin, rotation, C(color));
    }

    /// <summary>Runs when a frame is drawn but not yet shown, while the back buffer still holds it (tests read it here).</summary>
    internal Action? BeforePresent { get; set; }

    /// <summary>Page size of the glyph atlas made on the next text (tests use small pages).</summary>
    internal int GlyphPageSize { get; set; } = GlyphAtlas.DefaultPageSize;

    internal GlyphAtlas? Glyphs => _glyphs;

    /// <summary>Drops the glyph atlas; the next text makes a new one.</summary>
    internal void ResetGlyphs(Fonts.FontService fonts)
    {
        FlushGlyphs();
        Rlgl.DrawRenderBatchActive(); // queued glyphs still use the old pages
        _glyphs?.Dispose(unloadTextures: !_disposed);
        _glyphs = null;
        fonts.BackendFont = null;
        fonts.ReleaseBackendFont = null;
    }

    // Kept out of DrawGlyph: a closure there would be allocated on every call.
    private GlyphAtlas? LoadAtlas(Fonts.FontService fonts)
    {
        fonts.EnsureLoaded();
        if (fonts.FileData == null) return null;
        var atlas = new GlyphAtlas(fonts, GlyphPageSize);
        _glyphs = atlas;
        fonts.BackendFont = atlas;
        fonts.ReleaseBackendFont = () =>
        {
            atlas.Dispose(unloadTextures: !_disposed);
            if (ReferenceEquals(_glyphs, atlas)) _glyphs = null;
        };
        return atlas;
    }

    // Glyphs added while drawing are on their pages' base level only; their mipmaps must be made before the
    // queued quads that use them are drawn, which happens at each clip change, target switch and frame end.
    // (Should Raylib flush a full batch on its own first, those glyphs look faint for that one frame.)
    private void FlushGlyphs()
    {
        if (_glyphs is { MipmapsStale: true } g) g.RefreshMipmaps();
    }

    public void SetScissor(RectF? rect)
    {
        FlushGlyphs();
        Raylib.EndScissorMode();
        Recording?.Add(new RecordedDraw(RecordedDrawKind.ScissorOff, default, default, default, default, 0, default));
        if (_shifted && !_inTarget)
        {
            var v = View;
            var box = new RectF(v.X, v.Y, v.Width, v.Height);
            var clip = rect is { } c ? new RectF(c.X + v.X, c.Y + v.Y, c.Width, c.Height).Intersect(box) : box;
            ScissorAround(clip);
            return;
        }
        if (rect is { } r) ScissorAround(r);
    }

    private void ScissorAround(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Recording?.Add(new RecordedDraw(RecordedDrawKind.ScissorOn, default, default, new Rectangle(x, y, w, h), default, 0, default));
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void BeginTarget(int width, int height, Color clear)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _hasTarget = true;
        }
        FlushGlyphs();
        Raylib.EndScissorMode();
        if (_shifted) Raylib.EndMode2D(); // the target has its own pixels, no letterbox
        Raylib.BeginTextureMode(_target);
        _inTarget = true;
        Raylib.ClearBackground(C(clear));
    }

    public byte[] EndTarget()
    {
        FlushGlyphs();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _inTarget = false;
        if (_shifted) Shift(View);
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
            if (Boxed(out var view)) Raylib.ImageCrop(&img, new Rectangle(view.X, view.Y, view.Width, view.Height));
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

    public void Prepare(Texture texture)
    {
        if (!texture.IsDisposed) Gpu(texture);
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
        _glyphs?.Dispose();
        _glyphs = null;
        _disposed = true;
        Raylib.CloseWindow();
    }

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}

public enum RecordedDrawKind { Quad, Rect, ScissorOn, ScissorOff }

/// <summary>One Raylib call as the backend made it: a textured quad, a filled rectangle, or a clip change (its window rectangle in Dest).</summary>
public readonly record struct RecordedDraw(RecordedDrawKind Kind, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint);
