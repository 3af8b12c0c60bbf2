using System.Text.RegularExpressions;
using Parento.Content;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The delivery game's downloads (menu, reward, dish pictures); its error report goes to get_config.php with the part-time endpoints.</summary>
public static partial class DeliveryApi
{
    public static void MapDeliveryApi(this ApiRoutes routes)
    {
        routes.Unique.MapGet("/delivery_game/menu.json", (ContentStore c) => PackJson(c, PackLayout.DeliveryMenu));
        routes.Unique.MapGet("/delivery_game/reward.json", (ContentStore c) => PackJson(c, PackLayout.DeliveryReward));
        routes.Unique.MapGet("/delivery_game/img/{file}", DishPicture);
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
}
