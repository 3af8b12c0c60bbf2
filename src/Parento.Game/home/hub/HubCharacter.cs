using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.home.hub;

/// <summary>
/// The worn outfit drawn on the hub: each part picture from the sprite cache, placed by its offset, stacked
/// by its layer's standard order and tinted by the colour items. A stand-in until the home screen's own.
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

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        var catalogue = SourceManager.ins;
        if (catalogue == null) yield break;
        var colours = new Dictionary<CLOTHING, Color>
        {
            [CLOTHING.HairColor] = Color.White, [CLOTHING.BodyColor] = Color.White, [CLOTHING.EyeColor] = Color.White,
        };
        var items = new List<Clothing>();
        foreach (var id in clothingIDList)
        {
            if (catalogue.GetClothing(id) is not { } item) continue;
            if (item.IsColourItem)
            {
                colours[item.sort] = new Color(item.color.r, item.color.g, item.color.b, item.color.a);
                continue;
            }
            items.Add(item);
            foreach (var part in item.changePartsList)
                if (!string.IsNullOrEmpty(part.targetFileName)) yield return catalogue.LoadSourceSprite(part.targetFileName);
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
        hasLoaded = true;
    }
}
