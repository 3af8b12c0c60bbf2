using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.ui;

/// <summary>What a screen's header shows on its right.</summary>
public enum HeaderWallet
{
    /// <summary>Nothing: the screen puts its own control there.</summary>
    None,
    /// <summary>The ribbons, one large counter.</summary>
    Ribbons,
    /// <summary>Ribbons over capsule coins, two small counters.</summary>
    RibbonsAndCoins,
}

/// <summary>
/// The one screen header (<see cref="Ui.Header"/>): a white bar across the top, the back control on its left
/// (Escape does what it does), the screen's title in the middle, the wallet on its right. Paths:
/// "Canvas/Header/BackButton", "Canvas/Header/Title", "Canvas/Header/Wallet/Ribbons/Value".
/// </summary>
public sealed record ScreenHeader(Node Bar, Button Back, Text Title, Node? Wallet)
{
    /// <summary>The header bar's height; content below it starts at <c>-(Height + 8)</c> from the top.</summary>
    public const float Height = 112;
    public const string NodeName = "Header";

    internal static ScreenHeader Build(ScreenParts screen, string title, Action back, HeaderWallet wallet)
    {
        var header = Build(screen.Canvas, title, back, wallet);
        screen.Back.OnBack = back;
        return header;
    }

    /// <summary>The header of a panel that covers a screen: its back control closes the panel, and so does Escape
    /// while the panel is shown.</summary>
    internal static ScreenHeader BuildForPanel(Node panel, string title, BackKey? backKey, HeaderWallet wallet)
    {
        var header = Build(panel, title, () => panel.SetActive(false), wallet);
        backKey?.ClosesWith(panel, header.Back);
        return header;
    }

    private static ScreenHeader Build(Node parent, string title, Action back, HeaderWallet wallet)
    {
        var bar = Ui.Rect(parent, NodeName, Anchor.StretchTop, pos: new(0, -Height / 2 - 8), size: new(-24, Height));
        Ui.Rounded(bar, Palette.Bar, radius: 36, raycast: false);
        var backButton = Ui.PillButton(bar, "BackButton", "뒤로", new Vector2(78, 0), new Vector2(128, 88), Palette.Lavender, anchor: Anchor.Left, sound: SE.Exit);
        backButton.OnClick.AddListener(() => back());
        var titleText = Ui.Label(Ui.Rect(bar, "Title", size: new(240, 88)), title, Fonts.Title, Palette.Ink);
        titleText.BestFit = true;
        titleText.MinFontSize = Fonts.Small;
        return new ScreenHeader(bar, backButton, titleText, BuildWallet(bar, wallet));
    }

    private static Node? BuildWallet(Node bar, HeaderWallet wallet)
    {
        if (wallet == HeaderWallet.None) return null;
        // One large counter sits 122 in from the bar's right edge; the two small ones 96 in, one over the other.
        var node = Ui.Rect(bar, "Wallet", Anchor.Right, pos: new(wallet == HeaderWallet.Ribbons ? -122 : -114, 0), size: new(212, 92));
        if (wallet == HeaderWallet.Ribbons)
        {
            WalletCounter.Build(node, "Ribbons", Currency.Ribbons, Anchor.Center, Vector2.Zero, new(212, 76));
            return node;
        }
        WalletCounter.Build(node, "Ribbons", Currency.Ribbons, Anchor.Right, new(-88, 23), new(176, 44));
        WalletCounter.Build(node, "Coins", Currency.CapsuleCoins, Anchor.Right, new(-88, -23), new(176, 44));
        return node;
    }
}
