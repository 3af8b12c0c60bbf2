/*
 * Splits an argument list in one forward pass into named options and the remaining words, and
 * stops at the first mistake with a sentence for the user. The caller passes the names it accepts,
 * so only names are checked here; what a value means is left to the caller.
 */
namespace Parento.Server.Hosting;

/// <summary>The server's own options: --urls, --data-dir, --postgres, --public-url.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: Parento.Server [--config FILE] [--urls URL] [--data-dir DIR] [--postgres CONNSTRING] [--public-url URL]
                              [--trusted-proxies ADDR|CIDR,...] [--log-format text|json] [--key-secret TEXT]
                              [--ops-console on|off]
               Parento.Server admin VERB ...   (run "admin help" for the verbs)
        Each option may also come from the environment (PARENTO_SERVER_POSTGRES, ...) or from the JSON file
        named by --config or PARENTO_SERVER_CONFIG; the command line wins, then the environment, then the file.
        """;

    /// <summary>Parses the options; the error is one sentence, null when the line is good.</summary>
    public static (Dictionary<string, string> Options, List<string> Positional, string? Error) Parse(IEnumerable<string> args, params string[] known)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var rest = new List<string>();
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var a = e.Current;
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                rest.Add(a);
                continue;
            }
            var name = a[2..];
            string? value = null;
            var eq = name.IndexOf('=');
            if (eq >= 0) (name, value) = (name[..eq], name[(eq + 1)..]);
            if (!known.Contains(name)) return (options, rest, $"Unknown option --{name}.");
            if (value is null)
            {
                // The next argument becomes the value as it stands, even if it begins with "--".
                if (!e.MoveNext()) return (options, rest, $"Option --{name} needs a value.");
                value = e.Current;
            }
            // A repeated option keeps its last value.
            options[name] = value;
        }
        return (options, rest, null);
    }

    /// <summary>
    /// With Create the system folder is made when absent; without it GetFolderPath would return an
    /// empty string and the path would become relative.
    /// </summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "parento");
}
