using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.Game.ui;

/// <summary>
/// Builders for the game's look. Each call makes one node of the tree, so a screen reads like the tree it builds:
/// <c>Ui.Rect(card, "Header", anchor: Anchor.Top, pos: new(0, -40), size: new(300, 76))</c>. Positions are the
/// pivot's offset from the anchor in design pixels, y up.
/// </summary>
public static class Ui
{
    /// <summary>Pressed buttons darken towards the ink by this much.</summary>
    public const float PressedShade = 0.18f;

    // Colours of the text fields and toggles.
    private static readonly Color FieldFill = Palette.Card;
    private static readonly Color FieldText = Palette.Ink;
    private static readonly Color FieldHint = Palette.InkSoft;
    private static readonly Color ToggleText = Palette.Ink;

    /// <summary>A toggle's back: its colour washed halfway to white.</summary>
    internal static Color ToggleFill(Color color) => Palette.Mix(color, Color.White, 0.45f);

    /// <summary>
    /// A rect under <paramref name="parent"/>. With a point anchor (default <see cref="Anchor.Center"/>)
    /// <paramref name="size"/> is its size; with a stretch anchor it is added to the span.
    /// </summary>
    public static Node Rect(Node? parent, string name, Anchor? anchor = null, Vector2 pos = default, Vector2 size = default, Vector2? pivot = null)
    {
        var a = anchor ?? Anchor.Center;
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(a.Min, a.Max, pos, size, pivot);
        return node;
    }

    /// <summary>A rect centred on its parent's centre.</summary>
    public static Node Centered(Node parent, string name, Vector2 position, Vector2 size) => Rect(parent, name, pos: position, size: size);

    /// <summary>A rect filling its parent, inset by the margins.</summary>
    public static Node Stretch(Node parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch(left, top, right, bottom);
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

    /// <summary>
    /// A one-line label for text the player or the server chose (nicknames, e-mails, ids): it shrinks a little,
    /// never below <see cref="Fonts.Small"/>, and then ends in "…" inside its rect.
    /// </summary>
    public static Text PlayerLabel(Node node, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Label(node, value, size, color, alignment);
        text.Wrap = false;
        text.Overflow = TextOverflow.ShrinkThenEllipsis;
        text.MinFontSize = Math.Min(size, Math.Max(Fonts.Small, size * 0.8f));
        return text;
    }

    /// <summary>A rounded card with a soft drop shadow under it.</summary>
    public static Node Card(Node parent, string name, Vector2 position, Vector2 size, Color color, Anchor? anchor = null)
    {
        var shadow = Rect(parent, name + "Shadow", anchor, position + new Vector2(0, -8), size);
        Rounded(shadow, new Color(120, 80, 90, 60), raycast: false);
        var card = Rect(parent, name, anchor, position, size);
        Rounded(card, color);
        return card;
    }

    /// <summary>
    /// A pill button with a centred label (its only text) in the colour that reads on its fill, and the
    /// click sound of its kind: <see cref="SE.Exit"/> for controls that close or go back.
    /// </summary>
    public static Button PillButton(Node parent, string name, string label, Vector2 position, Vector2 size, Color color,
        Color? labelColor = null, Anchor? anchor = null, SE sound = SE.Click)
    {
        var node = Rect(parent, name, anchor, position, size);
        var image = Rounded(node, color, radius: (int)MathF.Min(size.Y / 2f, 40f));
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, PressedShade);
        var text = Stretch(node, "Label", left: 12, right: 12);
        var caption = Label(text, label, Fonts.Button, labelColor ?? Palette.TextOn(color));
        caption.BestFit = true;
        caption.MinFontSize = Fonts.Small;
        Sound(node, sound);
        return button;
    }

    /// <summary>Gives a control the click sound of its kind (played unless effects are switched off).</summary>
    public static ButtonSound Sound(Node control, SE sound = SE.Click)
    {
        var s = control.AddComponent<ButtonSound>();
        s.sort = sound;
        return s;
    }

    /// <summary>A pill toggle with a check dot and a caption; in <paramref name="group"/> at most one is on.</summary>
    public static Toggle PillToggle(Node parent, string name, string caption, Vector2 position, Color color, ToggleGroup? group = null, Anchor? anchor = null)
    {
        var node = Rect(parent, name, anchor ?? Anchor.TopLeft, position, new Vector2(150, 52), pivot: new Vector2(0, 1));
        var back = Rounded(node, ToggleFill(color), radius: 22);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        var dot = Rect(node, "Dot", Anchor.Left, new Vector2(26, 0), new Vector2(28, 28));
        Circle(dot, Palette.Card);
        var check = Rect(dot, "Check", size: new Vector2(18, 18));
        toggle.Graphic = Circle(check, Palette.DeepPink);
        Label(Rect(node, "Label", Anchor.Fill, new Vector2(22, 0), new Vector2(-54, 0)), caption, Fonts.Small, ToggleText, TextAnchor.MiddleLeft);
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(false);
        Sound(node);
        return toggle;
    }

    /// <summary>A one-line text field in a lavender frame, its typed text in ink and its hint softer.</summary>
    public static InputField TextField(Node parent, string name, string placeholder, Vector2 position, Vector2 size, Anchor? anchor = null, Vector2? pivot = null)
    {
        // The frame is a sibling behind the field: the field clips its children to the text's box while it
        // scrolls, and its own fill must stay whole.
        var frame = Rect(parent, name + "Frame", anchor, position, size, pivot);
        Rounded(frame, Palette.Lavender, radius: 20, raycast: false);
        var node = Rect(parent, name, anchor, position, size - new Vector2(6, 6), pivot);
        var fill = Rounded(node, FieldFill, radius: 18);
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = fill;
        field.CaretColor = Palette.DeepPink;
        var hint = Label(Stretch(node, "Placeholder", 20, 0, 20, 0), placeholder, Fonts.Small, FieldHint, TextAnchor.MiddleLeft);
        var text = Label(Stretch(node, "Text", 20, 0, 20, 0), "", Fonts.Small, FieldText, TextAnchor.MiddleLeft);
        text.Wrap = false;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> a vertical scroll view: it clips what it holds, takes the drags and the
    /// wheel over its whole rect (filled with <paramref name="fill"/>, clear by default), and scrolls a content rect
    /// hung from its top edge, named <paramref name="contentName"/> and <paramref name="height"/> high to start.
    /// </summary>
    public static (ScrollRect Scroll, Node Content) VerticalScroll(Node viewport, string contentName, float height = 100, Color? fill = null)
    {
        viewport.AddComponent<Mask>();
        Fill(viewport, fill ?? Color.Clear, raycast: true);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        var content = Rect(viewport, contentName, Anchor.StretchTop, Vector2.Zero, new Vector2(0, height), pivot: new Vector2(0.5f, 1));
        scroll.Content = content.RectTransform;
        return (scroll, content);
    }

    /// <summary>
    /// The screen's header: back control on the left (Escape does the same), <paramref name="title"/> in the middle,
    /// <paramref name="wallet"/> on the right. Content below it starts <see cref="ScreenHeader.Height"/> + 8 from the top.
    /// </summary>
    public static ScreenHeader Header(ScreenParts screen, string title, Action back, HeaderWallet wallet = HeaderWallet.Ribbons) =>
        ScreenHeader.Build(screen, title, back, wallet);

    /// <summary>The same header on a panel that covers the screen: back (and Escape, through <paramref name="back"/>) closes the panel.</summary>
    public static ScreenHeader Header(Node panel, string title, BackKey? back, HeaderWallet wallet = HeaderWallet.Ribbons) =>
        ScreenHeader.BuildForPanel(panel, title, back, wallet);

    /// <summary>
    /// A hidden panel over <paramref name="parent"/>: dim cover, a card of <paramref name="size"/>, an optional
    /// <paramref name="title"/> band, a fade-in; with <paramref name="back"/>, Escape presses its close control.
    /// </summary>
    public static Modal Modal(Node parent, string name, Vector2 size, BackKey? back = null, string? title = null,
        Color? fill = null, Vector2? position = null, string cardName = "Card", bool hidden = true) =>
        ui.Modal.Build(parent, name, size, position, fill, title, back, cardName, hidden);

    /// <summary><see cref="Modal"/> built into a full-screen node the screen already holds and shows (left as it is).</summary>
    public static Modal ModalIn(Node panel, Vector2 size, BackKey? back = null, string? title = null, Color? fill = null, Vector2? position = null) =>
        ui.Modal.Into(panel, size, position, fill, title, back, "Card", hidden: false);

    /// <summary>A horizontal slider: a soft rail, a mint fill and a round handle.</summary>
    public static Slider Slider(Node parent, string name, Vector2 position, float width, float value, Anchor? anchor = null, Vector2? pivot = null)
    {
        var track = Rect(parent, name, anchor, position, new Vector2(width, 40), pivot);
        Fill(track, Color.Clear, raycast: true);
        var rail = Rect(track, "Rail", Anchor.StretchMiddle, size: new Vector2(0, 12));
        Rounded(rail, Palette.Line, radius: 6, raycast: false);
        var fillArea = Rect(track, "Fill Area", Anchor.StretchMiddle, size: new Vector2(0, 12));
        var fill = Rect(fillArea, "Fill", Anchor.StretchLeft, pivot: Vector2.Zero);
        Rounded(fill, Palette.Mint, radius: 6, raycast: false);
        var handleArea = Stretch(track, "Handle Area");
        var handle = Rect(handleArea, "Handle", Anchor.Left, size: new Vector2(36, 36));
        var handleImage = Circle(handle, Palette.Card);
        handleImage.RaycastTarget = true;
        Circle(Rect(handle, "Ring", size: new Vector2(24, 24)), Palette.DeepPink);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handleImage;
        slider.Value = value;
        return slider;
    }
}
