using Parento.Server.Hosting;
using Parento.Server.Storage;

namespace Parento.App;

/// <summary>The game server running inside the app, used when no --server is given.</summary>
public interface IEmbeddedServer : IDisposable
{
    /// <summary>Where the game reaches it (a loopback address).</summary>
    Uri BaseAddress { get; }
}

internal static class EmbeddedServer
{
    /// <summary>Starts Parento.Server on a free loopback port, its database and content under <paramref name="dataDir"/>.</summary>
    public static IEmbeddedServer Start(string dataDir)
    {
        RunningServer server;
        try
        {
            // Start-up happens before the first frame, so waiting here blocks no game loop.
            server = ParentoServerHost.StartAsync(new ServerOptions { DataDir = dataDir, Quiet = true }).GetAwaiter().GetResult();
        }
        catch (StorageUnavailableException e)
        {
            throw new AppFailure(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new AppFailure($"The embedded game server could not start ({AppMain.FirstLine(e.Message).TrimEnd('.')}); use --server URL to play on a running one.");
        }
        return new Running(server);
    }

    private sealed class Running(RunningServer server) : IEmbeddedServer
    {
        public Uri BaseAddress { get; } = new(server.BaseUrl);

        public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
