using Parento.Engine;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class PartsStageTests : IDisposable
{
    private readonly Wardrobe _wardrobe = new();
    private readonly CharacterRoomManager _stage;

    public PartsStageTests()
    {
        var root = new Node("Stage");
        _stage = root.AddComponent<CharacterRoomManager>();
        _stage.BuildPartsGroups(root);
    }

    public void Dispose() => _wardrobe.Dispose();

    private void PutOn(params int[] ids)
    {
        _wardrobe.LoadPictures(ids);
        foreach (var id in ids)
        {
            _stage.CreateParts(PARTSGROUP.Base, _wardrobe.Catalogue.GetClothing(id)!);
            _stage.clothingIDList.Add(id);
        }
    }

    private Parts Object(string name) =>
        _stage.Node.GetComponentsInChildren<Parts>().Single(p => p.Node.Name == name);

    public static TheoryData<int[], string, int> Orders => new()
    {
        { [190000, 200000, 180000], "200000_0", 250 },
        { [190000, 200000, 180000], "180000_0", 260 },
        { [190000, 200000, 180000], "190000_0", 280 },
        { [160000, 150000, 220000], "160000_0", -1 },
        { [160000, 150000, 220000], "150000_0", 0 },
        { [160000, 150000, 220000], "220000_0", 1 },
        { [230000], "230000_0", 30 },
        { [230000], "230000_1", 29 },
        // A sub-part with a layer of its own sorts by that layer: this front-hair piece goes behind the body.
        { [150000, 170000], "170000_1", -1 },
        // The shared arm is on the stage with the rest of the top.
        { [310000], "310000_1", 181 },
        // A second wing goes in front of the first one's last sub-part (-20 + 2) ...
        { [140000, 140001], "140000_1", -18 },
        { [140000, 140001], "140001_0", -17 },
        // ... or of the first itself when it has none, and its own sub-parts move up with it.
        { [140001, 140000], "140000_0", -19 },
        { [140001, 140000], "140000_1", -17 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Stage_objects_sort_by_their_layer_and_stack_a_layer_s_later_items_in_front(int[] ids, string name, int order)
    {
        PutOn(ids);
        Assert.Equal(order, Object(name).GetSortingOrder());
    }

    [Fact]
    public void Objects_sit_in_their_group_with_sub_parts_as_children_at_their_offsets()
    {
        PutOn(140000);
        var wing = Object("140000_0");
        Assert.Same(_stage.partsGroupTransList[(int)PARTSGROUP.Base], wing.Node.Parent);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), wing.Node.LocalPosition);
        var sparkle = Object("140000_1");
        Assert.Same(wing.Node, sparkle.Node.Parent);
        Assert.Equal(new System.Numerics.Vector2(0.6f, 1.2f), sparkle.Node.Position);
        Assert.Equal([wing], _stage.partsList);
    }

    [Fact]
    public void A_worn_item_is_found_by_its_main_picture()
    {
        PutOn(150000, 160000);
        Assert.Same(Object("160000_0"), _stage.GetTargetParts(_wardrobe.Catalogue.GetClothing(160000)!));
        Assert.Null(_stage.GetTargetParts(_wardrobe.Catalogue.GetClothing(170000)!));
    }

    public static TheoryData<CLOTHING, string, Color> Tints => new()
    {
        { CLOTHING.HairColor, "160000_0", Wardrobe.Violet },
        { CLOTHING.HairColor, "170000_1", Wardrobe.Violet },  // a child takes its main object's slot
        { CLOTHING.HairColor, "240000_0", Wardrobe.Violet },  // eyebrows follow the hair
        { CLOTHING.HairColor, "230000_0", Color.White },
        { CLOTHING.EyeColor, "230000_0", Wardrobe.Azure },
        { CLOTHING.EyeColor, "230000_1", Color.White },       // the whites do not take colour
        { CLOTHING.EyeColor, "240000_0", Color.White },
        { CLOTHING.BodyColor, "310000_1", Wardrobe.Skin },    // the shared arm of a top that itself does not take colour
        { CLOTHING.BodyColor, "310000_0", Color.White },
        { CLOTHING.BodyColor, "150000_1", Color.White },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_colour_slot_tints_only_the_layers_it_governs(CLOTHING slot, string name, Color expected)
    {
        PutOn(150000, 160000, 170000, 230000, 240000, 310000);
        _stage.clothingIDList.AddRange([100001, 110001, 120001]);
        _stage.SetPartsColor((int)slot);
        Assert.Equal(expected, Object(name).GetColor());
    }

    [Fact]
    public void Tinting_a_slot_nothing_is_worn_of_puts_its_default_colour_on()
    {
        PutOn(150000, 310000);
        _stage.SetPartsColor((int)CLOTHING.BodyColor);
        Assert.Equal([150000, 310000, 100003], _stage.clothingIDList);
        Assert.Equal(Wardrobe.DefaultSkin, Object("150000_0").GetColor());
        Assert.Equal(Wardrobe.DefaultSkin, Object("310000_1").GetColor());
    }
}
