using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>One coin or note button of the till.</summary>
public sealed class WonButton : Behaviour
{
    public PlayManager? PM;
    public COINSORT sort;

    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(() => (PM ?? PlayManager.ins)?.DoSubmitCoin(sort));
}

/// <summary>A little bounce each time it is played (a piece landing on the tray, a customer stepping up).</summary>
public sealed class PopIn : Behaviour
{
    public const float Seconds = 0.18f;
    private double _startedAt = double.NegativeInfinity;

    public void Play()
    {
        _startedAt = Time.UnscaledTime;
        Node.LocalScale = new System.Numerics.Vector2(0.6f, 0.6f);
    }

    protected override void OnEnable() => Play();

    protected override void Update()
    {
        float k = (float)((Time.UnscaledTime - _startedAt) / Seconds);
        if (k > 1.5f) return;
        // Overshoots a little, then settles at full size.
        float s = k >= 1f ? 1f : 0.6f + 0.4f * k + 0.25f * MathF.Sin(MathF.PI * k);
        Node.LocalScale = new System.Numerics.Vector2(s, s);
    }
}

/// <summary>A message that floats up and fades during its short life.</summary>
public sealed class FloatUp : Behaviour
{
    public float seconds = PlayManager.MessageSeconds;
    private double _startedAt;
    private System.Numerics.Vector2 _from;
    private CanvasGroup? _group;

    protected override void Start()
    {
        _startedAt = Time.UnscaledTime;
        _from = Node.RectTransform?.AnchoredPosition ?? default;
        _group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        float k = Math.Clamp((float)((Time.UnscaledTime - _startedAt) / seconds), 0f, 1f);
        if (Node.RectTransform is { } rect) rect.AnchoredPosition = _from + new System.Numerics.Vector2(0, 60 * k);
        if (_group != null) _group.Alpha = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
    }
}
