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

    /// <summary>JSON already written as UTF-8, sent as it is.</summary>
    public static IResult Json(byte[] utf8) => new Utf8Body(utf8, "application/json; charset=utf-8");

    private sealed class Utf8Body(byte[] body, string contentType) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.ContentType = contentType;
            httpContext.Response.ContentLength = body.Length;
            return httpContext.Response.Body.WriteAsync(body).AsTask();
        }
    }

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

    /// <summary>Reads an url-encoded (or multipart) form of at most <see cref="FormBodyLimit"/> bytes; null when larger or unreadable.
    /// The body is read once: a second call (the handler after the account check) gets the same form.</summary>
    public static async Task<PostedForm?> ReadFormAsync(HttpRequest request)
    {
        if (request.HttpContext.Features.Get<ReadOnce>() is { } read) return read.Form;
        var form = await ReadBodyFormAsync(request);
        request.HttpContext.Features.Set(new ReadOnce(form));
        return form;
    }

    private sealed record ReadOnce(PostedForm? Form);

    private static async Task<PostedForm?> ReadBodyFormAsync(HttpRequest request)
    {
        if (request.ContentLength > FormBodyLimit) return null;
        // The whole body is bounded as it is read, whatever its encoding and also without a length (chunked).
        if (request.HttpContext.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = FormBodyLimit;
        Dictionary<string, string> fields;
        string canonical;
        if (request.HasFormContentType && request.ContentType!.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase))
        {
            IFormCollection form;
            try { form = await request.ReadFormAsync(); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return null; }
            fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // A repeated name counts once, by its first value, as in the url-encoded form.
            foreach (var (key, value) in form) fields[key] = value.Count > 0 ? value[0] ?? "" : "";
            canonical = string.Join("&", form.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
        }
        else
        {
            ArraySegment<byte> body;
            try
            {
                if (await ReadBodyAsync(request.Body, request.ContentLength) is not { } whole) return null;
                body = whole;
            }
            catch (Exception e) when (e is IOException or BadHttpRequestException) { return null; }
            // Read as a StreamReader reads UTF-8: a byte-order mark chooses the encoding and is dropped.
            var plain = !StartsWithByteOrderMark(body);
            // The raw bytes are the text's own UTF-8 when they are valid and carry no mark: split from a pooled
            // copy of their characters and hashed as they came, with no string of the whole body.
            if (plain && System.Text.Unicode.Utf8.IsValid(body))
            {
                var chars = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(1, body.Count));
                try { fields = ParseUrlEncoded(chars.AsSpan(0, Encoding.UTF8.GetChars(body, chars))); }
                catch (InvalidDataException) { return null; }
                finally { System.Buffers.ArrayPool<char>.Shared.Return(chars); }
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                hash.AppendData(Encoding.UTF8.GetBytes(request.Path.Value + "\n"));
                hash.AppendData(body);
                return new PostedForm(fields, Convert.ToHexStringLower(hash.GetHashAndReset()));
            }
            canonical = plain ? Encoding.UTF8.GetString(body) : ReadMarked(body.ToArray());
            try { fields = ParseUrlEncoded(canonical); }
            catch (InvalidDataException) { return null; }
        }
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(request.Path.Value + "\n" + canonical)));
        return new PostedForm(fields, digest);
    }

    /// <summary>The whole body, or null when it is longer than <see cref="FormBodyLimit"/> bytes. A declared length sizes
    /// the buffer (up to 64 KiB, so that a claim alone does not take more), with room for the read that finds the end.</summary>
    private static async Task<ArraySegment<byte>?> ReadBodyAsync(Stream body, long? declared)
    {
        var buffer = new byte[declared is long n and >= 0 ? Math.Min(n, 64 * 1024) + 1 : 8192];
        int used = 0, read;
        while (true)
        {
            if (used == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, FormBodyLimit + 1));
            if ((read = await body.ReadAsync(buffer.AsMemory(used))) == 0) break;
            used += read;
            if (used > FormBodyLimit) return null;
        }
        return new ArraySegment<byte>(buffer, 0, used);
    }

    private static string ReadMarked(byte[] body)
    {
        using var reader = new StreamReader(new MemoryStream(body), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static bool StartsWithByteOrderMark(ReadOnlySpan<byte> b) =>
        b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) || b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]);

    /// <summary>
    /// The fields of an url-encoded body, each name with its value(s) as <see cref="FormReader"/> gives them. The
    /// game's forms ("name=value" pairs, each name once) are split here directly; anything else goes to the reader.
    /// </summary>
    /// <exception cref="InvalidDataException">The reader's limits are exceeded.</exception>
    public static Dictionary<string, string> ParseUrlEncoded(string text) => ParseUrlEncoded(text.AsSpan());

    /// <inheritdoc cref="ParseUrlEncoded(string)"/>
    public static Dictionary<string, string> ParseUrlEncoded(ReadOnlySpan<char> text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var rest = text;
        while (rest.Length > 0 && fields.Count < FormReader.DefaultValueCountLimit)
        {
            var end = rest.IndexOf('&');
            var pair = end < 0 ? rest : rest[..end];
            var equals = pair.IndexOf('=');
            if (equals <= 0 || equals > 256) return ReadWithFormReader(text);
            var (name, value) = (Decode(pair[..equals]), Decode(pair[(equals + 1)..]));
            if (!fields.TryAdd(name, value)) return ReadWithFormReader(text);
            if (end < 0) return fields;
            rest = rest[(end + 1)..];
        }
        return ReadWithFormReader(text);
    }

    private static string Decode(ReadOnlySpan<char> raw)
    {
        if (raw.IndexOfAny('+', '%') < 0) return raw.ToString();
        if (TryDecodeToUtf8(raw) is { } decoded) return decoded;
        if (raw.IndexOf('+') < 0) return Uri.UnescapeDataString(raw);
        Span<char> spaced = raw.Length <= 512 ? stackalloc char[raw.Length] : new char[raw.Length];
        raw.Replace(spaced, '+', ' ');
        return Uri.UnescapeDataString(spaced);
    }

    /// <summary>
    /// The usual value in one pass: ASCII text whose escapes are all well formed and spell valid UTF-8 gives what
    /// '+' to space and <see cref="Uri.UnescapeDataString(string)"/> give; anything else is null, for them to read.
    /// </summary>
    private static string? TryDecodeToUtf8(ReadOnlySpan<char> raw)
    {
        byte[]? rented = raw.Length > 1024 ? System.Buffers.ArrayPool<byte>.Shared.Rent(raw.Length) : null;
        Span<byte> bytes = rented ?? stackalloc byte[1024];
        try
        {
            int used = 0;
            for (int i = 0; i < raw.Length; i++)
            {
                var c = raw[i];
                if (c == '%')
                {
                    if (i + 2 >= raw.Length || !char.IsAsciiHexDigit(raw[i + 1]) || !char.IsAsciiHexDigit(raw[i + 2])) return null;
                    bytes[used++] = (byte)((HexValue(raw[i + 1]) << 4) | HexValue(raw[i + 2]));
                    i += 2;
                }
                else if (c > 0x7F) return null;
                else bytes[used++] = c == '+' ? (byte)' ' : (byte)c;
            }
            var text = bytes[..used];
            return System.Text.Unicode.Utf8.IsValid(text) ? Encoding.UTF8.GetString(text) : null;
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    private static Dictionary<string, string> ReadWithFormReader(ReadOnlySpan<char> span)
    {
        var text = span.ToString();
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        using var form = new FormReader(text);
        foreach (var (key, value) in form.ReadForm())
            fields.TryAdd(key, value.ToString());
        return fields;
    }

    public static string? Field(this PostedForm form, string name) => form.Fields.GetValueOrDefault(name);

    public static string? Query(this HttpRequest request, string name)
    {
        var v = request.Query[name];
        return v.Count == 0 ? null : v[0];
    }
}
