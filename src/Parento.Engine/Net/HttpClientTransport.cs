using System.Net.Http.Headers;
using System.Text;

namespace Parento.Engine.Net;

/// <summary>The real transport: HttpClient on the thread pool; the answer (and a decoded picture) goes back through the loop's queue.</summary>
public sealed class HttpClientTransport : IHttpTransport
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _client;

    /// <summary>A transport whose connection attempts give up after <paramref name="connectTimeout"/> (default 5 s).</summary>
    public HttpClientTransport(TimeSpan? connectTimeout = null)
    {
        var handler = new SocketsHttpHandler();
        try
        {
            handler.ConnectTimeout = connectTimeout ?? DefaultConnectTimeout;
            _client = new HttpClient(handler, disposeHandler: true);
        }
        catch
        {
            handler.Dispose();
            throw;
        }
        NoClientLimit();
    }

    public HttpClientTransport(HttpMessageHandler handler)
    {
        _client = new HttpClient(handler, disposeHandler: true);
        NoClientLimit();
    }

    // Each request carries its own limit (see HttpRequest.Timeout).
    private void NoClientLimit() => _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;

    public Action? Send(HttpRequest request, Action<HttpResponse> complete)
    {
        var uri = new Uri(request.Url, UriKind.Absolute);
        if (uri.Scheme is not ("http" or "https")) throw new NotSupportedException($"Only http and https are supported: {request.Url}");
#pragma warning disable CA2000 // the send task disposes it when it ends
        // Limits beyond a timer's range (about 24 days) are no limit.
        var cts = request.Timeout is { } t && t > TimeSpan.Zero && t.TotalMilliseconds < int.MaxValue ? new CancellationTokenSource(t) : new CancellationTokenSource();
#pragma warning restore CA2000
        bool aborted = false;
        _ = Task.Run(async () =>
        {
            HttpResponse result;
            try
            {
                using var msg = Build(request, uri);
                using var resp = await _client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                var body = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                result = new HttpResponse((int)resp.StatusCode, body, null, resp.ReasonPhrase ?? "");
                if (request.Kind == HttpResultKind.Texture && (int)resp.StatusCode < 400)
                {
                    try { result = result with { Decoded = Services.Png.Decode(body) }; }
                    catch (InvalidDataException) { } // reported when completed on the loop
                }
            }
            catch (OperationCanceledException)
            {
                // Our own limit, or the handler's connect time-out; an abort says so.
                result = new HttpResponse(0, [], aborted ? "aborted" : HttpService.TimedOut);
            }
            catch (HttpRequestException ex)
            {
                result = new HttpResponse(0, [], ex.Message);
            }
            catch (IOException ex)
            {
                result = new HttpResponse(0, [], ex.Message);
            }
            finally
            {
                cts.Dispose();
            }
            complete(result);
        }, CancellationToken.None);
        return () =>
        {
            aborted = true;
            try { cts.Cancel(); } catch (ObjectDisposedException) { }
        };
    }

    // The parts belong to the message's content and go with it when the caller disposes the message.
#pragma warning disable CA2000
    private static HttpRequestMessage Build(HttpRequest r, Uri uri)
    {
        var msg = new HttpRequestMessage(new HttpMethod(r.Method), uri);
        foreach (var h in r.Headers) msg.Headers.TryAddWithoutValidation(h.Key, h.Value);
        if (r.File != null)
        {
            var mp = new MultipartFormDataContent();
            foreach (var f in r.Fields) mp.Add(new StringContent(f.Value, Encoding.UTF8), f.Key);
            var file = new ByteArrayContent(r.File.Content);
            file.Headers.ContentType = MediaTypeHeaderValue.Parse(r.File.ContentType);
            mp.Add(file, r.File.FieldName, r.File.FileName);
            msg.Content = mp;
        }
        else if (r.Method == "POST")
        {
            msg.Content = new StringContent(Http.EncodeForm(r.Fields), Encoding.UTF8, "application/x-www-form-urlencoded");
        }
        return msg;
    }
#pragma warning restore CA2000

    public void Dispose() => _client.Dispose();
}
