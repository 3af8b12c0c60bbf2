using Microsoft.AspNetCore.Mvc;
using Parento.Server.Content;
using Parento.Server.Hosting;

namespace Parento.Server.WebConsole.Pages;

/// <summary>A picture of the content pack's res/ folder (banners, machines), by the names the pack's tables use.</summary>
public sealed class ResModel(ServerOptions options, ContentStore content) : OpsPage
{
    public async Task<IActionResult> OnGetAsync(string? file)
    {
        if (options.Catalogue is not null || file is null) return NotFound();
        var path = ResPath.Resolve((await content.GetAsync(HttpContext.RequestAborted)).Root, file.StartsWith("res/", StringComparison.Ordinal) ? file : "res/" + file);
        return path is not null && path.EndsWith(".png", StringComparison.Ordinal) && System.IO.File.Exists(path) ? PhysicalFile(path, "image/png") : NotFound();
    }
}
