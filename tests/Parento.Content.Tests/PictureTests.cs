/*
 * Checks the drawn clothing parts pixel by pixel: how tightly they are cropped, whether their
 * offsets line them up with the body, and whether tintable ones are grey. The clothing table of
 * the shared pack says which files to load and where each layer sits. Larger scans sample a grid
 * of pixels instead of all of them.
 */
using Parento.Content.Drawing;
using Parento.Model;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content.Tests;

public sealed class PictureTests(PackFixture fx) : IClassFixture<PackFixture>
{
    [Fact]
    public void Part_pictures_are_cropped_to_their_drawing()
    {
        foreach (var file in fx.Pack.Clothing.Items.Values.SelectMany(c => c.changePartsList).Select(p => p.targetFileName!).Distinct())
        {
            using var bmp = SKBitmap.Decode(fx.PathOf(Path.Combine(PackLayout.Res, file)));
            var box = PartPicture.OpaqueBounds(bmp);
            // At most the small margin kept for smooth edges on each side.
            Assert.InRange(box.Left, 0, 2);
            Assert.InRange(box.Top, 0, 2);
            Assert.InRange(bmp.Width - box.Right, 0, 2);
            Assert.InRange(bmp.Height - box.Bottom, 0, 2);
        }
    }

    [Fact]
    public void Parts_placed_by_their_offsets_line_up_with_the_body()
    {
        // The shared arm of a top lands exactly where the body draws its arms: same pixels once composed.
        var table = fx.Pack.Clothing;
        var body = table.GetClothing(ClothingId.DefaultBody)!;
        var top = table.GetClothing(310010)!;
        var arm = top.changePartsList.Single(p => p.targetFileName == Catalogue.Wardrobe.CommonArm);
        var main = top.changePartsList[0];
        // Copy gives the test a bitmap of its own to dispose of.
        using var armBmp = fx.Pack.LoadPicture(arm.targetFileName!) is { } a ? a.Copy() : throw new InvalidOperationException();
        // Arm centre in world units from the origin
        float ax = main.relativPosi.X + arm.relativPosi.X, ay = main.relativPosi.Y + arm.relativPosi.Y;
        var bodyMain = body.changePartsList[0];
        using var bodyBmp = fx.Pack.LoadPicture(bodyMain.targetFileName!)!.Copy();
        // Sample the arm picture's opaque pixels and find them opaque in the body picture at the same world place.
        int checkedPixels = 0, matched = 0;
        for (int y = 0; y < armBmp.Height; y += 7)
            for (int x = 0; x < armBmp.Width; x += 7)
            {
                // Soft edge pixels are left out, because they need not be solid in the body
                // picture.
                if (armBmp.GetPixel(x, y).Alpha < 250) continue;
                // One world unit is 100 pixels, a picture is centred on its position, and world y
                // points up while picture y points down. With ax 0.5 and an arm 40 pixels wide, x
                // = 0 gives 50 + 0 - 20 = 30.
                float wx = ax * 100 + x - armBmp.Width / 2f, wy = -ay * 100 + y - armBmp.Height / 2f;
                // The reverse step for the body: world x 30 in a body 200 pixels wide at offset 0
                // is column 130.
                int bx = (int)Math.Round(wx - bodyMain.relativPosi.X * 100 + bodyBmp.Width / 2f);
                int by = (int)Math.Round(wy + bodyMain.relativPosi.Y * 100 + bodyBmp.Height / 2f);
                checkedPixels++;
                // A place outside the body picture counts as checked but not matched. The alpha
                // limit is lower than for the arm, which leaves room for rounding to whole pixels.
                if (bx >= 0 && by >= 0 && bx < bodyBmp.Width && by < bodyBmp.Height && bodyBmp.GetPixel(bx, by).Alpha > 200) matched++;
            }
        // Without this, an arm with hardly any solid pixels would pass the ratio below.
        Assert.True(checkedPixels > 50);
        Assert.True(matched >= checkedPixels * 0.98, $"{matched}/{checkedPixels}");
    }

    [Fact]
    public void Tinted_parts_are_drawn_in_greys()
    {
        var tinted = fx.Pack.Clothing.Items.Values.SelectMany(c => c.changePartsList).Where(p => p.isAbleColoring)
            .Select(p => p.targetFileName!).Distinct().ToList();
        // Shows that the list is not empty, so the loop really tests something.
        Assert.Contains(Catalogue.Wardrobe.CommonArm, tinted);
        foreach (var file in tinted)
        {
            using var bmp = fx.Pack.LoadPicture(file)!.Copy();
            for (int y = 0; y < bmp.Height; y += 5)
                for (int x = 0; x < bmp.Width; x += 5)
                {
                    var p = bmp.GetPixel(x, y);
                    if (p.Alpha < 250) continue;
                    // Equal channels make a grey; a difference of 2 is allowed between
                    // neighbouring channels.
                    Assert.True(Math.Abs(p.Red - p.Green) <= 2 && Math.Abs(p.Green - p.Blue) <= 2, $"{file} at {x},{y}: {p}");
                }
        }
    }
}
