using Parento.Server.Economy;

namespace Parento.Server.Hosting;

public sealed class ServerOptions
{
    /// <summary>The data directory; the server keeps its files under DATA_DIR/server.</summary>
    public required string DataDir { get; init; }

    /// <summary>A PostgreSQL connection string; SQLite in the data directory when empty.</summary>
    public string? Postgres { get; init; }

    /// <summary>Where Kestrel listens; port 0 picks a free one.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The catalogue the economy checks against; when null, the content pack's.</summary>
    public ICatalogue? Catalogue { get; init; }

    /// <summary>PBKDF2 iterations for the identity stand-in's passwords.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>Public base URL (scheme and host) announced for the image server; the request's own host when null.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>Addresses or networks (CIDR) of load balancers whose X-Forwarded-For is believed; without
    /// any, the address of the connection is the client's, whatever the headers say.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>When set (the same on every server of a database), the keys in the database are stored sealed under it.</summary>
    public string? KeySecret { get; init; }

    /// <summary>Log lines as JSON objects (one per line) for a log collector, instead of text.</summary>
    public bool JsonLogs { get; init; }

    /// <summary>Serves the operators' web console under /ops (off unless asked for).</summary>
    public bool OpsConsole { get; init; }

    /// <summary>Only warnings and errors on the console (a server inside the App or a test).</summary>
    public bool Quiet { get; init; }

    /// <summary>Lets the caller add or replace services (tests, the content pack).</summary>
    public Action<IServiceCollection>? ConfigureServices { get; init; }
}

/// <summary>Paths of one data directory.</summary>
public sealed class ServerPaths(string dataDir)
{
    public string DataDir { get; } = Path.GetFullPath(dataDir);
    public string ServerDir => Path.Combine(DataDir, "server");
    public string ImagesDir => Path.Combine(ServerDir, "images");
}
