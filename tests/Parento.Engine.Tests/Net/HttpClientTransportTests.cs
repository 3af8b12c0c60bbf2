/*
 * Sends real HTTP requests through HttpClientTransport to an HttpListener on a loopback port and
 * checks what the request objects hold afterwards. The constructor starts a background loop that
 * records each request and echoes its body, while the test thread runs frames of a HeadlessHost
 * until the requests are done. The recorded lines are shared between that loop and the test
 * thread, so both sides lock the list. The static Http calls take no host argument, so each test
 * creates its host before sending.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Parento.Engine.Hosting;
using Parento.Engine.Net;

namespace Parento.Engine.Tests.Net;

/// <summary>The real transport against a loopback HttpListener: answers come back through the loop.</summary>
public sealed class HttpClientTransportTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _base;
    private readonly List<string> _bodies = [];
    private readonly CancellationTokenSource _stop = new();

    public HttpClientTransportTests()
    {
        int port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port, and the number is read while the
    /// listener is still open. After Stop nothing listens there, which the refused-connection test
    /// relies on.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // The stop flag is read only between requests, so a pending wait ends when Dispose
            // closes the listener: the wait throws and the loop returns.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Recorded before the answer goes out, so a request that is done is already in the
            // list. Cutting the content type at ';' drops parameters such as a charset or a
            // multipart boundary.
            lock (_bodies) _bodies.Add($"{ctx.Request.HttpMethod} {ctx.Request.RawUrl} {ctx.Request.ContentType?.Split(';')[0]} {body}");
            var path = ctx.Request.Url!.AbsolutePath;
            ctx.Response.StatusCode = path == "/fail" ? 500 : 200;
            var answer = Encoding.UTF8.GetBytes(path == "/fail" ? "server error" : "답:" + body);
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    [Fact]
    public void Get_and_form_post_come_back_on_the_loop_with_fields_in_order()
    {
        using var host = new HeadlessHost(transport: new HttpClientTransport());
        int loopThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;
        var post = Http.PostForm(_base + "api_getuser.php", new Form().Add("uid", "유저 1").Add("service", "kelvaro").Add("z", "&="));
        post.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        var get = Http.Get(_base + "ping?x=" + Http.Escape("한 글"));
        var fail = Http.Get(_base + "fail");
        // Wait() is reached only while a request is pending. It sleeps 5 ms and returns false, so
        // 2000 frames give the server at least 10 s.
        host.RunUntil(() => post.IsDone && get.IsDone && fail.IsDone || Wait(), maxFrames: 2000);

        Assert.Equal(loopThread, completedOn);
        Assert.Equal(200, post.StatusCode);
        // A space must become %20 and not '+', and '&' and '=' inside a value become %26 and %3D,
        // or the value would split into further fields.
        Assert.Equal("답:uid=%EC%9C%A0%EC%A0%80%201&service=kelvaro&z=%26%3D", post.Text);
        Assert.Null(get.Error);
        Assert.Equal("HTTP 500 Internal Server Error", fail.Error);
        Assert.Equal("server error", fail.Text);
        lock (_bodies)
        {
            Assert.Contains(_bodies, b => b.StartsWith("POST /api_getuser.php application/x-www-form-urlencoded uid="));
            Assert.Contains(_bodies, b => b.StartsWith("GET /ping?x=%ED%95%9C%20%EA%B8%80"));
        }
    }

    [Fact]
    public void Multipart_carries_the_fields_and_the_file()
    {
        using var host = new HeadlessHost(transport: new HttpClientTransport());
        var req = Http.PostMultipart(_base + "upload.php", new Form().Add("idx", "5"), new HttpFilePart("file", "5.png", "PNGDATA"u8.ToArray(), "image/png"));
        host.RunUntil(() => req.IsDone || Wait(), maxFrames: 2000);
        Assert.Null(req.Error);
        Assert.Contains("name=idx", req.Text);
        Assert.Contains("filename=5.png", req.Text);
        Assert.Contains("PNGDATA", req.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_transport_error()
    {
        using var host = new HeadlessHost(transport: new HttpClientTransport());
        var req = Http.Get($"http://127.0.0.1:{FreePort()}/");
        host.RunUntil(() => req.IsDone || Wait(), maxFrames: 2000);
        // Status 0 means that no HTTP answer arrived. The error only has to be non-empty, so its
        // wording is left open.
        Assert.Equal(0, req.StatusCode);
        Assert.False(string.IsNullOrEmpty(req.Error));
    }

    /// <summary>Lets the thread pool run between frames; always false.</summary>
    private static bool Wait()
    {
        Thread.Sleep(5);
        return false;
    }
}
