using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Parento.Model;

/// <summary>One job's hearts as the heart record holds them.</summary>
public readonly record struct HeartEntry(PARTTIME sort, DateTime lastPlayedTime, int count, TimeSpan remainTimeSpan);

/// <summary>
/// The heart record's text: an object keyed by job name, each value with "sort", "lastPlayedTime"
/// (ISO 8601), "count" and "remainTimeSpan" (hh:mm:ss). The game writes and reads it; the server reads
/// the counts.
/// </summary>
public static class HeartRecord
{
    public const int MaxBytes = 4096;
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF";

    public static string Write(IEnumerable<HeartEntry> entries)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var e in entries.OrderBy(e => (int)e.sort))
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(e.sort.ToString()).Append("\":{\"sort\":").Append(((int)e.sort).ToString(CultureInfo.InvariantCulture))
              .Append(",\"lastPlayedTime\":\"").Append(e.lastPlayedTime.ToString(DateFormat, CultureInfo.InvariantCulture))
              .Append("\",\"count\":").Append(e.count.ToString(CultureInfo.InvariantCulture))
              .Append(",\"remainTimeSpan\":\"").Append(e.remainTimeSpan.ToString("c", CultureInfo.InvariantCulture)).Append("\"}");
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads the entries whose key is a job name. False for a text that is no such object or holds a
    /// malformed entry; unknown members are ignored.
    /// </summary>
    public static bool TryRead(string text, out Dictionary<PARTTIME, HeartEntry> entries)
    {
        entries = [];
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxBytes) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!Enum.TryParse<PARTTIME>(member.Name, ignoreCase: false, out var sort) || !Enum.IsDefined(sort)
                    || !char.IsUpper(member.Name[0]))
                    continue;
                var v = member.Value;
                if (v.ValueKind != JsonValueKind.Object) return false;
                if (!v.TryGetProperty("count", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int count))
                    return false;
                var last = DateTime.MinValue;
                if (v.TryGetProperty("lastPlayedTime", out var l))
                {
                    if (l.ValueKind != JsonValueKind.String
                        || !DateTime.TryParse(l.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out last))
                        return false;
                }
                var remain = TimeSpan.Zero;
                if (v.TryGetProperty("remainTimeSpan", out var r))
                {
                    if (r.ValueKind != JsonValueKind.String
                        || !TimeSpan.TryParse(r.GetString(), CultureInfo.InvariantCulture, out remain))
                        return false;
                }
                entries[sort] = new HeartEntry(sort, last, count, remain);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
