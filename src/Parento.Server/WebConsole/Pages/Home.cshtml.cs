/*
 * Lets an admin edit the main notice, the update notes and the banner table shown on the game's
 * home screen. A GET fills the three texts from the settings, a preview fills them from the form
 * instead, and both then build BannerRows from the banner text. Each text has its own POST handler
 * that saves it through Ops, so saving one leaves the others alone.
 */
using Microsoft.AspNetCore.Mvc;
using Parento.Model.Catalogue;
using Parento.Server.Api;
using Parento.Server.Content;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole.Pages;

[OpsAdminOnly]
public sealed class HomeModel(ServerOptions options, ContentStore content) : OpsPage
{
    public string Notice { get; private set; } = "";
    public string Notes { get; private set; } = "";
    public string Banners { get; private set; } = "";
    public IReadOnlyList<Banner> BannerRows { get; private set; } = [];
    public bool Previewing { get; private set; }

    public async Task OnGetAsync()
    {
        (Notice, Notes, Banners) = await Db.ReadAsync(async s =>
            (await Settings.GetAsync(s, Settings.MainNotice), await Settings.GetAsync(s, HomeApi.UpdateNotesKey), await Settings.GetAsync(s, Settings.BannerTable)));
        await LoadBannersAsync();
    }

    /// <summary>The typed texts shown as the game would show them, nothing saved.</summary>
    public async Task OnPostPreviewAsync(string? notice, string? notes, string? banners)
    {
        (Notice, Notes, Banners, Previewing) = (notice ?? "", notes ?? "", banners ?? "", true);
        await LoadBannersAsync();
    }

    /// <summary>
    /// An empty text is a valid value here and is reported as the notice being turned off.
    /// </summary>
    public async Task<IActionResult> OnPostNoticeAsync(string? notice) =>
        After(await Ops.SetNoticeAsync(Actor, notice ?? ""), t => t.Length == 0 ? "메인 공지를 껐어요." : "메인 공지를 저장했어요.");

    public async Task<IActionResult> OnPostNotesAsync(string? notes) =>
        After(await Ops.SetUpdateNotesAsync(Actor, notes ?? ""), _ => "업데이트 노트를 저장했어요.");

    public async Task<IActionResult> OnPostBannersAsync(string? banners) =>
        After(await Ops.SetBannersAsync(Actor, banners ?? ""), t => t.Length == 0 ? "배너를 콘텐츠 팩의 표로 되돌렸어요." : "배너 표를 저장했어요.");

    /// <summary>
    /// Reads the Banners property, so the callers must set it first.
    /// </summary>
    private async Task LoadBannersAsync()
    {
        try
        {
            // The table in the text box is parsed only when it is not blank and NoticeApi.Problem
            // has nothing to say about it; otherwise the content pack's own table is shown, unless
            // the server was given a catalogue in its options.
            if (Banners.Trim().Length > 0 && NoticeApi.Problem(Banners.Trim()) is null) BannerRows = CatalogueJson.ParseBannerTable(Banners.Trim()).Values.ToList();
            else if (options.Catalogue is null)
            {
                var pack = await content.GetAsync(HttpContext.RequestAborted);
                BannerRows = CatalogueJson.ParseBannerTable(await System.IO.File.ReadAllTextAsync(pack.PathOf(Parento.Content.PackLayout.BannerInfo))).Values.ToList();
            }
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or FormatException)
        {
            // A table that cannot be read or parsed costs only the banner list; the page still
            // opens with its texts.
            BannerRows = [];
        }
    }
}
