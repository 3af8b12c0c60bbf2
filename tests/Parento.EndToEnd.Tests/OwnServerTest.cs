using Parento.Server.Hosting;

namespace Parento.EndToEnd.Tests;

/// <summary>A test class with a game server of its own on loopback and a folder for its runs, removed afterwards.</summary>
public abstract class OwnServerTest(string name) : IAsyncLifetime
{
    protected readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"parento-{name}-" + Guid.NewGuid().ToString("N"));
    protected RunningServer _server = null!;
    protected HttpClient _http = null!;

    public virtual async Task InitializeAsync()
    {
        _server = await ParentoServerHost.StartAsync(Options(Path.Combine(_dataDir, "server-data")));
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
    }

    /// <summary>The server's options; a class that needs more (a clock of its own) adds them here.</summary>
    protected virtual ServerOptions Options(string dataDir) => new() { DataDir = dataDir, PasswordIterations = 1000 };

    public virtual async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
