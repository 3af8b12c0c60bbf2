using Parento.Engine.Net;

namespace Parento.Game.core;

/// <summary>The game's side of the engine's HTTP: request shapes and what counts as a failed exchange.</summary>
public static class Web
{
    public static HttpRequest Get(string url) => Http.Get(url);

    public static HttpRequest GetTexture(string url) => Http.GetTexture(url);

    /// <summary>Form fields go out in the order given.</summary>
    public static HttpRequest PostForm(string url, IReadOnlyList<(string Name, string Value)> fields)
    {
        var form = new Form();
        foreach (var (name, value) in fields)
            form.Add(name, value ?? "");
        return Http.PostForm(url, form);
    }

    /// <summary>A network error or an HTTP error status (the engine reports both as an error).</summary>
    public static bool Failed(HttpRequest req) => req.Error is not null || req.StatusCode >= 400;

    public static string ErrorText(HttpRequest req) => req.Error ?? "";

    /// <summary>The body, or the empty text after a failed exchange.</summary>
    public static string Body(HttpRequest req) => Failed(req) ? "" : req.Text;
}
