/*
 * Turns JSON elements into typed values and reports a misfit as a RecordFormatException instead of
 * the JSON library's own exceptions. A caller parses a text or UTF-8 buffer, then hands each
 * element to the reader for its type, with a path that serves only the error message. The list
 * readers extend that path with the element's index. Text and the list readers pass JSON null
 * through as null, while the number and boolean readers refuse it. Elements stay readable only
 * until their JsonDocument is disposed, which is up to the caller.
 */
using System.Globalization;
using System.Text.Json;

namespace Parento.Model.Json;

/// <summary>Typed reads of JSON values that fail with <see cref="RecordFormatException"/> naming the path.</summary>
internal static class JsonRead
{
    public static JsonDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new RecordFormatException("Not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// The document reads from this memory without copying it, so the buffer must stay unchanged
    /// until the document is disposed.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            throw new RecordFormatException("Not valid JSON: " + e.Message, e);
        }
    }

    public static void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
    }

    public static bool IsNull(JsonElement e) => e.ValueKind == JsonValueKind.Null;

    public static string? Text(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw Mismatch(path, "a string", e);
        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException ex)
        {
            throw new RecordFormatException($"{path}: invalid text ({ex.Message})", ex);
        }
    }

    public static int Int(JsonElement e, string path)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5 or 2147483648, so nothing is rounded or wrapped.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw Mismatch(path, "a 32-bit integer", e);
        return v;
    }

    public static float Float(JsonElement e, string path)
    {
        // An oversized number such as 1e39 can be read as infinity rather than refused, hence the
        // finite check.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw Mismatch(path, "a number", e);
        return v;
    }

    public static bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch(path, "true or false", e),
    };

    public static byte Byte(JsonElement e, string path)
    {
        int v = Int(e, path);
        if (v is < 0 or > 255) throw new RecordFormatException($"{path}: {v} is not within 0–255");
        return (byte)v;
    }

    /// <summary>A list, or null for JSON null; elements may not be null.</summary>
    public static List<T>? List<T>(JsonElement e, string path, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
        var list = new List<T>(e.GetArrayLength());
        int i = 0;
        foreach (var el in e.EnumerateArray())
        {
            string p = $"{path}[{i++}]";
            // Refused here so that item never sees a null, even when it is a reader that would
            // accept one.
            if (el.ValueKind == JsonValueKind.Null) throw Mismatch(p, "a value", el);
            list.Add(item(el, p));
        }
        return list;
    }

    /// <summary><see cref="List"/> of <see cref="Int"/>, with the same errors; an element's path is written only for an error.</summary>
    public static List<int>? IntList(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
        var list = new List<int>(e.GetArrayLength());
        int i = 0;
        foreach (var el in e.EnumerateArray())
        {
            // The index moves on only after a success, so [5, null] under path "a" is reported as
            // a[1].
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int v)) list.Add(v);
            else throw Mismatch($"{path}[{i}]", el.ValueKind == JsonValueKind.Null ? "a value" : "a 32-bit integer", el);
            i++;
        }
        return list;
    }

    /// <summary><see cref="Int"/> of a member's value; its path is written only for an error.</summary>
    public static int Int(JsonProperty m, string parentPath) =>
        m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v) ? v : Int(m.Value, parentPath + "." + m.Name);

    public static string NonNullText(JsonElement e, string path) =>
        Text(e, path) ?? throw Mismatch(path, "a string", e);

    public static int DecimalKey(string name, string path)
    {
        // Only a leading sign is allowed, so " 1" and "1,000" fail. "7" and "007" both give 7, so
        // different names can yield the same key.
        if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new RecordFormatException($"{path}: member name \"{name}\" is not a decimal 32-bit integer");
        return v;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, which lets callers use it in throw
    /// expressions.
    /// </summary>
    public static RecordFormatException Mismatch(string path, string expected, JsonElement e) =>
        new($"{path}: expected {expected}, found {e.ValueKind}");
}
