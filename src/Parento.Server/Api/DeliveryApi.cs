using System.Text.RegularExpressions;
using Parento.Content;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The delivery game's downloads (menu, reward, dish pictures) and its own error report, get_config.php.</summary>
public static partial class DeliveryApi
{
    public static void MapDeliveryApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/delivery_game/menu.json", (ContentStore c) => PackJson(c, PackLayout.DeliveryMenu));
        routes.Unique.MapGet("/delivery_game/reward.json", (ContentStore c) => PackJson(c, PackLayout.DeliveryReward));
        routes.Unique.MapGet("/delivery_game/img/{file}", DishPicture);
        routes.Unique.MapPost("/get_config.php", GetConfig);
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\.png\z", RegexOptions.CultureInvariant)]
    private static partial Regex DishFile();

    static async Task<IResult> PackJson(ContentStore content, string relative)
    {
        var pack = await content.GetAsync();
        return Results.File(pack.PathOf(relative), "application/json; charset=utf-8");
    }

    /// <summary>A dish picture by its plain file name; the word "fail" (with 404) for anything else.</summary>
    static async Task<IResult> DishPicture(string file, ContentStore content)
    {
        if (!DishFile().IsMatch(file))
            return Results.Text("fail", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        var pack = await content.GetAsync();
        var path = pack.PathOf(Path.Combine(PackLayout.DeliveryImages, file));
        return File.Exists(path)
            ? Results.File(path, "image/png")
            : Results.Text("fail", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
    }

    /// <summary>"mode=error": the game's report goes to the error log beside seterrorlog.php's; other modes are unknown.</summary>
    static async Task<IResult> GetConfig(HttpRequest request, Database db)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null || form.Field("mode") != "error") return Http.Word("fail");
        var uid = form.Field("uid") ?? "";
        long? index = Providers.LooksLikeAccountId(uid) ? await db.ReadAsync(s => Members.IndexOfAsync(s, uid)) : null;
        var row = new ErrorLogRow
        {
            UserIndex = index,
            Content = LogText.Redact(form.Field("error_log") ?? "", uid, Limits.ErrorLogText),
            DataContent = LogText.Redact(form.Field("service") ?? "", uid, 64),
            Urltext = "get_config.php",
            CreatedAt = Clock.NowMs(),
        };
        await db.WriteAsync(null, s => ErrorLog.AddAsync(s, row));
        return Http.Word("success");
    }
}
