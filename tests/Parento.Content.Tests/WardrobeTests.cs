using Parento.Content.Drawing;
using Parento.Model;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content.Tests;

public sealed class WardrobeTests(PackFixture fx) : IClassFixture<PackFixture>
{
    ClothingTable Table => fx.Pack.Clothing;

    /// <summary>Slots that draw something; the face look has no layer of its own and stays empty.</summary>
    public static TheoryData<CLOTHING> DrawableSlots() =>
        [.. Enum.GetValues<CLOTHING>().Where(s => !ClothingId.IsColourSlot(s) && s != CLOTHING.FaceLook)];

    [Theory]
    [MemberData(nameof(DrawableSlots))]
    public void Every_drawable_slot_offers_a_dozen_items(CLOTHING slot)
    {
        var items = Table.Items.Values.Where(c => c.sort == slot).ToList();
        Assert.True(items.Count >= 12, $"{slot} has {items.Count} items");
    }

    [Fact]
    public void The_wardrobe_holds_five_hundred_items_with_distinct_names()
    {
        Assert.True(Table.Count >= 500, $"{Table.Count} items");
        var twice = Table.Items.Values.GroupBy(c => c.clothingName).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }

    [Fact]
    public void Front_hair_and_back_hair_come_in_pairs()
    {
        var fronts = Table.Items.Values.Where(c => ClothingId.HasHairBackPartnerSlot(c.sort)).ToList();
        foreach (var front in fronts)
        {
            var back = Table.GetClothing(ClothingId.HairBackPartnerOf(front.clothingID));
            Assert.True(back is { sort: CLOTHING.HairBack }, $"{front.clothingID} has no back hair");
            // The back half comes with its front: never sold or drawn on its own.
            Assert.False(back!.GetIsAbleToPurchase() || back.GetIsAbleToGacha(), $"{back.clothingID}");
            // A capsule's box drops a front half's last letter: that letter is its mark, not part of the style's name.
            Assert.EndsWith(" 앞", front.clothingName);
        }
        // No back hair without a front that brings it.
        var partners = fronts.Select(f => ClothingId.HairBackPartnerOf(f.clothingID)).ToHashSet();
        Assert.All(Table.Items.Values.Where(c => c.sort == CLOTHING.HairBack), b => Assert.Contains(b.clothingID, partners));
    }

    [Fact]
    public void Every_item_can_be_had_from_the_shop_or_a_machine()
    {
        var pooled = CatalogueJson.ParseGachaTable(File.ReadAllText(fx.PathOf(PackLayout.GachaInfo))).Values
            .SelectMany(m => m.gachaClothingList).ToHashSet();
        foreach (var c in Table.Items.Values)
        {
            if (c.sort == CLOTHING.HairBack || c.clothingID is ClothingId.DefaultBody or ClothingId.DefaultBody + 1) continue;
            if (c.rating == CLOTHINGRATING.Normal) Assert.True(c.GetIsAbleToPurchase(), $"{c.clothingID} {c.clothingName} has no price");
            else Assert.True(pooled.Contains(c.clothingID), $"{c.clothingID} {c.clothingName} is in no machine");
        }
    }

    /// <summary>
    /// Where each layer's pictures may lie on the standard body, in rig pixels (the character origin at 0,0,
    /// y down): a part outside its region is drawn in the wrong place.
    /// </summary>
    public static TheoryData<PARTS, int, int, int, int> LayerRegions() => new()
    {
        { PARTS.BackgroundEffect, -499, -619, 499, 579 },
        { PARTS.Wing, -420, -360, 420, 220 },
        { PARTS.Body, -170, -360, 170, 330 },
        { PARTS.HairBack, -280, -400, 280, 200 },
        { PARTS.HairFront, -200, -450, 200, -60 },
        { PARTS.HairDeco, -200, -480, 200, -200 },
        { PARTS.Hat, -260, -600, 260, -200 },
        { PARTS.HairSuperFront, -220, -450, 220, 200 },
        { PARTS.FaceEffect, -150, -240, 150, -80 },
        { PARTS.Eye, -130, -240, 130, -100 },
        { PARTS.EyeBrow, -100, -260, 100, -200 },
        { PARTS.EyeDeco, -130, -240, 130, -90 },
        { PARTS.Mouth, -40, -135, 40, -85 },
        { PARTS.FaceDeco, -170, -240, 170, -60 },
        { PARTS.NeckDeco, -70, -100, 70, 40 },
        { PARTS.Scarf, -110, -110, 110, 130 },
        { PARTS.TopInner, -100, -100, 100, 120 },
        { PARTS.Top, -140, -100, 140, 150 },
        { PARTS.Vest, -100, -100, 100, 130 },
        { PARTS.Outer, -150, -100, 150, 220 },
        { PARTS.Socks, -80, 100, 80, 335 },
        { PARTS.ShoesLow, -80, 250, 80, 345 },
        { PARTS.PantsTight, -80, 0, 80, 300 },
        { PARTS.ShoesHigh, -80, 150, 80, 345 },
        { PARTS.PantsWide, -100, -90, 100, 310 },
        { PARTS.Skirt, -130, 0, 130, 240 },
    };

    [Theory]
    [MemberData(nameof(LayerRegions))]
    public void Every_part_lies_within_its_layer_region_and_the_drawing_canvas(PARTS layer, int left, int top, int right, int bottom)
    {
        var region = new SKRect(left, top, right, bottom);
        // Touching the drawing canvas's edge means the picture was cut off there.
        var canvas = new SKRect(-Rig.OriginX + 1, -Rig.OriginY + 1, Rig.CanvasWidth - Rig.OriginX - 1, Rig.CanvasHeight - Rig.OriginY - 1);
        var items = Table.Items.Values.Where(c => c.changePartsList.Count > 0 && c.changePartsList[0].targetParts == layer).ToList();
        Assert.NotEmpty(items);
        foreach (var c in items)
        {
            var main = c.changePartsList[0];
            foreach (var part in c.changePartsList)
            {
                var pic = fx.Pack.LoadPicture(part.targetFileName!) ?? throw new FileNotFoundException(part.targetFileName);
                // World units (y up) to rig pixels (y down); a sub-part sits relative to its main part.
                float cx = main.relativPosi.X * 100, cy = -main.relativPosi.Y * 100;
                if (part != main) { cx += part.relativPosi.X * 100; cy -= part.relativPosi.Y * 100; }
                var box = new SKRect(cx - pic.Width / 2f, cy - pic.Height / 2f, cx + pic.Width / 2f, cy + pic.Height / 2f);
                Assert.True(canvas.Contains(box), $"{c.clothingID} {part.targetFileName} {box} is cut off by the canvas");
                Assert.True(region.Contains(box), $"{c.clothingID} {part.targetFileName} {box} lies outside {layer} {region}");
            }
        }
    }
}
