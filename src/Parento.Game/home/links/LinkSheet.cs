using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.home.links;

/// <summary>
/// Where a link leads, shown after it was handed to the desktop: whether a browser or mail program could be
/// started is not always known, so the address is always there to copy.
/// </summary>
public sealed class LinkSheet : Behaviour
{
    public const string CopiedText = "주소를 복사했어요.";

    public Modal? modal;
    public Text? line, address, copied;

    /// <summary>The sheet on <paramref name="canvas"/>, hidden; Escape closes it.</summary>
    public static LinkSheet Build(Node canvas, BackKey? back)
    {
        var modal = Ui.Modal(canvas, "LinkSheet", new Vector2(600, 500), back, title: "바로가기");
        var sheet = modal.Panel.AddComponent<LinkSheet>();
        sheet.modal = modal;
        sheet.line = Ui.Label(Ui.Centered(modal.Card, "Line", new Vector2(0, 120), new Vector2(540, 110)), "", Fonts.Body, Palette.Ink);
        var box = Ui.Centered(modal.Card, "Address", new Vector2(0, 10), new Vector2(540, 80));
        Ui.Rounded(box, Palette.Cream, radius: 24, raycast: false);
        sheet.address = Ui.PlayerLabel(Ui.Stretch(box, "Text", left: 20, right: 20), "", Fonts.Body, Palette.Berry, TextAnchor.MiddleCenter);
        sheet.copied = Ui.Label(Ui.Centered(modal.Card, "Copied", new Vector2(0, -60), new Vector2(540, 40)), "", Fonts.Small, Palette.InkSoft);
        var copy = Ui.PillButton(modal.Card, "CopyButton", "주소 복사", new Vector2(-135, -170), new Vector2(240, 88), Palette.Sky);
        copy.OnClick.AddListener(sheet.CopyAddress);
        modal.CloseButton(new Vector2(135, -170), new Vector2(240, 88));
        return sheet;
    }

    /// <summary>Opens <paramref name="url"/> outside the game and shows the sheet for <paramref name="shownAddress"/>.</summary>
    public void Open(string title, string url, string shownAddress, string openedLine, string failedLine)
    {
        bool opened = url.Length > 0 && Application.OpenUrl(url);
        if (modal?.Title is { } t) t.Value = title;
        if (line != null) line.Value = opened ? openedLine : failedLine;
        if (address != null) address.Value = shownAddress;
        if (copied != null) copied.Value = "";
        modal?.Show();
    }

    public void CopyAddress()
    {
        if (address is null || address.Value.Length == 0) return;
        Application.Clipboard = address.Value;
        if (copied != null) copied.Value = CopiedText;
    }
}
