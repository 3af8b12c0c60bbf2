/*
 * Turns the argument list into an immutable record, or into one error sentence. Parse walks the
 * list once, splits off an inline value, checks the name against Known and the names already seen,
 * then validates the value in the switch. It returns at the first error, so exactly one half of
 * the returned pair is non-null.
 */
using System.Globalization;

namespace Parento.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public Uri? Server { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Scene { get; init; }
    /// <summary>Window size as a share of 720 × 1280; null fits the monitor.</summary>
    public float? WindowScale { get; init; }
    public bool Help { get; init; }

    public const string Usage =
        "usage: Parento.App [--server URL] [--data-dir DIR] [--headless] [--script FILE] [--scene NAME] [--window-scale F]";

    public const float MaxWindowScale = 4f;

    /// <summary>Parses strictly: an unknown option, a missing or bad value, or an option given twice is an error sentence.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, value;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The first '=' splits, so "--data-dir=/a=b" gives the name "--data-dir" and the value
            // "/a=b". Requiring eq > 2 leaves "--=x" whole, and it is then reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Help does not end the parse, so a bad option after it still yields an error. It is
            // handled before the duplicate check, so repeating it is accepted.
            if (name is "--help" or "-h")
            {
                options = options with { Help = true };
                continue;
            }
            if (!Known.Contains(name))
                return (null, arg.StartsWith('-') ? $"Unknown option '{Shown.Text(arg)}'; {UsageHint}" : $"Unexpected argument '{Shown.Text(arg)}'; {UsageHint}");
            if (!seen.Add(name)) return (null, $"Option {name} is given more than once.");

            if (name == "--headless")
            {
                if (inline is not null) return (null, "Option --headless takes no value.");
                options = options with { Headless = true };
                continue;
            }

            // An inline value may be empty or start with "--"; a separate one may not start with
            // "--", so "--script --headless" reports a missing value. A single dash is accepted,
            // which lets "--window-scale -1" reach the range check.
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return (null, $"Option {name} needs a value.");

            switch (name)
            {
                case "--server":
                    // The scheme test is needed because absolute addresses include others, such as
                    // file: ones.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
                        return (null, $"--server needs an http:// or https:// address, not '{Shown.Text(value)}'.");
                    options = options with { Server = uri };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0') >= 0) return (null, "--data-dir needs a directory path.");
                    options = options with { DataDir = value };
                    break;
                case "--script":
                    if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0') >= 0) return (null, "--script needs a file path.");
                    options = options with { Script = value };
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value)) return (null, "--scene needs a scene name.");
                    options = options with { Scene = value };
                    break;
                case "--window-scale":
                    // NaN compares false with both bounds, so only the IsFinite test stops it. The
                    // invariant culture keeps "0.5" meaning one half on machines that write a
                    // decimal comma.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale) || scale <= 0f || scale > MaxWindowScale)
                        return (null, $"--window-scale needs a number above 0 and at most {MaxWindowScale.ToString(CultureInfo.InvariantCulture)}, not '{Shown.Text(value)}'.");
                    options = options with { WindowScale = scale };
                    break;
            }
        }
        return (options, null);
    }

    private const string UsageHint = "the options are --server URL, --data-dir DIR, --headless, --script FILE, --scene NAME and --window-scale F.";

    /// <summary>
    /// A new option needs an entry here, its own handling in Parse, and a mention in both Usage and
    /// UsageHint.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--server", "--data-dir", "--headless", "--script", "--scene", "--window-scale",
    };
}
