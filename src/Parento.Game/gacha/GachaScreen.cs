/*
 * Builds the node tree of the gacha scene and wires it to GachaManager, which runs the flow. Build
 * adds the managers, then the menu, the loading cover and the panels that lie over them, and the
 * builders store what they make in the manager's fields. Machine buttons come later: the manager
 * calls the makeMachineButton function it is given here, once per machine of the catalogue. The
 * purchase and result panels add their buy buttons to one shared list, which is handed over only
 * after both are built.
 */
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.gacha;

/// <summary>
/// "Gacha": the header with the wallet, the scrolling machine menu (limited machines on top, the four permanent ones
/// in a grid below), the purchase panel, the result panel and the odds panel.
/// </summary>
public static class GachaScreen
{
    public const string Name = SceneNames.Gacha;
    public const string Title = "가챠";
    public const float HeaderHeight = ScreenHeader.Height;
    /// <summary>Height of one limited machine's row; the permanent group moves down by it per limited machine.</summary>
    public const float LimitedRow = 400;
    /// <summary>
    /// Room for machines 0 to 3 in two rows: their middles lie at -250 and -740 and a card is 470
    /// high, so the second row ends at -975.
    /// </summary>
    public const float BasicGroupHeight = 1000;
    public const string LoadingText = "캡슐 머신을 준비하고 있어요…";
    public const string LockedBadge = "판매 종료";
    public const string RecycleDoor = "♻ 재활용 공방: 남는 옷을 코인으로 바꿔요";
    public const float DoorHeight = 72;
    /// <summary>Top of the machine list, under the header and the door.</summary>
    public const float ListTop = HeaderHeight + 16 + DoorHeight + 12;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        var canvas = screen.Canvas;
        // GachaManager's Start hands its callbacks to PurchaseManager.ins, so this component has
        // to exist by then. Without it no draw result would reach the panels, and a buy would only
        // switch the buttons back on.
        canvas.AddComponent<PurchaseManager>();
        var manager = canvas.AddComponent<GachaManager>();

        Ui.Header(screen, Title, manager.LoadHomeScene, HeaderWallet.RibbonsAndCoins);
        // The door to recycling, where spare clothes become the coins these machines take.
        var recycle = Ui.PillButton(canvas, "RecycleButton", RecycleDoor, new(0, -HeaderHeight - 16 - DoorHeight / 2), new(680, DoorHeight), Palette.Butter, anchor: Anchor.Top);
        recycle.OnClick.AddListener(manager.LoadRecycleScene);
        var (limited, basic, menu) = BuildMenu(canvas);
        // Has to be set before the manager's Start, which makes the machine buttons through it;
        // with no function there would be no buttons and the loading panel would simply close. The
        // split at index 4 must match the one in MachineButton, which resizes the group it is
        // given for a limited machine.
        manager.makeMachineButton = machine => MachineButton(manager, machine, machine.index < 4 ? basic : limited, basic, menu);

        // Covers the list from ListTop down and takes its taps, but leaves the header and the
        // recycling door free. The manager hides it once every machine button has reported in
        // through AddLoadCount, or at once when there are none.
        var loading = Ui.Stretch(canvas, "LoadingPanel", 0, ListTop, 0, 0);
        Ui.Fill(loading, Palette.Blush, raycast: true);
        Ui.Label(Ui.Rect(loading, "Text", pos: new(0, 40), size: new(600, 60)), LoadingText, Fonts.Body, Palette.Ink);
        Ui.Rect(loading, "Dots", pos: new(0, -30), size: new(120, 24)).AddComponent<BouncingDots>();
        manager.loadingPanelObj = loading;

        var buttons = new List<Button>();
        BuildPurchasePanel(canvas, manager, buttons, screen.Back);
        BuildResultPanel(canvas, manager, buttons, screen.Back);
        BuildOddsPanel(canvas, manager, screen.Back);
        BuildItemListPanel(canvas, manager, screen.Back);
        // Four buttons of the purchase panel and two of the result panel. BuyButtonsOnOff walks
        // this array, so a buy button left out of the list would stay tappable while a purchase is
        // running.
        manager.buyGachaBtns = [.. buttons];
    }

    /// <summary>
    /// Both groups hang from their top edge (pivot y of 1), so a change of height grows them
    /// downward. The limited group starts hidden with no height, and the grid starts at the top;
    /// MachineButton moves both when a limited machine arrives.
    /// </summary>
    private static (Node Limited, Node Basic, RectTransform Menu) BuildMenu(Node canvas)
    {
        var viewport = Ui.Stretch(canvas, "Viewport", 0, ListTop, 0, 0);
        var (_, menu) = Ui.VerticalScroll(viewport, "GachaMenu", BasicGroupHeight);
        var limited = Ui.Rect(menu, "Limited", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0.5f, 1));
        var basic = Ui.Rect(menu, "Basic", Anchor.StretchTop, Vector2.Zero, new Vector2(0, BasicGroupHeight), pivot: new Vector2(0.5f, 1));
        limited.SetActive(false);
        return (limited, basic, menu.RectTransform!);
    }

    /// <summary>A permanent machine takes its grid cell; a limited one adds a row on top and pushes the grid down.</summary>
    private static BuyGachaButton MachineButton(GachaManager manager, Gacha machine, Node group, Node basic, RectTransform menu)
    {
        bool isLimited = machine.index >= 4;
        Vector2 pos, size;
        if (isLimited)
        {
            // Index 4 is row 0 with its middle at -200, index 5 is row 1 at -600. The row comes
            // from the index and not from a count, so a gap in the indexes leaves an empty row.
            int row = machine.index - 4;
            pos = new Vector2(0, -row * LimitedRow - LimitedRow / 2);
            size = new Vector2(680, LimitedRow - 24);
            group.SetActive(true);
            // The heights follow from this machine's row alone: index 5 makes the group 800 high,
            // puts the grid at -800 and the menu at 1800. This relies on the manager making
            // machines in rising index order, since a lower row made later would shrink them
            // again.
            group.RectTransform!.SizeDelta = group.RectTransform.SizeDelta with { Y = (row + 1) * LimitedRow };
            basic.RectTransform!.AnchoredPosition = new Vector2(0, -(row + 1) * LimitedRow);
            menu.SizeDelta = menu.SizeDelta with { Y = BasicGroupHeight + (row + 1) * LimitedRow };
        }
        else
        {
            // Even indexes go left at x = -172 and odd ones right at 172, which leaves 16 between
            // two cards of 328. Index 3 becomes column 1 of row 1.
            int col = machine.index % 2, row = machine.index / 2;
            pos = new Vector2((col - 0.5f) * 344, -row * 490 - 250);
            size = new Vector2(328, 470);
        }
        var card = Ui.Card(group, "Machine_" + machine.index, pos, size, Palette.Card, Anchor.Top);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = card.GetComponent<Image>();
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        Ui.Sound(card);
        var mb = card.AddComponent<BuyGachaButton>();
        mb.GM = manager;
        // The button's Start looks its machine up by this index, so it must be set before then.
        // Until that lookup has run, thisGacha is null and a tap does nothing.
        mb.gachaIndex = machine.index;
        button.OnClick.AddListener(mb.Click);

        var pictureSize = isLimited ? new Vector2(270, 360) : new Vector2(240, 320);
        var picture = Ui.Rect(card, "Picture", isLimited ? Anchor.Left : Anchor.Top, isLimited ? new Vector2(160, 0) : new Vector2(0, -176), pictureSize);
        mb.thisImage = picture.AddComponent<Image>();
        // An image without a sprite would show as a plain block, so it stays clear until the
        // button has fetched its picture and turns it white. If no picture arrives, it stays
        // invisible.
        mb.thisImage.Color = Color.Clear;
        mb.thisImage.RaycastTarget = false;

        // On a limited card (680 wide) the text is 340 wide and starts 25 right of the picture. On
        // a permanent one (470 high) the picture ends 336 from the top and the text starts at 340.
        // A change of picture size has to be carried over here.
        var textArea = isLimited
            ? Ui.Rect(card, "Text", Anchor.Fill, new Vector2(150, 0), new Vector2(-340, -40))
            : Ui.Rect(card, "Text", Anchor.Bottom, new Vector2(0, 70), new Vector2(300, 120));
        var name = Ui.Rect(textArea, "Name", Anchor.StretchTop, new Vector2(0, -28), new Vector2(0, 56));
        Ui.PlayerLabel(name, machine.gachaName ?? "", Fonts.Body, Palette.Ink, isLimited ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        if (isLimited)
        {
            var tag = Ui.Rect(textArea, "Tag", Anchor.TopLeft, new Vector2(60, -90), new Vector2(120, 44));
            Ui.Rounded(tag, Palette.DeepPink, radius: 22, raycast: false);
            Ui.Label(tag, "한정", Fonts.Small, Palette.OnAccent);
            Ui.Label(Ui.Rect(textArea, "Description", Anchor.Fill, new Vector2(0, -50), new Vector2(0, -160)), machine.description ?? "", Fonts.Small, Palette.InkSoft, TextAnchor.UpperLeft);
        }
        var price = Ui.Rect(textArea, "Price", Anchor.StretchBottom, new Vector2(0, 28), new Vector2(0, 48));
        var ribbon = Ui.Rect(price, "Icon", Anchor.Left, new Vector2(isLimited ? 20 : 70, 0), new Vector2(36, 36)).AddComponent<Image>();
        ribbon.Sprite = RibbonIcon.Get();
        ribbon.RaycastTarget = false;
        // The price of a single draw, grouped the same way on every device: 1200 reads "1,200 /
        // 1회".
        Ui.Label(Ui.Rect(price, "Value", Anchor.Fill, new Vector2(isLimited ? 20 : 30, 0), new Vector2(-60, 0)),
            machine.price.ToString("N0", CultureInfo.InvariantCulture) + " / 1회", Fonts.Small, Palette.Berry, isLimited ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);

        // The shade takes no taps, so a locked machine still opens its purchase panel, where the
        // manager shows the locked notice.
        if (machine.isLocked)
        {
            // The shade and the badge cover the picture only: the name and the description stay readable.
            var shade = Ui.Rect(card, "Locked", isLimited ? Anchor.Left : Anchor.Top, picture.RectTransform!.AnchoredPosition, pictureSize);
            Ui.Rounded(shade, new Color(90, 70, 80, 120), raycast: false);
            var badge = Ui.Rect(shade, "Badge", size: new(220, 64));
            Ui.Rounded(badge, Palette.Plum, radius: 32, raycast: false);
            Ui.Label(badge, "🔒 " + LockedBadge, Fonts.Body, Palette.OnAccent);
        }
        return mb;
    }

    private static void BuildPurchasePanel(Node canvas, GachaManager manager, List<Button> buttons, BackKey back)
    {
        var (panel, card) = Ui.Modal(canvas, "PurchasePanel", new(640, 1000), hidden: false);
        var picture = Ui.Rect(card, "Picture", Anchor.Top, new(0, -210), new(520, 360));
        manager.purchaseGachaImg = picture.AddComponent<Image>();
        manager.purchaseGachaImg.RaycastTarget = false;
        manager.purchaseGachaName = Ui.PlayerLabel(Ui.Rect(card, "Name", Anchor.Top, new(0, -428), new(560, 56)), "", Fonts.Title, Palette.Ink, TextAnchor.MiddleCenter);
        manager.purchaseGachaDescription = Ui.Label(Ui.Rect(card, "Description", Anchor.Top, new(0, -492), new(560, 64)), "", Fonts.Small, Palette.InkSoft);
        var locked = Ui.Rect(card, "LockedNotice", Anchor.Top, new(0, -548), new(480, 44));
        Ui.Rounded(locked, Palette.Lavender, radius: 22, raycast: false);
        Ui.Label(locked, "판매 기간이 끝난 캡슐이에요", Fonts.Small, Palette.Ink);
        manager.purchaseLockedNotice = locked;

        // Makes one buy button and returns its empty price text, which ShowPurchaseGachaPanel
        // fills for the machine being opened. The button knows only the payment and the draw size;
        // the machine is read from lastBuyedGachaIndex at the tap, so the same four buttons serve
        // every machine.
        Text Buy(string name, string caption, Vector2 pos, bool coin, bool ten)
        {
            var b = Ui.PillButton(card, name, "", pos, new Vector2(280, 120), ten ? Palette.DeepPink : Palette.Pink);
            // The pill's own label gives way to two lines, a caption and a price row.
            b.Node.Find("Label")?.Destroy();
            var colour = Palette.TextOn(ten ? Palette.DeepPink : Palette.Pink);
            Ui.Label(Ui.Rect(b.Node, "Caption", Anchor.Top, new(0, -34), new(260, 44)), caption, Fonts.Button, colour);
            var price = PriceRow(b.Node, coin ? CoinIcon.Get() : RibbonIcon.Get(), colour, 34);
            b.OnClick.AddListener(() => manager.ReBuyGacha(coin, ten));
            // Runs after the caption and the price exist, because the look recolours the texts it
            // collects here. Its active colour must equal the fill given to the pill above, as
            // Show puts that colour back once the coins suffice. The look changes colours only and
            // leaves Interactable to BuyButtonsOnOff.
            if (coin) manager.coinButtons.Add(new CoinBuyLook(ten, b.TargetGraphic as Image, ten ? Palette.DeepPink : Palette.Pink,
                [.. b.Node.GetComponentsInChildren<Text>(includeInactive: true)]));
            buttons.Add(b);
            return price;
        }
        // Ribbons on the left and coins on the right, one draw above ten. Each field must receive
        // the text of the button with the same two flags, or a button would show one price and
        // charge by another.
        manager.buyGachaWithRibbonText = Buy("BuyRibbon1", "1회 뽑기", new(-150, -70), coin: false, ten: false);
        manager.buyGachaWithGachaCoinText = Buy("BuyCoin1", "1회 뽑기", new(150, -70), coin: true, ten: false);
        manager.buyTenGachaWithRibbonText = Buy("BuyRibbon10", "10회 뽑기", new(-150, -206), coin: false, ten: true);
        manager.buyTenGachaWithGachaCoinText = Buy("BuyCoin10", "10회 뽑기", new(150, -206), coin: true, ten: true);
        // Stands under the ten-draw ribbon button only, since the guarantee holds for ribbons; the
        // again button's marker follows the same rule in SetRebuyGachaButton.
        Ui.Label(Ui.Rect(card, "Guarantee", pos: new(-150, -294), size: new(280, 40)), "슈퍼 레어 이상 1개 확정", Fonts.Small, Palette.Berry);

        var contents = Ui.PillButton(card, "ItemListButton", "구성품 보기", new(-200, -400), new(188, 88), Palette.Lavender);
        contents.OnClick.AddListener(manager.ShowGachaItemList);
        var odds = Ui.PillButton(card, "OddsButton", "확률 보기", new(0, -400), new(188, 88), Palette.Lavender);
        odds.OnClick.AddListener(manager.ShowOdds);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new(200, -400), new(188, 88), Palette.Plum, sound: SE.Exit);
        close.OnClick.AddListener(manager.ClosePurchaseGachaPanel);
        panel.SetActive(false);
        back.ClosesWith(panel, close);
        manager.purchaseGachaPanelObj = panel;
    }

    /// <summary>A price under a button's caption: the currency on a white disc (it reads on every fill), then the number.</summary>
    private static Text PriceRow(Node button, Sprite currency, Color colour, float y)
    {
        // The names "Icon" and "Face" are looked up by path in the result panel, so renaming
        // either breaks the again buttons. The disc spans -70 to -30 and the number starts at -21,
        // so the two do not touch.
        var disc = Ui.Rect(button, "Icon", Anchor.Bottom, new(-50, y), new(40, 40));
        Ui.Circle(disc, Palette.Card);
        var face = Ui.Rect(disc, "Face", size: new(32, 32)).AddComponent<Image>();
        face.Sprite = currency;
        face.RaycastTarget = false;
        return Ui.Label(Ui.Rect(button, "Price", Anchor.Bottom, new(44, y), new(130, 44)), "", Fonts.Small, colour, TextAnchor.MiddleLeft);
    }

    /// <summary>The result card: nearly the whole screen, so a draw's boxes can be large.</summary>
    public static readonly Vector2 ResultCard = new(688, ResultCardHeight);
    private const float ResultCardHeight = 1136;
    /// <summary>
    /// Middle of the bottom button row, measured from the card's middle: -568 + 80 = -488. The
    /// buttons are 104 high, so they end 28 above the card's edge.
    /// </summary>
    private const float AgainY = -ResultCardHeight / 2 + 80;

    private static void BuildResultPanel(Node canvas, GachaManager manager, List<Button> buttons, BackKey back)
    {
        // Dims the screen and takes the taps meant for what lies below. SetGachaResult turns it on
        // before the capsules play and CloseGachaResultPanel turns it off, so it stays through
        // both; the show and the result panel are created after it to lie on top.
        var shadow = Ui.Stretch(canvas, "ShadowPanel");
        Ui.Fill(shadow, Palette.Dim, raycast: true);
        shadow.SetActive(false);
        manager.shadowPanel = shadow;
        manager.capsuleShow = BuildCapsuleShow(canvas);

        var panel = Ui.Stretch(canvas, "ResultPanel");
        var card = Ui.Card(panel, "Card", new(0, 0), new(ResultCard.X, ResultCard.Y), Palette.Cream);
        var title = Ui.Rect(card, "Title", Anchor.Top, new(0, -56), new(360, 72));
        Ui.Rounded(title, Palette.DeepPink, radius: 36, raycast: false);
        Ui.Label(title, "뽑기 결과", Fonts.Title, Palette.OnAccent);
        // The area is 672 by 876. A ten-draw needs 4 x 156 + 3 x 12 = 660 across and, with a row
        // pitch of 254 and boxes 228 high with their names, 736 down. Larger boxes or gaps in
        // GachaResultPanel have to be checked against this.
        var group = Ui.Rect(card, "Items", pos: new(0, 16), size: new(ResultCard.X - 16, ResultCard.Y - 260));
        var grp = panel.AddComponent<GachaResultPanel>();
        grp.gachaItemGroupTrans = group;
        grp.resultImageRect = title;
        manager.GRP = grp;

        // Makes one again button. Its draw size is fixed here, while payment, price and currency
        // picture come from RebuyGachaButton.Set at each purchase made through ReBuyGacha; the
        // ribbon face is just the starting picture.
        RebuyGachaButton Again(string name, string caption, Vector2 pos, bool ten)
        {
            // The one-capsule button a lighter pink than the accent: ink reads on it at the small size.
            var fill = ten ? Palette.DeepPink : Palette.Mix(Palette.Pink, Color.White, 0.25f);
            var b = Ui.PillButton(card, name, "", pos, new Vector2(200, 104), fill);
            b.Node.Find("Label")?.Destroy();
            var colour = Palette.TextOn(fill);
            Ui.Label(Ui.Rect(b.Node, "Caption", Anchor.Top, new(0, -30), new(190, 40)), caption, Fonts.Small, colour);
            var price = PriceRow(b.Node, RibbonIcon.Get(), colour, 30);
            // Throws if PriceRow stops building this path, because the result is used without a
            // null check.
            var icon = b.Node.Find("Icon/Face")!.GetComponent<Image>()!;
            var again = b.Node.AddComponent<RebuyGachaButton>();
            again.isTenGacha = ten;
            again.priceText = price;
            again.icon = icon;
            again.ribbonFace = RibbonIcon.Get();
            again.coinFace = CoinIcon.Get();
            // The single-draw button keeps a null marker, which Set skips.
            if (ten)
            {
                var marker = Ui.Rect(b.Node, "Guarantee", Anchor.Top, new(0, 14), new(150, 36));
                Ui.Rounded(marker, Palette.Butter, radius: 18, raycast: false);
                Ui.Label(marker, "SR 확정", Fonts.Small, Palette.Ink);
                again.marker = marker;
            }
            b.OnClick.AddListener(again.Click);
            buttons.Add(b);
            return again;
        }
        manager.rebuyGachaButton1 = Again("Again1", "한 번 더", new(-216, AgainY), ten: false);
        manager.rebuyGachaButton10 = Again("Again10", "10회 더", new(0, AgainY), ten: true);
        // Left out of the buy button list, so it stays usable while those are switched off.
        // Closing through the manager also removes the item boxes and the dimming layer.
        var ok = Ui.PillButton(card, "ConfirmButton", "확인", new(216, AgainY), new(200, 104), Palette.Plum, sound: SE.Exit);
        ok.OnClick.AddListener(manager.CloseGachaResultPanel);
        // Created last on the card so the flash covers boxes and buttons alike. It starts clear
        // and takes no taps; ShowingGachaPanel sets its strength to 230 and fades it to 0.
        var flash = Ui.Stretch(card, "Flash");
        grp.gachaResultEffect = Ui.Rounded(flash, Color.Clear, raycast: false);
        panel.AddComponent<FadeIn>();
        panel.SetActive(false);
        back.ClosesWith(panel, ok);
    }

    /// <summary>Where the show's stage sits on the screen, and its size: the capsules fall into it from above.</summary>
    public static readonly Vector2 StageCentre = new(0, 100);
    /// <summary>
    /// The physics width turned into pixels, plus 20 on each side, so the stage follows a change of
    /// StageHalfWidth; the height is set by hand.
    /// </summary>
    public static readonly Vector2 StageSize = new(GachaCapsuleShow.StageHalfWidth * 2 * PhysicsWorld.PixelsPerUnit + 40, 840);

    public static readonly Color TrayFill = Palette.Mix(Palette.Lavender, Color.White, 0.45f);

    /// <summary>The capsule layer over the dimmed screen: a stage of its own, and a tap anywhere skips to the result.</summary>
    private static GachaCapsuleShow BuildCapsuleShow(Node canvas)
    {
        var layer = Ui.Stretch(canvas, "CapsuleShow");
        // Nothing to see, but it makes the whole layer a target for the skip tap.
        Ui.Fill(layer, Color.Clear, raycast: true);
        var skip = layer.AddComponent<Button>();
        var show = layer.AddComponent<GachaCapsuleShow>();
        skip.OnClick.AddListener(show.Skip);

        var stage = Ui.Rect(layer, "Stage", pos: StageCentre, size: StageSize);
        Ui.Rounded(stage, Palette.Cream, radius: 40, raycast: false);
        // Clips what is outside the stage, so capsules appear at its top edge as they fall in.
        stage.AddComponent<Mask>();
        var spot = Ui.Rect(stage, "Spotlight", Anchor.Top, new(0, -300), new(760, 640)).AddComponent<Image>();
        spot.Sprite = CapsulePictures.SoftGlow();
        spot.Color = Palette.Blush;
        spot.RaycastTarget = false;
        // The tray the capsules land on: its top is the physics floor.
        float floor = GachaCapsuleShow.FloorY * PhysicsWorld.PixelsPerUnit - StageCentre.Y;
        // The stage's bottom lies at -420 from its middle, so the tray reaches from there up to
        // the floor: a floor at -300 would make it 120 high. The floor had the stage's centre
        // taken off first because physics counts from the middle of the screen.
        float trayHeight = StageSize.Y / 2 + floor;
        var tray = Ui.Rect(stage, "Tray", Anchor.StretchBottom, new(0, trayHeight / 2), new(0, trayHeight));
        Ui.Rounded(tray, TrayFill, radius: 40, raycast: false);
        var lip = Ui.Rect(tray, "Lip", Anchor.StretchTop, new(0, -8), new(-48, 16));
        Ui.Rounded(lip, Palette.Plum, radius: 8, raycast: false);
        Ui.Label(Ui.Rect(tray, "SkipHint", Anchor.Fill, new(0, -8), new(-48, -40)), SkipHint, Fonts.Small, Palette.Ink);

        // The capsules' own origin is the middle of the screen, where the physics world has its middle.
        var capsules = Ui.Rect(stage, "Capsules", pos: -StageCentre, size: new(720, 1280));
        // The single capsule and the ten-draw get a layer each, both filling the same parent, so
        // positions mean the same in either.
        var single = Ui.Rect(capsules, "CapsuleAni", Anchor.Fill, Vector2.Zero, Vector2.Zero);
        var glow = Ui.Rect(single, "BackLight", size: new(600, 600));
        show.capsuleBackLightSprRen = glow.AddComponent<Image>();
        show.capsuleBackLightSprRen.Sprite = CapsulePictures.SoftGlow();
        show.capsuleBackLightSprRen.Color = Color.Clear;
        show.capsuleBackLightSprRen.RaycastTarget = false;
        // Sparkles alternate between 26 and 16 pixels, starting with the large one. They are
        // children of the glow, so they follow its movement and scale, and they begin clear.
        for (int i = 0; i < GachaCapsuleShow.Sparkles; i++)
            show.sparkles.Add(Ui.Circle(Ui.Rect(glow, "Sparkle_" + i, size: new(i % 2 == 0 ? 26 : 16, i % 2 == 0 ? 26 : 16)), Color.Clear));
        // The diameter of the physics body in pixels, so the picture touches the tray when the
        // body touches the floor.
        var size = GachaCapsuleShow.CapsuleRadius * 2 * PhysicsWorld.PixelsPerUnit;
        show.capsuleSprRen = Ui.Rect(single, "Capsule", size: new(size, size)).AddComponent<Image>();
        show.capsuleSprRen.RaycastTarget = false;
        show.capsuleAniObj = single;
        show.tenGachaAniObj = Ui.Rect(capsules, "TenCapsuleAni", Anchor.Fill, Vector2.Zero, Vector2.Zero);
        layer.SetActive(false);
        return show;
    }

    public const string SkipHint = "화면을 누르면 바로 결과를 볼 수 있어요";

    private static void BuildOddsPanel(Node canvas, GachaManager manager, BackKey back)
    {
        var (panel, card) = Ui.Modal(canvas, "OddsPanel", new(640, 1080), hidden: false);
        var odds = panel.AddComponent<GachaOddsPanel>();
        odds.titleText = Ui.PlayerLabel(Ui.Rect(card, "Title", Anchor.Top, new(0, -50), new(560, 64)), "", Fonts.Title, Palette.Ink, TextAnchor.MiddleCenter);
        // The bottom inset of 130 keeps the list off the close button: the viewport ends at -410
        // from the card's middle and the button begins at -426.
        var viewport = Ui.Stretch(card, "Viewport", 16, 100, 16, 130);
        var (scroll, content) = Ui.VerticalScroll(viewport, "Content");
        odds.content = content;
        odds.scroll = scroll;
        var close = Ui.PillButton(card, "CloseButton", "닫기", new(0, -470), new(280, 88), Palette.Plum, sound: SE.Exit);
        // Hiding is enough here, because GachaOddsPanel.Show rebuilds its rows at the next
        // opening.
        close.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        back.ClosesWith(panel, close);
        manager.oddsPanel = odds;
    }

    /// <summary>The machine's contents as item boxes, three a row, in a scrolling card.</summary>
    private static void BuildItemListPanel(Node canvas, GachaManager manager, BackKey back)
    {
        var (panel, card) = Ui.Modal(canvas, "ItemListPanel", new(640, 1080), fill: Palette.Cream, hidden: false);
        manager.itemListTitle = Ui.PlayerLabel(Ui.Rect(card, "Title", Anchor.Top, new(0, -50), new(560, 64)), "", Fonts.Title, Palette.Ink, TextAnchor.MiddleCenter);
        var viewport = Ui.Stretch(card, "Viewport", 16, 100, 16, 130);
        var (scroll, content) = Ui.VerticalScroll(viewport, "Content");
        manager.gachaItemGroupTrans = content;
        manager.itemListScroll = scroll;
        var close = Ui.PillButton(card, "CloseButton", "닫기", new(0, -470), new(280, 88), Palette.Plum, sound: SE.Exit);
        // Closing goes through the manager's own method and not through a plain hide as on the
        // odds panel, because the manager holds this list's content, title and scroll.
        close.OnClick.AddListener(manager.DestroyItemBoxList);
        panel.SetActive(false);
        back.ClosesWith(panel, close);
        manager.itemListPanelObj = panel;
    }
}
