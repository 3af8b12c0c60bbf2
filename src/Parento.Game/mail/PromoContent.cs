/*
 * Holds one mail and reads it from JSON without trusting its shape. TryRead gives null for
 * malformed JSON or a root that isn't an object; through the small helpers a missing or mistyped
 * number, text or date becomes 0, an empty string or null. PromoManager later sets hasGot and
 * gotDateTime on the same object once a claim is answered.
 */
using System.Globalization;
using System.Text.Json;

namespace Parento.Game.mail;

/// <summary>One mail: what it gives, its text, and whether the player has received it.</summary>
public sealed class PromoContent
{
    public const string DefaultSender = "토벨";

    public int index;
    public string senderName = "";
    /// <summary>
    /// Maps a clothing id to its count and keeps the order read, in which MailGift hands the items
    /// out.
    /// </summary>
    public OrderedDictionary<int, int> clothingRewardDic = new();
    public int rewardCoin;
    public string description = "";
    public bool hasGot;
    public DateTime? sendedDateTime;
    public DateTime? gotDateTime;

    /// <summary>Reads one mail object; null when the text is not one.</summary>
    public static PromoContent? TryRead(string json)
    {
        try
        {
            // The document is disposed on return, so the mail keeps plain values and no
            // JsonElement.
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return null;
            var c = new PromoContent
            {
                index = Int(e, "index"),
                senderName = Str(e, "senderName"),
                rewardCoin = Int(e, "rewardCoin"),
                description = Str(e, "description"),
                hasGot = e.TryGetProperty("hasGot", out var g) && g.ValueKind == JsonValueKind.True,
                sendedDateTime = Date(e, "sendedDateTime"),
                gotDateTime = Date(e, "gotDateTime"),
            };
            // Only names made of digits count: "12" is read, "-1" and " 12" are skipped. For a
            // repeated id the last count wins.
            if (e.TryGetProperty("clothingRewardDic", out var items) && items.ValueKind == JsonValueKind.Object)
                foreach (var p in items.EnumerateObject())
                    if (int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && p.Value.TryGetInt32(out var n))
                        c.clothingRewardDic[id] = n;
            return c;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A fraction such as 2.5 or a number beyond the int range also gives 0.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// A text with an offset or "Z" is converted to local time; one without keeps its clock time,
    /// with an unspecified kind.
    /// </summary>
    private static DateTime? Date(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            && DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
