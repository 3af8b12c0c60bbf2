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
        var read = Parento.Game.core.requests.AnswerJson.Read(text, root =>
        {
            var found = new List<string>();
            if (root.ValueKind != JsonValueKind.Array)
                return found;
            foreach (var e in root.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.String)
                    found.Add(e.GetString()!);
                else if (e.ValueKind == JsonValueKind.Number)
                    found.Add(e.GetRawText());
            }
            return found;
        });
        if (read is null)
            return false;
        list = read;
        return true;
    }
}
