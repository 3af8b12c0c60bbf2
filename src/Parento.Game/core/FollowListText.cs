using System.Text.Json;

namespace Parento.Game.core;

/// <summary>Reads a follow-list answer: a JSON array of user indexes, numbers taken as their decimal text.</summary>
public static class FollowListText
{
    /// <summary>False when the body is not JSON; a body holding no array gives an empty list.</summary>
    public static bool TryRead(string? body, out List<string> list)
    {
        list = [];
        string text = body?.Trim() ?? "";
        if (text.Length == 0)
            return true;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return true;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.String)
                    list.Add(e.GetString()!);
                else if (e.ValueKind == JsonValueKind.Number)
                    list.Add(e.GetRawText());
            }
            return true;
        }
        catch (JsonException)
        {
            list = [];
            return false;
        }
    }
}
