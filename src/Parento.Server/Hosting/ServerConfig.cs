namespace Parento.Server.Hosting;

/// <summary>
/// The server's settings from, in rising order of weight: a JSON file (--config FILE, or PARENTO_SERVER_CONFIG),
/// environment variables PARENTO_SERVER_&lt;NAME&gt; (e.g. PARENTO_SERVER_POSTGRES), and the command line.
/// Names: urls, data-dir, postgres, public-url, trusted-proxies (comma-separated), log-format (text or json),
/// key-secret (seals the keys and the operators' TOTP secrets kept in the database), ops-console (on or off: the operators' web console under /ops). A connection string with a password, and the key
/// secret, belong in the environment or a file only its owner reads.
/// </summary>
public static class ServerConfig
{
    public const string FileVariable = "PARENTO_SERVER_CONFIG";
    public const string EnvironmentPrefix = "PARENTO_SERVER_";
    public static readonly string[] Names = ["urls", "data-dir", "postgres", "public-url", "trusted-proxies", "log-format", "key-secret", "ops-console"];

    /// <summary>The merged settings, or the one sentence that says what is wrong.</summary>
    public static (Dictionary<string, string> Values, string? Error) Load(
        IReadOnlyDictionary<string, string> commandLine, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = commandLine.GetValueOrDefault("config") ?? environment(FileVariable);
        if (!string.IsNullOrEmpty(file))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(Parento.Model.IO.BoundedFile.ReadAllBytes(file, 1 << 20));
                if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return (values, $"The settings file {file} is not a JSON object.");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (!Names.Contains(p.Name)) return (values, $"The settings file {file} names an unknown setting \"{p.Name}\".");
                    values[p.Name] = p.Value.ValueKind switch
                    {
                        System.Text.Json.JsonValueKind.String => p.Value.GetString()!,
                        System.Text.Json.JsonValueKind.Array => string.Join(",", p.Value.EnumerateArray().Select(e => e.ToString())),
                        _ => p.Value.ToString(),
                    };
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                return (values, $"The settings file {file} could not be read: {e.Message}");
            }
        }
        foreach (var name in Names)
            if (environment(EnvironmentPrefix + name.Replace('-', '_').ToUpperInvariant()) is { Length: > 0 } value) values[name] = value;
        foreach (var (name, value) in commandLine)
            if (name != "config") values[name] = value;
        if (values.TryGetValue("log-format", out var format) && format is not ("text" or "json"))
            return (values, "log-format is text or json.");
        if (values.TryGetValue("ops-console", out var console) && console is not ("on" or "off"))
            return (values, "ops-console is on or off.");
        return (values, null);
    }

    public static IReadOnlyList<string> List(string? text) =>
        text?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
}
