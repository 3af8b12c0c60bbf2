using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.social;

/// <summary>Keeps a row as tall as its wrapped text needs (and at least its starting height).</summary>
public sealed class FitToText : Behaviour
{
    public Text? text;
    private float _minimum = -1;

    protected override void Update()
    {
        if (text is null || Node.RectTransform is not { } rt || text.Node.RectTransform is not { } box) return;
        if (_minimum < 0) _minimum = rt.Size.Y;
        // The text's box is the row less its fixed margins; the row grows by what the text needs beyond the box.
        float margins = rt.Size.Y - box.Size.Y;
        float wanted = Math.Max(_minimum, margins + text.PreferredHeight);
        if (MathF.Abs(rt.Size.Y - wanted) > 0.5f) rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, wanted);
    }
}
