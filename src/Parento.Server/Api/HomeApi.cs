using System.Text.RegularExpressions;
using Parento.Content;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The home screen's reads: the update notes (an operator setting) and the first-run tutorial of the pack.</summary>
public static partial class HomeApi
{
    public const string UpdateNotesKey = Settings.UpdateNotes;
    /// <summary>Longest update notes the operator may set.</summary>
    public const int UpdateNotesMax = 4000;

    public static void MapHomeApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/get_update.php", GetUpdate);
        routes.Source.MapGet("/sources/res/tutorial.json", GetTutorial);
        routes.Source.MapGet("/sources/res/tuto/{file}", GetTutorialPicture);
    }

    private static async Task<IResult> GetUpdate(Database db) =>
        Http.Word(await db.ReadAsync(s => Settings.GetAsync(s, UpdateNotesKey)));

    private static async Task<IResult> GetTutorial(ContentStore content)
    {
        var pack = await content.GetAsync();
        var path = pack.PathOf(PackLayout.Tutorial);
        return File.Exists(path) ? Results.File(path, "application/json; charset=utf-8") : Results.NotFound();
    }

    /// <summary>A page picture by its plain file name; anything else is not found.</summary>
    private static async Task<IResult> GetTutorialPicture(string file, ContentStore content)
    {
        if (!PictureName().IsMatch(file)) return Results.NotFound();
        var pack = await content.GetAsync();
        var path = pack.PathOf(PackLayout.TutorialPictures + "/" + file);
        return File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
    }

    /// <summary>Whether the text may be the update notes: not too long, no control characters but line breaks.</summary>
    public static bool IsUpdateNotes(string text) =>
        text.Length <= UpdateNotesMax && !text.Any(c => char.IsControl(c) && c != '\n');

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\.png\z", RegexOptions.CultureInvariant)]
    private static partial Regex PictureName();
}
