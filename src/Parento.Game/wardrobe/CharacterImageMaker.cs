using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.wardrobe;

/// <summary>
/// A character (or one item) drawn as a flat stack of UI images from a list of clothing ids: every part picture
/// from the sprite cache, placed by its offset, ordered by its layer's standard order, tinted by the colour items.
/// Loads once, by itself when it becomes visible; a different outfit needs a new picture.
/// </summary>
public sealed class CharacterImageMaker : Behaviour
{
    /// <summary>The shared arm of tops: drawn on characters, left out of item thumbnails.</summary>
    public const string SharedArmFile = "31/commonarm.png";

    /// <summary>What <see cref="GetColorSort"/> answers for a layer no colour governs.</summary>
    public const int NoColor = 5;

    /// <summary>An item thumbnail rather than a character: the shared arm is left out.</summary>
    public bool isItemObj;

    /// <summary>Makes one part image inside the given parent; the default is a plain image that takes no clicks.</summary>
    public Func<Node, string, Image> partsImageTemplate = DefaultPartsImage;

    public List<int> clothingIDList = [];
    public int partsIndex;
    public readonly List<Image> partsImageList = [];
    public readonly Dictionary<int, int> partsSortingOrderDic = [];
    public readonly Dictionary<CLOTHING, Color> colorDic = new()
    {
        [CLOTHING.HairColor] = Color.White, [CLOTHING.BodyColor] = Color.White, [CLOTHING.EyeColor] = Color.White,
    };
    public bool hasLoaded;
    public Coroutine? loadingAllSprites;

    // The sprites as they were when each load finished: a release by another screen in the middle of
    // this load takes them out of the cache, and the picture should not have holes for it.
    private readonly Dictionary<string, Sprite?> _loaded = new(StringComparer.Ordinal);

    /// <summary>A picture under <paramref name="parent"/> that loads <paramref name="ids"/> as soon as it is visible.</summary>
    public static CharacterImageMaker Create(Node parent, string name, IEnumerable<int> ids, bool isItemObj = false)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        node.SetActive(false);
        var maker = node.AddComponent<CharacterImageMaker>();
        maker.isItemObj = isItemObj;
        maker.SetClothingIDList([.. ids]);
        node.SetActive(true);
        return maker;
    }

    public void SetClothingIDList(List<int> value) => clothingIDList = value;

    public bool GetHasLoaded() => hasLoaded;

    protected override void OnEnable()
    {
        if (!hasLoaded) loadingAllSprites = StartCoroutine(LoadingAllSprites());
    }

    /// <summary>For a list filled after the picture became visible: starts the load again (a hidden picture waits to be shown).</summary>
    public void ForceLoadingAllSprites()
    {
        if (!IsActiveAndEnabled) return;
        StopCoroutine(loadingAllSprites);
        loadingAllSprites = StartCoroutine(LoadingAllSprites());
    }

    private IEnumerator LoadingAllSprites()
    {
        if (clothingIDList.Count == 0 || hasLoaded) yield break;
        // The table arrives with the start-up; without a catalogue service there is nothing to look up.
        if (SourceManager.ins is { IsLoaded: false })
            yield return Wait.Until(() => SourceManager.ins is null or { IsLoaded: true });
        var catalogue = SourceManager.ins;
        foreach (var slot in colorDic.Keys.ToList()) colorDic[slot] = Color.White;

        var items = new List<Clothing>();
        foreach (var id in clothingIDList)
        {
            // Ids are expected to be catalogue ids; an unknown one draws nothing.
            if (catalogue?.GetClothing(id) is not { } item) continue;
            items.Add(item);
            if (ClothingId.IsColourSlot(item.sort))
            {
                colorDic[item.sort] = ToColor(item.color);
                continue;
            }
            foreach (var part in item.changePartsList)
            {
                var file = part.targetFileName ?? "";
                // Already cached pictures cost no frame, so a cached outfit completes as it is shown.
                if (catalogue.GetSourceTexture(file) == null && file.Length > 0) yield return catalogue.LoadSourceSprite(file);
                _loaded[file] = catalogue.GetSourceTexture(file);
            }
        }

        foreach (var item in items) CreateImage(item);
        ReArrayPartsImage();
        hasLoaded = true;
        loadingAllSprites = null;
    }

    private void CreateImage(Clothing value)
    {
        if (value.sort < CLOTHING.BackgroundEffect || value.changePartsList.Count == 0) return;
        var main = value.changePartsList[0];
        int c = GetColorSort(main.targetParts);
        int baseOrder = GetStandardSortingLayer(main.targetParts);
        var mainPosition = Offset(main);

        AddPart(value, 0, main, c, mainPosition, main.sortingOrderCompensation + baseOrder);
        for (int j = 1; j < value.changePartsList.Count; j++)
        {
            var part = value.changePartsList[j];
            if (isItemObj && (part.targetFileName ?? "").Contains(SharedArmFile, StringComparison.Ordinal)) continue;
            // A sub-part orders by its main part's layer; its own layer does not count in a picture.
            AddPart(value, j, part, c, mainPosition + Offset(part), part.sortingOrderCompensation + baseOrder + main.sortingOrderCompensation);
        }
    }

    private void AddPart(Clothing item, int j, ChangeParts part, int colorSort, Vector2 position, int sortingValue)
    {
        var image = partsImageTemplate(Node, $"{item.clothingID}_{j}");
        image.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), position, Vector2.Zero);
        var file = part.targetFileName ?? "";
        var sprite = SourceManager.ins?.GetSourceTexture(file) ?? _loaded.GetValueOrDefault(file);
        if (sprite?.Texture.IsDisposed == true) sprite = null;
        image.Sprite = sprite;
        if (sprite != null) image.SetNativeSize();
        // A part without a picture keeps its place in the order but draws nothing (a bare image is a solid block).
        else image.Enabled = false;
        if (colorSort < NoColor && part.isAbleColoring) image.Color = colorDic[(CLOTHING)colorSort];
        partsImageList.Add(image);
        partsSortingOrderDic[partsIndex] = sortingValue;
        partsIndex++;
    }

    /// <summary>Draws the images by sorting value, back to front; equal values keep the order they were made in.</summary>
    private void ReArrayPartsImage()
    {
        var order = Enumerable.Range(0, partsImageList.Count).OrderBy(i => partsSortingOrderDic[i]);
        foreach (var i in order) partsImageList[i].Node.SetAsLastSibling();
    }

    private static Vector2 Offset(ChangeParts part) => new Vector2(part.relativPosi.X, part.relativPosi.Y) * Sprite.DefaultPixelsPerUnit;

    private static Color ToColor(Color32 c) => new(c.r, c.g, c.b, c.a);

    private static Image DefaultPartsImage(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The colour slot (0 body, 1 hair, 2 eyes) that tints a layer, or <see cref="NoColor"/>.</summary>
    public static int GetColorSort(PARTS value) => value switch
    {
        PARTS.Body or PARTS.Top => (int)CLOTHING.BodyColor,
        PARTS.HairBack or PARTS.HairFront or PARTS.HairSuperFront or PARTS.EyeBrow => (int)CLOTHING.HairColor,
        PARTS.Eye => (int)CLOTHING.EyeColor,
        _ => NoColor,
    };

    /// <summary>The standard sorting order of a drawing layer; higher is drawn in front.</summary>
    public static int GetStandardSortingLayer(PARTS sort) => sort switch
    {
        PARTS.BackgroundEffect => -40, PARTS.Wing => -20, PARTS.Body => 0, PARTS.HairBack => -1, PARTS.HairFront => 20,
        PARTS.HairDeco => 260, PARTS.Hat => 280, PARTS.HairSuperFront => 250, PARTS.FaceEffect => 1, PARTS.Eye => 30,
        PARTS.EyeBrow => 33, PARTS.EyeDeco => 40, PARTS.Mouth => 50, PARTS.FaceDeco => 90, PARTS.NeckDeco => 220,
        PARTS.Scarf => 240, PARTS.TopInner => 170, PARTS.Top => 180, PARTS.Vest => 200, PARTS.Outer => 210,
        PARTS.Socks => 110, PARTS.ShoesLow => 120, PARTS.PantsTight => 130, PARTS.ShoesHigh => 140,
        PARTS.PantsWide => 150, PARTS.Skirt => 160, _ => 0,
    };
}
