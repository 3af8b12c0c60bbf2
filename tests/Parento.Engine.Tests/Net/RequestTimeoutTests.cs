/*
 * Checks that requests to a peer that never answers end with HttpService.TimedOut and status 0.
 * The silent peer is either a fake transport or a loopback TcpListener that accepts connections
 * and writes nothing. Two tests run frames of a HeadlessHost and look at the limit kept by the
 * runtime's Http service; the last one uses HttpClientTransport alone, with no host. The limits
 * are fractions of a second of real time, so the frame loops sleep between frames.
 */
using System.Net;
using System.Net.Sockets;
using Parento.Engine.Hosting;
using Parento.Engine.Net;

namespace Parento.Engine.Tests.Net;

/// <summary>A server that never answers must not hold a request for ever, whatever the transport and the time scale.</summary>
public sealed class RequestTimeoutTests : IDisposable
{
    private readonly TcpListener _mute = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Accepted clients are kept here so that their sockets stay open until Dispose. A closed
    /// socket would end the request with a connection error before the limit is reached.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly CancellationTokenSource _stop = new();

    public RequestTimeoutTests()
    {
        _mute.Start();
        _ = AcceptAndSayNothing();
    }

    private async Task AcceptAndSayNothing()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var c = await _mute.AcceptTcpClientAsync(_stop.Token);
                lock (_held) _held.Add(c);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, whose exception AcceptAndSayNothing swallows, and
        // only then are the listener and the held clients closed.
        _stop.Cancel();
        _mute.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// Only "silent fake" is compared in the test; the other text selects the real transport and
    /// otherwise serves as the label of the case.
    /// </summary>
    public static TheoryData<string> Transports => ["silent fake", "loopback server that accepts and never answers"];

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_request_that_gets_no_answer_ends_as_a_network_failure_even_at_time_scale_zero(string kind)
    {
        var silent = new SilentTransport();
        IHttpTransport transport = kind == "silent fake" ? silent : new HttpClientTransport();
        using var host = new HeadlessHost(transport);
        host.Runtime.Http.RequestTimeout = TimeSpan.FromSeconds(0.3);
        host.Runtime.Time.TimeScale = 0; // a forced halt must not freeze the limit
        string url = $"http://127.0.0.1:{((IPEndPoint)_mute.LocalEndpoint).Port}/vantrel/game_kelvaro/api_getuser.php";
        var get = Http.Get(url);
        var post = Http.PostForm(url, new Form().Add("uid", "u1"));
        int completions = 0;
        get.Completed += _ => completions++;

        // With 5 ms of sleep per frame the 0.3 s limit passes in about 60 frames, far below the
        // cap of 2000.
        host.RunUntil(() => get.IsDone && post.IsDone || Pause(), maxFrames: 2000);

        Assert.All([get, post], r => Assert.Equal((HttpService.TimedOut, 0), (r.Error, r.StatusCode)));
        Assert.Equal(0, host.Runtime.Http.InFlight);
        // Each of the two timed-out requests must run the cancel action that Send returned,
        // exactly once.
        if (kind == "silent fake") Assert.Equal(2, silent.Cancelled);
        // Further frames would reveal a second completion of the same request.
        host.Step(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_request_with_a_limit_of_its_own_keeps_waiting_when_the_default_runs_out()
    {
        using var host = new HeadlessHost(new SilentTransport());
        host.Runtime.Http.RequestTimeout = TimeSpan.FromSeconds(0.3);
        var usual = Http.Get("http://game.test/slow");
        var patient = host.Runtime.Http.Send(new HttpRequest("GET", "http://game.test/slow", HttpResultKind.Text, null, null) { Timeout = TimeSpan.FromMinutes(5) });
        // TimeSpan.MaxValue is the extreme input: adding it to a current time would overflow, yet
        // the request must simply keep waiting.
        var unbounded = host.Runtime.Http.Send(new HttpRequest("GET", "http://game.test/slow", HttpResultKind.Text, null, null) { Timeout = TimeSpan.MaxValue });
        host.RunUntil(() => usual.IsDone || Pause(), maxFrames: 2000);
        host.Step(2);
        Assert.Equal(HttpService.TimedOut, usual.Error);
        Assert.False(patient.IsDone || unbounded.IsDone);
        // Three requests were sent and one timed out, so two remain.
        Assert.Equal(2, host.Runtime.Http.InFlight);
    }

    [Fact]
    public void The_real_transport_gives_up_by_itself_without_the_loop()
    {
        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(1));
        var request = new HttpRequest("GET", $"http://127.0.0.1:{((IPEndPoint)_mute.LocalEndpoint).Port}/slow", HttpResultKind.Text, null, null) { Timeout = TimeSpan.FromSeconds(0.3) };
        using var done = new ManualResetEventSlim();
        HttpResponse? answer = null;
        // The answer is stored before the event is set, so the test thread finds it there once
        // Wait returns true. In the other order it could still read null.
        transport.Send(request, r => { answer = r; done.Set(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the transport never completed");
        Assert.Equal((0, HttpService.TimedOut), (answer!.StatusCode, answer.TransportError));
    }

    /// <summary>Lets real time pass between frames; always false.</summary>
    private static bool Pause()
    {
        Thread.Sleep(5);
        return false;
    }

    /// <summary>Takes every request and never answers.</summary>
    private sealed class SilentTransport : IHttpTransport
    {
        public int Cancelled;
        /// <summary>
        /// Never calls complete. The returned action is what the caller runs to cancel, and here it
        /// only counts.
        /// </summary>
        public Action? Send(HttpRequest request, Action<HttpResponse> complete) => () => Cancelled++;
        public void Dispose() { }
    }
}
