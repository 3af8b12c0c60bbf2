using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.ui;

/// <summary>Three soft dots hopping one after another: work goes on. Runs on unscaled time, so a pause does not freeze it.</summary>
public sealed class BouncingDots : Behaviour
{
    public const int Count = 3;
    public const float Hop = 12f;
    public const float Period = 0.9f;

    public Color[] Colours { get; set; } = [Palette.Pink, Palette.Lavender, Palette.Mint];

    private readonly List<RectTransform> _dots = [];

    protected override void Start()
    {
        var size = Node.RectTransform?.LocalRect.Height is > 0 and var h ? MathF.Min(h, 24) : 20;
        for (int i = 0; i < Count; i++)
        {
            var dot = Ui.Rect(Node, "Dot" + i, pos: new Vector2((i - (Count - 1) / 2f) * size * 1.6f, 0), size: new Vector2(size, size));
            Ui.Circle(dot, Colours[i % Colours.Length]);
            _dots.Add(dot.RectTransform!);
        }
        Place();
    }

    protected override void Update() => Place();

    /// <summary>Height of dot <paramref name="i"/> at time <paramref name="t"/>: a half-sine hop, each dot a third of a period later.</summary>
    public static float HeightAt(int i, double t)
    {
        double phase = (t / Period - i / (double)Count) % 1.0;
        if (phase < 0) phase += 1;
        return phase < 0.5 ? Hop * (float)Math.Sin(phase * 2 * Math.PI) : 0f;
    }

    private void Place()
    {
        double t = Time.UnscaledTime;
        for (int i = 0; i < _dots.Count; i++)
        {
            var p = _dots[i].AnchoredPosition;
            _dots[i].AnchoredPosition = p with { Y = HeightAt(i, t) };
        }
    }
}
