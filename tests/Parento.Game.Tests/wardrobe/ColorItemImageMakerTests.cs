/*
 * Checks that a colour item is pictured as a bottle picked by its slot and a liquid tinted with
 * the item's own colour, with one id from each of three colour slots.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Game.ui;
using Parento.Game.wardrobe;

namespace Parento.Game.Tests.wardrobe;

public sealed class ColorItemImageMakerTests : IDisposable
{
    private readonly Wardrobe _wardrobe = new();

    public void Dispose() => _wardrobe.Dispose();

    public static TheoryData<int, int, Color> Bottles => new()
    {
        { 100001, 0, Wardrobe.Skin },
        { 110002, 1, Wardrobe.Green },
        { 120001, 2, Wardrobe.Azure },
    };

    [Theory]
    [MemberData(nameof(Bottles))]
    public void A_colour_item_shows_its_slot_s_bottle_filled_with_its_colour(int id, int bottle, Color liquid)
    {
        var maker = ColorItemImageMaker.Create(Ui.CanvasRoot("Tiles", 0), "Bottle", new Vector2(120, 150));
        maker.SetThisColorImage(id);
        // Assert.Same compares references, so the slot must select that very sprite. The white
        // tint leaves the bottle art as drawn.
        Assert.Same(maker.bottleSprites[bottle], maker.bottleImage!.Sprite);
        Assert.Equal(Color.White, maker.bottleImage.Color);
        Assert.Equal(liquid, maker.liquidImage!.Color);
    }
}
