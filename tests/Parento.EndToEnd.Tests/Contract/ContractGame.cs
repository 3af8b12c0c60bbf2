// The contract suite: every request the game sends, built by the game's own code, answered by the real
// server in process, and its success path checked by the answer the game got and by what the server kept.
//
// To add a request: put one entry in the table of its area (StartupContractTests, RecordContractTests,
// FollowContractTests, CatalogueContractTests; a new area gets a new file with the same shape), named
// by its endpoint. The entry triggers the request through the game's public method (a DataManager or
// SourceManager task, never a hand-built URL), waits with Run/PumpUntil, reads the game's answer with
// Answer(mark, path), and checks the effect in the server's storage (Db) or through another game request.
// The shared game is one signed-up account on "Home"; an entry sets up its own preconditions and checks
// changes, never totals that other entries move.

using System.Collections;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Game;

namespace Parento.EndToEnd.Tests.Contract;

[CollectionDefinition(Name)]
public sealed class ContractCollection : ICollectionFixture<ContractGame>
{
    public const string Name = "contract";
}

/// <summary>One exchange as the game's transport saw it.</summary>
public sealed record Exchange(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields, int Status, string? Error, byte[] Body)
{
    public string Path => new Uri(Url).AbsolutePath;
    public string Text => Encoding.UTF8.GetString(Body);
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>How an answer is lost on its way back to the game.</summary>
public enum LostAnswer
{
    /// <summary>The server answered; the game gets an empty 200.</summary>
    Empty,
    /// <summary>The server answered; the game gets a page of something else.</summary>
    Garbage,
    /// <summary>The server answered; a proxy hands the game an HTML 500.</summary>
    ServerError,
    /// <summary>The request never reached the server.</summary>
    Unsent,
}

/// <summary>The real transport, keeping every exchange with its answer.</summary>
public sealed class ExchangeRecorder(IHttpTransport inner) : IHttpTransport
{
    private readonly List<Exchange> _done = [];
    private readonly Dictionary<string, Queue<LostAnswer>> _losses = new(StringComparer.Ordinal);

    /// <summary>The next exchanges with <paramref name="path"/> lose their answers, one loss each.</summary>
    public void Lose(string path, params LostAnswer[] losses)
    {
        lock (_done) _losses[path] = new Queue<LostAnswer>(losses);
    }

    private LostAnswer? NextLoss(string url)
    {
        lock (_done)
            return _losses.TryGetValue(new Uri(url).AbsolutePath, out var q) && q.Count > 0 ? q.Dequeue() : null;
    }

    private static HttpResponse Spoiled(LostAnswer loss) => loss switch
    {
        LostAnswer.Empty => new HttpResponse(200, []),
        LostAnswer.Garbage => new HttpResponse(200, Encoding.UTF8.GetBytes("<html><body>점검 중</body></html>{\"state\":")),
        LostAnswer.ServerError => new HttpResponse(500, Encoding.UTF8.GetBytes("<html><body>500 Internal Server Error</body></html>"), null, "Internal Server Error"),
        _ => new HttpResponse(0, [], "connection reset"),
    };

    public IReadOnlyList<Exchange> Done
    {
        get { lock (_done) return [.. _done]; }
    }

    public int Count
    {
        get { lock (_done) return _done.Count; }
    }

    public Action? Send(HttpRequest request, Action<HttpResponse> complete)
    {
        var loss = NextLoss(request.Url);
        if (loss == LostAnswer.Unsent)
        {
            var unsent = Spoiled(LostAnswer.Unsent);
            lock (_done) _done.Add(new Exchange(request.Method, request.Url, request.Fields, 0, unsent.TransportError, []));
            complete(unsent);
            return null;
        }
        return inner.Send(request, r =>
        {
            lock (_done) _done.Add(new Exchange(request.Method, request.Url, request.Fields, r.StatusCode, r.TransportError, r.Body));
            complete(loss is { } lost ? Spoiled(lost) : r);
        });
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>
/// The real server and one headless run of the game that signed a new account up through its own binding,
/// terms and record requests and reached "Home". Shared by the contract classes, which run one at a time.
/// </summary>
public sealed class ContractGame : IAsyncLifetime
{
    public const string Provider = "GOOGLE";

    private readonly string _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parento-contract-" + Guid.NewGuid().ToString("N"));

    public RunningServer Server { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public ExchangeRecorder Transport { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public string Email { get; } = "contract-" + Guid.NewGuid().ToString("N")[..8] + "@example.com";

    /// <summary>A device id of somebody else, published as a tester before the game starts.</summary>
    public string TesterLine { get; } = "tester-" + Guid.NewGuid().ToString("N")[..8];

    public Database Db => Server.Services.GetRequiredService<Database>();
    public DataManager Data => DataManager.instance!;
    public SourceManager Source => SourceManager.ins!;
    public string Uid => ServerTool.GetCUID();
    public long Index => long.Parse(Data.GetUserIndexID()!, System.Globalization.CultureInfo.InvariantCulture);
    public string Device => Host.Runtime.Device.DeviceId;

    public async Task InitializeAsync()
    {
        Server = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = System.IO.Path.Combine(_root, "server-data"), PasswordIterations = 1000 });
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        await Db.WriteAsync(null, s => Settings.SetAsync(s, Parento.Server.Api.ContentApi.TestUidsKey, TesterLine));

        Transport = new ExchangeRecorder(new HttpClientTransport());
        Host = new HeadlessHost(Transport, Directory.CreateDirectory(System.IO.Path.Combine(_root, "client")).FullName);
        Host.Runtime.MakeCurrent();
        GameStart.Configure(Host.Runtime, new GameSettings().WithHost(Server.ServerHost) with { StoreURL = Server.StoreUrl });
        GameStart.AttachDriver(Host.Driver);
        Host.Runtime.Scenes.LoadImmediate("Init");

        // The provider's part (the identity stand-in) happens outside the game's server protocol; the
        // binding, the terms and everything after are the game's own requests.
        var token = await ProviderTokenAsync(Email);
        Host.Runtime.MakeCurrent();
        SignInTokens.Remember(Provider, Email, token);
        ServerTool.SNSType = Provider;
        ServerTool.SNSEmail = Email;
        Data.GetDevice();
        PumpUntil(() => Uid != Device);
        Data.SettingAuth();
        PumpUntil(() => Data.isGetDevice);
        PumpUntil(() => Data.isReady && Source.IsLoaded && Host.Runtime.Scenes.Current == "Home"
                        && Answered("/vantrel/game_kelvaro/setjsondata.php") && Answered("/vantrel/game_kelvaro/a_get_user.php"));
    }

    public async Task DisposeAsync()
    {
        Host.Dispose();
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>An ID token from the identity stand-in for a new login.</summary>
    public async Task<string> ProviderTokenAsync(string email)
    {
        using var answer = await Http.PostAsync($"/auth/{Provider}/signin",
            new FormUrlEncodedContent([new("email", email), new("password", "pw-" + email), new("create", "1")]));
        answer.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("id_token").GetString()!;
    }

    /// <summary>Another signed-up user, made on the server directly (set-up, not under test); its index.</summary>
    public async Task<long> OtherUserAsync()
    {
        var email = "other-" + Guid.NewGuid().ToString("N")[..8] + "@example.com";
        var device = "device-" + Guid.NewGuid().ToString("N")[..12];
        var token = await ProviderTokenAsync(email);
        async Task<string> Get(string path)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, path);
            req.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var res = await Http.SendAsync(req);
            res.EnsureSuccessStatusCode();
            return await res.Content.ReadAsStringAsync();
        }
        var e = Uri.EscapeDataString(email);
        using var bind = JsonDocument.Parse(await Get($"/vantrel/game_kelvaro/get_deviceid.php?uid={device}&sns={Provider}&email={e}"));
        var uid = bind.RootElement.GetProperty("device_id").GetString()!;
        await Get($"/vantrel/game_kelvaro/set_auth.php?uid={uid}&sns={Provider}&email={e}");
        Assert.Equal("success", await Get($"/vantrel/game_data_common/signup.php?uid={uid}&service=kelvaro&nickname=no@ne&version=132"));
        return (await Db.ReadAsync(s => Members.IndexOfAsync(s, uid)))!.Value;
    }

    /// <summary>The shared game's home screen, once its own first-run tutorial (if any) has come and been skipped.</summary>
    public HomeManager OpenHome()
    {
        Host.Runtime.MakeCurrent();
        // Other contract classes may have left the shared game on another screen.
        if (Host.Runtime.Scenes.Current != "Home")
        {
            GameController.ins!.LoadScene("Home");
            PumpUntil(() => Host.Runtime.Scenes.Current == "Home" && !Host.Runtime.Scenes.IsLoading);
        }
        var home = Host.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;
        PumpUntil(() => home.hasLoaded);
        // A fresh device runs the tutorial as Home has drawn the character.
        PumpUntilAnswered(0, "/vantrel/game_kelvaro_source/sources/res/tutorial.json");
        if (home.TutoBox!.ActiveSelf)
        {
            PumpUntil(() => home.TutoImg!.Sprite != null);
            home.ClickSkip();
        }
        // A visit that owes the player a new face (the first, or after the first saved outfit) sends it now; it is done
        // before a row marks its own exchanges.
        PumpUntil(() => !(Data.wantsProfilePicture && Data.isAPICheck) && home.screenShot is not { takingOwedPicture: true });
        for (int i = 0; i < 3; i++) Host.StepFrame();
        return home;
    }

    /// <summary>Where the exchanges recorded from now on start.</summary>
    public int Mark() => Transport.Count;

    public bool Answered(string path) => Transport.Done.Any(x => x.Path == path);

    /// <summary>Frames until an exchange with the path has been answered since the mark and the game has had frames to handle it.</summary>
    public void PumpUntilAnswered(int mark, string path)
    {
        PumpUntil(() => Transport.Done.Skip(mark).Any(x => x.Path == path));
        for (int i = 0; i < 3; i++) Host.StepFrame();
    }

    /// <summary>The one exchange with <paramref name="path"/> since <paramref name="mark"/>, answered without a transport error or error status.</summary>
    public Exchange Answer(int mark, string path)
    {
        // The server may keep the effect before its answer is back on the loop.
        PumpUntilAnswered(mark, path);
        var found = Transport.Done.Skip(mark).Where(x => x.Path == path).ToList();
        Assert.True(found.Count == 1, $"{found.Count} exchanges with {path}: {string.Join(", ", Transport.Done.Skip(mark).Select(x => x.Path))}");
        var x = found[0];
        Assert.True(x.Error is null && x.Status == 200, $"{path} answered {x.Error ?? x.Status.ToString(System.Globalization.CultureInfo.InvariantCulture)}: {x.Text}");
        return x;
    }

    /// <summary>Runs one of the game's tasks on its data manager and frames until it has finished.</summary>
    public void Run(IEnumerator task)
    {
        Host.Runtime.MakeCurrent();
        var co = Data.RunTask(task);
        Assert.NotNull(co);
        PumpUntil(() => co!.IsDone);
    }

    public void Run(Func<Coroutine?> start)
    {
        Host.Runtime.MakeCurrent();
        var co = start();
        Assert.NotNull(co);
        PumpUntil(() => co!.IsDone);
    }

    /// <summary>Frames until the condition holds; answers come over real sockets, so frames are paced.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 60)
    {
        Host.Runtime.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds} s on {Host.Runtime.Scenes.Current}; popups [{string.Join(", ", Host.Driver.OpenPopups())}] "
                    + string.Join(" | ", Host.Driver.ListNodes().Where(n => n.StartsWith("UI_Popup", StringComparison.Ordinal)).Select(n => n + "=" + TryRead(n))) + "; "
                    + $"last exchanges: {string.Join(", ", Transport.Done.TakeLast(5).Select(x => x.Path + " " + x.Status))}");
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    private string TryRead(string path)
    {
        try { return Host.Driver.ReadText(path); }
        catch (Exception e) when (e is DriverException or InvalidOperationException) { return ""; }
    }

    /// <summary>Frames until a read of the server's storage holds.</summary>
    public async Task PumpUntilAsync(Func<DbSession, Task<bool>> stored, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!await Db.ReadAsync(stored))
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The server never kept what the game sent.");
            Host.Runtime.MakeCurrent();
            for (int i = 0; i < 5; i++) Host.StepFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Ribbons granted on the server (set-up), so that a purchase does not depend on what others spent.</summary>
    public Task TopUpAsync(long amount) =>
        Db.WriteAsync(Uid, s => Members.MoveRibbonsAsync(s, Uid, amount, "리본", "운영 지급", "contract-" + Guid.NewGuid().ToString("N")));

    public Task<MemberRow> MemberAsync() => Db.ReadAsync(async s => (await Members.FindAsync(s, Uid))!);

    /// <summary>The stored record as the server hands it out (the wallet's balance in "coin").</summary>
    public async Task<Player> StoredRecordAsync()
    {
        var m = await MemberAsync();
        return Parento.Server.Economy.SaveService.WithWallet(Player.FromJson(m.Record), m.Balance, m.Membership);
    }

    public IReadOnlyList<string> OpenPopups => Host.Driver.OpenPopups();

    /// <summary>What every successful exchange leaves: no popup, no halt, and no error log unless one was the request.</summary>
    public void AssertQuietSince(int mark, bool errorLogSent = false)
    {
        Assert.Empty(OpenPopups);
        Assert.False(Data.isHalted);
        if (errorLogSent) return;
        var logs = Transport.Done.Skip(mark).Where(x => x.Path == "/vantrel/game_kelvaro/seterrorlog.php").ToList();
        Assert.True(logs.Count == 0, "error logs sent: " + string.Join(" | ", logs.Select(l => l.Field("content") + " / " + l.Field("urltext"))));
    }
}
