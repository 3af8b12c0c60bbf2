using System.Text.Json;
using Parento.Model;

namespace Parento.Game.core.record;

/// <summary>Reading the record load's answer as the player's own record.</summary>
public static class RecordAnswer
{
    /// <summary>
    /// As <see cref="Player.TryParse"/>, except that an object holding none of the record's members is some other
    /// answer (an error page in JSON, another endpoint's reply), not a record: read with the defaults it would open
    /// Home on an empty character, and the first save would overwrite the real record.
    /// </summary>
    public static bool TryRead(string body, out Player? player, out string? error)
    {
        if (!Player.TryParse(body, out player, out error)) return false;
        using var doc = JsonDocument.Parse(body);
        foreach (var member in doc.RootElement.EnumerateObject())
            if (Player.MemberNames.Contains(member.Name)) return true;
        player = null;
        error = "The answer holds none of the player record's members.";
        return false;
    }
}
