/*
 * Builds widgets as node trees from two shared sprites, a sliced panel and a disc. Place pins a
 * node to its parent's top-left; Box and Label create a node, place it and add the graphic;
 * Button, Toggle, Input and Slider compose those pieces and then wire the parts into the control.
 * Decorative children have RaycastTarget turned off, which leaves pointer hits to the control's
 * own graphic.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.App.Gallery;

/// <summary>Small builders for the gallery's widgets; positions are design pixels from the parent's top-left.</summary>
internal sealed class Ui(Sprite panel, Sprite disc)
{
    public Sprite Panel { get; } = panel;
    public Sprite Disc { get; } = disc;
    private readonly Sprite _rail = GalleryArt.Rounded(24, 12, 6);

    /// <summary>
    /// Reuses an existing RectTransform, so it can also reposition a node. Anchors and pivot share
    /// the top-left corner, and y is negated because callers count downwards.
    /// </summary>
    public static RectTransform Place(Node node, float x, float y, float w, float h)
    {
        var rt = node.RectTransform ?? node.AddComponent<RectTransform>();
        return rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
    }

    public static Node Fill(Node node)
    {
        (node.RectTransform ?? node.AddComponent<RectTransform>()).Stretch();
        return node;
    }

    /// <summary>
    /// With sliced set to false the image has no sprite, and the caller assigns one or leaves a
    /// plain rectangle.
    /// </summary>
    public Image Box(Node parent, string name, float x, float y, float w, float h, Color color, bool sliced = true)
    {
        var node = new Node(name, parent);
        Place(node, x, y, w, h);
        var image = node.AddComponent<Image>();
        image.Color = color;
        if (sliced)
        {
            image.Sprite = Panel;
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    public static Text Label(Node parent, string name, string value, float x, float y, float w, float h, float size,
        Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var node = new Node(name, parent);
        Place(node, x, y, w, h);
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        return text;
    }

    public Button Button(Node parent, string name, string caption, float x, float y, float w, float h, Color color)
    {
        var image = Box(parent, name, x, y, w, h, color);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.NormalColor = color;
        // The pressed and disabled shades derive from color, by 20% ink and 60% white, so a caller
        // picks only one colour.
        button.PressedColor = GalleryArt.Mix(color, GalleryArt.Ink, 0.2f);
        button.DisabledColor = GalleryArt.Mix(color, Color.White, 0.6f);
        var label = Label(image.Node, "Label", caption, 0, 0, w, h, 26, GalleryArt.Ink, TextAnchor.MiddleCenter);
        // Stretching replaces the rectangle just given to Label, so the caption follows the button
        // if it is resized.
        Fill(label.Node);
        return button;
    }

    public Toggle Toggle(Node parent, string name, string caption, float x, float y, ToggleGroup group, Color color)
    {
        var back = Box(parent, name, x, y, 150, 52, GalleryArt.Mix(color, Color.White, 0.55f));
        var toggle = back.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        var dotBack = Box(back.Node, "Dot", 12, 12, 28, 28, Color.White, sliced: false);
        dotBack.Sprite = Disc;
        // Only this inner disc is the toggle's Graphic; the white disc around it stays visible
        // when the toggle is off. Its inset of 5 centres it, as 5 + 18 + 5 = 28.
        var dot = Box(dotBack.Node, "Check", 5, 5, 18, 18, GalleryArt.Rose, sliced: false);
        dot.Sprite = Disc;
        dot.RaycastTarget = false;
        toggle.Graphic = dot;
        Label(back.Node, "Label", caption, 50, 0, 96, 52, 24, GalleryArt.Ink);
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(false); // shows the check mark's state now that it is set
        return toggle;
    }

    public InputField Input(Node parent, string name, string placeholder, float x, float y, float w, float h)
    {
        var frame = Box(parent, name, x, y, w, h, GalleryArt.Lavender);
        // Three pixels smaller on each side, so the lavender frame shows as a border.
        var inner = Box(frame.Node, "Inner", 3, 3, w - 6, h - 6, Color.White);
        inner.RaycastTarget = false;
        var field = frame.Node.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.CaretColor = GalleryArt.Rose;
        var hint = Label(frame.Node, "Placeholder", placeholder, 20, 0, w - 40, h, 24, GalleryArt.SoftInk);
        // Shares the hint's rectangle, size and inset, so typed text appears exactly where the
        // placeholder was.
        var text = Label(frame.Node, "Text", "", 20, 0, w - 40, h, 24, GalleryArt.Ink);
        text.Wrap = false;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    public Slider Slider(Node parent, string name, float x, float y, float w, float value)
    {
        // The transparent track is 40 high, which gives the pointer a larger target than the
        // 12-pixel rail centred in it (14 + 12 + 14).
        var track = Box(parent, name, x, y, w, 40, Color.Clear, sliced: false);
        var rail = Box(track.Node, "Rail", 0, 14, w, 12, GalleryArt.Line);
        rail.Sprite = _rail;
        rail.RaycastTarget = false;
        var fillArea = new Node("Fill Area", track.Node);
        Place(fillArea, 0, 14, w, 12);
        var fill = Box(fillArea, "Fill", 0, 0, 0, 12, GalleryArt.Mint);
        fill.Sprite = _rail;
        // Both anchors sit on the left edge at full height, so the fill starts with zero width.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var handleArea = new Node("Handle Area", track.Node);
        Fill(handleArea);
        var handle = Box(handleArea, "Handle", 0, 0, 36, 36, Color.White, sliced: false);
        handle.Sprite = Disc;
        // Centres the handle on its anchor at the left end, halfway up, so it straddles the point
        // it marks.
        handle.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        var ring = Box(handle.Node, "Ring", 6, 6, 24, 24, GalleryArt.Rose, sliced: false);
        ring.Sprite = Disc;
        ring.RaycastTarget = false;
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Assigned last, when the fill and handle are already connected and can reflect it.
        slider.Value = value;
        return slider;
    }
}
