using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.social;

/// <summary>A contest pill that reads as switched off when it cannot be pressed: a pale fill and soft ink, not a grey veil
/// over white text. Its label is the child named "Text".</summary>
public sealed class ContestPill : Behaviour
{
    public static readonly Color OffFill = Palette.Line;
    private static readonly Color OffText = Palette.InkSoft;

    public Button? button;
    public Image? fill;
    public Text? label;
    public Color onFill, onText;

    /// <summary>Makes a pill button of the contest: its label node renamed "Text".</summary>
    public static Button Create(Node parent, string name, string caption, System.Numerics.Vector2 position, System.Numerics.Vector2 size, Color color,
        Anchor? anchor = null, Parento.Model.SE sound = Parento.Model.SE.Click)
    {
        var button = Ui.PillButton(parent, name, caption, position, size, color, anchor: anchor, sound: sound);
        var labelNode = button.Node.Find("Label")!;
        labelNode.Name = "Text";
        var pill = button.Node.AddComponent<ContestPill>();
        pill.button = button;
        pill.fill = (Image)button.TargetGraphic!;
        pill.label = labelNode.GetComponent<Text>();
        pill.onFill = color;
        pill.onText = pill.label!.Color;
        button.DisabledColor = Color.White;
        return button;
    }

    public static void Set(Button? button, bool interactable, string? caption = null)
    {
        if (button == null) return;
        button.Interactable = interactable;
        var pill = button.GetComponent<ContestPill>();
        if (pill?.fill != null) pill.fill.Color = interactable ? pill.onFill : OffFill;
        if (pill?.label != null)
        {
            pill.label.Color = interactable ? pill.onText : OffText;
            if (caption != null) pill.label.Value = caption;
        }
        else if (caption != null && button.Node.FindDescendant("Text")?.GetComponent<Text>() is { } text) text.Value = caption;
    }
}
