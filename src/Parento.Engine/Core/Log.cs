namespace Parento.Engine;

/// <summary>Engine log. The sink defaults to standard error; hosts and tests may replace it.</summary>
public static class Log
{
    public static Action<string, string> Sink { get; set; } = (level, msg) => Console.Error.WriteLine($"[{level}] {msg}");

    public static void Info(string message) => Sink("info", message);
    public static void Warn(string message) => Sink("warn", message);
    public static void Error(string message) => Sink("error", message);
}
