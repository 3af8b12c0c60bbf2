using System.Collections;
using Parento.Engine;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

/// <summary>Every request of the client spine carries exactly its fields (form) or parameters (query), in order.</summary>
public class RequestFieldsTests
{
    private sealed class ScreenTask : Behaviour;

    private static readonly Dictionary<string, Action<GameHarness>> Triggers = new()
    {
        ["errorlog"] = g => g.Data.SetErrorLog("c", "d", "u"),
        ["upload"] = g => g.Data.SaveData(),
        ["usersave"] = g => g.Data.SaveUserData(),
        ["coinsave"] = g => g.Data.SaveUserCoinData(-10, "리본", "상점 구매"),
        ["gacha1"] = g => g.Data.SaveUserGachaData(-300, "리본", "봄 가챠 구매", "봄", 300, 210001, CLOTHINGRATING.SuperRare),
        ["gacha1norating"] = g => g.Data.SaveUserGachaData(0, "Bronze", "봄 가챠 구매", "봄", 1, 210001),
        ["gacha10"] = g => g.Data.SaveUserTenGachaData(-2700, "리본", "봄10연 가챠 구매", "봄", 2700, "[210001,210002]"),
        ["bgsave"] = g => g.Data.SaveUserBackgroundData(-500, "리본", "배경 구매", "park"),
        ["coinlog"] = g => g.Data.GainCoin(10, "광고 아르바이트 보상", false),
        ["sync"] = g => g.Data.SyncPlayerData(),
        ["nickname"] = g => g.Data.CheckNickName("별빛"),
        ["follow"] = g => Run(g, g.Data.SetFollowTargetUser("9")),
        ["unfollow"] = g => Run(g, g.Data.SetUnfollowTargetUser("11")),
        ["following"] = g => Run(g, g.Data.LoadTargetFollowingUser("9")),
        ["follower"] = g => Run(g, g.Data.LoadTargetFollowerUser("9")),
        ["blacklist"] = g => g.Data.RunTask(g.Data.CheckBlackUser()),
        ["clock"] = g => g.Data.RunTask(g.Data.LoadCurrentDateTime()),
        ["version"] = g => g.Data.RunTask(g.Data.SendVersion()),
        ["board"] = g => g.Data.RunTask(g.Data.GetBoardInfo()),
        ["probe"] = g => g.Data.RunTask(g.Data.CheckTovelAPI()),
        ["migration"] = g =>
        {
            g.Data.playerData.followingUser = ["21"];
            g.Data.RunTask(g.Data.UpdateFollowingUser());
        },
        ["pushtoken"] = g => g.Data.SetPushToken("tok"),
    };

    private static void Run(GameHarness g, IEnumerator task) => new Node("Screen").AddComponent<ScreenTask>().StartCoroutine(task);

    private const string RecordFields = "uid,target,freecoin,nickname,statemessage";
    private const string RibbonFields = RecordFields + ",ouid,sort,amount,description";

    [Theory]
    [InlineData("errorlog", "POST", "/vantrel/game_kelvaro/seterrorlog.php", "uid,nickname,content,data_content,urltext,device_model,device_os,version")]
    [InlineData("upload", "POST", "/vantrel/game_kelvaro/setjsondata.php", "uid,ouid,service,target,freecoin,nickname,statemessage")]
    [InlineData("usersave", "POST", "/vantrel/game_kelvaro/api_setuserdata.php", RecordFields)]
    [InlineData("coinsave", "POST", "/vantrel/game_kelvaro/api_setcoindata.php", RibbonFields)]
    [InlineData("gacha1", "POST", "/vantrel/game_kelvaro/api_setgachadata.php", RibbonFields + ",gachaName,price,clothingID,rating")]
    [InlineData("gacha1norating", "POST", "/vantrel/game_kelvaro/api_setgachadata.php", RibbonFields + ",gachaName,price,clothingID")]
    [InlineData("gacha10", "POST", "/vantrel/game_kelvaro/api_setgachadata.php", RibbonFields + ",gachaName,price,clothingIDList")]
    [InlineData("bgsave", "POST", "/vantrel/game_kelvaro/api_setbgdata.php", RibbonFields + ",item")]
    [InlineData("coinlog", "POST", "/vantrel/game_kelvaro/set_coinlog.php", "service,uid,ouid,sort,amount,description")]
    [InlineData("sync", "GET", "/vantrel/game_kelvaro/a_get_user.php", "uid,service")]
    [InlineData("nickname", "GET", "/vantrel/game_data_common/nicknamecheck.php", "service,nickname")]
    [InlineData("follow", "POST", "/vantrel/game_kelvaro/setfollow.php", "follower_index,following_index")]
    [InlineData("unfollow", "POST", "/vantrel/game_kelvaro/setunfollow.php", "follower_index,following_index")]
    [InlineData("following", "GET", "/vantrel/game_kelvaro/getfollowing.php", "follower_index")]
    [InlineData("follower", "GET", "/vantrel/game_kelvaro/getfollower.php", "following_index")]
    [InlineData("migration", "POST", "/vantrel/game_kelvaro/updatefollowinguser.php", "follower_index,following_index_list")]
    [InlineData("blacklist", "GET", "/vantrel/admin/tovel/api/get_blacklist.php", "mode,service,uid")]
    [InlineData("clock", "GET", "/vantrel/game_data_common/get_current_datetime.php", "")]
    [InlineData("version", "POST", "/vantrel/game_data_common/setversion.php", "uid,service,version")]
    [InlineData("board", "GET", "/vantrel/tovel2/board_info.php", "")]
    [InlineData("probe", "GET", "/img/tovel/000/437/621/437621.png", "")]
    [InlineData("pushtoken", "POST", "/vantrel/game_data_common/setpushtoken.php", "uid,service,token")]
    public void Request_carries_its_fields_in_order(string trigger, string method, string path, string fields)
    {
        using var g = new GameHarness().StartBound().WithRecord();
        g.RunChain();
        g.Step(3);
        g.Net.ClearLog();

        Triggers[trigger](g);
        g.Step(2);

        var sent = g.Net.Requests.First(r => r.Path == path);
        Assert.Equal(method, sent.Method);
        var names = method == "GET" ? sent.Query.Select(q => q.Key) : sent.Fields.Select(f => f.Key);
        Assert.Equal(fields, string.Join(",", names));
        if (method == "POST")
            Assert.Empty(sent.Query);
    }

    [Fact]
    public void Error_log_values()
    {
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.RunChain();
        g.Net.ClearLog();
        g.Data.SetErrorLog("", "본문", "http://game.test/x.php");
        var log = Assert.Single(g.ErrorLogs);
        Assert.Equal([GameHarness.Account, "파렌토_500", "", "본문", "http://game.test/x.php"], log.Fields.Take(5).Select(f => f.Value));
        Assert.False(string.IsNullOrEmpty(log.Field("device_model")));
        Assert.False(string.IsNullOrEmpty(log.Field("device_os")));
        Assert.Equal("132", log.Field("version"));
    }

    [Fact]
    public void Ribbon_save_values_are_taken_after_the_addition()
    {
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.RunChain();
        g.Step(3);
        g.Data.playerData.coin = 1000;
        g.Net.ClearLog();

        g.Data.SaveUserGachaData(-300, "리본", "봄 가챠 구매", "봄", 300, 210001, CLOTHINGRATING.SuperRare);
        g.Step();

        var sent = Assert.Single(g.To(GameHarness.Unique + "api_setgachadata.php"));
        Assert.Equal(
            [GameHarness.Account, g.Data.GetPlayerDataString(), "700", "파렌토_500", "", GameHarness.Device, "리본", "-300", "봄 가챠 구매", "봄", "300", "210001", "SuperRare"],
            sent.Fields.Select(f => f.Value));
    }
}
