using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.mail;

/// <summary>Sizes a scroll view's content to the grid of its children, so the list scrolls exactly as far as it is long.</summary>
public sealed class ScrollViewContentsBox : Behaviour
{
    public RectTransform? rect;
    public GridLayout? grid;
    /// <summary>Cells per line; 0 counts as 1.</summary>
    public int cellNumberOnOneLine;
    public bool vertical;
    public bool horizontal;
    public Vector2 rectSizeDelta;

    protected override void Awake()
    {
        rect = Node.RectTransform;
        grid = GetComponent<GridLayout>();
        if (rect is not null) rectSizeDelta = rect.Size;
    }

    protected override void OnEnable() => DoArrayChildrenObjects();

    public void DoArrayChildrenObjects()
    {
        if (rect is null || grid is null) return;
        int n = cellNumberOnOneLine == 0 ? 1 : cellNumberOnOneLine;
        int c = Node.ChildCount;
        var pad = grid.Padding; // left, top, right, bottom
        var size = rect.Size;
        if (vertical)
        {
            int rows = c / n + (c % n != 0 ? 1 : 0);
            size = new Vector2(size.X, pad.Y + pad.W + (grid.CellSize.Y + grid.Spacing.Y) * rows + 5);
            rect.Size = size;
        }
        if (horizontal)
        {
            int columns = n == 1 ? c : c / n + 1;
            size = new Vector2(pad.X + pad.Z + (grid.CellSize.X + grid.Spacing.X) * columns + 5, size.Y);
            rect.Size = size;
        }
        rectSizeDelta = size;
    }
}
