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
/// read happily. Tests answer by request type (<see cref="Answer{T}(string)"/>; later answers win) before or
/// after starting, and read what was sent by type (<see cref="Sent{T}()"/>).
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const string Host = "http://game.test";
    public const string Device = "device-1";
    public const string Account = "acct-7";

    public HeadlessHost Engine { get; }
    public ScriptedTransport Net => Engine.Scripted!;

    /// <param name="draws">Draw for real in a hidden window (needs a display), so that tests can read the pixels.</param>
    public GameHarness(int width = 720, int height = 1280, bool draws = false)
    {
        GameRun.Reset();
        GameStart.Compose();
        ServerTool.Configure(new GameSettings().WithHost(Host));
        ServerTool.SetDeviceIdentifierSource(() => Device);
        Engine = new HeadlessHost(width: width, height: height, requireFont: draws,
            configure: draws ? o => o.Backend = new SharedWindow() : null);
        Engine.Runtime.MakeCurrent();
        Engine.Runtime.Scenes.Register("Init", InitScreen.Build);
        foreach (var name in new[] { "Home", "Recycle", "Gacha", "ZodAvuZir_Play" })
            Engine.Runtime.Scenes.Register(name, BuildPlainScreen);
        ScriptHappyServer();
    }

    public static readonly byte[] Png1x1 = Parento.Engine.Services.Png.Encode(1, 1, new byte[] { 255, 200, 220, 255 });

    private void ScriptHappyServer()
    {
        Answer<ResourceAddress>("""{"url":"http://game.test/img/"}""");
        Answer<BlackListCheck>("whiteuser");
        Answer<CommunityBlackListCheck>("whiteuser");
        Answer<FollowingList>("""["11",12]""");
        Answer<FollowerList>("""["13"]""");
        Answer<ServerTime>("2026-12-23 10:00:00");
        Answer<VersionReport>("success");
        Answer<BoardInfo>("""[{"reload_time":"30.5","write_ads_count":"7"}]""");
        Answer<ImageServerProbe>(ScriptedResponse.Bytes(Png1x1));
        Answer<WalletSync>("""{"data":[{"freecoin":"120","cashcoin":"30","membership":"1"}]}""");
        Answer<ErrorLog>("");
        Answer<PushTokenReport>("");
        Answer<RecordUpload>("0");
        Answer<FollowMigration>("success");
        Answer<SetFollow>("success");
        Answer<SetUnfollow>("success");
        Answer<PartTimeLoad>("");
        Answer<PartTimeSave>("success");
        Answer<AdLog>("success");
        Answer<CoinLog>("""{"data":{"result":"success"}}""");
        // Versions current, no legacy id, and the record load hands back the record the test set up.
        Answer<StorePage>("<span class=\"htlgb\">1.32</span>");
        Answer<MinimumVersion>("132");
        Answer<UpdateServerInit>("fail");
        Answer<LegacyIdCheck>("fail");
        Answer<UserIndex>(_ => ScriptedResponse.Text(DataManager.instance?.playerData.userIndexID ?? "500"));
        Answer<RecordDownload>(_ => ScriptedResponse.Text(DataManager.instance?.playerData.ToJson() ?? ""));
        // A small catalogue: no test users, one body, no machines or banners, pictures for every file.
        Answer<TestUserList>("""{"data":[{"content":"tester-1"}]}""");
        Answer<ImageVersion>("""{"data":[{"version":"1"}]}""");
        Answer<ClothingVersion>("1");
        AnswerClothing("""{"150000":{"clothingID":150000,"sort":5,"changePartsList":[{"targetParts":3,"targetFileName":"15/body.png"}]}}""");
        Answer<GachaTableRequest>("{}");
        Answer<BannerTableRequest>("{}");
        Answer<SpeechTableRequest>("""{"0":[],"1":[]}""");
        AnswerPictures(Png1x1);
    }

    /// <summary>Every part and banner picture the catalogue downloads.</summary>
    public GameHarness AnswerPictures(byte[] png) =>
        Answer<SpriteDownload>(ScriptedResponse.Bytes(png)).Answer<BannerPicture>(ScriptedResponse.Bytes(png));

    /// <summary>The clothing table the catalogue loader gets (its version stays "1").</summary>
    public GameHarness AnswerClothing(string table) => Answer<ClothingTableRequest>(table);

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

    /// <summary>Answers every request of type <typeparamref name="T"/> the game sends (later answers win).</summary>
    public GameHarness Answer<T>(Func<T, RecordedRequest, ScriptedResponse> answer) where T : ServerRequest
    {
        Net.On(r => r.Origin is T, r => answer((T)r.Origin!, r));
        return this;
    }

    public GameHarness Answer<T>(Func<RecordedRequest, ScriptedResponse> answer) where T : ServerRequest =>
        Answer<T>((_, r) => answer(r));

    public GameHarness Answer<T>(ScriptedResponse answer) where T : ServerRequest => Answer<T>((_, _) => answer);

    public GameHarness Answer<T>(string body) where T : ServerRequest => Answer<T>(ScriptedResponse.Text(body));

    /// <summary>Answers every request of exactly <paramref name="requestType"/> (a table of request types).</summary>
    public GameHarness Answer(Type requestType, ScriptedResponse answer)
    {
        Net.On(r => r.Origin?.GetType() == requestType, _ => answer);
        return this;
    }

    /// <summary>Every request of type <typeparamref name="T"/> the game sent, in order.</summary>
    public IEnumerable<RecordedRequest> Sent<T>() where T : ServerRequest => Net.Requests.Where(r => r.Origin is T);

    /// <summary>The requests of type <typeparamref name="T"/> that <paramref name="which"/> picks.</summary>
    public IEnumerable<RecordedRequest> Sent<T>(Func<T, bool> which) where T : ServerRequest =>
        Net.Requests.Where(r => r.Origin is T t && which(t));

    public int Count<T>() where T : ServerRequest => Sent<T>().Count();

    /// <summary>The path a typed request is sent to (for checks of logged addresses).</summary>
    public static string PathOf(ServerRequest request) => new Uri(request.Url, UriKind.Absolute).AbsolutePath;

    public List<RecordedRequest> ErrorLogs => [.. Sent<ErrorLog>()];

    public static string Form(RecordedRequest r) => string.Join("&", r.Fields.Select(f => f.Key));

    public void Dispose() => Engine.Dispose();
}
