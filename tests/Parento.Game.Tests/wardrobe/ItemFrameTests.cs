using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class ItemFrameTests
{
    private const int Eye = ItemFrame.DefaultEye, Mouth = ItemFrame.DefaultMouth, Back = ItemFrame.DefaultHairBack, Front = ItemFrame.DefaultHairFront;

    public static TheoryData<CLOTHING, int[], int[], int[]> Cases => new()
    {
        // A sticker sits on a whole face: eyes, mouth and hair around it, on the default body (it has the brows).
        { CLOTHING.FaceDeco, [270005], [ClothingId.DefaultBody, Eye, Mouth, Back, Front, 270005], [ClothingId.DefaultBody + 1] },
        // An item of a feature's own slot takes that feature's place.
        { CLOTHING.Eye, [230007], [Mouth, Back, Front, 230007], [Eye] },
        { CLOTHING.Mouth, [260004], [Eye, Back, Front, 260004], [Mouth] },
        // A front hair comes with its back half: neither default hair is drawn under them.
        { CLOTHING.HairFront, [170009, 160009], [Eye, Mouth, 170009, 160009], [Back, Front] },
        { CLOTHING.Hat, [190002], [Eye, Mouth, Back, Front, 190002], [] },
        // Clothes and shoes stay on the sample body, with no face drawn above them.
        { CLOTHING.Top, [310004], [ClothingId.DefaultBody + 1, 310004], [Eye, Mouth, Back, Front, ClothingId.DefaultBody] },
        { CLOTHING.ShoesLow, [350002], [ClothingId.DefaultBody + 1, 350002], [Eye, Front] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void An_item_is_drawn_on_the_part_of_a_plain_character_it_belongs_to(CLOTHING slot, int[] item, int[] drawn, int[] absent)
    {
        var ids = ItemFrame.Ids(slot, item);
        Assert.Subset(ids.ToHashSet(), drawn.ToHashSet());
        Assert.Empty(ids.Intersect(absent));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
