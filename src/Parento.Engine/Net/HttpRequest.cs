using System.Text;
using Parento.Engine.Rendering;

namespace Parento.Engine.Net;

public enum HttpResultKind { Text, Bytes, Texture }

/// <summary>The file part of a multipart POST.</summary>
public sealed record HttpFilePart(string FieldName, string FileName, byte[] Content, string ContentType = "application/octet-stream");

/// <summary>Form fields in the order they were added (the server may read them positionally).</summary>
public sealed class Form
{
    private readonly List<KeyValuePair<string, string>> _fields = [];
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public Form Add(string name, string value)
    {
        _fields.Add(new(name ?? throw new ArgumentNullException(nameof(name)), value ?? ""));
        return this;
    }

    public Form Add(string name, int value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public Form Add(string name, long value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>
/// One HTTP exchange. It is sent when created; yield it in a coroutine to wait for the answer, which always arrives
/// on the loop. Error is set on a transport failure and on a status of 400 or more (the body stays readable).
/// </summary>
public sealed class HttpRequest : IWait
{
    private string? _text;
    internal Action? CancelSend;

    internal HttpRequest(string method, string url, HttpResultKind kind, IReadOnlyList<KeyValuePair<string, string>>? fields, HttpFilePart? file)
    {
        Method = method;
        Url = url;
        Kind = kind;
        Fields = fields ?? [];
        File = file;
    }

    public string Method { get; }
    public string Url { get; }
    public HttpResultKind Kind { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }
    public HttpFilePart? File { get; }
    /// <summary>Extra request headers (e.g. Authorization), in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    /// <summary>Who asked for it (the caller's own request object), for logs and for a scripted transport to answer by.</summary>
    public object? Origin { get; init; }
    /// <summary>Limit for the whole answer; unset, the service's <see cref="HttpService.RequestTimeout"/> applies when sent.</summary>
    public TimeSpan? Timeout { get => AppliedTimeout; init => AppliedTimeout = value; }
    internal TimeSpan? AppliedTimeout;
    internal long Deadline = long.MaxValue;

    public bool IsDone { get; private set; }
    /// <summary>Null on success; a transport error text, or "HTTP 404 Not Found"-style for an error status.</summary>
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = [];
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
    public Texture? Texture { get; private set; }
    public bool IsSuccess => IsDone && Error == null;

    /// <summary>Raised on the loop when the answer is in.</summary>
    public event Action<HttpRequest>? Completed;

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Stops waiting; the request ends with the error "aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        CancelSend?.Invoke();
        Complete(new HttpResponse(0, [], "aborted"));
    }

    /// <summary>Past the deadline: the transport is told to stop and the request ends as a network failure.</summary>
    internal void Expire()
    {
        if (IsDone) return;
        CancelSend?.Invoke();
        Complete(new HttpResponse(0, [], HttpService.TimedOut));
    }

    internal void Complete(HttpResponse r)
    {
        if (IsDone) return;
        StatusCode = r.StatusCode;
        Bytes = r.Body ?? [];
        _text = null;
        if (r.TransportError != null) Error = r.TransportError;
        else if (r.StatusCode >= 400) Error = $"HTTP {r.StatusCode} {r.ReasonPhrase}".TrimEnd();
        if (Error == null && Kind == HttpResultKind.Texture)
        {
            try { Texture = r.Decoded != null ? new Texture(r.Decoded.Width, r.Decoded.Height, r.Decoded.Pixels, Url) : Texture.FromPng(Bytes, Url); }
            catch (InvalidDataException ex) { Error = $"not a picture: {ex.Message}"; }
        }
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override string ToString() => $"{Method} {Url}";
}

/// <summary>What a transport hands back. A transport error means no HTTP answer arrived at all.</summary>
public sealed record HttpResponse(int StatusCode, byte[] Body, string? TransportError = null, string ReasonPhrase = "")
{
    /// <summary>Pixels decoded off the loop (textures).</summary>
    internal Services.PngImage? Decoded { get; init; }
}
