using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.wardrobe;

// The layout of the background panel and of its purchase dialog.
public sealed partial class BackgroundManager
{
    public const string Title = "배경";
    public static readonly Vector2 TileSize = new(192, 392);
    private static readonly Color TileFill = Palette.Mix(Palette.Blush, Palette.Card, 0.35f);
    public const string InUseLabel = "사용 중";
    /// <summary>The tile button of an owned background, and of one for sale.</summary>
    private static readonly Color ApplyFill = Palette.Mint;
    private static readonly Color PriceFill = Palette.Butter;
    public static readonly Color ThumbFill = Palette.Blush;

    public const string ShopHint = "새 배경을 구경하고 구매해요";
    public const string OwnedHint = "가진 배경을 골라 적용해요";
    public const string MoreText = "새 배경은\n상점에서\n만나요";
    public const string ToShopLabel = "상점 가기";
    public const float CardHeight = 1100;
    /// <summary>The card's height around the tile box: the title and hint row above it, the close button below.</summary>
    private const float BoxTop = 150, BoxBottom = 130, RowGap = 16, BoxPadding = 8;

    /// <summary>
    /// Fills <paramref name="container"/> (full screen, shown by the room's button) with the panel and the purchase
    /// dialog. The manager lives beside the container, so that the stage's background loads while the panel is shut.
    /// <paramref name="stage"/> is the picture the panel changes (the dressing stage's by default); with
    /// <paramref name="openShop"/> the list of owned backgrounds ends in a way to the shop.
    /// </summary>
    public static BackgroundManager Build(Node container, bool isShop, Image? stage = null, Action? openShop = null)
    {
        var host = new Node("BackgroundManager", container.Parent);
        var manager = host.AddComponent<BackgroundManager>();
        manager.isShop = isShop;
        manager.b_0 = DataManager.instance?.DefaultMainImg;
        manager.BackgroundObj = stage ?? CharacterRoomManager.ins?.backgroundImage;

        var back = PresetManager.BackKeyOf(container);
        // The title is the panel's own: it keeps to the card's top edge as the card fits its tiles.
        var panel = Ui.ModalIn(container, new Vector2(660, CardHeight), back, position: new Vector2(0, 10));
        container.AddComponent<BackgroundPanel>().manager = manager;

        var card = panel.Card;
        // The title sits on the card's top edge; the hint and the wallet share the row under it.
        var top = Ui.Rect(card, "Top", Anchor.StretchTop, Vector2.Zero, Vector2.Zero);
        PresetManager.Header(top, Title, 0);
        Ui.Label(Ui.Rect(card, "Hint", Anchor.TopLeft, new Vector2(24 + 190, -96), new Vector2(380, 56)),
            isShop ? ShopHint : OwnedHint, Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);
        WalletCounter.Build(card, "Wallet", Currency.Ribbons, Anchor.TopRight, new Vector2(-24 - 110, -96), new Vector2(220, 56));

        var frame = Ui.Stretch(card, "Box", 24, BoxTop, 24, BoxBottom);
        var viewport = Ui.Stretch(frame, "Viewport");
        Ui.Fill(viewport, Color.Clear, raycast: true);
        viewport.AddComponent<Mask>();
        var content = Ui.Rect(viewport, "Content", Anchor.StretchTop, pivot: new Vector2(0.5f, 1));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(12, RowGap);
        // Three tiles centred in the box.
        grid.Padding = new Vector4(6, BoxPadding, 6, BoxPadding);
        grid.Columns = 3;
        grid.FitHeight = true;
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        manager.BackgroundBoxPos = content;
        // A short list gets a short card, not one row in a tall blank box.
        var shadow = container.Find("CardShadow")?.RectTransform;
        manager.tilesChanged = count =>
        {
            float height = FittedHeight(count);
            card.RectTransform!.SizeDelta = card.RectTransform.SizeDelta with { Y = height };
            if (shadow != null) shadow.SizeDelta = shadow.SizeDelta with { Y = height };
        };
        manager.addMoreTile = box => MoreTile(box, openShop);

        panel.CloseButton(new Vector2(0, 66), new Vector2(260, 88), fill: Palette.DeepPink, anchor: Anchor.Bottom);

        var (popup, popupClose) = BuildBuyPopup(container, manager);
        manager.BuyBgPopup = popup;
        back?.ClosesWith(popup, popupClose);

        // My room shows the home background already; only the dressing stages load the saved choice.
        if (stage == null) manager.StartPanel();
        else manager.curBg = Preferences.GetString(CharacterRoomManager.BackgroundPreference, "");
        return manager;
    }

    /// <summary>The card's height for <paramref name="tiles"/> tiles: as many rows as they take, up to the full card.</summary>
    public static float FittedHeight(int tiles)
    {
        int rows = Math.Max(1, (tiles + 2) / 3);
        return Math.Min(CardHeight, BoxTop + BoxBottom + 2 * BoxPadding + rows * TileSize.Y + (rows - 1) * RowGap);
    }

    /// <summary>The last tile of the owned list: new backgrounds are in the shop, and a way there where one is given.</summary>
    private static void MoreTile(Node box, Action? openShop)
    {
        var tile = Ui.Rect(box, "MoreInShop", size: TileSize);
        Ui.Rounded(tile, Palette.Cream, radius: 24, raycast: false);
        var bow = Ui.Rect(tile, "Ribbon", Anchor.Top, new Vector2(0, -80), new Vector2(72, 72)).AddComponent<Image>();
        bow.Sprite = RibbonIcon.Get();
        bow.RaycastTarget = false;
        Ui.Label(Ui.Rect(tile, "Text", Anchor.StretchMiddle, new Vector2(0, 10), new Vector2(-24, 130)), MoreText, Fonts.Small, Palette.InkSoft);
        if (openShop != null)
            Ui.PillButton(tile, "ShopButton", ToShopLabel, new Vector2(0, 56), new Vector2(176, 88), PriceFill, anchor: Anchor.Bottom).OnClick.AddListener(openShop);
    }

    /// <summary>One tile: a white card whose first child is the thumbnail, and the button with its label below.</summary>
    public static Node BuildTile(Node box, string name)
    {
        var tile = Ui.Rect(box, name, size: TileSize);
        Ui.Rounded(tile, TileFill, radius: 24, raycast: false);
        var thumb = Ui.Stretch(tile, "Thumb", 10, 10, 10, 112);
        var image = thumb.AddComponent<Image>();
        image.Color = ThumbFill;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Behind the button: seen when the button is hidden because the background is in use.
        var inUse = Ui.Rect(tile, "InUse", Anchor.Bottom, pos: new Vector2(0, 56), size: new Vector2(176, 88));
        Ui.Label(inUse, InUseLabel, Fonts.Small, Palette.Berry);
        var label = Ui.PillButton(tile, PriceButtonName, ApplyLabel, new Vector2(0, 56), new Vector2(176, 88), ApplyFill, anchor: Anchor.Bottom)
            .Node.Find("Label")!;
        label.Name = "Text";
        // Prices stay on one line: the label shrinks to the small size instead of wrapping.
        label.GetComponent<Text>()!.Wrap = false;
        return tile;
    }

    private static (Node, Button) BuildBuyPopup(Node container, BackgroundManager manager)
    {
        var (dialog, card) = Ui.Modal(container, "BuyBgPopup", new Vector2(560, 420), hidden: false);
        PresetManager.Header(card, "배경 구매", 210);
        Ui.Label(Ui.Centered(card, "Text", new Vector2(0, 70), new Vector2(480, 120)), "", Fonts.Body, Palette.Ink);
        var buy = Ui.PillButton(card, "BuyButton", "구매", new Vector2(-125, -110), new Vector2(220, 88), Palette.DeepPink);
        buy.OnClick.AddListener(manager.BuyBg);
        var close = Ui.PillButton(card, "CloseButton", "취소", new Vector2(125, -110), new Vector2(220, 88), Palette.Lavender, sound: SE.Exit);
        close.OnClick.AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return (dialog, close);
    }
}

/// <summary>Rebuilds the background tiles each time the panel is shown.</summary>
public sealed class BackgroundPanel : Behaviour
{
    public BackgroundManager? manager;

    private bool _raise;

    protected override void OnEnable()
    {
        _raise = true;
        if (manager is { IsActiveAndEnabled: true }) manager.ClickBg();
    }

    // An opened panel covers everything else on its canvas; moved after the enabling pass, which walks the siblings.
    protected override void Update()
    {
        if (!_raise) return;
        _raise = false;
        Node.SetAsLastSibling();
    }
}
