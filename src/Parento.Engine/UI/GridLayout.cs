using System.Numerics;

namespace Parento.Engine.UI;

/// <summary>
/// Places the active children in a grid from the top-left, row by row, in sibling order. With
/// <see cref="FitHeight"/> the node's own height grows to hold every row (a scroll view's content).
/// </summary>
public sealed class GridLayout : UIBehaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 Padding { get; set; }
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    public bool FitHeight { get; set; }

    internal override void OnAttached()
    {
        base.OnAttached();
        Runtime.Events.Register(this);
    }

    internal override void OnDestroyed() => Runtime.Events.Unregister(this);

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            float inner = RectTransform.LocalRect.Width - Padding.X - Padding.Z;
            return Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    /// <summary>Positions the children now; the engine calls it before input and before drawing.</summary>
    public void Apply()
    {
        if (!IsActiveAndEnabled) return;
        int cols = ColumnCount;
        int i = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf || child.RectTransform is not { } rt) continue;
            int row = i / cols, col = i % cols;
            float x = Padding.X + col * (CellSize.X + Spacing.X);
            float y = Padding.Y + row * (CellSize.Y + Spacing.Y);
            var p = rt.Pivot;
            var ap = new Vector2(x + CellSize.X * p.X, -(y + CellSize.Y * (1 - p.Y)));
            if (rt.AnchorMin != new Vector2(0, 1) || rt.AnchorMax != new Vector2(0, 1) || rt.SizeDelta != CellSize || rt.AnchoredPosition != ap)
                rt.Set(new Vector2(0, 1), new Vector2(0, 1), ap, CellSize);
            i++;
        }
        if (FitHeight)
        {
            int rows = (i + cols - 1) / cols;
            float h = Padding.Y + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            var self = RectTransform;
            if (MathF.Abs(self.Size.Y - h) > 0.01f) self.Size = new Vector2(self.Size.X, h);
        }
    }
}
