/*
 * Pins how a clothing id is put together: (slot number + 10) * 10000 + serial. For 200015 that
 * gives slot 10, HairSuperFront, and serial 15. Both front hair slots map to back hair with the
 * same serial, here 160015.
 */
namespace Parento.Model.Tests;

public class ClothingIdTests
{
    [Theory]
    [InlineData(100003, CLOTHING.BodyColor, 3, null)]
    [InlineData(150000, CLOTHING.Body, 0, null)]
    [InlineData(160002, CLOTHING.HairBack, 2, null)]
    [InlineData(170002, CLOTHING.HairFront, 2, 160002)]
    [InlineData(179999, CLOTHING.HairFront, 9999, 169999)]
    [InlineData(200015, CLOTHING.HairSuperFront, 15, 160015)]
    [InlineData(190015, CLOTHING.Hat, 15, null)]
    [InlineData(390001, CLOTHING.Skirt, 1, null)]
    public void Id_slot_serial_and_partner(int id, CLOTHING slot, int serial, int? partner)
    {
        Assert.Equal(slot, ClothingId.SlotOf(id));
        Assert.Equal(serial, ClothingId.SerialOf(id));
        // Make has to undo the split exactly, up to the highest serial, 9999.
        Assert.Equal(id, ClothingId.Make(slot, serial));
        Assert.Equal(partner, ClothingId.HairBackPartnerOf(id, slot));
        Assert.True(ClothingId.IsWellFormed(id));
    }

    /// <summary>
    /// 99999 and 400000 lie just outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99999)]
    [InlineData(400000)]
    [InlineData(-150000)]
    public void Ids_outside_the_slots_are_not_well_formed(int id) => Assert.False(ClothingId.IsWellFormed(id));
}
