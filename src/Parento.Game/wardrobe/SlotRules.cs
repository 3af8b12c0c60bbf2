using Parento.Model;

namespace Parento.Game.wardrobe;

/// <summary>
/// What putting on an item of a slot does: which worn slots it takes off first, which stage container it goes
/// in, which colour slot is re-tinted after it, and which limit it counts against.
/// </summary>
public static class SlotRules
{
    public const int AccessoryLimit = 6;
    public const int FaceEffectLimit = 3;

    /// <summary>The refusal text of the face-effect limit (the accessory limit uses its popup's own text).</summary>
    public const string FaceEffectLimitText = "얼굴 장식은 3개까지만 착용 가능합니다.";

    public enum Limit { None, Accessory, FaceEffect }

    /// <summary>The rule of one slot; <see cref="Container"/> is null for slots that draw nothing.</summary>
    public sealed record Rule(CLOTHING[] TakesOff, PARTSGROUP? Container, CLOTHING? Retint, Limit Limit = Limit.None);

    private static Rule Own(CLOTHING slot, PARTSGROUP group, CLOTHING? retint = null) => new([slot], group, retint);

    private static Rule Stacks(PARTSGROUP group, Limit limit) => new([], group, null, limit);

    private static readonly CLOTHING[] Fronts = [CLOTHING.HairFront, CLOTHING.HairSuperFront];
    private static readonly CLOTHING[] Shoes = [CLOTHING.ShoesLow, CLOTHING.ShoesHigh];
    private static readonly CLOTHING[] Trousers = [CLOTHING.PantsTight, CLOTHING.PantsWide];

    /// <summary>The rule of a slot, or null for slots nothing is ever put on in (the face look, unknown numbers).</summary>
    public static Rule? For(CLOTHING slot) => slot switch
    {
        CLOTHING.BodyColor or CLOTHING.HairColor or CLOTHING.EyeColor => new([slot], null, slot),
        CLOTHING.BackgroundEffect => Stacks(PARTSGROUP.BackgorundEffect, Limit.Accessory),
        CLOTHING.Wing => Stacks(PARTSGROUP.Wing, Limit.Accessory),
        CLOTHING.Body => Own(slot, PARTSGROUP.Base, CLOTHING.BodyColor),
        CLOTHING.HairBack => Own(slot, PARTSGROUP.Hair, CLOTHING.HairColor),
        CLOTHING.HairFront or CLOTHING.HairSuperFront => new(Fronts, PARTSGROUP.Hair, CLOTHING.HairColor),
        CLOTHING.HairDeco => Stacks(PARTSGROUP.HairDeco, Limit.Accessory),
        CLOTHING.Hat => Own(slot, PARTSGROUP.Hair),
        CLOTHING.FaceEffect => Stacks(PARTSGROUP.FaceEffect, Limit.FaceEffect),
        CLOTHING.Eye => Own(slot, PARTSGROUP.Face, CLOTHING.EyeColor),
        CLOTHING.EyeBrow => Own(slot, PARTSGROUP.Face, CLOTHING.HairColor),
        CLOTHING.EyeDeco or CLOTHING.Mouth => Own(slot, PARTSGROUP.Face),
        CLOTHING.FaceDeco => Stacks(PARTSGROUP.FaceDeco, Limit.Accessory),
        CLOTHING.NeckDeco => Stacks(PARTSGROUP.NeckDeco, Limit.Accessory),
        CLOTHING.Scarf => Own(slot, PARTSGROUP.Neck),
        CLOTHING.Top => Own(slot, PARTSGROUP.Top, CLOTHING.BodyColor),
        CLOTHING.TopInner or CLOTHING.Vest or CLOTHING.Outer => Own(slot, PARTSGROUP.Top),
        CLOTHING.Socks or CLOTHING.Skirt => Own(slot, PARTSGROUP.Bottom),
        CLOTHING.ShoesLow or CLOTHING.ShoesHigh => new(Shoes, PARTSGROUP.Bottom, null),
        CLOTHING.PantsTight or CLOTHING.PantsWide => new(Trousers, PARTSGROUP.Bottom, null),
        _ => null,
    };

    /// <summary>Accessories share one limit across their kinds.</summary>
    public static bool IsAccessory(CLOTHING slot) =>
        slot is CLOTHING.BackgroundEffect or CLOTHING.Wing or CLOTHING.HairDeco or CLOTHING.FaceDeco or CLOTHING.NeckDeco;

    /// <summary>Whether one more item of <paramref name="slot"/> fits beside the worn slots.</summary>
    public static bool Fits(CLOTHING slot, IEnumerable<CLOTHING> worn) => For(slot)?.Limit switch
    {
        Limit.Accessory => worn.Count(IsAccessory) < AccessoryLimit,
        Limit.FaceEffect => worn.Count(s => s == CLOTHING.FaceEffect) < FaceEffectLimit,
        _ => true,
    };
}
