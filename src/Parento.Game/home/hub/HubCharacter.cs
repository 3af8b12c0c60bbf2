using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.home.hub;

/// <summary>
/// The worn outfit drawn on the hub: each part picture from the sprite cache, placed by its offset, stacked
/// by its layer's standard order and tinted by the colour items; a pale figure stands in while pictures load.
/// A stand-in until the home screen's own.
/// </summary>
public sealed class HubCharacter : Behaviour
{
    public List<int> clothingIDList = [];
    public bool hasLoaded;

    public static int StandardOrder(PARTS layer) => layer switch
    {
        PARTS.BackgroundEffect => -40, PARTS.Wing => -20, PARTS.Body => 0, PARTS.HairBack => -1, PARTS.HairFront => 20,
        PARTS.HairDeco => 260, PARTS.Hat => 280, PARTS.HairSuperFront => 250, PARTS.FaceEffect => 1, PARTS.Eye => 30,
        PARTS.EyeBrow => 33, PARTS.EyeDeco => 40, PARTS.Mouth => 50, PARTS.FaceDeco => 90, PARTS.NeckDeco => 220,
        PARTS.Scarf => 240, PARTS.TopInner => 170, PARTS.Top => 180, PARTS.Vest => 200, PARTS.Outer => 210,
        PARTS.Socks => 110, PARTS.ShoesLow => 120, PARTS.PantsTight => 130, PARTS.ShoesHigh => 140,
        PARTS.PantsWide => 150, PARTS.Skirt => 160, _ => 0,
    };

    private static CLOTHING? ColourSlot(PARTS layer) => layer switch
    {
        PARTS.Body or PARTS.Top => CLOTHING.BodyColor,
        PARTS.HairBack or PARTS.HairFront or PARTS.HairSuperFront or PARTS.EyeBrow => CLOTHING.HairColor,
        PARTS.Eye => CLOTHING.EyeColor,
        _ => null,
    };

    /// <summary>The soft figure shown while the worn parts' pictures are still on their way.</summary>
    public Node? placeholder;

    /// <summary>The part pictures of the worn items (colour items have none), in wearing order.</summary>
    public static IEnumerable<string> PartFiles(SourceManager catalogue, IEnumerable<int> clothingIDs)
    {
        foreach (var id in clothingIDs)
        {
            if (catalogue.GetClothing(id) is not { } item || item.IsColourItem) continue;
            foreach (var part in item.changePartsList)
                if (!string.IsNullOrEmpty(part.targetFileName)) yield return part.targetFileName;
        }
    }

    /// <summary>Loads the worn parts' pictures into the sprite cache, so that the character shows as the screen opens.</summary>
    public static IEnumerator Preload(IEnumerable<int> clothingIDs)
    {
        if (SourceManager.ins is not { } catalogue) yield break;
        foreach (var file in PartFiles(catalogue, [.. clothingIDs]).Distinct(StringComparer.Ordinal).ToList())
            yield return catalogue.LoadSourceSprite(file);
    }

    protected override void Start()
    {
        if (DataManager.instance is { } data)
            data.State.Outfit.BindTo(this, () => Show(data.GetCurrentClothingIDList()));
        else
            Show(clothingIDList);
    }

    /// <summary>Draws <paramref name="ids"/>: at once when every picture is in the cache, else over the placeholder.</summary>
    public void Show(List<int> ids)
    {
        if (hasLoaded && ids.SequenceEqual(clothingIDList)) return;
        clothingIDList = [.. ids];
        StopAllCoroutines();
        var catalogue = SourceManager.ins;
        if (catalogue is { IsLoaded: true } && PartFiles(catalogue, clothingIDList).All(f => catalogue.GetSourceTexture(f) != null))
        {
            Build(catalogue);
            return;
        }
        ShowPlaceholder(true);
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        // Without the catalogue's table the worn items have no pictures to ask for yet.
        yield return Wait.Until(() => SourceManager.ins is null or { IsLoaded: true });
        yield return Preload(clothingIDList);
        if (SourceManager.ins is { } catalogue) Build(catalogue);
    }

    private void ShowPlaceholder(bool on)
    {
        if (on && placeholder == null) placeholder = BuildPlaceholder(Node);
        placeholder?.SetActive(on);
        placeholder?.SetAsFirstSibling();
    }

    /// <summary>A pale pink figure (head, body, legs) standing where the character stands.</summary>
    public static Node BuildPlaceholder(Node stage)
    {
        var figure = Ui.Stretch(stage, "Placeholder");
        // Opaque, so that the shapes melt into one figure where they touch.
        var tint = Color.FromHex("#F7CCD8");
        Ui.Circle(Ui.Centered(figure, "Head", new Vector2(0, 195), new Vector2(220, 220)), tint);
        Ui.Rounded(Ui.Centered(figure, "Body", new Vector2(0, -35), new Vector2(200, 230)), tint, radius: 70, raycast: false);
        Ui.Rounded(Ui.Centered(figure, "Legs", new Vector2(0, -235), new Vector2(120, 190)), tint, radius: 50, raycast: false);
        return figure;
    }

    private void Build(SourceManager catalogue)
    {
        foreach (var child in Node.Children.ToList())
            if (child != placeholder) child.Destroy();
        var colours = new Dictionary<CLOTHING, Color>
        {
            [CLOTHING.HairColor] = Color.White, [CLOTHING.BodyColor] = Color.White, [CLOTHING.EyeColor] = Color.White,
        };
        var items = new List<Clothing>();
        foreach (var id in clothingIDList)
        {
            if (catalogue.GetClothing(id) is not { } item) continue;
            if (item.IsColourItem) colours[item.sort] = new Color(item.color.r, item.color.g, item.color.b, item.color.a);
            else items.Add(item);
        }

        var placed = new List<(int Order, int Seq, Node Node)>();
        int seq = 0;
        foreach (var item in items)
        {
            if (item.changePartsList.Count == 0) continue;
            var main = item.changePartsList[0];
            var slot = ColourSlot(main.targetParts);
            var mainPos = new Vector2(main.relativPosi.X, main.relativPosi.Y) * 100f;
            for (int j = 0; j < item.changePartsList.Count; j++)
            {
                var part = item.changePartsList[j];
                var pos = j == 0 ? mainPos : mainPos + new Vector2(part.relativPosi.X, part.relativPosi.Y) * 100f;
                var order = part.sortingOrderCompensation + StandardOrder(main.targetParts) + (j == 0 ? 0 : main.sortingOrderCompensation);
                var node = new Node($"{item.clothingID}_{j}", Node);
                var rect = node.AddComponent<RectTransform>();
                rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), pos, Vector2.Zero);
                var image = node.AddComponent<Image>();
                image.RaycastTarget = false;
                image.Sprite = catalogue.GetSourceTexture(part.targetFileName ?? "");
                if (image.Sprite == null) image.Color = Color.Clear;
                else
                {
                    image.SetNativeSize();
                    if (slot is { } c && part.isAbleColoring) image.Color = colours[c];
                }
                placed.Add((order, seq++, node));
            }
        }
        foreach (var (_, _, node) in placed.OrderBy(p => p.Order).ThenBy(p => p.Seq)) node.SetAsLastSibling();
        // A character none of whose pictures arrived keeps the placeholder rather than an empty stage.
        ShowPlaceholder(!placed.Any(p => p.Node.GetComponent<Image>()!.Sprite != null));
        hasLoaded = true;
    }
}
