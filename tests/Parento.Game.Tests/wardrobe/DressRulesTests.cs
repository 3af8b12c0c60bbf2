/*
 * Checks the dressing rules by putting items one at a time on a manager that stands on a plain
 * node, with no scene loaded. Most tests compare the manager's id list, its stage objects or both,
 * because a rule has to change the two together. Limits are also checked through the popups they
 * open, and colour rules through the tint of the parts on stage.
 */
using Parento.Engine;
using Parento.Game.home;
using Parento.Game.wardrobe;
using Parento.Model;
using static Parento.Game.Tests.wardrobe.RoomWardrobe;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.wardrobe;

/// <summary>The slot rules and limits on a bare stage (no screen): what a new item takes off, what is refused and how.</summary>
public sealed class DressRulesTests : IDisposable
{
    private readonly Wardrobe _wardrobe = new(Entries);
    private readonly CharacterRoomManager _room;

    public DressRulesTests()
    {
        var root = new Node("Stage");
        _room = root.AddComponent<CharacterRoomManager>();
        _room.BuildPartsGroups(root);
    }

    public void Dispose() => _wardrobe.Dispose();

    /// <summary>
    /// Leaves out skin, hair and eye colours, whose ids are below 130000 and which have no object
    /// on stage. With Body, 100003 and Wing worn, this gives Body and Wing.
    /// </summary>
    private List<int> Drawn => [.. _room.clothingIDList.Where(id => id >= 130000)];

    /// <summary>The main stage object of every drawn item, by item id, in the order they went on.</summary>
    private List<int> OnStage => [.. _room.partsList.Select(p => int.Parse(p.Node.Name.Split('_')[0], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Null when no popup is open, otherwise the first active text of the newest one.
    /// </summary>
    private string? PopupText => PopupManager.ins!.currentPopups is [.., var last] ? PopupManager.FirstActiveText(last.Node)?.Value : null;

    /// <summary>
    /// Order matters in both lists. Tight, Skirt, Wide ends as Skirt, Wide: the excluded item
    /// leaves and the new one joins at the end instead of taking the freed place.
    /// </summary>
    public static TheoryData<string, int[], int[]> Replacements => new()
    {
        { "a second front hair replaces the first", [FrontHair, FrontHair2], [FrontHair2] },
        { "a front hair takes off the super-front hair", [SuperFront, FrontHair], [FrontHair] },
        { "a super-front hair takes off the front hair", [FrontHair, SuperFront], [SuperFront] },
        { "front hair keeps the back hair and the hat", [BackHair, Hat, FrontHair, FrontHair2], [BackHair, Hat, FrontHair2] },
        { "wide trousers take off tight ones, the skirt stays", [Tight, Skirt, Wide], [Skirt, Wide] },
        { "tight trousers take off wide ones", [Wide, Tight], [Tight] },
        { "high shoes take off low shoes, socks stay", [Socks, ShoesLow, ShoesHigh], [Socks, ShoesHigh] },
        { "wings stack", [Wing, Wing2], [Wing, Wing2] },
        { "the face look is never put on", [FaceLook, Eye], [Eye] },
        { "a seventh accessory of any kind is refused", [.. SixAccessories, BackgroundEffect], SixAccessories },
        { "a fourth face effect is refused", [Effect1, Effect2, Effect3, Effect4], [Effect1, Effect2, Effect3] },
        { "face effects do not count as accessories", [.. SixAccessories, Effect1], [.. SixAccessories, Effect1] },
        { "accessories do not count as face effects", [Effect1, Effect2, Effect3, Wing], [Effect1, Effect2, Effect3, Wing] },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Putting_on_takes_off_what_the_slot_excludes_and_nothing_else(string rule, int[] putOn, int[] worn)
    {
        _wardrobe.LoadPictures(putOn);
        foreach (var id in putOn) _room.DoAddClothing(id);

        // The id list and the stage are checked separately, so an item dropped from one but left
        // in the other fails.
        Assert.True(worn.SequenceEqual(Drawn), $"{rule}: worn [{string.Join(", ", Drawn)}]");
        Assert.True(worn.SequenceEqual(OnStage), $"{rule}: on stage [{string.Join(", ", OnStage)}]");
    }

    /// <summary>
    /// The accessory limit is a sum over different slots. In the second row three wings, a
    /// background effect, a hair piece and a face piece make six, so the first neck piece is
    /// refused.
    /// </summary>
    public static TheoryData<int[], int, string> Refusals => new()
    {
        { SixAccessories, BackgroundEffect, "액세서리는 6개까지만 착용 가능합니다." },
        { [Wing, Wing2, Wing3, BackgroundEffect, HairDeco, FaceDeco], NeckDeco, "액세서리는 6개까지만 착용 가능합니다." },
        { [Effect1, Effect2, Effect3], Effect4, "얼굴 장식은 3개까지만 착용 가능합니다." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_item_over_a_limit_is_refused_with_one_limit_popup(int[] worn, int refused, string text)
    {
        foreach (var id in worn) _room.DoAddClothing(id);
        // Reaching the limit exactly is allowed and silent; only the next item is refused.
        Assert.Empty(PopupManager.ins!.currentPopups);

        _room.DoAddClothing(refused);
        // Refused a second time to show that the notice does not pile up while one is already
        // open.
        _room.DoAddClothing(refused);

        Assert.False(_room.GetIsClothingOnList(refused));
        Assert.Equal([POPUP.AcceNotice], PopupManager.ins.OpenPopupKinds);
        Assert.Equal(text, PopupText);
    }

    /// <summary>
    /// The variant without record keeps the same limit but refuses without telling the player.
    /// </summary>
    [Fact]
    public void Over_a_limit_without_record_nothing_is_shown_or_put_on()
    {
        foreach (var id in SixAccessories) _room.DoAddClothingWithoutRecord(id);
        _room.DoAddClothingWithoutRecord(BackgroundEffect);
        Assert.False(_room.GetIsClothingOnList(BackgroundEffect));
        Assert.Empty(PopupManager.ins!.currentPopups);
    }

    public static TheoryData<string, Action<CharacterRoomManager>> HairColourOff => new()
    {
        { "taken off", r => r.DeleteTargetClothing(VioletHair) },
        { "tapped while worn", r => r.SetClothingItem(VioletHair) },
    };

    [Theory]
    [MemberData(nameof(HairColourOff))]
    public void Taking_off_a_hair_colour_puts_the_default_on_and_retints_hair_and_brows(string how, Action<CharacterRoomManager> takeOff)
    {
        int[] outfit = [Body, BackHair, Brow, VioletHair];
        _wardrobe.LoadPictures(outfit);
        foreach (var id in outfit) _room.DoAddClothing(id);
        // Proves the hair was violet beforehand, so brown afterwards is a real change of tint.
        Assert.Equal(Wardrobe.Violet, Stage("160000_0").GetColor());

        takeOff(_room);

        Assert.False(_room.GetIsClothingOnList(VioletHair), how);
        // The hair colour slot is not left empty: the default takes the place of the colour that
        // went.
        Assert.Equal(DefaultHair, _room.GetTargetClothingID(CLOTHING.HairColor));
        Assert.Equal((Brown, Brown), (Stage("160000_0").GetColor(), Stage("240000_0").GetColor()));
    }

    /// <summary>
    /// One call for the slot removes a single wing, not all of them, and the two that remain keep
    /// their order.
    /// </summary>
    [Fact]
    public void Taking_wings_off_one_at_a_time_removes_the_earliest_first()
    {
        foreach (var id in new[] { Wing, Wing2, Wing3 }) _room.DoAddClothing(id);
        _room.DeleteTargetClothingSort(CLOTHING.Wing);
        Assert.Equal([Wing2, Wing3], OnStage);
        Assert.Equal([Wing2, Wing3], Drawn);
    }

    [Fact]
    public void Removing_everything_leaves_the_default_body_and_each_worn_colour_slot_at_its_default()
    {
        foreach (var id in new[] { Body, VioletHair, BackHair, Wing, 120001 }) _room.DoAddClothing(id);
        // 100003 was not put on by the loop; the skin colour came along by itself.
        Assert.Equal([Body, 100003, VioletHair, BackHair, Wing, 120001], _room.clothingIDList);

        _room.RemoveAllClothingSort();

        // Violet goes back to the default hair colour and 120001 to 120000, while the skin is
        // already at its default. The body now stands last, after the colours.
        Assert.Equal([100003, DefaultHair, 120000, Body], _room.clothingIDList);
        Assert.Equal([Body], OnStage);
        // Looks at sub-parts too, which OnStage does not list, so a leftover piece of the wing or
        // hair would be found.
        Assert.DoesNotContain(_room.Node.GetComponentsInChildren<Parts>(), p => !p.Node.Name.StartsWith("150000_", StringComparison.Ordinal));
    }

    [Fact]
    public void An_item_put_on_before_its_pictures_are_cached_shows_them_when_they_arrive()
    {
        // No pictures are loaded first, so the part stands on stage at once with no sprite and
        // gets it in a later frame.
        _room.DoAddClothing(Skirt);
        Assert.Null(Stage("390000_0").spriteRen!.Sprite);
        _wardrobe.Game.Engine.RunUntil(() => Stage("390000_0").spriteRen!.Sprite != null, 60);
        Assert.NotNull(Stage("390000_0").spriteRen!.Sprite);
    }

    /// <summary>
    /// Names are the item id and the part's index, such as 160000_0. Single throws when the part is
    /// missing or present twice, so a duplicate left on stage fails the test as well.
    /// </summary>
    private Parts Stage(string name) => _room.Node.GetComponentsInChildren<Parts>().Single(p => p.Node.Name == name);
}
