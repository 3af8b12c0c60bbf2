/*
 * Plays the game headlessly three times over one player directory and server, and checks which
 * sign-in requests each start makes. Each Run builds a host whose transport is wrapped in
 * Recording, which logs paths into ConcurrentPaths; the test then steps frames through Pump until
 * the state it expects appears. One MovableClock serves both the server and SignInProviders, so
 * moving it ages the stored tokens for both sides at once. Each start must be disposed before the
 * next opens the same directory, because what one start stores is what the next one reads.
 */
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.platform;
using Parento.Server.Hosting;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// The kept sign-in across starts against the real identity stand-in, with one clock for game and server that
/// the test moves: two hours after signing up the ID token has lapsed, and the start still goes straight
/// home; after signing out the next start asks again and the old session is dead at the server too.
/// </summary>
public sealed class SignInEndToEndTests() : OwnServerTest("signin")
{
    private sealed class MovableClock : TimeProvider
    {
        public TimeSpan Ahead { get; set; }
        /// <summary>
        /// Time keeps running on top of the offset: with Ahead at two hours, a call made five
        /// seconds later returns two hours and five seconds past the old moment.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.UtcNow + Ahead;
    }

    private readonly MovableClock _clock = new();

    /// <summary>
    /// Registers the test's own clock instance, so the server judges token expiry by the same time
    /// as the game.
    /// </summary>
    protected override ServerOptions Options(string dataDir) =>
        new() { DataDir = dataDir, PasswordIterations = 1000, ConfigureServices = s => s.AddSingleton<TimeProvider>(_clock) };

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        SignInProviders.ClearOverrides();
        // Set after ClearOverrides so that clearing cannot undo it. SignInProviders is static and
        // outlives the test, which is why DisposeAsync clears it again.
        SignInProviders.Clock = _clock;
    }

    public override async Task DisposeAsync()
    {
        SignInProviders.ClearOverrides();
        await base.DisposeAsync();
    }

    private sealed class Run : IDisposable
    {
        private readonly ConcurrentPaths _paths = new();

        public Run(RunningServer server, string dataDir)
        {
            Host = new HeadlessHost(new Recording(new HttpClientTransport(), _paths), Directory.CreateDirectory(dataDir).FullName);
            // The runtime is made current before the game is configured and the first scene loads,
            // since game code reaches it through statics.
            Host.Runtime.MakeCurrent();
            GameStart.Configure(Host.Runtime, new GameSettings().WithHost(server.ServerHost) with { StoreURL = server.StoreUrl });
            GameStart.AttachDriver(Host.Driver);
            Host.Runtime.Scenes.LoadImmediate("Init");
        }

        public HeadlessHost Host { get; }
        public Driver Driver => Host.Driver;
        public IReadOnlyList<string> Paths => _paths.All;
        public IReadOnlyList<string> Answered => _paths.Answered;
        public bool SheetSeen { get; private set; }
        public bool SignInPopupSeen { get; private set; }

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds steps nothing.
        /// The seen flags are sampled after each frame and never reset, so a popup that was open
        /// for a single frame still counts.
        /// </summary>
        public void Pump(Func<bool> condition, double seconds = 60)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds)
                    throw new TimeoutException($"Stuck on {Host.Runtime.Scenes.Current} with popups [{string.Join(", ", Driver.OpenPopups())}].");
                Host.StepFrame();
                SheetSeen |= Driver.IsActive(AccountDialog.RootName);
                SignInPopupSeen |= Driver.IsActive("Login/LoginPopup");
                Thread.Sleep(1);
            }
        }

        public void Click(string path)
        {
            Pump(() => Driver.IsActive(path));
            Driver.Click(path);
            // One more frame lets the click take effect; this frame is not sampled for the seen
            // flags.
            Host.StepFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class ConcurrentPaths
    {
        /// <summary>
        /// A request is queued once when sent and again when answered; the queue is concurrent
        /// because answers may arrive on another thread.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<(string Path, bool Done)> _q = new();
        public void Add(string path, bool done) => _q.Enqueue((path, done));
        public IReadOnlyList<string> All => [.. _q.Where(x => !x.Done).Select(x => x.Path)];
        public IReadOnlyList<string> Answered => [.. _q.Where(x => x.Done).Select(x => x.Path)];
    }

    private sealed class Recording(IHttpTransport inner, ConcurrentPaths paths) : IHttpTransport
    {
        public Action? Send(HttpRequest request, Action<HttpResponse> complete)
        {
            var path = new Uri(request.Url).AbsolutePath;
            paths.Add(path, false);
            return inner.Send(request, r =>
            {
                // Logged before the game's callback runs, so Answered already holds the path when
                // the game reacts.
                paths.Add(path, true);
                complete(r);
            });
        }

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public async Task Two_hours_on_a_stored_account_goes_home_without_the_sheet_and_after_sign_out_it_asks_again()
    {
        var dataDir = Path.Combine(_dataDir, "player");
        const string email = "kept@example.com";
        using (var first = new Run(_server, dataDir))
        {
            first.Click("Login/LoginPopup/Card/GoogleButton");
            first.Driver.Type("AccountDialog/Panel/Email", email); // Enter goes on to the password
            first.Driver.Type("AccountDialog/Panel/Password", "pw-kept"); // Enter submits
            first.Pump(() => first.Driver.IsActive("AccountDialog/Panel/NewAccount"));
            first.Click("AccountDialog/Panel/Confirm");
            first.Click("Login/AuthPopup/Card/AllRow/AllToggle");
            first.Click("Login/AuthPopup/Card/ConfirmButton");
            first.Pump(() => first.Host.Runtime.Scenes.Current == "Home");
        }

        _clock.Ahead = TimeSpan.FromHours(2);
        string spent;
        using (var later = new Run(_server, dataDir))
        {
            // Read before any frame is pumped, while the file still holds the token from sign-up
            // that the refresh will spend.
            spent = new ProviderSessions(Application.DataPath).Of("GOOGLE")!.Refresh!;
            later.Pump(() => later.Host.Runtime.Scenes.Current == "Home");
            Assert.False(later.SheetSeen);
            Assert.False(later.SignInPopupSeen);
            Assert.Contains("/auth/GOOGLE/refresh", later.Paths);
            Assert.DoesNotContain("/auth/GOOGLE/signin", later.Paths);
            var rotated = new ProviderSessions(Application.DataPath).Of("GOOGLE")!.Refresh!;
            Assert.NotEqual(spent, rotated);

            new Node("Settings").AddComponent<SettingManager>().SNSLogout();
            later.Pump(() => later.Driver.OpenPopups().Contains("Error"));
            // Waits for the answer, not just the request, so the server has handled the revoke
            // before the run is disposed and the token is tried below.
            later.Pump(() => later.Answered.Contains("/auth/GOOGLE/revoke"));
            // The check below needs the newest token; the older one could be refused merely for
            // having been replaced.
            spent = rotated;
        }

        using (var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) })
        {
            using var answer = await http.PostAsync("/auth/GOOGLE/refresh", new FormUrlEncodedContent([new("refresh_token", spent)]));
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        }

        using var afterSignOut = new Run(_server, dataDir);
        afterSignOut.Pump(() => afterSignOut.Driver.IsActive("Login/LoginPopup"));
        Assert.DoesNotContain("/auth/GOOGLE/refresh", afterSignOut.Paths);
        Assert.False(DataManager.instance!.isGetDevice);
    }
}
