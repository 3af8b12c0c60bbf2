using System.Numerics;

namespace Parento.Engine.UI;

/// <summary>
/// Scrolls its content inside a viewport: drag, wheel, inertia after a fling, clamped at the edges. Put a
/// <see cref="Mask"/> on the viewport to clip. Positions are the content's anchored position.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private double _lastDragTime;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping rect; the scroll rect's own node when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Design pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>The content's anchored position; setting it clamps to the scrollable range.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (Content == null) return;
            Content.AnchoredPosition = value;
            Clamp();
        }
    }

    /// <summary>0 at the bottom, 1 at the top (Unity's convention).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 1;
            var (c, v) = Rects();
            float range = c.Height - v.Height;
            return range <= 0 ? 1 : 1 - Math.Clamp((c.YMax - v.YMax) / range, 0, 1);
        }
        set
        {
            if (Content == null) return;
            var (c, v) = Rects();
            float range = c.Height - v.Height;
            if (range <= 0) return;
            float wantTop = v.YMax + (1 - Math.Clamp(value, 0, 1)) * range;
            MoveBy(new Vector2(0, wantTop - c.YMax));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var (c, v) = Rects();
            float range = c.Width - v.Width;
            return range <= 0 ? 0 : Math.Clamp((v.X - c.X) / range, 0, 1);
        }
        set
        {
            if (Content == null) return;
            var (c, v) = Rects();
            float range = c.Width - v.Width;
            if (range <= 0) return;
            float wantX = v.X - Math.Clamp(value, 0, 1) * range;
            MoveBy(new Vector2(wantX - c.X, 0));
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    private (RectF content, RectF view) Rects()
    {
        // Compare in the content's parent space so scaled parents do not skew the clamp.
        var c = Content!.WorldRect;
        var v = View.WorldRect;
        return (c, v);
    }

    /// <summary>Moves by a canvas-space delta (converted to the content's anchored space).</summary>
    private void MoveBy(Vector2 canvasDelta)
    {
        if (Content == null) return;
        var a = Content.CanvasToLocal(Vector2.Zero);
        var b = Content.CanvasToLocal(canvasDelta);
        // Anchored units are the parent's; with an unscaled content node they equal the content's own.
        var d = b - a;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        if (d == Vector2.Zero) return;
        Content.AnchoredPosition += d;
        Clamp();
        OnValueChanged.Invoke(Content.AnchoredPosition);
    }

    /// <summary>Keeps the content covering the viewport; short content sits at the top-left.</summary>
    private void Clamp()
    {
        if (Content == null) return;
        var (c, v) = Rects();
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (c.Width <= v.Width) dx = v.X - c.X;
            else if (c.X > v.X) dx = v.X - c.X;
            else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) dy = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
            else if (c.Y > v.Y) dy = v.Y - c.Y;
        }
        if (dx != 0 || dy != 0)
        {
            Content.AnchoredPosition += new Vector2(dx, dy);
            if (dx != 0) _velocity.X = 0;
            if (dy != 0) _velocity.Y = 0;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _lastDragTime = Runtime.Time.UnscaledTime;
    }

    public void OnDrag(PointerEventData e)
    {
        MoveBy(e.Delta);
        double now = Runtime.Time.UnscaledTime;
        double dt = now - _lastDragTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, e.Delta / (float)dt, 0.5f);
        _lastDragTime = now;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia || Runtime.Time.UnscaledTime - _lastDragTime > 0.1) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vector2.Zero;
        MoveBy(d);
    }

    protected override void LateUpdate()
    {
        if (_dragging || Content == null) return;
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            Clamp(); // the content may have changed size
            return;
        }
        float dt = Runtime.Time.UnscaledDeltaTime;
        MoveBy(_velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
    }
}
