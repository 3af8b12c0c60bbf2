/*
 * Gives stored timestamps one unit: UTC milliseconds since the Unix epoch.
 */
namespace Parento.Server.Storage;

public static class Clock
{
    public static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
