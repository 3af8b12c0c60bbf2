/*
 * Looks up the member by uid, reads the setting stored under that user's index and answers with
 * its ids as strings, for example {"set":{"museum_off":["3","7"]}}. A list is found and read only
 * if it was stored under Key in the form Format writes.
 */
using System.Globalization;
using System.Text.Json;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The ids hidden from a user's museum, set by the operator per user index.</summary>
public static class MuseumApi
{
    public static string Key(long userIndex) => "museum_off/" + userIndex.ToString(CultureInfo.InvariantCulture);

    public static void MapMuseumApi(this ApiRoutes routes) =>
        routes.Source.MapGet("/a_get_museum_off.php", GetMuseumOff);

    static async Task<IResult> GetMuseumOff(string? uid, Database db)
    {
        // Stays empty for a missing uid or an unknown member, so the answer keeps its shape.
        var ids = new List<int>();
        if (!string.IsNullOrEmpty(uid) && await db.ReadAsync(s => Members.FindAsync(s, uid)) is { } member)
            ids = Parse(await db.ReadAsync(s => Settings.GetAsync(s, Key(member.UserIndex))));
        return Http.Json(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("set");
            w.WriteStartArray("museum_off");
            foreach (var id in ids) w.WriteStringValue(id.ToString(CultureInfo.InvariantCulture));
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }));
    }

    /// <summary>The stored list (a JSON array of ids); anything unreadable counts as empty.</summary>
    public static List<int> Parse(string stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return [];
        try
        {
            // The text null gives an empty list. One element that is not an int, as in [1,"x"],
            // empties the whole list.
            return JsonSerializer.Deserialize<List<int>>(stored) ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    public static string Format(IEnumerable<int> ids) => JsonSerializer.Serialize(ids.ToList());
}
