using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.version;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.ui.popups;

/// <summary>
/// Builds a fresh popup of a kind: a dimmed cover that blocks the screen, a rounded card whose first text is
/// the replaceable message, a header with the title, and the kind's controls.
/// </summary>
public static class PopupTemplates
{
    private static readonly Vector2 CardSize = new(600, 440);

    // Colour pairs of every popup.
    internal static readonly Color HeaderFill = Palette.DeepPink;
    internal static readonly Color HeaderText = Palette.OnAccent;
    private static readonly Color MessageText = Palette.Ink;
    private static readonly Color CardFill = Palette.Card;

    public static string NodeName(POPUP kind) => "Popup_" + kind;

    public static string ButtonName(PopupControl control) => control switch
    {
        PopupControl.Close => "CloseButton",
        PopupControl.Quit => "QuitButton",
        PopupControl.Retry => "RetryButton",
        PopupControl.Store => "UpdateButton",
        PopupControl.PassUpdate => "PassButton",
        PopupControl.GoHome => "HomeButton",
        _ => "ConfirmButton",
    };

    public static Node? Build(POPUP kind)
    {
        if (PopupCatalog.For(kind) is not { } content)
            return null;

        var root = new Node(NodeName(kind));
        root.AddComponent<RectTransform>().Stretch();
        Ui.Fill(root, Palette.Dim, raycast: true);
        var popup = root.AddComponent<Popup>();
        popup.sort = kind;
        root.AddComponent<FadeIn>();

        var card = Ui.Card(root, "Card", new Vector2(0, 30), content.IsWaiting ? new Vector2(520, 260) : CardSize, CardFill);

        // The message comes first so that callers' wording replaces it, not the title.
        float messageY = content.IsWaiting ? 0 : 20;
        var message = Ui.Centered(card, "Message", new Vector2(0, messageY), new Vector2(520, content.IsWaiting ? 180 : 220));
        var messageText = Ui.Label(message, content.Message, Fonts.Body, MessageText);
        var confirm = kind == POPUP.PurchaseQuestion ? GameRun.Current.Screens.PurchaseQuestion(root, messageText) : null;
        if (content.IsWaiting)
        {
            message.RectTransform!.AnchoredPosition = new Vector2(0, 20);
            var dots = Ui.Rect(card, "Dots", pos: new(0, -70), size: new(120, 30));
            dots.AddComponent<BouncingDots>();
        }

        if (content.Title.Length > 0)
        {
            var header = Ui.Centered(card, "Header", new Vector2(0, CardSize.Y / 2f), new Vector2(300, 72));
            Ui.Rounded(header, HeaderFill, radius: 36, raycast: false);
            var title = Ui.Stretch(header, "Title");
            Ui.Label(title, content.Title, Fonts.Title, HeaderText);
        }

        int count = content.Buttons.Count;
        float width = count > 1 ? 240 : 280;
        for (int i = 0; i < count; i++)
        {
            var b = content.Buttons[i];
            float x = count > 1 ? (i - (count - 1) / 2f) * 270f : 0f;
            // Beside 구매, cancelling must not look like a second way to buy.
            var fill = kind == POPUP.PurchaseQuestion && b.Control == PopupControl.Close ? Palette.Lavender : ColourOf(b.Control);
            var button = Ui.PillButton(card, ButtonName(b.Control), b.Label, new Vector2(x, -CardSize.Y / 2f + 80), new Vector2(width, 88), fill,
                sound: SoundOf(b.Control));
            Attach(button.Node, b.Control, popup, confirm);
        }
        return root;
    }

    /// <summary>Controls that close or leave sound like going back.</summary>
    public static SE SoundOf(PopupControl control) => control is PopupControl.Close or PopupControl.Quit or PopupControl.PassUpdate ? SE.Exit : SE.Click;

    private static Color ColourOf(PopupControl control) => control switch
    {
        PopupControl.Retry or PopupControl.GoHome => Palette.Mint,
        PopupControl.Store => Palette.Sky,
        PopupControl.Quit or PopupControl.PassUpdate => Palette.Lavender,
        _ => Palette.DeepPink,
    };

    private static void Attach(Node button, PopupControl control, Popup popup, Action? confirm)
    {
        switch (control)
        {
            case PopupControl.Close:
                button.AddComponent<PopupDestroyButton>().targetPopup = popup;
                break;
            case PopupControl.Quit:
                button.AddComponent<QuitButton>();
                break;
            case PopupControl.Retry:
                button.AddComponent<RetryButton>();
                break;
            case PopupControl.GoHome:
                button.AddComponent<LoadSceneButton>().targetSceneName = SceneNames.Home;
                break;
            case PopupControl.Store:
                button.AddComponent<ForceUpdateButton>();
                break;
            case PopupControl.PassUpdate:
                button.AddComponent<PassUpdateButton>();
                break;
            case PopupControl.Confirm:
                if (confirm is not null)
                    button.GetComponent<Button>()!.OnClick.AddListener(() => confirm());
                break;
        }
    }
}
