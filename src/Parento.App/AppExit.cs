namespace Parento.App;

/// <summary>Exit codes of the app.</summary>
public static class AppExit
{
    public const int Ok = 0;
    /// <summary>Something failed while running: a script line, the data directory, the font, the display.</summary>
    public const int Failed = 1;
    /// <summary>The command line or the script file cannot be used as given.</summary>
    public const int Usage = 2;
}

/// <summary>A failure the app reports as one sentence, without a stack trace.</summary>
public sealed class AppFailure(string message, int exitCode = AppExit.Failed) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
