using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.ui;

/// <summary>
/// Keeps a scroll view's content as tall as the text on it (at least its viewport), so that a long text
/// scrolls inside its card instead of running past it.
/// </summary>
public sealed class FitHeightToText : Behaviour
{
    public Text? text;
    public RectTransform? viewport;
    private string? _fitted;

    protected override void LateUpdate()
    {
        if (text is null || Node.RectTransform is not { } rect || ReferenceEquals(_fitted, text.Value))
            return;
        _fitted = text.Value;
        float least = viewport?.LocalRect.Height ?? 0;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Max(least, text.PreferredHeight + 8));
    }
}
