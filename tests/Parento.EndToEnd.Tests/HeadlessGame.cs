using System.Diagnostics;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Server.Hosting;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>One start of the game on a data directory; disposing it ends the run.</summary>
public sealed class HeadlessGame : IDisposable
{
    /// <param name="tutorialSeen">The device has seen the first-run tutorial (so it does not cover Home).</param>
    public HeadlessGame(RunningServer server, string dataDir, bool tutorialSeen = true)
    {
        Transport = new RecordingTransport(new HttpClientTransport());
        Host = new HeadlessHost(Transport, Directory.CreateDirectory(dataDir).FullName);
        Host.Runtime.MakeCurrent();
        if (tutorialSeen) BoundAccount.TutorialSeen();
        GameStart.Configure(Host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl });
        GameStart.AttachDriver(Host.Driver);
        Host.Runtime.Scenes.LoadImmediate("Init");
    }

    public HeadlessHost Host { get; }
    public RecordingTransport Transport { get; }
    public Driver Driver => Host.Driver;
    public string Scene => Host.Runtime.Scenes.Current ?? "";
    public List<string> PopupsSeen { get; } = [];
    public bool SheetSeen { get; private set; }
    public bool SignInPopupSeen { get; private set; }

    /// <summary>Frames until the condition holds, noting every popup and account sheet on the way.</summary>
    public void Pump(Func<bool> condition, double seconds = 60)
    {
        Host.Runtime.MakeCurrent();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        double longest = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Stuck on {Scene} with popups [{string.Join(", ", Driver.OpenPopups())}] after {frames} frames " +
                    $"(longest {longest:0} ms); failed: {string.Join("; ", Transport.Failed)}.");
            var frame = clock.Elapsed.TotalMilliseconds;
            Host.StepFrame();
            frames++;
            longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds - frame);
            foreach (var p in Driver.OpenPopups()) if (!PopupsSeen.Contains(p)) PopupsSeen.Add(p);
            SheetSeen |= Driver.IsActive(AccountDialog.RootName);
            SignInPopupSeen |= Driver.IsActive("Login/LoginPopup");
            Thread.Sleep(1);
        }
    }

    public bool Active(string path) => Driver.IsActive(path);

    public void Click(string path)
    {
        Pump(() => Active(path));
        Driver.Click(path);
        Host.StepFrame();
    }

    /// <summary>A fresh start through the sign-in popup, the account sheet and the terms to "Home".</summary>
    public static void SignUpToHome(HeadlessGame run, string email)
    {
        run.Click("Login/LoginPopup/Card/GoogleButton");
        run.Pump(() => run.Active("AccountDialog/Panel"));
        Assert.Equal("Google 로그인", run.Driver.ReadText("AccountDialog/Panel/Header/Provider"));
        run.Driver.Type("AccountDialog/Panel/Email", email, submit: false);
        run.Driver.Type("AccountDialog/Panel/Password", "pw-" + email, submit: false);
        run.Click("AccountDialog/Panel/Confirm");
        // A new e-mail: the sheet asks once before it makes the account.
        run.Pump(() => run.Active("AccountDialog/Panel/NewAccount"));
        run.Click("AccountDialog/Panel/Confirm");
        run.Pump(() => run.Active("Login/AuthPopup"));
        run.Click("Login/AuthPopup/Card/AllRow/AllToggle");
        run.Click("Login/AuthPopup/Card/ConfirmButton");
        run.Pump(() => run.Scene == "Home");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The real transport, noting every URL asked for.</summary>
public sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _urls = new();

    public IReadOnlyList<string> Urls => [.. _urls];
    public IReadOnlyList<string> Paths => [.. _urls.Select(u => new Uri(u).AbsolutePath)];

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _failed = new();

    /// <summary>Requests that failed at the transport or with an error status.</summary>
    public IReadOnlyList<string> Failed => [.. _failed];

    public Action? Send(HttpRequest request, Action<HttpResponse> complete)
    {
        _urls.Enqueue(request.Url);
        return inner.Send(request, r =>
        {
            if (r.TransportError != null || r.StatusCode >= 400) _failed.Enqueue($"{request.Url} → {r.TransportError ?? r.StatusCode.ToString()}");
            complete(r);
        });
    }

    public void Dispose() => inner.Dispose();
}
