using Microsoft.AspNetCore.Mvc;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Content;
using Parento.Server.Hosting;
using Parento.Server.Operations;

namespace Parento.Server.WebConsole.Pages;

[OpsAdminOnly]
public sealed class CatalogueModel(ServerOptions options, ContentStore content, IDrawRates draws) : OpsPage
{
    public static readonly CLOTHINGRATING[] Ratings = [CLOTHINGRATING.Normal, CLOTHINGRATING.Rare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.SuperSuperRare];

    public sealed record MachineRow(Gacha Machine, double[] Odds, IReadOnlyDictionary<CLOTHINGRATING, long>? Observed);

    public long CatalogueVersion { get; private set; }
    public long ImageVersion { get; private set; }
    public IReadOnlyList<MachineRow> Machines { get; private set; } = [];

    public async Task OnGetAsync()
    {
        (CatalogueVersion, ImageVersion) = await Db.ReadAsync(async s =>
            (await ContentStore.VersionAsync(s, ContentStore.CatalogueVersionKey), await ContentStore.VersionAsync(s, ContentStore.ImageVersionKey)));
        if (options.Catalogue is not null) return;
        var rows = new List<MachineRow>();
        foreach (var m in (await content.GetAsync(HttpContext.RequestAborted)).Machines.OrderBy(m => m.index))
            rows.Add(new MachineRow(m, Odds(m), await draws.ObservedAsync(m.gachaName ?? "", HttpContext.RequestAborted)));
        Machines = rows;
    }

    public async Task<IActionResult> OnPostPublishCatalogueAsync() =>
        After(await Ops.PublishCatalogueAsync(Actor), v => $"옷 표 {v}번째 버전을 냈어요.");

    public async Task<IActionResult> OnPostPublishImagesAsync() =>
        After(await Ops.PublishImagesAsync(Actor), v => $"그림 {v}번째 버전을 냈어요.");

    /// <summary>The published odds per rating in percent: each rating's weight over the machine's total.</summary>
    public static double[] Odds(Gacha m)
    {
        var weights = Ratings.Select(r => (int)r < m.ratingRate.Count ? Math.Max(0, m.ratingRate[(int)r]) : 0).ToArray();
        var sum = weights.Sum();
        return weights.Select(w => sum <= 0 ? 0 : 100.0 * w / sum).ToArray();
    }

    public static string RatingName(CLOTHINGRATING r) => Clothing.GetClothingRatingName((int)r);
}
