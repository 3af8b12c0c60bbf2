using Parento.Server.Hosting;

namespace Parento.Server.Api;

/// <summary>
/// Seam for the content pack: its services (the catalogue behind <see cref="Economy.ICatalogue"/>) and
/// its endpoints (catalogue tables, pictures, backgrounds). Handlers reach storage through
/// <see cref="Storage.Database"/> and the data directory through <see cref="ServerPaths"/>, both in DI.
/// </summary>
public static class ContentApi
{
    public static void AddContentServices(this IServiceCollection services, ServerPaths paths)
    {
        _ = services;
        _ = paths;
    }

    public static void MapContentApi(this IEndpointRouteBuilder app) => _ = app;
}
