using System.Numerics;

namespace Parento.Engine.UI;

/// <summary>
/// A UI node's rectangle relative to its parent's, in design pixels with y up (Unity's convention): anchors and
/// pivot are normalised, (0, 0) bottom-left and (1, 1) top-right. The node's LocalScale scales it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    private int _hv = -1, _lv = -1;
    private RectF _rect;
    private Vector2 _k = Vector2.One, _o;
    private RectF _world;
    private float _turn;
    private Vector2 _pv;
    private Canvas? _canvas;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Invalidate(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Invalidate(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Invalidate(); } }
    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Invalidate(); } }
    /// <summary>Size minus the anchors' extent (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Invalidate(); } }

    /// <summary>The rect's size; setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get { Ensure(); return new Vector2(_rect.Width, _rect.Height); }
        set
        {
            var parent = ParentSize();
            SizeDelta = value - (_anchorMax - _anchorMin) * parent;
        }
    }

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        if (pivot is { } p) _pivot = p;
        Invalidate();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>The rect in the parent's space (Unity's rect, offset by position), unscaled.</summary>
    public RectF LocalRect { get { Ensure(); return _rect; } }

    /// <summary>The rect in canvas design pixels, y up, after every scale.</summary>
    public RectF WorldRect { get { Ensure(); return _world; } }

    public Canvas? Canvas { get { Ensure(); return _canvas; } }

    /// <summary>Degrees counter-clockwise the rect is turned on the canvas (its own and its ancestors' rotations).
    /// WorldRect is the rect before this turn, which goes about <see cref="CanvasPivot"/>.</summary>
    public float CanvasRotation { get { Ensure(); return _turn; } }

    /// <summary>The pivot in canvas design pixels, y up, where every ancestor's turn has put it.</summary>
    public Vector2 CanvasPivot { get { Ensure(); return _pv; } }

    /// <summary>Whether a canvas point falls inside the rect as it is turned.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        Ensure();
        if (_turn != 0) p = Turn(p, _pv, -_turn);
        return _world.Contains(p);
    }

    /// <summary>The rect in screen pixels, y down.</summary>
    public RectF ScreenRect
    {
        get
        {
            Ensure();
            if (_canvas == null) return default;
            return _canvas.CanvasToScreen(_world, Runtime.ScreenHeight, _canvas.Scale);
        }
    }

    /// <summary>Maps a point of this rect's space (the space LocalRect lives in, after own scale) to canvas pixels.</summary>
    public Vector2 LocalToCanvas(Vector2 p)
    {
        Ensure();
        var q = _k * p + _o;
        return _turn == 0 ? q : Turn(q, _pv, _turn);
    }

    public Vector2 CanvasToLocal(Vector2 p)
    {
        Ensure();
        if (_turn != 0) p = Turn(p, _pv, -_turn);
        return new Vector2(_k.X == 0 ? 0 : (p.X - _o.X) / _k.X, _k.Y == 0 ? 0 : (p.Y - _o.Y) / _k.Y);
    }

    internal void Invalidate()
    {
        var n = NodeOrNull;
        if (n != null) n.Runtime.LayoutVersion++;
    }

    private Node? NodeOrNull { get; set; }
    internal override void OnAttached() { NodeOrNull = Node; Invalidate(); }

    private Vector2 ParentSize()
    {
        var p = ParentRect();
        if (p != null) return p.Size;
        var c = Node.GetComponent<Canvas>();
        return c?.Size ?? Vector2.Zero;
    }

    private RectTransform? ParentRect()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.RectTransform is { IsDestroyed: false } rt) return rt;
        return null;
    }

    private void Ensure()
    {
        var rt = Runtime;
        if (_hv == rt.HierarchyVersion && _lv == rt.LayoutVersion) return;
        var node = Node;
        var ownCanvas = node.GetComponent<Canvas>();
        var parent = ParentRect();
        if (ownCanvas != null && (parent == null || parent.Canvas == null))
        {
            var size = ownCanvas.Size;
            _rect = new RectF(0, 0, size.X, size.Y);
            _k = Vector2.One;
            _o = Vector2.Zero;
            _world = _rect;
            _turn = 0;
            _pv = _rect.Min + new Vector2(size.X, size.Y) * _pivot;
            _canvas = ownCanvas;
        }
        else
        {
            RectF pr;
            Vector2 pk, po, ppv;
            float pturn;
            if (parent != null)
            {
                parent.Ensure();
                pr = parent._rect;
                pk = parent._k;
                po = parent._o;
                ppv = parent._pv;
                pturn = parent._turn;
                _canvas = parent._canvas;
            }
            else
            {
                pr = default;
                pk = Vector2.One;
                po = Vector2.Zero;
                ppv = Vector2.Zero;
                pturn = 0;
                _canvas = null;
            }
            // Parent's inner space = its rect's space scaled by its own node scale about its pivot: already in pk, po.
            float ax0 = pr.X + pr.Width * _anchorMin.X, ax1 = pr.X + pr.Width * _anchorMax.X;
            float ay0 = pr.Y + pr.Height * _anchorMin.Y, ay1 = pr.Y + pr.Height * _anchorMax.Y;
            float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
            float px = ax0 + (ax1 - ax0) * _pivot.X + _anchoredPosition.X;
            float py = ay0 + (ay1 - ay0) * _pivot.Y + _anchoredPosition.Y;
            _rect = new RectF(px - w * _pivot.X, py - h * _pivot.Y, w, h);
            var s = node.LocalScale;
            var pv = new Vector2(px, py);
            // inner(p) = parentInner(pv + (p - pv) * s)
            _k = pk * s;
            _o = pk * pv * (Vector2.One - s) + po;
            // The parent's turn carries the pivot round the parent's pivot; the rect itself stays upright in
            // _k, _o and is turned about its pivot by the sum of the turns when drawn.
            var at = pk * pv + po;
            _pv = pturn == 0 ? at : Turn(at, ppv, pturn);
            _o += _pv - at;
            float turn = 0;
            for (var n = node; n != null && n != parent?.NodeOrNull; n = n.Parent) turn += n.LocalRotation;
            _turn = pturn + turn;
            var min = _k * _rect.Min + _o;
            var max = _k * _rect.Max + _o;
            _world = RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
        _hv = rt.HierarchyVersion;
        _lv = rt.LayoutVersion;
    }

    /// <summary>Turns a point about a centre by degrees counter-clockwise (y up).</summary>
    internal static Vector2 Turn(Vector2 p, Vector2 centre, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var d = p - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
