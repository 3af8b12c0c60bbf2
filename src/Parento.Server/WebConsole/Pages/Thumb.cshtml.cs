using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Hosting;

namespace Parento.Server.WebConsole.Pages;

/// <summary>An item's picture from the content pack, or a swatch of its colour when it has none.</summary>
public sealed class ThumbModel(ICatalogue catalogue, ServerOptions options, ContentStore content) : OpsPage
{
    public async Task<IActionResult> OnGetAsync(int id)
    {
        if (catalogue.Clothing.GetClothing(id) is not { } item) return NotFound();
        // A server given a catalogue of its own (tests) has no pack to read pictures from.
        if (options.Catalogue is null && item.shopFileName is { Length: > 0 } file
            && ResPath.Resolve((await content.GetAsync(HttpContext.RequestAborted)).Root, "res/" + file) is { } path && System.IO.File.Exists(path))
            return PhysicalFile(path, "image/png");
        var c = item.color;
        var svg = string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\"><rect x=\"4\" y=\"4\" width=\"56\" height=\"56\" rx=\"12\" fill=\"rgb({c.r},{c.g},{c.b})\" stroke=\"#EADCE6\" stroke-width=\"2\"/></svg>");
        return Content(svg, "image/svg+xml");
    }
}
