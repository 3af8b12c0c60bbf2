using System.Diagnostics;
using System.Text;

namespace Parento.Engine.Net;

/// <summary>Sends requests. Completion is always delivered on the loop, from any thread.</summary>
public interface IHttpTransport : IDisposable
{
    /// <summary>Starts <paramref name="request"/>; calls <paramref name="complete"/> once, from any thread. Returns a cancel action or null.</summary>
    Action? Send(HttpRequest request, Action<HttpResponse> complete);
}

/// <summary>The engine's HTTP front: builds requests, sends them, hands answers back on the loop.</summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Whole-answer limit of a request that sets none.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);
    public const string TimedOut = "request timed out";

    private readonly Runtime _runtime;
    private readonly List<HttpRequest> _pending = [];
    private readonly Lock _gate = new();

    internal HttpService(Runtime runtime, IHttpTransport transport)
    {
        _runtime = runtime;
        Transport = transport;
    }

    public IHttpTransport Transport { get; }

    public int InFlight
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>
    /// Limit for the whole answer of requests that set none. Counted in wall time on the loop, whatever the
    /// transport, the time scale or a headless host's manual clock do.
    /// </summary>
    public TimeSpan RequestTimeout
    {
        get;
        set => field = value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A time-out must be positive.");
    } = DefaultRequestTimeout;

    public HttpRequest Send(HttpRequest request)
    {
        var timeout = request.Timeout ?? RequestTimeout;
        request.AppliedTimeout = timeout;
        long now = Stopwatch.GetTimestamp();
        double ticks = timeout.TotalSeconds * Stopwatch.Frequency;
        request.Deadline = timeout == System.Threading.Timeout.InfiniteTimeSpan || ticks >= long.MaxValue - now
            ? long.MaxValue
            : now + (long)ticks;
        lock (_gate) _pending.Add(request);
        request.Completed += Forget;
        try
        {
            request.CancelSend = Transport.Send(request, response => _runtime.Post(() => request.Complete(response)));
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _runtime.Post(() => request.Complete(new HttpResponse(0, [], ex.Message)));
        }
        return request;
    }

    private void Forget(HttpRequest request)
    {
        lock (_gate) _pending.Remove(request);
    }

    /// <summary>Ends requests past their deadline with <see cref="TimedOut"/>; the loop calls it once per frame.</summary>
    internal void ExpireOverdue()
    {
        List<HttpRequest>? overdue = null;
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            foreach (var r in _pending)
                if (r.Deadline <= now) (overdue ??= []).Add(r);
        }
        if (overdue == null) return;
        foreach (var r in overdue) r.Expire();
    }

    public HttpRequest Get(string url, HttpResultKind kind = HttpResultKind.Text, object? origin = null) =>
        Send(new HttpRequest("GET", url, kind, null, null) { Origin = origin });

    public HttpRequest Get(string url, HttpResultKind kind, IReadOnlyList<KeyValuePair<string, string>> headers, object? origin = null) =>
        Send(new HttpRequest("GET", url, kind, null, null) { Headers = headers, Origin = origin });

    public HttpRequest PostForm(string url, Form form, object? origin = null) =>
        Send(new HttpRequest("POST", url, HttpResultKind.Text, form.Fields, null) { Origin = origin });

    public HttpRequest PostMultipart(string url, Form form, HttpFilePart file, object? origin = null) =>
        Send(new HttpRequest("POST", url, HttpResultKind.Text, form.Fields, file) { Origin = origin });

    public void Dispose() => Transport.Dispose();
}

/// <summary>HTTP of the running engine (Unity's UnityWebRequest, as yieldable requests).</summary>
public static class Http
{
    private static HttpService S => Runtime.Current.Http;

    public static HttpRequest Get(string url) => S.Get(url, HttpResultKind.Text);
    /// <summary>A text GET with extra headers (the sign-in binding's Authorization).</summary>
    public static HttpRequest Get(string url, params (string Name, string Value)[] headers) =>
        S.Get(url, HttpResultKind.Text, [.. headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value))]);
    /// <summary>A GET on behalf of <paramref name="origin"/> (see <see cref="HttpRequest.Origin"/>).</summary>
    public static HttpRequest Get(string url, HttpResultKind kind, IReadOnlyList<KeyValuePair<string, string>> headers, object? origin) =>
        S.Get(url, kind, headers, origin);
    public static HttpRequest GetBytes(string url, object? origin = null) => S.Get(url, HttpResultKind.Bytes, origin);
    /// <summary>A PNG or JPEG picture; <see cref="HttpRequest.Texture"/> holds it when done.</summary>
    public static HttpRequest GetTexture(string url, object? origin = null) => S.Get(url, HttpResultKind.Texture, origin);
    public static HttpRequest PostForm(string url, Form form, object? origin = null) => S.PostForm(url, form, origin);
    public static HttpRequest PostMultipart(string url, Form form, HttpFilePart file, object? origin = null) => S.PostMultipart(url, form, file, origin);

    /// <summary>Percent-encodes a value for a query string (RFC 3986: only unreserved characters stay).</summary>
    public static string Escape(string value) => Uri.EscapeDataString(value ?? "");

    /// <summary>"url?k=v&amp;k2=v2" with every key and value escaped, in order.</summary>
    public static string WithQuery(string url, params (string Key, string Value)[] query)
    {
        if (query.Length == 0) return url;
        var sb = new StringBuilder(url);
        sb.Append(url.Contains('?') ? '&' : '?');
        for (int i = 0; i < query.Length; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(Escape(query[i].Key)).Append('=').Append(Escape(query[i].Value));
        }
        return sb.ToString();
    }

    /// <summary>application/x-www-form-urlencoded body of ordered fields.</summary>
    public static string EncodeForm(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(Escape(fields[i].Key)).Append('=').Append(Escape(fields[i].Value));
        }
        return sb.ToString();
    }
}
