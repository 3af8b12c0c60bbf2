using Parento.Engine.Net;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.requests;

/// <summary>What a failed exchange shows and whether it goes to the server's error log.</summary>
public sealed record FailurePath(POPUP? Popup = null, bool OnlyOne = true, string? Text = null, bool Log = true)
{
    /// <summary>The error log only.</summary>
    public static readonly FailurePath LogOnly = new();
    /// <summary>Neither popup nor error log (the debug log at most).</summary>
    public static readonly FailurePath Silent = new(Log: false);

    public static FailurePath Network(string? text = null) => new(POPUP.Network, true, text);
    public static FailurePath Notice(POPUP kind, bool onlyOne, string text) => new(kind, onlyOne, text);
}

/// <summary>
/// One endpoint of the game server: where it lives, what it sends (query parameters or form fields, in
/// order), when an answer counts as failed and what a failure shows and logs. Subclasses give the
/// endpoint's values; <see cref="ServerRequest{TAnswer}"/> adds the answer's reader.
/// </summary>
public abstract class ServerRequest
{
    /// <summary>Base and endpoint, without the query (from the <see cref="ServerTool"/> bases).</summary>
    public abstract string Address { get; }

    public virtual string Method => Form.Count > 0 ? "POST" : "GET";
    public virtual HttpResultKind Kind => HttpResultKind.Text;

    /// <summary>Query parameters in order; every value is percent-encoded.</summary>
    public virtual IReadOnlyList<(string Name, string Value)> Query => [];
    /// <summary>Form fields in order (a non-empty list makes the request a form POST).</summary>
    public virtual IReadOnlyList<(string Name, string Value)> Form => [];
    public virtual IReadOnlyList<(string Name, string Value)> Headers => [];

    /// <summary>The default failure path of the endpoint; a caller may set another.</summary>
    protected virtual FailurePath DefaultFailure => FailurePath.LogOnly;
    private FailurePath? _failure;
    public FailurePath OnFailure { get => _failure ?? DefaultFailure; init => _failure = value; }

    /// <summary>The error log's data content after a failure (the text that was sent, or other context).</summary>
    public virtual string FailureData(HttpRequest answer) => "";
    /// <summary>The error log's url: the URL as sent, unless the endpoint says otherwise.</summary>
    public virtual string LogUrl(HttpRequest answer) => answer.Url;

    /// <summary>Endpoints that also count some bodies as failures (mostly the empty one) say so here.</summary>
    protected virtual bool BodyFails(string body) => false;

    protected static bool Empty(string body) => body.Length == 0;

    public string Url => Query.Count == 0 ? Address : Http.WithQuery(Address, [.. Query.Select(q => (q.Name, q.Value ?? ""))]);

    /// <summary>The one failure test: a network error, an HTTP error status, or a body the endpoint counts as failed.</summary>
    public bool IsFailure(HttpRequest answer) =>
        !answer.IsDone || answer.Error is not null || answer.StatusCode >= 400 || BodyFails(answer.Text);

    protected virtual HttpRequest SendRaw()
    {
        if (Method == "POST")
        {
            var form = new Engine.Net.Form();
            foreach (var (name, value) in Form)
                form.Add(name, value ?? "");
            return Http.PostForm(Url, form, this);
        }
        return Kind switch
        {
            HttpResultKind.Texture => Http.GetTexture(Url, this),
            HttpResultKind.Bytes => Http.GetBytes(Url, this),
            _ => Http.Get(Url, HttpResultKind.Text, [.. Headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value))], this),
        };
    }

    /// <summary>Sends the request when the answer's type does not matter to the caller.</summary>
    public abstract Engine.IWait Start();

    /// <summary>Shows and logs a failure as <see cref="OnFailure"/> says.</summary>
    internal void ReportFailure(HttpRequest answer)
    {
        var path = OnFailure;
        if (path.Popup is POPUP kind && PopupManager.ins is { } popups)
        {
            if (path.Text is null) popups.ShowPopup(kind, path.OnlyOne);
            else popups.ShowPopup(kind, path.OnlyOne, path.Text);
        }
        if (path.Log)
            DataManager.instance?.SetErrorLog(answer.Error ?? "", FailureData(answer), LogUrl(answer));
    }

    public override string ToString() => Method + " " + Url;
}

/// <summary>An endpoint whose answer is read into <typeparamref name="TAnswer"/>.</summary>
public abstract class ServerRequest<TAnswer> : ServerRequest
{
    /// <summary>The answer read from a body that did not fail; default when it does not read.</summary>
    public abstract TAnswer? Read(HttpRequest answer);

    /// <summary>Sends the request; yield the call to wait for it.</summary>
    public ServerCall<TAnswer> Send() => new(this, SendRaw());

    public override Engine.IWait Start() => Send();
}

/// <summary>An endpoint whose answer is not read.</summary>
public abstract class UnreadRequest : ServerRequest<bool>
{
    public override bool Read(HttpRequest answer) => true;
}

/// <summary>
/// One exchange of a typed request. Yield it in a coroutine; when the waiting task resumes, a failed
/// exchange has already taken its request's failure path (so a task stopped meanwhile reports nothing).
/// </summary>
public sealed class ServerCall<TAnswer> : Engine.IWait
{
    private readonly ServerRequest<TAnswer> _request;
    private bool _read, _reported;
    private TAnswer? _answer;

    internal ServerCall(ServerRequest<TAnswer> request, HttpRequest http)
    {
        _request = request;
        Http = http;
    }

    public HttpRequest Http { get; }
    public ServerRequest<TAnswer> Request => _request;
    public bool IsDone => Http.IsDone;

    /// <summary>The one way to ask whether the exchange failed.</summary>
    public bool Failed => _request.IsFailure(Http);
    public string ErrorText => Http.Error ?? "";
    /// <summary>The body; the empty text after a failed exchange.</summary>
    public string Body => Failed ? "" : Http.Text;
    public string Url => Http.Url;

    /// <summary>The answer read (default after a failure or when the body does not read).</summary>
    public TAnswer? Answer
    {
        get
        {
            if (!_read && Http.IsDone && !Failed)
            {
                _read = true;
                try
                {
                    _answer = _request.Read(Http);
                }
                catch (Exception e) when (AnswerJson.IsShapeFault(e))
                {
                    // A reader that did not expect this shape: the answer is unreadable, the task goes on.
                    Parento.Engine.Log.Warn("unreadable answer of " + _request.Address + ": " + e.Message);
                    _answer = default;
                }
            }
            return _answer;
        }
    }

    /// <summary>Logs an answer that arrived but was refused or could not be used, with the request's url.</summary>
    public void LogAnswer(string content, string dataContent) =>
        DataManager.instance?.SetErrorLog(content, dataContent, _request.LogUrl(Http));

    bool Engine.IWait.KeepWaiting
    {
        get
        {
            if (!Http.IsDone) return true;
            if (!_reported && Failed)
                _request.ReportFailure(Http);
            _reported = true;
            return false;
        }
    }
}
