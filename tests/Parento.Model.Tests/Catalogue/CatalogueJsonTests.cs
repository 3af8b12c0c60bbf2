/*
 * Checks the reading and writing of the catalogue tables for clothing, gacha, banners and speech,
 * and of the cache record that stores the clothing table as text. Most tests parse a fixture and
 * write it back, expecting the very same text, so fixtures must follow the writer's member order
 * and spacing. The others pin down what happens to missing, unknown or badly typed members.
 */
using System.Numerics;
using Parento.Model.Catalogue;

namespace Parento.Model.Tests.Catalogue;

public class CatalogueJsonTests
{
    // Written in the writer's own member order, so a round trip must give these bytes back.
    internal const string ClothingFixture =
        "{\"150000\":{\"clothingID\":150000,\"sort\":5,\"clothingName\":\"기본 몸\",\"shopFileName\":\"\",\"changePartsList\":[" +
        "{\"targetParts\":3,\"targetFileName\":\"15/body.png\",\"isChangable\":true,\"isAbleColoring\":true,\"relativPosi\":{\"x\":0,\"y\":-0.25,\"z\":0},\"sortingOrderCompensation\":0}," +
        "{\"targetParts\":0,\"targetFileName\":\"31/commonarm.png\",\"isChangable\":false,\"isAbleColoring\":true,\"relativPosi\":{\"x\":1.5,\"y\":2,\"z\":0},\"sortingOrderCompensation\":-3}]," +
        "\"color\":{\"r\":0,\"g\":0,\"b\":0,\"a\":0},\"rating\":0,\"price\":0,\"rateCompensation\":1,\"isHide\":false}," +
        "\"110001\":{\"clothingID\":110001,\"sort\":1,\"clothingName\":\"분홍 \\\"머리\\\"\",\"shopFileName\":\"\",\"changePartsList\":[]," +
        "\"color\":{\"r\":255,\"g\":128,\"b\":192,\"a\":255},\"rating\":0,\"price\":300,\"rateCompensation\":1,\"isHide\":false}," +
        "\"170002\":{\"clothingID\":170002,\"sort\":7,\"clothingName\":\"앞머리\",\"shopFileName\":\"\",\"changePartsList\":[]," +
        "\"color\":{\"r\":0,\"g\":0,\"b\":0,\"a\":0},\"rating\":2,\"price\":0,\"rateCompensation\":0.5,\"isHide\":true}}";

    [Fact]
    public void Clothing_table_round_trips_byte_for_byte_in_table_order()
    {
        var table = CatalogueJson.ParseClothingTable(ClothingFixture);
        // The ids are deliberately not in rising order, so a table that sorted its keys would fail
        // here.
        Assert.Equal([150000, 110001, 170002], table.Keys);
        Assert.Equal(ClothingFixture, CatalogueJson.WriteClothingTable(table));

        var body = table[150000];
        Assert.Equal(CLOTHING.Body, body.sort);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), body.changePartsList[1].relativPosi);
        Assert.Equal(PARTS.Sub, body.changePartsList[1].targetParts);
        // The fixture's colours are whole numbers from 0 to 255; 255 is the largest a channel
        // takes, and 256 is rejected in the bad-table cases.
        Assert.Equal(new Color32(255, 128, 192, 255), table[110001].color);
        Assert.Equal(0.5f, table[170002].rateCompensation);
    }

    [Fact]
    public void Missing_members_take_the_record_defaults_and_unknown_members_are_ignored()
    {
        // An item with little more than its id and one empty part: whatever is read below, apart
        // from the list itself, comes from the records' defaults. The member "future" must be
        // skipped without an error.
        var c = CatalogueJson.ParseClothingTable("{\"190001\":{\"clothingID\":190001,\"future\":[1],\"changePartsList\":[{}]}}")[190001];
        Assert.Null(c.clothingName);
        Assert.Equal("", c.shopFileName);
        Assert.Equal(1f, c.rateCompensation);
        Assert.True(c.changePartsList[0].isChangable);
        Assert.Null(c.changePartsList[0].targetFileName);

        // A list given as null and a list left out both end up empty, so callers can loop over
        // them without a null check.
        var g = CatalogueJson.ParseGachaTable("{\"0\":{\"index\":0,\"gachaClothingList\":null}}")[0];
        Assert.Empty(g.gachaClothingList);
        Assert.Empty(g.ratingRate);
    }

    /// <summary>
    /// In order: a key that isn't a number, text for a number, a colour channel above 255, a number
    /// for a boolean, a null part, an array as the root and text that breaks off. All must surface
    /// as RecordFormatException, so a caller has one type to catch.
    /// </summary>
    [Theory]
    [InlineData("{\"x1\":{}}")]
    [InlineData("{\"1\":{\"price\":\"5\"}}")]
    [InlineData("{\"1\":{\"color\":{\"r\":256}}}")]
    [InlineData("{\"1\":{\"isHide\":1}}")]
    [InlineData("{\"1\":{\"changePartsList\":[null]}}")]
    [InlineData("[]")]
    [InlineData("{")]
    public void Bad_clothing_table_fails_with_one_exception(string text) =>
        Assert.Throws<RecordFormatException>(() => CatalogueJson.ParseClothingTable(text));

    [Fact]
    public void Gacha_banner_and_speech_tables_round_trip()
    {
        const string gacha =
            "{\"0\":{\"index\":0,\"isLocked\":false,\"gachaName\":\"봄 가챠\",\"description\":\"설명\",\"price\":300,\"ticketPrice\":1," +
            "\"gachaImageFileName\":\"gacha/g0.png\",\"buyingGachaPopupFileName\":\"gacha/p0.png\",\"gachaClothingList\":[170002,210001]," +
            "\"ratingRate\":[0,70,25.5,4.5]}}";
        const string banner =
            "{\"0\":{\"index\":0,\"sort\":3,\"smallImgFileName\":\"banner/s0.png\",\"bannerImgFileName\":\"\",\"url\":\"\"}," +
            "\"1\":{\"index\":1,\"sort\":0,\"smallImgFileName\":\"banner/s1.png\",\"bannerImgFileName\":\"\",\"url\":\"https://example.org/a?b=1&c=2\"}}";
        const string speech =
            "{\"0\":[{\"content\":\"안녕!\\n반가워\",\"sprIndex\":0}],\"1\":[{\"content\":\"오늘은 뭘 입을까?\",\"sprIndex\":2},{\"content\":\"\",\"sprIndex\":1}]}";

        // The gacha and banner writers get only the records and not their keys, so the fixtures
        // keep key, index and position equal. The speech writer gets the whole table, since its
        // lines carry no index.
        Assert.Equal(gacha, CatalogueJson.WriteGachaTable(CatalogueJson.ParseGachaTable(gacha).Values));
        Assert.Equal(banner, CatalogueJson.WriteBannerTable(CatalogueJson.ParseBannerTable(banner).Values));
        Assert.Equal(speech, CatalogueJson.WriteSpeechTable(CatalogueJson.ParseSpeechTable(speech)));
        Assert.Equal(BANNER.ToNormal, CatalogueJson.ParseBannerTable(banner)[0].sort);
        Assert.Equal(25.5f, CatalogueJson.ParseGachaTable(gacha)[0].ratingRate[2]);
    }

    [Fact]
    public void Cache_record_round_trips_and_missing_members_keep_their_value()
    {
        var data = new CostumeData { currentVersion = "12", clothingInfoDicString = ClothingFixture };
        var back = new CostumeData();
        // Applied to a fresh record, so both values can only have come from the JSON.
        back.ApplyJson(data.ToJson());
        Assert.Equal("12", back.CurrentVersion);
        Assert.Equal(ClothingFixture, back.ClothingInfoDicString);

        // Only the version is given; the clothing text from the first call has to survive.
        back.ApplyJson("{\"currentVersion\":\"13\"}");
        Assert.Equal("13", back.currentVersion);
        Assert.Equal(ClothingFixture, back.clothingInfoDicString);

        // The version is valid and comes before the bad member, yet it must stay "13": a failed
        // apply changes nothing, so version and table can't drift apart.
        Assert.Throws<RecordFormatException>(() => back.ApplyJson("{\"currentVersion\":\"14\",\"clothingInfoDicString\":5}"));
        Assert.Equal("13", back.currentVersion);
        // A new record has version "0.0" and no table text, and both members are written even at
        // their defaults.
        Assert.Equal("{\"currentVersion\":\"0.0\",\"clothingInfoDicString\":\"\"}", new CostumeData().ToJson());
    }

    [Fact]
    public void Speech_copies_only_when_both_keys_are_present()
    {
        var npc = new NonPlayableCharacter();
        // Key "0" is missing here, so the lines under "1" must not be taken either.
        var table = CatalogueJson.ParseSpeechTable("{\"1\":[{\"content\":\"a\",\"sprIndex\":0}]}");
        Assert.False(npc.TakeSpeech(table));
        Assert.Empty(npc.randomSpeechList);

        // An empty list under "0" is enough for the key to count as present. The line that arrives
        // in randomSpeechList is the one under "1".
        table = CatalogueJson.ParseSpeechTable("{\"0\":[],\"1\":[{\"content\":\"a\",\"sprIndex\":0}]}");
        Assert.True(npc.TakeSpeech(table));
        Assert.Equal("a", npc.randomSpeechList.Single().content);
    }
}
