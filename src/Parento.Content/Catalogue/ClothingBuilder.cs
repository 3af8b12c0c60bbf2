using System.Collections.Concurrent;
using System.Numerics;
using Parento.Content.Drawing;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Content.Catalogue;

/// <summary>Renders every part picture once and turns the item specs into catalogue records.</summary>
public static class ClothingBuilder
{
    /// <summary>Renders the distinct part files of the items in parallel; the result is keyed by file name.</summary>
    public static IReadOnlyDictionary<string, RenderedPart> RenderParts(IReadOnlyList<ItemDesign> items)
    {
        var distinct = new Dictionary<string, PartDesign>(StringComparer.Ordinal);
        foreach (var item in items)
            foreach (var part in item.Parts)
                distinct.TryAdd(part.File, part);
        var done = new ConcurrentDictionary<string, RenderedPart>(StringComparer.Ordinal);
        Parallel.ForEach(distinct.Values, part => done[part.File] = PartPicture.Render(part.Draw));
        return done;
    }

    /// <summary>
    /// The records in item order. A main part sits at its picture centre from the character origin; a sub-part
    /// at its centre from the main part's centre (world units, y up).
    /// </summary>
    public static List<Clothing> Records(IReadOnlyList<ItemDesign> items, IReadOnlyDictionary<string, RenderedPart> pictures)
    {
        var list = new List<Clothing>(items.Count);
        foreach (var item in items)
        {
            var c = new Clothing
            {
                clothingID = item.Id,
                sort = (CLOTHING)item.Slot,
                clothingName = item.Name,
                shopFileName = item.Parts.Count > 0 ? item.Parts[0].File : "",
                color = new Color32(item.Color.Red, item.Color.Green, item.Color.Blue, item.IsColour ? item.Color.Alpha : (byte)0),
                rating = (CLOTHINGRATING)item.Rating,
                price = item.Price,
                rateCompensation = item.RateCompensation,
            };
            RenderedPart? main = null;
            foreach (var part in item.Parts)
            {
                var pic = pictures[part.File];
                Vector3 pos = main == null
                    ? new Vector3(Units(pic.CentreX), Units(-pic.CentreY), 0)
                    : new Vector3(Units(pic.CentreX - main.CentreX), Units(-(pic.CentreY - main.CentreY)), 0);
                main ??= pic;
                c.changePartsList.Add(new ChangeParts
                {
                    targetParts = (PARTS)part.Layer,
                    targetFileName = part.File,
                    isAbleColoring = part.Tint,
                    relativPosi = pos,
                    sortingOrderCompensation = part.Compensation,
                });
            }
            list.Add(c);
        }
        return list;
    }

    static float Units(float px) => px / 100f;
}
