using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>A colour item shown as its bottle (jar for skin, bottle for hair, vial for eyes) filled with its colour.</summary>
public sealed class ColorItemImageMaker : Behaviour
{
    /// <summary>The bottle pictures, indexed by colour slot 0–2.</summary>
    public Sprite[] bottleSprites = BottleSprites.Bottles();
    public Image? bottleImage;
    public Image? liquidImage;

    /// <summary>A bottle of <paramref name="size"/> pixels under <paramref name="parent"/>: the liquid behind the glass.</summary>
    public static ColorItemImageMaker Create(Node parent, string name, Vector2 size)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        var maker = node.AddComponent<ColorItemImageMaker>();
        maker.liquidImage = Layer(node, "Liquid");
        maker.bottleImage = Layer(node, "Bottle");
        return maker;
    }

    public void SetThisColorImage(int IDValue)
    {
        if (SourceManager.ins?.GetClothing(IDValue) is not { } item || !ClothingId.IsColourSlot(item.sort)) return;
        int slot = (int)item.sort;
        if (bottleImage != null)
        {
            bottleImage.Sprite = bottleSprites[slot];
            bottleImage.Color = Color.White;
        }
        if (liquidImage != null)
        {
            liquidImage.Sprite = BottleSprites.Liquid(slot);
            liquidImage.Color = new Color(item.color.r, item.color.g, item.color.b, item.color.a);
        }
    }

    private static Image Layer(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // Until a colour item is set: an image without a sprite would draw a solid block.
        image.Color = Color.Clear;
        return image;
    }
}
