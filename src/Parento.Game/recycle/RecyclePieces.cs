/*
 * Builds the small widgets that the recycling screen fills at run time: item boxes, result rows
 * and live counters. Boxes and rows follow one path: a static Create lays out the nodes and keeps
 * them in fields, a Set method fills them from data, and a static Arrange places the whole list by
 * index, so it has to run again whenever the list changes. Counters instead find DataManager
 * themselves and reread their number when its signal fires. A box's cancel button changes nothing
 * itself; it passes the box to its RecycleManager.
 */
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Engine.Rendering;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.recycle;

/// <summary>One selected copy in the confirmation list: its rarity, its name and a cancel button.</summary>
public sealed class RecycleItemBox : Behaviour
{
    public const float Width = 192, Height = 236, Gap = 12;
    public int thisClothingID;
    public Node? maskTrans;
    public bool hasLoaded;
    public Text? nameText;
    public Text? rarityText;
    public Image? rarityImage;
    /// <summary>
    /// Create leaves this null, and the cancel button does nothing until it is assigned.
    /// </summary>
    public RecycleManager? RM;

    public static RecycleItemBox Create(Node parent)
    {
        // A plain rounded box: a card's separate shadow would stay behind when the box moves or goes.
        var card = Ui.Rect(parent, "Box", Anchor.TopLeft, Vector2.Zero, new Vector2(Width, Height));
        Ui.Rounded(card, Palette.Card, radius: 24, raycast: true);
        var box = card.AddComponent<RecycleItemBox>();
        // Margins run left, top, right, bottom. The 56 at the bottom keeps the picture clear of
        // the name strip, and 10 on each side leaves a window 172 wide, the size SetRecycleItemBox
        // works from.
        box.maskTrans = Ui.Stretch(card, "ImageMask", 10, 10, 10, 56);
        box.maskTrans.AddComponent<Mask>();
        Ui.Fill(box.maskTrans, Color.Clear);
        var chip = Ui.Rect(card, "Rarity", Anchor.TopLeft, new(74, -24), new(132, 36));
        box.rarityImage = Ui.Rounded(chip, Palette.Lavender, radius: 18, raycast: false);
        box.rarityText = Ui.Label(chip, "", Fonts.Small, Palette.Ink);
        box.nameText = Ui.PlayerLabel(Ui.Rect(card, "Name", Anchor.StretchBottom, new(0, 30), new(-16, 44)), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        var cancel = Ui.PillButton(card, "CancelButton", "✕", new(-28, -24), new(44, 44), Palette.Plum, anchor: Anchor.TopRight, sound: SE.Exit);
        cancel.OnClick.AddListener(box.CancleThisClothingRecycle);
        return box;
    }

    public void SetRecycleItemBox(List<Clothing> value)
    {
        // Only the first entry is shown; an empty list leaves the box as it was.
        if (value.Count == 0) return;
        var item = value[0];
        thisClothingID = item.clothingID;
        if (nameText != null) nameText.Value = RecycleRules.ThumbnailName(item);
        if (rarityText != null) rarityText.Value = GachaOddsText.RatingName(item.rating);
        if (rarityImage != null) rarityImage.Color = GachaItemBox.BadgeFill(item.rating);
        if (maskTrans == null) return;
        float size = Width - 20;
        // Colour items are drawn as a bottle, not on a body. This branch returns before hasLoaded
        // is set, so the flag stays false for them.
        if (ClothingId.IsColourSlot(item.sort))
        {
            ColorItemImageMaker.Create(maskTrans, "Bottle", new Vector2(size * 0.45f, size * 0.45f)).SetThisColorImage(item.clothingID);
            return;
        }
        // The item on its backing body, framed as the browser's tiles frame it.
        var ids = new List<int> { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor, ClothingItem.GetBackBody(item.sort), item.clothingID };
        var picture = CharacterImageMaker.Create(maskTrans, "Item", ids, isItemObj: true);
        // k maps the reference frame onto the 172-wide window. Scale and offset both take it;
        // scaling only one would push the item out of its framing.
        float k = size / ClothingItem.ReferenceSize;
        picture.Node.LocalScale = Vector2.One * ClothingItem.GetScaleVector(item.sort) * k;
        picture.Node.RectTransform!.AnchoredPosition = new Vector2(0, (ClothingItem.GetAnchoredPosition(item.sort) + ClothingItem.PictureBaseline) * k);
        picture.ForceLoadingAllSprites();
        hasLoaded = true;
    }

    public void CancleThisClothingRecycle() => RM?.DestroyTargetRecyclingItem(this);

    public int GetThisClothingID() => thisClothingID;

    /// <summary>Three to a row, in list order; the container grows to hold them.</summary>
    public static void Arrange(IReadOnlyList<RecycleItemBox> boxes)
    {
        // Positions are box centres: columns at x = 108, 312 and 516, the first rows at y = -130
        // and -378. The fifth box (i = 4) has column 1 and row 1, so it lands at (312, -378).
        for (int i = 0; i < boxes.Count; i++)
            boxes[i].Node.RectTransform!.AnchoredPosition = new Vector2(Gap + Width / 2 + (i % 3) * (Width + Gap), -(Gap + Height / 2 + (i / 3) * (Height + Gap)));
        // Integer division rounds the row count up: 4 boxes give (4 + 2) / 3 = 2 rows and a height
        // of 12 + 2 × 248 = 508. The container is reached through the first box, so an empty list
        // leaves its height unchanged.
        if (boxes.Count > 0 && boxes[0].Node.Parent?.RectTransform is { } rt)
            rt.SizeDelta = rt.SizeDelta with { Y = Gap + (boxes.Count + 2) / 3 * (Height + Gap) };
    }
}

/// <summary>One grade's pieces gained by the last dismantling.</summary>
public sealed class RecycleResultRow : Behaviour
{
    public const float Height = 72;
    public Image? pieceImg;
    public Text? pieceResultNumText;

    public static RecycleResultRow Create(Node parent)
    {
        var node = Ui.Rect(parent, "Row", Anchor.StretchTop, Vector2.Zero, new Vector2(0, Height));
        var row = node.AddComponent<RecycleResultRow>();
        var icon = Ui.Rect(node, "Icon", Anchor.Left, new(60, 0), new(52, 52));
        row.pieceImg = icon.AddComponent<Image>();
        row.pieceImg.Sprite = CoinIcon.Get();
        row.pieceImg.RaycastTarget = false;
        row.pieceResultNumText = Ui.Label(Ui.Rect(node, "Text", Anchor.Fill, new(50, 0), new(-120, 0)), "", Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>
    /// ratingValue is a GACHACOINRATING index, the same index RecycleRules.Yield uses for its
    /// array.
    /// </summary>
    public void SetPieceResultRow(int ratingValue, int numValue)
    {
        if (pieceResultNumText != null)
            pieceResultNumText.Value = Recycling.ResultLabel((GACHACOINRATING)ratingValue) + " " + numValue.ToString(CultureInfo.InvariantCulture);
    }

    public static void Arrange(IReadOnlyList<RecycleResultRow> rows)
    {
        // Centres fall at -36, -108, -180 and so on. The container is not resized, so it must
        // already be tall enough.
        for (int i = 0; i < rows.Count; i++)
            rows[i].Node.RectTransform!.AnchoredPosition = new Vector2(0, -Height / 2 - i * Height);
    }
}

/// <summary>A piece or coin count of one grade, refreshed from the record's signals and on request.</summary>
public sealed class PieceShowingText : Behaviour
{
    /// <summary>
    /// Start reads this once to choose the signal, and each refresh reads it again to choose the
    /// number, so set it before Start runs.
    /// </summary>
    public bool isPiece;
    public GACHACOINRATING sort;
    public Text? thisText;

    protected override void Start()
    {
        // A text assigned beforehand is kept. If there is no text or no DataManager at this point,
        // nothing is bound and only direct calls to UpdatePieceText can refresh the label.
        thisText ??= GetComponent<Text>();
        if (thisText is not { } text || DataManager.instance is not { } data) return;
        (isPiece ? data.State.Pieces : data.State.Coins).BindTo(text, UpdatePieceText);
    }

    public void UpdatePieceText()
    {
        if (thisText is null || DataManager.instance is not { } data) return;
        int n = isPiece ? data.GetGachaCoinPieceNumber(sort) : data.GetGahcaCoinNumber(sort);
        thisText.Value = n.ToString(CultureInfo.InvariantCulture);
    }
}
