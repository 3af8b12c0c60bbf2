using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;
using Parento.Game.wardrobe;

namespace Parento.Game.Tests.wardrobe;

public sealed class CharacterImageMakerTests : IDisposable
{
    private readonly Wardrobe _wardrobe = new();
    private readonly Node _canvas = Ui.CanvasRoot("Pictures", 0);

    public void Dispose() => _wardrobe.Dispose();

    private CharacterImageMaker Picture(int[] ids, bool isItemObj = false)
    {
        var picture = CharacterImageMaker.Create(_canvas, "Picture", ids, isItemObj);
        _wardrobe.Game.Engine.RunUntil(picture.GetHasLoaded, 200);
        Assert.True(picture.GetHasLoaded());
        return picture;
    }

    /// <summary>Part images back to front, as the canvas draws them.</summary>
    private static string[] Drawn(CharacterImageMaker picture) => [.. picture.Node.Children.Select(c => c.Name)];

    private static Image Part(CharacterImageMaker picture, string name) => picture.Node.Find(name)!.GetComponent<Image>()!;

    [Fact]
    public void A_picture_of_only_colour_items_draws_nothing_and_completes()
    {
        var picture = Picture([100001, 110001, 120001]);
        Assert.Empty(picture.Node.Children);
    }

    public static TheoryData<int[], string[]> Orders => new()
    {
        // Super-front hair 250, hair ornament 260, hat 280, whatever order they are listed in.
        { [190000, 200000, 180000], ["200000_0", "180000_0", "190000_0"] },
        // Back hair -1 behind the body 0; the body's under-layer (1) and a face effect (1) tie and keep list
        // order; the eye whites (30 - 1) go behind the eye (30).
        { [230000, 150000, 220000, 160000], ["160000_0", "150000_0", "150000_1", "220000_0", "230000_1", "230000_0"] },
        // Two wings: the one listed later is in front; the first one's sparkle (-20 + 2) is in front of both.
        { [140000, 140001], ["140000_0", "140001_0", "140000_1"] },
        { [140001, 140000], ["140001_0", "140000_0", "140000_1"] },
        // A sub-part orders by its main part's layer (front hair 20), not by its own (back hair -1).
        { [170000, 150000], ["150000_0", "150000_1", "170000_0", "170000_1"] },
        // The top (180) with the shared arm (181) and sleeves (182) in front of the body.
        { [310000, 150000], ["150000_0", "150000_1", "310000_0", "310000_1", "310000_2"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Parts_are_drawn_by_standard_order_and_list_order(int[] ids, string[] backToFront)
    {
        Assert.Equal(backToFront, Drawn(Picture(ids)));
    }

    [Theory]
    [InlineData(false, new[] { "310000_0", "310000_1", "310000_2" })]
    [InlineData(true, new[] { "310000_0", "310000_2" })]
    public void The_shared_arm_is_drawn_on_characters_but_left_out_of_item_thumbnails(bool isItemObj, string[] expected)
    {
        Assert.Equal(expected, Drawn(Picture([310000], isItemObj)));
    }

    public static TheoryData<string, Color> Tints => new()
    {
        { "150000_0", Wardrobe.Skin },       // body: body colour
        { "150000_1", Color.White },         // its under-layer does not take colour
        { "310000_0", Color.White },         // a top that does not take colour
        { "310000_1", Wardrobe.Skin },       // its shared arm does, with the top's colour slot
        { "160000_0", Wardrobe.Green },      // back hair: the hair colour listed last wins
        { "170000_1", Wardrobe.Green },      // a front-hair piece on the back-hair layer
        { "240000_0", Wardrobe.Green },      // eyebrows take the hair colour, not the eye colour
        { "230000_0", Wardrobe.Azure },      // eyes take the eye colour
        { "230000_1", Color.White },         // the eye whites do not
        { "190000_0", Color.White },         // a hat no colour governs stays untinted though it may take colour
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void Colour_items_tint_only_the_layers_they_govern(string part, Color expected)
    {
        var picture = Picture([110001, 150000, 160000, 170000, 230000, 240000, 310000, 190000, 100001, 120001, 110002]);
        Assert.Equal(expected, Part(picture, part).Color);
    }

    [Fact]
    public void Parts_sit_at_their_offsets_in_pixels_at_native_size_and_sub_parts_from_their_main_part()
    {
        var picture = Picture([140000]);
        var wing = Part(picture, "140000_0").RectTransform;
        var sparkle = Part(picture, "140000_1").RectTransform;
        Assert.Equal(new Vector2(50, 100), wing.AnchoredPosition);
        Assert.Equal(new Vector2(60, 120), sparkle.AnchoredPosition);
        Assert.Equal(new Vector2(3, 2), sparkle.Size);
    }

    [Fact]
    public void A_part_whose_picture_failed_keeps_its_place_and_draws_nothing()
    {
        _wardrobe.Fail.Add("18/deco.png");
        var picture = Picture([190000, 180000, 200000]);
        Assert.Equal(["200000_0", "180000_0", "190000_0"], Drawn(picture));
        var deco = Part(picture, "180000_0");
        Assert.Null(deco.Sprite);
        Assert.False(deco.Enabled);
        Assert.NotNull(Part(picture, "190000_0").Sprite);
    }

    [Fact]
    public void A_picture_hidden_while_loading_loads_when_shown_again_and_never_rebuilds()
    {
        var picture = CharacterImageMaker.Create(_canvas, "Picture", [150000, 160000]);
        picture.Node.SetActive(false);
        _wardrobe.Game.Step(30);
        Assert.False(picture.GetHasLoaded());

        picture.Node.SetActive(true);
        _wardrobe.Game.Engine.RunUntil(picture.GetHasLoaded, 200);
        Assert.Equal(["160000_0", "150000_0", "150000_1"], Drawn(picture));

        picture.SetClothingIDList([190000]);
        picture.ForceLoadingAllSprites();
        picture.Node.SetActive(false);
        picture.Node.SetActive(true);
        _wardrobe.Game.Step(30);
        Assert.Equal(["160000_0", "150000_0", "150000_1"], Drawn(picture));
    }

    [Fact]
    public void A_list_given_after_the_picture_became_visible_loads_on_request()
    {
        var picture = CharacterImageMaker.Create(_canvas, "Picture", []);
        _wardrobe.Game.Step(10);
        Assert.False(picture.GetHasLoaded());

        picture.SetClothingIDList([190000]);
        picture.ForceLoadingAllSprites();
        _wardrobe.Game.Engine.RunUntil(picture.GetHasLoaded, 200);
        Assert.Equal(["190000_0"], Drawn(picture));
    }
}
