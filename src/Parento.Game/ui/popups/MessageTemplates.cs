/*
 * Turns a message kind into a detached node tree, which PopupManager.ShowMessage then parents
 * under the message layer. The DestroyingMessage on the root removes the tree once the seconds set
 * here have passed.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.ui.popups;

/// <summary>Builds the transient messages: a soft pill in the middle of the screen that removes itself.</summary>
public static class MessageTemplates
{
    private static readonly Color Fill = Palette.Mint;

    public static Node? Build(MESSAGE kind)
    {
        (string text, float seconds) = kind switch
        {
            MESSAGE.RecycleSuccess => ("분해 완료!", 1.5f),
            _ => ("", 0f),
        };
        // A kind without its own case above ends up with empty text and gives null, which
        // ShowMessage skips.
        if (text.Length == 0)
            return null;
        var root = new Node("Message_" + kind);
        root.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(0, 120), new Vector2(420, 100));
        Ui.Rounded(root, Fill, radius: 50, raycast: false);
        var label = Ui.Stretch(root, "Text");
        Ui.Label(label, text, Fonts.Title, Palette.TextOn(Fill));
        root.AddComponent<DestroyingMessage>().destroyingTime = seconds;
        return root;
    }
}
