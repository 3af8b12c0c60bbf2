/*
 * Runs the same bytes through Http.ReadFormAsync and through ASP.NET Core's FormReader and
 * compares the outcome. Reference works out the expected fields and digest, and ReadAsync feeds
 * the server's reader from a DefaultHttpContext, so no server is started. The bodies are fixed
 * texts, raw bytes, seeded random strings and sizes around the limits. Fields are sorted by name
 * before comparing, so their order is not part of what must match.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Parento.Server.Api;

namespace Parento.Server.Tests.Api;

/// <summary>
/// A posted form must read exactly as the general form reader reads it, with the same digest, whatever the body:
/// the digest is the retry memory stored for each player, and a changed field would change a save.
/// </summary>
public sealed class FormReadingTests
{
    // The reading every stored digest was made with: the body as UTF-8 text, the general reader, the text hashed.
    private static (Dictionary<string, string>? Fields, string Digest) Reference(string path, byte[] body)
    {
        // StreamReader drops a leading UTF-8 mark, switches to UTF-16 if it meets that mark
        // despite the encoding given, and turns invalid bytes into U+FFFD. The digest therefore
        // covers the decoded text, not the bytes received.
        using var reader = new StreamReader(new MemoryStream(body), Encoding.UTF8);
        var text = reader.ReadToEnd();
        Dictionary<string, string>? fields = new(StringComparer.Ordinal);
        // FormReader throws InvalidDataException when a limit such as its field count is passed.
        // Null fields then mean "no form", while the digest is still returned.
        try
        {
            using var form = new FormReader(text);
            // ReadForm has already gathered repeated names, and ToString joins their values with a
            // comma: a=1&a=2 gives "1,2" for a.
            foreach (var (key, value) in form.ReadForm()) fields.TryAdd(key, value.ToString());
        }
        catch (InvalidDataException) { fields = null; }
        // The path is hashed ahead of the text, so the same body posted to two endpoints has two
        // digests.
        return (fields, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(path + "\n" + text))));
    }

    /// <summary>
    /// Unless declared is set, ContentLength stays null and the reader must find the end of the
    /// body by itself.
    /// </summary>
    private static async Task<Http.PostedForm?> ReadAsync(string path, byte[] body, bool declared = false)
    {
        var context = new DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.Path = path;
        context.Request.ContentType = "application/x-www-form-urlencoded";
        context.Request.Body = new MemoryStream(body);
        if (declared) context.Request.ContentLength = body.Length;
        return await Http.ReadFormAsync(context.Request);
    }

    /// <summary>
    /// Add only bodies that FormReader accepts: the theory using them expects a form, so a refused
    /// body would fail it.
    /// </summary>
    public static TheoryData<string> Bodies => new()
    {
        "uid=abc&target=%7B%22coin%22%3A1%7D&ouid=d1",
        "nick=%ED%95%9C%EA%B8%80+%EC%9D%B4%EB%A6%84&x=a+b%2Bc",
        "note=한글 그대로&b=",
        "a=1&a=2&b=3",             // a repeated name
        "a=1&&b=2&",               // empty pairs
        "novalue&b=2",             // a name without "="
        "=nameless&b=2",
        "a=b=c&d",                 // "=" inside a value
        "bad=%ZZ%&worse=%E0%A4&half=%4",
        "%61%62=named+by+escapes",
        "",
        "?a=1",
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_reads_as_the_general_reader_reads_it(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var (fields, digest) = Reference("/p/save.php", bytes);
        var read = await ReadAsync("/p/save.php", bytes);
        Assert.NotNull(read);
        Assert.Equal(fields!.OrderBy(kv => kv.Key, StringComparer.Ordinal), read.Fields.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.Equal(digest, read.Digest);
    }

    /// <summary>
    /// In the second case 0xFF cannot occur in UTF-8 and 0xC3 opens a two-byte sequence that
    /// "&amp;" does not continue. Both become U+FFFD, and the "&amp;" must still split, leaving c=2
    /// as its own field.
    /// </summary>
    public static TheoryData<byte[]> RawBodies => new()
    {
        Encoding.UTF8.GetBytes("a=1&b=%ED%95%9C"),
        (byte[])[.. "a=1&b="u8, 0xFF, 0xC3, .. "&c=2"u8],                // not UTF-8
        (byte[])[0xEF, 0xBB, 0xBF, .. "a=1&b=2"u8],                      // a UTF-8 byte-order mark
        (byte[])[.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("a=1&b=2")],  // UTF-16 with its mark
    };

    [Theory]
    [MemberData(nameof(RawBodies))]
    public async Task Raw_bytes_give_the_fields_and_digest_of_their_text(byte[] body)
    {
        var (fields, digest) = Reference("/q", body);
        var read = await ReadAsync("/q", body);
        Assert.Equal(fields!.OrderBy(kv => kv.Key, StringComparer.Ordinal), read!.Fields.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.Equal(digest, read.Digest);
    }

    [Fact]
    public async Task Random_bodies_read_as_the_general_reader_reads_them()
    {
        // The fixed seed repeats the same bodies on each run, so a failure can be reproduced.
        var random = new Random(7);
        // Pieces are cut so that joining them makes new cases: "%C3" then "%A9" is one character,
        // while either alone is a broken sequence, and "%" before "a" and "b" becomes an escape.
        string[] pieces = ["a", "b", "=", "&", "+", "%", "%2B", "%ED%95%9C", "%C3", "%zz", "한", " ", "?", ";", "%26", "%3D", "%F0%9F%98%80", "%ef%bf%be", "%00", "%A9", "%4"];
        for (int i = 0; i < 3000; i++)
        {
            // The upper bound is exclusive, so a body has 0 to 13 pieces and may be empty.
            var body = string.Concat(Enumerable.Range(0, random.Next(0, 14)).Select(_ => pieces[random.Next(pieces.Length)]));
            var bytes = Encoding.UTF8.GetBytes(body);
            var (fields, digest) = Reference("/r", bytes);
            var read = await ReadAsync("/r", bytes);
            // Both readers must agree on refusal too; the body is the failure message.
            Assert.True(fields is null ? read is null : read is not null, body);
            if (read is null) continue;
            Assert.Equal(fields!.OrderBy(kv => kv.Key, StringComparer.Ordinal), read.Fields.OrderBy(kv => kv.Key, StringComparer.Ordinal));
            Assert.Equal(digest, read.Digest);
        }
    }

    [Fact]
    public async Task A_declared_length_reads_the_same_fields_and_digest()
    {
        // The declared length sizes the buffer: bodies within it, and one past the part it takes on trust.
        var bodies = ((IEnumerable<object[]>)Bodies).Select(row => Encoding.UTF8.GetBytes((string)row[0])).Concat(((IEnumerable<object[]>)RawBodies).Select(row => (byte[])row[0]))
            .Append(Encoding.UTF8.GetBytes("a=1&target=" + new string('x', 100_000) + "&b=%ED%95%9C"));
        // The appended body is 100,023 bytes long and ends in an escaped character, so its last
        // field shows whether the tail survives once the buffer has to grow.
        foreach (var body in bodies)
        {
            var (fields, digest) = Reference("/d", body);
            var read = await ReadAsync("/d", body, declared: true);
            Assert.Equal(fields!.OrderBy(kv => kv.Key, StringComparer.Ordinal), read!.Fields.OrderBy(kv => kv.Key, StringComparer.Ordinal));
            Assert.Equal(digest, read.Digest);
        }
    }

    [Fact]
    public async Task Too_many_fields_or_too_long_a_body_is_no_form()
    {
        // Distinct names, one more than FormReader's default limit allows, so both readers must
        // refuse.
        var many = string.Join("&", Enumerable.Range(0, FormReader.DefaultValueCountLimit + 1).Select(i => $"k{i}=v"));
        Assert.Null(Reference("/s", Encoding.UTF8.GetBytes(many)).Fields);
        Assert.Null(await ReadAsync("/s", Encoding.UTF8.GetBytes(many)));
        // With "a=" this body is two bytes over the limit and is refused; the next is exactly at
        // the limit and must pass, so the limit is inclusive. Reference is not asked, since this
        // limit belongs to Http.
        Assert.Null(await ReadAsync("/s", Encoding.UTF8.GetBytes("a=" + new string('x', Http.FormBodyLimit))));
        Assert.NotNull(await ReadAsync("/s", Encoding.UTF8.GetBytes("a=" + new string('x', Http.FormBodyLimit - 2))));
    }
}
