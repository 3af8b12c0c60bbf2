using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.ui;

/// <summary>Fades its panel in each time it is shown, so panels and popups never pop without motion.</summary>
public sealed class FadeIn : Behaviour
{
    public const float Seconds = 0.2f;

    private CanvasGroup? _group;
    private double _shownAt;

    protected override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        _shownAt = Time.UnscaledTime;
        _group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (_group is { Alpha: < 1f } group)
            group.Alpha = Math.Clamp((float)((Time.UnscaledTime - _shownAt) / Seconds), 0f, 1f);
    }
}
