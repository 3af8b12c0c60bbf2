using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.gacha;

/// <summary>The result of a draw: one box per capsule in draw order, each with its picture, name and rarity.</summary>
public sealed class GachaResultPanel : Behaviour
{
    public const float BoxSize = 224;
    public const float Gap = 20;
    public const float TitleStartScale = 1.2f;
    public Node? gachaItemGroupTrans;
    /// <summary>The title picture: it lands from 1.2 times its size once the flash has faded.</summary>
    public Node? resultImageRect;
    /// <summary>The white flash over the panel as it opens.</summary>
    public Image? gachaResultEffect;
    public readonly List<GachaItemBox> gachaItemBoxList = [];
    private Coroutine? _showing;

    public void SetGachaResultPanel(List<List<Clothing>> groups)
    {
        DestroyItemBoxList();
        if (gachaItemGroupTrans is null) return;
        // One capsule gets one large box; ten fill two rows of five.
        bool single = groups.Count < 2;
        float size = single ? 300 : 112;
        int columns = single ? 1 : 5;
        int rows = (groups.Count + columns - 1) / columns;
        float cell = size + (single ? 0 : 64);
        for (int i = 0; i < groups.Count; i++)
        {
            int col = i % columns, row = i / columns;
            float x = (col - (Math.Min(columns, groups.Count) - 1) / 2f) * (size + Gap);
            float y = ((rows - 1) / 2f - row) * (cell + Gap);
            gachaItemBoxList.Add(GachaItemBox.Create(gachaItemGroupTrans, "Box_" + i, new Vector2(x, y), size, groups[i]));
        }
    }

    public void ShowGachaPanel()
    {
        Node.SetActive(true);
        if (_showing != null) StopCoroutine(_showing);
        _showing = StartCoroutine(ShowingGachaPanel());
    }

    /// <summary>The flash fades by a tenth each fixed step, then the title settles by 0.04 each step.</summary>
    public IEnumerator ShowingGachaPanel()
    {
        if (gachaResultEffect != null) gachaResultEffect.Color = Color.White with { A = 230 };
        if (resultImageRect != null) resultImageRect.LocalScale = Vector2.One * TitleStartScale;
        if (gachaResultEffect is { } flash)
            for (int i = 9; i >= 0; i--)
            {
                yield return Wait.FixedStep;
                flash.Color = flash.Color with { A = (byte)Math.Round(255 * i / 10.0) };
            }
        if (resultImageRect is { } title)
            for (int i = 4; i >= 0; i--)
            {
                yield return Wait.FixedStep;
                title.LocalScale = Vector2.One * (1f + 0.04f * i);
            }
        _showing = null;
    }

    public void HideGachaPanel()
    {
        if (_showing != null) StopCoroutine(_showing);
        _showing = null;
        Node.SetActive(false);
        DestroyItemBoxList();
    }

    public void DestroyItemBoxList()
    {
        foreach (var box in gachaItemBoxList) box.Node.Destroy();
        gachaItemBoxList.Clear();
    }
}

/// <summary>
/// One item of a draw or of a machine's contents: its picture on a card with its rarity's band, its name and its
/// rarity's name; the card goes dark when the player owns none of it. The picture loads once its place is in view.
/// </summary>
public sealed class GachaItemBox : Behaviour
{
    /// <summary>The shade of an item the player does not own.</summary>
    public static readonly Color unactiveColor = new(50, 50, 50, 255);
    /// <summary>The card of such an item: the shade laid over the white card at this strength, a grey that still lets
    /// the picture and its outline read (the full shade turned a new player's whole list near black).</summary>
    public const float UnactiveStrength = 0.45f;
    public static Color UnownedCard => Palette.Mix(Palette.Card, unactiveColor, UnactiveStrength);

    public bool isResultBox;
    public Clothing? item;
    public Text? nameText;
    public Text? rarityText;
    /// <summary>The card behind the picture: white, or tinted when the item is not owned.</summary>
    public Image? thisImage;
    /// <summary>Holds the picture; it stays inactive, and so unloaded, until <see cref="shouldLoad"/> holds.</summary>
    public Node? maskTrans;
    public CharacterImageMaker? CIMins;
    public bool hasLoaded;
    /// <summary>Whether the box's place is in view; a box without one loads at once.</summary>
    public Func<bool>? shouldLoad;

    public static GachaItemBox Create(Node parent, string name, Vector2 position, float size, List<Clothing> group, bool isResultBox = true)
    {
        var first = group[0];
        var node = Ui.Rect(parent, name, pos: position, size: new Vector2(size, size + (size > 200 ? 96 : 64)));
        var box = node.AddComponent<GachaItemBox>();
        box.item = first;
        box.isResultBox = isResultBox;
        var rarity = Palette.RarityColor(first.rating);
        var card = Ui.Rect(node, "Card", Anchor.Top, new Vector2(0, -size / 2), new Vector2(size, size));
        Ui.Rounded(card, rarity, radius: 24, raycast: false);
        var inner = Ui.Stretch(card, "Inner", 6, 6, 6, 6);
        box.thisImage = Ui.Rounded(inner, Palette.Card, radius: 20, raycast: false);
        var mask = Ui.Stretch(inner, "ImageMask", 4, 4, 4, 4);
        mask.AddComponent<Mask>();
        Ui.Fill(mask, Color.Clear);
        box.maskTrans = mask;
        if (ClothingId.IsColourSlot(first.sort))
        {
            var bottle = ColorItemImageMaker.Create(mask, "Bottle", new Vector2(size * 0.5f, size * 0.5f));
            bottle.SetThisColorImage(first.clothingID);
            box.hasLoaded = true;
        }
        else
        {
            mask.SetActive(false);
            var ids = new List<int> { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor,
                ClothingItem.GetBackBody(first.sort) };
            ids.AddRange(group.Select(c => c.clothingID));
            var picture = CharacterImageMaker.Create(mask, "Item", ids, isItemObj: true);
            float k = size / ClothingItem.ReferenceSize;
            picture.Node.LocalScale = Vector2.One * ClothingItem.GetScaleVector(first.sort) * k;
            picture.Node.RectTransform!.AnchoredPosition = new Vector2(0, (ClothingItem.GetAnchoredPosition(first.sort) + ClothingItem.PictureBaseline) * k);
            box.CIMins = picture;
        }
        var band = Ui.Rect(card, "Rarity", Anchor.TopLeft, new Vector2(size > 200 ? 76 : 40, -18), new Vector2(size > 200 ? 132 : 64, 40));
        Ui.Rounded(band, BadgeFill(first.rating), radius: 14, raycast: false);
        box.rarityText = Ui.Label(band, ShortRating(first.rating, size > 200), Fonts.Small, Palette.Ink);
        box.rarityText.BestFit = true;
        box.rarityText.MinFontSize = Fonts.Small;
        var label = Ui.Rect(node, "Name", Anchor.Bottom, new Vector2(0, size > 200 ? 40 : 28), new Vector2(size > 200 ? size + 120 : size + GachaResultPanel.Gap - 4, size > 200 ? 72 : 52));
        box.nameText = Ui.PlayerLabel(label, BoxName(first), Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        box.ShowOwnership();
        return box;
    }

    /// <summary>The card is tinted when the player holds no copy of the item.</summary>
    public void ShowOwnership()
    {
        if (thisImage is null || item is null) return;
        bool owned = (DataManager.instance?.GetClothingItemNumber(item.clothingID) ?? 0) > 0;
        thisImage.Color = owned ? Palette.Card : UnownedCard;
    }

    public bool IsOwnedLook => thisImage is { } image && image.Color == Palette.Card;

    protected override void Start()
    {
        if (!hasLoaded) StartCoroutine(LoadItem());
    }

    /// <summary>Each fixed step until the box's place is in view, then the picture loads its sprites once.</summary>
    public IEnumerator LoadItem()
    {
        while (shouldLoad is { } inView && !inView()) yield return Wait.FixedStep;
        hasLoaded = true;
        maskTrans?.SetActive(true);
    }

    /// <summary>The rarity badge: its colour washed halfway to white, so the ink on it stays readable for every rarity.</summary>
    public static Color BadgeFill(CLOTHINGRATING rating) => Palette.Mix(Palette.RarityColor(rating), Color.White, 0.5f);

    /// <summary>The name as the box shows it: front hair without its last letter, colours with their kind.</summary>
    public static string BoxName(Clothing c)
    {
        string name = c.clothingName ?? "";
        return c.sort switch
        {
            // The space before a dropped mark goes too.
            CLOTHING.HairFront or CLOTHING.HairSuperFront when name.Length > 0 => name[..^1].TrimEnd(),
            CLOTHING.HairColor => "[헤어컬러] " + name,
            CLOTHING.EyeColor => "[아이컬러] " + name,
            _ => name,
        };
    }

    private static string ShortRating(CLOTHINGRATING r, bool large) => large ? GachaOddsText.RatingName(r) : r switch
    {
        CLOTHINGRATING.Rare => "R",
        CLOTHINGRATING.SuperRare => "SR",
        CLOTHINGRATING.SuperSuperRare => "UR",
        _ => "N",
    };
}
