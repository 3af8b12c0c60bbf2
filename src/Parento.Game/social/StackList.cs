using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.social;

/// <summary>
/// Stacks the active children top to bottom at their own heights, full width, and grows to hold them (a scroll
/// view's content whose rows differ in height, as replies do).
/// </summary>
public sealed class StackList : Behaviour
{
    public float spacing = 12;
    public float paddingTop = 8;
    public float paddingBottom = 16;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (Node.RectTransform is not { } self) return;
        float y = paddingTop;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf || child.RectTransform is not { } rt) continue;
            float h = rt.Size.Y;
            var pos = new Vector2(0, -y);
            if (rt.AnchorMin != new Vector2(0, 1) || rt.AnchorMax != new Vector2(1, 1) || rt.AnchoredPosition != pos || rt.Pivot != new Vector2(0.5f, 1))
                rt.Set(new Vector2(0, 1), new Vector2(1, 1), pos, new Vector2(0, h), new Vector2(0.5f, 1));
            y += h + spacing;
        }
        float height = y - spacing + paddingBottom;
        if (MathF.Abs(self.Size.Y - height) > 0.01f) self.Size = new Vector2(self.Size.X, height);
    }
}
