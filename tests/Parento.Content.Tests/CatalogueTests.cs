/*
 * Checks the data files of a built content pack by reading them from disk through the parsers in
 * CatalogueJson and ClothingTable, or as plain JSON and bytes. Each test takes its paths from the
 * shared PackFixture, then holds the rows against each other, against the enum values and against
 * the picture and sound files they name. Several checks lean on table order, for example a
 * machine's position being equal to its index. The tests write nothing to the pack, so they can
 * run in any order.
 */
using System.Text.Json;
using Parento.Content.Catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Content.Tests;

public sealed class CatalogueTests(PackFixture fx) : IClassFixture<PackFixture>
{
    /// <summary>
    /// Each access reads and parses the file again, so tests that loop over items or compare them
    /// keep one table in a local.
    /// </summary>
    ClothingTable Table => ClothingTable.Parse(File.ReadAllText(fx.PathOf(PackLayout.ItemInfo)));

    [Fact]
    public void Clothing_table_parses_with_every_member_the_game_reads()
    {
        var table = Table;
        Assert.Equal(fx.Pack.Clothing.Count, table.Count);
        foreach (var c in table.Items.Values)
        {
            // Looks the key up from the item, so a row filed under an id other than its own
            // clothingID fails here.
            Assert.Equal(c.clothingID, table.Items.First(kv => kv.Value == c).Key);
            Assert.Equal(ClothingId.SlotOf(c.clothingID), c.sort);
            Assert.False(string.IsNullOrWhiteSpace(c.clothingName));
            // The range covers the composed Hangul syllables, so a name needs at least one of
            // them; Latin letters or digits alone do not pass.
            Assert.Contains(c.clothingName!, ch => ch is >= '가' and <= '힣');
            // A colour item is only an opaque colour without parts. It must leave the loop here,
            // because the checks below read changePartsList[0].
            if (c.IsColourItem)
            {
                Assert.Empty(c.changePartsList);
                Assert.Equal(255, c.color.a);
                continue;
            }
            Assert.NotEmpty(c.changePartsList);
            // The first entry is the item's main layer and later entries may be Sub parts. Other
            // tests read entry 0 to learn which layer an item belongs to.
            Assert.NotEqual(PARTS.Sub, c.changePartsList[0].targetParts);
            // A part picture sits in the folder numbered like the item's ids: slot + 10.
            var folder = ((int)c.sort + 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
            foreach (var p in c.changePartsList)
            {
                // The pattern alone accepts any two-digit folder; the next check ties it to the
                // slot. A sort value of 3 must give a path that starts with "13/".
                Assert.Matches(@"^\d\d/[A-Za-z0-9_]+\.png$", p.targetFileName);
                Assert.StartsWith(folder, p.targetFileName);
            }
            // The two groups exclude each other: a Normal item has a price, which may be 0, while
            // the other ratings have price 0 and must carry a compensation above 0.
            if (c.rating == CLOTHINGRATING.Normal) Assert.True(c.price >= 0);
            else
            {
                Assert.Equal(0, c.price);
                Assert.True(c.rateCompensation > 0);
            }
        }
        // Ids ascend, so the table order groups the slots.
        Assert.Equal(table.Items.Keys.Order(), table.Items.Keys);
    }

    [Fact]
    public void Every_slot_but_the_face_look_is_stocked()
    {
        // A slot without items gets no key at all, so its absence is tested with ContainsKey, and
        // indexing a missing slot throws.
        var bySlot = Table.Items.Values.GroupBy(c => c.sort).ToDictionary(g => g.Key, g => g.ToList());
        Assert.False(bySlot.ContainsKey(CLOTHING.FaceLook));
        Assert.True(bySlot[CLOTHING.BodyColor].Count >= 6);
        Assert.True(bySlot[CLOTHING.HairColor].Count >= 12);
        Assert.True(bySlot[CLOTHING.EyeColor].Count >= 10);
        // Colour slots have their own minimums above, and the pattern leaves out both FaceLook and
        // Body, since "not" binds tighter than "and".
        foreach (var slot in Enum.GetValues<CLOTHING>().Where(s => !ClothingId.IsColourSlot(s) && s is not CLOTHING.FaceLook and not CLOTHING.Body))
            Assert.True(bySlot[slot].Count >= 6, $"{slot} has {bySlot.GetValueOrDefault(slot)?.Count ?? 0} items");
        foreach (var rating in Enum.GetValues<CLOTHINGRATING>())
            Assert.Contains(Table.Items.Values, c => c.rating == rating);
        Assert.Contains(Table.Items.Values, c => c.GetIsAbleToPurchase());
    }

    [Fact]
    public void Starting_record_bodies_and_partners_exist_and_their_pictures_are_written()
    {
        var table = Table;
        // The body after the default one is added by hand, so that both bodies are known to exist
        // even if no starting list names the second.
        foreach (var id in NewPlayer.StartingInventory.Concat(NewPlayer.StartingOutfit).Append(ClothingId.DefaultBody + 1))
            Assert.NotNull(table.GetClothing(id));
        foreach (var c in table.Items.Values.Where(c => c.sort is CLOTHING.HairFront or CLOTHING.HairSuperFront))
        {
            // The partner is found from the front half's id. Checking its sort as well catches an
            // id that exists but belongs to another slot.
            var partner = table.GetHairBack(c.clothingID);
            Assert.NotNull(partner);
            Assert.Equal(CLOTHING.HairBack, partner!.sort);
        }
        // Items can share a picture, as the tops do with the common arm, so Distinct checks each
        // file once. The names are relative to the Res folder.
        foreach (var file in table.Items.Values.SelectMany(c => c.changePartsList).Select(p => p.targetFileName!).Distinct())
            Assert.True(File.Exists(fx.PathOf(Path.Combine(PackLayout.Res, file))), file);
    }

    [Fact]
    public void Layers_follow_the_colour_rules_and_tops_carry_the_shared_arm()
    {
        var table = Table;
        var tops = table.Items.Values.Where(c => c.sort == CLOTHING.Top).ToList();
        // One single part has to meet all three conditions; a tintable part elsewhere in the same
        // top does not make up for an arm that cannot be tinted.
        Assert.All(tops, t => Assert.Contains(t.changePartsList, p => p.targetFileName == Wardrobe.CommonArm && p.targetParts == PARTS.Sub && p.isAbleColoring));
        // Hair and skin take tints; their layers are governed by the hair and body colours.
        Assert.True(table.GetClothing(ClothingId.DefaultBody)!.changePartsList[0].isAbleColoring);
        Assert.All(table.Items.Values.Where(c => c.sort is CLOTHING.HairFront or CLOTHING.HairBack or CLOTHING.EyeBrow),
            c => Assert.True(c.changePartsList[0].isAbleColoring));
        // Only layers with a governing colour are marked as tintable.
        var governed = new HashSet<PARTS> { PARTS.Body, PARTS.Top, PARTS.HairBack, PARTS.HairFront, PARTS.HairSuperFront, PARTS.EyeBrow, PARTS.Eye };
        // Reads as "if any part is tintable, the main layer must be governed". Sub parts are
        // judged by entry 0, which is why a top's tintable arm passes through PARTS.Top.
        foreach (var c in table.Items.Values.Where(c => !c.IsColourItem))
            Assert.True(!c.changePartsList.Any(p => p.isAbleColoring) || governed.Contains(c.changePartsList[0].targetParts), $"{c.clothingID}");
    }

    [Fact]
    public void Every_machine_pool_holds_every_rating_that_has_weight()
    {
        var table = Table;
        var machines = CatalogueJson.ParseGachaTable(File.ReadAllText(fx.PathOf(PackLayout.GachaInfo))).Values.ToList();
        // Indexes run from 0 without gaps in table order, so Skip(4) and Take(4) below select the
        // same machines as a test on m.index would.
        Assert.Equal(Enumerable.Range(0, machines.Count), machines.Select(m => m.index));
        Assert.True(machines.Count >= 6);
        Assert.Contains(machines.Skip(4), m => m.isLocked);
        Assert.Contains(machines.Skip(4), m => !m.isLocked);
        Assert.All(machines.Take(4), m => Assert.False(m.isLocked));
        foreach (var m in machines)
        {
            // The rates are indexed by the rating's number. Index 0 must have no weight, so the
            // loop below starts at 1.
            Assert.Equal(4, m.ratingRate.Count);
            Assert.Equal(0f, m.ratingRate[0]);
            Assert.True(m.price > 0 && m.ticketPrice > 0);
            for (int r = 1; r < 4; r++)
            {
                // A rating that cannot come up needs no item. With rates 0, 0.9, 0.1, 0 the pool
                // must hold ratings 1 and 2, but may lack 3.
                if (m.ratingRate[r] <= 0) continue;
                Assert.Contains(m.gachaClothingList, id => table.GetClothing(id) is { } c && (int)c.rating == r && c.GetIsAbleToGacha() && c.rateCompensation > 0);
            }
            // An id missing from the table makes the expression null, which Assert.True also
            // rejects, so unknown ids fail here too.
            Assert.All(m.gachaClothingList, id => Assert.True(table.GetClothing(id)?.GetIsAbleToGacha()));
            // Machines 0 to 3 take their picture from a path built from the index, while later
            // ones name their own picture and popup files.
            if (m.index > 3)
            {
                Assert.True(File.Exists(fx.PathOf(Path.Combine(PackLayout.Res, m.gachaImageFileName!))));
                Assert.True(File.Exists(fx.PathOf(Path.Combine(PackLayout.Res, m.buyingGachaPopupFileName!))));
            }
            else Assert.True(File.Exists(fx.PathOf(GameAssets.Machine(m.index))));
        }
    }

    [Fact]
    public void Banners_speech_backgrounds_and_words_are_complete()
    {
        var banners = CatalogueJson.ParseBannerTable(File.ReadAllText(fx.PathOf(PackLayout.BannerInfo))).Values.ToList();
        Assert.Equal(Enumerable.Range(0, banners.Count), banners.Select(b => b.index));
        foreach (var action in Enum.GetValues<BANNER>()) Assert.Contains(banners, b => b.sort == action);
        Assert.All(banners, b => Assert.True(File.Exists(fx.PathOf(Path.Combine(PackLayout.Res, b.smallImgFileName!)))));
        Assert.All(banners.Where(b => b.sort == BANNER.Url), b => Assert.StartsWith("https://", b.url));
        // The test variants of the three tables only have to parse and hold at least one entry.
        Assert.NotEmpty(CatalogueJson.ParseBannerTable(File.ReadAllText(fx.PathOf(PackLayout.BannerInfoTest))));
        Assert.NotEmpty(ClothingTable.Parse(File.ReadAllText(fx.PathOf(PackLayout.ItemInfoTest))).Items);
        Assert.NotEmpty(CatalogueJson.ParseGachaTable(File.ReadAllText(fx.PathOf(PackLayout.GachaInfoTest))));

        var speech = CatalogueJson.ParseSpeechTable(File.ReadAllText(fx.PathOf(PackLayout.Speech)));
        var guide = new NonPlayableCharacter();
        // TakeSpeech fills the guide's two lists from the parsed table, so it has to run before
        // they are read.
        Assert.True(guide.TakeSpeech(speech));
        Assert.NotEmpty(guide.tutorialList);
        Assert.NotEmpty(guide.randomSpeechList);
        Assert.All(guide.tutorialList.Concat(guide.randomSpeechList), l => Assert.InRange(l.sprIndex, 0, GameAssets.GuideMoods - 1));

        using var list = JsonDocument.Parse(File.ReadAllBytes(fx.PathOf(PackLayout.BackgroundList)));
        // Prices are JSON strings in this file; GetString throws if one is written as a number.
        var bgs = list.RootElement.GetProperty("data").EnumerateArray().Select(e => (e.GetProperty("item").GetString()!, e.GetProperty("price").GetString()!)).ToList();
        Assert.Equal("b_0", bgs[0].Item1);
        Assert.True(bgs.Count >= 12);
        // The first room is skipped, so at least one free room must exist besides b_0.
        Assert.Contains(bgs.Skip(1), b => b.Item2 == "0");
        // Has to hold before the next check parses the prices and counts their whole thousands: 0
        // and 900 share a band, 1500 falls in the next, and four bands are needed.
        Assert.All(bgs, b => Assert.True(int.TryParse(b.Item2, out _)));
        // Rooms for every purse: free ones, cheap ones and dear ones.
        Assert.True(bgs.Select(b => int.Parse(b.Item2, System.Globalization.CultureInfo.InvariantCulture) / 1000).Distinct().Count() >= 4);
        foreach (var (name, _) in bgs)
        {
            Assert.True(File.Exists(fx.PathOf($"{PackLayout.BackgroundPictures}/{name}.png")));
            Assert.True(File.Exists(fx.PathOf($"{PackLayout.BackgroundThumbs}/{name}.png")));
        }
        // Each room is drawn as itself: a name the painter does not know would come out as another room's picture.
        Assert.Equal(bgs.Count, bgs.Select(b => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            File.ReadAllBytes(fx.PathOf($"{PackLayout.BackgroundPictures}/{b.Item1}.png"))))).Distinct().Count());

        // A line break at the end of the file would give an empty last entry, which the next check
        // refuses.
        var words = File.ReadAllText(fx.PathOf(PackLayout.BanWords)).Split('\n');
        Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        Enums.LoadBanWords(string.Join("\n", words));
        // The banned word vanishes without a replacement mark: the text before it, "착한 ", and the
        // "말" after it close up to "착한 말".
        Assert.Equal("착한 말", Enums.BanText("착한 " + words[0] + "말"));
    }

    [Fact]
    public void Game_assets_include_every_sound_as_a_wav()
    {
        foreach (var track in Enum.GetValues<BGM>()) AssertWav(fx.PathOf(GameAssets.Music(track)), 3.0);
        foreach (var effect in Enum.GetValues<SE>()) AssertWav(fx.PathOf(GameAssets.Effect(effect)), 0.05);
        foreach (var path in new[] { GameAssets.DefaultBackground, GameAssets.HomeBackground, GameAssets.Ui("icon_ribbon"), GameAssets.Guide(0) })
            Assert.True(File.Exists(fx.PathOf(path)), path);
    }

    /// <summary>
    /// Reads fixed offsets, so it expects the plain 44-byte header with the sample rate at 24, the
    /// data length at 40 and 16-bit samples from 44 on. A chunk placed before the data would shift
    /// them.
    /// </summary>
    static void AssertWav(string path, double minSeconds)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        int rate = BitConverter.ToInt32(bytes, 24), dataLen = BitConverter.ToInt32(bytes, 40);
        // Two bytes make one sample of a single channel: 132300 bytes at 22050 Hz are 66150
        // samples, or 3.0 seconds.
        Assert.True(dataLen / 2.0 / rate >= minSeconds, path);
        // Not silence
        Assert.Contains(Enumerable.Range(0, dataLen / 2), i => Math.Abs(BitConverter.ToInt16(bytes, 44 + i * 2)) > 1000);
    }
}
