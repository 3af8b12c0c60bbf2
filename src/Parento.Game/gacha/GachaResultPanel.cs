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
    public const float Gap = 12;
    public const float TitleStartScale = 1.2f;
    public Node? gachaItemGroupTrans;
    /// <summary>The title picture: it lands from 1.2 times its size once the flash has faded.</summary>
    public Node? resultImageRect;
    /// <summary>The white flash over the panel as it opens.</summary>
    public Image? gachaResultEffect;
    public readonly List<GachaItemBox> gachaItemBoxList = [];
    private Coroutine? _showing;

    /// <summary>One capsule's box, as large as the card holds with its name under it.</summary>
    public const float SingleSize = 420;
    /// <summary>A ten-draw's box: four fit across the card.</summary>
    public const float ManySize = 156;
    public const int MaxColumns = 4;
    /// <summary>Space between two rows of boxes (under the names).</summary>
    public const float RowGap = 26;

    /// <summary>
    /// Where each box of a draw goes, centred on the result area: one large box, or rows of at most four with the
    /// spare boxes in the middle rows (ten make 3, 4, 3).
    /// </summary>
    public static (float Size, List<Vector2> Positions) Layout(int count)
    {
        if (count <= 1) return (SingleSize, [Vector2.Zero]);
        int rows = (count + MaxColumns - 1) / MaxColumns;
        var perRow = Enumerable.Repeat(count / rows, rows).ToArray();
        for (int extra = count % rows, r = (rows - extra) / 2; extra > 0; extra--, r++) perRow[r]++;
        float pitch = ManySize + GachaItemBox.NameHeight(ManySize) + RowGap;
        var positions = new List<Vector2>(count);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < perRow[row]; col++)
                positions.Add(new Vector2((col - (perRow[row] - 1) / 2f) * (ManySize + Gap), ((rows - 1) / 2f - row) * pitch));
        return (ManySize, positions);
    }

    public void SetGachaResultPanel(List<List<Clothing>> groups, IReadOnlyList<bool>? firstTime = null)
    {
        DestroyItemBoxList();
        if (gachaItemGroupTrans is null) return;
        var (size, positions) = Layout(groups.Count);
        for (int i = 0; i < groups.Count; i++)
            gachaItemBoxList.Add(GachaItemBox.Create(gachaItemGroupTrans, "Box_" + i, positions[i], size, groups[i],
                isNew: firstTime is { } marks && i < marks.Count && marks[i]));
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
    /// <summary>The light behind a result's card.</summary>
    public RarityGlow? glow;
    /// <summary>The mark on an item the player never had before this draw.</summary>
    public Node? newMark;
    /// <summary>Whether the box's place is in view; a box without one loads at once.</summary>
    public Func<bool>? shouldLoad;

    /// <summary>Room under a card for two lines of its name.</summary>
    public static float NameHeight(float size) => size > LargeBox ? 100 : 72;

    /// <summary>Boxes above this size take the body font for the name and a wider rarity band.</summary>
    public const float LargeBox = 240;

    public static GachaItemBox Create(Node parent, string name, Vector2 position, float size, List<Clothing> group, bool isResultBox = true, bool isNew = false)
    {
        var first = group[0];
        bool large = size > LargeBox;
        float nameHeight = NameHeight(size);
        var node = Ui.Rect(parent, name, pos: position, size: new Vector2(size, size + nameHeight));
        var box = node.AddComponent<GachaItemBox>();
        box.item = first;
        box.isResultBox = isResultBox;
        var rarity = Palette.RarityColor(first.rating);
        if (isResultBox)
        {
            // The rarity's light behind the card; the rarer, the brighter and the livelier.
            var halo = Ui.Rect(node, "Glow", Anchor.Top, new Vector2(0, -size / 2), new Vector2(size * 1.7f, size * 1.7f));
            var light = halo.AddComponent<Image>();
            light.Sprite = CapsulePictures.SoftGlow();
            light.Color = Color.Clear;
            light.RaycastTarget = false;
            var glow = halo.AddComponent<RarityGlow>();
            glow.image = light;
            glow.rating = first.rating;
            box.glow = glow;
        }
        var card = Ui.Rect(node, "Card", Anchor.Top, new Vector2(0, -size / 2), new Vector2(size, size));
        Ui.Rounded(card, rarity, radius: large ? 32 : 24, raycast: false);
        float rim = large ? 10 : 6;
        var inner = Ui.Stretch(card, "Inner", rim, rim, rim, rim);
        box.thisImage = Ui.Rounded(inner, Palette.Card, radius: large ? 26 : 20, raycast: false);
        float bandHeight = large ? 52 : 36;
        var mask = Ui.Stretch(inner, "ImageMask", 4, 4, 4, bandHeight);
        mask.AddComponent<Mask>();
        Ui.Fill(mask, Color.Clear);
        box.maskTrans = mask;
        float inside = size - 2 * rim - 8;
        if (ClothingId.IsColourSlot(first.sort))
        {
            var bottle = ColorItemImageMaker.Create(mask, "Bottle", new Vector2(inside * 0.5f, inside * 0.5f));
            bottle.SetThisColorImage(first.clothingID);
            box.hasLoaded = true;
        }
        else
        {
            mask.SetActive(false);
            var picture = CharacterImageMaker.Create(mask, "Item", ItemFrame.Ids(first.sort, [.. group.Select(c => c.clothingID)]), isItemObj: true);
            float k = size / ClothingItem.ReferenceSize;
            picture.Node.LocalScale = Vector2.One * ItemFrame.Scale(first.sort) * k;
            picture.Node.RectTransform!.AnchoredPosition = new Vector2(0, (ItemFrame.Offset(first.sort) + ClothingItem.PictureBaseline + bandHeight / 2) * k);
            box.CIMins = picture;
        }
        // The rarity's name on a band across the foot of the card.
        var band = Ui.Rect(inner, "Rarity", Anchor.StretchBottom, new Vector2(0, bandHeight / 2), new Vector2(0, bandHeight));
        Ui.Rounded(band, BadgeFill(first.rating), radius: large ? 20 : 14, raycast: false);
        box.rarityText = Ui.PlayerLabel(band, GachaOddsText.RatingName(first.rating), large ? Fonts.Body : Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        if (isNew)
        {
            var mark = Ui.Rect(card, "New", Anchor.TopRight, new Vector2(large ? -40 : -18, large ? -4 : 0), new Vector2(large ? 136 : 96, large ? 56 : 40));
            Ui.Rounded(mark, Palette.DeepPink, radius: large ? 28 : 20, raycast: false);
            Ui.PlayerLabel(mark, DrawMarks.NewMark, large ? Fonts.Body : Fonts.Small, Palette.OnAccent, TextAnchor.MiddleCenter);
            mark.Rotation = -8;
            box.newMark = mark;
        }
        var label = Ui.Rect(node, "Name", Anchor.Bottom, new Vector2(0, nameHeight / 2), new Vector2(size + (large ? 140 : GachaResultPanel.Gap), nameHeight - 4));
        box.nameText = Ui.Label(label, BoxName(first), large ? Fonts.Body : Fonts.Small, Palette.Ink, TextAnchor.UpperCenter);
        box.nameText.Overflow = TextOverflow.WrapThenEllipsis;
        box.nameText.MinFontSize = Fonts.Small;
        box.nameText.LineSpacing = 1.05f;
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
}

/// <summary>The light behind a drawn item: its rarity's glow, steady for a rare, breathing for the rarer ones.</summary>
public sealed class RarityGlow : Behaviour
{
    public Image? image;
    public CLOTHINGRATING rating;

    /// <summary>Strength of the light at rest, by rarity.</summary>
    public static float Strength(CLOTHINGRATING rating) => rating switch
    {
        CLOTHINGRATING.SuperSuperRare => 1f,
        CLOTHINGRATING.SuperRare => 0.85f,
        _ => 0.55f,
    };

    protected override void Update()
    {
        if (image is null) return;
        float breath = rating >= CLOTHINGRATING.SuperRare ? 0.15f * MathF.Sin((float)Time.GameTime * 3f) : 0;
        image.Color = Palette.RarityColor(rating) with { A = (byte)Math.Clamp(255 * (Strength(rating) + breath), 0, 255) };
        Node.LocalScale = Vector2.One * (1 + breath * 0.3f);
    }
}
