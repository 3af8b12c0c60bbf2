using System.Collections.Concurrent;
using System.Text;

namespace Parento.Engine.Net;

/// <summary>A request as the scripted transport saw it.</summary>
public sealed record RecordedRequest(
    string Method,
    string Url,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Query,
    IReadOnlyList<KeyValuePair<string, string>> Fields,
    HttpFilePart? File)
{
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    /// <summary>The sender's own request object (<see cref="HttpRequest.Origin"/>).</summary>
    public object? Origin { get; init; }
    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
    public string? QueryValue(string name) => Query.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>An answer of the scripted transport.</summary>
public sealed record ScriptedResponse(int StatusCode, byte[] Body, string? TransportError = null)
{
    public static ScriptedResponse Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));
    public static ScriptedResponse Bytes(byte[] body, int status = 200) => new(status, body);
    public static ScriptedResponse Status(int status, string body = "") => new(status, Encoding.UTF8.GetBytes(body));
    /// <summary>
    /// Status 0 with an error text becomes the request's Error as it stands, without the "HTTP nnn"
    /// form.
    /// </summary>
    public static ScriptedResponse Failure(string error = "connection refused") => new(0, [], error);
}

/// <summary>
/// A transport for tests: answers by route (method and path, the query ignored, or any test of the recorded request
/// such as the type of its origin), records every request with its ordered fields and file part, and delivers answers on the next frame (or after <see cref="DelayFrames"/>).
/// Unrouted requests get 404.
/// </summary>
public sealed class ScriptedTransport : ITickingTransport
{
    private readonly ConcurrentQueue<RecordedRequest> _log = new();
    private readonly List<(Func<RecordedRequest, bool> Matches, Func<RecordedRequest, ScriptedResponse> Answer)> _routes = [];
    private readonly List<(int DueIn, Action Deliver)> _held = [];
    private readonly Lock _gate = new();

    /// <summary>
    /// Copies the log on each read, so a list taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _log];
    /// <summary>
    /// Read when a request is sent; a later change leaves answers already held on their old count.
    /// </summary>
    public int DelayFrames { get; set; }

    /// <summary>Answers method + path (e.g. "POST", "/vantrel/game_kelvaro/api_setcoindata.php"); later routes win.</summary>
    public ScriptedTransport On(string method, string path, Func<RecordedRequest, ScriptedResponse> answer)
    {
        var m = method.ToUpperInvariant();
        return On(r => r.Method == m && r.Path == path, answer);
    }

    /// <summary>Answers every request that <paramref name="matches"/>; later routes win, whichever kind they are.</summary>
    public ScriptedTransport On(Func<RecordedRequest, bool> matches, Func<RecordedRequest, ScriptedResponse> answer)
    {
        lock (_gate) _routes.Add((matches, answer));
        return this;
    }

    public ScriptedTransport On(string method, string path, ScriptedResponse answer) => On(method, path, _ => answer);
    public ScriptedTransport OnGet(string path, string body) => On("GET", path, ScriptedResponse.Text(body));
    public ScriptedTransport OnPost(string path, string body) => On("POST", path, ScriptedResponse.Text(body));

    public IEnumerable<RecordedRequest> RequestsTo(string path) => _log.Where(r => r.Path == path);

    public void ClearLog() => _log.Clear();

    public Action? Send(HttpRequest request, Action<HttpResponse> complete)
    {
        var uri = new Uri(request.Url, UriKind.Absolute);
        var rec = new RecordedRequest(request.Method, request.Url, uri.AbsolutePath, ParseQuery(uri.Query), [.. request.Fields], request.File)
        {
            Headers = [.. request.Headers],
            Origin = request.Origin,
        };
        _log.Enqueue(rec);
        Func<RecordedRequest, ScriptedResponse>? answer = null;
        lock (_gate)
        {
            for (int i = _routes.Count - 1; i >= 0; i--)
                if (_routes[i].Matches(rec)) { answer = _routes[i].Answer; break; }
        }
        var r = answer?.Invoke(rec) ?? ScriptedResponse.Status(404, "no route");
        var resp = new HttpResponse(r.StatusCode, r.Body, r.TransportError, r.StatusCode == 404 ? "Not Found" : "");
        bool cancelled = false;
        if (DelayFrames <= 0) complete(resp);
        else lock (_gate) _held.Add((DelayFrames, () => { if (!cancelled) complete(resp); }));
        return () => cancelled = true;
    }

    /// <summary>Hosts call this once per frame to release delayed answers.</summary>
    public void Tick()
    {
        List<Action>? due = null;
        lock (_gate)
        {
            // Going backwards keeps RemoveAt from shifting entries not yet visited.
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                var (n, d) = _held[i];
                // A delay of 1 is delivered by the next Tick, a delay of 3 by the third.
                if (n <= 1) { (due ??= []).Add(d); _held.RemoveAt(i); }
                else _held[i] = (n - 1, d);
            }
        }
        if (due == null) return;
        // The due list was filled newest first, so reading it backwards restores sending order.
        // Delivery waits until the walk is over because a callback may send again and add to the
        // held list.
        for (int i = due.Count - 1; i >= 0; i--) due[i]();
    }

    public static List<KeyValuePair<string, string>> ParseQuery(string query)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign only: "?a=1&b&c=x=y" gives a="1", b="" and c="x=y".
            int eq = part.IndexOf('=');
            string k = eq < 0 ? part : part[..eq], v = eq < 0 ? "" : part[(eq + 1)..];
            // Plus signs become spaces before unescaping, so an encoded %2B survives as a plus.
            list.Add(new(Uri.UnescapeDataString(k.Replace('+', ' ')), Uri.UnescapeDataString(v.Replace('+', ' '))));
        }
        return list;
    }

    public void Dispose() { }
}
