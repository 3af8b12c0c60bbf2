/*
 * Assembles a popup's node tree from its PopupCatalog entry and hands the root back detached;
 * PopupManager parents and lists it. Build lays out the cover, card, message, optional header and
 * address box, then the row of buttons. For each button Attach adds the behaviour of its control,
 * while AttachLink handles the two link controls, which rewrite the message in place. The message
 * label must stay the first active text in the tree, because PopupManager.FirstActiveText picks
 * the text that callers' wording replaces.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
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
    /// <summary>
    /// The header and the buttons take their vertical positions from this height, so changing it
    /// moves them too.
    /// </summary>
    private static readonly Vector2 CardSize = new(600, 440);

    // Colour pairs of every popup.
    internal static readonly Color HeaderFill = Palette.DeepPink;
    internal static readonly Color HeaderText = Palette.OnAccent;
    private static readonly Color MessageText = Palette.Ink;
    private static readonly Color CardFill = Palette.Card;

    public static string NodeName(POPUP kind) => "Popup_" + kind;

    /// <summary>
    /// Confirm has no case and falls to the default, as would a newly added control.
    /// </summary>
    public static string ButtonName(PopupControl control) => control switch
    {
        PopupControl.Close => "CloseButton",
        PopupControl.Quit => "QuitButton",
        PopupControl.Retry => "RetryButton",
        PopupControl.Store => "UpdateButton",
        PopupControl.PassUpdate => "PassButton",
        PopupControl.GoHome => "HomeButton",
        PopupControl.OpenLink => "OpenButton",
        PopupControl.CopyLink => "CopyButton",
        _ => "ConfirmButton",
    };

    public static Node? Build(POPUP kind)
    {
        // PopupManager.Open passes this null on to its caller, but with onlyOne it has by then
        // already closed the newest popup of that kind.
        if (PopupCatalog.For(kind) is not { } content)
            return null;

        var root = new Node(NodeName(kind));
        root.AddComponent<RectTransform>().Stretch();
        Ui.Fill(root, Palette.Dim, raycast: true);
        var popup = root.AddComponent<Popup>();
        // Closing finds a popup by this kind, so it must be set before the popup is listed.
        popup.sort = kind;
        root.AddComponent<FadeIn>();

        var card = Ui.Card(root, "Card", new Vector2(0, 30), content.IsWaiting ? new Vector2(520, 260) : CardSize, CardFill);

        // The message comes first so that callers' wording replaces it, not the title.
        float messageY = content.IsWaiting ? 0 : 20;
        var message = Ui.Centered(card, "Message", new Vector2(0, messageY), new Vector2(520, content.IsWaiting ? 180 : 220));
        var messageText = Ui.Label(message, content.Message, Fonts.Body, MessageText);
        // Runs after the message label exists, since the screen receives it, and before the
        // buttons, since Attach needs the returned action. PopupManager later looks among this
        // root's components for an IPurchaseClothingPopup to give the items to.
        var confirm = kind == POPUP.PurchaseQuestion ? GameRun.Current.Screens.PurchaseQuestion(root, messageText) : null;
        if (content.IsWaiting)
        {
            message.RectTransform!.AnchoredPosition = new Vector2(0, 20);
            var dots = Ui.Rect(card, "Dots", pos: new(0, -70), size: new(120, 30));
            dots.AddComponent<BouncingDots>();
        }

        if (content.Title.Length > 0)
        {
            // On the 440-high card y is 220, the top edge, so the 72-high header straddles it.
            var header = Ui.Centered(card, "Header", new Vector2(0, CardSize.Y / 2f), new Vector2(300, 72));
            Ui.Rounded(header, HeaderFill, radius: 36, raycast: false);
            var title = Ui.Stretch(header, "Title");
            Ui.Label(title, content.Title, Fonts.Title, HeaderText);
        }

        // A popup about a link shows the address itself, so it can be copied when nothing opens it.
        if (content.Buttons.FirstOrDefault(b => b.Address is not null)?.Address is { } address)
        {
            // Makes room for the address: the message now spans 20 to 150 and the box below it -44
            // to 20, so they meet without overlapping, above the buttons' top at -96.
            message.RectTransform!.AnchoredPosition = new Vector2(0, 85);
            message.RectTransform.SizeDelta = new Vector2(520, 130);
            var box = Ui.Centered(card, "Address", new Vector2(0, -12), new Vector2(520, 64));
            Ui.Rounded(box, Palette.Cream, radius: 24, raycast: false);
            Ui.PlayerLabel(Ui.Stretch(box, "Text", left: 20, right: 20), address(), Fonts.Body, Palette.Berry, TextAnchor.MiddleCenter);
        }

        int count = content.Buttons.Count;
        float width = count > 2 ? 170 : count > 1 ? 240 : 280;
        // Three buttons of 170 sit at -184, 0 and 184, and two of 240 at -135 and 135. A fourth
        // would need 722 across, more than the card's 600.
        float step = count > 2 ? 184f : 270f;
        for (int i = 0; i < count; i++)
        {
            var b = content.Buttons[i];
            float x = count > 1 ? (i - (count - 1) / 2f) * step : 0f;
            // Beside 구매, cancelling must not look like a second way to buy.
            var fill = kind == POPUP.PurchaseQuestion && b.Control == PopupControl.Close ? Palette.Lavender : ColourOf(b.Control);
            var button = Ui.PillButton(card, ButtonName(b.Control), b.Label, new Vector2(x, -CardSize.Y / 2f + 80), new Vector2(width, 88), fill,
                sound: SoundOf(b.Control));
            // PopupDestroyButton looks up the Button on its own node in Awake, so the behaviour
            // goes on after PillButton has made it.
            Attach(button.Node, b.Control, popup, confirm);
            if (b.Address is { } link) AttachLink(button, b.Control, link, messageText);
        }
        return root;
    }

    public const string CannotOpenText = "브라우저를 열 수 없어요.\n아래 주소를 복사해 주세요.";
    public const string CopiedText = "주소를 복사했어요.";

    /// <summary>
    /// The address is asked for again at each click, not kept from when the box was filled. Neither
    /// listener closes the popup, so the new wording stays readable.
    /// </summary>
    private static void AttachLink(Button button, PopupControl control, Func<string> address, Text message)
    {
        if (control == PopupControl.OpenLink)
            button.OnClick.AddListener(() =>
            {
                if (!Application.OpenUrl(address())) message.Value = CannotOpenText;
            });
        else if (control == PopupControl.CopyLink)
            button.OnClick.AddListener(() =>
            {
                Application.Clipboard = address();
                message.Value = CopiedText;
            });
    }

    /// <summary>Controls that close or leave sound like going back.</summary>
    public static SE SoundOf(PopupControl control) => control is PopupControl.Close or PopupControl.Quit or PopupControl.PassUpdate ? SE.Exit : SE.Click;

    /// <summary>
    /// Close and Confirm share the default colour, which is why Build picks another for Close in
    /// the purchase question.
    /// </summary>
    private static Color ColourOf(PopupControl control) => control switch
    {
        PopupControl.Retry or PopupControl.GoHome => Palette.Mint,
        PopupControl.Store or PopupControl.OpenLink or PopupControl.CopyLink => Palette.Sky,
        PopupControl.Quit or PopupControl.PassUpdate => Palette.Lavender,
        _ => Palette.DeepPink,
    };

    /// <summary>
    /// The link controls have no case here because AttachLink wires them.
    /// </summary>
    private static void Attach(Node button, PopupControl control, Popup popup, Action? confirm)
    {
        switch (control)
        {
            case PopupControl.Close:
                // Only the popup's kind is read from this reference on a click.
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
                // The action is null for kinds other than PurchaseQuestion, and then the button
                // gets no listener here.
                if (confirm is not null)
                    button.GetComponent<Button>()!.OnClick.AddListener(() => confirm());
                break;
        }
    }
}
