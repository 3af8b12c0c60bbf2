using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.mail;

/// <summary>The notice after a gift: a card that fades in with a little bounce, closes on a tap or by itself.</summary>
public sealed class RewardNotice : Behaviour
{
    public const float ShownSeconds = 3f;
    private double _shownAt;

    /// <summary>Makes a notice under <paramref name="parent"/>. Its text is the first child of its root's first child.</summary>
    public static Node Create(Node parent, string text)
    {
        var root = Ui.Stretch(parent, "PromoNotice");
        Ui.Fill(root, Palette.Dim with { A = 70 });
        var card = Ui.Rect(root, "Card", size: new Vector2(560, 260));
        var label = Ui.Label(Ui.Stretch(card, "Text", 32, 96, 32, 40), text, Fonts.Body, Palette.Ink);
        label.LineSpacing = 1.3f;
        label.BestFit = true;
        label.MinFontSize = Fonts.Small;
        Ui.Rounded(card, Palette.Card, radius: 40);
        var badge = Ui.Rect(card, "Badge", Anchor.Top, new Vector2(0, -56), new Vector2(88, 88));
        Ui.Circle(badge, Palette.Blush);
        var bow = Ui.Rect(badge, "Icon", size: new Vector2(60, 60)).AddComponent<Image>();
        bow.Sprite = RibbonIcon.Get();
        bow.RaycastTarget = false;
        foreach (var (x, y, c) in new[] { (-210f, 90f, Palette.Butter), (220f, 70f, Palette.Mint), (-180f, -100f, Palette.Lavender), (200f, -96f, Palette.Pink) })
            Ui.Circle(Ui.Rect(card, "Sparkle", pos: new Vector2(x, y), size: new Vector2(22, 22)), c);
        var close = card.AddComponent<Button>();
        close.OnClick.AddListener(root.Destroy);
        root.AddComponent<FadeIn>();
        root.AddComponent<RewardNotice>();
        return root;
    }

    public static Text TextOf(Node root) => root.GetChild(0).GetChild(0).GetComponent<Text>()!;

    protected override void OnEnable() => _shownAt = Time.UnscaledTime;

    protected override void Update()
    {
        var t = (float)(Time.UnscaledTime - _shownAt);
        var card = Node.GetChild(0);
        // A short overshoot on the way in.
        var s = t < 0.25f ? 0.85f + 0.25f * MathF.Sin(t / 0.25f * MathF.PI * 0.75f) : 1f;
        card.LocalScale = new Vector2(s, s);
        if (t > ShownSeconds) Node.Destroy();
    }
}
