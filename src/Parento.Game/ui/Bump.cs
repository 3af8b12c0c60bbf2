using System.Numerics;
using Parento.Engine;

namespace Parento.Game.ui;

/// <summary>A quick swell and settle of its node (a count that changed, a verdict, a reward), on unscaled time.</summary>
public sealed class Bump : Behaviour
{
    public const float Seconds = 0.2f;
    /// <summary>How far it swells, as a share of its size.</summary>
    public float Size = 0.12f;
    /// <summary>Swells each time the node is shown (a panel that opens), not only when asked.</summary>
    public bool OnShow;

    private double _from = double.NegativeInfinity;

    public void Play() => _from = Time.UnscaledTime;

    protected override void OnEnable()
    {
        if (OnShow) Play();
    }

    protected override void Update()
    {
        float t = (float)((Time.UnscaledTime - _from) / Seconds);
        float s = t is >= 0 and < 1 ? 1 + Size * MathF.Sin(t * MathF.PI) : 1;
        Node.LocalScale = new Vector2(s, s);
    }
}
