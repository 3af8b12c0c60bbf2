/*
 * Checks the capsule machines of the shared generated pack: which kinds exist, what their pools
 * hold, and that their pictures and sounds are present and distinct. Machines come from the table
 * on disk, while item ids are resolved in the generator's in-memory clothing table. The theories
 * run once per machine index or enum value, so a failure names the machine, rarity or sound at
 * fault.
 */
using Parento.Content.Audio;
using Parento.Content.Catalogue;
using Parento.Model;
using Parento.Model.Catalogue;
using SkiaSharp;

namespace Parento.Content.Tests;

public sealed class GachaContentTests(PackFixture fx) : IClassFixture<PackFixture>
{
    List<Gacha> Machines => [.. CatalogueJson.ParseGachaTable(File.ReadAllText(fx.PathOf(PackLayout.GachaInfo))).Values];

    /// <summary>
    /// Member data is static and cannot reach the fixture, so the number of machines is fixed here.
    /// </summary>
    public static TheoryData<int> MachineIndexes() => [.. Enumerable.Range(0, 6)];

    [Fact]
    public void There_are_permanent_limited_and_locked_machines()
    {
        var machines = Machines;
        Assert.True(machines.Count >= 4);
        // Ties the fixed index list to the real table, so an added machine cannot go untested.
        Assert.Equal(MachineIndexes().Count, machines.Count);
        Assert.Contains(machines, m => !m.HasBuiltInImages && !m.isLocked);
        Assert.Contains(machines, m => m.isLocked);
    }

    [Theory]
    [MemberData(nameof(MachineIndexes))]
    public void A_machine_pool_is_a_themed_set_of_rated_items_of_every_weighted_rarity(int index)
    {
        var table = fx.Pack.Clothing;
        // Single throws when the index is missing and also when two machines share it.
        var m = Machines.Single(x => x.index == index);
        var items = m.gachaClothingList.Select(id => table.GetClothing(id)).ToList();
        // Runs first so that an unknown id is reported by its number; the checks after it assume
        // that no item is null.
        Assert.All(m.gachaClothingList.Zip(items), p => Assert.True(p.Second != null, $"{p.First} is not in the clothing table"));
        // Back hair is not drawn by itself; the clothing table gives it as the partner of a front
        // hair.
        Assert.All(items, c => Assert.NotEqual(CLOTHING.HairBack, c!.sort));
        Assert.All(items, c => Assert.True(c!.GetIsAbleToGacha() && c.rateCompensation > 0, $"{c.clothingID}"));
        Assert.Equal(items.Count, m.gachaClothingList.Distinct().Count());
        Assert.True(items.Count >= 15, $"{m.gachaName} holds {items.Count}");
        // A rating's number is its place in the weight list, and each place with a weight needs at
        // least one item in the pool.
        for (int r = 0; r < m.ratingRate.Count; r++)
            if (m.ratingRate[r] > 0) Assert.Contains(items, c => (int)c!.rating == r);
        // A limited machine's set is its theme; the permanent ones leave those items to it.
        var themes = Tables.LimitedThemes;
        // Limited machines start at index 4, so machine 4 takes themes[0] and machine 5 themes[1].
        // An item belongs to a theme when its name contains that word.
        if (!m.HasBuiltInImages) Assert.All(items, c => Assert.Contains(themes[m.index - 4], c!.clothingName));
        else Assert.All(items, c => Assert.DoesNotContain(themes, w => c!.clothingName!.Contains(w, StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(MachineIndexes))]
    public void A_machine_has_its_button_and_purchase_pictures(int index)
    {
        var m = Machines.Single(x => x.index == index);
        var pictures = new List<(string path, int w, int h)>
        {
            (Path.Combine(PackLayout.Res, m.gachaImageFileName!), 360, 480),
            (Path.Combine(PackLayout.Res, m.buyingGachaPopupFileName!), 520, 360),
        };
        // Machines with built-in images need a second pair under GameAssets, in the same sizes as
        // the pair named in the table.
        if (m.HasBuiltInImages)
            pictures.AddRange([(GameAssets.Machine(index), 360, 480), (GameAssets.MachinePopup(index), 520, 360)]);
        foreach (var (path, w, h) in pictures)
        {
            using var bmp = SKBitmap.Decode(fx.PathOf(path));
            Assert.True(bmp is not null, path);
            Assert.Equal((w, h), (bmp!.Width, bmp.Height));
            // More than half the width must be drawn: over 180 of 360 pixels for a button picture.
            Assert.True(Drawing.PartPicture.OpaqueBounds(bmp).Width > w / 2, path);
        }
    }

    [Fact]
    public void Machines_look_different_from_each_other()
    {
        // Hashes the file bytes, so two machines given the same picture fail even under different
        // file names.
        var hashes = Machines.Select(m => ContentPack.Hash(File.ReadAllBytes(fx.PathOf(Path.Combine(PackLayout.Res, m.gachaImageFileName!))))).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Theory]
    [InlineData(CLOTHINGRATING.Rare)]
    [InlineData(CLOTHINGRATING.SuperRare)]
    [InlineData(CLOTHINGRATING.SuperSuperRare)]
    public void Every_rarity_has_its_capsule_pictures(CLOTHINGRATING rating)
    {
        for (int v = 0; v < GameAssets.CapsuleVariants; v++)
        {
            using var bmp = SKBitmap.Decode(fx.PathOf(GameAssets.Capsule(rating, v)));
            // A missing or unreadable picture decodes to null, which the size pattern rejects too.
            Assert.True(bmp is { Width: 160, Height: 160 }, $"{rating} {v}");
            Assert.True(Drawing.PartPicture.OpaqueBounds(bmp!).Width > 80);
        }
    }

    [Theory]
    [InlineData(GACHASE.CapsuleDrop)]
    [InlineData(GACHASE.CapsuleOpen)]
    public void The_capsule_show_has_its_sounds(GACHASE sound)
    {
        var bytes = File.ReadAllBytes(fx.PathOf(GameAssets.ShowEffect(sound)));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int rate = BitConverter.ToInt32(bytes, 24), dataLen = BitConverter.ToInt32(bytes, 40);
        // Two bytes make one mono sample, so half the data length divided by the rate gives
        // seconds.
        Assert.InRange(dataLen / 2.0 / rate, 0.3, 2.0);
        // Looks past the 44-byte header for one sample louder than 1000, so a silent file fails.
        Assert.Contains(Enumerable.Range(0, dataLen / 2), i => Math.Abs(BitConverter.ToInt16(bytes, 44 + i * 2)) > 1000);
        // Each rarity cue and show sound is its own sound.
        foreach (var se in new[] { SE.GachaRare, SE.GachaSuperRare, SE.GachaUniqueRare })
            Assert.NotEqual(ContentPack.Hash(File.ReadAllBytes(fx.PathOf(GameAssets.Effect(se)))), ContentPack.Hash(bytes));
    }
}
