/*
 * Draws one UI tree in hierarchy order and finds the node under a screen point. Layout uses design
 * pixels with y running up from the bottom edge, drawing uses target pixels with y running down,
 * so every conversion both scales and flips. DrawNode walks depth first, sharing one UiDraw by
 * reference while clip and alpha pass down by value; graphics paint through that UiDraw, which
 * picks an upright or a turned backend call. Raycast walks the tree in reverse, so what was
 * painted last is hit first. Both call CheckScreenSize before their walk.
 */
using System.Numerics;
using Parento.Engine.Rendering;

namespace Parento.Engine.UI;

/// <summary>
/// The root of a UI tree: one entry of the draw list whose subtree draws in hierarchy order. Its design size
/// (720 × 1280 by default) is scaled to fit the screen; on a wider or taller screen the canvas grows in that direction.
/// </summary>
public sealed class Canvas : Renderer
{
    private Vector2 _reference = new(720, 1280);
    /// <summary>
    /// Screen size at the last check. Both start at 0, so the first check with a real screen counts
    /// as a change.
    /// </summary>
    private int _screenW, _screenH;

    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; Node.RectTransform?.Invalidate(); } }

    /// <summary>
    /// Adds a RectTransform when the node has none; the RectTransform property relies on this for
    /// its non-null promise.
    /// </summary>
    internal override void OnAttached()
    {
        base.OnAttached();
        if (Node.RectTransform == null) Node.AddComponent<RectTransform>();
    }

    /// <summary>Screen pixels per design pixel.</summary>
    public float Scale => ScaleFor(Runtime.ScreenWidth, Runtime.ScreenHeight);

    /// <summary>
    /// The smaller ratio wins, so the whole reference area fits. With 720 × 1280, a 1440 × 1280
    /// screen gives min(2, 1) = 1.
    /// </summary>
    public float ScaleFor(int width, int height) => MathF.Min(width / _reference.X, height / _reference.Y);

    /// <summary>The canvas size in design pixels.</summary>
    public Vector2 Size
    {
        // Dividing by the smaller ratio keeps one side at its reference length and lets the other
        // grow: 1440 × 1280 at scale 1 gives 1440 × 1280 design pixels.
        get
        {
            var rt = Runtime;
            float s = Scale;
            return new Vector2(rt.ScreenWidth / s, rt.ScreenHeight / s);
        }
    }

    public RectTransform RectTransform => Node.RectTransform!;

    /// <summary>
    /// Raises LayoutVersion only when the size differs from the last one seen, so calling it on
    /// each draw and raycast is cheap.
    /// </summary>
    internal void CheckScreenSize()
    {
        var rt = Runtime;
        if (rt.ScreenWidth == _screenW && rt.ScreenHeight == _screenH) return;
        _screenW = rt.ScreenWidth;
        _screenH = rt.ScreenHeight;
        rt.LayoutVersion++;
    }

    /// <summary>
    /// The flip turns the rect's upper edge, YMax, into its screen top: at scale 1 and height 1280,
    /// a rect with YMax 1280 starts at y 0.
    /// </summary>
    internal RectF CanvasToScreen(RectF r, int screenHeight, float scale) =>
        new(r.X * scale, screenHeight - r.YMax * scale, r.Width * scale, r.Height * scale);

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        return new Vector2(screen.X / s, (Runtime.ScreenHeight - screen.Y) / s);
    }

    internal override void Draw(DrawContext ctx)
    {
        CheckScreenSize();
        // The scale comes from the draw target's size, which need not be the screen size that
        // Scale uses.
        var ui = new UiDraw(ctx, this, ScaleFor(ctx.Width, ctx.Height));
        DrawNode(Node, ref ui, null, 1f);
    }

    /// <summary>
    /// On entry the backend's scissor must already equal clip; it is set back to that before
    /// returning.
    /// </summary>
    private void DrawNode(Node node, ref UiDraw ui, RectF? clip, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g: alpha *= g.Alpha; break;
                case Mask { Enabled: true } m: mask = m; break;
            }
        }
        // Alpha multiplies down the tree, so nothing below a fully transparent node could show and
        // the subtree is skipped.
        if (alpha <= 0f) return;
        var rt = node.RectTransform;
        if (rt != null)
        {
            // Worked out at the first enabled graphic and reused for the node's others. Rotation
            // and Pivot are set along with it, since ui still holds the values of the node drawn
            // before.
            RectF? screen = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
                if (screen == null)
                {
                    screen = ui.ToScreen(rt.WorldRect);
                    float turn = rt.CanvasRotation;
                    // Screen y runs down, so a counter-clockwise turn on the canvas is a negative screen angle.
                    ui.Rotation = turn == 0 ? 0 : -turn;
                    ui.Pivot = turn == 0 ? default : ui.ToScreen(rt.CanvasPivot);
                }
                var sr = screen.Value;
                // A turned graphic is tested by its upright bounds, because its unturned rect may
                // miss the clip while a turned corner reaches into it.
                if (clip is { } c && !c.Overlaps(ui.Rotation == 0 ? sr : ui.TurnedBounds(sr))) continue;
                g.DrawGraphic(ref ui, sr, alpha);
                ui.Ctx.Trace?.Add(new DrawTrace(node, sr, clip, ui.Rotation));
            }
        }
        var childClip = clip;
        if (mask != null && rt != null)
        {
            var mr = ui.ToScreen(rt.WorldRect);
            // Insets are design pixels in the order left, top, right, bottom. At scale 1.5, inset
            // (10, 20, 10, 0) turns a 300 × 200 screen rect at (0, 0) into 270 × 170 at (15, 30).
            // Oversized insets stop at zero size.
            if (mask.ClipInset is { } i && i != Vector4.Zero)
                mr = new RectF(mr.X + i.X * ui.Scale, mr.Y + i.Y * ui.Scale,
                    MathF.Max(0, mr.Width - (i.X + i.Z) * ui.Scale), MathF.Max(0, mr.Height - (i.Y + i.W) * ui.Scale));
            childClip = clip is { } c ? c.Intersect(mr) : mr;
            // Set after the node's own graphics, so a mask clips its children and not itself.
            ui.Ctx.Backend.SetScissor(childClip);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<Canvas>() != null) continue; // nested canvases are entries of their own
            DrawNode(child, ref ui, childClip, alpha);
        }
        if (mask != null) ui.Ctx.Backend.SetScissor(clip);
    }

    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        if (!Enabled || !Node.ActiveInHierarchy) return null;
        CheckScreenSize();
        var p = ScreenToCanvas(screen);
        return Hit(Node, p);
    }

    /// <summary>
    /// Children are tried last to first and before the node itself, the reverse of drawing order.
    /// </summary>
    private static Node? Hit(Node node, Vector2 p)
    {
        if (!node.ActiveInHierarchy) return null;
        var comps = node.Components;
        var rt = node.RectTransform;
        for (int i = 0; i < comps.Count; i++)
        {
            // Refuses the node and its whole subtree, whatever the descendants' own settings.
            if (comps[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return null;
            if (comps[i] is Mask { Enabled: true } && rt != null && !rt.WorldRect.Contains(p)) return null; // as drawn: the clip stays upright
        }
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].GetComponent<Canvas>() != null) continue; // hit through its own entry
            var h = Hit(children[i], p);
            if (h != null) return h;
        }
        if (rt == null) return null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } && rt.ContainsCanvasPoint(p))
                return node;
        return null;
    }
}

/// <summary>State passed down while one canvas draws.</summary>
public struct UiDraw
{
    internal UiDraw(DrawContext ctx, Canvas canvas, float scale)
    {
        Ctx = ctx;
        Canvas = canvas;
        Scale = scale;
    }

    public DrawContext Ctx { get; }
    public Canvas Canvas { get; }
    /// <summary>Target pixels per design pixel.</summary>
    public float Scale { get; }

    public readonly RectF ToScreen(RectF canvasRect) =>
        new(canvasRect.X * Scale, Ctx.Height - canvasRect.YMax * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);

    public readonly Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, Ctx.Height - canvasPoint.Y * Scale);

    /// <summary>Degrees clockwise on screen the node being drawn is turned, about <see cref="Pivot"/>; 0 when upright.</summary>
    public float Rotation { get; internal set; }

    /// <summary>The screen point the node being drawn turns about.</summary>
    public Vector2 Pivot { get; internal set; }

    /// <summary>The upright bounds of a screen rect turned by <see cref="Rotation"/> about <see cref="Pivot"/>.</summary>
    public readonly RectF TurnedBounds(RectF r)
    {
        // All four corners are needed, as any of them may become an extreme: 100 × 50 turned 90
        // degrees has bounds of 50 × 100.
        Vector2 a = Turn(r.Min), b = Turn(new Vector2(r.XMax, r.Y)), c = Turn(r.Max), d = Turn(new Vector2(r.X, r.YMax));
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private readonly Vector2 Turn(Vector2 p) => RectTransform.Turn(p, Pivot, Rotation);

    internal readonly void DrawRect(RectF r, Color color)
    {
        if (Rotation == 0) Ctx.Backend.DrawRect(r, color);
        else Ctx.Backend.DrawRect(r, color, Rotation, Pivot);
    }

    internal readonly void DrawTexture(Texture texture, RectF source, RectF r, Color color)
    {
        // The turned call places the pivot and gives the rect's offset from it as origin: with
        // r.Min (100, 200) and pivot (150, 220) the origin is (50, 20).
        if (Rotation == 0) Ctx.Backend.DrawTexture(texture, source, r, Vector2.Zero, 0, color);
        else Ctx.Backend.DrawTexture(texture, source, new RectF(Pivot.X, Pivot.Y, r.Width, r.Height), Pivot - r.Min, Rotation, color);
    }

    internal readonly void DrawNineSlice(Texture texture, RectF source, Vector4 border, RectF r, Color color)
    {
        if (Rotation == 0) Ctx.Backend.DrawNineSlice(texture, source, border, r, color, Scale);
        else Ctx.Backend.DrawNineSlice(texture, source, border, r, color, Scale, Rotation, Pivot);
    }

    internal readonly void DrawGlyph(int codepoint, Vector2 position, float size, Color color)
    {
        if (Rotation == 0) Ctx.Backend.DrawGlyph(Ctx.Fonts, codepoint, position, size, color);
        else Ctx.Backend.DrawGlyph(Ctx.Fonts, codepoint, position, size, color, Rotation, Pivot);
    }
}
