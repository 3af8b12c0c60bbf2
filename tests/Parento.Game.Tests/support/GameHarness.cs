using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.support;

/// <summary>
/// A headless run of the game against the scripted transport, with a server that answers every start-up
/// read happily. Tests override single routes (later routes win) before or after starting.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const string Host = "http://game.test";
    public const string Device = "device-1";
    public const string Account = "acct-7";
    public const string Common = "/vantrel/game_data_common/";
    public const string Unique = "/vantrel/game_kelvaro/";

    public HeadlessHost Engine { get; }
    public ScriptedTransport Net => Engine.Scripted!;

    public GameHarness(int width = 720, int height = 1280)
    {
        GameRun.Reset();
        GameStart.Compose();
        ServerTool.Configure(new GameSettings().WithHost(Host));
        ServerTool.SetDeviceIdentifierSource(() => Device);
        Engine = new HeadlessHost(width: width, height: height);
        Engine.Runtime.MakeCurrent();
        Engine.Runtime.Scenes.Register("Init", InitScreen.Build);
        foreach (var name in new[] { "Home", "Recycle", "Gacha", "ZodAvuZir_Play" })
            Engine.Runtime.Scenes.Register(name, BuildPlainScreen);
        ScriptHappyServer();
    }

    public static readonly byte[] Png1x1 = Parento.Engine.Services.Png.Encode(1, 1, new byte[] { 255, 200, 220, 255 });

    private void ScriptHappyServer()
    {
        Net.OnGet(Unique + "api_get_resaddr.php", """{"url":"http://game.test/img/"}""");
        Net.OnGet("/vantrel/admin/tovel/api/get_blacklist.php", "whiteuser");
        Net.OnGet(Unique + "getfollowing.php", """["11",12]""");
        Net.OnGet(Unique + "getfollower.php", """["13"]""");
        Net.OnGet(Common + "get_current_datetime.php", "2026-12-23 10:00:00");
        Net.OnPost(Common + "setversion.php", "success");
        Net.OnGet("/vantrel/tovel2/board_info.php", """[{"reload_time":"30.5","write_ads_count":"7"}]""");
        Net.On("GET", "/img/tovel/000/437/621/437621.png", ScriptedResponse.Bytes(Png1x1));
        Net.OnGet(Unique + "a_get_user.php", """{"data":[{"freecoin":"120","cashcoin":"30","membership":"1"}]}""");
        Net.OnPost(Unique + "seterrorlog.php", "");
        Net.OnPost(Common + "setpushtoken.php", "");
        Net.OnPost(Unique + "setjsondata.php", "0");
        Net.OnPost(Unique + "updatefollowinguser.php", "success");
        Net.OnPost(Unique + "setfollow.php", "success");
        Net.OnPost(Unique + "setunfollow.php", "success");
        Net.OnGet(Unique + "getparttime.php", "");
        Net.OnPost(Unique + "setparttime.php", "success");
        Net.OnPost(Unique + "setadlog.php", "success");
        Net.OnPost(Unique + "set_coinlog.php", """{"data":{"result":"success"}}""");
        // Versions current, no legacy id, and the record load hands back the record the test set up.
        Net.OnGet("/store/parento", "<span class=\"htlgb\">1.32</span>");
        Net.OnGet(Unique + "getversion.php", "132");
        Net.OnGet("/app/tovel/init.php", "fail");
        Net.OnGet("/vantrel/tovel2/handler.php", "fail");
        Net.On("GET", Unique + "getuserindex105.php", _ => ScriptedResponse.Text(DataManager.instance?.playerData.userIndexID ?? "500"));
        Net.On("GET", Common + "getjsondata.php", _ => ScriptedResponse.Text(DataManager.instance?.playerData.ToJson() ?? ""));
        // A small catalogue: no test users, one body, no machines or banners, pictures for every file.
        Net.OnGet("/vantrel/admin/tovel/get_admin.php", """{"data":[{"content":"tester-1"}]}""");
        Net.OnGet("/vantrel/admin/tovel/api/get_tovel_img_ver.php", """{"data":[{"version":"1"}]}""");
        Net.On("GET", Source + "get_iteminfo.php", r => ScriptedResponse.Text(r.QueryValue("mode") == "ver" ? "1"
            : """{"150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]}}"""));
        Net.OnGet(Source + "sources/res/gachainfo200.json", "{}");
        Net.OnGet(Source + "sources/res/bannerinfo200.json", "{}");
        Net.On("GET", Source + "getsource.php", r => r.QueryValue("filename")!.EndsWith(".json", StringComparison.Ordinal)
            ? ScriptedResponse.Text("""{"0":[],"1":[]}""") : ScriptedResponse.Bytes(Png1x1));
    }

    public const string Source = "/vantrel/game_kelvaro_source/";

    /// <summary>Every other screen in these tests: a root and the two layers.</summary>
    public static void BuildPlainScreen()
    {
        new Node("Root") { Tag = RootManager.RootTag }.AddComponent<RootManager>();
        new Node("UI_Popup") { Tag = PopupManager.PopupLayerTag }.AddComponent<Canvas>();
        new Node("UI_Message") { Tag = PopupManager.MessageLayerTag }.AddComponent<Canvas>();
    }

    public DataManager Data => DataManager.instance!;
    public GameController Controller => GameController.ins!;
    public PopupManager Popups => PopupManager.ins!;
    public string Scene => Engine.Runtime.Scenes.Current ?? "";

    /// <summary>Opens "Init" with an account already bound, as a later start with stored sign-in would.</summary>
    public GameHarness StartBound(bool signedIn = true)
    {
        Engine.Runtime.Scenes.LoadImmediate("Init");
        if (signedIn)
            SignIn();
        return this;
    }

    /// <summary>Takes the catalogue loader off the start-up screen, so that a test reports its load by hand.</summary>
    public GameHarness WithoutCatalogue()
    {
        Engine.Runtime.FindPath("SourceManager")?.Destroy();
        return this;
    }

    public void SignIn()
    {
        ServerTool.SetDeviceId(Account);
        Data.isGetDevice = true;
    }

    /// <summary>Starts the run with a live record of the given index (the record load is not part of these tests).</summary>
    public GameHarness WithRecord(string index = "500", int coin = 1000)
    {
        var p = NewPlayer.Create();
        p.userIndexID = index;
        p.nickName = "파렌토_" + index;
        p.coin = coin;
        Data.playerData = p;
        return this;
    }

    /// <summary>Runs frames until the chain has finished (or gave up).</summary>
    public void RunChain() => Engine.RunUntil(() => Data.isReady || Data.isHalted, 400);

    public void Step(int frames = 1) => Engine.Step(frames);

    public IReadOnlyList<POPUP> OpenPopups => PopupManager.ins?.OpenPopupKinds ?? [];

    public IEnumerable<RecordedRequest> To(string path) => Net.RequestsTo(path);

    /// <summary>Answers the endpoint of a typed request (its method and path; later routes win).</summary>
    public GameHarness Answer(ServerRequest request, ScriptedResponse answer)
    {
        Net.On(request.Method, PathOf(request), answer);
        return this;
    }

    public GameHarness Answer(ServerRequest request, string body) => Answer(request, ScriptedResponse.Text(body));

    /// <summary>What was sent to the endpoint of a typed request.</summary>
    public IEnumerable<RecordedRequest> Sent(ServerRequest request) => Net.RequestsTo(PathOf(request));

    public static string PathOf(ServerRequest request) => new Uri(request.Url, UriKind.Absolute).AbsolutePath;

    public int Count(string path) => Net.RequestsTo(path).Count();

    public List<RecordedRequest> ErrorLogs => [.. Net.RequestsTo(Unique + "seterrorlog.php")];

    public static string Form(RecordedRequest r) => string.Join("&", r.Fields.Select(f => f.Key));

    public void Dispose() => Engine.Dispose();
}
