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
        services.AddDataProtection().SetApplicationName("parento-ops");
        services.AddOptions<Microsoft.AspNetCore.DataProtection.KeyManagement.KeyManagementOptions>()
            .Configure<ILoggerFactory>((o, logs) => o.XmlRepository = new DatabaseXmlRepository(db, logs.CreateLogger<DatabaseXmlRepository>()));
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

/// <summary>Data-protection keys in the database's key table, so that a token made by one server process opens on
/// another; each sealed under the key secret, so that a copy of the database alone cannot make the console's tokens.</summary>
sealed class DatabaseXmlRepository(Database db, ILogger log) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements()
    {
        var rows = db.ReadAsync(s => s.Connection.QueryAsync<(string Name, string Value)>(
            $"SELECT name, value FROM server_keys WHERE name LIKE '{UnsealedRows.DataProtectionPrefix}%'", transaction: s.Transaction)).GetAwaiter().GetResult();
        var elements = new List<XElement>();
        foreach (var (name, value) in rows)
        {
            // Unsealed: written before keys were sealed, and sealed at the next start.
            var text = Sealer.IsSealed(value) ? db.Sealer.OpenText(name, value) : value;
            if (text is null)
            {
                // Left out, not fatal: a new key is made, and only what this one protected (sessions' forms) is lost.
                log.LogWarning("The console key {Key} does not open with this server's key secret; every server of a database needs the same key-secret.", name);
                continue;
            }
            elements.Add(XElement.Parse(text));
        }
        return elements;
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        var name = UnsealedRows.DataProtectionPrefix + friendlyName;
        var value = db.Sealer.SealText(name, element.ToString(SaveOptions.DisableFormatting));
        db.WriteAsync(null, s => s.Connection.ExecuteAsync(
            "INSERT INTO server_keys (name, value, created_at) VALUES (@name, @value, @now) ON CONFLICT (name) DO NOTHING",
            new { name, value, now = Clock.NowMs() }, s.Transaction))
            .GetAwaiter().GetResult();
    }
}
