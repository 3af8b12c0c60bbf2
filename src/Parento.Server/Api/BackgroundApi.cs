/*
 * Serves the background catalogue, the names one user owns, and the picture files behind them.
 * GetBg chooses by mode between sending the pack's list file as it is and building a JSON array
 * from the database. Picture serves both full pictures and thumbnails, with the route supplying
 * the folder. GetBg reports refusals as the word "fail", while Picture adds a 404 status to it.
 */
using Parento.Content;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The background list, a user's bought backgrounds, and the pictures and thumbnails.</summary>
public static class BackgroundApi
{
    public const string Category = "background";

    public static void MapBackgroundApi(this ApiRoutes routes)
    {
        routes.Admin.MapGet("/api/get_bg.php", GetBg);
        routes.Admin.MapGet("/item/{file}", (string file, ContentStore c) => Picture(c, PackLayout.BackgroundPictures, file));
        routes.Admin.MapGet("/item/thumbs/{file}", (string file, ContentStore c) => Picture(c, PackLayout.BackgroundThumbs, file));
    }

    static async Task<IResult> GetBg(string? mode, string? category, string? uid, ContentStore content, Database db)
    {
        // The category is tested before the mode, so a request without it fails whatever else it
        // asks for.
        if (category != Category) return Http.Word("fail");
        switch (mode)
        {
            case "get_info":
            {
                var pack = await content.GetAsync();
                return Results.File(pack.PathOf(PackLayout.BackgroundList), "application/json; charset=utf-8");
            }
            case "get_mybg":
            {
                if (string.IsNullOrEmpty(uid)) return Http.Word("fail");
                // The rows are gathered into a list before the JSON is written, so the writer
                // works without the database session.
                var owned = (await db.ReadAsync(s => Members.BackgroundsAsync(s, uid))).ToList();
                return Http.Json(Http.JsonText(w =>
                {
                    w.WriteStartObject();
                    w.WriteStartArray("data");
                    foreach (var name in owned) w.WriteStringValue(name);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }));
            }
            default:
                return Http.Word("fail");
        }
    }

    static async Task<IResult> Picture(ContentStore content, string folder, string file)
    {
        // The file name comes from the URL, so it is checked before it becomes part of a path.
        // Testing the suffix first also ensures there are four characters to cut: "abc.png" is
        // checked as "abc".
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !ResPath.IsBackgroundName(file[..^4]))
            return Results.Text("fail", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        var pack = await content.GetAsync();
        var path = pack.PathOf(Path.Combine(folder, file));
        // A well-formed name may still have no file in this pack, which gets the same 404 as a
        // malformed one.
        return File.Exists(path)
            ? Results.File(path, "image/png")
            : Results.Text("fail", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
    }
}
