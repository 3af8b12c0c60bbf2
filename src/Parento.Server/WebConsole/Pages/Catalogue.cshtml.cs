/*
 * Shows admins the published catalogue and image versions and, for each gacha machine, its rates
 * from the draw log, and lets them publish a new version of either. The GET fills the properties
 * the page reads, while the posts go through the shared operations and end in a redirect that
 * loads the new numbers.
 */
using Microsoft.AspNetCore.Mvc;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Content;
using Parento.Server.Hosting;
using Parento.Server.Economy;

namespace Parento.Server.WebConsole.Pages;

/// <summary>
/// OpsSessionFilter checks this before a handler runs, so it covers the publish posts as well as
/// the view.
/// </summary>
[OpsAdminOnly]
public sealed class CatalogueModel(ServerOptions options, ContentStore content, ICatalogue catalogue) : OpsPage
{
    public static readonly CLOTHINGRATING[] Ratings = [CLOTHINGRATING.Normal, CLOTHINGRATING.Rare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.SuperSuperRare];

    /// <summary>A machine and its rates from the draw log (published odds beside what the server drew), of all time.</summary>
    public sealed record MachineRow(Gacha Machine, GachaRatesReport? Rates);

    public long CatalogueVersion { get; private set; }
    public long ImageVersion { get; private set; }
    public IReadOnlyList<MachineRow> Machines { get; private set; } = [];

    public async Task OnGetAsync()
    {
        (CatalogueVersion, ImageVersion) = await Db.ReadAsync(async s =>
            (await ContentStore.VersionAsync(s, ContentStore.CatalogueVersionKey), await ContentStore.VersionAsync(s, ContentStore.ImageVersionKey)));
        // With this option set, the versions are shown but Machines stays empty and the content
        // store is not read.
        if (options.Catalogue is not null) return;
        var rows = new List<MachineRow>();
        // Machines are observed one after another, each over the whole time range from 0 to
        // long.MaxValue, and the work is tied to the request's cancellation.
        foreach (var m in (await content.GetAsync(HttpContext.RequestAborted)).Machines.OrderBy(m => m.index))
            rows.Add(new MachineRow(m, await GachaRates.ObserveAsync(Db, catalogue, m.gachaName ?? "", 0, long.MaxValue, HttpContext.RequestAborted)));
        Machines = rows;
    }

    public async Task<IActionResult> OnPostPublishCatalogueAsync() =>
        After(await Ops.PublishCatalogueAsync(Actor), v => $"옷 표 {v}번째 버전을 냈어요.");

    public async Task<IActionResult> OnPostPublishImagesAsync() =>
        After(await Ops.PublishImagesAsync(Actor), v => $"그림 {v}번째 버전을 냈어요.");

    public static string RatingName(CLOTHINGRATING r) => Clothing.GetClothingRatingName((int)r);
}
