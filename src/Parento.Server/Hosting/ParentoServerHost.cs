/*
 * Turns a ServerOptions into a running web application. BuildAsync opens and migrates the
 * database, settles the token key, fills the service container and lays out the request pipeline,
 * but does not listen. StartAsync builds, starts listening and hands back a RunningServer that
 * knows the address actually bound. The storage steps come before the container is built, so a
 * failure in them closes the database and reaches the caller as an exception. Disposing the
 * RunningServer ends the app first and the database last.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;
using Parento.Server.WebConsole;

namespace Parento.Server.Hosting;

/// <summary>Builds and starts the game server; used by the command line, the App and the tests.</summary>
public static class ParentoServerHost
{
    /// <summary>
    /// The app returned is not yet listening. Whoever calls this directly must dispose the Database
    /// as well as the app, because the container does not dispose an instance that was handed to it
    /// ready-made.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServerOptions options)
    {
        var paths = new ServerPaths(options.DataDir);
        // Makes the data directory too, as the parent, before the database is opened with that
        // path.
        Directory.CreateDirectory(paths.ServerDir);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ParentoServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls);
        // Request bodies are capped at 2 MiB (2,097,152 bytes) on every endpoint that does not set
        // its own limit.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 2 * 1024 * 1024);
        // Request lines carry account ids in their query strings; the hosting and routing logs stay quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Quiet) builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.JsonLogs)
        {
            // Drops the default providers first, or each line would also appear as plain text.
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(o => o.UseUtcTimestamp = true);
        }

#pragma warning disable CA2000 // the service container holds it; RunningServer disposes it after the app
        var db = Database.Create(paths.DataDir, options.Postgres, options.KeySecret);
#pragma warning restore CA2000
        byte[] tokenKey;
        IReadOnlyList<string> migrated;
        int unsealed;
        try
        {
            // Its keys would be sealed under each server's own secret, and open on none of the others.
            if (options.OpsConsole && !db.Sealer.CanSeal)
                throw new StorageUnavailableException("The operators' console on PostgreSQL needs the key-secret setting (PARENTO_SERVER_KEY_SECRET), the same on every server of the database.");
            // Migrations go first because the steps after them read and write the database: the
            // token key, the imported pictures and the sealing of rows.
            migrated = await Migrations.ApplyAsync(db);
            tokenKey = await ServerSecrets.TokenKeyAsync(db, paths.ServerDir, options.KeySecret);
            await LegacyPictures.ImportAsync(db, paths);
            unsealed = await UnsealedRows.SealAsync(db);
        }
        catch
        {
            // No app exists yet that could be returned and disposed, so the database is closed
            // here before the error goes on.
            await db.DisposeAsync();
            throw;
        }

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(paths);
        services.AddSingleton(db);
        // The signer and the opaque ids share the one key kept in the database, so servers on the
        // same database agree on both.
        services.AddSingleton(new IdTokenSigner(tokenKey));
        services.AddSingleton(new OpaqueIds(tokenKey));
        // The factory runs when the service is first resolved, after ConfigureServices, so a
        // TimeProvider registered there is found; with none registered the argument is null.
        services.AddSingleton(sp => new AccountService(db, sp.GetRequiredService<IdTokenSigner>(), options.PasswordIterations, sp.GetService<TimeProvider>()));
        services.AddSingleton<SignUpService>();
        services.AddSingleton(sp => new PartTimeService(db, sp.GetService<TimeProvider>()));
        services.AddSingleton<SaveForecast>();
        services.AddSingleton<HeartPrice>();
        services.AddSingleton<SaveService>();
        services.AddSingleton(sp => new BoardService(db, sp.GetService<TimeProvider>()));
        if (options.Catalogue is not null) services.AddSingleton(options.Catalogue);
        services.AddContentServices(paths);
        if (options.OpsConsole) services.AddOpsConsole(db);
        // Runs after the registrations above, so a service the caller adds wins over an earlier
        // one of the same type when a single instance is resolved.
        options.ConfigureServices?.Invoke(services);
        // Takes effect only if no ICatalogue has been registered by now, so it must stay last.
        services.TryAddSingleton<ICatalogue, EmptyCatalogue>();

        var app = builder.Build();
        // What the operator needs to know at start; never the connection string (it may hold a password).
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Parento.Server");
        if (log.IsEnabled(LogLevel.Information))
            log.LogInformation("Server on {Database}, data directory {DataDir}, {TrustedProxies} trusted proxies",
                db.Describe(), paths.DataDir, options.TrustedProxies.Count);
        foreach (var line in migrated)
            log.LogWarning("Migration: {Report}", line);
        if (unsealed > 0)
            log.LogWarning("{Count} operators' TOTP secrets and console keys are stored unsealed; give the key-secret setting to seal them.", unsealed);
        // Comes first in the pipeline so that everything after it sees the forwarded client
        // address and scheme. With no trusted proxy the middleware is left out and the
        // connection's own address stands.
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedFrom(options.TrustedProxies));
        // The game asks for some endpoints with a doubled slash after its base ("game_kelvaro//getboard.php").
        app.Use((context, next) =>
        {
            if (context.Request.Path.Value is { } path && path.Contains("//", StringComparison.Ordinal))
                context.Request.Path = new PathString(CollapseSlashes(path));
            return next(context);
        });
        // Called explicitly after the path rewrite; otherwise WebApplication puts routing at the
        // start of the pipeline and matches the path with its doubled slashes.
        app.UseRouting();
        if (options.OpsConsole) app.MapOpsConsole();
        MapApis(app);
        return app;
    }

    /// <summary>Client addresses from X-Forwarded-For, read from the right for as long as each hop is a trusted proxy.</summary>
    public static ForwardedHeadersOptions ForwardedFrom(IEnumerable<string> trusted)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = null };
        // The framework trusts loopback by default; clearing both lists leaves only the entries
        // named by the caller.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in trusted)
        {
            // A plain address has no prefix length, so it fails as a network and is tried as an
            // address next.
            if (System.Net.IPNetwork.TryParse(entry, out var network)) options.KnownIPNetworks.Add(network);
            else if (System.Net.IPAddress.TryParse(entry, out var address)) options.KnownProxies.Add(address);
            else throw new ArgumentException($"A trusted proxy must be an address or a network (CIDR): {entry}");
        }
        return options;
    }

    public static string CollapseSlashes(string path)
    {
        var b = new System.Text.StringBuilder(path.Length);
        // A slash is dropped only when the last character kept is a slash: "/a//b///c" becomes
        // "/a/b/c".
        foreach (var c in path)
            if (c != '/' || b.Length == 0 || b[^1] != '/') b.Append(c);
        return b.ToString();
    }

    /// <summary>Every area of the API, each into the route groups of its base paths.</summary>
    private static void MapApis(WebApplication app)
    {
        var routes = new ApiRoutes(app);
        routes.MapStartupApi();
        routes.MapVersionApi();
        app.MapIdentityApi();
        routes.MapAccountApi();
        routes.MapRecordApi();
        routes.MapWalletApi();
        routes.MapFollowApi();
        routes.MapTimelineApi();
        routes.MapImageApi();
        routes.MapContentApi();
        routes.MapBackgroundApi();
        routes.MapMuseumApi();
        routes.MapContestApi();
        routes.MapTermsApi();
        routes.MapPartTimeApi();
        routes.MapOperationsApi();
        routes.MapHomeApi();
        routes.MapDeliveryApi();
        routes.MapPromoApi();
        routes.MapPushApi();
        routes.MapNoticeApi();
        routes.MapBoardApi();
    }

    /// <summary>Starts the server (by default on a free loopback port) and returns once it listens.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var app = await BuildAsync(options);
        await app.StartAsync(ct);
        // Read only after the start, when a port of 0 has been replaced by the real one. With
        // several URLs the first counts.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, address.TrimEnd('/'));
    }
}

/// <summary>A started server and the addresses the game's settings point at.</summary>
public sealed class RunningServer(WebApplication app, string baseUrl) : IAsyncDisposable
{
    public string BaseUrl { get; } = baseUrl;

    /// <summary>`ServerHost` and `UpdateHost`.</summary>
    public string ServerHost => BaseUrl;
    public string UpdateHost => BaseUrl;
    /// <summary>
    /// Joined without a separator, which relies on BaseUrl having no trailing slash; StartAsync
    /// trims it.
    /// </summary>
    public string StoreUrl => BaseUrl + Paths.Store;
    public string ImageUrl => BaseUrl + Paths.Images;

    public IServiceProvider Services => app.Services;

    /// <summary>
    /// Stops serving but leaves the database open; DisposeAsync is still needed.
    /// </summary>
    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // Fetched before the app is disposed, because its service provider cannot resolve anything
        // afterwards. The database closes last, so requests finishing during the stop and services
        // being disposed can still use it.
        var db = app.Services.GetRequiredService<Database>();
        await app.StopAsync();
        await app.DisposeAsync();
        await db.DisposeAsync();
    }
}
