using Parento.Content;
using Parento.Model.Catalogue;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The home screen's main notice and the banner table, both operator settings.</summary>
public static class NoticeApi
{
    public static void MapNoticeApi(this ApiRoutes routes) =>
        routes.Unique.MapGet("/get_notice.php", async (Database db) => Http.Word(await db.ReadAsync(s => Settings.GetAsync(s, Settings.MainNotice))));

    /// <summary>The operator's banner table when one is set, otherwise the content pack's.</summary>
    public static async Task<IResult> BannerTable(ContentStore content, Database db)
    {
        var table = await db.ReadAsync(s => Settings.GetAsync(s, Settings.BannerTable));
        if (table.Length > 0) return Http.Json(table);
        var pack = await content.GetAsync();
        return Results.File(pack.PathOf(PackLayout.BannerInfo), "application/json; charset=utf-8");
    }

    /// <summary>Whether a text is a banner table the game can read (operator input).</summary>
    public static string? Problem(string json)
    {
        try
        {
            var table = CatalogueJson.ParseBannerTable(json);
            if (table.Count > 20) return "At most 20 banners.";
            for (int i = 0; i < table.Count; i++)
                if (!table.ContainsKey(i)) return "Banner indexes must run 0, 1, 2 … without gaps.";
            return null;
        }
        catch (Parento.Model.RecordFormatException e)
        {
            return "That is not a banner table: " + e.Message;
        }
    }
}
