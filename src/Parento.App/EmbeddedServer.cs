using Parento.Server.Hosting;

namespace Parento.App;

/// <summary>The game server running inside the app, used when no --server is given.</summary>
public interface IEmbeddedServer : IDisposable
{
    /// <summary>Where the game reaches it (a loopback address).</summary>
    Uri BaseAddress { get; }
}

internal static class EmbeddedServer
{
    /// <summary>Starts Parento.Server on a free loopback port over <paramref name="dataDir"/>.</summary>
    public static IEmbeddedServer? Start(string dataDir)
    {
        // Start-up happens before the game loop exists, so waiting here blocks nothing.
        var server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = dataDir, Quiet = true }).GetAwaiter().GetResult();
        return new Running(server);
    }

    private sealed class Running(RunningServer server) : IEmbeddedServer
    {
        public Uri BaseAddress { get; } = new(server.BaseUrl);

        public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
