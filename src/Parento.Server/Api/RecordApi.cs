/*
 * Hands out a player's stored record and takes it back through two save routes. A download reads
 * the member row and overlays the wallet on the record before it is sent. Both POST routes meet in
 * Save, differing just in the SaveKind they pass, and SaveService decides the answer. The path
 * prefixes used for routing and for building URLs are declared here too.
 */
using Parento.Model;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The player record: download, upload and the plain save.</summary>
public static class RecordApi
{
    public static void MapRecordApi(this ApiRoutes routes)
    {
        routes.Common.MapGet("/getjsondata.php", GetJsonData);
        routes.Unique.MapPost("/setjsondata.php", (HttpRequest r, SaveService s) => Save(r, s, SaveKind.Upload));
        routes.Unique.MapPost("/api_setuserdata.php", (HttpRequest r, SaveService s) => Save(r, s, SaveKind.Plain));
    }

    /// <summary>The stored record, its coin the wallet's balance; "fail" for an unknown uid.</summary>
    private static async Task<IResult> GetJsonData(HttpRequest request, Database db)
    {
        var uid = request.Query("uid");
        if (!Providers.LooksLikeAccountId(uid)) return Http.Word("fail");
        var member = await db.ReadAsync(s => Members.FindAsync(s, uid!));
        if (member is null) return Http.Word("fail");
        // Balance and membership come from the member row; sending member.Record as stored could
        // show a coin that disagrees with the wallet.
        var record = SaveService.WithWallet(Player.FromJson(member.Record), member.Balance, member.Membership);
        return Http.Json(record.ToJson());
    }

    public static async Task<IResult> Save(HttpRequest request, SaveService saves, SaveKind kind)
    {
        // Counted before the form is read, so a save refused as malformed is counted as well.
        Operations.ServerMeter.Shared.CountSave();
        var form = await Http.ReadFormAsync(request);
        if (form is null)
        {
            // The two routes fail in different shapes: an upload gets a bare word, a plain save a
            // JSON state answer carrying the reason.
            return kind == SaveKind.Upload
                ? Http.Word(SaveService.UploadFailure)
                : Http.Json(SaveService.StateAnswer(SaveService.Failure(kind), null, "request too large or malformed").Utf8);
        }
        var answer = await saves.SaveAsync(kind, SaveForm.From(form.Fields), form.Digest);
        return answer.IsJson ? Http.Json(answer.Utf8) : Http.Word(answer.Body);
    }
}

public static class Paths
{
    public const string Common = "/vantrel/game_data_common/";
    public const string Unique = "/vantrel/game_kelvaro/";
    public const string Admin = "/vantrel/admin/tovel/";
    public const string Source = "/vantrel/game_kelvaro_source/";
    public const string Legacy = "/vantrel/tovel2/";
    /// <summary>
    /// The leading slash is required: StartupApi.ImageBase appends this to a base that has no
    /// trailing slash.
    /// </summary>
    public const string Images = "/img/";
    public const string Store = "/store/parento";
    public const string Update = "/app/tovel/";
}
