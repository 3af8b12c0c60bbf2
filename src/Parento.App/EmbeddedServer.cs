namespace Parento.App;

/// <summary>The game server running inside the app, used when no --server is given.</summary>
public interface IEmbeddedServer : IDisposable
{
    /// <summary>Where the game reaches it (a loopback address).</summary>
    Uri BaseAddress { get; }
}

internal static class EmbeddedServer
{
    /// <summary>
    /// Starts Parento.Server on a free loopback port over <paramref name="dataDir"/>; null while the app has
    /// no game screens that talk to a server. The server's hosting plugs in here.
    /// </summary>
    public static IEmbeddedServer? Start(string dataDir)
    {
        _ = dataDir;
        return null;
    }
}
