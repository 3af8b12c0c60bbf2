/*
 * Exercises the HTTP layer inside a headless host, with answers taken from scripted routes instead
 * of a network. A test creates the host, registers routes, sends requests and then steps the host,
 * because a request completes on the loop and not when it is sent. Results are read from the
 * request objects, and the transport's own log shows what went out and in which order. The second
 * test class plugs in a hand-written transport to check that the loop ticks it.
 */
using System.Collections;
using Parento.Engine.Hosting;
using Parento.Engine.Net;

namespace Parento.Engine.Tests.Net;

public class ScriptedTransportTests
{
    [Fact]
    public void Requests_are_recorded_with_ordered_fields_and_answered_by_route()
    {
        using var host = new HeadlessHost();
        var t = host.Scripted!;
        // Answers "success" only when the field reads back as the text "-300", so the reply itself
        // proves that the integer added below travelled as form text.
        t.On("POST", "/vantrel/game_kelvaro/api_setcoindata.php", r => ScriptedResponse.Text(r.Field("coin") == "-300" ? "success" : "fail"));
        t.OnGet("/vantrel/game_data_common/get_current_datetime.php", "2026-12-23 04:00:00");
        var owner = new Node("O").AddComponent<Owner>();
        // Assigned inside the coroutine, so each stays null until its step is reached.
        HttpRequest? post = null, get = null, file = null;
        IEnumerator Run()
        {
            post = Http.PostForm("http://game.test/vantrel/game_kelvaro/api_setcoindata.php",
                new Form().Add("uid", "u1").Add("coin", -300).Add("service", "kelvaro").Add("a", "b"));
            // Yielding the request holds the coroutine until it is answered. The three requests
            // therefore go out one after another, which fixes their places 0, 1 and 2 in the log.
            yield return post;
            get = Http.Get(Http.WithQuery("http://game.test/vantrel/game_data_common/get_current_datetime.php", ("nick", "홍 길동&1")));
            yield return get;
            // No route is registered for this path, so the transport answers 404, yet the request
            // is still logged with its file.
            file = Http.PostMultipart("http://img.test/upload.php", new Form().Add("idx", 437621), new HttpFilePart("file", "437621.png", [1, 2, 3], "image/png"));
            yield return file;
        }
        owner.Run(Run());
        // While the first two requests are pending, file is null and null == true is false, so the
        // host keeps stepping.
        host.RunUntil(() => file?.IsDone == true, 20);

        Assert.Equal("success", post!.Text);
        Assert.Null(post.Error);
        Assert.Equal("2026-12-23 04:00:00", get!.Text);
        Assert.Equal(404, file!.StatusCode);
        Assert.Equal("HTTP 404 Not Found", file.Error);

        var log = t.Requests;
        Assert.Equal(["uid", "coin", "service", "a"], log[0].Fields.Select(f => f.Key));
        Assert.Equal("GET", log[1].Method);
        // The space becomes %20 and the ampersand %26. A bare "&" would end the nick value early;
        // QueryValue below undoes the escaping.
        Assert.Equal("http://game.test/vantrel/game_data_common/get_current_datetime.php?nick=%ED%99%8D%20%EA%B8%B8%EB%8F%99%261", log[1].Url);
        Assert.Equal("홍 길동&1", log[1].QueryValue("nick"));
        Assert.Equal(("file", "437621.png", "image/png"), (log[2].File!.FieldName, log[2].File!.FileName, log[2].File!.ContentType));
        Assert.Equal("437621", log[2].Field("idx"));
    }

    /// <summary>
    /// A record, so a route can match on its type and Name with a property pattern.
    /// </summary>
    private sealed record Asker(string Name);

    /// <summary>A route may test the request's origin (the sender's own object); later routes win whichever kind they are.</summary>
    [Fact]
    public void Requests_carry_their_origin_and_are_answered_by_it()
    {
        using var host = new HeadlessHost();
        var t = host.Scripted!;
        t.OnGet("/a", "by path");
        t.On(r => r.Origin is Asker { Name: "b" }, _ => ScriptedResponse.Text("by origin"));
        // Request a fits only the path route, since its origin is named "a". Request b is a POST,
        // which the GET route does not cover, so its origin decides.
        var a = Http.GetBytes("http://game.test/a", new Asker("a"));
        var b = Http.PostForm("http://game.test/a", new Form().Add("k", "v"), new Asker("b"));
        var c = Http.Get("http://game.test/b", HttpResultKind.Text, [], new Asker("b"));
        // Registered after c was sent but before the step that delivers it. c still gets "by
        // origin", so the route is picked at sending; d fits both routes and takes this later one.
        t.OnGet("/b", "path again");
        var d = Http.Get("http://game.test/b", HttpResultKind.Text, [], new Asker("b"));
        host.Step(1);

        Assert.Equal(["by path", "by origin", "by origin", "path again"], new[] { a, b, c, d }.Select(r => r.Text));
        Assert.Equal(["a", "b", "b", "b"], t.Requests.Select(r => ((Asker)r.Origin!).Name));
    }

    /// <summary>
    /// A transport error is reported word for word, a 500 without one becomes "HTTP 500", and a 200
    /// leaves Error null.
    /// </summary>
    [Theory]
    [InlineData(0, "connection refused", "connection refused")]
    [InlineData(500, null, "HTTP 500")]
    [InlineData(200, null, null)]
    public void Failures_and_error_statuses_are_errors(int status, string? transportError, string? expectedError)
    {
        using var host = new HeadlessHost();
        host.Scripted!.On("GET", "/x", new ScriptedResponse(status, "body"u8.ToArray(), transportError));
        var req = host.Runtime.Http.Get("http://game.test/x");
        Assert.False(req.IsDone); // answers arrive on a later frame, on the loop
        host.Step(1);
        Assert.True(req.IsDone);
        Assert.Equal(expectedError, req.Error);
        // The 500 case passes here too: an error status does not hide the body.
        if (transportError == null) Assert.Equal("body", req.Text);
    }

    [Fact]
    public void Delayed_answers_hold_for_frames_and_an_abort_ends_the_wait()
    {
        using var host = new HeadlessHost();
        // Set before sending. After three steps the answer is still held; three more make six,
        // past the delay of five.
        host.Scripted!.DelayFrames = 5;
        host.Scripted.OnGet("/slow", "ok");
        var slow = Http.Get("http://game.test/slow");
        var aborted = Http.Get("http://game.test/slow");
        host.Step(3);
        Assert.False(slow.IsDone);
        // Takes effect at once, with no step in between. The last assertion checks that the
        // answer, due by then, does not overwrite the aborted state.
        aborted.Abort();
        Assert.Equal("aborted", aborted.Error);
        host.Step(3);
        Assert.Equal("ok", slow.Text);
        Assert.Equal("aborted", aborted.Error);
    }

    [Fact]
    public void A_texture_request_decodes_the_picture()
    {
        using var host = new HeadlessHost();
        // Four bytes per pixel. Width and height differ so that swapping them would fail the size
        // check.
        var png = Parento.Engine.Services.Png.Encode(2, 3, new byte[2 * 3 * 4]);
        host.Scripted!.On("GET", "/tovel/000/437/621/437621.png", ScriptedResponse.Bytes(png));
        // The answer itself succeeds, so the expected error can only come from decoding the body.
        host.Scripted.On("GET", "/broken.png", ScriptedResponse.Text("<html>"));
        host.Scripted.On("GET", "/banner.jpg", ScriptedResponse.Bytes(Jpeg(5, 4)));
        var ok = Http.GetTexture("http://img.test/tovel/000/437/621/437621.png");
        var bad = Http.GetTexture("http://img.test/broken.png");
        var jpeg = Http.GetTexture("http://img.test/banner.jpg");
        host.Step(1);
        Assert.Equal((2, 3), (ok.Texture!.Width, ok.Texture.Height));
        Assert.Equal((5, 4), (jpeg.Texture!.Width, jpeg.Texture.Height));
        Assert.StartsWith("not a picture", bad.Error);
        Assert.Null(bad.Texture);
    }

    /// <summary>
    /// Encodes a one-colour picture in memory. JPEG is lossy, so only its size is worth comparing;
    /// the bytes are copied out before the native buffer is disposed.
    /// </summary>
    private static byte[] Jpeg(int w, int h)
    {
        using var bmp = new SkiaSharp.SKBitmap(w, h);
        bmp.Erase(SkiaSharp.SKColors.Pink);
        using var image = SkiaSharp.SKImage.FromBitmap(bmp);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }
}

public class TickingTransportTests
{
    /// <summary>A transport of its own kind that holds every answer until the loop ticks it.</summary>
    private sealed class HeldTransport : ITickingTransport
    {
        /// <summary>
        /// Completions waiting for the next Tick, in sending order.
        /// </summary>
        private readonly List<Action> _held = [];
        public int Ticks { get; private set; }

        public Action? Send(HttpRequest request, Action<HttpResponse> complete)
        {
            _held.Add(() => complete(new HttpResponse(200, "ok"u8.ToArray())));
            return null;
        }

        /// <summary>
        /// Releases what is held and then empties the list, so that a later tick cannot complete
        /// the same request twice.
        /// </summary>
        public void Tick()
        {
            Ticks++;
            foreach (var release in _held) release();
            _held.Clear();
        }

        public void Dispose() { }
    }

    [Fact]
    public void The_loop_ticks_any_ticking_transport_once_per_frame()
    {
        var transport = new HeldTransport();
        using var host = new HeadlessHost(transport);
        var req = Http.Get("http://game.test/x");
        // The first step already releases the answer; the other two find nothing held and only
        // raise the count.
        host.Step(3);
        Assert.Equal(3, transport.Ticks);
        Assert.Equal("ok", req.Text);
    }
}
