namespace Parento.Server.Api;

/// <summary>
/// The route groups of the game's base paths. The host makes one set and hands it to every area, which maps
/// its endpoints (by their names under the base) into the groups it serves. Every group runs the account check
/// of the endpoints that declare one.
/// </summary>
public sealed class ApiRoutes(IEndpointRouteBuilder app)
{
    /// <summary>Paths outside the game's bases: the health check, the store page, the terms texts.</summary>
    public IEndpointRouteBuilder Root { get; } = app;

    /// <summary>Sign-up, record download, nickname check, server time, version and push-token reports.</summary>
    public RouteGroupBuilder Common { get; } = app.MapGroup(Base(Paths.Common)).CheckAccounts();

    /// <summary>This game's own endpoints: saves, logs, follows, device checks.</summary>
    public RouteGroupBuilder Unique { get; } = app.MapGroup(Base(Paths.Unique)).CheckAccounts();

    /// <summary>Catalogue tables and part pictures.</summary>
    public RouteGroupBuilder Source { get; } = app.MapGroup(Base(Paths.Source)).CheckAccounts();

    /// <summary>The administration base: test users, black list, image version, backgrounds.</summary>
    public RouteGroupBuilder Admin { get; } = app.MapGroup(Base(Paths.Admin)).CheckAccounts();

    /// <summary>The two legacy endpoints.</summary>
    public RouteGroupBuilder Legacy { get; } = app.MapGroup(Base(Paths.Legacy)).CheckAccounts();

    /// <summary>The image server.</summary>
    public RouteGroupBuilder Images { get; } = app.MapGroup(Base(Paths.Images)).CheckAccounts();

    /// <summary>The update server.</summary>
    public RouteGroupBuilder Update { get; } = app.MapGroup(Base(Paths.Update)).CheckAccounts();

    private static string Base(string path) => path.TrimEnd('/');
}
