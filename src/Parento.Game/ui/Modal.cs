using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.ui;

/// <summary>
/// A panel over the screen (<see cref="Ui.Modal"/>): a dim cover that blocks what is behind it, a card, an
/// optional title band on the card's top edge, a fade-in each time it is shown. It starts hidden unless asked.
/// <see cref="CloseButton"/> adds the control that closes it, with the closing sound, and Escape presses it.
/// </summary>
public sealed record Modal(Node Panel, Node Card, Text? Title, BackKey? Back)
{
    /// <summary>The title band's fill and text (white on the deep pink).</summary>
    public static readonly Color TitleFill = Palette.DeepPink;
    public static readonly Color TitleText = Palette.OnAccent;

    internal static Modal Build(Node parent, string name, Vector2 size, Vector2? position, Color? fill, string? title, BackKey? back,
        string cardName, bool hidden) =>
        Into(Ui.Stretch(parent, name), size, position, fill, title, back, cardName, hidden);

    /// <summary>The panel built into <paramref name="panel"/>, a full-screen node its screen already holds and shows.</summary>
    internal static Modal Into(Node panel, Vector2 size, Vector2? position, Color? fill, string? title, BackKey? back,
        string cardName, bool hidden)
    {
        Ui.Fill(panel, Palette.Dim, raycast: true);
        panel.AddComponent<FadeIn>();
        var card = Ui.Card(panel, cardName, position ?? Vector2.Zero, size, fill ?? Palette.Card);
        Text? titleText = null;
        if (title is not null)
        {
            var header = Ui.Centered(card, "Header", new Vector2(0, size.Y / 2), new Vector2(300, 76));
            Ui.Rounded(header, TitleFill, radius: 38, raycast: false);
            titleText = Ui.Label(Ui.Stretch(header, "Title"), title, Fonts.Title, TitleText);
        }
        if (hidden) panel.SetActive(false);
        return new Modal(panel, card, titleText, back);
    }

    /// <summary>
    /// The control that closes the panel: a pill on the card that sounds like going back; it hides the panel,
    /// or runs <paramref name="onClose"/> instead when given. Escape presses it while the panel is the top-most.
    /// </summary>
    public Button CloseButton(Vector2 position, Vector2 size, string label = "닫기", Color? fill = null, Anchor? anchor = null,
        Action? onClose = null, string name = "CloseButton")
    {
        var close = Ui.PillButton(Card, name, label, position, size, fill ?? Palette.Plum, anchor: anchor, sound: SE.Exit);
        close.OnClick.AddListener(onClose ?? Hide);
        ClosesWith(close);
        return close;
    }

    /// <summary>Lets Escape press <paramref name="close"/> while the panel is the top-most open one.</summary>
    public Modal ClosesWith(Button close)
    {
        Back?.ClosesWith(Panel, close);
        return this;
    }

    /// <summary><c>var (panel, card) = Ui.Modal(…)</c></summary>
    public void Deconstruct(out Node panel, out Node card) => (panel, card) = (Panel, Card);

    public void Show() => Panel.SetActive(true);
    public void Hide() => Panel.SetActive(false);
}
