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
        _server = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = Path.Combine(_dataDir, "server-data"), PasswordIterations = 1000 });
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
    }

    public virtual async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
