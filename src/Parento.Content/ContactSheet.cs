/*
 * Draws one large picture for judging the clothes by eye: a band of full outfits on top and, below
 * it, a grid with one cell for each item in the table. Draw sizes the canvas from the item count,
 * takes the large outfits from Outfits and the clothes of each cell from CellOutfit, and lets Zoom
 * choose the framing by slot. Both paths turn ids into Clothing through the table, then into
 * WornItem through Worn, before Compositor.Draw paints them. Part pictures come from the lookup
 * passed to Draw, and nothing is kept between calls.
 */
using Parento.Content.Drawing;
using Parento.Model;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content;

/// <summary>One picture to judge the look: dressed characters on top, then every item (colours as tints) on the default body.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Cell width, cell height and column count, the first two in pixels. Cell times Cols also
    /// fixes the width of the whole sheet (14 * 230 = 3220), which the outfits on top share
    /// equally.
    /// </summary>
    const int Cell = 230, CellH = 310, Cols = 14;
    const float DressScale = 0.62f;

    /// <summary>
    /// Copies the catalogue's record into the form Compositor.Draw takes. The parts keep their
    /// catalogue order, and a null file name becomes an empty string.
    /// </summary>
    public static WornItem Worn(Clothing c) => new((int)c.sort, new SKColor(c.color.r, c.color.g, c.color.b, c.color.a),
        c.changePartsList.Select(p => new WornPart(p.targetFileName ?? "", (int)p.targetParts, p.isAbleColoring,
            p.relativPosi.X, p.relativPosi.Y, p.sortingOrderCompensation)).ToList());

    /// <summary>Outfits shown large: the starting outfit and one item of every slot (within the accessory limits).</summary>
    public static List<(string title, List<int> ids)> Outfits(ClothingTable table)
    {
        var outfits = new List<(string, List<int>)> { ("기본 복장", NewPlayer.StartingOutfit.ToList()) };
        // These ids are in the set from the start; the loop below adds at most one item for each
        // slot it does not skip.
        var every = new List<int> { 150000, 100003, 110003, 120001 };
        int accessories = 0;
        foreach (var slot in Enum.GetValues<CLOTHING>())
        {
            if (ClothingId.IsColourSlot(slot) || slot is CLOTHING.Body or CLOTHING.FaceLook or CLOTHING.HairSuperFront) continue;
            bool accessory = slot is CLOTHING.BackgroundEffect or CLOTHING.Wing or CLOTHING.HairDeco or CLOTHING.FaceDeco or CLOTHING.NeckDeco;
            if (accessory && accessories >= 6) continue;
            // Takes the second item of the slot in table order, and the first only when the slot
            // has a single item. A slot with no items gives null and is left out.
            var pick = table.Items.Values.Where(c => c.sort == slot).Skip(1).FirstOrDefault()
                ?? table.Items.Values.FirstOrDefault(c => c.sort == slot);
            if (pick == null) continue;
            if (accessory) accessories++;
            every.Add(pick.clothingID);
        }
        outfits.Add(("모든 부위 한 벌", every));
        outfits.Add(("봄 나들이", [150000, 100001, 110003, 120004, 130003, 160005, 170005, 180000, 230001, 240000, 260001, 220000, 300005, 310003, 340000, 350001, 390002]));
        outfits.Add(("마법 소녀", [150000, 100005, 110004, 120003, 130004, 140000, 160022, 200022, 190001, 230005, 240005, 260000, 250005, 280003, 310008, 330005, 340002, 370005, 390001]));
        outfits.Add(("비 오는 날", [150000, 100006, 110002, 120006, 160006, 170006, 230006, 240002, 260003, 220003, 300001, 330002, 360001, 370000]));
        outfits.Add(("캠퍼스", [150000, 100000, 110001, 120008, 160001, 170001, 270000, 230002, 240001, 260005, 280005, 300000, 320005, 330003, 380000, 350002]));
        outfits.Add(("별빛 한정", [150000, 100002, 110010, 120006, 130010, 140008, 160028, 200028, 180011, 230005, 240000, 260000, 280009, 300016, 330017, 340012, 350015, 390011]));
        outfits.Add(("벚꽃 한정", [150000, 100001, 110003, 120004, 130009, 140009, 160031, 200031, 180008, 230011, 240006, 260011, 220011, 290007, 310031, 320014, 340016, 350019, 390017]));
        return outfits;
    }

    public static byte[] Draw(ClothingTable table, Func<string, SKBitmap?> picture)
    {
        // Colour items too: each shown on the starting face and hair, so the tints can be judged.
        var drawable = table.Items.Values.ToList();
        var outfits = Outfits(table);
        // Division rounded up, so a part-filled last row still gets its height: 29 items give (29
        // + 13) / 14 = 3 rows, and 28 give 2.
        int rows = (drawable.Count + Cols - 1) / Cols;
        int topH = 960;
        int width = Cols * Cell, height = topH + rows * CellH + 20;
        // Titles and item names are Korean, so the Korean typeface comes first and the platform
        // default only stands in when there is none. Both fonts and the paint are used inside the
        // drawing callback and must live until Canvas returns.
        using var font = new SKFont(Fonts.Korean ?? SKTypeface.Default, 18);
        using var big = new SKFont(font.Typeface, 30);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(70, 50, 70) };
        var defaults = new[] { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor };
        return PartPicture.Canvas(width, height, canvas =>
        {
            canvas.Clear(new SKColor(252, 248, 255));
            // A float, because the width need not divide evenly: 3220 pixels over 8 outfits is
            // 402.5 each.
            float slot = width / (float)outfits.Count;
            for (int i = 0; i < outfits.Count; i++)
            {
                var (title, ids) = outfits[i];
                float cx = slot * i + slot / 2;
                using (var bg = new SKPaint { IsAntialias = true })
                {
                    bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, topH - 20),
                        [new SKColor(255, 236, 244), new SKColor(232, 240, 255)], SKShaderTileMode.Clamp);
                    canvas.DrawRoundRect(new SKRect(slot * i + 14, 16, slot * (i + 1) - 14, topH - 16), 30, 30, bg);
                }
                var items = table.GetClothingListFromID(ids).Select(Worn).ToList();
                // Wide wings stay on their own card.
                canvas.Save();
                canvas.ClipRect(new SKRect(slot * i + 14, 16, slot * (i + 1) - 14, topH - 16));
                Compositor.Draw(canvas, items, picture, cx, 540, DressScale);
                canvas.Restore();
                canvas.DrawText(title, cx, topH - 40, SKTextAlign.Center, big, ink);
            }
            for (int i = 0; i < drawable.Count; i++)
            {
                var item = drawable[i];
                // Cells fill left to right, then down, starting under the outfit band. Item 15
                // lands in column 1 of row 1, at x = 230 and y = 960 + 310 = 1270.
                float x = (i % Cols) * Cell, y = topH + (i / Cols) * CellH;
                using (var card = new SKPaint { IsAntialias = true, Color = item.rating switch
                {
                    CLOTHINGRATING.Rare => new SKColor(232, 244, 255),
                    CLOTHINGRATING.SuperRare => new SKColor(244, 234, 255),
                    CLOTHINGRATING.SuperSuperRare => new SKColor(255, 240, 214),
                    _ => new SKColor(255, 255, 255),
                } })
                    canvas.DrawRoundRect(new SKRect(x + 6, y + 6, x + Cell - 6, y + CellH - 6), 16, 16, card);
                var worn = table.GetClothingListFromID(CellOutfit(table, item)).Select(Worn).ToList();
                // Zoom tests its arms in order and some are ranges over the numeric values of
                // CLOTHING, so renumbering or inserting a slot can change its framing. Slots that
                // no arm names get the last one.
                var (scale, focusY) = Zoom(item.sort);
                canvas.Save();
                // The clip stops 58 pixels above the cell's bottom edge, which keeps the figure
                // off the two lines of text drawn below.
                canvas.ClipRect(new SKRect(x + 6, y + 6, x + Cell - 6, y + CellH - 58));
                // Shifts the figure so that the rig height focusY falls 128 pixels below the
                // cell's top, about the middle of the clipped area. For a hat, -270 at scale 0.42
                // moves the origin down to y + 128 + 113.4.
                Compositor.Draw(canvas, worn, picture, x + Cell / 2f, y + 128 - focusY * scale, scale);
                canvas.Restore();
                canvas.DrawText($"{item.clothingID}", x + Cell / 2f, y + CellH - 36, SKTextAlign.Center, font, ink);
                canvas.DrawText(item.clothingName ?? "", x + Cell / 2f, y + CellH - 14, SKTextAlign.Center, font, ink);
            }
        });
    }

    /// <summary>The item on the default body with the starting face and hair, unless the item takes their place.</summary>
    static List<int> CellOutfit(ClothingTable table, Clothing item)
    {
        // The default colours go in for every item, even when the item is itself a colour; its own
        // id is added after them.
        var ids = new List<int> { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor };
        if (item.sort != CLOTHING.Body) ids.Add(ClothingId.DefaultBody);
        bool hair = item.sort is CLOTHING.HairBack or CLOTHING.HairFront or CLOTHING.HairSuperFront;
        // Items outside the hair slots get both starting hair pieces. A back-hair item gets only
        // 170000, so that 160000 does not compete with it, and the other hair slots get neither.
        if (!hair) ids.AddRange([170000, 160000]);
        else if (item.sort == CLOTHING.HairBack) ids.Add(170000);
        if (item.sort != CLOTHING.Eye) ids.Add(230000);
        if (item.sort != CLOTHING.Mouth) ids.Add(260000);
        ids.Add(item.clothingID);
        // Adds the back hair that the table pairs with this item, if there is one, so that a front
        // piece is not shown without its other half.
        if (table.GetHairBack(item.clothingID) is { } partner) ids.Add(partner.clothingID);
        return ids;
    }

    /// <summary>Scale and the rig height to centre on, so that the item fills its cell.</summary>
    static (float scale, float focusY) Zoom(CLOTHING slot) => slot switch
    {
        CLOTHING.BodyColor => (0.34f, -60),
        CLOTHING.HairColor or CLOTHING.EyeColor => (0.55f, -190),
        CLOTHING.BackgroundEffect or CLOTHING.Wing or CLOTHING.Body => (0.3f, -40),
        CLOTHING.HairBack or CLOTHING.HairFront or CLOTHING.HairSuperFront => (0.36f, -110),
        CLOTHING.HairDeco or CLOTHING.Hat => (0.42f, -270),
        >= CLOTHING.FaceLook and <= CLOTHING.FaceDeco => (0.6f, -180),
        CLOTHING.NeckDeco or CLOTHING.Scarf => (0.55f, -60),
        >= CLOTHING.TopInner and <= CLOTHING.Outer => (0.45f, 20),
        CLOTHING.Socks or CLOTHING.ShoesLow or CLOTHING.ShoesHigh => (0.55f, 250),
        _ => (0.42f, 150),
    };
}
