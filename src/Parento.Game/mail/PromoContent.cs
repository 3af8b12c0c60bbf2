/*
 * Holds one mail and reads it from the server's JSON. TryRead insists only on a whole-number index
 * and lets other missing or mistyped members fall back to defaults, so one bad member does not
 * lose the mail. PromoText.Split then fills in an empty sender and send time, and PromoManager
 * sets hasGot and gotDateTime after a claim.
 */
using System.Globalization;
using System.Text.Json;
using Parento.Game.core.requests;

namespace Parento.Game.mail;

/// <summary>One mail: what it gives, its text, and whether the player has received it.</summary>
public sealed class PromoContent
{
    /// <summary>
    /// Filled in by PromoText.Split, not by TryRead, so a push gift keeps an empty sender.
    /// </summary>
    public const string DefaultSender = "토벨";

    public int index;
    public string senderName = "";
    /// <summary>
    /// Clothing id to count, in insertion order; the notice reads the first entry by position.
    /// </summary>
    public OrderedDictionary<int, int> clothingRewardDic = new();
    public int rewardCoin;
    public string description = "";
    public bool hasGot;
    public DateTime? sendedDateTime;
    public DateTime? gotDateTime;

    /// <summary>Reads one mail object; null when the text is not one.</summary>
    public static PromoContent? TryRead(string json) => AnswerJson.Read(json, e =>
    {
        // A mail is known by its number: without one there is nothing to claim or log.
        if (e.ValueKind != JsonValueKind.Object || AnswerJson.Member(e, "index") is not { ValueKind: JsonValueKind.Number } number
            || !number.TryGetInt32(out int index)) return null;
        // Only a JSON true marks a mail received; "true" as text or 1 leaves it waiting.
        var c = new PromoContent
        {
            index = index,
            senderName = Str(e, "senderName"),
            rewardCoin = Int(e, "rewardCoin"),
            description = Str(e, "description"),
            hasGot = e.TryGetProperty("hasGot", out var g) && g.ValueKind == JsonValueKind.True,
            sendedDateTime = Date(e, "sendedDateTime"),
            gotDateTime = Date(e, "gotDateTime"),
        };
        // Entries that do not fit are skipped singly: {"101":2,"-5":1,"102":1.5} yields just 101
        // with 2, and a repeated id keeps its last count.
        if (e.TryGetProperty("clothingRewardDic", out var items) && items.ValueKind == JsonValueKind.Object)
            foreach (var p in items.EnumerateObject())
                if (int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                    && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n))
                    c.clothingRewardDic[id] = n;
        return c;
    });

    /// <summary>
    /// Fractions and numbers beyond int range also give 0.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Null lets Split put in the current time for a missing send date.
    /// </summary>
    private static DateTime? Date(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            && DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
