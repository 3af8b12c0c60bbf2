using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Parento.Server.Api;

/// <summary>Answer forms of the game's endpoints and reading of their form bodies.</summary>
public static class Http
{
    public const int FormBodyLimit = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A bare word or text.</summary>
    public static IResult Word(string text) => Results.Text(text, "text/plain; charset=utf-8");

    public static IResult Json(string json) => Results.Text(json, "application/json; charset=utf-8");

    /// <summary>Writes a JSON value compactly, Korean as itself.</summary>
    public static string JsonText(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A posted form: its fields (the first value of each name) and a digest of the raw body,
    /// so that a retried request can be recognised.</summary>
    public sealed record PostedForm(IReadOnlyDictionary<string, string> Fields, string Digest);

    /// <summary>Reads an url-encoded (or multipart) form of at most <see cref="FormBodyLimit"/> bytes; null when larger or unreadable.</summary>
    public static async Task<PostedForm?> ReadFormAsync(HttpRequest request)
    {
        if (request.ContentLength > FormBodyLimit) return null;
        // The whole body is bounded as it is read, whatever its encoding and also without a length (chunked).
        if (request.HttpContext.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = FormBodyLimit;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        string canonical;
        if (request.HasFormContentType && request.ContentType!.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase))
        {
            IFormCollection form;
            try { form = await request.ReadFormAsync(); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return null; }
            // A repeated name counts once, by its first value, as in the url-encoded form.
            foreach (var (key, value) in form) fields[key] = value.Count > 0 ? value[0] ?? "" : "";
            canonical = string.Join("&", form.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
        }
        else
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            var text = new StringBuilder(request.ContentLength is long n ? (int)n : 1024);
            var chunk = new char[8192];
            int read;
            try
            {
                while ((read = await reader.ReadAsync(chunk)) > 0)
                {
                    text.Append(chunk, 0, read);
                    if (text.Length > FormBodyLimit) return null;
                }
            }
            catch (Exception e) when (e is IOException or BadHttpRequestException) { return null; }
            canonical = text.ToString();
            try
            {
                using var form = new FormReader(canonical);
                foreach (var (key, value) in form.ReadForm())
                    fields.TryAdd(key, value.ToString());
            }
            catch (InvalidDataException) { return null; }
        }
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(request.Path.Value + "\n" + canonical)));
        return new PostedForm(fields, digest);
    }

    public static string? Field(this PostedForm form, string name) => form.Fields.GetValueOrDefault(name);

    public static string? Query(this HttpRequest request, string name)
    {
        var v = request.Query[name];
        return v.Count == 0 ? null : v[0];
    }
}
