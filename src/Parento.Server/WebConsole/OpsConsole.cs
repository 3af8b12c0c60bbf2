using System.Xml.Linq;
using Dapper;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole;

/// <summary>
/// The operators' web console under <see cref="Root"/>: server-rendered pages, served only when the server is
/// started with it switched on. Every page but the sign-in needs an operator's session.
/// </summary>
public static class OpsConsole
{
    public const string Root = "/ops";
    public const string SessionCookie = "parento_ops";

    public static void AddOpsConsole(this IServiceCollection services, Database db)
    {
        services.AddSingleton<OpsService>();
        services.AddSingleton(ServerMeter.Shared);
        services.AddSingleton<OpsSignIn>();
        // Antiforgery and the one-time messages are sealed with keys every server process of the database shares.
        services.AddDataProtection().SetApplicationName("parento-ops")
            .AddKeyManagementOptions(o => o.XmlRepository = new DatabaseXmlRepository(db));
        // Korean as itself in the pages; markup characters are still escaped.
        services.Configure<Microsoft.Extensions.WebEncoders.WebEncoderOptions>(o =>
            o.TextEncoderSettings = new System.Text.Encodings.Web.TextEncoderSettings(System.Text.Unicode.UnicodeRanges.All));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "parento_ops_af";
            o.Cookie.Path = Root;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        services.AddRazorPages(o =>
            {
                o.RootDirectory = "/WebConsole/Pages";
                o.Conventions.ConfigureFilter(new OpsSessionFilter());
            })
            .AddCookieTempDataProvider(o =>
            {
                o.Cookie.Name = "parento_ops_msg";
                o.Cookie.Path = Root;
                o.Cookie.SameSite = SameSiteMode.Strict;
                o.Cookie.HttpOnly = true;
                o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            });
    }

    public static void MapOpsConsole(this WebApplication app)
    {
        // Counted for the dashboard: every request of this process and those that failed on the server.
        app.Use(async (context, next) =>
        {
            try
            {
                await next();
            }
            catch
            {
                ServerMeter.Shared.CountRequest(serverError: true);
                throw;
            }
            ServerMeter.Shared.CountRequest(context.Response.StatusCode >= 500);
        });
        app.UseWhen(c => c.Request.Path.StartsWithSegments(Root), branch => branch.Use(async (context, next) =>
        {
            // Nothing of the console is kept by a browser or a proxy, nor shown inside another site's frame.
            var h = context.Response.Headers;
            h.CacheControl = "no-cache, no-store";
            h.Pragma = "no-cache";
            h["X-Frame-Options"] = "DENY";
            h["X-Content-Type-Options"] = "nosniff";
            h["Referrer-Policy"] = "no-referrer";
            h.ContentSecurityPolicy = "default-src 'self'; img-src 'self' data:; style-src 'self' 'unsafe-inline'; script-src 'none'; frame-ancestors 'none'; form-action 'self'";
            await next();
        }));
        app.MapRazorPages();
    }
}

/// <summary>Data-protection keys in the database's key table, so that a token made by one server process opens on another.</summary>
sealed class DatabaseXmlRepository(Database db) : IXmlRepository
{
    const string Prefix = "dataprotection/";

    public IReadOnlyCollection<XElement> GetAllElements() =>
        db.ReadAsync(s => s.Connection.QueryAsync<string>("SELECT value FROM server_keys WHERE name LIKE 'dataprotection/%'", transaction: s.Transaction))
            .GetAwaiter().GetResult().Select(XElement.Parse).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            "INSERT INTO server_keys (name, value, created_at) VALUES (@name, @value, @now) ON CONFLICT (name) DO NOTHING",
            new { name = Prefix + friendlyName, value = element.ToString(SaveOptions.DisableFormatting), now = Clock.NowMs() }, s.Transaction))
            .GetAwaiter().GetResult();
}
