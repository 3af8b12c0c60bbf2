/*
 * Fixes the JSON form of the player record and what rests on it: writing, strict reading, cloning,
 * comparing, and the checks on a new account. NewRecordJson is the exact text of a default record.
 * Filled builds a fresh, varied record on each call, so a test may change its own copy and compare
 * it with another. Member order and map order are part of the format, and the reader rejects a
 * mismatched record as a whole.
 */
using System.Text;

namespace Parento.Model.Tests;

public class PlayerJsonTests
{
    /// <summary>
    /// Null members are written out, not skipped, and there is no whitespace. Adding, moving or
    /// renaming a member of the record changes this text.
    /// </summary>
    private const string NewRecordJson =
        "{\"userIndexID\":null,\"coin\":0,\"nickName\":\"no@ne\",\"speechBox\":null,\"introduction\":null," +
        "\"stateMessage\":\"\",\"membership\":\"0\",\"followOpen\":\"open\",\"bgName\":null," +
        "\"clothingInventory\":{},\"currentClothingIDList\":[],\"followingUser\":[]," +
        "\"davaDuzor\":{\"highScore\":0,\"level\":1},\"zodAvuZir\":{\"highScore\":0,\"level\":1}," +
        "\"delivery\":{\"highScore\":0,\"level\":1},\"gachaCoinPieceDic\":{},\"gachaCoinDic\":{},\"presetList\":[]}";

    /// <summary>
    /// The texts hold what a writer must escape or keep: quotes, a backslash, a line break, a tab,
    /// a control character and an emoji.
    /// </summary>
    private static Player Filled()
    {
        var p = new Player
        {
            userIndexID = "1234",
            coin = 980,
            nickName = "파렌토_1234",
            speechBox = "안녕 \"친구\"\\ 반가워\n둘째 줄\t😀",
            introduction = "제어\u0001문자",
            stateMessage = "상태",
            bgName = "bg_001",
        };
        p.clothingInventory![170002] = 1;
        p.clothingInventory[150000] = 2;
        p.clothingInventory[160002] = 1;
        // Removing 150000 and adding it again later must put it last, giving 170002, 160002,
        // 100003, 150000. A map that reuses the freed place would list 100003 second.
        p.clothingInventory.Remove(150000);
        p.clothingInventory[100003] = 3;
        p.clothingInventory[150000] = 1;
        p.currentClothingIDList!.AddRange([150000, 170002, 160002]);
        p.followingUser!.Add("77");
        p.davaDuzor = new DavaDuzor { highScore = 12, level = 3 };
        // Prism goes in before Bronze, against their numeric order, so a map that sorts its keys
        // would be noticed.
        p.gachaCoinDic![GACHACOINRATING.Prism] = 1;
        p.gachaCoinDic[GACHACOINRATING.Bronze] = 3;
        p.gachaCoinPieceDic![GACHACOINRATING.Bronze] = 13;
        p.presetList!.Add(new Preset { presetName = "빈 프리셋_1" });
        p.presetList.Add(new Preset { presetName = "외출복", clothingIDList = [170002, 160002] });
        return p;
    }

    [Fact]
    public void New_record_is_written_byte_for_byte()
    {
        Assert.Equal(NewRecordJson, new Player().ToJson());
        // Both writers must agree byte for byte, and the UTF-8 form carries no byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes(NewRecordJson), new Player().ToJsonUtf8());
    }

    [Fact]
    public void Write_then_read_gives_an_equal_record_with_korean_text_and_map_order()
    {
        var p = Filled();
        string json = p.ToJson();
        var back = Player.FromJson(json);

        // On failure the message names the members that differ.
        Assert.True(back.ContentEquals(p), string.Join(",", PlayerComparison.DifferingMembers(back, p)));
        Assert.Equal([170002, 160002, 100003, 150000], back.clothingInventory!.Keys);
        Assert.Equal([GACHACOINRATING.Prism, GACHACOINRATING.Bronze], back.gachaCoinDic!.Keys);
        Assert.Contains("\"nickName\":\"파렌토_1234\"", json);
        Assert.Contains("\"clothingInventory\":{\"170002\":1,\"160002\":1,\"100003\":3,\"150000\":1}", json);
        Assert.Contains("\"speechBox\":\"안녕 \\\"친구\\\"\\\\ 반가워\\n둘째 줄\\t😀\"", json);
        Assert.Equal(json, back.ToJson());
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_the_replacement_character_so_the_record_stays_readable()
    {
        // Half a surrogate pair has no UTF-8 form, so each half turns into U+FFFD. The original
        // text is lost, but the record can still be read.
        var p = new Player { speechBox = "a\uD800b\uDC00" };
        Assert.Equal("a\uFFFDb\uFFFD", Player.FromJson(p.ToJson()).speechBox);
    }

    [Fact]
    public void Coin_grades_are_written_by_member_name_and_read_by_name_or_value()
    {
        var p = new Player();
        p.gachaCoinDic![GACHACOINRATING.Bronze] = 3;
        Assert.Contains("\"gachaCoinDic\":{\"Bronze\":3}", p.ToJson());

        // Names and numbers may be mixed in one map: "0" is Bronze and "3" is Prism.
        var read = Player.FromJson("{\"gachaCoinDic\":{\"0\":3,\"Gold\":2},\"gachaCoinPieceDic\":{\"3\":9}}");
        Assert.Equal(3, read.gachaCoinDic![GACHACOINRATING.Bronze]);
        Assert.Equal(2, read.gachaCoinDic[GACHACOINRATING.Gold]);
        Assert.Equal(9, read.gachaCoinPieceDic![GACHACOINRATING.Prism]);
    }

    [Fact]
    public void Missing_member_keeps_the_default_and_null_makes_it_absent()
    {
        // An unknown member is skipped together with everything nested in it.
        var missing = Player.FromJson("{\"coin\":5,\"unknownMember\":{\"deep\":[1,2]}}");
        Assert.Equal(1, missing.davaDuzor!.level);
        Assert.Equal(5, missing.coin);
        Assert.Equal("no@ne", missing.nickName);

        // An explicit null replaces the default, unlike a missing member: zodAvuZir is not
        // mentioned and keeps its object. The null survives writing.
        var nulls = Player.FromJson(
            "{\"davaDuzor\":null,\"nickName\":null,\"clothingInventory\":null,\"presetList\":null,\"gachaCoinDic\":null}");
        Assert.Null(nulls.davaDuzor);
        Assert.Null(nulls.nickName);
        Assert.Null(nulls.clothingInventory);
        Assert.Null(nulls.presetList);
        Assert.Null(nulls.gachaCoinDic);
        Assert.NotNull(nulls.zodAvuZir);
        Assert.Contains("\"davaDuzor\":null", nulls.ToJson());
    }

    /// <summary>
    /// Numbers must be JSON integers within int range, so 3000000000 fails, and coin cannot be null
    /// although nickName can. Coin grade keys must be an exact member name or the plain digits of a
    /// defined value. Lenient enum parsing would let through forms such as "Silver, Gold", " Bronze
    /// " or "+1".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coin\":1")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"coin\":\"5\"}")]
    [InlineData("{\"coin\":1.5}")]
    [InlineData("{\"coin\":3000000000}")]
    [InlineData("{\"coin\":null}")]
    [InlineData("{\"nickName\":7}")]
    [InlineData("{\"clothingInventory\":{\"abc\":1}}")]
    [InlineData("{\"clothingInventory\":{\"150000\":\"1\"}}")]
    [InlineData("{\"clothingInventory\":[150000]}")]
    [InlineData("{\"gachaCoinDic\":{\"Copper\":1}}")]
    [InlineData("{\"gachaCoinDic\":{\"bronze\":1}}")]
    [InlineData("{\"gachaCoinDic\":{\"7\":1}}")]
    [InlineData("{\"gachaCoinDic\":{\"Silver, Gold\":1}}")]
    [InlineData("{\"gachaCoinDic\":{\" Bronze \":1}}")]
    [InlineData("{\"gachaCoinPieceDic\":{\"+1\":1}}")]
    [InlineData("{\"gachaCoinPieceDic\":{\"01\":1}}")]
    [InlineData("{\"gachaCoinPieceDic\":{\" 2\":1}}")]
    [InlineData("{\"gachaCoinPieceDic\":{\"-0\":1}}")]
    [InlineData("{\"currentClothingIDList\":[1,null]}")]
    [InlineData("{\"followingUser\":[1]}")]
    [InlineData("{\"davaDuzor\":{\"level\":\"2\"}}")]
    [InlineData("{\"presetList\":[{\"clothingIDList\":{}}]}")]
    public void Invalid_text_or_mismatched_type_fails_as_a_whole(string text)
    {
        // Both entry points are held to the same verdict: TryParse returns no record but a reason,
        // and FromJson throws.
        Assert.False(Player.TryParse(text, out var player, out string? error));
        Assert.Null(player);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<RecordFormatException>(() => Player.FromJson(text));
    }

    [Fact]
    public void Clone_shares_nothing()
    {
        var p = Filled();
        var c = p.Clone();
        Assert.True(c.ContentEquals(p));

        // Each edit touches a different kind of shared reference: a map, a list inside a preset, a
        // nested object, a plain list. A shallow copy of one of them would leave its name out of
        // the differences below, which are listed in member order, not edit order.
        c.clothingInventory![999999] = 1;
        c.presetList![1].clothingIDList!.Add(1);
        c.davaDuzor!.level = 9;
        c.gachaCoinDic![GACHACOINRATING.Bronze] = 0;
        c.followingUser!.Clear();

        Assert.Equal(
            ["clothingInventory", "followingUser", "davaDuzor", "gachaCoinDic", "presetList"],
            PlayerComparison.DifferingMembers(p, c));
        Assert.Equal(Filled().ToJson(), p.ToJson());
    }

    [Fact]
    public void Holdings_change_is_per_key_and_counts_removed_entries()
    {
        var before = Filled();
        var after = before.Clone();
        // Changes are after minus before, with a missing entry counted as 0: 170002 goes from 1 to
        // 0, 100003 from 3 to 1, 180001 from 0 to 1. Unchanged keys are left out.
        after.clothingInventory!.Remove(170002);
        after.clothingInventory[100003] = 1;
        after.clothingInventory[180001] = 1;
        // Subtracting the 3 held before would overflow an int, so the change has to be computed as
        // a long.
        after.gachaCoinDic![GACHACOINRATING.Bronze] = int.MinValue;

        Assert.Equal(
            [new(170002, -1L), new(100003, -2L), new(180001, 1L)],
            PlayerComparison.InventoryChange(before, after));
        Assert.Equal((long)int.MinValue - 3, PlayerComparison.CoinChange(before, after)[GACHACOINRATING.Bronze]);
        Assert.Empty(PlayerComparison.PieceChange(before, after));
    }

    [Fact]
    public void New_account_record_and_its_checks()
    {
        var p = NewPlayer.Create();
        Assert.Equal(18, p.clothingInventory!.Count);
        Assert.Equal(11, p.currentClothingIDList!.Count);
        Assert.Equal(["빈 프리셋_1", "빈 프리셋_2", "빈 프리셋_3", "빈 프리셋_4"], p.presetList!.Select(x => x.presetName));
        // A fresh record passes every check but the nickname, so a name has to be set before it is
        // complete.
        Assert.Equal(["NickName Error"], NewPlayer.FailedChecks(p));

        // The members not given here keep their defaults, and the empty inventory and clothing
        // list fail for that reason.
        var broken = Player.FromJson("{\"userIndexID\":\"5\",\"nickName\":\"a\",\"zodAvuZir\":null,\"presetList\":[]}");
        Assert.Equal(["Zodavuzir Error", "Inventory Error", "ClothingList Error", "Preset Error"], NewPlayer.FailedChecks(broken));
    }
}
