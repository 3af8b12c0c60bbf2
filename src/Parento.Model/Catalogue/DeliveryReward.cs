using System.Globalization;
using System.Text.Json;

namespace Parento.Model.Catalogue;

/// <summary>
/// The delivery game's reward file ("delivery_game/reward.json"): ribbons per delivery, the "count" of the first
/// "ribbon" entry. The game pays what the served file says and the server checks the pay against the same file.
/// </summary>
public static class DeliveryReward
{
    /// <summary>Ribbons per delivery when the file cannot be read, and what the generated pack says.</summary>
    public const int Default = 5;

    /// <summary>Highest count believed: more per delivery than a whole game of another job pays is no reward table.</summary>
    public const int MaxReward = 100;

    /// <summary>The count (a number or a text of digits), or null when the file does not give one in 0..100.</summary>
    public static int? Parse(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ribbon", out var ribbon)
                || ribbon.ValueKind != JsonValueKind.Array || ribbon.GetArrayLength() == 0)
                return null;
            var first = ribbon[0];
            if (first.ValueKind != JsonValueKind.Object || !first.TryGetProperty("count", out var count))
                return null;
            int? value = count.ValueKind switch
            {
                JsonValueKind.Number when count.TryGetInt32(out var n) => n,
                JsonValueKind.String when int.TryParse(count.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) => n,
                _ => null,
            };
            return value is >= 0 and <= MaxReward ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
