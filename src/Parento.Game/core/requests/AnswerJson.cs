using System.Globalization;
using System.Text.Json;
using Parento.Engine;
using Parento.Model;

namespace Parento.Game.core.requests;

/// <summary>
/// The one reader of JSON answers. A body that is not JSON, or has a shape the reading code does not
/// expect (a member asked of an array, a text read as a number, an element past the end), is
/// unreadable: the reader gives null and never lets the fault out to the task that asked.
/// </summary>
public static class AnswerJson
{
    /// <summary>What <paramref name="read"/> makes of the parsed body; null when the body is unreadable.</summary>
    public static T? Read<T>(string? body, Func<JsonElement, T?> read) where T : class => Parse(body, read);

    /// <summary>The same for value answers.</summary>
    public static T? ReadValue<T>(string? body, Func<JsonElement, T?> read) where T : struct => Parse(body, read);

    private static TResult? Parse<TResult>(string? body, Func<JsonElement, TResult?> read)
    {
        if (string.IsNullOrWhiteSpace(body))
            return default;
        try
        {
            using var doc = JsonDocument.Parse(body);
            return read(doc.RootElement);
        }
        catch (Exception e) when (IsShapeFault(e))
        {
            Log.Warn("unreadable answer: " + e.GetType().Name + ": " + e.Message);
            return default;
        }
    }

    /// <summary>The faults that a body of an unexpected shape raises in the readers (not JSON, wrong kind, missing element).</summary>
    public static bool IsShapeFault(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException
            or IndexOutOfRangeException or ArgumentException or OverflowException or RecordFormatException;

    /// <summary>Member <paramref name="name"/> of an object; null for anything else or a missing member.</summary>
    public static JsonElement? Member(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : null;

    /// <summary>A member that is a text; null otherwise.</summary>
    public static string? Text(JsonElement e, string name) =>
        Member(e, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

    /// <summary>A member that is a 32-bit number, or a text of one; null otherwise.</summary>
    public static int? Int(JsonElement e, string name) => Member(e, name) is { } v ? IntOf(v) : null;

    public static int? IntOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number when v.TryGetInt32(out int n) => n,
        JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
        _ => null,
    };

    /// <summary>The first element of the array in member <paramref name="name"/> (the "data array" shape); null otherwise.</summary>
    public static JsonElement? FirstOf(JsonElement e, string name) =>
        Member(e, name) is { ValueKind: JsonValueKind.Array } list && list.GetArrayLength() > 0 ? list[0] : null;
}
