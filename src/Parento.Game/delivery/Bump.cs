using System.Numerics;
using Parento.Engine;

namespace Parento.Game.delivery;

/// <summary>A quick swell and settle of its node (a count that changed, a verdict, the reward), on unscaled time.</summary>
public sealed class Bump : Behaviour
{
    public const float Seconds = 0.22f;
    public float Size = 0.18f;

    private double _from = double.NegativeInfinity;

    public void Play() => _from = Time.UnscaledTime;

    protected override void OnEnable() => Play();

    protected override void Update()
    {
        float t = (float)((Time.UnscaledTime - _from) / Seconds);
        float s = t is >= 0 and < 1 ? 1 + Size * MathF.Sin(t * MathF.PI) : 1;
        Node.LocalScale = new Vector2(s, s);
    }
}
