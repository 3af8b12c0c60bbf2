using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.recycle;

/// <summary>One selected copy in the confirmation list: its rarity, its name and a cancel button.</summary>
public sealed class RecycleItemBox : Behaviour
{
    public const float Width = 200, Height = 120, Gap = 12;
    public int thisClothingID;
    public Text? nameText;
    public Text? rarityText;
    public Image? rarityImage;
    public RecycleManager? RM;

    public static RecycleItemBox Create(Node parent)
    {
        var card = Ui.Card(parent, "Box", Vector2.Zero, new Vector2(Width, Height), Palette.Cream, Anchor.TopLeft);
        var box = card.AddComponent<RecycleItemBox>();
        var chip = Ui.Rect(card, "Rarity", Anchor.TopLeft, new(52, -26), new(88, 34));
        box.rarityImage = Ui.Rounded(chip, Palette.Lavender, radius: 17, raycast: false);
        box.rarityText = Ui.Label(chip, "", Fonts.Small, Palette.OnAccent);
        box.nameText = Ui.PlayerLabel(Ui.Rect(card, "Name", Anchor.StretchBottom, new(0, 34), new(-20, 48)), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        var cancel = Ui.PillButton(card, "CancelButton", "✕", new(-30, -26), new(44, 44), Palette.Plum, anchor: Anchor.TopRight, sound: SE.Exit);
        cancel.OnClick.AddListener(box.CancleThisClothingRecycle);
        return box;
    }

    public void SetRecycleItemBox(List<Clothing> value)
    {
        if (value.Count == 0) return;
        var item = value[0];
        thisClothingID = item.clothingID;
        if (nameText != null) nameText.Value = RecycleRules.ThumbnailName(item);
        if (rarityText != null) rarityText.Value = GachaOdds.RatingName(item.rating);
        if (rarityImage != null) rarityImage.Color = Palette.RarityColor(item.rating);
    }

    public void CancleThisClothingRecycle() => RM?.DestroyTargetRecyclingItem(this);

    public int GetThisClothingID() => thisClothingID;

    /// <summary>Three to a row, in list order; the container grows to hold them.</summary>
    public static void Arrange(IReadOnlyList<RecycleItemBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            boxes[i].Node.RectTransform!.AnchoredPosition = new Vector2(Gap + Width / 2 + (i % 3) * (Width + Gap), -(Gap + Height / 2 + (i / 3) * (Height + Gap)));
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

    public void SetPieceResultRow(int ratingValue, int numValue)
    {
        if (pieceResultNumText != null)
            pieceResultNumText.Value = Recycling.ResultLabel((GACHACOINRATING)ratingValue) + " " + numValue.ToString(CultureInfo.InvariantCulture);
    }

    public static void Arrange(IReadOnlyList<RecycleResultRow> rows)
    {
        for (int i = 0; i < rows.Count; i++)
            rows[i].Node.RectTransform!.AnchoredPosition = new Vector2(0, -Height / 2 - i * Height);
    }
}

/// <summary>A piece or coin count of one grade, refreshed from the record's signals and on request.</summary>
public sealed class PieceShowingText : Behaviour
{
    public bool isPiece;
    public GACHACOINRATING sort;
    public Text? thisText;

    protected override void Start()
    {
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
