namespace Parento.Server.Operations;

public enum OpsRole { Support, Admin }

/// <summary>Who runs an operation: a console operator, or the command line on the server's machine.</summary>
public sealed record Actor(string Name, OpsRole Role, bool IsCommandLine = false)
{
    /// <summary>The command line: whoever can run it can open the database file anyway.</summary>
    public static Actor CommandLine => new("cli:" + Environment.UserName, OpsRole.Admin, IsCommandLine: true);

    public static string RoleName(OpsRole role) => role == OpsRole.Admin ? "admin" : "support";

    public static OpsRole? ParseRole(string? text) => text switch
    {
        "admin" => OpsRole.Admin,
        "support" => OpsRole.Support,
        _ => null,
    };
}

/// <summary>Why an operation did nothing, in the command line's words and the console's.</summary>
public sealed record Refusal(string English, string Korean);

/// <summary>An operation's outcome: its value, or why nothing was done.</summary>
public readonly record struct OpsResult<T>(T? Value, Refusal? Refusal)
{
    public bool Ok => Refusal is null;

    public static implicit operator OpsResult<T>(T value) => new(value, null);
    public static implicit operator OpsResult<T>(Refusal refusal) => new(default, refusal);
}
