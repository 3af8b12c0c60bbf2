using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.Server.Tests.Support;

/// <summary>A real server on a loopback port with its own data directory (and its own PostgreSQL
/// database in the PostgreSQL variant), shared by the tests of one class.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public const long StartRibbons = 100_000;

    public FixtureCatalogue Catalogue { get; } = new();
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "parento-server-tests", Guid.NewGuid().ToString("N"));
    public string? Postgres { get; protected set; }
    public RunningServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public bool Available { get; protected set; } = true;

    /// <summary>
    /// Looked up on each use, so after RestartAsync it belongs to the new first server.
    /// </summary>
    public Database Db => Server.Services.GetRequiredService<Database>();

    private readonly Dictionary<string, object> _shared = new();
    private readonly SemaphoreSlim _sharedGate = new(1, 1);

    /// <summary>A value made once per class and shared by its tests.</summary>
    public async Task<T> Shared<T>(string key, Func<Task<T>> make) where T : class
    {
        // The gate stays held while make runs, so make must not call Shared on the same fixture:
        // the semaphore isn't reentrant and would wait for itself. If make throws, nothing is
        // stored and the next caller tries again.
        await _sharedGate.WaitAsync();
        try
        {
            if (!_shared.TryGetValue(key, out var value)) _shared[key] = value = await make();
            return (T)value;
        }
        finally
        {
            _sharedGate.Release();
        }
    }

    protected virtual bool Quiet => true;
    protected virtual Action<IServiceCollection>? ConfigureServices => null;

    /// <summary>
    /// Runs before the servers start, which is the time to set Postgres or to clear Available.
    /// </summary>
    protected virtual Task PrepareAsync() => Task.CompletedTask;
    protected virtual Task CleanUpAsync() => Task.CompletedTask;

    public async Task InitializeAsync()
    {
        await PrepareAsync();
        if (!Available) return;
        await StartAsync();
        // Settings are written through the running server's Database, so this has to follow
        // StartAsync. RestartAsync doesn't repeat it and relies on the stored values.
        await Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.StartRibbons, StartRibbons.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Every test registers its accounts from 127.0.0.1; the per-client limit has its own test.
        await Db.WriteAsync(null, s => Settings.SetAsync(s, Settings.RegistrationsPerClientHour, UnlimitedRegistrations));
    }

    public const string UnlimitedRegistrations = "1000000";

    /// <summary>A second server process on the same data and database, with the same services unless
    /// <paramref name="services"/> says otherwise.</summary>
    public Task<RunningServer> StartSecondAsync(Action<IServiceCollection>? services = null) =>
        ParentoServerHost.StartAsync(services is null ? Options() : new ServerOptions
        {
            DataDir = DataDir, Postgres = Postgres, Catalogue = Catalogue, PasswordIterations = 1000, Quiet = Quiet, ConfigureServices = services,
            KeySecret = KeySecret,
        });

    /// <summary>How many server processes answer <see cref="Http"/>; more than one stand behind a
    /// round-robin balancer, each with its own data directory, all on the one database.</summary>
    protected virtual int ServerCount => 1;

    /// <summary>Every server process of the fixture; <see cref="Server"/> is the first.</summary>
    public IReadOnlyList<RunningServer> Servers { get; private set; } = [];
    /// <summary>
    /// Null when there is a single server, in which case Http goes straight to it.
    /// </summary>
    public RoundRobinBalancer? Balancer { get; private set; }

    private async Task StartAsync()
    {
        var servers = new List<RunningServer>();
        for (int i = 0; i < ServerCount; i++)
        {
            var options = Options();
            servers.Add(await ParentoServerHost.StartAsync(ServerCount == 1 ? options : new ServerOptions
            {
                DataDir = i == 0 ? DataDir : DataDir + "-" + i, Postgres = Postgres, Catalogue = Catalogue, PasswordIterations = 1000,
                Quiet = Quiet, ConfigureServices = ConfigureServices, TrustedProxies = ["127.0.0.1"], KeySecret = KeySecret,
            }));
        }
        Servers = servers;
        Server = servers[0];
        if (ServerCount > 1) Balancer = await RoundRobinBalancer.StartAsync(servers.Select(x => x.BaseUrl).ToList());
        Http = new HttpClient { BaseAddress = new Uri(Balancer?.BaseUrl ?? Server.BaseUrl) };
    }

    private async Task StopAsync()
    {
        // Stops from the outside in: the client, then the balancer, then the servers it forwards
        // to.
        Http.Dispose();
        if (Balancer is not null) await Balancer.DisposeAsync();
        foreach (var server in Servers) await server.DisposeAsync();
    }

    private ServerOptions Options() => new()
    {
        DataDir = DataDir,
        Postgres = Postgres,
        Catalogue = Catalogue,
        PasswordIterations = 1000,
        Quiet = Quiet,
        ConfigureServices = ConfigureServices,
        KeySecret = KeySecret,
    };

    /// <summary>Servers sharing a PostgreSQL database share the key-secret setting; a SQLite data directory keeps its own.</summary>
    public string? KeySecret => Postgres is null ? null : "fixture key secret " + DataDir;

    /// <summary>Stops the server and starts a new one on the same data.</summary>
    public async Task RestartAsync()
    {
        // Replaces Http, Server and Servers, so a test has to read them again and not keep the old
        // objects.
        await StopAsync();
        await StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Without a start there is no Http or server to stop, but the clean-up below still runs.
        if (Available) await StopAsync();
        await CleanUpAsync();
        for (int i = 0; i < ServerCount; i++)
        {
            // Deletion is best effort: a locked file or a directory that was never created must
            // not fail the test class.
            try { Directory.Delete(i == 0 ? DataDir : DataDir + "-" + i, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class SqliteFixture : ServerFixture;

/// <summary>A server whose every log line, at every level, is kept.</summary>
public sealed class LoggingFixture : ServerFixture
{
    /// <summary>
    /// One capture serves the fixture's whole life, so lines from before a restart stay in it.
    /// </summary>
    public LogCapture Logs { get; } = new();
    protected override bool Quiet => false;
    protected override Action<IServiceCollection>? ConfigureServices =>
        services => services.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(Logs);
}

public sealed class LogCapture : Microsoft.Extensions.Logging.ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because server threads log while a test reads.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    /// <summary>
    /// Does nothing, so the lines can still be read after a server has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(string category, System.Collections.Concurrent.ConcurrentQueue<string> lines) : Microsoft.Extensions.Logging.ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
        /// <summary>
        /// The exception is appended because formatters usually leave it out of the message.
        /// </summary>
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state,
            Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
    }
}

public class PostgresFixture : ServerFixture
{
    private string? _database;

    protected override async Task PrepareAsync()
    {
        if (Backends.Postgres is not string admin)
        {
            Available = false;
            return;
        }
        // A database name can't be an SQL parameter, so it is put into the command text. The
        // prefix and 12 hex digits form a valid identifier without quoting.
        _database = "parento_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {_database}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Keeps the host and login of the admin connection and changes only the database.
        Postgres = new NpgsqlConnectionStringBuilder(admin) { Database = _database }.ToString();
    }

    protected override async Task CleanUpAsync()
    {
        if (_database is null || Backends.Postgres is not string admin) return;
        // Pooled connections would keep the database in use. The drop goes through the admin
        // connection, since a database can't be dropped from within, and FORCE ends any sessions
        // left over.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>Two server processes on one PostgreSQL database behind a round-robin balancer.</summary>
public sealed class TwoServersPostgresFixture : PostgresFixture
{
    /// <summary>
    /// Read at start and again at disposal, so it has to stay constant for both data directories to
    /// be removed.
    /// </summary>
    protected override int ServerCount => 2;
}
