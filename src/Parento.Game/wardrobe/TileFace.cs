/*
 * Builds the visible face of a tile once and lets it be reused for item after item. Build creates
 * all the layers, keeps references to those that change and collects the optional ones in a list
 * that Reset switches off. Taps on the card and on the buy button are passed to whichever item is
 * the owner at that moment, so rebinding needs no new listeners.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.wardrobe;

/// <summary>
/// The drawn part of a wardrobe tile: card, rarity band, picture mask, badges and buy button, cleared by
/// <see cref="Reset"/> whenever its tile is bound to another item.
/// </summary>
public sealed class TileFace : Behaviour
{
    /// <summary>
    /// The item this face currently shows; with no owner, taps do nothing.
    /// </summary>
    public ClothingItem? owner;
    public Image? card;
    public Image? rarity;
    public Node? mask;
    public Image? numberImg, priceImg;
    public Text? numberText, priceText;
    public Node? check, owned, hide, buy;
    /// <summary>
    /// The optional nodes Reset hides. It stays empty until the end of Build.
    /// </summary>
    private Node[] _off = [];

    public static TileFace Build(Node parent, float size)
    {
        var node = Ui.Stretch(parent, "Face");
        var f = node.AddComponent<TileFace>();
        var shadow = Ui.Stretch(node, "Shadow", 2, 8, 2, -4);
        Ui.Rounded(shadow, new Color(150, 100, 110, 45), radius: 24, raycast: false);
        var cardNode = Ui.Stretch(node, "Card");
        f.card = Ui.Rounded(cardNode, Palette.Card, radius: 24);
        var button = cardNode.AddComponent<Button>();
        button.TargetGraphic = f.card;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        // The owner is read at tap time, not captured here, which is what lets one face serve many
        // items.
        button.OnClick.AddListener(() => f.owner?.OnTap());
        Ui.Sound(cardNode);

        var band = Ui.Rect(cardNode, "Rarity", Anchor.StretchTop, new Vector2(0, -9), new Vector2(-44, 10));
        // Raycast is off so that a tap on the band still reaches the card's button beneath it.
        f.rarity = Ui.Rounded(band, Palette.Rarity[0], radius: 5, raycast: false);

        f.mask = Ui.Stretch(cardNode, "ImageMask", 8, 18, 8, 40);
        f.mask.AddComponent<Mask>();

        // The number and price badges share the same spot at the bottom edge, so only one of them
        // should be switched on at a time.
        var number = Ui.Rect(cardNode, "Number", Anchor.Bottom, new Vector2(0, 24), new Vector2(size - 40, 36));
        f.numberImg = Ui.Rounded(number, ClothingItem.BadgeFill, radius: 18, raycast: false);
        f.numberText = Ui.Label(Ui.Stretch(number, "Text"), "", Fonts.Small, ClothingItem.BadgeText);

        var price = Ui.Rect(cardNode, "Price", Anchor.Bottom, new Vector2(0, 24), new Vector2(size - 28, 36));
        f.priceImg = Ui.Rounded(price, ClothingItem.BadgeFill, radius: 18, raycast: false);
        var icon = Ui.Rect(price, "Ribbon", Anchor.Left, new Vector2(22, 0), new Vector2(32, 32));
        icon.AddComponent<Image>().Sprite = RibbonIcon.Get();
        icon.GetComponent<Image>()!.RaycastTarget = false;
        // The left inset of 38 keeps the text clear of the ribbon icon.
        f.priceText = Ui.Label(Ui.Stretch(price, "Text", 38, 0, 8, 0), "", Fonts.Small, ClothingItem.BadgeText);
        f.priceText.BestFit = true;
        // Best fit may not shrink the price below the small font size.
        f.priceText.MinFontSize = Fonts.Small;

        f.check = Ui.Rect(cardNode, "Check", Anchor.TopRight, new Vector2(-24, -26), new Vector2(36, 36));
        Ui.Circle(f.check, Palette.DeepPink);
        var mark = Ui.Stretch(f.check, "Mark", 7, 7, 7, 7).AddComponent<Image>();
        mark.Sprite = BrowserIcons.Check();
        mark.RaycastTarget = false;

        f.owned = Ui.Rect(cardNode, "Owned", Anchor.TopLeft, new Vector2(42, -34), new Vector2(68, 32));
        Ui.Rounded(f.owned, Palette.Mint, radius: 16, raycast: false);
        Ui.Label(Ui.Stretch(f.owned, "Text"), "보유", Fonts.Small, Palette.Ink);

        f.hide = Ui.Stretch(cardNode, "Hide");
        Ui.Rounded(f.hide, new Color(120, 110, 120, 140), radius: 24, raycast: false);

        // The buy button takes the price badge's place, so the middle of a tried-on card still takes it off.
        var buyButton = Ui.PillButton(cardNode, "BuyButton", "구매", new Vector2(0, 24), new Vector2(size - 28, 40), Palette.DeepPink, anchor: Anchor.Bottom);
        // The search includes inactive nodes so that the caption is found whatever its state. Best
        // fit is turned off to hold it at the small size.
        if (buyButton.Node.GetComponentInChildren<Text>(includeInactive: true) is { } caption) { caption.BestFit = false; caption.FontSize = Fonts.Small; }
        buyButton.OnClick.AddListener(() => f.owner?.PurchaseThisClothing());
        f.buy = buyButton.Node;
        // Number and price are listed as nodes because the fields keep only their images and
        // texts. A new optional badge has to be added here, or it would stay visible when the tile
        // is rebound. The list must be set before Reset runs.
        f._off = [f.check, f.owned, f.hide, f.buy, number, price];
        f.Reset();
        return f;
    }

    /// <summary>As built: a white card, every badge and button hidden, no picture.</summary>
    public void Reset()
    {
        // Only visibility, the card's colour and the buy button's scale are restored; owner,
        // texts, rarity colour and whatever sits under the mask are left as they are.
        foreach (var n in _off) n.SetActive(false);
        if (buy != null) buy.LocalScale = Vector2.One;
        if (card != null) card.Color = Palette.Card;
        // Turns the face itself back on in case it was hidden as a whole.
        Node.SetActive(true);
    }
}
