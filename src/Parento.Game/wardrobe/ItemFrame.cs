using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>
/// One item shown large, on the part of a plain character it belongs to: a face item on a face with eyes, a
/// mouth and hair, hair and hats on a head with a face, clothes and shoes on the sample body. The item's own
/// slot is never doubled by a default.
/// </summary>
public static class ItemFrame
{
    public const int DefaultEye = 230000;
    public const int DefaultMouth = 260000;
    public const int DefaultHairBack = 160000;
    public const int DefaultHairFront = 170000;

    /// <summary>The features a head gets around an item, in drawing order of no importance (the layers order them).</summary>
    private static readonly int[] HeadFeatures = [DefaultEye, DefaultMouth, DefaultHairBack, DefaultHairFront];

    public static bool IsHead(CLOTHING slot) => slot is >= CLOTHING.HairBack and <= CLOTHING.FaceDeco;

    /// <summary>The ids to draw for an item (with its partner, if any): the default colours, a body, the features
    /// its slot needs, then the item itself.</summary>
    public static List<int> Ids(CLOTHING slot, IReadOnlyCollection<int> itemIds)
    {
        var ids = new List<int> { ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor };
        if (!IsHead(slot))
        {
            ids.Add(ClothingId.BackingBodyFor(slot));
            ids.AddRange(itemIds);
            return ids;
        }
        ids.Add(ClothingId.DefaultBody);
        var taken = itemIds.Select(ClothingId.SlotOf).ToHashSet();
        foreach (var feature in HeadFeatures)
            if (!taken.Contains(ClothingId.SlotOf(feature))) ids.Add(feature);
        ids.AddRange(itemIds);
        return ids;
    }

    private static bool IsHair(CLOTHING slot) => slot is >= CLOTHING.HairBack and <= CLOTHING.HairSuperFront;

    /// <summary>Scale of the picture against the browser's reference tile: hair shows the whole head, a face item
    /// the face with the fringe above it.</summary>
    public static float Scale(CLOTHING slot) => IsHair(slot) ? 0.45f : IsHead(slot) ? 0.62f : ClothingItem.GetScaleVector(slot);

    /// <summary>Upward offset of the picture in reference-tile pixels.</summary>
    public static float Offset(CLOTHING slot) => IsHair(slot) ? -85 : IsHead(slot) ? -118 : ClothingItem.GetAnchoredPosition(slot);
}
