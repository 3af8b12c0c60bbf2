namespace Parento.Engine.Rendering;

/// <summary>One entry of the draw list; hierarchy index breaks ties in tree order.</summary>
public readonly record struct DrawEntry(int Layer, int Order, int HierarchyIndex, Renderer Renderer);

/// <summary>
/// Builds the frame's draw list (sprite renderers and canvases) sorted by (sorting layer, sorting order,
/// hierarchy order), rebuilding only when the tree changed, and draws it.
/// </summary>
public sealed class DrawSystem
{
    private static readonly EntryComparer Comparer = new();
    private readonly Runtime _runtime;
    private readonly List<DrawEntry> _entries = new(4096);
    private readonly DrawContext _ctx;
    private int _builtVersion = -1;
    private int _builtLayers = -1;
    private int _index;
    private Camera? _main;

    internal DrawSystem(Runtime runtime)
    {
        _runtime = runtime;
        _ctx = new DrawContext { Backend = runtime.Backend, Fonts = runtime.Fonts };
    }

    /// <summary>The sorted draw list of the current tree.</summary>
    public IReadOnlyList<DrawEntry> DrawList
    {
        get { EnsureBuilt(); return _entries; }
    }

    /// <summary>When set, the next frames list every drawn node in drawing order.</summary>
    public List<DrawTrace>? Trace { get; set; }

    public Camera? MainCamera
    {
        get { EnsureBuilt(); return _main; }
    }

    internal void EnsureBuilt()
    {
        if (_builtVersion == _runtime.HierarchyVersion && _builtLayers == SortingLayers.Version) return;
        if (_runtime.Profile is { } profile) profile.RebuiltDrawList = true;
        _builtVersion = _runtime.HierarchyVersion;
        _builtLayers = SortingLayers.Version;
        _entries.Clear();
        _index = 0;
        _main = null;
        Camera? anyCamera = null;
        var roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], ref anyCamera, insideCanvas: false);
        _main ??= anyCamera;
        _entries.Sort(Comparer);
    }

    // Renderers are listed enabled or not (enabling one must not need a rebuild); drawing skips disabled ones.
    // Below a canvas only nested canvases are listed: the canvas draws the rest of its subtree itself.
    private void Collect(Node node, ref Camera? anyCamera, bool insideCanvas)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        bool canvas = insideCanvas;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Renderer r && !r.IsDestroyed && (!insideCanvas || r is UI.Canvas))
            {
                _entries.Add(new DrawEntry(r.SortingLayerIndex, r.SortingOrder, _index++, r));
                if (r is UI.Canvas) canvas = true;
            }
            else if (c is Camera cam && cam.Enabled && !cam.IsDestroyed)
            {
                anyCamera ??= cam;
                if (_main == null && node.Tag == "MainCamera") _main = cam;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], ref anyCamera, canvas);
    }

    internal void DrawFrame(FrameProfile? profile = null)
    {
        _runtime.Events.LayoutPass();
        profile?.End(FrameStage.Layout);
        EnsureBuilt();
        profile?.End(FrameStage.DrawList);
        var backend = _runtime.Backend;
        var cam = _main;
        backend.BeginFrame(cam?.BackgroundColor ?? Color.Black);
        DrawAll(backend.Width, backend.Height, cam);
        profile?.End(FrameStage.Submit);
        backend.EndFrame();
        profile?.End(FrameStage.Present);
    }

    private void DrawAll(int width, int height, Camera? cam)
    {
        var ctx = _ctx;
        ctx.Width = width;
        ctx.Height = height;
        float size = cam?.OrthographicSize ?? height / 200f;
        ctx.PixelsPerUnit = height / (2f * size);
        ctx.CameraPosition = cam?.Node.Position ?? default;
        ctx.Trace = Trace;
        Trace?.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            var r = _entries[i].Renderer;
            if (r.IsDestroyed || !r.Enabled) continue;
            try { r.Draw(ctx); }
            catch (Exception ex) { _runtime.ReportError(ex, $"drawing '{r.Node.Path}'"); }
        }
        ctx.Backend.SetScissor(null);
    }

    /// <summary>Draws the tree as <paramref name="camera"/> sees it into a width × height target; RGBA, top row first.</summary>
    public byte[] RenderCamera(Camera? camera, int width, int height)
    {
        EnsureBuilt();
        camera ??= _main;
        var backend = _runtime.Backend;
        backend.BeginTarget(width, height, camera?.BackgroundColor ?? Color.Black);
        var trace = Trace;
        Trace = null;
        try { DrawAll(width, height, camera); }
        finally { Trace = trace; }
        return backend.EndTarget();
    }

    /// <summary>The current frame as the screen shows it, rendered off-screen (RGBA, top row first).</summary>
    public byte[] CaptureScreen(out int width, out int height)
    {
        width = _runtime.ScreenWidth;
        height = _runtime.ScreenHeight;
        return RenderCamera(null, width, height);
    }

    private sealed class EntryComparer : IComparer<DrawEntry>
    {
        public int Compare(DrawEntry a, DrawEntry b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            return a.HierarchyIndex.CompareTo(b.HierarchyIndex);
        }
    }
}
