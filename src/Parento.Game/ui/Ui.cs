using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;

namespace Parento.Game.ui;

/// <summary>Builders for the game's look: rects, rounded panels, labels and pill buttons.</summary>
public static class Ui
{
    public static Node Rect(Node? parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(anchorMin, anchorMax, position, size);
        return node;
    }

    /// <summary>A rect centred on its parent's centre.</summary>
    public static Node Centered(Node parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static Node Stretch(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>A canvas root drawn above the canvases of lower <paramref name="sortingOrder"/>.</summary>
    public static Node CanvasRoot(string name, int sortingOrder)
    {
        var node = new Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return node;
    }

    public static Image Fill(Node node, Color color, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Rounded(Node node, Color color, int radius = 28, bool raycast = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = RoundedSprite.Get(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A soft disc filling the rect.</summary>
    public static Image Circle(Node node, Color color)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = RoundedSprite.Get(64);
        image.Type = ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Node node, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded card with a soft drop shadow under it.</summary>
    public static Node Card(Node parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var shadow = Centered(parent, name + "Shadow", position + new Vector2(0, -8), size);
        Rounded(shadow, new Color(120, 80, 90, 60), raycast: false);
        var card = Centered(parent, name, position, size);
        Rounded(card, color);
        return card;
    }

    /// <summary>A pill button with a centred label; the label is its only text.</summary>
    public static Button PillButton(Node parent, string name, string label, Vector2 position, Vector2 size, Color color, Color? labelColor = null)
    {
        var node = Centered(parent, name, position, size);
        var image = Rounded(node, color, radius: (int)MathF.Min(size.Y / 2f, 40f));
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(230, 220, 225);
        var text = Stretch(node, "Label");
        Label(text, label, Fonts.Button, labelColor ?? Palette.OnAccent);
        return button;
    }
}
