using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// One wardrobe tile: the item on a soft card with its rarity band, the count or the price, a check when worn.
/// The browser binds its pool of tiles to the items near the view; a tile's picture is made once per binding,
/// when the tile is within reach.
/// </summary>
public sealed class ClothingItem : Behaviour
{
    /// <summary>The tile size the slot placements were tuned for; pictures scale with the real size.</summary>
    public const float ReferenceSize = 224;
    /// <summary>Moves every picture down in the card, where the placements were tuned against a lower badge.</summary>
    public const float PictureBaseline = -30;

    public static readonly Color activeColor = new(255, 116, 138, 255);
    /// <summary>A worn tile's card: the selection pink washed towards white so the item stays readable.</summary>
    public static readonly Color WornCard = Palette.Mix(activeColor, Color.White, 0.72f);
    public static readonly Color BadgeFill = Palette.Cream;
    public static readonly Color BadgeText = Palette.Ink;

    public InventoryManager? IM;
    public Clothing? thisClothing;
    public Image? thisImage;
    public Node? face;
    public Image? numberImg;
    public Text? numberText;
    public Image? priceImg;
    public Text? priceText;
    public Image? rarityImg;
    public Color[] raritySprs = Palette.Rarity;
    public Node? imageMaskTrans;
    public Node? buyButtonObj;
    public Node? hidePanel;
    public Node? checkObj;
    public Node? ownedTag;
    public Color colorItemSpr = Palette.Cream;
    public bool hasLoaded;
    public Vector3 scaleVector = Vector3.One;
    public Coroutine? cr;
    /// <summary>Position of the bound item in the box's shown order (after filter and sort), -1 when bound to none.</summary>
    public int shownIndex = -1;
    public float size = ReferenceSize;

    public BrowserMode Mode => IM?.mode ?? BrowserMode.CharacterRoom;
    public bool IsWorn => thisClothing != null && CharacterRoomManager.ins?.clothingIDList.Contains(thisClothing.clothingID) == true;
    public int Owned => thisClothing == null ? 0 : DataManager.instance?.GetClothingItemNumber(thisClothing.clothingID) ?? 0;

    /// <summary>The drawn part of the tile: card, badges, picture area and buy button.</summary>
    public TileFace? faceView;

    /// <summary>A tile in <paramref name="box"/> with its face, hidden and bound to nothing until the browser binds it.</summary>
    public static ClothingItem Create(Node box, InventoryManager im, float size)
    {
        var tile = Ui.Rect(box, "Tile", Anchor.TopLeft, size: new Vector2(size, size));
        var item = tile.AddComponent<ClothingItem>();
        item.IM = im;
        item.size = size;
        item.Attach(TileFace.Build(tile, size));
        tile.SetActive(false);
        return item;
    }

    /// <summary>Puts a face on the tile, cleared to its resting state; the tile's state is shown by <see cref="SetState"/>.</summary>
    public void Attach(TileFace f)
    {
        f.owner = this;
        f.Node.SetParent(Node, worldPositionStays: false);
        f.Reset();
        faceView = f;
        (face, thisImage, rarityImg, imageMaskTrans, numberImg, numberText, priceImg, priceText, checkObj, ownedTag, hidePanel, buyButtonObj) =
            (f.Node, f.card, f.rarity, f.mask, f.numberImg, f.numberText, f.priceImg, f.priceText, f.check, f.owned, f.hide, f.buy);
        hasLoaded = false;
    }

    /// <summary>Points the tile at another item; its picture is made again when it is next reached.</summary>
    public void SetThisClothing(int idValue) => SetThisClothing(SourceManager.ins?.GetClothing(idValue));

    /// <summary>Points the tile at <paramref name="item"/> (none: a spare tile), its face back at rest; the node is named after the item.</summary>
    public void SetThisClothing(Clothing? item)
    {
        if (cr != null) IM?.StopCoroutine(cr);
        cr = null;
        DestoryPart();
        thisClothing = item;
        faceView?.Reset();
        Node.Name = item == null ? "Tile" : "Tile_" + item.clothingID;
    }

    /// <summary>The tile has come into reach: show its state and start its picture (once).</summary>
    public void SetClothingItem()
    {
        if (thisClothing == null || cr != null || hasLoaded) return;
        SetState();
        if (thisClothing.IsColourItem) LoadColorItem();
        else if (IM != null) cr = IM.StartCoroutine(LoadItem());
    }

    public void SetState()
    {
        if (thisClothing == null || thisImage == null) return;
        bool worn = IsWorn;
        switch (Mode)
        {
            case BrowserMode.Museum:
                thisImage.Color = Palette.Card;
                break;
            case BrowserMode.Recycle:
                worn = (IM?.recycleSelection?.GetTargetRecyclingClothingNumber(thisClothing.clothingID) ?? 0) > 0;
                thisImage.Color = worn ? WornCard : CardFill;
                break;
            default:
                thisImage.Color = worn ? WornCard : CardFill;
                buyButtonObj?.SetActive(Mode == BrowserMode.Shop && worn && CanBuy(thisClothing));
                break;
        }
        checkObj?.SetActive(worn && Mode != BrowserMode.Museum);
        ownedTag?.SetActive(Mode == BrowserMode.Shop && Owned > 0);
        if (rarityImg != null) rarityImg.Color = Palette.RarityColor(thisClothing.rating);
        ShowPrice();
        ShowNumber();
    }

    private Color CardFill => thisClothing?.IsColourItem == true ? colorItemSpr : Palette.Card;

    /// <summary>The shop's price: the item's own, with its back-hair partner's added.</summary>
    public void ShowPrice()
    {
        if (Mode != BrowserMode.Shop || thisClothing == null) return;
        if (priceText != null) priceText.Value = ui.WalletCounter.Format(BrowserRules.Price(thisClothing, Partner));
        priceImg?.Node.SetActive(buyButtonObj is not { ActiveSelf: true });
    }

    public void ShowNumber()
    {
        if (thisClothing == null) return;
        switch (Mode)
        {
            case BrowserMode.CharacterRoom:
                if (numberText != null) numberText.Value = BrowserRules.NumberText(Owned, IsWorn);
                numberImg?.Node.SetActive(true);
                break;
            case BrowserMode.Recycle:
                int selected = IM?.recycleSelection?.GetTargetRecyclingClothingNumber(thisClothing.clothingID) ?? 0;
                if (numberText != null) numberText.Value = BrowserRules.RecycleNumberText(selected, Owned);
                numberImg?.Node.SetActive(true);
                break;
        }
    }

    /// <summary>The back-hair partner the shop sells with a front hair, or null.</summary>
    public Clothing? Partner => thisClothing is { } c && ClothingId.HasHairBackPartnerSlot(c.sort) ? SourceManager.ins?.GetHairBack(c.clothingID) : null;

    public static bool CanBuy(Clothing item) => item.price > 0 && item.rating == CLOTHINGRATING.Normal;

    /// <summary>Waits until the tile is within reach of the view, then builds its picture on a backing body.</summary>
    public IEnumerator LoadItem()
    {
        if (Mode != BrowserMode.Museum)
            while (IM != null && !IM.IsReached(this)) yield return Wait.FixedStep;
        if (!hasLoaded && thisClothing != null && imageMaskTrans != null)
        {
            // The default colours tint the thumbnail like a fresh character (they draw nothing themselves).
            var ids = new List<int> { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor,
                GetBackBody(thisClothing.sort), thisClothing.clothingID };
            if (Mode == BrowserMode.Shop && Partner is { } partner) ids.Add(partner.clothingID);
            var picture = CharacterImageMaker.Create(imageMaskTrans, "Item", ids, isItemObj: true);
            float k = size / ReferenceSize;
            float factor = GetScaleVector(thisClothing.sort);
            picture.Node.LocalScale = new Vector2(scaleVector.X, scaleVector.Y) * factor * k;
            picture.Node.RectTransform!.AnchoredPosition = new Vector2(0, (GetAnchoredPosition(thisClothing.sort) + PictureBaseline + CardCorrection(thisClothing.sort)) * k);
            picture.ForceLoadingAllSprites();
            hasLoaded = true;
            if (Mode == BrowserMode.Museum) hidePanel?.SetActive(Owned <= 0);
        }
        cr = null;
    }

    public void LoadColorItem()
    {
        if (thisClothing == null || imageMaskTrans == null) return;
        if (thisImage != null) thisImage.Color = IsWorn && Mode != BrowserMode.Museum ? WornCard : colorItemSpr;
        var bottle = ColorItemImageMaker.Create(imageMaskTrans, "Bottle", new Vector2(size * 0.5f, size * 0.5f));
        bottle.SetThisColorImage(thisClothing.clothingID);
        if (buyButtonObj != null) buyButtonObj.LocalScale = new Vector2(0.75f, 0.75f);
        hasLoaded = true;
        if (Mode == BrowserMode.Museum) hidePanel?.SetActive(Owned <= 0);
    }

    /// <summary>Whether the tile owns what it shows; the recycle screen and filters ask it.</summary>
    public bool CheckHas() => Owned > 0;

    /// <summary>A tap before the picture was started is ignored.</summary>
    public void OnTap()
    {
        if (thisClothing == null || (!hasLoaded && cr == null)) return;
        var item = thisClothing;
        switch (Mode)
        {
            case BrowserMode.Museum:
                IM?.museumItemName?.Invoke(item.clothingName ?? "", item.rating);
                return;
            case BrowserMode.Recycle:
                if (IM?.recycleSelection is { } rs)
                {
                    if (rs.GetTargetRecyclingClothingNumber(item.clothingID) < Owned - 1) SubmitThisClothingToRecycle();
                    else SubtractThisClothingToRecycle();
                }
                IM?.ChoosePossesionClothing();
                return;
        }
        var room = CharacterRoomManager.ins;
        if (room != null)
        {
            bool putOn = !IsWorn;
            room.SetClothingItem(item.clothingID);
            // The shop sells a front hair with its back hair, so it tries them on together.
            if (Mode == BrowserMode.Shop && Partner is { } partner && room.clothingIDList.Contains(partner.clothingID) != putOn)
                room.SetClothingItem(partner.clothingID);
            room.SetNameText(item.clothingName ?? "");
        }
        IM?.ChoosePossesionClothing();
    }

    public void SubmitThisClothingToRecycle() { if (thisClothing != null) IM?.recycleSelection?.AddRecyclingClothingID(thisClothing.clothingID, 1); }

    public void SubtractThisClothingToRecycle() { if (thisClothing != null) IM?.recycleSelection?.RemoveAllTargetRecyclingClothingID(thisClothing.clothingID); }

    /// <summary>The buy button: asks about the item and its back-hair partner, one of each.</summary>
    public void PurchaseThisClothing()
    {
        if (Mode != BrowserMode.Shop || thisClothing is not { } item || !CanBuy(item)) return;
        var ids = new List<int> { item.clothingID };
        var numbers = new List<int> { 1 };
        if (Partner is { } partner)
        {
            ids.Add(partner.clothingID);
            numbers.Add(1);
        }
        PopupManager.ins?.ShowPopup(POPUP.PurchaseQuestion, true, ids, numbers, this);
    }

    /// <summary>The part pictures this tile's picture draws from the sprite cache (the backing body aside, which the stage shares).</summary>
    public IEnumerable<string> PictureFiles()
    {
        if (thisClothing is not { } item || item.IsColourItem) yield break;
        foreach (var part in item.changePartsList)
            if (!string.IsNullOrEmpty(part.targetFileName)) yield return part.targetFileName;
        if (Mode == BrowserMode.Shop && Partner is { } partner)
            foreach (var part in partner.changePartsList)
                if (!string.IsNullOrEmpty(part.targetFileName)) yield return part.targetFileName;
    }

    /// <summary>Gives the picture back (a tile far from the view); it is made again when the tile is next reached.</summary>
    public void ReleasePicture()
    {
        if (cr != null) IM?.StopCoroutine(cr);
        cr = null;
        DestoryPart();
    }

    /// <summary>Clears the picture area so the tile can show another item.</summary>
    public void DestoryPart()
    {
        if (imageMaskTrans != null)
            foreach (var child in imageMaskTrans.Children.ToList()) child.Destroy();
        hasLoaded = false;
    }

    public static float GetScaleVector(CLOTHING sort) => sort switch
    {
        CLOTHING.BackgroundEffect => 0.3f,
        <= CLOTHING.Body or CLOTHING.NeckDeco or CLOTHING.Scarf => 0.6f,
        >= CLOTHING.HairBack and <= CLOTHING.HairSuperFront => 0.4f,
        >= CLOTHING.FaceLook and <= CLOTHING.EyeDeco or CLOTHING.FaceDeco or CLOTHING.Mouth => 0.7f,
        CLOTHING.Socks or CLOTHING.ShoesLow or CLOTHING.ShoesHigh => 1.0f,
        _ => 0.6f,
    };

    public static float GetAnchoredPosition(CLOTHING sort) => sort switch
    {
        >= CLOTHING.HairBack and <= CLOTHING.HairSuperFront => -70,
        CLOTHING.Mouth => -100,
        >= CLOTHING.FaceLook and <= CLOTHING.EyeDeco or CLOTHING.FaceDeco => -125,
        >= CLOTHING.TopInner and <= CLOTHING.Outer or CLOTHING.PantsTight or CLOTHING.PantsWide or CLOTHING.Skirt => 90,
        CLOTHING.Socks or CLOTHING.ShoesLow or CLOTHING.ShoesHigh => 320,
        _ => 0,
    };

    // Nudges to the placement table for this card's shape: tops would lose their necklines, mouths and shoes sit off centre.
    private static float CardCorrection(CLOTHING sort) => sort switch
    {
        >= CLOTHING.TopInner and <= CLOTHING.Outer => -45,
        CLOTHING.Mouth => 45,
        CLOTHING.Socks or CLOTHING.ShoesLow or CLOTHING.ShoesHigh => -20,
        _ => 0,
    };

    public static int GetBackBody(CLOTHING sort) => ClothingId.BackingBodyFor(sort);
}
