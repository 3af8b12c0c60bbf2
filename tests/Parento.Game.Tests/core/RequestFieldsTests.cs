/*
 * Pins down what the game sends to its server. A table pairs request factories with method, path
 * and field names, and one theory starts each request on a fresh harness and compares what was
 * recorded. Further tests cover values that names cannot show: percent-encoding, the contents and
 * length limit of error logs, and the balance in a ribbon save. Those that need a player load a
 * record first, and most clear the log before acting, so that start-up traffic is not counted.
 */
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.core.requests;
using Parento.Game.Tests.support;
using Parento.Model;

namespace Parento.Game.Tests.core;

/// <summary>Every endpoint the game calls: its path and exactly its fields (form) or parameters (query), in order.</summary>
public class RequestFieldsTests
{
    /// <summary>
    /// The arguments line up with the names in RecordFields: uid, target, freecoin, nickname and
    /// statemessage. The endpoint test compares field names and order, not these values.
    /// </summary>
    private static readonly RecordSnapshot Rec = new("u", "{}", 5, "n", "s");
    /// <summary>
    /// The constructor takes the amount first, then sort and description, while the form sends sort
    /// before amount. A negative amount is ribbons spent.
    /// </summary>
    private static readonly RibbonMove Move = new(-10, "리본", "상점 구매");

    /// <summary>
    /// The order matters because the names are compared as one joined string. The record upload
    /// does not share this prefix: it sends ouid and service between uid and target, so its row
    /// spells out its own list.
    /// </summary>
    private const string RecordFields = "uid,target,freecoin,nickname,statemessage";
    /// <summary>
    /// Common to the coin, gacha and background saves. A save with more to say puts its own fields
    /// at the end, such as job for a heart purchase or gachaName and price for a gacha, so a change
    /// here moves the expectation of all these rows at once.
    /// </summary>
    private const string RibbonFields = RecordFields + ",ouid,sort,amount,description";

    /// <summary>Each endpoint: its request, method, path, and its form fields (POST) or query parameters (GET) in order.</summary>
    public static TheoryData<string, Func<ServerRequest>, string, string, string> Endpoints => new()
    {
        { "error log", () => new ErrorLog("n", "c", "d", "u"), "POST", "/vantrel/game_kelvaro/seterrorlog.php", "uid,nickname,content,data_content,urltext,device_model,device_os,version" },
        { "record upload", () => new RecordUpload(Rec), "POST", "/vantrel/game_kelvaro/setjsondata.php", "uid,ouid,service,target,freecoin,nickname,statemessage" },
        { "record save", () => new RecordSave(Rec), "POST", "/vantrel/game_kelvaro/api_setuserdata.php", RecordFields },
        { "coin save", () => new CoinSave(Rec, Move), "POST", "/vantrel/game_kelvaro/api_setcoindata.php", RibbonFields },
        { "heart purchase", () => new CoinSave(Rec, Move, PARTTIME.Delivery), "POST", "/vantrel/game_kelvaro/api_setcoindata.php", RibbonFields + ",job" },
        { "gacha save", () => new GachaSave(Rec, Move, "봄", 300), "POST", "/vantrel/game_kelvaro/api_setgachadata.php", RibbonFields + ",gachaName,price" },
        { "background save", () => new BackgroundSave(Rec, Move, "park"), "POST", "/vantrel/game_kelvaro/api_setbgdata.php", RibbonFields + ",item" },
        { "ribbon log", () => new CoinLog(Move), "POST", "/vantrel/game_kelvaro/set_coinlog.php", "service,uid,ouid,sort,amount,description" },
        { "wallet sync", () => new WalletSync(), "GET", "/vantrel/game_kelvaro/a_get_user.php", "uid,service" },
        { "nickname check", () => new NicknameCheck("별빛"), "GET", "/vantrel/game_data_common/nicknamecheck.php", "service,nickname" },
        { "follow", () => new SetFollow("500", "9"), "POST", "/vantrel/game_kelvaro/setfollow.php", "uid,follower_index,following_index" },
        { "unfollow", () => new SetUnfollow("500", "9"), "POST", "/vantrel/game_kelvaro/setunfollow.php", "uid,follower_index,following_index" },
        { "follow migration", () => new FollowMigration("500", ["21"]), "POST", "/vantrel/game_kelvaro/updatefollowinguser.php", "uid,follower_index,following_index_list" },
        { "following list", () => new FollowingList("9"), "GET", "/vantrel/game_kelvaro/getfollowing.php", "follower_index" },
        { "follower list", () => new FollowerList("9"), "GET", "/vantrel/game_kelvaro/getfollower.php", "following_index" },
        { "random timeline", () => new RandomTimeline("500"), "GET", "/vantrel/game_kelvaro/gettimeline107.php", "userindex,service" },
        { "searched timeline", () => new SearchedTimeline("별빛"), "GET", "/vantrel/game_kelvaro/getsearchedtimeline.php", "service,target" },
        { "target timeline", () => new TargetTimeline("9"), "GET", "/vantrel/game_kelvaro/gettargettimeline.php", "uid,service,target,version" },
        { "image-server address", () => new ResourceAddress(), "GET", "/vantrel/game_kelvaro/api_get_resaddr.php", "" },
        { "black-list check", () => new BlackListCheck(), "GET", "/vantrel/admin/tovel/api/get_blacklist.php", "mode,service,uid" },
        { "server time", () => new ServerTime(), "GET", "/vantrel/game_data_common/get_current_datetime.php", "" },
        { "version report", () => new VersionReport(), "POST", "/vantrel/game_data_common/setversion.php", "uid,service,version" },
        { "push token", () => new PushTokenReport("tok"), "POST", "/vantrel/game_data_common/setpushtoken.php", "uid,service,token" },
        { "board settings", () => new BoardInfo(), "GET", "/vantrel/tovel2/board_info.php", "" },
        { "image-server probe", () => { ServerTool.ImageDownURL = "http://game.test/img/"; return new ImageServerProbe(437621); }, "GET", "/img/tovel/000/437/621/437621.png", "" },
        { "home background", () => new HomeBackground("park"), "GET", "/vantrel/admin/tovel/item/park.png", "" },
        { "background list", () => new BackgroundList("background"), "GET", "/vantrel/admin/tovel/api/get_bg.php", "mode,category" },
        { "owned backgrounds", () => new OwnedBackgrounds("background"), "GET", "/vantrel/admin/tovel/api/get_bg.php", "mode,category,uid" },
        { "background thumbnail", () => new BackgroundThumb("park"), "GET", "/vantrel/admin/tovel/item/thumbs/park.png", "" },
        { "store page", () => new StorePage(), "GET", "/store/parento", "" },
        { "minimum version", () => new MinimumVersion(), "GET", "/vantrel/game_kelvaro/getversion.php", "service" },
        { "update server", () => new UpdateServerInit(), "GET", "/app/tovel/init.php", "uid" },
        { "legacy id", () => new LegacyIdCheck(), "GET", "/vantrel/tovel2/handler.php", "mode,new_uid" },
        { "user index", () => new UserIndex(), "GET", "/vantrel/game_kelvaro/getuserindex105.php", "uid,service" },
        { "record download", () => new RecordDownload(), "GET", "/vantrel/game_data_common/getjsondata.php", "uid,service" },
        { "sign-up", () => new SignUp("no@ne"), "GET", "/vantrel/game_data_common/signup.php", "uid,service,nickname,version" },
        { "device binding", () => new DeviceIdRequest("device-1", [("Authorization", "Bearer t")]), "GET", "/vantrel/game_kelvaro/get_deviceid.php", "uid,sns,email" },
        { "terms agreement", () => new TermsAgreement("acct-7", [("Authorization", "Bearer t")]), "GET", "/vantrel/game_kelvaro/set_auth.php", "uid,sns,email" },
        { "duplicate login", () => new DuplicateLoginCheck(), "POST", "/vantrel/game_kelvaro/check_device_id.php", "uid,ouid" },
        { "identity sign-in", () => new IdentitySignIn("GOOGLE", "hana@example.com", "pw"), "POST", "/auth/GOOGLE/signin", "email,password" },
        { "identity sign-in, new account", () => new IdentitySignIn("APPLE", "hana@example.com", "pw", create: true), "POST", "/auth/APPLE/signin", "email,password,create" },
        { "identity refresh", () => new IdentityRefresh("GOOGLE", "r-1"), "POST", "/auth/GOOGLE/refresh", "refresh_token" },
        { "identity revoke", () => new IdentityRevoke("FACEBOOK", "r-1"), "POST", "/auth/FACEBOOK/revoke", "refresh_token" },
        { "service terms", () => new WebPage(LoginScreen.ServiceTermsUrl), "GET", "/vantrel/terms/service.html", "" },
        { "privacy terms", () => new WebPage(LoginScreen.PrivacyTermsUrl), "GET", "/vantrel/terms/privacy.html", "" },
        { "test users", () => new TestUserList(), "GET", "/vantrel/admin/tovel/get_admin.php", "mode" },
        { "image version", () => new ImageVersion(), "GET", "/vantrel/admin/tovel/api/get_tovel_img_ver.php", "mode" },
        { "clothing version", () => new ClothingVersion(), "GET", "/vantrel/game_kelvaro_source/get_iteminfo.php", "mode" },
        { "clothing table", () => new ClothingTableRequest(false), "GET", "/vantrel/game_kelvaro_source/get_iteminfo.php", "mode" },
        { "clothing table, test user", () => new ClothingTableRequest(true), "GET", "/vantrel/admin/tovel/json/iteminfo_test.json", "" },
        { "gacha table", () => new GachaTableRequest(false), "GET", "/vantrel/game_kelvaro_source/sources/res/gachainfo200.json", "" },
        { "gacha table, test user", () => new GachaTableRequest(true), "GET", "/vantrel/admin/tovel/json/gachainfo_test.json", "" },
        { "banner table", () => new BannerTableRequest(false), "GET", "/vantrel/game_kelvaro_source/sources/res/bannerinfo200.json", "" },
        { "banner table, test user", () => new BannerTableRequest(true), "GET", "/vantrel/admin/tovel/json/bannerinfo_test.json", "" },
        { "speech table", () => new SpeechTableRequest(), "GET", "/vantrel/game_kelvaro_source/getsource.php", "uid,service,filename" },
        { "part picture", () => new SpriteDownload("31/top.png"), "GET", "/vantrel/game_kelvaro_source/getsource.php", "uid,service,filename" },
        { "banner picture", () => new BannerPicture("banner/0.png"), "GET", "/vantrel/game_kelvaro_source/getsource.php", "uid,service,filename" },
        { "heart record load", () => new PartTimeLoad(), "GET", "/vantrel/game_kelvaro/getparttime.php", "uid,service" },
        { "heart record save", () => new PartTimeSave("{}"), "POST", "/vantrel/game_kelvaro/setparttime.php", "uid,service,target" },
        { "ad log", () => new AdLog(), "POST", "/vantrel/game_kelvaro/setadlog.php", "service,uid" },
        { "delivery menu", () => new DeliveryMenuRequest(), "GET", "/vantrel/game_kelvaro/delivery_game/menu.json", "" },
        { "delivery reward", () => new DeliveryRewardRequest(), "GET", "/vantrel/game_kelvaro/delivery_game/reward.json", "" },
        { "delivery dish picture", () => new DeliveryPicture("pizza.png"), "GET", "/vantrel/game_kelvaro/delivery_game/img/pizza.png", "" },
        { "delivery error log", () => new DeliveryErrorLog("e"), "POST", "/vantrel/game_kelvaro/get_config.php", "uid,mode,service,error_log" },
        { "museum hidden list", () => new MuseumOff(), "GET", "/vantrel/game_kelvaro_source/a_get_museum_off.php", "uid" },
        { "contest mode", () => new ContestMode(), "GET", "/vantrel/game_kelvaro/contest/manage.php", "mode" },
        { "contest applied check", () => new ContestCheckApply("7"), "GET", "/vantrel/game_kelvaro/contest/manage.php", "mode,contest_num,uid" },
        { "contest application", () => new ContestApply("500", "별빛", "7"), "POST", "/vantrel/game_kelvaro/contest/manage.php", "mode,uid,userIndex,nickname,contest_num" },
        { "contest pick", () => new ContestLike("c1", "별빛", "7"), "POST", "/vantrel/game_kelvaro/contest/manage.php", "mode,uid,like_user_uid,like_user_nickname,contest_num" },
        { "contest page count", () => new ContestListCount("7"), "GET", "/vantrel/game_kelvaro/contest/manage.php", "mode,contest_num" },
        { "contest pick page", () => new ContestList(false, "7", 2), "GET", "/vantrel/game_kelvaro/contest/manage.php", "mode,contest_num,page,uid" },
        { "contest ranking page", () => new ContestList(true, "7", 1), "GET", "/vantrel/game_kelvaro/contest/manage.php", "mode,contest_num,page,uid" },
        { "contest picture ready", () => { ServerTool.ImageDownURL = "http://game.test/img/"; return new ContestPictureReady("500", "7"); }, "POST", "/img/tovel/contest/get_img.php", "userIndex,contest_num" },
        { "contest entry picture", () => { ServerTool.ImageDownURL = "http://game.test/img/"; return new ContestEntryPicture("7", "500"); }, "GET", "/img/tovel/contest/7/500.png", "" },
        { "board list", () => new BoardList("1"), "GET", "/vantrel/game_kelvaro//getboard.php", "service,index,uid" },
        { "board notice", () => new BoardNotice(), "GET", "/vantrel/game_kelvaro/getboard.php", "mode" },
        { "board replies", () => new BoardReplies(12), "GET", "/vantrel/game_kelvaro//getboard.php", "mode,board_id,uid" },
        { "board post", () => new BoardPost("안녕"), "POST", "/vantrel/game_kelvaro//setboard.php", "service?device_id,memo" },
        { "board reply", () => new BoardReply(12, "반가워요"), "POST", "/vantrel/game_kelvaro/setboard.php", "service,mode,device_id,memo,boardId" },
        { "board report", () => new BoardReport("도배", 12, "board"), "POST", "/vantrel/game_kelvaro/set_report.php", "device_id,service,opt,r_uid,r_type" },
        { "community black-list check", () => new CommunityBlackListCheck(), "GET", "/vantrel/admin/tovel/api/get_blacklist.php", "mode,service,uid" },
    };

    /// <summary>
    /// A new endpoint needs a row in the table. The row holds a factory and not a finished request,
    /// so that the request is built inside the test, after the harness exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Request_goes_to_its_endpoint_with_its_fields_in_order(string name, Func<ServerRequest> make, string method, string path, string fields)
    {
        // Must come before make(): a new harness resets static state such as
        // ServerTool.ImageDownURL, and some factories set that address just before they build
        // their request. In the other order the address would be wiped again.
        using var g = new GameHarness();
        var request = make();

        request.Start();
        g.Step();

        // The harness is not started, so there is no start-up traffic and the request under test
        // has to be the only one recorded.
        var sent = Assert.Single(g.Net.Requests);
        // The case name stands on both sides, so it cannot cause a failure itself; it is there to
        // show in the message which endpoint did not match.
        Assert.Equal((name, method, path), (name, sent.Method, sent.Path));
        // A GET carries its values in the query and a POST in the form, so the same column of the
        // table is read against a different place in the recorded request.
        var names = method == "GET" ? sent.Query.Select(q => q.Key) : sent.Fields.Select(f => f.Key);
        // A POST that also carries query parameters lists them first: "query?fields".
        var (query, body) = method == "POST" && fields.Split('?') is [var q, var f] ? (q, f) : ("", fields);
        // Joining the names makes a missing, extra or swapped field fail alike. An empty
        // expectation means that no names may be sent.
        Assert.Equal(body, string.Join(",", names));
        // For a GET the query was already compared above. For a POST, "service?device_id,memo"
        // expects service in the query and the other two in the form; a row without a question
        // mark leaves the expected query empty, so a parameter that slips into the address fails.
        if (method == "POST")
            Assert.Equal(query, string.Join(",", sent.Query.Select(x => x.Key)));
    }

    /// <summary>
    /// The nickname holds a space, an ampersand and an equals sign. Unencoded, the ampersand would
    /// end the value early and the server would look up a different name.
    /// </summary>
    [Fact]
    public void Query_values_are_percent_encoded_and_sprite_names_travel_under_res()
    {
        using var g = new GameHarness();
        new NicknameCheck("별빛 & co=1").Send();
        new SpriteDownload("31/top.png").Send();
        g.Step();

        var nick = Assert.Single(g.Sent<NicknameCheck>());
        // QueryValue gives the decoded text, so this shows that the value survives the round trip,
        // while the check on the raw address shows that the space was really encoded.
        Assert.Equal("별빛 & co=1", nick.QueryValue("nickname"));
        Assert.DoesNotContain(' ', nick.Url);
        var picture = Assert.Single(g.Sent<SpriteDownload>());
        // The caller passes 31/top.png and the request adds the res/ prefix itself, so callers
        // must not add it. No record is loaded here, so the expected uid and service do not come
        // from a player.
        Assert.Equal(("135", "kelvaro", "res/31/top.png"), (picture.QueryValue("uid"), picture.QueryValue("service"), picture.QueryValue("filename")));
    }

    /// <summary>
    /// Start-up runs before the log is cleared, so the one log left is the test's own.
    /// </summary>
    [Fact]
    public void Error_log_values()
    {
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.RunChain();
        g.Net.ClearLog();
        g.Data.SetErrorLog("", "본문", "http://game.test/x");
        var log = Assert.Single(g.ErrorLogs);
        // The first five fields are uid, nickname, content, data_content and urltext. The nickname
        // ends in the record's index, 500, and an empty content is still sent as a field, which
        // keeps the later ones in their places.
        Assert.Equal([GameHarness.Account, "파렌토_500", "", "본문", "http://game.test/x"], log.Fields.Take(5).Select(f => f.Value));
        // Model and system depend on the machine that runs the test, so they are only required to
        // be filled in.
        Assert.False(string.IsNullOrEmpty(log.Field("device_model")));
        Assert.False(string.IsNullOrEmpty(log.Field("device_os")));
        Assert.Equal("132", log.Field("version"));
    }

    /// <summary>Texts of up to 4 KB go out whole; longer ones are cut there (never inside a surrogate pair) and say how much was cut.</summary>
    [Theory]
    [InlineData(10, -1, "")]
    [InlineData(4096, -1, "")]
    [InlineData(4097, -1, "…[cut 1 chars]")]
    [InlineData(5_000_000, -1, "…[cut 4995904 chars]")]
    [InlineData(5000, 4095, "…[cut 905 chars]")]    // a pair across the cut goes whole into the cut part
    public void Error_log_texts_are_bounded_and_marked_when_cut(int length, int pairAt, string mark)
    {
        // Builds a text of the wanted length. With pairAt 4095 the two halves of one surrogate
        // pair sit at 4095 and 4096, on either side of the usual cut at 4096. The cut then moves
        // back to 4095, and the mark reports 5000 - 4095 = 905 characters.
        var text = new char[length];
        Array.Fill(text, 'x');
        if (pairAt >= 0)
            (text[pairAt], text[pairAt + 1]) = ('\uD83D', '\uDE00');
        using var g = new GameHarness().StartBound().WithRecord();
        g.Net.ClearLog();

        // The same text goes into both long fields, so the loop below can hold content and
        // data_content to the same limit.
        g.Data.SetErrorLog(new string(text), new string(text), "http://game.test/x");
        g.Step();

        var log = Assert.Single(g.ErrorLogs);
        foreach (var field in new[] { "content", "data_content" })
        {
            var sent = log.Field(field)!;
            // The mark is added after the kept text, so the sent field can be longer than 4096
            // characters. Taking the length of the mark away gives the kept part: for the pair
            // case, 4095. Without a mark, the whole text has to be there.
            int kept = mark.Length == 0 ? length : sent.Length - mark.Length;
            Assert.Equal(new string(text, 0, kept) + mark, sent);
            // A high surrogate as the last kept character would mean that its partner was cut off,
            // leaving half a character. This reads index kept - 1, so the cases need a length of
            // at least 1.
            Assert.False(char.IsHighSurrogate(sent[kept - 1]));
        }
        Assert.Equal("http://game.test/x", log.Field("urltext"));
    }

    /// <summary>
    /// A save has to describe the player after the purchase. If the record were captured before the
    /// ribbons are taken, the server would store the old balance together with a log of the
    /// spending.
    /// </summary>
    [Fact]
    public void Ribbon_save_values_are_taken_after_the_addition()
    {
        using var g = new GameHarness().StartBound().WithRecord(index: "500");
        g.RunChain();
        g.Step(3);
        // Set after the chain has run, because start-up loads the player's record and could
        // replace the value.
        g.Data.playerData.coin = 1000;
        g.Net.ClearLog();

        // The move is -300 while the price is passed as a positive 300; both are sent, in the
        // amount and price fields.
        g.Data.SaveUserGachaData(-300, "리본", "봄 가챠 구매", "봄", 300);
        g.Step();

        var sent = Assert.Single(g.Sent<GachaSave>());
        // The balance starts at 1000, so freecoin must read 700. GetPlayerDataString is called
        // here, after the purchase, so the target field must match the player's new state as well.
        // The first value is the account as uid, and the device follows the state message as ouid.
        Assert.Equal(
            [GameHarness.Account, g.Data.GetPlayerDataString(), "700", "파렌토_500", "", GameHarness.Device, "리본", "-300", "봄 가챠 구매", "봄", "300"],
            sent.Fields.Select(f => f.Value));
    }
}
