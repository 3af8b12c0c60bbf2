namespace Parento.Model;

/// <summary>The clothing-id scheme: id = (slot + 10) × 10000 + serial.</summary>
public static class ClothingId
{
    public const int SerialRange = 10000;
    public const int DefaultBody = 150000;
    public const int DefaultBodyColor = 100003;
    public const int DefaultHairColor = 110000;
    public const int DefaultEyeColor = 120000;
    public const int HairBackBase = (10 + (int)CLOTHING.HairBack) * SerialRange; // 160000

    public static int Make(CLOTHING slot, int serial)
    {
        if (serial is < 0 or >= SerialRange) throw new ArgumentOutOfRangeException(nameof(serial));
        return ((int)slot + 10) * SerialRange + serial;
    }

    /// <summary>The slot named by the id's prefix (not checked against the 30 slots; see <see cref="IsWellFormed"/>).</summary>
    public static CLOTHING SlotOf(int id) => (CLOTHING)(id / SerialRange - 10);

    public static int SerialOf(int id) => id % SerialRange;

    /// <summary>A positive id whose prefix names one of the 30 slots.</summary>
    public static bool IsWellFormed(int id) => id > 0 && Enum.IsDefined(SlotOf(id));

    /// <summary>Front hair and super-front hair may come with a back-hair partner.</summary>
    public static bool HasHairBackPartnerSlot(CLOTHING slot) => slot is CLOTHING.HairFront or CLOTHING.HairSuperFront;

    /// <summary>160000 + (id mod 10000): the id a back-hair partner would have.</summary>
    public static int HairBackPartnerOf(int id) => HairBackBase + id % SerialRange;

    /// <summary>The partner id for an item of the given slot, or null for slots without partners.</summary>
    public static int? HairBackPartnerOf(int id, CLOTHING slot) => HasHairBackPartnerSlot(slot) ? HairBackPartnerOf(id) : null;

    /// <summary>The body drawn behind a single-item thumbnail.</summary>
    public static int BackingBodyFor(CLOTHING slot) =>
        slot is CLOTHING.EyeBrow or CLOTHING.Mouth or CLOTHING.FaceEffect ? DefaultBody : DefaultBody + 1;

    /// <summary>Slots that only tint and draw nothing.</summary>
    public static bool IsColourSlot(CLOTHING slot) => slot is CLOTHING.BodyColor or CLOTHING.HairColor or CLOTHING.EyeColor;
}
